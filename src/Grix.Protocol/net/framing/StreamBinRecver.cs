using System.Runtime.CompilerServices;
using Grix.Engine.Logging;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// The fixed pool of receive buffers that carry packets from the socket threads to the main thread, and the
/// count of packets its sessions may hold undelivered: a packet lent in place from a session's ring counts as a
/// buffer out without one being taken (<see cref="ReserveLent"/>), so a peer that floods a session meets the same
/// limit either way. <c>g</c> is the game's; a test makes a pool of its own. A buffer's place holds 1 while it is
/// out. Takers (the socket threads) go one at a time under a lock, taken once per receive, and walk the places
/// from where the last taker stopped; every taker first reserves its share of the count.
/// </summary>
public sealed class StreamBinRecver : Grix.Protocol.Net.Framework.Message.ILentCount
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
    // Buffers out and packets lent, never above the buffer count: a reserved share always finds a free place,
    // since a returner frees the place before the share.
    private int _outCount;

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

    /// <summary>Packets more the pool lets its sessions hold; exact whenever no thread is taking or returning.</summary>
    public int FreeCount => _buffers.Length - Volatile.Read(ref _outCount);

    /// <summary>Up to <paramref name="wanted"/> of the count, as many as are left; returns how many were reserved.</summary>
    internal int Reserve(int wanted)
    {
        int seen = Volatile.Read(ref _outCount);
        while (true)
        {
            int granted = Math.Min(wanted, _buffers.Length - seen);
            if (granted <= 0) return 0;
            int now = Interlocked.CompareExchange(ref _outCount, seen + granted, seen);
            if (now == seen) return granted;
            seen = now;
        }
    }

    /// <summary>Packets lent in place from a ring, counted without a buffer; as <see cref="Reserve"/>.</summary>
    internal int ReserveLent(int wanted) => Reserve(wanted);

    /// <summary>Lent packets whose handlers are done, given back at once.</summary>
    public void ReturnLent(int count)
    {
        if (count > 0) Interlocked.Add(ref _outCount, -count);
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
            int share = Reserve(into.Length);
            while (taken < share && TakeReserved() is { } buff) into[taken++] = buff;
        }
        return taken;
    }

    /// <summary>The takers' lock, for a taker that takes buffers one by one as it finds packets (<see cref="TakeHeld"/>).</summary>
    internal Lock.Scope HoldTakers() => _takeLock.EnterScope();

    /// <summary>The next free buffer, or null when none is; only under <see cref="HoldTakers"/>.</summary>
    internal StreamBin_RecvBuff? TakeHeld() => Reserve(1) == 1 ? TakeReserved() : null;

    /// <summary>A free buffer for a share already reserved; only under <see cref="HoldTakers"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal StreamBin_RecvBuff? TakeReserved()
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
        // A buffer made outside the pool has no place in it. The place is freed before the share, after every read
        // of the buffer; a second return of the same take finds the place free and gives back nothing.
        if ((uint)at < (uint)_out.Length && Interlocked.Exchange(ref _out[at], 0) == 1) Interlocked.Decrement(ref _outCount);
    }

    /// <summary>Whether the buffer at <paramref name="at"/> is out of the pool.</summary>
    internal bool IsOut(int at) => (uint)at < (uint)_out.Length && Volatile.Read(ref _out[at]) != 0;
}
