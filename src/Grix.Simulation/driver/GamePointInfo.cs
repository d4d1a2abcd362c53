namespace Grix.Simulation.Driver;

/// <summary>The painted-tile counts the server reports for one frame.</summary>
public struct GamePointInfo
{
    public int m_paintTileCount0;
    public int m_paintTileCount1;
    public int totalTileCount;
}
