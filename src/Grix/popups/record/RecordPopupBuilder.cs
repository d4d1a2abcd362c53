/*
 * Builds the record popup's scene: two tabs over one scroll view that holds a grid for 1v1 games
 * and a grid for 2v2 games. Record creates the frame at once but only hands the popup two row
 * factories, m_prfSingle and m_prfMulti, which make a row when called with a grid and an index.
 * Both factories go through Row for the board and its slot component, Player for each name block
 * and Common for the parts the two kinds share. Labels start empty and win marks hidden;
 * RecordSlot.SetData fills them later.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Core;
using Grix.Widgets.ClanMark;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Record;

/// <summary>Builds the record popup: its two tabs, the list and the 1v1 and 2v2 row templates.</summary>
public static class RecordPopupBuilder
{
    public static readonly UiSize PopupSize = new(680, 1080);
    /// <summary>
    /// Placed at ListAt, the 790 high clip reaches from y 387 down to -403, which leaves the tabs
    /// at y 430 above it.
    /// </summary>
    public static readonly UiSize ListClip = new(620, 790);
    public static readonly Vector2 ListAt = new(0f, -8f);
    public static readonly Vector2 SingleTabAt = new(-260f, 430f);
    public static readonly Vector2 MultiTabAt = new(20f, 430f);
    public static readonly UiSize SingleRow = new(600, 220);
    public static readonly UiSize MultiRow = new(600, 300);
    /// <summary>
    /// Three of these stand 200 apart in a row, leaving gaps of 50 and outer edges at x -275 and
    /// 275, inside the 600 wide board.
    /// </summary>
    public static readonly UiSize RowButton = new(150, 40);
    private static readonly UiSize Badge = new(36, 36);
    private static readonly Color WinColor = new(0.85f, 0.65f, 0.15f);

    public static SceneObject Record(UiBuilder ui)
    {
        // Declared before the popup because the exit button's lambda captures the variable; the
        // component can only be added once the popup's root exists.
        UIPopupRecord p = null!;
        var popup = ui.Popup("Popup_Record", PopupSize, title: Loc("record", "title"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupRecord>();
        var c = popup.Content;
        const int tabs = 54;
        // Both toggles carry the same group number. Single starts on, matching Grid_Single being
        // active and Grid_Multi inactive below.
        p.m_toggleSingle = c.Toggle("Toggle_Single", Loc("record", "single"), at: SingleTabAt, group: tabs, on: true, labelWidth: 160);
        p.m_toggleMulti = c.Toggle("Toggle_Multi", Loc("record", "multi"), at: MultiTabAt, group: tabs, labelWidth: 160);
        p.m_toggleSingle.OnChange.Add(p.OnToggle_Single);
        p.m_toggleMulti.OnChange.Add(p.OnToggle_Multi);
        var scroll = c.ScrollView("Scroll_Record", ListClip, UiScrollMovement.Vertical, at: ListAt, depth: c.Depth);
        var inside = c.Into(scroll, depth: c.Depth + 1);
        // Centres a row at the grid's origin 10 units under the clip's top edge: 395 - 110 - 10 =
        // 275 here, and 395 - 150 - 10 = 235 for the taller 2v2 row.
        p.m_goGridSingle = inside.Node("Grid_Single", new Vector2(0f, ListClip.Height / 2f - SingleRow.Height / 2f - 10f));
        p.m_goGridMulti = inside.Node("Grid_Multi", new Vector2(0f, ListClip.Height / 2f - MultiRow.Height / 2f - 10f), active: false);
        var texts = ui.Texts;
        // Runs whenever the popup asks for a row, so it wraps the given grid in a fresh builder
        // with the same texts and the scroll content's depth.
        p.m_prfSingle = (grid, i) => Single(UiBuilder.On(grid, texts, inside.Depth), i);
        p.m_prfMulti = (grid, i) => Multi(UiBuilder.On(grid, texts, inside.Depth), i);
        return popup.Root;
    }

    private static RecordSlotSingle Single(UiBuilder ui, int index)
    {
        var (s, r) = Row<RecordSlotSingle>(ui, index, SingleRow);
        (s.m_L_UserName, s.m_L_ClanIcon, s.m_L_ClanName) = Player(r, "L", new Vector2(-150f, 30f));
        (s.m_R_UserName, s.m_R_ClanIcon, s.m_R_ClanName) = Player(r, "R", new Vector2(150f, 30f));
        Common(s, r, SingleRow);
        return s;
    }

    /// <summary>
    /// The suffixes 1 and 2 are places on a side, not entries of the game's player list:
    /// RecordSlotMulti puts entries 0 and 2 on the left, 1 and 3 on the right.
    /// </summary>
    private static RecordSlotMulti Multi(UiBuilder ui, int index)
    {
        var (s, r) = Row<RecordSlotMulti>(ui, index, MultiRow);
        (s.m_L_UserName_1, s.m_L_ClanIcon_1, s.m_L_ClanName_1) = Player(r, "L1", new Vector2(-150f, 70f));
        (s.m_L_UserName_2, s.m_L_ClanIcon_2, s.m_L_ClanName_2) = Player(r, "L2", new Vector2(-150f, 5f));
        (s.m_R_UserName_1, s.m_R_ClanIcon_1, s.m_R_ClanName_1) = Player(r, "R1", new Vector2(150f, 70f));
        (s.m_R_UserName_2, s.m_R_ClanIcon_2, s.m_R_ClanName_2) = Player(r, "R2", new Vector2(150f, 5f));
        Common(s, r, MultiRow);
        return s;
    }

    /// <summary>
    /// Names the board after its index and puts the slot component on it. The returned builder is
    /// inside the board, so what is added through it moves with the row.
    /// </summary>
    private static (T, UiBuilder) Row<T>(UiBuilder ui, int index, UiSize size) where T : RecordSlot, new()
    {
        var board = ui.Sprite(index.ToString(CultureInfo.InvariantCulture), size, color: ui.Look.RowBack);
        // Lets a drag that begins on the row scroll the list.
        board.SceneObject.AddComponent<UiDragScrollView>();
        return (board.SceneObject.AddComponent<T>(), ui.Into(board));
    }

    // Date and mode on top, the win marks with the points above the buttons at the bottom.
    private static void Common(RecordSlot s, UiBuilder r, UiSize size)
    {
        // Both lines lie 25 units inside the board's edges: y 85 and -85 for a 1v1 row, 125 and
        // -125 for a 2v2 row.
        var top = size.Height / 2f - 25f;
        var bottom = -size.Height / 2f + 25f;
        s.m_labelDate = r.Label("La_Date", "", new UiSize(280, 34), at: new Vector2(-150f, top), fontSize: 20, alignment: UiTextAlignment.Left);
        s.m_labelGameMode = r.Label("La_Mode", "", new UiSize(280, 34), at: new Vector2(150f, top), fontSize: 20, alignment: UiTextAlignment.Right);
        r.Label("La_VS", Loc("record", "vs"), new UiSize(60, 40), at: new Vector2(0f, (top + bottom) / 2f + 10f), fontSize: 26);
        (s.m_goWinL, s.m_labelPointL) = Win(r, "Win_L", new Vector2(-150f, bottom + 50f));
        (s.m_goWinR, s.m_labelPointR) = Win(r, "Win_R", new Vector2(150f, bottom + 50f));
        // The clicks are bound to this row's own slot, so they act on the game last given to its
        // SetData.
        Button(r, "Btn_View", Loc("record", "view"), s.OnClick_View, new Vector2(-200f, bottom));
        Button(r, "Btn_Share", Loc("record", "share"), s.OnClick_Share, new Vector2(0f, bottom));
        Button(r, "Btn_Invite", Loc("record", "invite"), s.OnClick_Invite, new Vector2(200f, bottom));
    }

    /// <summary>
    /// Lays out one player around the given point, badge on the left and clan under the name. The
    /// result's order is name, mark, clan, and callers unpack it by position.
    /// </summary>
    private static (UiLabel, ClanMarkSprite, UiLabel) Player(UiBuilder r, string side, Vector2 at)
    {
        var mark = r.ClanMark("ClanIcon_" + side, Badge, at: at + new Vector2(-110f, -10f));
        var name = r.Label("La_Name_" + side, "", new UiSize(200, 32), at: at + new Vector2(20f, 5f), fontSize: 22, alignment: UiTextAlignment.Left);
        var clan = r.Label("La_Clan_" + side, "", new UiSize(200, 26), at: at + new Vector2(20f, -25f), fontSize: 16, alignment: UiTextAlignment.Left);
        return (name, mark, clan);
    }

    /// <summary>
    /// The mark sits 50 left of the given point and the points 50 right of it, so the pair is
    /// centred there.
    /// </summary>
    private static (SceneObject, UiLabel) Win(UiBuilder r, string name, Vector2 at)
    {
        var mark = r.Sprite(name, new UiSize(90, 34), at: at + new Vector2(-50f, 0f), color: WinColor, roundness: 0.5f, active: false);
        r.Into(mark).Label("Text", Loc("record", "win"), new UiSize(90, 30), fontSize: 18);
        // A child of the mark, so it hides and shows with it: only the winning side's points can
        // be seen.
        var point = r.Into(mark).Label("La_Point", "", new UiSize(90, 30), at: new Vector2(100f, 0f), fontSize: 20);
        return (mark.SceneObject, point);
    }

    private static void Button(UiBuilder r, string name, UiText text, Action click, Vector2 at)
    {
        var button = r.Button(name, text, RowButton, click, at: at, fontSize: 18);
        // The button covers part of the board, so it needs its own drag component for a drag begun
        // on it to scroll the list.
        button.SceneObject.AddComponent<UiDragScrollView>();
    }
}
