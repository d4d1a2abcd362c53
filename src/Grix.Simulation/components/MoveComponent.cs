/*
 * Carries an object along its path and records tile changes. NormalMove serves an RX_UserUnit and
 * passes a finished tile to EnterNextTile, which updates curTile and the old tile's existUnitList
 * and sets isNewTile. A subclass supplies Update and PostUpdate.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Moves a thrown object along the path; may ask its object for a new move state.</summary>
public abstract class MoveComponent
{
    public short m_postUpdateLayer;
    public bool isNewTile;
    public bool m_isActive = true;
    public RX_GameObject.MOVE_STATE m_PreProcessState = RX_GameObject.MOVE_STATE.NONE;

    /// <summary>
    /// Reading resets the field to NONE, so one request is handed out once.
    /// </summary>
    public RX_GameObject.MOVE_STATE GetPreProcessState()
    {
        var state = m_PreProcessState;
        m_PreProcessState = RX_GameObject.MOVE_STATE.NONE;
        return state;
    }

    public abstract void Update(long deltaTime, RX_GameObject gameObject);

    public abstract void PostUpdate(RX_GameObject gameObject);

    /// <summary>The standard step: at most one tile per tick, the goal at the end of the path.</summary>
    public virtual void NormalMove(long deltaTime, RX_GameObject gameObject)
    {
        if (!m_isActive || gameObject is not RX_UserUnit unit) return;
        unit.OnCheckCoatingTile();
        unit.OnMove(deltaTime);
        if (!unit.IsEndTile(unit.GetMoverTimePerTile())) return;
        EnterNextTile(unit, unit.GetForwardTile());
    }

    protected void EnterNextTile(RX_UserUnit unit, Grix.Simulation.Board.RX_Tile? next)
    {
        var game = unit.game;
        if (next == null)
        {
            // Listeners run while the unit is still on its old tile and not yet in the GOAL state.
            unit.onPathGoalUnit?.Invoke(game?.index ?? 0, unit.playerIndex, unit.index, game?.curFrame ?? 0, unit.m_touchBall != null);
            isNewTile = true;
            unit.curTile?.existUnitList.Remove(unit);
            unit.ChangeInGameState(RX_GameObject.INGAME_STATE.GOAL);
            return;
        }
        isNewTile = true;
        // Leave the old list before curTile is overwritten, or the old tile would go on listing
        // the unit.
        unit.curTile?.existUnitList.Remove(unit);
        unit.curTile = next;
        unit.OnEnterTile(next, unit.GetMoveTime(), false, false);
        unit.isBreakPaintTile = false;
    }
}
