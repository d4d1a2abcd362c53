/*
 * Gives a timer a clock without real time: elapsed is Now minus its value at the last Restart,
 * with interlocked access because test and timer loop run on different threads.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Tests.Foundation.Core;

/// <summary>A stopwatch the test moves; Restart counts from the current fake moment.</summary>
public sealed class FakeStopwatch : ITimerStopwatch
{
    private long _now;
    private long _start;

    public long Now
    {
        get => Interlocked.Read(ref _now);
        set => Interlocked.Exchange(ref _now, value);
    }

    public int Restarts;

    public long ElapsedMilliseconds => Now - Interlocked.Read(ref _start);

    public void Restart()
    {
        Interlocked.Exchange(ref _start, Now);
        Interlocked.Increment(ref Restarts);
    }

    /// <summary>
    /// Elapsed time goes on following Now after this call.
    /// </summary>
    public void Stop() { }
}
