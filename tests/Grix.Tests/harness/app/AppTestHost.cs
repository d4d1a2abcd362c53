using Grix.App;
using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Foundation.Screens;
using Grix.Net.Framing;
using Grix.Net.Session;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Scenes;
using Grix.Tests.Net;
using QLX;

namespace Grix.Tests.Harness.App;

/// <summary>
/// The whole game in one process: the executable's own start-up (<see cref="GameStartup"/>: scenes, lobby panels,
/// popups, battle screen, tutorial, AR) on a headless engine over its manual clock, and the stand-in server beside it,
/// pumped once a frame and reading the same clock. Client and server speak over real 127.0.0.1 sockets, the game's
/// own path; only the delivery of bytes runs on socket threads, every request and reply is handled on the test's
/// thread inside a stepped frame, and each frame waits for the bytes on their way (<see cref="AppTestServer.Settle"/>),
/// so a loaded machine slows a road down but never changes what it sees. <see cref="Driver"/> presses, drags, types and waits. The server address, the start
/// flag and every singleton live in the host's engine, so several hosts run side by side, in one test or in many.
/// </summary>
public sealed class AppTestHost : IDisposable
{
    private readonly string _dir;
    private readonly bool _ownsDir;

    /// <param name="server">The server to play against; null starts a fresh one (its accounts in memory).</param>
    /// <param name="dir">The folder of the client's settings, shared by runs that restart the game; null makes one.</param>
    /// <param name="tutorial">Whether a new account plays the tutorial first, as the game does by default.</param>
    /// <param name="ownsServer">Whether the host's end stops the given server too (a server made for this one game).</param>
    /// <param name="table">The table whose frames step this game with the others on one clock (its server is the table's).</param>
    public AppTestHost(AppTestServer? server = null, string? dir = null, bool tutorial = false, bool ownsServer = false,
        AppTestTable? table = null)
    {
        Table = table;
        if (table is not null) server = table.Server;
        _ownsDir = dir is null;
        _dir = dir ?? Path.Combine(Path.GetTempPath(), "grix-app-host-" + Guid.NewGuid().ToString("N"));
        Server = server ?? new AppTestServer();
        OwnsServer = server is null || ownsServer;
        var options = EngineOptions.ForTests();
        Host = new EngineHost(new EngineOptions
        {
            ContentRoot = options.ContentRoot,
            SettingsPath = Path.Combine(_dir, "settings.json"),
            RandomSeed = 1,
        });
        Settings.Of(Host).m_ServerIP = "127.0.0.1";
        Settings.Of(Host).m_ServerPort = Server.Local.MainPort;
        Core = new MVNNetworkCore(new TcpHelper(NetTestKit.NewLog().Log), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
        Server.Follow(Host, Core, ownFrames: table is null);
        GameLoop.Options = new BattleSceneOptions { Timer = new HostFrameTimer(Host) };
        Runtime = GameStartup.Start(Host, new GameStartOptions
        {
            Tutorial = tutorial,
            Core = Core,
            Platform = new ScenePlatform { Device = new DesktopDeviceInfo(_ => "en_US"), Browser = new NoBrowser() },
            Clock = Server.Clock,
            ExitProcess = () => Exits++,
        });
        Driver = new AppDriver(this);
    }

    public EngineHost Host { get; }

    /// <summary>The table this game sits at, or null when its frames are its own.</summary>
    public AppTestTable? Table { get; }
    public AppTestServer Server { get; }
    public bool OwnsServer { get; }
    public MVNNetworkCore Core { get; }
    public ProtocolRuntime Runtime { get; }
    public AppDriver Driver { get; }

    /// <summary>How often the game asked to end the process.</summary>
    public int Exits { get; private set; }

    /// <summary>The folder of the client's settings: a second host over it starts as a restarted game would.</summary>
    public string Folder => _dir;

    public string Scene => Host.Scenes.ActiveScene.Name;

    /// <summary>The signed-in player's account as the server holds it; fails when the server has none.</summary>
    public NetUserMine Account()
    {
        Host.MakeCurrent();
        var id = Manager_Data.instance.m_User.m_szUserID;
        return Server.Local.Accounts.FindByUserId(id) ?? throw new InvalidOperationException($"the server holds no account '{id}'");
    }

    public void Dispose()
    {
        Host.Dispose();
        Core.Dispose();
        Server.Unfollow(Host);
        if (OwnsServer) Server.Dispose();
        if (!_ownsDir) return;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class NoBrowser : IBrowserLauncher
    {
        public bool Open(Uri address) => false;
    }
}

