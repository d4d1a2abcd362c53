/*
 * Checks the trigger actions that steer an action player: weighted choice, loop, timed end, event
 * wait, nested player, skipping, selecting and clicking. A test builds scene content as text,
 * loads it through TriggerFixture and starts the player, then ends actions, sends events or steps
 * frames by hand. Results are read from the player's action_cur and from the trace that
 * TraceAction writes, which belongs to the fixture's host. Time moves only when a test steps the
 * host, so what is asserted before a step happened inside the call itself.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Actions.Flow;
using Grix.Trigger.Core;
using static Grix.Tests.Trigger.TriggerFixture;

namespace Grix.Tests.Trigger.Actions;

public class FlowActionTests
{
    /// <summary>
    /// Player cannot nest objects, so the children C0, C1 and so on are spliced into A0 by text
    /// replacement. The searched text must match Player's output to the space; if that spacing
    /// changes, Replace finds nothing and A0 silently loads without children.
    /// </summary>
    private static string Choice(string weights, int children) =>
        Player("", $$"""{ "type": "TQTrgAction_ChildPerAction", "child_action_per_list": [ {{weights}} ] }""")
            .Replace("\"name\": \"A0\", \"components\"", "\"name\": \"A0\", \"children\": [ "
                + string.Join(",", Enumerable.Range(0, children).Select(i => $$"""{ "name": "C{{i}}", "components": [ {{Trace_("c" + i, ", \"endInAction\": false")}} ] }"""))
                + " ], \"components\"");

    /// <summary>
    /// Shares are relative and divided by their sum: weights 10 and 30 expect 250/1000 and
    /// 750/1000. With "0, 5, 0" the middle child takes all draws, and when the weights sum to zero
    /// the first child is expected.
    /// </summary>
    [Theory]
    [InlineData("0, 5, 0", 3, new[] { 0, 1, 0 })]
    [InlineData("0, 0", 2, new[] { 1, 0 })]
    [InlineData("10, 30", 2, new[] { 250, 750 })]
    public void AWeightedChoicePlaysOneChildByWeight(string weights, int children, int[] expectedShare)
    {
        using var f = new TriggerFixture();
        var counts = new int[children];
        const int draws = 1000;
        var root = f.Load(Choice(weights, children));
        var player = root.GetComponent<TQTrgActionPlayer_Bhv>()!;
        player.Init();

        for (var i = 0; i < draws; i++)
        {
            // The trace would otherwise grow by several entries per draw; the choice itself is
            // read from action_cur.
            f.Trace.Clear();
            player.Start_Action();
            // After Start_Action the current action is the chosen child, not the choice action
            // that holds it. Its label is "c" plus its index, so dropping the first character
            // gives the slot to count.
            var chosen = (TraceAction)player.action_cur!;
            counts[int.Parse(chosen.label[1..])]++;
            Assert.Same(root.Transform.Find("A0")!.SceneObject.GetComponent<TQTrgAction_ChildPerAction>(), chosen.par_action);
            // Ending the child ends its parent with it and the player goes on.
            chosen.EndAction();
            f.Host.StepFrames(1);
        }

        // A margin of 0.04 is 40 draws in 1000, close to three standard deviations for a 25 to 75
        // split of independent draws. Tightening it or lowering the draw count makes chance
        // failures likelier.
        var total = expectedShare.Sum();
        for (var i = 0; i < children; i++)
            Assert.InRange(counts[i] / (double)draws, expectedShare[i] / (double)total - 0.04, expectedShare[i] / (double)total + 0.04);
    }

    [Fact]
    public void ADrawBeyondTheChildrenEndsTheChoiceAtOnce()
    {
        using var f = new TriggerFixture();
        // The whole weight lies on index 1 while only child C0 exists, so the draw points past the
        // children. The choice must then end by itself, and as it is the player's sole action the
        // player finishes too and sends its end message once, with no frame stepped.
        var player = f.StartPlayer(Choice("0, 5", 1).Replace("}] }", "}] }"));
        Assert.True(player.SceneObject.GetComponentInChildren<TQTrgAction_ChildPerAction>(true)!.played_end);
        Assert.Equal(1, Get<EndMessageCounter>(player.SceneObject, ".").count);
    }

    /// <summary>
    /// The count is of jumps, not plays: with 2 the body plays once and then twice more before
    /// "after" is reached. With 0 the loop keeps jumping, so the body plays once at the start and
    /// once for each of the five passes below, 6 in all.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(0, 6, false)]
    public void ALoopJumpsItsCountOfTimesThenEnds(int loopCount, int bodyPlays, bool reachesAfter)
    {
        using var f = new TriggerFixture();
        var root = f.Load(Player("", Trace_("body"), $$"""{ "type": "TQTrgAction_Loop", "goto_action": "A0#TraceAction", "loop_count": {{loopCount}} }""", Trace_("after")));
        var player = root.GetComponent<TQTrgActionPlayer_Bhv>()!;
        player.Init();
        foreach (var action in player.lt_action) action.Init_Inst();
        var body = Get<TraceAction>(root, "A0");

        player.Start_Action();
        // The limit of five passes is what stops the endless case; the counted case leaves
        // earlier, once "play after" is in the trace.
        for (var i = 0; i < 5 && !f.Trace.Contains("play after"); i++)
        {
            body.EndAction();
            f.Host.StepFrames(1);
        }

        Assert.Equal(bodyPlays, f.Trace.Count(t => t == "play body"));
        Assert.Equal(reachesAfter, f.Trace.Contains("play after"));
    }

    [Fact]
    public void TimedEndsFollowTheirTimerRangeOrFrameCount()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("",
            """{ "type": "TQTrgAction_EndAction", "endTimer": 1 }""",
            """{ "type": "TQTrgAction_EndAction", "endTimer": 2, "endTimer_Random_max": 3 }""",
            """{ "type": "TQTrgAction_EndAction", "end_UpdateCount": 3, "acts_deActive": [ "A3#TraceAction" ] }""",
            Trace_("hidden", ", \"noEnd_Hide_GameObj\": true, \"noSync\": true"),
            """{ "type": "TQTrgAction_EndAction", "endTimer": -1 }"""));
        var start = f.Host.Time.Time;
        // Steps in hundredths of a second until the player leaves the given action, then returns
        // the time since start. It captures the variable start itself, so resetting start between
        // calls makes the next measurement begin there.
        double Reached(int index)
        {
            while (ReferenceEquals(player.action_cur, player.lt_action[index])) f.Host.StepFrames(1, 0.01f);
            return f.Host.Time.Time - start;
        }

        // The upper bounds allow two steps of 0.01 s beyond the timer. The second action draws its
        // timer between 2 and 3, hence the wider range.
        Assert.InRange(Reached(0), 1.0, 1.02);
        start = f.Host.Time.Time;
        Assert.InRange(Reached(1), 2.0, 3.02);
        var frames = 0;
        // The setting and the host's frames are not one to one: an end_UpdateCount of 3 is held
        // here to exactly 5 frames.
        while (ReferenceEquals(player.action_cur, player.lt_action[2])) { f.Host.StepFrames(1); frames++; }
        Assert.Equal(5, frames);
        // A3 is the object named by acts_deActive, and its end must be in the trace. The last
        // action, with a timer of -1, must still be current after ten more seconds.
        Assert.Contains("end hidden", f.Trace);
        f.Host.StepSeconds(10f);
        Assert.Same(player.lt_action[4], player.action_cur);
    }

    [Fact]
    public void AnEventWaitEndsOnItsIntegerOrStringTagThroughTheDefaultPlayer()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "name": "Script", "components": [ { "type": "TQTrgPlayer_Bhv", "isDefault_TrgPlayer": true, "tqtagsys_bhv": "." },
                                            { "type": "TQTagSys_Bhv", "tqtrgplayer_bhv": "." } ],
          "children": [ { "name": "P", "components": [ "TQTrgActionPlayer_Bhv" ], "children": [
            { "name": "Wait", "components": [ { "type": "TQTrgAction_EventRecv", "recv_tag_int": [ 7 ], "recv_tag_str": [ "Go" ] } ] },
            { "name": "Wait2", "components": [ { "type": "TQTrgAction_EventRecv", "recv_tag_int": [ 7 ], "recv_tag_str": [ "Go" ] } ] },
            { "name": "Done", "components": [ { "type": "TraceAction", "label": "done" } ] } ] } ] }
        """);
        var script = root.GetComponent<TQTrgPlayer_Bhv>()!;
        var player = Get<TQTrgActionPlayer_Bhv>(root, "P");
        player.Init();
        player.Start_Action();

        // The text "7" does not match the integer tag 7, so the event is refused and the wait
        // stays. Integer and text tags are compared separately.
        Assert.False(script.OnEventRecv("7", 0, "", null));
        Assert.True(script.OnEventRecv(7, 0, "", null));
        f.Host.StepFrames(1);
        Assert.True(script.OnEventRecv("Go", 0, "", null));

        // Both waits are over, one by integer and one by text, and the last action played within
        // the second event call. Once it is current nothing is waiting, so the same integer 7 is
        // refused below.
        Assert.Equal(new[] { "play done" }, f.Trace);
        f.Host.StepFrames(1);
        Assert.False(script.OnEventRecv(7, 0, "", null));
    }

    [Fact]
    public void ANestedPlayerEndsItsActionWhenItEndsAndHearsIntegerEvents()
    {
        // A0 carries two components, the action and a player of its own, and the replacement gives
        // it the child In as that inner player's only step. The integer 4 ends In, which ends the
        // inner player, then A0, and the outer player goes on to "after" in the same call. The
        // text "4" has no effect.
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("",
            """{ "type": "TQTrgAction_ActionPlayer", "add_EventRecv": true }, "TQTrgActionPlayer_Bhv" """,
            Trace_("after"))
            .Replace("{ \"name\": \"A0\", \"components\"", "{ \"name\": \"A0\", \"children\": [ { \"name\": \"In\", \"components\": [ { \"type\": \"TQTrgAction_Recv_IntStr\", \"recv_int\": [ 4 ] } ] } ], \"components\""));
        Assert.IsType<TQTrgAction_ActionPlayer>(player.action_cur);

        player.OnEventRecv_CurAction("4", 0, "", null);
        Assert.Empty(f.Trace);
        player.OnEventRecv_CurAction(4, 0, "", null);

        Assert.Equal(new[] { "play after" }, f.Trace);
    }

    [Fact]
    public void ATemplateIsMadeForEveryMatchingEventAndTheWaitGoesOn()
    {
        using var f = new TriggerFixture();
        var template = SceneObject.CreateTemplate("Spark");
        var player = f.StartPlayer(Player("", """{ "type": "TQTrgAction_RecvEvent_CreateObj", "arg_int": 2, "arg_string": "x" }"""));
        var action = (TQTrgAction_RecvEvent_CreateObj)player.action_cur!;
        action.prf = template;

        // The match is on the integer and the text argument; the event's own tag differs between
        // the first two calls and both succeed. A match adds one clone without ending the action,
        // so it remains current.
        Assert.True(action.OnEventRecv("any", 2, "x", null));
        Assert.True(action.OnEventRecv("other", 2, "x", null));
        Assert.False(action.OnEventRecv("any", 3, "x", null));

        Assert.Equal(2, SceneObject.FindAllByName("Spark(Clone)").Length);
        Assert.Same(action, player.action_cur);
    }

    [Fact]
    public void SkippingAndSelectingChangeWhatLaterActionsDo()
    {
        using var f = new TriggerFixture();
        var player = f.StartPlayer(Player("",
            """{ "type": "TQTrgAction_NoPlayAction", "noPlay_Actions": [ "A2#TraceAction" ], "noSync": true }""",
            """{ "type": "TQTrgAction_SelectGameObj", "_tq_sel_gameobj": { "go_this": "A3" }, "noSync": true }""",
            Trace_("skipped"),
            Trace_("kept")));

        // The first two actions are noSync, so the player runs past them inside Start_Action and
        // reaches A3 with no frame stepped. A2 leaves no trace because the first action listed it.
        Assert.Equal(new[] { "play kept" }, f.Trace);
        Assert.Equal("A3", player.go_curSelect!.Name);
    }

    [Fact]
    public void AClickOnTheSelectedColliderEndsTheWaitByRay()
    {
        using var f = new TriggerFixture();
        // With the camera at z -10 and the button at the origin, the ray through the screen centre
        // meets the button's box. The pointer is moved there before the press, and press and
        // release get a frame of their own.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Grix.Engine.Rendering.Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        var button = new SceneObject("Button");
        button.AddComponent<Grix.Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(4, 4, 1);
        var player = f.StartPlayer(Player("", """{ "type": "TQTrgAction_Click_Recv", "rayCast": true, "end_disable": true, "_tq_sel_gameobj": { "find_name": "Button" } }""", Trace_("clicked")));
        var centre = new System.Numerics.Vector2(f.Host.Screen.Width / 2f, f.Host.Screen.Height / 2f);
        f.Host.Input.MovePointer(centre);
        f.Host.Input.SetMouseButton(0, true);
        f.Host.StepFrames(1);
        f.Host.Input.SetMouseButton(0, false);
        f.Host.StepFrames(1);

        Assert.Equal(new[] { "play clicked" }, f.Trace);
        Assert.False(button.GetComponent<Grix.Engine.Physics.BoxCollider>()!.Enabled);
    }
}
