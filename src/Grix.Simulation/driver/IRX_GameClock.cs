namespace Grix.Simulation.Driver;

/// <summary>The pausable game clock the driver times its spawn-echo wait with.</summary>
public interface IRX_GameClock
{
    /// <summary>Game seconds of this engine frame; 0 while paused.</summary>
    float GetDeltaTime();

    void Resume();
}
