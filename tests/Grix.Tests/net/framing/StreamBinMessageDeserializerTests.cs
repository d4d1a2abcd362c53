/*
 * Tests how received bytes are cut into packets, without a socket. Bytes are pushed into a
 * session's ring, and the session's deserializer either takes one whole packet into a pooled
 * buffer, waits for more, or reports an error. The total length at offset 12 decides where a
 * packet ends. Each buffer handed out must go back to the pool, since a cut without a free buffer
 * fails. Packets come from the real serializer, so both directions are held to one format.
 */
using System.Buffers.Binary;
using Grix.Net.Framing;
using Grix.Net.Session;
using QLX;
using Grix.Testing;

namespace Grix.Tests.Net.Framing;

public class StreamBinMessageDeserializerTests
{
    private sealed class RingSession : StreamBinSession { }

    /// <summary>A session with its ring and a pool, no socket: the byte cutting alone.</summary>
    private sealed class Cutter
    {
        /// <summary>
        /// The pool size is a parameter because tests with a single buffer can force its reuse or
        /// exhaust the pool.
        /// </summary>
        public Cutter(int poolSize = 4)
        {
            (Log, Writer) = NetTestKit.NewLog();
            Pool = new StreamBinRecver(poolSize);
            var helper = new TcpHelper(Log);
            Dispatcher = helper.Exporters.Get(typeof(MVNMessageDispatcher))!;
            Assert.True(Dispatcher.Init());
            Session = new RingSession { Helper = helper, RecvPool = Pool };
            Session.Init();
            Session.DispatchHelper = Dispatcher;
        }

        public LogManager Log { get; }
        public CapturingLogWriter Writer { get; }
        public StreamBinRecver Pool { get; }
        public IDispatchHelper Dispatcher { get; }
        public RingSession Session { get; }
        public CircularBuffer Ring => Session.RecvCircularBuffer!;

        public void Push(ReadOnlySpan<byte> bytes)
        {
            // Empty spans are skipped so that callers can split a packet at 0 or at its full
            // length without a special case.
            if (bytes.Length > 0) Assert.True(Ring.push(bytes.ToArray(), bytes.Length));
        }

        public (ParsingResultEnum Result, StreamBin_RecvBuff? Buffer, bool Ok) Cut()
        {
            var result = default(ParsingResult);
            // A false return and a parsing error are different outcomes: a bad length returns true
            // with PARSING_ERROR, an exhausted pool returns false.
            bool ok = Session.MessageFactory!.GetDeserializer().Deserialize(Session, ref result);
            return (result.parsingResultEnum, result.message as StreamBin_RecvBuff, ok);
        }

        /// <summary>Every complete packet in the ring, as hex of the whole packet; the buffers go back.</summary>
        public List<string> CutAll()
        {
            var packets = new List<string>();
            while (true)
            {
                var (result, buffer, _) = Cut();
                if (result != ParsingResultEnum.PARSING_COMPLETE) return packets;
                var reader = buffer!.Read_Start();
                // The hex copy is made before the buffer goes back, because the next cut may fill
                // the same buffer again.
                packets.Add(Hex.Of(reader.ReadSpan(reader.Length)));
                buffer.ReturnToPool();
            }
        }
    }

    private static byte[] Packet(byte evt, int bodyLength)
    {
        var body = new byte[bodyLength];
        // Bytes count up from the event number and wrap past 255, so packets with different events
        // differ in content and misplaced bytes show.
        for (int i = 0; i < body.Length; i++) body[i] = (byte)(evt + i);
        return StreamBinMessageSerializerTests.Frame(11, evt, body);
    }

    [Fact]
    public void A_packet_split_at_every_offset_is_delivered_whole_once()
    {
        var packet = Packet(1, 9);
        // The packet is 16 + 9 = 25 bytes, so splits 0 to 25 cover breaks inside the head, inside
        // the length field, at the body's start and within the body. Only split 25 gives a packet
        // on the first pass.
        for (int split = 0; split <= packet.Length; split++)
        {
            var cutter = new Cutter();
            cutter.Push(packet.AsSpan(0, split));
            var first = cutter.CutAll();
            cutter.Push(packet.AsSpan(split));
            var second = cutter.CutAll();

            if (split == packet.Length) Assert.Single(first);
            else Assert.Empty(first);
            Assert.Equal(new[] { Hex.Of(packet) }, first.Concat(second));
            Assert.Equal(0, cutter.Ring.ReadableSize);
        }
    }

    [Fact]
    public void Several_packets_in_one_receive_are_cut_in_order_and_a_partial_third_waits()
    {
        var cutter = new Cutter();
        var a = Packet(1, 0);
        var b = Packet(2, 5);
        var c = Packet(3, 20);
        // The packets are 16, 21 and 36 bytes. Ten bytes of the third do not even reach its length
        // field, so they stay in the ring until the other 26 arrive.
        cutter.Push(a.Concat(b).Concat(c.AsSpan(0, 10).ToArray()).ToArray());
        Assert.Equal(new[] { Hex.Of(a), Hex.Of(b) }, cutter.CutAll());
        Assert.Equal(10, cutter.Ring.ReadableSize);

        cutter.Push(c.AsSpan(10));
        Assert.Equal(new[] { Hex.Of(c) }, cutter.CutAll());
        // Waiting on the partial packet must not have kept a buffer out of the pool.
        Assert.Equal(4, cutter.Pool.FreeCount);
    }

    [Fact]
    public void A_packet_wrapping_the_end_of_the_ring_is_reassembled()
    {
        var cutter = new Cutter();
        // The first packet moves the read and write positions on by 60016 bytes, so the next 10016
        // run past the ring's end and continue at its start. Tail below Head confirms the wrap;
        // without it the test would prove nothing.
        var big = Packet(1, 60000);
        cutter.Push(big);
        Assert.Single(cutter.CutAll());

        var wrapping = Packet(2, 10000);
        cutter.Push(wrapping);
        Assert.True(cutter.Ring.Tail < cutter.Ring.Head);
        Assert.Equal(new[] { Hex.Of(wrapping) }, cutter.CutAll());
    }

    [Theory]
    [InlineData(15, ParsingResultEnum.PARSING_ERROR)]
    [InlineData(16, ParsingResultEnum.PARSING_COMPLETE)]
    [InlineData(65536, ParsingResultEnum.PARSING_COMPLETE)]
    [InlineData(65537, ParsingResultEnum.PARSING_ERROR)]
    [InlineData(-1, ParsingResultEnum.PARSING_ERROR)]
    [InlineData(int.MinValue, ParsingResultEnum.PARSING_ERROR)]
    public void Total_length_outside_16_to_65536_is_an_error_and_consumes_nothing(int total, ParsingResultEnum expected)
    {
        var cutter = new Cutter();
        // The ring gets between 16 and 65536 bytes whatever the length claims. For 65537 one byte
        // is missing, yet the result is an error and not a wait for more.
        var bytes = new byte[Math.Clamp(total, 16, 65536)];
        NetHead.MakeHead(13, 9).WriteBin(new PacketWriter(bytes));
        // Overwrites the field just after the 12-byte head, so the claimed length can be one the
        // serializer would refuse.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), total);
        cutter.Push(bytes);

        var (result, buffer, ok) = cutter.Cut();
        Assert.True(ok);
        Assert.Equal(expected, result);
        if (expected == ParsingResultEnum.PARSING_ERROR)
        {
            Assert.Null(buffer);
            // The bad bytes stay in the ring, so cutting again would meet the same length; the cut
            // does not skip ahead to a later packet.
            Assert.Equal(bytes.Length, cutter.Ring.ReadableSize);
            Assert.Equal(4, cutter.Pool.FreeCount);
            return;
        }
        var reader = buffer!.Read_Start();
        new NetHead().ReadBin(reader);
        Assert.Equal(total, reader.ReadInt32());
        Assert.Equal(16, reader.Position);
        Assert.Equal(total - 16, reader.Remaining);
        Assert.Equal(0, cutter.Ring.ReadableSize);
    }

    [Fact]
    public void Wrong_markers_and_check_word_are_delivered_like_any_packet()
    {
        var cutter = new Cutter();
        var packet = Packet(4, 2);
        // Changes the first marker and the low byte of the check word. The cut goes by length
        // alone, and the altered bytes come through unchanged.
        packet[0] = 0x00;
        packet[8] = 0x00;
        cutter.Push(packet);
        Assert.Equal(new[] { Hex.Of(packet) }, cutter.CutAll());
    }

    [Fact]
    public void A_reused_buffer_never_shows_an_earlier_packets_bytes()
    {
        // With one buffer in the pool, the 18-byte second packet lands where the 116-byte first
        // one was. After the head and 2 body bytes, the reader must stop instead of running into
        // the old body.
        var cutter = new Cutter(poolSize: 1);
        cutter.Push(Packet(1, 100));
        cutter.CutAll();
        cutter.Push(Packet(2, 2));
        var (_, buffer, _) = cutter.Cut();
        var reader = buffer!.Read_Start();
        reader.Skip(16);
        reader.ReadUInt16();
        Assert.Throws<PacketReadException>(() => reader.ReadByte());
    }

    [Fact]
    public void An_empty_pool_fails_the_cut_and_consumes_nothing()
    {
        using var engineLog = new LogCapture();
        var cutter = new Cutter(poolSize: 1);
        cutter.Push(Packet(1, 3));
        cutter.Push(Packet(2, 3));
        // Keeping this buffer leaves the pool empty for the second packet.
        var (first, held, _) = cutter.Cut();
        Assert.Equal(ParsingResultEnum.PARSING_COMPLETE, first);

        var (second, buffer, ok) = cutter.Cut();
        Assert.False(ok);
        Assert.Equal(ParsingResultEnum.PARSING_NONE, second);
        Assert.Null(buffer);
        // The second 19-byte packet is still whole in the ring, so running out of buffers loses no
        // data.
        Assert.Equal(19, cutter.Ring.ReadableSize);
        Assert.Equal(1, cutter.Writer.Count("deserialize failed, " + cutter.Session));
        Assert.True(engineLog.Contains("!!! GetRecvBuffObj : g.qRecvBuff.Count < 1 "));

        held!.ReturnToPool();
        // Returning the same buffer twice must count once; a duplicate entry would let two packets
        // share one buffer.
        held.ReturnToPool();
        Assert.Equal(1, cutter.Pool.FreeCount);
    }

    [Fact]
    public void The_cut_names_the_game_receive_handler()
    {
        var cutter = new Cutter();
        cutter.Push(Packet(1, 0));
        var result = default(ParsingResult);
        cutter.Session.DeserializeMessage(ref result);
        // Id 0 is the one under which the dispatcher looks up its receive handler, whatever the
        // packet's class and event.
        Assert.Same(cutter.Dispatcher.TryGetMessageDispatch(0)!.dispatcher, result.dispatcher);
        Assert.Equal(16, result.messageSize);
        Assert.Equal(16, cutter.Session.TotalParingSize);
    }
}
