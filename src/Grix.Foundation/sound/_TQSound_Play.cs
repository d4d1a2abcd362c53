using Grix.Engine.Audio;

namespace Grix.Foundation.Sound;

/// <summary>Clips a scene fills; <see cref="Play"/> plays one of them at random as an effect.</summary>
[Serializable]
public sealed class _TQSound_Play
{
    public AudioClip?[] clips = Array.Empty<AudioClip?>();
    public float volume = 1f;

    public TQSoundObj? Play() => clips.Length == 0 ? null : TQSound.PlaySound(clips, string.Empty, false, volume, false);
}
