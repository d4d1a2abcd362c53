using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Util;
using Grix.Lobby.Widgets;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Widgets.Captions;
using Grix.Widgets.Shop;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Lobby.Shop;

/// <summary>Fills the lobby's shop page: the title and a carousel of five section panels.</summary>
public static class ShopPageBuilder
{
    public static readonly UiSize SectionSize = new(700, 400);
    /// <summary>A section's scale at the wheel's side; in front it stands 0.3 larger.</summary>
    public const float FrontBaseScale = 0.7f;
    public static readonly Vector2 TitleAt = new(0f, 495f);
    public static readonly Vector2 WheelAt = new(0f, -45f);
    public static readonly UiSize EmoticonClip = new(680, 200);
    public static readonly UiSize StripButton = new(60, 80);
    // Between the title and the wheel's back panels, which reach up to about 380.
    public static readonly Vector2 SectionButtonsAt = new(0f, 430f);
    public static readonly UiSize SectionButton = new(150, 44);
    public const float SectionButtonStep = 165f;
    /// <summary>The sections in wheel order; the daily cards (position 5 = 0) and the honey packs (position 1) are fixed.</summary>
    public static readonly string[] Sections = { "Deck_Card", "Deck_Bomb", "Deck_Emoticon", "Deck_Wallet", "Deck_Gold" };
    private static readonly Color SectionColor = new(0.3f, 0.22f, 0.38f);

    public static UIPanelShop Build(EngineHost host, LobbyShell main)
    {
        var page = main.ShopPage ?? throw new InvalidOperationException("the lobby has no shop page");
        page.Transform.Find("Title")?.SceneObject.SetActive(false);
        int baseDepth = (page.Transform.Find("Back")?.SceneObject.GetComponent<UiWidget>()?.Depth ?? 2) + 2;
        var ui = UiBuilder.On(page.Transform, ScenePlatform.For(host).Text, depth: baseDepth);
        page.SetActive(false);
        var m = page.AddComponent<UIPanelShop>();
        m.Slots = null;
        m.m_sprShopTitle = ui.Sprite("Spr_Title", new UiSize(300, 60), at: TitleAt, spriteName: "UI_Shop_Title_1");
        TitleCaption.Add(ui, m.m_sprShopTitle, Loc("lobby", "shop"), fontSize: 32);

        var root = ui.Node("Panel_Root", at: WheelAt);
        var wheel = root.AddComponent<UIRollMainCtrl>();
        m.m_rollCtrl = wheel;
        // The emoticon strip is a clipped panel inside its section: it must sort just above its section's panel, and
        // under the next section's, or the section's back covers it and takes its presses.
        wheel.m_setDepthChildPanel = true;
        wheel.m_panelDepthStep = 2;
        for (int i = 0; i < Sections.Length; i++)
        {
            var section = ui.Into(root).Node(Sections[i]);
            var panel = section.AddComponent<UiPanel>();
            panel.Depth = baseDepth + 10 + i;
            var roll = section.AddComponent<UIRollCtrl>();
            // The front section stands at full size: the day's four cards, 169 apart, fill the page's width and at the
            // default front scale (1.1) run past the window's sides.
            roll.m_oriScale = new Vector3(FrontBaseScale);
            var s = UiBuilder.On(section.Transform, ui.Texts, depth: 1);
            var back = s.Sprite("Back", SectionSize, color: SectionColor, hit: true, roundness: 0.05f);
            back.SceneObject.AddComponent<UIDragRollCtrl>();
            var inside = s.Into(back);
            inside.Label("Name", Loc("shop", Sections[i].ToLowerInvariant()), new UiSize(400, 40), at: new Vector2(0f, 170f), fontSize: 28);
            roll.m_selectEffect = inside.Sprite("Select", new UiSize(SectionSize.Width + 12, 8), at: new Vector2(0f, -SectionSize.Height / 2f),
                color: new Color(1f, 0.8f, 0.2f)).SceneObject;
            var above = s.Into(section, back.Depth + 2);
            if (Sections[i] == "Deck_Emoticon") Emoticons(m, above);
            else above.Node("Deck");
            if (Sections[i] == "Deck_Card")
            {
                m.m_laTime = above.Label("La_Time", "00:00", new UiSize(120, 36), at: new Vector2(270f, 170f), fontSize: 26);
            }
            if (Sections[i] == "Deck_Wallet") Wallet(above);
            // The dimming block lies over everything of the section.
            roll.m_backBlock = s.Sprite("BackBlock", SectionSize, color: Color.Black, depth: 40, roundness: 0.05f).SceneObject;
        }
        SectionButtons(m, ui);
        m.Slots = new ShopSlotFactory(UiBuilder.On(page.Transform, ui.Texts, depth: 4));
        page.SetActive(true);
        wheel.Setting_Roll();
        return m;
    }

    /// <summary>
    /// The carousel position that brings section <paramref name="index"/> to the front: the wheel turns the other way
    /// round, so position 1 shows the last section (the honey packs) and the daily cards are at 5, a full turn.
    /// </summary>
    public static int PositionOf(int index) => Sections.Length - index;

    private static void SectionButtons(UIPanelShop m, UiBuilder ui)
    {
        var row = ui.Into(ui.Node("SectionButtons", at: SectionButtonsAt));
        int shown = 0;
        for (int i = 0; i < Sections.Length; i++)
        {
            if (Sections[i] == "Deck_Wallet") continue;
            var at = new Vector2(SectionButtonStep * (shown++ - 1.5f), 0f);
            var button = row.Button("Btn_" + Sections[i], Loc("shop", Sections[i].ToLowerInvariant()), SectionButton,
                m.OnClick_ShopPanelButton, at: at, fontSize: 20);
            button.SceneObject.AddComponent<UIParam>().param = PositionOf(i);
        }
    }

    private static void Emoticons(UIPanelShop m, UiBuilder inside)
    {
        var strip = inside.ScrollView("Scroll View_Slot_Emoticon", EmoticonClip, UiScrollMovement.Horizontal, at: new Vector2(0f, 0f));
        m.m_scrView_ShopEmoticon = strip;
        var pos = inside.Into(strip.SceneObject, strip.Panel.Depth + 1).Node("Pos");
        var grid = inside.Into(pos).Node("Grid");
        var snap = grid.AddComponent<TQKivo_ChildPosGrid>();
        snap.Init(strip.Transform);
        snap.grid_size = (int)UIPanelShop.EmoticonStep;
        m.tqChildPosGrid_Emoticon = snap;
        inside.Button("Btn_Prev", "<", StripButton, m.OnClick_ShopEmoticon_Prev, at: new Vector2(-315f, -150f));
        inside.Button("Btn_Next", ">", StripButton, m.OnClick_ShopEmoticon_Next, at: new Vector2(315f, -150f));
        m.go_BT_EmoticonHaveBox = inside.Button("BT_EmoticonHaveBox", Loc("shop", "my_emoticons"), new UiSize(220, 50),
            m.OnClick_OpenEmoticonHaveBox, at: new Vector2(0f, -150f), fontSize: 20).SceneObject;
    }

    private static void Wallet(UiBuilder inside) =>
        inside.Label("Text", Loc("shop", "wallet"), new UiSize(600, 120), fontSize: 24);
}
