/*
 * Turns one input snapshot per Update into UI events. Update syncs the root's size and order, then
 * handles mouse, touches and keys in that order. Both pointer kinds go through ProcessPointer,
 * which compares the reported state with UiTouch.IsHeld to choose Press, Move or Release. These
 * steps, like the hover, selection and tooltip code, end in the private Notify, which calls the
 * typed handlers and then SendByName. The UiTouch objects carry a press from frame to frame, while
 * the list fields are shared scratch buffers whose content lasts no longer than the step that
 * fills them.
 */
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// The orthographic camera of the UI layer and its event system. Each frame it reads the input source,
/// finds the topmost hit area under each pointer and sends it hover, press, click, drag, drop, scroll,
/// key and tooltip events: typed to <see cref="UiBehaviour"/> components, then by method name.
/// </summary>
public sealed class UiCamera : Component
{
    /// <summary>
    /// Boxed once, so the on/off events that SendByName passes as object don't allocate each time.
    /// </summary>
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private readonly UiInputFrame _frame = new();
    /// <summary>
    /// The slot order is relied on: TryGetTouch maps ids -1, -2, -3 to slots 0, 1, 2, and
    /// ProcessMouse pairs slot b with MouseHeld[b].
    /// </summary>
    private readonly UiTouch[] _mouse = { new(UiTouch.LeftMouse), new(UiTouch.RightMouse), new(UiTouch.MiddleMouse) };
    /// <summary>
    /// Finger records stay here after the finger lifts, so a second tap under the same id still
    /// finds the click time and object that the double-click test needs.
    /// </summary>
    private readonly Dictionary<int, UiTouch> _touches = new();
    private readonly List<int> _liftedTouches = new(4);
    private readonly List<UiHit> _hits = new(32);
    private readonly List<Component> _components = new(16);
    private readonly List<UiBehaviour> _behaviours = new(8);
    private Vector2 _lastMousePosition;
    /// <summary>
    /// False until the first ProcessMouse, which makes that frame count as movement even if the
    /// mouse sits at the default position (0, 0).
    /// </summary>
    private bool _mouseSeen;
    /// <summary>
    /// The real time from which a tooltip may show. Infinity means no timer is running, because now
    /// &gt;= infinity is false.
    /// </summary>
    private float _tooltipTime = float.PositiveInfinity;
    private SceneObject? _tooltipObject;
    /// <summary>
    /// This and _selected can go on pointing at a destroyed object, so the public properties test
    /// IsAlive and return null for a dead one.
    /// </summary>
    private SceneObject? _hovered;
    private SceneObject? _selected;

    [ThreadStatic] private static UiCamera? s_current;

    /// <summary>The camera dispatching an event right now, or null outside dispatch.</summary>
    public static UiCamera? Current { get => s_current; private set => s_current = value; }

    [ThreadStatic] private static UiTouch? s_currentTouch;

    /// <summary>The touch behind the event being dispatched, or null outside dispatch.</summary>
    public static UiTouch? CurrentTouch { get => s_currentTouch; private set => s_currentTouch = value; }

    /// <summary>
    /// Falls back to the left mouse id when no touch is set, as during key events, for which
    /// ProcessKeys clears CurrentTouch.
    /// </summary>
    public static int CurrentTouchId => CurrentTouch?.Id ?? UiTouch.LeftMouse;

    /// <summary>Half the view's height in world units; the UI root's scale makes that 640 UI units.</summary>
    [field: Serialized] public float OrthographicSize { get; set; } = 1f;

    [field: Serialized] public IUiInputSource? InputSource { get; set; }

    [field: Serialized] public bool UseMouse { get; set; } = true;
    [field: Serialized] public bool UseTouch { get; set; } = true;
    [field: Serialized] public bool UseKeyboard { get; set; } = true;
    [field: Serialized] public bool UseController { get; set; } = true;

    /// <summary>All four input sources at once; reading it is true only when every one is on.</summary>
    public bool InputEnabled
    {
        get => UseMouse && UseTouch && UseKeyboard && UseController;
        set
        {
            // Cancelling comes before the flags go off: afterwards Update skips the pointer steps,
            // and a press still held would get no release event.
            if (!value) CancelPointers();
            UseMouse = UseTouch = UseKeyboard = UseController = value;
        }
    }

    /// <summary>Pixels a mouse must move with a button held before a drag starts.</summary>
    [field: Serialized] public float MouseDragThreshold { get; set; } = 4f;
    /// <summary>Pixels a mouse may move between press and release for the release to count as a click.</summary>
    [field: Serialized] public float MouseClickThreshold { get; set; } = 10f;
    /// <summary>
    /// With both touch limits at 40, the movement that starts a touch drag also rules out the
    /// click. The mouse limits differ, so a mouse moved 6 pixels starts a drag (over 4) and can
    /// still click (not over 10).
    /// </summary>
    [field: Serialized] public float TouchDragThreshold { get; set; } = 40f;
    [field: Serialized] public float TouchClickThreshold { get; set; } = 40f;
    /// <summary>
    /// Measured in seconds between two click releases of the same pointer on the same object; a gap
    /// of exactly this length is too long.
    /// </summary>
    [field: Serialized] public float DoubleClickTime { get; set; } = 0.25f;
    [field: Serialized] public float TooltipDelay { get; set; } = 1f;

    public UiRoot? Root { get; private set; }

    public SceneObject? HoveredObject => _hovered is { IsAlive: true } ? _hovered : null;

    /// <summary>The object keyboard input goes to; setting it sends the select events.</summary>
    public SceneObject? SelectedObject
    {
        get => _selected is { IsAlive: true } ? _selected : null;
        set => Select(value, null);
    }

    public UiTouch MouseTouch(int button) => _mouse[button];

    public bool TryGetTouch(int id, out UiTouch touch)
    {
        // Mouse ids are negative: -1 gives slot 0 and -3 gives slot 2. Other ids are looked up
        // among the fingers, where a lifted one is still found.
        if (id < 0 && id >= -3) { touch = _mouse[-id - 1]; return true; }
        return _touches.TryGetValue(id, out touch!);
    }

    /// <summary>True when the mouse is over a hit area.</summary>
    public bool IsPointerOverUi => _mouse[0].Current is not null;

    protected internal override void Awake()
    {
        Root = UiRoot.Find(Transform);
        // A source assigned before Awake is kept; the engine's own input is only the default.
        InputSource ??= new EngineUiInputSource(Host);
    }

    /// <summary>
    /// Looks again only when Awake found no root. Without one Update does nothing.
    /// </summary>
    protected internal override void OnEnable() => Root ??= UiRoot.Find(Transform);

    public void SetInputEnabled(bool enabled) => InputEnabled = enabled;

    protected internal override void Update()
    {
        if (InputSource is null || Root is null) return;
        _frame.ClearEvents();
        InputSource.Read(_frame);
        // Size and order must be current before any pointer work, because Raycast converts pixels
        // through Root and walks its colliders.
        Root.SetScreenSize(_frame.ScreenWidth, _frame.ScreenHeight);
        Root.RefreshOrder();
        float now = Host.Time.RealTime;
        try
        {
            Current = this;
            if (UseMouse) ProcessMouse(now);
            if (UseTouch) ProcessTouches(now);
            if (UseKeyboard) ProcessKeys();
        }
        finally
        {
            // Cleared even when a step throws, so code that runs after the event pass doesn't see
            // a leftover camera or touch.
            Current = null;
            CurrentTouch = null;
        }
    }

    // Pointer maths.

    /// <summary>Pixels to a world point on the UI plane.</summary>
    public Vector3 ScreenToWorld(Vector2 pixel)
    {
        if (Root is null) return Vector3.Zero;
        var ui = Root.ScreenToUi(pixel);
        return Root.Transform.TransformPoint(new Vector3(ui, 0f));
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        if (Root is null) return Vector2.Zero;
        var ui = Root.Transform.InverseTransformPoint(world);
        return Root.UiToScreen(new Vector2(ui.X, ui.Y));
    }

    /// <summary>A viewport point (0 to 1 from the bottom-left of the screen) to a world point on the UI plane.</summary>
    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        if (Root is null) return Vector3.Zero;
        return ScreenToWorld(new Vector2(viewport.X * Root.ScreenWidth, viewport.Y * Root.ScreenHeight));
    }

    public Vector2 WorldToViewport(Vector3 world)
    {
        // Guards the divisions below while the screen has no size. With a width of 1920, a point
        // at pixel x 480 gives 0.25.
        if (Root is null || Root.ScreenWidth <= 0 || Root.ScreenHeight <= 0) return Vector2.Zero;
        var s = WorldToScreen(world);
        return new Vector2(s.X / Root.ScreenWidth, s.Y / Root.ScreenHeight);
    }

    /// <summary>Every hit area under a pixel, topmost first.</summary>
    public void RaycastAll(Vector2 pixel, List<UiHit> results)
    {
        results.Clear();
        if (Root is null) return;
        // Update has done this already for its own raycasts, but outside callers may ask at other
        // times.
        Root.RefreshOrder();
        var world = ScreenToWorld(pixel);
        var colliders = Root.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.HitTest(world, out var local)) results.Add(new UiHit(c, local));
        }
        if (results.Count > 1) results.Sort(TopFirst);
    }

    private static readonly Comparison<UiHit> TopFirst = UiHit.CompareTopFirst;

    /// <summary>The topmost object under a pixel.</summary>
    public SceneObject? Raycast(Vector2 pixel)
    {
        RaycastAll(pixel, _hits);
        var top = _hits.Count > 0 ? _hits[0].SceneObject : null;
        // Emptied at once, so the buffer keeps no references and is ready for the next pointer in
        // the same frame.
        _hits.Clear();
        return top;
    }

    // Mouse.

    private void ProcessMouse(float now)
    {
        var pos = _frame.MousePosition;
        bool moved = !_mouseSeen || pos != _lastMousePosition;
        _mouseSeen = true;
        // One raycast serves all three buttons, since they share a position.
        SceneObject? current = Raycast(pos);

        for (int b = 0; b < 3; b++)
        {
            var t = _mouse[b];
            t.Current = current;
            ProcessPointer(t, pos, _frame.MouseHeld[b], now);
        }

        // Read after ProcessPointer has updated IsHeld, so hover catches up in the very frame the
        // last button is released, and a button pressed this frame already holds it back.
        bool heldNow = _mouse[0].IsHeld || _mouse[1].IsHeld || _mouse[2].IsHeld;
        // Hover follows the pointer only while no button is held.
        if (!heldNow && current != _hovered)
        {
            HideTooltip();
            var old = _hovered;
            // Stored before the events go out, so a handler that reads HoveredObject sees the new
            // object while the old one is told it lost the hover.
            _hovered = current;
            CurrentTouch = _mouse[0];
            if (old is { IsAlive: true }) Notify(old, UiEventKind.Hover, false);
            if (current is not null) Notify(current, UiEventKind.Hover, true);
        }

        // The fallback to _hovered matters only while a button is held over empty space; with no
        // button held, the block above has already made _hovered equal to current.
        if (_frame.Wheel != 0f && (current ?? _hovered) is { } target)
        {
            CurrentTouch = _mouse[0];
            Notify(target, UiEventKind.Scroll, _frame.Wheel);
        }

        UpdateTooltip(moved || heldNow, now);
        _lastMousePosition = pos;
    }

    private void ProcessTouches(float now)
    {
        foreach (var t in _touches.Values) t.SeenThisFrame = false;
        foreach (var (id, position) in _frame.Touches)
        {
            // Negative ids belong to the mouse buttons.
            if (id < 0) continue;
            if (!_touches.TryGetValue(id, out var t)) _touches[id] = t = new UiTouch(id);
            t.SeenThisFrame = true;
            t.Current = Raycast(position);
            ProcessPointer(t, position, true, now);
        }
        _liftedTouches.Clear();
        // A finger that lifts is simply missing from the frame, so a held touch not seen this time
        // counts as released. The ids are gathered first so that event handlers don't run inside
        // this enumeration.
        foreach (var (id, t) in _touches)
        {
            if (!t.SeenThisFrame && t.IsHeld) _liftedTouches.Add(id);
        }
        foreach (var id in _liftedTouches)
        {
            var t = _touches[id];
            t.Current = Raycast(t.Position);
            // Released at its last known position, so Release sees no movement and goes straight
            // to the end events.
            ProcessPointer(t, t.Position, false, now);
        }
    }

    /// <summary>
    /// Picks the step from the change in state: up to down is Press, down to down is Move, down to
    /// up is Release. Only a mouse button reaches the last branch, as touches are passed in as held
    /// or, once lifted, while IsHeld is still set.
    /// </summary>
    private void ProcessPointer(UiTouch t, Vector2 pos, bool held, float now)
    {
        CurrentTouch = t;
        if (held && !t.IsHeld)
        {
            Press(t, pos);
        }
        else if (held)
        {
            Move(t, pos);
        }
        else if (t.IsHeld)
        {
            Release(t, pos, now);
        }
        else
        {
            // A free mouse still reports where it is, for hover handlers.
            t.LastPosition = t.Position;
            t.Position = pos;
        }
    }

    private void Press(UiTouch t, Vector2 pos)
    {
        t.IsHeld = true;
        t.Position = t.LastPosition = t.PressPosition = pos;
        t.Delta = t.TotalDelta = Vector2.Zero;
        // The object pressed here owns the gesture until release: it gets the drag events and the
        // closing press event, wherever the pointer goes.
        t.Pressed = t.Current;
        t.Dragged = null;
        t.Last = t.Current;
        t.DragStarted = false;
        t.ClickAllowed = true;
        HideTooltip();
        if (t.Pressed is not null) Notify(t.Pressed, UiEventKind.Press, true);
        // The right and middle buttons leave the selection alone. A left press or touch on empty
        // space passes null, which clears it.
        if (t.Id == UiTouch.LeftMouse || t.Id >= 0) Select(t.Pressed, t);
    }

    private void Move(UiTouch t, Vector2 pos)
    {
        t.LastPosition = t.Position;
        t.Position = pos;
        t.Delta = pos - t.LastPosition;
        // The sum of the steps is the net offset from the press point, not the length of the path.
        t.TotalDelta += t.Delta;
        float dragThreshold = t.IsMouse ? MouseDragThreshold : TouchDragThreshold;
        float clickThreshold = t.IsMouse ? MouseClickThreshold : TouchClickThreshold;
        // Goes one way only: moving back to the press point doesn't make the click possible again.
        if (t.ClickAllowed && t.TotalDelta.Length() > clickThreshold) t.ClickAllowed = false;

        if (!t.DragStarted && t.Pressed is { IsAlive: true } && t.TotalDelta.Length() > dragThreshold)
        {
            t.DragStarted = true;
            t.Dragged = t.Pressed;
            Notify(t.Dragged, UiEventKind.DragStart);
            // Setting Last here makes the enter/leave check below find no change, so the object
            // under the pointer gets one DragOver in the starting frame.
            t.Last = t.Current;
            if (t.Current is not null && t.Current != t.Dragged) Notify(t.Current, UiEventKind.DragOver, t.Dragged);
        }
        if (!t.DragStarted) return;

        if (t.Current != t.Last)
        {
            if (t.Last is { IsAlive: true } && t.Last != t.Dragged) Notify(t.Last, UiEventKind.DragOut, t.Dragged);
            if (t.Current is not null && t.Current != t.Dragged) Notify(t.Current, UiEventKind.DragOver, t.Dragged);
            t.Last = t.Current;
        }
        // Also runs in the frame the drag starts, with that frame's step alone. Two mouse moves of
        // 3 pixels start the drag on the second (6 > 4) and send a Drag of 3, not 6.
        if (t.Delta != Vector2.Zero && t.Dragged is { IsAlive: true }) Notify(t.Dragged, UiEventKind.Drag, t.Delta);
    }

    private void Release(UiTouch t, Vector2 pos, float now)
    {
        // Movement in the release frame still counts, so it can rule out the click or even start a
        // drag that ends below.
        if (pos != t.Position) Move(t, pos);
        t.IsHeld = false;
        var pressed = t.Pressed is { IsAlive: true } ? t.Pressed : null;
        var dragged = t.Dragged is { IsAlive: true } ? t.Dragged : null;
        var current = t.Current;

        if (t.DragStarted)
        {
            // Closes the DragOver sent earlier. The order is DragOut, DragEnd, Press false, then
            // Click or Drop, so a drop target hears of the drop after the dragged object was told
            // the drag ended.
            if (current is not null && current != dragged) Notify(current, UiEventKind.DragOut, dragged);
            if (dragged is not null) Notify(dragged, UiEventKind.DragEnd);
        }
        if (pressed is not null) Notify(pressed, UiEventKind.Press, false);

        if (pressed is not null && current == pressed && t.ClickAllowed)
        {
            Notify(pressed, UiEventKind.Click);
            if (t.LastClickObject == pressed && now - t.LastClickTime < DoubleClickTime)
            {
                Notify(pressed, UiEventKind.DoubleClick);
                // Resets the pair so a third quick click starts a new one. Clicks at 1.00, 1.20
                // and 1.35 give click, click plus double click, click.
                t.LastClickTime = float.NegativeInfinity;
            }
            else
            {
                t.LastClickTime = now;
            }
            t.LastClickObject = pressed;
        }
        else if (t.DragStarted && dragged is not null && current is not null && current != dragged)
        {
            // Reached only when no click was sent. Releasing over the dragged object itself or
            // over empty space drops nothing.
            Notify(current, UiEventKind.Drop, dragged);
        }

        t.Pressed = null;
        t.Dragged = null;
        t.Last = null;
        t.DragStarted = false;
        t.Delta = Vector2.Zero;
    }

    /// <summary>Ends every held pointer without clicks or drops, as when input is switched off mid-press.</summary>
    private void CancelPointers()
    {
        foreach (var t in _mouse) Cancel(t);
        foreach (var t in _touches.Values) Cancel(t);
    }

    /// <summary>
    /// Mirrors Release but leaves out DragOut, Click and Drop. IsHeld goes false first, so a
    /// handler that switches input off again doesn't cancel this pointer twice.
    /// </summary>
    private void Cancel(UiTouch t)
    {
        if (!t.IsHeld) return;
        t.IsHeld = false;
        CurrentTouch = t;
        if (t.DragStarted && t.Dragged is { IsAlive: true } d) Notify(d, UiEventKind.DragEnd);
        if (t.Pressed is { IsAlive: true } p) Notify(p, UiEventKind.Press, false);
        t.Pressed = t.Dragged = t.Last = null;
        t.DragStarted = false;
        CurrentTouch = null;
    }

    private void Select(SceneObject? target, UiTouch? touch)
    {
        var old = SelectedObject;
        if (old == target) return;
        // Changed before the events, so handlers of both the old and the new object already read
        // the new selection.
        _selected = target;
        var savedTouch = CurrentTouch;
        // The SelectedObject setter passes no touch, so a selection made inside a handler keeps
        // the touch of the event that caused it.
        CurrentTouch = touch ?? savedTouch;
        if (old is not null) Notify(old, UiEventKind.Select, false);
        if (target is not null) Notify(target, UiEventKind.Select, true);
        CurrentTouch = savedTouch;
    }

    private void ProcessKeys()
    {
        var target = SelectedObject;
        if (target is null) return;
        CurrentTouch = null;
        foreach (int cp in _frame.Characters)
        {
            // Tested for each character, since a handler may destroy the target; the remaining
            // characters and keys are then dropped.
            if (!target.IsAlive) return;
            _behaviours.Clear();
            target.GetComponents(_behaviours);
            foreach (var b in _behaviours)
            {
                // Characters go to typed handlers only; no message is sent by name.
                if (b.IsActiveAndEnabled) b.OnUiCharacter(cp);
            }
        }
        foreach (var key in _frame.Keys)
        {
            if (!target.IsAlive) return;
            Notify(target, UiEventKind.Key, key);
        }
    }

    private void UpdateTooltip(bool activity, float now)
    {
        if (activity)
        {
            HideTooltip();
            // Must follow HideTooltip, which sets the time to infinity. With a delay of 1, last
            // activity at 12.0 allows the tooltip from 13.0.
            _tooltipTime = now + TooltipDelay;
            return;
        }
        if (_tooltipObject is null && _hovered is { IsAlive: true } h && now >= _tooltipTime)
        {
            _tooltipObject = h;
            CurrentTouch = _mouse[0];
            Notify(h, UiEventKind.Tooltip, true);
        }
    }

    private void HideTooltip()
    {
        var shown = _tooltipObject;
        // Forgotten before the event goes out, so a nested call finds nothing shown and can't send
        // the hide event twice.
        _tooltipObject = null;
        _tooltipTime = float.PositiveInfinity;
        if (shown is { IsAlive: true }) Notify(shown, UiEventKind.Tooltip, false);
    }

    // Dispatch.

    public void Notify(SceneObject? target, UiEventKind kind) => Notify(target, kind, null, false, 0f, default, UiKey.None);

    public void Notify(SceneObject? target, UiEventKind kind, bool state) => Notify(target, kind, null, state, 0f, default, UiKey.None);

    public void Notify(SceneObject? target, UiEventKind kind, float value) => Notify(target, kind, null, false, value, default, UiKey.None);

    public void Notify(SceneObject? target, UiEventKind kind, Vector2 delta) => Notify(target, kind, null, false, 0f, delta, UiKey.None);

    public void Notify(SceneObject? target, UiEventKind kind, SceneObject? other) => Notify(target, kind, other, false, 0f, default, UiKey.None);

    public void Notify(SceneObject? target, UiEventKind kind, UiKey key) => Notify(target, kind, null, false, 0f, default, key);

    private void Notify(SceneObject? target, UiEventKind kind, SceneObject? other, bool state, float value, Vector2 delta, UiKey key)
    {
        // Dead and inactive targets get no event, so callers may pass an object without testing
        // it.
        if (target is not { IsAlive: true } || !target.ActiveInHierarchy) return;
        // Handlers can raise further events; restoring the previous value gives the outer event
        // its camera back.
        var previous = Current;
        Current = this;
        try
        {
            _behaviours.Clear();
            target.GetComponents(_behaviours);
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (!b.IsActiveAndEnabled) continue;
                switch (kind)
                {
                    case UiEventKind.Hover: b.OnUiHover(state); break;
                    case UiEventKind.Press: b.OnUiPress(state); break;
                    case UiEventKind.Click: b.OnUiClick(); break;
                    case UiEventKind.DoubleClick: b.OnUiDoubleClick(); break;
                    case UiEventKind.Select: b.OnUiSelect(state); break;
                    case UiEventKind.Scroll: b.OnUiScroll(value); break;
                    case UiEventKind.DragStart: b.OnUiDragStart(); break;
                    case UiEventKind.Drag: b.OnUiDrag(delta); break;
                    case UiEventKind.DragOver: b.OnUiDragOver(other); break;
                    case UiEventKind.DragOut: b.OnUiDragOut(other); break;
                    case UiEventKind.DragEnd: b.OnUiDragEnd(); break;
                    case UiEventKind.Drop: if (other is not null) b.OnUiDrop(other); break;
                    case UiEventKind.Key: b.OnUiKey(key); break;
                    case UiEventKind.Tooltip: b.OnUiTooltip(state); break;
                }
                // A handler may destroy the target, which ends the event before the remaining
                // components and the named message.
                if (!target.IsAlive) return;
            }
            _behaviours.Clear();
            SendByName(target, kind, other, state, value, delta, key);
        }
        catch (Exception e)
        {
            // An exception is logged and ends this one event, including its named message; the
            // caller goes on with its next step.
            Log.Exception(e, $"UI event {kind} on {target.Name}");
        }
        finally
        {
            Current = previous;
        }
    }

    private void SendByName(SceneObject target, UiEventKind kind, SceneObject? other, bool state, float value, Vector2 delta, UiKey key)
    {
        string name = UiEventNames.Of(kind);
        _components.Clear();
        target.GetComponents(_components);
        bool any = false;
        for (int i = 0; i < _components.Count && !any; i++)
        {
            // Looks for a receiver first, so scroll, drag and key values are boxed only when a
            // component has the method.
            any = UiMethodCache.HasMethod(_components[i].GetType(), name);
        }
        _components.Clear();
        if (!any) return;
        // Kinds that fall to null send no value. A named drag-over or drag-out method therefore
        // isn't given the dragged object, though the typed handlers are; only Drop passes it by
        // name.
        object? arg = kind switch
        {
            UiEventKind.Hover or UiEventKind.Press or UiEventKind.Select or UiEventKind.Tooltip => state ? BoxedTrue : BoxedFalse,
            UiEventKind.Scroll => value,
            UiEventKind.Drag => delta,
            UiEventKind.Drop => other,
            UiEventKind.Key => key,
            _ => null,
        };
        target.SendMessage(name, arg);
    }
}
