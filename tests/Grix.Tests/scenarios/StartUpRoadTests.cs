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

    [Fact]
    public void New_player_reaches_the_lobby_and_the_next_run_goes_straight_there()
    {
        using (var first = new RoadRun(_settingsPath))
        {
            first.SignUpAsNewGuest("Roadie");
            Assert.Equal("Roadie", Manager_Data.instance.m_User.m_szGameID);
            Assert.NotNull(Manager_Net.instance.LobbyScene);
            first.Host.Settings.Save();
        }

        using var second = new RoadRun(_settingsPath);
        var termsSeen = false;
        second.Until(() =>
        {
            termsSeen |= second.Login is { } l && (RoadRun.Shown(l.m_goPopupTerm) || RoadRun.Shown(l.m_goPopupRegister));
            return second.Scene == GameScenes.Main;
        }, "the lobby on the stored sign-in");
        Assert.False(termsSeen);
        Assert.Equal("Roadie", Manager_Data.instance.m_User.m_szGameID);
    }

    [Fact]
    public void Lobby_returns_to_the_logo_when_the_server_goes_away()
    {
        using var run = new RoadRun(_settingsPath);
        run.SignUpAsNewGuest("Leaver");

        _server.Dispose();
        run.Until(() => run.Scene == GameScenes.Logo, "the logo after the server stopped");
    }
}
