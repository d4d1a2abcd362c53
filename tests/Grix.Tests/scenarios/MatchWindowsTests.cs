using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Grix.Hud;
using Grix.LocalServer;
using Grix.Scenes;
using Grix.Testing;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Two players and a watcher in three game windows, each on a display of its own, against one stand-in server, by
/// real input: the players meet by their 1 vs 1 buttons and each throws; the developer's reload key in one window
/// reloads that window's match while the other plays on; a watcher who comes in later sees the match on the players'
/// clock; after the match a replay from the record list is left by Escape. Screenshots of every window under
/// artifacts/matches.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed partial class MatchWindowsTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-matches-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public MatchWindowsTests()
    {
        // The second player signs up while the first waits: no bot takes the seat.
        var match = new Grix.LocalServer.Match.MatchSettings { BotFillWait = TimeSpan.FromDays(1), TotalFrames = 600 };
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5, Match = match });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "matches");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    internal static readonly Vector2 OwnTile = new(0f, -250f);
    internal static readonly Vector2 Card = BattleScreenLayout.BottomBarCentre + BattleScreenLayout.SlotAt[1];
    private const string ResultPopup = "UI Root/Popup_UiGamePlayResult";
    private static readonly Vector2 ResultOk = new(0f, Grix.Engine.UI.Building.PopupFrameBuilder.ButtonRowY(BattleScreenLayout.ResultPopup));

    [GeneratedRegex(@"^(\d{1,2}) ?: ?(\d{2})$")]
    private static partial Regex ClockText();

    /// <summary>The battle clock the window shows, in seconds; null when it shows none.</summary>
    internal static int? Clock(ScreenState s)
    {
        foreach (var text in s.Texts)
        {
            if (ClockText().Match(text.Trim()) is { Success: true } m)
                return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return null;
    }

    internal static Vector2 CentreOf(ScreenState s, string path)
    {
        var r = s.Rect(path) ?? throw new InvalidOperationException($"the screen shows no {path}");
        return new Vector2((r.X + r.Z) / 2f, (r.Y + r.W) / 2f);
    }

    internal static void Press(AppWindowDriver app, string name, string what, Func<ScreenState, bool> answered)
    {
        app.WaitFor(name, s => s.PathsNamed(name).Any());
        app.Until(what, answered, () => app.Click(CentreOf(app.State, app.State.PathsNamed(name).First())));
    }

    /// <summary>
    /// The clocks of the windows read as near one moment as the state files allow, until they agree: windows read
    /// one after another on a loaded machine may straddle a second, but a window a second or more behind never
    /// agrees. The exact frame is held on the app host's table; this gives up only at the hang guard.
    /// </summary>
    internal static int?[] Clocks(params AppWindowDriver[] apps)
    {
        int?[] read = Array.Empty<int?>();
        var start = System.Diagnostics.Stopwatch.StartNew();
        while (start.Elapsed < HangGuard.Limit)
        {
            read = apps.Select(a => Clock(a.State)).ToArray();
            if (read.All(c => c is not null) && read.Distinct().Count() == 1) return read;
            Thread.Sleep(150);
        }
        return read;
    }

    private int Reloads(AppWindowDriver app) => app.Count("재접 서버 게임 프레임은");

    [OwnDisplaysWindowFact]
    public void Two_players_and_a_watcher_play_one_match_in_three_windows()
    {
        using var displayA = new VirtualDisplay();
        using var displayB = new VirtualDisplay();
        string server = "127.0.0.1:" + _server.MainPort;
        using var a = new AppWindowDriver(displayA, server, Path.Combine(_config, "a"), Path.Combine(_shots, "anna"), "--developer");
        using var b = new AppWindowDriver(displayB, server, Path.Combine(_config, "b"), Path.Combine(_shots, "bert"));
        a.SignUpAsNewGuest("Anna", "lobby", s => s.Scene == GameScenes.Main);
        b.SignUpAsNewGuest("Bert", "lobby", s => s.Scene == GameScenes.Main);

        Press(a, "Btn_Solo", "Anna's wait for a match", s => s.Shows("UI Root/Popup_WaitBattle") || s.Scene != GameScenes.Main);
        Press(b, "Btn_Solo", "Bert's match", s => s.Scene != GameScenes.Main || s.Shows("UI Root/Popup_WaitBattle"));
        a.WaitFor("Anna's match under way", s => s.MatchStarted, AppWindowDriver.StartPatience);
        b.WaitFor("Bert's match under way", s => s.MatchStarted, AppWindowDriver.StartPatience);
        a.Shot();
        b.Shot();

        a.Until("Anna's creature on her board", s => s.OwnUnits > 0, () => a.Drag(Card, OwnTile), AppWindowDriver.StartPatience);
        b.Until("Bert's creature on his board", s => s.OwnUnits > 0, () => b.Drag(Card, OwnTile), AppWindowDriver.StartPatience);
        a.WaitFor("Bert's creature on Anna's board", s => s.OtherUnits > 0);
        b.WaitFor("Anna's creature on Bert's board", s => s.OtherUnits > 0);
        var thrown = Clocks(a, b);
        a.Shot();
        b.Shot();
        Assert.True(thrown[0] is not null && thrown[0] == thrown[1], $"the clocks read {thrown[0]} and {thrown[1]} after the throws; Anna's screen shows " + string.Join(" | ", a.State.Texts));

        // The developer's reload key in Anna's window: her match is rebuilt from the server's view, Bert's plays on.
        int reloads = Reloads(a);
        a.Key("p");
        a.WaitFor("Anna's reloaded match", s => Reloads(a) > reloads && s.MatchStarted && s.OwnUnits > 0 && s.OtherUnits > 0);
        var reloaded = Clocks(a, b);
        a.Shot();
        b.Shot();
        Assert.True(reloaded[0] is not null && reloaded[0] == reloaded[1], $"the clocks read {reloaded[0]} and {reloaded[1]} after the reload");
        Assert.Equal(0, Reloads(b));

        // A watcher comes in: the first match of a fresh server is room 1.
        using var displayW = new VirtualDisplay();
        using var w = new AppWindowDriver(displayW, server, Path.Combine(_config, "w"), Path.Combine(_shots, "watcher"), "--watch", "1");
        w.SignUpAsNewGuest("Wanda", "watched match", s => s.Scene == Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        w.WaitFor("the watcher's board", s => s.OwnUnits + s.OtherUnits > 0 && Clock(s) is not null, AppWindowDriver.StartPatience);
        var watched = Clocks(a, b, w);
        w.Shot();
        a.Shot();
        Assert.True(watched.All(c => c is not null) && watched.Distinct().Count() == 1,
            $"the clocks read {string.Join(", ", watched)} with the watcher in");

        a.WaitFor("Anna's result", s => s.Shows(ResultPopup), AppWindowDriver.StartPatience);
        w.WaitFor("the watcher's result", s => s.Shows(ResultPopup) || s.Scene == GameScenes.Main, AppWindowDriver.StartPatience);
        a.Shot();
        w.Shot();
        a.Until("Anna's lobby", s => s.Scene == GameScenes.Main, () => a.Click(ResultOk));

        // The replay from the record list: seen from its first frames, left by Escape.
        Thread.Sleep(1200);
        Press(a, "Btn_Record", "the record list", s => s.PathsNamed("Btn_View").Any());
        Press(a, "Btn_View", "the replay", s => s.Scene == Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        a.WaitFor("the replay's board and controls", s => s.PathsNamed("Btn_Out").Any() && !s.PathsNamed("UIWaitCardView").Any());
        a.Shot();
        a.Until("the lobby after Escape", s => s.Scene == GameScenes.Main, () => a.Key("Escape"));
        a.Shot();

        foreach (var app in new[] { a, b, w }) Assert.Equal(0, app.Count("Exception"));
    }
}
