namespace Grix.Platform.Screens;

/// <summary>
/// What the lobby scene gives the screens standing on it: its toasts, a redraw of the pages and badges, the
/// carousel's sound, the rewarded video, and leaving for another scene. The screens reach it through
/// <see cref="Grix.Foundation.Core.HostSlot{T}"/> and never name the scene.
/// </summary>
public interface ILobbyStage
{
    /// <summary>The page the bottom bar shows (0 shop … 3 clan).</summary>
    int m_nNowPanelIndex { get; }

    /// <summary>Whether the shop carousel plays its turn sound (the shop page is in view).</summary>
    bool ShopCarouselSound { get; }

    void ShowNotifyMessage(string category, string key, int position);
    void ShowNotifyMessage(string text, int position);
    void ShowReadyContentMessage(int position);
    void ShowTopMenuMessage(string text);
    void UpdateUI();
    void UpdateUnitNewCount();
    void UpdateClanChatCount();
    void RefreshChatting();
    void UIMoveClanChat();
    void onDimensionsChange();
    void OrvelAds_Show(long index);
    void LoadScene(string sceneName);

    /// <summary>The tutorial is over: every control of the lobby takes input again.</summary>
    void ReopenAfterTutorial();

    bool IsAlive { get; }
}
