using Grix.Simulation.Objects;

namespace Grix.Simulation.Board;

/// <summary>One account in the match: its thrown objects and its honey.</summary>
public sealed class RX_Player
{
    public delegate void OnChangeHoney(int gameIndex, long playerIndex, int teamNum, long honey, long maxHoney);

    public long m_nUserNo;
    public int teamNum;
    public readonly List<RX_GameObject> unitList = new();
    private readonly RX_UnitsByTile _unitsByTile = new();
    private long honey = RX_Def.START_HONEY_GAGE;
    public OnChangeHoney? onChangeHoney;
    public bool isUpdate = true;
    public long m_updateFrame = -1;

    public long GetHoney() => honey;

    /// <summary>Takes a server honey value when it belongs to a newer frame than the last one taken.</summary>
    public void SetHoney(long m_frame, long thoney)
    {
        if (m_frame <= m_updateFrame) return;
        honey = thoney;
        m_updateFrame = m_frame;
    }

    public bool IsEnoughHoney(int useHoney) => honey >= useHoney * RX_Def.HONEY_ONE;

    public void UseHoney(int useHoney)
    {
        honey -= useHoney * RX_Def.HONEY_ONE;
        onChangeHoney?.Invoke(0, m_nUserNo, teamNum, honey, RX_Def.HONEY_MAX);
    }

    public void UpdateHoneyGate(long deltaTime, long gameFrame)
    {
        long rate = gameFrame * RX_Def.DELTA_TIME <= 120 * RX_Def.ONE_SECOND ? 4 : 8;
        long h = honey + deltaTime * rate - 50;
        if (h > RX_Def.HONEY_MAX) h = RX_Def.HONEY_MAX;
        honey = h;
        onChangeHoney?.Invoke(0, m_nUserNo, teamNum, h, RX_Def.HONEY_MAX);
    }

    public void Update(long deltaTime, long gameFrame)
    {
        if (isUpdate) UpdateHoneyGate(deltaTime, gameFrame);
    }

    public void Init() => honey = RX_Def.START_HONEY_GAGE;

    public void Reset()
    {
        honey = RX_Def.START_HONEY_GAGE;
        for (int i = 0; i < unitList.Count; i++) unitList[i].Reset();
        unitList.Clear();
        _unitsByTile.MarkStale();
        m_updateFrame = -1;
    }

    /// <summary>This player as a new player of the given user and team would be.</summary>
    public void Renew(long userNo, int team, OnChangeHoney? changeHoney)
    {
        m_nUserNo = userNo;
        teamNum = team;
        onChangeHoney = changeHoney;
        isUpdate = true;
        Reset();
    }

    public RX_GameUnit? FindUnit(long index)
    {
        for (int i = 0; i < unitList.Count; i++)
        {
            var obj = unitList[i];
            if (obj.index == index && obj.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM && obj is RX_GameUnit unit)
            {
                return unit;
            }
        }
        return null;
    }

    public List<RX_GameUnit> FindUnitList(int tileX, int tileY)
    {
        var list = new List<RX_GameUnit>();
        AppendUnitList(tileX, tileY, list);
        return list;
    }

    /// <summary>Appends the objects (war items excepted) standing on the tile, in list order.</summary>
    public void AppendUnitList(int tileX, int tileY, List<RX_GameUnit> into)
    {
        var here = UnitsAt(tileX, tileY);
        for (int i = 0; i < here.Length; i++)
        {
            var obj = here[i];
            if (obj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) continue;
            var unit = RX_GameUnit.Of(obj);
            if (unit != null) into.Add(unit);
        }
    }

    /// <summary>The objects of <see cref="unitList"/> whose tile is at (x, y), in list order.</summary>
    public ReadOnlySpan<RX_GameObject> UnitsAt(int tileX, int tileY) => _unitsByTile.At(unitList, tileX, tileY);

    /// <summary>The positions (bit y * 8 + x) where <see cref="UnitsAt"/> finds anything; false where the mask cannot say.</summary>
    public bool TryOccupied(out ulong occupied) => _unitsByTile.TryOccupied(unitList, out occupied);

    /// <summary>Every change to <see cref="unitList"/> other than through <see cref="AddUnit"/> and <see cref="RemoveUnit"/> calls this.</summary>
    public void MarkUnitListChanged() => _unitsByTile.MarkStale();

    /// <summary>Sizes the list and the index by tile for a board, ahead of play.</summary>
    public void Reserve(int cols, int rows, int units)
    {
        unitList.EnsureCapacity(units);
        _unitsByTile.Reserve(cols, rows, 16);
    }

    /// <summary>Room in the index by tile for <paramref name="units"/> of this player's objects at (x, y) at once.</summary>
    public void ReserveAt(int x, int y, int units) => _unitsByTile.ReserveAt(x, y, units);

    /// <summary>Lists an object after every other, as an add to <see cref="unitList"/> does.</summary>
    public void AddUnit(RX_GameObject obj)
    {
        unitList.Add(obj);
        _unitsByTile.Appended(unitList, obj);
    }

    /// <summary>Removes the object's first listing, as a remove from <see cref="unitList"/> does.</summary>
    public void RemoveUnit(RX_GameObject removeUnit)
    {
        if (unitList.Remove(removeUnit)) _unitsByTile.Removed(unitList, removeUnit);
    }
}
