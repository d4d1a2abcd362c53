/*
 * Picks targets from the units the game reports within attack range, in a way that depends on the
 * attack width in the object's stats. The index of a chosen unit is remembered between calls, so a
 * later call can prefer that unit while it is still in range. Results are appended to the caller's
 * list, with the game's scratch lists holding the intermediate ones.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Targets within reach by attack width, holding on to a target while it stays in reach.</summary>
public sealed class RX_ReachCollect : TargetCollectComponent
{
    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null || gameObj.unitStat == null) return;
        var game = gameObj.game;
        var inRange = game.scratchRange;
        inRange.Clear();
        game.AppendUnitListByAttackRange(gameObj, inRange);
        // A follower without a follow target gets no targets, and the remembered index stays as it
        // was.
        if (gameObj.CP_GameObjeMove is RX_FollowMove { m_followTarget: null }) return;
        if (inRange.Count == 0)
        {
            m_agoTargetUnitindex = -1;
            return;
        }
        var kept = FindKept(inRange);
        switch (gameObj.unitStat.m_iAttackWide)
        {
            case 0:
                // Width 0 yields at most one unit: the remembered one if still in range, otherwise
                // the closest, which is then remembered.
                if (kept != null)
                {
                    targetList.Add(kept);
                    return;
                }
                m_agoTargetUnitindex = -1;
                var closest = gameObj.GetClosestUnit(inRange);
                if (closest == null) return;
                targetList.Add(closest);
                m_agoTargetUnitindex = closest.index;
                return;
            case 1:
                // Width 1 hits the attackable units on one tile. The remembered unit's tile is
                // tried through a scratch list first, so an empty result can fall through to the
                // closest unit's tile.
                if (kept?.curTile != null)
                {
                    var onTile = game.scratchTile;
                    onTile.Clear();
                    game.AppendAttackEnableOppUnitList(gameObj, kept.curTile.x, kept.curTile.y, onTile);
                    if (onTile.Count > 0)
                    {
                        targetList.AddRange(onTile);
                        return;
                    }
                }
                var c = gameObj.GetClosestUnit(inRange);
                if (c?.curTile == null) return;
                game.AppendAttackEnableOppUnitList(gameObj, c.curTile.x, c.curTile.y, targetList);
                m_agoTargetUnitindex = c.index;
                return;
            case 2:
                // Width 2 takes every unit in range that is not dead; the remembered index does
                // not narrow the list and is renewed only once its unit has left the range.
                if (kept == null) m_agoTargetUnitindex = gameObj.GetClosestUnit(inRange)?.index ?? -1;
                for (int i = 0; i < inRange.Count; i++)
                    if (inRange[i].m_curIngameState != RX_GameObject.INGAME_STATE.DEAD) targetList.Add(inRange[i]);
                return;
            default:
                return;
        }
    }

    private RX_GameUnit? FindKept(List<RX_GameUnit> inRange)
    {
        if (m_agoTargetUnitindex < 0) return null;
        for (int i = 0; i < inRange.Count; i++)
            if (inRange[i].index == m_agoTargetUnitindex) return inRange[i];
        return null;
    }
}
