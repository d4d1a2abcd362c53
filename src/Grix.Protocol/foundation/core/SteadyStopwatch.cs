using System.Diagnostics;

namespace Grix.Protocol.Foundation.Core;

/// <summary>The monotonic stopwatch of the process; wall-clock changes do not move it.</summary>
public sealed class SteadyStopwatch : ITimerStopwatch
{
    private readonly Stopwatch _stopwatch = new();

    public long ElapsedMilliseconds => _stopwatch.ElapsedMilliseconds;

    public void Restart() => _stopwatch.Restart();

    public void Stop() => _stopwatch.Stop();
}
