using Grix.Engine.Audio;
using Grix.Engine.Scene;

namespace Grix.Foundation.Sound;

/// <summary>
/// Tweens the volume of the audio source on its object between <see cref="from"/> and <see cref="to"/>
/// over <see cref="duration"/> seconds, forward or in reverse, from the progress <see cref="factor"/>.
/// Switches itself off at the end of its run.
/// </summary>
public sealed class SoundVolumeTween : Component
{
    public float from;
    public float to = 1f;
    public float duration = 1f;
    public float factor;
    public bool forward = true;

    public AudioSource? Target => GetComponent<AudioSource>();

    public void PlayForward()
    {
        forward = true;
        Enabled = true;
        Apply();
    }

    public void PlayReverse()
    {
        forward = false;
        Enabled = true;
        Apply();
    }

    public float Value => from + (to - from) * factor;

    protected override void Update()
    {
        var step = duration > 0f ? Host.Time.DeltaTime / duration : 1f;
        factor = Math.Clamp(factor + (forward ? step : -step), 0f, 1f);
        Apply();
        if ((forward && factor >= 1f) || (!forward && factor <= 0f)) Enabled = false;
    }

    private void Apply()
    {
        var source = Target;
        if (source is not null) source.Volume = Value;
    }
}
