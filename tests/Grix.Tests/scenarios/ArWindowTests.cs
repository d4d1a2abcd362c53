using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Grix.Ar.Views;
using Grix.LocalServer;
using Grix.Lobby.Battle;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The AR mode in the game's own window against the stand-in server: the lobby's AR button deals the room, the
/// information popup and the roulette open the match, the player throws a card on each of the three boards (Space
/// turns the view), leaves with the exit button and sees the server's result, then goes back to the lobby.
/// Screenshots stay under artifacts/ar-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed partial class ArWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-ar-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public ArWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 17 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "ar-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config) && Environment.GetEnvironmentVariable("GRIX_KEEP_CONFIG") is null) Directory.Delete(_config, recursive: true);
    }

    [GeneratedRegex(@"AR tile on view: board (\d) tile \((\d), (\d)\) at ui \((-?\d+), (-?\d+)\)")]
    private static partial Regex TileLine();

    /// <summary>The last logged UI point of a tile of the board, nearest the bottom row.</summary>
    private static Vector2 TileOf(AppWindowDriver app, int board, int logged)
    {
        var tiles = app.Lines.Skip(logged).Select(l => TileLine().Match(l)).Where(m => m.Success && m.Groups[1].Value == board.ToString(CultureInfo.InvariantCulture))
            .Select(m => (Y: int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                At: new Vector2(float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture))))
            .ToList();
        Assert.NotEmpty(tiles);
        return tiles.OrderByDescending(t => t.Y).First().At;
    }

    /// <summary>Throws the first hand card on a tile: picked and then the tile pressed, or dragged from the hand and let go over it.</summary>
    private static void ThrowOn(AppWindowDriver app, int board, Vector2 tile, bool drag = false)
    {
        string thrown = $"on board {board} tile";
        var before = app.Lines.Count(l => l.Contains(thrown, StringComparison.Ordinal) && l.Contains("queued", StringComparison.Ordinal));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A throw the honey cannot pay for yet is tried again once the gauge has filled a little.
        while (app.Lines.Count(l => l.Contains(thrown, StringComparison.Ordinal) && l.Contains("queued", StringComparison.Ordinal)) == before)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "no throw on board " + board + " was paid within a minute");
            if (drag)
            {
                app.Until("AR throw of card", () => app.Drag(ArLayout.HandAt[0], tile));
                continue;
            }
            app.Until("AR hand slot 0 picked", () => app.Click(ArLayout.HandAt[0]));
            app.Until("AR throw of card", () => app.Click(tile));
        }
    }

    [AppWindowFact]
    public void The_AR_button_plays_a_match_on_three_boards_to_the_servers_result()
    {
        // The desktop's AR gate is on: the AR view starts with the stand-in camera picture.
        Directory.CreateDirectory(Path.Combine(_config, "grix"));
        File.WriteAllText(Path.Combine(_config, "grix", "settings.json"), "{ \"GRIX_DESKTOP_AR\": { \"i\": 1 } }");
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Arwen", until: "scene Main loaded");
        app.WaitFor("lobby shows page", patience: AppWindowDriver.StartPatience);

        app.Until("AR screen: boards loaded", () => app.Click(BattlePageLayout.Ar), AppWindowDriver.StartPatience);
        var info = app.Shot();
        app.Until("AR roulette starts", () => app.Click(ArLayout.InfoOkAt));
        var roulette = app.Shot();
        app.WaitFor("AR roulette ended");
        var mission = app.Shot();
        app.WaitFor("AR match started");

        var shots = new List<string> { info, roulette, mission };
        for (int board = 0; board < 3; board++)
        {
            int logged = app.Lines.Length;
            if (board > 0) app.Until("AR view turns to board " + board, () => app.Key("space"));
            app.WaitFor("AR tile on view: board " + board, times: 1 + app.Lines.Take(logged).Count(l => l.Contains("AR tile on view: board " + board, StringComparison.Ordinal)));
            ThrowOn(app, board, TileOf(app, board, logged), drag: board == 1);
            shots.Add(app.Shot());
            if (board == 0)
            {
                // The AR view off: the game's own backdrop instead of the camera picture.
                app.Until("AR view off", () => app.Click(ArLayout.ArCameraAt));
                shots.Add(app.Shot());
            }
        }

        app.Until("AR exit: all boards end", () => app.Click(ArLayout.ExitAt));
        app.WaitFor("AR match end: result");
        app.WaitFor("AR result shown");
        shots.Add(app.Shot());
        app.Until("AR result confirmed", () => app.Click(ArLayout.ResultConfirmAt));
        app.WaitFor("scene Main loaded", times: 2, patience: AppWindowDriver.StartPatience);

        foreach (var file in shots) Assert.True(AppWindowDriver.IsWholePng(file), file);
        Assert.Equal(0, app.Count("Exception"));
    }
}
