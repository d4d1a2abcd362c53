using System.Globalization;
using System.Numerics;
using Grix.Clan.Bank;
using Grix.Clan.Chat;
using Grix.Clan.Create;
using Grix.Clan.Panel;
using Grix.Clan.Search;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Popups.Core;
using Grix.Protocol.Clan;
using Grix.Widgets.Cards;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Clan;

/// <summary>
/// Builds the clan page's two screens (for players without a clan, and for members) into the places the clan
/// tab keeps for them, and hands the clan link the lobby's clan screens.
/// </summary>
public static class ClanScreensBuilder
{
    public const int NoneTabGroup = 42;
    public const int JoinTabGroup = 43;
    public static readonly float TabY = 245f;
    public static readonly UiSize TabButton = new(160, 56);
    public const int Nations = 254;
    private static readonly Color PageBack = new(0.14f, 0.16f, 0.26f);

    public static (UIClanNone None, UIClanJoin Join) Build(UiBuilder page, SceneObject none, SceneObject join, SceneObject? chatButton)
    {
        var n = BuildNone(page.Into(none));
        var j = BuildJoin(page.Into(join), chatButton);
        if (Manager_Net_Clan.InstanceOrNull is { } link) link.Lobby = ClanLobby.Current;
        return (n, j);
    }

    private static UiToggle[] Tabs(UiBuilder ui, string[] keys, int group)
    {
        var toggles = new UiToggle[keys.Length];
        float start = -(keys.Length - 1) * 85f;
        for (int i = 0; i < keys.Length; i++)
            toggles[i] = ui.Tab("Tab_" + keys[i], Loc("clan_tab", keys[i]), TabButton, new Vector2(start + 170f * i, TabY), group);
        return toggles;
    }

    private static SceneObject Page(UiBuilder ui, string name) => ui.Node(name, active: false);

    // ---- non-member screen ----

    private static UIClanNone BuildNone(UiBuilder ui)
    {
        var screen = ui.Parent.SceneObject.AddComponent<UIClanNone>();
        var tabs = Tabs(ui, new[] { "home", "search", "create", "friend" }, NoneTabGroup);
        screen.m_uiToggle = tabs;
        screen.m_goHome = Page(ui, "Page_Home");
        var home = ui.Into(screen.m_goHome);
        home.Label("Text", Loc("loading", "23"), new UiSize(600, 120), at: new Vector2(0f, 100f), fontSize: 28);
        home.Button("Btn_BankTip", Loc("clan_home", "bank_tip"), new UiSize(260, 60), screen.OnClick_BankTip, at: new Vector2(0f, -40f));
        screen.m_goBankTip = home.Label("BankTip", Loc("clan_home", "bank_text"), new UiSize(600, 120), at: new Vector2(0f, -160f), fontSize: 22, active: false).SceneObject;

        screen.m_goSearch = Page(ui, "Page_Search");
        var search = screen.m_goSearch.AddComponent<UIClanNoneSearch>();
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
        var row = p.Sprite("Row", new UiSize(640, 70), color: p.Look.RowBack, hit: true, roundness: 0.15f, active: false);
        var rowView = row.SceneObject.AddComponent<ClanSearchData>();
        var r = p.Into(row);
        rowView.m_markSprite = r.ClanMark("Badge", new UiSize(50, 50), at: new Vector2(-280f, 0f));
        rowView.m_labelName = r.Label("Name", "", new UiSize(300, 40), at: new Vector2(-80f, 0f), fontSize: 24, alignment: UiTextAlignment.Left);
        rowView.m_labelLv = r.Label("Level", "", new UiSize(80, 40), at: new Vector2(150f, 0f), fontSize: 22);
        rowView.m_labelMember = r.Label("Members", "", new UiSize(120, 40), at: new Vector2(250f, 0f), fontSize: 22);
        page.m_pfRow = row.SceneObject;

        var advancedBack = p.Sprite("Advanced", new UiSize(660, 300), at: new Vector2(0f, -10f), color: new Color(0.08f, 0.1f, 0.18f, 0.98f), hit: true,
            depth: p.Depth + 10, active: false);
        var adv = advancedBack.SceneObject.AddComponent<UIClanSearchAdvance>();
        page.m_advanced = adv;
        var a = p.Into(advancedBack, p.Depth + 11);
        a.Label("NationTitle", Loc("clan_search", "nation"), new UiSize(160, 40), at: new Vector2(-230f, 100f), fontSize: 22);
        var nation = a.Button("Btn_Nation", "", new UiSize(300, 56), adv.OnClick_Nation, at: new Vector2(60f, 100f));
        adv.m_localNation = nation.Transform.Find("Text")!.SceneObject.AddComponent<VNLocalization>();
        a.Label("MemberTitle", Loc("clan_search", "members"), new UiSize(160, 40), at: new Vector2(-230f, 20f), fontSize: 22);
        a.Button("Btn_MemberPrev", "<", new UiSize(60, 56), adv.OnClick_Member_Prev, at: new Vector2(-60f, 20f));
        adv.m_goMember = a.Label("Member", "", new UiSize(160, 40), at: new Vector2(60f, 20f), fontSize: 24);
        a.Button("Btn_MemberNext", ">", new UiSize(60, 56), adv.OnClick_Member_Next, at: new Vector2(180f, 20f));
        a.Label("JoinLvTitle", Loc("clan_search", "join_level"), new UiSize(160, 40), at: new Vector2(-230f, -60f), fontSize: 22);
        adv.m_inputJoinLv = a.Input("Input_JoinLv", "0", 200, at: new Vector2(60f, -60f));
        adv.m_goNationScroll = NationList(a, new Vector2(60f, -40f), adv.CallBack_ClanNationData);
        page.Bind();
    }

    /// <summary>The 254 nations as a scrolled list of rows; hidden until its button opens it.</summary>
    public static SceneObject NationList(UiBuilder ui, Vector2 at, Action<int> onPick)
    {
        var back = ui.Sprite("NationList", new UiSize(320, 360), at: at, color: new Color(0.05f, 0.06f, 0.1f), hit: true, depth: ui.Depth + 20, active: false);
        var b = ui.Into(back, ui.Depth + 21);
        var scroll = b.ScrollView("NationScroll", new UiSize(300, 340), UiScrollMovement.Vertical);
        var grid = b.Into(scroll).Node("Grid", at: new Vector2(0f, 150f));
        var g = b.Into(grid);
        for (int i = 0; i < Nations; i++)
        {
            int nation = i + 1;
            var row = g.Button("Nation_" + nation.ToString(CultureInfo.InvariantCulture), Loc("location", nation.ToString(CultureInfo.InvariantCulture)),
                new UiSize(280, 36), () => onPick(nation), at: new Vector2(0f, 300f - 40f * i - 150f), fontSize: 18);
            _ = row;
        }
        return back.SceneObject;
    }

    private static void CreatePage(UiBuilder p, UIClanCreate page)
    {
        p.Label("NameTitle", Loc("clan_create", "name"), new UiSize(160, 40), at: new Vector2(-240f, 170f), fontSize: 22);
        page.m_InputName = p.Input("Input_Name", Loc("clan_create", "name_hint"), 300, at: new Vector2(-10f, 170f));
        p.Button("Btn_NameCheck", Loc("clan_create", "check"), new UiSize(150, 56), page.OnClick_NameCheck, at: new Vector2(240f, 170f));
        p.Label("InfoTitle", Loc("clan_create", "info"), new UiSize(160, 40), at: new Vector2(-240f, 90f), fontSize: 22);
        page.m_InputInfo = p.Input("Input_Info", Loc("clan_create", "info_hint"), 460, at: new Vector2(70f, 90f));
        p.Label("NationTitle", Loc("clan_search", "nation"), new UiSize(160, 40), at: new Vector2(-240f, 10f), fontSize: 22);
        var nation = p.Button("Btn_Nation", "", new UiSize(300, 56), page.OnClick_Nation, at: new Vector2(20f, 10f));
        page.m_localNation = nation.Transform.Find("Text")!.SceneObject.AddComponent<VNLocalization>();
        p.Label("OpenTitle", Loc("clan_create", "open"), new UiSize(160, 40), at: new Vector2(-240f, -70f), fontSize: 22);
        page.m_goOpenText = p.Label("Open", Loc("clan_create", "8"), new UiSize(300, 40), at: new Vector2(20f, -70f), fontSize: 22).SceneObject.AddComponent<VNLocalization>();
        p.Label("JoinLvTitle", Loc("clan_search", "join_level"), new UiSize(160, 40), at: new Vector2(-240f, -150f), fontSize: 22);
        p.Button("Btn_JoinLvPrev", "<", new UiSize(60, 56), page.OnClick_JoinLv_Prev, at: new Vector2(-100f, -150f));
        page.m_labelJoinLv = p.Label("JoinLv", "0", new UiSize(160, 40), at: new Vector2(20f, -150f), fontSize: 24);
        p.Button("Btn_JoinLvNext", ">", new UiSize(60, 56), page.OnClick_JoinLv_Next, at: new Vector2(140f, -150f));
        page.m_clanMarkSprite = p.ClanMark("Badge", new UiSize(90, 90), at: new Vector2(260f, -110f));
        p.Button("Btn_Mark", Loc("clan_create", "badge"), new UiSize(150, 50), page.OnClick_Mark, at: new Vector2(260f, -200f));
        p.Button("Btn_Create", Loc("clan_create", "create"), new UiSize(280, 76), page.OnClick_Create, at: new Vector2(0f, -300f));
        page.m_goNationScroll = NationList(p, new Vector2(20f, -60f), page.CallBack_ClanNationData);
    }

    // ---- member screen ----

    private static UIClanJoin BuildJoin(UiBuilder ui, SceneObject? chatButton)
    {
        var screen = ui.Parent.SceneObject.AddComponent<UIClanJoin>();
        screen.m_goChatButton = chatButton;
        screen.m_uiToggle = Tabs(ui, new[] { "home", "search", "chat", "friend" }, JoinTabGroup);

        screen.m_goHome = Page(ui, "Page_Home");
        screen.m_home = HomePage(ui.Into(screen.m_goHome), screen.m_goHome);
        screen.m_goSearch = Page(ui, "Page_Search");
        var search = screen.m_goSearch.AddComponent<UIClanJoinSearch>();
        SearchPage(ui.Into(screen.m_goSearch), search);
        screen.m_search = search;
        screen.m_goChat = Page(ui, "Page_Chat");
        screen.m_chat = ClanChatBuilder.Build(ui.Into(screen.m_goChat));
        screen.m_goFriend = Page(ui, "Page_Friend");
        ui.Into(screen.m_goFriend).Button("Btn_Invite", Loc("clan_tab", "invite"), new UiSize(260, 64), screen.OnClick_Invite);
        screen.Bind();
        return screen;
    }

    private static UIClanJoinHome HomePage(UiBuilder p, SceneObject go)
    {
        var home = go.AddComponent<UIClanJoinHome>();
        home.m_uiTogglePR = p.Toggle("Toggle_Info", Loc("clan_home", "info"), at: new Vector2(-300f, 190f), group: 44, on: true, labelWidth: 140);
        home.m_uiToggleNotice = p.Toggle("Toggle_Notice", Loc("clan_home", "notice"), at: new Vector2(-100f, 190f), group: 44, labelWidth: 140);
        home.m_goInfoNew = p.Sprite("InfoNew", new UiSize(20, 20), at: new Vector2(-150f, 205f), color: new Color(1f, 0.2f, 0.2f), roundness: 0.5f, active: false).SceneObject;
        home.m_goNoticeNew = p.Sprite("NoticeNew", new UiSize(20, 20), at: new Vector2(50f, 205f), color: new Color(1f, 0.2f, 0.2f), roundness: 0.5f, active: false).SceneObject;
        p.Button("Btn_Exit", Loc("class", "11"), new UiSize(150, 50), home.OnClick_ClanExit, at: new Vector2(250f, 190f));
        home.m_labelInfo = p.Label("Info", "", new UiSize(640, 70), at: new Vector2(0f, 130f), fontSize: 22);
        string[] titles = { "members", "level", "open", "nation", "join_level", "wins" };
        for (int i = 0; i < titles.Length; i++)
        {
            p.Label("Title_" + titles[i], Loc("clan_home", titles[i]), new UiSize(130, 32), at: new Vector2(i % 3 * 220f - 265f, 75f - 60f * (i / 3)), fontSize: 18,
                alignment: UiTextAlignment.Left);
        }

        UiLabel Value(string name, int i) =>
            p.Label(name, "", new UiSize(120, 32), at: new Vector2(i % 3 * 220f - 170f, 75f - 60f * (i / 3)), fontSize: 20, alignment: UiTextAlignment.Left);
        home.m_labelMemberNumber = Value("Members", 0);
        home.m_labelBattleLevel = Value("Level", 1);
        home.m_localOpen = Value("Open", 2).SceneObject.AddComponent<VNLocalization>();
        home.m_labelLocal = Value("Nation", 3).SceneObject.AddComponent<VNLocalization>();
        home.m_labelRegLevel = Value("JoinLv", 4);
        home.m_labelWin = Value("Wins", 5);
        p.Button("Btn_BankTip", Loc("clan_home", "bank_tip"), new UiSize(200, 44), home.OnClick_BankTip, at: new Vector2(220f, -40f));
        p.Label("BankTitle", Loc("clan_home", "bank"), new UiSize(300, 36), at: new Vector2(-170f, -40f), fontSize: 24);
        home.m_goBankTip = p.Label("BankTip", Loc("clan_home", "bank_text"), new UiSize(600, 80), at: new Vector2(0f, -100f), fontSize: 20, depth: p.Depth + 8, active: false).SceneObject;
        var scroll = p.ScrollView("BankScroll", new UiSize(680, 420), UiScrollMovement.Vertical, at: new Vector2(0f, -290f));
        home.m_scrollView = scroll;
        var grid = p.Into(scroll).Node("BankGrid", at: new Vector2(0f, 60f));
        home.m_goBankGrid = grid;
        var cards = p.Into(grid);
        home.MakeCard = (parent, at) => cards.GrixCard("BankCard", at: at);
        home.Bind();
        return home;
    }
}
