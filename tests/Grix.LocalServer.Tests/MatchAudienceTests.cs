using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// Whom a running match talks to, against the stand-in with headless clients on the manual clock: a watcher gets the
/// first board's records as its player does, each naming every seat's honey, and keeps getting them to the result once
/// every player has gone; a watcher who queues from the result leaves the watched room, which closes; a reload on the
/// connection a seat already has is no return the others hear of; a player who never says its loading ended holds
/// the start back no longer than the loading wait; a frame run on a worker sends only into that worker's buffer, which
/// the pump's thread sends.
/// </summary>
public sealed class MatchAudienceTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_watcher_gets_the_first_boards_records_and_keeps_getting_them_to_the_result_once_every_player_has_gone()
    {
        var p = _h.LobbyPlayer("Petra");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        var w = Watch(_h, room, "Walt");
        for (int frame = 0; frame < 60; frame++)
        {
            _h.MatchFrameStep();
            MaybeThrow(p, frame);
        }

        var watched = w.Battle!.FrameRecords;
        // A frame's record may still be crossing the player's link when the watcher's has come in.
        _h.RunUntil(() => watched.All(r => p.Battle!.FrameRecords.Exists(q => q.Key == r.Key)), "Petra's copy of every record the watcher got");
        var played = p.Battle!.FrameRecords.GroupBy(r => r.Key).ToDictionary(g => g.Key, g => (g.Last().Team0, g.Last().Team1));
        Assert.True(watched.Count >= 50, $"the watcher got {watched.Count} frame records in 60 frames");
        Assert.All(watched, r => Assert.Equal(played[r.Key], (r.Team0, r.Team1)));
        // Every record names each seat with its match and the honey its board holds, and the board's tile count.
        var seats = room.Seats.ToDictionary(s => s.UserNo);
        foreach (var (key, honeys, total) in p.Battle.FrameHoneys.Concat(w.Battle.FrameHoneys))
        {
            Assert.Equal(MatchWorld.Columns * MatchWorld.Rows, total);
            Assert.Equal(seats.Keys.Order(), honeys.Select(h => h.m_nUserNo).Order());
            Assert.All(honeys, h => Assert.Equal((seats[h.m_nUserNo].User.m_byMatchNo, h.m_nHoneyOld), (h.m_byTeam, h.m_nHoneyNew)));
        }
        Assert.All(seats.Keys, no => Assert.Contains(p.Battle.FrameHoneys, r => r.Honeys.Any(h => h.m_nUserNo == no && h.m_nHoneyNew > 0)));

        // The player goes; the watcher still sees the match to its end.
        p.Drop();
        _h.RunUntil(() => room.Seats.All(s => s.Session is null), "the server seeing Petra gone");
        int before = watched.Count;
        PlayToEnd(_h, room, new[] { w });
        Assert.True(watched.Count > before + 100, $"the watcher got {watched.Count - before} records after the player went");
        Assert.Equal(room.WinTeam, w.Battle.Result!.WinTeam);
    }

    [Fact]
    public void A_watcher_who_queues_from_the_result_leaves_the_watched_room_which_closes()
    {
        var p = _h.LobbyPlayer("Pia");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        var w = Watch(_h, room, "Wim");
        PlayToEnd(_h, room, new[] { p, w });
        p.OpenThrottle();
        p.Net.Send_ROOM_EXIT(false);
        _h.RunUntil(() => p.Battle!.ExitKind == 0, "Pia's room exit");
        Assert.Contains(room, _h.Server.Rooms);

        // Still at the watched result, the watcher asks for a match of its own.
        w.OpenThrottle();
        var own = StartMatch(_h, GameMode.MODE_SOLO, w);
        Assert.NotSame(room, own);
        Assert.Empty(room.Watchers);
        Assert.DoesNotContain(room, _h.Server.Rooms);
    }

    [Fact]
    public void A_reload_on_the_connection_a_seat_already_has_is_no_return_the_others_hear_of()
    {
        var a = _h.LobbyPlayer("Ann");
        var b = _h.LobbyPlayer("Ben");
        var room = StartMatch(_h, GameMode.MODE_SOLO, a, b);
        for (int frame = 0; frame < 10; frame++) _h.MatchFrameStep();

        a.Net.Send_ROOM_GAME_RELOAD(a.Data.MakeWaitMove());
        _h.RunUntil(() => a.Battle!.Views.Count == 1, "Ann's reload view");
        for (int frame = 0; frame < 10; frame++) _h.MatchFrameStep();
        Assert.NotNull(room.FindSeat(a.Account.m_nUserNo)!.Session);
        Assert.DoesNotContain(b.Battle!.WatcherNotices, n => n.UserNo == a.Account.m_nUserNo);

        // Gone and back, she is announced both ways.
        a.Drop();
        _h.RunUntil(() => b.Battle.WatcherNotices.Contains((a.Account.m_nUserNo, 0, false)), "Ben hearing Ann left");
        a.Reconnect();
        _h.RunUntil(() => b.Battle.WatcherNotices.Contains((a.Account.m_nUserNo, 0, true)), "Ben hearing Ann is back");
    }

    [Fact]
    public void A_player_who_never_says_its_loading_ended_holds_the_start_back_no_longer_than_the_loading_wait()
    {
        var p = _h.LobbyPlayer("Lena");
        p.HoldsLoadingEnd = true;
        p.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "Lena queued");
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        _h.RunUntil(() => p.Battle is not null && _h.Server.Rooms.Any(r => r.FindSeat(p.Account.m_nUserNo) is not null && r.State == MatchRoom.Phase.Loading),
            "Lena's room loading");
        var room = RoomOf(_h, p);

        _h.Advance(_h.Server.MatchRules.LoadingWait - TimeSpan.FromMilliseconds(1));
        Assert.Equal(MatchRoom.Phase.Loading, room.State);
        _h.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(MatchRoom.Phase.Playing, room.State);
        _h.RunUntil(() => p.Battle!.Driver.m_isServerGameStart, "the gameplay start reaching Lena");
    }

    [Fact]
    public void A_frame_run_on_a_worker_sends_into_that_workers_buffer_alone()
    {
        var p = _h.LobbyPlayer("Bo");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        long seen = p.Battle!.LastServerFrame;
        var buffer = new RoomSendBuffer();
        room.Frame(_h.Clock.GetTimestamp(), buffer);
        // What the frame sends waits in the buffer for the pump's thread to send it.
        Assert.True(buffer.Count > 0, "the worker's buffer holds " + buffer.Count + " messages");
        for (int i = 0; i < 5; i++) _h.Step();
        Assert.Equal(seen, p.Battle.LastServerFrame);
    }
}
