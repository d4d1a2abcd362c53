using System.Runtime.CompilerServices;
using Grix.Engine.Logging;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// The fixed pool of receive buffers that carry packets from the socket threads to the main thread.
/// <c>g</c> is the game's; a test makes a pool of its own. A buffer's place holds 1 while it is out: a return is
/// one plain store of 0 by whichever thread is done with it, so the draining thread pays no atomic step per
/// packet. Takers (the socket threads) go one at a time under a lock, taken once per receive, and walk the
/// places from where the last taker stopped.
/// </summary>
public sealed class StreamBinRecver
{
    public const int DefaultBufferCount = 200;

    private static readonly object s_allocLock = new();
    private static StreamBinRecver? s_g;

    private readonly StreamBin_RecvBuff[] _buffers;
    // 1 while the buffer at that place is out, 0 while it is free.
    private readonly int[] _out;
    private readonly Lock _takeLock = new();
    // Where the next walk begins; the takers' own, under the lock.
    private int _cursor;

    public StreamBinRecver(int bufferCount = DefaultBufferCount)
    {
        max_buffObj = bufferCount;
        _buffers = new StreamBin_RecvBuff[bufferCount];
        _out = new int[bufferCount];
        for (int i = 0; i < bufferCount; i++)
        {
            var buff = new StreamBin_RecvBuff(new byte[StreamBinMessageBuffer.MaxMessageSize], this, i);
            buff.Init();
            _buffers[i] = buff;
        }
    }

    public static StreamBinRecver? g => Volatile.Read(ref s_g);

    public int max_buffObj { get; }

    /// <summary>Buffers free now; exact whenever no thread is taking or returning.</summary>
    public int FreeCount
    {
        get
        {
            int free = 0;
            for (int i = 0; i < _out.Length; i++)
            {
                if (Volatile.Read(ref _out[i]) == 0) free++;
            }
            return free;
        }
    }

    /// <summary>Makes the game's pool once per run; a second call keeps the first.</summary>
    public static StreamBinRecver Alloc()
    {
        lock (s_allocLock)
        {
            s_g ??= new StreamBinRecver();
            return s_g;
        }
    }

    public static StreamBin_RecvBuff? GetRecvBuffObj() => g?.Get();

    public static void ReturnRecvBuffObj(StreamBin_RecvBuff buff) => buff.ReturnToPool();

    public StreamBin_RecvBuff? Get()
    {
        StreamBin_RecvBuff? taken = null;
        if (Take(new Span<StreamBin_RecvBuff?>(ref taken)) == 1) return taken;
        Log.Error("!!! GetRecvBuffObj : g.qRecvBuff.Count < 1 ");
        return null;
    }

    /// <summary>
    /// Takes up to <c>into.Length</c> buffers under one hold of the lock, for the packets of one receive; fewer
    /// when the pool holds fewer. Returns how many it took.
    /// </summary>
    public int Take(Span<StreamBin_RecvBuff?> into)
    {
        int taken = 0;
        using (HoldTakers())
        {
            while (taken < into.Length && TakeHeld() is { } buff) into[taken++] = buff;
        }
        return taken;
    }

    /// <summary>The takers' lock, for a taker that takes buffers one by one as it finds packets (<see cref="TakeHeld"/>).</summary>
    internal Lock.Scope HoldTakers() => _takeLock.EnterScope();

    /// <summary>The next free buffer, or null when none is; only under <see cref="HoldTakers"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal StreamBin_RecvBuff? TakeHeld()
    {
        var flags = _out;
        int at = FreePlace(flags, _cursor);
        if (at < 0) return null;
        // Only a taker, under the lock, turns 0 into 1; a returner only turns 1 into 0.
        flags[at] = 1;
        _cursor = at + 1 == flags.Length ? 0 : at + 1;
        return _buffers[at];
    }

    /// <summary>The first free place from <paramref name="from"/> on, round the end; -1 when every buffer is out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int FreePlace(int[] flags, int from)
    {
        int at = from;
        for (int seen = 0; seen < flags.Length; seen++)
        {
            if (Volatile.Read(ref flags[at]) == 0) return at;
            if (++at == flags.Length) at = 0;
        }
        return -1;
    }

    /// <summary>
    /// The pool's places for a taker that walks them itself under <see cref="HoldTakers"/>: the in-use flags, the
    /// buffers and where the walk begins; <see cref="EndWalk"/> stores where it stopped.
    /// </summary>
    internal int[] OutFlags => _out;
    internal StreamBin_RecvBuff[] Buffers => _buffers;
    internal int WalkStart => _cursor;
    internal void EndWalk(int cursor) => _cursor = cursor;

    /// <summary>A buffer of this pool given back by its own place (<see cref="StreamBin_RecvBuff.ReturnToPool"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ReturnOwn(int at)
    {
        // A buffer made outside the pool has no place in it. Published after every read of the buffer: the next
        // taker sees the returner done with it; a second return of the same take writes the same 0 again.
        if ((uint)at < (uint)_out.Length) Volatile.Write(ref _out[at], 0);
    }

    /// <summary>Whether the buffer at <paramref name="at"/> is out of the pool.</summary>
    internal bool IsOut(int at) => (uint)at < (uint)_out.Length && Volatile.Read(ref _out[at]) != 0;
}
