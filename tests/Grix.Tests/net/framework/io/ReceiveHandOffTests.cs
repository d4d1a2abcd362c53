using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Net.Framework.IO;

/// <summary>
/// The receive path without a live socket: bytes go into a connected session's ring as a receive would put
/// them, are cut and handed to the internal queue, and the test thread drains them as the main thread does.
/// </summary>
public sealed class ReceiveHandOffTests : IDisposable
{
    internal sealed class FedSession : StreamBinSession
    {
        /// <summary>Drain thread only.</summary>
        public int NextSeq;
        public readonly List<string> Faults = new();
        public long Handled;
        public Action<FedSession, int>? OnPacket;

        public override int OnDisconnect() => 0;
    }

    internal sealed class FedDefine
    {
        public enum SC { Recv = 0 }
        public sealed class PACK_Recv { }
    }

    /// <summary>Checks each packet's order and bytes against its sequence number, then gives the buffer back.</summary>
    internal sealed class FedDispatcher : DefaultDispatchHelper<FedSession, FedDefine, FedDefine.SC>
    {
        private int onRecv(FedSession session, object? message)
        {
            var buff = (StreamBin_RecvBuff)message!;
            try
            {
                var reader = buff.Read_Start();
                reader.Skip(NetHead.Size);
                int total = reader.ReadInt32();
                int seq = reader.ReadInt32();
                if (seq != session.NextSeq) session.Faults.Add($"packet {seq} where {session.NextSeq} was due");
                session.NextSeq = seq + 1;
                if (total != Packet(seq).Length) session.Faults.Add($"packet {seq} is {total} bytes");
                var body = reader.ReadSpan(reader.Remaining);
                for (int i = 0; i < body.Length; i++)
                {
                    if (body[i] == (byte)(seq * 7 + i)) continue;
                    session.Faults.Add($"packet {seq} byte {i} is {body[i]}");
                    break;
                }
                session.OnPacket?.Invoke(session, seq);
            }
            finally
            {
                buff.ReturnToPool();
            }
            session.Handled++;
            return 0;
        }
    }

    private readonly (LogManager Log, CapturingLogWriter Writer) _log = NetTestKit.NewLog();
    private readonly TcpHelper _helper;
    private readonly RawPeer _peer = new();
    private readonly List<Socket> _sockets = new();

    public ReceiveHandOffTests()
    {
        _helper = new TcpHelper(_log.Log);
        Assert.True(_helper.Start(false));
    }

    public void Dispose()
    {
        foreach (var socket in _sockets) socket.Dispose();
        _peer.Dispose();
        _helper.Shutdown();
    }

    /// <summary>A 4-byte sequence number and up to 300 more bytes, each a function of the number and its place.</summary>
    internal static byte[] Packet(int seq)
    {
        var body = new byte[4 + seq * 37 % 301];
        BinaryPrimitives.WriteInt32LittleEndian(body, seq);
        for (int i = 4; i < body.Length; i++) body[i] = (byte)(seq * 7 + i - 4);
        return StreamBinMessageSerializerTests.Frame(13, 9, body);
    }

    private FedSession Connected(StreamBinRecver pool)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, int.Parse(_peer.Port, System.Globalization.CultureInfo.InvariantCulture));
        _sockets.Add(socket);
        var table = _helper.Exporters.Get(typeof(FedDispatcher))!;
        Assert.True(table.Init());
        var session = new FedSession { Helper = _helper, RecvPool = pool };
        session.Init();
        session.SetNetworkReady(socket, table);
        session.IsConnected = true;
        return session;
    }

    private static void Feed(FedSession session, ReadOnlySpan<byte> bytes)
    {
        Assert.True(session.RecvCircularBuffer!.push(bytes.ToArray(), bytes.Length));
        AsyncIO.CutMessages(session);
    }

    [Fact]
    public void The_packets_of_one_receive_are_one_push_and_run_in_order()
    {
        var pool = new StreamBinRecver(8);
        var session = Connected(pool);
        var bytes = Enumerable.Range(0, 5).SelectMany(Packet).ToArray();
        // The last packet stops short: it waits in the ring for the next receive.
        Feed(session, bytes.AsSpan(0, bytes.Length - 3));
        var queue = _helper.Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL)!;
        Assert.Equal(1, queue.PendingCount);
        Assert.Equal(4, pool.FreeCount);

        _helper.DipatchNetworkInterMessage();
        Assert.Equal(4, session.NextSeq);
        Feed(session, bytes.AsSpan(bytes.Length - 3));
        _helper.DipatchNetworkInterMessage();
        Assert.Equal(5, session.NextSeq);
        Assert.Empty(session.Faults);
        Assert.Equal(8, pool.FreeCount);
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void A_handler_closing_its_session_drops_the_rest_of_the_batch_and_frees_their_buffers()
    {
        var pool = new StreamBinRecver(8);
        var session = Connected(pool);
        session.OnPacket = (s, seq) =>
        {
            if (seq == 1) s.Disconnect();
        };
        Feed(session, Enumerable.Range(0, 4).SelectMany(Packet).ToArray());

        _helper.DipatchNetworkInterMessage();
        Assert.Equal(2, session.NextSeq);
        Assert.Equal(8, pool.FreeCount);
    }

    /// <summary>
    /// Two sessions share one small pool, each fed by its own thread in pieces cut anywhere (heads and bodies
    /// split across receives) while the test thread drains: every packet arrives once, in order, with its own
    /// bytes, and every buffer comes back. The producers wait only for room in the pool and the drain only for
    /// packets, each woken by the other, never on a clock.
    /// </summary>
    [Fact]
    public void Producers_on_other_threads_hand_over_every_packet_in_order_and_intact()
    {
        const int PacketsPerSession = 4000;
        const int PoolSize = 64;
        // A piece of at most 400 bytes completes at most 25 packets of 16 or more bytes, plus one begun earlier.
        const int MaxPerPiece = 26;
        var pool = new StreamBinRecver(PoolSize);
        var sessions = new[] { Connected(pool), Connected(pool) };
        var drained = new long[sessions.Length];
        var cut = new long[sessions.Length];
        var failures = new List<Exception>();
        // Released by the drain when it handed buffers back, and by a producer when it cut packets or ended.
        var room = sessions.Select(_ => new SemaphoreSlim(0)).ToArray();
        using var fed = new SemaphoreSlim(0);

        var producers = sessions.Select((session, n) => new Thread(() =>
        {
            try
            {
                var stream = Enumerable.Range(0, PacketsPerSession).SelectMany(Packet).ToArray();
                var random = new Random(17 + n);
                for (int at = 0; at < stream.Length;)
                {
                    // Each session may hold half the pool: the drain hands buffers back as it goes.
                    if (Volatile.Read(ref cut[n]) - Volatile.Read(ref drained[n]) > PoolSize / 2 - MaxPerPiece)
                    {
                        if (!room[n].Wait(Grix.Testing.HangGuard.Limit)) throw new TimeoutException($"session {n} got no room back");
                        continue;
                    }
                    int piece = Math.Min(stream.Length - at, random.Next(1, 400));
                    Assert.True(session.RecvCircularBuffer!.push(stream, at, piece));
                    Volatile.Write(ref cut[n], cut[n] + AsyncIO.CutMessages(session));
                    at += piece;
                    fed.Release();
                }
            }
            catch (Exception ex)
            {
                lock (failures) failures.Add(ex);
            }
            finally
            {
                fed.Release();
            }
        }) { IsBackground = true }).ToList();
        producers.ForEach(p => p.Start());

        while (!(sessions.All(s => s.Handled == PacketsPerSession) || producers.All(p => !p.IsAlive) && !Pending()))
        {
            _helper.DipatchNetworkInterMessage();
            for (int n = 0; n < sessions.Length; n++)
            {
                if (sessions[n].Handled == Volatile.Read(ref drained[n])) continue;
                Volatile.Write(ref drained[n], sessions[n].Handled);
                room[n].Release();
            }
            if (!Pending()) Assert.True(fed.Wait(Grix.Testing.HangGuard.Limit), "no packet came to drain");
        }
        producers.ForEach(p => p.Join());
        foreach (var r in room) r.Dispose();

        lock (failures) Assert.Empty(failures);
        Assert.All(sessions, s => Assert.Empty(s.Faults));
        Assert.All(sessions, s => Assert.Equal(PacketsPerSession, s.NextSeq));
        Assert.Equal(PoolSize, pool.FreeCount);
        Assert.Equal(0, _log.Writer.Count("failed"));
    }

    /// <summary>
    /// The ring's end falls at every kind of place in a run of packets cut in one receive: inside a head, across
    /// the length field, on a packet's edge, inside a body. Each packet arrives whole, once, in order.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(30)]
    [InlineData(300)]
    public void A_run_of_packets_across_the_rings_end_is_cut_whole_wherever_the_end_falls(int bytesBeforeTheEnd)
    {
        var pool = new StreamBinRecver(8);
        var session = Connected(pool);
        var ring = session.RecvCircularBuffer!;
        int lead = ring.capacity - bytesBeforeTheEnd;
        if (lead > 0)
        {
            Assert.True(ring.push(new byte[lead], lead));
            Assert.True(ring.pop(lead));
        }
        var bytes = Enumerable.Range(0, 6).SelectMany(Packet).ToArray();

        Feed(session, bytes);
        _helper.DipatchNetworkInterMessage();

        Assert.Empty(session.Faults);
        Assert.Equal(6, session.NextSeq);
        Assert.Equal(0, ring.ReadableSize);
        Assert.Equal(8, pool.FreeCount);
    }

    /// <summary>
    /// A bad head after good packets: those are delivered, the bad one ends the receive as before, wherever the
    /// ring's end falls (null: no end in the way; else where it falls from the bad head, before it is inside packet 1).
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(-40)]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(14)]
    public void Packets_before_a_bad_head_are_delivered_and_the_bad_head_fails_the_cut(int? endFromBadHead)
    {
        var pool = new StreamBinRecver(8);
        var session = Connected(pool);
        var bad = Packet(2);
        BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(NetHead.Size), 15);
        var good = Packet(0).Concat(Packet(1)).ToArray();
        if (endFromBadHead is int end) EndTheRingAt(session, good.Length + end);
        var bytes = good.Concat(bad).ToArray();
        Assert.True(session.RecvCircularBuffer!.push(bytes, bytes.Length));

        Assert.Throws<InvalidOperationException>(() => AsyncIO.CutMessages(session));
        _helper.DipatchNetworkInterMessage();

        Assert.Equal(2, session.NextSeq);
        Assert.Empty(session.Faults);
        Assert.Equal(bad.Length, session.RecvCircularBuffer.ReadableSize);
        Assert.Equal(8, pool.FreeCount);
    }

    /// <summary>
    /// The last packet lies across the ring's end and its first receive brings only part of it (inside its head,
    /// or its head and part of its body): it waits, and the next receive completes it.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(5, 10)]
    [InlineData(5, 200)]
    [InlineData(13, 15)]
    [InlineData(14, 200)]
    [InlineData(30, 16)]
    [InlineData(30, 200)]
    public void A_packet_across_the_rings_end_waits_for_the_rest_of_its_bytes(int endInLast, int firstPart)
    {
        var pool = new StreamBinRecver(8);
        var session = Connected(pool);
        var before = Enumerable.Range(0, 5).SelectMany(Packet).ToArray();
        var last = Packet(5);
        EndTheRingAt(session, before.Length + endInLast);

        Feed(session, before.Concat(last.Take(firstPart)).ToArray());
        _helper.DipatchNetworkInterMessage();
        Assert.Equal(5, session.NextSeq);
        Assert.Equal(firstPart, session.RecvCircularBuffer!.ReadableSize);
        Feed(session, last.AsSpan(firstPart));
        _helper.DipatchNetworkInterMessage();

        Assert.Empty(session.Faults);
        Assert.Equal(6, session.NextSeq);
        Assert.Equal(0, session.RecvCircularBuffer.ReadableSize);
        Assert.Equal(8, pool.FreeCount);
    }

    /// <summary>
    /// A handler that throws mid-batch: its packet is logged and its buffer given back, and the packets after it
    /// still run; a session that closed before the drain has its packets dropped unrun, their buffers back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_handler_or_a_closed_session_leaves_no_buffer_out(bool closedBeforeTheDrain)
    {
        var pool = new StreamBinRecver(8);
        var session = Connected(pool);
        session.OnPacket = (_, seq) =>
        {
            if (seq == 1 || seq == 3) throw new PacketReadException("short body");
        };
        Feed(session, Enumerable.Range(0, 5).SelectMany(Packet).ToArray());
        if (closedBeforeTheDrain) session.Disconnect();

        _helper.DipatchNetworkInterMessage();

        Assert.Equal(closedBeforeTheDrain ? 0 : 5, session.NextSeq);
        Assert.Equal(closedBeforeTheDrain ? 0 : 3, session.Handled);
        Assert.Equal(closedBeforeTheDrain ? 0 : 2, _log.Writer.Count("execute failed"));
        Assert.Empty(session.Faults);
        Assert.Equal(8, pool.FreeCount);
    }

    /// <summary>Moves the ring's empty read place so that the next bytes pushed meet its end after <paramref name="bytesBeforeTheEnd"/>.</summary>
    private static void EndTheRingAt(FedSession session, int bytesBeforeTheEnd)
    {
        var ring = session.RecvCircularBuffer!;
        int lead = ring.capacity - bytesBeforeTheEnd;
        Assert.True(ring.push(new byte[lead], lead));
        Assert.True(ring.pop(lead));
    }

    private bool Pending() => _helper.Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL)!.PendingCount > 0;
}
