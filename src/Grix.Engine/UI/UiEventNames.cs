/*
 * Holds the method names under which UI events are sent, and maps each UiEventKind to its name
 * through Of. The strings are matched against method names, so changing one breaks the receivers
 * that use it.
 */
namespace Grix.Engine.UI;

public static class UiEventNames
{
    public const string Hover = "OnHover";
    public const string Press = "OnPress";
    public const string Click = "OnClick";
    public const string DoubleClick = "OnDoubleClick";
    public const string Select = "OnSelect";
    public const string Scroll = "OnScroll";
    public const string DragStart = "OnDragStart";
    public const string Drag = "OnDrag";
    public const string DragOver = "OnDragOver";
    public const string DragOut = "OnDragOut";
    public const string DragEnd = "OnDragEnd";
    public const string Drop = "OnDrop";
    public const string Key = "OnKey";
    public const string Tooltip = "OnTooltip";
    /// <summary>
    /// Has no UiEventKind, so Of never returns it; use the constant directly.
    /// </summary>
    public const string Submit = "OnSubmit";

    /// <summary>
    /// Tooltip is the fallback arm: a kind added to the enum without its own arm here would come
    /// out as "OnTooltip".
    /// </summary>
    public static string Of(UiEventKind kind) => kind switch
    {
        UiEventKind.Hover => Hover,
        UiEventKind.Press => Press,
        UiEventKind.Click => Click,
        UiEventKind.DoubleClick => DoubleClick,
        UiEventKind.Select => Select,
        UiEventKind.Scroll => Scroll,
        UiEventKind.DragStart => DragStart,
        UiEventKind.Drag => Drag,
        UiEventKind.DragOver => DragOver,
        UiEventKind.DragOut => DragOut,
        UiEventKind.DragEnd => DragEnd,
        UiEventKind.Drop => Drop,
        UiEventKind.Key => Key,
        _ => Tooltip,
    };
}
