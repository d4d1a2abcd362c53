/*
 * Runs a repeating cycle whose length is the carrier's attack time, with m_RepeatTime as its
 * clock. Targets are hit while the clock is below m_usingTime, then the stop effect is raised once
 * and the rest of the cycle is idle. With m_usingTime 1000, attack time 3000 and 200 ms ticks,
 * hits fall at 200 to 800, the stop at 1000 and the restart at 3200.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Affects the live targets during the first part of each attack cycle.</summary>
public sealed class RX_ContinousRePeat : CombatStyleComponent
{
    public long m_usingTime;
    public bool m_attacking = true;

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive || gameObject.m_gameObjectType > RX_GameObject.GAME_OBJECT_TYPE.FRIEND || gameObject is not RX_GameUnit unit) return;
        long a = gameObject.GetAttackTime();
        if (a == 0) return;
        m_RepeatTime += deltatTime;
        int gameIndex = gameObject.game?.index ?? 0;
        if (m_RepeatTime < m_usingTime)
        {
            ContinousAttack(gameObject, TargetUnitList);
        }
        else if (m_RepeatTime < a && m_attacking)
        {
            unit.onSupportStopEffect?.Invoke(gameIndex, unit.index, -1);
            m_attacking = false;
        }
        // Strictly greater, so a clock equal to the attack time waits one more tick. The overshoot
        // is dropped, not carried into the next cycle.
        if (m_RepeatTime > a)
        {
            unit.onSupportPlayEffect?.Invoke(gameIndex, unit.index, -1);
            m_RepeatTime = 0;
            m_attacking = true;
        }
    }

    public void ContinousAttack(RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList) =>
        RX_ContinousAttackDis.TakeEachLive(gameObject, TargetUnitList, m_ability);
}
