/*
 * Routes lobby screen calls to the popup manager when there is one and to the wrapped screens
 * otherwise. Nearly all overrides share one shape: read the manager, call its method of the same
 * name, or pass the unchanged arguments to Inner. Open_UserInfo also tests its argument, and
 * ActiveRecordList falls back on a null value as well as on a missing manager. A new override
 * should keep the Inner branch, or the call is lost while no manager stands.
 */
using Grix.Platform.Screens;
using Grix.Protocol.Lobby;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Popups.Core;

/// <summary>
/// The lobby's screens with the popups this manager shows routed to it while the lobby lives; every other
/// call, and every popup call while no manager stands, goes on to <paramref name="inner"/>.
/// </summary>
public sealed class PopupScreens(ILobbyScreens inner) : LobbyScreensDecorator(inner)
{
    /// <summary>
    /// Read afresh on each call and not cached, so routing follows the manager as it comes and
    /// goes. The overrides copy it into a local, so the null test and the call use the same
    /// instance.
    /// </summary>
    private static UIPopupManager? M => UIPopupManager.s;

    public override void Open_BombOpenReward(NetBombOpenReward reward, bool parent)
    {
        if (M is { } m) m.Open_BombOpenReward(reward, parent);
        else Inner.Open_BombOpenReward(reward, parent);
    }

    public override void Close_Popup_Child()
    {
        if (M is { } m) m.Close_Popup_Child();
        else Inner.Close_Popup_Child();
    }

    public override void Close_Popup_Parent()
    {
        if (M is { } m) m.Close_Popup_Parent();
        else Inner.Close_Popup_Parent();
    }

    public override void Result_MENU_GRIX_UPGRADE(long cardIndex)
    {
        if (M is { } m) m.Result_MENU_GRIX_UPGRADE(cardIndex);
        else Inner.Result_MENU_GRIX_UPGRADE(cardIndex);
    }
    public override void Update_ShopBuyGrix(NetGrix card)
    {
        if (M is { } m) m.Update_ShopBuyGrix(card);
        else Inner.Update_ShopBuyGrix(card);
    }

    public override void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon emoticon)
    {
        if (M is { } m) m.OnCallBack_BuyEmoticonConfirm(emoticon);
        else Inner.OnCallBack_BuyEmoticonConfirm(emoticon);
    }

    public override void UserInfo_LinkButton()
    {
        if (M is { } m) m.UserInfo_LinkButton();
        else Inner.UserInfo_LinkButton();
    }

    public override void Open_UserInfo(int kind, bool parent)
    {
        // Only kinds 0, 1 and 2 go to the manager; a kind of 3 or -1 reaches Inner even while a
        // manager stands.
        if (M is { } m && kind is >= 0 and <= 2) m.Open_UserInfo(kind, parent);
        else Inner.Open_UserInfo(kind, parent);
    }
    public override void Refresh_Mission()
    {
        if (M is { } m) m.Refresh_Mission();
        else Inner.Refresh_Mission();
    }

    public override void Open_ErrorMsg(string text)
    {
        if (M is { } m) m.Open_ErrorMsg(text);
        else Inner.Open_ErrorMsg(text);
    }

    public override void Open_Notice(string address, byte[]? picture)
    {
        if (M is { } m) m.Open_Notice(address, picture);
        else Inner.Open_Notice(address, picture);
    }
    public override void Open_CanvasInfo(int tierIndex)
    {
        // The manager's call is given a byte, so the tier index has to lie within 0 to 255; Inner
        // gets the whole int.
        if (M is { } m) m.Open_CanvasInfo((byte)tierIndex);
        else Inner.Open_CanvasInfo(tierIndex);
    }
    public override void Open_Mission()
    {
        if (M is { } m) m.Open_Mission();
        else Inner.Open_Mission();
    }
    public override void Open_Ranking()
    {
        if (M is { } m) m.Open_Ranking();
        else Inner.Open_Ranking();
    }
    public override void Open_Record()
    {
        if (M is { } m) m.Open_Record();
        else Inner.Open_Record();
    }
    /// <summary>
    /// Inner's handler is used both when no manager stands and when the manager has no handler of
    /// its own, so the result is null only if Inner's is null too.
    /// </summary>
    public override Action<LobbyReplies.GameLogList>? ActiveRecordList => M?.ActiveRecordList ?? Inner.ActiveRecordList;
}
