namespace Grix.Simulation.Driver;

/// <summary>
/// The match's frame counters. The timer thread counts client frames and writes the tick target; the main thread
/// counts server frames and ticks and reads the target. Every counter is read and written atomically, and the two
/// threads' changes to the client count are read-modify-write operations, so neither can undo the other.
/// </summary>
public sealed class RX_FrameClock
{
    private long _serverCount;
    private long _tickCount;
    private long _clientCount;
    private long _frameDiff;
    private long _target;
    private int _isPlaying;

    /// <summary>Server frames counted since the match started.</summary>
    public long ServerCount
    {
        get => Interlocked.Read(ref _serverCount);
        set => Interlocked.Exchange(ref _serverCount, value);
    }

    /// <summary>Ticks already run on the main thread.</summary>
    public long TickCount
    {
        get => Interlocked.Read(ref _tickCount);
        set => Interlocked.Exchange(ref _tickCount, value);
    }

    /// <summary>Client frames: one per timer period, raised to the server count when it falls behind.</summary>
    public long ClientCount
    {
        get => Interlocked.Read(ref _clientCount);
        set => Interlocked.Exchange(ref _clientCount, value);
    }

    /// <summary>How many frames the ticks trail the client count.</summary>
    public long FrameDiff
    {
        get => Interlocked.Read(ref _frameDiff);
        set => Interlocked.Exchange(ref _frameDiff, value);
    }

    /// <summary>Tick target: client count minus the offset, never below 0.</summary>
    public long Target
    {
        get => Interlocked.Read(ref _target);
        set => Interlocked.Exchange(ref _target, value);
    }

    public bool IsPlaying
    {
        get => Volatile.Read(ref _isPlaying) != 0;
        set => Volatile.Write(ref _isPlaying, value ? 1 : 0);
    }

    /// <summary>Timer thread, online play, spectating and replay: count a client frame and move the target.</summary>
    public void OnTimer()
    {
        long client = Interlocked.Increment(ref _clientCount);
        long diff = Interlocked.Read(ref _frameDiff);
        // An offset of 0 would never start the match (the start test needs the count within the offset);
        // the first period starts it then.
        long startWindow = diff < 1 ? 1 : diff;
        long target = client - diff;
        // The target is written before the start flag so the main thread never pairs the flag with a stale target.
        Interlocked.Exchange(ref _target, target < 0 ? 0 : target);
        if (Volatile.Read(ref _isPlaying) == 0 && startWindow - client >= 0)
        {
            Volatile.Write(ref _isPlaying, 1);
        }
    }

    /// <summary>Timer thread, tutorial: the tutorial has no offset and no target.</summary>
    public void OnTimerTutorial()
    {
        if (Volatile.Read(ref _isPlaying) != 0) Interlocked.Increment(ref _clientCount);
    }

    /// <summary>Raises the client count to <paramref name="value"/>; never lowers it. True when it raised.</summary>
    public bool RaiseClientCount(long value)
    {
        long seen = Interlocked.Read(ref _clientCount);
        while (seen < value)
        {
            long was = Interlocked.CompareExchange(ref _clientCount, value, seen);
            if (was == seen) return true;
            seen = was;
        }
        return false;
    }

    /// <summary>Counts one server frame unless the count already stands past the match's end plus the offset.</summary>
    public bool CountServerFrame(long totalFrame)
    {
        if (ServerCount - FrameDiff > totalFrame) return false;
        Interlocked.Increment(ref _serverCount);
        return true;
    }

    /// <summary>True when the client count is ahead of the server count by less than the offset.</summary>
    public bool ClientWithinOffsetOfServer()
    {
        long gap = ClientCount - ServerCount;
        return gap >= 0 && gap < FrameDiff;
    }

    public long CountTick() => Interlocked.Increment(ref _tickCount);

    /// <summary>Main thread, with the timer stopped or not counting: the tick target follows the ticks.</summary>
    public void CountTarget() => Interlocked.Increment(ref _target);

    public void CountServer() => Interlocked.Increment(ref _serverCount);
}
