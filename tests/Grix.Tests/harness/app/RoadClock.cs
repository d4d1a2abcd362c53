namespace Grix.Tests.Harness.App;

/// <summary>
/// The manual clock of a whole-game road: the client's account data and server link and the stand-in server all read
/// it, and each stepped frame of a game on the road moves it by that frame's time, so every party sees the same time.
/// </summary>
public sealed class RoadClock : TimeProvider
{
    /// <summary>A fixed day, so what the server dates (free boxes, daily counts) is the same on every run.</summary>
    public static readonly DateTimeOffset Start = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    private long _ticks;

    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _ticks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public override DateTimeOffset GetUtcNow() => Start + Elapsed;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);
}
