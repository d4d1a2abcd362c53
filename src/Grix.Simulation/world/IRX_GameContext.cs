using Grix.Protocol.Records.Definitions;

namespace Grix.Simulation.World;

/// <summary>What a battle world needs of the rest of the client. The data store is the production
/// implementation; tests and tools pass fixtures, so a world runs with no scene and no singleton.</summary>
public interface IRX_GameContext
{
    /// <summary>User number of the match user whose board this client shows; 0 outside a match.</summary>
    long ViewUserNo { get; }

    /// <summary>0 the player plays, 1 spectating, 2 replay.</summary>
    int GameViewMode { get; }

    /// <summary>The driver is fast-forwarding (flying throws are not announced).</summary>
    bool IsForcePlayTime { get; }

    /// <summary>The in-game tutorial is running.</summary>
    bool IsPlayTutorial { get; }

    NetCodeGrix? FindNetCodeGrix(ushort id);
    NetCodeFriend? FindNetCodeFriends(ushort id);
    NetCodeItem? FindNetCodeItems(ushort id);
    NetCodeEquip? FindNetCodeEquip(ushort id);

    /// <summary>Id of the first trap definition of an arena tier; 0 when none.</summary>
    ushort GetEquipId(byte tier);

    /// <summary>Main effect type (<c>TILE_EFF_TYPE</c>) of the item-effect table row of an item; false without a row.</summary>
    bool TryGetItemEffectType(ushort itemId, out int mainEffType);

    /// <summary>Attack-range effect id and type of the unit-effect table row of a unit; (0, 0) without a row.</summary>
    (int effectId, int effectType) GetUnitRangeEffect(ushort grixId);

    /// <summary>Spawn effect id of the unit-effect table row of a unit; 0 without a row.</summary>
    int GetUnitSpawnEffect(ushort grixId);
}
