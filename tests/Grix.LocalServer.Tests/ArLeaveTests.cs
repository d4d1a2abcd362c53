using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Testing;
using static Grix.LocalServer.Tests.MatchQueueTests;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The leave of an AR room: the room is the client's own, so the server answers the player's exit as the AR room's
/// and only the exit; a leave never taken does not stand in for the exit of a later match.
/// </summary>
public sealed class ArLeaveTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    private static void Deal(RawClient raw) =>
        Assert.Contains(AnswersTo(raw, HeadClass.SOCK_WAIT, HeadEvent.WAIT_MAKE_ROOM, _ => { }),
            a => (a.Class, a.Event) == (HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER_AR));

    private static List<(byte Event, int Kind)> RoomAnswers(RawClient raw, byte headEvent, Action<Grix.Protocol.Net.Framing.PacketWriter> write) =>
        AnswersTo(raw, HeadClass.SOCK_ROOM, headEvent, write).Where(a => a.Class == HeadClass.SOCK_ROOM)
            .Select(a => (a.Event, a.Event == HeadEvent.ROOM_EXIT ? a.Body.ReadInt32() : -1)).ToList();

    [Fact]
    public void The_exit_of_an_AR_room_is_answered_once_as_a_leave_and_the_rooms_other_requests_not_at_all()
    {
        var c = _h.LobbyPlayer("Painter");
        using var raw = SignedInRaw(_h, c);
        using var log = new LogCapture();
        Deal(raw);

        // The AR room runs on the client: requests of a server room are refused unanswered, and none takes the leave.
        Assert.Empty(RoomAnswers(raw, HeadEvent.ROOM_GAME_LOADING_END, _ => { }));
        Assert.Empty(RoomAnswers(raw, HeadEvent.ROOM_GAME_EMOTICON, w =>
        {
            w.WriteUInt16(c.Account.m_emoticonIconList[0].m_usID);
            w.WriteInt64(0);
        }));

        int before = log.Lines.Count;
        Assert.Equal(new[] { (HeadEvent.ROOM_EXIT, 0) }, RoomAnswers(raw, HeadEvent.ROOM_EXIT, w => w.WriteBoolean(false)));
        // A leave, not an exit from no room: nothing is refused.
        Assert.DoesNotContain(log.Lines.Skip(before), l => l.Level >= Grix.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void A_player_whose_link_dropped_in_an_AR_room_leaves_a_later_match_by_its_exit()
    {
        var c = _h.LobbyPlayer("Dropped");
        using (var raw = SignedInRaw(_h, c))
        {
            Deal(raw);
        }

        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        var seat = room.FindSeat(c.Account.m_nUserNo)!;
        Assert.NotNull(seat.Session);
        c.OpenThrottle();
        c.Net.Send_ROOM_EXIT(false);
        _h.RunUntil(() => c.Battle!.ExitKind == 0, "the exit");
        Assert.Null(seat.Session);
    }
}
