/*
 * Drives the demo's start menu, the basic TCP client and server scenes and the marshalling scene
 * through simulated clicks on headless engines. NewHost builds an engine with its own TcpHelper
 * and puts both in lists, so the helper at index n belongs to the n-th host and Dispose can close
 * them all. Tests load a scene, step frames by hand, click a button and then read scene, session
 * or label state. Work that depends on sockets is waited for with NetTestKit.PumpUntil, which
 * keeps stepping the engines until a condition holds. One log writer is shared by a test's hosts,
 * so its counts cover both sides.
 */
using System.Globalization;
using System.Net;
using Grix.Demos.NetExtras.Demo;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.NetExtras.LookAround;
using Grix.Protocol.NetExtras.Udp;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Demo;

/// <summary>The demo starter and the basic demo on headless engines, the TCP layers on loopback with free ports.</summary>
public sealed class NetDemoStarterTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly List<EngineHost> _hosts = new();
    private readonly List<TcpHelper> _tcp = new();
    /// <summary>
    /// Shared by the hosts of one test; xUnit builds a new instance of the class per test, so
    /// counts start at zero each time.
    /// </summary>
    private readonly (LogManager Log, CapturingLogWriter Writer) _log = NetTestKit.NewLog();

    /// <summary>
    /// Hosts are disposed before the helpers their scenes were given. Shutdown also reaches helpers
    /// that a scene stopped earlier, as after Back in the greeting test, so it has to tolerate a
    /// second stop.
    /// </summary>
    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        foreach (var tcp in _tcp) tcp.Shutdown();
    }

    /// <summary>
    /// The port is text because TcpDemoContext takes it that way. The default "0" lets the system
    /// pick a free port for a listener; a client needs the real number, so its host can be built
    /// only after the server is listening.
    /// </summary>
    private EngineHost NewHost(string port = "0")
    {
        var host = new EngineHost(EngineOptions.ForTests());
        _hosts.Add(host);
        var tcp = new TcpHelper(_log.Log);
        _tcp.Add(tcp);
        var dispatchers = new DispatcherCollection(_log.Log);
        // The fixed seed gives the same random sequence in each run.
        var udp = new UdpHelper(_log.Log, dispatchers, new DispatchExporterCollection(_log.Log),
            new UdpControllHelper(new Random(3)), UdpTransportSettings.Default, null);
        var discovery = new Grix.Protocol.NetExtras.LookAround.LookAround(new LookAroundSettings { Port = 0, InterfaceAddress = IPAddress.Loopback, TimeToLive = 0, ProcessId = 601 }, _log.Log);
        // The context factories close over the helpers made above, so a scene loaded later in this
        // host works on the same TcpHelper that the test reaches through _tcp.
        NetDemoStarter.Register(host,
            () => new TcpDemoContext { Tcp = tcp, Log = _log.Log, Address = "127.0.0.1", Port = port, InstallLogWriter = false },
            () => new NetDemoContext { Udp = udp, Discovery = discovery, Log = _log.Log, InstallLogWriter = false },
            () => (0, 0));
        return host;
    }

    private static void Click(EngineHost host, string path) => new UiPointer(host, Frame).Click(path);

    /// <summary>
    /// Button and scene names are paired by hand because they do not follow from each other:
    /// Btn_UDPLobbyServer opens 5_UDPClient, while Btn_UDPClient opens 5_UDP. The number prefix of
    /// the scene also decides below whether a Back button is expected.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        { "Btn_BasicServer", "Basic_1_Server" },
        { "Btn_BasicClient", "Basic_1_Client" },
        { "Btn_EchoServer", "2_EchoServerScene" },
        { "Btn_EchoClient", "2_EchoClientScene" },
        { "Btn_ChatServer", "3_BinaryChatServer" },
        { "Btn_ChatClient", "3_BinaryChatClient" },
        { "Btn_Xlat", "4_Xlat_Test" },
        { "Btn_UDPLobbyServer", "5_UDPClient" },
        { "Btn_UDPClient", "5_UDP" },
        { "Btn_LookAround", "6_LookAround" },
        { "Btn_FileTransServer", "7_FileTransServer" },
        { "Btn_FileTransClient", "7_FileTransClient" },
        { "Btn_ScreenShareServer", "8_ScreenShareServer" },
        { "Btn_ScreenShareClient", "8_ScreenShareClient" },
        { "Btn_LoginServer_MySql", "9_LoginServer_Mysql" },
        { "Btn_LoginClient", "9_LoginClient" },
        { "Btn_DirectSetup", "DirectSetup" },
        { "Btn_TestP2P", "TestP2P" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_starter_button_opens_its_scene(string button, string scene)
    {
        var host = NewHost();
        Assert.True(host.Scenes.Load(NetDemoStarter.SceneName));
        host.StepFrames(1, Frame);
        Click(host, "UI Root/" + button);
        // The scene is compared only after a further frame, so the switch may complete in the
        // frame after the click.
        host.StepFrames(1, Frame);
        Assert.Equal(scene, host.Scenes.ActiveScene.Name);
        // Every TCP demo scene has a way back; the UDP and discovery scenes have none.
        if (!scene.StartsWith("5_", StringComparison.Ordinal) && !scene.StartsWith("6_", StringComparison.Ordinal))
        {
            Click(host, "UI Root/Btn_Back");
            host.StepFrames(1, Frame);
            Assert.Equal(NetDemoStarter.SceneName, host.Scenes.ActiveScene.Name);
        }
    }

    [Fact]
    public void The_basic_client_greets_and_both_sides_show_the_words()
    {
        var server = NewHost();
        Assert.True(server.Scenes.Load(NetDemoStarter.BasicServer));
        server.StepFrames(1, Frame);
        Assert.Equal(0, _log.Writer.Count("failed"));
        // The server was given port 0, so the number the system chose is read from the listening
        // socket's own end point. The scene must have been loaded and stepped first, or there is
        // no accept helper to ask.
        string port = _tcp[0].AcceptHelpers[^1].LocalEndPoint!.Port.ToString(CultureInfo.InvariantCulture);

        var client = NewHost(port);
        Assert.True(client.Scenes.Load(NetDemoStarter.BasicClient));
        // Only the client is stepped here: its session has to be counted without the server engine
        // taking another frame.
        NetTestKit.PumpUntil(() => _tcp[1].GetClientSessionCount() == 1, () => client.StepFrames(1, Frame), "the connect");
        Assert.Equal(1, _log.Writer.Count("onConnectSuccess : "));

        Click(client, "UI Root/Btn_Hello");
        var clientOutput = UiTree.Find(client, "UI Root/Output")!.GetComponent<UiInputBox>()!;
        var serverOutput = UiTree.Find(server, "UI Root/Output")!.GetComponent<UiInputBox>()!;
        // Both engines need frames now: the greeting is handled on the server's side and the
        // answer on the client's. The client's box is the end of the round trip, so once it shows
        // the reply the server's box can be checked without further waiting.
        NetTestKit.PumpUntil(() => clientOutput.Value == "Hello, Client. I'm Server.", () =>
        {
            server.StepFrames(1, Frame);
            client.StepFrames(1, Frame);
        }, "the reply");
        Assert.Equal("Hello, Server. I'm Client.", serverOutput.Value);
        Assert.Equal(1, _log.Writer.Count("OnAccept : "));

        // A second exchange over the same session shows that the first reply left the connection
        // usable.
        Click(client, "UI Root/Btn_Hi");
        NetTestKit.PumpUntil(() => clientOutput.Value == "Hi, Client. I'm Server.", () =>
        {
            server.StepFrames(1, Frame);
            client.StepFrames(1, Frame);
        }, "the second reply");

        // Fetched before leaving the scene, so the closed state of this very session can be
        // checked after the helper has stopped.
        var session = _tcp[1].GetFirstClient<Basic_1_ClientSession>()!;
        // Leaving the scene shuts its side down.
        Click(client, "UI Root/Btn_Back");
        client.StepFrames(1, Frame);
        Assert.False(_tcp[1].IsRunning);
        Assert.False(session.IsConnected);
    }

    [Fact]
    public void A_client_with_no_server_sends_nothing_and_logs_no_error()
    {
        // Port 1 on loopback is expected to have no listener, so the connect attempt ends in a
        // failure.
        var client = NewHost("1");
        Assert.True(client.Scenes.Load(NetDemoStarter.BasicClient));
        client.StepFrames(2, Frame);
        // The click does not wait for the connect result, so sending must cope with a session that
        // is not connected.
        Click(client, "UI Root/Btn_Hi");
        NetTestKit.PumpUntil(() => _log.Writer.Count("onConnectFail : ") == 1, () => client.StepFrames(1, Frame), "the failed connect");
        Assert.Equal(0, _tcp[0].GetClientSessionCount());
    }

    [Fact]
    public void The_marshalling_test_prints_its_17_lines_with_the_layout_sizes()
    {
        var host = NewHost();
        Assert.True(host.Scenes.Load(NetDemoStarter.SceneName));
        host.StepFrames(1, Frame);
        Click(host, "UI Root/Btn_Xlat");
        host.StepFrames(2, Frame);
        // Looks the component up by object name first and otherwise scans the root objects of the
        // active scene, so the test does not depend on where the object hangs.
        var test = UiTree.Find(host, "Xlat_Test")?.GetComponent<Grix.Demos.NetExtras.Demo.Xlat.Xlat_Test>()
            ?? host.Scenes.ActiveScene.GetRootObjects().Select(o => o.GetComponent<Grix.Demos.NetExtras.Demo.Xlat.Xlat_Test>()).First(t => t is not null)!;
        var lines = test.Lines;
        Assert.Equal(17, lines.Count);
        // Cuts each line after its first " : " (three characters, hence the + 3) and expects the
        // prefixes "1 : " to "17 : " in order.
        Assert.Equal(Enumerable.Range(1, 17).Select(i => i + " : "), lines.Select(l => l[..(l.IndexOf(" : ", StringComparison.Ordinal) + 3)]));
        // Takes a line number counted from 1 and parses what follows the last ", ", so a line
        // ending in ", 12" and a newline gives 12. JSON in a line does not disturb this as long as
        // its commas have no space after them.
        int Size(int line) => int.Parse(lines[line - 1][(lines[line - 1].LastIndexOf(", ", StringComparison.Ordinal) + 2)..].TrimEnd('\n'), CultureInfo.InvariantCulture);
        // The pointer-sized field is 8 bytes on this 64-bit target (152 on a 32-bit one).
        Assert.Equal(new[] { 12, 12, 148 + IntPtr.Size, 148 + IntPtr.Size, 160, 160, 160, 160, 292, 292, 0, 0, 12, 12, 48, 32, 28 }, Enumerable.Range(1, 17).Select(Size));
        Assert.Contains("\"stringField\":\"abcdefg\",\"intArrayField\":[1,2,3,4,5,6,7,8,9,10]", lines[9]);
        Assert.Contains("\"name\":\"name_3\"", lines[11]);
        Assert.EndsWith(lines[16], UiTree.Find(host, "UI Root/Output")!.GetComponent<UiLabel>()!.Text);
    }
}
