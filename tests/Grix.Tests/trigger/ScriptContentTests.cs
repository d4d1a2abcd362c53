/*
 * Loads scene scripts written as JSON into a trigger fixture, plays them and checks the outcome.
 * One test puts a malformed action between two good ones and expects a logged message while the
 * others play; the other runs a complete script through the host's clock and looks at the moved
 * object and the end counter.
 */
using Grix.Trigger;
using static Grix.Tests.Trigger.TriggerFixture;
using Grix.Testing;

namespace Grix.Tests.Trigger;

public class ScriptContentTests
{
    /// <summary>
    /// The cases are a value of the wrong kind, an unknown type and a path that leads nowhere. The
    /// misspelt type name is the input under test, so it must stay as it is.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "TQTrgAction_EndAction", "endTimer": "soon" }""", "Script/P/A1: TQTrgAction_EndAction.endTimer expects a number")]
    [InlineData("""{ "type": "TQTrgAction_EndActoin" }""", "Script/P/A1: unknown component TQTrgAction_EndActoin")]
    [InlineData("""{ "type": "TQTrgAction_Loop", "goto_action": "Nowhere" }""", "Script/P/A1: TQTrgAction_Loop.goto_action: no object at path Nowhere")]
    public void AMalformedActionIsLeftOutWithItsPathAndTheScriptStillPlays(string action, string expected)
    {
        // The capture starts before the load, since the load is what logs the message.
        using var log = new LogCapture();
        using var f = new TriggerFixture();
        // The bad action is second of three, at index 1, hence A1 in the expected paths.
        var json = "{ \"name\": \"Script\", \"children\": [ " + Player("", Trace_("first", ", \"noSync\": true"), action, Trace_("last")) + " ] }";

        var root = f.Load(json, "Scripts/broken.json");
        var player = Get<TQTrgActionPlayer_Bhv>(root, "P");
        player.Init();
        player.Start_Action();

        Assert.True(log.Contains("content Scripts/broken.json: " + expected), string.Join("\n", log.Sink.Lines.Select(l => l.Message)));
        // Two of the three actions remain: the bad one is dropped, not kept as an empty entry.
        Assert.Equal(2, player.lt_action.Count);
        Assert.Equal(new[] { "play first", "end first", "play last" }, f.Trace);
    }

    [Fact]
    public void TheDocumentedExampleMovesTheBallAndEndsItsPlayer()
    {
        using var f = new TriggerFixture();
        var root = f.Load("""
        { "roots": [ {
          "name": "Script",
          "components": [ { "type": "TQTrgPlayer_Bhv", "tqtagsys_bhv": ".", "default_layerBhv": "Main" },
                          { "type": "TQTagSys_Bhv", "tqtrgplayer_bhv": "." }, "TriggerScriptStarter" ],
          "children": [
            { "name": "Ball", "shape": "sphere", "color": "#fae678" },
            { "name": "Goal", "position": [ 2, 0, 0 ] },
            { "name": "Main", "components": [ "TQTrgLayer_Bhv" ], "children": [
              { "name": "Only", "components": [ "TQTrgMode_Bhv" ], "children": [
                { "name": "Start", "components": [ "TQTrgActionPlayer_Bhv", "EndMessageCounter" ], "children": [
                  { "name": "Go", "components": [ { "type": "TQTrgAction_MovePos", "time": 1.5, "tr_Obj": "Ball", "tr_tar": "Goal" } ] },
                  { "name": "Rest", "components": [ { "type": "TQTrgAction_EndAction", "endTimer": 0.5 } ] } ] } ] } ] } ] } ] }
        """);

        // This equals the move's own time, so the ball should just have reached the goal at x = 2.
        f.Host.StepSeconds(1.5f);

        Assert.Equal(2f, root.Transform.Find("Ball")!.Position.X, 3);
        Assert.Equal(1, Get<EndMessageCounter>(root, "Main/Only/Start").count);
    }
}
