/*
 * Turns the UI events of one object into delegate fields, so code elsewhere can react without a
 * component class of its own. Get returns the listener to subscribe on; each OnUi override then
 * invokes its matching field, with the object first and the event's own argument, if it has one,
 * passed on unchanged. A field left null means that event is ignored here. The component holds no
 * other state of its own.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>Delegates for each UI event of its object; the first argument is the object.</summary>
public sealed class UiEventListener : UiBehaviour
{
    /// <summary>
    /// As with the other handler fields, += adds a handler beside those already there, while =
    /// replaces them all, including ones other code put on the same listener.
    /// </summary>
    public Action<SceneObject>? OnClickHandler;
    public Action<SceneObject>? OnDoubleClickHandler;
    public Action<SceneObject, bool>? OnHoverHandler;
    public Action<SceneObject, bool>? OnPressHandler;
    public Action<SceneObject, bool>? OnSelectHandler;
    public Action<SceneObject, float>? OnScrollHandler;
    public Action<SceneObject>? OnDragStartHandler;
    public Action<SceneObject, Vector2>? OnDragHandler;
    /// <summary>
    /// The second argument is the dragged object and can be null, unlike the one OnDropHandler
    /// gets.
    /// </summary>
    public Action<SceneObject, SceneObject?>? OnDragOverHandler;
    public Action<SceneObject, SceneObject?>? OnDragOutHandler;
    public Action<SceneObject>? OnDragEndHandler;
    public Action<SceneObject, SceneObject>? OnDropHandler;
    public Action<SceneObject, UiKey>? OnKeyHandler;
    public Action<SceneObject, bool>? OnTooltipHandler;

    /// <summary>The listener of an object, added when missing.</summary>
    public static UiEventListener Get(SceneObject go) => go.GetComponent<UiEventListener>() ?? go.AddComponent<UiEventListener>();

    /// <summary>
    /// Handlers run at once, in the order they were added; one that throws stops those after it,
    /// and the exception leaves this method.
    /// </summary>
    protected internal override void OnUiClick() => OnClickHandler?.Invoke(SceneObject);
    protected internal override void OnUiDoubleClick() => OnDoubleClickHandler?.Invoke(SceneObject);
    protected internal override void OnUiHover(bool isOver) => OnHoverHandler?.Invoke(SceneObject, isOver);
    protected internal override void OnUiPress(bool isPressed) => OnPressHandler?.Invoke(SceneObject, isPressed);
    protected internal override void OnUiSelect(bool selected) => OnSelectHandler?.Invoke(SceneObject, selected);
    protected internal override void OnUiScroll(float delta) => OnScrollHandler?.Invoke(SceneObject, delta);
    protected internal override void OnUiDragStart() => OnDragStartHandler?.Invoke(SceneObject);
    protected internal override void OnUiDrag(Vector2 delta) => OnDragHandler?.Invoke(SceneObject, delta);
    protected internal override void OnUiDragOver(SceneObject? dragged) => OnDragOverHandler?.Invoke(SceneObject, dragged);
    protected internal override void OnUiDragOut(SceneObject? dragged) => OnDragOutHandler?.Invoke(SceneObject, dragged);
    protected internal override void OnUiDragEnd() => OnDragEndHandler?.Invoke(SceneObject);
    protected internal override void OnUiDrop(SceneObject dragged) => OnDropHandler?.Invoke(SceneObject, dragged);
    protected internal override void OnUiKey(UiKey key) => OnKeyHandler?.Invoke(SceneObject, key);
    protected internal override void OnUiTooltip(bool show) => OnTooltipHandler?.Invoke(SceneObject, show);
}
