/*
 * Pins down how GameTime turns engine frames into scaled, pausable and smoothed steps. Each test
 * builds its own EngineHost, takes GameTime.Instance from it and moves time by StepFrames or
 * RunFrame, so the expected numbers follow from the frame lengths passed in.
 */
using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Tests.Foundation.Core;

public class GameTimeTests
{
    [Fact]
    public void ScaledStepIsTheSameForEveryCallInAFrame()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var clock = GameTime.Instance;
        clock.SetTimeScale(2f);
        host.StepFrames(1, 0.016f);
        clock.GetDeltaTime();
        for (var frame = 0; frame < 3; frame++)
        {
            host.StepFrames(1, 0.016f);
            var before = clock.m_fCurrentTime;
            Assert.Equal(0.032f, clock.GetDeltaTime(), 5);
            // Asking again within a frame must return the same 0.016 × 2 = 0.032 and advance
            // m_fCurrentTime once, not twice.
            Assert.Equal(0.032f, clock.GetDeltaTime(), 5);
            Assert.Equal(before + 0.032f, clock.m_fCurrentTime, 4);
        }
    }

    [Fact]
    public void PausedSpanIsNeverCounted()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        host.RunFrame(10f);
        var clock = GameTime.Instance;
        var start = clock.GetTime();
        clock.Pause();
        Assert.Equal(0f, clock.GetDeltaTime());
        Assert.Equal(0f, clock.GetSmoothDeltaTime());
        Assert.Equal(0f, clock.GetFixedDeltaTime());
        host.RunFrame(5f);
        // Reading the time while paused must not let the 5 seconds in: after Resume the clock is
        // ahead of start by the 0.016 frame alone.
        clock.GetTime();
        clock.Resume();
        host.RunFrame(0.016f);
        Assert.Equal(start + 0.016f, clock.GetTime(), 4);
    }

    [Fact]
    public void EngineTimeScaleZeroStopsTheStepWithoutPausing()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var clock = GameTime.Instance;
        host.Time.TimeScale = 0f;
        host.StepFrames(1, 0.016f);
        Assert.True(clock.IsEnable());
        Assert.Equal(0f, clock.GetDeltaTime());
    }

    [Fact]
    public void LongFrameEntersTheSmoothedStepCapped()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var clock = GameTime.Instance;
        host.StepFrames(1, 0.016f);
        clock.InitSmoothTime();
        Assert.Equal(0.016f, clock.m_fLastSmoothDeltaTime, 6);
        // The 0.5 frame is stored as 0.0208, which is 1.3 times the 0.016 before it. Over ten
        // slots the average becomes (9 × 0.016 + 0.0208) / 10 = 0.01648.
        var average = clock.UpdateSmoothTime(0.5f);
        Assert.Equal(0.0208f, clock.m_fSmoothTimes![0], 5);
        Assert.Equal(0.01648f, average, 5);
        // A short frame enters in full.
        Assert.Equal((0.01648f * 10 - 0.016f + 0.001f) / 10, clock.UpdateSmoothTime(0.001f), 5);
    }

    [Fact]
    public void ResetMovesGameTimeAndTheClockRunsOnFromThere()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var clock = GameTime.Instance;
        host.StepFrames(1, 0.5f);
        clock.Reset(100f);
        // The half second before Reset leaves no trace: 100 + 0.25 = 100.25.
        host.StepFrames(1, 0.25f);
        Assert.Equal(100.25f, clock.GetTime(), 3);
    }
}
