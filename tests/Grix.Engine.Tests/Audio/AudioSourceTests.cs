/*
 * Checks that AudioSource keeps its playing state in step with engine time when the engine runs
 * silent, and that it refuses to start without a clip or on an inactive object. Clips are
 * synthesised with set lengths, so stepping frames decides when one has ended.
 */
using Grix.Engine.Audio;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Audio;

[Collection(LogCaptureCollection.Name)]
public class AudioSourceTests
{
    [Fact]
    public void SilentEngineStillTracksPlayback()
    {
        // Captured before the engine starts, so its notice about running silent is not missed.
        using var log = new LogCapture();
        using var host = TestEngine.Create();
        var source = new SceneObject("Snd").AddComponent<AudioSource>();
        source.Clip = AudioClip.Synthesize("click", seconds: 0.5f);
        var looped = new SceneObject("Bgm").AddComponent<AudioSource>();
        looped.Clip = AudioClip.Synthesize("bgm", seconds: 0.2f);
        looped.Loop = true;

        source.Play();
        looped.Play();
        // At 0.4 s the 0.5 s click still plays and at 0.6 s it has ended, while the 0.2 s loop
        // goes on.
        host.StepFrames(4, 0.1f);
        Assert.True(source.IsPlaying);
        host.StepFrames(2, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Single(log.Sink.Lines, l => l.Message.Contains("running silent"));

        looped.SceneObject.SetActive(false);
        Assert.False(looped.IsPlaying);
        Assert.Empty(host.Audio.Playing);
    }

    [Fact]
    public void PlayWithoutClipOrOnInactiveObjectDoesNothing()
    {
        using var host = TestEngine.Create();
        var source = new SceneObject("Snd").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        source.Clip = AudioClip.Synthesize("x");
        source.SceneObject.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
    }
}
