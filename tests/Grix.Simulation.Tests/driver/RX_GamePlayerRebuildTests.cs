/*
 * Checks that a world rebuilt from a list of events equals the one that was played live. LiveTo
 * plays a match and keeps what it delivered; Rejoin feeds those events to another runner, which
 * fast-forwards to the server frame less the offset. The worlds are then compared by their
 * digests, one per tick and keyed from 0, so the first tick that differs fails. Other tests look
 * at the edges of a rebuild: allocation, a refused list, the views given back and the paint sent
 * again.
 */
using static Grix.Testing.MatchFixture;
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

public class RX_GamePlayerRebuildTests
{
    private static readonly List<RX_EventInfo> Script = Events();

    /// <summary>
    /// Plays live until the server count reaches serverFrame. An event is relayed once the world is
    /// within lead ticks of its frame; the inner loop stops at the first event not yet due, so the
    /// script must be in frame order.
    /// </summary>
    private static MatchRunner LiveTo(long serverFrame, int lead = 1, List<RX_EventInfo>? script = null)
    {
        script ??= Script;
        var live = new MatchRunner();
        live.StartOnline();
        int next = 0;
        while (live.Driver.m_nTimerCount < serverFrame)
        {
            while (next < script.Count && script[next].frame - lead <= live.Game.curFrame) live.Relay(script[next++]);
            live.Step();
        }
        return live;
    }

    /// <summary>
    /// Steps two matches side by side and relays each event to both before either steps. Only the
    /// frame of a decides when an event is due, so both must stand at the same tick on entry.
    /// </summary>
    private static void StepBoth(MatchRunner a, MatchRunner b, long untilTick)
    {
        // Resumes after the events that a has already received; this holds as long as those are
        // the first ones of Script.
        int next = a.Delivered.Count;
        while (a.Driver.m_nTimerCheckCount < untilTick)
        {
            while (next < Script.Count && Script[next].frame - 1 <= a.Game.curFrame)
            {
                a.Relay(Script[next]);
                b.Relay(Script[next]);
                next++;
            }
            a.Step();
            b.Step();
        }
    }

    /// <summary>
    /// Four deliveries of one script: twice one tick ahead, once eight ticks ahead and once all
    /// queued before the start. An event's effect may depend on its frame only, never on when it
    /// arrived.
    /// </summary>
    [Fact]
    public void Determinism_the_same_events_in_any_batching_give_the_same_world_every_tick()
    {
        var once = new MatchRunner();
        once.PlayLive(Script, lead: 1);
        var twice = new MatchRunner();
        twice.PlayLive(Script, lead: 1);
        var early = new MatchRunner();
        early.PlayLive(Script, lead: 8);
        var upFront = new MatchRunner();
        foreach (var e in Script) upFront.Queue(e);
        upFront.PlayLive(Array.Empty<RX_EventInfo>(), lead: 0);

        // These guards keep the digest comparison from passing on worlds in which nothing
        // happened.
        Assert.True(once.Game.isGameEnd);
        Assert.True(once.Game.createUnitIndex > Script.Count);
        Assert.True(once.Game.teamList.Sum(t => t.m_accumulateGamePoint) > 0, "the units must have painted");
        Assert.Equal(once.Digests, twice.Digests);
        Assert.Equal(once.Digests, early.Digests);
        Assert.Equal(once.Digests, upFront.Digests);
        Assert.True(once.Digests.Values.Distinct().Count() > 800, "the world must change from tick to tick");
    }

    [Fact]
    public void A_rejoin_at_server_frame_300_with_offset_10_runs_290_ticks_and_continues_in_step()
    {
        var live = LiveTo(300);
        Assert.Equal(290, live.Game.curFrame);

        var rejoin = new MatchRunner(viewMode: 0);
        Assert.True(rejoin.Rejoin(MatchRunner.EventListBytes(live.Delivered), serverFrame: 300));

        Assert.Equal(290, rejoin.Driver.m_nTimerCheckCount);
        Assert.Equal(290, rejoin.Game.curFrame);
        // Ticks count from 0, so 289 is the last of the 290 that were run.
        Assert.Equal(live.Digests[289], rejoin.Digests[289]);
        Assert.Equal(1, rejoin.Scene.Registrations);
        Assert.False(rejoin.Driver.s_forcePlayTime);
        // The count is left one short of the server's 300. The first period below makes it 300 and
        // the target 300 - 10 = 290, which the world has already reached; the second asks for tick
        // 291.
        Assert.Equal(299, rejoin.Driver.m_clinetTimerCount);

        rejoin.Timer.Fire();
        Assert.Equal(290, rejoin.Driver.m_gameTimerCount);
        rejoin.Timer.Fire();
        Assert.Equal(291, rejoin.Driver.m_gameTimerCount);

        // From here both clients count the same periods.
        live.Timer.Fire();
        StepBoth(live, rejoin, 905);
        for (long tick = 290; tick < 905; tick++) Assert.Equal(live.Digests[tick], rejoin.Digests[tick]);
    }

    [Fact]
    public void A_rejoin_in_the_world_that_already_ran_further_gives_the_live_state_at_every_tick()
    {
        var live = LiveTo(300);
        // The battle screen's reconnect: the world that ran the match stops, is reset and fast-forwards there again,
        // now from the objects and effects the reset gave back to its pools.
        var again = LiveTo(600);
        // Has to be read before the reset, which empties the board.
        int onBoard = again.Game.unitList.Count;
        again.Driver.Stop();
        again.Driver.Reset();
        again.Game.m_trapCtrl.ReSet();
        // Checked before the rejoin, which takes objects out of the pool again.
        Assert.True(again.Game.objectPool.FreeCount(typeof(Grix.Simulation.Objects.RX_UserUnit)) >= onBoard - 2);

        Assert.True(again.Rejoin(MatchRunner.EventListBytes(live.Delivered), serverFrame: 300));

        Assert.True(onBoard > 10, "the reset world must have held a board of units; held " + onBoard);
        for (long tick = 0; tick < 290; tick++) Assert.Equal(live.Digests[tick], again.Digests[tick]);
    }

    /// <summary>
    /// A rejoin into a new world grows its pools for the listed spawns before it steps: the ticks after the first
    /// make nothing, and the world is the live one at every tick.
    /// </summary>
    [Fact]
    public void A_rejoin_into_a_new_world_makes_nothing_after_its_first_tick_and_gives_the_live_state()
    {
        // A throw every two frames: more creatures than a new world is made with.
        var live = LiveTo(300, script: Events(gap: 4));
        var list = MatchRunner.EventListBytes(live.Delivered);
        var rejoin = new MatchRunner(viewMode: 0);
        Assert.True(rejoin.Rejoin(list, serverFrame: 300));
        for (long tick = 0; tick < 290; tick++) Assert.Equal(live.Digests[tick], rejoin.Digests[tick]);

        // What the rejoin itself allocates it allocates on every run; bytes that come and go between runs belong to
        // the test process (a collection other tests' threads start in the middle of the count, another test's
        // first use of a shared runtime facility on this thread). A few measures keep those from failing the check.
        var first = MeasuredRejoin(list);
        // Up to four more measures follow, stopping at the first that reads zero. One clean run is
        // enough, because an allocation made by the rejoin itself would appear in all five.
        var result = first;
        for (int attempt = 1; attempt < 5 && result.bytes != 0; attempt++) result = MeasuredRejoin(list);

        // Guards the check: with fewer creatures than the pool starts with, zero bytes would say
        // nothing about growing it.
        Assert.True(result.landed > Grix.Simulation.World.RX_Game.PooledUnitCount,
            "the list must land more creatures than a new world is made with; it landed " + result.landed);
        Assert.True(result.bytes == 0, $"{first.bytes} then {result.bytes} bytes allocated after the first tick");
    }

    /// <summary>Rejoins a new world from the list and answers the bytes its ticks after the first allocated.</summary>
    private static (long bytes, long landed) MeasuredRejoin(byte[] list)
    {
        var measured = new MatchRunner(viewMode: 0);
        long afterFirst = 0;
        long afterLast = 0;
        // Plain assignment replaces any handler set before, so work hooked in there is not
        // counted. The handler itself only writes captured numbers and allocates nothing.
        measured.Driver.onTickEnd = (_, tick) =>
        {
            // The counter belongs to the calling thread, so the measure relies on Rejoin running
            // its ticks on this thread.
            long now = GC.GetAllocatedBytesForCurrentThread();
            // The baseline is taken at the end of tick 0, which leaves the growing of the pools
            // and the first tick out of the result.
            if (tick == 0) afterFirst = now;
            afterLast = now;
        };
        Assert.True(measured.Rejoin(list, serverFrame: 300));
        return (afterLast - afterFirst, measured.Game.createUnitIndex);
    }

    [Fact]
    public void A_rejoin_younger_than_the_offset_only_registers_the_callbacks()
    {
        var live = LiveTo(5);
        var rejoin = new MatchRunner(viewMode: 1);
        Assert.True(rejoin.Rejoin(MatchRunner.EventListBytes(live.Delivered), serverFrame: 5));
        Assert.Equal(0, rejoin.Game.curFrame);
        Assert.Equal(1, rejoin.Scene.Registrations);
        Assert.Empty(rejoin.Digests);
        // One below the offset of 10, so the next period brings the count to 10 with the target
        // still at 0. The server's 5 is too low to set it.
        Assert.Equal(9, rejoin.Driver.m_clinetTimerCount);
    }

    [Fact]
    public void A_malformed_event_list_is_refused_without_touching_the_driver()
    {
        var bytes = MatchRunner.EventListBytes(Script.Take(3).ToList());
        // Overwrites the leading count: the list now announces nine events while its bytes hold
        // three.
        bytes[0] = 9;
        var rejoin = new MatchRunner();
        using var capture = new LogCapture();
        Assert.False(rejoin.Rejoin(bytes, serverFrame: 300));
        Assert.Equal(0, rejoin.Driver.curEventQueue.Count);
        Assert.Equal(0, rejoin.Game.curFrame);
        Assert.True(capture.Contains("list rejected"));
    }

    [Fact]
    public void The_rebuild_returns_views_of_objects_that_are_gone_and_keeps_the_rebuilt_ones()
    {
        var live = LiveTo(300);
        var rejoin = new MatchRunner();
        var created = new List<long>();
        // The callback is set while the scene registers, so it is in place when the rebuild starts
        // to report units.
        rejoin.Scene.OnRegister = player => player.SetCB_OnCreateUnitGaming(
            (_, _, _, _, unitIndex, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) =>
            {
                created.Add(unitIndex);
                return new TestView();
            });
        // A view whose unit does not exist in the rebuilt world; it is the one that has to be
        // given back.
        rejoin.Scene.Views.Add(9999);
        rejoin.Rejoin(MatchRunner.EventListBytes(live.Delivered), serverFrame: 300);

        var alive = rejoin.Game.unitList.Select(u => u.index).ToList();
        Assert.NotEmpty(alive);
        // Views are made for the units alive at the end and in list order. A unit that died during
        // the fast-forward would otherwise appear in created too.
        Assert.Equal(alive, created);
        Assert.Equal(new long[] { 9999 }, rejoin.Scene.Returned);
    }

    [Fact]
    public void The_rebuild_resends_paint_from_the_viewed_side()
    {
        var rejoin = new MatchRunner();
        var tile = rejoin.Game.tileMap.GetTile(2, 3)!;
        // Team 1 held the tile before and team 0 has painted 70 percent of it, so 30 percent is
        // left to team 1.
        tile.prevPaintTeamNum = 1;
        tile.paintTeamNum = 0;
        tile.paintPercent = 70;
        var reports = new List<(long my, int myP, long opp, int oppP)>();
        rejoin.Driver.SetCB_TileInfo((_, x, y, my, myP, opp, oppP, _) =>
        {
            if (x == 2 && y == 3) reports.Add((my, myP, opp, oppP));
        });

        rejoin.Driver.RePlay(rejoin.Scene, 0);

        // Seen from team 0, its own 70 comes first and the opponent's 30 second. Comparing the
        // whole list also shows that the tile was reported exactly once.
        Assert.Equal(new[] { (User1, 70, User2, 30) }, reports);
    }

    private sealed class TestView : Grix.Simulation.World.InGameObject
    {
    }
}
