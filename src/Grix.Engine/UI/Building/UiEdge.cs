namespace Grix.Engine.UI.Building;

/// <summary>The side of the visible screen a widget follows; its size stays, the margin is kept from that side.</summary>
public enum UiEdge
{
    None,
    Top,
    Bottom,
    Left,
    Right,
    /// <summary>All four sides: the widget covers the whole visible area, whatever the window's shape.</summary>
    Fill,
}
