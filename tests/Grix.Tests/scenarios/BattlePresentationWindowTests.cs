using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Grix.Hud;
using Grix.LocalServer;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The battle's moving parts in the game's own window against the stand-in server: a new player throws a creature
/// card and an item with real drags, and screenshots are kept while a capsule flies, while a weapon bullet flies,
/// while an item stands on the board and while the laser wall is up (under artifacts/battle-presentation-window).
/// Each shot counts only when the app's log shows, up to the shot's own line, that the thing was still there; a shot
/// that came too late is taken again.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class BattlePresentationWindowTests : IDisposable
{
    /// <summary>
    /// 40 s of match: the wall rises after 25 s of the board's own play, which starts some seconds after the server's
    /// (the opening), and stands 5 s.
    /// </summary>
    private const long MatchFrames = 200;

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-presentation-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public BattlePresentationWindowTests()
    {
        // Quick bot thinking keeps the board busy, so creatures meet early and the ranged ones shoot.
        var match = new Grix.LocalServer.Match.MatchSettings { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 2, TotalFrames = MatchFrames };
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 3, Match = match });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "battle-presentation-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void Shots_of_a_capsule_in_flight_a_bullet_an_item_and_the_laser_wall()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots, "--quick-match");
        try
        {
            Play(app);
        }
        finally
        {
            // The whole log beside the shots tells which shot saw what.
            Directory.CreateDirectory(_shots);
            File.WriteAllLines(Path.Combine(_shots, "app.log"), app.Lines);
        }
    }

    private static void Play(AppWindowDriver app)
    {
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Presenter", until: "quick match asked");
        app.WaitFor("!ROOM_GAMEPLAY_START", patience: AppWindowDriver.StartPatience);

        var card = BattleScreenLayout.BottomBarCentre + BattleScreenLayout.SlotAt[1];
        // Onto the farthest row of the own half; the other side's throws count too. A capsule leaves from under the
        // hand or the top bar, so the shot waits for one aimed at the middle rows and past the top of its arc.
        var capsule = ShotWhile(app, CapsuleMidway, "a capsule past midway", () => app.Drag(card, FarOwnTile));
        Assert.True(app.Count("throw card ") > 0, "the own card was never thrown");

        var item = BattleScreenLayout.BottomBarCentre + BattleScreenLayout.ItemSlotAt[0];
        app.Until("throw card 50", () => app.Drag(item, OtherOwnTile));
        var standing = ShotWhile(app, "item view placed: ", "item view removed: ", null);

        var bullet = ShotWhile(app, "weapon bullet flies: ", "weapon bullet ended: ", null);
        // Cards keep going in, so the other side does not paint the board and end the match before the wall rises.
        var wall = ShotWhile(app, "laser wall up", "laser wall down", () => app.Drag(card, OwnTile), patience: TimeSpan.FromSeconds(MatchFrames / 5 + 20));

        foreach (var file in new[] { capsule, standing, bullet, wall }) Assert.True(AppWindowDriver.IsWholePng(file), file);
        // Named copies, so the folder reads at a glance.
        foreach (var (file, name) in new[] { (capsule, "capsule-in-flight"), (standing, "item"), (bullet, "bullet"), (wall, "laser-wall") })
            File.Copy(file, Path.Combine(Path.GetDirectoryName(file)!, name + ".png"), overwrite: true);
        Assert.Equal(0, app.Count("Exception"));
    }

    /// <summary>
    /// Takes screenshots until one was saved while something had begun (a line with <paramref name="began"/>) more
    /// often than it had ended, counting the log up to the screenshot's own line. Each try first runs
    /// <paramref name="act"/>, when given, then shoots once the log shows the thing under way.
    /// </summary>
    private static string ShotWhile(AppWindowDriver app, string began, string ended, Action? act, TimeSpan? patience = null) =>
        ShotWhile(app, lines => Count(lines, began) > Count(lines, ended), "'" + began + "'", act, patience);

    /// <summary>Takes screenshots until the log up to one's own line shows <paramref name="underWay"/>.</summary>
    private static string ShotWhile(AppWindowDriver app, Func<string[], bool> underWay, string what, Action? act, TimeSpan? patience = null)
    {
        var wait = patience ?? TimeSpan.FromSeconds(60);
        var clock = Stopwatch.StartNew();
        int tries = 0;
        while (clock.Elapsed < wait)
        {
            act?.Invoke();
            if (!app.WaitUntil(() => underWay(app.Lines), act is null ? wait - clock.Elapsed : TryPatience)) continue;
            var file = app.Shot();
            tries++;
            var lines = app.Lines;
            int at = Array.FindIndex(lines, l => l.Contains("screenshot " + file, StringComparison.Ordinal));
            if (underWay(lines[..(at + 1)])) return file;
        }
        Assert.Fail($"no screenshot while {what} was under way after {tries} shots in {clock.Elapsed.TotalSeconds:0} s");
        return "";
    }

    /// <summary>How long a try with an act waits for the thing to be under way before it acts again.</summary>
    private static readonly TimeSpan TryPatience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Whether a capsule aimed at rows 2 to 4 has passed the top of its arc and not yet landed: such a one is over the
    /// board (one aimed at an end row is still under a bar at its midway point).
    /// </summary>
    private static bool CapsuleMidway(string[] lines)
    {
        var flying = new Dictionary<string, int>();
        foreach (var line in lines)
        {
            if (MidwayLine.Match(line) is { Success: true } midway && int.Parse(midway.Groups[2].Value) is >= 2 and <= 4)
                flying[midway.Groups[1].Value] = flying.GetValueOrDefault(midway.Groups[1].Value) + 1;
            if (LandingLine.Match(line) is { Success: true } landing && flying.GetValueOrDefault(landing.Groups[1].Value) > 0)
                flying[landing.Groups[1].Value]--;
        }
        return flying.Values.Any(n => n > 0);
    }

    private static readonly Regex MidwayLine = new(@"capsule midway to (\d+,(\d+))");
    private static readonly Regex LandingLine = new(@"capsule landed at (\d+,\d+)");

    private static int Count(string[] lines, string part) => lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>Tiles of the lower (own) half of the board in the 720 × 1280 design.</summary>
    private static readonly Vector2 OwnTile = new(0f, -250f);
    private static readonly Vector2 FarOwnTile = new(0f, -40f);
    private static readonly Vector2 OtherOwnTile = new(-120f, -250f);
}
