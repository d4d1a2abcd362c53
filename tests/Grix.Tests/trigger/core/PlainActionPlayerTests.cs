/*
 * Checks how a plain TQTrgUnit steps through its action list: where it waits, when it moves on,
 * how loops count and when the end of the passes is reported. The actions of one unit write into
 * one shared list, so a test can compare the order of calls across actions, while the unit counts
 * its end reports. The tests call Start_Action, EndAction and Update directly, with no scene or
 * frame loop.
 */
using Grix.Trigger.Core.Plain;

namespace Grix.Tests.Trigger.Core;

/// <summary>A plain action that records its hooks into a shared list and may end itself or not wait.</summary>
public sealed class PlainTrace : TQTrgAction
{
    public required List<string> trace;
    public required string label;
    public bool endInAction;

    public override void OnAction()
    {
        trace.Add("play " + label);
        if (endInAction) EndAction();
    }

    public override void OnEnd() => trace.Add("end " + label);
    public override void OnUpdate() => trace.Add("update " + label);
}

/// <summary>A plain unit that records when its passes are over.</summary>
public sealed class PlainEndCounter : TQTrgUnit
{
    public int ends;
    public override void OnEnd_AllAction(TQTrgActionPlayer player) => ends++;
}

public class PlainActionPlayerTests
{
    /// <summary>
    /// The actions go straight into lt_action, so their link back to the unit, par_trgUnit, is set
    /// by hand here.
    /// </summary>
    private static (PlainEndCounter Unit, List<string> Trace, PlainTrace[] Actions) Unit(bool loop, int loopCount, params (string Label, bool NoSync)[] actions)
    {
        var trace = new List<string>();
        var unit = new PlainEndCounter { loop = loop, loop_count = loopCount };
        var made = actions.Select(a => new PlainTrace { trace = trace, label = a.Label, noSync = a.NoSync, par_trgUnit = unit }).ToArray();
        unit.lt_action.AddRange(made);
        return (unit, trace, made);
    }

    [Fact]
    public void RunsNonWaitingActionsUntilOneWaitsThenContinuesWhenItEnds()
    {
        var (unit, trace, actions) = Unit(false, 0, ("a", true), ("b", false), ("c", true));

        unit.Start_Action();
        Assert.Equal(new[] { "play a", "play b" }, trace);
        Assert.Same(actions[1], unit.action_cur);
        unit.Update();
        Assert.Equal("update b", trace[^1]);

        trace.Clear();
        // The unit waits at b, so ending b resumes the pass inside this call. c does not wait, and
        // as the last action it is also ended there.
        actions[1].EndAction();
        // Only the pass's last action is ended by the player; b ended itself.
        Assert.Equal(new[] { "end b", "play c", "end c" }, trace);
        Assert.Equal(1, unit.ends);
    }

    [Fact]
    public void AnUnsynchronisedPlayerWaitsAtNothing()
    {
        // Neither action is noSync, so it is syncAction on the unit alone that removes the
        // waiting.
        var (unit, trace, _) = Unit(false, 0, ("a", false), ("b", false));
        unit.syncAction = false;

        unit.Start_Action();

        Assert.Equal(new[] { "play a", "play b", "end b" }, trace);
        Assert.Equal(1, unit.ends);
    }

    [Theory]
    [InlineData(-1, 6)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void ALoopRunsItsCountOfPassesWithoutReportingAnEnd(int loopCount, int passes)
    {
        var (unit, trace, actions) = Unit(true, loopCount, ("a", false));

        unit.Start_Action();
        // Start_Action gives the first pass and each EndAction may start another: -1 gives 1 + 5 =
        // 6, while 3 is used up after two calls and the other three start nothing.
        for (var i = 0; i < 5; i++) actions[0].EndAction();

        Assert.Equal(passes, trace.Count(t => t == "play a"));
        Assert.Equal(0, unit.ends);
    }

    [Fact]
    public void AnEndlessLoopThatNeverWaitsStopsAfterItsFirstRepeat()
    {
        // Nothing here gives control back between passes, so the loop has to stop by itself for
        // Start_Action to return; two passes are expected, with no end report.
        var (unit, trace, _) = Unit(true, -1, ("a", true));

        unit.Start_Action();

        Assert.Equal(new[] { "play a", "end a", "play a", "end a" }, trace);
        Assert.Equal(0, unit.ends);
    }

    [Fact]
    public void AnActionsOwnPlayerIsTheOneOfItsUnitsModesLayer()
    {
        // The empty-name finds create the layer and mode, which completes the chain from action
        // through unit, mode and layer to the player. The loose action has no unit and so finds
        // none.
        var player = new TQTrgPlayer();
        var layer = player.Find_TrgLayer("")!;
        var mode = layer.Find_TrgMode("")!;
        var (unit, _, actions) = Unit(false, 0, ("a", false));
        mode.AddUnit(unit);

        Assert.Same(player, actions[0].GetPlayerSelf());
        Assert.Same(player, actions[0].GetPlayer());
        Assert.Null(new PlainTrace { trace = new(), label = "loose" }.GetPlayerSelf());
    }
}
