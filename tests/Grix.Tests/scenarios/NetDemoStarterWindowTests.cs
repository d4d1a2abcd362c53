using Grix.NetExtras.Demo;

namespace Grix.Tests.Scenarios;

/// <summary>The network demo starter in the real window: every button pressed with real input, each scene shot.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class NetDemoStarterWindowTests : IDisposable
{
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-netdemo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    [AppWindowFact]
    public void EveryStarterButtonOpensItsScene()
    {
        var shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "net-demo-starter");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        // No server of the game: the address is never dialled in the demos.
        using var app = new AppWindowDriver("127.0.0.1:1", _config, shots, "--demo", "net");
        app.WaitFor("net demo scene " + NetDemoStarter.SceneName, patience: AppWindowDriver.StartPatience);
        app.Shot();
        var names = NetDemoStarter.ButtonNames;
        var scenes = new Dictionary<string, string>
        {
            ["Btn_BasicClient"] = NetDemoStarter.BasicClient,
            ["Btn_Xlat"] = NetDemoStarter.XlatScene,
            ["Btn_EchoServer"] = NetDemoStarter.EchoServer,
            ["Btn_EchoClient"] = NetDemoStarter.EchoClient,
            ["Btn_ChatServer"] = NetDemoStarter.ChatServer,
            ["Btn_ChatClient"] = NetDemoStarter.ChatClient,
            ["Btn_FileTransServer"] = NetDemoStarter.FileServer,
            ["Btn_FileTransClient"] = NetDemoStarter.FileClient,
            ["Btn_ScreenShareServer"] = NetDemoStarter.ScreenServer,
            ["Btn_ScreenShareClient"] = NetDemoStarter.ScreenClient,
        };
        foreach (var scene in NetDemoStarter.LoginScenes)
            scenes["Btn_" + StarterName(scene)] = scene;
        int starts = 1;
        for (int i = 0; i < names.Count; i++)
        {
            // The basic server listens on its fixed port, and the UDP scenes have no way back: they stay headless.
            if (!scenes.TryGetValue(names[i], out var scene)) continue;
            app.Click(NetDemoStarter.ButtonAt(i));
            app.WaitFor("net demo scene " + scene);
            // The file server's picture loads without the network; the screen server previews its captures
            // before anyone connects. Neither starts listening (their ports are fixed).
            if (scene == NetDemoStarter.FileServer)
            {
                app.Click(new System.Numerics.Vector2(0f, 300f));
                app.WaitFor("net demo picture FileTransImage shown");
            }
            if (scene == NetDemoStarter.ScreenServer) app.WaitFor("Screen capture shown");
            app.Shot();
            app.Click(NetDemoStarter.BackAt);
            app.WaitFor("net demo scene " + NetDemoStarter.SceneName, ++starts);
        }
        int look = names.ToList().IndexOf("Btn_LookAround");
        app.Click(NetDemoStarter.ButtonAt(look));
        app.WaitFor("net demo scene " + NetDemoScenes.LookAroundSceneName);
        app.Shot();
    }

    private static string StarterName(string scene) => scene switch
    {
        "2_EchoServerScene" => "EchoServer",
        "2_EchoClientScene" => "EchoClient",
        "3_BinaryChatServer" => "ChatServer",
        "3_BinaryChatClient" => "ChatClient",
        "9_LoginServer_Mysql" => "LoginServer_MySql",
        "9_LoginClient" => "LoginClient",
        _ => scene[2..],
    };
}
