using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    // Made with the world, so an ordinary match (a few dozen objects on the board at once) lands every throw from the
    // pool; a busier one makes what it lacks once and keeps it.
    public const int PooledUnitCount = 64;
    private const int PooledRareKindCount = 4;

    private void FillObjectPool()
    {
        // The board's lists, sized with the pool so that they do not grow in the first busy seconds of a match.
        unitList.EnsureCapacity(PooledUnitCount);
        destroyUnitList.EnsureCapacity(PooledUnitCount);
        _unitsByIndex.EnsureCapacity(PooledUnitCount);
        bulletList.EnsureCapacity(PooledUnitCount);
        destroyBulletList.EnsureCapacity(PooledUnitCount);
        throwGameEventQueue.EnsureCapacity(PooledUnitCount / 4);
        scratchRange.EnsureCapacity(PooledUnitCount);
        scratchTile.EnsureCapacity(PooledUnitCount);
        for (int t = 0; t < teamList.Count; t++) SizeUnitLists(teamList[t]);
        objectPool.Fill<RX_UserUnit>(PooledUnitCount);
        objectPool.Fill<RX_UnitStat>(2 * PooledUnitCount);
        // What every walking, fighting creature is made of.
        objectPool.Fill<RX_NormalMove>(PooledUnitCount);
        objectPool.Fill<RX_Painting>(PooledUnitCount);
        objectPool.Fill<RX_StateProcess>(PooledUnitCount);
        objectPool.Fill<RX_TouchBallCatch>(PooledUnitCount);
        objectPool.Fill<RX_ReachCollect>(PooledUnitCount);
        objectPool.Fill<RX_RepeatCombat>(PooledUnitCount);
        objectPool.Fill<RX_AffectStat>(PooledUnitCount);
        // The other creature kinds, a few of each.
        objectPool.Fill<RX_DirectionCollect>(PooledUnitCount / 4);
        objectPool.Fill<RX_IncreaseMove>(PooledUnitCount / 4);
        objectPool.Fill<RX_DefeceMove>(PooledUnitCount / 4);
        objectPool.Fill<RX_JumpMove>(PooledUnitCount / 4);
        objectPool.Fill<RX_CoatingPainting>(PooledRareKindCount);
        objectPool.Fill<RX_FollowMove>(PooledRareKindCount);
        objectPool.Fill<RX_FastRun>(PooledRareKindCount);
        objectPool.Fill<RX_SelfDestruct>(PooledRareKindCount);
        objectPool.Fill<RX_SpawnGameObject>(PooledRareKindCount);
        objectPool.Fill<RX_ContinousAttackDis>(PooledRareKindCount);
        objectPool.Fill<RX_AccelerateDamage>(PooledRareKindCount);
    }

    private void SizeUnitLists(RX_PlayTeam team)
    {
        for (int p = 0; p < team.playerList.Count; p++) team.playerList[p].Reserve(tileMap.colCount, tileMap.rowCount, PooledUnitCount);
    }

    /// <summary>
    /// A removed object goes back to the pool with its stat and components, but only when nothing left on the
    /// board still refers to it: a holder that kept it would otherwise see the next object made from it, where
    /// today it sees the removed one. Such an object is simply left to the collector.
    /// </summary>
    private void RecycleRemoved(RX_GameObject removed)
    {
        if (IsStillReferenced(removed)) return;
        Return(removed.CP_GameObjeMove);
        Return(removed.CP_JumpObjMove);
        Return(removed.CP_TargetCollect);
        if (removed.CP_MineCombatStyle is { } style)
        {
            // A style's effect template is its own; an effect of the effect pool stays with that pool.
            if (style.m_ability is { PoolOwner: null } template) Return(template);
            Return(style);
        }
        var abilities = removed.CP_exabilitylist;
        for (int i = 0; i < abilities.Count; i++) Return(abilities[i]);
        Return(removed.CP_SpawnItemCreater1);
        Return(removed.CP_SpawnItemCreater2);
        if (removed.unitStat is { fromWorldPool: true } stat) Return(stat);
        Return(removed);
    }

    private void Return(object? obj)
    {
        if (obj == null) return;
        if (!objectPool.Return(obj)) RX_SimLog.Error(obj.GetType().Name + " was handed back to the pool twice; kept once");
    }

    private bool IsStillReferenced(RX_GameObject obj)
    {
        if (Holds(unitList, obj)) return true;
        for (int t = 0; t < teamList.Count; t++)
        {
            var players = teamList[t].playerList;
            for (int p = 0; p < players.Count; p++)
                if (Holds(players[p].unitList, obj)) return true;
        }
        if (obj is RX_GameUnit)
        {
            var tiles = tileMap.tile2dAry;
            for (int y = 0; y < tiles.GetLength(0); y++)
                for (int x = 0; x < tiles.GetLength(1); x++)
                    if (Holds(tiles[y, x].existUnitList, obj)) return true;
        }
        for (int i = 0; i < m_trapCtrl.m_trapunit.Length; i++)
            if (ReferenceEquals(m_trapCtrl.m_trapunit[i], obj)) return true;
        if (m_touchBallCreater != null)
        {
            var balls = m_touchBallCreater.m_touchBall;
            for (int i = 0; i < balls.Length; i++)
                if (ReferenceEquals(balls[i]?.m_catcher, obj)) return true;
        }
        var ownFollow = obj.CP_GameObjeMove as RX_FollowMove;
        for (int i = 0; i < unitList.Count; i++)
        {
            var other = unitList[i];
            if (other is RX_UserUnit { m_followMoveObject: var follower } && ReferenceEquals(follower, obj)) return true;
            if (other.CP_GameObjeMove is RX_FollowMove follow && (ReferenceEquals(follow.m_followTarget, obj) || ReferenceEquals(follow.m_onwer, obj))) return true;
            if (other.CP_TargetCollect is RX_TargetContinue { m_target: var kept } && ReferenceEquals(kept, obj)) return true;
            if (other.CP_MineCombatStyle is RX_FollowerCombat { m_parent: var parent } && ReferenceEquals(parent, obj)) return true;
            if (other is RX_TrapUnit trap && Holds(trap.m_applyUnitList, obj)) return true;
            // A follower's mover that is still wired to the unit it walked with would be called from there.
            if (ownFollow != null && other is RX_GameUnit o && (IsWiredTo(o.onDeadProcess, ownFollow) || IsWiredTo(o.onGoalProcess, ownFollow))) return true;
        }
        return false;
    }

    private static bool Holds<T>(List<T> list, object obj) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], obj)) return true;
        return false;
    }

    private static bool IsWiredTo(Delegate? handlers, object target)
    {
        if (handlers == null) return false;
        foreach (var one in Delegate.EnumerateInvocationList(handlers))
            if (ReferenceEquals(one.Target, target)) return true;
        return false;
    }
}
