using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Cards;

/// <summary>
/// One kind of card (creature, friend, item) as every layer sees it: its wire number and shop slot, its
/// definition and honey cost, the requests that buy, enable and use it, and what its relayed throw spawns.
/// </summary>
public abstract class CardKind
{
    /// <summary>Friend ids start above this; creature ids stay at or below it.</summary>
    public const ushort LastGrixId = 400;

    /// <summary>Item ids start here.</summary>
    public const ushort FirstItemId = 500;

    public static readonly CardKind Grix = new GrixCardKind();
    public static readonly CardKind Friend = new FriendCardKind();
    public static readonly CardKind Item = new ItemCardKind();

    public static IReadOnlyList<CardKind> All { get; } = new[] { Grix, Friend, Item };

    /// <summary>The kind a battle deck card carries (<see cref="NetBattleDeck.m_nKind"/>); null for any other number.</summary>
    public static CardKind? OfWire(byte kind) => kind switch { 1 => Grix, 2 => Friend, 3 => Item, _ => null };

    /// <summary>The kind an id belongs to, for a card known only by its id.</summary>
    public static CardKind OfId(ushort id) => id >= FirstItemId ? Item : id > LastGrixId ? Friend : Grix;

    /// <summary>A short name for log lines.</summary>
    public abstract string Name { get; }

    /// <summary>The battle deck's kind number.</summary>
    public abstract byte Wire { get; }

    /// <summary>The kind of its offers in the account's shop slots.</summary>
    public abstract byte ShopSlot { get; }

    /// <summary>The simulation's object type of a thrown card of this kind.</summary>
    public abstract int ObjectType { get; }

    /// <summary>True for the cards of the unit hand: they cost honey and cycle the hand when thrown.</summary>
    public abstract bool FromUnitHand { get; }

    /// <summary>The kind's word in its request names (MENU_SHOP_FRIEND_BUY, MENU_FRIEND_ENABLE, ...).</summary>
    public abstract string EventStem { get; }

    /// <summary>Localisation category of the card's name.</summary>
    public abstract string NameCategory { get; }

    public abstract byte BuyEvent { get; }

    /// <summary>The enable request for gold, or 0 for a kind that needs no enabling.</summary>
    public virtual byte EnableEvent => 0;

    /// <summary>The enable request for crystals, or 0.</summary>
    public virtual byte EnableCashEvent => 0;

    /// <summary>The request that puts an enabled card into a deck slot, or 0 for a kind with its own deck requests.</summary>
    public virtual byte UseEvent => 0;

    public bool NeedsEnabling => EnableEvent != 0;

    public abstract bool IsDefined(ICardDefinitions definitions, ushort id);

    /// <summary>Honey a throw costs; -1 when the card has no definition.</summary>
    public abstract int Cost(ICardDefinitions definitions, ushort id);

    /// <summary>Gold for a shop slot holding <paramref name="copies"/> of the card; -1 when the card has no definition.</summary>
    public abstract int BuyGold(ICardDefinitions definitions, ushort id, ushort copies);

    /// <summary>The card's tier in its economy, 1 to 6 for an enabled kind; 0 when undefined or outside the table.</summary>
    public virtual byte Tier(ICardDefinitions definitions, ushort id) => 0;

    /// <summary>The economy that prices enabling, or null for a kind that needs none.</summary>
    public virtual NetCodeEconomyBase? Economy(ICardDefinitions definitions) => null;

    /// <summary>Copies needed before the card can be enabled; int.MaxValue when it cannot be.</summary>
    public virtual int EnableSize(ICardDefinitions definitions, ushort id) => int.MaxValue;

    public virtual int EnableGold(ICardDefinitions definitions, ushort id) => 0;

    /// <summary>Crystals that buy the copies missing from <paramref name="count"/>.</summary>
    public virtual int EnableCash(ICardDefinitions definitions, ushort id, int count) => 0;

    /// <summary>A record of the kind seen as a holding.</summary>
    public abstract CardHolding Holding(INetRecord record);

    public abstract CardHolding? Owned(NetUserMine account, ushort id);

    public abstract CardHolding? OwnedAt(NetUserMine account, long index);

    /// <summary>Marks the owned card enabled; false when the account holds no card of the kind at that index.</summary>
    public bool MarkEnabled(NetUserMine account, long index)
    {
        if (!NeedsEnabling || OwnedAt(account, index) is not { } held) return false;
        Enable(held.Record);
        return true;
    }

    /// <summary>Sets a record's enable mark; creatures have none.</summary>
    public virtual void Enable(INetRecord record) { }

    /// <summary>Gives a shown record the index and copies a purchase reply carried.</summary>
    public abstract void TakeBought(INetRecord shown, INetRecord bought);

    /// <summary>A card that may go into a deck: any owned creature, an enabled friend or item.</summary>
    public bool IsUsable(NetUserMine account, ushort id) => Owned(account, id) is { } held && (held.Enabled || !NeedsEnabling);

    /// <summary>The record a purchase of <paramref name="copies"/> leaves: the owned card with more copies, or a fresh one.</summary>
    public abstract INetRecord Bought(NetUserMine account, ushort id, ushort copies, long freshIndex);

    /// <summary>A record of the kind read from a reply.</summary>
    public abstract INetRecord NewRecord();

    /// <summary>Applies a purchase (the bought record, the shop slots and gold after it) to the account.</summary>
    public abstract void ApplyBuy(NetUserMine account, INetRecord bought, NetUserShopGrix slots, int gold, IAccountContext context);

    /// <summary>The deck slots of the kind (deck × slot) for the enabled kinds; null for the creatures' own deck of records.</summary>
    public virtual ushort[,]? DeckSlots(NetUserMine account) => null;

    /// <summary>Slots of one deck for the kind.</summary>
    public abstract int DeckSize { get; }

    /// <summary>
    /// What a throw of <paramref name="used"/> spawns. A creature takes its index and level from the thrower's deck
    /// card; without one its index is -1 and the level is <paramref name="fallbackLevel"/>. A kind outside the
    /// three spawns nothing (id 0).
    /// </summary>
    public static ThrownCard DecodeThrow(NetBattleDeck used, NetGrix? deckCard, ushort fallbackLevel)
    {
        var kind = OfWire(used.m_nKind);
        if (kind is null) return new ThrownCard(0, 0, 0, fallbackLevel);
        if (kind != Grix) return new ThrownCard(kind.ObjectType, used.m_nID, used.m_nID, fallbackLevel);
        return new ThrownCard(kind.ObjectType, deckCard?.m_nIndex ?? -1, used.m_nID, deckCard?.m_byLevel ?? fallbackLevel);
    }

    protected static ushort AddCopies(int have, int more) => (ushort)Math.Min(ushort.MaxValue, have + more);

    public override string ToString() => Name;
}
