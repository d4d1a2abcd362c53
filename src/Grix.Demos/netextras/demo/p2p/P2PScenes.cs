/*
 * Registers two scene factories with the engine host and assembles a scene each time its factory
 * runs. Both builders go through the same order: UI root and title, an inactive scene object, the
 * component with its settings and output, the back button, and activation last. The component is
 * returned, so a caller that builds a scene directly can inspect it.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.Demos.NetExtras.Demo.NetDemoLayout;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>The two transport test scenes: matchmaking and relay ("DirectSetup"), and two hosts on loopback ("TestP2P").</summary>
public static class P2PScenes
{
    public const string DirectSetupScene = "DirectSetup";
    public const string TestP2PScene = "TestP2P";

    private static readonly UiSize EventLog = new(680, 700);
    public static readonly Vector2 EventLogAt = new(0f, 40f);

    /// <param name="service">The matchmaking service; none gives each scene its own.</param>
    /// <param name="ports">TestP2P's two ports; none is 8888 and 9999.</param>
    /// <param name="serverPort">The match host's port; 0 picks a free one.</param>
    public static void Register(EngineHost host, Func<LoopbackMatchmaker>? service = null, Func<(int First, int Second)>? ports = null,
        int serverPort = DirectSetup.k_ServerPort)
    {
        host.Scenes.Register(DirectSetupScene, () => BuildDirectSetup(host, service, serverPort));
        // The ports delegate is invoked on each build rather than at registration, so every build
        // can get a different pair.
        host.Scenes.Register(TestP2PScene, () => BuildTestP2P(host, ports?.Invoke()));
    }

    public static DirectSetup BuildDirectSetup(EngineHost host, Func<LoopbackMatchmaker>? service, int serverPort = DirectSetup.k_ServerPort)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Matchmaking test", Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject("DirectSetup");
        // Kept inactive while the service, port and view are assigned, so activation finds the
        // component fully configured. Keep new settings above the SetActive(true) call.
        go.SetActive(false);
        var setup = go.AddComponent<DirectSetup>();
        setup.Service = service;
        setup.ServerPort = serverPort;
        setup.View = new DirectSetupView(ui, setup);
        NetDemoStarter.BackButton(ui, host);
        go.SetActive(true);
        return setup;
    }

    public static TestP2P BuildTestP2P(EngineHost host, (int First, int Second)? ports)
    {
        var ui = UiBuilder.Root(host);
        ui.Label("Title", "Loopback transport test", Title, at: TitleAt, fontSize: 44);
        var go = new SceneObject("TestP2P");
        go.SetActive(false);
        var test = go.AddComponent<TestP2P>();
        // With no pair given, the component keeps its own defaults, 8888 and 9999.
        if (ports is { } p)
        {
            test.FirstPort = p.First;
            test.SecondPort = p.Second;
        }
        // Output is assigned before activation because TestP2P writes its event lines there only
        // when it is set.
        test.Output = ui.Label("Events", "", EventLog, at: EventLogAt, fontSize: 16, alignment: UiTextAlignment.Left);
        NetDemoStarter.BackButton(ui, host);
        go.SetActive(true);
        return test;
    }
}
