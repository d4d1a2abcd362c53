/*
 * Checks the adapter through which the simulation reads the client's data store and effect tables.
 * Store builds a small set of rows, the context wraps them, and the tests ask the context directly
 * or run a world on top of it. Known ids must give their row's values, while unknown ids give
 * false, zero or no unit instead of an error.
 */
using Grix.Foundation.Tables;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.World;
using Grix.Simulation.Driver;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

public class Manager_DataGameContextTests
{
    /// <summary>
    /// The rows are kept few so that misses are easy to provoke: one creature, one equip for canvas
    /// 2, user 202 as the watched one, and one row in each effect table.
    /// </summary>
    private static (Manager_Data data, TBItemEffect items, TBUnitEffect units) Store()
    {
        var data = new Manager_Data();
        data.m_codeGrixList.Add(SimFixtures.Creature(SimFixtures.Walker));
        data.m_codeEquipList.Add(new NetCodeEquip { m_usID = 803, m_ucCanvas = 2 });
        data.curMatchViewGameUser = new NetGameUser { m_nUserNo = 202 };
        var items = new TBItemEffect();
        items.m_table.Add(515, new ItemEffectInfo { m_itemId = 515, m_mainEffType = TILE_EFF_TYPE.MULTI2 });
        var units = new TBUnitEffect();
        units.m_table.Add(SimFixtures.Walker, new TBUnitEffect.UnitStateEffectInfo
        {
            m_unitid = SimFixtures.Walker, m_attackRangEffId = 41, m_attackRangEffType = TILE_EFF_TYPE.MULTI2, m_spawnEffId = 7,
        });
        return (data, items, units);
    }

    [Fact]
    public void A_world_over_the_store_lands_its_cards_and_drops_unknown_ones()
    {
        var (data, items, units) = Store();
        // The view mode is passed as a function and read back below through GameViewMode as 1; the
        // other test leaves it out.
        var context = new Manager_DataGameContext(data, items, units, viewMode: () => 1);
        var game = new RX_Game(context) { netRoom = SimFixtures.TwoPlayerRoom() };
        // The room is set before Init, and the teams are assigned from it afterwards, before any
        // card is thrown.
        game.Init(false, 5, 7);
        SimFixtures.SetTeams(game, game.netRoom, 1);

        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 6);
        // Id 999 is not in the store's creature list. It is thrown by the same user at the same
        // place as the valid card, so the id is what gets it dropped, and one unit remains after
        // the ticks.
        SimFixtures.Throw(game, 101, 999, 2, 6);
        SimFixtures.Tick(game, 3);

        Assert.Single(game.unitList);
        Assert.Equal(SimFixtures.Walker, game.unitList[0].grixId);
        Assert.Equal(202, context.ViewUserNo);
        Assert.Equal(1, context.GameViewMode);
        Assert.Equal((ushort)803, context.GetEquipId(2));
        // No equip is listed for canvas 3, so the answer is 0.
        Assert.Equal((ushort)0, context.GetEquipId(3));
    }

    [Fact]
    public void Effect_rows_come_from_the_client_tables_and_missing_rows_answer_nothing()
    {
        var (data, items, units) = Store();
        var context = new Manager_DataGameContext(data, items, units);

        Assert.True(context.TryGetItemEffectType(515, out int type));
        Assert.Equal((int)TILE_EFF_TYPE.MULTI2, type);
        Assert.False(context.TryGetItemEffectType(516, out _));
        // The pair holds the range effect's id and then its type as a number; unit 2 has no row
        // and gets zeros for both.
        Assert.Equal((41, (int)TILE_EFF_TYPE.MULTI2), context.GetUnitRangeEffect(SimFixtures.Walker));
        Assert.Equal(7, context.GetUnitSpawnEffect(SimFixtures.Walker));
        Assert.Equal((0, 0), context.GetUnitRangeEffect(2));
        Assert.Equal(0, context.GetUnitSpawnEffect(2));
    }
}
