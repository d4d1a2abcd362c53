/*
 * Checks layers, modes, units, conditions and collider events together in a scene. Script writes
 * the JSON for a player with one layer of modes, and Build loads it and runs the set-up calls in
 * the order they need. From there a test starts the default layer, ends actions or sends events,
 * and reads f.Trace and mode_cur to see which mode ran. Conditions and tagged units are tested on
 * objects made without a layer.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Core;
using static Grix.Tests.Trigger.TriggerFixture;

namespace Grix.Tests.Trigger.Core;

/// <summary>A condition that answers a fixed value.</summary>
public sealed class FixedCondition : TQTrgCondition
{
    /// <summary>
    /// Set by the test; OnCheck is overridden so that the answer does not depend on child
    /// conditions, which are absent here.
    /// </summary>
    public bool answer;
    public override bool OnCheck() => answer;
}

public class TQTrgLayer_BhvTests
{
    /// <summary>A script with one layer of modes; each mode's start player is a unit of one waiting trace action.</summary>
    private static string Script(string layerSettings, params (string Name, int Weight)[] modes)
    {
        // The start action has no noSync and therefore holds the mode until a test ends it, while
        // the end action passes by itself. The names Start, End and Act are the paths that Build
        // and the tests look up.
        var entries = modes.Select(m => $$"""
            { "name": "{{m.Name}}", "components": [ { "type": "TQTrgMode_Bhv", "AI_Select_Per": {{m.Weight}} }, "TQTagSys_Bhv" ],
              "children": [
                { "name": "Start", "components": [ "TQTrgUnit_Bhv" ], "children": [
                  { "name": "Act", "components": [ { "type": "TraceAction", "label": "{{m.Name}}" } ] } ] },
                { "name": "End", "components": [ "TQTrgActionPlayer_Bhv" ], "children": [
                  { "name": "Act", "components": [ { "type": "TraceAction", "label": "{{m.Name}} end", "noSync": true } ] } ] } ] }
            """);
        // layerSettings is pasted directly after the type, so it must be empty or begin with a
        // comma, as in ", \"endAction_ModeSelect\": true".
        return $$"""
        { "name": "Script", "components": [ { "type": "TQTrgPlayer_Bhv" } ], "children": [
          { "name": "Layer", "components": [ { "type": "TQTrgLayer_Bhv"{{layerSettings}} } ], "children": [ {{string.Join(",", entries)}} ] } ] }
        """;
    }

    private static (TQTrgPlayer_Bhv Player, TQTrgLayer_Bhv Layer) Build(TriggerFixture f, string json)
    {
        var root = f.Load(json);
        var player = root.GetComponent<TQTrgPlayer_Bhv>()!;
        var layer = Get<TQTrgLayer_Bhv>(root, "Layer");
        // End players are the scene's to collect; collected first, their actions are off when the tree is built.
        foreach (var mode in layer.Transform.Children())
        {
            var end = Get<TQTrgActionPlayer_Bhv>(mode, "End");
            mode.GetComponent<TQTrgMode_Bhv>()!.end_Action = end;
            // Init collects the end player's actions and has to run before the player's own set-up
            // below, which builds the list of all actions.
            end.Init();
        }
        player.Init_Editor();
        player.TQ_Init();
        return (player, layer);
    }

    [Fact]
    public void TheDefaultLayerStartsItsFirstModeWithOtherModesSwitchedOff()
    {
        using var f = new TriggerFixture();
        var (player, layer) = Build(f, Script("", ("Calm", 10), ("Busy", 10)));

        player.Play_DefaultLayer();

        Assert.Same(layer, player.default_layerBhv);
        Assert.Equal("Calm", layer.mode_cur!.SceneObject.Name);
        Assert.False(layer.lt_TQTrgMode[1].SceneObject.ActiveSelf);
        Assert.Equal(new[] { "play Calm" }, f.Trace);
        // The players' actions were switched off as the modes collected them, so the tree leaves them out.
        Assert.DoesNotContain(player.list_all_action, a => a is TraceAction);
    }

    [Fact]
    public void StartingTheCurrentModeEndsItAndStartsItAgain()
    {
        using var f = new TriggerFixture();
        var (player, layer) = Build(f, Script("", ("Calm", 10)));
        player.Play_DefaultLayer();

        layer.Start_Mode(layer.mode_cur!);

        // A restart cuts the waiting action short, so it gets "final" without "end". The end
        // player then runs in full before the start action plays again.
        Assert.Equal(new[] { "play Calm", "final Calm", "play Calm end", "end Calm end", "final Calm end", "play Calm" }, f.Trace);
    }

    [Fact]
    public void AnEndedUnitChoosesTheNextModeByWeightAndNeverAZeroWeight()
    {
        using var f = new TriggerFixture();
        // Weights of 10, 30 and 0 should share the choices as 10/40 = 0.25, 30/40 = 0.75 and none.
        var (player, layer) = Build(f, Script(", \"endAction_ModeSelect\": true", ("Light", 10), ("Heavy", 30), ("Never", 0)));
        player.Play_DefaultLayer();
        var counts = new Dictionary<string, int> { ["Light"] = 0, ["Heavy"] = 0, ["Never"] = 0 };

        for (var i = 0; i < 2000; i++)
        {
            // The action ends itself: a unit restarted inside its own end report has no recorded current action.
            Get<TraceAction>(layer.mode_cur!.SceneObject, "Start/Act").EndAction();
            // Counted after the end, so this is the mode just chosen; the first start of the
            // default layer is not in the numbers.
            counts[layer.mode_cur!.SceneObject.Name]++;
            // Without a frame between rounds, the advances would add up towards the limit that
            // stops a player as an endless loop.
            f.Host.StepFrames(1);
        }

        Assert.Equal(0, counts["Never"]);
        // With 2000 choices the standard deviation is about 0.01, so a margin of 0.03 leaves room
        // for chance yet would show equal weights.
        Assert.InRange(counts["Light"] / 2000.0, 0.22, 0.28);
        Assert.InRange(counts["Heavy"] / 2000.0, 0.72, 0.78);
    }

    [Fact]
    public void WithoutACandidateNothingStartsAndTheModeStays()
    {
        using var f = new TriggerFixture();
        // The only mode is also the one that just ended, which noSel_BeforeMode rules out, so no
        // candidate is left.
        var (player, layer) = Build(f, Script(", \"endAction_ModeSelect\": true, \"noSel_BeforeMode\": true", ("Only", 10)));
        player.Play_DefaultLayer();
        var only = layer.mode_cur;

        only!.start_Action!.EndAction_Cur();

        Assert.Same(only, layer.mode_cur);
        Assert.Equal(1, f.Trace.Count(t => t == "play Only"));
    }

    [Fact]
    public void AnInactiveLayerDoesNotStart()
    {
        using var f = new TriggerFixture();
        var (player, layer) = Build(f, Script("", ("Calm", 10)));
        layer.SceneObject.SetActive(false);
        player.Play_DefaultLayer();
        Assert.Null(layer.mode_cur);
        Assert.Empty(f.Trace);
    }

    [Fact]
    public void UnitsPlayOnlyWhenTheirConditionsPassAndEventsUseTheFirstTagByPriority()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Mode", "components": [ "TQTrgMode_Bhv", "TQTagSys_Bhv" ] }
        """);
        var mode = root.GetComponent<TQTrgMode_Bhv>()!;
        // Makes a unit with one action that does not wait, so playing it leaves play, end and
        // final in the trace at once. The conditions are added before the unit joins the mode.
        TQTrgUnit_Bhv Unit(string label, int priority, int tag, params TQTrgCondition[] conditions)
        {
            var obj = f.Load($$"""
            { "name": "{{label}}", "components": [ "TQTrgUnit_Bhv", { "type": "TQTagObj_Bhv", "Priority": {{priority}}, "hs_tagInt": [ {{tag}} ] } ],
              "children": [ { "name": "Act", "components": [ { "type": "TraceAction", "label": "{{label}}", "noSync": true } ] } ] }
            """);
            var unit = obj.GetComponent<TQTrgUnit_Bhv>()!;
            unit.lt_condition.AddRange(conditions);
            unit.Init();
            mode.AddUnit(unit);
            return unit;
        }

        var low = Unit("low", 1, 3);
        Unit("high", 9, 3);
        // The first condition passes, but a bare TQTrgCondition without children answers false, so
        // the unit is blocked: one failing condition is enough.
        Unit("blocked", 5, 3, new FixedCondition { answer = true }, new TQTrgCondition());
        Unit("other", 7, 4);

        Assert.True(mode.EventPlay(new[] { 3, 4 }));
        // Only tag 3, the first in the list, is used, so "other" with tag 4 stays silent. Priority
        // 9 plays before 1, although "low" was added first.
        Assert.Equal(new[] { "play high", "end high", "final high", "play low", "end low", "final low" }, f.Trace);
        Assert.Same(mode.SceneObject, low.Transform.Parent!.SceneObject);
        Assert.False(mode.EventPlay(new[] { 99 }));

        var units = new List<TQTrgUnit_Bhv>();
        Assert.True(mode.GetUnit(units, new[] { 3 }));
        // Collecting units goes by tag and priority alone; "blocked" is included because
        // conditions are not asked here.
        Assert.Equal(new[] { "high", "blocked", "low" }, units.Select(u => u.SceneObject.Name));
    }

    /// <summary>
    /// Without children the answer is false in both modes, even for "and", where an empty set might
    /// be expected to pass. Otherwise "or" needs one true child and "and" needs them all.
    /// </summary>
    [Theory]
    [InlineData(false, new bool[0], false)]
    [InlineData(true, new bool[0], false)]
    [InlineData(true, new[] { false, true }, true)]
    [InlineData(true, new[] { false, false }, false)]
    [InlineData(false, new[] { true, true }, true)]
    [InlineData(false, new[] { true, false }, false)]
    public void ConditionsCombineTheirChildrenOneLevelDeep(bool or, bool[] children, bool expected)
    {
        var condition = new TQTrgCondition { Child_OR_True = or };
        foreach (var child in children) condition.lt_condition.Add(new FixedCondition { answer = child });
        Assert.Equal(expected, condition.Check());
    }

    [Fact]
    public void AColliderEventSwitchesTheModeWhenSomethingEnters()
    {
        using var f = new TriggerFixture();
        var (player, layer) = Build(f, Script("", ("Calm", 10), ("Alarm", 10)));
        player.Play_DefaultLayer();
        var door = f.Load("""
        { "name": "Door", "collider": "box", "trigger": true, "components": [ "TQTrgEvent_Collider" ] }
        """);
        door.GetComponent<TQTrgEvent_Collider>()!.mode_ChnageMode_Enter = layer.lt_TQTrgMode[1];
        var walker = new SceneObject("walker");
        walker.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        walker.AddComponent<Grix.Engine.Physics.SphereCollider>();
        // One frame runs with the walker five units away, so that moving it to the door afterwards
        // is a real change from outside to inside.
        f.Host.StepFrames(1);
        walker.Transform.Position = System.Numerics.Vector3.Zero;
        f.Host.StepFrames(1);

        Assert.Equal("Alarm", layer.mode_cur!.SceneObject.Name);
    }
}

internal static class TransformChildren
{
    /// <summary>
    /// The children are read by index while the caller loops, so adding or removing children inside
    /// the loop would shift what comes next.
    /// </summary>
    public static IEnumerable<SceneObject> Children(this Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++) yield return t.GetChild(i).SceneObject;
    }
}
