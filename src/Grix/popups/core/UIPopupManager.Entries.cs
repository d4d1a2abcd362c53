using Grix.Engine.Scene;

namespace Grix.Popups.Core;

// The popup slots and the entry operations every other screen opens popups through.
public sealed partial class UIPopupManager
{
    public SceneObject? m_goPanelError;
    public SceneObject? m_goPanelQuit;
    public SceneObject? m_goBattleWaitDig;
    public SceneObject? m_goUserInfo;

    public void Open_ErrorMsg(string text) => Popup<UIPopupError>(m_goPanelError)?.Open(text);

    public void Open_PanelQuit() => Popup<UIPopupQuit>(m_goPanelQuit)?.Start_Popup(true);

    /// <summary>Opens the matchmaking wait for map number <paramref name="byCanvas"/> and mode 1 (1v1) or 2 (2v2).</summary>
    public void OpenBattleWait(byte byCanvas, byte byMode) => Popup<UIPopupWaitBattle>(m_goBattleWaitDig)?.Open(byCanvas, byMode);

    public void SuggestBattleCancel() => ShownPopup<UIPopupWaitBattle>(m_goBattleWaitDig)?.OnClick_Cancel();
}
