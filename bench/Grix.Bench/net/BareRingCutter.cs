using System.Buffers.Binary;

namespace Grix.Bench.Net;

/// <summary>
/// The bare limit of the receive path, the least work the job needs on one thread: the received bytes copied into
/// a ring of the session's size, each packet's total length read once and checked, the packet copied into a
/// buffer from a plain stack of free buffers and queued, then the queue drained by giving each buffer back. No
/// locks, no atomics, no calls through a table: what the framework's cutting is measured against.
/// </summary>
internal sealed class BareRingCutter
{
    private const int HeadSize = 16;
    private const int MaxTotal = 65536;

    private readonly byte[] _ring = new byte[MaxTotal];
    private int _head;
    private int _readable;
    private readonly byte[][] _free;
    private int _freeCount;
    private readonly byte[][] _queue;
    private readonly int[] _lengths;
    private int _queued;
    private long _handled;
    private long _bytes;

    public BareRingCutter(int buffers)
    {
        _free = new byte[buffers][];
        for (int i = 0; i < buffers; i++) _free[i] = new byte[MaxTotal];
        _freeCount = buffers;
        _queue = new byte[buffers][];
        _lengths = new int[buffers];
    }

    /// <summary>Packets drained so far, and their bytes (read back so the work cannot be skipped).</summary>
    public long Handled => _handled;
    public long Bytes => _bytes;

    public void PushCutDrain(byte[] burst, int packets)
    {
        Push(burst);
        int cut = Cut();
        if (cut != packets) throw new InvalidOperationException($"bare cut {cut} of {packets}");
        Drain();
    }

    private void Push(ReadOnlySpan<byte> data)
    {
        if (_ring.Length - _readable < data.Length) throw new InvalidOperationException("bare ring full");
        int tail = _head + _readable;
        if (tail >= _ring.Length) tail -= _ring.Length;
        int first = Math.Min(data.Length, _ring.Length - tail);
        data[..first].CopyTo(_ring.AsSpan(tail));
        data[first..].CopyTo(_ring);
        _readable += data.Length;
    }

    /// <summary>The ring's state in locals for the walk and stored once after it, as a tight hand-written loop keeps it.</summary>
    private int Cut()
    {
        int cut = 0;
        int head = _head;
        int readable = _readable;
        int freeCount = _freeCount;
        int queued = _queued;
        var ring = _ring;
        Span<byte> lengthBytes = stackalloc byte[4];
        // Spans over the stacks: a store through one needs no check of the array's element type.
        Span<byte[]> free = _free;
        Span<byte[]> queue = _queue;
        Span<int> lengths = _lengths;
        while (readable >= HeadSize && freeCount > 0)
        {
            int at = head + 12;
            int total;
            if (at + 4 <= ring.Length)
            {
                total = BinaryPrimitives.ReadInt32LittleEndian(ring.AsSpan(at));
            }
            else
            {
                for (int i = 0; i < 4; i++) lengthBytes[i] = ring[(at + i) % ring.Length];
                total = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
            }
            if (total < HeadSize || total > MaxTotal) throw new InvalidOperationException("bare cut: bad length");
            if (readable < total) break;
            var buffer = free[--freeCount];
            int first = Math.Min(total, ring.Length - head);
            ring.AsSpan(head, first).CopyTo(buffer);
            if (first < total) ring.AsSpan(0, total - first).CopyTo(buffer.AsSpan(first));
            queue[queued] = buffer;
            lengths[queued++] = total;
            head += total;
            if (head >= ring.Length) head -= ring.Length;
            readable -= total;
            cut++;
        }
        _head = head;
        _readable = readable;
        _freeCount = freeCount;
        _queued = queued;
        return cut;
    }

    private void Drain()
    {
        Span<byte[]> free = _free;
        for (int i = 0; i < _queued; i++)
        {
            _handled++;
            _bytes += _lengths[i];
            free[_freeCount++] = _queue[i];
        }
        _queued = 0;
    }
}
