/*
 * Holds one clip's playback state and clock, while AudioSystem keeps the list of playing sources
 * and drives the device. Play registers the source there, and AudioSystem.Update then calls
 * Advance with unscaled frame time, so a zero time scale does not halt sound. Playback ends
 * through Stop or when Advance returns false.
 */
using Grix.Engine.Scene;

namespace Grix.Engine.Audio;

/// <summary>Plays one clip: volume, loop, mute, play, stop. Switching the object off stops it.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private AudioClip? _clip;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Reassigning the same clip lets it play on; a different one stops playback first.
            if (ReferenceEquals(_clip, value)) return;
            if (IsPlaying) Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Host.Audio.Refresh(this);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Host.Audio.Refresh(this);
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Pitch { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        if (IsPlaying) Host.Audio.Stop(this);
        Time = 0f;
        IsPlaying = true;
        Host.Audio.Start(this);
    }

    public void PlayOneShot(AudioClip clip)
    {
        // Replaces the assigned clip, so a sound already playing here is cut off, not mixed.
        Clip = clip;
        Play();
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Host.Audio.Stop(this);
    }

    /// <summary>Moves the clip clock; false when a non-looping clip has ended.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsPlaying || _clip is null) return false;
        Time += seconds * Pitch;
        if (Time < _clip.Length) return true;
        if (Loop && _clip.Length > 0f)
        {
            // Keeps the overshoot: a 1 s clip at 1.1 s continues from about 0.1 s.
            Time %= _clip.Length;
            return true;
        }
        // The caller, AudioSystem.Update, unlists the source and stops the device.
        IsPlaying = false;
        return false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        // Writes fields directly to bypass the setters; Time and IsPlaying are not copied.
        var t = (AudioSource)template;
        _clip = t._clip;
        _volume = t._volume;
        _mute = t._mute;
        Loop = t.Loop;
        PlayOnAwake = t.PlayOnAwake;
        Pitch = t.Pitch;
    }
}
