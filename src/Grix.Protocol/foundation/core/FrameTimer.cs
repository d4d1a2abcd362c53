using Grix.Engine.Logging;

namespace Grix.Protocol.Foundation.Core;

/// <summary>
/// A periodic timer on its own background thread: polls its stopwatch every millisecond and calls
/// back once each time the period index (elapsed / period) changes. One loop runs at a time;
/// starting again replaces the running loop.
/// </summary>
public sealed class FrameTimer
{
    private readonly ITimerStopwatch _stopwatch;
    private readonly object _gate = new();
    private Action? _callback;
    private volatile bool _goOn;
    private long _periodMs;
    private long _nowIndex;
    private long _polls;
    private int _generation;
    private Thread? _thread;

    public FrameTimer(ITimerStopwatch? stopwatch = null)
    {
        _stopwatch = stopwatch ?? new SteadyStopwatch();
    }

    public bool IsGoOn => _goOn;

    public long Period => Interlocked.Read(ref _periodMs);

    public long NowIndex => Interlocked.Read(ref _nowIndex);

    /// <summary>Passes of the poll loop so far; lets a test wait until the loop has seen a clock change.</summary>
    public long Polls => Interlocked.Read(ref _polls);

    public void Start(Action onCallBack, long lMilliSeconds)
    {
        ArgumentNullException.ThrowIfNull(onCallBack);
        lock (_gate)
        {
            var previous = _thread;
            _goOn = false;
            // The replaced loop must be gone before the new state is written, or it could call back late.
            if (previous is not null && previous != Thread.CurrentThread) previous.Join();

            _callback = onCallBack;
            Interlocked.Exchange(ref _periodMs, lMilliSeconds);
            Interlocked.Exchange(ref _nowIndex, 0);
            _stopwatch.Restart();
            _goOn = true;
            // A loop that was not joined (a start from inside its own callback) sees the new generation and leaves.
            var generation = Interlocked.Increment(ref _generation);

            var thread = new Thread(() => OnTimer(generation)) { IsBackground = true, Name = "VNTimerThread" };
            _thread = thread;
            thread.Start();
        }
    }

    public void Stop() => _goOn = false;

    /// <summary>Stops and waits until the loop has ended (for shutdown and tests).</summary>
    public void StopAndWait()
    {
        Thread? thread;
        lock (_gate)
        {
            _goOn = false;
            thread = _thread;
        }
        if (thread is not null && thread != Thread.CurrentThread) thread.Join();
    }

    private void OnTimer(int generation)
    {
        var callback = _callback!;
        while (_goOn && Volatile.Read(ref _generation) == generation)
        {
            var period = Interlocked.Read(ref _periodMs);
            if (period == 0) break;
            Thread.Sleep(1);
            var index = _stopwatch.ElapsedMilliseconds / period;
            if (index != Interlocked.Read(ref _nowIndex))
            {
                Interlocked.Exchange(ref _nowIndex, index);
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    // A failing frame callback must not take the process down with the timer thread.
                    Log.Exception(e, "VNTimerThread callback");
                }
            }
            Interlocked.Increment(ref _polls);
        }
        if (Volatile.Read(ref _generation) == generation) _stopwatch.Stop();
    }
}
