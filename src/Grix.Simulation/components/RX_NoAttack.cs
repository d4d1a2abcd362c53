/*
 * Switches off the holder's target collector on the first run that finds one, and switches it on
 * again once m_lifeTime is below zero. m_combat holds that collector and also marks the effect as
 * applied.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Switches the carrier's target collector off for the effect's life time.</summary>
public sealed class RX_NoAttack : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        m_lifeTime -= deltaTime;
        if (!m_isDead && m_combat == null)
        {
            m_combat = holder.CP_TargetCollect;
            if (m_combat == null) return;
            m_combat.m_isActive = false;
            (holder as RX_GameUnit)?.onHitUnit?.Invoke(holder.game?.index ?? 0, holder.index, m_attackerGrixId, holder.unitStat?.hp ?? 0, false, m_lifeTime, true);
            // Leaving here puts off the expiry check, so the collector stays off until a later
            // update even with a very short life time.
            return;
        }
        if (m_lifeTime < 0)
        {
            m_isDead = true;
            ReturnAbility(holder);
        }
    }

    public override void ReturnAbility(RX_GameObject holder)
    {
        if (m_combat != null) m_combat.m_isActive = true;
    }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_NoAttack();
        CopyData(copy);
        return copy;
    }
}
