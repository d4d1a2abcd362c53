/*
 * Locks onto the first entry of TargetUnitList and hits it at most once per attack cycle, lowering
 * m_ability.m_val1 after each cycle. m_targetindex holds the lock, m_RepeatTime times the cycle
 * and m_currentResetTime times the run. Update takes the lock on one tick and attacks on later
 * ones. Losing or changing the target, or ReleseCombat, puts m_val1 back to the power stat.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Runs of attacks on one locked target whose damage grows every cycle.</summary>
public sealed class RX_AccelerateDamage : CombatStyleComponent
{
    public long m_ResetTime = 4000;
    public int m_AccerlerateValue = 5;
    public long m_targetindex = -1;
    public long m_currentResetTime;
    /// <summary>
    /// Floor for m_val1: from -70 in steps of 5 it goes to -75, then -80, and stays there.
    /// </summary>
    public int m_minValue = -80;
    public bool m_isAttack = true;

    private readonly List<RX_GameUnit> _single = new(1);
    private readonly List<long> _indexes = new(1);
    private readonly List<long> _lifeTimes = new(1);

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive) return;
        var stat = gameObject.unitStat;
        int power = stat?.power ?? 0;
        long hit = stat?.attackHitTime ?? 0;
        var t = TargetUnitList.Count > 0 ? TargetUnitList[0] : null;
        if (m_targetindex < 0)
        {
            if (t == null) return;
            m_targetindex = t.index;
            m_currentResetTime = 0;
            m_RepeatTime = hit;
            if (m_ability != null) m_ability.m_val1 = power;
            return;
        }
        var game = gameObject.game;
        int gameIndex = game?.index ?? 0;
        // A lost target leaves -1, so a later call locks afresh; a new target is locked now and
        // attacked from the next tick.
        if (t == null || t.index != m_targetindex)
        {
            gameObject.onAttackHitCancle?.Invoke(gameIndex, gameObject.index);
            m_targetindex = t?.index ?? -1;
            m_currentResetTime = 0;
            m_RepeatTime = 0;
            if (m_ability != null) m_ability.m_val1 = power;
            m_isAttack = true;
            return;
        }
        long a = gameObject.GetAttackTime();
        if (a == 0) return;
        // Zero marks the start of a run. Loading m_RepeatTime with the hit time lets the first hit
        // land on this tick.
        if (m_currentResetTime == 0)
        {
            m_RepeatTime = hit;
            m_isAttack = true;
            _indexes.Clear();
            _indexes.Add(t.index);
            _lifeTimes.Clear();
            _lifeTimes.Add(m_ResetTime);
            gameObject.onAttackHitUnit?.Invoke(gameIndex, gameObject.index, stat?.m_iAttackType ?? 0, _indexes, t.index, _lifeTimes, game?.curFrame ?? 0);
        }
        m_currentResetTime += deltatTime;
        // Only the clocks restart here; m_val1 keeps its growth, and the next tick announces a new
        // run.
        if (m_currentResetTime > m_ResetTime)
        {
            m_currentResetTime = 0;
            m_RepeatTime = hit;
            return;
        }
        m_RepeatTime += deltatTime;
        if (m_RepeatTime > hit && m_isAttack)
        {
            _single.Clear();
            _single.Add(t);
            OnAttackUnit(gameObject, _single, false);
            m_isAttack = false;
        }
        // With a hit time of 300 and an attack time of 1000, the hit falls once past 300 and the
        // cycle closes once past 1000.
        if (m_RepeatTime <= a) return;
        if (m_ability != null)
        {
            m_ability.m_val1 -= m_AccerlerateValue;
            if (m_ability.m_val1 < m_minValue) m_ability.m_val1 = m_minValue;
        }
        m_RepeatTime = 0;
        m_isAttack = true;
    }

    public override void ReleseCombat(RX_GameObject gameObject)
    {
        gameObject.onAttackHitCancle?.Invoke(gameObject.game?.index ?? 0, gameObject.index);
        m_targetindex = -1;
        m_currentResetTime = 0;
        m_RepeatTime = 0;
        if (m_ability != null) m_ability.m_val1 = gameObject.unitStat?.power ?? 0;
        m_isAttack = true;
    }
}
