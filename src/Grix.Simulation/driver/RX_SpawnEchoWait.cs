namespace Grix.Simulation.Driver;

/// <summary>
/// Wait for the server's echo of the player's own spawn request. After 2 s without it the simulation stops
/// advancing (lag); from 4 s the wifi mark is shown. Both thresholds count from the request.
/// </summary>
public sealed class RX_SpawnEchoWait
{
    public const float LagSeconds = 2.0f;
    public const float WifiMarkSeconds = 4.0f;

    public bool IsWaiting { get; private set; }
    public float WaitTime { get; private set; }

    /// <summary>Lag state: no tick runs while it is set.</summary>
    public bool IsLagging { get; set; }

    /// <summary>A spawn request went out; a second request while waiting changes nothing.</summary>
    public void Send()
    {
        if (IsWaiting) return;
        WaitTime = 0;
        IsWaiting = true;
    }

    /// <summary>One engine frame of waiting; true when the wifi mark should be shown this frame.</summary>
    public bool Advance(float deltaTime)
    {
        if (!IsWaiting) return false;
        WaitTime += deltaTime;
        if (!IsLagging)
        {
            if (WaitTime >= LagSeconds) IsLagging = true;
            return false;
        }
        return WaitTime >= WifiMarkSeconds;
    }

    /// <summary>The echo (or a refusal, or the result) arrived; true when a lag was cleared.</summary>
    public bool Release()
    {
        IsWaiting = false;
        WaitTime = 0;
        if (!IsLagging) return false;
        IsLagging = false;
        return true;
    }

    /// <summary>Clears the wait and the lag.</summary>
    public void Clear()
    {
        IsWaiting = false;
        WaitTime = 0;
        IsLagging = false;
    }
}
