/*
 * Handles the action buttons of the deck page's cards. Info, upgrade, sell and buy clicks go to
 * the popup manager found through Popups; without one, PopupMissing logs the click with the card's
 * id, or 0 when the card has no record. The two Unable handlers open no popup and send a network
 * message that empties a deck slot.
 */
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Widgets.Cards;

namespace Grix.Lobby.Deck;

public sealed partial class UIPanelGrix
{
    // The info, sell and purchase popups belong to the popup manager; a scene without one logs the click.
    public void OnCallBack_CardInfo(CardGrixData data)
    {
        if (Popups is { } m) m.Open_GrixInfo(data, true);
        else PopupMissing("creature info", data.m_clsGrix?.m_nID ?? 0);
    }

    public void OnCallBack_CardUpgrade(CardGrixData data)
    {
        if (Popups is { } m) m.Open_GrixUpgrade(data, true);
        else PopupMissing("creature upgrade", data.m_clsGrix?.m_nID ?? 0);
    }

    public void OnCallBack_CardBank(UIGrixCard card)
    {
        // The sale needs the creature's record and its definition as well as a manager, so the
        // tween below never starts for a card that can't be sold.
        if (Popups is not { } m || card.m_grixData.m_clsGrix is null || card.m_grixData.m_clsCodeGrix is null)
        {
            PopupMissing("creature sell", card.m_grixData.m_clsGrix?.m_nID ?? 0);
            return;
        }
        Grix.Foundation.Screens.AniMoveTweenEff.Set_Start(card.Transform);
        m.Open_GrixSell(card.m_grixData);
    }

    public void OnCallBack_FriendCardInfo(CardFriendData data)
    {
        if (Popups is { } m) m.Open_FriendInfo(data, true);
        else PopupMissing("friend info", data.m_clsFriend?.m_usID ?? 0);
    }

    /// <summary>
    /// Read from the host slot on each access, so a click sees the manager present at that moment.
    /// </summary>
    private static Grix.Widgets.Popups.ILobbyPopups? Popups => HostSlot<Grix.Widgets.Popups.ILobbyPopups>.Current;
    public void OnCallBack_FriendCardUpgrade(CardFriendData data)
    {
        if (Popups is { } m) m.Open_ShopBuyFriend(data, 1);
        else PopupMissing("friend enable", data.m_clsFriend?.m_usID ?? 0);
    }
    public void OnCallBack_FriendCardBuy(CardFriendData data) => OnCallBack_FriendCardUpgrade(data);
    public void OnCallBack_ItemCardInfo(CardItemData data)
    {
        if (Popups is { } m) m.Open_ItemInfo(data, true);
        else PopupMissing("item info", data.m_clsItem?.m_usID ?? 0);
    }

    public void OnCallBack_ItemCardUpgrade(CardItemData data)
    {
        if (Popups is { } m) m.Open_ShopBuyItem(data, 1);
        else PopupMissing("item enable", data.m_clsItem?.m_usID ?? 0);
    }
    public void OnCallBack_ItemCardBuy(CardItemData data) => OnCallBack_ItemCardUpgrade(data);

    private static void PopupMissing(string popup, int id) => Log.Info($"deck page: {popup} popup for card {id} (no popup manager)");

    /// <summary>
    /// Id 0 stands for an empty slot, and slots are sent from 1: m_nIndexEx 1 goes out as slot 2.
    /// This holds for cards bound by DeckChange, where m_nIndexEx is the slot; on a collection card
    /// it is the list position.
    /// </summary>
    public void OnCallBack_FriendCardUnable(CardFriendData data) =>
        Net.Send_MENU_FRIEND_USE(Me, (byte)(data.m_nIndexEx + 1), 0);

    public void OnCallBack_ItemCardUnable(CardItemData data) =>
        Net.Send_MENU_ITEM_USE(Me, (byte)(data.m_nIndexEx + 1), 0);
}
