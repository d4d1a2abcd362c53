/*
 * Checks the clan records in two ways: as bytes on the wire and as lists changed in memory. The
 * wire tests write a clan and read it back, or patch the counts at the end of an empty clan's body
 * to see how bad values are handled. The memory tests start from a small bank made by Bank, call
 * one of the bank or sort methods, and compare the outcome as text through BankOf. Group, search
 * and mark records get short tests of their own in between.
 */
using Grix.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Testing;

namespace Grix.Tests.Protocol.Records.Clan;

public class NetClanTests
{
    /// <summary>
    /// Puts one entry in the chat, member and bank lists, so a round trip crosses the three counts,
    /// and a later read into this clan shows whether old entries are cleared.
    /// </summary>
    internal static NetClan Sample()
    {
        var clan = new NetClan
        {
            m_inNo = 9, m_strName = "Bees", m_strInfo = "info", m_strNotice = "notice", m_inGroupNo = 3, m_nMark = 0x02051100,
            m_ucNation = 4, m_ucOpen = 1, m_usJoinLv = 300, m_ucLimit = 30, m_inValue = [1, 2, 3, 4, 5],
        };
        clan.m_clanChatList.Add(new NetClanChat { m_nuIndex = 77, m_ucKind = (byte)CHAT_KIND.PLAY, m_strMessage = "{\"kind\":5}" });
        clan.m_clanMemberList.Add(new NetClanMember
        {
            m_clsBaseUser = new NetBaseUser { m_nUserNo = 5, m_szGameID = "m", m_clanData = new NetUserClanData { m_nClass = 1 } },
            m_inValue = [6, 7, 8, 9, 10],
        });
        clan.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 2, m_usCount = 3 });
        return clan;
    }

    private static NetClan Bank(params (long index, ushort id, ushort count)[] entries)
    {
        var clan = new NetClan();
        foreach (var (index, id, count) in entries)
            clan.m_clanBankList.Add(new NetClanBank { m_nuIndex = index, m_usID = id, m_usCount = count });
        return clan;
    }

    /// <summary>
    /// Renders the bank as id and count in list order, so one string comparison covers ids, counts
    /// and order. The entry index is left out and asserted separately where it matters.
    /// </summary>
    private static string BankOf(NetClan clan) =>
        string.Join(",", clan.m_clanBankList.Select(e => $"{e.m_usID}x{e.m_usCount}"));

    [Fact]
    public void A_clan_with_members_writes_them_after_their_count_and_reads_back()
    {
        var clan = Sample();

        var bytes = Wire.Bytes(clan);
        var back = Wire.ReadWhole<NetClan>(bytes);

        Assert.Equivalent(clan, back, strict: true);
        Assert.Equal(5, back.m_clanMemberList[0].m_clsBaseUser.m_nUserNo);
        Assert.Equal(1, back.m_clanMemberList[0].m_clsBaseUser.m_clanData.m_nClass);
    }

    [Fact]
    public void A_new_clan_writes_three_zero_counts_after_its_head()
    {
        var bytes = Wire.Bytes(new NetClan());

        Assert.Equal(NetClan.MinWireSize, bytes.Length);
        // An empty clan ends in its chat, member and bank counts, four bytes apiece in that order.
        // Other tests rely on this when they patch 12, 8 or 4 bytes from the end.
        Assert.All(bytes[^12..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void Negative_counts_read_as_empty_lists()
    {
        var body = Wire.Bytes(new NetClan { m_strName = "x" });
        BitConverter.GetBytes(-1).CopyTo(body, body.Length - 12);
        BitConverter.GetBytes(-7).CopyTo(body, body.Length - 8);
        // Reading into a filled clan makes the empty-list asserts prove that ReadBin clears old
        // entries. The bank count stays 0 in the body, so zero and negative counts are both
        // covered.
        var clan = Sample();

        clan.ReadBin(new PacketReader(body));

        Assert.Equal("x", clan.m_strName);
        Assert.Empty(clan.m_clanChatList);
        Assert.Empty(clan.m_clanMemberList);
        Assert.Empty(clan.m_clanBankList);
    }

    [Theory]
    [InlineData(12, "chat lines")]
    [InlineData(8, "members")]
    [InlineData(4, "bank")]
    public void A_count_the_body_cannot_hold_fails_the_read(int fromEnd, string what)
    {
        var body = Wire.Bytes(new NetClan());
        // A count of one is enough to fail: 8 bytes remain after the chat count, 4 after the
        // member count and none after the bank count.
        BitConverter.GetBytes(1).CopyTo(body, body.Length - fromEnd);

        var error = Assert.Throws<PacketReadException>(() => new NetClan().ReadBin(new PacketReader(body)));
        Assert.Contains(what, error.Message);
    }

    [Fact]
    public void Clan_group_reads_its_clans()
    {
        // The group's own fields and five values come first, then a count of two followed by pairs
        // of clan number and class.
        var body = new BodyBuilder().I32(4).Str("g").Str("i").U8(2).I32(1).I32(2).I32(3).I32(4).I32(5)
            .I32(2).I32(100).U8(1).I32(200).U8(2).ToArray();

        var group = Wire.ReadWhole<NetClanGroup>(body);

        Assert.Equal((4, "g", "i", 2), (group.m_inNo, group.m_strName, group.m_strInfo, group.m_byMark));
        Assert.Equal([100, 200], group.m_clanMemberList.Select(m => m.m_inClanNo));
        Assert.Equal(2, group.m_clanMemberList[1].m_ucClass);
    }

    [Fact]
    public void Search_criteria_round_trip()
    {
        var search = new NetClanSearch { m_strName = "bee", m_ucNation = 3, m_ucMember = 10, m_inValue = [0, 0, 0, 0, 7] };

        // The name "bee" adds three characters of two bytes to the minimum size.
        Assert.Equal(NetClanSearch.MinWireSize + 6, Wire.Bytes(search).Length);
        Assert.Equivalent(search, Wire.RoundTrip(search), strict: true);
    }

    [Fact]
    public void Marks_pack_frame_background_and_pattern_into_the_high_bytes()
    {
        var mark = new ClanMarkData { m_byMark = [2, 5, 17] };
        var clan = new NetClan { m_nMark = mark.GetMarkNo() };

        clan.GetMarkID(out var b1, out var b2, out var b3, out var b4);

        // The parts 2, 5 and 17 (0x11) fill the bytes from the top down, and the lowest byte stays
        // 0.
        Assert.Equal(0x02051100, clan.m_nMark);
        Assert.Equal((2, 5, 17, 0), (b1, b2, b3, b4));
        // A first part of 0xFF sets the sign bit, so the mark turns negative. The expected literal
        // needs unchecked because it does not fit an int.
        clan.SetMarkID(0xFF, 1, 2, 3);
        Assert.Equal(unchecked((int)0xFF010203), clan.m_nMark);
    }

    [Fact]
    public void PlusBankGrix_caps_an_existing_entry_but_not_a_new_one()
    {
        var clan = Bank((1, 10, 8));

        // 8 + 5 = 13 is cut to the limit of 10, while card 11 has no entry yet and is appended
        // with its full 15 under the same limit.
        clan.PlusBankGrix(1, 10, 5, 10);
        clan.PlusBankGrix(2, 11, 15, 10);

        Assert.Equal("10x10,11x15", BankOf(clan));
        Assert.Equal(2, clan.m_clanBankList[1].m_nuIndex);
    }

    [Fact]
    public void MinusBankGrix_removes_an_emptied_entry_and_keeps_the_rest()
    {
        var clan = Bank((1, 10, 4), (2, 11, 3), (3, 10, 9));

        // 3 - 3 = 0 removes the entry of card 11. Card 10 has two entries and the first one alone
        // drops, from 4 to 3. The unknown card 99 changes nothing.
        clan.MinusBankGrix(11, 3);
        clan.MinusBankGrix(10, 1);
        clan.MinusBankGrix(99, 1);

        Assert.Equal("10x3,10x9", BankOf(clan));
    }

    [Fact]
    public void AddBankGrix_replaces_the_count_or_appends()
    {
        var clan = Bank((1, 10, 7));

        // The count is set, not added: 7 becomes 3 rather than 10. The appended card brings its
        // own index along.
        clan.AddBankGrix(new NetGrix { m_nIndex = 1, m_nID = 10, m_nCount = 3 });
        clan.AddBankGrix(new NetGrix { m_nIndex = 8, m_nID = 12, m_nCount = 2 });

        Assert.Equal("10x3,12x2", BankOf(clan));
        Assert.Equal(8, clan.m_clanBankList[1].m_nuIndex);
    }

    [Fact]
    public void SortMemberRank_orders_by_points_highest_first()
    {
        var clan = new NetClan();
        foreach (var (points, no) in new[] { (5, 1L), (9, 2L), (5, 3L), (12, 4L) })
            clan.m_clanMemberList.Add(new NetClanMember { m_clsBaseUser = new NetBaseUser { m_nPoint = points, m_nUserNo = no } });

        clan.SortMemberRank();

        // Two members tie at 5 points. Comparing points alone leaves their order among themselves
        // open.
        Assert.Equal([12, 9, 5, 5], clan.m_clanMemberList.Select(m => m.m_clsBaseUser.m_nPoint));
    }

    [Fact]
    public void SortBank_orders_by_class_and_puts_unknown_cards_last_with_a_log_line()
    {
        var classes = new Dictionary<ushort, byte> { [10] = 3, [11] = 1, [12] = 2 };
        var clan = Bank((1, 10, 1), (2, 99, 1), (3, 11, 1), (4, 12, 1));
        // The capture has to be in place before the sort, because the log line is written during
        // that call.
        using var log = new LogCapture();

        // SortBank learns a card's class through this lookup, where null means that no definition
        // exists. Classes 1, 2 and 3 give the order 11, 12, 10, and card 99 goes behind them.
        clan.SortBank(id => classes.TryGetValue(id, out var c) ? new NetCodeGrix { m_usID = id, m_byClass = c } : null);

        Assert.Equal("11x1,12x1,10x1,99x1", BankOf(clan));
        Assert.True(log.Contains("no Grix definition for bank card 99"));
    }
}
