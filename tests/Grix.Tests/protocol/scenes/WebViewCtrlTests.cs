/*
 * Tests how WebViewCtrl takes an address, hands it to a browser launcher and reports whether a
 * page is showing. Panel builds a fresh control with a PageBrowser in place of the real launcher,
 * so a test can check both the control's state and the addresses that got through. The tests open
 * an EngineHost before calling Panel, because the control is a component on a SceneObject. The
 * inset test needs neither, as it calls a static method.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Platform;
using Grix.Protocol.Foundation.Screens;

namespace Grix.Tests.Protocol.Scenes;

internal sealed class PageBrowser : IBrowserLauncher
{
    public readonly List<string> Opened = new();
    public bool Succeeds = true;

    public bool Open(Uri address)
    {
        // AbsoluteUri is the normalised form, so expected strings must be written that way,
        // including the slash after a bare host.
        Opened.Add(address.AbsoluteUri);
        return Succeeds;
    }
}

public class WebViewCtrlTests
{
    private static (WebViewCtrl Ctrl, PageBrowser Browser) Panel()
    {
        var browser = new PageBrowser();
        var ctrl = new SceneObject("notice").AddComponent<WebViewCtrl>();
        ctrl.Browser = browser;
        return (ctrl, browser);
    }

    [Fact]
    public void PageIsOpenedAndShownOnlyOnceLoaded()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var (ctrl, browser) = Panel();
        Assert.True(ctrl.IsWebViewNull());
        ctrl.StartWebView("https://notice.example.com/news?id=3");
        Assert.Equal(new[] { "https://notice.example.com/news?id=3" }, browser.Opened);
        Assert.False(ctrl.IsClose());
        Assert.False(ctrl.IsHide());
        ctrl.Show(false);
        Assert.True(ctrl.IsClose());
        Assert.True(ctrl.IsHide());
        ctrl.CloseWebView();
        Assert.True(ctrl.IsWebViewNull());
        // After CloseWebView there is no view left to show, so Show(true) must leave the control
        // closed.
        ctrl.Show(true);
        Assert.True(ctrl.IsClose());
    }

    /// <summary>
    /// The rows fail for different reasons: two schemes that are not web ones, an address without a
    /// scheme, an empty string, and a scheme without a host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("notice.example.com/news")]
    [InlineData("")]
    [InlineData("https://")]
    public void OnlyWebAddressesReachTheBrowser(string url)
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var (ctrl, browser) = Panel();
        ctrl.StartWebView(url);
        Assert.Empty(browser.Opened);
        Assert.True(ctrl.IsClose());
    }

    [Fact]
    public void PageTheBrowserCouldNotTakeStaysHidden()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var (ctrl, browser) = Panel();
        // Set before StartWebView, since Open reads the flag when it is called.
        browser.Succeeds = false;
        ctrl.StartWebView("http://notice.example.com/");
        Assert.Single(browser.Opened);
        Assert.True(ctrl.IsClose());
    }

    [Fact]
    public void VideoLinksStopLoadingAndGoToTheBrowserAndBackKeyDoesNotClose()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var (ctrl, browser) = Panel();
        ctrl.StartWebView("https://www.youtube.com/watch?v=abc");
        Assert.Equal(new[] { "https://www.youtube.com/watch?v=abc" }, browser.Opened);
        Assert.False(ctrl._webView!.IsLoading);
        Assert.True(ctrl.IsClose());

        ctrl.StartWebView("https://notice.example.com/");
        Assert.False(ctrl._webView.RequestClose());
        Assert.False(ctrl.IsClose());
        // The second page reused the view: one set of callbacks, one browser call for it.
        Assert.Equal(2, browser.Opened.Count);
    }

    [Theory]
    [InlineData(1080, 2340, 390)]
    [InlineData(720, 1280, 300)]
    public void TopInsetIsRaisedOnTallScreens(int width, int height, int top)
    {
        // The first inset starts as height - (height - 300) = 300; it stays 300 at 720 × 1280 and
        // becomes 390 at 1080 × 2340. The side distances 40.7 and 60.2 lose their fractions and
        // give 40 and 60.
        var insets = WebViewCtrl.Insets(new Vector2(40.7f, height - 300), new Vector2(width - 60.2f, 200), width, height);
        Assert.Equal((top, 40, 0, 60), insets);
    }
}
