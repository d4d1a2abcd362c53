/*
 * Holds one side's players and score counters, and answers for the whole side by walking
 * playerList in order. Update steps the honey of the players whose isUpdate is set, single lookups
 * stop at the first match, and a removal is passed to every player. The painted-tile counts and
 * points are only stored and zeroed here; no method of the team computes them.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Board;

/// <summary>A team: its players, its painted-tile counts and its game points.</summary>
public sealed class RX_PlayTeam
{
    public int teamNum;
    public readonly List<RX_Player> playerList = new();
    public long m_gamePlayUserNo;
    public int prevResultPaintTileCount;
    public int resultPaintTileCount;
    public int m_accumulateGamePoint;
    public int m_addGamePointPerFrame;

    public void Init() { }

    public void Reset()
    {
        for (int i = 0; i < playerList.Count; i++) playerList[i].Reset();
        prevResultPaintTileCount = 0;
        resultPaintTileCount = 0;
        m_accumulateGamePoint = 0;
        m_addGamePointPerFrame = 0;
    }

    /// <summary>This team of one player as a new team of the given number and user would be.</summary>
    public void RenewAlone(int teamNumber, long userNo, RX_Player.OnChangeHoney? onChangeHoney)
    {
        // Number and user are assigned here because Reset leaves both as they were.
        teamNum = teamNumber;
        m_gamePlayUserNo = userNo;
        Reset();
        // The list must already hold its player: an empty one throws here, and any player after
        // the first would get only the Reset.
        playerList[0].Renew(userNo, teamNumber, onChangeHoney);
    }

    public void Update(long deltaTime, long gameFrame)
    {
        for (int i = 0; i < playerList.Count; i++)
        {
            var player = playerList[i];
            if (player.isUpdate) player.UpdateHoneyGate(deltaTime, gameFrame);
        }
    }

    /// <summary>
    /// The index is compared with each player's user number, not with a position in playerList.
    /// </summary>
    public RX_Player? FindPlayer(long index)
    {
        for (int i = 0; i < playerList.Count; i++)
        {
            if (playerList[i].m_nUserNo == index) return playerList[i];
        }
        return null;
    }

    public RX_GameUnit? FindUnit(long index)
    {
        for (int i = 0; i < playerList.Count; i++)
        {
            var unit = playerList[i].FindUnit(index);
            if (unit != null) return unit;
        }
        return null;
    }

    public List<RX_GameUnit> FindUnitList(int tileX, int tileY)
    {
        // A new list is built per call, so a tile without units gives an empty list, not null.
        var list = new List<RX_GameUnit>();
        for (int i = 0; i < playerList.Count; i++) playerList[i].AppendUnitList(tileX, tileY, list);
        return list;
    }

    public void RemoveUnit(RX_GameObject removeUnit)
    {
        for (int i = 0; i < playerList.Count; i++) playerList[i].RemoveUnit(removeUnit);
    }

    public bool ContainUser(long userNo)
    {
        for (int i = 0; i < playerList.Count; i++)
        {
            if (playerList[i].m_nUserNo == userNo) return true;
        }
        return false;
    }
}
