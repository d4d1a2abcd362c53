namespace Grix.LocalServer;

/// <summary>
/// A token bucket on the server's clock: up to <c>burst</c> at once, then one per <c>every</c>. Used where
/// a client could otherwise make the server do something costly as often as it sends.
/// </summary>
internal sealed class RateGate
{
    private readonly TimeProvider _clock;
    private readonly int _burst;
    private readonly TimeSpan _every;
    private double _tokens;
    private long _last;

    public RateGate(TimeProvider clock, int burst, TimeSpan every)
    {
        _clock = clock;
        _burst = burst;
        _every = every;
        _tokens = burst;
        _last = clock.GetTimestamp();
    }

    public bool TryPass()
    {
        long now = _clock.GetTimestamp();
        _tokens = Math.Min(_burst, _tokens + _clock.GetElapsedTime(_last, now) / _every);
        _last = now;
        if (_tokens < 1) return false;
        _tokens--;
        return true;
    }
}
