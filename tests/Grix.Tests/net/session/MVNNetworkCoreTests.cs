/*
 * Drives MVNNetworkCore over real loopback sockets, against either LoopbackServer, whose echoes
 * come back as packets, or RawPeer, which writes raw bytes and can close at will. Client wraps one
 * core with its own log and buffer pool and turns the core's callbacks into strings in Events, so
 * a test can compare the whole history, order included. Socket work goes on in other threads, and
 * its results reach Events when the test thread drains the core. PumpUntil drains while it waits;
 * WaitUntil without a pump leaves packets and notices queued, which the tests on stalled or closed
 * sessions depend on.
 */
using Grix.Engine.Core;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Testing;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Net.Session;

public class MVNNetworkCoreTests
{
    /// <summary>
    /// Records what one core reports. The recording handlers are attached in the constructor, ahead
    /// of those a test adds, so a packet is already in Events when a later handler throws.
    /// </summary>
    private sealed class Client : IDisposable
    {
        /// <summary>
        /// The pool size limits how many received packets can be held undrained. Tests compare
        /// RecvPool.FreeCount with it to show that the buffers came back.
        /// </summary>
        public Client(int poolSize = 64)
        {
            (Log, Writer) = NetTestKit.NewLog();
            Core = new MVNNetworkCore(new TcpHelper(Log), new StreamBinRecver(poolSize));
            Core.ActionOnConnectSuccess += id => Events.Add("connect");
            Core.ActionOnConnectFail += _ => Events.Add("fail");
            Core.ActionOnDisconnect += _ => Events.Add("disconnect");
            Core.ActionReceivePacket += (head, reader) =>
            {
                // Writes class/event and up to eight body bytes in hex: a body of 01 02 sent as
                // 11/1 gives "packet 11/1:0102". The Min keeps a shorter body from being read past
                // its end. The read moves the reader forward.
                Events.Add($"packet {head.m_Class}/{head.m_Event}:{Convert.ToHexString(reader.ReadSpan(Math.Min(reader.Remaining, 8)))}");
                // The reader's length includes the 16-byte header, so taking it off leaves the
                // body size, even when Events shows just the first eight bytes.
                Bodies.Add(reader.Length - 16);
                Threads.Add(Environment.CurrentManagedThreadId);
            };
        }

        public LogManager Log { get; }
        public CapturingLogWriter Writer { get; }
        public MVNNetworkCore Core { get; }
        public List<string> Events { get; } = new();
        public List<int> Bodies { get; } = new();
        public List<int> Threads { get; } = new();

        /// <summary>
        /// Matches the whole string, so this suits "connect", "fail" and "disconnect"; a packet
        /// entry would need its full text.
        /// </summary>
        public int Count(string evt) => Events.Count(e => e == evt);

        public void Connect(string port)
        {
            // Taken before the call so that a second Connect on the same client waits for a new
            // notice and is not satisfied by the earlier one.
            int before = Count("connect");
            Assert.True(Core.ConnectServer("127.0.0.1", port));
            PumpUntil(() => Count("connect") > before, "connect");
        }

        public void PumpUntil(Func<bool> condition, string what) => WaitUntil(condition, what, Core.Update);

        /// <summary>Waits without draining: the main thread is stalled.</summary>
        public void WaitUntil(Func<bool> condition, string what, Action? pump = null)
        {
            try
            {
                NetTestKit.PumpUntil(condition, pump, what);
            }
            catch (TimeoutException ex)
            {
                // A bare timeout says little about a race, so the events and log lines seen so far
                // are added and the first exception is kept as the inner one.
                throw new TimeoutException(ex.Message + "\nevents: " + string.Join(", ", Events)
                    + "\nlog:\n" + string.Join("\n", Writer.Lines), ex);
            }
        }

        public void Dispose() => Core.Dispose();
    }

    /// <summary>
    /// Builds a class 13 frame whose body counts up from fill, so Packet(1, 4) carries 00 01 02 03.
    /// The byte cast wraps past 255, which the long bodies rely on.
    /// </summary>
    private static byte[] Packet(byte evt, int bodyLength, byte fill = 0)
    {
        var body = new byte[bodyLength];
        for (int i = 0; i < body.Length; i++) body[i] = (byte)(fill + i);
        return StreamBinMessageSerializerTests.Frame(13, evt, body);
    }

    /// <summary>
    /// Covers the ordinary path: the connect notice precedes the packets, echoes keep their sending
    /// order, and handlers run on the thread that calls Update.
    /// </summary>
    [Fact]
    public void Round_trip_connect_first_then_packets_in_order_on_the_drain_thread()
    {
        using var server = new LoopbackServer();
        using var client = new Client();
        using var engine = new EngineHost(EngineOptions.ForTests());
        // The static face hears the game network of this thread's engine, here the client's.
        MVNNetwork.UseCoreFactory(engine, () => client.Core);
        var heardByEngine = new List<int>();
        // Held in a variable so that the finally block removes the same delegate. The event is
        // static, and a handler left on it would go on hearing sessions of later tests.
        Action<int> onEngine = heardByEngine.Add;
        MVNSession.ActionOnConnectSuccess += onEngine;
        try
        {
            client.Connect(server.Port);
        }
        finally
        {
            MVNSession.ActionOnConnectSuccess -= onEngine;
        }
        // The notice carries the session's hash code as its id. Exactly one entry shows that the
        // static event fired once for this connect.
        Assert.Equal(new[] { client.Core.m_nowSession!.GetHashCode() }, heardByEngine);

        // Both body bytes depend on i, so a swapped or repeated echo shows in the text: i = 20
        // must return as "packet 11/20:1428".
        for (byte i = 1; i <= 20; i++) client.Core.SendPacket(11, i, new[] { i, (byte)(i * 2) });
        // 21 entries are the connect notice plus 20 echoes.
        client.PumpUntil(() => client.Events.Count == 21, "20 echoes");

        Assert.Equal("connect", client.Events[0]);
        for (int i = 1; i <= 20; i++)
            Assert.Equal($"packet 11/{i}:{i:X2}{i * 2:X2}", client.Events[i]);
        Assert.All(client.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.True(client.Core.IsConnected());
        // Each helper counts its own sessions' bytes.
        using var idle = new Client();
        Assert.True(client.Core.Helper.TotalSend > 0 && client.Core.Helper.TotalRecv > 0);
        Assert.Equal((0L, 0L), (idle.Core.Helper.TotalSend, idle.Core.Helper.TotalRecv));
        // Every one of the 64 buffers is back once the echoes have been handled.
        Assert.Equal(64, client.Core.RecvPool.FreeCount);
    }

    /// <summary>
    /// WriteStart begins a staged body and SendData sends what is staged. The four attempts cover
    /// an overfilled body, a short one, one of exactly the maximum size and one a byte too long;
    /// the second and third go out.
    /// </summary>
    [Fact]
    public void Staged_requests_go_out_as_distinct_packets_and_a_refused_body_is_not_sent()
    {
        using var server = new LoopbackServer();
        using var client = new Client();
        client.Connect(server.Port);

        var bw = StreamBinData.WriteStart();
        bw.WriteBytes(new byte[StreamBinData.MaxBodySize]);
        // The body is already full, so one more byte throws. That spoils the staged body, and the
        // SendData for event 31 below sends nothing.
        Assert.Throws<PacketWriteException>(() => bw.WriteByte(1));
        client.Core.SendData(11, 31, null, null);

        // A new WriteStart clears the refused state, so this request goes out with its own eight
        // bytes and nothing of the body before it.
        NetString.WriteString(StreamBinData.WriteStart(), "abc");
        client.Core.SendData(11, 32, null, null);
        StreamBinData.WriteStart().WriteBytes(new byte[StreamBinData.MaxBodySize]);
        client.Core.SendData(11, 33, null, null);
        Assert.False(client.Core.SendPacket(11, 34, new byte[StreamBinData.MaxBodySize + 1]));

        client.PumpUntil(() => client.Events.Count == 3, "two echoes");
        // "abc" travels as a two-byte little-endian count, 0300, followed by three two-byte
        // characters: 6100 6200 6300. Events 31 and 34 must be absent.
        Assert.Equal(new[] { "connect", "packet 11/32:0300610062006300", "packet 11/33:0000000000000000" }, client.Events);
        Assert.Equal(new[] { 8, 10240 }, client.Bodies);
        // Counted at the server, which shows that the refused bodies never arrived there, and not
        // merely that no echo came back.
        Assert.Equal(2, server.Received);
    }

    /// <summary>
    /// Sends 20 frames of 60,016 bytes, about 1.2 MB, in one write, so frames are split across
    /// receives. These bodies are far above the 10,240 bytes allowed for sending: the receiving
    /// side has to take larger packets than the sending side makes.
    /// </summary>
    [Fact]
    public void Back_to_back_60_KB_packets_all_arrive()
    {
        using var peer = new RawPeer();
        using var client = new Client();
        client.Connect(peer.Port);

        // A burst the socket holds more of than the ring has room for after each cut.
        peer.Write(Enumerable.Range(1, 20).SelectMany(i => Packet((byte)i, 60000, fill: (byte)i)).ToArray());
        // Also stops on a disconnect, so a broken stream fails at the comparison below with its
        // events shown and does not run into the timeout.
        client.PumpUntil(() => client.Events.Count == 21 || client.Events.Contains("disconnect"), "all packets");
        // Packet i starts with the bytes i to i + 7, so packet 1 must read 0102030405060708. A cut
        // at the wrong offset would change these bytes or the header.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => $"packet 13/{i}:{Convert.ToHexString(Enumerable.Range(i, 8).Select(b => (byte)b).ToArray())}"),
            client.Events.Skip(1));
        Assert.All(client.Bodies, b => Assert.Equal(60000, b));
        Assert.True(client.Core.IsConnected());
    }

    [Fact]
    public void The_peer_closing_mid_body_gives_one_disconnect_and_no_partial_packet()
    {
        using var peer = new RawPeer();
        using var client = new Client();
        client.Connect(peer.Port);
        peer.Write(Packet(1, 4));
        client.PumpUntil(() => client.Events.Count == 2, "first packet");

        // The frame is 116 bytes long. The 40 sent hold the 16-byte header and 24 of the 100 body
        // bytes, so the receiver knows a packet is due but can't complete it.
        peer.Write(Packet(2, 100).AsSpan(0, 40).ToArray());
        peer.Close();
        client.PumpUntil(() => client.Events.Contains("disconnect"), "disconnect");
        // One more drain after the expected notice, so that a second disconnect still in the queue
        // would show up in Events.
        client.Core.Update();
        Assert.Equal(new[] { "connect", "packet 13/1:00010203", "disconnect" }, client.Events);
        Assert.False(client.Core.IsConnected());
        Assert.Equal(64, client.Core.RecvPool.FreeCount);
    }

    /// <summary>
    /// The default pool holds 200 buffers. With nothing draining, 200 one-byte packets use them up,
    /// and the next one ends the session.
    /// </summary>
    [Fact]
    public void The_201st_held_packet_logs_the_pool_error_and_disconnects()
    {
        using var engineLog = new LogCapture();
        using var peer = new RawPeer();
        using var client = new Client(poolSize: StreamBinRecver.DefaultBufferCount);
        client.Connect(peer.Port);

        var burst = Enumerable.Range(0, 201).SelectMany(i => Packet((byte)i, 1)).ToArray();
        peer.Write(burst);
        // Waits without a pump on purpose: a drain here would give buffers back and the pool might
        // never run dry.
        client.WaitUntil(() => !client.Core.m_nowSession!.IsConnected, "the session to end");
        Assert.True(engineLog.Contains("!!! GetRecvBuffObj : g.qRecvBuff.Count < 1 "));
        Assert.Equal(0, client.Core.RecvPool.FreeCount);

        // Once the session is gone, a drain drops its held packets, whatever their order with the notice.
        client.PumpUntil(() => client.Events.Contains("disconnect"), "disconnect");
        Assert.Equal(new[] { "connect", "disconnect" }, client.Events);
        // Dropped packets must still return their buffers, although no handler ever saw them.
        Assert.Equal(200, client.Core.RecvPool.FreeCount);
        Assert.Equal(1, client.Writer.Count("receive buffer pool is empty"));
    }

    /// <summary>
    /// Whichever thread reports the failure first, the session must queue one notice and write one
    /// log line.
    /// </summary>
    [Fact]
    public void Failures_on_several_threads_at_once_give_one_disconnect()
    {
        using var peer = new RawPeer();
        using var client = new Client();
        client.Connect(peer.Port);
        var session = client.Core.m_nowSession!;

        // Nine places: eight failing threads and the test thread, which closes the peer right
        // after the release so that the socket's own receive ends at about the same time.
        using var start = new Barrier(9);
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            AsyncIO.ProcSessionDisconnect(session);
        })).ToList();
        threads.ForEach(t => t.Start());
        start.SignalAndWait();
        peer.Close();
        threads.ForEach(t => t.Join());

        client.PumpUntil(() => client.Events.Contains("disconnect"), "disconnect");
        // The pending receive is a further source of a disconnect report. Once it has ended, a
        // final Update would bring out any second notice.
        client.WaitUntil(() => session.RecvArgs is null, "the receive to end");
        client.Core.Update();
        Assert.Equal(1, client.Count("disconnect"));
        Assert.Equal(1, client.Writer.Count($"TCPSession({session}) disconnect"));
    }

    [Fact]
    public void A_refused_connect_gives_one_fail_notice_and_no_disconnect()
    {
        using var client = new Client();
        using var closed = RawPeer.ClosedPort(out var port);
        // True here means that the attempt has begun. The refusal arrives later, as the fail
        // notice.
        Assert.True(client.Core.ConnectServer("127.0.0.1", port));
        client.PumpUntil(() => client.Events.Count > 0, "connect outcome");
        client.Core.Update();
        Assert.Equal(new[] { "fail" }, client.Events);
        // A failed connect leaves the framework initialised, while the session is no longer
        // registered with the helper.
        Assert.True(client.Core.IsInit);
        Assert.False(client.Core.IsConnected());
        Assert.Equal(0, client.Core.Helper.GetClientSessionCount());
    }

    [Fact]
    public void Reconnecting_while_connected_closes_the_old_session_with_one_disconnect()
    {
        using var server = new LoopbackServer();
        using var client = new Client();
        client.Connect(server.Port);
        var old = client.Core.m_nowSession!;
        Assert.Equal(1, client.Core.Helper.GetClientSessionCount());

        Assert.True(client.Core.ConnectServer("127.0.0.1", server.Port));
        // Waits for both counts because the old session's disconnect and the new session's connect
        // may arrive in either order.
        client.PumpUntil(() => client.Count("connect") == 2 && client.Count("disconnect") == 1, "reconnect");
        Assert.NotSame(old, client.Core.m_nowSession);
        Assert.False(old.IsConnected);
        Assert.True(client.Core.IsConnected());
        // Exactly one session stays registered and it is the new one, so the old session was
        // removed and not just marked as closed.
        var registered = Assert.Single(client.Core.Helper.GetClientSessionEnumerator());
        Assert.Same(client.Core.m_nowSession, registered.Value);
    }

    [Fact]
    public void A_session_closed_before_its_first_receive_ends_with_one_disconnect()
    {
        using var server = new LoopbackServer();
        using var client = new Client();
        // Started by hand, ahead of ConnectServer, so that SystemMessageCollection can be given
        // its handler before a connect notice is raised.
        Assert.True(client.Core.Helper.Start(false));
        // The owner may close the session the moment the success notice is queued, before the socket thread
        // has begun the first receive: closing it from inside the notice makes that window certain.
        client.Core.Helper.SystemMessageCollection!.SystemMessageEvent += message =>
        {
            if (message is SystemMessage { messageType: SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_CONNECT_SUCCESS } notice)
                ((TCPSession)notice.Session!).Disconnect();
            return true;
        };

        Assert.True(client.Core.ConnectServer("127.0.0.1", server.Port));
        // Accepts a fail notice as an end too, so a wrong outcome shows in the comparison and not
        // as a timeout.
        client.PumpUntil(() => client.Events.Contains("disconnect") || client.Events.Contains("fail"), "the end of the session");
        client.Core.Update();
        Assert.Equal(new[] { "connect", "disconnect" }, client.Events);
        Assert.Equal(0, client.Core.Helper.GetClientSessionCount());
    }

    [Fact]
    public void A_send_failing_as_the_connect_completes_queues_its_disconnect_behind_the_success()
    {
        using var server = new LoopbackServer();
        using var client = new Client();
        var helper = client.Core.Helper;
        Assert.True(helper.Start(false));
        MVNSession? session = null;
        Thread? failing = null;
        // The connected flag is up while the socket thread writes this line: a send failing on another thread
        // now is the race. Wait until that thread has either queued its notice or is held back.
        client.Writer.OnLine = text =>
        {
            // Lets the handler act once, on the connected line of this very session. The session
            // is null until the set-up callback of AsyncConnect has run, and earlier log lines
            // pass through.
            if (failing is not null || session is null || text != $"TCPSession({session}) connected to {session.Socket!.RemoteEndPoint}") return;
            var target = session;
            failing = new Thread(() => AsyncIO.ProcSessionDisconnect(target));
            failing.Start();
            // Waiting for the thread to finish would not be enough: if it is blocked until this
            // log call returns, both would wait for ever. A blocked state therefore counts as
            // ready too.
            NetTestKit.PumpUntil(() => !failing.IsAlive || failing.ThreadState.HasFlag(ThreadState.WaitSleepJoin), what: "the failing send");
        };

        // Connects through the helper and not the core, because the set-up callback hands over the
        // session before the connect completes. The owner and the receive pool must then be set
        // here.
        Assert.NotNull(helper.AsyncConnect<MVNSession, MVNMessageDispatcher>("127.0.0.1", server.Port, s =>
        {
            s.Owner = client.Core;
            s.RecvPool = client.Core.RecvPool;
            session = s;
        }));
        client.WaitUntil(() => client.Events.Contains("disconnect"), "the end of the session", helper.DipatchNetworkInterMessage);
        // Shows that the log line was matched and the race was really staged; without it the test
        // could pass on an ordinary disconnect.
        Assert.NotNull(failing);
        failing!.Join();
        helper.DipatchNetworkInterMessage();
        Assert.Equal(new[] { "connect", "disconnect" }, client.Events);
        Assert.Equal(0, helper.GetClientSessionCount());
    }

    [Fact]
    public void Packets_waiting_at_disconnect_are_dropped_and_the_notice_waits_for_the_next_connect()
    {
        using var server = new LoopbackServer();
        using var client = new Client();
        client.Connect(server.Port);
        client.Core.SendPacket(11, 1, new byte[] { 1 });
        // 63 free out of 64 means the echo has been received and holds one buffer, while no drain
        // has passed it to a handler.
        client.WaitUntil(() => client.Core.RecvPool.FreeCount == 63, "the echo to be cut");

        var closed = client.Core.m_nowSession!;
        client.Core.Disconnect();
        // The flag is set before the notice is queued; the receive record goes only after it is.
        client.WaitUntil(() => closed.IsNotifyDisconnect && closed.RecvArgs is null, "the closed receive");
        // With the session closed, this drain must deliver neither the waiting echo nor the
        // disconnect notice.
        client.Core.Update();
        Assert.Equal(new[] { "connect" }, client.Events);
        // A send message that runs after its session has closed reports -1.
        Assert.Equal(-1, new AsyncSendMessage(0, closed, null, new _SendDummy(NetHead.MakeHead(11, 1), new byte[1])).execute());

        // The drain during the next connect brings the old disconnect out first, then the new
        // connect, and the buffer of the dropped echo is free again.
        client.Connect(server.Port);
        Assert.Equal(new[] { "connect", "disconnect", "connect" }, client.Events);
        Assert.Equal(64, client.Core.RecvPool.FreeCount);
    }

    /// <summary>
    /// Both cases send 2,000 packets of 1,040 bytes. A reading peer must stay connected even with a
    /// cap of 8; a silent one must be cut off when the cap is reached, at the small cap and at the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(false, 8)]
    [InlineData(false, TcpHelper.DefaultMaxPendingSends)]
    [InlineData(true, 8)]
    public void Only_a_peer_that_does_not_read_is_disconnected_when_unsent_packets_reach_the_cap(bool peerReads, int cap)
    {
        using var peer = new RawPeer();
        using var client = new Client();
        client.Core.Helper.MaxPendingSends = cap;
        client.Connect(peer.Port);
        var session = client.Core.m_nowSession!;
        // Small buffers fill soon, so the cap is what stops the sends; no send waits on a delayed ack.
        session.SetNoDelay();
        session.Socket!.SendBufferSize = 4096;
        peer.Socket.ReceiveBufferSize = 4096;
        long received = 0;
        if (peerReads)
        {
            var socket = peer.Socket;
            _ = Task.Run(() =>
            {
                var sink = new byte[64 * 1024];
                int n;
                while ((n = socket.Receive(sink)) > 0) Interlocked.Add(ref received, n);
            });
        }

        const int Packets = 2_000;
        var body = new byte[1024];
        if (peerReads)
        {
            // Paced below the cap, as the game sends: a miscount of finished sends would still reach it.
            for (int i = 1; i <= Packets; i++)
            {
                client.Core.SendPacket(11, 1, body);
                // After every fourth packet, waits until all bytes so far have arrived: 4,160 at i
                // = 4. At most four packets are then under way, half the cap of 8.
                if (i % 4 == 0) client.WaitUntil(() => Interlocked.Read(ref received) == i * (16L + body.Length), "the batch at the peer");
            }
            client.WaitUntil(() => session.PendingSends == 0, "the last send to complete");
            client.Core.Update();
            Assert.Equal(new[] { "connect" }, client.Events);
            return;
        }
        // Sends without waiting. The packets must outnumber the cap plus whatever the two socket
        // buffers absorb, or the cap would not be reached.
        for (int i = 0; i < Packets; i++) client.Core.SendPacket(11, 1, body);
        client.PumpUntil(() => client.Events.Contains("disconnect"), "the disconnect");
        // Once ended, the session takes nothing more to hold.
        Assert.False(client.Core.SendPacket(11, 1, body));
        // Unsent packets are given back once the socket closes: nothing stays held.
        client.WaitUntil(() => session.PendingSends == 0 && session.RecvArgs is null, "the held packets to go");
        client.Core.Update();
        Assert.Equal(new[] { "connect", "disconnect" }, client.Events);
        // The line names the cap and must appear once, although many more sends follow the one
        // that reached it.
        Assert.Equal(1, client.Writer.Count($"TCPSession({session}) closed: {cap} packets wait unsent"));
        Assert.Equal(1, client.Writer.Count($"TCPSession({session}) disconnect"));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_drain_goes_on()
    {
        using var engineLog = new LogCapture();
        using var peer = new RawPeer();
        using var client = new Client();
        client.Core.ActionReceivePacket += (head, reader) =>
        {
            // The body has two bytes and this read needs eight, so packet 1 fails in the reader.
            // Packet 2 fails with the handler's own exception, and the two are logged differently.
            if (head.m_Event == 1) reader.ReadInt64();
            if (head.m_Event == 2) throw new InvalidOperationException("handler fault");
        };
        int after = 0;
        // Attached after the failing handler. A count of 3 shows that a fault in one handler does
        // not keep the next from running for the same packet.
        client.Core.ActionReceivePacket += (_, _) => after++;
        client.Connect(peer.Port);

        peer.Write(Packet(1, 2).Concat(Packet(2, 2)).Concat(Packet(3, 2)).ToArray());
        client.PumpUntil(() => client.Events.Count == 4, "all packets");
        Assert.Equal(new[] { "connect", "packet 13/1:0001", "packet 13/2:0001", "packet 13/3:0001" }, client.Events);
        Assert.Equal(3, after);
        Assert.True(engineLog.Contains("packet 13/1 dropped, body too short"));
        Assert.True(engineLog.Contains("packet 13/2 handler failed"));
        Assert.True(engineLog.Contains("handler fault"));
        // Buffers come back for the two packets whose handler threw as well.
        Assert.Equal(64, client.Core.RecvPool.FreeCount);
        Assert.True(client.Core.IsConnected());
    }
}
