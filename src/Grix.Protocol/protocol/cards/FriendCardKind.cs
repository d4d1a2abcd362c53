/*
 * Supplies the friend-specific half of the card rules: fixed numbers, definition lookups and
 * accessors for NetFriend records. The searching, buying and enabling logic sits in
 * SupportCardKind, which calls back into the protected members here to read, build or change a
 * record. Callers reach it through CardKind.Friend, through OfWire with 2, or through OfId for ids
 * 401 to 499. It keeps no state, as the account and definitions arrive with each call.
 */
using _VN_;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Cards;

/// <summary>Friend cards: thrown from the unit hand, tiered by canvas.</summary>
internal sealed class FriendCardKind : SupportCardKind<NetFriend>
{
    public override string Name => "friend";
    public override byte Wire => 2;
    /// <summary>
    /// Has to agree with the number OfWire maps to Friend. The shop slot below is 3, so the two
    /// numbers can't stand in for each other.
    /// </summary>
    public override byte ShopSlot => 3;
    public override int ObjectType => 1;
    public override bool FromUnitHand => true;
    public override string EventStem => "FRIEND";
    public override string NameCategory => "friendname";
    public override byte BuyEvent => HeadEvent.MENU_SHOP_FRIEND_BUY;
    public override byte EnableEvent => HeadEvent.MENU_FRIEND_ENABLE;
    public override byte EnableCashEvent => HeadEvent.MENU_FRIEND_ENABLE_CASH;
    public override byte UseEvent => HeadEvent.MENU_FRIEND_USE;
    public override int DeckSize => UserConst.DECK_FRIEND;

    public override bool IsDefined(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeFriend(id) is not null;

    /// <summary>
    /// A missing definition gives -1 rather than 0, which keeps it apart from a card that costs
    /// nothing.
    /// </summary>
    public override int Cost(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeFriend(id)?.m_byHoney ?? -1;

    public override int BuyGold(ICardDefinitions definitions, ushort id, ushort copies) =>
        definitions.FindNetCodeFriend(id) is { } code ? definitions.FriendEconomy.GetGrixFriendBuyGold(code.m_byCanvas, copies) : -1;

    public override NetCodeEconomyBase Economy(ICardDefinitions definitions) => definitions.FriendEconomy;

    /// <summary>
    /// The canvas serves as the tier, unbounded here; Tier in the base class turns values outside
    /// the table into 0.
    /// </summary>
    protected override byte RawTier(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeFriend(id)?.m_byCanvas ?? 0;

    protected override List<NetFriend> OwnedList(NetUserMine account) => account.m_grixFriendList;

    protected override CardHolding Hold(NetFriend card) => new(card, card.m_nIndex, card.m_usID, card.m_nCount, card.m_byEnable);

    /// <summary>
    /// Takes index, id, count and enable mark in the order Hold passes them on.
    /// </summary>
    protected override NetFriend Make(long index, ushort id, ushort count, byte enable) =>
        new() { m_nIndex = index, m_usID = id, m_nCount = count, m_byEnable = enable };

    protected override void SetIndexAndCount(NetFriend card, long index, ushort count) => (card.m_nIndex, card.m_nCount) = (index, count);

    protected override void SetEnabled(NetFriend card) => card.m_byEnable = 1;

    protected override void Change(NetUserMine account, NetFriend card, NetUserShopGrix slots, int gold, IAccountContext context) =>
        account.ShopFriendChange(card, slots, gold, context);

    public override ushort[,] DeckSlots(NetUserMine account) => account.m_usDeckFriend;
}
