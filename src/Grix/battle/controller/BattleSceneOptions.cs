using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.Battle.Controller;

/// <summary>
/// What a battle scene takes from its engine instead of the process: the frame timer (the background timer thread
/// by default; a test steps it on the manual clock), and optionally the driver's match services and definitions.
/// </summary>
public sealed class BattleSceneOptions
{
    public IRX_FrameTimer? Timer { get; set; }
    public IRX_MatchServices? Match { get; set; }
    public IRX_GameContext? Definitions { get; set; }
}
