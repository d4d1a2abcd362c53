using System.Net.Sockets;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Net.Framework.IO;

public class SendGatherTests
{
    /// <summary>
    /// A client session to a raw peer whose send queue the test turns by hand, so what waits when the send
    /// begins is exactly what the test queued.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            (Log, Writer) = NetTestKit.NewLog();
            Helper = new TcpHelper(Log);
            SendQueue = Helper.Dispatchers.Start(DISPATCH_TYPE.DISPATCH_SEND, isRunThread: false);
            Assert.True(Helper.Start(false));
            Session = Helper.AsyncConnect<MVNSession, MVNMessageDispatcher>("127.0.0.1", Peer.Port,
                s => s.RecvPool = new StreamBinRecver(4))!;
            Assert.NotNull(Session);
            NetTestKit.PumpUntil(() => Session.IsConnected, what: "the connect");
            Peer.Socket.ReceiveTimeout = (int)NetTestKit.Timeout.TotalMilliseconds;
        }

        public LogManager Log { get; }
        public CapturingLogWriter Writer { get; }
        public RawPeer Peer { get; } = new();
        public TcpHelper Helper { get; }
        public Dispatcher SendQueue { get; }
        public MVNSession Session { get; }
        public SendGather Gather => Session.Gather!;

        /// <summary>Lets the send thread take one turn, then waits for the socket to finish with what it was given.</summary>
        public void TurnSendQueue()
        {
            SendQueue.dispatchMessage(false);
            NetTestKit.PumpUntil(() => Session.PendingSends == 0, what: "the sends to complete");
        }

        public byte[] ReadAtPeer(int count)
        {
            var bytes = new byte[count];
            for (int read = 0; read < count;)
            {
                int n = Peer.Socket.Receive(bytes, read, count - read, SocketFlags.None);
                if (n == 0) throw new InvalidOperationException($"peer closed after {read} of {count} bytes");
                read += n;
            }
            return bytes;
        }

        public void Dispose()
        {
            Session.Disconnect();
            Helper.Shutdown();
            Peer.Dispose();
        }
    }

    private static byte[] Framed(NetHead head, byte[] body)
    {
        var serializer = new StreamBinMessageSerializer();
        Assert.True(serializer.Serialize(0, new _SendDummy(head, body)));
        return serializer.GetSerializedBuffer().AsSpan(0, serializer.SerializedLength).ToArray();
    }

    [Fact]
    public void Packets_queued_together_leave_in_one_socket_send_as_the_serializer_frames_them()
    {
        using var rig = new Rig();
        var odd = NetHead.MakeHead(7, 9);
        odd.m_Head1 = 1;
        odd.m_Check = 0xbeef;
        var big = new byte[StreamBinData.MaxBodySize];
        for (int i = 0; i < big.Length; i++) big[i] = (byte)(i * 7);
        // By (class, event), under a head as it stands, and by the framework's own send of a queued packet.
        Assert.True(rig.Session.Send(11, 1, new byte[] { 0xaa, 0xbb, 0xcc }));
        Assert.True(rig.Session.Send(odd, new byte[] { 1, 2 }));
        Assert.True(rig.Session.Send(255, 254, ReadOnlySpan<byte>.Empty));
        Assert.True(rig.Session.AsyncSend(0, new _SendDummy(NetHead.MakeHead(13, 16), big)));
        Assert.Equal(4, rig.Session.PendingSends);

        rig.TurnSendQueue();

        var expected = Framed(NetHead.MakeHead(11, 1), new byte[] { 0xaa, 0xbb, 0xcc })
            .Concat(Framed(odd, new byte[] { 1, 2 }))
            .Concat(Framed(NetHead.MakeHead(255, 254), Array.Empty<byte>()))
            .Concat(Framed(NetHead.MakeHead(13, 16), big)).ToArray();
        Assert.Equal(Hex.Of(expected), Hex.Of(rig.ReadAtPeer(expected.Length)));
        Assert.Equal(1, rig.Gather.SocketSends);
        Assert.Equal(0, rig.Peer.Socket.Available);

        // The next turn sends only what was queued since.
        Assert.True(rig.Session.Send(11, 2, new byte[] { 5 }));
        Assert.True(rig.Session.Send(11, 3, new byte[] { 6 }));
        rig.TurnSendQueue();
        var next = Framed(NetHead.MakeHead(11, 2), new byte[] { 5 }).Concat(Framed(NetHead.MakeHead(11, 3), new byte[] { 6 })).ToArray();
        Assert.Equal(Hex.Of(next), Hex.Of(rig.ReadAtPeer(next.Length)));
        Assert.Equal(2, rig.Gather.SocketSends);
    }

    [Fact]
    public void Packets_still_waiting_when_the_session_closes_are_dropped_and_counted_out()
    {
        using var rig = new Rig();
        for (byte i = 0; i < 5; i++) Assert.True(rig.Session.Send(11, i, new byte[] { i }));
        Assert.Equal(5, rig.Session.PendingSends);

        rig.Session.Disconnect();
        rig.TurnSendQueue();

        Assert.Equal(0, rig.Gather.SocketSends);
        Assert.Equal(0, rig.Peer.Socket.Receive(new byte[16]));
    }

    [Fact]
    public void A_body_past_the_packet_limit_is_refused_logged_and_ends_the_session()
    {
        using var rig = new Rig();
        Assert.False(rig.Session.Send(11, 1, new byte[StreamBinMessageBuffer.MaxRecvBodySize + 1]));
        Assert.True(rig.Session.IsNotifyDisconnect);
        Assert.Equal(1, rig.Writer.Count("serialize failed, 0:_SendDummy"));
        Assert.Equal(0, rig.Session.PendingSends);
        Assert.False(rig.Session.Send(11, 1, new byte[] { 1 }));
    }

    [Fact]
    public void Queuing_on_warm_buffers_makes_no_objects()
    {
        using var rig = new Rig();
        var body = new byte[40];
        // The first turn grows the buffers to the traffic; the second must find them big enough.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) Assert.True(rig.Session.Send(11, 1, body));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            rig.TurnSendQueue();
            rig.ReadAtPeer(200 * (16 + body.Length));
            if (round == 1) Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void Held_packets_wait_for_the_release_then_leave_in_one_send_byte_for_byte()
    {
        using var rig = new Rig();
        rig.Gather.Hold();
        Assert.True(rig.Session.Send(11, 1, new byte[] { 1 }));
        Assert.True(rig.Session.Send(11, 2, new byte[] { 2, 3 }));
        Assert.True(rig.Session.Send(12, 7, ReadOnlySpan<byte>.Empty));

        // Nothing wakes the send thread while the hold lasts, and a turn of it finds nothing to send.
        Assert.Equal(0, rig.SendQueue.PendingCount);
        rig.SendQueue.dispatchMessage(false);
        Assert.Equal(0, rig.Gather.SocketSends);
        Assert.Equal(3, rig.Session.PendingSends);

        rig.Gather.Release();
        rig.TurnSendQueue();
        var expected = Framed(NetHead.MakeHead(11, 1), new byte[] { 1 })
            .Concat(Framed(NetHead.MakeHead(11, 2), new byte[] { 2, 3 }))
            .Concat(Framed(NetHead.MakeHead(12, 7), Array.Empty<byte>())).ToArray();
        Assert.Equal(Hex.Of(expected), Hex.Of(rig.ReadAtPeer(expected.Length)));
        Assert.Equal(1, rig.Gather.SocketSends);
    }

    [Fact]
    public void What_waited_at_a_release_leaves_even_when_the_next_hold_began_before_the_send_thread_ran()
    {
        using var rig = new Rig();
        rig.Gather.Hold();
        Assert.True(rig.Session.Send(11, 1, new byte[] { 1 }));
        rig.Gather.Release();
        // The next frame holds again before the send thread took its turn.
        rig.Gather.Hold();
        Assert.True(rig.Session.Send(11, 2, new byte[] { 2 }));

        rig.TurnSendQueue();
        var both = Framed(NetHead.MakeHead(11, 1), new byte[] { 1 }).Concat(Framed(NetHead.MakeHead(11, 2), new byte[] { 2 })).ToArray();
        Assert.Equal(Hex.Of(both), Hex.Of(rig.ReadAtPeer(both.Length)));
        Assert.Equal(1, rig.Gather.SocketSends);

        // The hold still stands for what comes after that send.
        Assert.True(rig.Session.Send(11, 3, new byte[] { 3 }));
        rig.SendQueue.dispatchMessage(false);
        Assert.Equal(1, rig.Gather.SocketSends);
        rig.Gather.Release();
        rig.TurnSendQueue();
        var last = Framed(NetHead.MakeHead(11, 3), new byte[] { 3 });
        Assert.Equal(Hex.Of(last), Hex.Of(rig.ReadAtPeer(last.Length)));
        Assert.Equal(2, rig.Gather.SocketSends);
    }

    /// <summary>
    /// The holding thread's packets wait in its own buffer, counted as unsent and queued; another thread's packets
    /// during the hold wait in the shared one; the release sends the others' first (they were queued under the lock
    /// before the holder's buffer was handed over), each side in its own order, in one send.
    /// </summary>
    [Fact]
    public void A_holds_own_packets_and_another_threads_leave_together_at_the_release_each_in_order()
    {
        using var rig = new Rig();
        rig.Gather.Hold();
        Assert.True(rig.Session.Send(11, 1, new byte[] { 1 }));
        Assert.True(rig.Session.Send(11, 2, new byte[] { 2, 2 }));
        var other = new Thread(() => rig.Session.Send(12, 9, new byte[] { 9 }));
        other.Start();
        other.Join();
        Assert.True(rig.Session.Send(11, 3, new byte[] { 3 }));

        Assert.Equal(4, rig.Session.PendingSends);
        Assert.Equal(4 * 16 + 5, rig.Session.BytesQueued);
        Assert.Equal(3, rig.Gather.OwnHeldPackets);
        rig.SendQueue.dispatchMessage(false);
        Assert.Equal(0, rig.Gather.SocketSends);

        rig.Gather.Release();
        rig.TurnSendQueue();
        var expected = Framed(NetHead.MakeHead(12, 9), new byte[] { 9 })
            .Concat(Framed(NetHead.MakeHead(11, 1), new byte[] { 1 }))
            .Concat(Framed(NetHead.MakeHead(11, 2), new byte[] { 2, 2 }))
            .Concat(Framed(NetHead.MakeHead(11, 3), new byte[] { 3 })).ToArray();
        Assert.Equal(Hex.Of(expected), Hex.Of(rig.ReadAtPeer(expected.Length)));
        Assert.Equal(1, rig.Gather.SocketSends);
        Assert.Equal(expected.Length, rig.Session.BytesQueued);
    }

    /// <summary>The cap of unsent packets holds inside a hold: the packet past it ends the session, and the held ones are dropped.</summary>
    [Fact]
    public void A_hold_that_reaches_the_cap_ends_the_session_as_an_unheld_send_would()
    {
        using var rig = new Rig();
        rig.Helper.MaxPendingSends = 8;
        Assert.True(rig.Session.Send(11, 0, new byte[] { 0 }));
        rig.Gather.Hold();
        for (byte i = 1; i < 8; i++) Assert.True(rig.Session.Send(11, i, new byte[] { i }));
        Assert.Equal(8, rig.Session.PendingSends);

        Assert.False(rig.Session.Send(11, 8, new byte[] { 8 }));
        Assert.True(rig.Session.IsNotifyDisconnect);
        Assert.Equal(1, rig.Writer.Count("8 packets wait unsent"));
        Assert.False(rig.Session.Send(11, 9, new byte[] { 9 }));

        rig.Gather.Release();
        rig.TurnSendQueue();
        Assert.Equal(0, rig.Session.PendingSends);
        Assert.Equal(0, rig.Gather.SocketSends);
    }
}
