/*
 * Limits UiScrollView to the chosen axis by zeroing movement along the other.
 */
namespace Grix.Engine.UI;

public enum UiScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}
