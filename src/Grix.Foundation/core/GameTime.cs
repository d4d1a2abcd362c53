/*
 * Runs a pull-driven clock: time moves only when a caller asks for it, and the getters for time
 * and frame steps go through UpdateTimer. That method adds the engine time passed since the
 * previous reading, multiplied by m_fTimeScale, and keeps the prior total so the step is their
 * difference. Smoothing begins with the first GetSmoothDeltaTime call, which makes the ring of
 * recent steps; after that, each advance feeds it.
 */
using Grix.Engine.Core;
using Grix.Engine.Logging;

namespace Grix.Foundation.Core;

/// <summary>
/// The battle presentation's clock: game seconds over engine time, pausable without losing or gaining
/// time, scalable, with a smoothed frame step.
/// </summary>
public sealed class GameTime : Singleton<GameTime>
{
    /// <summary>The engine has no physics step of its own; the clock answers the usual 50 Hz step.</summary>
    public const float FixedStep = 0.02f;

    public bool m_bEnable;
    public float m_fLastEngineTime;
    public float m_fCurrentTime;
    public float m_fLastTime;
    public float m_fTimeScale = 1f;
    public int m_nSmoothCount = 10;
    public int m_nSmoothIndex;
    public float m_fSmoothRate = 1.3f;
    public float[]? m_fSmoothTimes;
    public float m_fLastSmoothDeltaTime;

    protected override void Awake()
    {
        Host.Time.TimeScale = 1f;
        StartTime();
    }

    public void StartTime()
    {
        m_bEnable = true;
        m_fCurrentTime = 0f;
        m_fLastEngineTime = GetEngineTime() - 0.000001f;
        UpdateTimer();
        Log.Info("GameTimeStart!");
    }

    public static float GetEngineTime()
    {
        var time = EngineHost.RequireCurrent().Time.Time;
        return time == 0f ? 0.000001f : time;
    }

    public static float GetEngineDeltaTime() => EngineHost.RequireCurrent().Time.DeltaTime;

    public float UpdateTimer()
    {
        var engineTime = GetEngineTime();
        if (!m_bEnable)
        {
            // Moves the reading along while paused, so the paused span is not added after Resume.
            m_fLastEngineTime = engineTime;
            return m_fCurrentTime;
        }
        // A second call in the same frame must leave m_fLastTime alone, or the frame's step would
        // become zero.
        if (engineTime == m_fLastEngineTime) return m_fCurrentTime;
        m_fLastTime = m_fCurrentTime;
        m_fCurrentTime += (engineTime - m_fLastEngineTime) * m_fTimeScale;
        m_fLastEngineTime = engineTime;
        if (m_fSmoothTimes is not null) UpdateSmoothTime(m_fCurrentTime - m_fLastTime);
        return m_fCurrentTime;
    }

    public float GetTime() => UpdateTimer();

    public bool IsUpdateTimer() => GetEngineTime() != m_fLastEngineTime;

    public float GetDeltaTime()
    {
        // The readings stand still here, so their difference would repeat the last step instead of
        // giving zero.
        if (!m_bEnable || Host.Time.TimeScale == 0f) return 0f;
        UpdateTimer();
        return m_fCurrentTime - m_fLastTime;
    }

    public float GetSmoothDeltaTime()
    {
        if (!m_bEnable || Host.Time.TimeScale == 0f) return 0f;
        InitSmoothTime();
        UpdateTimer();
        return m_fLastSmoothDeltaTime;
    }

    public void InitSmoothTime()
    {
        if (m_fSmoothTimes is not null) return;
        var step = GetEngineDeltaTime();
        // m_nSmoothCount must be above zero and stay unchanged once the ring exists, since
        // indexing and averaging both use it.
        m_fSmoothTimes = new float[m_nSmoothCount];
        Array.Fill(m_fSmoothTimes, step);
        m_fLastSmoothDeltaTime = step;
    }

    /// <summary>
    /// With ten entries of 0.02 and a rate of 1.3, a 0.1 frame enters as 0.026, giving an average
    /// of 0.0206.
    /// </summary>
    public float UpdateSmoothTime(float fDeltaTime)
    {
        InitSmoothTime();
        var ring = m_fSmoothTimes!;
        // A long frame enters the average only in part; short frames enter in full.
        ring[m_nSmoothIndex] = MathF.Min(fDeltaTime, m_fLastSmoothDeltaTime * m_fSmoothRate);
        m_nSmoothIndex = (m_nSmoothIndex + 1) % m_nSmoothCount;
        var sum = 0f;
        for (var i = 0; i < ring.Length; i++) sum += ring[i];
        m_fLastSmoothDeltaTime = sum / m_nSmoothCount;
        return m_fLastSmoothDeltaTime;
    }

    public void Pause()
    {
        UpdateTimer();
        m_bEnable = false;
        UpdateTimer();
    }

    public void Resume()
    {
        // Updating while still disabled skips the pause: paused at 10 and resumed at 15, the clock
        // gains none of those 5 seconds.
        UpdateTimer();
        m_bEnable = true;
        UpdateTimer();
    }

    public bool IsEnable() => m_bEnable;

    /// <summary>
    /// Keeps the pause state; a paused clock holds exactly the given time until Resume.
    /// </summary>
    public void Reset(float fElapsedTime)
    {
        m_fCurrentTime = fElapsedTime;
        m_fLastEngineTime = GetEngineTime() - 0.000001f;
        UpdateTimer();
    }

    public void SetTimeScale(float fTimeScale) => m_fTimeScale = fTimeScale;

    public float GetTimeScale() => m_fTimeScale;

    public float GetFixedDeltaTime() => m_bEnable ? FixedStep : 0f;
}
