/*
 * Plays the shipped demo scene headless and checks its visible results. The log capture is created
 * before the host, so warnings raised while loading count as well as those from play. The loop
 * advances the host one frame at a time and gathers the spots the ball touched and the lamps seen;
 * the assertions then read these sets, the log and the script's own hop counter.
 */
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Resources;
using Grix.Engine.Scene;
using Grix.Trigger;
using Grix.Testing;

namespace Grix.Tests.Trigger;

public class TriggerDemoContentTests
{
    [Fact]
    public void TheShippedDemoScriptLoadsCleanlyAndPlaysOnTheManualClock()
    {
        using var log = new LogCapture();
        using var host = new EngineHost(EngineOptions.ForTests());
        SceneContent.Register(host, "TriggerDemo", "Scenes/TriggerDemo");
        host.Scenes.Load("TriggerDemo");
        var script = SceneObject.Find("TriggerDemo")!.GetComponent<TQTrgPlayer_Bhv>()!;
        var ball = SceneObject.Find("TriggerDemo/Board/Ball")!;
        var spots = new[] { "LeftSpot", "MiddleSpot", "RightSpot" }
            .Select(n => SceneObject.Find("TriggerDemo/Board/" + n)!.Transform.Position).ToArray();
        var visited = new HashSet<int>();
        var lamps = new HashSet<string>();

        // The loop runs 1200 single frames, looking after each, because a lamp or a stop may last
        // only briefly.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            host.StepFrames(1);
            for (var i = 0; i < spots.Length; i++)
                if ((ball.Transform.Position - spots[i]).Length() < 0.01f) visited.Add(i);
            foreach (var lamp in new[] { "Gold", "Teal" })
                if (SceneObject.Find("TriggerDemo/Board/Lamps/" + lamp) is not null) lamps.Add(lamp);
        }

        Assert.DoesNotContain(log.Sink.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(script.GetJVal_INT("hops") >= 6, $"hops {script.GetJVal_INT("hops")}");
        Assert.Equal(3, visited.Count);
        Assert.Equal(2, lamps.Count);
    }
}
