using Grix.Engine.Animation;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Animation;

public class AnimationPlayerTests
{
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
        host.StepFrames(4, 0.1f);
        Assert.True(player.IsPlayingClip("attack"));
        host.StepFrames(2, 0.1f);
        Assert.True(player.IsPlayingClip("idle"));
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
        host.StepFrames(3, 0.1f);
        Assert.False(player.IsPlaying);
        player.Play("idle");
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Null(player.Current);
    }
}
