namespace Grix.Simulation.Board;

/// <summary>One attack as its target receives it.</summary>
public struct RX_HitInfo
{
    public long attackerIndex;
    public int damage;
    public List<long>? targetIndexList;
    public int m_iAttackType;
    public int attackerTileX;
    public int attackerTileY;
    public List<int>? targetTileXList;
    public List<int>? targetTileYList;
}
