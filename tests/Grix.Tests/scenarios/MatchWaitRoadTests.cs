using Grix.Engine.UI.Inspection;
using Grix.LocalServer;
using Grix.LocalServer.Match;
using Grix.Protocol.Data;
using Grix.Protocol.App;
using Grix.Protocol.Scenes;
using Grix.Tests.Protocol.App;

namespace Grix.Tests.Scenarios;

/// <summary>The lobby's 2v2 wait against the stand-in, when nobody fills the room in time.</summary>
[Collection(MainSceneStartCollection.Name)]
public sealed class MatchWaitRoadTests : IDisposable
{
    private readonly LocalServer.LocalServer _server;
    private readonly string _settingsPath =
        Path.Combine(Path.GetTempPath(), "grix-wait-road-" + Guid.NewGuid().ToString("N"), "settings.json");
    private readonly int _savedPort;
    private readonly string _savedIp;
    private readonly bool _savedStart;

    public MatchWaitRoadTests()
    {
        // No bots before the client's own give-up.
        var match = new MatchSettings { BotFillWait = TimeSpan.FromMinutes(5) };
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 3, Match = match });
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
    public void A_2v2_wait_nobody_fills_closes_after_20_seconds_with_its_notice_on_screen()
    {
        using var run = new RoadRun(_settingsPath, lobbyPanels: true);
        run.SignUpAsNewGuest("Waiter");
        run.Host.StepSeconds(1.1f, 0.05f);
        run.Pointer.Click(UiTree.PathOf(run.Host.FindComponents<Grix.Engine.UI.UiButton>().First(b => b.SceneObject.Name == "Btn_Multi").SceneObject));
        run.Until(() => _server.Queued == 1, "the 2v2 request queued");
        var lobby = Scene_MainManager.s!;
        var toast = lobby.m_uiNotifyMessage!;

        run.Host.StepSeconds(19f, 0.05f);
        Assert.False(toast.IsShowing);
        run.Host.StepSeconds(1.5f, 0.05f);
        run.Until(() => _server.Queued == 0, "the cancel reaching the server");

        Assert.True(toast.IsShowing);
        Assert.Equal("No opponent was found. Please try again.", toast.m_label!.Text);
        var dump = UiTree.Dump(run.Host);
        Assert.True(toast.m_label.SceneObject.ActiveInHierarchy, dump);
        Assert.Equal(GameScenes.Main, run.Scene);
    }
}
