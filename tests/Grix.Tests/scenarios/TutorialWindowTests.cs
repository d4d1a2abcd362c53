using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Grix.Hud;
using Grix.LocalServer;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A new account in the game's own window with real input against the stand-in server: logo, login, three tutorial
/// battles (talks, the ordered throws the drag guide shows, a card in the first and an item in the last, free play to
/// the win) each followed by the lobby tutorial (each control the script opens is pressed where the log says it is,
/// the bombs' reward shows and the level-up answered), the tutorial's end and the plain lobby. The screenshots are
/// kept under artifacts/tutorial-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed partial class TutorialWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-tutorial-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;
    private readonly string _talks;

    public TutorialWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 9 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "tutorial-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
        // Every talk as the player sees it, with its text beside it in talks.txt, to be looked at.
        _talks = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "tutorial-talks");
        if (Directory.Exists(_talks)) Directory.Delete(_talks, recursive: true);
        Directory.CreateDirectory(_talks);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [GeneratedRegex(@"drag guide: slot (\d) at \((-?\d+), (-?\d+)\) to tile \d,\d at \((-?\d+), (-?\d+)\)")]
    private static partial Regex GuideLine();

    [GeneratedRegex(@"tutorial control at \((-?\d+), (-?\d+)\)")]
    private static partial Regex OpensLine();

    [GeneratedRegex(@"push mark 1 at \((-?\d+), (-?\d+)\)")]
    private static partial Regex LevelUpMarkLine();

    // The reward show's skip button (it takes presses once the bomb has landed) and its result page's close button.
    private static readonly Vector2 ShowSkip = new(-230f, -560f);
    private static readonly Vector2 ShowClose = new(0f, -540f);

    private static float N(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static readonly Vector2 Anywhere = new(0f, 100f);

    private static bool TalkOpen(AppWindowDriver app) => app.Count("talk popup: ") > app.Count("talk popup confirmed");


    private void KeepTalk(AppWindowDriver app)
    {
        int n = app.Count("talk popup confirmed") + 1;
        var text = app.Lines.Where(l => l.Contains("talk popup: ", StringComparison.Ordinal)).ElementAt(n - 1);
        var name = $"talk-{n:00}.png";
        File.Copy(app.Shot(), Path.Combine(_talks, name), overwrite: true);
        File.AppendAllText(Path.Combine(_talks, "talks.txt"), name + "\t" + text[(text.IndexOf("talk popup: ", StringComparison.Ordinal) + 12)..] + "\n");
    }

    [LookWindowFact]
    public void A_new_account_goes_from_the_login_through_both_tutorials_to_the_lobby()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots, AppWindowDriver.WithTutorial);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Rookie", until: "StartTutorial");
        app.WaitFor("talk popup: ", patience: AppWindowDriver.StartPatience);
        var shots = new List<string> { app.Shot() };

        // Three tutorial battles and three lobby visits, answered by what the app logs: a talk is confirmed, the drag
        // guide's card goes onto its tile, a control the script opens is pressed where it is, the result's OK is
        // pressed, and in free play cards go onto the guided tile until the battle is won.
        Vector2? tile = null;
        int guides = 0, opened = 0, results = 0, throws = 0, shows = 0, levelUps = 0;
        while (app.Count("scene Login loaded") < 2)
        {
            Assert.True(throws < 150, "the tutorial battles do not end");
            if (TalkOpen(app))
            {
                KeepTalk(app);
                app.Until("talk popup confirmed", () => app.Click(Anywhere));
                continue;
            }
            var guide = app.Lines.Where(l => l.Contains("drag guide: ", StringComparison.Ordinal)).ToList();
            if (guide.Count > guides)
            {
                var g = GuideLine().Match(guide[guides++]);
                Assert.True(g.Success);
                shots.Add(app.Shot());
                var card = new Vector2(N(g.Groups[2].Value), N(g.Groups[3].Value));
                tile = new Vector2(N(g.Groups[4].Value), N(g.Groups[5].Value));
                app.Until("Tuto ThrowUnit 4", () => app.Drag(card, tile.Value));
                continue;
            }
            if (app.Count("result popup: ") > results)
            {
                results++;
                Assert.Equal(results, app.Count("result popup: YOU WIN"));
                if (results == 1) shots.Add(app.Shot());
                var mains = app.Count("scene Main loaded");
                var ok = new Vector2(0f, Grix.Engine.UI.Building.PopupFrameBuilder.ButtonRowY(BattleScreenLayout.ResultPopup));
                app.Until("scene Main loaded", () => app.Click(ok));
                Assert.True(app.Count("scene Main loaded") > mains);
                continue;
            }
            if (app.Count("popup shows Popup_GatchaBomb") > shows)
            {
                // The bomb's reward show: the skip reveals the rewards, the result page's close moves the script on.
                shows++;
                app.Until("reward show lays out", () => app.Click(ShowSkip));
                app.Shot();
                if (shows == 1) shots.Add(app.Shot());
                app.Until("popup hides Popup_GatchaBomb", () => app.Click(ShowClose));
                continue;
            }
            if (app.Count("popup shows Popup_GrixUpgrade") > levelUps)
            {
                // The level-up plays at once in the tutorial; its OK carries push mark 1.
                levelUps++;
                app.WaitFor("push mark 1 at ");
                app.Shot();
                shots.Add(app.Shot());
                var mark = LevelUpMarkLine().Match(app.Lines.Last(l => l.Contains("push mark 1 at ", StringComparison.Ordinal)));
                app.Until("popup hides Popup_GrixUpgrade", () => app.Click(new Vector2(N(mark.Groups[1].Value), N(mark.Groups[2].Value))));
                continue;
            }
            if (app.Count("tutorial opens ") > opened)
            {
                // Pressed where the control stands once it stopped moving; a later line (it moved again) wins.
                var lines = app.Lines;
                int since = Array.FindLastIndex(lines, l => l.Contains("tutorial opens ", StringComparison.Ordinal));
                if (!Array.Exists(lines, l => l.Contains("tutorial control at ", StringComparison.Ordinal)) ||
                    Array.FindLastIndex(lines, l => l.Contains("tutorial control at ", StringComparison.Ordinal)) < since)
                {
                    app.WaitBriefly("tutorial control at ", app.Count("tutorial control at ") + 1);
                    continue;
                }
                if (opened is 0 or 6 or 7 or 10 or 14) shots.Add(app.Shot());
                app.Until("hide ShowPushMark", () =>
                {
                    var open = OpensLine().Match(app.Lines.Last(l => l.Contains("tutorial control at ", StringComparison.Ordinal)));
                    app.Click(new Vector2(N(open.Groups[1].Value), N(open.Groups[2].Value)));
                });
                opened++;
                continue;
            }
            bool inBattle = app.Count("scene InGame loaded") > results;
            if (inBattle && tile is { } target && app.Count("talk popup confirmed") >= 6)
            {
                app.Drag(BattleScreenLayout.BottomBarCentre + BattleScreenLayout.SlotAt[throws++ % 4], target);
                continue;
            }
            app.WaitBriefly("talk popup: ", app.Count("talk popup confirmed") + 1);
        }
        app.WaitFor("scene Main loaded", times: 4, patience: AppWindowDriver.StartPatience);
        shots.Add(app.Shot());
        Assert.Equal((3, 2, 32, 2, 1), (results, guides, opened, shows, levelUps));
        Assert.Equal(1, _server.Accounts.FindByGameId("Rookie")!.m_byHandleValue[0]);
        foreach (var file in shots) Assert.True(AppWindowDriver.IsWholePng(file), file);
        Assert.Equal(0, app.Count("Exception"));
    }
}
