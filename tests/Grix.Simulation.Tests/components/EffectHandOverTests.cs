/*
 * Pins how a configured effect becomes the one a target holds, and how the ability pool lends out
 * and takes back its instances. Template() builds an effect with its settings, dead flag and
 * component links filled in, and Fields() flattens an effect to one string, so a test can compare
 * nearly the whole state at once. The hand-over tests go through Take or TryHandOver and then read
 * the target's ability list. The pool tests drive Init, NewItem, RemoveItem, Reset and Shutdown
 * directly and tell instances apart by reference, because equal settings would not show which copy
 * came back.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;
using static Grix.Simulation.Components.GrixComponentOwner;

namespace Grix.Simulation.Tests.Components;

/// <summary>How an effect template reaches its target as a pooled copy, and how the pool keeps its copies.</summary>
public class EffectHandOverTests
{
    /// <summary>
    /// Sets the dead flag and all three component links on purpose: a copy that reset or dropped
    /// nothing would then differ visibly from the expected string.
    /// </summary>
    private static CombatAbilityComponent Template()
    {
        var e = GetCombatAbility((int)ABILITY_TYPE.DF_P, 6, 7, 8)!;
        e.m_lifeTime = 900;
        e.m_returnType = CombatAbilityComponent.RETRUN_TYPE.TIME;
        e.m_isDead = true;
        e.m_combat = new RX_ReachCollect();
        e.m_paintingCom = new RX_Painting();
        e.m_touchBallCatch = new RX_TouchBallCatch();
        return e;
    }

    /// <summary>
    /// The order of the parts is fixed by the literal strings compared with it. The last three
    /// parts are null checks, so True there means the link is absent. The pool mark and the
    /// first-run mark are left out and need asserts of their own.
    /// </summary>
    private static string Fields(CombatAbilityComponent e) =>
        $"{e.m_combatAbilityType} {e.m_attackerIndex} {e.m_attackerGrixId} {e.m_attackerProperty} {e.m_isDead} {e.m_val1} {e.m_val2} {e.m_val3} " +
        $"{e.m_takeValue} {e.m_lifeTime} {e.m_returnType} {e.m_updateLayer} {e.m_combat == null} {e.m_paintingCom == null} {e.m_touchBallCatch == null}";

    /// <summary>
    /// The target stands in a world, so the copy comes from that world's pool, in the list indexed
    /// by the effect's type.
    /// </summary>
    [Fact]
    public void A_take_hands_the_target_a_pooled_copy_stamped_with_the_attacker()
    {
        var game = SimFixtures.World();
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var template = Template();
        template.Take(41, target, 15, 3, 77);
        var copy = target.m_getAbilityList.Single();
        Assert.NotSame(template, copy);
        Assert.Contains(copy, game.m_abilityComPool.m_abilityList[(int)ABILITY_TYPE.DF_P]);
        // Reads as attacker 41, grix id 77, property 3, no longer dead, values 6 7 8, take value
        // 15, life 900, return type TIME, layer 1. The three closing True parts say that the
        // template's component links did not travel.
        Assert.Equal("DF_P 41 77 3 False 6 7 8 15 900 TIME 1 True True True", Fields(copy));
        // The template is stamped as well and loses its dead flag, so a template holds the data of
        // its latest take.
        Assert.Equal((41L, (ushort)77, (byte)3, false, 15), (template.m_attackerIndex, template.m_attackerGrixId, template.m_attackerProperty, template.m_isDead, template.m_takeValue));
        Assert.True(copy.m_isUseForPool);
        Assert.False(copy.m_isFirstAffect);
    }

    /// <summary>
    /// The unit has no game and so no pool. The five-argument Take still stamps the template but
    /// adds nothing, while the two-argument Take needs no pool and puts the template itself in the
    /// list, shared rather than copied.
    /// </summary>
    [Fact]
    public void A_target_outside_a_world_gets_no_copy_and_the_direct_take_hands_the_template_itself()
    {
        var loose = new RX_UserUnit { unitStat = new RX_UnitStat() };
        var template = Template();
        template.Take(41, loose, 15, 3, 77);
        Assert.Empty(loose.m_getAbilityList);
        Assert.Equal(41, template.m_attackerIndex);
        template.Take(loose, 52);
        Assert.Same(template, loose.m_getAbilityList.Single());
        Assert.Equal(52, template.m_attackerIndex);
    }

    [Fact]
    public void Copy_data_carries_every_setting_and_no_component_link()
    {
        var template = Template();
        template.m_attackerIndex = 5;
        template.m_attackerGrixId = 6;
        template.m_attackerProperty = 7;
        template.m_takeValue = 8;
        // The target starts with a link and both marks set, to show that CopyData clears the link
        // but leaves the marks to the pool and to the effect's own run.
        var copy = new RX_AffectStat { m_combat = new RX_ReachCollect(), m_isUseForPool = true, m_isFirstAffect = true };
        template.CopyData(copy);
        // The template has all its links, so its string ends in False False False, and swapping
        // that ending gives the string of a copy without links. The dead flag stays True in both:
        // CopyData carries it, unlike Take.
        Assert.Equal(Fields(template).Replace("False False False", "True True True"), Fields(copy));
        Assert.Equal((true, true), (copy.m_isUseForPool, copy.m_isFirstAffect));
    }

    [Theory]
    [InlineData(typeof(RX_AffectStat))]
    [InlineData(typeof(RX_AttackStat))]
    [InlineData(typeof(RX_BlackOut))]
    [InlineData(typeof(RX_ChangeMind))]
    [InlineData(typeof(RX_CopyMan))]
    [InlineData(typeof(RX_DropTouchBall))]
    [InlineData(typeof(RX_HoneyAffect))]
    [InlineData(typeof(RX_InVisableMan))]
    [InlineData(typeof(RX_NoAttack))]
    [InlineData(typeof(RX_NoPainting))]
    [InlineData(typeof(RX_Quake))]
    [InlineData(typeof(RX_Teleport))]
    [InlineData(typeof(RX_TileChange))]
    [InlineData(typeof(RX_TransformationUnit))]
    [InlineData(typeof(RX_ViewCurtine))]
    public void A_clone_is_a_new_effect_of_the_same_class_and_settings(Type type)
    {
        // Each listed class needs a public parameterless constructor for this call. IsType accepts
        // only the exact class, so a class whose Clone returned a base type would fail its row.
        var e = (CombatAbilityComponent)Activator.CreateInstance(type)!;
        e.m_val1 = 3;
        e.m_lifeTime = 400;
        e.m_attackerIndex = 9;
        var clone = e.Clone();
        Assert.IsType(type, clone);
        Assert.NotSame(e, clone);
        Assert.Equal(Fields(e), Fields(clone));
    }

    /// <summary>
    /// TryHandOver puts the pooled instance itself in the target's list instead of taking a second
    /// copy. It returns false, and adds nothing, for a copy of another pool, one that has already
    /// run, one already returned, or a target without a world.
    /// </summary>
    [Fact]
    public void A_landing_shot_hands_over_its_own_unrun_copy_only_within_its_pool()
    {
        var game = SimFixtures.World();
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var pool = game.m_abilityComPool;
        var copy = pool.NewItem((int)ABILITY_TYPE.HP)!;
        // Given a link so that the null check after the hand-over proves it was removed.
        copy.m_combat = new RX_ReachCollect();
        Assert.True(copy.TryHandOver(pool, 41, target, 15, 3, 77));
        Assert.Same(copy, target.m_getAbilityList.Single());
        Assert.Equal((41L, 15, (ushort)77), (copy.m_attackerIndex, copy.m_takeValue, copy.m_attackerGrixId));
        Assert.Null(copy.m_combat);

        var other = new AbilityComPool();
        other.Init();
        var foreign = other.NewItem((int)ABILITY_TYPE.HP)!;
        Assert.False(foreign.TryHandOver(pool, 41, target, 15, 3, 77));
        var run = pool.NewItem((int)ABILITY_TYPE.HP)!;
        // The first-run mark alone is enough for a refusal; the copy is otherwise fresh and in
        // use.
        run.m_isFirstAffect = true;
        Assert.False(run.TryHandOver(pool, 41, target, 15, 3, 77));
        var free = pool.NewItem((int)ABILITY_TYPE.HP)!;
        pool.RemoveItem(free);
        Assert.False(free.TryHandOver(pool, 41, target, 15, 3, 77));
        var loose = new RX_UserUnit { unitStat = new RX_UnitStat() };
        var live = pool.NewItem((int)ABILITY_TYPE.HP)!;
        Assert.False(live.TryHandOver(pool, 41, loose, 15, 3, 77));
        // The four refusals together leave just the first copy on the target.
        Assert.Single(target.m_getAbilityList);
        Assert.Empty(loose.m_getAbilityList);
    }

    /// <summary>
    /// With isReciveCombatAbility off, a second effect of the same type is not added. The call
    /// still returns true, since the copy was dealt with: it went back to the pool, and the next
    /// NewItem hands it out again.
    /// </summary>
    [Fact]
    public void A_holder_that_takes_no_effects_keeps_one_of_a_kind_also_from_a_landing_shot()
    {
        var game = SimFixtures.World();
        var tower = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        tower.isReciveCombatAbility = false;
        var pool = game.m_abilityComPool;
        var first = pool.NewItem((int)ABILITY_TYPE.HP)!;
        Assert.True(first.TryHandOver(pool, 41, tower, 15, 3, 77));
        var second = pool.NewItem((int)ABILITY_TYPE.HP)!;
        Assert.True(second.TryHandOver(pool, 42, tower, 15, 3, 77));
        Assert.Same(first, tower.m_getAbilityList.Single());
        Assert.False(second.m_isUseForPool);
        Assert.Same(second, pool.NewItem((int)ABILITY_TYPE.HP));
    }

    /// <summary>
    /// Init fills the lists by type: none for 0, 200 for 1, 30 for 2, and nothing in list 17.
    /// NewItem answers null for -1 and 21 instead of throwing.
    /// </summary>
    [Fact]
    public void The_pool_refuses_codes_outside_its_types_and_a_foreign_return_moves_no_mark()
    {
        var pool = new AbilityComPool();
        pool.Init();
        Assert.Equal(0, pool.m_abilitycountList[0]);
        Assert.Equal(200, pool.m_abilitycountList[1]);
        Assert.All(pool.m_abilitycountList.Skip(2), c => Assert.Equal(30, c));
        Assert.Equal(200, pool.m_abilityList[1].Count);
        Assert.Equal(30, pool.m_abilityList[2].Count);
        Assert.Empty(pool.m_abilityList[17]);
        Assert.Null(pool.NewItem(-1));
        Assert.Null(pool.NewItem(21));

        var mine = pool.NewItem(3)!;
        var other = new AbilityComPool();
        other.Init();
        var theirs = other.NewItem(3)!;
        // Returning a foreign effect clears that effect's own mark but neither adopts it nor frees
        // anything here. The next NewItem(3) is therefore neither theirs nor mine, which is still
        // in use.
        pool.RemoveItem(theirs);
        Assert.False(theirs.m_isUseForPool);
        Assert.NotSame(theirs, pool.NewItem(3));
        Assert.NotSame(mine, pool.NewItem(3));
    }

    [Fact]
    public void The_pool_filled_again_keeps_its_effects_and_a_shut_down_pool_starts_empty()
    {
        var pool = new AbilityComPool();
        pool.Init();
        var kept = pool.m_abilityList[4].ToList();
        // A second Init must keep the same instances in the same order, because units may still
        // hold some of them.
        pool.Init();
        Assert.Equal(kept, pool.m_abilityList[4]);

        var taken = pool.NewItem(4)!;
        pool.Shutdown();
        Assert.All(pool.m_abilityList, l => Assert.Empty(l));
        Assert.All(pool.m_abilitycountList, c => Assert.Equal(0, c));
        // The effect was taken before the shutdown and its list is now gone, so returning it must
        // not bring it back. The next NewItem grows the empty list by a new effect.
        pool.RemoveItem(taken);
        var made = pool.NewItem(4)!;
        Assert.NotSame(taken, made);
        Assert.Same(made, pool.m_abilityList[4].Single());
        Assert.Same(pool.m_abilityList[4][0], made);
        // The only effect in the list is in use, so the list grows to two. Once the first is
        // returned it is reused before anything new is made.
        var next = pool.NewItem(4)!;
        Assert.Equal(2, pool.m_abilityList[4].Count);
        pool.RemoveItem(made);
        Assert.Same(made, pool.NewItem(4));
        Assert.NotSame(next, made);
    }

    /// <summary>
    /// Neither effect is returned before Reset, so the first can come back only because Reset frees
    /// them all. It also comes back with return type ONCE and layer 1.
    /// </summary>
    [Fact]
    public void A_reset_pool_hands_out_from_its_first_slot_again()
    {
        var game = SimFixtures.World();
        var pool = game.m_abilityComPool;
        var first = pool.NewItem(5)!;
        pool.NewItem(5);
        pool.Reset();
        Assert.Same(first, pool.NewItem(5));
        Assert.Equal((CombatAbilityComponent.RETRUN_TYPE.ONCE, (short)1), (first.m_returnType, first.m_updateLayer));
    }
}
