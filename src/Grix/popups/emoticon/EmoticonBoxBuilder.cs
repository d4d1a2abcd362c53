/*
 * Puts together the emoticon order box and wires it to its UIEmoticonBox component. Box creates
 * the popup frame, the scroll view, the grid and the layer for dragged copies, and hands the last
 * three to the component along with the drag limits. No slots exist at that point: Box leaves a
 * factory in prf_Slot, and the component calls it for each emoticon when it fills the grid.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Core;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Emoticon;

/// <summary>Builds the emoticon order box: the list of draggable slots, the reset and close buttons.</summary>
public static class EmoticonBoxBuilder
{
    public static readonly UiSize PopupSize = new(680, 1080);
    public static readonly UiSize ListClip = new(620, 720);
    public static readonly Vector2 ListAt = new(0f, 30f);
    public static readonly UiSize SlotSize = new(560, 110);
    /// <summary>
    /// Ten more than the slot height, which leaves a gap of 10 between neighbours.
    /// </summary>
    public const float SlotStep = 120f;
    private static readonly UiSize Icon = new(84, 84);

    public static SceneObject Box(UiBuilder ui)
    {
        // The popup takes its buttons before the component exists, so the lambdas read p when
        // clicked. Passing p's methods directly would bind them while p is still null.
        UIEmoticonBox p = null!;
        var popup = ui.Popup("Popup_EmoticonBox", PopupSize, title: Loc("emoticon_box", "title"), depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Reset", Loc("emoticon_box", "reset"), () => p.SortInit()),
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
            });
        p = popup.Root.AddComponent<UIEmoticonBox>();
        var c = popup.Content;
        c.Label("Hint", Loc("emoticon_box", "hint"), new UiSize(600, 40), at: new Vector2(0f, ListAt.Y + ListClip.Height / 2f + 30f), fontSize: 20);
        var scroll = c.ScrollView("Scroll_Emoticon", ListClip, UiScrollMovement.Vertical, at: ListAt, depth: c.Depth);
        p.scr_view = scroll;
        var inside = c.Into(scroll, depth: c.Depth + 1);
        // 360 - 55 - 5 = 300: a slot centred here has its top edge at 355, 5 below the top of the
        // clip.
        var gridObject = inside.Node("Grid", new Vector2(0f, ListClip.Height / 2f - SlotSize.Height / 2f - 5f));
        var grid = gridObject.AddComponent<UiGrid>();
        grid.Arrangement = GridArrangement.Vertical;
        grid.CellHeight = SlotStep;
        grid.CellWidth = SlotSize.Width;
        p.grid = grid;
        // The band a dragged copy keeps to: the list's visible height, half a slot inside each edge.
        p.drag_Max_Y = ListAt.Y + ListClip.Height / 2f - SlotSize.Height / 2f;
        // With the sizes above, the band runs from 30 - 360 + 55 = -275 up to 30 + 360 - 55 = 335.
        p.drag_Min_Y = ListAt.Y - ListClip.Height / 2f + SlotSize.Height / 2f;
        // Hangs from the popup root and not from the grid, so a copy moved here is not among the
        // grid children that Slots lists. The extra depth of 10 draws it over the slots.
        p.m_trDragLayer = c.Into(popup.Root, depth: inside.Depth + 10).Node("DragLayer").Transform;
        var texts = ui.Texts;
        var depth = inside.Depth;
        p.prf_Slot = parent => Slot(UiBuilder.On(parent, texts, depth));
        return popup.Root;
    }

    private static UiEmoticonDrag Slot(UiBuilder ui)
    {
        var board = ui.Sprite("Slot", SlotSize, color: ui.Look.RowBack, hit: true);
        board.SceneObject.AddComponent<UiDragScrollView>();
        var s = board.SceneObject.AddComponent<UiEmoticonDrag>();
        s.CloneOnDrag = true;
        var tween = board.SceneObject.AddComponent<TweenScale>();
        tween.From = Vector3.One;
        tween.To = new Vector3(1.06f, 1.06f, 1f);
        tween.Duration = 0.15f;
        // Off until OnDragDropStart plays it, so slots in the list rest at scale 1.
        tween.Enabled = false;
        var r = ui.Into(board);
        s.m_sprIcon = r.Sprite("Icon", Icon, at: new Vector2(-210f, 0f), color: new Color(0.95f, 0.85f, 0.35f), spriteName: "0", roundness: 1f);
        s.m_laName = r.Label("La_Name", "", new UiSize(380, 50), at: new Vector2(60f, 0f), fontSize: 26, alignment: UiTextAlignment.Left);
        return s;
    }
}
