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

    private int Cut()
    {
        int cut = 0;
        Span<byte> lengthBytes = stackalloc byte[4];
        while (_readable >= HeadSize && _freeCount > 0)
        {
            int at = _head + 12;
            int total;
            if (at + 4 <= _ring.Length)
            {
                total = BinaryPrimitives.ReadInt32LittleEndian(_ring.AsSpan(at));
            }
            else
            {
                for (int i = 0; i < 4; i++) lengthBytes[i] = _ring[(at + i) % _ring.Length];
                total = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
            }
            if (total < HeadSize || total > MaxTotal) throw new InvalidOperationException("bare cut: bad length");
            if (_readable < total) break;
            var buffer = _free[--_freeCount];
            int first = Math.Min(total, _ring.Length - _head);
            _ring.AsSpan(_head, first).CopyTo(buffer);
            if (first < total) _ring.AsSpan(0, total - first).CopyTo(buffer.AsSpan(first));
            _queue[_queued] = buffer;
            _lengths[_queued++] = total;
            _head += total;
            if (_head >= _ring.Length) _head -= _ring.Length;
            _readable -= total;
            cut++;
        }
        return cut;
    }

    private void Drain()
    {
        for (int i = 0; i < _queued; i++)
        {
            _handled++;
            _bytes += _lengths[i];
            _free[_freeCount++] = _queue[i];
        }
        _queued = 0;
    }
}
