/*
 * Runs the protocol runtime inside a test engine host and checks that replies reach the scene
 * component that asked for them. The first test goes over a real loopback socket: installing the
 * runtime ties the network manager to the host's frames, a request registers the panel's scene
 * object, and the scripted peer's answer comes back while frames are stepped. The second test
 * skips the socket, registers the object on the core by hand and feeds packets straight to the
 * network manager.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Tests.Net;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.App;

// Installs the process-wide manager instances, as the scene tests do: never side by side with them.
public class ProtocolRuntimeTests
{
    private sealed class DeckPanel : Component
    {
        public List<int> Decks { get; } = new();

        /// <summary>
        /// No code here calls this method directly; it is reached by its name, which the second
        /// test passes as a string, so renaming it breaks delivery without a compile error.
        /// </summary>
        private void Recv_MENU_DECK_CHANGE_MAIN(PacketReader body)
        {
            // Moves past the two leading bytes, so that body 0, 0, 4 records deck 4.
            body.ReadUInt16();
            Decks.Add(body.ReadByte());
        }
    }

    /// <summary>
    /// Steps one frame per check, because network work only advances while the host runs frames.
    /// </summary>
    private static void StepUntil(EngineHost host, Func<bool> condition, string what) =>
        Grix.Testing.HangGuard.Until(condition, what, () => host.StepFrames(1));

    [Fact]
    public void FramesDriveTheThrottleAndRepliesReachTheComponentThatAsked()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        using var core = new MVNNetworkCore(new TcpHelper(NetTestKit.NewLog().Log), new StreamBinRecver(8),
            MVNGameSession.IsReplyObjectAlive);
        using var peer = new ScriptedPeer();
        var runtime = ProtocolRuntime.Install(host, core, new RecordingAppShell());
        var net = runtime.Net;

        // 30 frames of 1/60 s add up to 0.5 s; the range below allows for float rounding in the
        // sum.
        host.StepFrames(30, 1 / 60f);
        Assert.InRange(net.m_fSendCheck, 0.49f, 0.51f);
        Assert.False(net.IsSendEnable());

        int connected = 0;
        // Counts only result 0, so a failed connect leaves the wait below unsatisfied.
        net.ActionOnConnect += (_, result) => connected += result == 0 ? 1 : 0;
        net.ConnectServer(0, 1, "127.0.0.1", peer.Port);
        StepUntil(host, () => connected == 1, "connect");
        peer.WaitForClient();

        var panelObject = new SceneObject("DeckPanel", typeof(DeckPanel));
        net.Send_MENU_DECK_CHANGE_MAIN(SceneObjectReplyTarget.For(panelObject), 3);
        StepUntil(host, () => peer.Received.Any(p => p.Event == HeadEvent.MENU_DECK_CHANGE_MAIN), "the request");
        peer.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, 0, 0, 3);
        var panel = panelObject.GetComponent<DeckPanel>()!;
        StepUntil(host, () => panel.Decks.Count == 1, "the reply");

        Assert.Equal(new[] { 3 }, panel.Decks);
        Assert.Same(net, Manager_Net.instance);
        Assert.Same(runtime.Data, Grix.Foundation.Managers.Data.Manager_Data.instance);
    }

    [Fact]
    public void AScreenRegisteredOnTheSessionWithItsSceneObjectStillGetsItsReply()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        using var core = new MVNNetworkCore(new TcpHelper(NetTestKit.NewLog().Log), new StreamBinRecver(8),
            MVNGameSession.IsReplyObjectAlive);
        var net = new Manager_Net(new MVNGameSession(core), new Grix.Foundation.Managers.Data.Manager_Data(),
            new Manager_Project(new Grix.Foundation.Managers.Data.Manager_Data(), new RecordingAppShell()));
        var panelObject = new SceneObject("DeckPanel", typeof(DeckPanel));
        var panel = panelObject.GetComponent<DeckPanel>()!;
        core.SetRecvCallBack(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, panelObject, "Recv_MENU_DECK_CHANGE_MAIN");

        // Delivered while the object lives, so deck 4 is recorded; deck 5 below must not be.
        net.OnMVNReceivePacket(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, new PacketReader(new byte[] { 0, 0, 4 }));
        SceneObject.DestroyImmediate(panelObject);
        net.OnMVNReceivePacket(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, new PacketReader(new byte[] { 0, 0, 5 }));

        // The second reply finds the entry's object destroyed and falls through to the fixed table.
        Assert.Equal(new[] { 4 }, panel.Decks);
    }
}
