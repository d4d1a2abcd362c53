/*
 * Numbers nine pivot positions row by row, so Center is 4.
 */
namespace Grix.Engine.UI;

public enum UiPivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
