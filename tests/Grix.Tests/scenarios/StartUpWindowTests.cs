using Grix.LocalServer;
using Grix.Scenes;
using static Grix.Scenes.LoginSceneLayout;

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

    private const string BottomMenu = "UI Root/TopMenu/Btn_UserInfo";
    private const string ShopSections = "UI Root/Scroll_MainPages/Panel_Shop/SectionButtons/Btn_Deck_Card";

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
            app.WaitFor("logo", s => s.Scene == GameScenes.Logo, AppWindowDriver.StartPatience);
            app.Shot();
            app.WaitFor("terms popup", s => s.Shows("UI Root/Popup_Term"), AppWindowDriver.StartPatience);
            app.Shot();
            app.Click(TermToggle);
            // The toggle press may have been the one missed: it is pressed again while its check mark is off.
            app.Until("sign-in choice", s => s.Shows("UI Root/Popup_Connect"), () =>
            {
                if (!app.State.Shows("UI Root/Popup_Term/Toggle_Agree/Check")) app.Click(TermToggle);
                app.Click(TermOk);
            });
            app.Shot();
            app.Until("registration popup", s => s.Shows("UI Root/Popup_Register"), () => app.Click(ConnectGuest));
            app.Shot();
            app.Click(RegisterNickname);
            app.Type("Windowed");
            app.Shot();
            var tries = 0;
            app.Until("lobby", s => s.Scene == GameScenes.Main && s.Shows(BottomMenu), () =>
            {
                // A retry types the name again in case the focus press was the one missed.
                if (tries++ > 0)
                {
                    app.Click(RegisterNickname);
                    app.Type("Win");
                }
                app.Click(RegisterOk);
            }, AppWindowDriver.StartPatience);
            app.Shot();
            // A quick tap (xdotool's own click) on the shop tab moves the lobby to its page.
            app.Tap(new System.Numerics.Vector2(-280f, MainSceneBuilder.BottomBarY));
            app.WaitFor("shop page", s => s.ShowsOnScreen(ShopSections));
            app.Shot();
            Assert.Equal(0, app.Count("Exception"));
        }
        AssertShots(first, 6);

        // The stored id signs in by itself: no login popup is ever shown.
        var second = Path.Combine(_shots, "2-stored-id");
        using (var app = new AppWindowDriver(Server, _config, second))
        {
            app.WaitFor("lobby", s => s.Scene == GameScenes.Main && s.Shows(BottomMenu), AppWindowDriver.StartPatience);
            app.Shot();
            var state = app.State;
            Assert.False(state.WasSeen("Popup_Term") || state.WasSeen("Popup_Connect") || state.WasSeen("Popup_Register"), state.ToString());
        }
        AssertShots(second, 1);

        // The server goes away under the lobby: the game starts again from its logo.
        var third = Path.Combine(_shots, "3-server-gone");
        using (var app = new AppWindowDriver(Server, _config, third))
        {
            app.WaitFor("lobby", s => s.Scene == GameScenes.Main && s.Shows(BottomMenu), AppWindowDriver.StartPatience);
            app.Shot();
            _server.Dispose();
            app.WaitFor("second logo", s => s.Loads(GameScenes.Logo) == 2, AppWindowDriver.StartPatience);
            app.Shot();
        }
        AssertShots(third, 2);
    }
}
