namespace Grix.Simulation.Driver;

/// <summary>The periodic timer that counts a match's frames; one runs at a time and Start replaces it.</summary>
public interface IRX_FrameTimer
{
    void Start(Action onCallBack, long milliSeconds);

    /// <summary>Returns at once; one late callback may still follow.</summary>
    void Stop();
}
