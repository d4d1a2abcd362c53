/*
 * Builds the UDP and LAN discovery scenes in code and registers them with the host as factories,
 * so widgets come into being only when a factory runs. Each builder creates an inactive object,
 * adds its components, hands them their widgets and context, and activates the object last. The
 * UDP scene works through the shared UdpManager, while the discovery scene keeps its context on
 * its own trigger component.
 */
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.NetExtras.Udp;
using Grix.Protocol.NetExtras.Udp;
using static Grix.Demos.NetExtras.Demo.NetDemoLayout;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// The UDP demo ("5_UDP", and "5_UDPClient" the same) and the LAN discovery demo ("6_LookAround"): scenes the
/// game never loads, opened by name. The projectile is a drawn disc standing in for the template.
/// </summary>
public static class NetDemoScenes
{
    public const string UdpSceneName = "5_UDP";
    public const string UdpClientSceneName = "5_UDPClient";
    public const string LookAroundSceneName = "6_LookAround";

    private static readonly Color RocketColor = Color.FromBytes(255, 140, 40);

    /// <param name="context">What the scenes run on; none is the framework's process-wide objects.</param>
    public static void Register(EngineHost host, Func<NetDemoContext>? context = null)
    {
        // The process-wide transport takes the deployment's caps; a test's context brings its own.
        if (context is null) UdpHelper.Instance?.Configure(UdpTransportSettings.From(host.Settings));
        // Both names lead to the same builder and so to the same manager; the context factory is
        // passed on uncalled and runs only while a scene is built.
        host.Scenes.Register(UdpSceneName, () => BuildUdp(host, context));
        host.Scenes.Register(UdpClientSceneName, () => BuildUdp(host, context));
        host.Scenes.Register(LookAroundSceneName, () => BuildLookAround(host, context));
    }

    public static UdpScene BuildUdp(EngineHost host, Func<NetDemoContext>? context)
    {
        var manager = UdpManager.Instance ?? throw new InvalidOperationException("UdpManager is gone");
        // The manager outlives a single scene, so it takes a context only while it is not
        // initialised. Building the scene again after that leaves the running manager on the
        // context it has and does not call the factory.
        if (context is not null && !manager.IsInit) manager.Context = context();

        var ui = UiBuilder.Root(host);
        ui.Label("Title", "UDP demo", Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject("UdpScene");
        // Stays off until every field below is set; a component that became active earlier could
        // run without its manager or input boxes.
        go.SetActive(false);
        var scene = go.AddComponent<UdpScene>();
        scene.Manager = manager;
        var trigger = go.AddComponent<UdpButtonTrigger>();
        trigger.Manager = manager;

        scene.inputFieldIP = ui.Input("Input_IP", "address (empty: any)", 420, at: AddressAt);
        scene.inputFieldPort = ui.Input("Input_Port", "port", 420, at: PortAt);
        scene.inputFieldPort.Value = "7000";
        ui.Button("Btn_Search", "Search", Button, trigger.OnSearch, at: SearchAt);
        ui.Button("Btn_Start", "Start", Button, trigger.OnStart, at: StartAt);
        ui.Label("Hint", "Hold the mouse button: a disc on every peer", Line, at: HintAt, fontSize: 24);

        // Template only: it is left inactive and handed to the scene as rocketInstance. Roundness
        // 1 draws the square sprite as a disc.
        var rocket = ui.Sprite("RocketTemplate", Rocket, color: RocketColor, roundness: 1f, depth: 20, active: false);
        rocket.SceneObject.AddComponent<Sphere>();
        scene.rocketInstance = rocket.SceneObject;
        go.SetActive(true);
        return scene;
    }

    public static EventTrigger BuildLookAround(EngineHost host, Func<NetDemoContext>? context)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", "LAN discovery", Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject("EventTrigger");
        go.SetActive(false);
        var trigger = go.AddComponent<EventTrigger>();
        // The trigger is new with each build, so a given factory is called every time, unlike in
        // the UDP scene.
        if (context is not null) trigger.Context = context();

        trigger.inputField = ui.Input("Input_Port", "port", 420, at: PortAt);
        trigger.inputField.Value = "10000";
        trigger.toggle = ui.Toggle("Toggle_Server", "Server", at: ServerToggleAt, labelWidth: 200);
        ui.Button("Btn_Start", "Start", Button, trigger.OnLookAroundStart, at: DiscoveryStartAt);
        ui.Button("Btn_Send", "Send", Button, trigger.OnSendMessage, at: SendAt);
        trigger.myInfo = ui.Label("MyInfo", "", Line, at: MyInfoAt, fontSize: 24);
        // Headings are placed relative to their boxes and move with them: -120 + 200 puts this one
        // at y 80.
        ui.Label("PeersTitle", "Peers heard in the last 3 s", Line, at: PeersAt + new System.Numerics.Vector2(0f, 200f), fontSize: 24);
        ui.Label("ReceivedTitle", "Last message", Line, at: ReceivedAt + new System.Numerics.Vector2(0f, 90f), fontSize: 24);
        trigger.dropdown = ui.Label("Peers", "", PeerList, at: PeersAt, fontSize: 20, alignment: UiTextAlignment.Left);
        trigger.recvMessage = ui.Label("RecvMessage", "", new UiSize(660, 120), at: ReceivedAt, fontSize: 18,
            alignment: UiTextAlignment.Left);
        go.SetActive(true);
        return trigger;
    }
}
