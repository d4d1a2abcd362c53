/*
 * Drag modes by number; UISupportCard.Prepare casts a plain int to this.
 */
namespace Grix.Widgets.Lists;

public enum DRAG_TYPE
{
    SCROLL_CTRL = 0,
    ROLL_CTRL = 1,
    MAX = 2,
}
