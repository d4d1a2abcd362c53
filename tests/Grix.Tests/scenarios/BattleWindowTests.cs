using Grix.LocalServer;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A match in the game's own window against the stand-in server: a new player reaches the lobby, asks for a quick
/// match, and the battle scene shows the opening descent, the first landing and the painted board mid-match. The
/// screenshots are kept under artifacts/battle-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class BattleWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-battle-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public BattleWindowTests()
    {
        // A short bot wait and quick bot thinking keep the run short and the board busy.
        var match = new Grix.LocalServer.Match.MatchSettings { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 2 };
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 11, Match = match });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "battle-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void A_quick_match_descends_lands_its_first_creatures_and_paints_the_board()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots, "--quick-match");
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Battler", until: "quick match asked");

        app.WaitFor("Send_ROOM_GAME_LOADING_END", patience: AppWindowDriver.StartPatience);
        var descent = app.Shot();
        app.WaitFor("!ROOM_GAMEPLAY_START", patience: AppWindowDriver.StartPatience);
        app.WaitFor("unit view placed", patience: AppWindowDriver.StartPatience);
        var landing = app.Shot();
        app.WaitFor("unit view placed", times: 6, patience: AppWindowDriver.StartPatience);
        var midMatch = app.Shot();
        foreach (var file in new[] { descent, landing, midMatch }) Assert.True(AppWindowDriver.IsWholePng(file), file);
        Assert.Equal(0, app.Count("Exception"));
    }
}
