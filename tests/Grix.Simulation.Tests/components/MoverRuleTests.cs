/*
 * Drives the defender, runner and follower movers by hand, one call at a time and without game
 * ticks, so that a test can change the world between two steps. The m_iMove2Type given at Place
 * picks the mover: 5 follows, 7 runs, 8 defends. A result is spread over the mover's target fields
 * and the unit's speed fields, and a follow link is held at both ends, in m_followTarget and in
 * the leader's m_followMoveObject. Handlers are set on the unit itself to record what it reports.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;

namespace Grix.Simulation.Tests.Components;

/// <summary>The movers' own rules beside the standard step: the defender's stop, the runner's chase, the follower's pick.</summary>
public class MoverRuleTests
{
    [Fact]
    public void A_defender_tells_its_stand_and_its_walk_and_halts_the_whole_time()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 8);
        var mover = (RX_DefeceMove)unit.CP_GameObjeMove!;
        var anims = new List<int>();
        unit.onFroceAnimation = (_, _, state) => anims.Add(state);
        // Setting the remaining stop directly saves the hit that would start it. At 200 ms per
        // update 400 lasts for two updates, in which the slowdown is 100, and the next two are
        // back at 0.
        mover.m_checkTime = 400;
        var slow = new List<long>();
        for (int i = 0; i < 4; i++)
        {
            mover.Update(200, unit);
            slow.Add(unit.m_resisterMoveSpeed);
        }
        Assert.Equal(new long[] { 100, 100, 0, 0 }, slow);
        // Four updates give only two animation calls, so the state is told when it changes and not
        // in each update.
        Assert.Equal(new[] { 2, 3 }, anims);
    }

    [Fact]
    public void A_runner_sees_three_tiles_ahead_and_only_attackable_enemies()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 3, s => s.m_iMove2Type = 7);
        var mover = (RX_FastRun)unit.CP_GameObjeMove!;
        SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 3);
        var hidden = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        hidden.m_stealth = true;
        var beyond = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        // The three tiles include the runner's own: from x = 0 the search covers 0, 1 and 2. The
        // friend and the stealthy enemy on tile 1 do not count, and the enemy on tile 3 is one too
        // far, so the index stays at -1, which stands for no target.
        mover.SerchTarget(unit, 3);
        Assert.Equal((-1L, RX_GameObject.MOVE_STATE.NONE), (mover.m_targetindex, mover.m_PreProcessState));

        var third = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // A range of 0 does not even look at the nearest tile, so nothing is found although an
        // enemy is now within three.
        mover.SerchTarget(unit, 0);
        Assert.Equal(-1, mover.m_targetindex);
        mover.SerchTarget(unit, 3);
        Assert.Equal((third.index, true, RX_GameObject.MOVE_STATE.FAST_MOVE), (mover.m_targetindex, mover.mIsPastRun, mover.m_PreProcessState));
        Assert.Same(third.curTile, mover.m_targetTile);
        Assert.NotEqual(beyond.index, mover.m_targetindex);
    }

    [Fact]
    public void A_runner_ends_its_chase_in_reach_or_past_the_targets_tile()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 3, s => s.m_iMove2Type = 7);
        var mover = (RX_FastRun)unit.CP_GameObjeMove!;
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var runs = new List<bool>();
        unit.onFastRunStart = (_, _, on) => runs.Add(on);
        mover.Update(200, unit);
        mover.PostUpdate(unit);
        Assert.Equal(new[] { true }, runs);
        mover.GetPreProcessState();
        // The target is still two tiles off, so this update must keep the chase going.
        mover.Update(200, unit);
        Assert.Equal(target.index, mover.m_targetindex);

        // In reach: the enemy steps onto the runner's tile.
        target.curTile!.existUnitList.Remove(target);
        // A unit's place is kept twice, in its curTile and in that tile's existUnitList. It has to
        // leave the old list before curTile changes, because afterwards curTile no longer leads to
        // that list.
        target.curTile = unit.curTile;
        target.curTile!.existUnitList.Add(target);
        mover.Update(200, unit);
        Assert.Equal((-1L, RX_GameObject.MOVE_STATE.MOVE, 0L), (mover.m_targetindex, mover.GetPreProcessState(), unit.m_IncreaseMoveSpped));
        Assert.Equal(new[] { true, false }, runs);

        // Past the target's tile: the runner stands beyond it while the target is out of reach.
        mover.m_targetindex = target.index;
        // The chase goes by the remembered m_targetTile and not by where the target is now. The
        // runner is put one tile beyond (4, 3) while the target sits at (0, 0) on another row, so
        // only the passed tile can end the chase.
        mover.m_targetTile = game.tileMap.GetTile(4, 3);
        unit.curTile!.existUnitList.Remove(unit);
        unit.curTile = mover.m_targetTile!.GetForwardTile(unit.startPathDir);
        target.curTile.existUnitList.Remove(target);
        target.curTile = game.tileMap.GetTile(0, 0);
        target.curTile!.existUnitList.Add(target);
        mover.Update(200, unit);
        Assert.Equal(-1, mover.m_targetindex);
    }

    [Fact]
    public void A_runner_switched_off_neither_searches_nor_walks()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 3, s => s.m_iMove2Type = 7);
        var mover = (RX_FastRun)unit.CP_GameObjeMove!;
        SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        // An enemy stands one tile ahead, within the search range, so only this switch can explain
        // that no target is taken.
        mover.m_isActive = false;
        long before = unit.m_moveDistancePerTile;
        mover.Update(200, unit);
        Assert.Equal((-1L, before), (mover.m_targetindex, unit.m_moveDistancePerTile));
    }

    [Fact]
    public void A_follower_picks_the_least_advanced_creature_of_its_own_tile_before_any_on_the_next()
    {
        var game = Quiet();
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        // Past the middle of its tile, it looks at the tile ahead too.
        follower.moveTime = 600;
        // Its distance of 0 is the smallest of the four candidates, so it would win if the
        // follower compared both tiles together instead of trying its own first.
        var nextTile = SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3);
        nextTile.m_moveDistancePerTile = 0;
        var ahead = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        ahead.m_moveDistancePerTile = 7000;
        var behind = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        behind.m_moveDistancePerTile = 3000;
        // Equal to the one placed before it at 3000: on a tie the earlier unit keeps its place.
        var tie = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        tie.m_moveDistancePerTile = 3000;
        var played = new List<long>();
        follower.onSupportPlayEffect = (_, _, target) => played.Add(target);
        move.SerchTarget(follower);
        Assert.Same(behind, move.m_followTarget);
        Assert.Equal(new[] { behind.index }, played);

        // A creature that already has a follower is passed over, even when that follower is the
        // one searching. With its own tile used up, the search goes on to the tile ahead.
        foreach (var u in new[] { ahead, behind, tie }) u.m_followMoveObject = follower;
        move.SerchTarget(follower);
        Assert.Same(nextTile, move.m_followTarget);
    }

    [Fact]
    public void A_follower_passes_over_enemies_still_creatures_and_non_creatures()
    {
        var game = Quiet();
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 0);
        var friend = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // Changed after Place, so the unit is an ordinary walker in everything but its type, and
        // only the type can rule it out.
        friend.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        int played = 0;
        follower.onSupportPlayEffect = (_, _, _) => played++;
        move.SerchTarget(follower);
        Assert.Null(move.m_followTarget);
        Assert.Equal(0, played);
    }

    [Fact]
    public void A_follower_stops_following_a_fallen_leader_it_notices_itself()
    {
        var game = Quiet();
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        var stops = new List<long>();
        follower.onSupportStopEffect = (_, _, target) => stops.Add(target);
        move.Update(200, follower);
        Assert.Same(leader, move.m_followTarget);
        move.Update(200, follower);
        Assert.Same(leader, move.m_followTarget);
        Assert.Empty(stops);
        // The state is set directly and DeadProcess is not called, so the leader does not release
        // its follower. The follower's next Update has to see the state, drop the target and
        // report the stop once.
        leader.m_curIngameState = RX_GameObject.INGAME_STATE.GOAL;
        move.Update(200, follower);
        Assert.Null(move.m_followTarget);
        Assert.Equal(new[] { leader.index }, stops);
    }

    [Fact]
    public void A_follower_is_carried_by_its_leader_and_walks_by_itself_when_free()
    {
        var game = Quiet();
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        move.m_isActive = false;
        move.Update(200, follower);
        Assert.Null(move.m_followTarget);
        move.m_isActive = true;
        move.Update(200, follower);
        Assert.Same(leader, move.m_followTarget);
        // The update that found the leader added no distance of the follower's own, since a
        // follower with a leader does not walk by itself.
        Assert.Equal(0, follower.m_moveDistancePerTile);

        // Both ends of the link are cut, and the leader is taken off the tile so that a new search
        // could not find it there.
        leader.m_followMoveObject = null;
        move.m_followTarget = null;
        follower.curTile!.existUnitList.Remove(leader);
        move.NormalMove(200, follower);
        Assert.True(follower.m_moveDistancePerTile > 0);
    }

    [Fact]
    public void A_dying_follower_lets_its_leader_go()
    {
        var game = Quiet();
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        move.Update(200, follower);
        Assert.Same(follower, leader.m_followMoveObject);
        follower.DeadProcess();
        // Only the leader's end is cleared; the dead follower's mover keeps its old target, so
        // m_followTarget alone does not prove a live link.
        Assert.Null(leader.m_followMoveObject);
        Assert.Same(leader, move.m_followTarget);
        // The leader's death no longer reaches the follower that left.
        long pace = follower.m_TileStartTime;
        leader.DeadProcess();
        Assert.Equal(pace, follower.m_TileStartTime);
        // A release for someone else changes nothing.
        move.m_followTarget = leader;
        leader.m_followMoveObject = follower;
        move.ReleseFollowTarget(0, follower);
        move.ReleseFollow(0, leader);
        Assert.Same(follower, leader.m_followMoveObject);
        Assert.Same(leader, move.m_followTarget);
    }
}
