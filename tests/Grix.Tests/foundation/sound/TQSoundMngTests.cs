/*
 * Covers the sound manager behind TQSound: music channels, one-shot effects, switches, fades,
 * mutes and delayed plays. A non-empty channel name makes a sound music, which is tracked in
 * dic_PlayBGM with one sound per channel; an empty name makes it an effect. Sound objects are lent
 * from the pool, with m_bUse marking a current lend, and they go back when an effect ends or
 * something stops them. Clips are synthesised with chosen lengths and time moves only when a test
 * steps the host, so results depend on the order of play, step and check.
 */
using Grix.Engine.Audio;
using Grix.Engine.Core;
using Grix.Foundation.Sound;
using Grix.Testing;

namespace Grix.Tests.Foundation.Sound;

public class TQSoundMngTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The Next scene runs Init again when it loads, so a test can check which settings reach the
    /// following scene's manager.
    /// </summary>
    private static EngineHost NewHost()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        host.Scenes.Register("Next", () => ZVSound.Init());
        ZVSound.Init();
        return host;
    }

    private static AudioClip Clip(string name, float seconds = 0.25f) => AudioClip.Synthesize(name, seconds);

    [Fact]
    public void SameMusicOnAChannelRunsOnUndisturbed()
    {
        using var host = NewHost();
        var a = Clip("music_a", 3f);
        var first = TQSound.PlaySound(a, "BGM", false, 0.8f, false)!;
        host.StepFrames(30, Frame);
        var position = first.audio_src!.Time;
        // Null here means that nothing new was started because the channel already plays this
        // clip. No frame passes between the two readings of Time, so they must be exactly equal.
        Assert.Null(TQSound.PlaySound(a, "BGM", false, 0.8f, false));
        Assert.True(first.audio_src.IsPlaying);
        Assert.Equal(position, first.audio_src.Time);
        // Music loops although both boolean arguments are false.
        Assert.True(first.audio_src.Loop);
        Assert.Single(TQSound.g_Mng!.InUse(true));
    }

    [Fact]
    public void OtherMusicOnTheChannelReplacesTheRunningOne()
    {
        using var host = NewHost();
        var first = TQSound.PlaySound(Clip("music_a", 3f), "BGM", false, 1f, false)!;
        var second = TQSound.PlaySound(Clip("music_b", 3f), "BGM", false, 1f, false)!;
        // The replaced sound goes back to the pool at once, without a frame step.
        Assert.False(first.m_bUse);
        Assert.True(second.audio_src!.IsPlaying);
        Assert.Same(second, TQSound.g_Mng!.dic_PlayBGM["BGM"]);
        Assert.Single(TQSound.g_Mng.dic_PlayBGM);
    }

    [Fact]
    public void EffectReturnsOnTheFirstFrameAfterItEndsNeverOnItsStartFrame()
    {
        using var host = NewHost();
        var effect = TQSound.PlaySound(Clip("blip", 0.05f), "", false, 1f, false)!;
        host.StepFrames(1, Frame);
        Assert.True(effect.m_bUse);
        // One frame has already been stepped. The limit of 60 keeps a clip that does not end from
        // hanging the test.
        var frames = 1;
        while (effect.audio_src!.IsPlaying && frames < 60)
        {
            host.StepFrames(1, Frame);
            frames++;
        }
        Assert.False(effect.audio_src.IsPlaying);
        // The end is noticed one frame late: in the frame where the clip stops the object is still
        // lent, and the next frame returns it.
        Assert.True(effect.m_bUse);
        host.StepFrames(1, Frame);
        Assert.False(effect.m_bUse);
    }

    [Fact]
    public void A_kept_lend_of_an_ended_effect_stops_nothing_not_even_the_sound_its_object_now_plays()
    {
        using var host = NewHost();
        using var log = new LogCapture();
        var effect = TQSound.PlaySound(Clip("blip", 0.05f), "", false, 1f, false)!;
        // A SoundLend pairs the object with its lend count at that moment. A later lend of the
        // same object has another count, which is how the old handle is told apart from the new
        // one.
        var kept = new SoundLend(effect, effect.LendCount);
        Assert.True(kept.Playing);
        for (int i = 0; i < 60 && effect.m_bUse; i++) host.StepFrames(1, Frame);
        Assert.False(effect.m_bUse);
        Assert.False(kept.Playing);
        Assert.False(kept.Stop());
        // The pool lends the same object to the next sound: the old lend leaves it playing.
        TQSoundObj next;
        int lent = 0;
        // Starts sounds until the pool hands back the same object, since free copies that have
        // waited longer go out first. The counter also gives the clips different names and ends
        // the search after 64 tries.
        do next = TQSound.PlaySound(Clip("music" + lent, 3f), "", false, 1f, true)!;
        while (!ReferenceEquals(next, effect) && ++lent < 64);
        Assert.Same(effect, next);
        Assert.False(kept.Stop());
        Assert.True(next.audio_src!.IsPlaying);
        Assert.True(new SoundLend(next, next.LendCount).Stop());
        Assert.False(next.m_bUse);
        // Using an outdated lend is an ordinary case and must log no warning.
        Assert.DoesNotContain(log.Lines, l => l.Level >= Grix.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void EffectsSwitchedOffGiveNothingButMusicStillPlays()
    {
        using var host = NewHost();
        TQSound.ToggleSoundEff(false, false);
        // The empty channel marks an effect, which the switch suppresses; Lobby_BGM marks music,
        // which it leaves alone.
        Assert.Null(TQSound.PlaySound(Clip("blip"), "", false, 1f, false));
        Assert.NotNull(TQSound.PlaySound(Clip("music"), "Lobby_BGM", false, 1f, false));
        Assert.Null(TQSound.PlaySound((AudioClip?)null, "BGM", false, 1f, false));
        Assert.Null(TQSound.PlaySound(Array.Empty<AudioClip?>(), "", false, 1f, false));
    }

    [Fact]
    public void MusicSwitchedOffStartsSilentAndSwitchingOnFadesUpFromTheStart()
    {
        using var host = NewHost();
        TQSound.ToggleBGM(1f, false, false);
        var music = TQSound.PlaySound(Clip("music", 5f), "BGM", false, 0.8f, false)!;
        Assert.Equal(0f, music.audio_src!.Volume);
        host.StepFrames(30, Frame);
        // Silent music still advances: 30 frames are half a second, beyond the 0.3 s asked for.
        Assert.True(music.audio_src.Time > 0.3f);

        TQSound.ToggleBGM(1f, false, true);
        // Switching on rewinds the clip and sets the volume to 0.1 at once. The one-second fade
        // then climbs to the 0.8 given at play time, reached within 1.1 s.
        Assert.Equal(0.1f, music.audio_src.Volume, 3);
        Assert.True(music.audio_src.Time < 0.01f);
        host.StepSeconds(1.1f, Frame);
        Assert.Equal(0.8f, music.audio_src.Volume, 3);
    }

    [Fact]
    public void ToggleToTheCurrentStateDoesNothing()
    {
        using var host = NewHost();
        TQSound.PlaySound(Clip("music"), "BGM", false, 1f, false);
        // Opened after the music starts, so that only the toggle could write to it.
        using var log = new LogCapture();
        TQSound.ToggleBGM(1f, false, true);
        Assert.Empty(log.Lines);
        Assert.True(TQSound.g_Mng!.playBGM);
    }

    [Fact]
    public void FadeDownKeepsEffectsLentUntilReset()
    {
        using var host = NewHost();
        var effect = TQSound.PlaySound(Clip("blip", 0.2f), "", false, 0.9f, false)!;
        var music = TQSound.PlaySound(Clip("music", 5f), "BGM", false, 1f, false)!;
        TQSound.Volume_Fade(true, 2f, false);
        host.StepSeconds(2.1f, Frame);
        // The fade takes the effect from 0.9 down to 0.01 and leaves music at 1. The 0.2 s clip
        // ended long before, yet its object stays lent; StopAll_Init is what frees it.
        Assert.Equal(0.01f, effect.audio_src!.Volume, 3);
        Assert.False(effect.audio_src.IsPlaying);
        Assert.True(effect.m_bUse);
        Assert.Equal(1f, music.audio_src!.Volume);

        TQSound.StopAll_Init();
        Assert.False(effect.m_bUse);
        Assert.False(music.m_bUse);
        Assert.Empty(TQSound.g_Mng!.dic_PlayBGM);
    }

    [Fact]
    public void MusicMuteHoldsForLaterMusicAndTheNextScenesManager()
    {
        using var host = NewHost();
        var running = TQSound.PlaySound(Clip("music_a"), "BGM", false, 1f, false)!;
        var effect = TQSound.PlaySound(Clip("blip", 2f), "", false, 1f, false)!;
        TQSound.Mute(true, true);
        Assert.True(running.audio_src!.Mute);
        Assert.False(effect.audio_src!.Mute);

        host.Scenes.Load("Next");
        host.StepFrames(1, Frame);
        var later = TQSound.PlaySound(Clip("music_b"), "BGM", false, 1f, false)!;
        // The mute is kept outside the scene's manager, so music in the next scene starts muted
        // while effects stay audible.
        Assert.True(later.audio_src!.Mute);
        Assert.False(TQSound.PlaySound(Clip("blip"), "", false, 1f, false)!.audio_src!.Mute);
    }

    [Fact]
    public void StoppingMusicThroughItsObjectFreesTheChannel()
    {
        using var host = NewHost();
        var clip = Clip("music", 3f);
        var music = TQSound.PlaySound(clip, "BGM", false, 1f, false)!;
        music.Stop();
        Assert.False(music.m_bUse);
        Assert.Empty(TQSound.g_Mng!.dic_PlayBGM);
        // Had the channel kept its entry, playing the same clip again would return null, as it
        // does for music still running.
        Assert.NotNull(TQSound.PlaySound(clip, "BGM", false, 1f, false));
    }

    [Fact]
    public void DelayedPlayStartsAfterItsWaitUnlessCancelled()
    {
        using var host = NewHost();
        TQSound.Wait_PlaySound(0.5f, Clip("later", 2f), "", false, 1f, false);
        // At 0.4 s the 0.5 s wait is still running; the next step brings the total to 0.6 s.
        host.StepSeconds(0.4f, Frame);
        Assert.Empty(TQSound.g_Mng!.InUse(false));
        host.StepSeconds(0.2f, Frame);
        Assert.Single(TQSound.g_Mng.InUse(false));

        TQSound.Wait_PlaySound(0.5f, Clip("never", 2f), "", false, 1f, false);
        TQSound.g_Mng.Cancel_Wait_PlaySound();
        host.StepSeconds(1f, Frame);
        Assert.DoesNotContain(TQSound.g_Mng.InUse(false), s => s.audio_src!.Clip!.Name == "never");
    }

    [Fact]
    public void PoolGrowsByNineWhenThirtySoundsPlay()
    {
        using var host = NewHost();
        // No frame is stepped, so none of the sounds can end and free its object. The 31st finds
        // the 30 copies taken and the pool grows by 9, to 39.
        for (var i = 0; i < 31; i++) TQSound.PlaySound(Clip("blip" + i, 2f), "", false, 1f, false);
        var mng = Grix.Foundation.Pool.TQPool.g_pool_global!.Find_Mng_Obj(TQSound.g_Mng!.prf_snd_obj!)!;
        Assert.Equal(39, mng.m_ltAllocObj.Count);
    }

    [Fact]
    public void JinglePauseFlipsTheMusicForItsLengthPlusASecond()
    {
        using var host = NewHost();
        var music = TQSound.PlaySound(Clip("music", 10f), "BGM", false, 1f, false)!;
        TQSound.Wait_ToggleBGM(Clip("jingle", 0.5f));
        Assert.False(TQSound.g_Mng!.playBGM);
        // The pause lasts 0.5 + 1 = 1.5 s, so music is still off at 1.4 s and on again at 1.6 s.
        host.StepSeconds(1.4f, Frame);
        Assert.False(TQSound.g_Mng.playBGM);
        host.StepSeconds(0.2f, Frame);
        Assert.True(TQSound.g_Mng.playBGM);
        Assert.True(music.audio_src!.IsPlaying);
    }
}
