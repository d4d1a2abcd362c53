/*
 * Borrows sound objects from TQPool, sets up their audio source and starts them. InitSoundPool
 * builds the template in code and registers it, so it must run before PlaySound. Music is also
 * entered in dic_PlayBGM under its channel name, which StopBGM, ToggleBGM and the same-clip test
 * rely on. OnEnd_SoundObj closes a lend: it starts a queued clip, drops the channel entry and
 * returns the object to the pool.
 */
using System.Collections;
using Grix.Engine.Audio;
using Grix.Engine.Logging;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Pool;

namespace Grix.Foundation.Sound;

/// <summary>
/// Plays clips through pooled sound objects: effects without a channel, background music on named
/// channels (one per channel). Lives for one scene; the mute flags live for the whole run.
/// </summary>
public sealed class TQSoundMng : TQ_Singleton_Bhv
{
    public const string TemplateName = "TQSoundObj";

    private static readonly HostLocal<TQSoundMng?> Live = new(() => null);
    private static readonly HostLocal<bool> MuteSound = new(() => false);
    private static readonly HostLocal<bool> MuteBgm = new(() => false);

    public SceneObject? prf_snd_obj;
    /// <summary>
    /// Channel name to the music lent for it. Names are compared exactly, so "Main" and "main" are
    /// two channels.
    /// </summary>
    public readonly Dictionary<string, TQSoundObj> dic_PlayBGM = new(StringComparer.Ordinal);
    /// <summary>
    /// While false, new music still starts and takes its channel, but at volume 0, so that it can
    /// be faded up later.
    /// </summary>
    public bool playBGM = true;
    /// <summary>
    /// While false, new effects are refused; effects already running are left alone.
    /// </summary>
    public bool playEff = true;
    public bool init;

    public static TQSoundMng? g
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    public static bool Mute_Sound
    {
        get => MuteSound.Value;
        set => MuteSound.Value = value;
    }

    public static bool Mute_BGM
    {
        get => MuteBgm.Value;
        set => MuteBgm.Value = value;
    }

    public override TQ_Singleton_Bhv? OnGetStatic() => g;

    public override void OnSetStatic(TQ_Singleton_Bhv s) => g = s as TQSoundMng;

    public void InitSoundPool()
    {
        if (init) return;
        init = true;
        var template = new SceneObject(TemplateName);
        var source = template.AddComponent<AudioSource>();
        // Keeps the template and its copies from sounding before PlaySound has given them a clip.
        source.PlayOnAwake = false;
        template.AddComponent<TQSoundObj>();
        // Off until a fade needs it: an enabled tween would write its own volume, from 0 up to 1,
        // over the one PlaySound sets.
        template.AddComponent<SoundVolumeTween>().Enabled = false;
        template.SetActive(false);
        template.Transform.SetParent(Transform, false);
        prf_snd_obj = template;
        // Registered last, so copies are made from a template that has all its components and is
        // already inactive.
        TQPool.Init_PoolObj(template);
    }

    /// <summary>
    /// Returns the lent sound, or null when there is no clip, effects are off, the pool gives no
    /// usable copy, or the channel already plays this clip.
    /// </summary>
    public TQSoundObj? PlaySound(AudioClip? clip, string? bgmName, bool bOrder, float vol, bool loop)
    {
        if (clip is null) return null;
        var isBgm = !string.IsNullOrEmpty(bgmName);
        if (!playEff && !isBgm) return null;
        var so = TQPool.GetNewInst(prf_snd_obj)?.GetComponent<TQSoundObj>();
        if (so is null || so.audio_src is null) return null;
        var src = so.audio_src;
        src.Clip = clip;
        so.bOrder = bOrder;
        so.sndMng = this;
        // Keeps the requested volume even when the source itself starts at 0 because music is off.
        so.vol_snd = vol;
        if (!isBgm)
        {
            so.bBGM = false;
            src.Loop = loop;
            src.Volume = vol;
            src.Mute = Mute_Sound;
            src.Play();
            return so;
        }
        so.bBGM = true;
        // Music always loops here; the loop argument counts only for effects.
        src.Loop = true;
        src.Volume = playBGM ? vol : 0f;
        // Compares the clip object and not its name, so another clip with the same name replaces
        // the running one.
        if (dic_PlayBGM.TryGetValue(bgmName!, out var running) && running.IsPresent() &&
            ReferenceEquals(running.audio_src?.Clip, clip))
        {
            // The same music already runs on this channel: leave it undisturbed.
            TQPool.ReturnInst(so.SceneObject);
            return null;
        }
        src.Mute = Mute_BGM;
        src.Play();
        // The old music is stopped before the new entry is written: StopBGM ends whatever stands
        // under the name, which would otherwise be the sound just started.
        StopBGM(bgmName!);
        dic_PlayBGM[bgmName!] = so;
        return so;
    }

    public void StopBGM(string bgmName)
    {
        // The entry is taken out before the sound is ended, so a queued clip started by
        // OnEnd_SoundObj finds the channel free.
        if (string.IsNullOrEmpty(bgmName) || !dic_PlayBGM.Remove(bgmName, out var so)) return;
        OnEnd_SoundObj(so);
        Log.Info("StopBGM bgm_pair : " + so.audio_src?.Clip?.Name);
    }

    public void OnEnd_SoundObj(TQSoundObj so)
    {
        if (so.clip_next is not null)
        {
            var next = so.clip_next;
            // Cleared before PlaySound: if the next clip goes to this sound's own channel,
            // PlaySound stops that channel and comes back here with the same object, which would
            // start the clip again.
            so.clip_next = null;
            PlaySound(next, so.bgmName_next, false, 1f, false);
        }
        // Searches by object and not by name, so a channel already taken over by another sound
        // keeps its entry. Effects have no entry and leave this null.
        string? channel = null;
        foreach (var pair in dic_PlayBGM)
        {
            if (!ReferenceEquals(pair.Value, so)) continue;
            channel = pair.Key;
            break;
        }
        if (channel is not null) dic_PlayBGM.Remove(channel);
        TQPool.ReturnInst(so.SceneObject);
    }

    /// <summary>
    /// Ends a sound even when the manager is gone: the object still returns to the pool, but its
    /// queued clip is not started.
    /// </summary>
    public static void OnEnd_SoundObj_S(TQSoundObj so)
    {
        var mng = g;
        if (mng.IsPresent()) mng!.OnEnd_SoundObj(so);
        else TQPool.ReturnInst(so.SceneObject);
    }

    public void StopAll_Init()
    {
        // Stops the sources directly and not through OnEnd_SoundObj, so no queued clip starts. The
        // last call then takes back effects as well as music.
        foreach (var so in dic_PlayBGM.Values) so.audio_src?.Stop();
        dic_PlayBGM.Clear();
        TQPool.ReturnInst_All(prf_snd_obj);
    }

    public void ToggleSoundEff(bool auto_toggle, bool user_toggle)
    {
        playEff = auto_toggle ? !playEff : user_toggle;
    }

    public void ToggleBGM(float time_fade, bool auto_toggle, bool user_toggle)
    {
        if (auto_toggle) playBGM = !playBGM;
        else if (user_toggle == playBGM) return;
        else playBGM = user_toggle;
        Log.Info(" ToggleBGM : " + (playBGM ? "True" : "False"));
        foreach (var so in dic_PlayBGM.Values)
        {
            var name = so.audio_src?.Clip?.Name;
            if (playBGM)
            {
                so.FadeUpRestart(time_fade);
                Log.Info("Play : " + name);
            }
            else
            {
                so.FadeDown(time_fade);
                Log.Info("Stop : " + name);
            }
        }
    }

    /// <summary>
    /// Music is toggled back one second after the clip's length: a 3 second clip waits 4 seconds, a
    /// missing clip 1.
    /// </summary>
    public void Wait_ToggleBGM(AudioClip? snd_time) => Wait_ToggleBGM((snd_time?.Length ?? 0f) + 1f);

    public void Wait_ToggleBGM(float fWait)
    {
        ToggleBGM(1f, true, false);
        StartRoutine(ToggleBack(fWait));
    }

    private IEnumerator ToggleBack(float wait)
    {
        yield return new WaitSeconds(wait);
        ToggleBGM(1f, true, false);
    }

    public void Wait_PlaySound(float wait, AudioClip? clip, string? bgmName, bool bOrder, float vol, bool loop) =>
        StartRoutine(DelayedPlay(wait, clip, bgmName, bOrder, vol, loop));

    private IEnumerator DelayedPlay(float wait, AudioClip? clip, string? bgmName, bool bOrder, float vol, bool loop)
    {
        // The clip goes through PlaySound only after the wait, so the mute and on/off flags of
        // that moment apply.
        yield return new WaitSeconds(wait);
        PlaySound(clip, bgmName, bOrder, vol, loop);
    }

    public void Cancel_Wait_PlaySound() => StopAllRoutines();

    public void Volume_Fade(bool fade_in, float time_fade, bool SndEff_or_BGM)
    {
        foreach (var so in InUse(SndEff_or_BGM)) so.Volume_Fade(fade_in, time_fade);
    }

    public void Mute(bool mute, bool SndEff_or_BGM)
    {
        // The flag covers sounds started later; the loop below brings those already lent out into
        // line.
        if (SndEff_or_BGM) Mute_BGM = mute;
        else Mute_Sound = mute;
        foreach (var so in InUse(SndEff_or_BGM)) so.Mute(mute);
    }

    public void SoundPool_All_Volume(float vol) { }

    /// <summary>The lent-out sound objects of one kind, in the order the pool made them.</summary>
    public List<TQSoundObj> InUse(bool SndEff_or_BGM)
    {
        var found = new List<TQSoundObj>();
        // Reads the pool directly and not through a TQPool call, so listing sounds never sets up a
        // registry.
        var mng = prf_snd_obj.IsPresent() ? TQPool.g_pool_global?.Find_Mng_Obj(prf_snd_obj!) : null;
        if (mng is null) return found;
        foreach (var copy in mng.m_ltAllocObj)
        {
            var so = copy.IsPresent() ? copy.GetComponent<TQSoundObj>() : null;
            // The list also holds returned copies, whose bBGM is still that of their last lend, so
            // m_bUse has to be tested too.
            if (so is not null && so.m_bUse && so.bBGM == SndEff_or_BGM) found.Add(so);
        }
        return found;
    }
}
