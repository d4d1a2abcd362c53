/*
 * Waits for targets and ends its carrier in the update that attacks them. A combat item needs at
 * least one target with move type 1, while another carrier needs only a non-empty list. Without an
 * ability neither goes off.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Goes off when a target is present (an item mine: a walking target) and dies with the blast.</summary>
public sealed class RX_LandMine : CombatStyleComponent
{
    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (gameObject is RX_CombatItem item)
        {
            for (int i = 0; i < TargetUnitList.Count; i++)
            {
                if (TargetUnitList[i].unitStat?.m_iMoveType != 1) continue;
                if (m_ability == null) return;
                // One walking target is enough to trigger, but the blast gets the whole list,
                // including targets that do not walk.
                OnAttackUnit(gameObject, TargetUnitList, true);
                RX_SimLog.Debug("RX_LandMienAttack" + TargetUnitList.Count);
                item.m_lifeTime = -1;
                item.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
                return;
            }
            // Rewritten on each update without a walking target, which holds the waiting item's
            // life time at 1.
            item.m_lifeTime = 1;
            return;
        }
        if (TargetUnitList.Count == 0 || m_ability == null) return;
        OnAttackUnit(gameObject, TargetUnitList, true);
        RX_SimLog.Debug("RX_LandMienAttack" + TargetUnitList.Count);
        gameObject.ChangeInGameState(RX_GameObject.INGAME_STATE.DEAD);
    }
}
