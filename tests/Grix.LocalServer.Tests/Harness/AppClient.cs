using System.Diagnostics;
using Grix.App;
using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Net.Framing;
using Grix.Net.Session;
using Grix.Protocol.Link;
using Grix.Protocol.App;
using Grix.Protocol.Scenes;
using Grix.Simulation.Driver;
using QLX;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>
/// The game itself, headless, beside the harness's headless clients: the executable's start-up over an engine whose
/// settings file later runs share (a restart finds the stored sign-in there), on the harness's clock. The battle's frame
/// timer is fired by the test once per server frame. Only one runs at a time: the game's managers are process-wide.
/// </summary>
public sealed class AppClient : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly LocalHarness _h;
    private readonly MVNNetworkCore _core;

    /// <param name="tutorial">The build plays the tutorial battle; without it, as the application's --no-tutorial.</param>
    /// <param name="storedUserId">A sign-in to store before the start, as a game that signed in before would have it.</param>
    public AppClient(LocalHarness h, string settingsFile, bool tutorial, string? storedUserId = null)
    {
        _h = h;
        Host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot, SettingsPath = settingsFile, RandomSeed = 1 });
        Settings.Of(Host).m_ServerIP = "127.0.0.1";
        Settings.Of(Host).m_ServerPort = h.Server.MainPort;
        if (storedUserId is not null)
        {
            Host.Settings.SetString(Scene_LoginManager.KeyUserId, storedUserId);
            Host.Settings.SetInt("GRIX_USER_PLATFORM", 1);
        }
        GameLoop.Options = new BattleSceneOptions { Timer = Timer };
        _core = new MVNNetworkCore(new TcpHelper(new LogManager()), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
        h.Wire.Watch(_core);
        GameStartup.Start(Host, new GameStartOptions
        {
            Tutorial = tutorial,
            Core = _core,
            Platform = new ScenePlatform { Device = new DesktopDeviceInfo(_ => "en_US"), Browser = new NoBrowser() },
            Clock = h.Clock,
            ExitProcess = () => { },
        });
    }

    public EngineHost Host { get; }
    /// <summary>The game's network, watched by the harness's wire settle.</summary>
    public MVNNetworkCore Core => _core;
    public StepTimer Timer { get; } = new();
    public string Scene => Host.Scenes.ActiveScene.Name;
    public bool InBattle => string.Equals(Scene, InGameScene.Name, StringComparison.OrdinalIgnoreCase) && GameLoop.s is not null;

    /// <summary>The battle has rebuilt or started its match and plays it live.</summary>
    public bool Playing => InBattle && GameLoop.s!.gamePlayer.m_isServerGameStart && Manager_Project.instance.m_isRePlayDoing == false
                           && SceneProcessForTutorial.Instance is not { m_isPlayTutorial: true };

    /// <summary>One step: the server on a settled wire, the headless clients, then one frame of the game.</summary>
    public void Step()
    {
        _h.PumpSettled();
        foreach (var c in _h.Clients) if (!c.IsDestroyed) c.Update();
        Host.StepFrames(1, 0.05f);
    }

    /// <summary>Steps the game while it waits on its own time (a send throttle), the wire kept settled meanwhile.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    public void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > LocalHarness.Timeout) throw new TimeoutException($"timed out waiting for {what} (scene {Scene})");
            Step();
        }
    }

    /// <summary>From the logo to the lobby as a new guest: terms, guest sign-in, registration.</summary>
    public void SignUpAsNewGuest(string nickname)
    {
        Until(() => Scene_LoginManager.s?.m_goPopupTerm is { ActiveSelf: true }, "the terms popup");
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(Host, 0.05f);
        pointer.Click("UI Root/Popup_Term/Toggle_Agree");
        pointer.Click("UI Root/Popup_Term/Btn_OK");
        Until(() => Scene_LoginManager.s?.m_goPopupConnect is { ActiveSelf: true }, "the sign-in choice");
        pointer.Click("UI Root/Popup_Connect/Btn_Guest");
        Until(() => Scene_LoginManager.s?.m_goPopupRegister is { ActiveSelf: true }, "the registration popup");
        Steps(30);
        pointer.Type("UI Root/Popup_Register/Input_Nickname", nickname);
        pointer.Click("UI Root/Popup_Register/Btn_OK");
        Until(() => Scene == GameScenes.Main, "the lobby");
    }

    public void Dispose()
    {
        Host.Dispose();
        _core.Dispose();
        _h.Wire.Forget(_core);
    }

    /// <summary>The frame timer fired by the test once per server frame.</summary>
    public sealed class StepTimer : IRX_FrameTimer
    {
        private Action? _callback;
        public void Start(Action onCallBack, long milliSeconds) => _callback = onCallBack;
        public void Stop() => _callback = null;
        public void Fire() => _callback?.Invoke();
    }

    private sealed class NoBrowser : Grix.Foundation.Screens.IBrowserLauncher
    {
        public bool Open(Uri address) => false;
    }
}
