using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Session;

public class MVNNetworkTests
{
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

        var frames = new List<(string What, long Frame)>();
        core.ActionOnConnectSuccess += _ => frames.Add(("connect", host.Time.FrameCount));
        core.ActionReceivePacket += (head, reader) => frames.Add(($"reply {head} {reader.ReadInt32()}", host.Time.FrameCount));

        Assert.True(net.ConnectServer("127.0.0.1", server.Port));
        NetTestKit.PumpUntil(() => frames.Count == 1, () => host.StepFrames(1), "connect");

        var panel = new SceneObject("DeckPanel");
        StreamBinData.WriteStart().WriteInt32(77);
        net.SendData(11, 31, panel, "OnDeckChanged");
        NetTestKit.PumpUntil(() => frames.Count == 2, () => host.StepFrames(1), "reply");
        Assert.Equal("reply 11/31 77", frames[1].What);
        Assert.True(frames[1].Frame > frames[0].Frame);
        Assert.True(core.TryGetRecvCallBack(11, 31, out var entry));
        Assert.Equal("OnDeckChanged", entry.m_Func);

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
        core.Helper.Shutdown();
    }
}
