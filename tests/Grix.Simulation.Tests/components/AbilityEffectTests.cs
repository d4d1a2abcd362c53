/*
 * Runs single combat effects by calling Update(200, carrier) directly, so a call stands for 200 ms
 * and the tests can count runs. Quiet builds a world, SimFixtures.Place puts a carrier on a tile,
 * and Effect or a constructor makes the effect; fields such as m_attackerGrixId or m_lifeTime are
 * set before its first run. Callbacks on the unit or the game record what is reported outward.
 * m_isDead tells that an effect is finished, and several tests compare the carrier before and
 * after that point.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;
using static Grix.Simulation.Components.GrixComponentOwner;

namespace Grix.Simulation.Tests.Components;

/// <summary>What the received effects do to their carrier, run by run.</summary>
public class AbilityEffectTests
{
    private static RX_Game Quiet(long viewer = 101)
    {
        var game = SimFixtures.World(ctx: SimFixtures.Context(viewer));
        game.noCheck_EndFrame = true;
        return game;
    }

    private static CombatAbilityComponent Effect(ABILITY_TYPE type, int v1, int v2 = 0, int v3 = 0) => GetCombatAbility((int)type, v1, v2, v3)!;

    /// <summary>
    /// The attacker's id and the carrier's class choose the bonus: with 407, class 2 gets v1 = 10
    /// and class 3 gets v2 = 20, while 999 gives none. With 805 the 10 remains after the effect has
    /// ended.
    /// </summary>
    [Theory]
    [InlineData(805, 1, 10, 20, 10, 10)]
    [InlineData(408, 1, 10, 2, 10, 0)]
    [InlineData(407, 2, 10, 20, 10, 0)]
    [InlineData(407, 3, 10, 20, 20, 0)]
    [InlineData(999, 1, 10, 20, 0, 0)]
    public void Attack_bonus_by_the_attackers_id_lasts_one_run_more_and_805_is_never_taken_back(int attacker, int cls, int v1, int v2, int during, int after)
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iClass = cls);
        var stat = unit.unitStat!;
        int len1 = stat.m_iAttackLen_1, len2 = stat.m_iAttackLen_2, len3 = stat.m_iAttackLen_3;
        var e = Effect(ABILITY_TYPE.ATTACK_P, v1, v2);
        e.m_attackerGrixId = (ushort)attacker;
        var hits = new List<(int hp, bool notHp)>();
        unit.onHitUnit = (_, _, _, hp, _, _, notHp) => hits.Add((hp, notHp));
        e.Update(200, unit);
        Assert.Equal(during, unit.m_plusAttackFower);
        // For 408 the second value, 2, is added to the first and third attack lengths and leaves
        // the second alone.
        if (attacker == 408) Assert.Equal((len1 + v2, len2, len3 + v2), (stat.m_iAttackLen_1, stat.m_iAttackLen_2, stat.m_iAttackLen_3));
        // The hit is reported with the unchanged hp and notHp true, so a listener can tell it from
        // damage.
        Assert.Equal(new[] { (stat.hp, true) }, hits);
        Assert.False(e.m_isDead);
        e.Update(200, unit);
        Assert.True(e.m_isDead);
        Assert.Equal(after, unit.m_plusAttackFower);
        Assert.Equal((len1, len3), (stat.m_iAttackLen_1, stat.m_iAttackLen_3));
    }

    [Fact]
    public void An_attack_bonus_that_is_not_once_stays_on_its_carrier()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var e = Effect(ABILITY_TYPE.ATTACK_P, 10);
        e.m_attackerGrixId = 408;
        e.m_returnType = CombatAbilityComponent.RETRUN_TYPE.TIME;
        // Five runs leave 10 and not 50, so the bonus is added once only, and the TIME return type
        // keeps the second run from ending the effect.
        for (int i = 0; i < 5; i++) e.Update(200, unit);
        Assert.False(e.m_isDead);
        Assert.Equal(10, unit.m_plusAttackFower);
    }

    [Fact]
    public void A_once_attack_trap_remembers_whom_its_effects_reached_while_it_lives()
    {
        var game = Quiet();
        game.CreateTrapUnit(202, 50, 0, 800, 1, 2, 3, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        var trap = game.unitList.OfType<RX_TrapUnit>().Single();
        trap.m_isOnceAttack = true;
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // Both effect types have to report to the trap found through m_attackerIndex. The list
        // isn't made distinct, so one unit reached twice gives two entries.
        foreach (var e in new[] { Effect(ABILITY_TYPE.HP, -1), Effect(ABILITY_TYPE.ATTACK_P, 1) })
        {
            e.m_attackerIndex = trap.index;
            e.Update(200, unit);
        }
        Assert.Equal(new[] { unit, unit }, trap.m_applyUnitList);

        // Each late effect breaks one condition: first the trap is once-attack but dead, then
        // alive but no longer once-attack. The count must stay at 2 through both.
        trap.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        var late = Effect(ABILITY_TYPE.HP, -1);
        late.m_attackerIndex = trap.index;
        late.Update(200, unit);
        trap.m_curIngameState = RX_GameObject.INGAME_STATE.IDLE;
        trap.m_isOnceAttack = false;
        late = Effect(ABILITY_TYPE.HP, -1);
        late.m_attackerIndex = trap.index;
        late.Update(200, unit);
        Assert.Equal(2, trap.m_applyUnitList.Count);
    }

    [Fact]
    public void Damage_on_a_war_item_ends_at_once_and_hurts_nothing()
    {
        // The test gives the item neither a game nor a tile, so the effect must end without
        // needing either.
        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, unitStat = new RX_CombatItemStat { hp = 10 } };
        var e = Effect(ABILITY_TYPE.HP, -5);
        e.Update(200, item);
        Assert.True(e.m_isDead);
        Assert.Equal(10, item.unitStat.hp);
    }

    [Fact]
    public void A_positive_hit_heals_past_the_creation_hp()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // The unit hasn't been hurt, so a cap at its creation hp would leave hp as it was.
        int hp = unit.unitStat!.hp;
        Effect(ABILITY_TYPE.HP, 15).Update(200, unit);
        Assert.Equal(hp + 15, unit.unitStat.hp);
    }

    [Theory]
    [InlineData(501, true)]
    [InlineData(405, true)]
    [InlineData(502, false)]
    public void Attack_and_move_slowdown_lasts_its_time_and_freezes_for_two_attackers(int attacker, bool freezes)
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var e = Effect(ABILITY_TYPE.ATTACK_MOVE_SPEED_P, -50, 4);
        e.m_attackerGrixId = (ushort)attacker;
        var freeze = new List<bool>();
        unit.onFreeze = (_, _, on, _) => freeze.Add(on);
        var runs = new List<(long attack, long slow)>();
        while (!e.m_isDead)
        {
            e.Update(200, unit);
            // The value -50 raises the attack time from 1000 to 1500 and is held as a positive 50
            // for movement. Both are back to normal in the same run that ends the effect.
            runs.Add((unit.GetAttackTime(), unit.m_resisterMoveSpeed));
        }
        // 400 ms of life: the first run applies, two more count it down to 0, which ends it.
        Assert.Equal(new[] { (1500L, 50L), (1500L, 50L), (1000L, 0L) }, runs);
        Assert.Equal(freezes ? new[] { true, false } : Array.Empty<bool>(), freeze);
    }

    [Fact]
    public void A_timed_defence_change_is_undone_when_its_life_runs_out()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var e = Effect(ABILITY_TYPE.DF_P, 30);
        e.m_returnType = CombatAbilityComponent.RETRUN_TYPE.TIME;
        // The first run applies the change without using up life; then 300 falls to 100 and to
        // -100, so the third run undoes it.
        e.m_lifeTime = 300;
        var defence = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            e.Update(200, unit);
            defence.Add(unit.m_defensiveFower);
        }
        Assert.Equal(new[] { 30, 30, 0 }, defence);
        Assert.True(e.m_isDead);
    }

    [Fact]
    public void No_painting_switches_the_last_active_painter_off_for_its_life_and_waits_for_one()
    {
        var game = Quiet();
        // With m_iMove2Type 0 the unit has no painter of its own, so the first run finds nothing
        // to take and must neither end nor report a hit.
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 0);
        var e = new RX_NoPainting { m_lifeTime = 700 };
        int told = 0;
        unit.onHitUnit = (_, _, _, _, _, _, notHp) => { told++; Assert.True(notHp); };
        e.Update(200, unit);
        Assert.Equal((false, 0), (e.m_isDead, told));

        var first = new RX_Painting();
        var second = new RX_CoatingPainting();
        // The order of adding matters: the search takes the last active painter, so second is
        // switched off and first stays on.
        unit.CP_exabilitylist.Add(first);
        unit.CP_exabilitylist.Add(second);
        var runs = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            e.Update(200, unit);
            runs.Add($"{first.m_isActive} {second.m_isActive} {e.m_isDead}");
        }
        // Life 700: 500 left at the look that finds nothing, 300 at the take, then 100, then -100, which ends it.
        Assert.Equal(new[] { "True False False", "True False False", "True True True", "True True True" }, runs);
        Assert.Equal(1, told);
    }

    [Fact]
    public void No_painting_leaves_a_painter_another_effect_holds_and_never_takes_other_abilities()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var painting = unit.CP_exabilitylist.OfType<RX_Painting>().Single();
        var holder = new RX_NoPainting { m_lifeTime = 1000 };
        var second = new RX_NoPainting { m_lifeTime = 1000 };
        // holder has to run first: it switches the painter off, so second finds no active one. If
        // second took hold of it too, it could switch it on again while holder's time still runs.
        holder.Update(200, unit);
        second.Update(200, unit);
        Assert.Same(painting, holder.m_paintingCom);
        Assert.Null(second.m_paintingCom);
        Assert.All(unit.CP_exabilitylist.Where(x => x != painting), x => Assert.True(x.m_isActive));
    }

    [Theory]
    [InlineData(1, "hide return")]
    [InlineData(0, "")]
    [InlineData(2, "")]
    public void A_view_curtain_shows_for_one_run_only_with_the_value_one(int v1, string events)
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var log = new List<string>();
        unit.onStealthMan = (_, _, isReturn, type) => { Assert.Equal(2, type); log.Add(isReturn ? "return" : "hide"); };
        var e = Effect(ABILITY_TYPE.VIEW_CURTAIN, v1);
        // With the value 1 the first run hides and the second shows again and ends the effect.
        // With 0 or 2 nothing is called and the effect stays alive.
        e.Update(200, unit);
        e.Update(200, unit);
        Assert.Equal(events, string.Join(" ", log));
        Assert.Equal(v1 == 1, e.m_isDead);
    }

    [Fact]
    public void Invisibility_hides_for_its_life_time_and_shows_once()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var log = new List<string>();
        unit.onStealthMan = (_, _, isReturn, type) => log.Add($"{isReturn} {type}");
        // Here the first run already uses up life: 400 falls to 200 and then to 0, so two runs are
        // enough, where the slowdown with the same 400 ms takes three.
        var e = new RX_InVisableMan { m_lifeTime = 400 };
        var hidden = new List<bool>();
        while (!e.m_isDead)
        {
            e.Update(200, unit);
            hidden.Add(unit.m_stealth);
        }
        Assert.Equal(new[] { true, false }, hidden);
        Assert.Equal(new[] { "False 1", "True 1" }, log);
    }

    [Fact]
    public void The_unused_blackout_ends_on_its_first_run()
    {
        var e = new RX_BlackOut();
        e.Update(200, new RX_UserUnit());
        Assert.True(e.m_isDead);
    }

    [Fact]
    public void Teleport_through_the_own_trap_lands_after_the_other_sides_trap()
    {
        var ctx = SimFixtures.Context();
        ctx.Equips.Add(new Grix.Protocol.Records.Definitions.NetCodeEquip
        {
            m_usID = 802, m_ucCanvas = 3, m_usHP = 100, m_ucWide = 1, m_ucAttackSpeed = 10, m_ucAttackLen = new byte[] { 1, 1, 1 },
            m_ucEffectTarget = new byte[] { 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1, m_inEffectValue = new[] { -10, 0 },
        });
        var game = SimFixtures.World(ctx: ctx);
        game.m_trapCtrl.Init(game, 3);
        // Side 0's trap belongs to 101 and side 1's to 202, so for this unit GetTrap gives the way
        // in and GetOtherTrap the way out.
        game.m_trapCtrl.CreateTrap(0, 101);
        game.m_trapCtrl.CreateTrap(1, 202);
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 6);
        var own = game.m_trapCtrl.GetTrap(unit.teamNum);
        var other = game.m_trapCtrl.GetOtherTrap(unit.teamNum);
        Assert.NotNull(own?.curTile);
        Assert.NotNull(other?.curTile);
        // The unit is put on the trap tile by hand, in existUnitList as well as in curTile.
        // Without its entry in that list, the later check that the teleport took it out would
        // prove nothing.
        unit.curTile!.existUnitList.Remove(unit);
        unit.curTile = own!.curTile;
        own.curTile!.existUnitList.Add(unit);
        var tp = new List<(int, int)>();
        unit.onRXTeleportUnit = (_, _, x, y) => tp.Add((x, y));
        var e = new RX_Teleport { m_val1 = 0 };
        e.Update(200, unit);
        // The landing tile is the one forward of the other trap, not the tile the trap stands on.
        var expected = other!.curTile!.forwardTile!;
        Assert.Same(expected, unit.curTile);
        Assert.Equal(new[] { (expected.x, expected.y) }, tp);
        Assert.DoesNotContain(unit, own.curTile.existUnitList);
        Assert.True(e.m_isDead);
    }

    [Fact]
    public void A_used_teleport_moves_nothing_more()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // m_isDead is set beforehand, as if the effect had run; Update must then leave the tile
        // alone although m_val1 asks for a move.
        var e = new RX_Teleport { m_val1 = 1, m_isDead = true };
        e.Update(200, unit);
        Assert.Equal((2, 3), (unit.curTile!.x, unit.curTile.y));
    }

    /// <summary>
    /// The movement type picks the new id: 1 takes m_val1 and 2 takes m_val2. An expected id of 0
    /// stands for no change, as for class 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2, (ushort)SimFixtures.Tank)]
    [InlineData(2, 2, (ushort)SimFixtures.Baby)]
    [InlineData(1, 4, (ushort)0)]
    public void Transformation_takes_the_id_by_movement_and_spares_class_four(int moveType, int cls, ushort expected)
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iMoveType = moveType; s.m_iClass = cls; s.level = 3; });
        new RX_TransformationUnit { m_val1 = SimFixtures.Tank, m_val2 = SimFixtures.Baby }.Update(200, unit);
        if (expected == 0)
        {
            Assert.Empty(game.throwGameEventQueue);
            Assert.NotEqual(RX_GameObject.INGAME_STATE.DEAD, unit.m_curIngameState);
            return;
        }
        // The new unit isn't placed at once: it waits in throwGameEventQueue with the old unit's
        // level 3 and tile (2,3), while the old one dies. Single also rules out a second spawn.
        var spawn = game.throwGameEventQueue.Single();
        Assert.Equal((expected, (ushort)3, (ushort)2, (ushort)3), (spawn.unitId, spawn.levelIndex, spawn.spawnTileX, spawn.spawnTileY));
        Assert.Equal(RX_GameObject.INGAME_STATE.DEAD, unit.m_curIngameState);
    }

    [Theory]
    [InlineData(SimFixtures.Walker, 1)]
    [InlineData(117, 0)]
    [InlineData(137, 0)]
    public void Copies_are_never_made_of_units_117_and_137(ushort id, int copies)
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(117));
        ctx.Grix.Add(SimFixtures.Creature(137));
        var game = SimFixtures.World(ctx: ctx);
        var unit = SimFixtures.Place(game, 101, id, 2, 3);
        var e = new RX_CopyMan { m_val1 = 5 };
        e.Update(200, unit);
        // The second run must queue no second copy, and the effect must end even for an id that is
        // not copied.
        e.Update(200, unit);
        Assert.Equal(copies, game.throwGameEventQueue.Count);
        Assert.True(e.m_isDead);
        if (copies == 1) Assert.Equal((id, (ushort)1, 101L), (game.throwGameEventQueue[0].unitId, game.throwGameEventQueue[0].createType, game.throwGameEventQueue[0].playerIndex));
    }

    [Fact]
    public void Change_of_mind_spares_class_four_and_a_team_one_unit_walks_for_team_zero()
    {
        var game = Quiet();
        var boss = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iClass = 4);
        new RX_ChangeMind { m_val1 = 5 }.Update(200, boss);
        Assert.Equal((0, 101L), (boss.teamNum, boss.playerIndex));

        var theirs = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        int told = 0;
        theirs.onChangeTeam = (_, _) => told++;
        var e = new RX_ChangeMind { m_val1 = 5 };
        e.Update(200, theirs);
        // The unit passes from 202 to 101 on team 0 with startPathDir 1, and m_val1 = 5 becomes
        // both its hp and its oriHp. This second run must not report the change again.
        e.Update(200, theirs);
        Assert.Equal((0, 101L, 1, 5, 5, 1), (theirs.teamNum, theirs.playerIndex, theirs.startPathDir, theirs.unitStat!.hp, theirs.unitStat.oriHp, told));
    }

    /// <summary>
    /// The item belongs to 101. With 101 as viewer the 4 is asked for as -4 with 101 as target;
    /// with 202 as viewer nothing is asked.
    /// </summary>
    [Theory]
    [InlineData(101L, 101L, -4)]
    [InlineData(202L, null, 0)]
    public void The_gain_item_asks_only_on_its_owners_side(long viewer, long? target, int honey)
    {
        var game = Quiet(viewer);
        var item = new RX_CombatItem { game = game, grixId = RX_HoneyAffect.HoneyGainItem, playerIndex = 101 };
        (long target, int honey)? asked = null;
        int gifts = 0;
        game.onItemChangeHoney = (_, _, _, t, h) => asked = (t, h);
        game.onHoneyAbility = (_, _, _, _) => gifts++;
        var e = new RX_HoneyAffect { m_val1 = 4 };
        e.Update(200, item);
        // The second run must not give again. gifts is 1 for either viewer, so only the asking
        // depends on who is looking.
        e.Update(200, item);
        Assert.Equal(target == null ? null : (target.Value, honey), asked);
        Assert.Equal(1, gifts);
    }

    [Fact]
    public void Other_items_ask_for_no_honey()
    {
        var game = Quiet();
        var item = new RX_CombatItem { game = game, grixId = 600, playerIndex = 101 };
        // One counter serves both callbacks, so either kind of honey call would fail the test.
        int asked = 0;
        game.onItemChangeHoney = (_, _, _, _, _) => asked++;
        game.onHoneyAbility = (_, _, _, _) => asked++;
        new RX_HoneyAffect { m_val1 = 4 }.Update(200, item);
        Assert.Equal(0, asked);
    }

    [Fact]
    public void A_ball_drop_knocks_the_ball_onto_the_tile_and_tells_the_views()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var ball = new RX_TouchBall { m_index = 1 };
        // The unit has to hold the ball before the effect runs, or there would be nothing to drop
        // and m_touchBall would be null from the start.
        ball.PlayerCatchBall(unit);
        var drops = new List<(int, int, int)>();
        int hits = 0;
        game.onDropTB = (_, _, b, x, y) => drops.Add((b, x, y));
        unit.onHitUnit = (_, _, _, _, _, _, _) => hits++;
        var e = Effect(ABILITY_TYPE.TOUCH_BALL, 0);
        e.Update(200, unit);
        Assert.Null(unit.m_touchBall);
        Assert.True(unit.curTile!.IsTouchBall(1));
        Assert.Equal(new[] { (1, 2, 3) }, drops);
        // The drop is also reported as a hit, though the effect's value is 0.
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Quake_without_another_match_user_pauses_nobody()
    {
        // The room has a single user, so the quake finds no other one whose units it could pause.
        var game = SimFixtures.World(SimFixtures.Room((101, 1, 1)));
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var quake = Effect(ABILITY_TYPE.QUAKE, 30);
        quake.Update(200, unit);
        Assert.True(unit.m_isActiveAttackMove);
        // m_isFirstAffect is true after the run even though nobody was paused.
        Assert.True(quake.m_isFirstAffect);
    }
}
