/*
 * Supplies the item side of the shared purchase popup: the record, tier, slot and card drawing
 * that the base class reads to price the offer, send the request and handle the replies.
 */
using Grix.Engine.UI;
using Grix.Popups.Cards;
using Grix.Protocol;
using Grix.Protocol.Cards;
using Grix.Protocol.Net.Framing;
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
        // Must be set before the base Open, which reads Record, Tier and OfferSlot at once.
        m_itemData = card;
        Open(kind);
    }

    protected override CardKind Kind => CardKind.Item;
    protected override INetRecord? Record => m_itemData?.m_clsItem;
    protected override byte? Tier => m_itemData?.m_clsCodeItem?.m_byKind;
    /// <summary>
    /// Without a card, -1 falls outside the slot range, and the base treats such a slot as already
    /// bought.
    /// </summary>
    protected override int OfferSlot => m_itemData?.m_nIndexEx ?? -1;

    protected override void ShowCard()
    {
        if (m_itemData is not { m_clsItem: { } item } card) return;
        CardInfoText.Once(m_laName, Kind.NameCategory, CardInfoText.Number(item.m_usID));
        m_itemCard?.SetItemCard(null, "", 13, card, 1f, 0);
    }

    public void Recv_MENU_SHOP_ITEM_BUY(PacketReader body) => BuyReply(body);

    public void Recv_MENU_ITEM_ENABLE(PacketReader body) => EnableReply(body, crystal: false);

    public void Recv_MENU_ITEM_ENABLE_CASH(PacketReader body) => EnableReply(body, crystal: true);
}
