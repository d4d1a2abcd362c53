/*
 * Runs effects that act on the board or on a player directly, without a combat style in between. A
 * test builds a small world, places one or two units, calls Update(200, owner) on the effect and
 * reads what changed: the unit's tile, the players' unit lists, the throw queue or the arguments a
 * callback received. Effects that keep state between runs, the quake and the ball drop, are
 * updated twice on one instance.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

public class BoardAbilityTests
{
    /// <summary>
    /// The viewer is the player whose side the world is seen from. Some effects report differently
    /// by side, so a test passes 202 to look from the other one.
    /// </summary>
    private static RX_Game Quiet(long viewer = 101)
    {
        var game = SimFixtures.World(ctx: SimFixtures.Context(viewer));
        game.noCheck_EndFrame = true;
        return game;
    }

    /// <summary>
    /// The columns are steps, start tile and expected tile. One step takes (4, 3) to (4, 2), three
    /// steps from (2, 0) end at (0, 0) after two columns, and -2 from (2, 3) changes the column
    /// instead, giving (0, 3).
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, 0, 0)]
    [InlineData(3, 0, 0, 0, 0)]
    [InlineData(-2, 2, 3, 0, 3)]
    [InlineData(1, 4, 3, 4, 2)]
    public void Teleport_moves_along_the_path_and_stops_at_its_end(int steps, int x, int y, int ex, int ey)
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, x, y);
        var moves = new List<(int, int)>();
        unit.onRXTeleportUnit = (_, _, tx, ty) => moves.Add((tx, ty));
        new RX_Teleport { m_val1 = steps }.Update(200, unit);
        Assert.Equal((ex, ey), (unit.curTile!.x, unit.curTile.y));
        // One call with the final tile is expected, not one per step, and it comes even when the
        // unit starts at the end of its path and stays there.
        Assert.Equal(new[] { (ex, ey) }, moves);
        Assert.Contains(unit, unit.curTile.existUnitList);
    }

    [Fact]
    public void Trap_teleport_needs_the_own_trap_tile()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 6);
        // Value 0 is the trap variant. This test puts no trap on (0, 6), so the effect ends itself
        // and the unit stays.
        var e = new RX_Teleport { m_val1 = 0 };
        e.Update(200, unit);
        Assert.True(e.m_isDead);
        Assert.Equal((0, 6), (unit.curTile!.x, unit.curTile.y));
    }

    [Fact]
    public void Change_of_mind_moves_the_unit_to_the_other_side_with_at_least_one_hp()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        new RX_ChangeMind { m_val1 = 0 }.Update(200, unit);
        // With a value of 0 the hp still comes out as 1, so the unit changes sides alive.
        Assert.Equal((1, 202L, -1, 1), (unit.teamNum, unit.playerIndex, unit.startPathDir, unit.unitStat!.hp));
        Assert.Contains(unit, game.FindPlayer(202)!.unitList);
        Assert.DoesNotContain(unit, game.FindPlayer(101)!.unitList);
    }

    [Fact]
    public void Transforming_a_friend_makes_a_level_one_unit_and_skips_its_death_item()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // The object type decides which value is used: for a FRIEND the queued unit is m_val2, the
        // baby, and not m_val1, the tank.
        unit.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        // This creator would act on death. The transformation kills the unit, so m_Skip must be
        // set or item 9 would appear as well.
        unit.CP_SpawnItemCreater1 = new RX_CombatItemCreater { m_spawnOnTimeType = RX_CombatItemCreater.DEAD, m_spawnUnitId = 9 };
        unit.unitStat!.m_iMoveType = 2;
        new RX_TransformationUnit { m_val1 = SimFixtures.Tank, m_val2 = SimFixtures.Baby }.Update(200, unit);
        Assert.Equal(RX_GameObject.INGAME_STATE.DEAD, unit.m_curIngameState);
        Assert.True(unit.CP_SpawnItemCreater1.m_Skip);
        var queued = game.throwGameEventQueue.Single();
        Assert.Equal((SimFixtures.Baby, (ushort)1, (ushort)2), (queued.unitId, queued.levelIndex, queued.createType));
    }

    [Fact]
    public void A_copy_is_one_unit_with_the_forced_hp()
    {
        var ctx = SimFixtures.Context();
        // The pair of 3 makes the count below meaningful: the copy still raises createUnitIndex by
        // one, not by three.
        ctx.Grix.Add(SimFixtures.Creature(80, pair: 3));
        var game = SimFixtures.World(ctx: ctx);
        var unit = SimFixtures.Place(game, 101, 80, 2, 3);
        long before = game.createUnitIndex;
        new RX_CopyMan { m_val1 = 33 }.Update(200, unit);
        Assert.Equal(before + 1, game.createUnitIndex);
        Assert.Equal(33, game.throwGameEventQueue.Single().unitStat!.hp);
    }

    /// <summary>
    /// The item belongs to 101. Seen by its owner the request is +4 for 101; seen by 202 it is -4
    /// for 202.
    /// </summary>
    [Theory]
    [InlineData(101L, 101L, 4)]
    [InlineData(202L, 202L, -4)]
    public void Honey_item_asks_by_the_viewed_side(long viewer, long expectedTarget, int expectedHoney)
    {
        var game = Quiet(viewer);
        var item = new RX_CombatItem { game = game, grixId = 515, playerIndex = 101 };
        (long target, int honey)? asked = null;
        game.onItemChangeHoney = (_, _, _, target, honey) => asked = (target, honey);
        new RX_HoneyAffect { m_val1 = 4 }.Update(200, item);
        Assert.Equal((expectedTarget, expectedHoney), asked);
        // The effect only asks through the callback; the owner's stored honey is unchanged.
        Assert.Equal(40000, game.FindPlayer(101)!.GetHoney());
    }

    [Fact]
    public void Quake_pauses_the_other_match_player_units_and_tells_only_that_viewer()
    {
        var game = Quiet(viewer: 202);
        var mine = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var theirs = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 1);
        float? paused = null;
        game.onPauseUserCtrl = (_, t) => paused = t;
        // The value 30 reaches the viewer as a pause of 3f. Two updates of 200 are far short of
        // that, so the quake is still alive at the end.
        var quake = (RX_Quake)GrixComponentOwner.GetCombatAbility(20, 30, 0, 0)!;
        quake.Update(200, mine);
        Assert.False(theirs.m_isActiveAttackMove);
        Assert.True(mine.m_isActiveAttackMove);
        Assert.Equal(3f, paused);
        quake.Update(200, mine);
        Assert.False(quake.m_isDead);
    }

    [Fact]
    public void Ball_drop_on_a_unit_without_ball_only_switches_its_catcher_off_for_one_run()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var catcher = unit.CP_exabilitylist.OfType<RX_TouchBallCatch>().Single();
        int drops = 0;
        game.onDropTB = (_, _, _, _, _) => drops++;
        // The same instance must run twice: the first run switches the catcher off, the second
        // switches it on again and ends the effect.
        var e = new RX_DropTouchBall();
        e.Update(200, unit);
        Assert.False(catcher.m_isActive);
        e.Update(200, unit);
        Assert.True(catcher.m_isActive);
        Assert.True(e.m_isDead);
        Assert.Equal(0, drops);
    }

    [Fact]
    public void Tile_change_clears_the_carrier_column()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // Paints the seven rows of column 2, the unit's own, so a single tile left uncleared would
        // make the count nonzero.
        for (int y = 0; y < 7; y++) game.tileMap.GetTile(2, y)!.Paint(0, 100, 101, 1);
        new RX_TileChange().Update(200, unit);
        Assert.Equal(0, game.tileMap.GetPaintTileCount(0));
    }
}
