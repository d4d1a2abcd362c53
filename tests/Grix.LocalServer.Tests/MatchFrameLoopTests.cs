using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using static Grix.LocalServer.Tests.MatchQueueTests;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The rooms' clock on the server's pump: a frame every 200 ms, a late pump catching up a few frames and dropping
/// the rest, and rooms closing when nobody is left to see them.
/// </summary>
public sealed class MatchFrameLoopTests : IDisposable
{
    private static readonly TimeSpan Frame = TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds);

    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    [Theory]
    // the pump's lateness in frames and ticks, the frames it runs, the frames a second pump at the same time runs
    [InlineData(1, -1, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(5, 0, 5, 0)]
    [InlineData(10, 0, 10, 0)]
    // Caught up by the limit, the frame due now is left for the next pump.
    [InlineData(11, 0, 10, 1)]
    // Far behind, the frames it cannot catch up are dropped: the next falls due a frame after this pump.
    [InlineData(25, 0, 10, 0)]
    public void A_pump_runs_every_frame_due_since_the_last_up_to_ten_and_drops_what_it_cannot_catch_up(int frames, int ticks, int run, int runAgain)
    {
        var room = _h.Server.StartBotRoom(GameMode.MODE_SOLO);
        _h.Server.Pump();
        Assert.Equal(0, room.ServerFrame);

        _h.Clock.Advance(Frame * frames + TimeSpan.FromTicks(ticks));
        _h.Server.Pump();
        Assert.Equal(run, room.ServerFrame);
        _h.Server.Pump();
        Assert.Equal(run + runAgain, room.ServerFrame);

        // From there on the frames keep their 200 ms; a pump a tick early runs the first frame a tick later.
        var next = run == 0 ? TimeSpan.FromTicks(1) : Frame;
        _h.Clock.Advance(next - TimeSpan.FromTicks(1));
        _h.Server.Pump();
        long before = room.ServerFrame;
        _h.Clock.Advance(TimeSpan.FromTicks(1));
        _h.Server.Pump();
        Assert.Equal(before + 1, room.ServerFrame);
    }

    [Fact]
    public void A_rooms_first_frame_comes_a_frame_after_its_start_however_long_it_waited_for_the_loading()
    {
        var p = _h.LobbyPlayer("Slow");
        p.HoldsLoadingEnd = true;
        p.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "the request");
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        _h.RunUntil(() => _h.Server.Rooms.Any(r => r.State == MatchRoom.Phase.Loading), "the room loading");
        var room = RoomOf(_h, p);
        // Pumps while it loads: none of them may count towards the frames of play.
        for (int i = 0; i < 10; i++) _h.Advance(Frame);

        _h.Advance(_h.Server.MatchRules.LoadingWait);
        Assert.Equal(MatchRoom.Phase.Playing, room.State);
        Assert.Equal(0, room.ServerFrame);
        _h.Clock.Advance(Frame - TimeSpan.FromTicks(1));
        _h.Server.Pump();
        Assert.Equal(0, room.ServerFrame);
        _h.Clock.Advance(TimeSpan.FromTicks(1));
        _h.Server.Pump();
        Assert.Equal(1, room.ServerFrame);
    }

    [Fact]
    public void A_match_started_by_the_last_loading_end_runs_its_first_frame_a_frame_later_and_a_repeated_loading_end_moves_no_frame()
    {
        var a = _h.LobbyPlayer("Quick");
        var b = _h.LobbyPlayer("Late");
        b.HoldsLoadingEnd = true;
        a.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        b.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => b.Battle is not null && a.Battle is not null && _h.Server.Rooms.Count == 1
                          && _h.Server.Rooms[0].Seats.Find(s => s.UserNo == a.Account.m_nUserNo)!.Loaded, "the first loading end");
        var room = _h.Server.Rooms[0];
        // The first loading end comes a second before the last: it may not start the clock.
        for (int i = 0; i < 5; i++) _h.Advance(Frame);
        b.Battle!.Enter();
        _h.RunUntil(() => room.State == MatchRoom.Phase.Playing, "the last loading end");
        Assert.Equal(0, room.ServerFrame);

        _h.Clock.Advance(Frame - TimeSpan.FromTicks(1));
        int handled = _h.Server.Handled;
        a.Net.Send_ROOM_GAME_LOADING_END(null);
        _h.RunUntil(() => _h.Server.Handled > handled, "the repeated loading end");
        Assert.Equal(0, room.ServerFrame);
        _h.Clock.Advance(TimeSpan.FromTicks(1));
        _h.Server.Pump();
        Assert.Equal(1, room.ServerFrame);
    }

    [Fact]
    public void The_background_pump_keeps_the_ticks_pace_while_a_player_waits_in_the_queue_or_a_room_is_open()
    {
        var match = _h.Server.Services.Match;
        var c = _h.LobbyPlayer("Pacer");
        Assert.False(match.HasRunningRooms);

        c.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "the request");
        Assert.True(match.HasRunningRooms);
        c.Net.Send_WAIT_GAME_SUGGEST_CANCEL();
        _h.RunUntil(() => _h.Server.Queued == 0, "the cancel");
        Assert.False(match.HasRunningRooms);

        var room = _h.Server.StartBotRoom(GameMode.MODE_SOLO);
        Assert.True(match.HasRunningRooms);
        for (int i = 0; i < 2000 && _h.Server.Rooms.Contains(room); i++)
        {
            _h.Clock.Advance(Frame);
            _h.Server.Pump();
        }
        Assert.False(match.HasRunningRooms);
    }

    [Fact]
    public void A_room_whose_frame_fails_is_reported_by_the_pump_while_the_other_rooms_frames_still_reach_their_players()
    {
        var c = _h.LobbyPlayer("Bystander");
        var healthy = StartMatch(_h, GameMode.MODE_SOLO, c);
        var broken = _h.Server.StartBotRoom(GameMode.MODE_SOLO);
        // A bot without its board fails when it next thinks.
        broken.Seats[0].Board = null;
        int failures = 0;
        for (int i = 0; i < 20; i++)
        {
            _h.Clock.Advance(Frame);
            try
            {
                _h.Server.Pump();
            }
            catch (InvalidOperationException e) when (e.InnerException is NullReferenceException)
            {
                failures++;
            }
            long frame = healthy.ServerFrame;
            Grix.Testing.HangGuard.Until(() => c.Battle!.LastServerFrame >= frame, "the healthy room's frame " + frame, () =>
            {
                c.Receive();
                Thread.Yield();
            });
        }
        Assert.True(failures >= 2, $"the broken room failed {failures} times");
    }

    [Fact]
    public void A_room_of_bots_closes_at_its_end_unless_someone_watches_it_who_then_sees_the_result_and_closes_it_by_leaving()
    {
        var watched = _h.Server.StartBotRoom(GameMode.MODE_SOLO);
        var alone = _h.Server.StartBotRoom(GameMode.MODE_SOLO);
        var w = _h.LobbyPlayer("Fan");
        w.Net.Send_ROOM_ENTER(watched.RoomNo);
        _h.RunUntil(() => w.Battle is { Views.Count: 1 }, "the watch view");
        int free = _h.Server.Services.Match.Worlds.Free;

        PlayToEnd(_h, watched, new[] { w });

        Assert.Equal(MatchRoom.Phase.Ended, alone.State);
        Assert.DoesNotContain(alone, _h.Server.Rooms);
        Assert.Contains(watched, _h.Server.Rooms);
        Assert.Equal(watched.WinTeam, w.Battle!.Result!.WinTeam);
        // The closed room gave its board back for the next room.
        Assert.Equal(free + 1, _h.Server.Services.Match.Worlds.Free);

        w.OpenThrottle();
        w.Net.Send_ROOM_EXIT(false);
        _h.RunUntil(() => !_h.Server.Rooms.Contains(watched), "the watched room closing");
        Assert.Equal(free + 2, _h.Server.Services.Match.Worlds.Free);
    }

    /// <summary>Moves the clock to exactly the wait after the room's phase began, then one tick past it.</summary>
    private void AssertClosesJustAfter(MatchRoom room, TimeSpan wait)
    {
        _h.Clock.Advance(wait - _h.Clock.GetElapsedTime(room.PhaseSince));
        _h.Step();
        Assert.Contains(room, _h.Server.Rooms);
        _h.Clock.Advance(TimeSpan.FromTicks(1));
        _h.Step();
        Assert.DoesNotContain(room, _h.Server.Rooms);
    }

    [Fact]
    public void A_result_nobody_leaves_and_an_offer_nobody_takes_close_once_they_waited_the_loading_wait_and_half_a_minute()
    {
        var wait = _h.Server.MatchRules.LoadingWait + TimeSpan.FromSeconds(30);
        var p = _h.LobbyPlayer("Stayer");
        var ended = StartMatch(_h, GameMode.MODE_SOLO, p);
        PlayToEnd(_h, ended, new[] { p });
        AssertClosesJustAfter(ended, wait);

        using var raw = SignedInRaw(_h, _h.LobbyPlayer("Silent"));
        AnswersTo(raw, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST, w =>
        {
            w.WriteByte(GameMode.MODE_SOLO);
            w.WriteByte(1);
        });
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        var offered = _h.Server.Rooms.Single(r => r.State == MatchRoom.Phase.Offered);
        AssertClosesJustAfter(offered, wait);
    }
}
