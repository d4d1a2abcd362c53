using Grix.Net.Framing;
using Grix.Popups.Cards;
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;
using Grix.Widgets.Cards;

namespace Grix.Popups.Shop;

/// <summary>Buys a friend shop slot for honey (kind 0) or enables an owned friend (kind 1); prices follow the friend's tier.</summary>
public sealed class UIPopupShopBuyFriend : UIPopupShopBuySupport
{
    public CardFriendData? m_friendData;
    public UIGrixFriendCard? m_friendCard;

    public void Open(CardFriendData card, int kind)
    {
        m_friendData = card;
        Open(kind);
    }

    public override void UpdateInfo()
    {
        if (m_friendData is not { m_clsFriend: { } friend } card) return;
        m_friendCard?.SetFriendCard(null, "", 13, card, 1f, 0);
        if (card.m_clsCodeFriend is not { } code) return;
        var economy = Data.m_codeFriendBase;
        int k = code.m_byCanvas;
        int size = k is >= 1 and <= 6 ? economy.m_nEnableSize[k - 1] : int.MaxValue;
        var slots = User.m_clsShopGrix;
        int slot = card.m_nIndexEx;
        bool inShop = (uint)slot < (uint)slots.m_byBuy.Length;
        bool bought = !inShop || slots.m_byBuy[slot] == 1;
        var offer = SupportOffer.For(m_nKind, friend.m_nCount, size,
            () => economy.GetFriendBuyCash(code.m_byCanvas, friend.m_nCount),
            () => economy.GetEnableGold(code.m_byCanvas),
            bought,
            slotCount: inShop ? slots.m_usBuyCount[slot] : 0,
            () => economy.GetGrixFriendBuyGold(code.m_byCanvas, slots.m_usBuyCount[slot]));
        if (m_nKind == SupportOffer.Buy)
        {
            // The friend popup names the friend where the item popup names the action, and always charges honey.
            CardInfoText.Once(m_localBuyKind, "friendname", CardInfoText.Number(friend.m_usID));
            if (m_sprIconGold is not null) m_sprIconGold.SpriteName = "Icon_Honey";
            offer = offer with { ActionKey = "" };
        }
        Show(offer, keepLook: false);
    }

    protected override void SendEnable(bool crystal)
    {
        long index = m_friendData?.m_clsFriend?.m_nIndex ?? 0;
        if (crystal) Manager_Net.instance.Send_MENU_FRIEND_ENABLE_CASH(Me, index);
        else Manager_Net.instance.Send_MENU_FRIEND_ENABLE(Me, index);
    }

    protected override void SendBuy()
    {
        if (m_friendData?.m_clsFriend is not { } friend) return;
        Manager_Net.instance.Send_MENU_SHOP_FRIEND_BUY(Me, friend.m_nIndex, friend.m_usID, (ushort)m_nBuyCount);
    }

    public void Recv_MENU_SHOP_FRIEND_BUY(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        var bought = new NetFriend();
        bought.ReadBin(body);
        var slots = ReadSlots(body);
        int gold = body.ReadInt32();
        if (result == 0)
        {
            User.ShopFriendChange(bought, slots, gold);
            if (m_friendData?.m_clsFriend is { } friend)
            {
                friend.m_nIndex = bought.m_nIndex;
                friend.m_nCount = bought.m_nCount;
            }
            UpdateInfo();
            Scene_MainManager.s?.UpdateUI();
        }
        else Refused("shop_message", 1, result, warn: true);
        Close_Popup();
    }

    public void Recv_MENU_FRIEND_ENABLE(PacketReader body) => EnableReply(body, crystal: false, MarkEnabled);

    public void Recv_MENU_FRIEND_ENABLE_CASH(PacketReader body) => EnableReply(body, crystal: true, MarkEnabled);

    private void MarkEnabled()
    {
        if (m_friendData?.m_clsFriend is { } friend) friend.m_byEnable = 1;
    }
}
