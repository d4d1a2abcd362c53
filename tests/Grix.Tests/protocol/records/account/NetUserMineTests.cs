/*
 * Builds the byte body of a player's own account by hand and checks how NetUserMine reads it,
 * since the record writes no bytes that could serve as input. Account lays the fields down in wire
 * order with values derived from their position, so an assertion on one cell also proves its
 * offset. The tests read that body into a new object, read two bodies into the same object, or set
 * the eight list counts to negative and oversized values. The last ones cover the temporary deck
 * copies and the 16-byte connection handle.
 */
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Protocol.Records.Account;

public class NetUserMineTests
{
    /// <summary>The account form after the base user: decks, money, the eight lists, shop slots, times, handle, flags.</summary>
    internal static BodyBuilder Account(int[]? counts = null, Action<BodyBuilder, int>? lists = null, int deckNow = 2)
    {
        var body = new BodyBuilder().Record(new NetBaseUser { m_nUserNo = 8, m_szGameID = "me" });
        body.U8(deckNow).U16(1).U16(2).U16(3);
        for (int deck = 0; deck < 5; deck++)
        {
            // The index encodes the cell, so deck 3, slot 4 carries 34. A reader that swapped the
            // two would find 43 there.
            for (int slot = 0; slot < 8; slot++)
                body.Record(new NetGrix { m_nIndex = deck * 10 + slot, m_nID = (ushort)(500 + slot), m_byLevel = 4, m_nCount = 1 });
            // Three item values equal to the deck number come before two friend values at deck +
            // 100, so deck 3 ends in 3, 3, 3, 103, 103.
            body.U16(deck).U16(deck).U16(deck).U16(deck + 100).U16(deck + 100);
        }
        body.I32(3).I32(1000).I32(50);
        counts ??= new int[8];
        for (int list = 0; list < 8; list++)
        {
            body.I32(counts[list]);
            // Entries sit directly behind their own count, not after the eighth one, so the
            // callback has to run here. For a readable body it must append as many entries as the
            // count promises, or the later fields shift.
            lists?.Invoke(body, list);
        }
        body.Repeat(4, (b, k) => b.U8(k + 1).U16(600 + k).U16(k).U8(k % 2));
        body.Repeat(4, (b, k) => b.U16(700 + k).U8(1));
        body.Record(new NetDateTime(2026, 12, 25, 10, 0, 0)).Record(new NetDateTime(2026, 12, 26, 4, 0, 0));
        body.U32(0xDEADBEEF).U32(2).I32(-3).I32(4);
        body.Repeat(12, (b, k) => b.U8(k));
        return body;
    }

    [Fact]
    public void Empty_account_is_base_plus_577_plus_122_bytes()
    {
        var body = Account().ToArray();
        // The 2 * 2 is the name "me" at two bytes a character. The deck part is 7 + 5 * (8 * 13 +
        // 10) = 577 bytes.
        Assert.Equal(NetBaseUser.MinWireSize + 2 * 2 + NetUser.DeckWireSize + NetUserMine.MineWireSize, body.Length);

        var mine = Wire.ReadWhole<NetUserMine>(body);

        Assert.Equal(2, mine.m_byDeckNow);
        Assert.Equal(34, mine.m_clsDeckGrix[3, 4].m_nIndex);
        Assert.Equal(103, mine.m_usDeckFriend[3, 1]);
        Assert.Equal((3, 1000, 50), (mine.m_nMoveNo, mine.m_nGold, mine.m_nCash));
        Assert.Equal(new DateTime(2026, 12, 26, 4, 0, 0), mine.m_clanCardTime.GetDateTime());
        Assert.Equal((0xDEADBEEFu, -3), (mine.m_clsConHandle.m_Auth1, mine.m_clsConHandle.m_Auth3));
        Assert.Equal(11, mine.m_byHandleValue[11]);
    }

    [Fact]
    public void Card_shop_slots_come_slot_by_slot()
    {
        var mine = Wire.ReadWhole<NetUserMine>(Account().ToArray());

        Assert.Equal([1, 2, 3, 4], mine.m_clsShopGrix.m_usKind);
        Assert.Equal([600, 601, 602, 603], mine.m_clsShopGrix.m_usID);
        Assert.Equal([0, 1, 2, 3], mine.m_clsShopGrix.m_usBuyCount);
        Assert.Equal([0, 1, 0, 1], mine.m_clsShopGrix.m_byBuy);
        Assert.Equal([700, 701, 702, 703], mine.m_clsShopEvent.m_usID);
    }

    [Fact]
    public void Lists_read_in_order_and_a_second_read_leaves_none_of_the_first()
    {
        var first = Account([1, 2, 0, 0, 0, 0, 1, 0], (b, list) =>
        {
            if (list == 0) b.I64(1).U16(9).U16(3).U8(0);
            if (list == 1) b.Repeat(2, (g, i) => g.Record(new NetGrix { m_nIndex = 70 + i, m_nID = 5 }));
            if (list == 6) b.Record(new NetMail { m_szSender = "gm", m_byAttach = 1 });
        }).ToArray();
        var second = Account([0, 1, 0, 0, 0, 0, 0, 0], (b, list) =>
        {
            if (list == 1) b.Record(new NetGrix { m_nIndex = 80, m_nID = 6 });
        }).ToArray();
        var mine = new NetUserMine();
        // Kept to show that a second ReadBin refills the shop object in place, while list entries
        // of the first read must be gone.
        var shop = mine.m_clsShopGrix;

        mine.ReadBin(new PacketReader(first));
        Assert.Equal([70L, 71L], mine.m_grixList.Select(g => g.m_nIndex));
        Assert.Equal("gm", Assert.Single(mine.m_mailList).m_szSender);
        Assert.Equal(9, Assert.Single(mine.m_missionList).m_usID);

        mine.ReadBin(new PacketReader(second));
        Assert.Equal(80, Assert.Single(mine.m_grixList).m_nIndex);
        Assert.Empty(mine.m_mailList);
        Assert.Empty(mine.m_missionList);
        Assert.Same(shop, mine.m_clsShopGrix);
    }

    [Fact]
    public void Negative_list_counts_read_empty()
    {
        var mine = Wire.ReadWhole<NetUserMine>(Account([-1, -5, -1, int.MinValue, -1, -1, -1, -1]).ToArray());

        Assert.Empty(mine.m_grixList);
        // A negative count uses up just its own four bytes, so the final handle value still lands
        // in its place.
        Assert.Equal(11, mine.m_byHandleValue[11]);
    }

    /// <summary>
    /// No entries are written behind these counts. Five mails already fail, because 82 bytes follow
    /// the mail count, so the count has to be judged by the bytes left and not by a fixed limit.
    /// </summary>
    [Theory]
    [InlineData(1, 1_000_000, "Grix cards")]
    [InlineData(6, 5, "mails")]
    [InlineData(7, int.MaxValue, "marbles")]
    public void A_list_count_the_body_cannot_hold_fails_without_allocating(int list, int count, string what)
    {
        var counts = new int[8];
        counts[list] = count;
        var body = Account(counts).ToArray();
        var mine = new NetUserMine();

        // The per-thread counter keeps work on other threads out of the measurement. The 64 KB
        // limit leaves room for the exception, while a list sized for a million cards would exceed
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<PacketReadException>(() => mine.ReadBin(new PacketReader(body)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(what, error.Message);
        Assert.True(allocated < 64 * 1024, $"allocated {allocated} bytes for a {body.Length}-byte body");
    }

    [Fact]
    public void Writing_a_user_or_an_account_adds_no_bytes()
    {
        Assert.Empty(Wire.Bytes(new NetUser()));
        Assert.Empty(Wire.Bytes(new NetUserMine()));
    }

    [Fact]
    public void Temp_deck_round_trip_leaves_the_grids_unchanged()
    {
        var mine = Wire.ReadWhole<NetUserMine>(Account().ToArray());
        var cell = mine.m_clsDeckGrix[4, 7];

        // The temporary decks are flat, indexed by deck * width + slot with widths 8, 2 and 3, so
        // card [4, 7] lands at 39. The card object itself is shared, not cloned.
        mine.ToTempDeck();
        Assert.Same(cell, mine.m_clsDeckGrixTemp[4 * 8 + 7]);
        Assert.Equal(104, mine.m_usDeckFriendTemp[4 * 2 + 1]);
        Assert.Equal(4, mine.m_usDeckItemTemp[4 * 3 + 2]);

        // The grids are altered first so that ToDeck has something to restore; without this the
        // asserts below would pass even if it did nothing.
        mine.m_usDeckItem[4, 2] = 0;
        mine.m_clsDeckGrix[4, 7] = new NetGrix();
        mine.ToDeck();
        Assert.Same(cell, mine.m_clsDeckGrix[4, 7]);
        Assert.Equal(4, mine.m_usDeckItem[4, 2]);
    }

    [Fact]
    public void Connection_handle_is_16_bytes_in_order()
    {
        var handle = new NetConHandle { m_Auth1 = 1, m_Auth2 = 2, m_Auth3 = -1, m_Auth4 = 4 };

        Assert.Equal("01 00 00 00 02 00 00 00 ff ff ff ff 04 00 00 00", Hex.Of(Wire.Bytes(handle)));
        Assert.Equivalent(handle, Wire.RoundTrip(handle), strict: true);
    }
}
