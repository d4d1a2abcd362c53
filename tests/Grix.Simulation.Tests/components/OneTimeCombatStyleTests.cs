/*
 * Checks the combat styles that are spent after one use, by calling their Update with a hand-made
 * target list and then reading hits, effects and the owner's state. Armed puts a style with a
 * given effect, or none, on its owner, and Damage builds the effect that ends up in a target's
 * m_getAbilityList. The styles differ in what sets them off and where their targets come from: the
 * mine uses the list passed in, the time bomb its owner's collector, the self-destruct the owner's
 * stored indexes.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;

namespace Grix.Simulation.Tests.Components;

/// <summary>The styles that go off once: a mine, a time bomb, a self-destruct, an effect run on the owner itself.</summary>
public class OneTimeCombatStyleTests
{
    private static RX_TrapUnit Trap(RX_Game game, int x, int y)
    {
        // The index is drawn from the game's own counter, which moves on so that the next unit
        // does not get the same one. Last then returns the trap just added.
        game.CreateTrapUnit(-1, game.createUnitIndex++, 0, 800, 1, x, y, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        return game.unitList.OfType<RX_TrapUnit>().Last();
    }

    [Fact]
    public void A_trap_mine_waits_for_a_target_then_hits_all_and_dies()
    {
        var game = Quiet();
        var trap = Trap(game, 2, 3);
        var t1 = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var t2 = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        int hits = 0;
        trap.onAttackHitUnit = (_, _, _, _, _, _, _) => hits++;
        var mine = Armed<RX_LandMine>(trap, Damage(-10));

        mine.Update(200, trap, new List<RX_GameUnit>());
        Assert.Equal((0, RX_GameObject.INGAME_STATE.IDLE), (hits, trap.m_curIngameState));

        mine.Update(200, trap, new List<RX_GameUnit> { t1, t2 });
        // Two targets but one hit event: it is raised for the blast, while the effect is added to
        // each target separately.
        Assert.Equal((1, RX_GameObject.INGAME_STATE.DEAD), (hits, trap.m_curIngameState));
        Assert.Equal((1, 1), (t1.m_getAbilityList.Count, t2.m_getAbilityList.Count));
    }

    [Fact]
    public void A_mine_without_an_effect_neither_hits_nor_dies()
    {
        var game = Quiet();
        var trap = Trap(game, 2, 3);
        var t = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var mine = Armed<RX_LandMine>(trap, null);
        mine.Update(200, trap, new List<RX_GameUnit> { t });
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, trap.m_curIngameState);

        // For an item, m_lifeTime also tells whether the mine went off, so without an effect it
        // must stay at 600.
        var item = new RX_CombatItem { game = game, unitStat = new RX_CombatItemStat(), m_lifeTime = 600 };
        mine = Armed<RX_LandMine>(item, null);
        mine.Update(200, item, new List<RX_GameUnit> { t });
        Assert.Equal((600L, RX_GameObject.INGAME_STATE.IDLE), (item.m_lifeTime, item.m_curIngameState));
    }

    [Fact]
    public void An_item_mine_goes_off_on_the_first_walking_target_and_hits_every_target()
    {
        var game = Quiet();
        var flyer = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3, s => s.m_iMoveType = 2);
        var walker = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var item = new RX_CombatItem { game = game, unitStat = new RX_CombatItemStat(), m_lifeTime = 600, m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM };
        var mine = Armed<RX_LandMine>(item, Damage(-10));

        // A flyer alone does not set the mine off. The life time is set to 1 and not counted down,
        // as 600 - 200 would be 400.
        mine.Update(200, item, new List<RX_GameUnit> { flyer });
        Assert.Equal((1L, RX_GameObject.INGAME_STATE.IDLE), (item.m_lifeTime, item.m_curIngameState));
        Assert.Empty(flyer.m_getAbilityList);

        // The walker sets it off, and the flyer is then hit as well: walking matters for the
        // trigger, not for who is struck.
        mine.Update(200, item, new List<RX_GameUnit> { flyer, walker });
        Assert.Equal((-1L, RX_GameObject.INGAME_STATE.DEAD), (item.m_lifeTime, item.m_curIngameState));
        Assert.Equal((1, 1), (flyer.m_getAbilityList.Count, walker.m_getAbilityList.Count));
    }

    [Fact]
    public void A_time_bomb_hits_what_its_collector_finds_when_its_owner_dies_once()
    {
        var game = Quiet();
        var bomber = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var early = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var bomb = Armed<RX_TimeBoomCombat>(bomber, Damage(-10));
        // This collector chooses the victims at the moment of death. The lists given to Update are
        // ignored, so the unit placed later at (0, 0) is hit although no list ever held it.
        bomber.CP_TargetCollect = new RX_ALLCollect();
        int hits = 0;
        bomber.onAttackHitUnit = (_, _, _, _, _, _, _) => hits++;

        bomb.Update(200, bomber, new List<RX_GameUnit> { early });
        bomb.Update(200, bomber, new List<RX_GameUnit> { early });
        Assert.Equal(0, hits);
        Assert.Empty(early.m_getAbilityList);

        var late = SimFixtures.Place(game, 202, SimFixtures.Walker, 0, 0);
        bomber.DeadProcess();
        Assert.Equal(1, hits);
        Assert.Equal((1, 1), (early.m_getAbilityList.Count, late.m_getAbilityList.Count));
    }

    [Fact]
    public void An_effect_run_on_its_owner_acts_once_and_the_owner_dies_in_the_next_tick()
    {
        var game = Quiet();
        var owner = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        owner.unitStat!.oriHp = 100;
        owner.unitStat.hp = 50;
        var style = Armed<RX_NoUnitTargetCombat>(owner, GrixComponentOwner.GetCombatAbility(2, 30, 0, 0));
        style.Update(200, owner, new List<RX_GameUnit>());
        Assert.Equal((80, RX_GameObject.INGAME_STATE.IDLE), (owner.unitStat.hp, owner.m_curIngameState));
        // The first update healed 50 + 30 = 80. This one must not heal again, as 110 or a full 100
        // would show, and only brings the owner's death.
        style.Update(200, owner, new List<RX_GameUnit>());
        Assert.Equal((80, RX_GameObject.INGAME_STATE.DEAD), (owner.unitStat.hp, owner.m_curIngameState));

        var idle = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var off = Armed<RX_NoUnitTargetCombat>(idle, GrixComponentOwner.GetCombatAbility(2, 30, 0, 0));
        // Two updates follow because an active style would have killed its owner in the second.
        off.m_isActive = false;
        off.Update(200, idle, new List<RX_GameUnit>());
        off.Update(200, idle, new List<RX_GameUnit>());
        Assert.Equal((false, RX_GameObject.INGAME_STATE.IDLE), (off.isDead, idle.m_curIngameState));
    }

    [Fact]
    public void Self_destruct_waits_250_ms_skips_gone_targets_and_without_an_effect_stays_alive()
    {
        var game = Quiet();
        var bomber = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // No unit has the index 999. The blast must skip it and still reach the next entry.
        bomber.selfDestructTargetUnitIndexList.AddRange(new[] { 999L, target.index });
        var blast = Armed<RX_SelfDestruct>(bomber, Damage(-10));
        // The 200 ms passed to Update are not added to stateTime, or 249 would already be enough.
        // At exactly 250 the blast goes off.
        bomber.stateTime = 249;
        blast.Update(200, bomber, new List<RX_GameUnit>());
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, bomber.m_curIngameState);
        Assert.Empty(target.m_getAbilityList);

        bomber.stateTime = 250;
        // The dud runs before the real blast, because it must leave the bomber alive for it.
        var dud = Armed<RX_SelfDestruct>(bomber, null);
        dud.Update(200, bomber, new List<RX_GameUnit>());
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, bomber.m_curIngameState);

        blast.Update(200, bomber, new List<RX_GameUnit>());
        Assert.Equal(RX_GameObject.INGAME_STATE.DEAD, bomber.m_curIngameState);
        Assert.Equal(-10, target.m_getAbilityList.Single().m_val1);
    }
}
