using Grix.Engine.Logging;

namespace Grix.Net.Framing;

/// <summary>
/// The fixed pool of receive buffers that carry packets from the socket threads to the main thread.
/// <c>g</c> is the game's; a test makes a pool of its own. Lock-free, and built so the socket thread and the
/// draining thread do not fight over one word per packet: takers pop from the free stack, returns go onto a
/// second stack, and a taker that finds the free stack empty moves the whole returned stack over with one
/// exchange. Both stacks hold buffer indices under a versioned top, so a buffer taken and given back by other
/// threads between a taker's read and its swap can never be handed out twice.
/// </summary>
public sealed class StreamBinRecver
{
    public const int DefaultBufferCount = 200;

    private const long IndexMask = 0xFFFF_FFFFL;
    private const long VersionStep = 1L << 32;

    private static readonly object s_allocLock = new();
    private static StreamBinRecver? s_g;

    private readonly StreamBin_RecvBuff[] _buffers;
    // Below each buffer on whichever stack holds it, as index + 1 (0: none).
    private readonly int[] _below;
    // Each top: version in the high half, index + 1 in the low half (0: empty). Apart, so the taking and the
    // returning thread each keep theirs in their own cache.
    private readonly Top _free = new();
    private readonly Top _returned = new();
    // Takers between taking the returned stack and putting it on the free one.
    private int _moving;

    private sealed class Top
    {
        public long Value;
    }

    public StreamBinRecver(int bufferCount = DefaultBufferCount)
    {
        max_buffObj = bufferCount;
        _buffers = new StreamBin_RecvBuff[bufferCount];
        _below = new int[bufferCount];
        for (int i = 0; i < bufferCount; i++)
        {
            var buff = new StreamBin_RecvBuff(new byte[StreamBinMessageBuffer.MaxMessageSize], this, i);
            buff.Init();
            _buffers[i] = buff;
            _below[i] = i;
        }
        _free.Value = bufferCount;
    }

    public static StreamBinRecver? g => Volatile.Read(ref s_g);

    public int max_buffObj { get; }

    /// <summary>Buffers free now; exact whenever no thread is taking or returning.</summary>
    public int FreeCount => Count(_free) + Count(_returned);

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
        while (true)
        {
            long top = Volatile.Read(ref _free.Value);
            int at = (int)(top & IndexMask);
            if (at == 0)
            {
                if (Refill()) continue;
                Log.Error("!!! GetRecvBuffObj : g.qRecvBuff.Count < 1 ");
                return null;
            }
            long next = Next(top, Volatile.Read(ref _below[at - 1]));
            if (Interlocked.CompareExchange(ref _free.Value, next, top) != top) continue;
            var buff = _buffers[at - 1];
            buff.MarkTaken();
            return buff;
        }
    }

    /// <summary>
    /// Takes up to <c>into.Length</c> buffers with one swap per run of the free stack, for the packets of one
    /// receive; fewer when the pool holds fewer. Returns how many it took.
    /// </summary>
    public int Take(Span<StreamBin_RecvBuff?> into)
    {
        int taken = 0;
        while (taken < into.Length)
        {
            long top = Volatile.Read(ref _free.Value);
            int at = (int)(top & IndexMask);
            if (at == 0)
            {
                if (Refill()) continue;
                break;
            }
            // Walk down as far as wanted; a swap that fails means the stack moved under the walk, so it is walked again.
            int run = 0;
            for (int cur = at; cur != 0 && taken + run < into.Length; run++)
            {
                into[taken + run] = _buffers[cur - 1];
                cur = Volatile.Read(ref _below[cur - 1]);
                at = cur;
            }
            if (Interlocked.CompareExchange(ref _free.Value, Next(top, at), top) != top) continue;
            for (int i = taken; i < taken + run; i++) into[i]!.MarkTaken();
            taken += run;
        }
        return taken;
    }

    /// <summary>A buffer goes back once per take; a second return of the same take is ignored.</summary>
    public void Return(StreamBin_RecvBuff buff)
    {
        int at = buff.PoolIndex + 1;
        if (at < 1 || at > _buffers.Length || !ReferenceEquals(_buffers[at - 1], buff) || !buff.MarkReturned()) return;
        Push(_returned, at, at);
    }

    /// <summary>Moves every returned buffer onto the free stack; false when there is none to take.</summary>
    private bool Refill()
    {
        Interlocked.Increment(ref _moving);
        long taken = Interlocked.Exchange(ref _returned.Value, 0);
        int first = (int)(taken & IndexMask);
        if (first != 0)
        {
            // The taken chain is this thread's alone now: its links do not change under the walk.
            int last = first;
            for (int below = _below[last - 1]; below != 0; below = _below[last - 1]) last = below;
            Push(_free, first, last);
        }
        Interlocked.Decrement(ref _moving);
        if (first != 0) return true;
        // Another taker may hold the returned chain on its way to the free stack: wait for it, then look again.
        var spin = new SpinWait();
        while (Volatile.Read(ref _moving) > 0 && (Volatile.Read(ref _free.Value) & IndexMask) == 0) spin.SpinOnce();
        return (Volatile.Read(ref _free.Value) & IndexMask) != 0 || (Volatile.Read(ref _returned.Value) & IndexMask) != 0;
    }

    /// <summary>Puts the chain from <paramref name="first"/> down to <paramref name="last"/> on top of the stack.</summary>
    private void Push(Top stack, int first, int last)
    {
        while (true)
        {
            long top = Volatile.Read(ref stack.Value);
            // Published by the exchange below, which is a full fence.
            _below[last - 1] = (int)(top & IndexMask);
            if (Interlocked.CompareExchange(ref stack.Value, Next(top, first), top) == top) return;
        }
    }

    private static long Next(long top, int at) => (top & ~IndexMask) + VersionStep | (uint)at;

    private int Count(Top stack)
    {
        int count = 0;
        for (int at = (int)(Volatile.Read(ref stack.Value) & IndexMask); at != 0 && count < max_buffObj; at = Volatile.Read(ref _below[at - 1]))
            count++;
        return count;
    }
}
