/*
 * Tests FrameTimer's loop, mostly against a FakeStopwatch that moves only when told to. MoveTo
 * sets the time and waits for the loop to notice, after which the call counters can be checked.
 * The loop runs beside the test thread, so counters are raised with Interlocked and read with
 * Volatile. Each test ends its loop with StopAndWait, in a finally block where assertions could
 * fail first. The last test uses the static timer and real time instead.
 */
using Grix.Foundation.Core;
using Grix.Testing;

namespace Grix.Tests.Foundation.Core;

public class FrameTimerTests
{
    private static void WaitFor(Func<bool> condition) => Grix.Testing.HangGuard.Until(condition, "the timer's loop");

    /// <summary>Moves the fake clock and waits until the loop has polled it at least once.</summary>
    private static void MoveTo(FrameTimer timer, FakeStopwatch clock, long ms)
    {
        clock.Now = ms;
        var seen = timer.Polls;
        // Waits for two further polls, not one: a poll already under way may have read the clock
        // before it moved, and only the next is sure to see the new time.
        WaitFor(() => timer.Polls > seen + 1);
    }

    [Fact]
    public void CallsBackOncePerPeriodBoundary()
    {
        var clock = new FakeStopwatch();
        var timer = new FrameTimer(clock);
        var calls = 0;
        timer.Start(() => Interlocked.Increment(ref calls), 200);
        try
        {
            // The index is elapsed time divided by the period: 199 / 200 is 0, 200 / 200 is 1, 399
            // / 200 is still 1.
            MoveTo(timer, clock, 199);
            Assert.Equal(0, Volatile.Read(ref calls));
            MoveTo(timer, clock, 200);
            Assert.Equal(1, Volatile.Read(ref calls));
            MoveTo(timer, clock, 399);
            Assert.Equal(1, Volatile.Read(ref calls));
            MoveTo(timer, clock, 400);
            Assert.Equal(2, Volatile.Read(ref calls));
            // Several boundaries between two polls count once: the index changed, not how often.
            MoveTo(timer, clock, 1300);
            Assert.Equal(3, Volatile.Read(ref calls));
            // 1300 / 200 gives index 6, although only three calls were made.
            Assert.Equal(6, timer.NowIndex);
        }
        finally
        {
            timer.StopAndWait();
        }
    }

    [Fact]
    public void StartAgainReplacesTheRunningLoopAndCountsFromTheNewStart()
    {
        var clock = new FakeStopwatch();
        var timer = new FrameTimer(clock);
        var first = 0;
        var second = 0;
        timer.Start(() => Interlocked.Increment(ref first), 200);
        MoveTo(timer, clock, 250);
        Assert.Equal(1, Volatile.Read(ref first));

        // The new loop counts from 250: 349 is 99 ms in and gives no call, 350 gives the first and
        // 450 the second. The jump to 650 moves the index from 2 to 4 but adds one call, three in
        // all. The first counter stays at 1, though its old period had a boundary at 400.
        timer.Start(() => Interlocked.Increment(ref second), 100);
        try
        {
            MoveTo(timer, clock, 349);
            Assert.Equal(0, Volatile.Read(ref second));
            MoveTo(timer, clock, 350);
            MoveTo(timer, clock, 450);
            MoveTo(timer, clock, 650);
            Assert.Equal(3, Volatile.Read(ref second));
            Assert.Equal(1, Volatile.Read(ref first));
        }
        finally
        {
            timer.StopAndWait();
        }
    }

    [Fact]
    public void StartFromInsideTheCallbackLeavesOnlyTheNewLoop()
    {
        var clock = new FakeStopwatch();
        var timer = new FrameTimer(clock);
        var first = 0;
        var second = 0;
        timer.Start(() =>
        {
            // Only the first call starts the new loop. Should the old loop survive, its later
            // calls would still raise the first counter and be noticed.
            if (Interlocked.Increment(ref first) == 1) timer.Start(() => Interlocked.Increment(ref second), 100);
        }, 200);
        try
        {
            MoveTo(timer, clock, 200);
            Assert.Equal(1, Volatile.Read(ref first));
            // Ten boundaries of the new period; the replaced loop must take none of them.
            for (var ms = 300; ms <= 1200; ms += 100) MoveTo(timer, clock, ms);
            Assert.Equal(1, Volatile.Read(ref first));
            Assert.Equal(10, Volatile.Read(ref second));
        }
        finally
        {
            timer.StopAndWait();
        }
    }

    [Fact]
    public void RestartAfterStopCountsAFullPeriodFromTheNewStart()
    {
        var clock = new FakeStopwatch();
        var timer = new FrameTimer(clock);
        var calls = 0;
        timer.Start(() => Interlocked.Increment(ref calls), 200);
        MoveTo(timer, clock, 150);
        timer.StopAndWait();
        Assert.Equal(0, Volatile.Read(ref calls));

        // The clock stands at 150 when the timer starts again, so the first boundary lies at 350.
        // Had the earlier 150 ms been carried over, a call would come at 200 already.
        timer.Start(() => Interlocked.Increment(ref calls), 200);
        try
        {
            MoveTo(timer, clock, 349);
            Assert.Equal(0, Volatile.Read(ref calls));
            MoveTo(timer, clock, 350);
            Assert.Equal(1, Volatile.Read(ref calls));
        }
        finally
        {
            timer.StopAndWait();
        }
    }

    [Fact]
    public void PeriodZeroNeverCallsBack()
    {
        var clock = new FakeStopwatch();
        var timer = new FrameTimer(clock);
        var calls = 0;
        // A period of 0 has no boundaries to count, and Polls stays at 0: the loop does not even
        // read the clock.
        timer.Start(() => Interlocked.Increment(ref calls), 0);
        timer.StopAndWait();
        clock.Now = 10_000;
        Assert.Equal(0, Volatile.Read(ref calls));
        Assert.Equal(0, timer.Polls);
    }

    [Fact]
    public void CallbackExceptionIsLoggedAndTheTimerKeepsRunning()
    {
        using var log = new LogCapture();
        var clock = new FakeStopwatch();
        var timer = new FrameTimer(clock);
        var calls = 0;
        timer.Start(() =>
        {
            // Only the first call throws. The boundary at 400 must still reach the callback, which
            // brings the count to 2.
            if (Interlocked.Increment(ref calls) == 1) throw new InvalidOperationException("frame callback broke");
        }, 200);
        try
        {
            MoveTo(timer, clock, 200);
            MoveTo(timer, clock, 400);
            Assert.Equal(2, Volatile.Read(ref calls));
            Assert.True(log.Contains("frame callback broke"));
        }
        finally
        {
            timer.StopAndWait();
        }
    }

    [Fact]
    public void StaticTimerRunsOnTheSteadyStopwatch()
    {
        var calls = 0;
        using var signal = new ManualResetEventSlim();
        VNTimerThread.Start(() =>
        {
            // Set once, on the second call; the wait above all needs that call and is bounded by
            // the hang guard's limit.
            if (Interlocked.Increment(ref calls) == 2) signal.Set();
        }, 5);
        try
        {
            Assert.True(signal.Wait(Grix.Testing.HangGuard.Limit));
        }
        finally
        {
            // The timer is shared through its static instance, so it must not outlive the test.
            // Stopping it here also comes before the signal is disposed, which the callback may
            // still touch.
            VNTimerThread.Instance.StopAndWait();
        }
        // At least two, not exactly two, since more 5 ms periods can pass before the stop.
        Assert.True(Volatile.Read(ref calls) >= 2);
    }
}
