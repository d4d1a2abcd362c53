/*
 * Finds the holder's active painting ability, switches it off and restores it when m_lifeTime
 * falls below zero. m_paintingCom keeps the ability for the restore and marks the effect as
 * applied. A switched-off RX_Painting still completes a tile its team had already begun.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Switches the carrier's painting off for the effect's life time.</summary>
public sealed class RX_NoPainting : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        m_lifeTime -= deltaTime;
        if (!m_isDead && m_paintingCom == null)
        {
            var list = holder.CP_exabilitylist;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i].GetType();
                // Compares exact types, so another class derived from RX_Painting would not match.
                // If several match, the last one is taken.
                if ((t == typeof(RX_Painting) || t == typeof(RX_CoatingPainting)) && list[i].m_isActive) m_paintingCom = list[i];
            }
            if (m_paintingCom == null) return;
            m_paintingCom.m_isActive = false;
            (holder as RX_GameUnit)?.onHitUnit?.Invoke(holder.game?.index ?? 0, holder.index, m_attackerGrixId, holder.unitStat?.hp ?? 0, false, m_lifeTime, true);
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
        if (m_paintingCom != null) m_paintingCom.m_isActive = true;
    }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_NoPainting();
        CopyData(copy);
        return copy;
    }
}
