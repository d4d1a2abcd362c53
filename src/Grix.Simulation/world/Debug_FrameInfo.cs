namespace Grix.Simulation.World;

/// <summary>One frame of a frame dump: both teams' painted-tile counts and unit states.</summary>
public sealed class Debug_FrameInfo
{
    public bool m_bWrite;
    public int m_team1TileCount;
    public int m_team2TileCount;
    public List<Debug_UnitInfo> m_team1UnitList = new();
    public List<Debug_UnitInfo> m_team2UnitList = new();
    public bool isEqual;

    /// <summary>Equal when both teams' tile counts match; unit lists are not compared. Marks both records.</summary>
    public bool isEqualPoint(Debug_FrameInfo other)
    {
        if (m_team1TileCount != other.m_team1TileCount)
        {
            isEqual = other.isEqual = false;
            return false;
        }
        isEqual = other.isEqual = m_team2TileCount == other.m_team2TileCount;
        return isEqual;
    }
}
