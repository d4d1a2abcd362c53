namespace Grix.Simulation.World;

/// <summary>Mode of a battle world: online matches, spectating, replays and the tutorial run NORMAL.</summary>
public enum GRIX_GAME_MODE
{
    NORMAL = 0,
    TUTO = 1,
    AR = 2,
}
