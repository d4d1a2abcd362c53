/*
 * Plays replays (view mode 2) from logged records and checks what they change: the end of the
 * match, the score strip, and each side's card hand and honey. Replay builds a 900-frame match
 * with an offset of 10, and Periods fires the timer once per engine frame, so after n periods the
 * world stands at frame n - 10 unless it ended sooner. A second class compares the server's paint
 * counts with the world's scores directly, without running ticks.
 */
using Grix.Protocol.Records.Match;
using Grix.Testing;
using static Grix.Testing.MatchFixture;

namespace Grix.Simulation.Tests.Driver;

/// <summary>A replay played from its log: the tile samples, the score strip, the card hands and the honey.</summary>
public class ReplayPlaybackTests
{
    private static MatchRunner Replay(long viewUserNo = User1)
    {
        var runner = new MatchRunner(viewMode: 2, viewUserNo: viewUserNo);
        runner.StartOnline(offset: 10, totalFrames: 900);
        return runner;
    }

    /// <summary>
    /// One period per engine frame means at most one tick at a time, so a test can stop at an exact
    /// frame.
    /// </summary>
    private static void Periods(MatchRunner runner, int count)
    {
        for (int i = 0; i < count; i++)
        {
            runner.Timer.Fire();
            runner.EngineFrame();
        }
    }

    /// <summary>
    /// 700 periods less the offset of 10 would reach frame 690. A side at 50 ends the match in the
    /// tick that handles the record of frame 600, leaving the world at 601; 49 on both sides lets
    /// it run on.
    /// </summary>
    [Theory]
    [InlineData(50, 3, true)]
    [InlineData(3, 50, true)]
    [InlineData(49, 49, false)]
    public void A_tile_sample_ends_the_replay_when_either_side_reaches_50(int team0, int team1, bool ends)
    {
        var runner = Replay();
        runner.AddPaint(600, team0, team1);

        Periods(runner, 700);

        Assert.Equal(ends, runner.Game.isGameEnd);
        Assert.Equal(ends ? 601 : 690, runner.Game.curFrame);
    }

    [Fact]
    public void The_replay_shows_the_logged_paint_counts_on_the_score_strip_at_their_frames()
    {
        var runner = Replay();
        runner.AddPaint(5, 7, 2);
        runner.AddPaint(9, 8, 4);

        // 18 periods bring the world to frame 8: the record of frame 5 is out and that of frame 9
        // is not. Two more reach frame 10, which takes in the tick for frame 9.
        Periods(runner, 18);
        Assert.Equal(new[] { (7, 2, 35) }, runner.Hud.PaintCounts);
        Periods(runner, 2);
        Assert.Equal(new[] { (7, 2, 35), (8, 4, 35) }, runner.Hud.PaintCounts);
    }

    /// <summary>
    /// The timer goes on counting after the match has ended: 930 periods less 10 pass the 900
    /// frames by 20. Reading records by that count would log the bad-key message, which must not
    /// appear.
    /// </summary>
    [Fact]
    public void A_replay_played_past_its_end_reads_no_frame_outside_its_records()
    {
        var runner = Replay();
        using var capture = new LogCapture();

        Periods(runner, 930);

        Assert.True(runner.Game.isGameEnd);
        Assert.True(runner.Driver.m_nTimerCheckCount > 905);
        Assert.DoesNotContain(capture.Lines, l => l.Message.Contains("잘못된 프레임키값"));
    }

    [Fact]
    public void A_stopped_replay_runs_no_tick_for_the_periods_it_owes()
    {
        var runner = Replay();
        Periods(runner, 15);
        long frame = runner.Game.curFrame;
        // Three periods are owed when Stop is called; the engine frame after it must drop them
        // instead of catching up.
        runner.Timer.Fire(3);
        runner.Driver.Stop();

        runner.EngineFrame();

        Assert.Equal(frame, runner.Game.curFrame);
    }

    /// <summary>
    /// The honey for a card use comes from the logged deck record, looked up by match and event
    /// index. The hands already move around frame 95, ahead of the throws' own frame 100, and 110
    /// periods stop just before the tick that handles those throws.
    /// </summary>
    [Fact]
    public void Each_sides_card_use_gives_its_own_player_the_logged_honey_and_the_refill_runs_on()
    {
        var runner = Replay();
        // The index in the key equals the first argument of the matching Throw. The two sides log
        // different honey, 12000 and 27000, so a mix-up between players would show.
        runner.Match.ShowDecks[(MatchNo, 1)] = new RX_ShowDeckInfo { m_EventIndex = 1, m_resultHoney = 12000, m_useDeckId = Walker, m_nextDeckId = Pair };
        runner.Match.ShowDecks[(MatchNo, 2)] = new RX_ShowDeckInfo { m_EventIndex = 2, m_resultHoney = 27000, m_useDeckId = Pair, m_nextDeckId = Walker };
        runner.Queue(Throw(1, 100, User1, 0, 2, 6));
        runner.Queue(Throw(2, 100, User2, 2, 2, 0));
        var mine = runner.Game.FindPlayer(User1)!;
        var other = runner.Game.FindPlayer(User2)!;
        var honey = new Dictionary<long, (long mine, long other)>();
        // Samples both players at each tick, because the values after the run no longer tell what
        // a card use set from what the refill added.
        runner.Driver.onTickEnd += (_, tick) => honey[tick] = (mine.GetHoney(), other.GetHoney());

        Periods(runner, 110);

        Assert.Equal(new[] { "mine unit 101", "mine swap 101>102", "enemy unit 102", "enemy swap 102>101" },
            runner.Hud.HandActions);
        Assert.Equal(100, mine.m_updateFrame);
        Assert.Equal(100, other.m_updateFrame);
        // The record is taken before the tick of frame 95, which then refills both sides alike.
        long refill = honey[95].mine - 12000;
        Assert.InRange(refill, 1, 9999);
        Assert.Equal(refill, honey[95].other - 27000);
        Assert.True(honey[99].mine > honey[95].mine, "the viewed side's honey must go on refilling");
        Assert.True(honey[99].other > honey[95].other, "the other side's honey must go on refilling");
    }

    /// <summary>
    /// Object type 3 marks the throw as an item. One line is expected, with neither a unit nor a
    /// swap entry beside it.
    /// </summary>
    [Fact]
    public void An_item_use_moves_the_item_card_of_its_side_and_no_unit_card()
    {
        var runner = Replay();
        runner.Queue(Throw(1, 100, User2, 0, 2, 0) with { m_gameObjectType = 3, unitId = 55 });
        using (new LogCapture()) Periods(runner, 110);

        Assert.Equal(new[] { "enemy item 55" }, runner.Hud.HandActions);
    }

    /// <summary>
    /// Two ways to belong to no hand: a third player in the room who is neither viewed nor the
    /// opponent, and a viewer number missing from the room, which leaves even User1 without a side.
    /// An m_updateFrame still at -1 shows that the player was not touched.
    /// </summary>
    [Theory]
    [InlineData(User1, 1003L)]
    [InlineData(9999L, User1)]
    public void Card_uses_of_players_outside_the_viewed_pair_or_without_a_viewed_player_move_no_hand(long viewer,
        long thrower)
    {
        var runner = Replay(viewUserNo: viewer);
        runner.Room.m_matchUserList.Add(new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = 1003, m_byTeamNo = 3, m_byMatchNo = 2 });
        runner.Queue(Throw(1, 100, thrower, 0, 2, 6));
        using (new LogCapture()) Periods(runner, 110);

        Assert.Empty(runner.Hud.HandActions);
        Assert.Equal(-1, runner.Game.FindPlayer(User1)!.m_updateFrame);
    }

    [Fact]
    public void Without_an_opponent_in_the_room_only_the_viewed_players_card_uses_move_a_hand()
    {
        var runner = Replay();
        // Removing User2 leaves no opponent, so the first throw moves nothing.
        runner.Room.m_matchUserList.RemoveAt(1);
        runner.Queue(Throw(1, 100, User2, 0, 2, 0));
        runner.Queue(Throw(2, 100, User1, 0, 2, 6));
        using (new LogCapture()) Periods(runner, 110);

        // Without a logged deck record the swap shows 0>0, while the unit id still comes from the
        // throw itself.
        Assert.Equal(new[] { "mine unit 101", "mine swap 0>0" }, runner.Hud.HandActions);
    }

    /// <summary>
    /// The side of a hand is decided from the room's user list, not from the world: User2 is gone
    /// from the teams but still in the room, so the enemy hand moves.
    /// </summary>
    [Fact]
    public void A_card_use_of_a_side_without_a_player_in_the_world_still_moves_its_hand()
    {
        var runner = Replay();
        runner.Game.teamList.RemoveAt(1);
        runner.Game.MarkUnitListsChanged();
        runner.Queue(Throw(1, 100, User2, 0, 2, 0));
        using (new LogCapture()) Periods(runner, 110);

        Assert.Equal(new[] { "enemy unit 101", "enemy swap 0>0" }, runner.Hud.HandActions);
    }
}

public class ServerPointCheckTests
{
    /// <summary>
    /// In each line the first number is the server's count and the second the world's. One
    /// differing side is enough to write both lines: in the third row only team 1 differs, 9
    /// against 4, yet MY is reported with 3 and 3. The last line carries the room's canvas number.
    /// </summary>
    [Theory]
    [InlineData(User1, 3, 4, 3, 4, 0, new string[0])]
    [InlineData(User2, 3, 4, 3, 4, 0, new string[0])]
    [InlineData(User1, 3, 9, 3, 4, 5, new[] { "DIFF_SYN_POINT MY: ServerPoint3ServerOtherP3", "DIFF_SYN_POINT OTHER: ServerPoint9ServerOtherP4", "Canvas5" })]
    [InlineData(User1, 6, 4, 3, 4, 0, new[] { "DIFF_SYN_POINT MY: ServerPoint6ServerOtherP3", "DIFF_SYN_POINT OTHER: ServerPoint4ServerOtherP4", "Canvas0" })]
    public void The_check_compares_each_side_with_the_world_score_of_its_team(long viewer, int server0, int server1,
        int world0, int world1, byte canvas, string[] lines)
    {
        var runner = new MatchRunner(viewUserNo: viewer);
        runner.Room.m_Canvas = canvas;
        runner.Game.teamList[0].resultPaintTileCount = world0;
        runner.Game.teamList[1].resultPaintTileCount = world1;
        runner.AddPaint(5, server0, server1);

        runner.Driver.CheckPointFramServer(5);

        Assert.Equal(lines, runner.Scene.Packets);
    }

    /// <summary>
    /// The world holds 4 for team 1, but with no opponent in the room that side counts as 0 and so
    /// agrees with the server's 3 and 0.
    /// </summary>
    [Fact]
    public void Without_an_opponent_the_other_side_counts_zero_in_the_world()
    {
        var runner = new MatchRunner();
        runner.Room.m_matchUserList.RemoveAt(1);
        runner.Game.teamList[0].resultPaintTileCount = 3;
        runner.Game.teamList[1].resultPaintTileCount = 4;
        runner.AddPaint(5, 3, 0);

        runner.Driver.CheckPointFramServer(5);

        Assert.Empty(runner.Scene.Packets);
        Assert.False(runner.Game.m_debugFrameInfo.isFrameError);
    }
}
