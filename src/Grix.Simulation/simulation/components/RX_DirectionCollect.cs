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
}
