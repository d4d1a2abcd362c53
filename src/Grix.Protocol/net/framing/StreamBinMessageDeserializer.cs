using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// Cuts one complete packet out of a session's receive ring on the socket thread. Markers and check word
/// are not verified; the total length must lie within 16 and 65536.
/// </summary>
public sealed class StreamBinMessageDeserializer : Deserializer<StreamBinMessageHeader>
{
    // The session's table and its receive handler, looked up once rather than per packet.
    private IDispatchHelper? _table;
    private Delegate? _handler;
    // Buffers taken at once for the complete packets found in the ring, used before going back to the pool.
    private readonly StreamBin_RecvBuff?[] _stash = new StreamBin_RecvBuff?[MessageBatch.Capacity];
    private int _stashed;
    private int _used;

    public StreamBinMessageDeserializer() : base(StreamBinMessageBuffer.MaxMessageSize) { }

    public override void _Deserialize(SessionBase session, ref ParsingResult parsingResult)
    {
        var ring = session.RecvCircularBuffer!;
        Span<byte> scratch = stackalloc byte[NetSettingSizes.HeadSize];
        var head = ring.Peek(0, NetSettingSizes.HeadSize, scratch);
        if (head.IsEmpty)
        {
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_INCOMPLETE;
            return;
        }
        int total = BinaryPrimitives.ReadInt32LittleEndian(head[NetHead.Size..]);
        if (total < NetSettingSizes.HeadSize || total > StreamBinMessageBuffer.MaxMessageSize)
        {
            GiveBackStash();
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_ERROR;
            return;
        }
        if (ring.ReadableSize < total)
        {
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_INCOMPLETE;
            return;
        }

        var buff = TakeBuffer(session, ring, total) ?? throw new InvalidOperationException("receive buffer pool is empty");
        // Straight from the ring into the pool buffer: one copy, the packet at offset 0 as the handler expects.
        head.CopyTo(buff.recvBuffer);
        int body = total - NetSettingSizes.HeadSize;
        if (body > 0 && !ring.read(NetSettingSizes.HeadSize, buff.recvBuffer.AsSpan(NetSettingSizes.HeadSize, body)))
        {
            buff.ReturnToPool();
            GiveBackStash();
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_ERROR;
            return;
        }
        buff.SetLength(total);

        parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_COMPLETE;
        parsingResult.dispatcher = Handler(session.DispatchHelper);
        parsingResult.message = buff;
        parsingResult.messageSize = total;
        ring.pop(total);
    }

    /// <summary>
    /// Every complete packet in the ring, up to the batch's room, in one walk over the ring's pieces: each head's
    /// length read once, a buffer taken for it under one hold of the pool's takers' lock, the packet copied whole
    /// and its buffer stored straight into the batch. Stops before a bad head or an incomplete packet and leaves
    /// them, and an empty pool, to the one-packet path, which reports them.
    /// </summary>
    public override int CutInto(SessionBase session, MessageBatch batch, ref int bytes, out bool more)
    {
        more = true;
        // Buffers held for single cuts are used up by those first.
        if (_used < _stashed || session.DispatchHelper is not { } table) return 0;
        var pool = (session as StreamBinSession)?.RecvPool ?? StreamBinRecver.g;
        if (pool is null) return 0;
        var ring = session.RecvCircularBuffer!;
        ring.GetReadable(out var first, out var second);
        if (first.Length + second.Length < NetSettingSizes.HeadSize)
        {
            more = false;
            return 0;
        }
        int got;
        int at;
        if (ring.Lends)
        {
            got = Lend(pool, ring, first, second, batch, out at, out more);
        }
        else
        {
            var slots = batch.FreeSlots(batch.Room);
            using (pool.HoldTakers()) got = CutHeld(pool, first, second, slots, out at, out more);
        }
        if (got == 0)
        {
            // Nothing cut: the slow path looks at the front packet again and reports it (or waits for it).
            more = true;
            return 0;
        }
        ring.pop(at);
        batch.CommitRun(table, Handler(table), got);
        bytes += at;
        return got;
    }

    /// <summary>
    /// The lending cut: the packets wholly inside one piece of the ring are lent where they lie (their place in
    /// the ring's array kept in the batch), counted against the pool; the one packet
    /// across the ring's end is copied into a pool buffer, since a handler reads one piece. Returns the packets cut
    /// and their bytes in <paramref name="cut"/>; stops, leaving the rest to the one-packet path, where the pool's
    /// count runs out.
    /// </summary>
    private static int Lend(StreamBinRecver pool, CircularBuffer ring, ReadOnlySpan<byte> first, ReadOnlySpan<byte> second,
        MessageBatch batch, out int cut, out bool more)
    {
        int room = batch.Room;
        var data = batch.FreeSlots(room);
        var starts = batch.FreeStarts(room);
        int got = LendRun(pool, first, ring.Head, starts, out cut, out bool incomplete, out bool counted);
        batch.AddLent(pool, got);
        more = !incomplete;
        if (!incomplete || !counted || second.IsEmpty) return got;
        if (cut < first.Length)
        {
            StreamBin_RecvBuff? across;
            int total;
            bool waiting;
            using (pool.HoldTakers()) across = CutAcross(pool, first, second, cut, out total, out waiting);
            if (across is null)
            {
                more = !waiting;
                return got;
            }
            data[got] = across;
            starts[got] = -1;
            got++;
            cut += total;
        }
        int from = cut - first.Length;
        int after = LendRun(pool, second[from..], from, starts[got..], out int used, out incomplete, out _);
        batch.AddLent(pool, after);
        more = !incomplete;
        cut += used;
        return got + after;
    }

    /// <summary>
    /// The packets wholly inside <paramref name="piece"/>, which begins at <paramref name="pieceStart"/> of the
    /// ring's array: walked once, then counted against the pool in one step; <paramref name="counted"/> false when
    /// the pool took fewer than were found, and the walk is cut back to those.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LendRun(StreamBinRecver pool, ReadOnlySpan<byte> piece, int pieceStart, Span<int> starts,
        out int used, out bool incomplete, out bool counted)
    {
        int got = 0;
        int at = 0;
        bool stoppedShort = false;
        while (got < starts.Length)
        {
            int left = piece.Length - at;
            if (left < NetSettingSizes.HeadSize)
            {
                stoppedShort = true;
                break;
            }
            int total = BinaryPrimitives.ReadInt32LittleEndian(piece.Slice(at + NetHead.Size, 4));
            if (total < NetSettingSizes.HeadSize || total > StreamBinMessageBuffer.MaxMessageSize) break;
            if (left < total)
            {
                stoppedShort = true;
                break;
            }
            starts[got++] = pieceStart + at;
            at += total;
        }
        counted = true;
        if (got > 0)
        {
            int granted = pool.ReserveLent(got);
            if (granted < got)
            {
                counted = false;
                stoppedShort = false;
                at = granted == got ? at : starts[granted] - pieceStart;
                got = granted;
            }
        }
        used = at;
        incomplete = stoppedShort;
        return got;
    }

    /// <summary>
    /// The walk under the takers' lock: the packets wholly before the ring's end, the one across it, then those
    /// after it. Returns the packets cut into <paramref name="slots"/> and their bytes in <paramref name="cut"/>;
    /// <paramref name="more"/> false when the walk stopped at an incomplete packet.
    /// </summary>
    private static int CutHeld(StreamBinRecver pool, ReadOnlySpan<byte> first, ReadOnlySpan<byte> second,
        Span<object?> slots, out int cut, out bool more)
    {
        int got = CutRun(pool, first, slots, out cut, out bool incomplete);
        more = !incomplete;
        if (!incomplete || second.IsEmpty) return got;
        if (cut < first.Length)
        {
            var across = CutAcross(pool, first, second, cut, out int total, out bool waiting);
            if (across is null)
            {
                more = !waiting;
                return got;
            }
            slots[got++] = across;
            cut += total;
        }
        int after = CutRun(pool, second[(cut - first.Length)..], slots[got..], out int used, out incomplete);
        more = !incomplete;
        cut += used;
        return got + after;
    }

    /// <summary>
    /// The packets wholly inside one piece of the ring, in a method of its own with no protected region, so its
    /// counters stay in registers. <paramref name="incomplete"/> says it stopped where the piece ends before the
    /// next packet does; otherwise it stopped at a bad head, an empty pool or full slots.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CutRun(StreamBinRecver pool, ReadOnlySpan<byte> piece, Span<object?> slots, out int used, out bool incomplete)
    {
        int share = pool.Reserve(CountWhole(piece, slots.Length));
        // The pool's walk in locals: the same places TakeReserved visits, in the same order.
        var flags = pool.OutFlags;
        var buffers = pool.Buffers;
        int cursor = pool.WalkStart;
        int got = 0;
        int at = 0;
        bool stoppedShort = false;
        while (got < slots.Length)
        {
            int left = piece.Length - at;
            if (left < NetSettingSizes.HeadSize)
            {
                stoppedShort = true;
                break;
            }
            int total = BinaryPrimitives.ReadInt32LittleEndian(piece.Slice(at + NetHead.Size, 4));
            if (total < NetSettingSizes.HeadSize || total > StreamBinMessageBuffer.MaxMessageSize) break;
            if (left < total)
            {
                stoppedShort = true;
                break;
            }
            if (got == share) break;
            int place = StreamBinRecver.FreePlace(flags, cursor);
            if (place < 0) break;
            // Only a taker, under the lock, turns 0 into 1; a returner only turns 1 into 0.
            flags[place] = 1;
            cursor = place + 1 == flags.Length ? 0 : place + 1;
            var buff = buffers[place];
            piece.Slice(at, total).CopyTo(buff.recvBuffer);
            buff.SetLength(total);
            slots[got++] = buff;
            at += total;
        }
        pool.EndWalk(cursor);
        if (got < share) pool.ReturnLent(share - got);
        used = at;
        incomplete = stoppedShort;
        return got;
    }

    /// <summary>How many packets, up to <paramref name="most"/>, lie whole in <paramref name="piece"/> from its start.</summary>
    private static int CountWhole(ReadOnlySpan<byte> piece, int most)
    {
        int count = 0;
        int at = 0;
        while (count < most && piece.Length - at >= NetSettingSizes.HeadSize)
        {
            int total = BinaryPrimitives.ReadInt32LittleEndian(piece.Slice(at + NetHead.Size, 4));
            if (total < NetSettingSizes.HeadSize || total > StreamBinMessageBuffer.MaxMessageSize || piece.Length - at < total) break;
            at += total;
            count++;
        }
        return count;
    }

    /// <summary>
    /// The packet that begins at <paramref name="at"/> before the ring's end and goes on past it; null when it
    /// cannot be cut now, with <paramref name="waiting"/> true when it is still coming.
    /// </summary>
    private static StreamBin_RecvBuff? CutAcross(StreamBinRecver pool, ReadOnlySpan<byte> first, ReadOnlySpan<byte> second,
        int at, out int total, out bool waiting)
    {
        total = 0;
        int left = first.Length + second.Length - at;
        waiting = left < NetSettingSizes.HeadSize;
        if (waiting) return null;
        int field = at + NetHead.Size;
        total = field + 4 <= first.Length
            ? BinaryPrimitives.ReadInt32LittleEndian(first.Slice(field, 4))
            : ReadWrapped(first, second, field);
        if (total < NetSettingSizes.HeadSize || total > StreamBinMessageBuffer.MaxMessageSize) return null;
        waiting = left < total;
        if (waiting || pool.TakeHeld() is not { } buff) return null;
        CopyWrapped(first, second, at, buff.recvBuffer.AsSpan(0, total));
        buff.SetLength(total);
        return buff;
    }

    private static void CopyWrapped(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, int at, Span<byte> into)
    {
        if (at >= first.Length)
        {
            second.Slice(at - first.Length, into.Length).CopyTo(into);
            return;
        }
        int head = first.Length - at;
        first[at..].CopyTo(into);
        second[..(into.Length - head)].CopyTo(into[head..]);
    }

    /// <summary>The length field where the ring's end falls on or before it.</summary>
    private static int ReadWrapped(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, int field)
    {
        if (field >= first.Length) return BinaryPrimitives.ReadInt32LittleEndian(second.Slice(field - first.Length, 4));
        Span<byte> straddling = stackalloc byte[4];
        int head = first.Length - field;
        first[field..].CopyTo(straddling);
        second[..(4 - head)].CopyTo(straddling[head..]);
        return BinaryPrimitives.ReadInt32LittleEndian(straddling);
    }

    /// <summary>
    /// The next stashed buffer; with none left, counts the complete packets waiting in the ring (this one first)
    /// and takes that many from the pool with one swap, so a receive of many packets costs the pool one
    /// exchange instead of one per packet, and never holds a buffer beyond the packets that are there.
    /// </summary>
    private StreamBin_RecvBuff? TakeBuffer(SessionBase session, CircularBuffer ring, int total)
    {
        if (_used < _stashed) return Next();
        var pool = (session as StreamBinSession)?.RecvPool ?? StreamBinRecver.g
            ?? throw new InvalidOperationException("no receive buffer pool");
        int wanted = 1;
        Span<byte> scratch = stackalloc byte[NetSettingSizes.HeadSize];
        for (int at = total; wanted < _stash.Length; wanted++)
        {
            var head = ring.Peek(at, NetSettingSizes.HeadSize, scratch);
            if (head.IsEmpty) break;
            int next = BinaryPrimitives.ReadInt32LittleEndian(head[NetHead.Size..]);
            if (next < NetSettingSizes.HeadSize || next > StreamBinMessageBuffer.MaxMessageSize || ring.ReadableSize - at < next) break;
            at += next;
        }
        _stashed = pool.Take(_stash.AsSpan(0, wanted));
        _used = 0;
        if (_stashed > 0) return Next();
        Grix.Engine.Logging.Log.Error("!!! GetRecvBuffObj : g.qRecvBuff.Count < 1 ");
        return null;
    }

    private StreamBin_RecvBuff Next()
    {
        var buff = _stash[_used]!;
        _stash[_used++] = null;
        return buff;
    }

    /// <summary>Buffers taken for packets that will not be cut after all go back at once.</summary>
    private void GiveBackStash()
    {
        while (_used < _stashed) Next().ReturnToPool();
        _stashed = _used = 0;
    }

    private Delegate? Handler(IDispatchHelper? table)
    {
        if (table is null) return null;
        if (ReferenceEquals(table, _table) && _handler is not null) return _handler;
        // A table not yet filled is asked again next time.
        _handler = table.TryGetMessageDispatch(0)?.dispatcher;
        _table = table;
        return _handler;
    }
}
