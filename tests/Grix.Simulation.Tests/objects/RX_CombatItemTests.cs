/*
 * Checks how dropped war items live and act in a simulated world: how often their style runs, when
 * a mine goes off, which tiles an attack width covers and when effect events are raised. WithItem
 * builds a world whose context knows one item definition, Drop puts that item on a tile, and the
 * tests then tick the world and look at hp, the unit list or an event count. The field of fire
 * test instead builds its board and item by hand.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_CombatItemTests
{
    private static RX_Game WithItem(NetCodeItem item, params (ushort id, int type)[] effects)
    {
        // The item and its (id, type) effect pairs are in the context before the world is built
        // from it.
        var ctx = SimFixtures.Context();
        ctx.Items.Add(item);
        ctx.ItemEffects.AddRange(effects);
        var game = SimFixtures.World(ctx: ctx);
        game.noCheck_EndFrame = true;
        return game;
    }

    private static void Drop(RX_Game game, ushort id, int x, int y) =>
        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, 101, 0, id, 1, x, y, 100, true, 0, 0, 0);

    /// <summary>
    /// Each run takes 5 hp from a target that starts at 100: a time of 5 gives three runs and 85
    /// hp, and a time of 0 still gives one run and 95 hp.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(0, 1)]
    public void An_item_runs_its_style_every_tick_of_its_life(ushort itemTime, int styleRuns)
    {
        var game = WithItem(new NetCodeItem { m_usID = 600, m_usItemTime = itemTime, m_byApplyKind = 0, m_byApplyType = 1, m_sApplyValue_1 = -5, m_byAttackWide = 2, m_byDamageLen_1 = 1 });
        var target = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        target.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
        target.CP_exabilitylist.Clear();
        Drop(game, 600, 2, 3);
        // Eight ticks outlast both lifetimes, so the item must also have left the unit list by
        // then.
        SimFixtures.Tick(game, 8);
        Assert.Equal(100 - 5 * styleRuns, target.unitStat!.hp);
        Assert.DoesNotContain(game.unitList, u => u is RX_CombatItem);
    }

    [Fact]
    public void A_mine_waits_for_a_walking_unit_and_never_expires_meanwhile()
    {
        var game = WithItem(new NetCodeItem { m_usID = 601, m_usItemTime = 2, m_byApplyKind = 7, m_byApplyType = 1, m_sApplyValue_1 = -50, m_sApplyValue_2 = 0, m_byAttackWide = 1, m_byDamageLen_1 = 1, m_usApplyTarget = 2 });
        Drop(game, 601, 2, 3);
        // Twenty ticks are far more than the item time of 2, yet the mine is still listed, with
        // its life time held at 1.
        SimFixtures.Tick(game, 20);
        var mine = game.unitList.OfType<RX_CombatItem>().Single();
        Assert.Equal(1, mine.m_lifeTime);
        var walker = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // The walker is stopped on the mine's tile, so the mine goes off without the unit being in
        // motion. One tick takes the 50 hp and removes the mine.
        walker.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
        SimFixtures.Tick(game);
        Assert.DoesNotContain(mine, game.unitList);
        Assert.Equal(50, walker.unitStat!.hp);
    }

    /// <summary>
    /// The item stands at (2, 6) on a board of 7 rows. Width 4 gives one tile per column, centred
    /// on the middle column of row 6: x is 1 of 3 columns and 2 of 5. Width 5 gives one tile per
    /// row, centred at (2, 3). Width 3 gives the whole board, 5 * 7 = 35 or 3 * 7 = 21 tiles, and
    /// reports (0, 0) as its centre.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1f, 6f, 3)]
    [InlineData(5, 5, 2f, 3f, 7)]
    [InlineData(5, 4, 2f, 6f, 5)]
    [InlineData(5, 3, 0f, 0f, 35)]
    [InlineData(3, 3, 0f, 0f, 21)]
    public void Field_of_fire_centre_of_a_line(int cols, int wide, float cx, float cy, int count)
    {
        var game = new RX_Game(SimFixtures.Context());
        game.Init(false, cols, 7);
        game.CreateDefaultTeam();
        var item = new RX_CombatItem { unitStat = new RX_CombatItemStat { m_iAttackWide = wide }, curTile = game.tileMap.GetTile(2, 6), game = game };
        var tiles = new List<RX_Tile>();
        Assert.Equal((cx, cy), game.tileMap.GetFildOfFireTiles(tiles, item));
        Assert.Equal(count, tiles.Count);
        // The whole board (3) covers every tile once, row by row.
        if (wide == 3) Assert.Equal(Enumerable.Range(0, 7).SelectMany(y => Enumerable.Range(0, cols).Select(x => (x, y))), tiles.Select(t => (t.x, t.y)));
    }

    [Fact]
    public void A_multi2_item_effect_raises_nothing_at_creation_and_a_multi1_one_raises_per_tile()
    {
        var game = WithItem(new NetCodeItem { m_usID = 602, m_usItemTime = 5, m_byAttackWide = 4, m_byApplyKind = 1, m_byApplyType = 1 }, (602, 2));
        int effects = 0;
        // Subscribed before the drop, so that an event raised at creation would be counted too.
        game.onItemCommonEffect += (_, _, _, _, _, _, _, _, _) => effects++;
        Drop(game, 602, 2, 3);
        SimFixtures.Tick(game, 2);
        Assert.Equal(0, effects);

        // The same definition with effect type 1 instead of 2. The counter is shared and still 0
        // here, so the 5 come from this world alone, one for each tile of the item's row.
        var other = WithItem(new NetCodeItem { m_usID = 603, m_usItemTime = 5, m_byAttackWide = 4, m_byApplyKind = 1, m_byApplyType = 1 }, (603, 1));
        other.onItemCommonEffect += (_, _, _, _, _, _, _, _, _) => effects++;
        Drop(other, 603, 2, 3);
        SimFixtures.Tick(other, 2);
        Assert.Equal(5, effects);
    }
}
