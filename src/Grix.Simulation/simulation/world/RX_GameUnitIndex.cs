using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>
/// FindUnit runs per received effect and per landing bullet: a map by index, rebuilt after any change to the
/// players' lists, answers what the walk over teams, players and list positions answers (the first one found).
/// </summary>
public sealed class RX_GameUnitIndex
{
    private readonly RX_Game _game;
    private readonly Dictionary<long, RX_GameUnit> _unitsByIndex = new();
    private bool _unitsByIndexStale = true;

    // The traps among the indexed units: a received effect asks whether its attacker is one, and a board holds
    // a few at most, so that question is a short walk instead of a look-up in the whole map.
    private readonly List<(long Index, RX_TrapUnit Trap)> _traps = new(2);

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

    public RX_GameUnit? FindUnit(long unitIndex)
    {
        if (_unitsByIndexStale) RebuildUnitIndex();
        return _unitsByIndex.TryGetValue(unitIndex, out var unit) ? unit : null;
    }

    /// <summary>What <see cref="FindUnit"/> answers for the index when that is a trap, otherwise null.</summary>
    public RX_TrapUnit? FindTrap(long unitIndex)
    {
        if (_unitsByIndexStale) RebuildUnitIndex();
        var traps = _traps;
        for (int i = 0; i < traps.Count; i++)
            if (traps[i].Index == unitIndex) return traps[i].Trap;
        return null;
    }

    private void RebuildUnitIndex()
    {
        _unitsByIndex.Clear();
        _traps.Clear();
        var teamList = _game.teamList;
        for (int t = 0; t < teamList.Count; t++)
        {
            var players = teamList[t].playerList;
            for (int p = 0; p < players.Count; p++)
            {
                var units = players[p].unitList;
                for (int i = 0; i < units.Count; i++)
                    if (units[i] is RX_GameUnit unit && unit.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM)
                        if (_unitsByIndex.TryAdd(unit.index, unit) && unit is RX_TrapUnit trap) _traps.Add((unit.index, trap));
            }
        }
        _unitsByIndexStale = false;
    }
}
