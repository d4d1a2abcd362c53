using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Tests;

/// <summary>Whole matches against the stand-in: queue, bot-filled room, the frame loop, the result and its rewards.</summary>
public sealed class MatchTests : IDisposable
{
    internal static MatchSettings QuickRules() => new() { BotFillWait = TimeSpan.FromSeconds(1), LoadingWait = TimeSpan.FromSeconds(5) };

    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    internal static MatchRoom RoomOf(LocalHarness h, HeadlessClient c) =>
        h.Server.Rooms.First(r => r.State != MatchRoom.Phase.Ended && r.FindSeat(c.Account.m_nUserNo) is not null);

    private static bool InRunningRoom(LocalHarness h, HeadlessClient c) =>
        h.Server.Rooms.Any(r => r.State != MatchRoom.Phase.Ended && r.FindSeat(c.Account.m_nUserNo) is not null);

    /// <summary>A new lobby player who enters the room as its watcher, up to the room's first view.</summary>
    internal static HeadlessClient Watch(LocalHarness h, MatchRoom room, string name)
    {
        var w = h.LobbyPlayer(name);
        w.Net.Send_ROOM_ENTER(room.RoomNo);
        h.RunUntil(() => w.Battle is { Views.Count: 1 }, name + "'s watch view");
        return w;
    }

    /// <summary>Queues the players together and runs the road up to the first frame of play.</summary>
    internal static MatchRoom StartMatch(LocalHarness h, byte mode, params HeadlessClient[] players)
    {
        foreach (var c in players) c.Net.Send_WAIT_GAME_SUGGEST(mode, 1);
        h.RunUntil(() => players.All(c => InRunningRoom(h, c)) || h.Server.Queued == players.Length, "the players queued");
        if (!players.All(c => InRunningRoom(h, c))) h.Advance(h.Server.MatchRules.BotFillWait);
        h.RunUntil(() => players.All(c => c.Battle is not null && InRunningRoom(h, c)) && RoomOf(h, players[0]).State == MatchRoom.Phase.Playing
                         && players.All(c => c.Battle!.Driver.m_isServerGameStart), "the match starting");
        return RoomOf(h, players[0]);
    }

    /// <summary>A player's throw policy: now and then the first affordable hand card onto its own half.</summary>
    internal static void MaybeThrow(HeadlessClient c, int frame, int every = 12)
    {
        var battle = c.Battle;
        if (battle is null || frame % every != 0 || !battle.Driver.isPlaying || battle.Driver.game.isGameEnd) return;
        var player = battle.Driver.FindPlayer(c.Account.m_nUserNo);
        if (player is null) return;
        for (int i = 0; i < NetGameUser.NextSlot; i++)
        {
            var card = battle.Hand[i];
            if (card is null) continue;
            int cost = card.m_nKind == 1 ? c.Data.FindNetCodeGrix(card.m_nID)?.m_byHoney ?? 99 : c.Data.FindNetCodeFriends(card.m_nID)?.m_byHoney ?? 99;
            if (card.m_nID == 0 || !player.IsEnoughHoney(cost)) continue;
            battle.Throw(card.Copy(), (ushort)(frame / every % 5), (ushort)(4 + frame / every % 3));
            return;
        }
    }

    /// <summary>Frames until the room has ended and every battle has its result and its ended world.</summary>
    /// <remarks>
    /// The room ends on the manual clock after a known count of frames, but its result reaches the clients over real
    /// sockets: a step after the room's end waits for nothing, so a bound in steps alone races the load. The wait for
    /// the result is in real time (the harness's timeout); the worlds then run out on the manual clock.
    /// </remarks>
    internal static void PlayToEnd(LocalHarness h, MatchRoom room, IReadOnlyList<HeadlessClient> players, Action<int>? eachFrame = null)
    {
        for (int frame = 0; room.State != MatchRoom.Phase.Ended; frame++)
        {
            if (frame >= 1500) throw new TimeoutException("the match did not end");
            h.MatchFrameStep();
            foreach (var c in players) MaybeThrow(c, frame);
            eachFrame?.Invoke(frame);
        }
        h.RunUntil(() => players.All(c => c.Battle is { Result: not null }), "the total result");
        // The result follows the room's last frame messages on each link, so only the worlds' own frames are left.
        // A world can reach its last frame before the result is in; it decides the match on its next tick.
        for (int frame = 0; !players.All(c => c.Battle!.Ended && c.Battle.Driver.game.isGameEnd); frame++)
        {
            if (frame >= 100) throw new TimeoutException("the clients' worlds did not end after the result");
            h.MatchFrameStep();
        }
    }

    /// <summary>Every tick the client ran that the server's board ran too has the same digest.</summary>
    internal static void AssertSameWorld(MatchWorld board, HeadlessBattle battle, long fromFrame = 0)
    {
        int compared = 0;
        foreach (var (tick, digest) in battle.Digests)
        {
            if (tick < fromFrame || tick >= board.Digests.Count) continue;
            Assert.True(board.Digests[(int)tick] == digest, $"tick {tick}: client digest differs from the server's");
            compared++;
        }
        Assert.True(compared > 100, $"only {compared} ticks compared");
        Assert.Equal(board.EndFrame, battle.Driver.game.curFrame - 1);
        Assert.Equal(board.Digests[^1], Grix.Simulation.Driver.RX_WorldDigest.Of(battle.Driver.game));
    }

    [Fact]
    public void A_player_queues_alone_plays_a_bot_to_the_end_and_keeps_the_rewards()
    {
        var c = _h.LobbyPlayer("Alice");
        int goldBefore = _h.ServerAccount(c).m_nGold;
        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        Assert.Equal(2, room.Seats.Count);
        Assert.True(room.Seats[1].IsBot);
        Assert.Equal(1, c.Data.curMatchViewGameUser!.m_byTeamNo);
        Assert.Equal(180_000, c.Battle!.PlayTimeMs);

        PlayToEnd(_h, room, new[] { c });

        var board = room.Boards[0];
        AssertSameWorld(board, c.Battle!);
        Assert.Contains(board.Events, e => e.playerIndex == c.Account.m_nUserNo);
        Assert.Contains(board.Events, e => e.playerIndex == room.Seats[1].UserNo);

        var shown = c.Battle!.Result!;
        Assert.Equal(room.WinTeam, shown.WinTeam);
        Assert.Equal(room.EndFrame, shown.EndFrame);
        var mine = shown.Results.Single(r => r.m_clsUser.m_nUserNo == c.Account.m_nUserNo);
        var serverSide = room.Seats[0].Result!;
        Assert.Equal(serverSide.m_ucGameResult, mine.m_ucGameResult);
        Assert.Equal(serverSide.m_usGold, mine.m_usGold);
        Assert.Equal(serverSide.m_usPoint, mine.m_usPoint);
        // The client's world decides the same winner as the server counted.
        var world = c.Battle.Driver.game;
        Assert.Equal(room.WinTeam == 0, world.isDraw);
        if (room.WinTeam != 0) Assert.Equal(room.WinTeam - 1, world.winTeamNum);

        Assert.Equal(goldBefore + mine.m_usGold, _h.ServerAccount(c).m_nGold);
        Assert.True(_h.Agrees(c), "the client's account after the result is the server's");

        c.OpenThrottle();
        c.Net.Send_ROOM_EXIT(false);
        _h.RunUntil(() => c.Battle!.ExitKind == 0, "the room exit");
        _h.RunUntil(() => !_h.Server.Rooms.Contains(room), "the room closing");
    }

    [Fact]
    public void A_player_who_never_left_the_last_result_queues_and_plays_again()
    {
        var c = _h.LobbyPlayer("Ivo");
        var first = StartMatch(_h, GameMode.MODE_SOLO, c);
        PlayToEnd(_h, first, new[] { c });
        c.LeaveBattle();

        var second = StartMatch(_h, GameMode.MODE_SOLO, c);
        Assert.NotSame(first, second);
        Assert.DoesNotContain(first, _h.Server.Rooms);
        for (int i = 0; i < 30; i++) _h.MatchFrameStep();
        Assert.True(c.Battle!.LastServerFrame >= 30);
        // The server's board runs a frame ahead of the worlds; the client's own timer may be a frame ahead of its messages.
        Assert.InRange(c.Battle.Driver.GetCurFrame(), second.Boards[0].Frame - 1, second.Boards[0].Frame);
    }

    [Fact]
    public void Two_players_who_queue_together_meet_each_other()
    {
        var a = _h.LobbyPlayer("Ann");
        var b = _h.LobbyPlayer("Ben");
        var room = StartMatch(_h, GameMode.MODE_SOLO, a, b);
        Assert.False(room.Seats.Any(s => s.IsBot));
        Assert.Equal(new[] { a.Account.m_nUserNo, b.Account.m_nUserNo }.Order(), room.Seats.Select(s => s.UserNo).Order());

        PlayToEnd(_h, room, new[] { a, b });

        AssertSameWorld(room.Boards[0], a.Battle!);
        AssertSameWorld(room.Boards[0], b.Battle!);
        Assert.True(_h.Agrees(a));
        Assert.True(_h.Agrees(b));
    }

    [Fact]
    public void Every_frame_record_reaches_each_player_before_its_tick_and_is_shown_with_the_servers_counts()
    {
        var a = _h.LobbyPlayer("Rita");
        var b = _h.LobbyPlayer("Rolf");
        var room = StartMatch(_h, GameMode.MODE_SOLO, a, b);
        var board = room.Boards[0];
        // The server's counts at the start of each frame, as the world stands when its tick of that frame begins.
        var serverCounts = new Dictionary<long, (int, int)> { [0] = (0, 0) };
        PlayToEnd(_h, room, new[] { a, b }, _ => serverCounts[board.Frame] = (board.game.GetScore(0), board.game.GetScore(1)));

        foreach (var c in new[] { a, b })
        {
            var battle = c.Battle!;
            long lastTick = battle.Driver.game.curFrame - 1;
            Assert.True(battle.FrameRecords.Count > 100, $"{c.Name}: {battle.FrameRecords.Count} records");
            Assert.All(battle.FrameRecords, r => Assert.True(r.TicksRun <= r.Key, $"{c.Name}: record {r.Key} came after tick {r.TicksRun - 1}"));
            foreach (var r in battle.FrameRecords)
            {
                if (r.Key > lastTick) continue;
                Assert.Contains((r.Key, r.Team0, r.Team1), battle.PaintShown);
                if (serverCounts.TryGetValue(r.Key, out var counts)) Assert.Equal(counts, (r.Team0, r.Team1));
            }
            Assert.Equal(Enumerable.Range(0, (int)lastTick + 1), battle.PaintShown.Select(p => (int)p.Frame).Distinct().Order());
        }
    }

    [Fact]
    public void A_two_against_two_with_two_bots_runs_both_boards_to_the_end()
    {
        var a = _h.LobbyPlayer("Ann");
        var b = _h.LobbyPlayer("Ben");
        var room = StartMatch(_h, GameMode.MODE_TWO, a, b);
        Assert.Equal(4, room.Seats.Count);
        Assert.Equal(2, room.Seats.Count(s => s.IsBot));
        Assert.Equal(2, room.Boards.Count);

        PlayToEnd(_h, room, new[] { a, b });

        foreach (var c in new[] { a, b })
        {
            var seat = room.FindSeat(c.Account.m_nUserNo)!;
            AssertSameWorld(seat.Board!, c.Battle!);
            Assert.Equal(room.WinTeam, c.Battle!.Result!.WinTeam);
            Assert.True(_h.Agrees(c));
        }
        // Four players on two boards: no early end, both boards run the whole match.
        Assert.All(room.Boards, board => Assert.Equal(_h.Server.MatchRules.TotalFrames, board.EndFrame));
    }

    [Fact]
    public void Cancel_takes_the_player_out_of_the_queue()
    {
        var c = _h.LobbyPlayer("Cleo");
        c.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "queued");
        c.Net.Send_WAIT_GAME_SUGGEST_CANCEL();
        _h.RunUntil(() => _h.Server.Queued == 0, "cancelled");
        _h.Advance(TimeSpan.FromSeconds(2));
        _h.Step();
        Assert.Empty(_h.Server.Rooms);
        Assert.Null(c.Battle);
    }
}
