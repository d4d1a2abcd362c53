/*
 * Builds the bytes of a recorded game and checks how NetGameLogDataRead takes them apart, from the
 * room through the matches and tile samples to the player results. Event and Change make the
 * fixed-size entries, Match wraps them into one match, and Replay puts the whole body together.
 * Counts are passed in separately from the content where a test needs them to disagree. The
 * remaining tests look up a hand change by match number and event index, and confirm that these
 * records write no bytes.
 */
using Grix.Net.Framing;
using Grix.Protocol.Records.Match;
using Grix.Tests.Protocol.Records.Room;
using Grix.Testing;

namespace Grix.Tests.Protocol.Records.Match;

public class NetGameLogDataReadTests
{
    private static byte[] Event(long frame, ushort unit)
    {
        // Write fills a buffer that the caller has to size, so BinarySize sets the length of the
        // entry in the body.
        var bytes = new byte[RX_EventInfo.BinarySize];
        new RX_EventInfo { m_serverIndex = 1, frame = frame, playerIndex = 2, grixIndex = 3, unitId = unit, spawnTileX = 4, spawnTileY = 12 }
            .Write(bytes);
        return bytes;
    }

    private static byte[] Change(long eventIndex, ushort used, ushort next)
    {
        var bytes = new byte[RX_ShowDeckInfo.BinarySize];
        new RX_ShowDeckInfo { m_EventIndex = eventIndex, m_resultHoney = 4, m_useDeckId = used, m_nextDeckId = next }.Write(bytes);
        return bytes;
    }

    private static void Match(BodyBuilder body, int tbBase, int events, int changes, int? eventCount = null)
    {
        // The ten numbers fill a table of 5 rows by 2 columns row by row, so [4, 1] holds tbBase +
        // 9.
        body.Repeat(10, (b, i) => b.I32(tbBase + i));
        // eventCount replaces just the number written in front. The events behind it still follow
        // the events argument, which lets a test claim more than the body holds.
        body.I32(eventCount ?? events).Repeat(events, (b, i) => b.Raw(Event(10 + i, (ushort)(500 + i))));
        body.I32(changes).Repeat(changes, (b, i) => b.Raw(Change(i + 1, (ushort)(100 + i), (ushort)(200 + i))));
    }

    /// <summary>A replay of two matches (one per match number) in a four-player room.</summary>
    internal static BodyBuilder Replay(int ignored = 0, int matchCount = 2, int tileCount = 3)
    {
        var body = new BodyBuilder().I64(123456789).I32(ignored);
        // The 2 is the number of users and must match the two GameUser calls that follow. RoomEnd
        // repeats this sequence, so a change here has to be made there too.
        RoomBodies.RoomHead(body).I32(2);
        RoomBodies.GameUser(body, 1, 1, 1);
        RoomBodies.GameUser(body, 2, 2, 1);
        body.I32(0);
        body.U8(matchCount);
        for (int m = 0; m < matchCount; m++) Match(body, tbBase: m * 100, events: 2 + m, changes: 2);
        // A negative tileCount is written as it is, with no samples behind it.
        body.I32(tileCount).Repeat(Math.Max(tileCount, 0), (b, i) => b.I64(5 * i).U8(i).U8(2 * i).U8(60));
        body.I32(7).I32(8).U8(2);
        body.I32(2).Repeat(2, (b, i) => b.U8(i).U16(100).U16(20).U16(600).I16(12).I16(-3));
        return body;
    }

    [Fact]
    public void Reads_room_matches_tile_samples_clans_and_results_in_order()
    {
        var replay = Wire.ReadWhole<NetGameLogDataRead>(Replay().ToArray());

        Assert.Equal(123456789, replay.m_nuGameNo);
        Assert.Equal([1L, 2L], replay.m_netRoom.m_matchUserList.Select(u => u.m_nUserNo));
        Assert.Equal(2, replay.m_byMatchSize);
        Assert.Equal(2, replay.m_gameList.Count);
        // The second match starts at 100 and the last cell is nine further on.
        Assert.Equal(109, replay.m_gameList[1].m_sTBRow[4, 1]);
        Assert.Equal(100, replay.m_gameList[1].m_sTBRow[0, 0]);
        // Match m gets 2 + m events, so the second one has three.
        Assert.Equal([500, 501, 502], replay.m_gameList[1].m_eventList.Select(e => (int)e.unitId));
        Assert.Equal(12, replay.m_gameList[0].m_eventList[0].spawnTileY);
        Assert.Equal([0L, 5L, 10L], replay.m_tileCountInfo.Select(t => t.m_frame));
        Assert.Equal(4, replay.m_tileCountInfo[2].m_team2TileCount);
        Assert.Equal((7, 8, 2), (replay.m_nClan1, replay.m_nClan2, replay.m_byWinTeam));
        var result = replay.m_manResultList[1];
        Assert.Equal((1, 100, 20, 600, 12, -3),
            (result.m_byGameResult, result.m_usGold, result.m_usBombGold, result.m_usBombID, result.m_point1, result.m_point2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void The_value_after_the_game_number_is_ignored(int ignored)
    {
        var replay = Wire.ReadWhole<NetGameLogDataRead>(Replay(ignored).ToArray());
        Assert.Equal(2, replay.m_gameList.Count);
    }

    [Fact]
    public void Match_count_zero_and_negative_tile_count_read_empty()
    {
        var replay = Wire.ReadWhole<NetGameLogDataRead>(Replay(matchCount: 0, tileCount: -4).ToArray());

        Assert.Empty(replay.m_gameList);
        Assert.Empty(replay.m_tileCountInfo);
        // The two results come last in the body, so finding them shows that the zero and the
        // negative count left the read position right.
        Assert.Equal(2, replay.m_manResultList.Count);
    }

    [Fact]
    public void An_event_count_beyond_the_body_fails_the_read_without_allocating()
    {
        var body = new BodyBuilder();
        // One event follows a count of 50 million. A list sized from that count before checking
        // the bytes left would break the limit below.
        Match(body, 0, events: 1, changes: 0, eventCount: 50_000_000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<PacketReadException>(() => new NetGameData().ReadBin(new PacketReader(body.ToArray())));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("spawn events", error.Message);
        Assert.True(allocated < 64 * 1024, $"allocated {allocated} bytes");
    }

    [Fact]
    public void A_match_count_beyond_the_body_fails_the_read()
    {
        var body = Replay(matchCount: 0).ToArray();
        // Overwrites the one-byte match count. A match takes at least 48 bytes, 40 for its table
        // and 4 for each of two counts, and 72 bytes follow, so 200 matches cannot fit.
        body[RoomEnd()] = 200;

        var error = Assert.Throws<PacketReadException>(() => new NetGameLogDataRead().ReadBin(new PacketReader(body)));
        Assert.Contains("matches", error.Message);
    }

    /// <summary>Where the match count sits: after the game number, the ignored value and the room.</summary>
    private static int RoomEnd()
    {
        // Writes the same head and room as Replay and uses the length as the offset, which holds
        // just as long as both build the room alike.
        var head = new BodyBuilder().I64(0).I32(0);
        RoomBodies.RoomHead(head).I32(2);
        RoomBodies.GameUser(head, 1, 1, 1);
        RoomBodies.GameUser(head, 2, 2, 1);
        return head.I32(0).Length;
    }

    [Fact]
    public void FindShowDeckInfo_finds_the_hand_change_of_the_match()
    {
        var replay = Wire.ReadWhole<NetGameLogDataRead>(Replay().ToArray());

        // Match numbers start at 1. The second change has event index 2 and ids 100 + 1 and 200 +
        // 1.
        var info = replay.FindShowDeckInfo(2, 2);

        Assert.Equal((2L, 101, 201), (info.m_EventIndex, (int)info.m_useDeckId, (int)info.m_nextDeckId));
        // An event index that the match does not contain gives the default value.
        Assert.Equal(default, replay.FindShowDeckInfo(1, 99));
    }

    /// <summary>
    /// With two matches read, 0 and 3 are the nearest numbers outside the range. The lookup must
    /// answer with a log line, not an index error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void FindShowDeckInfo_outside_the_matches_read_answers_all_zero(int matchNo)
    {
        var replay = Wire.ReadWhole<NetGameLogDataRead>(Replay().ToArray());
        using var log = new LogCapture();

        var info = replay.FindShowDeckInfo(matchNo, 1);

        Assert.Equal(default, info);
        Assert.True(log.Contains($"match {matchNo} outside 1 to 2"));
    }

    [Fact]
    public void A_replay_writes_nothing()
    {
        Assert.Empty(Wire.Bytes(Wire.ReadWhole<NetGameLogDataRead>(Replay().ToArray())));
        Assert.Empty(Wire.Bytes(new NetGameData()));
        Assert.Empty(Wire.Bytes(new NetGameManResultLog()));
    }
}
