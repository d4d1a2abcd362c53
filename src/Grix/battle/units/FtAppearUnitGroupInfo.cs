namespace Grix.Battle.Units;

/// <summary>The views handed out on one board, by the simulation's unit index.</summary>
public sealed class FtAppearUnitGroupInfo
{
    public int gameIndex;
    public Dictionary<long, InGameObject> m_appearUnitList = new();

    public FtAppearUnitGroupInfo(int gameIndex) => this.gameIndex = gameIndex;
}
