using Grix.LocalServer;
using Grix.Scenes;
using Grix.Testing;
using static Grix.Tests.Scenarios.MatchWindowsTests;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Two players in two game windows, each on a display of its own, against one stand-in server: the developer parts
/// one window's world from the server's through the developer panel; that window marks it, reloads once and plays on
/// with the other's world, which never shows the mark. Screenshots of both windows under artifacts/parted-world.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class PartedWorldWindowsTests : IDisposable
{
    private const string Mark = "UI Root/DesyncMark";
    private const string PartButton = "UI Root/DeveloperPanel/Btn_PartWorld";
    private const string PartedLine = "the world parted from the server's record at frame";

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-parted-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public PartedWorldWindowsTests()
    {
        // The second player signs up while the first waits: no bot takes the seat.
        var match = new Grix.LocalServer.Match.MatchSettings { BotFillWait = TimeSpan.FromDays(1) };
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5, Match = match });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "parted-world");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    /// <summary>The frames after <paramref name="after"/> both windows drew their worlds at, with each window's digest there.</summary>
    private static List<(long Frame, ulong A, ulong B)> Common(ScreenState a, ScreenState b, long after) =>
        a.Worlds.Where(w => w.Key > after && b.Worlds.ContainsKey(w.Key)).OrderBy(w => w.Key)
            .Select(w => (w.Key, w.Value, b.Worlds[w.Key])).ToList();

    /// <summary>Reads both windows until they drew a frame after <paramref name="after"/> in common; the hang guard gives up.</summary>
    private static List<(long Frame, ulong A, ulong B)> CommonFrames(AppWindowDriver a, AppWindowDriver b, long after)
    {
        var start = System.Diagnostics.Stopwatch.StartNew();
        List<(long, ulong, ulong)> common = new();
        while (start.Elapsed < HangGuard.Limit)
        {
            common = Common(a.State, b.State, after);
            if (common.Count > 0) return common;
            Thread.Sleep(100);
        }
        return common;
    }

    private static string Show(IEnumerable<(long Frame, ulong A, ulong B)> frames) =>
        string.Join(", ", frames.Select(f => $"{f.Frame}: {f.A:x16}/{f.B:x16}"));

    [OwnDisplaysWindowFact]
    public void A_world_parted_on_purpose_in_one_window_is_marked_and_healed_there_while_the_other_plays_on_unmarked()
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
        a.WaitFor("Anna's match under way", s => s.MatchStarted && s.Worlds.Count > 0, AppWindowDriver.StartPatience);
        b.WaitFor("Bert's match under way", s => s.MatchStarted && s.Worlds.Count > 0, AppWindowDriver.StartPatience);
        var before = CommonFrames(a, b, 0);
        Assert.True(before.Count > 0 && before.All(f => f.A == f.B), "the worlds differ before anything was parted: " + Show(before));

        // The developer panel's part button in Anna's window; her next creature walks slower there than on the server.
        a.Until("the developer panel", s => s.Shows(PartButton), () => a.Key("F8"));
        a.Click(CentreOf(a.State, PartButton));
        a.Shot();
        a.Until("the panel shut", s => !s.Shows("UI Root/DeveloperPanel"), () => a.Key("F8"));
        a.Until("Anna's creature on her board", s => s.OwnUnits > 0, () => a.Drag(Card, OwnTile), AppWindowDriver.StartPatience);

        // That the two worlds really differed while marked is held on the app host's table: a window's file keeps only
        // its last frames and the heal's rebuild drops the parted ones, so a loaded machine may never show them here.
        a.WaitFor("the mark on Anna's parted world", s => s.Shows(Mark), AppWindowDriver.StartPatience);
        a.Shot();
        b.Shot();

        a.WaitFor("the mark gone after the heal", s => !s.Shows(Mark) && s.MatchStarted && s.OwnUnits > 0);
        long healed = a.State.Worlds.Keys.Max();
        var after = CommonFrames(a, b, healed);
        a.Shot();
        b.Shot();
        Assert.True(after.Count > 0 && after.All(f => f.A == f.B), "the worlds still differ after the heal: " + Show(after));
        var clocks = Clocks(a, b);
        Assert.True(clocks[0] is not null && clocks[0] == clocks[1], $"the clocks read {clocks[0]} and {clocks[1]} after the heal");

        // Some seconds on, the healed world still agrees and has not parted again.
        b.Until("Bert's creature on his board", s => s.OwnUnits > 0, () => b.Drag(Card, OwnTile), AppWindowDriver.StartPatience);
        a.WaitFor("Bert's creature on Anna's board", s => s.OtherUnits > 0);
        long thrown = Math.Max(a.State.Worlds.Keys.Max(), b.State.Worlds.Keys.Max()) + 25;
        var later = CommonFrames(a, b, thrown);
        a.Shot();
        b.Shot();
        Assert.True(later.Count > 0 && later.All(f => f.A == f.B), "the worlds part again after Bert's throw: " + Show(later));
        Assert.Equal(1, a.Count(PartedLine));
        Assert.Equal(0, b.Count(PartedLine));
        Assert.False(b.State.WasSeen("DesyncMark"), "Bert's world never parted, yet his window showed the mark");
        foreach (var app in new[] { a, b }) Assert.Equal(0, app.Count("Exception"));
    }
}
