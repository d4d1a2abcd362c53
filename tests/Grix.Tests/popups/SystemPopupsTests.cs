/*
 * Checks the tooltip, notice, news, link and match-sharing popups against a PopupFixture with
 * replaceable platform parts. Tests set up server notices, texts, the browser or the send
 * throttle, open a popup through the manager or the platform's screens, and click it by scene
 * path. Results are read from the popup's widgets and from what the fixture recorded: addresses
 * opened, preferences stored, packets sent and toasts shown. The notice type decides which link an
 * address belongs to, so the numbers passed to Notices matter as much as the addresses.
 */
using System.Numerics;
using _VN_;
using Grix.Popups.Core;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Tests.Popups;

public sealed class SystemPopupsTests : IDisposable
{
    private readonly PopupFixture _p = new();

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;

    /// <summary>
    /// Takes the manager's slot object and returns the popup component on it, which can be read
    /// before the popup is opened.
    /// </summary>
    private static T Popup<T>(Grix.Engine.Scene.SceneObject? slot) where T : class => slot!.GetComponent<T>()!;

    /// <summary>
    /// Replaces the whole notice list, so a call with no arguments stands for a server that sent no
    /// addresses.
    /// </summary>
    private void Notices(params (byte Type, string Url)[] notices)
    {
        _p.F.Data.m_noticeList.Clear();
        foreach (var (type, url) in notices) _p.F.Data.m_noticeList.Add(new NetNotice { m_byType = type, m_szURL = url });
    }

    /// <summary>
    /// The second Open_Tooltip call has a different place and text, yet it closes the tooltip and
    /// does not move it: opening works as a toggle.
    /// </summary>
    [Fact]
    public void Tooltip_opens_then_the_same_press_closes_it()
    {
        M.Open_Tooltip(1, new Vector3(10f, 200f, 0f), true, 220, "hero_total_info", "35");
        Assert.True(_p.Shown("Popup_ToolTip"));
        // The label text is the table name and the row joined by a colon.
        Assert.Equal("hero_total_info:35", Popup<UIPopupToolTip>(M.m_goToolTip).m_LabelTip!.Text);
        M.Open_Tooltip(1, new Vector3(-80f, 0f, 0f), false, 0, "main_level", "1");
        Assert.False(_p.Shown("Popup_ToolTip"));
        // Close on a closed tooltip changes nothing.
        M.Close_Tooltip();
        Assert.False(_p.Shown("Popup_ToolTip"));
    }

    /// <summary>
    /// The third argument picks the arrow, false being the lower one, and the fourth is its left
    /// anchor. The right anchor is 20 further, so 220 gives 240.
    /// </summary>
    [Fact]
    public void Tooltip_below_shows_only_the_lower_arrow_spanning_20_from_the_anchor()
    {
        M.Open_Tooltip(1, new Vector3(0f, 100f, 0f), false, 220, "main_honey", "1");
        var tip = Popup<UIPopupToolTip>(M.m_goToolTip);
        Assert.False(tip.m_sprArrowAbove!.SceneObject.ActiveSelf);
        Assert.True(tip.m_sprArrowBelow!.SceneObject.ActiveSelf);
        Assert.Equal(220f, tip.m_sprArrowBelow.LeftAnchor.Absolute);
        Assert.Equal(240f, tip.m_sprArrowBelow.RightAnchor.Absolute);
        Assert.Equal(new Vector3(0f, 100f, 0f), tip.Transform.LocalPosition);
        _p.F.Click("UI Root/Popup_ToolTip/Back");
        Assert.False(_p.Shown("Popup_ToolTip"));
    }

    /// <summary>
    /// The picture is a bare 24-byte header with no image data, so the size can only come from the
    /// header. The image is 680 wide and 200 high, which is 401 halved and rounded down, and the
    /// click box has to match it.
    /// </summary>
    [Fact]
    public void Notice_picture_401_high_gives_a_680_by_200_image_and_the_box_starts_off()
    {
        var png = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }.CopyTo(png, 0);
        // A PNG header stores the height big-endian in bytes 20 to 23. 401 is 256 + 145, so byte
        // 22 holds 1 and byte 23 holds 145.
        png[23] = 401 & 0xff;
        png[22] = 401 >> 8;
        var notice = Popup<UIPopupNotice>(M.m_goNotice);
        // Switched on beforehand, so that finding it off later proves that opening the notice
        // resets it.
        notice.m_toggleNomore!.Set(true);

        _p.F.Platform.Screens.Open_Notice("http://pics/notice.png", png);

        Assert.True(_p.Shown("Popup_Notice"));
        Assert.Equal((680, 200), (notice.m_texGonggi!.Width, notice.m_texGonggi.Height));
        var box = notice.m_colliderGonggi!.LocalBox;
        Assert.Equal((680f, 200f), (box.Width, box.Height));
        Assert.False(notice.m_toggleNomore.Value);
        Assert.Equal("", _p.F.Prefs.GetString("GRIX_GONGGI", ""));
    }

    [Fact]
    public void Notice_shows_the_pictures_own_pixels_and_a_broken_picture_keeps_the_box_with_a_log_line()
    {
        // Four bytes per pixel for 3 columns and 401 rows. The loop sets only red and alpha,
        // leaving green and blue at 0, which gives the 200, 0, 0, 255 expected from the first
        // decoded pixel.
        var rgba = new byte[3 * 401 * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 3]) = (200, 255);
        var png = QLX.DemoImageCodec.EncodePng(3, 401, rgba);
        var notice = Popup<UIPopupNotice>(M.m_goNotice);

        M.Open_Notice("http://pics/red.png", png);

        var shown = notice.m_texGonggi!.MainTexture!;
        Assert.False(shown.IsStandIn);
        // The texture keeps the picture's own 3 by 401 pixels, while the widget that draws it is
        // still 680 by 200.
        Assert.Equal((3, 401), (shown.Width, shown.Height));
        Assert.Equal(new byte[] { 200, 0, 0, 255 }, shown.Pixels!.Take(4));
        Assert.Equal((680, 200), (notice.m_texGonggi.Width, notice.m_texGonggi.Height));
        M.Close_Popup_Parent();

        // Its header says PNG, 401 rows, but nothing after it decodes.
        var broken = png.Take(33).Concat(new byte[40]).ToArray();
        // Must start before the broken picture is opened, or the log line is missed. The 33 bytes
        // kept are the 8-byte PNG signature and the 25-byte header chunk, so the height can still
        // be read.
        using var log = new LogCapture();
        M.Open_Notice("http://pics/broken.png", broken);

        Assert.True(_p.Shown("Popup_Notice"));
        Assert.True(notice.m_texGonggi.MainTexture!.IsStandIn);
        Assert.Equal((680, 200), (notice.m_texGonggi.Width, notice.m_texGonggi.Height));
        // 33 bytes kept plus 40 zero bytes make the 73 in the message.
        Assert.True(log.Contains("notice picture of 73 bytes"));
    }

    /// <summary>
    /// Two addresses are in play: the box remembers the picture's own address, and the image opens
    /// the page from the type 100 notice. Ticking the box a second time clears the stored address.
    /// </summary>
    [Fact]
    public void Notice_box_stores_the_picture_address_and_the_image_opens_its_page()
    {
        Notices((100, "http://site/event"));
        M.Open_Notice("http://pics/a.png", null);
        _p.F.Click("UI Root/Popup_Notice/Toggle_Nomore");
        Assert.Equal("http://pics/a.png", _p.F.Prefs.GetString("GRIX_GONGGI", ""));
        _p.F.Click("UI Root/Popup_Notice/Toggle_Nomore");
        Assert.Equal("", _p.F.Prefs.GetString("GRIX_GONGGI", ""));

        _p.F.Click("UI Root/Popup_Notice/Tex_Gonggi");
        // The opened address is the notice's with a "lan" query added, so only its start is
        // compared.
        Assert.StartsWith("http://site/event?lan=", Assert.Single(_p.F.Browser.Opened).ToString());
    }

    /// <summary>
    /// Counts pages in the browser's record, which grows by one at each step: 1 on opening, 2 on
    /// reopening, 3 for the event tab and 4 on opening again with that tab left on. A higher count
    /// would mean a tab change and the opening both loaded the page.
    /// </summary>
    [Fact]
    public void News_loads_the_notice_page_once_whether_its_tab_was_on_or_not_and_a_parent_closes_the_view()
    {
        Notices((1, "http://site/notice"), (2, "http://site/event"));
        var news = Popup<UIPopupGrixNews>(M.m_goGrixNews);
        M.Open_GrixNews();
        _p.F.Frames(2);
        Assert.StartsWith("http://site/notice", Assert.Single(_p.F.Browser.Opened).ToString());
        // The manager holds the same web control as the popup, which lets it close the view when
        // another parent opens.
        Assert.Same(news.m_webCtrl, M.m_webCtrl);

        // Notice tab still on: the page loads directly, once.
        M.Close_Popup_Parent();
        Assert.True(news.m_webCtrl!.IsWebViewNull());
        M.Open_GrixNews();
        _p.F.Frames(2);
        Assert.Equal(2, _p.F.Browser.Opened.Count);

        // Another tab left on: switching the notice tab back on loads the notice page, once.
        _p.F.Click("UI Root/Popup_GrixNews/Toggle_Event");
        Assert.StartsWith("http://site/event", _p.F.Browser.Opened[^1].ToString());
        // Opened again without closing first, so the event tab is still the one switched on.
        M.Open_GrixNews();
        _p.F.Frames(2);
        Assert.Equal(4, _p.F.Browser.Opened.Count);
        Assert.StartsWith("http://site/notice", _p.F.Browser.Opened[^1].ToString());

        // Another parent closes the web view with the news popup.
        M.Open_PanelQuit();
        Assert.True(news.m_webCtrl.IsWebViewNull());
        Assert.False(_p.Shown("Popup_GrixNews"));
    }

    /// <summary>
    /// Three outcomes: the browser took the page, the browser failed so the player is given the
    /// address to open, or the server sent no address. In the last row the browser works, which
    /// shows that the missing address decides.
    /// </summary>
    [Theory]
    [InlineData(true, true, "In your browser")]
    [InlineData(true, false, "Open http://site/notice?lan=")]
    [InlineData(false, true, "No address yet")]
    public void News_frame_says_what_became_of_the_page_the_desktop_cannot_show_itself(bool sent, bool browser, string says)
    {
        _p.F.Texts.Rows[("weblink", "in_browser")] = "In your browser";
        _p.F.Texts.Rows[("weblink", "no_browser")] = "Open {0} yourself";
        _p.F.Texts.Rows[("weblink", "no_address")] = "No address yet";
        if (sent) Notices((1, "http://site/notice"));
        else Notices();
        _p.F.Browser.Works = browser;
        var news = Popup<UIPopupGrixNews>(M.m_goGrixNews);
        M.Open_GrixNews();
        _p.F.Frames(2);

        Assert.StartsWith(says, news.m_webCtrl!.m_labelState!.Text);
        // The browser records failed attempts too, so the last entry exists whenever a notice was
        // sent. Without one the record is empty and must not be indexed, hence the condition.
        Assert.Equal(sent ? _p.F.Browser.Opened[^1].ToString() : "", news.m_webCtrl.m_labelAddress!.Text);
    }

    /// <summary>
    /// Only a type 4 address is present, so the notice and TV buttons must do nothing and the
    /// homepage button must open exactly one page.
    /// </summary>
    [Fact]
    public void News2_links_skip_addresses_the_server_did_not_send()
    {
        Notices((4, "http://site/home"));
        M.Open_GrixNews2();
        _p.F.Click("UI Root/Popup_GrixNews2/Btn_Notice");
        _p.F.Click("UI Root/Popup_GrixNews2/Btn_TV");
        Assert.Empty(_p.F.Browser.Opened);
        _p.F.Click("UI Root/Popup_GrixNews2/Btn_Homepage");
        Assert.StartsWith("http://site/home?lan=", Assert.Single(_p.F.Browser.Opened).ToString());
    }

    private static NetGameLog Record() => new() { m_nuGameNo = 77, m_byGameMode = 1, m_byWinTeam = 1 };

    /// <summary>
    /// Btn_OK only brings up the confirmation, and the packet leaves on Btn_ShareOK.
    /// </summary>
    [Fact]
    public void Share_confirmed_sends_the_record_and_message_then_toasts_and_closes()
    {
        M.Open_GameShareMessage(Record());
        Assert.False(_p.Shown("Popup_GameShare/ShareConfirm"));
        _p.F.Type("UI Root/Popup_GameShare/Input_Message", "gg");
        _p.F.Click("UI Root/Popup_GameShare/Btn_OK");
        // Set right before the confirming click so that the send passes the throttle. The next
        // test sets it to 0 to have the send dropped.
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_GameShare/ShareConfirm/Btn_ShareOK");

        Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_SHARE));
        Assert.Equal("battle_rec:6", _p.CentreToast);
        Assert.False(_p.Shown("Popup_GameShare"));
    }

    /// <summary>
    /// The two failures end differently: cancelling closes the whole popup, while a throttled send
    /// leaves it open with no toast, so the player can confirm again.
    /// </summary>
    [Fact]
    public void Share_cancelled_in_the_confirmation_or_dropped_by_the_throttle_shows_no_success()
    {
        M.Open_GameShareMessage(Record());
        _p.F.Click("UI Root/Popup_GameShare/Btn_OK");
        _p.F.Click("UI Root/Popup_GameShare/ShareConfirm/Btn_ShareCancel");
        Assert.False(_p.Shown("Popup_GameShare"));

        M.Open_GameShareMessage(Record());
        _p.F.Click("UI Root/Popup_GameShare/Btn_OK");
        _p.F.Net.m_fSendCheck = 0f;
        _p.F.Click("UI Root/Popup_GameShare/ShareConfirm/Btn_ShareOK");
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_SHARE));
        Assert.Equal("", _p.CentreToast);
        Assert.True(_p.Shown("Popup_GameShare"));
    }
}
