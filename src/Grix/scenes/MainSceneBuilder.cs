/*
 * Assembles the lobby screen in code and connects it to Scene_MainManager. Build creates the
 * controller on an inactive object, then makes the top bar, the scrolling pages, the bottom tabs,
 * the popups and the toasts, storing what the controller needs in its fields before activating it.
 * Page and NewMark are helpers for the repeated pieces. Order matters, because later steps attach
 * to nodes made earlier: counters hang on tab buttons, and the popup entry buttons go into the
 * battle page's upper node. Layering depends on depths set relative to the bar or parent.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Platform;
using Grix.Widgets.Notify;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Scenes;

/// <summary>
/// Builds the lobby scene: the top bar, the page scroll with its four pages (shells until the lobby panels
/// exist), the bottom bar with its selected forms and marker, and the three toasts.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>
    /// Half the 100-high bar below this centre reaches -640, the bottom edge of a 1280-high screen;
    /// likewise the 80-high top bar centred on 600 reaches 640.
    /// </summary>
    public const float BottomBarY = -590f;
    public const float TopBarY = 600f;
    private static readonly Color NewMarkDisc = new(0.06f, 0.08f, 0.12f);

    public static readonly UiSize BarSize = new(720, 80);
    public static readonly UiSize BottomBarSize = new(720, 100);
    public static readonly UiSize PageClip = new(720, 1100);
    /// <summary>
    /// Wider than the 720 clip, so a centred page's backing runs 30 units past each side.
    /// </summary>
    public static readonly UiSize PageSize = new(780, 1080);
    public static readonly UiSize TabButton = new(150, 80);
    // 160 wide: the clan page's selected form sits at x 280 and must end at the screen's edge (360).
    public static readonly UiSize TabSelected = new(160, 90);
    private static readonly Color BarColor = new(0.1f, 0.1f, 0.16f);

    public static Scene_MainManager Build(EngineHost host)
    {
        var ui = UiBuilder.Root(host, ScenePlatform.For(host).Text);

        var go = new SceneObject("Scene_MainManager");
        // Inactive while the fields are filled, so the controller does not become active with
        // missing references; the last step of Build switches it on.
        go.SetActive(false);
        var m = go.AddComponent<Scene_MainManager>();
        m.go_UIRoot = ui.Parent.SceneObject;

        var top = ui.Sprite("TopMenu", BarSize, at: new Vector2(0f, TopBarY), color: BarColor, edge: UiEdge.Top, depth: 30);
        m.m_goTopMenuWiget = top.SceneObject;
        m.m_laTopMenu = ui.Into(top).Label("Text", "", new UiSize(680, 60), fontSize: 28);

        // The root's own panel sorts above the page scroll's, so the bars, popups and toasts stand over the pages.
        ui.UiRoot!.Panel.Depth = 1;
        var scroll = ui.ScrollView("Scroll_MainPages", PageClip, UiScrollMovement.Horizontal, depth: 0);
        m.m_scrollPanel = scroll;
        m.uicenteronchild_MainPages = scroll.SceneObject.AddComponent<UiCenterOnChild>();
        // The pages are added in the order shop, grix, battle, clan, the same order the tab arrays
        // below use. No position is given to them here.
        var pages = ui.Into(scroll, depth: 2);
        m.m_goPanelShop = Page(pages, "Panel_Shop", Loc("lobby", "shop"), new Color(0.25f, 0.18f, 0.3f));
        m.m_goPanelGrix = Page(pages, "Panel_Grix", Loc("lobby", "grix"), new Color(0.18f, 0.28f, 0.22f));
        m.m_goPanelBattle = Page(pages, "Panel_Battle", Loc("lobby", "battle"), new Color(0.16f, 0.22f, 0.34f));
        m.m_goPanelClan = Page(pages, "Panel_Clan", Loc("lobby", "clan"), new Color(0.3f, 0.24f, 0.16f));
        pages.Into(m.m_goPanelGrix).Node("Panel_Root");
        pages.Into(m.m_goPanelClan).Node("Panel_Root");
        var battle = pages.Into(m.m_goPanelBattle);
        m.tr_BT_StartBattle_Single = battle.Node("BT_StartBattle_Single", at: new Vector2(-150f, -300f)).Transform;
        m.tr_BT_StartBattle_Multy = battle.Node("BT_StartBattle_Multy", at: new Vector2(150f, -300f)).Transform;
        // Has to exist before the popup entry buttons are built further down, since they are
        // placed inside it.
        m.m_goBattleUpporButton = battle.Node("Battle_Upper");
        m.m_goBattleLowerButton = battle.Node("Battle_Lower");
        m.m_goClanChatButton = pages.Into(m.m_goPanelClan).Node("Clan_Chat");

        // The bar itself follows the screen's bottom edge; its tabs and marker ride on it.
        var bar = ui.Sprite("BottomMenu", BottomBarSize, at: new Vector2(0f, BottomBarY), color: BarColor, edge: UiEdge.Bottom,
            depth: 30);
        var bottomNode = bar.SceneObject;
        m.m_goBottomMenuWiget = bottomNode;
        var bottom = ui.Into(bottomNode, depth: bar.Depth);
        // Tabs draw two steps above the bar. The selection marker sits at plus 4, the counter
        // discs at plus 5 and the counter figures at plus 6, so each layer covers the one before.
        var tabs = bottom.Into(bottomNode, depth: bar.Depth + 2);
        // The marker keeps the page scroll's local y (0); its own row sits along the bar's lower edge.
        var selectRow = bottom.Node("SelectRow", at: new Vector2(0f, -44f));
        // The marker is 8 high at bar-local y -44, so it covers -48 to -40, just inside the bar's
        // lower edge at -50.
        m.m_goSprSelect = bottom.Into(selectRow, depth: bar.Depth + 4)
            .Sprite("Spr_Select", new UiSize(170, 8), color: new Color(1f, 0.8f, 0.2f)).SceneObject;
        // Names, clicks, plain and selected are parallel arrays: 0 shop, 1 grix, 2 battle, 3 clan.
        // Adding or moving a tab means changing both lists, the array sizes, the loop bound, the
        // field assignments after the loop and the indexes used for the counters.
        UiText[] names = { Loc("lobby", "shop"), Loc("lobby", "grix"), Loc("lobby", "battle"), Loc("lobby", "clan") };
        Action[] clicks = { m.OnClick_Shop, m.OnClick_Grix, m.OnClick_Battle, m.OnClick_Clan };
        var plain = new SceneObject[4];
        var selected = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            plain[i] = tabs.Button("Btn_" + i, names[i], TabButton, clicks[i]).SceneObject;
            // Each tab gets two separate objects, the clickable button and this wider highlighted
            // form, and both go to the controller.
            var on = tabs.Sprite("Btn_" + i + "_ON", TabSelected, color: new Color(0.95f, 0.7f, 0.2f));
            tabs.Into(on).Label("Text", names[i], new UiSize(150, 70), color: Color.Black);
            selected[i] = on.SceneObject;
        }
        (m.m_goBtnShop, m.m_goBtnGrix, m.m_goBtnBattle, m.m_goBtnClan) = (plain[0], plain[1], plain[2], plain[3]);
        (m.m_goBtnShopON, m.m_goBtnGrixON, m.m_goBtnBattleON, m.m_goBtnClanON) = (selected[0], selected[1], selected[2], selected[3]);

        var markSize = new UiSize(40, 30);
        // Measured from the tab's centre: a 40-wide mark at x 55 ends at 75, exactly the right
        // edge of a 150-wide tab, and at y 30 it rises 5 above the tab's top.
        var markAt = new Vector2(55f, 30f);
        // The counter is a child of the plain tab button, so it moves with that button and
        // disappears if the button is deactivated.
        m.m_newMarkGrix = new UiLabel?[] { NewMark(tabs, plain[1], bar.Depth + 6, markSize, markAt) };
        m.m_newMarkClan = new UiLabel?[] { NewMark(tabs, plain[3], bar.Depth + 6, markSize, markAt) };
        m.m_newMarkUser = ui.Into(top).Sprite("NewMarkUser", new UiSize(16, 16), at: new Vector2(-330f, 20f),
            color: new Color(1f, 0.2f, 0.2f)).SceneObject;

        var popups = Grix.Popups.Core.PopupSceneBuilder.Build(ui);
        // Takes the object returned by the popup builder, so it has to run after it.
        Grix.Clan.ClanPopupsBuilder.Build(ui, popups.SceneObject);
        Grix.Popups.Core.PopupEntryButtons.Build(battle.Into(m.m_goBattleUpporButton, depth: 4), m.OnClick_Ranking, m.OnClick_Record,
            m.OnClick_Setting);

        m.m_uiNotifyMessage = ui.Toast("Toast_Centre");
        m.m_uiNotifyMessageTop = ui.Toast("Toast_Top", at: new Vector2(0f, 480f));
        m.m_uiNotifyMessageBottom = ui.Toast("Toast_Bottom", at: new Vector2(0f, -460f));

        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// Makes an empty node with a coloured backing and a title two depths above it. Callers get the
    /// node itself, so anything they add becomes a sibling of the backing.
    /// </summary>
    private static SceneObject Page(UiBuilder pages, string name, UiText title, Color color)
    {
        var page = pages.Node(name);
        var back = pages.Into(page).Sprite("Back", PageSize, color: color, roundness: 0.03f);
        pages.Into(page, depth: back.Depth + 2).Label("Title", title, new UiSize(600, 70), at: new Vector2(0f, 420f), fontSize: 40);
        return page;
    }

    /// <summary>A tab's count of new things, in its colour on a dark disc: the green figure alone faded into the blue tab.</summary>
    private static UiLabel NewMark(UiBuilder tabs, SceneObject tab, int depth, UiSize size, Vector2 at)
    {
        var mark = tabs.Into(tab, depth: depth).Label("NewMark", "", size, at: at, fontSize: 20);
        // The height is used for both sides, which with full roundness gives a 30-unit circle
        // behind the 40-wide label; one depth lower keeps the figure on top.
        tabs.Into(mark, depth: depth - 1).Sprite("Disc", new UiSize(size.Height, size.Height), color: NewMarkDisc, roundness: 1f);
        return mark;
    }
}
