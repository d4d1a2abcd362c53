/*
 * Checks the clock that measures how long a spawn request has gone unanswered. Send starts the
 * wait, Advance adds the engine's frame time and reports when the wifi mark is due, and Release
 * ends the wait, tells whether it had been lagging and clears the state.
 */
using Grix.Simulation.Driver;

namespace Grix.Simulation.Tests.Driver;

public class RX_SpawnEchoWaitTests
{
    /// <summary>Runs engine frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    private static (bool lagged, bool marked) Wait(RX_SpawnEchoWait wait, float seconds, float step)
    {
        bool lagged = false, marked = false;
        // The small tolerance keeps float rounding in the running sum from adding one step too
        // many.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            // Both results are collected over the whole run, so a signal given on a single step is
            // not lost.
            marked |= wait.Advance(step);
            lagged |= wait.IsLagging;
        }
        return (lagged, marked);
    }

    [Theory]
    [InlineData(1.9f, false, false)]
    [InlineData(2.5f, true, false)]
    [InlineData(3.9f, true, false)]
    [InlineData(4.1f, true, true)]
    public void Lag_from_two_seconds_and_the_wifi_mark_from_four(float seconds, bool lags, bool marks)
    {
        var wait = new RX_SpawnEchoWait();
        wait.Send();
        var (lagged, marked) = Wait(wait, seconds, 0.1f);

        Assert.Equal(lags, lagged);
        Assert.Equal(marks, marked);
        Assert.Equal(lags, wait.Release());
        Assert.False(wait.IsLagging);
        Assert.False(wait.IsWaiting);
        Assert.Equal(0, wait.WaitTime);
    }

    /// <summary>
    /// 1.5 + 0.5 seconds reach the two-second limit exactly, as steps of 0.5 add up without
    /// rounding. A restarted wait would stand at only 0.5.
    /// </summary>
    [Fact]
    public void A_second_request_while_waiting_does_not_restart_the_wait()
    {
        var wait = new RX_SpawnEchoWait();
        wait.Send();
        Wait(wait, 1.5f, 0.5f);
        wait.Send();
        Wait(wait, 0.5f, 0.5f);
        Assert.True(wait.IsLagging);
    }

    [Fact]
    public void A_paused_clock_does_not_grow_the_wait()
    {
        var wait = new RX_SpawnEchoWait();
        wait.Send();
        for (int i = 0; i < 1000; i++) wait.Advance(0f);
        Assert.Equal(0, wait.WaitTime);
        Assert.False(wait.IsLagging);
    }

    [Fact]
    public void Without_a_request_nothing_advances()
    {
        var wait = new RX_SpawnEchoWait();
        // Five seconds exceed both limits, so only the missing Send can keep this false.
        Assert.False(wait.Advance(5f));
        Assert.False(wait.IsLagging);
        Assert.False(wait.Release());
    }
}
