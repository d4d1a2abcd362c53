/*
 * Finds the closest target, gathers the attackable units on its tile and passes on the first
 * m_limitCount of them, in the order they were gathered.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>At most two objects of the closest target's tile.</summary>
public sealed class RX_LimitCountCollect : TargetCollectComponent
{
    public int m_limitCount = 2;

    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null) return;
        var game = gameObj.game;
        var closest = game.ClosestInAttackRange(gameObj);
        if (closest?.curTile == null) return;
        // This list belongs to the game and is reused by other collectors, so it is cleared first
        // and its contents are copied out before returning.
        var list = game.scratchTile;
        list.Clear();
        game.AppendAttackEnableOppUnitList(gameObj, closest.curTile.x, closest.curTile.y, list);
        if (RX_SimLog.DebugEnabled) RX_SimLog.Debug("limitCountCollect Count" + list.Count);
        int n = Math.Min(m_limitCount, list.Count);
        for (int i = 0; i < n; i++) targetList.Add(list[i]);
    }
}
