using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>
/// FindUnit runs per received effect and per landing bullet: a map by index answers what the walk over teams,
/// players and list positions answers (the first one found). A landing or a removal changes only its entry while
/// no index is held twice; any other change to the players' lists builds the map again on the next look-up.
/// </summary>
public sealed class RX_GameUnitIndex
{
    private readonly RX_Game _game;
    private readonly Dictionary<long, RX_GameUnit> _unitsByIndex = new();
    private bool _unitsByIndexStale = true;
    // Some index was found twice in the walk: which one is first depends on where each stands, so a change rebuilds.
    private bool _sharedIndex;
    // The map's entries that are traps, with their keys: every received effect asks whether its attacker is a trap,
    // and a board holds a few traps among hundreds of units, so a short scan answers that without a map look-up.
    private readonly List<(long key, RX_TrapUnit trap)> _traps = new(8);

    public RX_GameUnitIndex(RX_Game game) => _game = game;

    public void EnsureCapacity(int count) => _unitsByIndex.EnsureCapacity(count);

    public void MarkUnitListsChanged()
    {
        _unitsByIndexStale = true;
        var teamList = _game.teamList;
        for (int t = 0; t < teamList.Count; t++)
        {
            var players = teamList[t].playerList;
            for (int p = 0; p < players.Count; p++) players[p].MarkUnitListChanged();
        }
    }

    /// <summary>The players' lists keep their order and content but for <paramref name="obj"/> appended to one player's.</summary>
    public void Added(RX_GameObject obj)
    {
        if (_unitsByIndexStale || !IsFound(obj, out var unit)) return;
        if (_sharedIndex || !Index(unit)) _unitsByIndexStale = true;
    }

    /// <summary>The players' lists keep their order and content but for the first listing of <paramref name="obj"/> in each, gone.</summary>
    public void Removed(RX_GameObject obj)
    {
        if (_unitsByIndexStale || !IsFound(obj, out var unit)) return;
        if (_sharedIndex)
        {
            _unitsByIndexStale = true;
            return;
        }
        // Without a shared index the unit was listed once, so it is gone from every list.
        if (!_unitsByIndex.TryGetValue(unit.index, out var held) || !ReferenceEquals(held, unit)) return;
        _unitsByIndex.Remove(unit.index);
        if (unit is RX_TrapUnit) Untrap(unit.index);
    }

    /// <summary>Maps the unit's index to it unless the index is held already; false then.</summary>
    private bool Index(RX_GameUnit unit)
    {
        if (!_unitsByIndex.TryAdd(unit.index, unit)) return false;
        if (unit is RX_TrapUnit trap) _traps.Add((unit.index, trap));
        return true;
    }

    private void Untrap(long key)
    {
        for (int i = 0; i < _traps.Count; i++)
        {
            if (_traps[i].key != key) continue;
            _traps.RemoveAt(i);
            return;
        }
    }

    private static bool IsFound(RX_GameObject obj, out RX_GameUnit unit)
    {
        unit = RX_GameUnit.Of(obj)!;
        return unit != null && unit.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
    }

    public RX_GameUnit? FindUnit(long unitIndex)
    {
        if (_unitsByIndexStale) RebuildUnitIndex();
        return _unitsByIndex.TryGetValue(unitIndex, out var unit) ? unit : null;
    }

    /// <summary>What <see cref="FindUnit"/> answers for the index when that is a trap, otherwise null.</summary>
    public RX_TrapUnit? FindTrap(long unitIndex)
    {
        if (_unitsByIndexStale) RebuildUnitIndex();
        if (_traps.Count > 16) return FindUnit(unitIndex) as RX_TrapUnit;
        var traps = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_traps);
        for (int i = 0; i < traps.Length; i++)
        {
            if (traps[i].key == unitIndex) return traps[i].trap;
        }
        return null;
    }

    private void RebuildUnitIndex()
    {
        _unitsByIndex.Clear();
        _traps.Clear();
        _sharedIndex = false;
        var teamList = _game.teamList;
        for (int t = 0; t < teamList.Count; t++)
        {
            var players = teamList[t].playerList;
            for (int p = 0; p < players.Count; p++)
            {
                var units = players[p].unitList;
                for (int i = 0; i < units.Count; i++)
                {
                    if (IsFound(units[i], out var unit) && !Index(unit)) _sharedIndex = true;
                }
            }
        }
        _unitsByIndexStale = false;
    }
}
