/*
 * Runs MVNNetwork, the engine-side face of the network core, inside an EngineHost whose frames the
 * tests step by hand. NewEngine, or the last test itself, builds a core and registers it through
 * UseCoreFactory before MVNNetwork.instance is read, so the instance works on that core. Stepping
 * frames drains the network, which is why StepFrames serves as the pump in the waits. The last
 * test also turns the send queue by hand to see when packets reach the socket.
 */
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Net.Framing;
using Grix.Net.Session;
using QLX;

namespace Grix.Tests.Net.Session;

public class MVNNetworkTests
{
    /// <summary>
    /// The factory returns the same core on each call, so a test can watch the object that the
    /// instance uses. The caller disposes the host. IsReplyObjectAlive lets the core ask whether
    /// the object behind a registered reply still exists.
    /// </summary>
    private static (EngineHost Host, MVNNetworkCore Core) NewEngine()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        var core = new MVNNetworkCore(new TcpHelper(NetTestKit.NewLog().Log), new StreamBinRecver(16), MVNNetwork.IsReplyObjectAlive);
        MVNNetwork.UseCoreFactory(host, () => core);
        return (host, core);
    }

    [Fact]
    public void Replies_arrive_inside_engine_frames_and_the_object_outlives_scene_loads()
    {
        var (host, core) = NewEngine();
        using var engine = host;
        using var server = new LoopbackServer();
        var net = MVNNetwork.instance;
        Assert.Same(core, net.Core);
        Assert.Same(net, MVNNetwork.instance);

        // Stores the frame number with each event, which shows that the reply was handled in a
        // later frame than the connect.
        var frames = new List<(string What, long Frame)>();
        core.ActionOnConnectSuccess += _ => frames.Add(("connect", host.Time.FrameCount));
        core.ActionReceivePacket += (head, reader) => frames.Add(($"reply {head} {reader.ReadInt32()}", host.Time.FrameCount));

        Assert.True(net.ConnectServer("127.0.0.1", server.Port));
        NetTestKit.PumpUntil(() => frames.Count == 1, () => host.StepFrames(1), "connect");

        var panel = new SceneObject("DeckPanel");
        StreamBinData.WriteStart().WriteInt32(77);
        // Besides sending the staged 77, this registers the panel and the function name under
        // 11/31, where TryGetRecvCallBack finds them below.
        net.SendData(11, 31, panel, "OnDeckChanged");
        NetTestKit.PumpUntil(() => frames.Count == 2, () => host.StepFrames(1), "reply");
        Assert.Equal("reply 11/31 77", frames[1].What);
        Assert.True(frames[1].Frame > frames[0].Frame);
        Assert.True(core.TryGetRecvCallBack(11, 31, out var entry));
        Assert.Equal("OnDeckChanged", entry.m_Func);

        // The panel is destroyed and another scene loaded. After one frame the reply entry must be
        // gone, while the network object and its connection carry on.
        SceneObject.Destroy(panel);
        host.Scenes.Register("Other", () => { });
        Assert.True(host.Scenes.Load("Other"));
        host.StepFrames(1);
        Assert.False(core.TryGetRecvCallBack(11, 31, out _));
        Assert.True(net.IsPresent());
        Assert.Same(net, MVNNetwork.instance);
        Assert.True(net.IsConnected());
    }

    [Fact]
    public void Quitting_closes_the_connection_and_stops_the_framework()
    {
        var (host, core) = NewEngine();
        using var engine = host;
        using var server = new LoopbackServer();
        var net = MVNNetwork.instance;
        Assert.True(net.ConnectServer("127.0.0.1", server.Port));
        NetTestKit.PumpUntil(() => net.IsConnected(), () => host.StepFrames(1), "connect");

        host.NotifyQuit();
        Assert.False(net.IsInit);
        Assert.False(core.Helper.IsRunning);
        Assert.False(core.m_nowSession!.IsConnected);
        // The quit has already stopped the framework, so this call checks that Shutdown can follow
        // without throwing.
        core.Helper.Shutdown();
    }

    /// <summary>Sends a burst of packets from its update, once, and turns the send thread by hand inside the frame.</summary>
    private sealed class Burst : Component
    {
        /// <summary>
        /// Zero means idle. Update sets it back to zero after the burst, so later frames send
        /// nothing more.
        /// </summary>
        public int Packets;
        public Dispatcher? SendQueue;
        /// <summary>
        /// Starts at -1, a value no send count can have, so the comparison fails if Update never
        /// ran.
        /// </summary>
        public long SocketSendsInFrame = -1;

        protected override void Update()
        {
            if (Packets == 0) return;
            for (int i = 0; i < Packets; i++)
            {
                StreamBinData.WriteStart().WriteInt32(i);
                MVNNetwork.instance.SendData(11, 31, null, null);
            }
            Packets = 0;
            // Hands the packets over while the frame is still running. The count read next shows
            // whether any of them reached the socket too early.
            SendQueue!.dispatchMessage(false);
            SocketSendsInFrame = MVNNetwork.instance.m_nowSession!.Gather!.SocketSends;
        }
    }

    /// <summary>
    /// Packets sent during a frame are gathered and written to the socket in one go when the frame
    /// is over. Here 100 packets of 20 bytes, a 16-byte header and a four-byte number, must cost
    /// one socket send.
    /// </summary>
    [Fact]
    public void What_a_frame_sends_leaves_together_once_the_frame_ends()
    {
        var host = new EngineHost(EngineOptions.ForTests());
        using var engine = host;
        var helper = new TcpHelper(NetTestKit.NewLog().Log);
        // The send thread is turned by hand, so the test sees exactly when the packets are handed to it.
        var sendQueue = helper.Dispatchers.Start(DISPATCH_TYPE.DISPATCH_SEND, isRunThread: false)!;
        var core = new MVNNetworkCore(helper, new StreamBinRecver(256), MVNNetwork.IsReplyObjectAlive);
        MVNNetwork.UseCoreFactory(host, () => core);
        // Room for the whole burst in the server's receive pool.
        using var server = new LoopbackServer(poolSize: 256);
        var net = MVNNetwork.instance;
        Assert.True(net.ConnectServer("127.0.0.1", server.Port));
        NetTestKit.PumpUntil(() => net.IsConnected(), () => host.StepFrames(1), "connect");
        var replies = new List<int>();
        core.ActionReceivePacket += (_, reader) => replies.Add(reader.ReadInt32());
        var gather = core.m_nowSession!.Gather!;
        // Read after the connect, so that whatever was sent earlier does not count towards the
        // burst.
        long before = gather.SocketSends;

        var burst = new SceneObject("Burst").AddComponent<Burst>();
        burst.Packets = 100;
        burst.SendQueue = sendQueue;
        host.StepFrames(1);

        Assert.Equal(before, burst.SocketSendsInFrame);
        // No send thread runs, so the pump has to turn the send queue itself before it steps a
        // frame.
        NetTestKit.PumpUntil(() => replies.Count == 100, () =>
        {
            sendQueue.dispatchMessage(false);
            host.StepFrames(1);
        }, "the replies");
        // Checks order as well as number: gathering must not shuffle or lose packets.
        Assert.Equal(Enumerable.Range(0, 100), replies);
        Assert.Equal(before + 1, gather.SocketSends);
        core.Dispose();
    }
}
