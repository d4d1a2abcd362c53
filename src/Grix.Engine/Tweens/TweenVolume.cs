/*
 * Fades an audio source between two volumes by the eased progress from the Tweener base; Begin
 * starts at the source's current volume.
 */
using Grix.Engine.Audio;
using Grix.Engine.Scene;

namespace Grix.Engine.Tweens;

/// <summary>Tweens the volume of the audio source on its object; reaching silence does not stop the sound.</summary>
public sealed class TweenVolume : Tweener
{
    private AudioSource? _source;

    [field: Serialized] public float From { get; set; } = 1f;
    [field: Serialized] public float To { get; set; } = 1f;

    public float Value
    {
        // Reads 0 with no source; the lookup repeats until one is found.
        get => (_source ??= GetComponent<AudioSource>())?.Volume ?? 0f;
        // Clamped because a Curve may overshoot: from 0 to 1, eased 1.1 gives 1.1, stored as 1.
        set { if ((_source ??= GetComponent<AudioSource>()) is { } s) s.Volume = Math.Clamp(value, 0f, 1f); }
    }

    protected override void OnUpdate(float eased, bool isFinished) => Value = From + (To - From) * eased;

    public static TweenVolume Begin(SceneObject go, float duration, float volume)
    {
        var tw = BeginOn<TweenVolume>(go, duration);
        tw.From = tw.Value;
        tw.To = volume;
        if (duration <= 0f) { tw.Sample(1f, true); tw.Enabled = false; }
        return tw;
    }
}
