/*
 * Tracks one ball through two references, m_catcher and m_catchTile; with both null it is free and
 * can be spawned. Catching, dropping and scoring rewrite them, along with the carrier's back
 * reference or move time.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Board;

/// <summary>One touch ball: free, lying on a tile, or carried by a unit.</summary>
public sealed class RX_TouchBall
{
    public const int m_gamePoint = 20;

    public int m_index;
    public RX_UserUnit? m_catcher;
    public RX_Tile? m_catchTile;

    public void PlayerCatchBall(RX_UserUnit catcher)
    {
        // The first catcher keeps the ball; a later call changes nothing.
        if (m_catcher != null) return;
        m_catcher = catcher;
        catcher.m_touchBall = this;
        // A unit that catches in mid-jump keeps its current move time.
        if (catcher.unitStat != null && catcher.m_curMoveState != RX_GameObject.MOVE_STATE.JUMP)
        {
            catcher.SetOriMoveTime(catcher.unitStat.m_usBallCatchMoveTime);
        }
        m_catchTile = null;
    }

    public bool DropCatchBall(RX_Tile? tile, RX_UserUnit? unit)
    {
        if (unit?.unitStat != null) unit.SetOriMoveTime(unit.unitStat.moveTimePerTile);
        m_catcher = null;
        m_catchTile = tile;
        if (tile == null)
        {
            RX_SimLog.Error("DropCatchBall tile is null");
        }
        else if (!tile.SetTouchBall(this))
        {
            RX_SimLog.Error("DropTouchBall Error tile noEmty");
        }
        return true;
    }

    public void SuccessGoal(RX_UserUnit catcher, RX_PlayTeam team)
    {
        catcher.m_touchBall = null;
        m_catcher = null;
        team.m_accumulateGamePoint += m_gamePoint;
    }

    /// <summary>
    /// RX_TouchBallCreater.SpawnTouchBall places a ball only while this holds.
    /// </summary>
    public bool IsNotCatch() => m_catcher == null && m_catchTile == null;

    public void ReSet()
    {
        m_catcher = null;
        m_catchTile = null;
    }
}
