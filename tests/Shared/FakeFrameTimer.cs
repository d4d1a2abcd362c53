using Grix.Simulation.Driver;

namespace Grix.Testing;

/// <summary>
/// A frame timer on a manual time line: <see cref="Advance"/> moves time in 1 ms polls and calls back once per change
/// of the period index, as the background timer does. <see cref="Fire"/> calls back directly.
/// </summary>
public sealed class FakeFrameTimer : IRX_FrameTimer
{
    private Action? _callback;
    private long _elapsed;
    private long _index;

    public long Period { get; private set; }
    public bool IsRunning { get; private set; }
    public int Starts { get; private set; }
    public List<long> PeriodHistory { get; } = new();

    public void Start(Action onCallBack, long milliSeconds)
    {
        _callback = onCallBack;
        Period = milliSeconds;
        IsRunning = true;
        _elapsed = 0;
        _index = 0;
        Starts++;
        PeriodHistory.Add(milliSeconds);
    }

    public void Stop() => IsRunning = false;

    /// <summary>Calls back <paramref name="periods"/> times when running.</summary>
    public void Fire(int periods = 1)
    {
        for (int i = 0; i < periods && IsRunning; i++) _callback!();
    }

    /// <summary>Moves the time line by <paramref name="milliSeconds"/>; returns the callbacks made.</summary>
    public int Advance(long milliSeconds)
    {
        int calls = 0;
        for (long t = 0; t < milliSeconds; t++)
        {
            if (!IsRunning || Period <= 0) return calls;
            _elapsed++;
            long index = _elapsed / Period;
            if (index == _index) continue;
            _index = index;
            _callback!();
            calls++;
        }
        return calls;
    }
}
