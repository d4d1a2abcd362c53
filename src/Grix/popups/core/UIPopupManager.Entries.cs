/*
 * Gives other screens one call per popup, so they need neither the popup's object nor its
 * component. An opening call looks up the component on its slot through Popup, which finds it on a
 * hidden object too, and passes the arguments to the popup, which then shows itself. Calls that
 * only concern a popup already on screen go through ShownPopup and do nothing while it is hidden.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Popups.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Match;

namespace Grix.Popups.Core;

// The popup slots and the entry operations every other screen opens popups through.
public sealed partial class UIPopupManager
{
    /// <summary>
    /// A slot that is null, or whose object lacks the expected component, makes its call do
    /// nothing, without an error.
    /// </summary>
    public SceneObject? m_goPanelError;
    public SceneObject? m_goPanelQuit;
    /// <summary>
    /// The back key reads this slot as well, and cancels a shown wait before it goes on to close
    /// anything.
    /// </summary>
    public SceneObject? m_goBattleWaitDig;
    public SceneObject? m_goUserInfo;
    public SceneObject? m_goGrixNews;
    public SceneObject? m_goGrixNews2;
    public SceneObject? m_goToolTip;
    public SceneObject? m_goNotice;
    public SceneObject? m_goGameShareMessage;
    public SceneObject? m_goRanking;
    public SceneObject? m_goUserOtherInfo;
    public SceneObject? m_goProfileUpdate;
    public SceneObject? m_goMission;

    public void Open_ErrorMsg(string text) => Popup<UIPopupError>(m_goPanelError)?.Open(text);

    public void Open_PanelQuit() => Popup<UIPopupQuit>(m_goPanelQuit)?.Start_Popup(true);

    /// <summary>Opens the matchmaking wait for map number <paramref name="byCanvas"/> and mode 1 (1v1) or 2 (2v2).</summary>
    public void OpenBattleWait(byte byCanvas, byte byMode) => Popup<UIPopupWaitBattle>(m_goBattleWaitDig)?.Open(byCanvas, byMode);

    /// <summary>
    /// Runs when the game is paused too; the shown check keeps a cancel from being sent to the
    /// server when no wait is up.
    /// </summary>
    public void SuggestBattleCancel() => ShownPopup<UIPopupWaitBattle>(m_goBattleWaitDig)?.OnClick_Cancel();

    public void Open_GrixNews() => Popup<UIPopupGrixNews>(m_goGrixNews)?.Open();

    public void Open_GrixNews2() => Popup<UIPopupGrixNews2>(m_goGrixNews2)?.Open();

    public void Open_Tooltip(int code, Vector3 position, bool above, int anchorX, string category, string key) =>
        Popup<UIPopupToolTip>(m_goToolTip)?.Open(code, position, above, anchorX, category, key);

    /// <summary>
    /// Needs no shown check here, because the tip's own Close ignores the call while it is hidden.
    /// </summary>
    public void Close_Tooltip() => Popup<UIPopupToolTip>(m_goToolTip)?.Close();

    public void Open_Notice(string address, byte[]? picture) => Popup<UIPopupNotice>(m_goNotice)?.Open(address, picture);

    public void Open_GameShareMessage(NetGameLog gameLog) => Popup<UIPopupGameShareMessage>(m_goGameShareMessage)?.Open(gameLog);

    public void Open_Ranking() => Popup<UIPopupRanking>(m_goRanking)?.Open();

    /// <summary>The own account on tab 0 (profile), 1 (settings) or 2 (mail).</summary>
    public void Open_UserInfo(int tab, bool isParent) => Popup<UIPopupUserInfo>(m_goUserInfo)?.Open(tab, isParent);

    public void OnClick_UserInfo() => Open_UserInfo(0, true);

    public void UserInfo_LinkButton() => ShownPopup<UIPopupUserInfo>(m_goUserInfo)?.SetLinkButton();

    public void Open_UserOtherInfo(NetUser user, bool isParent) => Popup<UIPopupOtherInfo>(m_goUserOtherInfo)?.Open(user, isParent);

    public void Open_UserProfileUpdate(Action<UIPopupProfileUpdate>? onOK, string text) =>
        Popup<UIPopupProfileUpdate>(m_goProfileUpdate)?.Open(onOK, text);

    public void Open_Mission() => Popup<UIPopupMission>(m_goMission)?.Open();

    /// <summary>
    /// Skipped while the mission popup is hidden.
    /// </summary>
    public void Refresh_Mission() => ShownPopup<UIPopupMission>(m_goMission)?.Refresh();
}
