using System.Buffers.Binary;
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Net.Session;

/// <summary>
/// The game session reads its packets where the socket put them: over a live loopback socket, packets split across
/// receives arrive whole, a drain that falls behind stops the receive instead of losing bytes or the session, and
/// what a handler was lent is gone once it returns.
/// </summary>
public sealed class LentReceiveTests : IDisposable
{
    private readonly (LogManager Log, CapturingLogWriter Writer) _log = NetTestKit.NewLog();
    private readonly RawPeer _peer = new();
    private readonly MVNNetworkCore _core;
    private readonly List<string> _faults = new();
    private readonly List<int> _seqs = new();
    private int _disconnects;
    private Action<PacketReader>? _onPacket;

    public LentReceiveTests()
    {
        _core = new MVNNetworkCore(new TcpHelper(_log.Log), new StreamBinRecver(400));
        _core.ActionOnDisconnect += _ => _disconnects++;
        _core.ActionReceivePacket += (head, reader) =>
        {
            int seq = reader.ReadInt32();
            if (reader.Length != Packet(seq).Length) _faults.Add($"packet {seq} is {reader.Length} bytes");
            var body = reader.ReadSpan(reader.Remaining);
            for (int i = 0; i < body.Length; i++)
            {
                if (body[i] == (byte)(seq * 7 + i)) continue;
                _faults.Add($"packet {seq} byte {i} is {body[i]}");
                break;
            }
            if (head.m_Event != (byte)seq) _faults.Add($"packet {seq} has event {head.m_Event}");
            _seqs.Add(seq);
            _onPacket?.Invoke(reader);
        };
        bool connected = false;
        _core.ActionOnConnectSuccess += _ => connected = true;
        Assert.True(_core.ConnectServer("127.0.0.1", _peer.Port));
        Pump(() => connected, "connect");
    }

    public void Dispose()
    {
        _core.Dispose();
        _peer.Dispose();
    }

    /// <summary>A 4-byte sequence number and up to 1,200 more bytes, each a function of the number and its place.</summary>
    private static byte[] Packet(int seq)
    {
        var body = new byte[4 + seq * 389 % 1201];
        BinaryPrimitives.WriteInt32LittleEndian(body, seq);
        for (int i = 4; i < body.Length; i++) body[i] = (byte)(seq * 7 + i - 4);
        return StreamBinMessageSerializerTests.Frame(13, (byte)seq, body);
    }

    private static byte[] Stream(int count) => Enumerable.Range(0, count).SelectMany(Packet).ToArray();

    private MVNSession Session => _core.m_nowSession!;

    private void Pump(Func<bool> until, string what) => NetTestKit.PumpUntil(until, _core.Update, what);

    private void WaitReceived(long total) =>
        NetTestKit.PumpUntil(() => Session.TotalRecvSize >= total, null, $"{total} bytes received");

    /// <summary>
    /// The stream is written in pieces, each received before the next is written: a piece ends inside a head, on
    /// the length field, on a packet's edge or inside a body, and the drain runs between pieces.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 700 })]
    [InlineData(new[] { 5, 11, 900 })]
    [InlineData(new[] { 13, 3, 400 })]
    [InlineData(new[] { 16, 1000, 7 })]
    [InlineData(new[] { 4000 })]
    public void A_packet_split_across_receives_arrives_whole(int[] pieces)
    {
        var stream = Stream(40);
        int at = 0;
        for (int n = 0; at < stream.Length; n++)
        {
            int piece = Math.Min(pieces[n % pieces.Length], stream.Length - at);
            _peer.Write(stream.AsSpan(at, piece).ToArray());
            at += piece;
            WaitReceived(at);
            _core.Update();
        }
        Pump(() => _seqs.Count == 40, "every packet");

        Assert.Empty(_faults);
        Assert.Equal(Enumerable.Range(0, 40), _seqs);
        Assert.Equal(400, _core.RecvPool.FreeCount);
        Assert.Equal(0, Session.RecvCircularBuffer!.LentSize);
    }

    /// <summary>
    /// A stalled drain: the ring fills with packets lent and not yet read, the receive stops rather than write over
    /// them, and the drain that gives them back starts it again; every packet arrives once, in order, intact.
    /// </summary>
    [Fact]
    public void A_stalled_drain_stops_the_receive_and_the_drain_starts_it_again()
    {
        var stream = Stream(300);
        var writer = new Thread(() => _peer.Write(stream)) { IsBackground = true };
        writer.Start();
        NetTestKit.PumpUntil(() => Session.IsReceiveParked, null, "the receive to wait for room");

        var ring = Session.RecvCircularBuffer!;
        Assert.True(ring.LentSize > 0);
        Assert.Equal(0, ring.WritableRoom);
        Assert.Empty(_seqs);
        Assert.True(_core.RecvPool.FreeCount < 400);

        Pump(() => _seqs.Count == 300, "every packet");
        writer.Join();
        Assert.Empty(_faults);
        Assert.Equal(Enumerable.Range(0, 300), _seqs);
        Assert.True(_core.IsConnected());
        Assert.Equal(stream.Length, Session.TotalRecvSize);
    }

    [Fact]
    public void Closing_a_session_whose_receive_waits_for_room_gives_one_disconnect()
    {
        var writer = new Thread(() =>
        {
            try
            {
                _peer.Write(Stream(300));
            }
            catch (System.Net.Sockets.SocketException)
            {
                // The client closed mid-stream: the rest has nowhere to go.
            }
        }) { IsBackground = true };
        writer.Start();
        NetTestKit.PumpUntil(() => Session.IsReceiveParked, null, "the receive to wait for room");
        var closed = Session;

        _core.Disconnect();
        NetTestKit.PumpUntil(() => closed.RecvArgs is null, null, "the waiting receive to end");
        // The closed link drains no more by itself; its notice waits in the queue as any closed session's does.
        _core.Helper.DipatchNetworkInterMessage();

        Assert.Equal(1, _disconnects);
        Assert.Empty(_seqs);
        Assert.Equal(400, _core.RecvPool.FreeCount);
        Assert.False(closed.IsReceiveParked);
    }

    /// <summary>A reader kept past its handler reads nothing: the next packets are received over what it was lent.</summary>
    [Fact]
    public void A_reader_kept_after_its_handler_returns_reads_nothing()
    {
        var kept = new List<PacketReader>();
        _onPacket = kept.Add;
        _peer.Write(Stream(3));
        Pump(() => _seqs.Count == 3, "three packets");

        Assert.Empty(_faults);
        var reader = Assert.Single(kept.Distinct());
        Assert.Equal(0, reader.Length);
        Assert.Throws<PacketReadException>(() => reader.ReadByte());
    }
}
