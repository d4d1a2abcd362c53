/*
 * Checks the readers in LobbyReplies by writing reply bodies field by field and comparing what
 * comes back. Body turns a writing callback into a PacketReader over just the bytes written, which
 * the test hands to the reader under test. The order of writes therefore spells out the wire
 * layout, and a field added, dropped or resized in a reader needs the same change here. Several
 * bodies end early to show that the reader stops where the data does.
 */
using Grix.Protocol.Lobby;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Tests.Protocol.Lobby;

public class LobbyRepliesTests
{
    private static PacketReader Body(Action<PacketWriter> write)
    {
        var w = new PacketWriter(10240);
        write(w);
        return new PacketReader(w.ToArray());
    }

    private static void RankUser(PacketWriter w, int level)
    {
        w.WriteInt64(level);
        NetString.WriteString(w, "p");
        w.WriteByte(0);
        w.WriteInt32(level);
        w.WriteInt32(0);
        NetString.WriteString(w, "");
        w.WriteInt32(0);
        w.WriteInt32(0);
    }

    /// <summary>
    /// A user level with the one before shares its rank, and the others get their one-based
    /// position: 30, 20, 20, 10 gives 1, 2, 2, 4, with rank 3 skipped. The rows with -1 make sure
    /// that a first level of -1 still ranks 1 and that negative levels tie normally.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 20, 20, 10 }, new[] { 1, 2, 2, 4 })]
    [InlineData(new[] { 5, 5, 5 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 9, 8, 8, 8, 2 }, new[] { 1, 2, 2, 2, 5 })]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { -1 }, new[] { 1 })]
    [InlineData(new[] { -1, -1, -5 }, new[] { 1, 1, 3 })]
    [InlineData(new[] { 0, -1, -1, -3 }, new[] { 1, 2, 2, 4 })]
    public void UserRanksShareTiesAndSkipPositions(int[] levels, int[] ranks)
    {
        var body = Body(w =>
        {
            w.WriteInt32(levels.Length);
            foreach (var level in levels) RankUser(w, level);
        });
        Assert.Equal(ranks, LobbyReplies.ReadRankUsers(body).Select(u => u.m_nRank));
    }

    [Fact]
    public void ClanRanksCompareTheFifthValue()
    {
        var body = Body(w =>
        {
            w.WriteInt32(3);
            // The first two clans differ in the leading value but tie at 50; the last two share
            // the leading value but differ in the fifth. Ranking by the leading value would give
            // 1, 2, 2 instead of 1, 1, 3.
            foreach (var (first, fifth) in new[] { (1, 50), (2, 50), (2, 40) })
            {
                w.WriteInt32(first);
                NetString.WriteString(w, "c");
                w.WriteInt32(0);
                w.WriteInt32(0);
                w.WriteByte(0);
                w.WriteByte(0);
                w.WriteInt32(0);
                w.WriteInt32(first);
                for (int i = 1; i < 4; i++) w.WriteInt32(0);
                w.WriteInt32(fifth);
            }
        });
        Assert.Equal(new[] { 1, 1, 3 }, LobbyReplies.ReadRankClans(body).Select(c => c.m_nRank));
    }

    [Fact]
    public void FailingSaleCarriesOnlyItsResult()
    {
        // The body is only two bytes long, so the reader must stop after a nonzero result; Index
        // keeps its default of 0.
        var failed = LobbyReplies.GrixSell.Read(Body(w => w.WriteUInt16(3)));
        Assert.Equal((3, 0L), (failed.Result, failed.Index));

        var sold = LobbyReplies.GrixSell.Read(Body(w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(7);
            w.WriteUInt16(2);
            w.WriteInt32(30);
        }));
        Assert.Equal((7L, (ushort)2, 30), (sold.Index, sold.Count, sold.SellGold));
    }

    [Fact]
    public void ReinforceReadsTheMarbleOnlyWhenOneWasUsed()
    {
        void Head(PacketWriter w, long marble)
        {
            w.WriteUInt16(0);
            w.WriteInt64(1);
            w.WriteInt64(2);
            w.WriteUInt16(3);
            w.WriteInt64(marble);
        }

        // A marble index of 0 ends the body right after the head, so trying to read a record here
        // would run past the end.
        Assert.Null(LobbyReplies.GrixEnforce.Read(Body(w => Head(w, 0))).Marble);
        var withMarble = LobbyReplies.GrixEnforce.Read(Body(w =>
        {
            Head(w, 9);
            w.WriteInt64(9);
            w.WriteUInt16(609);
            w.WriteBytes(new byte[NetMagicMarble.WireSize - 10]);
        }));
        Assert.Equal(609, withMarble.Marble!.m_usID);
    }

    [Fact]
    public void GoldPurchaseSkipsTheUnusedValue()
    {
        var reply = LobbyReplies.ShopGoldBuy.Read(Body(w =>
        {
            w.WriteUInt16(0);
            // A nonzero filler exposes a reader that does not skip it: Gold would then come out as
            // 0x01F4FFFF rather than 500.
            w.WriteUInt16(0xFFFF);
            w.WriteInt32(500);
            w.WriteInt32(20);
        }));
        Assert.Equal((500, 20), (reply.Gold, reply.Cash));
    }

    [Fact]
    public void ItemPurchaseReadsTheCardTheSlotsAndTheGold()
    {
        var reply = LobbyReplies.ShopCardBuy<NetItem>.Read(Body(w =>
        {
            w.WriteUInt16(0);
            new NetItem { m_nIndex = 4, m_usID = 501, m_usCount = 2 }.WriteBin(w);
            // Four slots of six bytes each stand between the card and the gold; the last one gets
            // id 501 + 3 = 504.
            for (int slot = 0; slot < 4; slot++)
            {
                w.WriteByte(2);
                w.WriteUInt16((ushort)(501 + slot));
                w.WriteUInt16(0);
                w.WriteByte(0);
            }
            w.WriteInt32(77);
        }));
        Assert.Equal((501, 2, 77), (reply.Card.m_usID, reply.Card.m_usCount, reply.Gold));
        Assert.Equal(504, reply.Slots.m_usID[3]);
    }

    [Fact]
    public void LoginReadsAccountServersAndDirectRoomFlag()
    {
        var account = new NetUserMine();
        var servers = new List<NetServer> { new() { m_IP = "stale" } };
        var body = Body(w =>
        {
            // Unlike the failed sale, this nonzero result is still followed by the account and the
            // servers.
            w.WriteUInt16(121);
            Grix.Tests.Protocol.Support.AccountBodies.Account(w, userNo: 5);
            w.WriteInt32(1);
            new NetServer { m_Kind = 1, m_usNo = 2, m_IP = "127.0.0.1", m_Port = 5102 }.WriteBin(w);
            w.WriteUInt16(1);
        });

        var reply = LobbyReplies.Login.Read(body);
        // Read only parses; the caller's account and list change in ApplyTo, which replaces the
        // stale server rather than adding to it.
        Assert.Equal(0, account.m_nUserNo);
        Assert.Equal("stale", Assert.Single(servers).m_IP);
        reply.ApplyTo(account, servers);

        Assert.Equal((121, (ushort)1), (reply.Result, reply.DirectRoom));
        Assert.Equal(5, account.m_nUserNo);
        Assert.Equal("127.0.0.1", Assert.Single(servers).m_IP);
    }

    [Fact]
    public void GameLogListWithANegativeCountIsEmpty()
    {
        var reply = LobbyReplies.GameLogList.Read(Body(w =>
        {
            w.WriteByte(1);
            w.WriteInt32(-5);
        }));
        Assert.Equal(1, reply.Kind);
        Assert.Empty(reply.Logs);
    }

    [Fact]
    public void ProfileFollowsOnlyASuccess()
    {
        // Result 1 ends the body, so Profile falls back to an empty string; with result 0 the text
        // is read and its outer spaces are trimmed.
        Assert.Equal("", LobbyReplies.UpdateInfo.Read(Body(w => w.WriteUInt16(1))).Profile);
        Assert.Equal("hi", LobbyReplies.UpdateInfo.Read(Body(w =>
        {
            w.WriteUInt16(0);
            NetString.WriteString(w, " hi ");
        })).Profile);
    }
}
