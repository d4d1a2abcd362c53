/*
 * Exercises the driver one engine frame at a time and checks three outcomes: how far the world's
 * curFrame moves, how many view updates the scene counts, and whether the wifi mark stays visible.
 * Each test builds its own MatchRunner, so no state passes between tests. A test sets driver flags
 * directly or fires timer periods, then calls EngineFrame or a single-step method and reads the
 * counters. The flags have to be set before the frame runs, because the frame acts on the values
 * it finds.
 */
using Grix.Simulation.Driver;
using Grix.Testing;
using static Grix.Testing.MatchFixture;

namespace Grix.Simulation.Tests.Driver;

/// <summary>What one engine frame of the driver does in each mode: ticks, view updates and the wifi mark.</summary>
public class DriverFrameRoutineTests
{
    /// <summary>
    /// Returns the live list that the callback goes on filling, so a test can take it first and
    /// assert on it after the frames have run. Only the tenth callback argument, the frame of the
    /// throw, is kept.
    /// </summary>
    private static List<long> RecordThrows(MatchRunner runner)
    {
        var frames = new List<long>();
        runner.Driver.SetCB_ThrowUnit((_, _, _, _, _, _, _, _, _, throwFrame, _) => frames.Add(throwFrame));
        return frames;
    }

    /// <summary>
    /// One update is expected only where the match is playing, not lagging and not ended; each zero
    /// row breaks exactly one of these conditions. "replay" becomes view mode 2, "tutorial" sets
    /// the match flag, and "play" sets neither.
    /// </summary>
    [Theory]
    [InlineData("replay", true, false, false, 1)]
    [InlineData("replay", false, false, false, 0)]
    [InlineData("replay", true, true, false, 0)]
    [InlineData("replay", true, false, true, 0)]
    [InlineData("tutorial", true, false, false, 1)]
    [InlineData("tutorial", false, false, false, 0)]
    [InlineData("play", true, false, false, 1)]
    [InlineData("play", true, true, false, 0)]
    [InlineData("play", true, false, true, 0)]
    public void The_views_follow_the_world_only_while_it_plays_unlagged_and_unended(string mode, bool playing,
        bool lagging, bool ended, int updates)
    {
        var runner = new MatchRunner(viewMode: mode == "replay" ? 2 : 0);
        runner.Match.m_isPlayTutorial = mode == "tutorial";
        runner.Driver.isPlaying = playing;
        runner.Driver.m_isRack = lagging;
        runner.Game.isGameEnd = ended;

        runner.EngineFrame();

        Assert.Equal(updates, runner.Scene.UnitUpdates);
    }

    /// <summary>
    /// Only stopped and lagging together hide the mark; the other two rows change one flag each and
    /// must leave it. The mark is switched on first, since otherwise hiding it could not be
    /// observed.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void A_stopped_lagging_match_hides_the_wifi_mark_and_nothing_else_does(bool playing, bool lagging,
        bool stillShown)
    {
        var runner = new MatchRunner();
        runner.Hud.SetWifiMark(true);
        runner.Driver.isPlaying = playing;
        runner.Driver.m_isRack = lagging;

        runner.EngineFrame();

        Assert.Equal(stillShown, runner.Hud.WifiMarkVisible);
    }

    [Fact]
    public void While_a_rejoin_is_prepared_the_engine_frames_run_no_tick()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 1);
        // The periods fired here are kept, not lost, while isSelfUpdate is set. The first frame
        // after it clears catches up at once: six periods less the offset of 1 bring the world to
        // frame 5.
        runner.Timer.Fire(6);
        runner.Driver.isSelfUpdate = true;
        runner.EngineFrame();
        Assert.Equal(0, runner.Game.curFrame);

        runner.Driver.isSelfUpdate = false;
        runner.EngineFrame();
        Assert.Equal(5, runner.Game.curFrame);
    }

    [Fact]
    public void The_tutorial_applies_its_events_and_stands_still_while_prepared_or_ended()
    {
        var runner = new MatchRunner();
        var throws = RecordThrows(runner);
        runner.Match.m_isPlayTutorial = true;
        runner.Driver.Play(false);
        runner.Queue(Throw(1, 1, User1, 0, 2, 6));
        // The tutorial subtracts no offset: three periods give frame 3.
        runner.Timer.Fire(3);
        runner.EngineFrame();
        Assert.Equal(new long[] { 1 }, throws);
        Assert.Equal(3, runner.Game.curFrame);

        runner.Timer.Fire(2);
        runner.Driver.isSelfUpdate = true;
        runner.EngineFrame();
        Assert.Equal(3, runner.Game.curFrame);

        // The two periods fired above are still unplayed, so with isSelfUpdate cleared only
        // isGameEnd can hold the world at frame 3.
        runner.Driver.isSelfUpdate = false;
        runner.Game.isGameEnd = true;
        runner.EngineFrame();
        Assert.Equal(3, runner.Game.curFrame);
    }

    [Fact]
    public void The_board_owners_steps_apply_the_events_of_their_frames()
    {
        var runner = new MatchRunner();
        var throws = RecordThrows(runner);
        runner.Queue(Throw(1, 2, User1, 0, 2, 6));
        runner.Driver.isPlaying = true;

        // Four steps carry the world past frame 2, where the queued throw belongs, so it must be
        // applied once and leave the queue.
        for (int i = 0; i < 4; i++) runner.Driver.SingleUpdate(0.2f);

        Assert.Equal(new long[] { 2 }, throws);
        Assert.Equal(0, runner.Driver.curEventQueue.Count);
    }

    [Fact]
    public void A_stopped_driver_stops_its_timer_and_ticks_no_more()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 1);
        for (int i = 0; i < 5; i++) runner.Step();
        long frame = runner.Game.curFrame;

        runner.Driver.Stop();
        Assert.False(runner.Timer.IsRunning);
        Assert.False(runner.Driver.isPlaying);
        // Raises the count by hand as if three more periods had come, so a frame that still
        // followed the counter would show as a moved curFrame.
        runner.Driver.m_gameTimerCount += 3;
        runner.EngineFrame();
        Assert.Equal(frame, runner.Game.curFrame);
    }

    [Fact]
    public void Reset_also_forgets_the_saved_events_the_honey_records_and_a_pending_echo_and_its_lag()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 2);
        for (int i = 0; i < 5; i++) runner.Step();
        runner.Driver.saveEventList.Add(Throw(1, 40, User1, 0, 2, 6));
        runner.AddHoney(7, User1, 55000);
        runner.Driver.SendSpawnPacket();
        runner.Clock.FrameDelta = 0.5f;
        // Five frames of 0.5 s make 2.5 s of waiting after the spawn packet, enough to put the
        // driver into lag before Reset is tried.
        for (int i = 0; i < 5; i++) runner.EngineFrame();
        Assert.True(runner.Driver.m_isRack);

        runner.Driver.Reset();

        Assert.Empty(runner.Driver.saveEventList);
        // The list filed under key 7 still exists after Reset but is empty; a null here would fail
        // the check.
        Assert.Empty(runner.Driver.m_honeyDatas![7]!);
        Assert.False(runner.Driver.m_isRack);
        Assert.False(runner.Driver.m_isSpawnPacketWaite);
        Assert.Equal(0f, runner.Driver.m_spawnPacketWaiteTime);
    }

    [Fact]
    public void A_server_frame_that_ends_the_lag_hides_the_wifi_mark_it_showed()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 2);
        for (int i = 0; i < 20; i++) runner.Step();
        runner.Driver.SendSpawnPacket();
        runner.Clock.FrameDelta = 0.5f;
        for (int i = 0; i < 9; i++) runner.EngineFrame();
        Assert.True(runner.Hud.WifiMarkVisible);

        // Places m_nTimerCount one below the client's count, so that a single server frame is
        // enough to end the lag built up over the nine slow frames.
        runner.Driver.m_nTimerCount = runner.Driver.m_clinetTimerCount - 1;
        runner.ServerFrame();

        Assert.False(runner.Driver.m_isRack);
        Assert.False(runner.Hud.WifiMarkVisible);
    }

    [Fact]
    public void The_frame_time_stepper_reads_the_engine_time_and_applies_the_events_of_its_ticks()
    {
        float delta = 0.2f;
        var runner = new MatchRunner(create: (services, context) => new RX_GameRePlayer(services, context, () => delta));
        var throws = RecordThrows(runner);
        runner.Queue(Throw(1, 1, User1, 0, 2, 6));

        runner.EngineFrame();
        Assert.Equal(0, runner.Game.curFrame);

        runner.Driver.isPlaying = true;
        // One frame's time to the last bit runs one tick and leaves nothing over.
        for (int i = 0; i < 3; i++) runner.EngineFrame();
        Assert.Equal(3, runner.Game.curFrame);
        // The comparison is exact on purpose: a tiny remainder per frame would add up until some
        // frame ran one tick too many or too few.
        Assert.Equal(0.0, runner.Driver.curTime);
        Assert.Equal(new long[] { 1 }, throws);
    }
}
