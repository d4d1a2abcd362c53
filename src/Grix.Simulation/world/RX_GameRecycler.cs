using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>The world's object pool: filled with the world, taken from by landings, given back to on removal.</summary>
public sealed class RX_GameRecycler
{
    private const int PooledRareKindCount = 4;

    private readonly RX_Game _game;

    public RX_GameRecycler(RX_Game game) => _game = game;

    /// <summary>Board objects, their stats and components that left the board, kept for reuse.</summary>
    public RX_ObjectPool Pool { get; } = new();

    /// <summary>
    /// Makes what <paramref name="units"/> creatures of the common kinds are made of, and a share of the rarer kinds,
    /// and <paramref name="stats"/> creature stats (a landed creature's own and a throw's in flight), until that many
    /// are free: with the world (so an ordinary match lands every throw from the pool) and before a fast-forward,
    /// for the creatures its spawns will land.
    /// </summary>
    public void Fill(int units, int stats)
    {
        // Counted first, so the record of free objects grows once rather than kind by kind.
        int missing = 0;
        Kinds(units, stats, ref missing, count: true);
        Pool.MakeRoomForFree(missing);
        Kinds(units, stats, ref missing, count: false);
    }

    private void Kinds(int units, int stats, ref int missing, bool count)
    {
        Kind<RX_UserUnit>(units, ref missing, count);
        Kind<RX_UnitStat>(stats, ref missing, count);
        // What every walking, fighting creature is made of.
        Kind<RX_NormalMove>(units, ref missing, count);
        Kind<RX_Painting>(units, ref missing, count);
        Kind<RX_StateProcess>(units, ref missing, count);
        Kind<RX_TouchBallCatch>(units, ref missing, count);
        Kind<RX_ReachCollect>(units, ref missing, count);
        Kind<RX_RepeatCombat>(units, ref missing, count);
        Kind<RX_AffectStat>(units, ref missing, count);
        // The other creature kinds, a few of each.
        Kind<RX_DirectionCollect>(units / 4, ref missing, count);
        Kind<RX_IncreaseMove>(units / 4, ref missing, count);
        Kind<RX_DefeceMove>(units / 4, ref missing, count);
        Kind<RX_JumpMove>(units / 4, ref missing, count);
        Kind<RX_CoatingPainting>(PooledRareKindCount, ref missing, count);
        Kind<RX_FollowMove>(PooledRareKindCount, ref missing, count);
        Kind<RX_FastRun>(PooledRareKindCount, ref missing, count);
        Kind<RX_SelfDestruct>(PooledRareKindCount, ref missing, count);
        Kind<RX_SpawnGameObject>(PooledRareKindCount, ref missing, count);
        Kind<RX_ContinousAttackDis>(PooledRareKindCount, ref missing, count);
        Kind<RX_AccelerateDamage>(PooledRareKindCount, ref missing, count);
    }

    private void Kind<T>(int free, ref int missing, bool count) where T : class, new()
    {
        if (count) missing += Math.Max(0, free - Pool.FreeCount(typeof(T)));
        else Pool.Fill<T>(free);
    }

    /// <summary>
    /// A removed object goes back to the pool with its stat and components, but only when nothing left on the
    /// board still refers to it: a holder that kept it would otherwise see the next object made from it, where
    /// today it sees the removed one. Such an object is simply left to the collector.
    /// </summary>
    public void RecycleRemoved(RX_GameObject removed)
    {
        if (IsStillReferenced(removed)) return;
        ReturnWithParts(removed);
    }

    /// <summary>
    /// The world's reset: every object that was on the board goes back with its parts, since the whole board goes
    /// with it, so the next match (a rejoin's fast-forward in the same world) lands its throws from the pool.
    /// </summary>
    public void RecycleBoard(List<RX_GameObject> board)
    {
        for (int i = 0; i < board.Count; i++)
            // An object listed twice is kept once.
        {
            if (!Pool.IsFree(board[i])) ReturnWithParts(board[i]);
        }
    }

    private void ReturnWithParts(RX_GameObject removed)
    {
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

    public void Return(object? obj)
    {
        if (obj == null) return;
        if (!Pool.Return(obj)) RX_SimLog.Error(obj.GetType().Name + " was handed back to the pool twice; kept once");
    }

    private bool IsStillReferenced(RX_GameObject obj)
    {
        if (Holds(_game.unitList, obj)) return true;
        for (int t = 0; t < _game.teamList.Count; t++)
        {
            var players = _game.teamList[t].playerList;
            for (int p = 0; p < players.Count; p++)
            {
                if (Holds(players[p].unitList, obj)) return true;
            }
        }
        // A tile's list tells its units it holds them; any tile counts, which only ever keeps more out of the pool.
        if (obj.IsListedOnATile) return true;
        for (int i = 0; i < _game.m_trapCtrl.m_trapunit.Length; i++)
        {
            if (ReferenceEquals(_game.m_trapCtrl.m_trapunit[i], obj)) return true;
        }
        if (_game.m_touchBallCreater != null)
        {
            var balls = _game.m_touchBallCreater.m_touchBall;
            for (int i = 0; i < balls.Length; i++)
            {
                if (ReferenceEquals(balls[i]?.m_catcher, obj)) return true;
            }
        }
        var ownFollow = obj.CP_GameObjeMove as RX_FollowMove;
        for (int i = 0; i < _game.unitList.Count; i++)
        {
            var other = _game.unitList[i];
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
        {
            if (ReferenceEquals(list[i], obj)) return true;
        }
        return false;
    }

    private static bool IsWiredTo(Delegate? handlers, object target)
    {
        if (handlers == null) return false;
        foreach (var one in Delegate.EnumerateInvocationList(handlers))
        {
            if (ReferenceEquals(one.Target, target)) return true;
        }
        return false;
    }
}
