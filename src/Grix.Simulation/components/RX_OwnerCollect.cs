/*
 * Returns the followed unit as the only target and remembers its index; carriers without an
 * RX_FollowMove target, and war items, add nothing.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>The creature a support friend walks with.</summary>
public sealed class RX_OwnerCollect : TargetCollectComponent
{
    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) return;
        if (gameObj.CP_GameObjeMove is RX_FollowMove { m_followTarget: { } followed })
        {
            targetList.Add(followed);
            m_agoTargetUnitindex = followed.index;
        }
    }
}
