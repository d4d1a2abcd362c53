/*
 * Relays UI events through a widget to whatever lies beneath it. Each handler first invokes its
 * optional callback and then, hover aside, calls SendMsgToNextWidget, which raycasts at the
 * pointer, picks the first widget that is not this one and hands the event to Deliver. Deliver
 * maps the message name back to a typed camera notification. The static overload does the same for
 * callers that have no listener instance.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists.Pelmarq;

/// <summary>
/// Reports each UI event of its widget to an optional callback, then passes the same event on to the next widget
/// under the pointer, so a transparent surface over other widgets does not swallow their taps.
/// </summary>
public class UIEventListenerExtend : UiBehaviour
{
    public delegate void VoidDelegate(SceneObject go);
    public delegate void BoolDelegate(SceneObject go, bool state);
    public delegate void FloatDelegate(SceneObject go, float delta);
    public delegate void VectorDelegate(SceneObject go, Vector2 delta);
    public delegate void ObjectDelegate(SceneObject go, SceneObject obj);
    public delegate void KeyCodeDelegate(SceneObject go, UiKey key);
    public delegate void IntDelegate(SceneObject go, int value);

    public VoidDelegate? onSubmit, onClick, onDoubleClick;
    public BoolDelegate? onHover, onPress, onSelect;
    public FloatDelegate? onScroll;
    public VoidDelegate? onDragStart;
    public VectorDelegate? onDrag;
    public VoidDelegate? onDragOver, onDragOut, onDragEnd;
    public ObjectDelegate? onDrop;
    public KeyCodeDelegate? onKey;
    public BoolDelegate? onTooltip;
    public IntDelegate? onClickLua;
    public UiWidget? currentWidget;
    /// <summary>
    /// Read after the callback has run, so a callback that clears it stops the event it is handling
    /// from going further.
    /// </summary>
    public bool passThrough = true;

    /// <summary>
    /// One buffer per thread, created on first use because an initializer on a thread-static field
    /// runs for one thread only.
    /// </summary>
    [ThreadStatic] private static List<UiHit>? s_hits;

    protected override void Awake() => currentWidget = GetComponent<UiWidget>();

    public virtual void SendMsgToNextWidget(string Msg, object? Param)
    {
        // The lookup is repeated here in case Awake found no widget. If there is still none, no
        // hit is excluded from the search.
        if (passThrough) SendMsgToNextWidget(currentWidget ??= GetComponent<UiWidget>(), Msg, Param, null);
    }

    /// <summary>Sends the event to the topmost widget under the pointer other than the current one; gives that widget's transform.</summary>
    public static Transform? SendMsgToNextWidget(UiWidget? CurrentWidget, string Msg, object? Param, Action<Transform>? OnSucceed)
    {
        // Without a camera or a second widget the event ends here and the caller gets null.
        // OnSucceed runs after delivery, so the target's handlers have already acted by then.
        var next = FindNextWidget(CurrentWidget, out var camera);
        if (next is null || camera is null) return null;
        Deliver(camera, next.SceneObject, Msg, Param);
        OnSucceed?.Invoke(next.Transform);
        return next.Transform;
    }

    /// <summary>The topmost widget under the pointer other than the current one, or none.</summary>
    public static UiWidget? FindNextWidget(UiWidget? CurrentWidget) => FindNextWidget(CurrentWidget, out _);

    private static UiWidget? FindNextWidget(UiWidget? CurrentWidget, out UiCamera? camera)
    {
        // The camera handling the current event comes first; outside one, the camera is looked up
        // from the widget's root.
        camera = UiCamera.Current ?? FindCamera(CurrentWidget);
        if (camera is null) return null;
        // With no current touch, the position of mouse touch 0 stands in.
        var pointer = UiCamera.CurrentTouch?.Position ?? camera.MouseTouch(0).Position;
        var hits = s_hits ??= new List<UiHit>(16);
        camera.RaycastAll(pointer, hits);
        UiWidget? next = null;
        // The first match wins, so the result is the topmost widget only while RaycastAll lists
        // hits front to back.
        foreach (var hit in hits)
        {
            var w = hit.SceneObject.GetComponent<UiWidget>();
            // Hits on objects without a widget are passed over, as is the sending widget, which
            // would otherwise receive its own event again.
            if (w is null || w == CurrentWidget) continue;
            next = w;
            break;
        }
        // Emptied before the event is delivered, so a handler that triggers another search can
        // reuse the buffer and no scene objects stay referenced.
        hits.Clear();
        return next;
    }

    /// <summary>
    /// Delivers an event by its message name the way the UI camera would, typed handlers first and then by name,
    /// so a button under the surface clicks as if it were tapped.
    /// </summary>
    private static void Deliver(UiCamera camera, SceneObject target, string msg, object? param)
    {
        // A parameter of the wrong type falls back to a neutral value instead of throwing: Press
        // with null is sent as false, Scroll as 0, Drag as a zero vector.
        switch (msg)
        {
            case UiEventNames.Click: camera.Notify(target, UiEventKind.Click); return;
            case UiEventNames.DoubleClick: camera.Notify(target, UiEventKind.DoubleClick); return;
            case UiEventNames.Press: camera.Notify(target, UiEventKind.Press, param is true); return;
            case UiEventNames.Select: camera.Notify(target, UiEventKind.Select, param is true); return;
            case UiEventNames.Tooltip: camera.Notify(target, UiEventKind.Tooltip, param is true); return;
            case UiEventNames.Scroll: camera.Notify(target, UiEventKind.Scroll, param is float f ? f : 0f); return;
            case UiEventNames.DragStart: camera.Notify(target, UiEventKind.DragStart); return;
            case UiEventNames.Drag: camera.Notify(target, UiEventKind.Drag, param is Vector2 v ? v : Vector2.Zero); return;
            case UiEventNames.DragOver: camera.Notify(target, UiEventKind.DragOver); return;
            case UiEventNames.DragOut: camera.Notify(target, UiEventKind.DragOut); return;
            case UiEventNames.DragEnd: camera.Notify(target, UiEventKind.DragEnd); return;
            case UiEventNames.Drop: camera.Notify(target, UiEventKind.Drop, param as SceneObject); return;
            case UiEventNames.Key: camera.Notify(target, UiEventKind.Key, param is UiKey k ? k : UiKey.None); return;
            // Names without a case of their own go by plain message, and no receiver is demanded.
            default: target.SendMessage(msg, param, requireReceiver: false); return;
        }
    }

    private static UiCamera? FindCamera(UiWidget? from)
    {
        var root = from?.Root;
        // A camera on the root itself is preferred to one among its children; a null widget or
        // root gives null, and the search then finds nothing.
        return root?.GetComponent<UiCamera>() ?? root?.GetComponentInChildren<UiCamera>();
    }

    /// <summary>
    /// Not an override like the handlers below, so it runs when called directly or by message name.
    /// </summary>
    public virtual void OnSubmit() { onSubmit?.Invoke(SceneObject); SendMsgToNextWidget("OnSubmit", null); }
    protected override void OnUiClick() { onClick?.Invoke(SceneObject); SendMsgToNextWidget("OnClick", null); }
    protected override void OnUiDoubleClick() { onDoubleClick?.Invoke(SceneObject); SendMsgToNextWidget("OnDoubleClick", null); }
    /// <summary>
    /// Hover stops here: it is the one event not passed on to the widget below.
    /// </summary>
    protected override void OnUiHover(bool isOver) => onHover?.Invoke(SceneObject, isOver);
    protected override void OnUiPress(bool isPressed) { onPress?.Invoke(SceneObject, isPressed); SendMsgToNextWidget("OnPress", isPressed); }
    protected override void OnUiSelect(bool selected) { onSelect?.Invoke(SceneObject, selected); SendMsgToNextWidget("OnSelect", selected); }
    protected override void OnUiScroll(float delta) { onScroll?.Invoke(SceneObject, delta); SendMsgToNextWidget("OnScroll", delta); }
    protected override void OnUiDragStart() { onDragStart?.Invoke(SceneObject); SendMsgToNextWidget("OnDragStart", null); }
    protected override void OnUiDrag(Vector2 delta) { onDrag?.Invoke(SceneObject, delta); SendMsgToNextWidget("OnDrag", delta); }
    /// <summary>
    /// The dragged object reaches neither the callback nor the next widget; OnUiDrop does hand it
    /// to both.
    /// </summary>
    protected override void OnUiDragOver(SceneObject? dragged) { onDragOver?.Invoke(SceneObject); SendMsgToNextWidget("OnDragOver", null); }
    protected override void OnUiDragOut(SceneObject? dragged) { onDragOut?.Invoke(SceneObject); SendMsgToNextWidget("OnDragOut", null); }
    protected override void OnUiDragEnd() { onDragEnd?.Invoke(SceneObject); SendMsgToNextWidget("OnDragEnd", null); }
    protected override void OnUiDrop(SceneObject dragged) { onDrop?.Invoke(SceneObject, dragged); SendMsgToNextWidget("OnDrop", dragged); }
    protected override void OnUiKey(UiKey key) { onKey?.Invoke(SceneObject, key); SendMsgToNextWidget("OnKey", key); }
    protected override void OnUiTooltip(bool show) { onTooltip?.Invoke(SceneObject, show); SendMsgToNextWidget("OnTooltip", show); }
}
