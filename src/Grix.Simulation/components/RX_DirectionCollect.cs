using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>The attackable objects of the one direction that holds the closest of them.</summary>
public sealed class RX_DirectionCollect : TargetCollectComponent
{
    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null) return;
        gameObj.game.AppendUnitListByDirectionAttackRange(gameObj, targetList);
    }

    /// <remarks>The list is empty only when nothing in reach is found: the closest find's row holds the closest.</remarks>
    public override bool? Probe(RX_GameObject gameObj, out long kept)
    {
        kept = m_agoTargetUnitindex;
        if (!m_isActive || gameObj.game == null) return false;
        return gameObj.game.AnyInDirectionAttackRange(gameObj);
    }
}
