using Grix.Protocol.Foundation.Core;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>The process-wide background timer thread as the driver's frame timer.</summary>
public sealed class RX_VNTimer : IRX_FrameTimer
{
    public static readonly RX_VNTimer Instance = new();

    public void Start(Action onCallBack, long milliSeconds) =>
        VNTimerThread.Start(new VNTimerThread.OnTimerCallback(onCallBack), milliSeconds);

    public void Stop() => VNTimerThread.Stop();
}
