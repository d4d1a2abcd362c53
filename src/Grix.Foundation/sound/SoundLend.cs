using Grix.Engine.Scene;

namespace Grix.Foundation.Sound;

/// <summary>
/// A kept reference to a pooled sound for one lend: a sound that ended went back to the pool and may play for
/// someone else now, so it is stopped only while it is still lent for this.
/// </summary>
public readonly record struct SoundLend(TQSoundObj Sound, int Lend)
{
    public static SoundLend? Of(TQSoundObj? sound) => sound is null ? null : new SoundLend(sound, sound.LendCount);

    public bool Playing => Sound.IsPresent() && Sound.m_bUse && Sound.LendCount == Lend;

    /// <summary>Stops the sound if it still plays for this lend; true when it did.</summary>
    public bool Stop()
    {
        if (!Playing) return false;
        Sound.Stop();
        return true;
    }
}
