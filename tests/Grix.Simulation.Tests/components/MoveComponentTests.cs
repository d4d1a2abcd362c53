/*
 * Checks what the movers do to a unit's tile, pace and state, from plain walking to jumping,
 * stopping, chasing and following. A test builds its world through Quiet, places units whose
 * m_iMove2Type or creature definition decides the mover, and then either calls the mover's Update
 * with 200 ms or runs whole game ticks through SimFixtures.Tick. Direct calls show one step of one
 * mover; ticks are used where the result needs the game's own queue, events or unit order.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

public class MoveComponentTests
{
    /// <summary>
    /// A test that needs its own creatures or friends adds them to a context and passes it in; null
    /// leaves the choice of context to SimFixtures.World.
    /// </summary>
    private static RX_Game Quiet(RX_FixedGameContext? ctx = null)
    {
        var game = SimFixtures.World(ctx: ctx);
        game.noCheck_EndFrame = true;
        return game;
    }

    [Fact]
    public void A_time_per_tile_of_1000_enters_the_next_tile_in_the_sixth_tick_with_200_carried()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var start = unit.curTile;
        // Five updates add up to exactly 1000 ms and still leave the unit on its first tile. The
        // sixth makes 1200, which takes it to (3, 3) with 1200 - 1000 = 200 left in moveTime.
        for (int i = 0; i < 5; i++) unit.CP_GameObjeMove!.Update(200, unit);
        Assert.Same(start, unit.curTile);
        unit.CP_GameObjeMove!.Update(200, unit);
        Assert.Equal((3, 3, 200L), (unit.curTile!.x, unit.curTile.y, unit.moveTime));
    }

    [Fact]
    public void The_last_tile_leads_to_the_goal_once_and_off_every_tile()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        int goals = 0;
        game.onPathGoalUnit += (_, _, _, _, _) => goals++;
        for (int i = 0; i < 6; i++) unit.CP_GameObjeMove!.Update(200, unit);
        Assert.Equal(RX_GameObject.INGAME_STATE.GOAL, unit.m_curIngameState);
        Assert.Equal(1, goals);
        Assert.DoesNotContain(unit, game.tileMap.GetTile(0, 0)!.existUnitList);
    }

    [Fact]
    public void A_jumper_walks_one_tile_then_jumps_its_length_then_walks_again()
    {
        var ctx = SimFixtures.Context();
        // Move speed 10 gives 1000 ms per tile, as the first enter event shows. The handlers below
        // are attached before the unit is placed, so no event is missed.
        ctx.Grix.Add(SimFixtures.Creature(60, moveSpeed: 10, jumpLen: 2, jumpTime: 4, len1: 0, len2: 0, len3: 0));
        var game = Quiet(ctx);
        var events = new List<string>();
        game.onJumpStartUnit += (_, _, x, y, _, _, _, _, _) => events.Add($"jump {x},{y}");
        game.onEnterTileUnit += (_, _, x, y, _, _, perTile, _, _, _, _, _, _) => events.Add($"enter {x},{y} {perTile}");
        var unit = SimFixtures.Place(game, 101, 60, 1, 3);
        SimFixtures.Tick(game, 12);
        // Walk into (2, 3), jump over two tiles (each entered at the jump pace, 400 ms raised to 500),
        // then the jump ends on (4, 3) and the walking pace comes back.
        Assert.Equal(new[] { "enter 2,3 1000", "jump 2,3", "enter 3,3 500", "jump 3,3", "enter 4,3 500" }, events.Take(5));
        // The landing tile is reported a second time, now by the walk that takes over from the
        // jump, so a listener must accept two enter events for (4, 3).
        Assert.StartsWith("enter 4,3", events[5]);
        Assert.Equal(1000, unit.m_TileStartTime);
        Assert.Equal(RX_GameObject.MOVE_STATE.MOVE, unit.m_curMoveState);
    }

    [Fact]
    public void A_defender_stops_for_ten_ticks_after_its_last_hit()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 8);
        var mover = (RX_DefeceMove)unit.CP_GameObjeMove!;
        var hit = GrixComponentOwner.GetCombatAbility(1, 0, 0, 0)!;
        var moved = new List<bool>();
        for (int tick = 0; tick < 14; tick++)
        {
            // Only the mover runs here, so the test itself puts the hit on the unit's list and
            // clears it again after the update.
            if (tick < 2) unit.m_getAbilityList.Add(hit);
            long before = unit.moveTime;
            mover.Update(200, unit);
            if (tick < 2) unit.m_getAbilityList.Clear();
            moved.Add(unit.moveTime != before);
        }
        // The second hit, in tick 1, starts the stop anew: ticks 1 to 10 are the ten, and with
        // tick 0 that makes 11 without movement. Had only the first hit counted, tick 10 would
        // have moved already.
        Assert.Equal(Enumerable.Repeat(false, 11).Concat(Enumerable.Repeat(true, 3)), moved);
    }

    [Fact]
    public void A_fast_runner_speeds_up_on_sight_and_slows_when_its_target_dies()
    {
        var game = Quiet();
        var runs = new List<bool>();
        game.onFastRunStart += (_, _, active) => runs.Add(active);
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 3, s => s.m_iMove2Type = 7);
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var mover = (RX_FastRun)unit.CP_GameObjeMove!;
        mover.Update(200, unit);
        // Update finds the target and asks for the fast state; the extra speed of 75 is checked
        // after PostUpdate, so the two calls belong together in this order.
        Assert.Equal(RX_GameObject.MOVE_STATE.FAST_MOVE, mover.GetPreProcessState());
        mover.PostUpdate(unit);
        Assert.Equal(75, unit.m_IncreaseMoveSpped);
        game.RemoveUnit(target);
        // With the target gone a single Update ends the run: the speed is back to 0 without
        // waiting for PostUpdate.
        mover.Update(200, unit);
        Assert.Equal(new[] { true, false }, runs);
        Assert.Equal(0, unit.m_IncreaseMoveSpped);
        Assert.Equal(RX_GameObject.MOVE_STATE.MOVE, mover.GetPreProcessState());
    }

    [Fact]
    public void A_follower_takes_the_leader_pace_and_gets_its_own_back_when_the_leader_dies()
    {
        var ctx = SimFixtures.Context();
        // Speed 20 means 2000 ms per tile against the leader's 1000, so taking over the pace and
        // getting it back are both visible in m_TileStartTime.
        ctx.Grix.Add(SimFixtures.Creature(70, moveSpeed: 20));
        var game = Quiet(ctx);
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var follower = SimFixtures.Place(game, 101, 70, 2, 3, s => s.m_iMove2Type = 5);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        move.Update(200, follower);
        Assert.Same(leader, move.m_followTarget);
        Assert.Same(follower, leader.m_followMoveObject);
        Assert.Equal(1000, follower.m_TileStartTime);
        // The death itself undoes both ends of the link and restores the pace; the follower needs
        // no Update of its own for it.
        leader.DeadProcess();
        Assert.Null(move.m_followTarget);
        Assert.Equal(2000, follower.m_TileStartTime);
        Assert.Null(leader.m_followMoveObject);
    }

    [Fact]
    public void Two_creatures_with_follow_movers_never_follow_each_other()
    {
        // A server definition may give a creature a follow mover; the second must not pick its own follower.
        var game = Quiet();
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var second = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var firstMove = (RX_FollowMove)first.CP_GameObjeMove!;
        var secondMove = (RX_FollowMove)second.CP_GameObjeMove!;

        // The first unit picks the second, which from then on has a follower and must find nobody,
        // since the only other creature is that follower. The frame count shows that the twelve
        // ticks ran through.
        SimFixtures.Tick(game, 12);

        Assert.Same(second, firstMove.m_followTarget);
        Assert.Same(first, second.m_followMoveObject);
        Assert.Null(secondMove.m_followTarget);
        Assert.Null(first.m_followMoveObject);
        Assert.Equal(12, game.curFrame);
    }

    [Fact]
    public void An_air_follower_ignores_walkers()
    {
        var game = Quiet();
        SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 6);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        move.Update(200, follower);
        Assert.Null(move.m_followTarget);
        // Move type 2 makes this one a flyer. Calling SerchTarget directly repeats the search
        // without a movement step.
        var flyer = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMoveType = 2);
        move.SerchTarget(follower);
        Assert.Same(flyer, move.m_followTarget);
    }

    [Fact]
    public void A_still_friend_lands_in_combat_half_way_across_its_tile()
    {
        var ctx = SimFixtures.Context();
        ctx.Friends.Add(new NetCodeFriend { m_usID = 300, m_usHP = 50, m_byPairSize = 1, m_byApplyOther = 1, m_byApplyKind = 1, m_byApplyType = 1, m_usApplyValue_1 = -5, m_byAttackWide = 1, m_usAttackSpeed = 10, m_byAttackLen_1 = 1 });
        var game = Quiet(ctx);
        var starts = new List<long>();
        game.onCreateUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _, times, _, _, _, _, _, _, _, _) => starts.AddRange(times);
        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.FRIEND, 101, 0, 300, 1, 2, 3, 100, false, 0, 0, 0);
        SimFixtures.Tick(game, 2);
        var friend = (RX_UserUnit)game.FindUnit(1)!;
        // The unit holds 5100 where the create event carries 510, a factor of ten that a change to
        // either number has to keep. Index 1 finds the friend because nothing else is spawned in
        // this world.
        Assert.Equal((RX_GameObject.INGAME_STATE.COMBAT, RX_GameObject.MOVE_STATE.STOP, 5100L), (friend.m_curIngameState, friend.m_curMoveState, friend.m_moveDistancePerTile));
        Assert.Equal(new long[] { 510 }, starts);
        Assert.DoesNotContain(friend.CP_exabilitylist, e => e is RX_StateProcess);
    }

    [Fact]
    public void A_spawner_creature_stands_and_spawns_its_baby_on_the_first_tick()
    {
        var game = Quiet();
        var spawner = SimFixtures.Place(game, 101, SimFixtures.Spawner, 2, 3);
        Assert.Equal((RX_GameObject.INGAME_STATE.COMBAT, RX_GameObject.MOVE_STATE.STOP), (spawner.m_curIngameState, spawner.m_curMoveState));
        // The first tick only queues the spawn event; the baby is in unitList after the second.
        SimFixtures.Tick(game);
        Assert.Single(game.throwGameEventQueue);
        Assert.Equal(SimFixtures.Baby, game.throwGameEventQueue[0].unitId);
        SimFixtures.Tick(game);
        Assert.Contains(game.unitList, u => u.grixId == SimFixtures.Baby);
    }
}
