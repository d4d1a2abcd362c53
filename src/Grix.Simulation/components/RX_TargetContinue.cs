/*
 * Hands out at most one target, remembered in m_target between calls and replaced by the closest
 * one in attack range when it is gone.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Keeps one target as long as the world still has it.</summary>
public sealed class RX_TargetContinue : TargetCollectComponent
{
    public RX_GameUnit? m_target;

    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null) return;
        var game = gameObj.game;
        // Tests existence, not range: a kept target that has walked out of range stays.
        if (m_target != null && game.FindUnit(m_target.index) != null)
        {
            targetList.Add(m_target);
            return;
        }
        m_target = game.ClosestInAttackRange(gameObj);
        if (m_target != null) targetList.Add(m_target);
    }
}
