using _VN_;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Cards;

/// <summary>Battle items: thrown from their own hand for no honey, tiered by their kind.</summary>
internal sealed class ItemCardKind : SupportCardKind
{
    public override string Name => "item";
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

    public override int Cost(ICardDefinitions definitions, ushort id) => IsDefined(definitions, id) ? 0 : -1;

    public override int BuyGold(ICardDefinitions definitions, ushort id, ushort copies) =>
        definitions.FindNetCodeItem(id) is { } code ? definitions.ItemEconomy.GetItemBuyGold(code.m_byKind, copies) : -1;

    public override NetCodeEconomyBase Economy(ICardDefinitions definitions) => definitions.ItemEconomy;

    protected override byte RawTier(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeItem(id)?.m_byKind ?? 0;

    public override CardHolding? Owned(NetUserMine account, ushort id) => Holding(account.FindItem(id));

    public override CardHolding? OwnedAt(NetUserMine account, long index) => Holding(account.m_itemList.Find(i => i.m_nIndex == index));

    public override CardHolding Holding(INetRecord record) => record is NetItem card
        ? new CardHolding(card, card.m_nIndex, card.m_usID, card.m_usCount, card.m_byEnable)
        : throw new ArgumentException($"{record.GetType().Name} is no item record", nameof(record));

    private CardHolding? Holding(NetItem? card) => card is null ? null : Holding((INetRecord)card);

    public override void TakeBought(INetRecord shown, INetRecord bought)
    {
        var (to, from) = ((NetItem)shown, (NetItem)bought);
        to.m_nIndex = from.m_nIndex;
        to.m_usCount = from.m_usCount;
    }

    public override void Enable(INetRecord record) => ((NetItem)record).m_byEnable = 1;

    public override INetRecord Bought(NetUserMine account, ushort id, ushort copies, long freshIndex) =>
        account.FindItem(id) is { } owned
            ? new NetItem { m_nIndex = owned.m_nIndex, m_usID = id, m_usCount = AddCopies(owned.m_usCount, copies), m_byEnable = owned.m_byEnable }
            : new NetItem { m_nIndex = freshIndex, m_usID = id, m_usCount = copies };

    public override INetRecord NewRecord() => new NetItem();

    public override void ApplyBuy(NetUserMine account, INetRecord bought, NetUserShopGrix slots, int gold, IAccountContext? context) =>
        account.ShopItemChange((NetItem)bought, slots, gold, context);

    public override ushort[,] DeckSlots(NetUserMine account) => account.m_usDeckItem;
}
