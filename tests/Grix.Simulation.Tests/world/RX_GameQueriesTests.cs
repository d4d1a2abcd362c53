/*
 * Exercises the read-only questions a world answers about its board: who may attack whom, which
 * tiles and units a reach covers, and which units stand on a tile. Each test builds a world
 * through Quiet, places units directly on tiles and queries without running a tick, so positions
 * and move times stay as the test set them. User 101 plays team 0 and user 202 team 1, and most
 * tests stand around (2,3), where team 0 walks toward higher x.
 */
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

public class RX_GameQueriesTests
{
    private static RX_Game Quiet()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        return game;
    }

    /// <summary>
    /// With attack-in type 0 the attacker's target kind is weighed against the target's move type:
    /// kind 1 reaches move type 1 but not 2, and kind 2 the reverse. A nonzero attack-in type can
    /// overturn that either way: 1 lets kind 1 hit move type 2, and 3 shuts out kind 0 from move
    /// type 1.
    /// </summary>
    [Theory]
    // attacker target kind, target move type, target attack-in type, expected
    [InlineData(0, 1, 0, true)]
    [InlineData(1, 2, 0, false)]
    [InlineData(1, 1, 0, true)]
    [InlineData(2, 1, 0, false)]
    [InlineData(2, 2, 0, true)]
    [InlineData(1, 2, 1, true)]
    [InlineData(0, 1, 3, false)]
    public void Attack_permission_by_kinds(int targetKind, int targetMove, int attackIn, bool expected)
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iTargetKind = targetKind);
        var b = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3, s => { s.m_iMoveType = targetMove; s.m_byAttackInType = attackIn; });
        Assert.Equal(expected, game.CheckAttack(a, b));
    }

    [Fact]
    public void Jumping_targets_are_safe_from_units_but_not_from_traps_and_stealth_and_death_protect()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var b = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        b.m_curMoveState = RX_GameObject.MOVE_STATE.JUMP;
        Assert.False(game.CheckAttack(a, b));
        var trap = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP, unitStat = new RX_TrapUnitStat() };
        Assert.True(game.CheckAttack(trap, b));
        // Each protection is lifted before the next is set, so every refusal has a single cause.
        b.m_curMoveState = RX_GameObject.MOVE_STATE.MOVE;
        b.m_stealth = true;
        Assert.False(game.CheckAttack(a, b));
        b.m_stealth = false;
        b.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        Assert.False(game.CheckAttack(a, b));
        // The dead unit still shares the tile with a, so this holds only if the crossing check
        // looks at state as well as position.
        Assert.False(game.IsExistCrossUnit(a));
    }

    [Fact]
    public void Reach_of_one_uses_own_tile_and_touching_units_on_the_next()
    {
        var game = Quiet();
        // (2,3) walks toward (3,3) for team 0: row 3 runs left to right.
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var near = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var ahead = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        // At their starting move times the unit on (3,3) is out of reach although its tile is the
        // next one.
        Assert.Equal(new[] { near }, game.GetUnitListByAttackRange(a));
        // The two walk toward each other, so advancing both closes the gap between them. The own
        // tile is searched first, which puts near before ahead.
        a.moveTime = 600;
        ahead.moveTime = 600;
        Assert.Equal(new RX_GameUnit[] { near, ahead }, game.GetUnitListByAttackRange(a));
    }

    [Fact]
    public void Reach_rows_stop_at_the_path_ends_and_find_nothing_off_the_board()
    {
        var game = Quiet();
        // A length counts the own tile, so 3 adds at most two further tiles in a direction.
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0, s => { s.m_iAttackLen_1 = 3; s.m_iAttackLen_2 = 3; s.m_iAttackLen_3 = 3; });
        var tiles = game.GetAttackRangeTileList(a).Select(t => (t.x, t.y)).ToArray();
        // On the last tile facing the way it came (left): nothing ahead, two tiles behind, sides up (off) and down.
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (1, 0), (2, 0) }, tiles);
    }

    [Fact]
    public void Range_tiles_with_an_outer_length_leave_out_the_own_tile()
    {
        var game = Quiet();
        // Length 3 alone would run (2,3), (3,3), (4,3). With the outer length at 2 only (3,3) is
        // left, so the far end drops out along with the own tile.
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_ucAttackLenOut = 2; s.m_iAttackLen_1 = 3; s.m_iAttackLen_2 = 0; s.m_iAttackLen_3 = 0; });
        Assert.Equal(new[] { (3, 3) }, game.GetAttackRangeTileList(a).Select(t => (t.x, t.y)));
    }

    [Fact]
    public void Direction_query_returns_the_row_holding_the_closest_target()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iAttackLen_1 = 3; s.m_iAttackLen_2 = 3; s.m_iAttackLen_3 = 1; });
        var side = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 4);
        var far = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        // The side target is one tile away and the far one two, so only the side row is returned.
        Assert.Equal(new[] { side }, game.GetUnitListByDirectionAttackRange(a));
        var own = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // A target on the own tile picks the row-0 list, which starts with the own tile and runs ahead.
        Assert.Equal(new[] { own, far }, game.GetUnitListByDirectionAttackRange(a));
        Assert.Contains(far, game.GetUnitListByAttackRange(a));
    }

    [Fact]
    public void Tile_queries_skip_war_items_and_neutral_traps()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        game.CreateTrapUnit(-1, 2101, 0, 800, 1, 2, 3, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        Assert.Equal(new[] { a }, game.FindUnitList(0, 2, 3));
        Assert.Empty(game.FindOppUnitList(0, 2, 3));
        // The trap does stand on the tile, which shows that the queries above filter it out.
        Assert.Equal(2, game.tileMap.GetTile(2, 3)!.existUnitList.Count);
        Assert.Equal(new[] { (2, 3) }, game.GetTileList_ExistUnit().Select(t => (t.x, t.y)));
    }
}
