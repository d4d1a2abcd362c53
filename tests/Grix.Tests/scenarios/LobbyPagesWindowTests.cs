using System.Numerics;
using Grix.LocalServer;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The deck and shop pages in the game's own window against the stand-in server, by real input: a new player
/// opens the deck page, picks deck 2 (which the server makes current) and the item collection, drops an item's swap
/// card on an empty slot of the deck (which the server's deck then holds), then the shop.
/// Screenshots under artifacts/lobby-pages-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class LobbyPagesWindowTests : IDisposable
{
    private static readonly Vector2 GrixTab = new(-110f, -590f);
    private static readonly Vector2 ShopTabFromGrix = new(-280f, -590f);
    private static readonly Vector2 DeckTwo = new(-180f, 458f);
    private static readonly Vector2 ItemCollection = new(140f, -430f);
    // With the page scrolled to its end, the first collection card and its Use button.
    private static readonly Vector2 FirstItem = new(-270f, -120f);
    private static readonly Vector2 FirstItemUse = new(-270f, -241f);
    // With the page at its top: the swap card, and the deck's second item slot.
    private static readonly Vector2 SwapCard = new(250f, -430f);
    private static readonly Vector2 SecondItemSlot = new(110f, -220f);

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public LobbyPagesWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "lobby-pages-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void Deck_page_changes_the_current_deck_on_the_server_and_the_shop_shows()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Decker", until: "scene Main loaded");

        app.Click(GrixTab);
        app.Shot();
        app.Until("deck page shows deck 2", () => app.Click(DeckTwo));
        app.Until("deck page: items listed", () => app.Click(ItemCollection));
        app.Shot();
        Assert.True(SpinWait.SpinUntil(() => _server.Accounts.All.Any(a => a.m_byDeckNow == 2), TimeSpan.FromSeconds(20)),
            "the server's account did not take deck 2");

        // Scrolling the page by a drag on a deck card, then Use on the first owned item not in deck 2 opens the swap.
        app.Drag(new Vector2(-90f, 25f), new Vector2(-90f, 525f)); // on a deck card: its forwarder scrolls the page
        app.Shot();
        app.Click(FirstItem);
        app.Shot();
        app.Until("deck page: swap open", () => app.Click(FirstItemUse));
        app.Shot();
        // The swap opens with the page at its top: the swap card is dragged onto deck 2's empty second item slot.
        app.Until("deck page: item use result 0", () => app.Drag(SwapCard, SecondItemSlot));
        app.Shot();
        Assert.True(SpinWait.SpinUntil(() => _server.Accounts.All.Any(a => a.m_usDeckItem[1, 1] != 0), TimeSpan.FromSeconds(20)),
            "the server's deck 2 did not take the dropped item");

        app.Click(ShopTabFromGrix);
        app.Shot();
        app.Shot(); // the page slide has ended by the second

        Assert.Equal(0, app.Count("Exception"));
    }
}
