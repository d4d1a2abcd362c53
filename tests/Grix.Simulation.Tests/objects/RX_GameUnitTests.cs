/*
 * Checks the rules of single units: movement and attack timing, pauses, facing, target choice,
 * hits and reset. Pure calculations run on units built by hand with just the stat fields they
 * need, while tests that depend on the board or on other units place them in a world from
 * SimFixtures. Crowd supplies the shared scene for the targeting and hit tests, one attacker with
 * six enemies on and around its tile. Callbacks are replaced by lambdas that write what they get
 * into strings, so a whole event is compared at once.
 */
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_GameUnitTests
{
    /// <summary>
    /// The percentage is the distance divided by 100, with ties going to the even number: 50.5
    /// gives 50 but 51.5 gives 52, and 12.5 gives 12 but 37.5 gives 38. Cutting off or always
    /// rounding halves up would fail one of these.
    /// </summary>
    [Theory]
    [InlineData(5050, 50)]
    [InlineData(5150, 52)]
    [InlineData(1250, 12)]
    [InlineData(3750, 38)]
    [InlineData(9999, 100)]
    public void Move_percent_rounds_half_to_even(long distance, int expected)
    {
        var unit = new RX_UserUnit { m_moveDistancePerTile = distance };
        Assert.Equal(expected, unit.GetMoveTilePercent());
    }

    /// <summary>
    /// The result is attackTime * (100 - modifier) / 100, so 25 gives 750 and -50 gives 1500.
    /// Exactly -100 is a case of its own that gives 0, not 2000, while -99 still follows the
    /// formula with 1990.
    /// </summary>
    [Theory]
    [InlineData(1000, 25, 750)]
    [InlineData(1000, -50, 1500)]
    [InlineData(1000, 100, 0)]
    [InlineData(1000, -100, 0)]
    [InlineData(1000, -99, 1990)]
    [InlineData(0, 30, 0)]
    public void Attack_time_follows_the_modifier(long attackTime, long modifier, long expected)
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { attackTime = attackTime }, m_resisterAttackSpeedP = modifier };
        Assert.Equal(expected, unit.GetAttackTime());
    }

    [Fact]
    public void Combat_to_combat_keeps_state_time_and_any_other_change_restarts_it()
    {
        var unit = new RX_UserUnit();
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.COMBAT);
        unit.stateTime = 600;
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.COMBAT);
        Assert.Equal(600, unit.stateTime);
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.IDLE);
        unit.stateTime = 400;
        // Setting IDLE again is no change of state, yet it restarts the time. Only COMBAT followed
        // by COMBAT keeps it.
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.IDLE);
        Assert.Equal(0, unit.stateTime);
    }

    /// <summary>
    /// The expected time is that share of the 1600 per tile, for example 1600 * 25 / 100 = 400.
    /// SetMove must store the same value that GetStartMoveTime returns.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(25, 400)]
    [InlineData(50, 800)]
    [InlineData(75, 1200)]
    public void Start_move_time_at_slot_progress(long percent, long expected)
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 } };
        unit.SetStart();
        Assert.Equal(expected, unit.GetStartMoveTime(percent));
        unit.SetMove(percent);
        Assert.Equal(expected, unit.moveTime);
    }

    [Fact]
    public void Pause_with_the_item_flag_touches_only_creatures_and_friends()
    {
        var trap = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP };
        // With 1 as the second argument a trap ignores the pause. With 0 it is paused, but its
        // attack speed modifier stays at 0.
        trap.SetPauseAttackMove(1000, 1);
        Assert.True(trap.m_isActiveAttackMove);
        trap.SetPauseAttackMove(1000, 0);
        Assert.False(trap.m_isActiveAttackMove);
        Assert.Equal(0, trap.m_resisterAttackSpeedP);

        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1000, attackTime = 1000 }, m_IncreaseMoveSpped = 50 };
        unit.SetStart();
        unit.SetPauseAttackMove(400, 0);
        Assert.Equal((false, 0L, 0L), (unit.m_isActiveAttackMove, unit.m_resisterAttackSpeedP, unit.m_resisterMoveSpeed));
        unit.m_isActiveAttackMove = true;
        unit.SetPauseAttackMove(400, 1);
        // For a creature the flag 1 works through the modifiers. Attack speed gets -100, the value
        // for which GetAttackTime returns 0, and the movement resister gets 100 plus the current
        // increase of 50.
        Assert.Equal((-100L, 150L), (unit.m_resisterAttackSpeedP, unit.m_resisterMoveSpeed));
        Assert.Equal(0, unit.GetAttackTime());
        // The increase is dropped before the pause runs out. The two updates use up the 400, and
        // the end takes back 100 plus the increase of that moment, now 0, so 150 - 100 leaves 50.
        // The resister is reduced and not simply cleared.
        unit.m_IncreaseMoveSpped = 0;
        unit.Update(200);
        unit.Update(200);
        Assert.True(unit.m_isActiveAttackMove);
        Assert.Equal((0L, 50L), (unit.m_resisterAttackSpeedP, unit.m_resisterMoveSpeed));
    }

    [Fact]
    public void Speed_changes_rescale_the_rest_of_the_tile()
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 } };
        unit.SetStart();
        // Half of the 1600 is done. An increase of 50 halves only the remaining 800, so the tile
        // now ends at 800 + 400 = 1200.
        unit.moveTime = 800;
        unit.SetInCreaseSpeed(50);
        Assert.Equal(1200, unit.m_chatchTimeNextTile);
        unit.SetInCreaseSpeed(-50);
        unit.SetResisterSpeed(-100);
        // With the resister at -100 a move of 200 adds nothing, and moveTime stays where it was.
        unit.OnMove(200);
        Assert.Equal(800, unit.moveTime);
    }

    [Fact]
    public void Dying_with_no_hp_left_records_the_killing_hit_only()
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { hp = 5 } };
        // The hit equals the 5 hp left, but it is not recorded, because TakeDamage looks for hp
        // that is already used up. Only the second call, with hp at 0, stores the attacker.
        unit.TakeDamage(new Grix.Simulation.Board.RX_HitInfo { attackerIndex = 9, damage = -5 });
        Assert.Equal(0, unit.deadHitInfo.attackerIndex);
        unit.unitStat.hp = 0;
        unit.TakeDamage(new Grix.Simulation.Board.RX_HitInfo { attackerIndex = 9, damage = -5 });
        Assert.Equal(9, unit.deadHitInfo.attackerIndex);
    }

    [Fact]
    public void Closest_unit_prefers_the_one_further_through_its_tile_then_the_earlier()
    {
        var game = SimFixtures.World();
        var me = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var a = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var b = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        var far = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        // Units a and b are both one tile away and far is two. Far has the greatest progress and
        // stands first in the list, so choosing by progress or by list order alone would pick it
        // wrongly.
        a.m_moveDistancePerTile = 2000;
        b.m_moveDistancePerTile = 6000;
        far.m_moveDistancePerTile = 9000;
        Assert.Same(b, me.GetClosestUnit(new List<RX_GameUnit> { far, a, b }));
        // With equal distance and equal progress the earlier one in the list wins, here a.
        b.m_moveDistancePerTile = 2000;
        Assert.Same(a, me.GetClosestUnit(new List<RX_GameUnit> { far, a, b }));
        Assert.Null(me.GetClosestUnit(new List<RX_GameUnit>()));
    }

    [Fact]
    public void Facing_at_the_ends_of_the_path_uses_the_only_link()
    {
        var game = SimFixtures.World();
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 4, 6);
        first.moveTime = 0;
        // Direction 3 is the step (-1, 0). Both ends give it, at the start of the tile and at 900
        // into it, although one neighbour on the path is missing.
        Assert.Equal(3, first.GetAttackDirInTile());
        var last = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        last.moveTime = 900;
        Assert.Equal(3, last.GetAttackDirInTile());
        Assert.Equal(new Grix.Simulation.Board.RX_Vector2(-1, 0), last.tileMoveDir);
    }

    /// <summary>A team 0 unit at (2, 3) with enemies around it: two on its own tile and one on each neighbour.</summary>
    private static (RX_Game game, RX_UserUnit me, List<RX_UserUnit> enemies) Crowd(ushort attacker, int wide)
    {
        var game = SimFixtures.World();
        // A world index other than 0 lets the event tests tell a reported world index from a plain
        // 0.
        game.index = 5;
        var me = SimFixtures.Place(game, 101, attacker, 2, 3, s => s.m_iAttackWide = wide);
        // Tests pick enemies by position in this list: 0 and 1 share the attacker's tile, 2 is at
        // (1, 3), 3 at (3, 3), 4 at (2, 2) and 5 at (2, 4).
        var enemies = new List<RX_UserUnit>();
        foreach (var (x, y) in new[] { (2, 3), (2, 3), (1, 3), (3, 3), (2, 2), (2, 4) })
            enemies.Add(SimFixtures.Place(game, 202, SimFixtures.Walker, x, y));
        return (game, me, enemies);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_targets_of_a_look_follow_the_attack_width(int wide)
    {
        var (game, me, _) = Crowd(SimFixtures.Archer, wide);
        var inRange = game.GetUnitListByAttackRange(me);
        var closest = me.GetClosestUnit(inRange)!;
        Assert.True(inRange.Select(u => u.curTile).Distinct().Count() > 1, "the fixture needs targets on two tiles: " + string.Join(" ", inRange.Select(u => $"{u.index}@({u.curTile!.x},{u.curTile.y})")));
        // Width 0 hits only the closest unit, width 1 the enemies on the closest one's tile, and
        // width 2 everyone in range.
        var expected = wide switch
        {
            0 => new List<RX_GameUnit> { closest },
            1 => game.FindAttackEnableOppUnitList(me, closest.curTile!.x, closest.curTile.y),
            _ => inRange,
        };
        // The count must lie strictly between one target and all of them, or width 1 could not be
        // told from width 0 or 2.
        if (wide == 1) Assert.True(expected.Count > 1 && expected.Count < inRange.Count, "width 1 takes the closest's tile only");
        Assert.Equal(expected, me.CehckAttack());
    }

    [Fact]
    public void Notified_attack_tiles_are_the_live_targets_tiles_once_each_in_order()
    {
        var (game, me, enemies) = Crowd(SimFixtures.Archer, 2);
        // Without a listener the call must simply go through.
        me.onUpdateAttackTiles = null;
        me.ProcessNotifyAttackTiles();
        var inRange = game.GetUnitListByAttackRange(me);
        // A dead target alone on its tile takes its tile out; two live ones on a tile give it once.
        var loner = inRange.First(u => u.curTile != enemies[0].curTile && inRange.Count(v => v.curTile == u.curTile) == 1);
        // The list in range was taken while this unit was alive, so it still contains it. The
        // expected tiles are therefore filtered by state below.
        loner.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        var heard = new List<(int game, long unit, List<string> tiles)>();
        me.onUpdateAttackTiles = (g, u, tiles) => heard.Add((g, u, tiles.Select(t => $"({t.x},{t.y})").ToList()));
        me.ProcessNotifyAttackTiles();
        var expected = inRange.Where(u => u.m_curIngameState != RX_GameObject.INGAME_STATE.DEAD)
            .Select(u => $"({u.curTile!.x},{u.curTile.y})").Distinct().ToList();
        // Guards the expectation itself: the shared tile must be in it and the dead unit's tile
        // must not, or the comparison at the end would show nothing.
        Assert.True(expected.Contains("(2,3)") && !expected.Contains($"({loner.curTile!.x},{loner.curTile.y})"), string.Join(" ", expected));
        var single = Assert.Single(heard);
        // A creature reports with world 0, as its attack-start event does.
        Assert.Equal((0, me.index), (single.game, single.unit));
        Assert.Equal(expected, single.tiles);
    }

    [Fact]
    public void A_hit_by_hand_tells_the_views_and_records_the_killing_hit_on_targets_still_alive()
    {
        var (game, me, enemies) = Crowd(SimFixtures.Walker, 0);
        game.curFrame = 40;
        var targets = new List<RX_GameUnit> { enemies[2], enemies[3], enemies[4] };
        // Three cases for the record: enemy 2 has no hp but is not yet DEAD and gets it, enemy 3
        // has no hp and is already DEAD, and enemy 4 still has hp. The last two must stay without
        // one.
        enemies[2].unitStat!.hp = 0;
        enemies[3].unitStat!.hp = 0;
        enemies[3].m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        var hits = new List<string>();
        me.onAttackHitUnit = (g, u, type, list, closest, lives, frame) => hits.Add($"{g} {u} {type} [{string.Join(",", list)}] {closest} [{string.Join(",", lives)}] {frame}");
        int bullets = 0;
        me.onCreateBullet = (_, _, _, _, _, _) => bullets++;
        me.OnAttackHit(targets);
        long closestIndex = me.GetClosestUnit(targets)!.index;
        // A hit by hand reports attack type 1 and an empty list of bullet lives, and it names all
        // targets, including the dead one.
        Assert.Equal(new[] { $"5 {me.index} 1 [{string.Join(",", targets.Select(t => t.index))}] {closestIndex} [] 40" }, hits);
        Assert.Equal(0, bullets);
        Assert.Equal((me.index, 2, 3, me.unitStat!.power, 1), (enemies[2].deadHitInfo.attackerIndex, enemies[2].deadHitInfo.attackerTileX,
            enemies[2].deadHitInfo.attackerTileY, enemies[2].deadHitInfo.damage, enemies[2].deadHitInfo.m_iAttackType));
        Assert.Equal(0, enemies[3].deadHitInfo.attackerIndex);
        Assert.Equal(0, enemies[4].deadHitInfo.attackerIndex);
        hits.Clear();
        // An empty target list still raises the event, with -1 as the closest unit.
        me.OnAttackHit(new List<RX_GameUnit>());
        Assert.Equal(new[] { $"5 {me.index} 1 [] -1 [] 40" }, hits);
    }

    [Fact]
    public void A_shooting_hit_by_hand_fires_a_bullet_a_target_timed_by_its_distance_and_hurts_no_one()
    {
        var (game, me, enemies) = Crowd(SimFixtures.Archer, 0);
        game.curFrame = 40;
        var targets = new List<RX_GameUnit> { enemies[0], enemies[4], enemies[2], enemies[5] };
        // With no hp left, each target would get a killing-hit record if the shot did damage at
        // once. The check at the end relies on that.
        foreach (var t in targets) t.unitStat!.hp = 0;
        // A target standing nowhere is shot at from no distance.
        enemies[5].curTile = null;
        var fired = new List<string>();
        var hits = new List<string>();
        me.onCreateBullet = (g, bullet, from, to, life, frame) => fired.Add($"{g} {bullet} {from} {to} {life} {frame}");
        me.onAttackHitUnit = (g, u, type, list, closest, lives, frame) => hits.Add($"{g} {u} {type} [{string.Join(",", list)}] {closest} [{string.Join(",", lives)}] {frame}");
        // Read before the hit, because each bullet takes the next index from this counter.
        long firstBullet = game.createBulletIndex;
        me.OnAttackHit(targets);
        long speed = me.unitStat!.m_bulletSpeed;
        // A speed of 0 would make the bullets for neighbours look the same as those with no
        // distance.
        Assert.True(speed > 0);
        // A bullet's life is the distance in tiles times m_bulletSpeed, so a higher value means a
        // longer flight: 0 on the own tile, one speed for a neighbour, and 0 for the target
        // without a tile. Bullets follow the target order.
        Assert.Equal(new[]
        {
            $"5 {firstBullet} {me.index} {enemies[0].index} 0 40",
            $"5 {firstBullet + 1} {me.index} {enemies[4].index} {speed} 40",
            $"5 {firstBullet + 2} {me.index} {enemies[2].index} {speed} 40",
            $"5 {firstBullet + 3} {me.index} {enemies[5].index} 0 40",
        }, fired);
        Assert.Equal(4, game.bulletList.Count);
        // The event carries attack type 2 and the lives of the bullets, in the same order as the
        // targets.
        Assert.Equal(new[] { $"5 {me.index} 2 [{string.Join(",", targets.Select(t => t.index))}] {me.GetClosestUnit(targets)!.index} [0,{speed},{speed},0] 40" }, hits);
        Assert.All(targets, t => Assert.Equal(0, t.deadHitInfo.attackerIndex));
    }

    [Fact]
    public void A_unit_stands_on_a_turn_exactly_where_its_tile_is_a_turn_of_the_path()
    {
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        var turns = new List<string>();
        for (int y = 0; y < game.tileMap.rowCount; y++)
            for (int x = 0; x < game.tileMap.colCount; x++)
            {
                // One unit is moved over the board by setting its tile directly, since the answer
                // should depend on the tile alone.
                unit.curTile = game.tileMap.GetTile(x, y);
                Assert.Equal(unit.curTile!.IsSideTile(), unit.IsSideTile(null));
                if (unit.IsSideTile(null)) turns.Add($"({x},{y})");
            }
        // One known turn and one known straight tile keep the loop from passing when both methods
        // give the same constant answer.
        Assert.Contains("(0,6)", turns);
        Assert.DoesNotContain("(2,5)", turns);
        unit.curTile = null;
        Assert.False(unit.IsSideTile(null));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_tile_start_and_end_points_follow_the_walking_direction(int dir)
    {
        // The start point is the tile's forward position and the end point its backward one, both
        // taken for the unit's own direction. Without a tile both are the default vector.
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 3);
        unit.startPathDir = dir;
        var tile = unit.curTile!;
        Assert.Equal(tile.GetForwardPos(dir), unit.GetTileStartPos());
        Assert.Equal(tile.GetBackwardPos(dir), unit.GetTileEndPos());
        Assert.NotEqual(unit.GetTileStartPos(), unit.GetTileEndPos());
        unit.curTile = null;
        Assert.Equal((default(Grix.Simulation.Board.RX_Vector2), default(Grix.Simulation.Board.RX_Vector2)), (unit.GetTileStartPos(), unit.GetTileEndPos()));
    }

    /// <summary>Every field a unit's reset names, as one line, after a match has worn the unit.</summary>
    private static string ResetFields(RX_GameUnit u) =>
        $"index {u.index} team {u.teamNum} tile {u.curTile != null} dir {u.startPathDir} {u.m_curIngameState} {u.m_curMoveState} "
        + $"facing {u.tileMoveDir} attacks {u.curAttackCount} times {u.stateTime}/{u.moveTime} world {u.game != null} used {u.isUse} "
        + $"stat {u.unitStat!.moveSpeed} {u.unitStat.m_iAttackLen_1}/{u.unitStat.m_iAttackLen_2}/{u.unitStat.m_iAttackLen_3} "
        + $"{u.unitStat.attackTime} {u.unitStat.attackHitTime} {u.unitStat.power} {u.unitStat.hp}";

    /// <summary>
    /// Both kinds get the same stock stat on reset except for the hit time, which is 100 for a
    /// creature and 1000 for a trap.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 1000)]
    public void A_reset_unit_stands_nowhere_idle_with_the_stock_stat_and_its_kinds_hit_time(bool trap, long hitTime)
    {
        var game = SimFixtures.World();
        var placed = SimFixtures.Place(game, 101, SimFixtures.Archer, 2, 3);
        // The trap is built by hand around the placed unit's stat, world and tile, so it has
        // something to lose in each of them.
        RX_GameUnit unit = trap ? new RX_TrapUnit { unitStat = placed.unitStat, game = game, curTile = placed.curTile } : placed;
        // From here to the reset, fields are moved away from their expected values, so that one
        // the reset skips shows up in the comparison.
        unit.index = 9;
        unit.teamNum = 1;
        unit.startPathDir = -1;
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.COMBAT);
        unit.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
        unit.tileMoveDir = new Grix.Simulation.Board.RX_Vector2(1, 0);
        (unit.curAttackCount, unit.stateTime, unit.moveTime, unit.isUse) = (2, 400, 600, true);
        if (unit is RX_UserUnit user)
        {
            (user.isBreakPaintTile, user.m_currentHouseLifeTime, user.m_isInCoatingTile, user.m_followMoveObject) = (true, 120, true, new RX_UserUnit());
        }
        if (unit is RX_TrapUnit t)
        {
            (t.m_isOnceAttack, t.m_isStealthed) = (true, true);
            t.m_applyUnitList.Add(placed);
        }

        unit.Reset();

        // The reset unit lets go of its tile and world but keeps a stat object, which is filled
        // with stock values.
        Assert.Equal("index 0 team 0 tile False dir 1 IDLE MOVE facing " + new Grix.Simulation.Board.RX_Vector2(0, 0)
            + $" attacks 0 times 0/0 world False used False stat 5000 0/0/0 2000 {hitTime} 20 100", ResetFields(unit));
        if (unit is RX_UserUnit u)
        {
            Assert.Equal((false, 0L, false, (RX_UserUnit?)null), (u.isBreakPaintTile, u.m_currentHouseLifeTime, u.m_isInCoatingTile, u.m_followMoveObject));
        }
        if (unit is RX_TrapUnit r)
        {
            Assert.Equal((false, false, 0), (r.m_isOnceAttack, r.m_isStealthed, r.m_applyUnitList.Count));
        }
    }

    [Fact]
    public void An_item_pause_switches_off_the_units_fighting_and_item_drops_and_its_end_switches_them_on()
    {
        var game = SimFixtures.World();
        // Item calls are set in stat slots 0 and 1 during placement, as the test reads a spawn
        // creator for each of the two.
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s =>
        {
            (s.m_itemCall[0], s.m_itemCallId[0], s.m_itemCall[1], s.m_itemCallId[1]) = (1, 501, 1, 502);
        });
        var (style, first, second) = (unit.CP_MineCombatStyle!, unit.CP_SpawnItemCreater1!, unit.CP_SpawnItemCreater2!);
        Assert.Equal((true, true, true), (style.m_isActive, first.m_isActive, second.m_isActive));
        unit.SetPauseAttackMove(400, 1);
        Assert.Equal((false, false, false), (style.m_isActive, first.m_isActive, second.m_isActive));
        // Half of the 400 has passed, so everything must still be off. The second update reaches
        // the end exactly, and that already switches all three on again.
        unit.Update(200);
        Assert.Equal((false, false, false), (style.m_isActive, first.m_isActive, second.m_isActive));
        unit.Update(200);
        Assert.Equal((true, true, true), (style.m_isActive, first.m_isActive, second.m_isActive));
    }

    /// <summary>
    /// A forward link is faced directly: from (2, 2) to (3, 2) is the step (1, 0), direction 1. A
    /// backward link is faced away from: with (2, 3) behind, the step is (0, -1), direction 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, 1)]
    [InlineData(2, 3, true, 2)]
    [InlineData(2, 3, false, 0)]
    [InlineData(1, 2, false, 1)]
    public void A_unit_at_an_end_of_the_path_faces_along_its_only_link(int linkX, int linkY, bool forwardOnly, int dir)
    {
        // (2, 2) with a single link: the unit faces away from the tile it came from, or towards the one ahead.
        var tile = new Grix.Simulation.Board.RX_Tile(2, 2);
        var link = new Grix.Simulation.Board.RX_Tile(linkX, linkY);
        if (forwardOnly) tile.forwardTile = link;
        else tile.backwardTile = link;
        // Early and late in the tile must give the same answer, as there is only one link to go
        // by.
        foreach (long moveTime in new long[] { 0, 900 })
        {
            var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1000 }, moveTime = moveTime };
            unit.SetStart();
            unit.curTile = tile;
            Assert.Equal(dir, unit.GetAttackDirInTile());
        }
    }

    /// <summary>
    /// Indices 0 to 3 stand for the steps (0, -1), (1, 0), (0, 1) and (-1, 0). A longer step, a
    /// diagonal or no step gives -1, and for -1 there is no attack order but null.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(-1, 0, 3)]
    [InlineData(2, 0, -1)]
    [InlineData(1, 1, -1)]
    [InlineData(0, 0, -1)]
    public void Only_the_four_unit_steps_have_a_direction_and_an_attack_order(long dx, long dy, int dir)
    {
        Assert.Equal(dir, RX_GameUnit.GetDirIndex(dx, dy));
        var order = RX_GameUnit.GetAttackDirAry(dir);
        if (dir < 0)
        {
            Assert.Null(order);
            return;
        }
        // The order begins with the direction the unit faces.
        Assert.Equal(new Grix.Simulation.Board.RX_Vector2(dx, dy), order![0]);
    }
}
