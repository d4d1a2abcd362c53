namespace Grix.Engine.Audio;

/// <summary>A sound device. The engine tracks playback itself; the device only makes it audible.</summary>
public interface IAudioOutput : IDisposable
{
    void Play(AudioSource source);
    void Stop(AudioSource source);

    /// <summary>Volume or mute changed while playing.</summary>
    void Refresh(AudioSource source);
}
