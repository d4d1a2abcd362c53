/*
 * Runs single effects through Update in steps of 200 and checks the outcomes at their edges: what
 * they report, when they count as spent, and what a further run leaves alone. Most tests place a
 * unit in a small world, replace a listener on the unit or the game with one that records its
 * calls, and update the effect more than once. Results are read from those records, from the
 * effect's dead flag and from the game's event queue. Two tests let a combat style run the effect
 * on its owner, and two build traps for the teleport.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;
using static Grix.Simulation.Components.GrixComponentOwner;

namespace Grix.Simulation.Tests.Components;

/// <summary>The edges of the effects' runs: what their hit events report, what a spent effect does no more.</summary>
public class EffectRunEdgeTests
{
    /// <summary>
    /// Assigns the listener instead of adding to it, so whatever was set before is replaced. Each
    /// line holds the unit index, the attacker's grix id, the hp, the def flag, the life and the
    /// not-hp flag, in that order. The list is live and fills as later updates run.
    /// </summary>
    private static List<string> Hits(RX_UserUnit unit)
    {
        var hits = new List<string>();
        unit.onHitUnit = (_, u, attacker, hp, def, life, notHp) => hits.Add($"{u} {attacker} {hp} {def} {life} {notHp}");
        return hits;
    }

    /// <summary>
    /// The hp reported is the carrier's own 77, with the last flag True to say that it is no hp
    /// change.
    /// </summary>
    [Fact]
    public void Effects_that_change_no_hp_report_the_carriers_hp_as_not_an_hp_hit()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        unit.unitStat!.hp = 77;
        var hits = Hits(unit);
        var bonus = GetCombatAbility((int)ABILITY_TYPE.ATTACK_P, 1, 0, 0)!;
        bonus.m_attackerGrixId = 805;
        bonus.m_lifeTime = 300;
        bonus.Update(200, unit);
        // The life is reported after the step is taken off: 500 less 200 gives 300. The bonus, the
        // teleport and the ball drop report their life unreduced, as 300, 100 and 100.
        new RX_NoAttack { m_lifeTime = 500, m_attackerGrixId = 9 }.Update(200, unit);
        new RX_NoPainting { m_lifeTime = 500, m_attackerGrixId = 9 }.Update(200, unit);
        new RX_Teleport { m_val1 = 1, m_attackerGrixId = 9, m_lifeTime = 100 }.Update(200, unit);
        var ball = new RX_TouchBall { m_index = 1 };
        // The unit catches a ball and the game gets a drop listener first, so the drop effect runs
        // with both in place.
        ball.PlayerCatchBall(unit);
        game.onDropTB = (_, _, _, _, _) => { };
        new RX_DropTouchBall { m_attackerGrixId = 9, m_lifeTime = 100 }.Update(200, unit);
        Assert.Equal(new[]
        {
            $"{unit.index} 805 77 False 300 True", $"{unit.index} 9 77 False 300 True", $"{unit.index} 9 77 False 300 True",
            $"{unit.index} 9 77 False 100 True", $"{unit.index} 9 77 False 100 True",
        }, hits);
    }

    /// <summary>
    /// The effect runs twice but acts once: one hit and one queued event. The hit gives life 0
    /// although m_lifeTime is 500.
    /// </summary>
    [Fact]
    public void A_transformation_reports_a_hit_of_no_life_and_skips_the_death_drops_of_both_item_calls()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        unit.unitStat!.hp = 66;
        unit.CP_SpawnItemCreater1 = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.ATTACK };
        unit.CP_SpawnItemCreater2 = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.DEAD };
        var hits = Hits(unit);
        var e = new RX_TransformationUnit { m_val1 = SimFixtures.Tank, m_val2 = SimFixtures.Tank, m_attackerGrixId = 9, m_lifeTime = 500 };
        e.Update(200, unit);
        e.Update(200, unit);
        Assert.True(e.m_isDead);
        // Only the item call set to DEAD is told to skip, so the replaced unit leaves no death
        // drop; the ATTACK call keeps its setting.
        Assert.Equal((false, true), (unit.CP_SpawnItemCreater1.m_Skip, unit.CP_SpawnItemCreater2.m_Skip));
        Assert.Equal(new[] { $"{unit.index} 9 66 False 0 True" }, hits);
        Assert.Single(game.throwGameEventQueue);
    }

    /// <summary>
    /// The friend is placed at level 3, yet the queued event asks for level 1.
    /// </summary>
    [Fact]
    public void A_transformed_friend_comes_back_at_level_one_and_a_war_item_is_never_transformed()
    {
        var game = Quiet();
        var friend = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.level = 3);
        friend.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        new RX_TransformationUnit { m_val1 = SimFixtures.Tank, m_val2 = SimFixtures.Tank }.Update(200, friend);
        Assert.Equal((ushort)1, game.throwGameEventQueue.Single().levelIndex);

        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, game = game, unitStat = new RX_CombatItemStat(), curTile = game.tileMap.GetTile(2, 3), playerIndex = 101 };
        var e = new RX_TransformationUnit { m_val1 = SimFixtures.Tank, m_val2 = SimFixtures.Tank };
        e.Update(200, item);
        // The effect refuses a war item without being spent, and the queue still holds just the
        // friend's event.
        Assert.False(e.m_isDead);
        Assert.Single(game.throwGameEventQueue);
    }

    /// <summary>
    /// The copy's event takes the unit's level 3, unlike the transformed friend, which goes back to
    /// 1.
    /// </summary>
    [Fact]
    public void A_copy_takes_the_carriers_level()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.level = 3);
        new RX_CopyMan { m_val1 = 5 }.Update(200, unit);
        Assert.Equal((ushort)3, game.throwGameEventQueue.Single().levelIndex);
    }

    [Fact]
    public void A_spent_tile_clearing_clears_nothing_more()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var e = new RX_TileChange();
        e.Update(200, unit);
        // Painted between the two runs, so a second clearing would show. The first run has spent
        // the effect, and the tile keeps team 0.
        game.tileMap.GetTile(2, 1)!.Paint(0, 100, 101, 1);
        e.Update(200, unit);
        Assert.Equal(0, game.tileMap.GetTile(2, 1)!.paintTeamNum);
    }

    /// <summary>
    /// The world is set up for player 202 while the quake sits on a unit of player 101. The count
    /// stays at one over two runs, so the pause is not sent again.
    /// </summary>
    [Fact]
    public void A_quake_pauses_and_tells_the_other_player_once()
    {
        var game = SimFixtures.World(ctx: SimFixtures.Context(202));
        var mine = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 1);
        int told = 0;
        game.onPauseUserCtrl = (_, _) => told++;
        var quake = GetCombatAbility((int)ABILITY_TYPE.QUAKE, 30, 0, 0)!;
        quake.Update(200, mine);
        quake.Update(200, mine);
        Assert.Equal(1, told);
    }

    /// <summary>
    /// Each run takes 200 off the life. From 400 it goes 200, 0, -200, and zero does not yet count
    /// as over, so run 3 switches back on. From 200 that happens in run 2. From 0 the first run
    /// still ends switched off, and run 2 switches on.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(200, 2)]
    [InlineData(400, 3)]
    public void No_attack_and_no_painting_switch_back_on_in_the_run_their_life_first_falls_below_zero(long life, int onInRun)
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var noAttack = new RX_NoAttack { m_lifeTime = life };
        var noPaint = new RX_NoPainting { m_lifeTime = life };
        var painting = unit.CP_exabilitylist.OfType<RX_Painting>().Single();
        var runs = new List<string>();
        for (int run = 1; run <= 3; run++)
        {
            noAttack.Update(200, unit);
            noPaint.Update(200, unit);
            runs.Add($"{unit.CP_TargetCollect!.m_isActive} {painting.m_isActive} {noAttack.m_isDead} {noPaint.m_isDead}");
        }
        // The four parts are the collector, the painter and the two dead flags. They turn in the
        // same run: an effect switches its component on again and is spent at once.
        var expected = Enumerable.Range(1, 3).Select(run => run < onInRun ? "False False False False" : "True True True True");
        Assert.Equal(expected, runs);
    }

    /// <summary>
    /// The life starts well below zero, so time is not what holds the effect back. Without a
    /// collector to switch, it neither ends nor reports a hit.
    /// </summary>
    [Fact]
    public void No_attack_on_a_carrier_without_a_collector_waits_and_tells_nothing()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        unit.CP_TargetCollect = null;
        var hits = Hits(unit);
        var e = new RX_NoAttack { m_lifeTime = -500 };
        e.Update(200, unit);
        e.Update(200, unit);
        Assert.False(e.m_isDead);
        Assert.Empty(hits);
    }

    /// <summary>
    /// One heal takes hp from 100 to 110; a heal in each of the four updates would give 140. The
    /// oriHp of 1000 leaves ample room for a repeat to show.
    /// </summary>
    [Fact]
    public void An_effect_run_on_its_owner_runs_once_however_long_the_dead_owner_is_updated()
    {
        var game = Quiet();
        var owner = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        owner.unitStat!.oriHp = 1000;
        owner.unitStat.hp = 100;
        var style = new RX_NoUnitTargetCombat();
        style.Init(GetCombatAbility((int)ABILITY_TYPE.HP, 10, 0, 0), owner);
        for (int i = 0; i < 4; i++) style.Update(200, owner, new List<RX_GameUnit>());
        Assert.Equal(110, owner.unitStat.hp);
    }

    /// <summary>
    /// The recorder keeps the isReturn argument of each stealth event. The single false is the
    /// curtain going up; a true would mean that the owner's death took it down again.
    /// </summary>
    [Fact]
    public void A_curtain_run_on_its_owner_stays_up_as_the_owner_dies()
    {
        var game = Quiet();
        var owner = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        owner.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        var shown = new List<bool>();
        owner.onStealthMan = (_, _, isReturn, _) => shown.Add(isReturn);
        var style = new RX_NoUnitTargetCombat();
        style.Init(GetCombatAbility((int)ABILITY_TYPE.VIEW_CURTAIN, 1, 0, 0), owner);
        style.Update(200, owner, new List<RX_GameUnit>());
        style.Update(200, owner, new List<RX_GameUnit>());
        Assert.Equal(RX_GameObject.INGAME_STATE.DEAD, owner.m_curIngameState);
        Assert.Equal(new[] { false }, shown);
    }

    /// <summary>
    /// The heal is spent at once, but its first-run mark stays false and hp stays at 10 of 100, so
    /// it ended without being applied.
    /// </summary>
    [Fact]
    public void A_heal_on_a_war_item_changes_nothing()
    {
        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, unitStat = new RX_CombatItemStat { hp = 10, oriHp = 100 } };
        var e = GetCombatAbility((int)ABILITY_TYPE.HP_P, 50, 0, 0)!;
        e.Update(200, item);
        Assert.Equal((10, true, false), (item.unitStat.hp, e.m_isDead, e.m_isFirstAffect));
    }

    /// <summary>
    /// The world has no honey listener set here, and the effect must still end as spent instead of
    /// failing on the missing listener.
    /// </summary>
    [Fact]
    public void A_gift_item_without_a_honey_listener_asks_nothing_and_fails_nothing()
    {
        var game = Quiet();
        var item = new RX_CombatItem { game = game, grixId = RX_HoneyAffect.HoneySwapItem, playerIndex = 101 };
        var e = new RX_HoneyAffect { m_val1 = 4 };
        e.Update(200, item);
        Assert.True(e.m_isDead);
    }

    /// <summary>
    /// With m_val1 at 0 the unit goes from its own side's trap to the tile behind the other side's
    /// trap. The walker gets a range effect through UnitEffects, so the tile listener has something
    /// to report after the move.
    /// </summary>
    [Fact]
    public void Teleport_through_the_traps_on_the_second_side_lands_behind_the_first_sides_trap_and_tells_the_range_effects()
    {
        var ctx = SimFixtures.Context();
        ctx.Equips.Add(new NetCodeEquip
        {
            m_usID = 802, m_ucCanvas = 3, m_usHP = 100, m_ucWide = 1, m_ucAttackSpeed = 10, m_ucAttackLen = new byte[] { 1, 1, 1 },
            m_ucEffectTarget = new byte[] { 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1, m_inEffectValue = new[] { -10, 0 },
        });
        ctx.UnitEffects.Add((SimFixtures.Walker, 70, 3));
        var game = SimFixtures.World(ctx: ctx);
        game.m_trapCtrl.Init(game, 3);
        game.m_trapCtrl.CreateTrap(0, 101);
        game.m_trapCtrl.CreateTrap(1, 202);
        var unit = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var own = game.m_trapCtrl.GetTrap(unit.teamNum)!;
        var other = game.m_trapCtrl.GetOtherTrap(unit.teamNum)!;
        // The move onto the trap is done by hand: the unit leaves the list of its old tile before
        // curTile changes, or that tile would go on listing it.
        unit.curTile!.existUnitList.Remove(unit);
        unit.curTile = own.curTile;
        var reloads = new List<bool>();
        game.onFriendTileEffect = (_, _, _, _, _, _, reload) => { reloads.Add(reload); return null; };
        int told = 0;
        game.onTeleportProcess = (_, _, _, _) => told++;
        new RX_Teleport { m_val1 = 0 }.Update(200, unit);
        Assert.Same(other.curTile!.backwardTile, unit.curTile);
        Assert.Equal(1, told);
        Assert.NotEmpty(reloads);
        // The landing refreshes the tile effects with the reload flag off in each call; NotEmpty
        // above keeps this check from passing on an empty list.
        Assert.All(reloads, r => Assert.False(r));
    }

    /// <summary>
    /// Only the first side has a trap, so there is no exit. The unit stays on its trap's tile, and
    /// the effect is spent all the same instead of trying again in the next update.
    /// </summary>
    [Fact]
    public void Teleport_through_a_trap_without_the_other_sides_trap_stays()
    {
        var ctx = SimFixtures.Context();
        ctx.Equips.Add(new NetCodeEquip
        {
            m_usID = 802, m_ucCanvas = 3, m_usHP = 100, m_ucWide = 1, m_ucAttackSpeed = 10, m_ucAttackLen = new byte[] { 1, 1, 1 },
            m_ucEffectTarget = new byte[] { 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1, m_inEffectValue = new[] { -10, 0 },
        });
        var game = SimFixtures.World(ctx: ctx);
        game.m_trapCtrl.Init(game, 3);
        game.m_trapCtrl.CreateTrap(0, 101);
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var own = game.m_trapCtrl.GetTrap(unit.teamNum)!;
        unit.curTile = own.curTile;
        var e = new RX_Teleport { m_val1 = 0 };
        e.Update(200, unit);
        Assert.Same(own.curTile, unit.curTile);
        Assert.True(e.m_isDead);
    }
}
