using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>The living attackable objects of the object's row or column.</summary>
public sealed class RX_LineCollect : TargetCollectComponent
{
    public bool m_isWidth = true;

    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null) return;
        // Every find passed the attack check, which leaves out the dead.
        gameObj.game.AppendUnitLineList(gameObj, m_isWidth, targetList);
    }
}
