/*
 * Drives matches through a MatchRunner and checks how its driver turns timer periods into
 * simulation ticks. Timer.Fire raises the client count, and the following EngineFrame runs the
 * ticks owed up to that count less the start offset, so a test picks its frame by choosing periods
 * and offset. Queued throws and stored server records are consumed by the tick of their own frame,
 * and results are read back from the callbacks, the world, and the runner's Scene and Hud records.
 * Callbacks have to be registered before the ticks they are meant to observe.
 */
using static Grix.Testing.MatchFixture;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

public class RX_GamePlayerTests
{
    /// <summary>
    /// Returns the list before anything is in it; the callback fills it while ticks run. Call this
    /// before stepping, or earlier throws are missed. Only the tenth callback argument, the frame
    /// of the throw, is kept.
    /// </summary>
    private static List<long> RecordThrows(MatchRunner runner)
    {
        var throwFrames = new List<long>();
        runner.Driver.SetCB_ThrowUnit((_, _, _, _, _, _, _, _, _, throwFrame, _) => throwFrames.Add(throwFrame));
        return throwFrames;
    }

    /// <summary>
    /// With an offset of 10 the first ten periods only build up the lead, so playing begins while
    /// the world is still at frame 0. Three more periods give client count 13 and target 13 - 10 =
    /// 3.
    /// </summary>
    [Fact]
    public void Ticks_trail_the_client_count_by_the_offset_and_start_with_the_first_period()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 10);
        Assert.False(runner.Driver.isPlaying);
        Assert.Equal(200, runner.Timer.Period);

        for (int i = 0; i < 10; i++)
        {
            runner.Timer.Fire();
            runner.EngineFrame();
        }
        Assert.True(runner.Driver.isPlaying);
        Assert.Equal(0, runner.Game.curFrame);

        // The three periods arrive before a single engine frame, so that one frame has to catch up
        // three ticks.
        runner.Timer.Fire(3);
        runner.EngineFrame();
        Assert.Equal(3, runner.Driver.m_nTimerCheckCount);
        Assert.Equal(3, runner.Game.curFrame);
        Assert.Equal(13, runner.Driver.m_clinetTimerCount);
    }

    /// <summary>
    /// Guards against a catch-up that lumps events together. Four periods less the offset of 1 owe
    /// three ticks, which handle frames 0, 1 and 2; each throw must report its own frame rather
    /// than the last one reached.
    /// </summary>
    [Fact]
    public void One_engine_frame_after_three_periods_applies_each_frames_events_in_its_own_tick()
    {
        var runner = new MatchRunner();
        var throws = RecordThrows(runner);
        runner.StartOnline(offset: 1);
        for (int f = 0; f < 3; f++) runner.Queue(Throw(10 + f, f, User1, f, lane: 2, row: 6));

        runner.Timer.Fire(4);
        runner.EngineFrame();

        Assert.Equal(new long[] { 0, 1, 2 }, throws);
        Assert.Equal(0, runner.Driver.curEventQueue.Count);
    }

    [Fact]
    public void A_server_frame_ahead_pulls_the_client_count_and_the_target_follows_at_the_next_period()
    {
        var runner = new MatchRunner();
        // Before the match has started a server frame must leave the timer count at 0.
        runner.ServerFrame();
        Assert.Equal(0, runner.Driver.m_nTimerCount);

        runner.StartOnline(offset: 3);
        // Five periods bring the client count to 5; the seven server frames then overtake it and
        // lift it to 7. The tick target is only recomputed by the next period, which makes the
        // count 8 and the target 8 - 3 = 5.
        runner.Timer.Fire(5);
        for (int i = 0; i < 7; i++) runner.ServerFrame();
        Assert.Equal(7, runner.Driver.m_clinetTimerCount);

        runner.Timer.Fire();
        Assert.Equal(8, runner.Driver.m_clinetTimerCount);
        Assert.Equal(5, runner.Driver.m_gameTimerCount);
    }

    /// <summary>
    /// The normal period of 200 is divided by the speed in whole numbers, so speed 3 gives 66 and
    /// not 66.67. The scene is told the new speed as well, hence the look at its last recorded
    /// change.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 100)]
    [InlineData(3, 66)]
    [InlineData(4, 50)]
    public void Replay_speed_sets_the_timer_period(int speed, long period)
    {
        var runner = new MatchRunner(viewMode: 2);
        runner.StartOnline();
        runner.Driver.ChageGamePlaySpeed(speed);
        Assert.Equal(period, runner.Timer.Period);
        Assert.True(runner.Timer.IsRunning);
        Assert.Equal(speed, runner.Scene.SpeedChanges[^1]);
    }

    [Fact]
    public void Pausing_stops_the_timer_but_keeps_playing()
    {
        var runner = new MatchRunner(viewMode: 2);
        runner.StartOnline();
        runner.Timer.Fire();
        // Speed 0 means pause: the timer halts, yet isPlaying must stay true because the match is
        // not over.
        runner.Driver.ChageGamePlaySpeed(0);
        Assert.False(runner.Timer.IsRunning);
        Assert.True(runner.Driver.isPlaying);
    }

    /// <summary>
    /// Eleven periods less the offset of 1 put the world at frame 10. The time runs to the end of
    /// the target frame at 0.2 seconds a frame: target 14 gives (14 - 10 + 1) * 0.2 = 1.0, and the
    /// current frame still has 0.2 left. Targets already passed, negative ones included, give 0 and
    /// never a negative time.
    /// </summary>
    [Theory]
    [InlineData(-5, 0f)]
    [InlineData(9, 0f)]
    [InlineData(10, 0.2f)]
    [InlineData(14, 1.0f)]
    public void Frame_delta_time_counts_to_the_end_of_a_frame(long target, float seconds)
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 1);
        runner.Timer.Fire(11);
        runner.EngineFrame();
        Assert.Equal(10, runner.Game.curFrame);
        Assert.Equal(seconds, runner.Driver.GetFrameDeltaTime(target), 5);
    }

    [Fact]
    public void The_tutorial_plays_at_once_and_ticks_once_per_period_without_offset()
    {
        var runner = new MatchRunner();
        runner.Match.m_isPlayTutorial = true;
        // A large offset is set on purpose: the tutorial must ignore it, so the very first period
        // already yields a tick.
        runner.Driver.m_clinetFrameDiff = 10;
        runner.Driver.Play(false);
        Assert.True(runner.Driver.isPlaying);

        runner.Timer.Fire();
        runner.EngineFrame();
        Assert.Equal(1, runner.Game.curFrame);
        runner.Timer.Fire(2);
        runner.EngineFrame();
        Assert.Equal(3, runner.Game.curFrame);
    }

    /// <summary>
    /// First moves each checked value away from its starting state, since a reset of an untouched
    /// driver would prove nothing.
    /// </summary>
    [Fact]
    public void Reset_returns_the_driver_to_before_the_match()
    {
        var runner = new MatchRunner(viewMode: 2);
        runner.StartOnline();
        // Frame 50 is out of reach of the 20 steps below, so this event is still queued when Reset
        // runs and the queue count shows whether it was cleared.
        runner.Queue(Throw(1, 50, User1, 0, 2, 6));
        runner.AddPaint(3, 1, 2);
        runner.Driver.ChageGamePlaySpeed(4);
        for (int i = 0; i < 20; i++) runner.Step();

        runner.Driver.Reset();

        Assert.False(runner.Driver.isPlaying);
        Assert.False(runner.Driver.m_isServerGameStart);
        Assert.Equal(0, runner.Driver.curEventQueue.Count);
        Assert.Equal(0, runner.Driver.m_clinetFrameDiff);
        Assert.Equal(0, runner.Driver.m_clinetTimerCount);
        Assert.Equal(0, runner.Driver.m_gameTimerCount);
        Assert.Equal(0, runner.Driver.totalTime);
        Assert.Equal(0, runner.Game.curFrame);
        // The slot for frame 3 must survive as an empty list; a null slot would not pass here.
        Assert.Empty(runner.Driver.m_gamePointinfo![3]!);
        Assert.Equal(1, runner.Scene.SpeedChanges[^1]);
    }

    /// <summary>
    /// Both throws are for frame 4. User2's is queued first but has the higher server index, 20
    /// against 5, so sorting by index would swap the unit numbers. Queue order gives User2 unit 1
    /// and User1 unit 2.
    /// </summary>
    [Fact]
    public void Events_of_one_frame_apply_in_queue_order()
    {
        var runner = new MatchRunner();
        var units = new List<(long user, long unitIndex)>();
        runner.Driver.SetCB_ThrowUnit((_, user, _, _, unitIndex, _, _, _, _, _, _) => units.Add((user, unitIndex)));
        runner.StartOnline(offset: 1);
        runner.Queue(Throw(20, 4, User2, 0, 1, 0));
        runner.Queue(Throw(5, 4, User1, 0, 1, 6));

        // Six steps with an offset of 1 run five ticks, for frames 0 to 4, just enough to reach
        // the throws.
        for (int i = 0; i < 6; i++) runner.Step();

        Assert.Equal(new[] { (User2, 1L), (User1, 2L) }, units);
    }

    /// <summary>
    /// A late event is accepted into the queue with a logged warning, and only the next tick
    /// discards it: no throw callback, one more skipped unit and four packet lines.
    /// </summary>
    [Fact]
    public void An_event_for_a_past_frame_is_logged_queued_and_dropped_with_its_skip_lines()
    {
        var runner = new MatchRunner();
        var throws = RecordThrows(runner);
        runner.StartOnline(offset: 1);
        for (int i = 0; i < 43; i++) runner.Step();
        Assert.Equal(42, runner.Game.curFrame);

        using var capture = new LogCapture();
        Assert.True(runner.Queue(Throw(1, 40, User1, 0, 2, 6)));
        Assert.True(capture.Contains("잘못된 프레임입니다."));
        Assert.Equal(1, runner.Driver.curEventQueue.Count);

        runner.Step();

        Assert.Empty(throws);
        Assert.Equal(0, runner.Driver.curEventQueue.Count);
        Assert.Equal(1, runner.Driver.m_SkipUnitCount);
        // 43 steps plus the one above make both counts 44, while the world stood at frame 42 when
        // it met the event for frame 40.
        Assert.Equal(new[] { "UNIT_CREATE_SKIP1", "ClinetFrame:44", " ServerFrame:44", " UnitFrame:40" },
            runner.Scene.Packets);
        Assert.True(capture.Contains("UNIT_CREATE_SKIP : it.frame : 40  : 42"));
    }

    /// <summary>
    /// The server index identifies an event. The second throw differs in frame, player and row, yet
    /// is refused for sharing index 7, and the first entry stays untouched.
    /// </summary>
    [Fact]
    public void A_second_event_with_a_queued_server_index_is_refused()
    {
        var runner = new MatchRunner();
        using var capture = new LogCapture();
        Assert.True(runner.Driver.EnqueueEventInfo(Throw(7, 30, User1, 0, 2, 6)));
        Assert.False(runner.Driver.EnqueueEventInfo(Throw(7, 31, User2, 0, 2, 0)));
        Assert.True(capture.Contains("이미 입력된 유닛생성이벤트정보"));
        Assert.Equal(User1, runner.Driver.curEventQueue[0].playerIndex);
    }

    /// <summary>
    /// Two paint records share frame 2 and both must reach the screen, in the order they were
    /// added; keeping only the last would lose the (3, 1) sample.
    /// </summary>
    [Fact]
    public void Server_records_of_a_frame_reach_the_screen_and_the_honey_logic_in_store_order()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 1);
        runner.AddPaint(2, 3, 1);
        runner.AddPaint(2, 4, 1);
        runner.AddHoney(2, User1, 55000);

        for (int i = 0; i < 4; i++) runner.Step();

        Assert.Equal(new[] { (3, 1, 35), (4, 1, 35) }, runner.Hud.PaintCounts);
        Assert.Equal(55000, Assert.Single(runner.Scene.Honeys).nextHoney);
    }

    [Fact]
    public void Server_records_past_the_end_are_not_asked_for_and_the_last_slot_logs_the_bad_key()
    {
        var runner = new MatchRunner();
        using var capture = new LogCapture();

        // Key 902 is rejected before any lookup, so nothing is logged. Key 901 still passes the
        // range check but has no record, which produces the bad-key message. Neither may throw.
        runner.Driver.ProcessGameInfo(902);
        Assert.Empty(capture.Lines);

        runner.Driver.ProcessGameInfo(901);
        Assert.True(capture.Contains("잘못된 프레임키값을 입력하였습니다."));
        Assert.Empty(runner.Hud.PaintCounts);

        runner.Driver.ProcessGameInfo(-1);
        Assert.Empty(runner.Scene.Honeys);
    }

    /// <summary>
    /// A fast-forward creates the unit in the world but raises no throw callback. The action
    /// attached to the event runs only in view mode 2, the replay.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void During_a_fast_forward_the_card_hand_action_runs_only_in_replay(int viewMode, bool runs)
    {
        var runner = new MatchRunner(viewMode: viewMode);
        var throws = RecordThrows(runner);
        bool ran = false;
        var e = Throw(1, 3, User1, 0, 2, 6);
        e.SetEventProcess(() => ran = true);
        runner.Queue(e);

        runner.Driver.ForcePlay(10);

        Assert.Equal(runs, ran);
        Assert.Empty(throws);
        // Unit numbers start at 1, so a counter one above that means exactly one unit was created.
        Assert.Equal(1, runner.Game.createUnitIndex - 1);
        Assert.True(runner.Driver.s_forcePlayTime);
        Assert.True(runner.Game.context.IsForcePlayTime);
        // A second runner must not see the flag: the force-play state belongs to each game's
        // context and is not shared between matches.
        Assert.False(new MatchRunner(viewMode: viewMode).Game.context.IsForcePlayTime);
    }

    /// <summary>
    /// The counts rest on 35 tile reports per tick. Two steps with an offset of 1 run one tick, so
    /// the first handler stands at 35 and has to stay there once cleared or replaced.
    /// </summary>
    [Fact]
    public void A_cleared_callback_is_not_raised_and_a_replaced_one_is_not_called_again()
    {
        var runner = new MatchRunner();
        int first = 0, second = 0;
        runner.Driver.SetCB_TileInfo((_, _, _, _, _, _, _, _) => first++);
        runner.StartOnline(offset: 1);
        runner.Step();
        runner.Step();
        Assert.Equal(35, first);

        runner.Driver.SetCB_TileInfo(null);
        runner.Step();
        Assert.Equal(35, first);
        Assert.Null(runner.Game.onUpdateTileInfo);

        runner.Driver.SetCB_TileInfo((_, _, _, _, _, _, _, _) => first++);
        runner.Driver.SetCB_TileInfo((_, _, _, _, _, _, _, _) => second++);
        runner.Step();
        Assert.Equal(35, first);
        Assert.Equal(35, second);
    }
}

public class RX_GamePlayerMatchTests
{
    /// <summary>
    /// Ownership follows the teams and not the viewer, so swapping the viewer changes nothing. With
    /// m_ucVsTrans at 1 both traps start with owner -1, belonging to nobody.
    /// </summary>
    [Theory]
    [InlineData(User1, 0, User1, User2)]
    [InlineData(User2, 0, User1, User2)]
    [InlineData(User1, 1, -1L, -1L)]
    public void Map_traps_belong_to_the_first_team_and_its_opponent_unless_they_change_sides(long viewer, byte vsTrans,
        long owner0, long owner1)
    {
        var runner = new MatchRunner(viewUserNo: viewer,
            definitions: context => context.Equips[0].m_ucVsTrans = vsTrans);
        runner.StartOnline();

        var traps = runner.Game.m_trapCtrl.m_trapunit;
        Assert.Equal(owner0, traps[0]!.playerIndex);
        Assert.Equal(owner1, traps[1]!.playerIndex);
    }

    /// <summary>
    /// No tick has run, so the world scores 0 for both sides and any other server count differs.
    /// The MY line follows the viewer: User2 sees team 1's count of 4 there.
    /// </summary>
    [Theory]
    [InlineData(User1, 3, 4, new[] { "DIFF_SYN_POINT MY: ServerPoint3ServerOtherP0", "DIFF_SYN_POINT OTHER: ServerPoint4ServerOtherP0", "Canvas0" })]
    [InlineData(User2, 3, 4, new[] { "DIFF_SYN_POINT MY: ServerPoint4ServerOtherP0", "DIFF_SYN_POINT OTHER: ServerPoint3ServerOtherP0", "Canvas0" })]
    [InlineData(User1, 0, 0, new string[0])]
    public void The_server_paint_check_reports_a_difference_from_the_viewed_side(long viewer, int team0, int team1,
        string[] lines)
    {
        var runner = new MatchRunner(viewUserNo: viewer);
        // This earlier record of the same frame must be overridden by the next one; the expected
        // lines hold no 9. Frame 6 has no record at all and must add no line.
        runner.AddPaint(5, 9, 9);
        runner.AddPaint(5, team0, team1);

        runner.Driver.CheckPointFramServer(5);
        runner.Driver.CheckPointFramServer(6);

        Assert.Equal(lines, runner.Scene.Packets);
        Assert.Equal(lines.Length > 0, runner.Game.m_debugFrameInfo.isFrameError);
    }

    /// <summary>
    /// Here SingleUpdate is called directly, without Play or the timer. With a total of 3 frames
    /// the fourth call ends the match, and the two calls left over must neither tick again nor
    /// raise the end a second time. Nobody has painted, so the result is a draw.
    /// </summary>
    [Fact]
    public void The_board_owner_steps_one_tick_per_call_and_the_end_decides_the_points_result()
    {
        var runner = new MatchRunner();
        int ends = 0;
        runner.Driver.SetCB_GameEnd((_, isDraw, _, _, _, _, _, _, _, _) =>
        {
            ends++;
            Assert.True(isDraw);
        });
        runner.Driver.SetGameTotalFrame(3);
        runner.Driver.isPlaying = true;

        for (int i = 0; i < 6; i++) runner.Driver.SingleUpdate(0.2f);

        Assert.False(runner.Driver.isPlaying);
        Assert.Equal(1, ends);
        Assert.Equal(4, runner.Driver.m_gameTimerCount);
        Assert.Equal(4, runner.Game.curFrame);
    }
}
