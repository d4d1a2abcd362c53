/*
 * Paces a repeating attack with m_RepeatTime and curAttackCount: Update adds the tick, hits once
 * past the hit time and rearms once past the attack time. ReadsTargets repeats Update's hit test
 * on the coming time without changing state, so the two conditions must stay in step.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>One hit per attack cycle, after the hit time.</summary>
public sealed class RX_RepeatCombat : CombatStyleComponent
{
    public int curAttackCount;

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive) return;
        long a = gameObject.GetAttackTime();
        if (a == 0) return;
        m_RepeatTime += deltatTime;
        // Strict comparison: with a hit time of 300 and ticks of 100, the hit falls on the fourth
        // tick.
        if (curAttackCount == 0 && m_RepeatTime > (gameObject.unitStat?.attackHitTime ?? 0))
        {
            OnAttackUnit(gameObject, TargetUnitList, true);
            curAttackCount++;
        }
        if (m_RepeatTime > a)
        {
            // Drops the overshoot, so the next cycle counts from zero.
            m_RepeatTime = 0;
            curAttackCount = 0;
        }
    }

    /// <summary>Only the tick that hits reads the targets.</summary>
    public override bool ReadsTargets(long deltatTime, RX_GameObject gameObject) =>
        m_isActive && curAttackCount == 0 && gameObject.GetAttackTime() != 0
        && m_RepeatTime + deltatTime > (gameObject.unitStat?.attackHitTime ?? 0);

    public override void ReleseCombat(RX_GameObject gameObject)
    {
        m_RepeatTime = 0;
        curAttackCount = 0;
    }
}
