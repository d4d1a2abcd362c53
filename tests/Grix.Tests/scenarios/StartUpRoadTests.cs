using System.Diagnostics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.Inspection;
using Grix.LocalServer;
using Grix.Net.Framing;
using QLX;
using Grix.Net.Session;
using Grix.Tests.Net;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Scenes;
using Grix.Tests.Protocol.App;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The start-up road over real 127.0.0.1 sockets against the stand-in server: a new player from the logo to the
/// lobby, a stored sign-in straight to the lobby, and the lobby's return to the logo when the server goes away.
/// </summary>
[Collection(MainSceneStartCollection.Name)]
public sealed class StartUpRoadTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly LocalServer.LocalServer _server;
    private readonly string _settingsPath =
        Path.Combine(Path.GetTempPath(), "grix-road-" + Guid.NewGuid().ToString("N"), "settings.json");
    private readonly int _savedPort;
    private readonly string _savedIp;
    private readonly bool _savedStart;

    public StartUpRoadTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 3 });
        _server.Start();
        _server.RunInBackground();
        _savedPort = Settings.S.m_ServerPort;
        _savedIp = Settings.S.m_ServerIP;
        _savedStart = Manager_Data.m_bMainSceneStart;
        Settings.S.m_ServerIP = "127.0.0.1";
        Settings.S.m_ServerPort = _server.MainPort;
    }

    public void Dispose()
    {
        _server.Dispose();
        Settings.S.m_ServerPort = _savedPort;
        Settings.S.m_ServerIP = _savedIp;
        Manager_Data.m_bMainSceneStart = _savedStart;
        try
        {
            Directory.Delete(Path.GetDirectoryName(_settingsPath)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One run of the application: a fresh engine over the same settings file.</summary>
    private sealed class Run : IDisposable
    {
        public Run(string settingsPath)
        {
            Manager_Data.m_bMainSceneStart = true;
            var options = EngineOptions.ForTests();
            Host = new EngineHost(new EngineOptions
            {
                ContentRoot = options.ContentRoot,
                SettingsPath = settingsPath,
                RandomSeed = 1,
            });
            var platform = new ScenePlatform { Device = new DesktopDeviceInfo(_ => "en_US"), Browser = new NoBrowser() };
            // A session core of this run's own: the process-wide framework must outlive the runs of one test.
            Core = new MVNNetworkCore(new TcpHelper(NetTestKit.NewLog().Log), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
            var runtime = ProtocolRuntime.Install(Host, Core, new EngineAppShell(Host, exitProcess: () => { }));
            GameScenes.Register(Host, platform);
            GameScenes.AttachLink(Host, runtime.Net);
            Host.Scenes.Load(GameScenes.Logo);
        }

        public EngineHost Host { get; }
        public MVNNetworkCore Core { get; }

        public Scene_LoginManager? Login => Scene_LoginManager.s is { IsAlive: true } s ? s : null;

        public string Scene => Host.Scenes.ActiveScene.Name;

        public UiPointer Pointer => new(Host, 0.05f);

        public void AgreeAndSignInAsGuest()
        {
            Pointer.Click("UI Root/Popup_Term/Toggle_Agree");
            Pointer.Click("UI Root/Popup_Term/Btn_OK");
            Until(() => Shown(Login?.m_goPopupConnect), "the sign-in choice");
            Pointer.Click("UI Root/Popup_Connect/Btn_Guest");
        }

        public void Until(Func<bool> condition, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed > Patience) Assert.Fail($"timed out waiting for {what}; scene {Scene}");
                Host.StepFrames(1, 0.05f);
                Thread.Yield();
            }
        }

        public void Dispose()
        {
            Host.Dispose();
            Core.Dispose();
        }
    }

    private sealed class NoBrowser : Grix.Foundation.Screens.IBrowserLauncher
    {
        public bool Open(Uri address) => false;
    }

    private static bool Shown(SceneObject? go) => go is { ActiveSelf: true };

    [Fact]
    public void New_player_reaches_the_lobby_and_the_next_run_goes_straight_there()
    {
        using (var first = new Run(_settingsPath))
        {
            first.Until(() => first.Login is { } l && Shown(l.m_goPopupTerm), "the terms popup");
            var login = first.Login!;
            first.AgreeAndSignInAsGuest();
            first.Until(() => Shown(login.m_goPopupRegister), "the registration popup");

            first.Pointer.Type("UI Root/Popup_Register/Input_Nickname", "Roadie");
            first.Host.StepSeconds(1.1f, 0.05f); // the registration request goes through the 1 s gate
            first.Pointer.Click("UI Root/Popup_Register/Btn_OK");
            first.Until(() => first.Scene == GameScenes.Main, "the lobby");
            Assert.Equal("Roadie", Manager_Data.instance.m_User.m_szGameID);
            Assert.NotNull(Manager_Net.instance.LobbyScene);
            first.Host.Settings.Save();
        }

        using var second = new Run(_settingsPath);
        var termsSeen = false;
        second.Until(() =>
        {
            termsSeen |= second.Login is { } l && (Shown(l.m_goPopupTerm) || Shown(l.m_goPopupRegister));
            return second.Scene == GameScenes.Main;
        }, "the lobby on the stored sign-in");
        Assert.False(termsSeen);
        Assert.Equal("Roadie", Manager_Data.instance.m_User.m_szGameID);
    }

    [Fact]
    public void Lobby_returns_to_the_logo_when_the_server_goes_away()
    {
        using var run = new Run(_settingsPath);
        run.Until(() => run.Login is { } l && Shown(l.m_goPopupTerm), "the terms popup");
        var login = run.Login!;
        run.AgreeAndSignInAsGuest();
        run.Until(() => Shown(login.m_goPopupRegister), "the registration popup");
        run.Pointer.Type("UI Root/Popup_Register/Input_Nickname", "Leaver");
        run.Host.StepSeconds(1.1f, 0.05f);
        run.Pointer.Click("UI Root/Popup_Register/Btn_OK");
        run.Until(() => run.Scene == GameScenes.Main, "the lobby");

        _server.Dispose();
        run.Until(() => run.Scene == GameScenes.Logo, "the logo after the server stopped");
    }
}
