/*
 * Drives AnimationPlayer through a test engine in fixed frames and checks which clip plays, how
 * fades weigh clips and when clip events call methods on the object. Make builds a player with a
 * short attack and a looping idle; WithEvents adds a Hits component that records the event calls
 * in order. The last test loads a clip from a content file instead and follows it through
 * switching off and on. The expected values follow from frame count times frame length, so
 * changing either changes what a test proves.
 */
using Grix.Engine.Animation;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Attack lasts 0.5 s and ends, idle lasts 1 s and loops. Automatic play is off so that nothing
    /// runs before a test asks for it.
    /// </summary>
    private static AnimationPlayer Make()
    {
        var player = new SceneObject("Unit").AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("attack", 0.5f));
        player.AddClip(new AnimationClip("idle", 1f, loop: true));
        return player;
    }

    [Fact]
    public void QueuedClipFollowsWhenTheCurrentEnds()
    {
        using var host = TestEngine.Create();
        var player = Make();
        Assert.True(player.Play("attack"));
        Assert.True(player.PlayQueued("idle"));
        // At 0.4 s the attack is still short of its 0.5 s end; two more frames reach 0.6 s, and
        // the queued idle has taken over.
        host.StepFrames(4, 0.1f);
        Assert.True(player.IsPlayingClip("attack"));
        host.StepFrames(2, 0.1f);
        Assert.True(player.IsPlayingClip("idle"));
        // Three more seconds are several laps of idle, so a clip that failed to loop would have
        // stopped, and a time that failed to wrap would exceed 1.
        host.StepFrames(30, 0.1f);
        Assert.True(player.IsPlayingClip("idle"));
        Assert.InRange(player["idle"]!.Time, 0f, 1f);
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void CrossFadeBlendsWeightsOverTheFade()
    {
        using var host = TestEngine.Create();
        var player = Make();
        player.Play("idle");
        player.CrossFade("attack", 0.2f);
        // Half of the 0.2 s fade has passed, so both weights are 0.5; the next frame completes it
        // and the faded clip stops.
        host.StepFrames(1, 0.1f);
        Assert.Equal(0.5f, player["attack"]!.Weight, 3);
        Assert.Equal(0.5f, player["idle"]!.Weight, 3);
        host.StepFrames(1, 0.1f);
        Assert.Equal(1f, player["attack"]!.Weight, 3);
        Assert.False(player["idle"]!.IsPlaying);
    }

    [Fact]
    public void SpeedScalesTheClipAndStopEndsAll()
    {
        using var host = TestEngine.Create();
        var player = Make();
        player["attack"]!.Speed = 2f;
        player.Play("attack");
        // At double speed 0.3 s of frames advance the clip by 0.6 s, past its 0.5 s end.
        host.StepFrames(3, 0.1f);
        Assert.False(player.IsPlaying);
        player.Play("idle");
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Null(player.Current);
    }

    /// <summary>
    /// Receives the clip events by method name and records their parameters. With PlayOnHit set,
    /// each call also starts idle, which changes the clip from inside a handler.
    /// </summary>
    private sealed class Hits : Component
    {
        public readonly List<string> Calls = new();
        public AnimationPlayer? PlayOnHit;

        public void Hit(string name)
        {
            Calls.Add(name);
            PlayOnHit?.Play("idle");
        }
    }

    /// <summary>
    /// Puts Hits and the player on the same object, since events are sent to methods found there.
    /// The event's function is Hit, and the name given becomes its parameter.
    /// </summary>
    private static (AnimationPlayer Player, Hits Hits) WithEvents(bool loop, params (float Time, string Name)[] events)
    {
        var go = new SceneObject("Unit");
        var hits = go.AddComponent<Hits>();
        var player = go.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        var clip = new AnimationClip("attack", 1f, loop);
        foreach (var (time, name) in events) clip.AddEvent(time, "Hit", name);
        player.AddClip(clip);
        player.AddClip(new AnimationClip("idle", 1f, loop: true));
        return (player, hits);
    }

    /// <summary>
    /// The seconds are run in frames of 0.05 s, so 1.3 gives 26 frames; a 1 in the fourth value
    /// ignores them and runs the long frame instead. Backwards, a clip begins at its end: 1.3 s of
    /// a looping one passes all four events, wraps to send end again, and stops near 0.7, before
    /// half.
    /// </summary>
    public static TheoryData<bool, float, float, int, string> EventRuns => new()
    {
        // loop, speed, seconds stepped in 0.1 s frames, ..., the calls in order
        { false, 1f, 0.3f, 0, "start,quarter" },
        { false, 1f, 2f, 0, "start,quarter,half,end" },
        { true, 1f, 1.3f, 0, "start,quarter,half,end,start,quarter" },
        { false, -1f, 2f, 0, "end,half,quarter,start" },
        { true, -1f, 1.3f, 0, "end,half,quarter,start,end" },
        // One long frame of a looping clip passes each event at most once per lap.
        { true, 1f, 0.5f, 1, "start,quarter,half,end,start,quarter,half" },
    };

    [Theory]
    [MemberData(nameof(EventRuns))]
    public void ClipEventsFireOnceEachAsTheClipPassesThem(bool loop, float speed, float seconds, int oneFrame, string expected)
    {
        using var host = TestEngine.Create();
        // The events are added out of time order on purpose, so the expected order shows that the
        // clip sorts them.
        var (player, hits) = WithEvents(loop, (0.5f, "half"), (0f, "start"), (1f, "end"), (0.25f, "quarter"));
        player["attack"]!.Speed = speed;
        player.Play("attack");
        // A first short frame starts the clip; then either 0.1 s frames or one frame covering the rest.
        if (oneFrame == 1)
        {
            // The two frames add up to 1.5 s: one full lap with four events, then start, quarter
            // and half of the next.
            host.StepFrames(1, 0.01f);
            host.StepFrames(1, 1.49f);
        }
        else host.StepFrames((int)MathF.Round(seconds / 0.05f), 0.05f);
        Assert.Equal(expected, string.Join(",", hits.Calls));
    }

    [Fact]
    public void OnlyThePlayingClipSendsEventsAndAHandlerThatChangesClipEndsTheRun()
    {
        using var host = TestEngine.Create();
        var (player, hits) = WithEvents(false, (0.1f, "a"), (0.1f, "b"), (0.8f, "late"));
        player.Play("attack");
        // Reaches 0.15 s, past the two events at 0.1 s, which come in the order they were added.
        host.StepFrames(3, 0.05f);
        Assert.Equal("a,b", string.Join(",", hits.Calls));

        // Fading out, the rest of the clip passes without its events.
        player.CrossFade("idle", 1f);
        // One more second carries the fading clip past 0.8 s, where the late event would have been
        // sent.
        host.StepFrames(20, 0.05f);
        Assert.Equal("a,b", string.Join(",", hits.Calls));

        // The first handler plays another clip: the second event at the same time is not sent.
        hits.PlayOnHit = player;
        player.Play("attack");
        host.StepFrames(3, 0.05f);
        Assert.Equal("a,b,a", string.Join(",", hits.Calls));
        Assert.True(player.IsPlayingClip("idle"));
    }

    [Fact]
    public void EventsAreHeldToTheClipAndKeptInTimeOrder()
    {
        // Times outside the clip are held to its ends, so 5 becomes 2 and -1 becomes 0, and the
        // two events at 1 keep the order they were added in.
        var clip = new AnimationClip("c", 2f);
        clip.AddEvent(5f, "After");
        clip.AddEvent(1f, "Middle");
        clip.AddEvent(-1f, "Before");
        clip.AddEvent(1f, "MiddleToo");
        Assert.Equal(new[] { "Before", "Middle", "MiddleToo", "After" }, clip.Events.Select(e => e.FunctionName));
        Assert.Equal(new[] { 0f, 1f, 1f, 2f }, clip.Events.Select(e => e.Time));
    }

    /// <summary>
    /// The content below names this component by its type name and its two methods by theirs, so
    /// renaming any of them means changing the JSON too.
    /// </summary>
    public sealed class ClipEventProbe : Component
    {
        public readonly List<object?> Calls = new();
        public void Land(string where) => Calls.Add(where);
        public void Count(int n) => Calls.Add(n);
    }

    [Fact]
    public void ContentClipEventsReachTheObjectEachTimeItIsSwitchedOn()
    {
        var root = Path.Combine(Path.GetTempPath(), "grix-clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // The events stand in reverse time order and carry a string and a number, which must
            // arrive as the string and int the two methods take.
            File.WriteAllText(Path.Combine(root, "standins.json"), """
            { "templates": { "Fx/Drop": { "components": [
                "ClipEventProbe",
                { "type": "AnimationPlayer", "Clip": { "name": "Use", "length": 0.5,
                  "events": [ { "time": 0.3, "function": "Land", "parameter": "tile" }, { "time": 0.1, "function": "Count", "parameter": 2 } ] } } ] } } }
            """);
            using var host = TestEngine.Create(root);
            var template = host.Resources.Load<SceneObject>("Fx/Drop")!;
            var copy = SceneObject.Instantiate(template);
            var probe = copy.GetComponent<ClipEventProbe>()!;
            // 0.4 s passes both events but not the 0.5 s end. A clip that merely carried on after
            // being switched back on would send nothing more, so the second pair of calls proves a
            // restart.
            host.StepFrames(8, 0.05f);
            Assert.Equal(new object?[] { 2, "tile" }, probe.Calls);

            // Back from the pool: the default clip plays again from its start.
            copy.SetActive(false);
            copy.SetActive(true);
            host.StepFrames(8, 0.05f);
            Assert.Equal(new object?[] { 2, "tile", 2, "tile" }, probe.Calls);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
