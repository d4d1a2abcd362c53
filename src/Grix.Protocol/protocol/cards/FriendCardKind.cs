using _VN_;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Cards;

/// <summary>Friend cards: thrown from the unit hand, tiered by canvas.</summary>
internal sealed class FriendCardKind : SupportCardKind
{
    public override string Name => "friend";
    public override byte Wire => 2;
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

    public override int Cost(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeFriend(id)?.m_byHoney ?? -1;

    public override int BuyGold(ICardDefinitions definitions, ushort id, ushort copies) =>
        definitions.FindNetCodeFriend(id) is { } code ? definitions.FriendEconomy.GetGrixFriendBuyGold(code.m_byCanvas, copies) : -1;

    public override NetCodeEconomyBase Economy(ICardDefinitions definitions) => definitions.FriendEconomy;

    protected override byte RawTier(ICardDefinitions definitions, ushort id) => definitions.FindNetCodeFriend(id)?.m_byCanvas ?? 0;

    public override CardHolding? Owned(NetUserMine account, ushort id) => Holding(account.FindFriend(id));

    public override CardHolding? OwnedAt(NetUserMine account, long index) => Holding(account.m_grixFriendList.Find(f => f.m_nIndex == index));

    public override CardHolding Holding(INetRecord record) => record is NetFriend card
        ? new CardHolding(card, card.m_nIndex, card.m_usID, card.m_nCount, card.m_byEnable)
        : throw new ArgumentException($"{record.GetType().Name} is no friend record", nameof(record));

    private CardHolding? Holding(NetFriend? card) => card is null ? null : Holding((INetRecord)card);

    public override void TakeBought(INetRecord shown, INetRecord bought)
    {
        var (to, from) = ((NetFriend)shown, (NetFriend)bought);
        to.m_nIndex = from.m_nIndex;
        to.m_nCount = from.m_nCount;
    }

    public override void Enable(INetRecord record) => ((NetFriend)record).m_byEnable = 1;

    public override INetRecord Bought(NetUserMine account, ushort id, ushort copies, long freshIndex) =>
        account.FindFriend(id) is { } owned
            ? new NetFriend { m_nIndex = owned.m_nIndex, m_usID = id, m_nCount = AddCopies(owned.m_nCount, copies), m_byEnable = owned.m_byEnable }
            : new NetFriend { m_nIndex = freshIndex, m_usID = id, m_nCount = copies };

    public override INetRecord NewRecord() => new NetFriend();

    public override void ApplyBuy(NetUserMine account, INetRecord bought, NetUserShopGrix slots, int gold, IAccountContext? context) =>
        account.ShopFriendChange((NetFriend)bought, slots, gold, context);

    public override ushort[,] DeckSlots(NetUserMine account) => account.m_usDeckFriend;
}
