/*
 * Plays engine audio sources on Raylib's device. A clip is converted to 16-bit mono and loaded on
 * its first play, then kept until Dispose; a playing source gets its own alias of that sound, so
 * sources sharing a clip have separate volume, pitch and position. Play replaces a source's alias,
 * Refresh pushes changed settings to it, and Pump, called by the window once a frame, restarts
 * loops.
 */
using System.Runtime.InteropServices;
using Grix.Engine.Audio;
using Raylib_cs;

namespace Grix.Engine.Raylib;

/// <summary>Makes the engine's sources audible through Raylib; one sound per clip, an alias per source.</summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Keyed by instance: two clips with equal content are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> _playing = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        AlsaQuiet.Install();
        Raylib_cs.Raylib.InitAudioDevice();
        return Raylib_cs.Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        // At least one sample is allocated, so an empty clip still gets a valid pointer.
        var data = (short*)NativeMemory.Alloc((nuint)(Math.Max(1, samples.Length) * sizeof(short)));
        try
        {
            // Clamping first keeps the cast in range: 1.5 becomes 32767 instead of overflowing,
            // and 0.5 gives 16383.
            for (var i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            // Raylib converts the wave into a buffer of its own while loading, so this one can go
            // even on success.
            NativeMemory.Free(data);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Play(AudioSource source)
    {
        if (source.Clip is null) return;
        // Unloads the source's previous alias, which the assignment below would otherwise
        // overwrite and leak.
        Stop(source);
        var alias = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(source.Clip));
        _playing[source] = alias;
        Apply(source, alias);
        Raylib_cs.Raylib.PlaySound(alias);
    }

    public void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var alias)) return;
        Raylib_cs.Raylib.StopSound(alias);
        Raylib_cs.Raylib.UnloadSoundAlias(alias);
    }

    public void Refresh(AudioSource source)
    {
        if (_playing.TryGetValue(source, out var alias)) Apply(source, alias);
    }

    private static void Apply(AudioSource source, Sound alias)
    {
        Raylib_cs.Raylib.SetSoundVolume(alias, source.Mute ? 0f : source.Volume);
        // The floor keeps a zero or negative pitch from reaching Raylib; 0 plays at 0.05.
        Raylib_cs.Raylib.SetSoundPitch(alias, Math.Max(0.05f, source.Pitch));
    }

    /// <summary>Restarts looping sounds whose device copy ran out.</summary>
    public void Pump()
    {
        foreach (var (source, alias) in _playing)
        {
            if (source.Loop && source.IsPlaying && !Raylib_cs.Raylib.IsSoundPlaying(alias)) Raylib_cs.Raylib.PlaySound(alias);
        }
    }

    public void Dispose()
    {
        // Aliases share their sound's sample data, so they go before the sounds, and the device
        // closes last.
        foreach (var alias in _playing.Values) Raylib_cs.Raylib.UnloadSoundAlias(alias);
        _playing.Clear();
        foreach (var sound in _clips.Values) Raylib_cs.Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
