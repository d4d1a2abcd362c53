/*
 * Builds the menu scene of the network demos and registers it together with the scenes it leads
 * to. Register is the entry point: it passes the optional context factories on to the TCP, UDP and
 * P2P registrations and wraps its own builders in factories that run later. The menu's buttons
 * come from one table, whose order also decides their positions. The basic, marshalling and login
 * scenes share a back button that loads the menu again, so the menu has to be registered on the
 * same host.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;
using static Grix.Demos.NetExtras.Demo.NetDemoLayout;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// The network demo starter ("NetDemoStarter", eighteen buttons) and the TCP demo scenes it opens. The login
/// scenes say that they only stand for the login messages, with a way back.
/// </summary>
public static class NetDemoStarter
{
    /// <summary>
    /// Scenes are registered and loaded by these exact strings, so callers should use the constants
    /// and not repeat the text.
    /// </summary>
    public const string SceneName = "NetDemoStarter";
    public const string BasicServer = "Basic_1_Server";
    public const string BasicClient = "Basic_1_Client";
    public const string XlatScene = "4_Xlat_Test";
    public const string EchoServer = "2_EchoServerScene";
    public const string EchoClient = "2_EchoClientScene";
    public const string ChatServer = "3_BinaryChatServer";
    public const string ChatClient = "3_BinaryChatClient";
    public const string FileServer = "7_FileTransServer";
    public const string FileClient = "7_FileTransClient";
    public const string ScreenServer = "8_ScreenShareServer";
    public const string ScreenClient = "8_ScreenShareClient";

    private static readonly UiSize StarterButton = new(300, 64);
    private static readonly UiSize OutputBox = new(600, 54);
    public static readonly Vector2 OutputAt = new(0f, 100f);
    public static readonly Vector2 HiAt = new(-150f, 260f);
    public static readonly Vector2 HelloAt = new(150f, 260f);
    private static readonly UiSize XlatOutput = new(680, 880);
    public static readonly Vector2 XlatOutputAt = new(0f, 20f);
    /// <summary>
    /// 120 units above the lower edge, which lies at y -640.
    /// </summary>
    public static readonly Vector2 BackAt = new(0f, -520f);

    /// <summary>Button name, label and handler, top to bottom in two columns.</summary>
    private static readonly (string Name, string Label, Action<StarterButtonTrigger> Press)[] Buttons =
    {
        ("Btn_BasicServer", "Basic server", t => t.OnBasicServer()),
        ("Btn_BasicClient", "Basic client", t => t.OnBasicClient()),
        ("Btn_EchoServer", "Echo server", t => t.OnEchoServer()),
        ("Btn_EchoClient", "Echo client", t => t.OnEchoClient()),
        ("Btn_ChatServer", "Chat server", t => t.OnChatServer()),
        ("Btn_ChatClient", "Chat client", t => t.OnChatClient()),
        ("Btn_Xlat", "Marshalling test", t => t.OnXlat()),
        ("Btn_UDPLobbyServer", "UDP lobby server", t => t.OnUDPLobbyServer()),
        ("Btn_UDPClient", "UDP client", t => t.OnUDPClient()),
        ("Btn_LookAround", "LAN discovery", t => t.OnLookAround()),
        ("Btn_FileTransServer", "File server", t => t.OnFileTransServer()),
        ("Btn_FileTransClient", "File client", t => t.OnFileTransClient()),
        ("Btn_ScreenShareServer", "Screen server", t => t.OnScreenShareServer()),
        ("Btn_ScreenShareClient", "Screen client", t => t.OnScreenShareClient()),
        ("Btn_LoginServer_MySql", "Login server", t => t.OnLoginServer_MySql()),
        ("Btn_LoginClient", "Login client", t => t.OnLoginClient()),
        ("Btn_DirectSetup", "Matchmaking test", t => t.OnDirectSetup()),
        ("Btn_TestP2P", "Transport test", t => t.OnTestP2P()),
    };

    /// <summary>The login demo's scenes: only its messages are defined, the scenes carry no behaviour.</summary>
    public static readonly string[] LoginScenes =
    {
        "9_LoginServer_Mysql", "9_LoginClient",
    };

    /// <summary>The starter's button names in their order on screen.</summary>
    public static IReadOnlyList<string> ButtonNames => Buttons.Select(b => b.Name).ToArray();

    /// <summary>
    /// Even indexes go left and odd ones right. The integer division runs first and gives the row,
    /// so 4 and 5 share row 2 at y 420 - 2 * 90 = 240; the last button, 17, lands at x 165, y -300.
    /// </summary>
    public static Vector2 ButtonAt(int index) => new(index % 2 == 0 ? -165f : 165f, 420f - index / 2 * 90f);

    /// <param name="tcp">What the TCP demos run on; none is the framework's process-wide objects.</param>
    /// <param name="udp">What the UDP and discovery demos run on, as <see cref="NetDemoScenes.Register"/> takes it.</param>
    /// <param name="p2pPorts">The transport test's two ports, as <see cref="P2P.P2PScenes.Register"/> takes them.</param>
    public static void Register(EngineHost host, Func<TcpDemoContext>? tcp = null, Func<NetDemoContext>? udp = null,
        Func<(int First, int Second)>? p2pPorts = null)
    {
        // The encrypted framings' key and IV: settings of the deployment, never built in.
        if (host.Settings.HasKey(Grix.Protocol.NetExtras.Crypt.AESKey.KeySetting))
        {
            Grix.Protocol.NetExtras.Crypt.AESKey.Configure(host.Settings.GetString(Grix.Protocol.NetExtras.Crypt.AESKey.KeySetting, ""), host.Settings.GetString(Grix.Protocol.NetExtras.Crypt.AESKey.IvSetting, ""));
        }
        // The factories hold on to the host and build nothing yet.
        host.Scenes.Register(SceneName, () => BuildStarter(host));
        // Hangs on the host's scene list and so logs every scene the host reports as loaded, not
        // just the demos. Each call of Register adds one more such handler.
        host.Scenes.SceneLoaded += scene => Grix.Engine.Logging.Log.Info("net demo scene " + scene.Name);
        host.Scenes.Register(BasicServer, () => BuildBasic<Basic_1_Server>(host, tcp, "Basic server", false));
        host.Scenes.Register(BasicClient, () => BuildBasic<Basic_1_Client>(host, tcp, "Basic client", true));
        host.Scenes.Register(XlatScene, () => BuildXlat(host));
        TcpDemoScenes.Register(host, tcp);
        // One builder serves all login names. The foreach variable is fresh in each pass, so every
        // factory keeps its own name.
        foreach (var name in LoginScenes) host.Scenes.Register(name, () => BuildLoginPlaceholder(host, name));
        NetDemoScenes.Register(host, udp);
        P2P.P2PScenes.Register(host, ports: p2pPorts);
    }

    /// <summary>
    /// The trigger is created before the buttons because their handlers capture it. It needs no
    /// widgets of its own, so its object is not switched off during the build as in the other
    /// builders.
    /// </summary>
    public static StarterButtonTrigger BuildStarter(EngineHost host)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Network demos", Title, at: new Vector2(0f, 540f), fontSize: 44);
        var trigger = new SceneObject("StarterButtonTrigger").AddComponent<StarterButtonTrigger>();
        for (int i = 0; i < Buttons.Length; i++)
        {
            // Copied to a local because the handler runs after the loop. All closures would share
            // the loop variable i, which ends at Buttons.Length and would then index past the
            // table.
            var press = Buttons[i].Press;
            ui.Button(Buttons[i].Name, Buttons[i].Label, StarterButton, () => press(trigger), at: ButtonAt(i), fontSize: 24);
        }
        return trigger;
    }

    /// <summary>
    /// Shared by the basic server and client scenes: T decides which component is added and names
    /// the scene object. The widgets differ by the type test further down.
    /// </summary>
    private static T BuildBasic<T>(EngineHost host, Func<TcpDemoContext>? context, string title, bool client) where T : TcpDemoComponent, new()
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", title, Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject(typeof(T).Name);
        go.SetActive(false);
        var demo = go.AddComponent<T>();
        // Set while the object is still inactive, so that the demo finds its context when it is
        // activated. Without a factory the property is left alone.
        if (context is not null) demo.Context = context();
        var output = ui.Input("Output", "messages show here", OutputBox.Width, at: OutputAt);
        // The concrete type is needed here because Output and the send handlers are reached
        // through the two classes and not through T. Only the client gets the Hi and Hello
        // buttons; the server just gets the output box.
        if (demo is Basic_1_Client c)
        {
            c.Output = output;
            ui.Button("Btn_Hi", "Hi", Button, c.OnHiServerSend, at: HiAt);
            ui.Button("Btn_Hello", "Hello", Button, c.OnHelloServerSend, at: HelloAt);
        }
        else if (demo is Basic_1_Server s)
        {
            s.Output = output;
        }
        BackButton(ui, host);
        // Comes last: output box and context must be in place before the component goes live.
        go.SetActive(true);
        return demo;
    }

    public static Xlat.Xlat_Test BuildXlat(EngineHost host)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Marshalling test", Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject("Xlat_Test");
        go.SetActive(false);
        var test = go.AddComponent<Xlat.Xlat_Test>();
        // The output label has to exist before activation below, since the test gets no other
        // place to write to here.
        test.output = ui.Label("Output", "", XlatOutput, at: XlatOutputAt, fontSize: 12, alignment: Grix.Engine.UI.UiTextAlignment.Left);
        BackButton(ui, host);
        go.SetActive(true);
        return test;
    }

    /// <summary>
    /// Uses the scene name as its title and adds no component, so the back button is the only thing
    /// here that acts.
    /// </summary>
    private static void BuildLoginPlaceholder(EngineHost host, string name)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", name, Title, at: TitleAt, fontSize: 44);
        ui.Label("Missing", "The login messages are defined; this scene has no behaviour of its own.", Line, at: HintAt, fontSize: 22);
        BackButton(ui, host);
    }

    /// <summary>
    /// The scene is looked up by name at the press, not when the button is built, so scenes with
    /// this button may be registered before or after the menu.
    /// </summary>
    internal static void BackButton(UiBuilder ui, EngineHost host) =>
        ui.Button("Btn_Back", "Back", Button, () => host.Scenes.Load(SceneName), at: BackAt);
}
