using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>
/// Stands while the server looks for a match: sends the request, shows the mode's picture and lets the player
/// give up. A 2v2 wait gives up by itself after <see cref="MultyGiveUpSeconds"/>.
/// </summary>
public sealed class UIPopupWaitBattle : UIPopupBase
{
    public const float MultyGiveUpSeconds = 20f;

    public SceneObject? go_Img_Single;
    public SceneObject? go_Img_Multy;
    /// <summary>How long the player has waited, so a long wait reads as a wait and not as a stuck screen.</summary>
    public UiLabel? m_labelElapsed;

    private float _waited;
    private int _shownSeconds = -1;

    public void Open(byte byCanvas, byte byMode)
    {
        // A second open while waiting gives up instead of queueing twice.
        if (IsShown)
        {
            OnClick_Cancel();
            return;
        }
        Start_Popup(true);
        StopTimer();
        _waited = 0f;
        ShowElapsed(0);
        if (byMode == 2)
        {
            go_Img_Single?.SetActive(false);
            go_Img_Multy?.SetActive(true);
            InvokeRepeating(InvokeBattleCancelTime, MultyGiveUpSeconds, MultyGiveUpSeconds);
        }
        else if (byMode == 1)
        {
            go_Img_Multy?.SetActive(false);
            go_Img_Single?.SetActive(true);
        }
        Manager_Net.instance.Send_WAIT_GAME_SUGGEST(byMode, byCanvas);
    }

    public void OnClick_Cancel()
    {
        CancelPending();
        Close_Popup();
    }

    public void SuggestBattleCancel() => OnClick_Cancel();

    public void InvokeBattleCancelTime()
    {
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("match", "3", 0);
        OnClick_Cancel();
    }

    /// <summary>Stops the give-up timer and tells the server the wait is over; the popup stays as it is.</summary>
    public void CancelPending()
    {
        StopTimer();
        Manager_Net.instance.Send_WAIT_GAME_SUGGEST_CANCEL();
    }

    protected override void Update()
    {
        _waited += Host.Time.UnscaledDeltaTime;
        ShowElapsed((int)_waited);
    }

    private void ShowElapsed(int seconds)
    {
        if (seconds == _shownSeconds || m_labelElapsed is null) return;
        _shownSeconds = seconds;
        m_labelElapsed.Text = ElapsedText(seconds);
    }

    /// <summary>"m:ss" of the wait so far.</summary>
    public static string ElapsedText(int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);

    /// <summary>True while the 2v2 give-up timer runs.</summary>
    public bool IsTimerRunning => IsInvoking();

    private void StopTimer() => CancelInvoke(InvokeBattleCancelTime);

    // Whatever hides the popup (room exit, a parent opening over it) ends the timer, so a closed wait never gives up later.
    protected override void OnDisable() => StopTimer();
}
