using Grix.Battle.Presenter;
using Grix.Simulation.Driver;

namespace Grix.Tests.Trigger.Tutorial;

/// <summary>The tutorial listens to the battle world beside the presenter, through the same view link.</summary>
public class TutorialLinkTests
{
    [Fact]
    public void The_tutorial_hears_each_event_after_the_presenter_and_keeps_its_place_through_a_view_rebuild()
    {
        using var f = new TutorialBattleFixture();
        f.Enter();
        Assert.True(f.FramesUntil(() => f.CurrentStep is not null, 600), "the tutorial did not start");
        var presenter = f.Battle.Loop.GetComponent<GameUnitsMainCtrl>()!;
        var tutorial = f.Controller;
        var link = f.Battle.Driver.ViewLink;

        void HeardInOrder()
        {
            Assert.Equal(new object[] { presenter, tutorial }, link.Listeners(WorldSlots.CreateUnit).Select(d => d.Target!));
            Assert.Equal(new object[] { presenter, tutorial }, link.Listeners(WorldSlots.EnterTileUnit).Select(d => d.Target!));
            // The dead unit's view is looked up before the presenter returns it to the pool; the event follows it.
            Assert.Equal(new object[] { tutorial, presenter, tutorial }, link.Listeners(WorldSlots.DeadUnit).Select(d => d.Target!));
            Assert.Equal(link.Listeners(WorldSlots.CreateUnit), WorldSlots.CreateUnit.Current(f.Battle.Driver)!.GetInvocationList());
        }

        HeardInOrder();
        presenter.EmptyRX_CallBack();
        Assert.Null(WorldSlots.CreateUnit.Current(f.Battle.Driver));
        presenter.SetRX_CallBack();
        HeardInOrder();
    }
}
