namespace Grix.Engine.Animation;

/// <summary>One clip inside an <see cref="AnimationPlayer"/>: its speed and play position.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Length => Clip.Length;

    /// <summary>Playback speed; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length <= 0f ? 1f : Time / Length;
        set => Time = value * Length;
    }

    public bool Loop
    {
        get => Clip.Loop;
        set => Clip.Loop = value;
    }

    public bool IsPlaying { get; internal set; }

    // Set when the clip starts, so events at its starting time fire on its first step.
    internal bool AtStart { get; set; }

    /// <summary>Blend weight, 0..1; rises during a cross-fade.</summary>
    public float Weight { get; internal set; }
}
