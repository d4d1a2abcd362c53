using System.Numerics;
using Grix.LocalServer;
using Grix.Scenes;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The lobby in the game's own window with real input against the stand-in server: the back key opens the quit
/// question and closes it again, and the deck page scrolls down and back to its first row by the mouse wheel and by a
/// drag. Every check reads the screen state the app keeps (--state).
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class LobbyWindowTests : IDisposable
{
    private const string Lobby = "UI Root/TopMenu/Btn_UserInfo";
    private const string Quit = "UI Root/Popup_Quit";
    private const string DeckTab = "UI Root/BottomMenu/Btn_1";
    private const string FirstRow = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck/Deck_Grix/Deck_0/Frame";

    /// <summary>Where the page is grabbed and rolled: between the deck's rows, inside the page's scrolling area.</summary>
    private static readonly Vector2 OnThePage = new(0f, -250f);

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-lobby-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public LobbyWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "lobby-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    private static Vector2 Centre(ScreenState s, string path)
    {
        var r = s.Rect(path) ?? throw new Xunit.Sdk.XunitException(path + " is not on the screen:\n" + s);
        return new Vector2((r.X + r.Z) / 2f, (r.Y + r.W) / 2f);
    }

    [AppWindowFact]
    public void The_back_key_asks_to_quit_and_the_deck_page_scrolls_back_by_wheel_and_drag()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots);
        app.SignUpAsNewGuest("Scroller", "lobby", s => s.Scene == GameScenes.Main && s.Shows(Lobby));

        app.Until("quit question", s => s.Shows(Quit), () => app.Key("Escape"));
        app.Shot();
        app.Until("quit question closed", s => !s.Shows(Quit) && s.Shows(Lobby), () => app.Key("Escape"));

        app.Until("deck page", s => s.ShowsOnScreen(FirstRow), () =>
        {
            // Once the page is chosen its tab shows as chosen and takes no press.
            if (app.State.Rect(DeckTab) is not null) app.Click(Centre(app.State, DeckTab));
        });
        // The page has slid in once its first card stands where the page's layout puts it.
        app.WaitFor("deck page at rest", s => s.Rect(FirstRow) is { } r
            && MathF.Abs((r.X + r.Z) / 2f - Grix.Lobby.Deck.DeckPageLayout.DeckGrixAt(0).X) < 2f);
        var top = Centre(app.State, FirstRow).Y;
        bool Down(ScreenState s) => s.Rect(FirstRow) is not { } r || (r.Y + r.W) / 2f > top + 200f;
        // Back at the list's start: the page's bounds hold the first row a few units from where the page first laid it.
        bool Back(ScreenState s) => s.Rect(FirstRow) is { } r && MathF.Abs((r.Y + r.W) / 2f - top) < 20f;

        app.Until("deck page rolled down", Down, () => app.Wheel(OnThePage, -6));
        app.Shot();
        app.Until("first row back after rolling up", Back, () => app.Wheel(OnThePage, 12));
        app.Until("deck page dragged down", Down, () => app.Drag(OnThePage, OnThePage + new Vector2(0f, 450f)));
        app.Shot();
        app.Until("first row back after dragging", Back, () => app.Drag(OnThePage, OnThePage + new Vector2(0f, -700f)));
        app.Shot();
        Assert.Equal(0, app.Count("Exception"));
    }
}
