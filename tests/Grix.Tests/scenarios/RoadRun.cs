using System.Diagnostics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.Inspection;
using Grix.Net.Framing;
using Grix.Net.Session;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Scenes;
using Grix.Tests.Net;
using QLX;

namespace Grix.Tests.Scenarios;

/// <summary>
/// One run of the application headless over real 127.0.0.1 sockets: a fresh engine over a settings file that
/// later runs share, as a restart would find it.
/// </summary>
internal sealed class RoadRun : IDisposable
{
    // Generous: the replies come over real sockets, and a parallel test run can hold them back for seconds.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public RoadRun(string settingsPath, bool lobbyPanels = false)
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
        if (lobbyPanels) Grix.Lobby.LobbyPanels.Register(Host);
        GameScenes.AttachLink(Host, runtime.Net);
        Host.Scenes.Load(GameScenes.Logo);
    }

    public EngineHost Host { get; }
    public MVNNetworkCore Core { get; }

    public Scene_LoginManager? Login => Scene_LoginManager.s is { IsAlive: true } s ? s : null;

    public string Scene => Host.Scenes.ActiveScene.Name;

    public UiPointer Pointer => new(Host, 0.05f);

    public static bool Shown(SceneObject? go) => go is { ActiveSelf: true };

    public void AgreeAndSignInAsGuest()
    {
        Pointer.Click("UI Root/Popup_Term/Toggle_Agree");
        Pointer.Click("UI Root/Popup_Term/Btn_OK");
        Until(() => Shown(Login?.m_goPopupConnect), "the sign-in choice");
        Pointer.Click("UI Root/Popup_Connect/Btn_Guest");
    }

    /// <summary>From the logo to the lobby as a new guest with the nickname.</summary>
    public void SignUpAsNewGuest(string nickname)
    {
        Until(() => Login is { } l && Shown(l.m_goPopupTerm), "the terms popup");
        var login = Login!;
        AgreeAndSignInAsGuest();
        Until(() => Shown(login.m_goPopupRegister), "the registration popup");
        Pointer.Type("UI Root/Popup_Register/Input_Nickname", nickname);
        Host.StepSeconds(1.1f, 0.05f); // the registration request goes through the 1 s gate
        Pointer.Click("UI Root/Popup_Register/Btn_OK");
        Until(() => Scene == GameScenes.Main, "the lobby");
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

    private sealed class NoBrowser : Grix.Foundation.Screens.IBrowserLauncher
    {
        public bool Open(Uri address) => false;
    }
}
