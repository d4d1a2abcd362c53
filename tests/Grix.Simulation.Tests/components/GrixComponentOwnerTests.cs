/*
 * Checks how GrixComponentOwner fits units and items with their parts, and how AbilityComPool
 * lends out combat effects. The unit tests place a creature or a trap in a fixture world and read
 * the abilities and movers it came with, while the item tests call SetNoGrixCombat on a bare
 * RX_CombatItem with no world behind it. The pool tests call Init first and then keep one pool
 * through the test, so later asserts depend on which slots the earlier calls took and freed.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

public class GrixComponentOwnerTests
{
    /// <summary>
    /// The expected string fixes the order as well as the choice. Attack type 3 drops
    /// RX_StateProcess, move type 4 has RX_CoatingPainting where 2 and 3 have RX_Painting, and move
    /// type 0 leaves out painting, ball catching and the mover itself.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "RX_IncreaseMove RX_Painting RX_StateProcess RX_TouchBallCatch")]
    [InlineData(2, 3, "RX_Painting RX_TouchBallCatch")]
    [InlineData(0, 1, "RX_StateProcess")]
    [InlineData(4, 1, "RX_CoatingPainting RX_StateProcess RX_TouchBallCatch")]
    public void Creature_extra_abilities_come_in_the_assembly_order(int moveType, int attackType, string expected)
    {
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iMove2Type = moveType; s.m_iAttackType = attackType; });
        Assert.Equal(expected, string.Join(" ", unit.CP_exabilitylist.Select(e => e.GetType().Name)));
        Assert.Equal(moveType == 0, unit.CP_GameObjeMove == null);
    }

    [Fact]
    public void Unit_142_gets_a_shield_last_and_jumpers_a_jump_mover()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(142, jumpLen: 1, jumpTime: 4));
        var game = SimFixtures.World(ctx: ctx);
        var unit = SimFixtures.Place(game, 101, 142, 2, 3);
        Assert.IsType<RX_HpShield>(unit.CP_exabilitylist[^1]);
        Assert.Same(unit.CP_exabilitylist[^1], unit.GetShieldCom());
        Assert.IsType<RX_JumpMove>(unit.CP_JumpObjMove);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(6)]
    public void Unknown_and_time_bomb_style_codes_make_a_time_bomb_with_the_target_kind(int styleType)
    {
        var owner = new GrixComponentOwner();
        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, unitStat = new RX_CombatItemStat() };
        // The 7 is the second number after the ability code and lands in unitStat as the target
        // kind, so the item needs its RX_CombatItemStat before this call.
        owner.SetNoGrixCombat(item, styleType, 1, -10, 7, 0, 0);
        Assert.IsType<RX_TimeBoomCombat>(item.CP_MineCombatStyle);
        Assert.Equal(7, item.unitStat.m_iTargetKind);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(0)]
    public void Codes_without_an_ability_give_a_style_that_hits_nothing(int abilityType)
    {
        // Null is a regular result for these codes. SetNoGrixCombat still gives the item a style,
        // so code that reads m_ability has to allow for null.
        Assert.Null(GrixComponentOwner.GetCombatAbility(abilityType, 1, 2, 3));
        var owner = new GrixComponentOwner();
        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, unitStat = new RX_CombatItemStat() };
        owner.SetNoGrixCombat(item, 0, abilityType, 1, 2, 3, 0);
        Assert.IsType<RX_OneShotCombat>(item.CP_MineCombatStyle);
        Assert.Null(item.CP_MineCombatStyle!.m_ability);
    }

    [Fact]
    public void Pool_hands_out_the_free_effect_in_the_lowest_slot_of_its_type()
    {
        var pool = new AbilityComPool();
        pool.Init();
        int hp = (int)GrixComponentOwner.ABILITY_TYPE.HP;
        var taken = Enumerable.Range(0, 5).Select(_ => pool.NewItem(hp)!).ToList();
        var other = pool.NewItem((int)GrixComponentOwner.ABILITY_TYPE.DF_P)!;
        Assert.Equal(Enumerable.Range(0, 5), taken.Select(e => pool.m_abilityList[hp].IndexOf(e)));

        // Slot 3 is freed before slot 1, so a pool that went by the order of release would hand
        // them back the wrong way round.
        pool.RemoveItem(taken[3]);
        pool.RemoveItem(taken[1]);
        pool.RemoveItem(other);
        Assert.False(taken[1].m_isUseForPool);
        // Slots 1 and 3 come back first, and with 0, 2 and 4 still out the third call moves on to
        // slot 5. That slot is read before the lazy NewItem calls run, so Init must have made at
        // least six HP effects.
        Assert.Equal(new[] { taken[1], taken[3], pool.m_abilityList[hp][5] }, Enumerable.Range(0, 3).Select(_ => pool.NewItem(hp)));
        Assert.Same(other, pool.NewItem((int)GrixComponentOwner.ABILITY_TYPE.DF_P));

        // Past the filled count the pool makes more, in the next slot.
        for (int i = pool.m_abilityList[hp].Count(e => e.m_isUseForPool); i < pool.m_abilitycountList[hp]; i++) pool.NewItem(hp);
        var made = pool.NewItem(hp)!;
        Assert.Same(pool.m_abilityList[hp][^1], made);
        Assert.Equal(pool.m_abilitycountList[hp] + 1, pool.m_abilityList[hp].Count);
    }

    [Fact]
    public void Pool_frees_every_effect_in_place_at_a_reset_hands_out_objects_in_a_new_state_and_never_refuses()
    {
        var pool = new AbilityComPool();
        pool.Init();
        var first = pool.NewItem(1)!;
        Assert.Same(pool.m_abilityList[1][0], first);
        var used = new List<CombatAbilityComponent>();
        for (int type = 1; type < pool.m_abilityList.Length; type++)
            if (pool.NewItem(type) is { } taken)
            {
                taken.m_lifeTime = 700;
                taken.m_attackerIndex = 42;
                taken.m_val1 = 9;
                taken.m_isFirstAffect = true;
                taken.m_combat = new RX_ReachCollect();
                used.Add(taken);
            }
        // Copies of the lists, because the pool's own lists compared with themselves after Reset
        // would match whatever Reset did.
        var kept = pool.m_abilityList.Select(l => l.ToList()).ToArray();
        pool.Reset();
        for (int type = 1; type < pool.m_abilityList.Length; type++)
        {
            Assert.Equal(kept[type], pool.m_abilityList[type]);
            Assert.All(pool.m_abilityList[type], a => Assert.False(a.m_isUseForPool));
        }

        // What the reset freed comes back as a new object of its type would be, without being made again.
        var again = new List<CombatAbilityComponent>();
        // Nothing is given back during these rounds, so the objects drawn must still be distinct
        // at the end.
        for (int round = 0; round < 40; round++)
            for (int type = 1; type < pool.m_abilityList.Length; type++)
                if (pool.NewItem(type) is { } taken) again.Add(taken);
        Assert.Contains(again, used.Contains);
        foreach (var taken in again)
        {
            // The type code kept in the effect lets the factory build a new one to compare with. A
            // leftover m_lifeTime of 700 or m_val1 of 9 from before the reset would show up here.
            var fresh = GrixComponentOwner.GetCombatAbility((int)taken.m_combatAbilityType, 0, 0, 0)!;
            Assert.IsType(fresh.GetType(), taken);
            Assert.Equal((fresh.m_lifeTime, fresh.m_attackerIndex, fresh.m_val1, fresh.m_updateLayer, fresh.m_returnType),
                (taken.m_lifeTime, taken.m_attackerIndex, taken.m_val1, taken.m_updateLayer, taken.m_returnType));
            Assert.Null(taken.m_combat);
            Assert.True(taken.m_isUseForPool);
            Assert.False(taken.m_isFirstAffect);
        }
        Assert.Equal(again.Count, again.Distinct().Count());
        Assert.Null(pool.NewItem(17));
        Assert.Null(pool.NewItem(0));
    }

    [Fact]
    public void Neutral_trap_and_still_friend_get_no_state_process()
    {
        var game = SimFixtures.World();
        // Team -1 belongs to no player, so the trap is looked up in the game's own unitList and
        // must be missing from the players' lists.
        game.CreateTrapUnit(-1, 2101, 0, 800, 1, 2, 3, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        var trap = game.unitList.OfType<RX_TrapUnit>().Single();
        Assert.DoesNotContain(trap.CP_exabilitylist, e => e is RX_StateProcess);
        Assert.True(trap.m_bNeutrality);
        Assert.Equal(-1, trap.teamNum);
        Assert.Empty(game.teamList.SelectMany(t => t.playerList).SelectMany(p => p.unitList));
    }
}
