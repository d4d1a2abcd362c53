using Grix.Protocol.Lobby;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;

namespace Grix.Trigger.Tutorial;

/// <summary>The lobby's screens with its tutorial calls going to the lobby tutorial; everything else goes on to <paramref name="inner"/>.</summary>
public sealed class LobbyTutorialScreens(ILobbyScreens inner) : ILobbyScreens
{
    public ILobbyScreens Inner { get; } = inner;

    public void Start_Tutorial()
    {
        Grix_Tutorial_MainLobby.Start_Tutorial();
        Inner.Start_Tutorial();
    }

    public void TrgEvent(string eventName)
    {
        Grix_Tutorial_MainLobby.TrgEvent(eventName);
        Inner.TrgEvent(eventName);
    }

    public void Open_BombOpenReward(NetBombOpenReward reward, bool parent) => Inner.Open_BombOpenReward(reward, parent);
    public void Close_Popup_Child() => Inner.Close_Popup_Child();
    public void Close_Popup_Parent() => Inner.Close_Popup_Parent();
    public void Result_MENU_GRIX_UPGRADE(long cardIndex) => Inner.Result_MENU_GRIX_UPGRADE(cardIndex);
    public void Update_ShopBuyGrix(NetGrix card) => Inner.Update_ShopBuyGrix(card);
    public void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon emoticon) => Inner.OnCallBack_BuyEmoticonConfirm(emoticon);
    public void UserInfo_LinkButton() => Inner.UserInfo_LinkButton();
    public void Open_UserInfo(int kind, bool parent) => Inner.Open_UserInfo(kind, parent);
    public void Refresh_Mission() => Inner.Refresh_Mission();
    public void Open_ErrorMsg(string text) => Inner.Open_ErrorMsg(text);
    public void Open_Notice(string address, byte[]? picture) => Inner.Open_Notice(address, picture);
    public void Open_CanvasInfo(int tierIndex) => Inner.Open_CanvasInfo(tierIndex);
    public void Open_Mission() => Inner.Open_Mission();
    public void Open_Ranking() => Inner.Open_Ranking();
    public void Open_Record() => Inner.Open_Record();
    public Action<LobbyReplies.GameLogList>? ActiveRecordList => Inner.ActiveRecordList;
    public void UpdatePage(LobbyPage page) => Inner.UpdatePage(page);
    public void InitPage(LobbyPage page) => Inner.InitPage(page);
    public void MoveShopToGold() => Inner.MoveShopToGold();
    public void RefreshClanChatting() => Inner.RefreshClanChatting();
    public void ShowTopMenuMessage(string text) => Inner.ShowTopMenuMessage(text);
    public (int Gold, int Team1Count)? LastMatchResult => Inner.LastMatchResult;
    public void ClearLastMatchResult() => Inner.ClearLastMatchResult();
}
