namespace Grix.Tests.Protocol.Support;

/// <summary>A clock the test steps: a monotonic timestamp and a wall clock that can jump on their own.</summary>
internal sealed class ManualClock : TimeProvider
{
    private long _ticks;

    public DateTimeOffset Wall { get; set; } = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    public override DateTimeOffset GetUtcNow() => Wall;

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(TimeSpan span)
    {
        _ticks += span.Ticks;
        Wall += span;
    }
}
