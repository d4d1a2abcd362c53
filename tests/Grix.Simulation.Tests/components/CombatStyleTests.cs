/*
 * Checks when combat styles strike, what they announce and how their effects reach a target. A
 * test feeds a style Update calls of 200 or calls OnAttackUnit directly, and listens on
 * onAttackHitUnit or the bullet and self-destruct callbacks. A strike only queues an effect in the
 * target's m_getAbilityList; hp changes later, when ProcessGetCombatAbility runs, so tests that
 * read hp must call it first. Effects are pooled, and some tests follow m_isUseForPool to see that
 * they are given back.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

public class CombatStyleTests
{
    [Fact]
    public void Repeat_style_hits_in_the_first_tick_then_every_sixth()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var hits = new List<int>();
        // The listener captures this variable and not a copy, so it records the loop's current
        // tick. The loop must therefore count with this same variable.
        int tick = 0;
        game.onAttackHitUnit += (_, _, _, _, _, _, _) => hits.Add(tick);
        var style = (RX_RepeatCombat)a.CP_MineCombatStyle!;
        var targets = new List<RX_GameUnit> { target };
        for (tick = 1; tick <= 13; tick++) style.Update(200, a, targets);
        // Strikes are six updates apart, 6 x 200 = 1200 in all, and the first does not wait.
        Assert.Equal(new[] { 1, 7, 13 }, hits);
        // Nothing processes the target's effects between strikes, so the three of them pile up.
        Assert.Equal(3, target.m_getAbilityList.Count);
    }

    [Fact]
    public void A_holder_that_takes_no_effects_keeps_one_of_a_kind_however_often_it_is_hit()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var tower = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // Turns off the stacking of effects, so repeated hits must not make the list grow.
        tower.isReciveCombatAbility = false;
        int hits = 0;
        game.onAttackHitUnit += (_, _, _, _, _, _, _) => hits++;
        var style = (RX_RepeatCombat)a.CP_MineCombatStyle!;
        var targets = new List<RX_GameUnit> { tower };
        for (int tick = 1; tick <= 60; tick++) style.Update(200, a, targets);
        // One strike in six updates starting at tick 1 gives 1, 7, and so on up to 55, which is
        // ten in 60.
        Assert.Equal(10, hits);
        Assert.Single(tower.m_getAbilityList);
        Assert.True(tower.IsTakeHpAttack());
        // The pool is checked as well as the target's list: if later hits kept their effects
        // marked as in use, the pool would grow with each strike.
        var hpEffects = game.m_abilityComPool.m_abilityList[(int)GrixComponentOwner.ABILITY_TYPE.HP];
        Assert.Equal(1, hpEffects.Count(e => e.m_isUseForPool));
    }

    /// <summary>
    /// Each case sets one listener and leaves the other empty, so a hit has to be reported when
    /// either is present alone.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_hit_carries_its_targets_and_the_closest_to_whoever_listens(bool worldListens, bool unitListens)
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var near = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var far = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 4);
        var heard = new List<(List<long> Targets, long Closest)>();
        RX_GameObject.OnAttackHitUnitDelegate listener = (_, _, _, list, closest, _, _) => heard.Add((list.ToList(), closest));
        if (worldListens) game.onAttackHitUnit += listener;
        if (unitListens) a.onAttackHitUnit = listener;
        // The far unit goes first on purpose of the check: the list must keep the given order,
        // while the closest has to be worked out and not read from the first entry.
        a.CP_MineCombatStyle!.OnAttackUnit(a, new List<RX_GameUnit> { far, near }, true);
        var hit = Assert.Single(heard);
        Assert.Equal(new[] { far.index, near.index }, hit.Targets);
        Assert.Equal(near.index, hit.Closest);
    }

    [Fact]
    public void Repeat_style_with_an_empty_list_still_raises_the_hit()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        int hits = 0;
        // An assertion inside a callback says nothing if the callback never runs, so the hits are
        // counted and checked afterwards.
        game.onAttackHitUnit += (_, _, _, list, _, _, _) => { hits++; Assert.Empty(list); };
        a.CP_MineCombatStyle!.Update(200, a, new List<RX_GameUnit>());
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Long_range_hits_launch_bullets_that_arrive_after_their_flight()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var a = SimFixtures.Place(game, 101, SimFixtures.Archer, 2, 3);
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        // The target is two tiles away, and 2 x 250 gives the bullet life of 500 expected below.
        a.unitStat!.m_bulletSpeed = 250;
        var launched = new List<long>();
        game.onCreateBullet += (_, _, _, _, life, _) => launched.Add(life);
        var style = new RX_RepeatCombat();
        style.Init(GrixComponentOwner.GetCombatAbility(1, -10, 0, 0), a);
        style.OnAttackUnit(a, new List<RX_GameUnit> { target }, false);
        Assert.Equal(new long[] { 500 }, launched);
        int hpBefore = target.unitStat!.hp;
        var bullet = game.bulletList.Single();
        var arrival = new List<bool>();
        for (int k = 1; k <= 3; k++)
        {
            bullet.Update(200);
            arrival.Add(bullet.isDestroy);
        }
        // After updates of 200 the flight has lasted 200, 400 and 600, so the life of 500 is first
        // passed in the third.
        Assert.Equal(new[] { false, false, true }, arrival);
        Assert.Single(target.m_getAbilityList);
        // Arrival only queues the effect; this call is what takes the 10 hp.
        target.ProcessGetCombatAbility(200);
        Assert.Equal(hpBefore - 10, target.unitStat.hp);
    }

    [Fact]
    public void A_bullet_to_a_dead_target_keeps_its_effect_until_reset()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Archer, 2, 3);
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var bullet = game.CreateBullet();
        bullet.Launch(a, GrixComponentOwner.GetCombatAbility(1, -10, 0, 0)!, target.index, 0);
        // The target dies after the launch, so the bullet finds out on arrival. It is destroyed
        // without handing its effect over.
        target.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        bullet.Update(200);
        Assert.True(bullet.isDestroy);
        Assert.Empty(target.m_getAbilityList);
        // Since no target took the effect, the bullet still owns it and it counts as in use. Reset
        // is what gives it back, so a bullet dropped without Reset would hold on to it.
        var effect = bullet.m_combatability!;
        Assert.True(effect.m_isUseForPool);
        bullet.Reset();
        Assert.False(effect.m_isUseForPool);
    }

    [Fact]
    public void Self_destruct_doubles_against_classes_three_and_four()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(40, attackType: 4, power: 10));
        ctx.Grix.Add(SimFixtures.Creature(41, cls: 3, hp: 200));
        ctx.Grix.Add(SimFixtures.Creature(42, cls: 1, hp: 200));
        ctx.Grix.Add(SimFixtures.Creature(43, cls: 4, hp: 200));
        var game = SimFixtures.World(ctx: ctx);
        var bomber = SimFixtures.Place(game, 101, 40, 2, 3);
        var targets = new[] { 41, 42, 43 }.Select(id => SimFixtures.Place(game, 202, (ushort)id, 2, 3)).ToArray();
        // The blast takes its victims from this index list and not from the list passed to Update,
        // which is empty below.
        bomber.selfDestructTargetUnitIndexList.AddRange(targets.Select(t => t.index));
        // Moves the state clock ahead so that a single update brings the explosion.
        bomber.stateTime = 400;
        bomber.CP_MineCombatStyle!.Update(200, bomber, new List<RX_GameUnit>());
        Assert.Equal(RX_GameObject.INGAME_STATE.DEAD, bomber.m_curIngameState);
        foreach (var t in targets) t.ProcessGetCombatAbility(200);
        // Power 10 is doubled to 20 for classes 3 and 4, so 200 becomes 180, while class 1 loses
        // 10 and stays at 190.
        Assert.Equal(new[] { 180, 190, 180 }, targets.Select(t => t.unitStat!.hp));
    }

    /// <summary>
    /// A bomber at (2, 2) that sees every enemy on the board (row by row, which is the order the targets are placed
    /// in here), at 30 percent of its tile in frame 12.
    /// </summary>
    [Theory]
    [InlineData("1,2 3,2 1,3", "[1] [2] (1,2)")]
    [InlineData("2,1 1,2 3,2 1,3", "[2,1] [1,2] (2,1)")]
    [InlineData("4,0 1,2", "[4,1] [0,2] (1,2)")]
    public void Self_destruct_aims_at_the_nearest_of_its_targets_tiles_skipping_repeated_columns_and_rows(string at, string tiles)
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(40, attackType: 4, len1: 3, len2: 3, len3: 3));
        var game = SimFixtures.World(ctx: ctx);
        game.index = 5;
        game.curFrame = 12;
        var bomber = SimFixtures.Place(game, 101, 40, 2, 2);
        // Shows up as 30 in the reported line, the progress within the tile in percent.
        bomber.m_moveDistancePerTile = 3000;
        // Starts as false so that the final check proves CheckState turned it on.
        bomber.isReciveCombatAbility = false;
        var targets = at.Split(' ').Select(p => p.Split(',').Select(int.Parse).ToArray())
            .Select(p => SimFixtures.Place(game, 202, SimFixtures.Walker, p[0], p[1])).ToList();
        var heard = new List<string>();
        // Writes all fourteen arguments into one string, so a single comparison covers each of
        // them and also the number of calls.
        game.onSelfDestructStartUnit += (g, u, grix, list, team, x, y, pct, time, xs, ys, bx, by, frame) =>
            heard.Add($"{g} {u} {grix} [{string.Join(",", list)}] {team} ({x},{y}) {pct} {time} [{string.Join(",", xs)}] [{string.Join(",", ys)}] ({bx},{by}) {frame}");
        bomber.CP_TargetCollect = new RX_ALLCollect();
        // Makes sure the painting is there beforehand, as its absence is checked after the
        // self-destruct has begun.
        Assert.Contains(bomber.CP_exabilitylist, e => e.GetType() == typeof(RX_Painting));
        bomber.CheckState();
        var ids = string.Join(",", targets.Select(t => t.index));
        // In the first case (3, 2) is skipped because row 2 is already listed, and (1, 3) because
        // column 1 is, leaving [1] and [2]. In the second case (2, 1) and (1, 2) are equally near
        // to (2, 2), and the earlier one is chosen.
        var (xsAndYs, best) = (tiles[..tiles.LastIndexOf(' ')], tiles[(tiles.LastIndexOf(' ') + 1)..]);
        Assert.Equal(new[] { $"5 {bomber.index} 40 [{ids}] 0 (2,2) 30 250 {xsAndYs} {best} 12" }, heard);
        Assert.Equal(targets.Select(t => t.index), bomber.selfDestructTargetUnitIndexList);
        Assert.Equal((RX_GameObject.INGAME_STATE.COMBAT, true), (bomber.m_curIngameState, bomber.isReciveCombatAbility));
        Assert.DoesNotContain(bomber.CP_exabilitylist, e => e.GetType() == typeof(RX_Painting));
    }

    [Fact]
    public void Accelerating_damage_timeline_on_one_locked_target()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(50, attackType: 6, power: 20));
        var game = SimFixtures.World(ctx: ctx);
        var a = SimFixtures.Place(game, 101, 50, 2, 3);
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var style = (RX_AccelerateDamage)a.CP_MineCombatStyle!;
        var runs = new List<int>();
        var hits = new List<int>();
        var drops = new List<int>();
        int tick = 0;
        game.onAttackHitUnit += (_, _, _, _, _, _, _) => runs.Add(tick);
        var list = new List<RX_GameUnit> { target };
        for (tick = 1; tick <= 23; tick++)
        {
            int before = target.m_getAbilityList.Count;
            // Damage values are negative, so a falling m_val1 means a stronger hit. It is read
            // before the update to find the tick of each change.
            int value = style.m_ability!.m_val1;
            style.Update(200, a, list);
            if (target.m_getAbilityList.Count > before) hits.Add(tick);
            if (style.m_ability.m_val1 < value) drops.Add(tick);
        }
        // The event is raised at ticks 2 and 23 only, while the effects queued at 7, 13 and 19
        // arrive without it. Each drop in value comes one tick before one of those three, so the
        // hit already carries the stronger damage.
        Assert.Equal(new[] { 2, 23 }, runs);
        Assert.Equal(new[] { 2, 7, 13, 19, 23 }, hits);
        Assert.Equal(new[] { 6, 12, 18 }, drops);
    }
}
