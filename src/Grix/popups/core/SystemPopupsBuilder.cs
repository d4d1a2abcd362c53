using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Platform;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Core;

/// <summary>Builds the system popups: error, quit, tooltip, notice picture, the two news popups and the record share.</summary>
public static class SystemPopupsBuilder
{
    public static readonly UiSize TipSize = new(440, 150);
    public static readonly UiSize ArrowSize = new(20, 16);
    public static readonly UiSize NoticeSize = new(700, 1000);
    public static readonly Vector2 NoticeImageAt = new(0f, 60f);
    public static readonly Vector2 NomoreAt = new(-180f, -340f);
    public static readonly UiSize NewsSize = new(680, 960);
    public static readonly UiSize NewsWeb = new(620, 620);
    public static readonly UiSize LinkButton = new(400, 80);
    public static readonly UiSize ShareSize = new(600, 520);

    public static SceneObject Error(UiBuilder ui)
    {
        // The frame wants its buttons before its root exists, and the component can only be added
        // to that root. The lambda bridges the gap: it captures the variable and reads it on the
        // click. Passing p.OnClick_OK directly would bind to the null held at this point. The
        // other popups with frame buttons follow the same order.
        UIPopupError p = null!;
        var popup = ui.Popup("Popup_Error", PopupLayout.Small, title: Loc("popup", "error_title"), bodySize: new UiSize(500, 180),
            depth: PopupLayout.ParentDepth, buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), () => p.OnClick_OK()) });
        p = popup.Root.AddComponent<UIPopupError>();
        p.m_laError = popup.Body;
        return popup.Root;
    }

    public static SceneObject Quit(UiBuilder ui)
    {
        UIPopupQuit p = null!;
        var popup = ui.Popup("Popup_Quit", PopupLayout.Small, title: Loc("popup", "quit_title"), body: Loc("popup", "quit_body"),
            depth: PopupLayout.ParentDepth, buttons: new[]
            {
                new PopupButton("Btn_OK", Loc("label", "ok"), () => p.OnClick_OK()),
                new PopupButton("Btn_Cancel", Loc("label", "cancel"), () => p.OnClick_Cancel()),
            });
        p = popup.Root.AddComponent<UIPopupQuit>();
        return popup.Root;
    }

    public static SceneObject ToolTip(UiBuilder ui)
    {
        var popup = ui.Popup("Popup_ToolTip", TipSize, depth: PopupLayout.ChildDepth);
        var p = popup.Root.AddComponent<UIPopupToolTip>();
        // This popup has no frame buttons, so its back sprite is made the button. The component
        // already exists here, which is why the handler can be passed directly, without a lambda.
        popup.Back.SceneObject.AddComponent<UiButton>().OnClick.Add(p.OnClick_BG);
        // The text area is 410 by 120, which leaves a margin of 15 on every side of the 440 by 150
        // tip.
        p.m_LabelTip = popup.Content.Label("Tip", "", new UiSize(TipSize.Width - 30, TipSize.Height - 30), fontSize: 22);
        var arrow = new Color(0.12f, 0.14f, 0.22f);
        // The arrow's centre lies half the tip plus half the arrow from the middle, 75 + 8 = 83,
        // so its edge just meets the tip's edge. Arrow_Below mirrors this at -83 and starts
        // inactive, so one arrow shows at first.
        p.m_sprArrowAbove = popup.Content.Sprite("Arrow_Above", ArrowSize, at: new Vector2(0f, TipSize.Height / 2f + ArrowSize.Height / 2f),
            color: arrow);
        p.m_sprArrowBelow = popup.Content.Sprite("Arrow_Below", ArrowSize, at: new Vector2(0f, -TipSize.Height / 2f - ArrowSize.Height / 2f),
            color: arrow, active: false);
        return popup.Root;
    }

    public static SceneObject Notice(UiBuilder ui)
    {
        UIPopupNotice p = null!;
        var popup = ui.Popup("Popup_Notice", NoticeSize, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupNotice>();
        // Texture, collider and button share this one node, so the picture itself is the tap
        // target. The popup is handed both the texture and the collider, and a change of picture
        // size concerns both.
        var image = popup.Content.Node("Tex_Gonggi", NoticeImageAt);
        var tex = image.AddComponent<UiTexture>();
        tex.SetSize(UIPopupNotice.ImageWidth, 600);
        // The texture is added as a bare component and not through a builder call, so its depth is
        // set by hand to that of the content around it.
        tex.Depth = popup.Content.Depth;
        p.m_texGonggi = tex;
        p.m_colliderGonggi = image.AddComponent<UiCollider>();
        image.AddComponent<UiButton>().OnClick.Add(p.OnClick_Gonggi);
        p.m_toggleNomore = popup.Content.Toggle("Toggle_Nomore", Loc("popup", "notice_nomore"), at: NomoreAt);
        p.m_toggleNomore.OnChange.Add(p.OnClick_Nomore);
        return popup.Root;
    }

    public static SceneObject News(UiBuilder ui)
    {
        UIPopupGrixNews p = null!;
        var popup = ui.Popup("Popup_GrixNews", NewsSize, title: Loc("popup", "news_title"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupGrixNews>();
        // All three toggles carry this number, so a further tab in the row needs it too.
        const int group = 41;
        p.m_toggleNotice = popup.Content.Toggle("Toggle_Notice", Loc("popup", "news_notice"), at: new Vector2(-290f, 340f), group: group, labelWidth: 130);
        p.m_toggleEvent = popup.Content.Toggle("Toggle_Event", Loc("popup", "news_event"), at: new Vector2(-90f, 340f), group: group, labelWidth: 130);
        p.m_toggleMovie = popup.Content.Toggle("Toggle_Movie", Loc("popup", "news_movie"), at: new Vector2(110f, 340f), group: group, labelWidth: 130);
        p.m_toggleNotice.OnChange.Add(p.OnToggle_Notice);
        p.m_toggleEvent.OnChange.Add(p.OnToggle_Event);
        p.m_toggleMovie.OnChange.Add(p.OnToggle_Movie);
        var web = popup.Content.Sprite("Web", NewsWeb, at: new Vector2(0f, -20f), color: new Color(0.9f, 0.9f, 0.92f),
            roundness: 0.04f);
        var ctrl = popup.Root.AddComponent<WebViewCtrl>();
        ctrl._webFrame = web;
        PageStandIn(popup.Content.Into(web), ctrl);
        // Handed over only after PageStandIn has filled the controller's address and state labels,
        // so the popup receives it complete.
        p.m_webCtrl = ctrl;
        return popup.Root;
    }

    // A browser page drawn plainly (address bar, globe, text lines), so the frame reads as the page the browser shows.
    private static void PageStandIn(UiBuilder page, WebViewCtrl ctrl)
    {
        var ink = new Color(0.25f, 0.27f, 0.33f);
        // The bar is 596 wide, 12 short of the frame on each side. Its centre is at 310 - 40 =
        // 270, so with a height of 56 it also ends 12 below the frame's top.
        var bar = page.Sprite("AddressBar", new UiSize(NewsWeb.Width - 24, 56), at: new Vector2(0f, NewsWeb.Height / 2f - 40f),
            color: new Color(0.78f, 0.8f, 0.85f), roundness: 0.5f);
        var inBar = page.Into(bar);
        // Placed from the bar's left end: -298 + 32 = -266, so the 36 wide globe begins 14 inside
        // the bar and ends at -248.
        var globe = inBar.Sprite("Globe", new UiSize(36, 36), at: new Vector2(-(NewsWeb.Width - 24) / 2f + 32f, 0f),
            color: new Color(0.3f, 0.55f, 0.85f), roundness: 1f);
        page.Into(globe).Sprite("Meridian", new UiSize(12, 36), color: new Color(0.85f, 0.92f, 1f), roundness: 1f);
        // At 510 wide and centred on 24, the label starts at -231, which keeps it clear of the
        // globe.
        ctrl.m_labelAddress = inBar.Label("Address", "", new UiSize(NewsWeb.Width - 110, 36), at: new Vector2(24f, 0f),
            fontSize: 20, color: ink);
        for (int i = 0; i < 3; i++)
        {
            // Each line is 90 shorter than the one before and moves left by half of that, 45, so
            // the left edges stay aligned. Widths of 500, 410 and 320 centred on 0, -45 and -90
            // all begin at -250. Changing one of the two steps means changing the other.
            page.Sprite("Line" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new UiSize(NewsWeb.Width - 120 - i * 90, 18), at: new Vector2(-i * 45f, 170f - i * 44f),
                color: new Color(0.8f, 0.81f, 0.85f), roundness: 0.5f);
        }

        ctrl.m_labelState = page.Label("State", "", new UiSize(NewsWeb.Width - 80, 160), at: new Vector2(0f, -90f),
            fontSize: 26, color: ink);
    }

    public static SceneObject News2(UiBuilder ui)
    {
        UIPopupGrixNews2 p = null!;
        var popup = ui.Popup("Popup_GrixNews2", NewsSize, title: Loc("popup", "news_title"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        // Must come before the table of links, whose entries bind to the instance p holds at that
        // moment. The exit button above gets by with a lambda because it is made earlier.
        p = popup.Root.AddComponent<UIPopupGrixNews2>();
        (string Name, UiText Text, Action Click)[] links =
        {
            ("Btn_Notice", Loc("popup", "news_notice"), p.OnClick_Notice),
            ("Btn_Event", Loc("popup", "news_event"), p.OnClick_Event),
            ("Btn_TV", Loc("popup", "news_movie"), p.OnClick_TV),
            ("Btn_Homepage", Loc("popup", "news_home"), p.OnClick_Homepage),
        };
        for (var i = 0; i < links.Length; i++)
        {
            // Rows are 120 apart, at 240, 120, 0 and -120, which leaves a gap of 40 between
            // buttons 80 high.
            popup.Content.Button(links[i].Name, links[i].Text, LinkButton, links[i].Click, at: new Vector2(0f, 240f - i * 120f));
        }
        return popup.Root;
    }

    public static SceneObject Share(UiBuilder ui)
    {
        UIPopupGameShareMessage p = null!;
        var popup = ui.Popup("Popup_GameShare", ShareSize, title: Loc("popup", "share_title"), depth: PopupLayout.ChildDepth,
            buttons: new[]
            {
                new PopupButton("Btn_OK", Loc("label", "ok"), () => p.OnClick_OK()),
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
            });
        p = popup.Root.AddComponent<UIPopupGameShareMessage>();
        p.m_labelMessage = popup.Content.Input("Input_Message", Loc("popup", "share_hint"), 500, at: new Vector2(0f, 40f), limit: 60);
        // The confirmation covers the whole popup, one layer up, so the entry's buttons lie under it.
        var confirm = popup.Content.Into(popup.Root, popup.Content.Depth + 5).Sprite("ShareConfirm", ShareSize,
            color: new Color(0.1f, 0.12f, 0.2f), hit: true, roundness: 0.06f, active: false);
        // Text and buttons are built inside the confirmation sprite, so they appear and vanish
        // with that one object.
        var c = popup.Content.Into(confirm);
        c.Label("Text", Loc("popup", "share_confirm"), new UiSize(540, 120), at: new Vector2(0f, 60f));
        c.Button("Btn_ShareOK", Loc("label", "ok"), PopupFrameBuilder.DefaultButtonSize, p.OnClick_ShareOK,
            at: new Vector2(-130f, PopupFrameBuilder.ButtonRowY(ShareSize)));
        c.Button("Btn_ShareCancel", Loc("label", "cancel"), PopupFrameBuilder.DefaultButtonSize, p.OnClick_ShareCancel,
            at: new Vector2(130f, PopupFrameBuilder.ButtonRowY(ShareSize)));
        // The confirmation starts inactive; this field is the popup's handle for showing and
        // hiding it.
        p.m_goShareConfirm = confirm.SceneObject;
        return popup.Root;
    }
}
