using Grix.Protocol.Lobby;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;

namespace Grix.Popups.Core;

/// <summary>
/// The lobby's screens with the popups this manager shows routed to it while the lobby lives; every other
/// call, and every popup call while no manager stands, goes on to <paramref name="inner"/>.
/// </summary>
public sealed class PopupScreens(ILobbyScreens inner) : ILobbyScreens
{
    public ILobbyScreens Inner { get; } = inner;

    private static UIPopupManager? M => UIPopupManager.s;

    public void Open_BombOpenReward(NetBombOpenReward reward, bool parent)
    {
        if (M is { } m) m.Open_BombOpenReward(reward, parent);
        else Inner.Open_BombOpenReward(reward, parent);
    }

    public void Close_Popup_Child()
    {
        if (M is { } m) m.Close_Popup_Child();
        else Inner.Close_Popup_Child();
    }

    public void Close_Popup_Parent()
    {
        if (M is { } m) m.Close_Popup_Parent();
        else Inner.Close_Popup_Parent();
    }

    public void Result_MENU_GRIX_UPGRADE(long cardIndex)
    {
        if (M is { } m) m.Result_MENU_GRIX_UPGRADE(cardIndex);
        else Inner.Result_MENU_GRIX_UPGRADE(cardIndex);
    }
    public void Update_ShopBuyGrix(NetGrix card)
    {
        if (M is { } m) m.Update_ShopBuyGrix(card);
        else Inner.Update_ShopBuyGrix(card);
    }

    public void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon emoticon)
    {
        if (M is { } m) m.OnCallBack_BuyEmoticonConfirm(emoticon);
        else Inner.OnCallBack_BuyEmoticonConfirm(emoticon);
    }

    public void UserInfo_LinkButton()
    {
        if (M is { } m) m.UserInfo_LinkButton();
        else Inner.UserInfo_LinkButton();
    }

    public void Open_UserInfo(int kind, bool parent)
    {
        if (M is { } m && kind is >= 0 and <= 2) m.Open_UserInfo(kind, parent);
        else Inner.Open_UserInfo(kind, parent);
    }
    public void Refresh_Mission()
    {
        if (M is { } m) m.Refresh_Mission();
        else Inner.Refresh_Mission();
    }

    public void Open_ErrorMsg(string text)
    {
        if (M is { } m) m.Open_ErrorMsg(text);
        else Inner.Open_ErrorMsg(text);
    }

    public void Open_Notice(string address, byte[]? picture)
    {
        if (M is { } m) m.Open_Notice(address, picture);
        else Inner.Open_Notice(address, picture);
    }
    public void Open_CanvasInfo(int tierIndex)
    {
        if (M is { } m) m.Open_CanvasInfo(tierIndex);
        else Inner.Open_CanvasInfo(tierIndex);
    }
    public void Open_Mission()
    {
        if (M is { } m) m.Open_Mission();
        else Inner.Open_Mission();
    }
    public void Open_Ranking()
    {
        if (M is { } m) m.Open_Ranking();
        else Inner.Open_Ranking();
    }
    public void Open_Record()
    {
        if (M is { } m) m.Open_Record();
        else Inner.Open_Record();
    }
    public Action<LobbyReplies.GameLogList>? ActiveRecordList => M?.ActiveRecordList ?? Inner.ActiveRecordList;

    public void UpdatePage(LobbyPage page) => Inner.UpdatePage(page);
    public void InitPage(LobbyPage page) => Inner.InitPage(page);
    public void MoveShopToGold() => Inner.MoveShopToGold();
    public void RefreshClanChatting() => Inner.RefreshClanChatting();
    public void ShowTopMenuMessage(string text) => Inner.ShowTopMenuMessage(text);
    public void Start_Tutorial() => Inner.Start_Tutorial();
    public void TrgEvent(string eventName) => Inner.TrgEvent(eventName);
    public (int Gold, int Team1Count)? LastMatchResult => Inner.LastMatchResult;
    public void ClearLastMatchResult() => Inner.ClearLastMatchResult();
}
