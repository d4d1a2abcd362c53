/*
 * Attacks the whole target list on each active Update, with no timer of its own. It first reports
 * the targets and the closest one through onAttackHitUnit, then TakeEachLive gives the ability to
 * those not DEAD.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Affects every live target every tick.</summary>
public sealed class RX_ContinousAttackDis : CombatStyleComponent
{
    private readonly List<long> _indexes = new(8);
    private readonly List<long> _lifeTimes = new(8);

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive || TargetUnitList.Count == 0) return;
        // Both lists are reused, so a listener that keeps them must copy them before the next
        // Update.
        _indexes.Clear();
        _lifeTimes.Clear();
        for (int i = 0; i < TargetUnitList.Count; i++)
        {
            _indexes.Add(TargetUnitList[i].index);
            _lifeTimes.Add(0);
        }
        var game = gameObject.game;
        long closest = gameObject.GetClosestUnit(TargetUnitList)?.index ?? -1;
        gameObject.onAttackHitUnit?.Invoke(game?.index ?? 0, gameObject.index, gameObject.unitStat?.m_iAttackType ?? 0, _indexes, closest, _lifeTimes, game?.curFrame ?? 0);
        TakeEachLive(gameObject, TargetUnitList, m_ability);
    }

    internal static void TakeEachLive(RX_GameObject gameObject, List<RX_GameUnit> targets, CombatAbilityComponent? ability)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD) continue;
            if (ability == null) return;
            // Set before Take and left on the ability. RX_AffectStat undoes a ONCE effect on the
            // Update after applying it, so a speed change lasts only through repeated hits.
            ability.m_returnType = CombatAbilityComponent.RETRUN_TYPE.ONCE;
            ability.Take(gameObject.index, target, gameObject.m_plusAttackFower, gameObject.unitStat?.m_byProperty ?? 0, gameObject.grixId);
        }
    }
}
