namespace Grix.Engine.Tweens;

/// <summary>
/// The time maths of one tween: a raw progress in [0, 1] that moves forward or in reverse,
/// after a delay, in one of three styles. It knows nothing of what is being tweened.
/// </summary>
public sealed class TweenTimeline
{
    private float _duration = 1f;

    public float Delay { get; set; }

    /// <summary>Seconds from 0 to 1; 0 or less jumps to the end on the first step.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value < 0f ? 0f : value;
    }

    public TweenStyle Style { get; set; } = TweenStyle.Once;
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Raw progress, 0 at the beginning, 1 at the end.</summary>
    public float Factor { get; private set; }

    /// <summary>+1 playing forward, −1 in reverse.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>Seconds of delay still to wait before the progress moves.</summary>
    public float DelayLeft { get; private set; }

    /// <summary>Eased progress, what the value is sampled at.</summary>
    public float Eased => Easing.Evaluate(Ease, Factor);

    public TweenTimeline() => DelayLeft = 0f;

    /// <summary>Starts playing in the given direction from where the progress stands.</summary>
    public void Play(bool forward)
    {
        Direction = forward ? 1 : -1;
    }

    /// <summary>Back to the beginning of the current direction, with the delay to wait again.</summary>
    public void ResetToBeginning()
    {
        Factor = Direction > 0 ? 0f : 1f;
        DelayLeft = Delay;
    }

    public void SetFactor(float factor) => Factor = Math.Clamp(factor, 0f, 1f);

    /// <summary>Advances by dt seconds. Returns true when a Once tween reaches its end in this step.</summary>
    public bool Advance(float dt)
    {
        if (dt < 0f) dt = 0f;
        if (DelayLeft > 0f)
        {
            if (dt <= DelayLeft)
            {
                DelayLeft -= dt;
                return false;
            }
            dt -= DelayLeft;
            DelayLeft = 0f;
        }

        float step = _duration > 0f ? dt / _duration : float.PositiveInfinity;
        float f = Factor + step * Direction;

        switch (Style)
        {
            case TweenStyle.Once:
                if (Direction > 0 ? Factor >= 1f : Factor <= 0f) return false;
                if (f >= 1f) { Factor = 1f; return Direction > 0; }
                if (f <= 0f) { Factor = 0f; return Direction < 0; }
                Factor = f;
                return false;

            case TweenStyle.Loop:
                if (float.IsInfinity(f)) { Factor = Direction > 0 ? 1f : 0f; return false; }
                f -= MathF.Floor(f);
                Factor = f;
                return false;

            default:
                if (float.IsInfinity(f)) { Factor = Direction > 0 ? 1f : 0f; Direction = -Direction; return false; }
                if (f > 1f || f < 0f)
                {
                    // Fold into one there-and-back period of length 2 rather than reflecting end by end: a step
                    // of many periods (tiny duration, long frame) would otherwise loop for ever in float.
                    float m = f % 2f;
                    if (m < 0f) m += 2f;
                    int slope = m > 1f ? -1 : 1;
                    f = m > 1f ? 2f - m : m;
                    Direction *= slope;
                }
                Factor = f;
                return false;
        }
    }
}
