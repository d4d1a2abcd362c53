/*
 * Walks the whole tile map and appends matching units to the caller's list, which is not cleared
 * first.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Every object on the board on the targeted side, dead ones still standing included.</summary>
public sealed class RX_ALLCollect : TargetCollectComponent
{
    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null) return;
        var map = gameObj.game.tileMap;
        bool ownTeam = gameObj.unitStat?.m_iTargetTeam == 1;
        for (int y = 0; y < map.rowCount; y++)
        {
            for (int x = 0; x < map.colCount; x++)
            {
                var list = map.tile2dAry[y, x].existUnitList;
                for (int i = 0; i < list.Count; i++)
                {
                    var unit = list[i];
                    // Both flags must agree: m_iTargetTeam 1 takes units with the same teamNum,
                    // while another value or a missing unitStat takes those with a different one.
                    if ((unit.teamNum == gameObj.teamNum) == ownTeam) targetList.Add(unit);
                }
            }
        }
    }
}
