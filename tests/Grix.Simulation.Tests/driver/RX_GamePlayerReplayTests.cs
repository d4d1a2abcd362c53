/*
 * Runs recorded matches in view mode 2, where the events are queued before the start and no server
 * frames arrive. A loop drives each replay by moving the timer and then calling EngineFrame, which
 * ticks the world up to the timer's target. Speed, pause and a board switch may change how long a
 * replay takes but not its world, so the tests compare digests at equal ticks. Card uses and tile
 * samples from the log are added to show when they take effect.
 */
using static Grix.Testing.MatchFixture;
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

public class RX_GamePlayerReplayTests
{
    private static readonly List<RX_EventInfo> Script = Events();

    /// <summary>The replay start: the log's events with their hand actions, 900 frames, offset 10, play.</summary>
    private static MatchRunner StartReplay(List<string>? actions = null, List<RX_EventInfo>? script = null)
    {
        var runner = new MatchRunner(viewMode: 2);
        foreach (var recorded in script ?? Script)
        {
            var e = recorded;
            // The callback runs much later, so it captures this number and not the event.
            long index = e.m_serverIndex;
            if (actions is not null) e.SetEventProcess(() => actions.Add("spawn " + index));
            runner.Queue(e);
        }
        runner.StartOnline(offset: 10, totalFrames: 900);
        return runner;
    }

    /// <summary>Engine frames of 16 ms until the world has ended and a few ticks more have passed.</summary>
    private static int RunToEnd(MatchRunner runner, Action<int>? atFrame = null)
    {
        int frames = 0;
        // Both conditions are needed: the world may end early, and the digest at tick 900 exists
        // only after the driver has counted past it.
        while (!(runner.Game.isGameEnd && runner.Driver.m_nTimerCheckCount > 905))
        {
            // Runs before time moves, so a speed set here already applies to this frame.
            atFrame?.Invoke(frames);
            runner.Timer.Advance(16);
            runner.EngineFrame();
            // Turns a replay that stands still, for example one left at speed 0, into a failure
            // and not an endless loop.
            if (++frames > 200_000) throw new InvalidOperationException("replay did not end");
        }
        return frames;
    }

    [Fact]
    public void Replay_at_speeds_1_2_and_4_and_with_a_pause_reaches_the_same_end()
    {
        var normal = StartReplay();
        int normalFrames = RunToEnd(normal);

        var results = new List<(int speed, int frames, ulong digest)>();
        foreach (int speed in new[] { 2, 4 })
        {
            var fast = StartReplay();
            fast.Driver.ChageGamePlaySpeed(speed);
            results.Add((speed, RunToEnd(fast), fast.Digests[900]));
        }

        var paused = StartReplay();
        int pausedFrames = RunToEnd(paused, frame =>
        {
            if (frame == 3000) paused.Driver.ChageGamePlaySpeed(0);
            if (frame == 4000) paused.Driver.ChageGamePlaySpeed(1);
        });

        Assert.Equal(normal.Digests[900], paused.Digests[900]);
        // A pause must leave no trace at any tick, so the whole set is compared and not just the
        // end.
        Assert.Equal(normal.Digests, paused.Digests);
        foreach (var (speed, frames, digest) in results)
        {
            Assert.Equal(normal.Digests[900], digest);
            // Speed 4 must take about a quarter of the normal engine frames, give or take 200,
            // which shows that the speed really changed.
            Assert.InRange(frames, normalFrames / speed - 200, normalFrames / speed + 200);
        }
        // The pause spans frames 3000 to 4000, so about 1000 more are expected, give or take 100.
        Assert.InRange(pausedFrames, normalFrames + 900, normalFrames + 1100);
    }

    [Fact]
    public void A_recorded_card_use_shows_five_frames_before_the_spawn_is_applied()
    {
        var runner = new MatchRunner(viewMode: 2);
        var order = new List<string>();
        // The second part of the key matches server index 1 of the first throw. The enemy's throw
        // has no such record, which is why its swap reads 0>0 below.
        runner.Match.ShowDecks[(MatchNo, 1)] = new RX_ShowDeckInfo
        {
            m_EventIndex = 1, m_resultHoney = 42000, m_useDeckId = Walker, m_nextDeckId = Pair,
        };
        var mine = Throw(1, 100, User1, 0, 2, 6);
        mine.SetEventProcess(() => order.Add("applied at " + runner.Game.curFrame));
        runner.Queue(mine);
        runner.Queue(Throw(2, 100, User2, 0, 2, 0));
        runner.Driver.onTickEnd += (_, tick) =>
        {
            // Notes only the first tick that ends with a hand action, because order is no longer
            // empty afterwards.
            if (runner.Hud.HandActions.Count > 0 && order.Count == 0) order.Add("hand at tick " + tick);
        };
        runner.StartOnline();

        // 115 periods less the offset of 10 reach tick 105, just past the spawn at 100.
        for (int i = 0; i < 115; i++)
        {
            runner.Timer.Fire();
            runner.EngineFrame();
        }

        Assert.Equal(new[] { "hand at tick 95", "applied at 100" }, order);
        Assert.Equal(new[] { "mine unit 101", "mine swap 101>102", "enemy unit 101", "enemy swap 0>0" },
            runner.Hud.HandActions);
    }

    [Fact]
    public void A_tile_sample_of_50_ends_the_replay_at_its_frame()
    {
        var runner = StartReplay(script: Events(gap: 150));
        // A sample of 50 tiles for one team at frame 600. The loop below reaches only about tick
        // 690, so the match cannot have ended by its 900 frames.
        runner.AddPaint(600, 50, 3);
        int preEnds = 0;
        runner.Driver.SetCB_GamePreEnd(_ => preEnds++);
        var applied = new List<long>();
        runner.Driver.SetCB_ThrowUnit((_, _, _, _, _, _, _, _, _, throwFrame, _) => applied.Add(throwFrame));

        for (int i = 0; i < 700; i++)
        {
            runner.Timer.Fire();
            runner.EngineFrame();
        }

        Assert.True(runner.Game.isGameEnd);
        // Tick 600 still runs and leaves the frame at 601; nothing is thrown after it.
        Assert.Equal(601, runner.Game.curFrame);
        Assert.Equal(1, preEnds);
        Assert.True(applied.Count > 0);
        Assert.True(applied.Max() <= 600);
    }
}

public class RX_GamePlayerReViewChangeTests
{
    [Fact]
    public void Switching_boards_in_a_replay_rebuilds_at_the_frame_and_ticks_on_from_there()
    {
        var straight = new MatchRunner(viewMode: 2);
        foreach (var e in MatchFixture.Events()) straight.Queue(e);
        straight.StartOnline();
        // 215 periods less the offset of 10 are 205 ticks, so the last digest to compare is that
        // of tick 204.
        for (int i = 0; i < 215; i++)
        {
            straight.Timer.Fire();
            straight.EngineFrame();
        }

        var switched = new MatchRunner(viewMode: 2);
        switched.Driver.Stop();
        switched.Driver.Reset();
        switched.Driver.CreateTeames(MatchFixture.MatchNo, switched.Room);
        foreach (var e in MatchFixture.Events()) switched.Queue(e);
        switched.Driver.SetGameTotalFrame(900);
        // Set by hand, since this path does not go through StartOnline. Frame count, offset and
        // events must all be in place before the restart, which fast-forwards at once.
        switched.Driver.m_clinetFrameDiff = 10;
        switched.Driver.ReViewRestart(switched.Scene, 200);

        Assert.Equal(200, switched.Game.curFrame);
        Assert.False(switched.Driver.s_forcePlayTime);
        Assert.Equal(200, switched.Timer.Period);
        Assert.Equal(1, switched.Clock.Resumes);
        // The first period only brings the target level with the rebuilt frame 200; the five after
        // it give ticks 200 to 204.
        switched.Timer.Fire();
        switched.EngineFrame();
        Assert.Equal(200, switched.Game.curFrame);
        for (int i = 0; i < 5; i++)
        {
            switched.Timer.Fire();
            switched.EngineFrame();
        }
        Assert.Equal(205, switched.Game.curFrame);
        // Tick 199 is the last one of the rebuild and the rest come from the timer, so the seam
        // between them is covered.
        for (long tick = 199; tick < 205; tick++) Assert.Equal(straight.Digests[tick], switched.Digests[tick]);
    }
}
