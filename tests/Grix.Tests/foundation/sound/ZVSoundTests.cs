/*
 * Tests ZVSound, the layer that plays sounds by file name on top of TQSound. Clips must be in its
 * cache, dic_LoadClip, before Play can use them; Play_Load loads them first. ZVSound also records
 * which sound belongs to which file and owner so that Stop can find it, and it keeps a reference
 * to the named popup sounds in tq_misc1. These are static, so NewHost calls Init for a new host,
 * and the scene test calls it again after each load.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Sound;

namespace Grix.Tests.Foundation.Sound;

public class ZVSoundTests
{
    private const float Frame = 1f / 60f;

    private static EngineHost NewHost()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        ZVSound.Init();
        return host;
    }

    [Fact]
    public void LoadCachesOnceAndFindGivesTheCachedClip()
    {
        using var host = NewHost();
        var clip = ZVSound.Load("in_battle_start_1");
        Assert.NotNull(clip);
        // Null from Load does not have to mean failure: a clip already cached gives null too, and
        // FindAudioClip is the way to get it.
        Assert.Null(ZVSound.Load("in_battle_start_1"));
        Assert.Same(clip, ZVSound.FindAudioClip("in_battle_start_1", false));
        Assert.Null(ZVSound.Load(""));
    }

    [Fact]
    public void PlayTakesOnlyCachedClipsWhilePlayLoadLoadsFirst()
    {
        using var host = NewHost();
        Assert.Null(ZVSound.Play("grix101_voice_1", 1f, false, null, ""));
        // The delay of -1 plays at once and returns the sound, unlike the 2-second delay tested
        // further down.
        var played = ZVSound.Play_Load("grix101_voice_1", 1f, false, null, -1f);
        Assert.NotNull(played);
        Assert.True(played!.audio_src!.IsPlaying);
        Assert.NotNull(ZVSound.Play("grix101_voice_1", 1f, false, null, ""));
    }

    [Fact]
    public void StopActsOnTheSoundOfTheSameFileAndOwner()
    {
        using var host = NewHost();
        ZVSound.Load("loop_a");
        var owner = new SceneObject("P");
        var other = new SceneObject("Q");
        var looping = ZVSound.Play("loop_a", 1f, true, owner, "")!;
        ZVSound.Stop("loop_a", other);
        // A null owner is not a wildcard; it matches only sounds played without an owner.
        ZVSound.Stop("loop_a", null);
        Assert.True(looping.m_bUse);
        ZVSound.Stop("loop_a", owner);
        Assert.False(looping.m_bUse);
    }

    [Fact]
    public void StaleRecordDoesNotStopTheSoundThatReusedItsObject()
    {
        using var host = NewHost();
        ZVSound.Load("short");
        ZVSound.Load("long");
        var shortSound = ZVSound.Play("short", 1f, false, null, "")!;
        shortSound.Stop();
        // The pool lends its oldest free object first: use up the others so the returned one comes back.
        for (var i = 0; i < 29; i++) ZVSound.Play("long", 1f, true, new SceneObject("filler"), "");
        var longSound = ZVSound.Play("long", 1f, true, null, "")!;
        Assert.Same(shortSound, longSound);
        // File and owner match the old record, but its object now plays another clip, so Stop must
        // leave it running.
        ZVSound.Stop("short", null);
        Assert.True(longSound.m_bUse);
        Assert.True(longSound.audio_src!.IsPlaying);
    }

    [Fact]
    public void DelayedPlayLoadReturnsNothingAndStartsLater()
    {
        using var host = NewHost();
        Assert.Null(ZVSound.Play_Load("in_battle_match_1", 1f, false, null, 2f));
        // Checked on both sides of the 2 s delay: nothing plays at 1.9 s, and one sound plays at
        // 2.1 s.
        host.StepSeconds(1.9f, Frame);
        Assert.Empty(TQSound.g_Mng!.InUse(false));
        host.StepSeconds(0.2f, Frame);
        Assert.Single(TQSound.g_Mng.InUse(false));
    }

    [Fact]
    public void NamedSoundsKeepTheLastFoundClipsAcrossScenes()
    {
        using var host = NewHost();
        host.Scenes.Register("WithMisc", () => TQ_Misc1.CreateInScene());
        host.Scenes.Register("Without", () => { });
        // No scene has supplied the named clips yet, so the call plays nothing and does not throw.
        ZVSound.Play_PopupOpen();
        Assert.Empty(TQSound.g_Mng!.InUse(false));

        host.Scenes.Load("WithMisc");
        ZVSound.Init();
        var misc = ZVSound.tq_misc1!;
        host.Scenes.Load("Without");
        // Init finds no TQ_Misc1 in this scene and keeps the earlier one, whose clips remain
        // playable after their scene is gone.
        ZVSound.Init();
        Assert.Same(misc, ZVSound.tq_misc1);
        ZVSound.Play_PopupOpen();
        var playing = Assert.Single(TQSound.g_Mng!.InUse(false));
        Assert.Equal("popup_open_1", playing.audio_src!.Clip!.Name);
    }

    [Fact]
    public void ARSoundsArePreloadedInOrder()
    {
        using var host = NewHost();
        ZVSound.Load_InGameAR();
        // The whole key list is compared, so an extra cached clip would fail the test just as a
        // wrong order would.
        Assert.Equal(new[] { "in_battle_match_1", "in_battle_match_5", "store_bomb_27", "clan_chat_1", "in_battle_start_1" },
            ZVSound.dic_LoadClip.Keys);
    }
}
