/*
 * Pins down how CardKind lets creatures, friends and items share one set of operations: wire
 * numbers, id ranges, costs, enabling, deck use, purchases and relayed throws. Tests pick a kind
 * by name and run it against a small in-memory set of definitions or a fresh user account.
 * Purchases take two steps: Bought builds the resulting card record, then ApplyBuy stores it in
 * the account together with the new gold. The request and throw tests cover the byte layout and
 * the decoding of what another player spawned.
 */
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;

namespace Grix.Tests.Protocol.Cards;

public sealed class CardKindTests
{
    /// <summary>A creature (7, class 2, 3 honey), a friend (401, tier 2, 4 honey) and an item (501, kind 3).</summary>
    private sealed class Definitions : ICardDefinitions
    {
        public NetCodeGrixBase GrixEconomy { get; } = new();
        public NetCodeFriendBase FriendEconomy { get; } = new();
        public NetCodeItemBase ItemEconomy { get; } = new();
        public List<NetCodeGrix> Grix { get; } = new() { new NetCodeGrix { m_usID = 7, m_byClass = 2, m_byCanvas = 1, m_byHoney = 3 } };
        public List<NetCodeFriend> Friends { get; } = new() { new NetCodeFriend { m_usID = 401, m_byCanvas = 2, m_byHoney = 4 } };
        public List<NetCodeItem> Items { get; } = new() { new NetCodeItem { m_usID = 501, m_byKind = 3 } };

        /// <summary>
        /// Economy tables are indexed by tier minus one: the class 2 creature and the tier 2 friend
        /// read slot 1, and the kind 3 item reads slot 2. Slots not set here stay 0, so reading the
        /// wrong one shows up as a wrong price.
        /// </summary>
        public Definitions()
        {
            GrixEconomy.m_nShopBuy[1] = 100;
            FriendEconomy.m_nShopBuy[1] = 30;
            FriendEconomy.m_nEnableSize[1] = 5;
            FriendEconomy.m_nGoldUse[1] = 700;
            FriendEconomy.m_nCashBuy[1] = 2;
            ItemEconomy.m_nShopBuy[2] = 20;
            ItemEconomy.m_nEnableSize[2] = 8;
            ItemEconomy.m_nGoldUse[2] = 900;
            ItemEconomy.m_nCashBuy[2] = 3;
        }

        /// <summary>
        /// Find gives null for an unknown id, which the cost tests expect to come out as -1.
        /// </summary>
        public NetCodeGrix? FindNetCodeGrix(ushort id) => Grix.Find(c => c.m_usID == id);
        public NetCodeFriend? FindNetCodeFriend(ushort id) => Friends.Find(c => c.m_usID == id);
        public NetCodeItem? FindNetCodeItem(ushort id) => Items.Find(c => c.m_usID == id);
    }

    /// <summary>
    /// Shared by the tests that only read it. A test that changes a definition must build its own
    /// instance, or its change would leak into the others.
    /// </summary>
    private static readonly Definitions Defs = new();

    /// <summary>
    /// Single throws when a name is missing or used twice, so names must stay unique in
    /// CardKind.All.
    /// </summary>
    private static CardKind Kind(string name) => CardKind.All.Single(k => k.Name == name);

    public static TheoryData<string, byte, byte, int, bool, byte, byte, byte, byte> Shapes => new()
    {
        // kind, wire, shop slot, object type, unit hand, buy, enable, enable for crystals, use
        { "grix", 1, 1, (int)RX_GameObject.GAME_OBJECT_TYPE.UNIT, true, HeadEvent.MENU_SHOP_GRIX_BUY, 0, 0, 0 },
        { "friend", 2, 3, (int)RX_GameObject.GAME_OBJECT_TYPE.FRIEND, true, HeadEvent.MENU_SHOP_FRIEND_BUY,
            HeadEvent.MENU_FRIEND_ENABLE, HeadEvent.MENU_FRIEND_ENABLE_CASH, HeadEvent.MENU_FRIEND_USE },
        { "item", 3, 2, (int)RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, false, HeadEvent.MENU_SHOP_ITEM_BUY,
            HeadEvent.MENU_ITEM_ENABLE, HeadEvent.MENU_ITEM_ENABLE_CASH, HeadEvent.MENU_ITEM_USE },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void A_kind_carries_its_wire_number_slot_spawn_type_and_requests(
        string name, byte wire, byte slot, int objectType, bool unitHand, byte buy, byte enable, byte enableCash, byte use)
    {
        var kind = Kind(name);
        Assert.Same(kind, CardKind.OfWire(wire));
        Assert.Equal((wire, slot, objectType, unitHand), (kind.Wire, kind.ShopSlot, kind.ObjectType, kind.FromUnitHand));
        Assert.Equal((buy, enable, enableCash, use), (kind.BuyEvent, kind.EnableEvent, kind.EnableCashEvent, kind.UseEvent));
        // A kind needs enabling exactly when it has an enable request; the creature row has event
        // 0 and so needs none.
        Assert.Equal(enable != 0, kind.NeedsEnabling);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(255)]
    public void Other_wire_numbers_name_no_kind(byte wire) => Assert.Null(CardKind.OfWire(wire));

    /// <summary>
    /// The rows sit on the edges of the ranges: up to 400 is a creature, 401 to 499 a friend, and
    /// 500 up to the largest ushort an item.
    /// </summary>
    [Theory]
    [InlineData(1, "grix")]
    [InlineData(400, "grix")]
    [InlineData(401, "friend")]
    [InlineData(499, "friend")]
    [InlineData(500, "item")]
    [InlineData(ushort.MaxValue, "item")]
    public void An_id_falls_into_its_kind_by_range(ushort id, string kind) => Assert.Equal(kind, CardKind.OfId(id).Name);

    /// <summary>
    /// The last column is the price of two copies, for example 2 x 100 = 200 for creature 7. A
    /// missing definition gives -1 for both values, which keeps it apart from the item's real cost
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData("grix", 7, 3, 200)]
    [InlineData("grix", 8, -1, -1)]
    [InlineData("friend", 401, 4, 60)]
    [InlineData("friend", 402, -1, -1)]
    [InlineData("item", 501, 0, 40)]
    [InlineData("item", 502, -1, -1)]
    public void Cost_and_price_come_from_the_definition_and_fail_without_one(string kind, ushort id, int honey, int goldForTwo)
    {
        Assert.Equal(honey >= 0, Kind(kind).IsDefined(Defs, id));
        Assert.Equal(honey, Kind(kind).Cost(Defs, id));
        Assert.Equal(goldForTwo, Kind(kind).BuyGold(Defs, id, 2));
    }

    /// <summary>
    /// The crystal price covers only the copies still missing: friend (5 - 3) x 2 = 4, item (8 - 3)
    /// x 3 = 15. Without a definition, or for a creature, the tier is 0 and the size int.MaxValue,
    /// a number of copies that a ushort count cannot reach.
    /// </summary>
    [Theory]
    [InlineData("friend", 401, 2, 5, 700, 4)]
    [InlineData("friend", 402, 0, int.MaxValue, 0, 0)]
    [InlineData("item", 501, 3, 8, 900, 15)]
    [InlineData("grix", 7, 0, int.MaxValue, 0, 0)]
    public void Enabling_is_priced_by_the_tier(string kind, ushort id, byte tier, int size, int gold, int cashWithThreeCopies)
    {
        var k = Kind(kind);
        Assert.Equal((tier, size, gold, cashWithThreeCopies),
            (k.Tier(Defs, id), k.EnableSize(Defs, id), k.EnableGold(Defs, id), k.EnableCash(Defs, id, 3)));
    }

    [Fact]
    public void A_tier_outside_the_table_cannot_be_enabled()
    {
        // Uses its own definitions because the next line changes one. Tier 7 must come back as
        // tier 0 with an unreachable size, not as an index error.
        var defs = new Definitions();
        defs.Friends[0].m_byCanvas = 7;
        Assert.Equal((0, int.MaxValue), (CardKind.Friend.Tier(defs, 401), CardKind.Friend.EnableSize(defs, 401)));
    }

    [Fact]
    public void Requests_have_one_layout_for_every_kind()
    {
        var w = new PacketWriter(64);
        new CardBuyRequest(0x0102030405060708, 401, 3).Write(w);
        new CardUseRequest(2, 501).Write(w);
        // Numbers are little-endian: eight bytes of card index, 91 01 for id 401 and 03 00 for
        // three copies, then the kind byte 02 and f5 01 for id 501. Both requests are read back in
        // the order written, and nothing may remain.
        Assert.Equal("08 07 06 05 04 03 02 01 91 01 03 00 02 f5 01", Hex(w.ToArray()));
        var r = new PacketReader(w.ToArray());
        Assert.Equal(new CardBuyRequest(0x0102030405060708, 401, 3), CardBuyRequest.Read(r));
        Assert.Equal(new CardUseRequest(2, 501), CardUseRequest.Read(r));
        Assert.Equal(0, r.Remaining);
    }

    /// <summary>
    /// Only a creature takes its spawn index and level from the deck card, here 77 and 6; without
    /// the card it gets index -1 and the relayed level. Friends and items use their id as the
    /// index. Unknown kinds 0 and 9 decode to zeros but keep the relayed level.
    /// </summary>
    public static TheoryData<byte, bool, int, long, ushort, ushort> Throws => new()
    {
        // wire kind, deck card known, object type, spawn index, id, level (the relay says 4, the deck card 6)
        { 1, true, 0, 77, 7, 6 },
        { 1, false, 0, -1, 7, 4 },
        { 2, false, 1, 401, 401, 4 },
        { 3, false, 3, 501, 501, 4 },
        { 0, false, 0, 0, 0, 4 },
        { 9, false, 0, 0, 0, 4 },
    };

    [Theory, MemberData(nameof(Throws))]
    public void A_relayed_throw_decodes_into_what_it_spawns(byte wire, bool deckCard, int type, long index, ushort id, ushort level)
    {
        // Kinds 0 and 9 are also thrown with id 7, so their expected id of 0 shows that the id is
        // dropped.
        ushort thrownId = wire switch { 2 => 401, 3 => 501, _ => 7 };
        var card = deckCard ? new NetGrix { m_nIndex = 77, m_nID = 7, m_byLevel = 6 } : null;
        Assert.Equal(new ThrownCard(type, index, id, level), CardKind.DecodeThrow(new NetBattleDeck(wire, thrownId), card, fallbackLevel: 4));
    }

    [Theory]
    [InlineData("grix")]
    [InlineData("friend")]
    [InlineData("item")]
    public void A_purchase_adds_copies_to_the_owned_card_or_makes_a_fresh_one(string name)
    {
        var kind = Kind(name);
        ushort id = name switch { "grix" => 7, "friend" => 401, _ => 501 };
        var account = new NetUserMine();
        // The account owns no such card yet, so the new record takes freshIndex 40.
        var fresh = kind.Bought(account, id, 3, freshIndex: 40);
        kind.ApplyBuy(account, fresh, new NetUserShopGrix(), gold: 90, context: new NoPrefs());
        Assert.Equal((id, 3), (kind.Owned(account, id)!.Value.Id, kind.Owned(account, id)!.Value.Count));
        Assert.Equal(90, account.m_nGold);

        // 3 + 65,535 does not fit in a ushort, so the count must stop at 65,535 instead of
        // wrapping to 2. Since the card is already owned it keeps index 40, and the offered 41
        // stays unused.
        var more = kind.Bought(account, id, ushort.MaxValue, freshIndex: 41);
        kind.ApplyBuy(account, more, new NetUserShopGrix(), gold: 80, context: new NoPrefs());
        var held = kind.OwnedAt(account, 40)!.Value;
        Assert.Equal(ushort.MaxValue, held.Count);
        Assert.Null(kind.OwnedAt(account, 41));
        // Compares the written bytes, so a difference in any serialised field fails, not just in
        // id or count.
        Assert.Equal(Wire.Bytes(held.Record), Wire.Bytes(more));
    }

    [Theory]
    [InlineData("friend")]
    [InlineData("item")]
    public void Only_an_enabled_card_of_an_enabling_kind_may_go_into_a_deck(string name)
    {
        var kind = Kind(name);
        ushort id = name == "friend" ? (ushort)401 : (ushort)501;
        var account = new NetUserMine();
        kind.ApplyBuy(account, kind.Bought(account, id, 1, freshIndex: 9), new NetUserShopGrix(), 0, new NoPrefs());
        Assert.False(kind.IsUsable(account, id));
        // MarkEnabled takes the card's index, not its id; 10 belongs to no owned card and gives
        // false.
        Assert.False(kind.MarkEnabled(account, 10));
        Assert.True(kind.MarkEnabled(account, 9));
        Assert.True(kind.IsUsable(account, id));
        Assert.False(kind.IsUsable(account, (ushort)(id + 1)));
        // Must be the account's own array and not a copy, so that writing a slot through the kind
        // changes the account.
        Assert.Same(name == "friend" ? account.m_usDeckFriend : account.m_usDeckItem, kind.DeckSlots(account));
    }

    /// <summary>
    /// Creatures skip enabling, so owning one is enough. They have no slot array here, and
    /// DeckSlots gives null.
    /// </summary>
    [Fact]
    public void Any_owned_creature_may_go_into_a_deck()
    {
        var account = new NetUserMine();
        account.m_grixList.Add(new NetGrix { m_nIndex = 3, m_nID = 7, m_nCount = 1 });
        Assert.True(CardKind.Grix.IsUsable(account, 7));
        Assert.False(CardKind.Grix.IsUsable(account, 8));
        Assert.Null(CardKind.Grix.DeckSlots(account));
    }

    /// <summary>
    /// Knows no creature definitions, so the purchases above have to work without looking one up.
    /// </summary>
    private sealed class NoPrefs : Grix.Protocol.Account.IAccountContext
    {
        public Grix.Protocol.Data.IPrefsStore Prefs { get; } = new Grix.Protocol.Data.MemoryPrefsStore();
        public NetCodeGrixBase m_codeGrixBase { get; } = new();
        public NetCodeGrix? FindNetCodeGrix(ushort id) => null;
    }

    private static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("x2")));
}
