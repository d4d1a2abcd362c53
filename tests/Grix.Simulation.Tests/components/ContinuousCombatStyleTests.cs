/*
 * Checks the combat styles that put an effect on their targets tick after tick: the plain
 * continuous one, the repeating one that works for part of a cycle, and the follower's. Each test
 * arms a style on an attacker, calls Update with a hand-made target list and 200 ms, and then
 * looks at two separate results: the effects gathered in each target's m_getAbilityList and the
 * events raised. The two are checked apart because a style may announce without affecting, or
 * affect without announcing.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;

namespace Grix.Simulation.Tests.Components;

/// <summary>The styles that affect their targets on every tick, or on every tick of part of a cycle.</summary>
public class ContinuousCombatStyleTests
{
    /// <summary>
    /// Hides the imported fixture method of the same name, so the call inside must name
    /// CombatStyleFixtures or it would call itself without end. Frame 9 is set so that the frame
    /// carried by an event can be recognised.
    /// </summary>
    private static RX_Game Quiet()
    {
        var game = CombatStyleFixtures.Quiet();
        game.curFrame = 9;
        return game;
    }

    [Fact]
    public void Continuous_style_announces_every_target_and_affects_only_the_living_once_each()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // This bonus must come back as m_takeValue on the effect, showing that the attacker's
        // strength is recorded when the effect is given.
        a.m_plusAttackFower = 7;
        var far = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 5);
        var near = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var dead = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 4);
        dead.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        var heard = new List<string>();
        a.onAttackHitUnit = (g, u, type, list, closest, lives, frame) =>
            heard.Add($"{u} {type} [{string.Join(",", list)}] {closest} [{string.Join(",", lives)}] {frame}");
        var style = Armed<RX_ContinousAttackDis>(a, Damage(-10));

        // The nearest target sits in the middle of the list and the dead one at its end, so
        // neither position can pass for distance. The event names all three, with one length of 0
        // each, while the dead unit receives no effect.
        style.Update(200, a, new List<RX_GameUnit> { far, near, dead });

        Assert.Equal(new[] { $"{a.index} 1 [{far.index},{near.index},{dead.index}] {near.index} [0,0,0] 9" }, heard);
        Assert.Equal(new[] { 1, 1, 0 }, new[] { far, near, dead }.Select(t => t.m_getAbilityList.Count));
        var taken = near.m_getAbilityList.Single();
        Assert.Equal((CombatAbilityComponent.RETRUN_TYPE.ONCE, 7, a.index), (taken.m_returnType, taken.m_takeValue, taken.m_attackerIndex));
    }

    [Fact]
    public void Continuous_style_stays_silent_without_targets_and_while_switched_off()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        int heard = 0;
        a.onAttackHitUnit = (_, _, _, _, _, _, _) => heard++;
        var style = Armed<RX_ContinousAttackDis>(a, Damage(-10));
        style.Update(200, a, new List<RX_GameUnit>());
        style.m_isActive = false;
        // A live target is passed this time, so the switch alone keeps the style quiet; the call
        // before it had an empty list with the style still on.
        style.Update(200, a, new List<RX_GameUnit> { t });
        Assert.Equal(0, heard);
        Assert.Empty(t.m_getAbilityList);

        // A creature of the continuous attack type gets no effect: it announces its hits and affects nobody.
        style = Armed<RX_ContinousAttackDis>(a, null);
        style.Update(200, a, new List<RX_GameUnit> { t });
        Assert.Equal(1, heard);
        Assert.Empty(t.m_getAbilityList);
    }

    [Fact]
    public void Repeating_continuous_style_affects_during_its_using_time_and_tells_the_cycle_edges()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var style = Armed<RX_ContinousRePeat>(a, Damage(-10));
        style.m_usingTime = 400;
        var log = new List<string>();
        // Declared outside the loop because the callbacks read it when they fire; they share this
        // variable and so log the tick in progress.
        int tick = 0;
        a.onSupportStopEffect = (_, u, target) => log.Add($"stop {tick} {target}");
        a.onSupportPlayEffect = (_, u, target) => log.Add($"play {tick} {target}");
        var targets = new List<RX_GameUnit> { t };
        for (tick = 1; tick <= 13; tick++)
        {
            int before = t.m_getAbilityList.Count;
            style.Update(200, a, targets);
            // Effects raise no log entry of their own here, so a grown list is taken as the sign.
            // Tick 6 reaches 1200 ms, logs play and sets the time back to 0 without affecting
            // anyone, which is why the next take comes at tick 7 and the pattern repeats every six
            // ticks.
            if (t.m_getAbilityList.Count > before) log.Add($"take {tick}");
        }
        // A = 1000: the first 400 ms of each cycle affect (200 < 400 only), the cycle ends past 1000.
        Assert.Equal(new[] { "take 1", "stop 2 -1", "play 6 -1", "take 7", "stop 8 -1", "play 12 -1", "take 13" }, log);
        Assert.Equal(CombatAbilityComponent.RETRUN_TYPE.ONCE, t.m_getAbilityList[0].m_returnType);
    }

    [Fact]
    public void Repeating_continuous_style_waits_while_its_owner_cannot_attack_and_serves_only_creatures_and_friends()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var style = Armed<RX_ContinousRePeat>(a, Damage(-10));
        style.m_usingTime = 400;
        // A resistance of -100 percent leaves the owner unable to attack. The cycle's clock must
        // stand still as well, or the using time would run out while nothing is hit.
        a.m_resisterAttackSpeedP = -100;
        style.Update(200, a, new List<RX_GameUnit> { t });
        Assert.Equal(0, style.m_RepeatTime);
        Assert.Empty(t.m_getAbilityList);

        a.m_resisterAttackSpeedP = 0;
        a.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP;
        style.Update(200, a, new List<RX_GameUnit> { t });
        Assert.Equal(0, style.m_RepeatTime);

        a.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        // The same style and target have been used throughout, so a time of exactly 200 and a
        // single effect prove that the two refused calls left nothing behind.
        style.Update(200, a, new List<RX_GameUnit> { t });
        Assert.Equal((200L, 1), (style.m_RepeatTime, t.m_getAbilityList.Count));
    }

    [Fact]
    public void Follower_style_affects_every_target_dead_or_not_without_an_event()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        a.m_plusAttackFower = 3;
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var dead = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        dead.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        int heard = 0;
        a.onAttackHitUnit = (_, _, _, _, _, _, _) => heard++;
        // The unit's callback and the world's are both counted, so the silence is checked at
        // either level.
        game.onAttackHitUnit += (_, _, _, _, _, _, _) => heard++;
        var style = Armed<RX_FollowerCombat>(a, GrixComponentOwner.GetCombatAbility(2, 10, 0, 0));
        var targets = new List<RX_GameUnit> { leader, dead };
        style.Update(200, a, targets);
        // The second tick adds a further effect to each target instead of replacing the first,
        // giving two apiece, and the dead unit is treated like the living leader. Each effect
        // carries the owner's bonus of 3.
        style.Update(200, a, targets);
        Assert.Equal(0, heard);
        Assert.Equal((2, 2), (leader.m_getAbilityList.Count, dead.m_getAbilityList.Count));
        Assert.All(leader.m_getAbilityList, e => Assert.Equal((CombatAbilityComponent.RETRUN_TYPE.ONCE, 3), (e.m_returnType, e.m_takeValue)));

        style.m_isActive = false;
        style.Update(200, a, targets);
        // The count staying at 2 shows that a switched-off style adds nothing and also that the
        // effects already given are left in place.
        Assert.Equal(2, leader.m_getAbilityList.Count);
    }
}
