using Grix.Engine.UI;
using Grix.Net.Framing;
using Grix.Popups.Cards;
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;
using Grix.Widgets.Cards;

namespace Grix.Popups.Shop;

/// <summary>Buys an item shop slot for honey (kind 0) or enables an owned item (kind 1); prices follow the item's kind.</summary>
public sealed class UIPopupShopBuyItem : UIPopupShopBuySupport
{
    public CardItemData? m_itemData;
    public UIGrixItemCard? m_itemCard;
    public UiLabel? m_laName;

    public void Open(CardItemData card, int kind)
    {
        m_itemData = card;
        Open(kind);
    }

    public override void UpdateInfo()
    {
        if (m_itemData is not { m_clsItem: { } item } card) return;
        CardInfoText.Once(m_laName, "itemname", CardInfoText.Number(item.m_usID));
        m_itemCard?.SetItemCard(null, "", 13, card, 1f, 0);
        if (card.m_clsCodeItem is not { } code) return;
        var economy = Data.m_codeItemBase;
        int k = code.m_byKind;
        int size = k is >= 1 and <= 6 ? economy.m_nEnableSize[k - 1] : int.MaxValue;
        var slots = User.m_clsShopGrix;
        int slot = card.m_nIndexEx;
        bool inShop = (uint)slot < (uint)slots.m_byBuy.Length;
        var offer = SupportOffer.For(m_nKind, item.m_usCount, size,
            () => economy.GetItemBuyCash(code.m_byKind, item.m_usCount),
            () => economy.GetEnableGold(code.m_byKind),
            slotBought: !inShop || slots.m_byBuy[slot] == 1,
            slotCount: inShop ? slots.m_usBuyCount[slot] : 0,
            () => economy.GetItemBuyGold(code.m_byKind, slots.m_usBuyCount[slot]));
        Show(offer, keepLook: false);
    }

    protected override void SendEnable(bool crystal)
    {
        long index = m_itemData?.m_clsItem?.m_nIndex ?? 0;
        if (crystal) Manager_Net.instance.Send_MENU_ITEM_ENABLE_CASH(Me, index);
        else Manager_Net.instance.Send_MENU_ITEM_ENABLE(Me, index);
    }

    protected override void SendBuy()
    {
        if (m_itemData?.m_clsItem is not { } item) return;
        Manager_Net.instance.Send_MENU_SHOP_ITEM_BUY(Me, item.m_nIndex, item.m_usID, (ushort)m_nBuyCount);
    }

    public void Recv_MENU_SHOP_ITEM_BUY(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        var bought = new NetItem();
        bought.ReadBin(body);
        var slots = ReadSlots(body);
        int gold = body.ReadInt32();
        if (result == 0)
        {
            User.ShopItemChange(bought, slots, gold);
            if (m_itemData?.m_clsItem is { } item)
            {
                item.m_nIndex = bought.m_nIndex;
                item.m_usCount = bought.m_usCount;
            }
            UpdateInfo();
            Scene_MainManager.s?.UpdateUI();
        }
        else Refused("shop_message", 1, result, warn: true);
        Close_Popup();
    }

    public void Recv_MENU_ITEM_ENABLE(PacketReader body) => EnableReply(body, crystal: false, MarkEnabled);

    public void Recv_MENU_ITEM_ENABLE_CASH(PacketReader body) => EnableReply(body, crystal: true, MarkEnabled);

    private void MarkEnabled()
    {
        if (m_itemData?.m_clsItem is { } item) item.m_byEnable = 1;
    }
}
