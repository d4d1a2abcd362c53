/*
 * Checks how combat styles pass effects to their targets and when they do so. OnAttackUnit is the
 * shared hand-off: it raises the attack hooks, announces the hit and puts the effect in each
 * living target's m_getAbilityList, or fires a bullet for a shooting unit. Update drives the
 * clocks of the repeating, accelerating and spawning styles, which stand still while the owner
 * cannot attack or the style is inactive. Apart from one test that ticks the whole game, the
 * styles are called directly, so queued effects and spawn events stay in their lists and can be
 * counted.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;

namespace Grix.Simulation.Tests.Components;

/// <summary>The shared hit hand-off and the cadence of the repeating, accelerating and spawning styles.</summary>
public class StyleHitHandOffTests
{
    [Fact]
    public void The_hand_off_raises_the_attack_hooks_with_the_first_target_only_for_fighters_and_a_non_empty_list()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var t1 = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var t2 = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var hooks = new List<string>();
        a.onAttackProcess += (_, o) => hooks.Add($"attack {o.index}");
        a.onAttackProcessTarget += (_, o, t) => hooks.Add($"target {t.index}");
        var style = a.CP_MineCombatStyle!;
        // An empty list must stop the hand-off before the hooks, since the target hook needs a
        // first target.
        style.OnAttackUnit(a, new List<RX_GameUnit>(), true);
        Assert.Empty(hooks);
        style.OnAttackUnit(a, new List<RX_GameUnit> { t1, t2 }, true);
        // Two targets were passed, but each hook fires once and the target hook names the first in
        // the list.
        Assert.Equal(new[] { $"attack {a.index}", $"target {t1.index}" }, hooks);

        // A war item is not a fighter, so the hooks stay at two calls, yet the effect is still
        // handed out.
        a.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
        style.OnAttackUnit(a, new List<RX_GameUnit> { t1 }, true);
        Assert.Equal(2, hooks.Count);
        // Two effects come from the first hand-off with targets and one from the war item's.
        Assert.Equal(3, t1.m_getAbilityList.Count + t2.m_getAbilityList.Count);
    }

    [Fact]
    public void The_hand_off_without_an_effect_or_a_list_does_nothing()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        int heard = 0;
        a.onAttackHitUnit = (_, _, _, _, _, _, _) => heard++;
        a.onAttackProcess += (_, _) => heard++;
        var style = new RX_RepeatCombat();
        // First the style has no effect to give, then it has an effect but the list is null;
        // either one alone must make the hand-off return quietly.
        style.Init(null, a);
        style.OnAttackUnit(a, new List<RX_GameUnit> { t }, true);
        style.Init(Damage(-5), a);
        style.OnAttackUnit(a, null, true);
        Assert.Equal(0, heard);
        Assert.Empty(t.m_getAbilityList);
    }

    /// <summary>
    /// Attack type 6 is silent in the shared hand-off but still gives the living target its effect.
    /// The accelerating style that uses this type announces its own run.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(6, 0)]
    public void Every_attack_type_but_six_announces_its_hit(int attackType, int events)
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackType = attackType);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var dead = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // The dead unit stays in the list on purpose, to show that the hand-off itself skips it.
        dead.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        int heard = 0;
        a.onAttackHitUnit = (_, _, _, _, _, _, _) => heard++;
        var style = new RX_OneShotCombat();
        style.Init(Damage(-5), a);
        style.OnAttackUnit(a, new List<RX_GameUnit> { t, dead }, true);
        Assert.Equal(events, heard);
        Assert.Equal((1, 0), (t.m_getAbilityList.Count, dead.m_getAbilityList.Count));
    }

    /// <summary>
    /// The flag controls just the announcement: in both cases one bullet enters the game's list and
    /// the target has received no effect yet.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Shots_announce_their_hit_only_when_asked_and_hand_out_nothing_until_they_land(bool announce, int events)
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Archer, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 5);
        var lives = new List<long>();
        a.onAttackHitUnit = (_, _, _, _, _, bullets, _) => lives.AddRange(bullets);
        a.CP_MineCombatStyle!.OnAttackUnit(a, new List<RX_GameUnit> { t }, announce);
        Assert.Equal(events, lives.Count);
        // The target stands two tiles away, so the announced bullet life is twice the bullet
        // speed.
        if (announce) Assert.Equal(2 * a.unitStat!.m_bulletSpeed, lives[0]);
        Assert.Single(game.bulletList);
        Assert.Empty(t.m_getAbilityList);
    }

    /// <summary>
    /// The bonus is the part of the air attack above 100, so 130 gives 30. It needs both an
    /// attacker of type UNIT and a target of move type 2.
    /// </summary>
    [Theory]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 2, 30)]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 1, 0)]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.FRIEND, 2, 0)]
    public void A_creature_adds_its_air_bonus_against_flyers_to_the_plus_power(RX_GameObject.GAME_OBJECT_TYPE type, int targetMove, int bonus)
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_usAirAttack = 130);
        // The type is changed after placement, so the style is the one a walker normally gets and
        // only the type check differs.
        a.m_gameObjectType = type;
        a.m_plusAttackFower = 4;
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3, s => s.m_iMoveType = targetMove);
        a.CP_MineCombatStyle!.OnAttackUnit(a, new List<RX_GameUnit> { t }, true);
        // The bonus is added to the plus power: 4 + 30 = 34 against a flyer, and plain 4 in the
        // other cases.
        Assert.Equal(4 + bonus, t.m_getAbilityList.Single().m_takeValue);
        // The helper looks at the air attack and the target's move type alone, so it returns 30
        // even in the FRIEND case.
        Assert.Equal(30, a.CP_MineCombatStyle.ProcessAirAttackPlusDamagePercent(130, 2));
        Assert.Equal(0, a.CP_MineCombatStyle.ProcessAirAttackPlusDamagePercent(130, 1));
    }

    [Fact]
    public void The_repeat_clock_stands_while_the_owner_cannot_attack_and_leaving_combat_restarts_it()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var style = (RX_RepeatCombat)a.CP_MineCombatStyle!;
        var targets = new List<RX_GameUnit> { t };
        // A resistance of −100 leaves the owner unable to attack, so neither the clock nor the
        // target's list changes.
        a.m_resisterAttackSpeedP = -100;
        style.Update(200, a, targets);
        Assert.Equal((0L, 0), (style.m_RepeatTime, t.m_getAbilityList.Count));
        Assert.False(style.ReadsTargets(200, a));

        a.m_resisterAttackSpeedP = 0;
        // ReadsTargets tells in advance whether an update of that length would hit. It does not
        // move the clock, which shows 200 after the single update that follows.
        Assert.True(style.ReadsTargets(200, a));
        style.Update(200, a, targets);
        Assert.Equal((200L, 1, 1), (style.m_RepeatTime, style.curAttackCount, t.m_getAbilityList.Count));
        Assert.False(style.ReadsTargets(200, a));
        // Leaving combat sets the clock and the attack count to 0, so the next fight opens with a
        // hit at once instead of waiting out the old interval.
        style.ReleseCombat(a);
        Assert.Equal((0L, 0), (style.m_RepeatTime, style.curAttackCount));
        Assert.True(style.ReadsTargets(200, a));
        // From a clock of 0, a step of 200 reaches the first hit and a step of 100 does not.
        Assert.False(style.ReadsTargets(100, a));
        style.m_isActive = false;
        Assert.False(style.ReadsTargets(200, a));
        style.Update(200, a, targets);
        Assert.Equal(0L, style.m_RepeatTime);
    }

    [Fact]
    public void A_fighter_in_combat_hits_on_the_ticks_its_style_reads_the_targets()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // The target is stopped and stripped of its abilities and style, so it stays in reach,
        // does not fight back, and loses hp only to the attacker.
        t.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
        t.CP_exabilitylist.Clear();
        t.CP_MineCombatStyle = null;
        var hits = new List<int>();
        for (int tick = 1; tick <= 14; tick++)
        {
            int hp = t.unitStat!.hp;
            SimFixtures.Tick(game);
            if (t.unitStat.hp < hp) hits.Add(tick);
        }
        // The first hit lands on the second tick and the others follow six ticks apart.
        Assert.Equal(new[] { 2, 8, 14 }, hits);
    }

    /// <summary>
    /// The style locks on the first target in its list and its damage grows while that lock holds.
    /// Losing the lock must reset the clocks and the damage and raise one cancel, or a new target
    /// would start with damage built up on the old one.
    /// </summary>
    [Fact]
    public void Accelerating_damage_drops_its_lock_when_the_target_changes_or_combat_ends()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(50, attackType: 6, power: 20));
        var game = SimFixtures.World(ctx: ctx);
        var a = SimFixtures.Place(game, 101, 50, 2, 3);
        var t1 = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var t2 = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var style = (RX_AccelerateDamage)a.CP_MineCombatStyle!;
        int cancels = 0;
        a.onAttackHitCancle = (_, _) => cancels++;
        int power = a.unitStat!.power;
        // With nothing locked yet, an empty list raises no cancel.
        style.Update(200, a, new List<RX_GameUnit>());
        Assert.Equal((-1L, 0), (style.m_targetindex, cancels));
        style.Update(200, a, new List<RX_GameUnit> { t1 });
        Assert.Equal((t1.index, 100L), (style.m_targetindex, style.m_RepeatTime));
        // Damage is a negative value, so power − 5 is a stronger hit. Six updates after the lock
        // bring one such step.
        for (int i = 0; i < 6; i++) style.Update(200, a, new List<RX_GameUnit> { t1 });
        Assert.Equal(power - 5, style.m_ability!.m_val1);

        // The old target is still in the list but no longer first, and that alone breaks the lock.
        // The cancel and the new lock happen in the same update, with the clocks at 0.
        style.Update(200, a, new List<RX_GameUnit> { t2, t1 });
        Assert.Equal((t2.index, 0L, 0L, power, true, 1), (style.m_targetindex, style.m_RepeatTime, style.m_currentResetTime, style.m_ability.m_val1, style.m_isAttack, cancels));
        style.Update(200, a, new List<RX_GameUnit>());
        Assert.Equal((-1L, 2), (style.m_targetindex, cancels));

        // Locks and builds up again, so that ReleseCombat has something to undo and its cancel is
        // the third.
        style.Update(200, a, new List<RX_GameUnit> { t1 });
        for (int i = 0; i < 6; i++) style.Update(200, a, new List<RX_GameUnit> { t1 });
        style.ReleseCombat(a);
        Assert.Equal((-1L, 0L, 0L, power, true, 3), (style.m_targetindex, style.m_RepeatTime, style.m_currentResetTime, style.m_ability.m_val1, style.m_isAttack, cancels));
    }

    [Fact]
    public void Accelerating_damage_falls_to_its_floor_and_stands_while_the_owner_cannot_attack()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(50, attackType: 6, power: 20));
        var game = SimFixtures.World(ctx: ctx);
        var a = SimFixtures.Place(game, 101, 50, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var style = (RX_AccelerateDamage)a.CP_MineCombatStyle!;
        // Set after placement, when the style already exists; the values below start at −78, so
        // the style reads the stat while it runs.
        a.unitStat!.power = -78;
        var list = new List<RX_GameUnit> { t };
        style.Update(200, a, list);
        var values = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            style.Update(200, a, list);
            values.Add(style.m_ability!.m_val1);
        }
        // The fifth update after the lock takes the step. −78 − 5 would be −83, but the value
        // stops at −80 and stays there through the later updates.
        Assert.Equal(new[] { -78, -78, -78, -78, -80, -80, -80, -80, -80, -80, -80, -80 }, values);

        // The two blocks are tried one at a time: first an owner that cannot attack, then an
        // inactive style with the owner able again. The clock must hold its value in both.
        a.m_resisterAttackSpeedP = -100;
        long clock = style.m_currentResetTime;
        style.Update(200, a, list);
        Assert.Equal(clock, style.m_currentResetTime);
        style.m_isActive = false;
        a.m_resisterAttackSpeedP = 0;
        style.Update(200, a, list);
        Assert.Equal(clock, style.m_currentResetTime);
    }

    [Fact]
    public void A_run_of_accelerating_damage_tells_its_locked_target_and_length()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(50, attackType: 6, power: 20));
        var game = SimFixtures.World(ctx: ctx);
        game.curFrame = 31;
        var a = SimFixtures.Place(game, 101, 50, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var heard = new List<string>();
        a.onAttackHitUnit = (_, u, type, list, closest, lives, frame) => heard.Add($"{u} {type} [{string.Join(",", list)}] {closest} [{string.Join(",", lives)}] {frame}");
        var style = (RX_AccelerateDamage)a.CP_MineCombatStyle!;
        style.Update(200, a, new List<RX_GameUnit> { t });
        style.Update(200, a, new List<RX_GameUnit> { t });
        // Two updates on the same target give a single event, carrying attack type 6, the locked
        // target as the closest, a length of 4000 and the current frame 31.
        Assert.Equal(new[] { $"{a.index} 6 [{t.index}] {t.index} [4000] 31" }, heard);
    }

    [Fact]
    public void A_spawner_tells_its_start_once_and_spawns_each_attack_time_while_it_can_attack()
    {
        var game = Quiet();
        game.curFrame = 3;
        var spawner = SimFixtures.Place(game, 101, SimFixtures.Spawner, 2, 3);
        var style = (RX_SpawnGameObject)spawner.CP_MineCombatStyle!;
        var starts = new List<string>();
        spawner.onAttackStartUnit = (_, u, grix, list, closest, team, x, y, pct, wide, time, start, move) =>
            starts.Add($"{u} [{list.Count}] {closest} {team} ({x},{y}) {wide} {time} {start} {move}");
        // Nothing takes events out of the game's queue here, so a growing count marks a tick that
        // spawned.
        var ticks = new List<int>();
        for (int tick = 1; tick <= 32; tick++)
        {
            int before = game.throwGameEventQueue.Count;
            style.Update(200, spawner, new List<RX_GameUnit>());
            if (game.throwGameEventQueue.Count > before) ticks.Add(tick);
        }
        // Attack time 3000: primed at the start, then 15 ticks to reach it again.
        Assert.Equal(new[] { 1, 16, 31 }, ticks);
        // The start event comes once over all 32 updates, with an empty target list and 0 as the
        // closest unit, because a spawner needs no target.
        Assert.Equal(new[] { $"{spawner.index} [0] 0 0 (2,3) 0 3000 3000 False" }, starts);

        // A blocked owner must not gain progress towards the next spawn, and the same is then
        // checked for an inactive style.
        spawner.m_resisterAttackSpeedP = -100;
        long clock = style.m_RepeatTime_;
        style.Update(200, spawner, new List<RX_GameUnit>());
        Assert.Equal(clock, style.m_RepeatTime_);
        spawner.m_resisterAttackSpeedP = 0;
        style.m_isActive = false;
        style.Update(200, spawner, new List<RX_GameUnit>());
        Assert.Equal(clock, style.m_RepeatTime_);
    }

    /// <summary>
    /// From (2,3), type 1 uses the tile ahead, type 2 the tile behind and then the one ahead, and
    /// type 3 spawns nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "3,3")]
    [InlineData(2, "1,3 3,3")]
    [InlineData(3, "")]
    public void A_spawning_item_spawns_ahead_or_on_both_sides_every_tick_with_the_effect(int spawnType, string tiles)
    {
        var ctx = SimFixtures.Context();
        ctx.SpawnEffects.Add((600, 44));
        var game = SimFixtures.World(ctx: ctx);
        game.noCheck_EndFrame = true;
        var item = new RX_CombatItem { game = game, grixId = 600, playerIndex = 101, curTile = game.tileMap.GetTile(2, 3), m_level = 2 };
        var style = new RX_SpawnGameObject { m_babyid = SimFixtures.Baby, m_spawnType = spawnType };
        // The style gets no effect to hand out, because spawning does not need one.
        style.Init(null, item);
        var effects = new List<string>();
        game.onEffect = (_, _, eff, x, y, isTile) => effects.Add($"{x},{y}");
        style.Update(200, item, new List<RX_GameUnit>());
        style.Update(200, item, new List<RX_GameUnit>());
        // Both updates should queue the same tiles, so half of the queue is one update's share.
        // For type 2 that is two of four events; had the second update spawned nothing, half would
        // be one and the text would not match.
        var spawned = string.Join(" ", game.throwGameEventQueue.Take(game.throwGameEventQueue.Count / 2).Select(e => $"{e.spawnTileX},{e.spawnTileY}"));
        Assert.Equal(tiles, spawned);
        Assert.Equal(tiles, string.Join(" ", effects.Take(effects.Count / 2)));
        // The spawned unit takes over the item's level of 2.
        Assert.All(game.throwGameEventQueue, e => Assert.Equal((SimFixtures.Baby, (ushort)2), (e.unitId, e.levelIndex)));
    }

    [Fact]
    public void A_spawning_item_without_a_unit_id_spawns_nothing_and_a_missing_tile_is_skipped()
    {
        var game = Quiet();
        // The last tile of the path: nothing lies ahead of it.
        var end = game.tileMap.tile2dAry.Cast<Grix.Simulation.Board.RX_Tile>().Single(t => t.forwardTile == null && t.backwardTile != null);
        var item = new RX_CombatItem { game = game, grixId = 600, playerIndex = 101, curTile = end, m_level = 1 };
        // Id 0 means there is no unit to spawn, so nothing is queued even though the tile behind
        // exists.
        var none = new RX_SpawnGameObject { m_babyid = 0, m_spawnType = 2 };
        none.Update(200, item, new List<RX_GameUnit>());
        Assert.Empty(game.throwGameEventQueue);
        var style = new RX_SpawnGameObject { m_babyid = SimFixtures.Baby, m_spawnType = 2 };
        style.Update(200, item, new List<RX_GameUnit>());
        // Type 2 asks for both sides; the missing tile ahead is passed over without stopping the
        // spawn behind.
        Assert.Equal(new[] { (end.backwardTile!.x, end.backwardTile.y) }, game.throwGameEventQueue.Select(e => ((int)e.spawnTileX, (int)e.spawnTileY)));
    }
}
