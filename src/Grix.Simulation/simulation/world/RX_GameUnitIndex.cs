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

    private void RebuildUnitIndex()
    {
        _unitsByIndex.Clear();
        var teamList = _game.teamList;
        for (int t = 0; t < teamList.Count; t++)
        {
            var players = teamList[t].playerList;
            for (int p = 0; p < players.Count; p++)
            {
                var units = players[p].unitList;
                for (int i = 0; i < units.Count; i++)
                    if (units[i] is RX_GameUnit unit && unit.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM)
                        _unitsByIndex.TryAdd(unit.index, unit);
            }
        }
        _unitsByIndexStale = false;
    }
}
