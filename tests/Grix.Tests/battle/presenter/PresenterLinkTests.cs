/*
 * Adds a second unit-creation listener to the battle's view link beside the presenter's own. A
 * relayed walker must reach both: the listener records its index and the presenter builds a view
 * for it. The callbacks are then emptied and set again, and a second walker repeats the check.
 */
using Grix.Battle.Presenter;
using Grix.Simulation.Driver;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Tests.Battle.Presenter;

/// <summary>The presenter and another listener (as the tutorial's) on one battle's view link.</summary>
public class PresenterLinkTests
{
    [Fact]
    public void A_second_listener_keeps_the_presenters_views_and_both_outlive_a_view_rebuild()
    {
        using var f = new BattleFixture(canvas: 0);
        f.Enter();
        Assert.True(f.StepUntil(() => f.SentOf(_VN_.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        f.Periods(2);
        var presenter = f.Loop.GetComponent<GameUnitsMainCtrl>()!;
        var created = new List<long>();
        RX_Game.OnCreateUnitDelegate script = (_, _, _, _, units, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => created.AddRange(units);
        f.Driver.ViewLink.Add(WorldSlots.CreateUnit, script);

        f.Relay(1, f.Driver.GetCurFrame() + 5, MatchFixture.User1, MatchFixture.Walker, 2, 6);
        for (int p = 0; p < 40 && created.Count == 0; p++) f.Period();
        Assert.NotEmpty(created);
        Assert.All(created, index => Assert.NotNull(f.View(index)));

        // A view rebuild switches the link off and on; it takes neither listener out.
        presenter.EmptyRX_CallBack();
        // Proves the link is really off, otherwise the second half would pass without any rebuild.
        Assert.Null(WorldSlots.CreateUnit.Current(f.Driver));
        presenter.SetRX_CallBack();
        // Indices from the first walker stay in the list, so only entries past this count belong
        // to the second one.
        int before = created.Count;
        f.Relay(2, f.Driver.GetCurFrame() + 5, MatchFixture.User1, MatchFixture.Walker, 1, 6);
        for (int p = 0; p < 40 && created.Count == before; p++) f.Period();
        Assert.True(created.Count > before, "the second listener went with the rebuild");
        Assert.All(created.Skip(before), index => Assert.NotNull(f.View(index)));
    }
}
