using Grix.Protocol.Lobby;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Platform.Screens;

/// <summary>
/// The screens of other parts of the client that the lobby and its reply handlers drive: the popup manager,
/// the lobby pages, the lobby tutorial and the kept result of the last match.
/// </summary>
public interface ILobbyScreens
{
    // popups
    void Open_BombOpenReward(NetBombOpenReward reward, bool parent);
    void Close_Popup_Child();
    void Close_Popup_Parent();
    void Result_MENU_GRIX_UPGRADE(long cardIndex);
    void Update_ShopBuyGrix(NetGrix card);
    void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon emoticon);
    void UserInfo_LinkButton();
    void Open_UserInfo(int kind, bool parent);
    void Refresh_Mission();
    void Open_ErrorMsg(string text);
    void Open_Notice(string address, byte[]? picture);
    void Open_CanvasInfo(int tierIndex);
    void Open_Mission();
    void Open_Ranking();
    void Open_Record();

    /// <summary>The record popup when it exists and is shown, to hand a record list to; else null.</summary>
    Action<LobbyReplies.GameLogList>? ActiveRecordList { get; }

    // lobby pages
    void UpdatePage(LobbyPage page);
    void InitPage(LobbyPage page);

    /// <summary>The shop carousel eases to its gold section.</summary>
    void MoveShopToGold();

    /// <summary>The clan page redraws its chat.</summary>
    void RefreshClanChatting();

    /// <summary>A sliding message under the top bar.</summary>
    void ShowTopMenuMessage(string text);

    // lobby tutorial
    void Start_Tutorial();
    void TrgEvent(string eventName);

    /// <summary>The gold of the last match's kept total result and its team-1 count, or null when none is kept.</summary>
    (int Gold, int Team1Count)? LastMatchResult { get; }

    void ClearLastMatchResult();
}
