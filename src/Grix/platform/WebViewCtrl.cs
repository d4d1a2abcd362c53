using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Screens;
using Grix.Protocol.Foundation.Screens;

namespace Grix.Platform;

/// <summary>
/// The notice page panel: opens a page in the web view, shows it once loaded, and sends links to the
/// video site and to the game's home page to the browser.
/// </summary>
public sealed class WebViewCtrl : Component
{
    /// <summary>Host name of the video-sharing site whose addresses go to the browser (a setting).</summary>
    public const string VideoSiteHost = "youtube.com";

    public bool m_bHide;
    public DesktopWebView? _webView;

    /// <summary>The rectangle of the popup that the page fills.</summary>
    public UiWidget? _webFrame;

    /// <summary>The frame's address line and what became of the page, since the page itself shows elsewhere.</summary>
    public UiLabel? m_labelAddress, m_labelState;

    public IBrowserLauncher Browser { get; set; } = new SystemBrowserLauncher();

    public void StartWebView(string szURL) => CreateWebView(szURL);

    public void CreateWebView(string szURL)
    {
        if (!_webView.IsPresent())
        {
            _webView = GetComponent<DesktopWebView>();
            if (_webView is null)
            {
                _webView = AddComponent<DesktopWebView>();
                _webView.Launcher = Browser;
                Hook(_webView);
            }
        }
        _webView!.Url = szURL;
        if (m_labelAddress.IsPresent()) m_labelAddress!.Text = szURL;
        _webView.Load();
    }

    /// <summary>Says in the frame that there is no page to show (no address sent yet).</summary>
    public void ShowNoPage()
    {
        if (m_labelAddress.IsPresent()) m_labelAddress!.Text = "";
        Tell("no_address", "");
    }

    private void Tell(string key, string address)
    {
        if (m_labelState.IsPresent()) m_labelState!.Text = ScenePlatform.For(Host).WebLinkText(key, address);
    }

    public void Show(bool bShow)
    {
        if (!_webView.IsPresent()) return;
        if (bShow)
        {
            _webView!.Show();
            m_bHide = false;
        }
        else
        {
            _webView!.Hide(false, 0.4f);
            m_bHide = true;
        }
    }

    public void CloseWebView()
    {
        if (!_webView.IsPresent()) return;
        Show(false);
        var view = _webView!;
        Unhook(view);
        SceneObject.DestroyImmediate(view);
        _webView = null;
    }

    public bool IsClose() => !_webView.IsPresent() || !_webView!.IsShown;

    public bool IsHide() => m_bHide;

    public bool IsWebViewNull() => !_webView.IsPresent();

    public void ShowAlertInWebview(float time, bool first) { }

    public void onPageStarted(DesktopWebView webView, string url)
    {
        var home = Settings.S.GetServerIP() + "/game/grix_homepage";
        if (url.Contains(VideoSiteHost, StringComparison.OrdinalIgnoreCase) || url.Contains(home, StringComparison.Ordinal))
        {
            webView.Stop();
            if (WebAddress.TryParse(url, out var address)) Browser.Open(address);
        }
    }

    public void OnLoadComplete(DesktopWebView webView, bool success, string errorMessage)
    {
        // A page that failed to load stays hidden; the frame says why and gives the address to open by hand.
        if (success) Show(true);
        Tell(success ? "in_browser" : "no_browser", webView.Url);
    }

    public bool OnWebViewShouldClose(DesktopWebView webView) => false;

    public void InsetsForScreenOreitation(DesktopWebView webView, int orientation)
    {
        if (!_webFrame.IsPresent() || _webFrame!.Root is not { } root) return;
        var rect = _webFrame.UiRect;
        var topLeft = root.UiToScreen(new Vector2(rect.Left, rect.Top));
        var bottomRight = root.UiToScreen(new Vector2(rect.Right, rect.Bottom));
        var (top, left, bottom, right) = Insets(topLeft, bottomRight, root.ScreenWidth, root.ScreenHeight);
        webView.SetInsets(top, left, bottom, right);
    }

    /// <summary>The page's margins from the screen edges for a frame given by its screen corners (y up).</summary>
    public static (int Top, int Left, int Bottom, int Right) Insets(Vector2 topLeft, Vector2 bottomRight, int width, int height)
    {
        var top = height - topLeft.Y;
        if (height / 1280f > 1.7f) top *= 1.3f;
        return ((int)top, (int)topLeft.X, 0, (int)(width - bottomRight.X));
    }

    private void Hook(DesktopWebView view)
    {
        view.OnPageStarted += onPageStarted;
        view.OnLoadComplete += OnLoadComplete;
        view.OnWebViewShouldClose += OnWebViewShouldClose;
        view.InsetsForScreenOreitation += InsetsForScreenOreitation;
        view.OnMessageReceived += IgnoreMessage;
        view.OnEvalJavaScriptFinished += IgnoreScript;
    }

    private void Unhook(DesktopWebView view)
    {
        view.OnPageStarted -= onPageStarted;
        view.OnLoadComplete -= OnLoadComplete;
        view.OnWebViewShouldClose -= OnWebViewShouldClose;
        view.InsetsForScreenOreitation -= InsetsForScreenOreitation;
        view.OnMessageReceived -= IgnoreMessage;
        view.OnEvalJavaScriptFinished -= IgnoreScript;
    }

    private static void IgnoreMessage(DesktopWebView view, string message) { }

    private static void IgnoreScript(DesktopWebView view, string result) { }
}
