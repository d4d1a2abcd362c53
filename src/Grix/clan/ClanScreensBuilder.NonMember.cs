/*
 * Builds the screen for a player without a clan, with pages for home, search, clan creation and
 * inviting friends. BuildNone creates the pages in tab order, puts a component on the search and
 * create pages and ends with Bind. SearchPage works on the common base type of the search
 * components, which lets the member screen use it too. NationList is shared by the advanced search
 * and the create page, each passing its own callback for the nation picked.
 */
using System.Globalization;
using System.Numerics;
using Grix.Clan.Create;
using Grix.Clan.Panel;
using Grix.Clan.Search;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Widgets.ClanMark;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Clan;

/// <summary>The clan screen of a player in no clan.</summary>
public static partial class ClanScreensBuilder
{
    private static UIClanNone BuildNone(UiBuilder ui)
    {
        // Exists before any button is made, so the handlers below can be passed as plain method
        // groups, with no need for lambdas that wait for the component.
        var screen = ui.Parent.SceneObject.AddComponent<UIClanNone>();
        var tabs = Tabs(ui, new[] { "home", "search", "create", "friend" }, NoneTabGroup);
        screen.m_uiToggle = tabs;
        screen.m_goHome = Page(ui, "Page_Home");
        var home = ui.Into(screen.m_goHome);
        home.Label("Text", Loc("loading", "23"), new UiSize(600, 120), at: new Vector2(0f, 100f), fontSize: 28);
        home.Button("Btn_BankTip", Loc("clan_home", "bank_tip"), new UiSize(260, 60), screen.OnClick_BankTip, at: new Vector2(0f, -40f));
        // Starts hidden; the screen keeps the object so that it can show it after the tip button
        // is pressed.
        screen.m_goBankTip = home.Label("BankTip", Loc("clan_home", "bank_text"), new UiSize(600, 120), at: new Vector2(0f, -160f), fontSize: 22, active: false).SceneObject;

        screen.m_goSearch = Page(ui, "Page_Search");
        var search = screen.m_goSearch.AddComponent<UIClanNoneSearch>();
        // Fills the fields of the component and calls its Bind as the last step, so the caller has
        // nothing more to wire.
        SearchPage(ui.Into(screen.m_goSearch), search);

        screen.m_goCreate = Page(ui, "Page_Create");
        CreatePage(ui.Into(screen.m_goCreate), screen.m_goCreate.AddComponent<UIClanCreate>());

        screen.m_goFriend = Page(ui, "Page_Friend");
        ui.Into(screen.m_goFriend).Button("Btn_Invite", Loc("clan_tab", "invite"), new UiSize(260, 64), screen.OnClick_Invite, at: new Vector2(0f, 0f));
        screen.Bind();
        return screen;
    }

    private static void SearchPage(UiBuilder p, UIClanSearchPage page)
    {
        page.m_inputName = p.Input("Input_Name", Loc("clan_search", "hint"), 380, at: new Vector2(-130f, 170f));
        p.Button("Btn_Search", Loc("clan_search", "search"), new UiSize(150, 56), page.OnClick_Search, at: new Vector2(150f, 170f));
        page.m_toggleAdvanced = p.Toggle("Toggle_Advanced", Loc("clan_search", "advanced"), at: new Vector2(250f, 170f), labelWidth: 80);
        var scroll = p.ScrollView("Results", new UiSize(660, 560), UiScrollMovement.Vertical, at: new Vector2(0f, -160f));
        var grid = p.Into(scroll).Node("Grid", at: new Vector2(0f, 240f));
        page.m_trDataGrid = grid.Transform;
        // The sample for result rows: inactive, and placed on the page instead of in the grid. Its
        // view is fully wired before the page receives it as m_pfRow.
        var row = p.Sprite("Row", new UiSize(640, 70), color: p.Look.RowBack, hit: true, roundness: 0.15f, active: false);
        var rowView = row.SceneObject.AddComponent<ClanSearchData>();
        var r = p.Into(row);
        rowView.m_markSprite = r.ClanMark("Badge", new UiSize(50, 50), at: new Vector2(-280f, 0f));
        rowView.m_labelName = r.Label("Name", "", new UiSize(300, 40), at: new Vector2(-80f, 0f), fontSize: 24, alignment: UiTextAlignment.Left);
        rowView.m_labelLv = r.Label("Level", "", new UiSize(80, 40), at: new Vector2(150f, 0f), fontSize: 22);
        rowView.m_labelMember = r.Label("Members", "", new UiSize(120, 40), at: new Vector2(250f, 0f), fontSize: 22);
        page.m_pfRow = row.SceneObject;

        // The advanced panel lies over the top of the results, from y 140 down to -160 against the
        // list's top at 120. The added depth draws it in front, and it takes hits itself.
        var advancedBack = p.Sprite("Advanced", new UiSize(660, 300), at: new Vector2(0f, -10f), color: new Color(0.08f, 0.1f, 0.18f, 0.98f), hit: true,
            depth: p.Depth + 10, active: false);
        var adv = advancedBack.SceneObject.AddComponent<UIClanSearchAdvance>();
        page.m_advanced = adv;
        // One above the panel's own depth, or the panel's back could cover its controls.
        var a = p.Into(advancedBack, p.Depth + 11);
        a.Label("NationTitle", Loc("clan_search", "nation"), new UiSize(160, 40), at: new Vector2(-230f, 100f), fontSize: 22);
        var nation = a.Button("Btn_Nation", "", new UiSize(300, 56), adv.OnClick_Nation, at: new Vector2(60f, 100f));
        // The button is created with an empty caption; this component on its "Text" child, which
        // must exist, lets the nation be shown by key.
        adv.m_localNation = nation.Transform.Find("Text")!.SceneObject.AddComponent<VNLocalization>();
        a.Label("MemberTitle", Loc("clan_search", "members"), new UiSize(160, 40), at: new Vector2(-230f, 20f), fontSize: 22);
        a.Button("Btn_MemberPrev", "<", new UiSize(60, 56), adv.OnClick_Member_Prev, at: new Vector2(-60f, 20f));
        adv.m_goMember = a.Label("Member", "", new UiSize(160, 40), at: new Vector2(60f, 20f), fontSize: 24);
        a.Button("Btn_MemberNext", ">", new UiSize(60, 56), adv.OnClick_Member_Next, at: new Vector2(180f, 20f));
        a.Label("JoinLvTitle", Loc("clan_search", "join_level"), new UiSize(160, 40), at: new Vector2(-230f, -60f), fontSize: 22);
        adv.m_inputJoinLv = a.Input("Input_JoinLv", "0", 200, at: new Vector2(60f, -60f));
        // Built from the panel's builder, so the list's added depth counts from the panel's and it
        // opens above the other controls here.
        adv.m_goNationScroll = NationList(a, new Vector2(60f, -40f), adv.CallBack_ClanNationData);
        // Comes after the results list and the advanced panel are stored, as Bind may only rely on
        // fields set before it.
        page.Bind();
    }

    /// <summary>The 254 nations as a scrolled list of rows; hidden until its button opens it.</summary>
    public static SceneObject NationList(UiBuilder ui, Vector2 at, Action<int> onPick)
    {
        // The depth offset of 20 lifts the list over the controls it covers when opened, and the
        // rows go one higher than this back.
        var back = ui.Sprite("NationList", new UiSize(320, 360), at: at, color: new Color(0.05f, 0.06f, 0.1f), hit: true, depth: ui.Depth + 20, active: false);
        var b = ui.Into(back, ui.Depth + 21);
        var scroll = b.ScrollView("NationScroll", new UiSize(300, 340), UiScrollMovement.Vertical);
        var grid = b.Into(scroll).Node("Grid", at: new Vector2(0f, 150f));
        var g = b.Into(grid);
        for (int i = 0; i < Nations; i++)
        {
            // Nations are numbered from 1. The copy is needed because a for loop has one variable
            // for all its passes: a lambda reading i would see its final value on a click and
            // report the same number for every row.
            int nation = i + 1;
            // The number serves as object name suffix, text key and picked value alike. Rows are
            // 40 apart for a height of 36: nation 1 is at y 150 in the grid, nation 4 at 30.
            var row = g.Button("Nation_" + nation.ToString(CultureInfo.InvariantCulture), Loc("location", nation.ToString(CultureInfo.InvariantCulture)),
                new UiSize(280, 36), () => onPick(nation), at: new Vector2(0f, 300f - 40f * i - 150f), fontSize: 18);
            _ = row;
        }
        // The hidden back is returned so that its owner can show it; picking a row only calls
        // onPick, which leaves any closing to the owner.
        return back.SceneObject;
    }

    /// <summary>
    /// Expects a component already on the page and stores in it just the parts that change later;
    /// fixed titles and buttons are created without being kept.
    /// </summary>
    private static void CreatePage(UiBuilder p, UIClanCreate page)
    {
        p.Label("NameTitle", Loc("clan_create", "name"), new UiSize(160, 40), at: new Vector2(-240f, 170f), fontSize: 22);
        page.m_InputName = p.Input("Input_Name", Loc("clan_create", "name_hint"), 300, at: new Vector2(-10f, 170f));
        p.Button("Btn_NameCheck", Loc("clan_create", "check"), new UiSize(150, 56), page.OnClick_NameCheck, at: new Vector2(240f, 170f));
        p.Label("InfoTitle", Loc("clan_create", "info"), new UiSize(160, 40), at: new Vector2(-240f, 90f), fontSize: 22);
        page.m_InputInfo = p.Input("Input_Info", Loc("clan_create", "info_hint"), 460, at: new Vector2(70f, 90f));
        p.Label("NationTitle", Loc("clan_search", "nation"), new UiSize(160, 40), at: new Vector2(-240f, 10f), fontSize: 22);
        var nation = p.Button("Btn_Nation", "", new UiSize(300, 56), page.OnClick_Nation, at: new Vector2(20f, 10f));
        // As in the search panel, the empty caption is filled through a key on the button's "Text"
        // child.
        page.m_localNation = nation.Transform.Find("Text")!.SceneObject.AddComponent<VNLocalization>();
        p.Label("OpenTitle", Loc("clan_create", "open"), new UiSize(160, 40), at: new Vector2(-240f, -70f), fontSize: 22);
        // Starts with the text for key "8"; keeping the localisation component rather than the
        // label means that a change of the open setting is a change of key.
        page.m_goOpenText = p.Label("Open", Loc("clan_create", "8"), new UiSize(300, 40), at: new Vector2(20f, -70f), fontSize: 22).SceneObject.AddComponent<VNLocalization>();
        p.Label("JoinLvTitle", Loc("clan_search", "join_level"), new UiSize(160, 40), at: new Vector2(-240f, -150f), fontSize: 22);
        p.Button("Btn_JoinLvPrev", "<", new UiSize(60, 56), page.OnClick_JoinLv_Prev, at: new Vector2(-100f, -150f));
        // A label, not an input: the level starts at "0" and changes only through the buttons on
        // either side, which call the page.
        page.m_labelJoinLv = p.Label("JoinLv", "0", new UiSize(160, 40), at: new Vector2(20f, -150f), fontSize: 24);
        p.Button("Btn_JoinLvNext", ">", new UiSize(60, 56), page.OnClick_JoinLv_Next, at: new Vector2(140f, -150f));
        page.m_clanMarkSprite = p.ClanMark("Badge", new UiSize(90, 90), at: new Vector2(260f, -110f));
        p.Button("Btn_Mark", Loc("clan_create", "badge"), new UiSize(150, 50), page.OnClick_Mark, at: new Vector2(260f, -200f));
        p.Button("Btn_Create", Loc("clan_create", "create"), new UiSize(280, 76), page.OnClick_Create, at: new Vector2(0f, -300f));
        // Created last and centred at the nation button's x. It spans y 120 to -240, so it covers
        // the rows below the button while it is open.
        page.m_goNationScroll = NationList(p, new Vector2(20f, -60f), page.CallBack_ClanNationData);
    }
}
