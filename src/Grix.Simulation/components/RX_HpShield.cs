/*
 * Holds a pool of shield points that damage passes through before the rest is handed back to the
 * caller. CheckAttackHp drains the pool, and Update counts time while it is empty, then refills it
 * to m_oriHp. Both ignore objects whose type lies above FRIEND, and shield changes are announced
 * through onShieldCtrl.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Shield points that absorb damage first and come back 3 s after they ran out.</summary>
public sealed class RX_HpShield : ExAbilityComponent
{
    public int m_oriHp = 50;
    public int m_currentHp;
    public long m_putOnTime = 3000;
    public long m_noShieldTime;

    private RX_GameUnit? _owner;
    private readonly RX_GameObject.OnRXDeadProcess _onDead;
    private readonly RX_GameUnit.OnRXGoalProcess _onGoal;

    public RX_HpShield()
    {
        _onDead = DeadProcess;
        _onGoal = DeadProcess;
    }

    public override void Init(RX_GameObject gameObject)
    {
        if (gameObject is RX_GameUnit unit)
        {
            _owner = unit;
            unit.onDeadProcess += _onDead;
            unit.onGoalProcess += _onGoal;
        }
        if (RX_SimLog.DebugEnabled) RX_SimLog.Debug("RX_HpShield Init Call!" + gameObject.index);
        m_currentHp = m_oriHp;
    }

    /// <summary>
    /// Returns the damage the shield did not absorb. With 50 points, a hit of 30 leaves 20 and
    /// returns 0; a second hit of 30 empties the shield and returns 10. Once empty, the damage
    /// comes back unchanged.
    /// </summary>
    public int CheckAttackHp(RX_GameObject gameObject, int damage)
    {
        if (gameObject.m_gameObjectType > RX_GameObject.GAME_OBJECT_TYPE.FRIEND)
        {
            RX_SimLog.Error("Long Commponet");
            return 0;
        }
        if (m_currentHp < 1) return damage;
        if (m_currentHp - damage >= 0)
        {
            m_currentHp -= damage;
            return 0;
        }
        int left = damage - m_currentHp;
        RaiseShield(gameObject, false);
        m_currentHp = 0;
        return left;
    }

    public override void Update(long deltatTime, RX_GameObject gameObject)
    {
        if (m_currentHp > 0 || gameObject.m_gameObjectType > RX_GameObject.GAME_OBJECT_TYPE.FRIEND) return;
        m_noShieldTime += deltatTime;
        // The wait must exceed m_putOnTime: at 200 ms ticks the fifteenth gives exactly 3000 and
        // still waits, and the sixteenth refills.
        if (m_noShieldTime <= m_putOnTime) return;
        m_currentHp = m_oriHp;
        RaiseShield(gameObject, true);
        RX_SimLog.Debug("InSertShieldObject");
        m_noShieldTime = 0;
    }

    public void DeadProcess(int gameIndex, RX_GameObject gameObject) => RaiseShield(gameObject, true);

    private static void RaiseShield(RX_GameObject gameObject, bool isAttach)
    {
        if (gameObject is RX_GameUnit unit) unit.onShieldCtrl?.Invoke(unit.game?.index ?? 0, unit.index, isAttach);
    }
}
