using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>A trap is found by its index exactly as the index finds any object, whatever the board holds.</summary>
public class RX_GameUnitIndexTests
{
    private static RX_TrapUnit Trap(long index) =>
        new() { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP, index = index, unitStat = new RX_TrapUnitStat() };

    private static void AssertTrapsAgree(RX_Game game, IEnumerable<long> indexes)
    {
        foreach (long i in indexes) Assert.Same(game.FindUnit(i) as RX_TrapUnit, game.FindTrap(i));
    }

    [Theory]
    [InlineData(2)]
    // More traps than the short list answers for.
    [InlineData(20)]
    public void A_trap_is_what_the_index_finds_through_landings_removals_twins_and_rebuilds(int count)
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 5);
        var player = game.FindPlayer(101)!;
        var traps = new List<RX_TrapUnit>();
        for (int i = 0; i < count; i++)
        {
            traps.Add(Trap(5000 + i));
            game.AddUnit(player, traps[^1]);
        }
        var asked = Enumerable.Range(4999, count + 2).Select(i => (long)i).Append(unit.index).ToArray();
        Assert.Same(traps[^1], game.FindTrap(traps[^1].index));
        Assert.Null(game.FindTrap(unit.index));
        AssertTrapsAgree(game, asked);

        game.RemoveUnit(traps[0]);
        Assert.Null(game.FindTrap(traps[0].index));
        AssertTrapsAgree(game, asked);

        // A trap under the unit's index comes after the unit in the walk: the unit is what the index finds.
        var twin = Trap(unit.index);
        game.AddUnit(player, twin);
        Assert.Null(game.FindTrap(unit.index));
        AssertTrapsAgree(game, asked);
        // Changes the index cannot follow make it build again from the lists: the twin walked first, a trap gone.
        player.unitList.Reverse();
        player.unitList.Remove(traps[1]);
        game.UnitIndex.MarkUnitListsChanged();
        Assert.Same(twin, game.FindTrap(unit.index));
        Assert.Null(game.FindTrap(traps[1].index));
        AssertTrapsAgree(game, asked);
        // The unit leaves; the twin is still the one found.
        game.RemoveUnit(unit);
        Assert.Same(twin, game.FindTrap(unit.index));
        AssertTrapsAgree(game, asked);
    }
}
