/*
 * Checks the clan bank's card exchange, in which a member takes copies of one card out and puts
 * the same number of their own card in. Each test seeds the server's bank list directly, sends the
 * request through Exchange and then compares the bank, the player's cards or both with the
 * expected numbers. Slots reduces a bank to comparable values. Seeding the server's list tells no
 * client, so a test that looks at another member's bank has to seed that copy too.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>The clan bank's exchange at its edges: how many copies go at once, which slot they land in, what every member sees.</summary>
public sealed class ClanBankExchangeTests : ClanChatFixture
{
    /// <summary>
    /// Returns the server's result code for the request: 0 means the exchange was taken, anything
    /// else that it was refused.
    /// </summary>
    private ushort Exchange(HeadlessClient c, ushort bankId, ushort ownId, int count)
    {
        H.ClanRequest(c, HeadEvent.CLAN_CARD_EXCHANGE, n => n.Send_CLAN_CARD_EXCHANGE(c, bankId, ownId, (ushort)count));
        return c.Clan.Result(HeadEvent.CLAN_CARD_EXCHANGE);
    }

    /// <summary>
    /// Sorted by slot index, so comparisons hold whatever order the list is in.
    /// </summary>
    private static (long, int, int)[] Slots(NetClan clan) =>
        clan.m_clanBankList.Select(e => (e.m_nuIndex, (int)e.m_usID, (int)e.m_usCount)).OrderBy(e => e).ToArray();

    /// <summary>
    /// Each limit is tried at its edge and one past it, with the other two amounts large enough not
    /// to interfere. With 5 banked and 15 owned, 5 go through and 6 are refused.
    /// </summary>
    [Theory]
    [InlineData(20, 15, ClanChatService.MaxExchangeCount, true)]
    [InlineData(20, 15, ClanChatService.MaxExchangeCount + 1, false)]
    [InlineData(5, 15, 1, true)]
    [InlineData(5, 15, 5, true)]
    [InlineData(5, 15, 6, false)]
    [InlineData(20, 4, 4, true)]
    [InlineData(20, 4, 5, false)]
    public void An_exchange_takes_up_to_ten_copies_no_more_than_the_bank_holds_nor_the_player_owns(int banked, int owned, int asked, bool taken)
    {
        int clanNo = SharedClan();
        var bank = ServerClan(clanNo);
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = (ushort)banked });
        GiveCard(B, 101, owned);
        int own102 = H.ServerAccount(B).FindGrix((ushort)102)!.m_nCount;

        Assert.Equal(taken, Exchange(B, 102, 101, asked) == 0);

        // A request over a limit is refused whole, not cut down to what would fit, so nothing may
        // move.
        int moved = taken ? asked : 0;
        var b = H.ServerAccount(B);
        // Giving the last copy can leave the player without an entry for the card, as with 4 owned
        // and 4 asked, so a missing entry counts as 0.
        Assert.Equal((owned - moved, own102 + moved), (b.FindGrix((ushort)101)?.m_nCount ?? 0, b.FindGrix((ushort)102)!.m_nCount));
        Assert.Equal((banked - moved, moved), (bank.m_clanBankList.Where(e => e.m_usID == 102).Sum(e => e.m_usCount), bank.m_clanBankList.Where(e => e.m_usID == 101).Sum(e => e.m_usCount)));
        Assert.True(H.Agrees(B));
    }

    [Fact]
    public void A_new_bank_slot_gets_an_index_above_every_other_and_a_second_deposit_of_that_card_lands_in_it()
    {
        int clanNo = SharedClan();
        var bank = ServerClan(clanNo);
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 9, m_usID = 102, m_usCount = 3 });
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 5, m_usID = 103, m_usCount = 3 });
        // The later wait compares A's bank with the server's slot by slot, so both must start from
        // the same slots.
        foreach (var e in bank.m_clanBankList) A.Data.GetMyClan()!.m_clanBankList.Add(e.Copy());

        Assert.Equal(0, Exchange(B, 102, 101, 2));
        // The highest index is 9, so the new slot gets 10, although 5 is the last in the list.
        // Card 102 drops from 3 to 1.
        Assert.Equal(new (long, int, int)[] { (5, 103, 3), (9, 102, 1), (10, 101, 2) }, Slots(bank));
        Assert.Equal(0, Exchange(B, 103, 101, 3));
        // Taking all three copies of 103 removes slot 5. The deposit joins slot 10, making 2 + 3 =
        // 5.
        Assert.Equal(new (long, int, int)[] { (9, 102, 1), (10, 101, 5) }, Slots(bank));
        // Another member's copy of the bank follows slot by slot, indexes and all.
        H.RunUntil(() => Slots(A.Data.GetMyClan()!).SequenceEqual(Slots(bank)), "A's bank following both exchanges");
        Assert.True(H.Agrees(B));
    }

    [Fact]
    public void A_card_the_player_lacks_arrives_under_a_new_index_and_one_they_hold_adds_to_it()
    {
        int clanNo = SharedClan();
        var bank = ServerClan(clanNo);
        var held = GiveCard(B, 105, 5);
        GiveCard(B, 104, 0);
        // Taken out of the server's account and the client's copy alike, so that both start
        // without the card.
        H.ServerAccount(B).m_grixList.RemoveAll(g => g.m_nID == 104);
        B.Account.m_grixList.RemoveAll(g => g.m_nID == 104);
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 104, m_usCount = 2 });
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 2, m_usID = 106, m_usCount = 2 });
        // Read after the removal, so the received card must rise above the indexes still in use.
        long highest = H.ServerAccount(B).m_grixList.Max(g => g.m_nIndex);

        Assert.Equal(0, Exchange(B, 104, 105, 1));
        var received = H.ServerAccount(B).FindGrix((ushort)104)!;
        Assert.True(received.m_nIndex > highest, $"index {received.m_nIndex} is not new");
        Assert.Equal(1, received.m_nCount);
        Assert.True(H.Agrees(B));

        // The player already holds 106, so this exchange may change its count but not its index.
        long index106 = H.ServerAccount(B).FindGrix((ushort)106)!.m_nIndex;
        Assert.Equal(0, Exchange(B, 106, 105, 1));
        Assert.Equal(index106, H.ServerAccount(B).FindGrix((ushort)106)!.m_nIndex);
        Assert.Equal(held.m_nIndex, H.ServerAccount(B).m_grixList.Single(g => g.m_nID == 105).m_nIndex);
        Assert.True(H.Agrees(B));
    }

    [Fact]
    public void The_top_class_has_no_bank_room_and_cards_the_content_does_not_know_are_never_exchanged()
    {
        int clanNo = SharedClan();
        var bank = ServerClan(clanNo);
        // Class 3 holds one copy per slot; class 4 none at all.
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 107, m_usCount = 1 });
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 2, m_usID = 109, m_usCount = 1 });
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 3, m_usID = 998, m_usCount = 1 });
        GiveCard(B, 110, 1);
        GiveCard(B, 999, 1);
        Assert.NotEqual(0, Exchange(B, 109, 110, 1));
        Assert.NotEqual(0, Exchange(B, 998, 999, 1));
        Assert.Equal(0, Exchange(B, 107, 108, 1));
        // The two refused exchanges leave slots 2 and 3 as they were. Slot 1 gives up its only
        // copy and disappears, and 108 enters at 3 + 1 = 4.
        Assert.Equal(new (long, int, int)[] { (2, 109, 1), (3, 998, 1), (4, 108, 1) }, Slots(bank));
        Assert.True(H.Agrees(B));
    }

    [Fact]
    public void A_player_without_a_clan_exchanges_nothing()
    {
        var loner = H.LobbyPlayer("Otto");
        int count = H.ServerAccount(loner).FindGrix((ushort)101)!.m_nCount;
        Assert.NotEqual(0, Exchange(loner, 102, 101, 1));
        Assert.Equal(count, H.ServerAccount(loner).FindGrix((ushort)101)!.m_nCount);
    }
}
