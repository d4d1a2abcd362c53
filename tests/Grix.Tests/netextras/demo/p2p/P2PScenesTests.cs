/*
 * Exercises the matchmaking scene, the relay and the two-host transport scene, with the services
 * on loopback. The hosts of a test share one LoopbackMatchmaker, so a room created in one engine
 * can be listed and joined from another. LoadDirectSetup makes an engine current, loads the scene
 * and hands back its DirectSetup component, whose public state the tests compare with the labels
 * on screen. Network events surface only as frames are stepped or the transport is polled, so
 * tests click or send first and then pump until the expected state appears.
 */
using System.Net;
using System.Net.Sockets;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.NetExtras.Demo.P2P;
using Grix.Tests.Net;
using Grix.Testing;

namespace Grix.Tests.NetExtras.Demo.P2P;

/// <summary>The matchmaking and transport test scenes on headless engines, every socket on 127.0.0.1.</summary>
public sealed class P2PScenesTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// One service per test instance, handed to each host through a factory; this common instance
    /// is what lets two engines meet in one match.
    /// </summary>
    private readonly LoopbackMatchmaker _service = new();
    private readonly List<EngineHost> _hosts = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Engines go first because their scenes use the matchmaker, and the log capture goes last so
    /// it covers both shutdowns.
    /// </summary>
    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        _service.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Server port 0 leaves the choice to the system. Without a ports function null is passed on;
    /// only the two-host test supplies its own pair.
    /// </summary>
    private EngineHost NewHost(Func<(int, int)>? ports = null)
    {
        var host = new EngineHost(EngineOptions.ForTests());
        _hosts.Add(host);
        P2PScenes.Register(host, () => _service, ports, serverPort: 0);
        return host;
    }

    /// <summary>
    /// The relay test keeps two engines alive on one thread, so the target has to be made current
    /// before each load. One frame is stepped before the component is looked up, so the scene is up
    /// and has run once when the caller gets it.
    /// </summary>
    private DirectSetup LoadDirectSetup(EngineHost host)
    {
        // A scene builds into the thread's current engine.
        host.MakeCurrent();
        Assert.True(host.Scenes.Load(P2PScenes.DirectSetupScene));
        host.StepFrames(1, Frame);
        return UiTree.Find(host, "DirectSetup")!.GetComponent<DirectSetup>()!;
    }

    private static void Click(EngineHost host, string path) => new UiPointer(host, Frame).Click(path);

    private static string Text(EngineHost host, string path) => UiTree.Find(host, path)!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// Both sockets stay open until the return, so the system cannot hand out the same port twice.
    /// They are closed on the way out, which frees the two numbers for the transport to bind.
    /// </summary>
    private static (int, int) FreePorts()
    {
        using var a = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        using var b = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        a.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        b.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return (((IPEndPoint)a.LocalEndPoint!).Port, ((IPEndPoint)b.LocalEndPoint!).Port);
    }

    [Fact]
    public void A_created_room_is_joined_through_the_relay_and_a_message_crosses_it()
    {
        var hostEngine = NewHost();
        var joinEngine = NewHost();
        var host = LoadDirectSetup(hostEngine);
        var join = LoadDirectSetup(joinEngine);
        Assert.Equal("Cloud Project ID: loopback-matchmaker", Text(hostEngine, "UI Root/CloudProjectId"));

        Click(hostEngine, "UI Root/NoMatch/Btn_CreateRoom");
        // No pump stands between click and check: the matchmaker has to have answered by the time
        // Click returns.
        Assert.True(host.m_MatchCreated);
        Assert.Equal("Match 'NewRoom' created on Matchmaker server", Text(hostEngine, "UI Root/MatchState"));
        Assert.Equal($"Relay Server: 127.0.0.1:{_service.RelayPort}", Text(hostEngine, "UI Root/InMatch/RelayServer"));

        Click(joinEngine, "UI Root/NoMatch/Btn_ListRooms");
        Assert.Single(join.m_MatchList);
        // Room_0 is the button for the first entry of the list just fetched, so listing has to
        // come before this click.
        Click(joinEngine, "UI Root/NoMatch/Room_0");
        Assert.True(join.m_MatchJoined);
        // Both members share the network id, while each gets a node id of its own; the relay needs
        // the first to pair them and the second to tell them apart.
        Assert.Equal(host.m_MatchInfo!.NetworkId, join.m_MatchInfo!.NetworkId);
        Assert.NotEqual(host.m_MatchInfo.NodeId, join.m_MatchInfo.NodeId);

        // Both flags must turn true, and each belongs to a component in a different engine, so
        // both engines are stepped.
        NetTestKit.PumpUntil(() => host.m_ConnectionEstablished && join.m_ConnectionEstablished, () =>
        {
            hostEngine.StepFrames(1, Frame);
            joinEngine.StepFrames(1, Frame);
        }, "the relayed connect");
        Assert.True(_log.Contains("Relay server connected"));
        Assert.Equal("Connection Established: True", Text(joinEngine, "UI Root/Connection"));

        Assert.Equal("Hello world", join.View!.Outgoing.Value);
        // The box starts with "Hello world"; it is emptied so the typed text is the whole message.
        join.View.Outgoing.Value = "";
        // The ü lies outside ASCII, so the crossing also checks that sender and receiver agree on
        // the text encoding.
        new UiPointer(joinEngine, Frame).Type("UI Root/InMatch/Input_Message", "über the relay");
        Click(joinEngine, "UI Root/InMatch/Btn_Send");
        NetTestKit.PumpUntil(() => host.m_LastReceivedMessage == "über the relay", () =>
        {
            hostEngine.StepFrames(1, Frame);
            joinEngine.StepFrames(1, Frame);
        }, "the message");
        Assert.Equal("Last incoming message: über the relay", Text(hostEngine, "UI Root/InMatch/LastIncoming"));
        // The sender must not get its own message back from the relay.
        Assert.Equal("", join.m_LastReceivedMessage);

        Click(joinEngine, "UI Root/InMatch/Btn_Shutdown");
        Click(hostEngine, "UI Root/InMatch/Btn_Shutdown");
        // Shutdown has to return each side to its starting state: flags cleared, host id -1, no
        // match info and no connection ids.
        foreach (var setup in new[] { host, join })
        {
            Assert.False(setup.m_MatchCreated || setup.m_MatchJoined || setup.m_ConnectionEstablished);
            Assert.Equal(-1, setup.m_HostId);
            Assert.Null(setup.m_MatchInfo);
            Assert.Empty(setup.m_ConnectionIds);
        }
        // The buttons for the state without a match must be visible again, or a user could not
        // start another room.
        Assert.True(UiTree.Find(hostEngine, "UI Root/NoMatch/Btn_CreateRoom")!.ActiveInHierarchy);
        // The host's leaving ended the match.
        Click(joinEngine, "UI Root/NoMatch/Btn_JoinFirst");
        Assert.False(join.m_MatchJoined);
    }

    [Theory]
    [InlineData("UI Root/NoMatch/Btn_JoinFirst", "Join match failed: no match found")]
    [InlineData("UI Root/NoMatch/Btn_ListRooms", "List match failed: no match found")]
    public void With_no_match_joining_or_listing_logs_and_changes_nothing(string button, string line)
    {
        var engine = NewHost();
        var setup = LoadDirectSetup(engine);
        // Kept to compare by reference: a failed call must leave the list object itself in place
        // and not swap it for another empty one.
        var before = setup.m_MatchList;

        Click(engine, button);

        Assert.True(_log.Contains(line));
        Assert.Same(before, setup.m_MatchList);
        Assert.False(setup.m_MatchCreated || setup.m_MatchJoined || setup.m_ConnectionEstablished);
        Assert.Equal(-1, setup.m_HostId);
        // The room button exists in the scene but stays hidden as long as no room was listed, so
        // Find succeeds and only the active state is checked.
        Assert.False(UiTree.Find(engine, "UI Root/NoMatch/Room_0")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_wrong_token_is_refused_by_the_relay()
    {
        MatchInfo? created = null;
        // The callback has to run before CreateMatch returns, because created is used straight
        // away below without a pump.
        _service.CreateMatch("Other", 4, true, "", (_, _, m) => created = m);
        using var transport = new LoopbackTransport(() => 0);
        transport.Init();
        int hostId = transport.AddHost(new[] { QosType.Reliable }, 4, 0);
        // A random token replaces the one that belongs to the match; network id, node id and
        // address stay correct, so the token is the only thing the relay can object to.
        transport.SetAccessTokenForNetwork(created!.NetworkId, Guid.NewGuid());
        // The call itself succeeds, since it only starts the connect. The refusal arrives later as
        // an event.
        Assert.True(transport.ConnectAsNetworkHost(hostId, created.Address, created.Port, created.NetworkId, created.NodeId, out _));
        var seen = NetEventType.Nothing;
        // The condition stores what it polled, so the event that ended the wait can still be
        // examined. The first event other than Nothing must be the disconnect; a connect event
        // before it would fail the test.
        NetTestKit.PumpUntil(() => (seen = transport.ReceiveRelayEventFromHost(hostId)) != NetEventType.Nothing, what: "the relay's answer");
        Assert.Equal(NetEventType.DisconnectEvent, seen);
    }

    [Fact]
    public void The_two_loopback_hosts_connect_and_deliver_on_both_channels()
    {
        var ports = FreePorts();
        var engine = NewHost(() => ports);
        Assert.True(engine.Scenes.Load(P2PScenes.TestP2PScene));
        engine.StepFrames(1, Frame);
        var test = UiTree.Find(engine, "TestP2P")!.GetComponent<TestP2P>()!;
        // Connection ids are counted per host, so both hosts report 1. A connection is therefore
        // identified only by host id and connection id together.
        Assert.True(_log.Contains($"{ports.Item1} hostId:0 connectionId:1"));
        Assert.True(_log.Contains($"{ports.Item2} hostId:1 connectionId:1"));

        // Events is searched as a history, so it does not matter in which frame, or in which
        // order, the two connects arrived.
        bool Connected(int hostId) => test.Events.Exists(e => e.Type == NetEventType.ConnectEvent && e.HostId == hostId);
        NetTestKit.PumpUntil(() => Connected(test.FirstHostId) && Connected(test.SecondHostId), () => engine.StepFrames(1, Frame), "both connects");

        var transport = test.Transport!;
        var bytes = new byte[] { 1, 2, 3 };
        // The last argument is the number of bytes taken from the array. Sizes 3, 2 and 1 differ
        // on purpose, so each of the three messages can be recognised on arrival.
        Assert.Equal(NetError.Ok, transport.Send(test.FirstHostId, test.FirstConnectionId, 0, bytes, 3));
        Assert.Equal(NetError.Ok, transport.Send(test.FirstHostId, test.FirstConnectionId, 1, bytes, 2));
        Assert.Equal(NetError.Ok, transport.Send(test.SecondHostId, test.SecondConnectionId, 0, bytes, 1));
        // Channels 0 and 1 are in use; index 2 is refused by Send at once, before anything
        // travels.
        Assert.Equal(NetError.WrongChannel, transport.Send(test.SecondHostId, test.SecondConnectionId, 2, bytes, 1));

        bool Got(int hostId, int channel, int size) => test.Events.Exists(e =>
            e.Type == NetEventType.DataEvent && e.HostId == hostId && e.ChannelId == channel && e.Size == size);
        // Waits for all three deliveries in any order, as separate channels and hosts give no
        // common order.
        NetTestKit.PumpUntil(() => Got(test.SecondHostId, 0, 3) && Got(test.SecondHostId, 1, 2) && Got(test.FirstHostId, 0, 1),
            () => engine.StepFrames(1, Frame), "the data");
        // After all the traffic there is still just one connect event for each host.
        Assert.Equal(2, test.Events.Count(e => e.Type == NetEventType.ConnectEvent));
        Assert.True(_log.Contains($"recData:DataEvent recHostId:{test.SecondHostId} connectionId:{test.SecondConnectionId} channelId:1 dataSize:2 error:Ok"));

        Assert.Equal(NetError.Ok, transport.Disconnect(test.FirstHostId, test.FirstConnectionId));
        // The first host closes the connection; the event awaited is the one that reaches the
        // other end.
        NetTestKit.PumpUntil(() => test.Events.Exists(e => e.Type == NetEventType.DisconnectEvent && e.HostId == test.SecondHostId),
            () => engine.StepFrames(1, Frame), "the disconnect");
    }
}
