/*
 * Covers the inventory records by the direction they travel. Those that can be written go through
 * one shared theory that writes them, reads them back and compares size and content. Those that
 * write nothing are checked for empty output, and several of them are read from bodies laid down
 * by hand in wire order. A separate test changes nested objects after Copy to show that the copy
 * has its own.
 */
using Grix.Protocol;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Protocol.Records.Inventory;

/// <summary>The small inventory records: sizes, write-then-read, and the records the client never writes.</summary>
public class NetInventoryRecordTests
{
    /// <summary>
    /// The sizes are fixed here, so a field of changed width fails its row. A card takes 8 bytes of
    /// index, 2 of id, 1 of level and 2 of count, 13 together. The mail adds two bytes for each of
    /// the five characters in "gm", "c" and "hi".
    /// </summary>
    public static TheoryData<string, INetRecord, int> Written => new()
    {
        { "grix", new NetGrix { m_nIndex = -2, m_nID = 65535, m_byLevel = 15, m_nCount = 300 }, 13 },
        { "friend", new NetFriend { m_nIndex = 5, m_usID = 7, m_nCount = 9, m_byEnable = 1 }, 13 },
        { "item", new NetItem { m_nIndex = 5, m_usID = 7, m_usCount = 9, m_byEnable = 1 }, 13 },
        { "bomb", new NetBomb { m_nIndex = 1, m_usID = 2, m_byState = 1, m_dateTime = new NetDateTime(2026, 2, 3, 4, 5, 6) }, 18 },
        { "emoticon", new NetEmoticonIcon { m_nIndex = 3, m_usID = 4, m_usSort = 5 }, 12 },
        { "time", new NetDateTime(2031, 12, 31, 23, 59, 58), 7 },
        { "mail", new NetMail { m_nIndex = 9, m_byKind = 4, m_szSender = "gm", m_nClanMark = 0x01020300, m_szClanName = "c",
            m_szMessage = "hi", m_byAttach = 6, m_usAttachID = 3, m_nAttachSize = 100, m_dtInsert = new NetDateTime(2026, 1, 1, 0, 0, 1) },
            NetMail.MinWireSize + 2 * 5 },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Written_records_read_back_equal_from_their_size(string _, INetRecord record, int size)
    {
        var bytes = Wire.Bytes(record);
        // The row is typed as INetRecord, so an empty record of the same runtime type has to be
        // made by reflection. That needs a public parameterless constructor.
        var back = (INetRecord)Activator.CreateInstance(record.GetType())!;
        var reader = Wire.Reader(bytes);

        back.ReadBin(reader);

        Assert.Equal(size, bytes.Length);
        Assert.Equal(0, reader.Remaining);
        Assert.Equivalent(record, back, strict: true);
    }

    /// <summary>
    /// Each row sets a field, so empty output cannot be explained by a record that was blank.
    /// </summary>
    public static TheoryData<INetRecord> ServerOnly => new()
    {
        new NetMagicMarble { m_usID = 601 }, new NetMission { m_usID = 1 }, new NetBombOpenReward { m_usID = 3 },
        new NetNotice { m_szURL = "u" }, new NetShopGold { m_nGold = 1 }, new NetShopCash { m_szShopID = "p" },
        new NetShopEvent { m_usID = 4 },
    };

    [Theory]
    [MemberData(nameof(ServerOnly))]
    public void Records_only_the_server_sends_write_nothing(INetRecord record) => Assert.Empty(Wire.Bytes(record));

    [Fact]
    public void A_new_grix_card_is_level_1_and_writes_13_bytes()
    {
        // The level is the eleventh byte, after index and id, and the one default here that is not
        // zero.
        Assert.Equal("00 00 00 00 00 00 00 00 00 00 01 00 00", Hex.Of(Wire.Bytes(new NetGrix())));
    }

    [Fact]
    public void Box_reward_reads_exactly_206_bytes_and_keeps_ten_slots_without_a_box()
    {
        // The 206 bytes are 26 of head, 13 each for friend and item, 24 for the marble and 130 for
        // ten cards. The box id is 0, yet the rest must still be read. The card in slot 3 has id 0
        // to show that a blank keeps its slot and later cards do not move up. The closing 0xAA
        // lies outside the record.
        var body = new BodyBuilder().I64(77).U16(0).I32(10).I32(20).I32(30).I32(40)
            .Record(new NetFriend { m_usID = 8 }).Record(new NetItem { m_usID = 9 })
            .I64(5).U16(601).U8(2).U16(7).U8(1).U8(3).U8(1).U8(1).Record(new NetDateTime(2026, 5, 6, 7, 8, 9))
            .Repeat(10, (b, i) => b.Record(new NetGrix { m_nIndex = i, m_nID = (ushort)(i == 3 ? 0 : 40 + i) }))
            .U8(0xAA).ToArray();
        var reader = Wire.Reader(body);
        var reward = new NetBombOpenReward();

        reward.ReadBin(reader);

        // The position is compared here because the 0xAA byte must remain unread.
        Assert.Equal(NetBombOpenReward.WireSize, reader.Position);
        Assert.Equal((0, 10, 40), (reward.m_usID, reward.m_nGold, reward.m_nCash));
        Assert.Equal((8, 9, 601), (reward.m_friend.m_usID, reward.m_item.m_usID, reward.m_magicMarble.m_usID));
        Assert.Equal(new DateTime(2026, 5, 6, 7, 8, 9), reward.m_magicMarble.m_dtStart.GetDateTime());
        Assert.Equal(10, reward.m_grix.Length);
        Assert.Equal(49, reward.m_grix[9].m_nID);
        Assert.Equal(0, reward.m_grix[3].m_nID);
    }

    [Fact]
    public void Copies_share_nothing_with_their_source()
    {
        var bomb = new NetBomb { m_dateTime = new NetDateTime(2026, 3, 3, 3, 3, 3) };
        var reward = new NetBombOpenReward();
        reward.temp_list_friend.Add(new NetFriend());

        var bombCopy = bomb.Copy();
        var rewardCopy = reward.Copy();
        // These changes reach into nested objects of the source. A copy that took over the
        // references would show hour 20, count 5 and year 1999.
        bomb.m_dateTime.m_HH = 20;
        reward.m_grix[0].m_nCount = 5;
        reward.m_magicMarble.m_dtStart.m_YY = 1999;

        Assert.Equal(3, bombCopy.m_dateTime.m_HH);
        Assert.Equal(0, rewardCopy.m_grix[0].m_nCount);
        Assert.Equal(2000, rewardCopy.m_magicMarble.m_dtStart.m_YY);
        // The temporary friend list is not carried over, although the source has an entry in it.
        Assert.Empty(rewardCopy.temp_list_friend);
    }

    [Fact]
    public void Event_shop_offer_reads_its_fields_in_order()
    {
        var body = new BodyBuilder().U16(3).U8(1).U8(2).U8(9).U16(601).U16(602).I32(10).I32(20).I32(30).U8(1).Str("http://x")
            .ToArray();

        var offer = Wire.ReadWhole<NetShopEvent>(body);

        Assert.Equal((3, 1, 2, 9), (offer.m_usID, offer.m_byKind, offer.m_byCanvas, offer.m_bylanguagekey));
        Assert.Equal([601, 602], offer.m_usBomb);
        // Cash comes before gold in this record, while the box reward has gold as the first of its
        // four numbers.
        Assert.Equal((10, 20, 30, 1), (offer.m_nCash, offer.m_nGold, offer.m_nPrice, offer.m_byDisconnect));
        Assert.Equal("http://x", offer.m_szImageURL);
    }

    [Fact]
    public void Ranking_rows_read_their_fields_in_order()
    {
        var user = Wire.ReadWhole<NetRankUser>(
            new BodyBuilder().I64(9).Str("me").U8(3).I32(40).I32(7).Str("cl").I32(0x01000000).I32(1).ToArray());
        var clan = Wire.ReadWhole<NetRankClan>(
            new BodyBuilder().I32(7).Str("cl").I32(2).I32(5).U8(3).U8(20).I32(4).I32(1).I32(2).I32(3).I32(4).I32(5).ToArray());

        // The user row ends in mark and rank. The clan row has its rank ahead of the five closing
        // values.
        Assert.Equal((9L, "me", 3, 40, 7, "cl", 0x01000000, 1),
            (user.m_nUserNo, user.m_szGameID, user.m_byNation, user.m_nLevel, user.m_nClan, user.m_szClanName, user.m_nMark, user.m_nRank));
        Assert.Equal((7, "cl", 2, 5, 3, 20, 4), (clan.m_nNo, clan.m_szName, clan.m_nGroupNo, clan.m_nMark, clan.m_byNation, clan.m_byMember, clan.m_nRank));
        Assert.Equal([1, 2, 3, 4, 5], clan.m_inValue);
    }
}
