using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framework.IO;

/// <summary>
/// The receive path of a table that reads packets where they lie, without a live socket: the ring keeps what it
/// cut until the batch has run, a packet across the ring's end is read from a copy, and whatever the handlers do,
/// the ring's bytes and the pool's count come back.
/// </summary>
public sealed class LentHandOffTests : IDisposable
{
    internal sealed class LentSession : StreamBinSession
    {
        public int NextSeq;
        public readonly List<string> Faults = new();
        public readonly List<int> Copied = new();
        public Action<LentSession, int>? OnPacket;

        public override int OnDisconnect() => 0;
    }

    internal sealed class LentDefine
    {
        public enum SC { Recv = 0 }
        public sealed class PACK_Recv { }
    }

    internal sealed class LentDispatcher : DefaultDispatchHelper<LentSession, LentDefine, LentDefine.SC>
    {
        public override bool LendsViews => true;

        protected override int OnPacket(LentSession session, byte[] bytes, int start, int length)
        {
            var reader = new PacketReader(bytes, start, length);
            reader.Skip(NetHead.Size);
            int total = reader.ReadInt32();
            int seq = reader.ReadInt32();
            if (seq != session.NextSeq) session.Faults.Add($"packet {seq} where {session.NextSeq} was due");
            session.NextSeq = seq + 1;
            if (total != length || total != ReceiveHandOffTests.Packet(seq).Length) session.Faults.Add($"packet {seq} is {length} bytes");
            var body = reader.ReadSpan(reader.Remaining);
            for (int i = 0; i < body.Length; i++)
            {
                if (body[i] == (byte)(seq * 7 + i)) continue;
                session.Faults.Add($"packet {seq} byte {i} is {body[i]}");
                break;
            }
            if (!ReferenceEquals(bytes, session.RecvCircularBuffer!.Buffer)) session.Copied.Add(seq);
            session.OnPacket?.Invoke(session, seq);
            return 0;
        }

        private int onRecv(LentSession session, object? message) => throw new InvalidOperationException("a lending table reads in place");
    }

    private readonly (LogManager Log, CapturingLogWriter Writer) _log = NetTestKit.NewLog();
    private readonly TcpHelper _helper;
    private readonly RawPeer _peer = new();
    private readonly List<Socket> _sockets = new();
    private readonly StreamBinRecver _pool = new(8);

    public LentHandOffTests()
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

    private LentSession Connected(int bytesBeforeTheEnd)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(IPAddress.Loopback, int.Parse(_peer.Port, System.Globalization.CultureInfo.InvariantCulture));
        _sockets.Add(socket);
        var table = _helper.Exporters.Get(typeof(LentDispatcher))!;
        Assert.True(table.Init());
        var session = new LentSession { Helper = _helper, RecvPool = _pool };
        session.Init();
        var ring = session.RecvCircularBuffer!;
        // Moved before lending starts, so the bytes pushed next meet the ring's end where the case says.
        int lead = ring.capacity - bytesBeforeTheEnd;
        if (lead > 0)
        {
            Assert.True(ring.push(new byte[lead], lead));
            Assert.True(ring.pop(lead));
        }
        session.SetNetworkReady(socket, table);
        session.IsConnected = true;
        Assert.True(ring.Lends);
        return session;
    }

    private static byte[] Packets(int count) => Enumerable.Range(0, count).SelectMany(ReceiveHandOffTests.Packet).ToArray();

    private static void Feed(LentSession session, byte[] bytes)
    {
        Assert.True(session.RecvCircularBuffer!.push(bytes, bytes.Length));
        AsyncIO.CutMessages(session);
    }

    /// <summary>
    /// Until the batch has run, the ring holds every byte it cut and the pool counts every packet out; the ring's
    /// end inside a packet makes that one packet a copy, and an end on a packet's edge makes none.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(5, 0)]
    [InlineData(13, 0)]
    [InlineData(16, 0)]
    [InlineData(20, -1)]
    [InlineData(30, 1)]
    [InlineData(171, -1)]
    [InlineData(300, 3)]
    [InlineData(65536, -1)]
    public void Cut_bytes_stay_lent_until_their_batch_has_run_wherever_the_rings_end_falls(int bytesBeforeTheEnd, int copied)
    {
        var session = Connected(bytesBeforeTheEnd);
        var ring = session.RecvCircularBuffer!;
        var bytes = Packets(6);
        // The packets end 20, 77, 171 and 302 bytes in: the cases' ends fall inside or between them.
        Assert.Equal(new[] { 20, 77, 171, 302 }, Enumerable.Range(1, 4).Select(n => Packets(n).Length));

        Feed(session, bytes);
        Assert.Equal(0, ring.ReadableSize);
        Assert.Equal(bytes.Length, ring.LentSize);
        Assert.Equal(ring.capacity - bytes.Length, ring.FreeSize);
        Assert.False(ring.push(new byte[ring.FreeSize + 1], ring.FreeSize + 1));
        Assert.Equal(2, _pool.FreeCount);

        _helper.DipatchNetworkInterMessage();
        Assert.Empty(session.Faults);
        Assert.Equal(6, session.NextSeq);
        Assert.Equal(copied < 0 ? Array.Empty<int>() : new[] { copied }, session.Copied);
        Assert.Equal(0, ring.LentSize);
        Assert.Equal(ring.capacity, ring.FreeSize);
        Assert.Equal(8, _pool.FreeCount);
    }

    /// <summary>
    /// A handler that throws, or closes its session mid-batch, or a session closed before the drain: the packets
    /// after a throw still run, those of a closed session are dropped, and every byte and count comes back.
    /// </summary>
    [Theory]
    [InlineData("throws", 5)]
    [InlineData("closes", 2)]
    [InlineData("closed", 0)]
    public void Whatever_the_handlers_do_every_lent_byte_and_count_comes_back(string what, int run)
    {
        var session = Connected(300);
        session.OnPacket = (s, seq) =>
        {
            if (what == "throws" && seq is 1 or 2) throw new PacketReadException("short body");
            if (what == "closes" && seq == 1) s.Disconnect();
        };
        Feed(session, Packets(5));
        if (what == "closed") session.Disconnect();

        _helper.DipatchNetworkInterMessage();

        Assert.Empty(session.Faults);
        Assert.Equal(run, session.NextSeq);
        Assert.Equal(what == "throws" ? 2 : 0, _log.Writer.Count("execute failed"));
        Assert.Equal(0, session.RecvCircularBuffer!.LentSize);
        Assert.Equal(8, _pool.FreeCount);
    }

    /// <summary>The pool counts lent packets as it counts buffers: one past its count ends the receive as an empty pool does.</summary>
    [Fact]
    public void A_packet_past_the_pools_count_fails_the_cut_and_the_lent_ones_still_run()
    {
        var session = Connected(0);
        Assert.Throws<InvalidOperationException>(() => Feed(session, Packets(9)));
        Assert.Equal(1, _log.Writer.Count("receive buffer pool is empty"));
        Assert.Equal(0, _pool.FreeCount);

        _helper.DipatchNetworkInterMessage();
        Assert.Empty(session.Faults);
        Assert.Equal(8, session.NextSeq);
        Assert.Equal(8, _pool.FreeCount);
        Assert.Equal(0, session.RecvCircularBuffer!.LentSize);
    }
}
