/*
 * Alternates between searching for an enemy ahead and running at it. SerchTarget records the
 * target and sets mIsPastRun; PostUpdate then applies the speed bonus once, after that tick's
 * move. Later updates test whether the run is over and take the same percentage off again, so
 * m_speedUpPercent must not change during a run.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Chases the first attackable enemy within three tiles ahead at +75 percent speed.</summary>
public sealed class RX_FastRun : MoveComponent
{
    public long m_targetindex = -1;
    public bool mIsPastRun;
    public int m_serchDepth = 3;
    public int m_speedUpPercent = 75;
    /// <summary>
    /// The tile the target stood on when it was found; it is not updated if the target moves.
    /// </summary>
    public RX_Tile? m_targetTile;

    public override void Update(long deltaTime, RX_GameObject gameObject)
    {
        if (!m_isActive || gameObject is not RX_UserUnit unit) return;
        var game = unit.game;
        if (m_targetindex < 0)
        {
            SerchTarget(unit, m_serchDepth);
        }
        else if (game != null)
        {
            var target = game.FindUnit(m_targetindex);
            bool inReach = false;
            if (target != null)
            {
                var reach = game.scratchRange;
                reach.Clear();
                game.AppendAttackEnableDistance(unit, false, reach);
                inReach = reach.Contains(target);
            }
            // The run ends when the target is gone, can be attacked from here, or IsPassTile holds
            // for the tile where it was found. Clearing the index lets the next update search
            // again.
            if (target == null || inReach || (m_targetTile != null && m_targetTile.IsPassTile(unit)))
            {
                unit.SetInCreaseSpeed(-m_speedUpPercent);
                unit.onFastRunStart?.Invoke(game.index, unit.index, false);
                m_targetindex = -1;
                m_targetTile = null;
                m_PreProcessState = RX_GameObject.MOVE_STATE.MOVE;
            }
        }
        NormalMove(deltaTime, gameObject);
    }

    public void SerchTarget(RX_UserUnit obj, int tilecount)
    {
        if (tilecount < 1 || obj.curTile == null || obj.game == null) return;
        var tile = obj.curTile;
        // The unit's own tile counts as the first step, so a depth of 3 covers that tile and the
        // two ahead of it. The search stops early where the path ends.
        for (int n = 0; n < tilecount && tile != null; n++)
        {
            var list = tile.existUnitList;
            for (int i = 0; i < list.Count; i++)
            {
                var other = list[i];
                if (other == obj || other.teamNum == -1 || other.teamNum == obj.teamNum) continue;
                if (!obj.game.CheckAttack(obj, other)) continue;
                m_targetindex = other.index;
                mIsPastRun = true;
                m_targetTile = other.curTile;
                m_PreProcessState = RX_GameObject.MOVE_STATE.FAST_MOVE;
                return;
            }
            tile = tile.GetForwardTile(obj.startPathDir);
        }
    }

    /// <summary>
    /// Turns a search hit into the actual speed-up; clearing mIsPastRun keeps the bonus from being
    /// added again on later ticks.
    /// </summary>
    public override void PostUpdate(RX_GameObject gameObject)
    {
        if (isNewTile) isNewTile = false;
        if (!mIsPastRun || gameObject is not RX_UserUnit unit) return;
        unit.SetInCreaseSpeed(m_speedUpPercent);
        unit.onFastRunStart?.Invoke(unit.game?.index ?? 0, unit.index, true);
        mIsPastRun = false;
    }
}
