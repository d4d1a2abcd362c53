using Grix.Engine.Scene;

namespace Grix.Foundation.Screens;

/// <summary>
/// The in-app web view of a desktop, which has none: it keeps the view's interface and shows each page
/// in the user's browser. Its callbacks report what really happened: a page that is not an http or
/// https address, or that the browser could not take, completes with a failure.
/// </summary>
public sealed class DesktopWebView : Component
{
    public delegate void PageStarted(DesktopWebView view, string url);
    public delegate void LoadComplete(DesktopWebView view, bool success, string errorMessage);
    public delegate bool ShouldClose(DesktopWebView view);
    public delegate void MessageReceived(DesktopWebView view, string message);
    public delegate void ScriptFinished(DesktopWebView view, string result);
    public delegate void InsetsForOrientation(DesktopWebView view, int orientation);

    private bool _stopRequested;

    public IBrowserLauncher Launcher { get; set; } = new SystemBrowserLauncher();

    public string Url { get; set; } = string.Empty;

    public bool IsShown { get; private set; }

    public bool IsLoading { get; private set; }

    public (int Top, int Left, int Bottom, int Right) Insets { get; private set; }

    public event PageStarted? OnPageStarted;
    public event LoadComplete? OnLoadComplete;
    public event ShouldClose? OnWebViewShouldClose;
    public event MessageReceived? OnMessageReceived;
    public event ScriptFinished? OnEvalJavaScriptFinished;
    public event InsetsForOrientation? InsetsForScreenOreitation;

    public void Load()
    {
        _stopRequested = false;
        IsLoading = true;
        OnPageStarted?.Invoke(this, Url);
        if (_stopRequested) return;
        IsLoading = false;
        if (!WebAddress.TryParse(Url, out var address))
        {
            OnLoadComplete?.Invoke(this, false, "not an http or https address: " + Url);
            return;
        }
        var opened = Launcher.Open(address);
        OnLoadComplete?.Invoke(this, opened, opened ? string.Empty : "the browser could not be started");
    }

    /// <summary>Stops the running load: the page-started handler took the page elsewhere.</summary>
    public void Stop()
    {
        _stopRequested = true;
        IsLoading = false;
    }

    public void Show() => IsShown = true;

    public void Hide(bool fade = false, float duration = 0.4f) => IsShown = false;

    public void SetInsets(int top, int left, int bottom, int right) => Insets = (top, left, bottom, right);

    /// <summary>The platform asks whether a close request (the back key) may close the page.</summary>
    public bool RequestClose() => OnWebViewShouldClose?.Invoke(this) ?? true;

    public void ChangeOrientation(int orientation) => InsetsForScreenOreitation?.Invoke(this, orientation);

    public void ReceiveMessage(string message) => OnMessageReceived?.Invoke(this, message);

    public void FinishScript(string result) => OnEvalJavaScriptFinished?.Invoke(this, result);
}
