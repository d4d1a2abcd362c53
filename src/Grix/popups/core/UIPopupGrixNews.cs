using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>News in the in-game web view, by tab: notice, event, and the movie page in the user's browser.</summary>
public sealed class UIPopupGrixNews : UIPopupBase
{
    public WebViewCtrl? m_webCtrl;
    public UiToggle? m_toggleNotice, m_toggleEvent, m_toggleMovie;

    public void Open()
    {
        if (m_webCtrl is { } ctrl)
        {
            ctrl.CloseWebView();
            // The desktop's web view hands pages to the platform's browser.
            ctrl.Browser = ScenePlatform.For(Host).Browser;
        }
        Start_Popup(true);
        if (UIPopupManager.s is { } manager) manager.m_webCtrl = m_webCtrl;
        if (m_toggleNotice is not { } notice) return;
        // Switching the tab on loads the page through its change handler; a tab already on loads it here.
        if (notice.Value) OpenWebCtrl(1);
        else notice.Set(true);
    }

    public void OpenWebCtrl(byte type)
    {
        var address = Manager_Data.instance.GetNoticeUrl(type);
        if (address.Length > 0) m_webCtrl?.StartWebView(address);
        else m_webCtrl?.ShowNoPage();
    }

    public void OnToggle_Notice()
    {
        if (m_toggleNotice is { Value: true }) OpenWebCtrl(1);
    }

    public void OnToggle_Event()
    {
        if (m_toggleEvent is { Value: true }) OpenWebCtrl(2);
    }

    public void OnToggle_Movie() => PopupLinks.OpenExternal(Host, Manager_Data.instance.GetNoticeUrl(3));

    public void OnClick_Exit() => Close_Popup();

    protected override void OnApplicationPause(bool paused)
    {
        if (IsShown) m_webCtrl?.Show(!paused);
    }
}
