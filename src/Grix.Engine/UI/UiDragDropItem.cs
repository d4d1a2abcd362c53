using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Makes a widget draggable: the item itself or a clone follows the pointer after a drag starts (by movement
/// in an allowed direction, or by holding still), and is released onto whatever lies under the pointer.
/// The hooks are virtual so a game item can decide what a drop means.
/// </summary>
public class UiDragDropItem : UiBehaviour
{
    public enum Restriction
    {
        None,
        Horizontal,
        Vertical,
        PressAndHold,
    }

    /// <summary>The items being dragged right now in this thread's engine (none without an engine).</summary>
    public static List<UiDragDropItem> DraggedItems => UiHostState.OfCurrent()?.DraggedItems ?? new List<UiDragDropItem>();

    protected UiTouch? PressTouch;
    protected bool IsPressedDown;
    protected bool IsDragging;
    protected float DragStartTime;
    protected Transform? OriginalParent;
    protected UiRoot? DragUiRoot;

    [field: Serialized] public Restriction DragRestriction { get; set; } = Restriction.None;
    [field: Serialized] public bool CloneOnDrag { get; set; }
    [field: Serialized] public float PressAndHoldDelay { get; set; } = 1f;
    [field: Serialized] public bool Interactable { get; set; } = true;

    public bool Dragging => IsDragging;
    public bool Pressed => IsPressedDown;
    public UiTouch? Touch => PressTouch;

    protected float RealTime => Host.Time.RealTime;

    protected internal override void OnUiPress(bool isPressed)
    {
        var touch = UiCamera.CurrentTouch;
        if (!Interactable || touch is null || touch.Id == UiTouch.RightMouse || touch.Id == UiTouch.MiddleMouse) return;
        if (isPressed)
        {
            if (IsPressedDown) return;
            PressTouch = touch;
            DragStartTime = RealTime + PressAndHoldDelay;
            IsPressedDown = true;
        }
        else if (IsPressedDown && PressTouch == touch)
        {
            IsPressedDown = false;
            PressTouch = null;
        }
    }

    protected internal override void Update()
    {
        if (DragRestriction == Restriction.PressAndHold && IsPressedDown && !IsDragging && DragStartTime < RealTime)
        {
            StartDragging();
        }
    }

    protected internal override void OnUiDragStart()
    {
        if (!Interactable || !Enabled || UiCamera.CurrentTouch != PressTouch || PressTouch is null) return;
        var d = PressTouch.TotalDelta;
        switch (DragRestriction)
        {
            case Restriction.PressAndHold: return;
            case Restriction.Horizontal when MathF.Abs(d.X) < MathF.Abs(d.Y): return;
            case Restriction.Vertical when MathF.Abs(d.X) > MathF.Abs(d.Y): return;
        }
        StartDragging();
    }

    /// <summary>Starts the drag of this item or of a fresh clone of it.</summary>
    public virtual void StartDragging()
    {
        if (!Interactable || IsDragging) return;
        if (!CloneOnDrag)
        {
            IsDragging = true;
            OnDragDropStart();
            return;
        }
        IsPressedDown = false;
        var parent = Transform.Parent;
        var copyObject = SceneObject.Instantiate(SceneObject, parent);
        copyObject.Transform.LocalPosition = Transform.LocalPosition;
        copyObject.Transform.LocalRotation = Transform.LocalRotation;
        copyObject.Transform.LocalScale = Transform.LocalScale;
        var copy = copyObject.GetComponent<UiDragDropItem>();
        var touch = PressTouch;
        if (touch is not null && touch.Pressed == SceneObject)
        {
            touch.Current = copyObject;
            touch.Pressed = copyObject;
            touch.Dragged = copyObject;
            touch.Last = copyObject;
        }
        if (copy is not null)
        {
            copy.PressTouch = touch ?? UiCamera.CurrentTouch;
            copy.IsPressedDown = true;
            copy.IsDragging = true;
            copy.OnClone(SceneObject);
            copy.OnDragDropStart();
        }
        PressTouch = null;
        var cam = UiCamera.Current;
        cam?.Notify(SceneObject, UiEventKind.Press, false);
        cam?.Notify(SceneObject, UiEventKind.Hover, false);
    }

    /// <summary>Called on the clone, with the object it was copied from.</summary>
    protected internal virtual void OnClone(SceneObject original) { }

    protected internal override void OnUiDrag(Vector2 delta)
    {
        if (!Interactable || !IsDragging || !Enabled || UiCamera.CurrentTouch != PressTouch) return;
        OnDragDropMove(delta);
    }

    protected internal override void OnUiDragEnd()
    {
        if (!Interactable || !Enabled || UiCamera.CurrentTouch != PressTouch) return;
        StopDragging(PressTouch?.Current);
    }

    protected internal override void OnDisable()
    {
        if (IsDragging) StopDragging(PressTouch?.Current);
    }

    public void StopDragging(SceneObject? surface)
    {
        if (!IsDragging) return;
        IsDragging = false;
        OnDragDropRelease(surface);
    }

    /// <summary>The drag began: the item stops taking input, leaves its list and moves under the drag root.</summary>
    protected internal virtual void OnDragDropStart()
    {
        var dragged = UiHostState.Of(Host).DraggedItems;
        if (!dragged.Contains(this)) dragged.Add(this);
        var forwarder = GetComponent<UiDragScrollView>();
        if (forwarder is not null) forwarder.Enabled = false;
        SetInput(false);
        DragUiRoot = UiRoot.Find(Transform);
        OriginalParent = Transform.Parent;
        if (UiDragDropRoot.RootOf(Host) is { } root && root != Transform.Parent)
        {
            Transform.SetParent(root, worldPositionStays: true);
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        var spring = GetComponent<UiSpringPanel>();
        if (spring is not null) spring.Enabled = false;
        var tween = GetComponent<Tweens.TweenPosition>();
        if (tween is not null) tween.Enabled = false;
        NotifyParentChanged();
    }

    /// <summary>Moves the item by a pointer delta in screen pixels.</summary>
    protected internal virtual void OnDragDropMove(Vector2 pixelDelta)
    {
        var root = DragUiRoot ?? UiRoot.Find(Transform);
        var parent = Transform.Parent;
        if (root is null || parent is null) return;
        float adj = root.PixelSizeAdjustment;
        var ui = pixelDelta * adj;
        var a = root.FromUi(parent, Vector2.Zero);
        var b = root.FromUi(parent, ui);
        Transform.LocalPosition += new Vector3(b - a, 0f);
    }

    /// <summary>
    /// The drag ended over <paramref name="surface"/> (or nothing). The default drops into a container
    /// under the pointer, or goes back to where it came from; a clone is destroyed.
    /// </summary>
    protected internal virtual void OnDragDropRelease(SceneObject? surface)
    {
        if (CloneOnDrag)
        {
            OnDragDropEnd();
            SceneObject.Destroy(SceneObject);
            return;
        }
        SetInput(true);
        var forwarder = GetComponent<UiDragScrollView>();
        if (forwarder is not null) Invoke(() => { if (IsAlive) forwarder.Enabled = true; }, 0.001f);
        var container = surface?.GetComponentInParent<UiDragDropContainer>();
        var target = container is not null ? container.ReparentTarget ?? container.Transform : OriginalParent;
        if (target is not null && target != Transform.Parent) Transform.SetParent(target, worldPositionStays: true);
        NotifyParentChanged();
        OnDragDropEnd();
    }

    protected internal virtual void OnDragDropEnd() => UiHostState.Of(Host).DraggedItems.Remove(this);

    /// <summary>Switches the item's input: its button when it has one, else its hit area.</summary>
    protected void SetInput(bool on)
    {
        var button = GetComponent<UiButton>();
        var collider = GetComponent<UiCollider>();
        if (button is not null) button.IsEnabled = on;
        else if (collider is not null) collider.Enabled = on;
    }

    /// <summary>Widgets and hit areas below re-find their panel after a move to another parent.</summary>
    protected void NotifyParentChanged()
    {
        var widgets = new List<UiWidget>();
        SceneObject.GetComponentsInChildren(widgets, includeInactive: false);
        foreach (var w in widgets) w.ParentChanged();
        var colliders = new List<UiCollider>();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: false);
        foreach (var c in colliders) c.ParentChanged();
    }
}
