namespace Grix.Protocol.Foundation.Core;

/// <summary>The battle's frame clock: one process-wide timer calling back once per period on its own thread.</summary>
public static class VNTimerThread
{
    public delegate void OnTimerCallback();

    private static readonly FrameTimer Timer = new();

    public static FrameTimer Instance => Timer;

    public static void Start(OnTimerCallback onCallBack, long lMilliSeconds)
    {
        ArgumentNullException.ThrowIfNull(onCallBack);
        Timer.Start(new Action(onCallBack), lMilliSeconds);
    }

    public static void Stop() => Timer.Stop();
}
