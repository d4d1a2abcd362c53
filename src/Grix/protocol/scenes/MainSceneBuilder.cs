/*
 * Assembles the lobby's widget tree and fills the fields of its Scene_MainManager, which the
 * bottom bar's buttons call. Build works from the outside in: root and inactive controller, top
 * bar, scroll with pages made by Page, bottom bar, marks and toasts, then activation. The pages
 * hold only a backing, a title and empty anchor nodes; LobbyPanels calls this builder first and
 * then lets the page builders fill them through the stored references. Renaming or dropping an
 * anchor therefore affects those builders as well as the controller.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Protocol.Scenes;

/// <summary>
/// Builds the lobby scene: the top bar, the page scroll with its four pages (shells until the lobby panels
/// exist), the bottom bar with its selected forms and marker, and the three toasts.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>
    /// Both bars are placed by the centre of their widgets: the top bar, 80 high around 600, spans
    /// 560 to 640, and the bottom bar, 100 high around -590, spans -640 to -540.
    /// </summary>
    public const float BottomBarY = -590f;
    public const float TopBarY = 600f;

    public static Scene_MainManager Build(EngineHost host)
    {
        var rootUi = SceneUi.Root(host);
        var root = rootUi.Transform;
        var text = ScenePlatform.For(host);

        var go = new SceneObject("Scene_MainManager");
        // Inactive while the fields are filled, so the controller does not go live with half of
        // its references missing.
        go.SetActive(false);
        var m = go.AddComponent<Scene_MainManager>();
        m.go_UIRoot = rootUi.SceneObject;

        var top = SceneUi.Sprite("TopMenu", root, 0f, TopBarY, 720, 80, new Color(0.1f, 0.1f, 0.16f), depth: 30);
        m.m_goTopMenuWiget = top.SceneObject;
        m.m_laTopMenu = SceneUi.Label("Text", top.Transform, 0f, 0f, 680, 60, 28, "", depth: 31);

        var scrollGo = SceneUi.Node("Scroll_MainPages", root);
        var panel = scrollGo.AddComponent<UiPanel>();
        panel.Clipping = UiClipping.SoftClip;
        // The clip window is 720 wide, the same as the bars, and 1100 high, so the 1080-high page
        // backings fit inside it vertically.
        panel.ClipSize = new Vector2(720f, 1100f);
        var scroll = scrollGo.AddComponent<UiScrollView>();
        scroll.Movement = UiScrollMovement.Horizontal;
        m.m_scrollPanel = scroll;
        m.uicenteronchild_MainPages = scrollGo.AddComponent<UiCenterOnChild>();

        // The four pages are created at the same local position, x 0; nothing in this builder
        // spreads them along the scroll. Their creation order, shop, grix, battle, clan, is also
        // the order of the buttons below.
        m.m_goPanelShop = Page(scrollGo.Transform, "Panel_Shop", text.Get("lobby", "shop"), new Color(0.25f, 0.18f, 0.3f));
        m.m_goPanelGrix = Page(scrollGo.Transform, "Panel_Grix", text.Get("lobby", "grix"), new Color(0.18f, 0.28f, 0.22f));
        m.m_goPanelBattle = Page(scrollGo.Transform, "Panel_Battle", text.Get("lobby", "battle"), new Color(0.16f, 0.22f, 0.34f));
        m.m_goPanelClan = Page(scrollGo.Transform, "Panel_Clan", text.Get("lobby", "clan"), new Color(0.3f, 0.24f, 0.16f));
        // Bare nodes without widgets, as are the battle and clan nodes that follow: they only give
        // later content a parent and a position.
        SceneUi.Node("Panel_Root", m.m_goPanelGrix.Transform);
        SceneUi.Node("Panel_Root", m.m_goPanelClan.Transform);
        m.tr_BT_StartBattle_Single = SceneUi.Node("BT_StartBattle_Single", m.m_goPanelBattle.Transform, -150f, -300f).Transform;
        m.tr_BT_StartBattle_Multy = SceneUi.Node("BT_StartBattle_Multy", m.m_goPanelBattle.Transform, 150f, -300f).Transform;
        m.m_goBattleUpporButton = SceneUi.Node("Battle_Upper", m.m_goPanelBattle.Transform);
        m.m_goBattleLowerButton = SceneUi.Node("Battle_Lower", m.m_goPanelBattle.Transform);
        m.m_goClanChatButton = SceneUi.Node("Clan_Chat", m.m_goPanelClan.Transform);

        var bottom = SceneUi.Node("BottomMenu", root, 0f, BottomBarY);
        m.m_goBottomMenuWiget = bottom;
        SceneUi.Sprite("Back", bottom.Transform, 0f, 0f, 720, 100, new Color(0.1f, 0.1f, 0.16f), depth: 30);
        // The marker keeps the page scroll's local y (0); its own row sits along the bar's lower edge.
        var selectRow = SceneUi.Node("SelectRow", bottom.Transform, 0f, -44f);
        m.m_goSprSelect = SceneUi.Sprite("Spr_Select", selectRow.Transform, 0f, 0f, 170, 8, new Color(1f, 0.8f, 0.2f), depth: 34).SceneObject;
        // Names, clicks and the two arrays of buttons share one index: 0 shop, 1 grix, 2 battle, 3
        // clan. A change of order has to be made in each of them and in the tuple assignments
        // after the loop.
        string[] names = { text.Get("lobby", "shop"), text.Get("lobby", "grix"), text.Get("lobby", "battle"), text.Get("lobby", "clan") };
        Action[] clicks = { m.OnClick_Shop, m.OnClick_Grix, m.OnClick_Battle, m.OnClick_Clan };
        var plain = new SceneObject[4];
        var selected = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            // Both forms are made at x 0 and are left active, so placing them along the bar and
            // choosing which one shows is not done here.
            plain[i] = SceneUi.Button("Btn_" + i, bottom.Transform, 0f, 0f, 150, 80, names[i], clicks[i], depth: 32).SceneObject;
            // 160 wide: the clan page's selected form sits at x 280 and must end at the screen's edge (360).
            var on = SceneUi.Sprite("Btn_" + i + "_ON", bottom.Transform, 0f, 0f, 160, 90, new Color(0.95f, 0.7f, 0.2f), depth: 32);
            // The selected form is a sprite without a collider or a click handler; only the plain
            // form reacts to a press.
            SceneUi.Label("Text", on.Transform, 0f, 0f, 150, 70, 26, names[i], depth: 33).Color = Color.Black;
            selected[i] = on.SceneObject;
        }
        (m.m_goBtnShop, m.m_goBtnGrix, m.m_goBtnBattle, m.m_goBtnClan) = (plain[0], plain[1], plain[2], plain[3]);
        (m.m_goBtnShopON, m.m_goBtnGrixON, m.m_goBtnBattleON, m.m_goBtnClanON) = (selected[0], selected[1], selected[2], selected[3]);

        // The marks are children of the plain buttons at index 1 and 3, so they move and disappear
        // with them. Their text starts empty, which leaves nothing to see until it is set.
        var grixMark = SceneUi.Label("NewMark", plain[1].Transform, 55f, 30f, 40, 30, 20, "", depth: 36);
        var clanMark = SceneUi.Label("NewMark", plain[3].Transform, 55f, 30f, 40, 30, 20, "", depth: 36);
        m.m_newMarkGrix = new UiLabel?[] { grixMark };
        m.m_newMarkClan = new UiLabel?[] { clanMark };
        m.m_newMarkUser = SceneUi.Sprite("NewMarkUser", top.Transform, -330f, 20f, 16, 16, new Color(1f, 0.2f, 0.2f), depth: 32).SceneObject;

        // Three separate toasts, at y 0, 480 and -460, let messages at different heights be shown
        // independently of one another.
        m.m_uiNotifyMessage = LoginSceneBuilder.Toast(root, 0f, "Toast_Centre");
        m.m_uiNotifyMessageTop = LoginSceneBuilder.Toast(root, 480f, "Toast_Top");
        m.m_uiNotifyMessageBottom = LoginSceneBuilder.Toast(root, -460f, "Toast_Bottom");

        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// The backing is 780 wide against a clip window of 720, so a centred page reaches 30 past the
    /// window on either side. Depths 2 and 4 keep the page below the bars, which start at 30.
    /// </summary>
    private static SceneObject Page(Transform parent, string name, string title, Color color)
    {
        var page = SceneUi.Node(name, parent);
        SceneUi.Sprite("Back", page.Transform, 0f, 0f, 780, 1080, color, depth: 2).Roundness = 0.03f;
        SceneUi.Label("Title", page.Transform, 0f, 420f, 600, 70, 40, title, depth: 4);
        return page;
    }
}
