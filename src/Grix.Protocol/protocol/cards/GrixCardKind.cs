/*
 * Describes creature cards, which derive from CardKind directly because they have levels and no
 * enable step. Lookups go through the account's FindGrix and come back wrapped as a CardHolding. A
 * purchase runs in two steps: Bought builds the resulting NetGrix, then ApplyBuy hands such a
 * record to the account with the new shop slots and gold. The enable requests keep their inherited
 * value 0, so NeedsEnabling is false and an owned creature is usable at once.
 */
using _VN_;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Cards;

/// <summary>Creature cards: priced by canvas and class, levelled rather than enabled, in the deck by their owned record.</summary>
internal sealed class GrixCardKind : CardKind
{
    public override string Name => "grix";
    public override byte Wire => 1;
    public override byte ShopSlot => 1;
    public override int ObjectType => 0;
    public override bool FromUnitHand => true;
    public override string EventStem => "GRIX";
    public override string NameCategory => "grixnick";
    public override byte BuyEvent => HeadEvent.MENU_SHOP_GRIX_BUY;
    public override int DeckSize => UserConst.DECK_GRIX;

    public override bool IsDefined(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeGrix(id) is not null;

    public override int Cost(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeGrix(id)?.m_byHoney ?? -1;

    public override int BuyGold(ICardDefinitions definitions, ushort id, ushort copies) =>
        definitions.FindNetCodeGrix(id) is { } code ? definitions.GrixEconomy.GetGrixBuyGold(code.m_byCanvas, code.m_byClass, copies) : -1;

    /// <summary>
    /// The argument type picks the FindGrix overload: a ushort searches by card id here, a long by
    /// record index in OwnedAt.
    /// </summary>
    public override CardHolding? Owned(NetUserMine account, ushort id) => Holding(account.FindGrix(id));

    public override CardHolding? OwnedAt(NetUserMine account, long index) => Holding(account.FindGrix(index));

    /// <summary>
    /// The final 1 is a constant enable mark, since a creature record has none of its own to read.
    /// </summary>
    public override CardHolding Holding(INetRecord record) => record is NetGrix card
        ? new CardHolding(card, card.m_nIndex, card.m_nID, card.m_nCount, 1)
        : throw new ArgumentException($"{record.GetType().Name} is no creature record", nameof(record));

    /// <summary>
    /// The cast selects the public overload; without it this method would call itself without end.
    /// </summary>
    private CardHolding? Holding(NetGrix? card) => card is null ? null : Holding((INetRecord)card);

    /// <summary>
    /// Only index and copies move over, so the shown record keeps its id and level.
    /// </summary>
    public override void TakeBought(INetRecord shown, INetRecord bought)
    {
        var (to, from) = ((NetGrix)shown, (NetGrix)bought);
        to.m_nIndex = from.m_nIndex;
        to.m_nCount = from.m_nCount;
    }

    /// <summary>
    /// Builds a new record and leaves the owned one as it is. Index and level carry over, and
    /// copies stop at 65535: 65530 owned plus 10 bought gives 65535, not a wrapped 4. A first
    /// purchase starts at level 1 under freshIndex.
    /// </summary>
    public override INetRecord Bought(NetUserMine account, ushort id, ushort copies, long freshIndex) =>
        account.FindGrix(id) is { } owned
            ? new NetGrix { m_nIndex = owned.m_nIndex, m_nID = id, m_byLevel = owned.m_byLevel, m_nCount = AddCopies(owned.m_nCount, copies) }
            : new NetGrix { m_nIndex = freshIndex, m_nID = id, m_byLevel = 1, m_nCount = copies };

    public override INetRecord NewRecord() => new NetGrix();

    public override void ApplyBuy(NetUserMine account, INetRecord bought, NetUserShopGrix slots, int gold, IAccountContext context) =>
        account.ShopGrixChange((NetGrix)bought, slots, gold, context);
}
