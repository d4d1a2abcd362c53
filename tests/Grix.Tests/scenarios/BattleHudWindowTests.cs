using System.Numerics;
using Grix.Hud;
using Grix.LocalServer;
using Grix.Scenes;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The main road of the game in its own window against the stand-in server: a new player reaches a quick match,
/// drags a card from the hand onto a tile, the throw is relayed and its unit lands, the short match ends with the server's
/// result, and OK returns to the lobby. The screenshots are kept under artifacts/battle-hud-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class BattleHudWindowTests : IDisposable
{
    /// <summary>A match of 30 s keeps the run short; the clock and the result come from the server all the same.</summary>
    private const long MatchFrames = 150;

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-hud-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public BattleHudWindowTests()
    {
        var match = new Grix.LocalServer.Match.MatchSettings { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 4, TotalFrames = MatchFrames };
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5, Match = match });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "battle-hud-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void A_card_dragged_onto_a_tile_lands_and_the_result_popup_leads_back_to_the_lobby()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots, "--quick-match");
        app.SignUpAsNewGuest("Thrower", "battle", s => s.Scene == Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        app.WaitFor("match under way", s => s.MatchStarted, AppWindowDriver.StartPatience);
        var start = app.Shot();

        // Slot 1's card onto a tile of the own half, until a unit of the player's lands (the first presses may meet
        // the intro): a unit stands only on a throw the server relayed back.
        var card = BattleScreenLayout.BottomBarCentre + BattleScreenLayout.SlotAt[1];
        app.Until("own unit on the board", s => s.OwnUnits > 0, () => app.Drag(card, OwnTile), AppWindowDriver.StartPatience);
        var landed = app.Shot();

        app.WaitFor("result popup's mark", s => s.TextsUnder(ResultPopup).Any(t => t is "YOU WIN" or "YOU LOSE" or "DRAW"),
            AppWindowDriver.StartPatience);
        var result = app.Shot();
        Assert.Single(app.State.TextsUnder(ResultPopup), t => t is "YOU WIN" or "YOU LOSE" or "DRAW");
        app.Until("lobby", s => s.Scene == GameScenes.Main, () => app.Click(ResultOk));
        var lobby = app.Shot();
        foreach (var file in new[] { start, landed, result, lobby }) Assert.True(AppWindowDriver.IsWholePng(file), file);
        Assert.Equal(0, app.Count("Exception"));
    }

    /// <summary>A tile of the lower (own) half of the board in the 720 × 1280 design.</summary>
    private static readonly Vector2 OwnTile = new(0f, -250f);

    private const string ResultPopup = "UI Root/Popup_UiGamePlayResult";

    private static readonly Vector2 ResultOk = new(0f, Grix.Engine.UI.Building.PopupFrameBuilder.ButtonRowY(BattleScreenLayout.ResultPopup));
}
