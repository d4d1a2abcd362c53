/*
 * Raises the holder's m_plusAttackFower through Apply, which takes sign 1 to add and -1 to take
 * back. The first Update applies the bonus and reports it. On the next one a ONCE effect is
 * reverted and ends, while other return types do nothing more.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>An attack bonus (and for one unit a reach bonus) chosen by the attacker's id.</summary>
public sealed class RX_AttackStat : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (!m_isFirstAffect)
        {
            Apply(holder, 1);
            (holder as RX_GameUnit)?.onHitUnit?.Invoke(holder.game?.index ?? 0, holder.index, m_attackerGrixId, holder.unitStat?.hp ?? 0, false, m_lifeTime, true);
            m_isFirstAffect = true;
            RX_AffectStat.MarkOnceTrapHit(this, holder);
            return;
        }
        if (m_returnType != RETRUN_TYPE.ONCE) return;
        ReturnAbility(holder);
        m_isDead = true;
    }

    private void Apply(RX_GameObject holder, int sign)
    {
        var stat = holder.unitStat;
        switch (m_attackerGrixId)
        {
            case 805:
                // This id acts on the positive sign only, so ReturnAbility leaves the bonus in
                // place.
                if (sign > 0) holder.m_plusAttackFower += m_val1;
                break;
            case 408:
                holder.m_plusAttackFower += sign * m_val1;
                if (stat != null)
                {
                    stat.m_iAttackLen_1 += sign * m_val2;
                    stat.m_iAttackLen_3 += sign * m_val2;
                }
                break;
            case 407:
                // A missing unitStat counts as class 0 and uses m_val1. The class is read again on
                // return, so the amounts cancel only if it stays on the same side of 3.
                holder.m_plusAttackFower += sign * ((stat?.m_iClass ?? 0) < 3 ? m_val1 : m_val2);
                break;
        }
    }

    public override void ReturnAbility(RX_GameObject holder) => Apply(holder, -1);

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_AttackStat();
        CopyData(copy);
        return copy;
    }
}
