using System.Numerics;
using Grix.LocalServer;
using static Grix.Lobby.Battle.BattlePageLayout;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The lobby's battle page in the game's own window against the stand-in server: a new player reaches the lobby,
/// steps the map strip (the page shot, then the strip on map 2), asks for a 1v1 with the button and lands in the battle. Screenshots stay under
/// artifacts/lobby-battle-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class LobbyBattlePageWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-lobby-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public LobbyBattlePageWindowTests()
    {
        var match = new Grix.LocalServer.Match.MatchSettings { BotFillWait = TimeSpan.FromSeconds(2), BotThinkFrames = 2 };
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 13, Match = match });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "lobby-battle-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    // Battle slot 0 of the ring (table position scaled as the ring is drawn), and the bomb-open popup's unlock button.
    private static readonly Vector2 BattleBombSlot = BombRow + new Vector2(-36f, 122f) * BombRingScale;
    private static readonly Vector2 UnlockButton = new(-120f, -350f);

    [AppWindowFact]
    public void The_battle_page_shows_the_account_steps_the_maps_and_its_1v1_button_starts_a_match()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Lobbyist", until: "scene Main loaded");
        app.WaitFor("lobby shows page", patience: AppWindowDriver.StartPatience);
        // The page scroll settles on the battle page first; the previous-map press at the first map changes nothing.
        app.Click(PrevMap);
        var page = app.Shot();
        app.Until("battle page steps to map 2", () => app.Click(NextMap));
        var next = app.Shot();
        app.Until("map browsing on", () => app.Click(Circle));
        var browse = app.Shot();
        app.Until("map browsing off", () => app.Click(Circle));

        // The new player's battle box is locked: its open popup starts the timer, and the slot counts down.
        app.Until("popup shows Popup_BombOpenDirect", () => app.Click(BattleBombSlot));
        bool started = false;
        for (int i = 0; i < 4 && !started; i++)
        {
            app.Click(UnlockButton); // a press a starved frame missed is given again
            started = SpinWait.SpinUntil(() => _server.Accounts.All.Any(a => a.m_bombList.Any(b => b.m_byState == 1)),
                TimeSpan.FromSeconds(5));
        }
        Assert.True(started, "the server did not start the box's timer");
        app.WaitFor("popup hides Popup_BombOpenDirect"); // the timer's reply closes it
        var counting = app.Shot();

        var asked = app.Count("battle page asks for a match");
        app.Until("battle page asks for a match: mode 1", () => app.Click(Solo + ModeOffset));
        var wait = app.Shot();
        app.WaitFor("Send_ROOM_GAME_LOADING_END", patience: AppWindowDriver.StartPatience);
        var battle = app.Shot();

        foreach (var file in new[] { page, next, browse, counting, wait, battle }) Assert.True(AppWindowDriver.IsWholePng(file), file);
        Assert.True(app.Count("battle page asks for a match") > asked);
        Assert.Equal(0, app.Count("Exception"));
    }
}
