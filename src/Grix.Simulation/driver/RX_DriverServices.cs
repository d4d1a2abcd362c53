namespace Grix.Simulation.Driver;

/// <summary>Everything the driver reaches outside the simulation, given at construction so a driver runs headless.</summary>
public sealed class RX_DriverServices
{
    public required IRX_FrameTimer Timer { get; init; }
    public required IRX_GameClock GameClock { get; init; }
    public required IRX_MatchServices Match { get; init; }
    public required IRX_BattleScene Scene { get; init; }
    public required IRX_BattleHud Hud { get; init; }

    /// <summary>The developer save files' folder and clock; a driver without one writes no save file.</summary>
    public IRX_SaveStore? SaveStore { get; init; }
}
