using Grix.Protocol.Net.Framework.Log;

namespace Grix.Protocol.Net.Framework.IO;

/// <summary>
/// Fixed-capacity byte ring of one receive path (no lock: one receive at a time uses it). Reads copy without
/// consuming; <see cref="pop"/> consumes. A lending ring (<see cref="Lends"/>) keeps the bytes it cut unwritten
/// until the thread that reads them in place gives them back (<see cref="FreeTo"/>), so handlers can be lent
/// views of the received bytes instead of copies; a socket may receive straight into <see cref="WritableRoom"/>.
/// </summary>
public sealed class CircularBuffer
{
    private readonly byte[] circularBuffer;
    private readonly LogManager _log;
    private int head;
    private int tail;
    private int appendSize;
    // Bytes cut so far, and of those the bytes given back: what lies between is lent out. Only the cutting
    // thread moves the first; the thread that reads the lent bytes moves the second.
    private long _cut;
    private long _freed;

    public CircularBuffer(int circularBufferSize) : this(circularBufferSize, LogManager.Current) { }

    public CircularBuffer(int circularBufferSize, LogManager log)
    {
        circularBuffer = new byte[circularBufferSize];
        _log = log;
    }

    public int Head => head;
    public int Tail => tail;
    public int ReadableSize => appendSize;
    public int capacity => circularBuffer.Length;
    public int FreeSize => circularBuffer.Length - appendSize - LentSize;
    public bool isEmpty => appendSize == 0;
    public bool isFull(int pushSize) => appendSize + LentSize + pushSize > circularBuffer.Length;

    /// <summary>Cut bytes stay lent until <see cref="FreeTo"/> gives them back; otherwise a cut frees them at once.</summary>
    public bool Lends { get; set; }

    /// <summary>Bytes cut and not yet given back: they lie just before the head and are not written over.</summary>
    public int LentSize => (int)(_cut - Volatile.Read(ref _freed));

    /// <summary>Bytes cut since the ring was made: the position a reader of lent bytes gives back up to.</summary>
    public long CutPosition => _cut;

    /// <summary>The ring's own array, where lent bytes are read in place.</summary>
    public byte[] Buffer => circularBuffer;

    /// <summary>Free bytes in one piece from the tail on: where the next receive may write.</summary>
    public int WritableRoom => Math.Min(FreeSize, circularBuffer.Length - tail);

    /// <summary>Counts in <paramref name="count"/> bytes written at the tail (within <see cref="WritableRoom"/>).</summary>
    public void Commit(int count)
    {
        if (count <= 0 || count > WritableRoom) throw new ArgumentOutOfRangeException(nameof(count));
        appendSize += count;
        tail = Wrap(tail + count);
    }

    /// <summary>
    /// Gives back every lent byte cut before <paramref name="position"/> (a <see cref="CutPosition"/>): the reading
    /// thread's, in the order the bytes were cut.
    /// </summary>
    public void FreeTo(long position)
    {
        if (position > Volatile.Read(ref _freed) && position <= Volatile.Read(ref _cut)) Volatile.Write(ref _freed, position);
    }

    public void clear()
    {
        head = 0;
        tail = 0;
        appendSize = 0;
        Volatile.Write(ref _freed, _cut);
    }

    public bool push(byte[] pushData, int pushSize) => push(pushData, 0, pushSize);

    public bool push(byte[] pushData, int pushDataIndex, int pushSize)
    {
        try
        {
            if (pushSize == 0) throw new InvalidOperationException("Push size is zero");
            if (isFull(pushSize)) throw new InvalidOperationException("Circular buffer is full");
            if (pushSize < 0 || pushDataIndex < 0 || pushDataIndex > pushData.Length - pushSize)
            {
                throw new ArgumentOutOfRangeException(nameof(pushSize), "source shorter than the push");
            }
            Push(pushData.AsSpan(pushDataIndex, pushSize));
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "push data({0}) failed", pushSize);
            return false;
        }
    }

    public bool read(byte[] readData, int readSize) => read(readData, 0, readSize);

    public bool read(byte[] readData, int beginIndex, int readSize)
    {
        try
        {
            Check(beginIndex, readSize);
            Copy(beginIndex, readData.AsSpan(0, readSize));
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "CircularBuffer readable({0}) request readsize({1})", appendSize, readSize);
            return false;
        }
    }

    /// <summary>Copies readable bytes from <paramref name="beginIndex"/> past the head into a span, without consuming.</summary>
    public bool read(int beginIndex, Span<byte> target)
    {
        try
        {
            Check(beginIndex, target.Length);
            Copy(beginIndex, target);
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "CircularBuffer readable({0}) request readsize({1})", appendSize, target.Length);
            return false;
        }
    }

    public bool readToTargetIndex(byte[] readData, int readSize, int targetIndex)
    {
        try
        {
            Check(0, readSize);
            Copy(0, readData.AsSpan(targetIndex, readSize));
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "CircularBuffer readable({0}) request readsize({1})", appendSize, readSize);
            return false;
        }
    }

    /// <summary>
    /// The <paramref name="count"/> readable bytes from <paramref name="offset"/> past the head, without consuming:
    /// the ring's own bytes when they lie in one piece, else a copy in <paramref name="scratch"/>. Empty when
    /// fewer are readable. Valid until the next push or pop.
    /// </summary>
    public ReadOnlySpan<byte> Peek(int offset, int count, Span<byte> scratch)
    {
        if (offset < 0 || count <= 0 || count > scratch.Length || appendSize - offset < count) return default;
        int start = Wrap(head + offset);
        if (start <= circularBuffer.Length - count) return new ReadOnlySpan<byte>(circularBuffer, start, count);
        var copy = scratch[..count];
        Copy(offset, copy);
        return copy;
    }

    /// <summary>The readable bytes in order, as at most two pieces of the ring itself. Valid until the next push or pop.</summary>
    public void GetReadable(out ReadOnlySpan<byte> first, out ReadOnlySpan<byte> second)
    {
        int firstLength = Math.Min(appendSize, circularBuffer.Length - head);
        first = new ReadOnlySpan<byte>(circularBuffer, head, firstLength);
        second = new ReadOnlySpan<byte>(circularBuffer, 0, appendSize - firstLength);
    }

    public bool pop(int popSize)
    {
        try
        {
            if (popSize == 0) throw new InvalidOperationException("Request popSize is zero");
            if (appendSize == 0) throw new InvalidOperationException("Pop buffer is empty");
            if (popSize < 0 || appendSize < popSize) throw new InvalidOperationException("Request popSize invalid");
            appendSize -= popSize;
            head = Wrap(head + popSize);
            // Published before the freeing: a reader that sees the cut sees the ring's new head too.
            Volatile.Write(ref _cut, _cut + popSize);
            if (!Lends) Volatile.Write(ref _freed, _cut);
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "CircularBuffer pop able({0}) request popSize({1})", appendSize, popSize);
            return false;
        }
    }

    private void Check(int beginIndex, int readSize)
    {
        if (appendSize == 0) throw new InvalidOperationException("Readable buffer is zero");
        if (beginIndex < 0 || readSize < 0 || appendSize - beginIndex < readSize)
        {
            throw new InvalidOperationException("Request invalid readSize");
        }
    }

    private void Push(ReadOnlySpan<byte> data)
    {
        int room = circularBuffer.Length - tail;
        if (room >= data.Length)
        {
            data.CopyTo(circularBuffer.AsSpan(tail));
        }
        else
        {
            data[..room].CopyTo(circularBuffer.AsSpan(tail));
            data[room..].CopyTo(circularBuffer);
        }
        appendSize += data.Length;
        tail = Wrap(tail + data.Length);
    }

    // Positions stay below twice the capacity, so one subtraction replaces a division on every packet.
    private int Wrap(int position) => position >= circularBuffer.Length ? position - circularBuffer.Length : position;

    private void Copy(int beginIndex, Span<byte> target)
    {
        int start = Wrap(head + beginIndex);
        int first = Math.Min(target.Length, circularBuffer.Length - start);
        circularBuffer.AsSpan(start, first).CopyTo(target);
        if (first < target.Length)
        {
            circularBuffer.AsSpan(0, target.Length - first).CopyTo(target[first..]);
        }
    }
}
