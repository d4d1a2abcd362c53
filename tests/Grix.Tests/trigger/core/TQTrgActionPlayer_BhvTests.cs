/*
 * Runs action players inside a real scene and checks how they wait, advance, loop, stop and report
 * their end. The fixture builds a player from JSON with its actions as children named A0, A1 and
 * so on, starts it, and gathers the hooks in f.Trace. There, "end" marks one action ending and
 * "final" the hook that actions get when the whole player ends. Tests move a player on by ending
 * actions directly or by stepping the host's frames.
 */
using static Grix.Tests.Trigger.TriggerFixture;
using Grix.Testing;

namespace Grix.Tests.Trigger.Core;

public class TQTrgActionPlayer_BhvTests
{
    [Fact]
    public void ASynchronisedPlayerWaitsAtEachActionAndEndsAllAtTheEnd()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("", Trace_("a"), Trace_("b")));
        var a = Get<TraceAction>(player.SceneObject, "A0");
        var b = Get<TraceAction>(player.SceneObject, "A1");

        Assert.Same(a, player.action_cur);
        // Only the action being waited at has its object switched on; the next one stays off until
        // its turn.
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);

        Assert.True(player.EndAction_Cur());
        Assert.Same(b, player.action_cur);
        b.EndAction();

        // The final hooks come after the last "end", in list order, and not as each action
        // finishes.
        Assert.Equal(new[] { "play a", "end a", "play b", "end b", "final a", "final b" }, f.Trace);
        Assert.Null(player.action_cur);
        // With no current action there is nothing to end, which the false result reports.
        Assert.False(player.EndAction_Cur());
        Assert.Equal(1, Get<EndMessageCounter>(player.SceneObject, ".").count);
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ANoSyncActionEndsAtOnceAndItsOwnLaterEndNeverMovesThePlayer()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("", Trace_("quick", ", \"noSync\": true"), Trace_("wait")));
        var quick = Get<TraceAction>(player.SceneObject, "A0");

        Assert.False(quick.SceneObject.ActiveSelf);
        Assert.Equal("wait", ((TraceAction)player.action_cur!).label);
        // This second end is still recorded as "end quick", but the player is waiting at another
        // action and must not skip it.
        quick.EndAction();

        Assert.Equal("wait", ((TraceAction)player.action_cur!).label);
        Assert.Equal(new[] { "play quick", "end quick", "play wait", "end quick" }, f.Trace);
    }

    [Fact]
    public void AnActionEndingInsideItsOwnPlayMovesThePlayerOnAtOnceYetStaysRecorded()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("", Trace_("self", ", \"endInAction\": true"), Trace_("next")));

        Assert.Equal(new[] { "play self", "end self", "play next" }, f.Trace);
        // The design's quirk: the player records the ended action until the one it started ends.
        Assert.Equal("self", ((TraceAction)player.action_cur!).label);
        // The recorded action is still "self", so the player is finished by ending "next"
        // directly, which must still reach the final hooks.
        Get<TraceAction>(player.SceneObject, "A1").EndAction();
        Assert.Contains("final next", f.Trace);
    }

    /// <summary>
    /// Without a loop the count is ignored: 3 still gives one pass. With a loop, 0 and -2 give one
    /// pass just as 1 does, and a player that used up its count neither calls the final hooks nor
    /// sends its end message.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3, false)]
    [InlineData(true, 1, 1, false)]
    [InlineData(true, 0, 1, false)]
    [InlineData(true, -2, 1, false)]
    [InlineData(false, 3, 1, true)]
    public void LoopCountsPassesAndOnlyTheUnloopedPlayerEndsAll(bool loop, int loopCount, int passes, bool endsAll)
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player($", \"loop\": {(loop ? "true" : "false")}, \"loop_count\": {loopCount}",
            Trace_("x", ", \"endInAction\": true, \"noSync\": true")));

        Assert.Equal(passes, f.Trace.Count(t => t == "play x"));
        Assert.Equal(endsAll, f.Trace.Contains("final x"));
        Assert.Equal(endsAll ? 1 : 0, Get<EndMessageCounter>(player.SceneObject, ".").count);
    }

    [Fact]
    public void TheHundredAndFirstAdvanceBetweenFramesLogsTheLoopErrorAndEndsAll()
    {
        using var log = new LogCapture();
        using var f = new TriggerFixture();
        // The only action never waits and the loop is endless, so the advances all fall within the
        // start call with no frame in between. The limit lets 100 plays through and stops the
        // next.
        var player = f.StartPlayer(Player(", \"loop\": true, \"loop_count\": -1", Trace_("spin", ", \"noSync\": true")));

        Assert.True(log.Contains("ERROR!!!!!!! 트리거 무한루프 에러!!!!!!"));
        Assert.True(player.loop_Stop);
        Assert.Equal(100, f.Trace.Count(t => t == "play spin"));
        Assert.Contains("final spin", f.Trace);
        // Frozen until started again: playing an action of the player does nothing.
        Get<TraceAction>(player.SceneObject, "A0").Action();
        Assert.Equal(100, f.Trace.Count(t => t == "play spin"));
    }

    [Fact]
    public void AHundredAndOneNonWaitingActionsStopThePass()
    {
        using var log = new LogCapture();
        using var f = new TriggerFixture();
        // 105 actions are more than one pass may play, so the cut shows: 101 play and the last
        // four do not.
        var actions = Enumerable.Range(0, 105).Select(i => Trace_("n" + i)).ToArray();
        var player = f.StartPlayer(Player(", \"syncAction\": false", actions));

        Assert.True(log.Contains("액션 너무 많이 루프 돌았당~"));
        Assert.Equal(101, f.Trace.Count(t => t.StartsWith("play ")));
        Assert.Equal(101, player.idx_cur_action);
        // Unlike the loop error, this stop does not end the player, so no final hook may appear.
        Assert.DoesNotContain(f.Trace, t => t.StartsWith("final "));
    }

    [Fact]
    public void ABreakingActionSwitchesThePlayerOffWithoutPlayingOnOrEndHooks()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("", Trace_("brk", ", \"endAction_ActPlayerBreak\": true"), Trace_("never")));
        Get<TraceAction>(player.SceneObject, "A0").EndAction();

        Assert.False(player.SceneObject.ActiveSelf);
        // The action's own end is still recorded, but the second action, the final hooks and the
        // end message are all left out.
        Assert.Equal(new[] { "play brk", "end brk" }, f.Trace);
        Assert.Equal(0, Get<EndMessageCounter>(player.SceneObject, ".").count);
    }

    [Fact]
    public void ATimedEndComesInALaterFrameAndANegativeWaitNever()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("", Trace_("zero"), Trace_("never")));
        var zero = Get<TraceAction>(player.SceneObject, "A0");
        // Even a wait of zero does not end the action within this call; it is still current until
        // a frame has been stepped.
        zero.EndAction_Wait(0f);
        Assert.Same(zero, player.action_cur);
        f.Host.StepFrames(1);
        Assert.Equal("never", ((TraceAction)player.action_cur!).label);

        player.action_cur!.EndAction_Wait(-1f);
        // Five seconds stand in for "never": a negative wait must not be taken as already over.
        f.Host.StepSeconds(5f);
        Assert.Equal("never", ((TraceAction)player.action_cur!).label);
    }

    [Fact]
    public void TheCurrentActionUpdatesTwicePerFrameAndOncePerFixedStep()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("", Trace_("cur")));
        var cur = (TraceAction)player.action_cur!;
        // A first frame is run before the counters are cleared, so that what happens on starting
        // up does not count.
        f.Host.StepFrames(1, 0.02f);
        cur.updates = 0;
        cur.fixedUpdates = 0;

        f.Host.StepFrames(10, 0.02f);

        // Ten frames at two updates each give 20, and frames of 0.02 seconds give one fixed step
        // each, so 10.
        Assert.Equal(20, cur.updates);
        Assert.Equal(10, cur.fixedUpdates);
    }

    [Fact]
    public void AStoppedActionIsNotPlayedYetWaitedAtUntilEndedFromOutside()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("", Trace_("stopped", ", \"stop_User\": true"), Trace_("after")));
        var stopped = Get<TraceAction>(player.SceneObject, "A0");

        Assert.False(stopped.SceneObject.ActiveSelf);
        Assert.Same(stopped, player.action_cur);
        Assert.Empty(f.Trace);
        // The player waits although the action never played, so only an end from outside can move
        // it on; that end is recorded without a "play" before it.
        player.EndAction_Cur();
        Assert.Equal(new[] { "end stopped", "play after" }, f.Trace);
    }

    [Fact]
    public void SkippedActionsPassWithoutPlayingAndSwitchedOffChildrenAreNotCollected()
    {
        using var f = new TriggerFixture();
        // The text replacement switches off the object of the second action in the JSON, so it
        // depends on the exact spacing the fixture writes.
        var json = Player("", Trace_("skip", ", \"noPlay_User\": true"), Trace_("off"), Trace_("on"))
            .Replace("{ \"name\": \"A1\",", "{ \"name\": \"A1\", \"active\": false,");
        var player = f.StartPlayer(json);

        // The two left are "skip" and "on": a skipped action is still collected and passed over in
        // silence, while a switched-off one is not in the list at all.
        Assert.Equal(2, player.lt_action.Count);
        Assert.Equal(new[] { "play on" }, f.Trace);
    }
}
