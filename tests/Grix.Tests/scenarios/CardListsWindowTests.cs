using Grix.Widgets.Cards;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The card widgets in the game's own window: a card of the account's cards dragged with the real pointer onto a
/// card of the deck takes that deck slot. Screenshots are kept under artifacts/card-lists-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class CardListsWindowTests : IDisposable
{
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-cards-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "card-lists-window");

    public CardListsWindowTests()
    {
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void A_card_dragged_from_the_cards_onto_the_deck_takes_the_deck_slot()
    {
        // No server is reached by the demo; the address only keeps the built-in server from starting.
        using var app = new AppWindowDriver("127.0.0.1:9", _config, _shots, "--demo", CardListsDemo.CardsDemoArgument);
        app.WaitFor("cards demo shows", patience: AppWindowDriver.StartPatience);
        var before = app.Shot();
        app.Until("deck slot 2 now card", () => app.Drag(CardListsDemo.CollectionCardAt(4), CardListsDemo.DeckSlotAt(2)));
        var after = app.Shot();
        Assert.True(AppWindowDriver.IsWholePng(before) && AppWindowDriver.IsWholePng(after));
        Assert.Equal(0, app.Count("Exception"));
    }
}
