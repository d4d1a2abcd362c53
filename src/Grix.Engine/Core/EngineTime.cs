namespace Grix.Engine.Core;

/// <summary>Frame time of one engine: scaled and unscaled deltas, time scale, frame count.</summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private double _fixedAccumulator;

    /// <summary>Fixed steps run per frame at most; a long frame drops the rest rather than falling behind for good.</summary>
    public const int MaxFixedStepsPerFrame = 10;

    /// <summary>Scaled seconds of one fixed step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : _fixedDeltaTime;
    }

    /// <summary>How many fixed steps the time of this frame completes; the remainder carries to the next frame.</summary>
    internal int TakeFixedSteps()
    {
        _fixedAccumulator += DeltaTime;
        var steps = (int)Math.Floor(_fixedAccumulator / _fixedDeltaTime + 1e-6);
        if (steps <= 0) return 0;
        _fixedAccumulator = Math.Max(0, _fixedAccumulator - steps * (double)_fixedDeltaTime);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            _fixedAccumulator = 0;
        }
        return steps;
    }

    /// <summary>
    /// Frames a second a scene asks the window for; 0 leaves the window's own rate. A window that runs unbounded (tests,
    /// the atlas) stays unbounded.
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Max(0, value);
    }

    private int _targetFrameRate;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealTimeSinceStart { get; private set; }

    /// <summary>Frames run so far; the first frame is 1 while it runs.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float Time => (float)TimeSinceStart;
    public float RealTime => (float)RealTimeSinceStart;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        TimeSinceStart += DeltaTime;
        RealTimeSinceStart += realDelta;
        FrameCount++;
    }
}
