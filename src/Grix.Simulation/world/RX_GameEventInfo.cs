using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>A thrown object waiting in the throw queue for its landing frame.</summary>
public struct RX_GameEventInfo
{
    public RX_GameObject.GAME_OBJECT_TYPE gameObjectType;
    public long frame;
    public long playerIndex;
    public long unitIndex;
    public long grixIndex;
    public ushort createType;
    public ushort unitId;
    public ushort levelIndex;
    public ushort spawnTileX;
    public ushort spawnTileY;
    public RX_GameObjectStat? unitStat;
    public long spawnIndex;
}
