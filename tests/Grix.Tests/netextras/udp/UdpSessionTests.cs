/*
 * Tests whole sessions, from the send call to the handler of the receiving dispatcher. Some tests
 * use real loopback sockets, others a RecordingTransport where only queues and bytes matter.
 * Received messages wait until the rig drains them on the test's own thread, so each test must
 * pump or drain before it looks for a message. The last test also runs the send thread, on the
 * real clock and with simulated loss.
 */
using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.NetExtras.Udp;
using Grix.Tests.Net;
using static Grix.Tests.NetExtras.Udp.TestUdpMessages;

namespace Grix.Tests.NetExtras.Udp;

/// <summary>Sessions on real sockets bound to 127.0.0.1 port 0.</summary>
public class UdpSessionTests
{
    /// <summary>
    /// Drains over and over until enough messages have come, since socket receives finish at a time
    /// the test does not control. It may return more than count, and PumpUntil throws a
    /// TimeoutException if they never arrive.
    /// </summary>
    private static List<UdpMessageInfo> PumpFor(UdpRig rig, int count)
    {
        var got = new List<UdpMessageInfo>();
        NetTestKit.PumpUntil(() => got.Count >= count, () => got.AddRange(rig.Drain()), $"{count} messages");
        return got;
    }

    [Fact]
    public void An_unreliable_message_arrives_with_its_source_and_bad_kinds_do_not_stop_receiving()
    {
        using var rig = new UdpRig();
        var a = rig.NewSession();
        var b = rig.NewSession();
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        raw.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // First bytes 0 and 3 are kinds the session must pass over. They go out before the good
        // message, so a receive loop that stopped on them would make the pump below time out.
        raw.SendTo(new byte[40], b.EndPoint!);
        var kind3 = new byte[40];
        kind3[0] = 3;
        raw.SendTo(kind3, b.EndPoint!);

        Assert.True(a.unreliableSendTo(b.EndPoint!, new PACK_UDP_SPAWN { y = 2.5f }));

        var info = PumpFor(rig, 1).Single();
        Assert.Equal(2.5f, ((PACK_UDP_SPAWN)info.UdpMessage!).y);
        Assert.Equal(a.EndPoint, info.RemoteIP);
        Assert.False(info.IsSendMe);
    }

    [Fact]
    public void A_reliable_send_to_a_list_stops_at_the_first_refusal_and_delivers_nothing_locally()
    {
        using var rig = new UdpRig();
        var wire = new RecordingTransport();
        var a = rig.NewSession(wire);
        var first = new IPEndPoint(IPAddress.Loopback, 41001);
        var full = new IPEndPoint(IPAddress.Loopback, 41002);
        var third = new IPEndPoint(IPAddress.Loopback, 41003);
        Assert.True(a.tryGetTCBforSACK(full, out var fullTcb));
        // The lock is held over the whole filling, because SendableSize is read and then used to
        // work out the last push.
        lock (fullTcb.SendLock)
        {
            while (fullTcb.pushToSendQueue(new byte[1000], 1000)) { }
            // The stream is filled to exactly 0x28000 = 163,840 bytes: pushes of 1000 stop at
            // 163,000, which leaves 840. After that even an 8-byte message is refused.
            int left = 0x28000 - fullTcb.SendableSize;
            Assert.True(fullTcb.pushToSendQueue(new byte[left], left));
        }

        Assert.False(a.reliableSendTo(new[] { first, full, third }, new PACK_UDP_SMALL { value = 1 }, true));

        Assert.True(a.tryGetTCBforSACK(first, out var firstTcb));
        // The peer before the full one keeps its message, a 4-byte header and a 4-byte int; the
        // refusal does not take it back.
        Assert.Equal(8, firstTcb.SendableSize);
        // Only the first two peers are known: the loop ended before it reached the third.
        Assert.Equal(2, a.PeerCount);
        // The last argument asked for a local copy too, but a refused send makes none.
        Assert.Empty(rig.Drain());
        rig.Helper.RunSendPass();
        Assert.Contains(wire.Sent, s => s.To.Equals(first) && s.Bytes.Length == 26 + 8);
    }

    [Fact]
    public void A_message_sent_to_oneself_reaches_the_handler_at_the_next_drain()
    {
        using var rig = new UdpRig();
        var a = rig.NewSession(new RecordingTransport());

        // With no remote peers the only effect is the local copy, which waits in the queue until
        // the drain.
        Assert.True(a.reliableSendTo(Array.Empty<IPEndPoint>(), new PACK_UDP_SMALL { value = 4 }, true));
        Assert.Empty(rig.Dispatcher.Received);

        var info = rig.Drain().Single();
        Assert.True(info.IsSendMe);
        Assert.Equal(new IPEndPoint(IPAddress.Any, 0), info.RemoteIP);
        Assert.Equal(4, ((PACK_UDP_SMALL)info.UdpMessage!).value);
    }

    [Fact]
    public void Create_binds_any_address_when_none_is_given_and_fails_cleanly_when_the_platform_refuses()
    {
        using var rig = new UdpRig();
        // An empty address binds to any interface, and port 0 lets the system pick a free port.
        var any = rig.Helper.Create(typeof(TestUdpDispatcher), "", "0");
        Assert.NotNull(any);
        Assert.Equal(IPAddress.Any, any.EndPoint!.Address);
        Assert.NotEqual(0, any.EndPoint.Port);

        // This address comes from a range reserved for documentation, so no local interface should
        // hold it and the bind fails. The failure gives null and one log line, not an exception,
        // and adds no session.
        Assert.Null(rig.Helper.Create(typeof(TestUdpDispatcher), "203.0.113.9", "0"));
        Assert.Equal(1, rig.Writer.Count("create failed, IP(203.0.113.9), Port(0)"));
        Assert.Single(rig.Helper.Sessions);
    }

    [Fact]
    public void A_megabyte_crosses_loopback_whole_and_in_order_with_a_tenth_of_the_datagrams_dropped()
    {
        // The send thread runs by itself here, so it needs a clock that moves without the test.
        using var rig = new UdpRig(realClock: true);
        // By the rule of the rate test, a rate of 10 drops about 9 of 100 received datagrams.
        rig.Drop.SetDropRate(0, 10, 0);
        var sender = rig.NewSession();
        var receiver = rig.NewSession();
        var got = new List<PACK_UDP_CHUNK>();
        var dispatcher = rig.Dispatcher;
        Assert.True(rig.Helper.Run(false));
        const int count = 1050;

        Assert.True(sender.tryGetTCBforSACK(receiver.EndPoint!, out var tcb));
        for (int i = 0; i < count; i++)
        {
            var chunk = new PACK_UDP_CHUNK { sequence = i };
            // Both ends of the data are marked, because a chunk is cut over two datagrams and
            // either part could go wrong.
            chunk.data[0] = (byte)i;
            chunk.data[^1] = (byte)(i * 7);
            // Paced a few datagrams ahead of the send thread, as a game sends; a full stream would refuse.
            NetTestKit.PumpUntil(() => tcb.SendableSize < 8 * 1004, what: "room on the stream");
            Assert.True(sender.reliableSendTo(receiver.EndPoint!, chunk));
            Drain();
        }
        Assert.True(receiver.tryGetTCBforSACK(sender.EndPoint!, out var back));
        try
        {
            NetTestKit.PumpUntil(() => got.Count >= count, Drain, "the whole stream");
        }
        catch (TimeoutException)
        {
            // The send thread may still be running, so both locks are taken to read the queues for
            // the failure text in one consistent state.
            lock (tcb.SendLock)
            lock (back.RecvLock)
                throw new Xunit.Sdk.XunitException($"got {got.Count}; sender resend [{string.Join(",", tcb.ReSendDatagramQueue.Select(p => p.Key + ":" + p.Value.IsSending + ":" + p.Value.udpDatagramHeader.sendTick))}] acked [{string.Join(",", tcb.AckedDatagrams)}] sendable {tcb.SendableSize} seq {tcb.SendDatagramSeq}; receiver expects {back.RecvDatagramSeq} parked [{string.Join(",", back.RecvDatagramQueue.Keys)}] toack [{string.Join(",", back.ToAckDatagrams)}] readable {back.ReadableSize} now {DateTime.Now.Ticks}\n" + string.Join("\n", rig.Writer.Lines.Where(l => l.Type >= ENUM_LOG_TYPE.LOG_TYPE_ERROR).Take(20).Select(l => l.Text)));
        }

        Assert.Equal(Enumerable.Range(0, count), got.Select(c => c.sequence));
        Assert.All(got, c => Assert.Equal(((byte)c.sequence, (byte)(c.sequence * 7)), (c.data[0], c.data[^1])));
        // 1050 chunks of 1004 bytes are 1,054,200 bytes, just over the 1,048,576 of a megabyte.
        Assert.True(count * 1004 >= 1 << 20);

        void Drain()
        {
            rig.Helper.DipatchMessage();
            while (dispatcher.Received.TryDequeue(out var item)) got.Add((PACK_UDP_CHUNK)item.Info.UdpMessage!);
        }
    }
}
