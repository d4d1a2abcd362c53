/*
 * Gives targets only to an object whose move component is an RX_FollowMove with a follow target;
 * otherwise the list is left as it came.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>The allies on the followed creature's tile, then that creature, then the support itself.</summary>
public sealed class RX_TileOfOwner : TargetCollectComponent
{
    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) return;
        if (gameObj.CP_GameObjeMove is not RX_FollowMove { m_followTarget: { } followed }) return;
        if (followed.curTile != null)
        {
            var list = followed.curTile.existUnitList;
            for (int i = 0; i < list.Count; i++)
            {
                var unit = list[i];
                // The followed unit and the support are left out here because they are appended
                // below, and would be listed twice when standing on this tile.
                if (unit.teamNum == followed.teamNum && unit != gameObj && unit != followed) targetList.Add(unit);
            }
        }
        targetList.Add(followed);
        if (gameObj is RX_GameUnit self) targetList.Add(self);
    }
}
