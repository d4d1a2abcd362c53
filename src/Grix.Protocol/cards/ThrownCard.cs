namespace Grix.Protocol.Cards;

/// <summary>
/// What a relayed throw spawns: the simulation's object type, the index it spawns under (the deck card's for a
/// creature, the id for the others), the id and the level.
/// </summary>
public readonly record struct ThrownCard(int ObjectType, long GrixIndex, ushort UnitId, ushort Level);
