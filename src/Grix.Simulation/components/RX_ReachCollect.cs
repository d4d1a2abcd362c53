/*
 * Chooses targets by m_iAttackWide: 0 takes one unit, 1 the attackable units on one tile, 2
 * everything in reach, and other values none. m_agoTargetUnitindex carries the held target from
 * tick to tick, with -1 for no target. GetTargetList fills the list and updates that index; Probe
 * answers whether the list would gain anything and hands the new index back through kept without
 * storing it. A change to one method's branches must be repeated in the other.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Targets within reach by attack width, holding on to a target while it stays in reach.</summary>
public sealed class RX_ReachCollect : TargetCollectComponent
{
    public override void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList)
    {
        if (!m_isActive || gameObj.game == null || gameObj.unitStat == null) return;
        // The search reads nothing it changes, so a follower without a target may skip it.
        if (gameObj.CP_GameObjeMove is RX_FollowMove { m_followTarget: null }) return;
        var game = gameObj.game;
        switch (gameObj.unitStat.m_iAttackWide)
        {
            case 0:
            {
                var pick = game.PickInAttackRange(gameObj, m_agoTargetUnitindex);
                if (!pick.Any)
                {
                    m_agoTargetUnitindex = -1;
                    return;
                }
                // The held target wins even when another unit is closer, and the stored index
                // stays as it is.
                if (pick.Kept != null)
                {
                    targetList.Add(pick.Kept);
                    return;
                }
                m_agoTargetUnitindex = -1;
                if (pick.Closest == null) return;
                targetList.Add(pick.Closest);
                m_agoTargetUnitindex = pick.Closest.index;
                return;
            }
            case 1:
            {
                var pick = game.PickInAttackRange(gameObj, m_agoTargetUnitindex);
                if (!pick.Any)
                {
                    m_agoTargetUnitindex = -1;
                    return;
                }
                var closest = pick.Closest;
                if (pick.Kept?.curTile != null)
                {
                    // The kept target's tile is gathered into the scratch list first, so an empty
                    // result leaves targetList untouched and the closest target can be tried
                    // instead.
                    var onTile = game.scratchTile;
                    onTile.Clear();
                    game.AppendAttackEnableOppUnitList(gameObj, pick.Kept.curTile.x, pick.Kept.curTile.y, onTile);
                    if (onTile.Count > 0)
                    {
                        targetList.AddRange(onTile);
                        return;
                    }
                }
                // The look stopped at the kept target; the closest needs every find.
                if (pick.Kept != null) closest = game.ClosestInAttackRange(gameObj);
                if (closest?.curTile == null) return;
                game.AppendAttackEnableOppUnitList(gameObj, closest.curTile.x, closest.curTile.y, targetList);
                m_agoTargetUnitindex = closest.index;
                return;
            }
            case 2:
            {
                // The caller's list may already hold entries, so only those from this position on
                // are this search's finds. With 3 entries before and 5 after, indices 3 and 4 are
                // examined.
                int first = targetList.Count;
                game.AppendUnitListByAttackRange(gameObj, targetList);
                if (targetList.Count == first)
                {
                    m_agoTargetUnitindex = -1;
                    return;
                }
                // The index moves to the closest find only when the held target is no longer among
                // them.
                if (FindKept(targetList, first) == null) m_agoTargetUnitindex = ClosestFrom(gameObj, targetList, first)?.index ?? -1;
                // Every find passed the attack check, which leaves out the dead.
                return;
            }
            default:
                // No target is added for these widths; the held index is just dropped when nothing
                // is in reach.
                if (!game.AnyInAttackRange(gameObj)) m_agoTargetUnitindex = -1;
                return;
        }
    }

    /// <remarks>Follows <see cref="GetTargetList"/> branch by branch; a look that stops at its first find stands in
    /// for each list, so a crowd in reach is not walked twice a tick for a list nobody reads.</remarks>
    public override bool? Probe(RX_GameObject gameObj, out long kept)
    {
        kept = m_agoTargetUnitindex;
        if (!m_isActive || gameObj.game == null || gameObj.unitStat == null) return false;
        if (gameObj.CP_GameObjeMove is RX_FollowMove { m_followTarget: null }) return false;
        var game = gameObj.game;
        switch (gameObj.unitStat.m_iAttackWide)
        {
            case 0:
            {
                var pick = game.PickInAttackRange(gameObj, m_agoTargetUnitindex);
                // kept already holds the stored index, so a target still in reach needs no change.
                if (pick.Kept != null) return true;
                kept = -1;
                if (!pick.Any || pick.Closest == null) return false;
                kept = pick.Closest.index;
                return true;
            }
            case 1:
            {
                var pick = game.PickInAttackRange(gameObj, m_agoTargetUnitindex);
                if (!pick.Any)
                {
                    kept = -1;
                    return false;
                }
                var closest = pick.Closest;
                // Asks whether the tile has any attackable unit instead of gathering them, and
                // falls back to the closest target just as the list version does.
                if (pick.Kept?.curTile != null && game.AnyAttackEnableOpp(gameObj, pick.Kept.curTile.x, pick.Kept.curTile.y)) return true;
                if (pick.Kept != null) closest = game.ClosestInAttackRange(gameObj);
                if (closest?.curTile == null) return false;
                // Set before the tile is checked, because GetTargetList also stores the closest
                // index even if that tile yields nothing.
                kept = closest.index;
                return game.AnyAttackEnableOpp(gameObj, closest.curTile.x, closest.curTile.y);
            }
            case 2:
            {
                var pick = game.PickInAttackRange(gameObj, m_agoTargetUnitindex);
                if (!pick.Any)
                {
                    kept = -1;
                    return false;
                }
                // With the held target gone, the closest find replaces it, matching what
                // ClosestFrom picks for the full list.
                if (pick.Kept == null) kept = pick.Closest?.index ?? -1;
                return true;
            }
            default:
                if (!game.AnyInAttackRange(gameObj)) kept = -1;
                return false;
        }
    }

    /// <summary>
    /// Looks for the held target among the entries from first onward; a negative index means none
    /// is held and skips the scan.
    /// </summary>
    private RX_GameUnit? FindKept(List<RX_GameUnit> finds, int first)
    {
        if (m_agoTargetUnitindex < 0) return null;
        for (int i = first; i < finds.Count; i++)
        {
            if (finds[i].index == m_agoTargetUnitindex) return finds[i];
        }
        return null;
    }

    /// <summary>
    /// Offers each new find to RX_ClosestChoice, measured from the given object, and returns the
    /// one it settles on.
    /// </summary>
    private static RX_GameUnit? ClosestFrom(RX_GameObject from, List<RX_GameUnit> finds, int first)
    {
        var choice = new RX_ClosestChoice(from);
        for (int i = first; i < finds.Count; i++) choice.Offer(finds[i]);
        return choice.Chosen;
    }
}
