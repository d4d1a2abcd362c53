/*
 * Lets callback lists be attached to the UI events of one object. Each OnUi override picks a list
 * and hands it to Run, which publishes this trigger as Current while the list executes. The
 * event's argument is not passed on, so a callback finds out who called it through Current.
 * Current is kept per thread and put back afterwards, which lets one trigger's callback set off
 * another.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>Runs a callback list for each UI event of its object.</summary>
public sealed class UiEventTrigger : UiBehaviour
{
    public UiCallbackList OnHoverOver { get; } = new();
    public UiCallbackList OnHoverOut { get; } = new();
    public UiCallbackList OnPress { get; } = new();
    public UiCallbackList OnRelease { get; } = new();
    public UiCallbackList OnSelect { get; } = new();
    public UiCallbackList OnDeselect { get; } = new();
    public UiCallbackList OnClick { get; } = new();
    public UiCallbackList OnDoubleClick { get; } = new();
    public UiCallbackList OnDragStart { get; } = new();
    public UiCallbackList OnDrag { get; } = new();
    public UiCallbackList OnDragOver { get; } = new();
    public UiCallbackList OnDragOut { get; } = new();
    public UiCallbackList OnDragEnd { get; } = new();
    public UiCallbackList OnDrop { get; } = new();
    public UiCallbackList OnScroll { get; } = new();
    public UiCallbackList OnKey { get; } = new();
    /// <summary>
    /// Runs both when the tooltip should show and when it should hide; hover, press and select have
    /// a list for each side instead.
    /// </summary>
    public UiCallbackList OnTooltip { get; } = new();

    [ThreadStatic] private static UiEventTrigger? s_current;

    /// <summary>The trigger whose lists run now.</summary>
    public static UiEventTrigger? Current { get => s_current; private set => s_current = value; }

    private void Run(UiCallbackList list)
    {
        // An empty list returns before Current is touched.
        if (list.Count == 0) return;
        // Saved because runs can nest: if a callback of trigger A fires trigger B, Current goes A,
        // B, then A again, and null once A is done. The finally restores it even when a callback
        // throws.
        var previous = Current;
        Current = this;
        try { list.Execute(); }
        finally { Current = previous; }
    }

    protected internal override void OnUiHover(bool isOver) => Run(isOver ? OnHoverOver : OnHoverOut);
    protected internal override void OnUiPress(bool isPressed) => Run(isPressed ? OnPress : OnRelease);
    protected internal override void OnUiSelect(bool selected) => Run(selected ? OnSelect : OnDeselect);
    protected internal override void OnUiClick() => Run(OnClick);
    protected internal override void OnUiDoubleClick() => Run(OnDoubleClick);
    protected internal override void OnUiDragStart() => Run(OnDragStart);
    /// <summary>
    /// The drag distance is dropped here; UiEventListener passes it on.
    /// </summary>
    protected internal override void OnUiDrag(Vector2 delta) => Run(OnDrag);
    protected internal override void OnUiDragOver(SceneObject? dragged) => Run(OnDragOver);
    protected internal override void OnUiDragOut(SceneObject? dragged) => Run(OnDragOut);
    protected internal override void OnUiDragEnd() => Run(OnDragEnd);
    protected internal override void OnUiDrop(SceneObject dragged) => Run(OnDrop);
    protected internal override void OnUiScroll(float delta) => Run(OnScroll);
    protected internal override void OnUiKey(UiKey key) => Run(OnKey);
    protected internal override void OnUiTooltip(bool show) => Run(OnTooltip);
}
