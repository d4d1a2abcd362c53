namespace Grix.Protocol.Foundation.Core;

/// <summary>A steady stopwatch read in milliseconds; tests pass one they move by hand.</summary>
public interface ITimerStopwatch
{
    long ElapsedMilliseconds { get; }
    void Restart();
    void Stop();
}
