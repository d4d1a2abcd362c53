/*
 * Puts together the four clan popups in code and hands their scene objects to a ClanPopups
 * component on the popup manager's object. Each private builder follows the same order: create the
 * popup frame with its buttons, add the popup's component to the frame's root, then create the
 * content and store the parts in that component's fields. Content coordinates are offsets from the
 * parent's centre, with y growing upwards. List rows and cards are not filled here; the popups
 * receive a hidden row or a factory delegate to make them from.
 */
using System.Numerics;
using Grix.Clan.Badge;
using Grix.Clan.Bank;
using Grix.Clan.Info;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Widgets.Cards;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Popups;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Clan;

/// <summary>Builds the clan popups under the popup manager: clan info, badge editor, text editor and bank exchange.</summary>
public static class ClanPopupsBuilder
{
    public static readonly UiSize InfoSize = new(680, 1000);
    public static readonly UiSize MarkSize = new(640, 760);
    public static readonly UiSize EditorSize = new(600, 420);
    public static readonly UiSize ExchangeSize = new(680, 1000);
    /// <summary>
    /// Sprite indices run from 0 to the count less one and are cast to byte in Choices, so a count
    /// must not pass 256.
    /// </summary>
    public const int FrameChoices = 8, BackChoices = 8, PatternChoices = 12;

    /// <summary>The clan popups beside the popup manager on <paramref name="manager"/>.</summary>
    public static ClanPopups Build(UiBuilder ui, SceneObject manager)
    {
        var m = manager.AddComponent<ClanPopups>();
        // Info and exchange go on the parent panel, badge and text editor on the child panel; the
        // depth each builder passes to its popup has to match the panel chosen here.
        m.m_goClanInfo = PopupPanel.Layer(Info(ui), PopupPanel.ParentPanel);
        m.m_goClanCardExchange = PopupPanel.Layer(Exchange(ui), PopupPanel.ParentPanel);
        m.m_goClanMark = PopupPanel.Layer(Mark(ui), PopupPanel.ChildPanel);
        m.m_goClanInfoUpdate = PopupPanel.Layer(Editor(ui), PopupPanel.ChildPanel);
        return m;
    }

    private static SceneObject Info(UiBuilder ui)
    {
        // The frame needs its button handlers before the component can be added to its root. The
        // lambdas capture the variable and read it on a click, by when it is set; a method group
        // would bind while it is still null.
        UIClanInfo p = null!;
        var popup = ui.Popup("Popup_ClanInfo", InfoSize, depth: PopupPanel.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIClanInfo>();
        var c = popup.Content;
        p.m_clanMarkSprite = c.ClanMark("Badge", new UiSize(100, 100), at: new Vector2(-250f, 400f));
        p.m_labelName = c.Label("Name", "", new UiSize(360, 50), at: new Vector2(0f, 420f), fontSize: 32);
        p.m_labelOnline = c.Label("Online", "", new UiSize(160, 40), at: new Vector2(0f, 370f), fontSize: 22);
        p.m_goModifyMark = c.Button("Btn_ChangeBadge", Loc("clan_info", "badge"), new UiSize(140, 48), () => p.OnClick_ChangeBadge(), at: new Vector2(250f, 420f)).SceneObject;
        p.m_goModifyInfo = c.Button("Btn_ChangeInfo", Loc("clan_info", "text"), new UiSize(140, 48), () => p.OnClick_ChangeInfo(), at: new Vector2(250f, 360f)).SceneObject;
        // Both toggles share group 45 and the info one starts on, so the text area has a selected
        // source from the beginning.
        p.m_uiTogglePR = c.Toggle("Toggle_Info", Loc("clan_home", "info"), at: new Vector2(-300f, 300f), group: 45, on: true, labelWidth: 140);
        p.m_uiToggleNotice = c.Toggle("Toggle_Notice", Loc("clan_home", "notice"), at: new Vector2(-100f, 300f), group: 45, labelWidth: 140);
        p.m_labelInfo = c.Label("Info", "", new UiSize(620, 80), at: new Vector2(0f, 235f), fontSize: 22);
        // The order fixes the grid cells: the indices passed to Value below must follow it, 0 for
        // members up to 4 for join_level.
        string[] titles = { "members", "level", "open", "nation", "join_level" };
        for (int i = 0; i < titles.Length; i++)
        {
            // Three columns 220 apart and rows 50 apart: join_level, index 4, falls in column 1 of
            // row 1, at x -45 and y 120.
            c.Label("Title_" + titles[i], Loc("clan_home", titles[i]), new UiSize(130, 32), at: new Vector2(i % 3 * 220f - 265f, 170f - 50f * (i / 3)), fontSize: 18,
                alignment: UiTextAlignment.Left);
        }

        // Uses the titles' grid shifted 95 to the right, so a value sits beside the title of the
        // same index; index 4 lands at x 50, y 120.
        UiLabel Value(string name, int i) =>
            c.Label(name, "", new UiSize(120, 32), at: new Vector2(i % 3 * 220f - 170f, 170f - 50f * (i / 3)), fontSize: 20, alignment: UiTextAlignment.Left);
        p.m_labelMemberNumber = Value("Members", 0);
        p.m_labelBattleLevel = Value("Level", 1);
        // The localisation component goes on the label's own object, letting the popup set a text
        // key rather than finished text.
        p.m_localOpen = Value("Open", 2).SceneObject.AddComponent<VNLocalization>();
        p.m_labelLocal = Value("Nation", 3).SceneObject.AddComponent<VNLocalization>();
        p.m_labelRegLevel = Value("JoinLv", 4);
        var menu = c.Button("Btn_ClanMenu", Loc("clan_join", "1"), new UiSize(220, 60), () => p.OnClick_ClanMenu(), at: new Vector2(200f, 110f));
        p.m_goClanMenu = menu.SceneObject;
        // Relies on the button having a child named "Text"; without it Find yields null and the
        // build fails here.
        p.m_localizationBtnMenu = menu.Transform.Find("Text")!.SceneObject.AddComponent<VNLocalization>();
        var scroll = c.ScrollView("Members", new UiSize(640, 520), UiScrollMovement.Vertical, at: new Vector2(0f, -200f));
        var grid = c.Into(scroll).Node("Grid", at: new Vector2(0f, 220f));
        p.m_trDataGrid = grid.Transform;
        // An inactive sample row, kept outside the scrolled grid; the popup gets it as m_pfRow,
        // with its view's fields already wired.
        var row = c.Sprite("MemberRow", new UiSize(620, 72), color: c.Look.RowBack, hit: true, roundness: 0.15f, active: false);
        var view = row.SceneObject.AddComponent<ClanUserData>();
        var r = c.Into(row);
        view.m_labelCount = r.Label("Rank", "", new UiSize(50, 40), at: new Vector2(-280f, 0f), fontSize: 24);
        view.m_sprLevelBadge = r.Sprite("Medal", new UiSize(44, 44), at: new Vector2(-225f, 0f), spriteName: "Medal", roundness: 0.5f);
        view.m_labelName = r.Label("Name", "", new UiSize(200, 36), at: new Vector2(-90f, 10f), fontSize: 22, alignment: UiTextAlignment.Left);
        view.m_labelLv = r.Label("Points", "", new UiSize(120, 28), at: new Vector2(-120f, -18f), fontSize: 16, alignment: UiTextAlignment.Left);
        view.m_sprClass = r.Sprite("Class", new UiSize(40, 40), at: new Vector2(60f, 0f), spriteName: "class_5", roundness: 0.3f);
        view.m_labelClass = r.Label("ClassName", "", new UiSize(120, 30), at: new Vector2(140f, 0f), fontSize: 18);
        view.m_labelCanvas = r.Label("Canvas", "", new UiSize(60, 30), at: new Vector2(230f, 0f), fontSize: 18);
        view.m_labelPoint = r.Label("Value", "", new UiSize(60, 30), at: new Vector2(280f, 0f), fontSize: 16);
        // Help and point share one label, so whichever is written last is what shows.
        view.m_labelHelp = view.m_labelPoint;
        p.m_pfRow = row.SceneObject;
        return popup.Root;
    }

    private static SceneObject Mark(UiBuilder ui)
    {
        UIPopupClanMark p = null!;
        var popup = ui.Popup("Popup_ClanMark", MarkSize, title: Loc("clan_info", "badge"), depth: PopupPanel.ChildDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Apply", Loc("label", "ok"), () => { }),
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
            });
        p = popup.Root.AddComponent<UIPopupClanMark>();
        var c = popup.Content;
        p.m_btnMarkApply = popup.Button("Btn_Apply");
        p.m_clanMarkSprite = c.ClanMark("Preview", new UiSize(120, 120), at: new Vector2(0f, 220f));
        // A toggle group of its own for each part, 46 to 48, keeps a pick among the frames from
        // clearing the one among backs or patterns.
        p.m_trSelect0 = Choices(c, "Frames", 46, FrameChoices, new Vector2(-250f, 80f), ClanMarkSprite.FrameName);
        p.m_trSelect1 = Choices(c, "Backs", 47, BackChoices, new Vector2(-250f, -20f), ClanMarkSprite.BackName);
        p.m_trSelect2 = Choices(c, "Patterns", 48, PatternChoices, new Vector2(-250f, -120f), ClanMarkSprite.PatternName);
        return popup.Root;
    }

    private static Transform Choices(UiBuilder c, string name, int group, int count, Vector2 at, Func<byte, string> sprite)
    {
        var row = c.Node(name, at: at);
        var r = c.Into(row);
        for (int i = 0; i < count; i++)
        {
            // Eight cells to a line, 70 apart: choice 11 goes to x 210, y -70, so the twelve
            // patterns take a full line and a second one of four.
            var cell = r.Sprite("Choice_" + i, new UiSize(60, 60), at: new Vector2(70f * (i % 8), -70f * (i / 8)), spriteName: sprite((byte)i), hit: true,
                roundness: 0.2f);
            // The bar spans 30 to 38 below the cell's centre, which fits the gap of 10 between one
            // line of cells and the next.
            var mark = r.Into(cell).Sprite("On", new UiSize(60, 8), at: new Vector2(0f, -34f), color: c.Look.RowSelected);
            var toggle = cell.SceneObject.AddComponent<UiToggle>();
            toggle.Group = group;
            // Ties the bar to the toggle's state, so it marks the chosen cell.
            toggle.ActiveSprite = mark;
        }
        return row.Transform;
    }

    private static SceneObject Editor(UiBuilder ui)
    {
        UIPopupClanInfoUpdate p = null!;
        var popup = ui.Popup("Popup_ClanInfoUpdate", EditorSize, title: Loc("user_profile", "1"), depth: PopupPanel.ChildDepth,
            buttons: new[]
            {
                new PopupButton("Btn_OK", Loc("label", "ok"), () => { }),
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
            });
        p = popup.Root.AddComponent<UIPopupClanInfoUpdate>();
        p.m_goBtnOK = popup.Button("Btn_OK").SceneObject;
        // Title exists because a title text was passed to the popup above; the component added to
        // it lets the heading change with what is being edited.
        p.m_localTitle = popup.Title!.SceneObject.AddComponent<VNLocalization>();
        // Input is limited to 250, whichever of the clan's texts is edited.
        p.m_labelProfile = popup.Content.Input("Input_Text", Loc("clan_info", "text_hint"), 520, limit: 250);
        return popup.Root;
    }

    private static SceneObject Exchange(UiBuilder ui)
    {
        UIPopupClanCardExchange p = null!;
        var popup = ui.Popup("Popup_ClanCardExchange", ExchangeSize, title: Loc("clan_bank", "exchange"), depth: PopupPanel.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exchange", Loc("clan_bank", "exchange"), () => p.OnClick_Exchange()),
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
            });
        p = popup.Root.AddComponent<UIPopupClanCardExchange>();
        var c = popup.Content;
        p.m_cardClan = c.GrixCard("BankCard", at: new Vector2(-180f, 300f));
        // The player's own card starts hidden, while the bank card is visible from the start.
        p.m_cardMine = c.GrixCard("MyCard", at: new Vector2(180f, 300f), active: false);
        c.Button("Btn_Down", "-", new UiSize(60, 56), () => p.OnClick_CountDown(), at: new Vector2(-80f, 130f));
        // The starting text is a count of one; the buttons on either side call the popup to step
        // it.
        p.m_labelCount = c.Label("Count", "1", new UiSize(100, 50), at: new Vector2(0f, 130f), fontSize: 30);
        c.Button("Btn_Up", "+", new UiSize(60, 56), () => p.OnClick_CountUp(), at: new Vector2(80f, 130f));
        var scroll = c.ScrollView("Mine", new UiSize(660, 560), UiScrollMovement.Vertical, at: new Vector2(0f, -200f));
        var grid = c.Into(scroll).Node("Grid", at: new Vector2(0f, 0f));
        p.m_goBankGrid = grid;
        var cards = c.Into(grid);
        // The popup makes cards on demand through this delegate. They land under the grid that the
        // cards builder is rooted in, whatever parent the caller passes.
        p.MakeCard = (parent, at) => cards.GrixCard("Card", at: at);
        return popup.Root;
    }
}
