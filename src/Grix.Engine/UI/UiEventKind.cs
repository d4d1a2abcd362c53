namespace Grix.Engine.UI;

/// <summary>The events of the UI camera; each is also sent by the method name in <see cref="UiEventNames"/>.</summary>
public enum UiEventKind
{
    Hover,
    Press,
    Click,
    DoubleClick,
    Select,
    Scroll,
    DragStart,
    Drag,
    DragOver,
    DragOut,
    DragEnd,
    Drop,
    Key,
    Tooltip,
}
