using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>Two objects under one index: the index answers the one the walk over teams and players meets first.</summary>
public class UnitIndexTwinTests
{
    [Fact]
    public void A_twin_landing_in_an_earlier_team_is_the_one_found_and_the_other_after_it_leaves()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var late = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 2);
        Assert.Same(late, game.FindUnit(late.index));
        // A second object under the same index, listed by team 0, which the walk meets first.
        var early = new RX_UserUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.UNIT, index = late.index, unitStat = new RX_UnitStat() };
        game.AddUnit(game.FindPlayer(101), early);
        Assert.Same(early, game.FindUnit(late.index));

        game.RemoveUnit(early);
        Assert.Same(late, game.FindUnit(late.index));
        game.RemoveUnit(late);
        Assert.Null(game.FindUnit(late.index));
    }

    [Fact]
    public void After_a_rebuild_with_twins_the_one_left_is_found_when_the_first_leaves()
    {
        var game = SimFixtures.World();
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 5);
        var second = new RX_UserUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.UNIT, index = first.index, unitStat = new RX_UnitStat() };
        game.FindPlayer(202)!.unitList.Add(second);
        game.MarkUnitListsChanged();
        Assert.Same(first, game.FindUnit(first.index));

        game.RemoveUnit(first);

        Assert.Same(second, game.FindUnit(first.index));
    }
}
