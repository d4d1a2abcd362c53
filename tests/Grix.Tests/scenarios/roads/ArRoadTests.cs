using System.Numerics;
using Grix.Ar.Views;
using Grix.Engine.Input;
using Grix.Engine.UI;
using Grix.Scenes;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The AR mode, the whole game in one process against the stand-in server: the lobby's AR button deals the room, the
/// information popup and the roulette open the match, the player throws a card on each of the three boards (Space
/// turns the view; a card picked then a tile pressed, or dragged from the hand and let go over a tile), turns the AR
/// view off, leaves with the exit button and sees the server's result, then goes back to the lobby; the server's
/// account holds the match's gold.
/// </summary>
public sealed class ArRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grix-ar-road-" + Guid.NewGuid().ToString("N"));
    private readonly AppTestServer _server = new(seed: 17);
    private readonly AppTestHost _app;

    public ArRoadTests()
    {
        // The desktop's AR gate is on: the AR view starts with the stand-in camera picture.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{ \"GRIX_DESKTOP_AR\": { \"i\": 1 } }");
        _app = new AppTestHost(_server, _dir);
    }

    public void Dispose()
    {
        _app.Dispose();
        _server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private AppDriver D => _app.Driver;

    private ArGameScreen Screen => _app.Host.FindComponent<ArGameScreen>()!;

    /// <summary>The pointer pixel of the board's tile on view nearest its bottom row, or null while none is on view.</summary>
    private Vector2? TileOnView(int board)
    {
        var camera = Screen.m_mainCamera!;
        float w = _app.Host.Screen.Width, h = _app.Host.Screen.Height, scale = MathF.Min(w / 720f, h / 1280f);
        var root = UiRoot.Find(D.Find("UI Root/Controls")!.Transform)!;
        Vector2? best = null;
        int bestY = -1;
        foreach (var (_, y, centre) in Screen.Boards[board].TileCentres())
        {
            var s = camera.WorldToScreenPoint(centre);
            if (s.Z <= 0f || s.X < 0f || s.X > w || s.Y < 0f || s.Y > h || y <= bestY) continue;
            // Camera points count from the bottom left; the UI space is centred with y up.
            best = root.UiToScreen(new Vector2((s.X - w / 2f) / scale, (s.Y - h / 2f) / scale));
            bestY = y;
        }
        return best;
    }

    /// <summary>Throws the first hand card on the board until the throw is paid and queued (the honey fills meanwhile).</summary>
    private void ThrowOn(int board, bool drag)
    {
        var shots = Screen.Match!.ShotControl;
        int before = shots.m_spawnServerIndex;
        D.Until(() => shots.m_spawnServerIndex > before, "a paid throw on board " + board, each: () =>
        {
            if (TileOnView(board) is not { } tile || !D.IsReachable("UI Root/Controls/Hand_0")) return;
            if (drag)
            {
                D.Drag("UI Root/Controls/Hand_0", tile, steps: 8);
                return;
            }
            D.Click("UI Root/Controls/Hand_0");
            var input = _app.Host.Input;
            input.SetPointer(0, tile, true);
            D.Frames(1);
            input.SetPointer(0, tile, false);
            D.Frames(1);
        });
    }

    [Fact]
    public void The_AR_button_plays_a_match_on_three_boards_to_the_servers_result()
    {
        using var log = new Grix.Testing.LogCapture();
        D.SignUpAsNewGuest("Arwen");
        int gold = _app.Account().m_nGold;
        D.ClickWhenReachable("UI Root/Scroll_MainPages/Panel_Battle/Battle_Lower/Btn_AR");
        D.UntilScene(GameScenes.ArGame);
        D.ClickWhenReachable("UI Root/Popup_ARgame_Info/Btn_Ok");
        D.Until(() => Screen.Match is { Started: true }, "the roulette's end and the match's start");
        D.Until(() => Screen.ArViewOn, "the AR view on over the stand-in camera picture");

        for (int board = 0; board < 3; board++)
        {
            if (board > 0) D.Key(Key.Space);
            int b = board;
            D.Until(() => TileOnView(b) is not null, "board " + board + " on view");
            ThrowOn(board, drag: board == 1);
            if (board == 0)
            {
                // Each view button names the board it shows.
                foreach (var (button, label) in new[] { ("Btn_Left", "Board 2 / 3"), ("Btn_Right", "Board 3 / 3"), ("Btn_Center", "Board 1 / 3") })
                {
                    D.ClickWhenReachable("UI Root/Controls/" + button);
                    int shown = int.Parse(label.Substring(6, 1), System.Globalization.CultureInfo.InvariantCulture) - 1;
                    D.Until(() => Screen.label_Board!.Text == label && TileOnView(shown) is not null, button + " showing " + label);
                }
                // The AR view off: the game's own backdrop instead of the camera picture.
                D.ClickWhenReachable("UI Root/Controls/Btn_ArCamera");
                D.Until(() => !Screen.ArViewOn, "the AR view off");
            }
        }

        D.ClickWhenReachable("UI Root/Controls/Btn_Exit");
        D.Until(() => D.IsNamedShown("Btn_Confirm") && D.IsReachable(D.PathOfShown("Btn_Confirm")), "the result's confirm");
        // The end the client sent follows from the boards' points.
        var end = Screen.Match!.SentEnd!.Value;
        Assert.Equal(end.PointsMe > end.PointsAi ? 1 : end.PointsMe == end.PointsAi ? 2 : 3, end.Result);
        D.ClickWhenReachable(D.PathOfShown("Btn_Confirm"));
        D.UntilScene(GameScenes.Main);
        // Left before the match ran its time: the server answered the end (no warning of a missing result) and paid nothing.
        Assert.Equal(gold, _app.Account().m_nGold);
        // The leave went to the AR room it left: the server took everything the client sent.
        Assert.Empty(log.Lines.Where(l => l.Level >= Grix.Engine.Logging.LogLevel.Warning));
    }

    /// <summary>Leave pressed before the boards start (the roulette still turning, or its mission showing) goes back to the lobby.</summary>
    [Fact]
    public void Leave_before_the_boards_start_goes_back_to_the_lobby()
    {
        using var log = new Grix.Testing.LogCapture();
        D.SignUpAsNewGuest("Rollo");
        D.ClickWhenReachable("UI Root/Scroll_MainPages/Panel_Battle/Battle_Lower/Btn_AR");
        D.UntilScene(GameScenes.ArGame);
        D.ClickWhenReachable("UI Root/Popup_ARgame_Info/Btn_Ok");
        D.UntilReachable("UI Root/Controls/Btn_Exit");
        Assert.False(Screen.Match!.Started);
        D.Click("UI Root/Controls/Btn_Exit");
        D.Seconds(1f);
        Assert.Equal(GameScenes.Main, _app.Scene);
        Assert.Empty(log.Lines.Where(l => l.Level >= Grix.Engine.Logging.LogLevel.Warning));

        // The server holds no AR seat for the left room: the next deal plays as the first did.
        D.UntilRequestsOpen();
        D.ClickWhenReachable("UI Root/Scroll_MainPages/Panel_Battle/Battle_Lower/Btn_AR");
        D.UntilScene(GameScenes.ArGame);
        D.ClickWhenReachable("UI Root/Popup_ARgame_Info/Btn_Ok");
        D.Until(() => Screen.Match is { Started: true }, "the second deal's boards started");
    }
}
