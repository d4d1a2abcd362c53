using Grix.LocalServer;
using static Grix.Protocol.Scenes.LoginSceneLayout;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The start-up road through the game's own window with real input against the stand-in server, from an empty
/// settings store; the screenshots of every step are kept under artifacts/start-up-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class StartUpWindowTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public StartUpWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "start-up-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    private string Server => "127.0.0.1:" + _server.MainPort;

    private static void AssertShots(string folder, int count)
    {
        var files = Directory.GetFiles(folder, "shot-*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.True(files.Length >= count, $"{files.Length} screenshots in {folder}, {count} expected");
        foreach (var file in files) Assert.True(AppWindowDriver.IsWholePng(file), $"{file} is not a whole PNG");
    }

    [AppWindowFact]
    public void Logo_terms_guest_nickname_lobby_then_stored_id_then_server_gone()
    {
        var first = Path.Combine(_shots, "1-new-player");
        using (var app = new AppWindowDriver(Server, _config, first))
        {
            app.WaitFor("scene Logo loaded", patience: AppWindowDriver.StartPatience);
            app.Shot();
            app.WaitFor("login scene shows Popup_Term");
            app.Shot();
            app.Click(TermToggle);
            // OK logs when the agreement is off (the toggle press was missed): the toggle is pressed again then.
            app.Until("login scene shows Popup_Connect", () =>
            {
                var refused = app.Count("terms are not agreed");
                app.Click(TermOk);
                if (app.WaitBriefly("terms are not agreed", refused + 1)) app.Click(TermToggle);
            });
            app.Shot();
            app.Until("login scene shows Popup_Register", () => app.Click(ConnectGuest));
            app.Shot();
            app.Click(RegisterNickname);
            app.Type("Windowed");
            app.Shot();
            var tries = 0;
            app.Until("scene Main loaded", () =>
            {
                // A retry types the name again in case the focus press was the one missed.
                if (tries++ > 0)
                {
                    app.Click(RegisterNickname);
                    app.Type("Win");
                }
                app.Click(RegisterOk);
            });
            app.Shot();
            // A quick tap (xdotool's own click) on the shop tab moves the lobby to its page.
            app.Tap(new System.Numerics.Vector2(-280f, Grix.Protocol.Scenes.MainSceneBuilder.BottomBarY));
            app.WaitFor("lobby shows page 0");
            app.Shot();
            Assert.Equal(0, app.Count("Exception"));
        }
        AssertShots(first, 6);

        var second = Path.Combine(_shots, "2-stored-id");
        using (var app = new AppWindowDriver(Server, _config, second))
        {
            app.WaitFor("scene Main loaded", patience: AppWindowDriver.StartPatience);
            app.Shot();
            Assert.Equal(0, app.Count("login scene shows"));
        }
        AssertShots(second, 1);

        var third = Path.Combine(_shots, "3-server-gone");
        using (var app = new AppWindowDriver(Server, _config, third))
        {
            app.WaitFor("scene Main loaded", patience: AppWindowDriver.StartPatience);
            app.Shot();
            _server.Dispose();
            app.WaitFor("scene Logo loaded", times: 2, patience: AppWindowDriver.StartPatience);
            app.Shot();
        }
        AssertShots(third, 2);
    }
}
