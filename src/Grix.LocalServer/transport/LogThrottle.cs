namespace Grix.LocalServer.Transport;

/// <summary>At most one line a second for a notice a client can cause over and over; the rest are counted.</summary>
internal sealed class LogThrottle
{
    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private readonly TimeSpan _interval;
    private long _lastAt;
    private bool _logged;
    private int _suppressed;

    /// <param name="clock">The server's clock; the system clock when none is given.</param>
    public LogThrottle(int intervalMs = 1000, TimeProvider? clock = null)
    {
        _interval = TimeSpan.FromMilliseconds(intervalMs);
        _clock = clock ?? TimeProvider.System;
    }

    public bool ShouldLog(out int suppressedSince)
    {
        long now = _clock.GetTimestamp();
        lock (_gate)
        {
            if (_logged && _clock.GetElapsedTime(_lastAt, now) < _interval)
            {
                _suppressed++;
                suppressedSince = 0;
                return false;
            }
            _logged = true;
            _lastAt = now;
            suppressedSince = _suppressed;
            _suppressed = 0;
            return true;
        }
    }
}
