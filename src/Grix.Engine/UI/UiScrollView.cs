using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Scrolls the content of a clipping panel: the panel object moves and its clip offset moves back, so the
/// view stays still on screen while the children slide. Drags come from the pointer (directly or through
/// <see cref="UiDragScrollView"/> on the children); release glides with momentum and springs back inside.
/// </summary>
public sealed class UiScrollView : UiBehaviour
{
    private readonly List<UiWidget> _widgets = new(64);
    private UiPanel? _panel;
    private bool _pressed;
    private bool _dragStarted;
    private bool _moving;
    private Vector2 _momentum;
    private long _lastDragFrame = -1;

    [field: Serialized] public UiScrollMovement Movement { get; set; } = UiScrollMovement.Vertical;
    [field: Serialized] public UiDragEffect DragEffect { get; set; } = UiDragEffect.MomentumAndSpring;

    /// <summary>Keep the content inside the view (springing back after a pull past an end).</summary>
    [field: Serialized] public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>Ignore drags along an axis where the content already fits.</summary>
    [field: Serialized] public bool DisableDragIfFits { get; set; }

    /// <summary>How quickly the glide after release slows, per second.</summary>
    [field: Serialized] public float Dampen { get; set; } = 9f;

    /// <summary>Scales the glide speed taken from the drag.</summary>
    [field: Serialized] public float MomentumAmount { get; set; } = 1f;

    /// <summary>Strength of the spring that pulls content back inside.</summary>
    [field: Serialized] public float SpringStrength { get; set; } = 13f;

    /// <summary>UI units moved per wheel notch.</summary>
    [field: Serialized] public float ScrollWheelFactor { get; set; } = 60f;

    /// <summary>Relative position that <see cref="ResetPosition"/> goes to: (0, 0) is left and top.</summary>
    [field: Serialized] public Vector2 RelativePositionOnReset { get; set; }

    public UiCallbackList OnDragStartedCallbacks { get; } = new();
    public event Action? OnDragStarted;
    public event Action? OnDragFinished;

    /// <summary>Raised when the content comes to rest after a glide or spring.</summary>
    public event Action? OnStoppedMoving;

    public UiPanel Panel => _panel ??= GetComponent<UiPanel>() ?? AddComponent<UiPanel>();

    public bool IsDragging => _pressed && _dragStarted;
    public bool IsPressed => _pressed;
    public Vector2 Momentum => _momentum;

    public bool CanMoveHorizontally => Movement is UiScrollMovement.Horizontal or UiScrollMovement.Unrestricted;
    public bool CanMoveVertically => Movement is UiScrollMovement.Vertical or UiScrollMovement.Unrestricted;

    protected internal override void Awake() => _panel = GetComponent<UiPanel>() ?? AddComponent<UiPanel>();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _dragStarted = false;
        _momentum = Vector2.Zero;
        _moving = false;
    }

    /// <summary>The bounds of every widget under the panel, in the panel's local units.</summary>
    public UiRect Bounds
    {
        get
        {
            _widgets.Clear();
            SceneObject.GetComponentsInChildren(_widgets, includeInactive: false);
            bool any = false;
            UiRect r = default;
            foreach (var w in _widgets)
            {
                if (w.SceneObject == SceneObject) continue;
                var wr = w.GetRectIn(Transform);
                r = any ? r.Union(wr) : wr;
                any = true;
            }
            _widgets.Clear();
            if (!any)
            {
                var c = Panel.ClipRect;
                return new UiRect(c.Left, c.Top, c.Left, c.Top);
            }
            return r;
        }
    }

    /// <summary>How far the content must move to lie inside the view, along the movement axes.</summary>
    public Vector2 ConstrainOffset()
    {
        var b = Bounds;
        var c = Panel.ClipRect;
        var shift = new Vector2(
            ScrollMath.ConstrainShift(b.Left, b.Right, c.Left, c.Right, alignToMin: true),
            ScrollMath.ConstrainShift(b.Bottom, b.Top, c.Bottom, c.Top, alignToMin: false));
        if (!CanMoveHorizontally) shift.X = 0f;
        if (!CanMoveVertically) shift.Y = 0f;
        return shift;
    }

    /// <summary>Whether the content is larger than the view along an allowed axis.</summary>
    public bool ShouldMove
    {
        get
        {
            if (!DisableDragIfFits) return true;
            var b = Bounds;
            var c = Panel.ClipRect;
            return (CanMoveHorizontally && b.Width > c.Width + 0.5f) || (CanMoveVertically && b.Height > c.Height + 0.5f);
        }
    }

    /// <summary>Shifts the content by a local delta; the clip area stays put on screen.</summary>
    public void MoveRelative(Vector3 delta)
    {
        if (delta == Vector3.Zero) return;
        Transform.LocalPosition += delta;
        Panel.ClipOffset -= new Vector2(delta.X, delta.Y);
    }

    /// <summary>Shifts the content by a world-space delta.</summary>
    public void MoveAbsolute(Vector3 worldDelta)
    {
        var parent = Transform.Parent;
        if (parent is null) { MoveRelative(worldDelta); return; }
        var a = parent.InverseTransformPoint(Vector3.Zero);
        var b = parent.InverseTransformPoint(worldDelta);
        MoveRelative(b - a);
    }

    /// <summary>Pulls the content back inside; instant, or with the spring. True when it was outside.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var shift = ConstrainOffset();
        if (shift.LengthSquared() < 0.0001f) return false;
        if (instant || DragEffect != UiDragEffect.MomentumAndSpring)
        {
            MoveRelative(new Vector3(shift, 0f));
            _momentum = Vector2.Zero;
            var sp = GetComponent<UiSpringPanel>();
            if (sp is not null) sp.Enabled = false;
        }
        else
        {
            var sp = UiSpringPanel.Begin(SceneObject, Transform.LocalPosition + new Vector3(shift, 0f), SpringStrength);
            sp.OnFinished = RaiseStopped;
            _momentum = Vector2.Zero;
        }
        return true;
    }

    /// <summary>Places the content at a relative position: x 0 left … 1 right, y 0 top … 1 bottom.</summary>
    public void SetDragAmount(float x, float y)
    {
        StopMotion();
        var b = Bounds;
        var c = Panel.ClipRect;
        float dx = 0f, dy = 0f;
        if (CanMoveHorizontally)
        {
            float range = MathF.Max(0f, b.Width - c.Width);
            dx = c.Left - Math.Clamp(x, 0f, 1f) * range - b.Left;
        }
        if (CanMoveVertically)
        {
            float range = MathF.Max(0f, b.Height - c.Height);
            dy = c.Top + Math.Clamp(y, 0f, 1f) * range - b.Top;
        }
        MoveRelative(new Vector3(dx, dy, 0f));
    }

    /// <summary>Back to the start: the reset position, at once.</summary>
    public void ResetPosition() => SetDragAmount(RelativePositionOnReset.X, RelativePositionOnReset.Y);

    /// <summary>Begins or ends a press on the content: from the pointer, or a child's drag forwarder.</summary>
    public void Press(bool pressed)
    {
        if (pressed)
        {
            if (!Enabled || !SceneObject.ActiveInHierarchy) return;
            StopMotion();
            _pressed = true;
            _dragStarted = false;
            _momentum = Vector2.Zero;
            return;
        }
        if (!_pressed) return;
        _pressed = false;
        bool wasDragging = _dragStarted;
        _dragStarted = false;
        if (RestrictWithinPanel && Panel.IsClipped && RestrictWithinBounds(instant: DragEffect == UiDragEffect.None))
        {
            _momentum = Vector2.Zero;
        }
        else if (DragEffect != UiDragEffect.None && _momentum.LengthSquared() > ScrollMath.RestSpeed * ScrollMath.RestSpeed)
        {
            _moving = true;
        }
        else
        {
            _momentum = Vector2.Zero;
        }
        if (wasDragging) OnDragFinished?.Invoke();
    }

    /// <summary>Moves the content with the pointer by a delta in screen pixels.</summary>
    public void Drag(Vector2 pixelDelta)
    {
        if (!_pressed || !Enabled || !ShouldMove) return;
        var root = Panel.Root ?? UiRoot.Find(Transform);
        if (root is null) return;
        if (!_dragStarted)
        {
            _dragStarted = true;
            OnDragStartedCallbacks.Execute();
            OnDragStarted?.Invoke();
        }
        var local = PixelsToLocal(root, pixelDelta);
        if (!CanMoveHorizontally) local.X = 0f;
        if (!CanMoveVertically) local.Y = 0f;

        if (RestrictWithinPanel && Panel.IsClipped)
        {
            var outside = ConstrainOffset();
            if (DragEffect == UiDragEffect.MomentumAndSpring)
            {
                // Past an end the content follows at half speed, like pulling against a band.
                if (outside.X != 0f && MathF.Sign(outside.X) != MathF.Sign(local.X)) local.X *= 0.5f;
                if (outside.Y != 0f && MathF.Sign(outside.Y) != MathF.Sign(local.Y)) local.Y *= 0.5f;
            }
        }
        MoveRelative(new Vector3(local, 0f));
        if (RestrictWithinPanel && Panel.IsClipped && DragEffect != UiDragEffect.MomentumAndSpring)
        {
            RestrictWithinBounds(instant: true);
        }

        float dt = MathF.Max(Host.Time.UnscaledDeltaTime, 1f / 240f);
        var velocity = local / dt * MomentumAmount;
        _momentum = _lastDragFrame == Host.Time.FrameCount - 1 || _momentum == Vector2.Zero
            ? Vector2.Lerp(_momentum, velocity, 0.67f)
            : velocity;
        _lastDragFrame = Host.Time.FrameCount;
    }

    /// <summary>Wheel scrolling: up moves the content toward its start.</summary>
    public void Scroll(float delta)
    {
        if (!Enabled || delta == 0f || !ShouldMove) return;
        StopMotion();
        var d = CanMoveVertically ? new Vector3(0f, -delta * ScrollWheelFactor, 0f) : new Vector3(delta * ScrollWheelFactor, 0f, 0f);
        MoveRelative(d);
        if (RestrictWithinPanel && Panel.IsClipped) RestrictWithinBounds(instant: true);
    }

    /// <summary>Keyboard or controller panning: moves by the delta (UI units per second of input) and stays in bounds.</summary>
    public void Pan(Vector2 delta)
    {
        if (!Enabled || delta == Vector2.Zero || !ShouldMove) return;
        StopMotion();
        var d = new Vector3(CanMoveHorizontally ? -delta.X : 0f, CanMoveVertically ? -delta.Y : 0f, 0f);
        MoveRelative(d * Host.Time.UnscaledDeltaTime * ScrollWheelFactor);
        if (RestrictWithinPanel && Panel.IsClipped) RestrictWithinBounds(instant: true);
    }

    protected internal override void Update()
    {
        float dt = Host.Time.UnscaledDeltaTime;
        if (_pressed)
        {
            // A held pointer that stopped moving loses its glide.
            if (_lastDragFrame != Host.Time.FrameCount) _momentum *= ScrollMath.DecayFactor(Dampen * 2f, dt);
            return;
        }
        if (!_moving) return;
        var step = _momentum * dt;
        MoveRelative(new Vector3(step, 0f));
        _momentum *= ScrollMath.DecayFactor(Dampen, dt);
        if (RestrictWithinPanel && Panel.IsClipped)
        {
            var outside = ConstrainOffset();
            if (outside != Vector2.Zero)
            {
                if (DragEffect == UiDragEffect.MomentumAndSpring)
                {
                    _moving = false;
                    RestrictWithinBounds(instant: false);
                    return;
                }
                RestrictWithinBounds(instant: true);
            }
        }
        if (_momentum.Length() < ScrollMath.RestSpeed)
        {
            _momentum = Vector2.Zero;
            _moving = false;
            RaiseStopped();
        }
    }

    private void StopMotion()
    {
        _moving = false;
        _momentum = Vector2.Zero;
        var sp = GetComponent<UiSpringPanel>();
        if (sp is not null) sp.Enabled = false;
    }

    private void RaiseStopped() => OnStoppedMoving?.Invoke();

    private Vector2 PixelsToLocal(UiRoot root, Vector2 pixelDelta)
    {
        float adj = root.PixelSizeAdjustment;
        var ui = pixelDelta * adj;
        var parent = Transform.Parent;
        if (parent is null) return ui;
        return root.FromUi(parent, ui) - root.FromUi(parent, Vector2.Zero);
    }

    protected internal override void OnUiPress(bool isPressed) => Press(isPressed);
    protected internal override void OnUiDrag(Vector2 delta) => Drag(delta);
    protected internal override void OnUiScroll(float delta) => Scroll(delta);
}
