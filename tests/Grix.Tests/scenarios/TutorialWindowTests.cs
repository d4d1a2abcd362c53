using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Grix.Hud;
using Grix.LocalServer;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A new account in the game's own window with real input against the stand-in server: logo, login, the tutorial
/// battle (talks, the ordered throw the drag guide shows, free play to the win), the lobby tutorial (each control
/// the script opens is pressed where the log says it is), the tutorial's end and the plain lobby. The screenshots
/// are kept under artifacts/tutorial-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed partial class TutorialWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-tutorial-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public TutorialWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 9 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "tutorial-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [GeneratedRegex(@"drag guide: slot (\d) at \((-?\d+), (-?\d+)\) to tile \d,\d at \((-?\d+), (-?\d+)\)")]
    private static partial Regex GuideLine();

    [GeneratedRegex(@"tutorial opens (\w+) at \((-?\d+), (-?\d+)\)")]
    private static partial Regex OpensLine();

    private static float N(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static readonly Vector2 Anywhere = new(0f, 100f);

    private static bool TalkOpen(AppWindowDriver app) => app.Count("talk popup: ") > app.Count("talk popup confirmed");

    /// <summary>Confirms talks (the whole screen takes the click) until <paramref name="count"/> of them are confirmed.</summary>
    private static void ConfirmTalks(AppWindowDriver app, int count)
    {
        while (app.Count("talk popup confirmed") < count)
        {
            app.WaitFor("talk popup: ", times: app.Count("talk popup confirmed") + 1, patience: AppWindowDriver.StartPatience);
            app.Until("talk popup confirmed", () => app.Click(Anywhere));
        }
    }

    [AppWindowFact]
    public void A_new_account_goes_from_the_login_through_both_tutorials_to_the_lobby()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots, AppWindowDriver.WithTutorial);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest("Rookie", until: "StartTutorial");
        app.WaitFor("talk popup: ", patience: AppWindowDriver.StartPatience);
        var talk = app.Shot();

        // The battle's first three talks, then the ordered throw the drag guide shows.
        ConfirmTalks(app, 3);
        app.WaitFor("drag guide: ");
        var guided = app.Shot();
        var guide = GuideLine().Match(app.Lines.First(l => l.Contains("drag guide: ", StringComparison.Ordinal)));
        Assert.True(guide.Success);
        var card = new Vector2(N(guide.Groups[2].Value), N(guide.Groups[3].Value));
        var tile = new Vector2(N(guide.Groups[4].Value), N(guide.Groups[5].Value));
        app.Until("Tuto ThrowUnit 4", () => app.Drag(card, tile));

        // Three more talks, then free play: cards onto the same tile until the battle is won.
        ConfirmTalks(app, 6);
        var play = app.Shot();
        int throws = 0;
        while (app.Count("result popup: ") == 0)
        {
            var slot = BattleScreenLayout.BottomBarCentre + BattleScreenLayout.SlotAt[throws++ % 4];
            app.Drag(slot, tile);
            app.WaitBriefly("result popup: ", 1);
            Assert.True(throws < 40, "the tutorial battle did not end");
        }
        Assert.Contains(app.Lines, l => l.Contains("result popup: YOU WIN", StringComparison.Ordinal));
        var won = app.Shot();
        var ok = new Vector2(0f, Grix.Engine.UI.Building.PopupFrameBuilder.ButtonRowY(BattleScreenLayout.ResultPopup));
        app.Until("scene Main loaded", () => app.Click(ok));

        // The lobby tutorial: each control is pressed where the script opened it, until the tutorial ends.
        var shots = new List<string> { talk, guided, play, won };
        int opened = 0;
        while (app.Count("scene Login loaded") < 2)
        {
            if (TalkOpen(app))
            {
                app.Until("talk popup confirmed", () => app.Click(Anywhere));
                continue;
            }
            var lines = app.Lines.Where(l => l.Contains("tutorial opens ", StringComparison.Ordinal)).ToList();
            if (lines.Count > opened)
            {
                var open = OpensLine().Match(lines[opened]);
                Assert.True(open.Success, lines[opened]);
                if (opened is 0 or 5) shots.Add(app.Shot());
                var at = new Vector2(N(open.Groups[2].Value), N(open.Groups[3].Value));
                app.Until("hide ShowPushMark", () => app.Click(at));
                opened++;
                continue;
            }
            app.WaitBriefly("scene Login loaded", 2);
        }
        app.WaitFor("scene Main loaded", times: 2, patience: AppWindowDriver.StartPatience);
        shots.Add(app.Shot());
        Assert.Equal(7, opened);
        Assert.Equal(1, _server.Accounts.FindByGameId("Rookie")!.m_byHandleValue[0]);
        foreach (var file in shots) Assert.True(AppWindowDriver.IsWholePng(file), file);
        Assert.Equal(0, app.Count("Exception"));
    }
}
