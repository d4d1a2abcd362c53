/*
 * Tests the components that a unit updates next to its movement: painters, the speed bonus, item
 * droppers, ball catchers and the shield. Quiet() builds a world that knows one droppable item,
 * and SimFixtures.Place gives a unit its components according to its stats, its id and the game
 * mode. A test then picks the component out of the unit, sets tile, mover or clock state by hand,
 * and calls Update or PostUpdate itself. Painting is read from the tiles, item drops from the
 * game's event queue, and the rest from listeners or the component's fields.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

/// <summary>The standing behaviours a unit runs beside its mover: painting, the speed bonus, item drops, ball catching.</summary>
public class ExtraAbilityTests
{
    /// <summary>
    /// The item that Quiet() registers; the droppers below name it as the thing they spawn.
    /// </summary>
    private const ushort DropItem = 700;

    /// <summary>
    /// The mode is set before any unit is placed, because placing picks the ball catcher's class by
    /// mode.
    /// </summary>
    private static RX_Game Quiet(GRIX_GAME_MODE mode = GRIX_GAME_MODE.NORMAL)
    {
        var ctx = SimFixtures.Context();
        ctx.Items.Add(new NetCodeItem { m_usID = DropItem, m_usItemTime = 5, m_byApplyKind = 0, m_byApplyType = 1, m_sApplyValue_1 = -5, m_byAttackWide = 1 });
        var game = SimFixtures.World(ctx: ctx);
        game.m_IngameMode = mode;
        game.noCheck_EndFrame = true;
        return game;
    }

    /// <summary>
    /// Takes a snapshot of the queue and leaves the events in it, so counts within a test add up
    /// from its start.
    /// </summary>
    private static List<RX_GameEventInfo> Drops(RX_Game game) =>
        game.throwGameEventQueue.Where(e => e.gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM).ToList();

    /// <summary>A walker of team 0 on (3, 3), which it entered from (2, 3).</summary>
    private static (RX_Game game, RX_UserUnit unit, RX_Tile here, RX_Tile behind) Painter()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3);
        return (game, unit, unit.curTile!, unit.GetBackwardTile()!);
    }

    /// <summary>
    /// Single throws when the unit has no painter or more than one, so a wrong set of components
    /// fails here and not in a later assert.
    /// </summary>
    private static RX_Painting Painting(RX_UserUnit unit) => unit.CP_exabilitylist.OfType<RX_Painting>().Single();

    /// <summary>
    /// A distance of 6000 gives 60 percent, so a full tile is 10000. The tile behind stays at -1,
    /// unpainted, since no new tile was reported.
    /// </summary>
    [Fact]
    public void A_painter_paints_its_tile_at_its_progress_across_it()
    {
        var (_, unit, here, behind) = Painter();
        unit.m_moveDistancePerTile = 6000;
        Painting(unit).PostUpdate(200, unit);
        Assert.Equal((0, 60, true), (here.paintTeamNum, here.paintPercent, here.isPaint));
        Assert.Equal(-1, behind.paintTeamNum);
    }

    /// <summary>
    /// Only a tile already held by team 0 goes from 40 to 100. A tile of team 1 and an unpainted
    /// one keep their state. The rows with the painter switched off give the same results, so the
    /// switch does not stop this completion.
    /// </summary>
    [Theory]
    [InlineData(0, 40, true, 0, 100)]
    [InlineData(1, 40, true, 1, 40)]
    [InlineData(-1, 0, true, -1, 0)]
    [InlineData(0, 40, false, 0, 100)]
    [InlineData(1, 40, false, 1, 40)]
    public void Entering_a_tile_completes_the_tile_behind_only_while_it_is_the_painters_teams(int team, int percent, bool active, int expectTeam, int expectPercent)
    {
        var (_, unit, here, behind) = Painter();
        behind.paintTeamNum = team;
        behind.paintPercent = percent;
        var painting = Painting(unit);
        painting.m_isActive = active;
        unit.m_moveDistancePerTile = 6000;
        unit.CP_GameObjeMove!.isNewTile = true;
        painting.PostUpdate(200, unit);
        Assert.Equal((expectTeam, expectPercent), (behind.paintTeamNum, behind.paintPercent));
        // The tile just entered is not painted in the step that enters it.
        Assert.Equal(-1, here.paintTeamNum);
    }

    /// <summary>
    /// The switch stops paint on the current tile, while finishing the tile behind works without
    /// it.
    /// </summary>
    [Fact]
    public void A_painter_switched_off_paints_nothing_new()
    {
        var (_, unit, here, _) = Painter();
        var painting = Painting(unit);
        painting.m_isActive = false;
        unit.m_moveDistancePerTile = 6000;
        painting.PostUpdate(200, unit);
        Assert.Equal(-1, here.paintTeamNum);
    }

    /// <summary>
    /// At the goal there is no next tile from which to complete this one, so the current tile is
    /// filled at once. The tile behind stays at 40 even though a new tile is reported.
    /// </summary>
    [Fact]
    public void A_painter_reaching_the_goal_completes_its_last_tile()
    {
        var (_, unit, here, behind) = Painter();
        unit.m_curIngameState = RX_GameObject.INGAME_STATE.GOAL;
        behind.paintTeamNum = 0;
        behind.paintPercent = 40;
        unit.CP_GameObjeMove!.isNewTile = true;
        Painting(unit).PostUpdate(200, unit);
        Assert.Equal((0, 100), (here.paintTeamNum, here.paintPercent));
        Assert.Equal(40, behind.paintPercent);
    }

    /// <summary>
    /// In the JUMP state the walker's report is ignored: 40 stays while only the walker's flag is
    /// set, and turns to 100 once the jump mover sets its own.
    /// </summary>
    [Fact]
    public void A_jumping_painter_reads_the_jump_movers_tile_report()
    {
        var (_, unit, _, behind) = Painter();
        behind.paintTeamNum = 0;
        behind.paintPercent = 40;
        unit.CP_JumpObjMove = new RX_JumpMove();
        unit.m_curMoveState = RX_GameObject.MOVE_STATE.JUMP;
        unit.CP_GameObjeMove!.isNewTile = true;
        Painting(unit).PostUpdate(200, unit);
        Assert.Equal(40, behind.paintPercent);
        unit.CP_JumpObjMove.isNewTile = true;
        Painting(unit).PostUpdate(200, unit);
        Assert.Equal(100, behind.paintPercent);
    }

    /// <summary>
    /// Move type 4 gives the unit a coating painter. A tile painted to 60 percent is not coated
    /// yet; the coat comes with completion and carries the team number.
    /// </summary>
    [Fact]
    public void Coating_coats_what_it_completes_and_takes_the_walkers_report_during_a_jump()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3, s => s.m_iMove2Type = 4);
        var coating = unit.CP_exabilitylist.OfType<RX_CoatingPainting>().Single();
        var here = unit.curTile!;
        var behind = unit.GetBackwardTile()!;
        unit.m_moveDistancePerTile = 6000;
        coating.PostUpdate(200, unit);
        Assert.Equal((0, 60, false), (here.paintTeamNum, here.paintPercent, here.m_isCoatingPaint));

        behind.paintTeamNum = 0;
        behind.paintPercent = 40;
        unit.CP_JumpObjMove = new RX_JumpMove();
        unit.m_curMoveState = RX_GameObject.MOVE_STATE.JUMP;
        // Only the walker's flag is set and the tile is still completed, so the active coating
        // painter follows the walker during a jump, unlike the plain painter.
        unit.CP_GameObjeMove!.isNewTile = true;
        coating.PostUpdate(200, unit);
        Assert.Equal((100, true, 0), (behind.paintPercent, behind.m_isCoatingPaint, behind.m_coatingUTeamNum));
    }

    /// <summary>
    /// Switched off, the coating painter reads the jump mover instead: the walker's flag leaves 40,
    /// and the jump mover's flag completes and coats. The active and inactive paths differ here, so
    /// merging them would change results.
    /// </summary>
    [Fact]
    public void Coating_switched_off_completes_and_coats_behind_by_the_jump_movers_report()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3, s => s.m_iMove2Type = 4);
        var coating = unit.CP_exabilitylist.OfType<RX_CoatingPainting>().Single();
        coating.m_isActive = false;
        var behind = unit.GetBackwardTile()!;
        behind.paintTeamNum = 0;
        behind.paintPercent = 40;
        unit.CP_JumpObjMove = new RX_JumpMove();
        unit.m_curMoveState = RX_GameObject.MOVE_STATE.JUMP;
        unit.CP_GameObjeMove!.isNewTile = true;
        coating.PostUpdate(200, unit);
        Assert.Equal(40, behind.paintPercent);
        unit.CP_JumpObjMove.isNewTile = true;
        coating.PostUpdate(200, unit);
        Assert.Equal((100, true), (behind.paintPercent, behind.m_isCoatingPaint));
    }

    [Fact]
    public void Coating_on_a_trap_paints_nothing()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3, s => s.m_iMove2Type = 4);
        var coating = unit.CP_exabilitylist.OfType<RX_CoatingPainting>().Single();
        // The type is changed after placing, so the unit keeps its coating painter, and the
        // refusal comes from the painter's own check.
        unit.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP;
        unit.m_moveDistancePerTile = 6000;
        coating.PostUpdate(200, unit);
        Assert.Equal(-1, unit.curTile!.paintTeamNum);
    }

    /// <summary>
    /// The bonus of 50 needs the unit's own team and a full 100 percent: 99 gives nothing, and a
    /// full tile of team 1 takes it away. The listener hears only the changes, hence two events
    /// over five runs.
    /// </summary>
    [Fact]
    public void The_speed_bonus_follows_the_fully_painted_own_tiles_under_the_unit()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 3);
        var bonus = unit.CP_exabilitylist.OfType<RX_IncreaseMove>().Single();
        var events = new List<bool>();
        unit.onFastRunStart = (_, _, on) => events.Add(on);
        var speeds = new List<long>();
        void Run(int team, int percent)
        {
            unit.curTile!.paintTeamNum = team;
            unit.curTile.paintPercent = percent;
            bonus.Update(200, unit);
            speeds.Add(unit.m_IncreaseMoveSpped);
        }
        Run(0, 99);
        Run(0, 100);
        Run(0, 100);
        Run(1, 100);
        Run(1, 100);
        Assert.Equal(new long[] { 0, 50, 50, 0, 0 }, speeds);
        Assert.Equal(new[] { true, false }, events);

        // The tile now qualifies, so the speed of 0 comes from the switch alone.
        bonus.m_isActive = false;
        Run(0, 100);
        Assert.Equal(0, unit.m_IncreaseMoveSpped);
    }

    /// <summary>
    /// Init turns 103 into the REPEAT code with a period of 3 times 1000 ms. The clock has to pass
    /// the period, not just reach it: 15 steps of 200 make exactly 3000, and the sixteenth drops.
    /// That gives updates 1, 17 and 33.
    /// </summary>
    [Fact]
    public void A_repeat_item_call_drops_in_the_first_update_and_then_every_sixteenth_tick()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var creator = new RX_CombatItemCreater { m_spawnOnTimeType = 103, m_spawnUnitId = DropItem };
        creator.Init(unit);
        Assert.Equal((RX_CombatItemCreater.REPEAT, 3000L), (creator.m_spawnOnTimeType, creator.m_RepeatTime));
        var ticks = new List<int>();
        for (int tick = 1; tick <= 34; tick++)
        {
            int before = Drops(game).Count;
            creator.Update(200, unit);
            if (Drops(game).Count > before) ticks.Add(tick);
        }
        Assert.Equal(new[] { 1, 17, 33 }, ticks);
        var drop = Drops(game)[0];
        Assert.Equal((DropItem, (ushort)2, (ushort)3, (ushort)1), (drop.unitId, drop.spawnTileX, drop.spawnTileY, drop.levelIndex));

        creator.m_isActive = false;
        // The next drop would be due in update 49, and these 20 updates run up to 54, so the loop
        // is long enough to show that none comes.
        for (int tick = 0; tick < 20; tick++) creator.Update(200, unit);
        Assert.Equal(3, Drops(game).Count);
    }

    /// <summary>
    /// A value of 101 means a period of 1000 ms, so drops come in updates 1 and 7. The value 4
    /// drops in each of the seven updates, as it brings no period with it. The values 5 and 100
    /// drop nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 7)]
    [InlineData(5, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 2)]
    public void Item_call_values_below_101_never_repeat_save_for_the_repeat_code_itself(int call, int drops)
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var creator = new RX_CombatItemCreater { m_spawnOnTimeType = call, m_spawnUnitId = DropItem };
        creator.Init(unit);
        for (int tick = 0; tick < 7; tick++) creator.Update(200, unit);
        Assert.Equal(drops, Drops(game).Count);
    }

    /// <summary>
    /// Init ties each dropper to its event, so the updates alone drop nothing.
    /// </summary>
    [Fact]
    public void Death_attack_and_attack_end_calls_drop_where_their_hooks_say()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        unit.m_level = 3;
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        var onDeath = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.DEAD, m_spawnUnitId = DropItem };
        var onAttack = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.ATTACK, m_spawnUnitId = DropItem };
        var onTarget = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.ATTACK_END, m_spawnUnitId = DropItem };
        onDeath.Init(unit);
        onAttack.Init(unit);
        onTarget.Init(unit);
        for (int tick = 0; tick < 5; tick++)
        {
            onDeath.Update(200, unit);
            onAttack.Update(200, unit);
            onTarget.Update(200, unit);
        }
        Assert.Empty(Drops(game));

        // One attack sets off two droppers: ATTACK drops on the attacker's tile (2, 3), and
        // ATTACK_END on the target's tile (4, 3), in that order.
        unit.CP_MineCombatStyle!.OnAttackUnit(unit, new List<RX_GameUnit> { target }, true);
        Assert.Equal(new[] { (2, 3), (4, 3) }, Drops(game).Select(d => ((int)d.spawnTileX, (int)d.spawnTileY)));
        // A creature drops at its own level.
        Assert.All(Drops(game), d => Assert.Equal(3, d.levelIndex));

        // The skip flag is read when the death is processed. The first DeadProcess drops nothing,
        // and the second, with the flag cleared, drops.
        onDeath.m_Skip = true;
        unit.DeadProcess();
        Assert.Equal(2, Drops(game).Count);
        onDeath.m_Skip = false;
        unit.DeadProcess();
        Assert.Equal(3, Drops(game).Count);
    }

    /// <summary>
    /// The friend's own level is 3, but its drop is queued at level 1.
    /// </summary>
    [Fact]
    public void A_friend_drops_at_level_one_and_a_trap_gets_no_item_calls()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        unit.m_level = 3;
        unit.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        var creator = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.DEAD, m_spawnUnitId = DropItem };
        creator.Init(unit);
        unit.DeadProcess();
        Assert.Equal((ushort)1, Drops(game).Single().levelIndex);

        var trap = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        trap.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP;
        var refused = new RX_CombatItemCreater { m_spawnOnTimeType = 103, m_spawnUnitId = DropItem };
        refused.Init(trap);
        // Init left the value 103 untouched, which shows that it refused the trap before working
        // out a period.
        Assert.Equal(103, refused.m_spawnOnTimeType);
        // Set to DEAD by hand so that a death hook, had Init attached one, would drop now. The
        // count stays at the friend's single item.
        refused.m_spawnOnTimeType = RX_CombatItemCreater.DEAD;
        trap.DeadProcess();
        Assert.Single(Drops(game));
    }

    /// <summary>
    /// Puts the ball straight into the given slot and replaces whatever was there.
    /// </summary>
    private static RX_TouchBall Ball(RX_Tile tile, int slot, int index)
    {
        var ball = new RX_TouchBall { m_index = index };
        tile.m_touchBalls[slot] = ball;
        return ball;
    }

    /// <summary>
    /// Two balls lie on the tile. The first update takes the one in slot 0, and the second update
    /// takes nothing because the unit already carries a ball. The listener gets the ball's index
    /// and the game's current frame, 4 and 14.
    /// </summary>
    [Fact]
    public void A_catcher_takes_the_ball_of_slot_zero_first_and_none_while_it_carries_one()
    {
        var game = Quiet();
        game.curFrame = 14;
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var catcher = unit.CP_exabilitylist.OfType<RX_TouchBallCatch>().Single();
        var first = Ball(unit.curTile!, 0, 4);
        var second = Ball(unit.curTile!, 1, 5);
        var caught = new List<(int, long)>();
        unit.onCatchTB = (_, _, ball, frame) => caught.Add((ball, frame));
        catcher.Update(200, unit);
        catcher.Update(200, unit);
        Assert.Same(first, unit.m_touchBall);
        Assert.Equal(new[] { (4, 14L) }, caught);
        Assert.Same(second, unit.curTile!.m_touchBalls[1]);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 118 is refused in AR mode but 117 is not, and 400
    /// is refused in NORMAL mode but 399 is not.
    /// </summary>
    [Theory]
    [InlineData(GRIX_GAME_MODE.NORMAL, (ushort)118, true)]
    [InlineData(GRIX_GAME_MODE.AR, (ushort)118, false)]
    [InlineData(GRIX_GAME_MODE.AR, (ushort)117, true)]
    [InlineData(GRIX_GAME_MODE.NORMAL, (ushort)400, false)]
    [InlineData(GRIX_GAME_MODE.NORMAL, (ushort)399, true)]
    public void Which_units_catch_balls_by_mode_and_id(GRIX_GAME_MODE mode, ushort id, bool catches)
    {
        var game = Quiet(mode);
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var catcher = unit.CP_exabilitylist.OfType<RX_TouchBallCatch>().Single();
        Assert.Equal(mode == GRIX_GAME_MODE.AR, catcher is RX_TouchBallCatch_AR);
        // Changed after placing, so the catcher must read the id in its update; its class was
        // already fixed by the mode.
        unit.grixId = id;
        Ball(unit.curTile!, 0, 1);
        catcher.Update(200, unit);
        Assert.Equal(catches, unit.m_touchBall != null);
    }

    [Fact]
    public void A_catcher_switched_off_takes_no_ball()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var catcher = unit.CP_exabilitylist.OfType<RX_TouchBallCatch>().Single();
        Ball(unit.curTile!, 0, 1);
        // The ball lies ready on the tile, so only the switch can keep it from being caught.
        catcher.m_isActive = false;
        catcher.Update(200, unit);
        Assert.Null(unit.m_touchBall);
    }

    /// <summary>
    /// Creature 142 carries a shield of 50. A heal of 20 goes to the shield alone and lifts it to
    /// 70, past its full value.
    /// </summary>
    [Fact]
    public void A_heal_on_a_shield_with_points_left_fills_the_shield_past_full_and_heals_no_hp()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(142));
        var game = SimFixtures.World(ctx: ctx);
        var unit = SimFixtures.Place(game, 101, 142, 2, 3);
        var shield = unit.GetShieldCom()!;
        int hp = unit.unitStat!.hp;
        GrixComponentOwner.GetCombatAbility(1, 20, 0, 0)!.Update(200, unit);
        Assert.Equal((hp, 70), (unit.unitStat.hp, shield.m_currentHp));
        // A hit from a war item returns 0, so no damage passes through, and the shield keeps all
        // of its 70 points.
        Assert.Equal(0, shield.CheckAttackHp(new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM }, 30));
        Assert.Equal(70, shield.m_currentHp);
    }

    [Fact]
    public void A_shield_returns_only_after_more_than_three_seconds_down_and_shows_again_at_death_and_goal()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(142));
        var game = SimFixtures.World(ctx: ctx);
        var unit = SimFixtures.Place(game, 101, 142, 2, 3);
        var shield = unit.GetShieldCom()!;
        var attaches = new List<bool>();
        unit.onShieldCtrl = (_, _, attach) => attaches.Add(attach);
        // The result is the damage left over: 100 against a shield of 50 lets 50 through. The
        // shield is now down, and the listener hears one detach.
        Assert.Equal(50, shield.CheckAttackHp(unit, 100));
        Assert.Equal(new[] { false }, attaches);
        // Fifteen steps of 200 make exactly 3000, which is not yet enough. The sixteenth passes
        // three seconds, restores 50 points, resets the clock and sends the attach event.
        for (int i = 0; i < 15; i++) shield.Update(200, unit);
        Assert.Equal(0, shield.m_currentHp);
        shield.Update(200, unit);
        Assert.Equal((50, 0L), (shield.m_currentHp, shield.m_noShieldTime));
        Assert.Equal(new[] { false, true }, attaches);
        // Full again, the clock stands.
        shield.Update(200, unit);
        Assert.Equal(0L, shield.m_noShieldTime);
        // The shield is already up, yet death and goal each send another attach event, so a
        // listener must accept repeats.
        unit.DeadProcess();
        unit.GoalProcess();
        Assert.Equal(new[] { false, true, true, true }, attaches);
    }
}
