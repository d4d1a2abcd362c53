using Grix.Protocol.Records.Match;

namespace Grix.Protocol.Cards;

/// <summary>
/// What a relayed throw spawns: the simulation's object type, the index it spawns under (the deck card's for a
/// creature, the id for the others), the id and the level.
/// </summary>
public readonly record struct ThrownCard(int ObjectType, long GrixIndex, ushort UnitId, ushort Level)
{
    /// <summary>The spawn event of this card, as the server queues it and the client queues its relay.</summary>
    public RX_EventInfo ToEvent(long serverIndex, long frame, long userNo, ushort x, ushort y, long spawnIndex = 0) => new()
    {
        m_serverIndex = serverIndex, frame = frame, playerIndex = userNo, grixIndex = GrixIndex, unitId = UnitId,
        levelIndex = Level, spawnTileX = x, spawnTileY = y, spawnIndex = spawnIndex, m_gameObjectType = ObjectType,
    };
}
