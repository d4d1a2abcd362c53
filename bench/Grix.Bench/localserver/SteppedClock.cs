namespace Grix.Bench.LocalServerBench;

/// <summary>A clock the benchmark steps by hand; read from the match workers too.</summary>
internal sealed class SteppedClock : TimeProvider
{
    private long _ticks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => Interlocked.Read(ref _ticks);
    public void Advance(TimeSpan span) => Interlocked.Add(ref _ticks, span.Ticks);
}
