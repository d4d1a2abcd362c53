/*
 * Moves a support unit and ties it to a creature of its own team. Update first settles whom the
 * unit follows, then runs NormalMove, which leaves out the unit's own OnMove while a target is
 * held. The tie is kept at both ends, as m_followTarget here and m_followMoveObject on the
 * creature, so a change to one end has to mind the other. Dead and goal events of both units lead
 * to the Relese methods, which undo the tie.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>A support that walks with a creature of its own side, at that creature's pace.</summary>
public sealed class RX_FollowMove : MoveComponent
{
    public RX_UserUnit? m_followTarget;
    public bool m_isAirTarget;
    public long m_oriMoveTime;
    public RX_GameUnit? m_onwer;

    /// <summary>
    /// Held as fields so that subscribing and unsubscribing pass the same instances; each method
    /// needs two, since the dead and goal events have different delegate types.
    /// </summary>
    private readonly RX_GameObject.OnRXDeadProcess _releseFollowTargetOnDead;
    private readonly RX_GameUnit.OnRXGoalProcess _releseFollowTargetOnGoal;
    private readonly RX_GameObject.OnRXDeadProcess _releseFollowOnDead;
    private readonly RX_GameUnit.OnRXGoalProcess _releseFollowOnGoal;

    public RX_FollowMove()
    {
        _releseFollowTargetOnDead = ReleseFollowTarget;
        _releseFollowTargetOnGoal = ReleseFollowTarget;
        _releseFollowOnDead = ReleseFollow;
        _releseFollowOnGoal = ReleseFollow;
    }

    public override void Update(long deltaTime, RX_GameObject gameObject)
    {
        if (!m_isActive || gameObject is not RX_UserUnit unit) return;
        CheckfollowTarget(unit);
        NormalMove(deltaTime, unit);
    }

    public override void NormalMove(long deltaTime, RX_GameObject gameObject)
    {
        if (!m_isActive || gameObject is not RX_UserUnit unit) return;
        unit.OnCheckCoatingTile();
        if (m_followTarget == null) unit.OnMove(deltaTime);
        if (!unit.IsEndTile(unit.GetMoverTimePerTile())) return;
        // A startPathDir of 1 leads to forwardTile and any other value to backwardTile; without a
        // current tile, next is null.
        var next = unit.curTile == null ? null : unit.startPathDir == 1 ? unit.curTile.forwardTile : unit.curTile.backwardTile;
        EnterNextTile(unit, next);
    }

    public override void PostUpdate(RX_GameObject gameObject)
    {
        if (isNewTile) isNewTile = false;
    }

    public void CheckfollowTarget(RX_UserUnit obj)
    {
        if (m_followTarget != null)
        {
            var state = m_followTarget.m_curIngameState;
            if (state == RX_GameObject.INGAME_STATE.DEAD || state == RX_GameObject.INGAME_STATE.GOAL)
            {
                obj.onSupportStopEffect?.Invoke(obj.game?.index ?? 0, obj.index, m_followTarget.index);
                m_followTarget = null;
            }
            // Also returns right after dropping a target, so the search waits for the next Update
            // and the unit moves by its own OnMove in this one.
            return;
        }
        SerchTarget(obj);
        var followed = m_followTarget;
        if (followed == null) return;
        followed.onDeadProcess += _releseFollowTargetOnDead;
        followed.onGoalProcess += _releseFollowTargetOnGoal;
        m_onwer = obj;
        obj.onDeadProcess += _releseFollowOnDead;
        obj.onGoalProcess += _releseFollowOnGoal;
        followed.m_followMoveObject = obj;
        // Saved before the target's time is handed over, so that ReleseFollowTarget can give the
        // unit its own value back.
        m_oriMoveTime = obj.m_TileStartTime;
        obj.SetOriMoveTime(followed.m_TileStartTime);
    }

    public void SerchTarget(RX_GameUnit obj)
    {
        var game = obj.game;
        if (game == null) return;
        // This list belongs to the game, so it may hold earlier results; it is cleared first
        // because the call below appends.
        var candidates = game.scratchRange;
        candidates.Clear();
        game.AppendAttackEnableDistance(obj, true, candidates);
        RX_UserUnit? own = null, next = null;
        int ownPercent = int.MaxValue, nextPercent = int.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i] as RX_UserUnit;
            if (c == null) continue;
            if (c.unitStat == null || c.unitStat.m_iMove2Type == 0) continue;
            if (c.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.UNIT) continue;
            if (c.m_followMoveObject != null || c == obj || c.teamNum != obj.teamNum) continue;
            if (m_isAirTarget && c.unitStat.m_iMoveType != 2) continue;
            if (IsFollowedThrough(obj, c)) continue;
            int p = c.GetMoveTilePercent();
            // A unit on the searcher's tile beats one elsewhere, whatever the percents: 60 and 40
            // here against 10 on another tile picks the 40. The strict comparison keeps the
            // earlier candidate on a tie.
            if (c.curTile == obj.curTile)
            {
                if (p < ownPercent) { own = c; ownPercent = p; }
            }
            else if (p < nextPercent)
            {
                next = c;
                nextPercent = p;
            }
        }
        m_followTarget = own ?? next;
        if (m_followTarget != null)
        {
            obj.onSupportPlayEffect?.Invoke(game.index, obj.index, m_followTarget.index);
        }
    }

    /// <summary>
    /// Whether <paramref name="candidate"/> already walks behind <paramref name="obj"/> along the follow chain. A
    /// creature whose definition gives it a follow mover could otherwise pick its own follower, and the chain would
    /// loop for ever.
    /// </summary>
    private static bool IsFollowedThrough(RX_GameUnit obj, RX_UserUnit candidate)
    {
        // If B follows A and C follows B, a search by A steps to B, then to C, and so rejects
        // both.
        for (var unit = (obj as RX_UserUnit)?.m_followMoveObject; unit != null; unit = unit.m_followMoveObject)
        {
            if (unit == candidate) return true;
        }
        return false;
    }

    public void ReleseFollowTarget(int gameIndex, RX_GameObject obj)
    {
        if (obj != m_followTarget) return;
        var follower = m_followTarget.m_followMoveObject;
        if (follower != null)
        {
            follower.SetOriMoveTime(m_oriMoveTime);
            follower.onDeadProcess -= _releseFollowOnDead;
            follower.onGoalProcess -= _releseFollowOnGoal;
            m_followTarget.m_followMoveObject = null;
        }
        // Cleared last, as the steps above reach the follower through it; the next Update then
        // searches again.
        m_followTarget = null;
        RX_SimLog.Debug("관게를 끊었다.!");
    }

    /// <summary>
    /// Handles the support's own death or goal: it frees the creature for another support, since
    /// SerchTarget passes over units whose m_followMoveObject is set.
    /// </summary>
    public void ReleseFollow(int gameindex, RX_GameObject obj)
    {
        if (obj != m_onwer || m_followTarget == null) return;
        m_followTarget.m_followMoveObject = null;
        m_followTarget.onDeadProcess -= _releseFollowTargetOnDead;
        m_followTarget.onGoalProcess -= _releseFollowTargetOnGoal;
    }
}
