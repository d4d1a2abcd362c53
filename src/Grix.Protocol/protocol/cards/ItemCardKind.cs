/*
 * Supplies the item-specific half of the card rules on top of SupportCardKind, which does the
 * searching, buying and enabling through the protected accessors here. Items differ from friends
 * in their honey cost, in the hand they are thrown from and in the definition field used as tier.
 * Callers reach it through CardKind.Item, through OfWire with 3, or through OfId for ids from 500
 * up. It keeps no state of its own.
 */
using _VN_;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Cards;

/// <summary>Battle items: thrown from their own hand for no honey, tiered by their kind.</summary>
internal sealed class ItemCardKind : SupportCardKind<NetItem>
{
    public override string Name => "item";
    /// <summary>
    /// Wire number and shop slot run crosswise to the friends': items are 3 and 2, friends 2 and 3.
    /// Mixing them up would therefore select the other kind instead of failing.
    /// </summary>
    public override byte Wire => 3;
    public override byte ShopSlot => 2;
    public override int ObjectType => 3;
    public override bool FromUnitHand => false;
    public override string EventStem => "ITEM";
    public override string NameCategory => "itemname";
    public override byte BuyEvent => HeadEvent.MENU_SHOP_ITEM_BUY;
    public override byte EnableEvent => HeadEvent.MENU_ITEM_ENABLE;
    public override byte EnableCashEvent => HeadEvent.MENU_ITEM_ENABLE_CASH;
    public override byte UseEvent => HeadEvent.MENU_ITEM_USE;
    public override int DeckSize => UserConst.DECK_ITEM;

    public override bool IsDefined(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeItem(id) is not null;

    /// <summary>
    /// The definition is looked up only to tell a free item (0) from an unknown id (-1).
    /// </summary>
    public override int Cost(ICardDefinitions definitions, ushort id) => IsDefined(definitions, id) ? 0 : -1;

    public override int BuyGold(ICardDefinitions definitions, ushort id, ushort copies) =>
        definitions.FindNetCodeItem(id) is { } code ? definitions.ItemEconomy.GetItemBuyGold(code.m_byKind, copies) : -1;

    public override NetCodeEconomyBase Economy(ICardDefinitions definitions) => definitions.ItemEconomy;

    /// <summary>
    /// The item's own kind number doubles as its tier, so it selects the enable size and prices. An
    /// undefined item yields 0.
    /// </summary>
    protected override byte RawTier(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeItem(id)?.m_byKind ?? 0;

    protected override List<NetItem> OwnedList(NetUserMine account) => account.m_itemList;

    /// <summary>
    /// The copies field is m_usCount here, unlike the m_nCount of friend and creature records;
    /// CardHolding hides that difference.
    /// </summary>
    protected override CardHolding Hold(NetItem card) => new(card, card.m_nIndex, card.m_usID, card.m_usCount, card.m_byEnable);

    protected override NetItem Make(long index, ushort id, ushort count, byte enable) =>
        new() { m_nIndex = index, m_usID = id, m_usCount = count, m_byEnable = enable };

    protected override void SetIndexAndCount(NetItem card, long index, ushort count) => (card.m_nIndex, card.m_usCount) = (index, count);

    protected override void SetEnabled(NetItem card) => card.m_byEnable = 1;

    protected override void Change(NetUserMine account, NetItem card, NetUserShopGrix slots, int gold, IAccountContext context) =>
        account.ShopItemChange(card, slots, gold, context);

    public override ushort[,] DeckSlots(NetUserMine account) => account.m_usDeckItem;
}
