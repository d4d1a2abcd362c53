/*
 * Feeds hand-written packet bodies to the readers in RoomMessages and checks the values that come
 * out. Body runs a writing callback and returns a reader over the result, while Ints, Honey, Throw
 * and Settings write blocks that tests share. Several messages are read conditionally, depending
 * on the server start, the viewed match or the view type, so tests also check how far the reader
 * got. Cut or lying bodies must throw, and a failed gameplay start must not touch the player's
 * hand.
 */
using Grix.Net.Framing;
using Grix.Protocol.Room;
using Grix.Protocol.Records.Room;

namespace Grix.Tests.Protocol.Room;

public class RoomMessagesTests
{
    private static PacketReader Body(Action<PacketWriter> write)
    {
        var w = new PacketWriter(10240);
        write(w);
        return new PacketReader(w.ToArray());
    }

    private static void Ints(PacketWriter w, params int[] values)
    {
        foreach (var v in values) w.WriteInt32(v);
    }

    /// <summary>
    /// Three 8-byte values and a byte, in the order NetGameFrameHoney reads them: user, old honey,
    /// new honey, team.
    /// </summary>
    private static void Honey(PacketWriter w, long userNo)
    {
        w.WriteInt64(userNo);
        w.WriteInt64(1);
        w.WriteInt64(2);
        w.WriteByte(1);
    }

    [Fact]
    public void FrameNewBeforeTheServerStartReadsOnlyItsFirstValue()
    {
        // The body ends after its first value, so reading any further before the start would fail.
        // The value is still consumed even though the result is null.
        var body = Body(w => w.WriteInt64(3));
        Assert.Null(RoomMessages.FrameNew.Read(body, serverStarted: false));
        Assert.Equal(0, body.Remaining);

        var started = RoomMessages.FrameNew.Read(Body(w =>
        {
            w.WriteInt64(3);
            w.WriteInt64(40);
            w.WriteInt32(1);
            Honey(w, 9);
            // A score block is seven ints, with the teams at positions 0 and 3 and the total at 6.
            // The -1 fillers would show up if a wrong position were read.
            Ints(w, 11, -1, -1, 12, -1, -1, 30);
        }), serverStarted: true)!;
        Assert.Equal((40L, 9L), (started.FrameKey, started.Honeys.Single().m_nUserNo));
        Assert.Equal((11, 12, 30), (started.Score.Team0, started.Score.Team1, started.Score.Total));
    }

    /// <summary>
    /// Writes the part of a throw relay that ReadThrow consumes. The match number and the scores
    /// come after it and belong to ReadMatchAndScores, so the two reads must run in this order.
    /// </summary>
    private static void Throw(PacketWriter w)
    {
        w.WriteInt64(5);
        w.WriteInt64(6);
        w.WriteInt64(70);
        new NetBattleDeck { m_nKind = 1, m_nID = 101 }.WriteBin(w);
        new NetBattleDeck { m_nKind = 2, m_nID = 401 }.WriteBin(w);
        w.WriteUInt16(3);
        w.WriteUInt16(4);
        w.WriteUInt16(8);
        w.WriteByte(0);
        w.WriteInt64(12);
    }

    [Fact]
    public void ThrowRelayStopsAfterTheMatchNumberOfAnotherBoard()
    {
        var body = Body(w =>
        {
            Throw(w);
            // The match number on the wire counts from 0 while viewedMatchNo counts from 1: viewed
            // match 1 pairs with 0, so this 1 is another board.
            w.WriteInt32(1);
            w.WriteInt32(0);
            Ints(w, 10, 0, 11, 0, 30);
        });
        var relay = RoomMessages.GrixInBattle.ReadThrow(body);
        Assert.Equal((5L, 70L, (ushort)101, (ushort)401, (ushort)4, (ushort)8, 12L),
            (relay.UserNo, relay.Frame, relay.Used.m_nID, relay.Next.m_nID, relay.X, relay.Y, relay.Honey));

        Assert.False(relay.ReadMatchAndScores(body, viewedMatchNo: 1));
        // Just the match number was consumed; the next int and the five score ints, 4 + 20 bytes,
        // are left unread.
        Assert.Equal(24, body.Remaining);
    }

    [Fact]
    public void ThrowRelayReadsTheScoresOfTheViewedBoard()
    {
        var body = Body(w =>
        {
            Throw(w);
            w.WriteInt32(0);
            w.WriteInt32(0);
            // Here the block has five ints and not seven: the teams are at positions 0 and 2 and
            // the total at 4.
            Ints(w, 10, 0, 11, 0, 30);
        });
        var relay = RoomMessages.GrixInBattle.ReadThrow(body);
        Assert.True(relay.ReadMatchAndScores(body, viewedMatchNo: 1));
        Assert.Equal((10, 11, 30), (relay.Score.Team0, relay.Score.Team1, relay.Score.Total));
    }

    /// <summary>
    /// Writes four 8-byte values and five pairs of ints, 32 + 40 = 72 bytes. Pair i is (i, 10 * i),
    /// so TouchBalls[4, 1] must be 40. The gameplay start and the rejoin block of the game view
    /// both end with it.
    /// </summary>
    private static void Settings(PacketWriter w)
    {
        w.WriteInt64(180000);
        w.WriteInt64(900);
        w.WriteInt64(200);
        w.WriteInt64(2);
        for (int i = 0; i < 5; i++) Ints(w, i, 10 * i);
    }

    [Fact]
    public void GameplayStartFillsTheViewedHandAndThePlaySettings()
    {
        var viewed = new NetGameUser();
        var settings = RoomMessages.ReadGameplayStart(Body(w =>
        {
            // Five shown cards come first, then the queue count with its cards, then the settings.
            // This is the shown-before-queue order of ReadBattleGrix.
            for (int i = 0; i < 5; i++) new NetBattleDeck { m_nKind = 1, m_nID = (ushort)(101 + i) }.WriteBin(w);
            w.WriteInt32(1);
            new NetBattleDeck { m_nKind = 2, m_nID = 401 }.WriteBin(w);
            Settings(w);
        }), viewed);
        Assert.Equal(105, viewed.m_showDeck[4].m_nID);
        Assert.Equal(401, viewed.m_battleDeckList.Single().m_nID);
        Assert.Equal((180000L, 900L, 2L, 40), (settings.PlayTimeMs, settings.TotalFrames, settings.ClientFrameDiff, settings.TouchBalls[4, 1]));
    }

    [Fact]
    public void AGameplayStartCutAnywhereLeavesTheViewedHandAsItWas()
    {
        var whole = Body(w =>
        {
            for (int i = 0; i < 5; i++) new NetBattleDeck { m_nKind = 1, m_nID = (ushort)(101 + i) }.WriteBin(w);
            w.WriteInt32(1);
            new NetBattleDeck { m_nKind = 2, m_nID = 401 }.WriteBin(w);
            Settings(w);
        });
        var bytes = whole.ReadSpan(whole.Length).ToArray();
        var viewed = new NetGameUser();
        // Marker values 77 and 78 stand in the hand beforehand, so even a partial overwrite would
        // be noticed.
        viewed.m_showDeck[0].m_nID = 77;
        viewed.m_battleDeckList.Add(new NetBattleDeck { m_nID = 78 });

        // The full body has 15 + 4 + 3 + 72 = 94 bytes, and each shorter length from 0 to 93 must
        // throw. Even a cut in the last setting, after the cards were readable, must leave the
        // hand alone, so the reader may change it only once the whole body has been read.
        for (int length = 0; length < bytes.Length; length++)
        {
            Assert.Throws<PacketReadException>(() => RoomMessages.ReadGameplayStart(new PacketReader(bytes[..length]), viewed));
            Assert.Equal(77, viewed.m_showDeck[0].m_nID);
            Assert.Equal(78, viewed.m_battleDeckList.Single().m_nID);
        }
        // The uncut bytes are accepted, which shows that the failures above came from the cuts.
        RoomMessages.ReadGameplayStart(new PacketReader(bytes), viewed);
        Assert.Equal(101, viewed.m_showDeck[0].m_nID);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void GameViewCarriesTheRejoinBlockForViewTypesUpToTwo(byte viewType, bool rejoin)
    {
        var view = RoomMessages.GameView.Read(Body(w =>
        {
            w.WriteByte(viewType);
            w.WriteInt32(1);
            w.WriteInt32(4);
            // The block holds a long, an event count with one 42-byte event, and the settings.
            // View type 3 goes straight on to the hands, so reading the block by mistake, or
            // skipping it, would shift what follows.
            if (rejoin)
            {
                w.WriteInt64(55);
                w.WriteInt32(1);
                w.WriteBytes(new byte[42]);
                Settings(w);
            }
            w.WriteByte(1);
            w.WriteInt64(8);
            w.WriteByte(2);
            for (int i = 0; i < 5; i++) w.WriteUInt16((ushort)(101 + i));
            w.WriteByte(1);
            Ints(w, 8, 0, 30, 0, 20, 0, 99, 0);
        }));
        Assert.Equal(rejoin, view.Settings is not null);
        Assert.Equal(rejoin ? 1 : 0, view.Events.Count);
        Assert.Equal(105, view.Hands.Single().CardIds[4]);
        Assert.True(view.HasHoney);
        // 99 is the seventh of the eight closing ints, so it is right only if the reader is still
        // aligned near the end.
        Assert.Equal(99, view.GameFrame);
    }

    [Fact]
    public void GameViewWithALyingEventCountIsDropped()
    {
        var body = Body(w =>
        {
            w.WriteByte(0);
            w.WriteInt32(1);
            w.WriteInt32(4);
            w.WriteInt64(55);
            // The body claims 1000 events and ends there. The read must throw and not return a
            // view with fewer events.
            w.WriteInt32(1000);
        });
        Assert.Throws<PacketReadException>(() => RoomMessages.GameView.Read(body));
    }

    [Fact]
    public void SmallBattleMessages()
    {
        Assert.Equal(new RoomMessages.Honey(1, 2, 3, 4, 5, 1), RoomMessages.Honey.Read(Body(w =>
        {
            foreach (var v in new long[] { 1, 2, 3, 4 }) w.WriteInt64(v);
            w.WriteByte(5);
            w.WriteByte(1);
        })));
        var score = RoomMessages.FrameScore.Read(Body(w =>
        {
            w.WriteInt64(0x1_0000_0007);
            // These are the seven-int score positions again, 0, 3 and 6, here with zeros between
            // them.
            Ints(w, 1, 0, 0, 2, 0, 0, 3);
        }));
        // The key is kept whole, so the battle's checked reader drops it instead of filing it under frame 7.
        Assert.Equal((0x1_0000_0007L, 1, 2, 3), (score.FrameKey, score.Score.Team0, score.Score.Team1, score.Score.Total));
        Assert.False(Grix.Battle.Controller.BattleSession.TryFrameKey(score.FrameKey, out _));
        Assert.Equal(new RoomMessages.Emoticon(4, 9, 5), RoomMessages.Emoticon.Read(Body(w =>
        {
            w.WriteInt64(4);
            w.WriteUInt16(9);
            w.WriteInt64(5);
        })));
        var give = RoomMessages.GiveHoney.Read(Body(w =>
        {
            foreach (var v in new long[] { 1, 2, 3, 4, 5 }) w.WriteInt64(v);
        }));
        // The five values differ, so two swapped fields would break the record equality.
        Assert.Equal(new RoomMessages.GiveHoney(1, 2, 3, 4, 5), give);
    }

    [Fact]
    public void TotalResultReadsTheResultsAndBothClans()
    {
        var result = RoomMessages.TotalResult.Read(Body(w =>
        {
            w.WriteByte(2);
            w.WriteInt32(0);
            // The end frame is an 8-byte value that follows the winning team and a 4-byte zero;
            // the two clan numbers close the body.
            w.WriteInt64(880);
            w.WriteInt32(3);
            w.WriteInt32(4);
        }));
        Assert.Equal(((byte)2, 880L, 3, 4), (result.WinTeam, result.EndFrame, result.ClanNo1, result.ClanNo2));
    }
}
