/*
 * Builds the screen shown to a clan member: a row of four tabs with a page for each. BuildJoin
 * adds the screen component to the builder's parent object, fills its fields page by page and
 * calls Bind once they are set. HomePage does the same for the home page, with its own component
 * and its own Bind. The search page comes from the SearchPage method that the screen for players
 * without a clan also uses.
 */
using System.Numerics;
using Grix.Clan.Bank;
using Grix.Clan.Chat;
using Grix.Clan.Panel;
using Grix.Clan.Search;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Widgets.Cards;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Clan;

/// <summary>The clan screen of a clan member.</summary>
public static partial class ClanScreensBuilder
{
    private static UIClanJoin BuildJoin(UiBuilder ui, SceneObject? chatButton)
    {
        var screen = ui.Parent.SceneObject.AddComponent<UIClanJoin>();
        screen.m_goChatButton = chatButton;
        // The tab order matches the order in which the pages are built below.
        screen.m_uiToggle = Tabs(ui, new[] { "home", "search", "chat", "friend" }, JoinTabGroup);

        screen.m_goHome = Page(ui, "Page_Home");
        screen.m_home = HomePage(ui.Into(screen.m_goHome), screen.m_goHome);
        screen.m_goSearch = Page(ui, "Page_Search");
        // The component is added before SearchPage runs, since that method wires its buttons
        // straight to the component's methods. This member variant differs from the other screen's
        // only in the type added.
        var search = screen.m_goSearch.AddComponent<UIClanJoinSearch>();
        SearchPage(ui.Into(screen.m_goSearch), search);
        screen.m_search = search;
        screen.m_goChat = Page(ui, "Page_Chat");
        screen.m_chat = ClanChatBuilder.Build(ui.Into(screen.m_goChat));
        screen.m_goFriend = Page(ui, "Page_Friend");
        ui.Into(screen.m_goFriend).Button("Btn_Invite", Loc("clan_tab", "invite"), new UiSize(260, 64), screen.OnClick_Invite);
        // Last, so that Bind finds the toggles, pages and sub-screens in place.
        screen.Bind();
        return screen;
    }

    private static UIClanJoinHome HomePage(UiBuilder p, SceneObject go)
    {
        var home = go.AddComponent<UIClanJoinHome>();
        // Group 44 keeps this pair apart from the same pair in the clan info popup, which uses 45.
        home.m_uiTogglePR = p.Toggle("Toggle_Info", Loc("clan_home", "info"), at: new Vector2(-300f, 190f), group: 44, on: true, labelWidth: 140);
        home.m_uiToggleNotice = p.Toggle("Toggle_Notice", Loc("clan_home", "notice"), at: new Vector2(-100f, 190f), group: 44, labelWidth: 140);
        // A small red dot near the info toggle, hidden until the home component activates it; the
        // notice toggle has its own.
        home.m_goInfoNew = p.Sprite("InfoNew", new UiSize(20, 20), at: new Vector2(-150f, 205f), color: new Color(1f, 0.2f, 0.2f), roundness: 0.5f, active: false).SceneObject;
        home.m_goNoticeNew = p.Sprite("NoticeNew", new UiSize(20, 20), at: new Vector2(50f, 205f), color: new Color(1f, 0.2f, 0.2f), roundness: 0.5f, active: false).SceneObject;
        p.Button("Btn_Exit", Loc("class", "11"), new UiSize(150, 50), home.OnClick_ClanExit, at: new Vector2(250f, 190f));
        home.m_labelInfo = p.Label("Info", "", new UiSize(640, 70), at: new Vector2(0f, 130f), fontSize: 22);
        string[] titles = { "members", "level", "open", "nation", "join_level", "wins" };
        for (int i = 0; i < titles.Length; i++)
        {
            // Index 5, wins, falls in column 2 of row 1, at x 175 and y 15; its value goes 95
            // further right, at 270.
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
        // The tip covers y -60 to -140 and the bank list starts at -80, so the extra depth puts
        // the tip over the list's upper part.
        home.m_goBankTip = p.Label("BankTip", Loc("clan_home", "bank_text"), new UiSize(600, 80), at: new Vector2(0f, -100f), fontSize: 20, depth: p.Depth + 8, active: false).SceneObject;
        var scroll = p.ScrollView("BankScroll", new UiSize(680, 420), UiScrollMovement.Vertical, at: new Vector2(0f, -290f));
        home.m_scrollView = scroll;
        var grid = p.Into(scroll).Node("BankGrid", at: new Vector2(0f, 60f));
        home.m_goBankGrid = grid;
        var cards = p.Into(grid);
        // Gives the home component a way to create bank cards under the grid without knowing the
        // builder; the parent argument plays no part.
        home.MakeCard = (parent, at) => cards.GrixCard("BankCard", at: at);
        home.Bind();
        return home;
    }
}
