/*
 * Runs whole ticks and checks what they clear away at their end. Bullets go by their life time,
 * moving from bulletList to destroyBulletList; units go by reaching the goal state or by having no
 * hp left, which runs their end event and takes them off their tile, their player's list and the
 * world's list. Effects a removed unit had received return to their own pool.
 */
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>What leaves the board at the end of a tick, and what goes back for reuse with it.</summary>
public class TickRemovalTests
{
    private static RX_Game Quiet()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        return game;
    }

    [Fact]
    public void Spent_bullets_leave_in_one_pass_the_rest_keeping_their_order_and_go_back_to_the_pool()
    {
        var game = Quiet();
        var bullets = new List<RX_Bullet>();
        // One tick uses up a life of 200, and three use up 600 but not 1000. The short ones sit
        // between long ones, so a removal that skipped or reordered neighbours would show.
        foreach (long life in new long[] { 1000, 200, 1000, 200, 600 })
        {
            var bullet = game.CreateBullet();
            bullet.lifeTime = life;
            bullets.Add(bullet);
        }
        Assert.Equal(new long[] { 0, 1, 2, 3, 4 }, bullets.Select(b => b.index));
        Assert.All(bullets, b => Assert.Same(game, b.game));

        SimFixtures.Tick(game);

        Assert.Equal(new[] { bullets[0], bullets[2], bullets[4] }, game.bulletList);
        Assert.Equal(new[] { true, false, true, false, true }, bullets.Select(b => b.isUse));
        Assert.Equal(new[] { bullets[1], bullets[3] }, game.destroyBulletList);
        SimFixtures.Tick(game, 2);
        Assert.Equal(new[] { bullets[0], bullets[2] }, game.bulletList);
        // Bullets 1 and 3 are no longer listed: the list does not pile up over the ticks.
        Assert.Equal(new[] { bullets[4] }, game.destroyBulletList);
    }

    [Fact]
    public void A_tick_without_spent_bullets_keeps_them_all()
    {
        var game = Quiet();
        var a = game.CreateBullet();
        a.lifeTime = 5000;
        var b = game.CreateBullet();
        b.lifeTime = 5000;
        SimFixtures.Tick(game, 3);
        Assert.Equal(new[] { a, b }, game.bulletList);
        Assert.True(a.isUse && b.isUse);
        Assert.Empty(game.destroyBulletList);
    }

    [Fact]
    public void An_object_at_its_goal_and_one_dead_run_their_own_end_and_leave_their_tile_and_lists()
    {
        var game = Quiet();
        var goal = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var dead = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // Shares its tile with both leaving units and its player with the dead one, so it shows
        // that only the right entries are taken out.
        var stays = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var ends = new List<string>();
        goal.onGoalProcess += (_, o) => ends.Add("goal " + o.index);
        dead.onDeadProcess += (_, o) => ends.Add("dead " + o.index);
        goal.ChangeInGameState(RX_GameObject.INGAME_STATE.GOAL);
        // Death is reached through the hp alone, without a state change; the tick itself finds it.
        dead.unitStat!.hp = 0;

        SimFixtures.Tick(game);

        Assert.Equal(new[] { "goal 1", "dead 2" }, ends);
        Assert.Equal(new RX_GameObject[] { stays }, game.unitList);
        Assert.Equal(new RX_GameObject[] { stays }, game.FindPlayer(202)!.unitList);
        Assert.Empty(game.FindPlayer(101)!.unitList);
        Assert.Null(game.FindUnit(dead.index));
        Assert.DoesNotContain(dead, game.tileMap.GetTile(2, 3)!.existUnitList.AsSpan().ToArray());
    }

    [Fact]
    public void The_effects_a_removed_object_received_go_back_to_the_effect_pool()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var effect = game.m_abilityComPool.NewItem(1)!;
        unit.m_getAbilityList.Add(effect);
        unit.unitStat!.hp = 0;

        SimFixtures.Tick(game);

        Assert.Empty(unit.m_getAbilityList);
        Assert.False(effect.m_isUseForPool);
        // The pool gives out the same instance again, which shows that the effect really went back
        // and was not just unlinked from the unit.
        Assert.Same(effect, game.m_abilityComPool.NewItem(1));
    }
}
