/*
 * Lays out one marble cell and wires its parts into the widget, which stays without a marble until
 * its setter fills it.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Widgets.Marks;

namespace Grix.Widgets.Shop;

public static class MagicMarbleCellBuilder
{
    public static readonly UiSize Cell = new(160, 160);
    public static readonly UiSize Icon = new(110, 110);
    public static readonly Color CellColor = new(0.16f, 0.14f, 0.24f);

    /// <summary>A marble cell with its hit area, icon and count badge, to be filled by <see cref="UIMagicMarble.SetMagicMarble"/>.</summary>
    public static UIMagicMarble MagicMarbleCell(this UiBuilder ui, string name, Vector2 at = default, bool active = true)
    {
        var back = ui.Sprite(name, Cell, at: at, color: CellColor, hit: true, roundness: 0.2f, active: active);
        // Makes the cell clickable; SetMagicMarble reuses this trigger and adds its own only when
        // none is there.
        back.SceneObject.AddComponent<UiEventTrigger>();
        var cell = back.SceneObject.AddComponent<UIMagicMarble>();
        var inside = ui.Into(back);
        // Silver is just the starting tint: SetMagicMarble picks silver for odd ids and gold for
        // even ones.
        cell.m_sprMagicMarble = inside.Sprite("Icon", Icon, color: UIMagicMarble.SilverIcon, roundness: 1f);
        cell.m_uiMarkNew = inside.Badge(back.SceneObject);
        return cell;
    }
}
