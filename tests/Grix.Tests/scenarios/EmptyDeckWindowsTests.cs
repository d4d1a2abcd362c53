using Grix.LocalServer;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;
using static Grix.Tests.Scenarios.MatchWindowsTests;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A new player whose deck has no creature in it, in the game's own window with real input against the stand-in
/// server: the battle page's 1 vs 1, 2 vs 2 and AR buttons each say why the deck stays out of matches and start none;
/// on the deck page a collection card's Use shows the empty slots and a tap on one fills it on the server. Screenshots
/// under artifacts/empty-deck.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class EmptyDeckWindowsTests : IDisposable
{
    private const string Page = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background";
    private const string Scroll = Page + "/Scroll_Deck";
    private const string DeckTab = "UI Root/BottomMenu/Btn_1";
    private const string FirstSlot = Scroll + "/Deck_Grix/Deck_0";
    private const string Card = Scroll + "/Collection/Cards/Grix_0";
    private const string Unplayable = "empty creature slot";

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-empty-deck-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;
    private readonly int _deck;

    public EmptyDeckWindowsTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        // The tutorial's end (which --no-tutorial sends at once) would hand the new player a whole deck.
        _server.Content.m_tutorialAccount = null;
        var start = _server.Content.m_startAccount;
        _deck = Math.Max(1, (int)start.m_byDeckNow) - 1;
        for (int s = 0; s < Grix.Protocol.Messages.UserConst.DECK_GRIX; s++) start.m_clsDeckGrix[_deck, s] = new NetGrix();
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "empty-deck");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    private static bool Tells(ScreenState s) => s.Texts.Any(t => t.Contains(Unplayable, StringComparison.Ordinal));

    /// <summary>The first slot of the player's deck as the server holds it; 0 while it is empty.</summary>
    private ushort FirstSlotAtServer()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return _server.Accounts.All.Single(a => a.m_szGameID == "Empty").m_clsDeckGrix[_deck, 0].m_nID;
            }
            catch (InvalidOperationException) when (waited.Elapsed < AppWindowDriver.StepPatience)
            {
                // The server's pump changed its list while it was read.
                Thread.Sleep(50);
            }
        }
    }

    [OwnDisplaysWindowFact]
    public void An_empty_deck_stays_out_of_matches_and_its_slots_fill_from_the_collection()
    {
        using var display = new VirtualDisplay();
        using var app = new AppWindowDriver(display, "127.0.0.1:" + _server.MainPort, _config, _shots);
        app.SignUpAsNewGuest("Empty", "lobby", s => s.Scene == GameScenes.Main && s.PathsNamed("Btn_Solo").Any());

        foreach (var button in new[] { "Btn_Solo", "Btn_Multi", "Btn_AR" })
        {
            app.WaitFor("the last notice gone before " + button, s => !Tells(s));
            app.WaitFor(button, s => s.PathsNamed(button).Any());
            ScreenState answer = ScreenState.None;
            app.Until("an answer to " + button, s =>
            {
                answer = s;
                return Tells(s) || s.Scene != GameScenes.Main || s.WasSeen("Popup_WaitBattle");
            }, () =>
            {
                if (app.State.PathsNamed(button).FirstOrDefault() is { } path) app.Click(CentreOf(app.State, path));
            });
            app.Shot();
            Assert.True(Tells(answer), $"{button} with an empty deck: no notice; the scene {answer.Scene}, the wait for a match "
                + (answer.WasSeen("Popup_WaitBattle") ? "opened" : "not opened"));
            // The answer a match would bring has had time to come: the wait, the versus view or the battle.
            long told = app.State.Frames;
            app.WaitFor("some frames after " + button, s => s.Frames > told + AppWindowDriver.AnswerFrames);
            var after = app.State;
            Assert.Equal(GameScenes.Main, after.Scene);
            Assert.False(after.WasSeen("Popup_WaitBattle"), "the wait for a match opened after " + button);
            Assert.Equal(0, after.Loads(Grix.Lobby.Battle.UIPanelBattle.InGameScene));
        }
        Assert.Equal(0, _server.Queued);

        app.Until("the deck page", s => s.ShowsOnScreen(Scroll + "/Collection/Spr_Collection"), () =>
        {
            if (app.State.Rect(DeckTab) is not null) app.Click(CentreOf(app.State, DeckTab));
        });
        // No slot shows while no swap is open: an empty deck has nothing to draw there.
        // The page has slid in once its title stands at the screen's middle.
        app.WaitFor("the collection's first creature on the page at rest", s => s.Shows(Card)
            && s.Rect(Page + "/Spr_DeckTitle") is { } title && MathF.Abs((title.X + title.Z) / 2f) < 2f);
        Assert.False(app.State.Shows(FirstSlot), "an empty slot shows with no swap open");
        app.Shot();
        // The page rolls up until the whole card stands above the bottom menu.
        app.Until("the first creature above the menu", s => s.Rect(Card + "/Frame") is { Y: > -530f },
            () => app.Wheel(new System.Numerics.Vector2(0f, -250f), -2));
        app.Until("the card's Use button", s => s.PathsNamed("Btn_Use").Any(p => p.StartsWith(Card + "/", StringComparison.Ordinal)),
            () => app.Click(CentreOf(app.State, Card + "/Frame")));
        string use = app.State.PathsNamed("Btn_Use").First(p => p.StartsWith(Card + "/", StringComparison.Ordinal));
        app.Until("the empty slots to fill", s => s.ShowsOnScreen(FirstSlot + "/Frame"), () => app.Click(CentreOf(app.State, use)));
        app.Shot();
        Assert.Equal(0, FirstSlotAtServer());
        app.Until("the first slot filled at the server", _ => FirstSlotAtServer() != 0, () => app.Click(CentreOf(app.State, FirstSlot + "/Frame")));
        app.WaitFor("the filled slot shown and the empty ones hidden", s => s.Shows(FirstSlot) && !s.Shows(Scroll + "/Deck_Grix/Deck_1"));
        app.Shot();
        Assert.Equal(0, app.Count("Exception"));
    }
}
