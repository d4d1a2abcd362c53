using Grix.Engine.Audio;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Pool;

namespace Grix.Foundation.Sound;

/// <summary>A pooled sound: one audio source, lent to the sound manager while it plays.</summary>
public sealed class TQSoundObj : TQGoPoolObj
{
    public AudioSource? audio_src;
    public TQSoundMng? sndMng;
    public bool bOrder;
    public bool bStartFrame;
    public AudioClip? clip_next;
    public string bgmName_next = string.Empty;
    public bool bBGM;
    public float vol_snd = 1f;
    public bool noReturn_Update;

    /// <summary>Counts hand-outs, so a kept reference can tell whether the object still plays for it.</summary>
    public int LendCount { get; private set; }

    public SoundVolumeTween? VolumeTween => GetComponent<SoundVolumeTween>();

    public override void AllocInstTQ(SceneObject prefab)
    {
        audio_src = GetComponent<AudioSource>();
    }

    public override void StartInstTQ()
    {
        LendCount++;
        bStartFrame = true;
        clip_next = null;
        bgmName_next = string.Empty;
        noReturn_Update = false;
        // A fade of the previous lend must not go on driving this sound's volume.
        if (VolumeTween is { } tween) tween.Enabled = false;
        if (audio_src is not null) audio_src.Clip = null;
    }

    public override void EndInstTQ() { }

    public void Stop()
    {
        if (audio_src is null) return;
        if (bBGM) Log.Info("########################### Stop Bgm : " + audio_src.Clip?.Name);
        audio_src.Stop();
        TQSoundMng.OnEnd_SoundObj_S(this);
    }

    public void Mute(bool b)
    {
        if (audio_src is not null) audio_src.Mute = b;
    }

    public void NextInput_Sound(AudioClip? clip, string bgm_name)
    {
        clip_next = clip;
        bgmName_next = bgm_name ?? string.Empty;
    }

    public void Volume_Fade(bool fade_in, float time_fade)
    {
        noReturn_Update = true;
        var tween = VolumeTween;
        if (tween is null) return;
        if (fade_in)
        {
            Drive(tween, 0.01f, time_fade, 1f);
            tween.PlayReverse();
        }
        else
        {
            Drive(tween, 0.1f, time_fade, 0f);
            tween.PlayForward();
            audio_src?.Play();
        }
    }

    /// <summary>Switching music on: fade up from 0.1 and restart the clip.</summary>
    internal void FadeUpRestart(float time_fade)
    {
        var tween = VolumeTween;
        if (tween is not null)
        {
            Drive(tween, 0.1f, time_fade, 0f);
            tween.PlayForward();
        }
        audio_src?.Play();
    }

    /// <summary>Switching music off: fade down to 0.01 and let it run on.</summary>
    internal void FadeDown(float time_fade)
    {
        var tween = VolumeTween;
        if (tween is null) return;
        Drive(tween, 0.01f, time_fade, 1f);
        tween.PlayReverse();
    }

    private void Drive(SoundVolumeTween tween, float from, float duration, float factor)
    {
        tween.from = from;
        tween.to = vol_snd;
        tween.duration = duration;
        tween.factor = factor;
    }

    protected override void Update()
    {
        if (bBGM) return;
        if (audio_src is not null && audio_src.IsPlaying)
        {
            // Seen playing: the start frame is behind it, so the first silent frame returns it.
            bStartFrame = false;
            return;
        }
        if (bStartFrame)
        {
            bStartFrame = false;
            return;
        }
        if (noReturn_Update) return;
        TQSoundMng.OnEnd_SoundObj_S(this);
    }
}
