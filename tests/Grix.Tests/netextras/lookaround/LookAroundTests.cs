/*
 * Checks peer discovery and messaging over multicast, restricted to the loopback interface. Some
 * tests start real participants through Participant, which share one port and are stopped in
 * Dispose; the others never start the object and hand texts straight to Dispatch, which makes
 * sender address and content freely selectable. Beacons and messages are '#'-separated texts, a
 * beacon carrying process id, port and server flag. Received peers are read with
 * GetResponseEndPoint and messages with PopReponseMessage.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.NetExtras.LookAround;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.LookAround;

/// <summary>
/// The message body used here; its full type name travels in the message text, and the receiver has
/// to know the type by that name.
/// </summary>
public sealed class EchoPayload
{
    public string text = "";
    public int[] numbers = Array.Empty<int>();
}

/// <summary>Discovery on the loopback interface and a free port: nothing leaves the machine.</summary>
public sealed class LookAroundTests : IDisposable
{
    /// <summary>
    /// Holds what Dispose has to stop, so that a failed test does not leave participants running.
    /// </summary>
    private readonly List<Grix.Protocol.NetExtras.LookAround.LookAround> _started = new();
    private readonly (LogManager Log, CapturingLogWriter Writer) _log = NetTestKit.NewLog();
    /// <summary>
    /// Zero until the first participant has started, which asks for any free port. It then holds
    /// the port actually bound, so later participants of the same test join that one.
    /// </summary>
    private int _port;

    /// <summary>
    /// All participants run in one process on one address, so a test must pass distinct process ids
    /// for them to count as different peers. The port argument is only the text announced to
    /// others, not the port bound for discovery.
    /// </summary>
    private Grix.Protocol.NetExtras.LookAround.LookAround Participant(int processId, string port, bool isServer, (LogManager, CapturingLogWriter)? log = null)
    {
        var settings = new LookAroundSettings
        {
            Port = _port, InterfaceAddress = IPAddress.Loopback, TimeToLive = 0, ProcessId = processId,
        };
        var lookAround = new Grix.Protocol.NetExtras.LookAround.LookAround(settings, (log ?? _log).Item1);
        lookAround.Start(port, isServer, 30);
        Assert.True(lookAround.IsRunning, string.Join("\n", _log.Writer.Lines.Select(l => l.Text)));
        _port = lookAround.BoundPort;
        _started.Add(lookAround);
        return lookAround;
    }

    public void Dispose()
    {
        foreach (var lookAround in _started) lookAround.Stop();
    }

    [Fact]
    public void A_participant_hears_its_own_beacon_and_never_lists_itself()
    {
        var self = Participant(4711, "10000", isServer: true);
        // The participant learns its own address from its own beacon coming back, so nothing about
        // MyIP may be asserted before this wait.
        NetTestKit.PumpUntil(() => self.IsSetMyInfo, what: "the own beacon");

        Assert.Equal("127.0.0.1", self.MyIP);
        Assert.True(self.IsFoundServer);
        Assert.Equal(("127.0.0.1", "10000"), (self.ServerIP, self.ServerPort));
        Assert.Empty(self.GetResponseEndPoint(0));
        Assert.True(_log.Writer.Count("My IP : 127.0.0.1, MyPort : 10000") >= 1);
        Assert.Equal("@LOOKAROUND@#4711#10000#True", self.LookAroundGeneratedKey);
        Assert.Equal("@MESSAGE@#4711#10000#True", self.MessageGeneratedKey);

        // Starting while running changes nothing but the log: the server flag stays true although
        // false is passed here.
        self.Start("1", false, 30);
        Assert.Equal(1, _log.Writer.Count("LookAround has already start"));
        Assert.True(self.IsServer);

        self.Stop();
        Assert.False(self.IsRunning);
        // Counted before the restart, so only a beacon heard afterwards, with the new port 10001,
        // can end the wait.
        int heard = _log.Writer.Count("My IP : 127.0.0.1, MyPort : 10001");
        self.Start("10001", false, 30);
        Assert.True(self.IsRunning);
        NetTestKit.PumpUntil(() => _log.Writer.Count("My IP : 127.0.0.1, MyPort : 10001") > heard, what: "a beacon after the restart");
    }

    [Fact]
    public void Beacons_are_utf16_texts_on_the_group()
    {
        var self = Participant(4711, "10000", isServer: true);
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Has to be set before Bind, because the participant already holds this port.
        listener.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Bind(new IPEndPoint(IPAddress.Any, _port));
        listener.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.AddMembership,
            new MulticastOption(IPAddress.Parse("224.0.0.224"), IPAddress.Loopback));
        // Turns a missing beacon into an exception instead of a receive that blocks without end.
        listener.ReceiveTimeout = Grix.Testing.HangGuard.Milliseconds;

        var buffer = new byte[1024];
        int length = listener.Receive(buffer);
        // The whole datagram is compared: 28 characters at two bytes each make 56 bytes, with no
        // byte order mark or terminator around them.
        Assert.Equal(Encoding.Unicode.GetBytes("@LOOKAROUND@#4711#10000#True"), buffer.AsSpan(0, length).ToArray());
    }

    [Fact]
    public void Two_participants_find_each_other_and_exchange_messages()
    {
        // The order matters: the first call finds the free port and the second reuses it.
        var server = Participant(111, "10000", isServer: true);
        var client = Participant(222, "0", isServer: false);
        client.AcceptMessageType<EchoPayload>();

        // Both sides must have heard each other before anything is sent, since the messages are
        // sent once and a client not yet listening would miss them.
        NetTestKit.PumpUntil(() => client.GetResponseEndPoint(0).Count == 1 && server.GetResponseEndPoint(0).Count == 1,
            what: "each other's beacons");
        var heard = client.GetResponseEndPoint(0).Single();
        Assert.Equal((new IPEndPoint(IPAddress.Loopback, 10000), true, "111"), (heard.ipEndPoint, heard.isServer, heard.uniqueKey));
        Assert.True(client.IsFoundServer);
        Assert.Equal("10000", client.ServerPort);
        Assert.StartsWith("127.0.0.1:10000:True:111:", heard.ToString());

        for (int i = 0; i < 3; i++) server.SendMessage(100 + i, new EchoPayload { text = "hi " + i, numbers = new[] { i } });

        var got = new List<RecvMessage>();
        var own = new List<RecvMessage>();
        // Each turn takes at most one message from each side. The sender hears its own messages as
        // well, marked by IsMine, so both lists reach three.
        NetTestKit.PumpUntil(() => got.Count == 3 && own.Count == 3, () =>
        {
            if (client.PopReponseMessage() is { } m) got.Add(m);
            if (server.PopReponseMessage() is { } o) own.Add(o);
        }, "three messages on both sides");
        Assert.Equal(new[] { 100, 101, 102 }, got.Select(m => m.ID));
        Assert.All(got, m => Assert.False(m.IsMine));
        Assert.All(own, m => Assert.True(m.IsMine));
        Assert.Equal("hi 2", ((EchoPayload)got[2].Message).text);
        Assert.Equal(new[] { 2 }, ((EchoPayload)got[2].Message).numbers);
        Assert.Single(client.GetResponseEndPoint(0));
    }

    [Fact]
    public void Malformed_texts_are_dropped_and_a_foreign_host_with_our_process_id_is_a_peer()
    {
        var look = new Grix.Protocol.NetExtras.LookAround.LookAround(new LookAroundSettings { ProcessId = 4711 }, _log.Log);
        look.AcceptMessageType<EchoPayload>();
        string type = typeof(EchoPayload).FullName!;

        look.Dispatch("hello", IPAddress.Loopback);
        // The '#' inside the JSON text is also the field separator, so this message splits into
        // one field too many and nothing reaches the queue.
        look.Dispatch($"@MESSAGE@#1#0#False#5#{type}#{{\"text\":\"a#b\"}}", IPAddress.Loopback);
        look.Dispatch("@MESSAGE@#1#0#False#5#No.Such.Type#{}", IPAddress.Loopback);
        // A beacon has four fields; with a fifth it registers no peer.
        look.Dispatch("@LOOKAROUND@#1#0#False#extra", IPAddress.Loopback);
        // Same process id as our own but another address, so it is listed as a peer and does not
        // set our own information.
        look.Dispatch("@LOOKAROUND@#4711#9000#False", IPAddress.Parse("198.51.100.7"));

        Assert.Equal(1, _log.Writer.Count("Not command : hello"));
        Assert.Equal(1, _log.Writer.Count("2. lookRecvThread"));
        Assert.Null(look.PopReponseMessage());
        Assert.False(look.IsSetMyInfo);
        // The end point joins the sender's address with the port announced in the text.
        Assert.Equal(new IPEndPoint(IPAddress.Parse("198.51.100.7"), 9000), look.GetResponseEndPoint(0).Single().ipEndPoint);
    }

    [Fact]
    public void Peers_silent_past_the_timeout_are_removed_and_a_timeout_of_0_keeps_all()
    {
        var look = new Grix.Protocol.NetExtras.LookAround.LookAround(new LookAroundSettings { ProcessId = 1 }, _log.Log);
        look.Dispatch("@LOOKAROUND@#2#9000#False", IPAddress.Parse("198.51.100.7"));
        look.Dispatch("@LOOKAROUND@#3#9000#False", IPAddress.Parse("198.51.100.7"));
        // A repeated beacon from a known peer refreshes its entry rather than adding one, hence
        // two peers from three texts.
        look.Dispatch("@LOOKAROUND@#2#9000#False", IPAddress.Parse("198.51.100.7"));
        var peers = look.GetResponseEndPoint(0);
        Assert.Equal(new[] { "2", "3" }, peers.Select(p => p.uniqueKey));

        // The returned entries are the live ones, so moving this time back ages the peer inside
        // the object too. Four seconds is past the limit of 3 used below, while a limit of 0 skips
        // the check.
        peers[0].registedDateTime = DateTime.Now.AddSeconds(-4);
        Assert.Equal(2, look.GetResponseEndPoint(0).Count);
        Assert.Equal(new[] { "3" }, look.GetResponseEndPoint(3).Select(p => p.uniqueKey));
        // The earlier call with 3 removed the silent peer for good; asking with 0 does not bring
        // it back.
        Assert.Single(look.GetResponseEndPoint(0));
    }
}
