/*
 * Plays matches under quick rules and checks what the server takes around the last frame, and how
 * often it logs refusals. Log.Sink is shared by the whole process, so the constructor puts a
 * capturing sink in place and Dispose puts the earlier one back. The collection keeps these tests
 * from running alongside others in it. Waits go by relays received or by the server's Handled
 * count.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.LocalServer.Tests.Transport;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>The match's end closes the hand on the server, and refusals a client can repeat cost one log line a second.</summary>
[Collection(TransportCollection.Name)]
public sealed class MatchEndTests : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _previousLog;
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public MatchEndTests()
    {
        // The earlier sink must be read before it is replaced. Field initialisers run before this
        // body, so the harness is already built by now.
        _previousLog = Log.Sink;
        Log.Sink = _log;
    }

    public void Dispose()
    {
        // The harness goes first, so that what it logs while closing still reaches the capturing
        // sink.
        _h.Dispose();
        Log.Sink = _previousLog;
    }

    [Fact]
    public void Throws_up_to_the_last_frame_log_no_error_and_after_the_end_no_throw_or_gift_is_taken()
    {
        var a = _h.LobbyPlayer("Ada");
        var b = _h.LobbyPlayer("Bea");
        var room = StartMatch(_h, GameMode.MODE_TWO, a, b);
        var seat = room.FindSeat(a.Account.m_nUserNo)!;
        var mate = room.Seats.First(s => s != seat && s.User.m_byTeamNo == seat.User.m_byTeamNo);
        long total = _h.Server.MatchRules.TotalFrames;
        bool gave = false;
        PlayToEnd(_h, room, new[] { a, b }, _ =>
        {
            // The callback runs again and again during play, so the flag keeps this to a single
            // gift.
            if (!gave && seat.Board!.Frame > 100)
            {
                a.Net.Send_ROOM_GAME_GIVE_HONEY(null, mate.User.m_byMatchNo, mate.UserNo, 1);
                gave = true;
            }
            // The last frames: a card every frame, paid for or not.
            if (room.State == MatchRoom.Phase.Playing && seat.Board!.Frame >= total - 8 && a.Battle!.Hand[0] is { m_nID: not 0 } card)
                a.Battle.Throw(card.Copy(), 2, 5);
        });
        _h.RunUntil(() => a.Battle!.Gifts.Count == 1, "the gift during the match");

        // Throws from the closing frames can be dated past the last one. NotEmpty matters because
        // All passes on an empty list.
        var late = a.Battle!.Relays.Where(r => r.UserNo == seat.UserNo && r.Frame > total).ToList();
        Assert.NotEmpty(late);
        Assert.All(late, r => Assert.Equal(MatchRoom.TooLate, r.FailKind));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        AssertSameWorld(seat.Board!, a.Battle);

        // After the end: the room still answers, and takes nothing.
        int relays = a.Battle.Relays.Count;
        long honey = room.HoneyOf(seat);
        // The throw is awaited by its answer, the gift by the server's count: two messages, hence
        // handled + 2.
        int handled = _h.Server.Handled;
        a.Battle.Throw(a.Battle.Hand[0].Copy(), 2, 5);
        a.Net.Send_ROOM_GAME_GIVE_HONEY(null, mate.User.m_byMatchNo, mate.UserNo, 1);
        _h.RunUntil(() => a.Battle.Relays.Count > relays && _h.Server.Handled >= handled + 2, "the throw's answer and the gift");
        // One more step gives a wrongly accepted gift the chance to reach the client before the
        // gifts are counted.
        _h.Step();
        Assert.Equal(MatchRoom.TooLate, a.Battle.Relays[^1].FailKind);
        Assert.Single(a.Battle.Gifts);
        Assert.Equal(honey, room.HoneyOf(seat));
        // The two sums are equal only if no board holds an event later than the last frame.
        Assert.Equal(room.Boards.Sum(bd => bd.Events.Count), room.Boards.Sum(bd => bd.Events.Count(e => e.frame <= total)));
    }

    /// <summary>
    /// Builds the throw by hand instead of calling Battle.Throw, so the card need not be in the
    /// client's hand. The fields go into the session's writer in message order, and SendData sends
    /// what was written.
    /// </summary>
    private static void ThrowKindSeven(HeadlessClient c)
    {
        var session = c.Net.Session;
        var w = session.WriteStart();
        new NetBattleDeck(7, 1).WriteBin(w);
        w.WriteUInt32(0);
        w.WriteUInt16(0);
        w.WriteUInt16(0);
        session.SendData(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, null, null);
    }

    [Fact]
    public void A_flood_of_refused_throws_writes_one_line_a_second_with_the_count_of_the_rest()
    {
        var c = _h.LobbyPlayer("Spammer");
        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        _h.MatchFrameStep();
        int handled = _h.Server.Handled;
        // Ten at a time, each answer read before the next ten: the client's link holds few unread replies. The clock stands still.
        int relays = c.Battle!.Relays.Count;
        for (int batch = 1; batch <= 6; batch++)
        {
            for (int i = 0; i < 10; i++) ThrowKindSeven(c);
            _h.RunUntil(() => c.Battle.Relays.Count >= relays + 10 * batch, "the refusals");
        }
        Assert.True(_h.Server.Handled >= handled + 60);
        // The clock has not moved, so 60 refusals leave a single line.
        Assert.Single(_log.Lines, l => l.Message.Contains($"room {room.RoomNo}: throw of"));

        // After a second the 61st refusal may write again. Of the first 60 one was logged, so the
        // new line reports the other 59.
        _h.Clock.Advance(TimeSpan.FromSeconds(1));
        ThrowKindSeven(c);
        _h.RunUntil(() => _h.Server.Handled >= handled + 61, "the throw after a second");
        Assert.Equal(2, _log.Lines.Count(l => l.Message.Contains($"room {room.RoomNo}: throw of")));
        Assert.Contains(_log.Lines, l => l.Message.Contains("(59 more refusals since the last notice)"));
    }
}
