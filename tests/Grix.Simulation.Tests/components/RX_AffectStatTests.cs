/*
 * Checks how stat effects change a unit: damage, healing, defence, speed, shields, attack blocks
 * and stealth. An effect, mostly obtained from GrixComponentOwner.GetCombatAbility, is run by
 * calling Update with a step of 200, which applies it and on a later run ends or undoes it. Plain
 * cases use a bare unit from Carrier, while cases that need a queue, a shield or a collector place
 * a unit in a SimFixtures world. No game loop runs here, so the number of Update calls is the
 * clock.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

public class RX_AffectStatTests
{
    /// <summary>
    /// hp may start below oriHp, which stays at 100 and is the ceiling that heals are checked
    /// against.
    /// </summary>
    private static RX_UserUnit Carrier(int hp = 100, int defence = 0) =>
        new() { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.UNIT, unitStat = new RX_UnitStat { hp = hp, oriHp = 100 }, m_defensiveFower = defence };

    /// <summary>
    /// The take argument becomes m_takeValue, the percentage added to the damage before defence
    /// cuts it.
    /// </summary>
    private static RX_AffectStat Effect(GrixComponentOwner.ABILITY_TYPE type, int val1, int take = 0)
    {
        var e = (RX_AffectStat)GrixComponentOwner.GetCombatAbility((int)type, val1, 0, 0)!;
        e.m_takeValue = take;
        return e;
    }

    /// <summary>
    /// The loss is 30 × (100 + bonus)% × (100 − defence)%. With bonus 50 and defence 20, 30 grows
    /// to 45 and is cut to 36. Defence 100 cancels the hit, and −20 raises it from 30 to 36.
    /// </summary>
    [Theory]
    [InlineData(-30, 0, 20, 24)]
    [InlineData(-30, 50, 20, 36)]
    [InlineData(-30, 100, 0, 60)]
    [InlineData(-30, 0, 100, 0)]
    [InlineData(-30, 0, -20, 36)]
    public void Damage_is_raised_by_the_bonus_and_cut_by_defence(int power, int bonus, int defence, int lost)
    {
        var unit = Carrier(defence: defence);
        // Null tells a hook that did not fire from one that reported false, so the last check also
        // proves the call at defence 0 or below.
        bool? defended = null;
        unit.onHitUnit = (_, _, _, _, isDef, _, _) => defended = isDef;
        Effect(GrixComponentOwner.ABILITY_TYPE.HP, power, bonus).Update(200, unit);
        Assert.Equal(100 - lost, unit.unitStat!.hp);
        Assert.Equal(defence > 0, defended);
    }

    [Fact]
    public void Weakness_to_the_attacker_property_adds_to_the_defence_value()
    {
        var unit = Carrier();
        // The unit's property matches the attacker's 3, so the value 50 acts as defence and halves
        // the hit of 40.
        unit.unitStat!.m_byPropertyMunus = 3;
        unit.unitStat.m_byPropertyMinusValue = 50;
        var e = Effect(GrixComponentOwner.ABILITY_TYPE.HP, -40);
        e.m_attackerProperty = 3;
        e.Update(200, unit);
        Assert.Equal(80, unit.unitStat.hp);
    }

    [Fact]
    public void Heals_by_percent_stop_at_the_creation_hp()
    {
        var unit = Carrier(hp: 90);
        Effect(GrixComponentOwner.ABILITY_TYPE.HP_P, 30).Update(200, unit);
        Assert.Equal(100, unit.unitStat!.hp);
    }

    [Fact]
    public void A_hit_of_the_same_tick_uses_the_old_defence()
    {
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var df = GrixComponentOwner.GetCombatAbility((int)GrixComponentOwner.ABILITY_TYPE.DF_P, 50, 0, 0)!;
        var hp = GrixComponentOwner.GetCombatAbility((int)GrixComponentOwner.ABILITY_TYPE.HP, -20, 0, 0)!;
        // The defence effect is taken first, yet the hit costs the full 20. If the new defence of
        // 50 counted, hp would end at 90.
        df.Take(9, unit, 0, 0, 1);
        hp.Take(9, unit, 0, 0, 1);
        unit.ProcessGetCombatAbility(200);
        Assert.Equal(80, unit.unitStat!.hp);
        Assert.Equal(50, unit.m_defensiveFower);
    }

    [Theory]
    [InlineData(0, 0L, 0L)]
    [InlineData(1, 1L, 0L)]
    [InlineData(-30, 0L, 30L)]
    public void Speed_effects_take_the_call_by_sign_and_undo_it_once(int val, long speedUp, long slowDown)
    {
        var unit = Carrier();
        unit.unitStat!.moveTimePerTile = 1000;
        unit.SetStart();
        var e = (RX_AffectStat)GrixComponentOwner.GetCombatAbility((int)GrixComponentOwner.ABILITY_TYPE.SPEED_P, val, 0, 0)!;
        // ONCE makes the second run reverse the change and mark the effect dead. A slow-down is
        // stored as a positive amount, so −30 gives 30.
        e.m_returnType = CombatAbilityComponent.RETRUN_TYPE.ONCE;
        e.Update(200, unit);
        Assert.Equal((speedUp, slowDown), (unit.m_IncreaseMoveSpped, unit.m_resisterMoveSpeed));
        e.Update(200, unit);
        Assert.True(e.m_isDead);
        Assert.Equal((0L, 0L), (unit.m_IncreaseMoveSpped, unit.m_resisterMoveSpeed));
    }

    [Fact]
    public void An_effect_of_return_type_none_is_never_undone()
    {
        var unit = Carrier();
        var e = GrixComponentOwner.GetCombatAbility((int)GrixComponentOwner.ABILITY_TYPE.DF_P, 25, 0, 0)!;
        e.Update(200, unit);
        // The second run ends the effect but leaves the 25 on the unit.
        e.Update(200, unit);
        Assert.True(e.m_isDead);
        Assert.Equal(25, unit.m_defensiveFower);
    }

    [Fact]
    public void A_shield_absorbs_first_and_returns_later()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(142));
        var game = SimFixtures.World(ctx: ctx);
        var unit = SimFixtures.Place(game, 101, 142, 2, 3);
        var shield = unit.GetShieldCom()!;
        var attaches = new List<bool>();
        unit.onShieldCtrl = (_, _, attach) => attaches.Add(attach);
        int hp = unit.unitStat!.hp;
        // The shield holds 50: this hit leaves 20, and the next one of 40 uses those up and passes
        // the other 20 to hp.
        Effect(GrixComponentOwner.ABILITY_TYPE.HP, -30).Update(200, unit);
        Assert.Equal((hp, 20), (unit.unitStat.hp, shield.m_currentHp));
        Effect(GrixComponentOwner.ABILITY_TYPE.HP, -40).Update(200, unit);
        Assert.Equal((hp - 20, 0), (unit.unitStat.hp, shield.m_currentHp));
        Assert.Equal(new[] { false }, attaches);
        // Sixteen steps of 200 make 3200, enough for the shield to refill and attach again.
        for (int i = 0; i < 16; i++) shield.Update(200, unit);
        Assert.Equal(50, shield.m_currentHp);
        Assert.Equal(new[] { false, true }, attaches);
    }

    [Fact]
    public void No_attack_switches_the_collector_off_until_its_life_runs_out()
    {
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // A life of 1000 covers five steps of 200; the sixth run switches the collector back on.
        var e = new RX_NoAttack { m_lifeTime = 1000 };
        var runs = new List<bool>();
        for (int i = 0; i < 7; i++)
        {
            e.Update(200, unit);
            runs.Add(unit.CP_TargetCollect!.m_isActive);
        }
        Assert.Equal(new[] { false, false, false, false, false, true, true }, runs);
    }

    [Fact]
    public void Invisibility_of_zero_life_hides_and_shows_in_one_run()
    {
        var unit = Carrier();
        var events = new List<bool>();
        unit.onStealthMan = (_, _, isReturn, _) => events.Add(isReturn);
        new RX_InVisableMan { m_lifeTime = 0 }.Update(200, unit);
        Assert.Equal(new[] { false, true }, events);
        Assert.False(unit.m_stealth);
    }
}
