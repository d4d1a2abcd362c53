/*
 * Holds the logic friends and items share, written once against the record type T. Subclasses say
 * where the owned list is and how to read, build and change a record; the methods here combine
 * those accessors. Prices come from the subclass's economy, selected by the card's tier. Bought
 * only builds the record a purchase leaves, and ApplyBuy passes such a record to the account
 * through Change.
 */
using _VN_;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;

namespace Grix.Protocol.Cards;

/// <summary>
/// Friend and item cards: collected copies enable them for decks, priced by their tier in their own economy. The
/// two differ only in their record and list, which <typeparamref name="T"/> and the few accessors below give.
/// </summary>
internal abstract class SupportCardKind<T> : CardKind where T : class, INetRecord
{
    /// <summary>
    /// Made abstract again with a non-null return type, so a subclass can't fall back on the base
    /// class's null and the pricing methods below can use the result unchecked.
    /// </summary>
    public abstract override NetCodeEconomyBase Economy(ICardDefinitions definitions);

    /// <summary>The definition's tier as it stands, 0 when undefined.</summary>
    protected abstract byte RawTier(ICardDefinitions definitions, ushort id);

    /// <summary>
    /// Values from 1 to DATA_ITEM_LEVEL pass through; anything else becomes 0, which EnableSize
    /// reads as "cannot be enabled".
    /// </summary>
    public override byte Tier(ICardDefinitions definitions, ushort id) =>
        RawTier(definitions, id) is var tier and >= 1 and <= UserConst.DATA_ITEM_LEVEL ? tier : (byte)0;

    /// <summary>
    /// Tiers count from 1 and the table from 0, so tier 3 reads entry 2. Tier 0 is caught first, as
    /// it would index -1.
    /// </summary>
    public override int EnableSize(ICardDefinitions definitions, ushort id) =>
        Tier(definitions, id) is var tier and not 0 ? Economy(definitions).m_nEnableSize[tier - 1] : int.MaxValue;

    /// <summary>
    /// Passes the raw tier, so an undefined card reaches the economy's method as 0.
    /// </summary>
    public override int EnableGold(ICardDefinitions definitions, ushort id) => Economy(definitions).GetEnableGold(RawTier(definitions, id));

    public override int EnableCash(ICardDefinitions definitions, ushort id, int count) =>
        Economy(definitions).CompleteCash(RawTier(definitions, id), (ushort)count);

    protected abstract List<T> OwnedList(NetUserMine account);

    protected abstract CardHolding Hold(T card);

    protected abstract T Make(long index, ushort id, ushort count, byte enable);

    protected abstract void SetIndexAndCount(T card, long index, ushort count);

    protected abstract void SetEnabled(T card);

    protected abstract void Change(NetUserMine account, T card, NetUserShopGrix slots, int gold, IAccountContext context);

    public override CardHolding Holding(INetRecord record) => record is T card
        ? Hold(card)
        : throw new ArgumentException($"{record.GetType().Name} is no {Name} record", nameof(record));

    /// <summary>
    /// Scans the list in order and returns the first match, or null when the id isn't owned.
    /// </summary>
    public override CardHolding? Owned(NetUserMine account, ushort id)
    {
        foreach (var card in OwnedList(account))
        {
            if (Hold(card) is { } held && held.Id == id) return held;
        }
        return null;
    }

    public override CardHolding? OwnedAt(NetUserMine account, long index)
    {
        foreach (var card in OwnedList(account))
        {
            if (Hold(card) is { } held && held.Index == index) return held;
        }
        return null;
    }

    /// <summary>
    /// The enable mark and id of the shown record stay untouched. A bought record of another type
    /// makes Holding throw.
    /// </summary>
    public override void TakeBought(INetRecord shown, INetRecord bought)
    {
        var from = Holding(bought);
        SetIndexAndCount((T)shown, from.Index, (ushort)from.Count);
    }

    public override void Enable(INetRecord record) => SetEnabled((T)record);

    /// <summary>
    /// Owning 3 copies and buying 5 gives a new record with 8, under the same index and enable
    /// mark. A card not yet owned starts with mark 0, so it still has to be enabled before IsUsable
    /// accepts it.
    /// </summary>
    public override INetRecord Bought(NetUserMine account, ushort id, ushort copies, long freshIndex) =>
        Owned(account, id) is { } owned
            ? Make(owned.Index, id, AddCopies(owned.Count, copies), owned.Enable)
            : Make(freshIndex, id, copies, 0);

    public override INetRecord NewRecord() => Make(0, 0, 0, 0);

    public override void ApplyBuy(NetUserMine account, INetRecord bought, NetUserShopGrix slots, int gold, IAccountContext context) =>
        Change(account, (T)bought, slots, gold, context);
}
