/*
 * Forwards the whole ILobbyScreens contract to a wrapped set, so sets can be stacked and a derived
 * one overrides just the calls it handles. A call enters at the outermost set and travels inward
 * through Inner until an override stops it or the innermost set, such as NoLobbyScreens, answers.
 * An override that should also reach the sets beneath must call Inner itself, as LobbyPageScreens
 * does after updating its own panels.
 */
using Grix.Protocol.Lobby;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Platform.Screens;

/// <summary>
/// The lobby's screens wrapped around another set: every call goes on to <see cref="Inner"/> unless a derived set
/// takes it, so a wrapper names only the calls it routes.
/// </summary>
public abstract class LobbyScreensDecorator(ILobbyScreens inner) : ILobbyScreens
{
    /// <summary>
    /// Assigned once at construction, so the stacking order cannot change later.
    /// </summary>
    public ILobbyScreens Inner { get; } = inner;

    public virtual void Open_BombOpenReward(NetBombOpenReward reward, bool parent) => Inner.Open_BombOpenReward(reward, parent);
    public virtual void Close_Popup_Child() => Inner.Close_Popup_Child();
    public virtual void Close_Popup_Parent() => Inner.Close_Popup_Parent();
    public virtual void Result_MENU_GRIX_UPGRADE(long cardIndex) => Inner.Result_MENU_GRIX_UPGRADE(cardIndex);
    public virtual void Update_ShopBuyGrix(NetGrix card) => Inner.Update_ShopBuyGrix(card);
    public virtual void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon emoticon) => Inner.OnCallBack_BuyEmoticonConfirm(emoticon);
    public virtual void UserInfo_LinkButton() => Inner.UserInfo_LinkButton();
    public virtual void Open_UserInfo(int kind, bool parent) => Inner.Open_UserInfo(kind, parent);
    public virtual void Refresh_Mission() => Inner.Refresh_Mission();
    public virtual void Open_ErrorMsg(string text) => Inner.Open_ErrorMsg(text);
    public virtual void Open_Notice(string address, byte[]? picture) => Inner.Open_Notice(address, picture);
    public virtual void Open_CanvasInfo(int tierIndex) => Inner.Open_CanvasInfo(tierIndex);
    public virtual void Open_Mission() => Inner.Open_Mission();
    public virtual void Open_Ranking() => Inner.Open_Ranking();
    public virtual void Open_Record() => Inner.Open_Record();
    /// <summary>
    /// Read from Inner at each access and not cached, so the answer follows whatever the set
    /// beneath currently returns, null included.
    /// </summary>
    public virtual Action<LobbyReplies.GameLogList>? ActiveRecordList => Inner.ActiveRecordList;
    public virtual void UpdatePage(LobbyPage page) => Inner.UpdatePage(page);
    public virtual void InitPage(LobbyPage page) => Inner.InitPage(page);
    public virtual void MoveShopToGold() => Inner.MoveShopToGold();
    public virtual void RefreshClanChatting() => Inner.RefreshClanChatting();
    /// <summary>
    /// LobbyPageScreens overrides this as an either-or: its TopMenuMessage handler takes the text,
    /// and Inner gets it only when no handler is set.
    /// </summary>
    public virtual void ShowTopMenuMessage(string text) => Inner.ShowTopMenuMessage(text);
    public virtual void Start_Tutorial() => Inner.Start_Tutorial();
    public virtual void TrgEvent(string eventName) => Inner.TrgEvent(eventName);
    public virtual (int Gold, int Team1Count)? LastMatchResult => Inner.LastMatchResult;
    public virtual void ClearLastMatchResult() => Inner.ClearLastMatchResult();
}
