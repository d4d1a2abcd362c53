/*
 * Sets where UiTextBounds places each line's left edge within the label's rectangle.
 */
namespace Grix.Engine.UI;

public enum UiTextAlignment
{
    Left,
    Center,
    Right,
}
