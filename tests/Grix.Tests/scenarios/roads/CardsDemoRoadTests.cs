using Grix.App;
using Grix.Demos.Widgets;
using Grix.Engine.Core;
using Grix.Engine.UI.Inspection;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The app's cards demo as the executable starts it (a new player's account from the built-in server's content),
/// headless: a card of the account's cards dragged onto a card of the deck takes that deck slot.
/// </summary>
public sealed class CardsDemoRoadTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_card_dragged_from_the_cards_onto_the_deck_takes_the_deck_slot()
    {
        _host.MakeCurrent();
        CardsDemoStartup.Start(_host);
        _host.StepFrames(2, 0.05f);
        var demo = _host.FindComponent<CardListsDemo>()!;
        int dragged = demo.m_collection[4].m_grixData.m_clsGrix!.m_nID, replaced = demo.m_deck[2].m_grixData.m_clsGrix!.m_nID;

        new UiPointer(_host, 0.05f).Drag(UiTree.PathOf(demo.m_collection[4].SceneObject), UiTree.PathOf(demo.m_deck[2].SceneObject), steps: 12);

        Assert.Equal(dragged, demo.m_deck[2].m_grixData.m_clsGrix!.m_nID);
        Assert.Equal(replaced, demo.m_collection[4].m_grixData.m_clsGrix!.m_nID);
    }
}
