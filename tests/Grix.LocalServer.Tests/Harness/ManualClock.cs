namespace Grix.LocalServer.Tests.Harness;

/// <summary>A clock the test steps: monotonic time and wall time move together, only when told.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks;

    public DateTimeOffset Wall { get; private set; } = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => Interlocked.Read(ref _ticks);
    public override DateTimeOffset GetUtcNow() => Wall;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan span)
    {
        Interlocked.Add(ref _ticks, span.Ticks);
        Wall += span;
    }
}
