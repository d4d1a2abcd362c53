/*
 * Exercises single components of the simulation at the values where their behaviour changes: an
 * exact threshold, a tie, a second call or an empty reserve. A test builds a small world, either
 * with Quiet or from a context that first receives its own creature definitions, and places units
 * on tiles by player, creature id and coordinates. It then calls the component's Update,
 * SerchTarget, Probe or similar method by hand, so time passes only through the 200 ms steps it
 * hands over. Results are read from the component's fields, from unit and world callbacks that
 * count or log, and from the world's queues.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;

namespace Grix.Simulation.Tests.Components;

/// <summary>Boundaries of the styles, movers, collectors and extra abilities: exact thresholds, ties, second calls.</summary>
public class ComponentEdgeRuleTests
{
    /// <summary>
    /// Assert.Same compares references, so a newly built item with identical contents would fail.
    /// The item must go back through RemoveItem before the second request, and both requests use
    /// the same kind, 3.
    /// </summary>
    [Fact]
    public void A_reset_pool_takes_back_what_it_hands_out()
    {
        var game = Quiet();
        var pool = game.m_abilityComPool;
        pool.Reset();
        var first = pool.NewItem(3)!;
        pool.RemoveItem(first);
        Assert.Same(first, pool.NewItem(3));
    }

    [Fact]
    public void Every_run_of_accelerating_damage_announces_only_its_own_target_and_length()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(50, attackType: 6, power: 20));
        var game = SimFixtures.World(ctx: ctx);
        var a = SimFixtures.Place(game, 101, 50, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // Both lists are turned into text while the callback runs, so later changes to a list the
        // style might reuse cannot alter what was recorded.
        var heard = new List<string>();
        a.onAttackHitUnit = (_, _, _, list, _, lives, _) => heard.Add($"[{string.Join(",", list)}] [{string.Join(",", lives)}]");
        var style = (RX_AccelerateDamage)a.CP_MineCombatStyle!;
        // 23 ticks of 200 ms make 4600 ms, which is longer than the announced 4000, so a second
        // run begins within the loop. Its entry must again hold one target and one length; lists
        // carried over from the first run would show up as longer brackets.
        for (int tick = 1; tick <= 23; tick++) style.Update(200, a, new List<RX_GameUnit> { t });
        Assert.Equal(new[] { $"[{t.index}] [4000]", $"[{t.index}] [4000]" }, heard);
    }

    [Fact]
    public void The_tick_that_ends_a_run_of_accelerating_damage_neither_hits_nor_accelerates()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(50, attackType: 6, power: 20, attackSpeed: 2));
        var game = SimFixtures.World(ctx: ctx);
        var a = SimFixtures.Place(game, 101, 50, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var style = (RX_AccelerateDamage)a.CP_MineCombatStyle!;
        var list = new List<RX_GameUnit> { t };
        style.Update(200, a, list);
        // The tick that ends the run is not computed in advance. Each pass notes the ability value
        // and the effect count before the update, and only when m_currentResetTime is back at 0
        // are they compared with the state after it. Both must be unchanged on that tick, and
        // m_RepeatTime must stand at 100.
        while (true)
        {
            int value = style.m_ability!.m_val1;
            int effects = t.m_getAbilityList.Count;
            style.Update(200, a, list);
            if (style.m_currentResetTime != 0) continue;
            Assert.Equal((value, effects, 100L), (style.m_ability.m_val1, t.m_getAbilityList.Count, style.m_RepeatTime));
            break;
        }
    }

    [Fact]
    public void A_repeating_continuous_style_whose_using_time_is_its_cycle_never_stops_its_effect()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // The using time equals the walker's 1000 ms cycle. The fifth tick reaches 1000, where a
        // shorter using time would already have produced a stop, and the sixth reaches 1200 and
        // starts the next cycle. Only that start may be logged.
        var style = new RX_ContinousRePeat { m_usingTime = 1000 };
        style.Init(Damage(-1), a);
        var log = new List<string>();
        a.onSupportStopEffect = (_, _, _) => log.Add("stop");
        a.onSupportPlayEffect = (_, _, _) => log.Add("play");
        for (int i = 0; i < 6; i++) style.Update(200, a, new List<RX_GameUnit>());
        Assert.Equal(new[] { "play" }, log);
    }

    /// <summary>
    /// Attack type 2 makes each of the three owners a shooter, so every hit must both raise the
    /// event and add an entry to bulletList. The two counters are checked separately because either
    /// one could be missing without the other.
    /// </summary>
    [Fact]
    public void Shooting_owners_announce_one_shot_mine_and_time_bomb_hits()
    {
        var game = Quiet();
        var friend = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackType = 2);
        friend.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        int heard = 0;
        friend.onAttackHitUnit = (_, _, _, _, _, _, _) => heard++;
        var shot = new RX_OneShotCombat();
        shot.Init(Damage(-1), friend);
        shot.Update(200, friend, new List<RX_GameUnit> { t });
        var mine = new RX_LandMine();
        mine.Init(Damage(-1), friend);
        mine.Update(200, friend, new List<RX_GameUnit> { t });
        var bomber = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackType = 2);
        bomber.onAttackHitUnit = (_, _, _, _, _, _, _) => heard++;
        // The bomber receives an empty target list in Update, unlike the other two styles, and
        // gets a collector of its own before the bomb is armed. DeadProcess has to run before the
        // counts are read, since the bomb's hit belongs to its owner's death.
        bomber.CP_TargetCollect = new RX_ALLCollect();
        var bomb = new RX_TimeBoomCombat();
        bomb.Init(Damage(-1), bomber);
        bomb.Update(200, bomber, new List<RX_GameUnit>());
        bomber.DeadProcess();
        Assert.Equal(3, heard);
        Assert.Equal(3, game.bulletList.Count);
    }

    [Fact]
    public void A_runner_looking_one_tile_sees_its_own_tile()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 3, s => s.m_iMove2Type = 7);
        var mover = (RX_FastRun)unit.CP_GameObjeMove!;
        var next = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        // A range of 1 covers the runner's own tile and nothing further: the enemy one tile ahead
        // leaves the index at -1, and only the enemy placed on tile 0,3 is picked.
        mover.SerchTarget(unit, 1);
        Assert.Equal(-1, mover.m_targetindex);
        var here = SimFixtures.Place(game, 202, SimFixtures.Walker, 0, 3);
        mover.SerchTarget(unit, 1);
        Assert.Equal(here.index, mover.m_targetindex);
        Assert.NotEqual(next.index, mover.m_targetindex);
    }

    [Fact]
    public void Among_equally_advanced_creatures_on_the_next_tile_the_follower_picks_the_first()
    {
        var game = Quiet();
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        follower.moveTime = 600;
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3);
        // This creature matches the first in every placed value, so only the order of placement
        // can decide. A search that replaced its candidate on equal progress would return this
        // one.
        SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        move.SerchTarget(follower);
        Assert.Same(first, move.m_followTarget);
    }

    [Fact]
    public void A_leader_at_its_goal_gives_the_follower_its_own_pace_back_and_a_follower_at_its_goal_lets_the_leader_go()
    {
        var ctx = SimFixtures.Context();
        // Move speed 20 gives creature 70 a tile time of 2000, against 1000 for the walker. The
        // difference shows whose pace the follower is using at each check.
        ctx.Grix.Add(SimFixtures.Creature(70, moveSpeed: 20));
        var game = SimFixtures.World(ctx: ctx);
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var follower = SimFixtures.Place(game, 101, 70, 2, 3, s => s.m_iMove2Type = 5);
        var move = (RX_FollowMove)follower.CP_GameObjeMove!;
        move.Update(200, follower);
        Assert.Equal(1000, follower.m_TileStartTime);
        leader.GoalProcess();
        Assert.Equal((2000L, (RX_UserUnit?)null), (follower.m_TileStartTime, leader.m_followMoveObject));
        Assert.Null(move.m_followTarget);

        // The finished leader is taken off its tile by hand, leaving the second walker as the one
        // to follow there. The follower's next update must then link to it, which also shows that
        // the earlier link was fully released.
        leader.curTile!.existUnitList.Remove(leader);
        var second = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        move.Update(200, follower);
        Assert.Same(second, move.m_followTarget);
        follower.GoalProcess();
        Assert.Null(second.m_followMoveObject);
    }

    /// <summary>
    /// Leaving by goal and leaving by death take different methods, so both run through the same
    /// steps. The flag picks the exit for the first follower and later for the leader.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_follower_that_left_leaves_the_next_follower_of_its_leader_alone(bool atGoal)
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(70, moveSpeed: 20));
        ctx.Grix.Add(SimFixtures.Creature(71, moveSpeed: 30));
        var game = SimFixtures.World(ctx: ctx);
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var first = SimFixtures.Place(game, 101, 70, 2, 3, s => s.m_iMove2Type = 5);
        first.CP_GameObjeMove!.Update(200, first);
        if (atGoal) first.GoalProcess();
        else first.DeadProcess();
        first.curTile!.existUnitList.Remove(first);
        var second = SimFixtures.Place(game, 101, 71, 2, 3, s => s.m_iMove2Type = 5);
        // The second follower can only attach if the first one's exit freed the leader. Its own
        // tile time is 3000, from move speed 30, so reading 3000 after the leader leaves proves
        // that this follower, and not the departed one with 2000, got its pace back.
        second.CP_GameObjeMove!.Update(200, second);
        Assert.Same(second, leader.m_followMoveObject);
        if (atGoal) leader.GoalProcess();
        else leader.DeadProcess();
        Assert.Equal(3000, second.m_TileStartTime);
    }

    /// <summary>
    /// Each row gives shield points, damage, the damage passed on and the number of falls. With 30
    /// points, 30 damage is absorbed whole and the shield stays up, while 31 lets 1 through and
    /// drops it. A shield already at 0 passes all 5 on and does not fall a second time.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(30, 30, 0, 0)]
    [InlineData(30, 31, 1, 1)]
    [InlineData(0, 5, 5, 0)]
    public void The_shield_absorbs_up_to_its_last_point_and_falls_only_when_pierced(int points, int damage, int left, int downs)
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(142));
        var game = SimFixtures.World(ctx: ctx);
        var unit = SimFixtures.Place(game, 101, 142, 2, 3);
        var shield = unit.GetShieldCom()!;
        shield.m_currentHp = points;
        int fell = 0;
        // The callback reports raising and falling alike, so only calls with attach false are
        // counted.
        unit.onShieldCtrl = (_, _, attach) => fell += attach ? 0 : 1;
        Assert.Equal(left, shield.CheckAttackHp(unit, damage));
        Assert.Equal(downs, fell);
    }

    [Fact]
    public void A_coating_friend_coats()
    {
        var game = Quiet();
        var friend = SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3, s => s.m_iMove2Type = 4);
        // The type changes after placement, and the coating ability is then taken from the unit's
        // list. Single also fails the test if the ability is absent or present twice.
        friend.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        friend.m_moveDistancePerTile = 6000;
        friend.CP_exabilitylist.OfType<RX_CoatingPainting>().Single().PostUpdate(200, friend);
        Assert.Equal((0, 60), (friend.curTile!.paintTeamNum, friend.curTile.paintPercent));
    }

    /// <summary>
    /// The creator finds the item through the id 700 shared by both definitions, and the unit's
    /// death triggers it. From frame 12 the queued event must carry frame 13, and onThrowUnit must
    /// stay silent because the drop has no flight to show.
    /// </summary>
    [Fact]
    public void Item_drops_land_in_the_next_frame_without_a_flight()
    {
        var game = Quiet();
        game.curFrame = 12;
        var ctx = (RX_FixedGameContext)game.context;
        ctx.Items.Add(new Grix.Protocol.Records.Definitions.NetCodeItem { m_usID = 700, m_usItemTime = 5, m_byApplyKind = 0, m_byApplyType = 1, m_byAttackWide = 1 });
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 6);
        int thrown = 0;
        game.onThrowUnit = (_, _, _, _, _, _, _, _, _, _, _) => thrown++;
        var creator = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.DEAD, m_spawnUnitId = 700 };
        creator.Init(unit);
        unit.DeadProcess();
        Assert.Equal(13, game.throwGameEventQueue.Single().frame);
        Assert.Equal(0, thrown);
    }

    [Fact]
    public void The_last_creature_id_catches_no_ball_in_the_offline_mode_either()
    {
        var game = Quiet();
        game.m_IngameMode = GRIX_GAME_MODE.AR;
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var catcher = unit.CP_exabilitylist.OfType<RX_TouchBallCatch_AR>().Single();
        // The same ball, tile and catcher serve both updates, so the id alone decides. LastGrixId
        // itself is refused and the id one below it catches, which pins the limit from both sides.
        unit.grixId = Grix.Protocol.Cards.CardKind.LastGrixId;
        unit.curTile!.m_touchBalls[0] = new RX_TouchBall { m_index = 1 };
        catcher.Update(200, unit);
        Assert.Null(unit.m_touchBall);
        unit.grixId = (ushort)(Grix.Protocol.Cards.CardKind.LastGrixId - 1);
        catcher.Update(200, unit);
        Assert.NotNull(unit.m_touchBall);
    }

    /// <summary>
    /// The rows separate the two conditions: a spawn without an effect id raises nothing, an effect
    /// id without a spawn raises nothing, and only both together raise one effect.
    /// </summary>
    [Theory]
    [InlineData((ushort)SimFixtures.Walker, 0, "1,0", 0)]
    [InlineData((ushort)0, 44, "", 0)]
    [InlineData((ushort)SimFixtures.Walker, 44, "1,0", 1)]
    public void A_spawning_item_raises_its_effect_only_for_a_unit_it_spawns_with_an_effect_id(ushort baby, int effect, string spawned, int raised)
    {
        var ctx = SimFixtures.Context();
        // The entry is keyed by 600, the grixId of the item below. For effect 0 no entry is added
        // at all, so that row tests a missing id, not a stored zero.
        if (effect > 0) ctx.SpawnEffects.Add((600, effect));
        var game = SimFixtures.World(ctx: ctx);
        // Picks the one tile that has a predecessor but no successor, the end of the path; Single
        // fails if the map had several such tiles.
        var end = game.tileMap.tile2dAry.Cast<RX_Tile>().Single(t => t.forwardTile == null && t.backwardTile != null);
        var item = new RX_CombatItem { game = game, grixId = 600, playerIndex = 101, curTile = end, m_level = 1 };
        int effects = 0;
        game.onEffect = (_, _, _, _, _, _) => effects++;
        new RX_SpawnGameObject { m_babyid = baby, m_spawnType = 2 }.Update(200, item, new List<RX_GameUnit>());
        // Queue entries are joined into one string, so "1,0" proves both the tile and that exactly
        // one unit was spawned, and an empty string proves none was.
        Assert.Equal(spawned, string.Join(" ", game.throwGameEventQueue.Select(e => $"{e.spawnTileX},{e.spawnTileY}")));
        Assert.Equal(raised, effects);
    }

    [Fact]
    public void The_probe_of_width_two_keeps_the_closest_when_the_kept_target_left_reach()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iAttackWide = 2; s.m_iAttackLen_1 = 3; });
        SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        var near = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var collect = a.CP_TargetCollect!;
        // Index 999 stands for a target that can no longer be found, so Probe must choose anew.
        // Both enemies are within the length of 3, and the farther one was placed first, so
        // returning the nearer one shows that distance decides and not order.
        collect.m_agoTargetUnitindex = 999;
        Assert.True(collect.Probe(a, out long kept));
        Assert.Equal(near.index, kept);
    }
}
