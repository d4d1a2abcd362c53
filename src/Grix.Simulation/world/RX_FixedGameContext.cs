/*
 * Answers a battle world's questions from public lists and settable properties that the caller
 * fills in directly. Each look-up scans its list again on every call and returns the first row
 * that matches, so rows added later are seen at once, while a later duplicate id stays hidden
 * behind the earlier one. A miss is an ordinary result: null, zero, false or a pair of zeros,
 * depending on the method.
 */
using Grix.Protocol.Records.Definitions;

namespace Grix.Simulation.World;

/// <summary>A context over definition lists held in memory: for tests, tools, benchmarks and offline play.
/// Look-ups walk the lists in insertion order, as the data store's linear search does.</summary>
public sealed class RX_FixedGameContext : IRX_GameContext
{
    public readonly List<NetCodeGrix> Grix = new();
    public readonly List<NetCodeFriend> Friends = new();
    public readonly List<NetCodeItem> Items = new();
    public readonly List<NetCodeEquip> Equips = new();
    public readonly List<(ushort itemId, int mainEffType)> ItemEffects = new();
    public readonly List<(ushort grixId, int effectId, int effectType)> UnitEffects = new();

    /// <summary>
    /// Left unset, these four describe a client outside a match, in play mode, with no fast-forward
    /// and no tutorial.
    /// </summary>
    public long ViewUserNo { get; set; }
    public int GameViewMode { get; set; }
    public bool IsForcePlayTime { get; set; }
    public bool IsPlayTutorial { get; set; }

    public NetCodeGrix? FindNetCodeGrix(ushort id)
    {
        foreach (var code in Grix) if (code.m_usID == id) return code;
        return null;
    }

    public NetCodeFriend? FindNetCodeFriends(ushort id)
    {
        foreach (var code in Friends) if (code.m_usID == id) return code;
        return null;
    }

    public NetCodeItem? FindNetCodeItems(ushort id)
    {
        foreach (var code in Items) if (code.m_usID == id) return code;
        return null;
    }

    public NetCodeEquip? FindNetCodeEquip(ushort id)
    {
        foreach (var code in Equips) if (code.m_usID == id) return code;
        return null;
    }

    public ushort GetEquipId(byte tier)
    {
        // Matches on the tier, not the id, so where several traps share a tier their order in the
        // list decides which id is returned.
        foreach (var code in Equips) if (code.m_ucCanvas == tier) return code.m_usID;
        return 0;
    }

    public bool TryGetItemEffectType(ushort itemId, out int mainEffType)
    {
        foreach (var row in ItemEffects)
        {
            if (row.itemId == itemId)
            {
                mainEffType = row.mainEffType;
                return true;
            }
        }

        // The out value is 0 on a miss, but a row may hold 0 too; only the returned bool tells
        // them apart.
        mainEffType = 0;
        return false;
    }

    /// <summary>
    /// Separate from UnitEffects, so a unit may have a range effect without a spawn effect, or the
    /// reverse.
    /// </summary>
    public readonly List<(ushort grixId, int spawnEffectId)> SpawnEffects = new();

    public int GetUnitSpawnEffect(ushort grixId)
    {
        foreach (var row in SpawnEffects)
        {
            if (row.grixId == grixId) return row.spawnEffectId;
        }
        return 0;
    }

    public (int effectId, int effectType) GetUnitRangeEffect(ushort grixId)
    {
        foreach (var row in UnitEffects)
        {
            if (row.grixId == grixId) return (row.effectId, row.effectType);
        }
        return (0, 0);
    }
}
