using Grix.Engine.Logging;
using Grix.Protocol.Lobby;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Platform.Screens;

/// <summary>
/// The lobby's neighbours before they exist: popups and pages show nothing, the tutorial controller is
/// absent and no match result is kept. The error popup at least reaches the log.
/// </summary>
public sealed class NoLobbyScreens : ILobbyScreens
{
    public void Open_BombOpenReward(NetBombOpenReward reward, bool parent) { }
    public void Close_Popup_Child() { }
    public void Close_Popup_Parent() { }
    public void Result_MENU_GRIX_UPGRADE(long cardIndex) { }
    public void Update_ShopBuyGrix(NetGrix card) { }
    public void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon emoticon) { }
    public void UserInfo_LinkButton() { }
    public void Open_UserInfo(int kind, bool parent) { }
    public void Refresh_Mission() { }
    public void Open_ErrorMsg(string text) => Log.Warning("error popup: " + text);
    public void Open_Notice(string address, byte[]? picture) { }
    public void Open_CanvasInfo(int tierIndex) { }
    public void Open_Mission() { }
    public void Open_Ranking() { }
    public void Open_Record() { }
    public Action<LobbyReplies.GameLogList>? ActiveRecordList => null;
    public void UpdatePage(LobbyPage page) { }
    public void InitPage(LobbyPage page) { }
    public void MoveShopToGold() { }
    public void RefreshClanChatting() { }
    public void ShowTopMenuMessage(string text) => Grix.Engine.Logging.Log.Info("top message: " + text);
    public void Start_Tutorial() { }
    public void TrgEvent(string eventName) { }
    public (int Gold, int Team1Count)? LastMatchResult => null;
    public void ClearLastMatchResult() { }
}
