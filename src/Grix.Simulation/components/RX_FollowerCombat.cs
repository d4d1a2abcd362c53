/*
 * Applies the stored ability to each listed target on every active update, with no timer and no
 * check of the target's state. The carrier supplies the index, attack bonus, property and grixId
 * passed to Take.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Affects every target every tick, dead or not, without an event.</summary>
public sealed class RX_FollowerCombat : CombatStyleComponent
{
    public RX_GameObject? m_parent;

    public override void Init(CombatAbilityComponent? ability, RX_GameObject target) => m_ability = ability;

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive || m_ability == null) return;
        for (int i = 0; i < TargetUnitList.Count; i++)
        {
            // Set again before each Take, so every target gets the ability with the same return
            // type.
            m_ability.m_returnType = CombatAbilityComponent.RETRUN_TYPE.ONCE;
            m_ability.Take(gameObject.index, TargetUnitList[i], gameObject.m_plusAttackFower, gameObject.unitStat?.m_byProperty ?? 0, gameObject.grixId);
        }
    }
}
