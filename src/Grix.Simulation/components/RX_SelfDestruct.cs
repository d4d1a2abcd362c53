/*
 * Makes a user unit strike the units in its own index list through m_ability once its stateTime
 * reaches 250, then puts it in the DEAD state. The TargetUnitList argument is not read.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Blasts its listed targets 250 ms into combat and dies; classes 3 and 4 take double.</summary>
public sealed class RX_SelfDestruct : CombatStyleComponent
{
    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive || gameObject is not RX_UserUnit unit) return;
        if (unit.stateTime < 250) return;
        var game = unit.game;
        if (game == null) return;
        var list = unit.selfDestructTargetUnitIndexList;
        for (int i = 0; i < list.Count; i++)
        {
            // An index that no longer resolves to a unit is skipped, and the rest are still
            // struck.
            var target = game.FindUnit(list[i]);
            if (target == null) continue;
            if (m_ability == null) return;
            int cls = target.unitStat?.m_iClass ?? 0;
            if (cls == 3 || cls == 4)
            {
                // The ability is shared by the whole loop, so the doubled value must be put back
                // before the next target: 40 becomes 80 for this Take, then 40 again.
                int original = m_ability.m_val1;
                m_ability.m_val1 = original * 2;
                m_ability.Take(unit.index, target, unit.m_plusAttackFower, unit.unitStat?.m_byProperty ?? 0, unit.grixId);
                m_ability.m_val1 = original;
            }
            else
            {
                m_ability.Take(unit.index, target, unit.m_plusAttackFower, unit.unitStat?.m_byProperty ?? 0, unit.grixId);
            }
        }
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.DEAD);
    }
}
