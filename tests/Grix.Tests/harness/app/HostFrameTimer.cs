using Grix.Engine.Core;
using Grix.Simulation.Driver;

namespace Grix.Tests.Harness.App;

/// <summary>
/// The battle's frame timer on an engine's manual time: each stepped frame moves it by the frame's time and it calls
/// back once per period passed, as the background timer does on the wall clock.
/// </summary>
public sealed class HostFrameTimer : IRX_FrameTimer
{
    private readonly EngineHost _host;
    private Action? _callback;
    private double _elapsedMs;
    private long _period;

    public HostFrameTimer(EngineHost host)
    {
        _host = host;
        host.FrameUpdated += OnFrame;
    }

    public bool IsRunning { get; private set; }

    public void Start(Action onCallBack, long milliSeconds)
    {
        _callback = onCallBack;
        _period = milliSeconds;
        _elapsedMs = 0;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    private void OnFrame()
    {
        if (!IsRunning || _period <= 0) return;
        _elapsedMs += _host.Time.UnscaledDeltaTime * 1000.0;
        while (IsRunning && _elapsedMs >= _period)
        {
            _elapsedMs -= _period;
            _callback!();
        }
    }
}
