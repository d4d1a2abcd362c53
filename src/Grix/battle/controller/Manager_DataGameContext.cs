using Grix.Foundation.Tables;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>
/// The battle world's context in the running client: definitions and the viewed user from the data store, the
/// effect rows from the client tables. The driver wraps it and answers the view mode and tutorial flag itself.
/// </summary>
public sealed class Manager_DataGameContext : IRX_GameContext
{
    private readonly Manager_Data _data;
    private readonly TBItemEffect _itemEffects;
    private readonly TBUnitEffect _unitEffects;
    private readonly Func<int> _viewMode;
    private readonly Func<bool> _isPlayTutorial;

    public Manager_DataGameContext(Manager_Data data, TBItemEffect itemEffects, TBUnitEffect unitEffects,
        Func<int>? viewMode = null, Func<bool>? isPlayTutorial = null)
    {
        _data = data;
        _itemEffects = itemEffects;
        _unitEffects = unitEffects;
        _viewMode = viewMode ?? (() => 0);
        _isPlayTutorial = isPlayTutorial ?? (() => false);
    }

    /// <summary>Over the store and the loaded effect tables of the table factory.</summary>
    public static Manager_DataGameContext Over(Manager_Data data, GrixTableFactory tables, Func<int>? viewMode = null,
        Func<bool>? isPlayTutorial = null) =>
        new(data, tables.m_effectTbItem, tables.m_effectTbUnitState, viewMode, isPlayTutorial);

    public long ViewUserNo => _data.curMatchViewGameUser?.m_nUserNo ?? 0;
    public int GameViewMode => _viewMode();
    /// <summary>Definitions know of no match: the driver's own context answers for a fast-forward.</summary>
    public bool IsForcePlayTime => false;
    public bool IsPlayTutorial => _isPlayTutorial();

    public NetCodeGrix? FindNetCodeGrix(ushort id) => _data.FindNetCodeGrix(id);
    public NetCodeFriend? FindNetCodeFriends(ushort id) => _data.FindNetCodeFriends(id);
    public NetCodeItem? FindNetCodeItems(ushort id) => _data.FindNetCodeItems(id);
    public NetCodeEquip? FindNetCodeEquip(ushort id) => _data.FindNetCodeEquip(id);
    public ushort GetEquipId(byte tier) => _data.GetEquipId(tier);

    public bool TryGetItemEffectType(ushort itemId, out int mainEffType)
    {
        if (_itemEffects.m_table.TryGetValue(itemId, out var row))
        {
            mainEffType = (int)row.m_mainEffType;
            return true;
        }
        mainEffType = 0;
        return false;
    }

    public (int effectId, int effectType) GetUnitRangeEffect(ushort grixId) =>
        _unitEffects.m_table.TryGetValue(grixId, out var row) ? (row.m_attackRangEffId, (int)row.m_attackRangEffType) : (0, 0);

    public int GetUnitSpawnEffect(ushort grixId) =>
        _unitEffects.m_table.TryGetValue(grixId, out var row) ? row.m_spawnEffId : 0;
}
