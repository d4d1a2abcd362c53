using Grix.Engine.Logging;

namespace Grix.Net.Framing;

/// <summary>
/// The fixed pool of receive buffers that carry packets from the socket threads to the main thread.
/// <c>g</c> is the game's; a test makes a pool of its own.
/// </summary>
public sealed class StreamBinRecver
{
    public const int DefaultBufferCount = 200;

    private static readonly object s_allocLock = new();
    private static StreamBinRecver? s_g;

    private readonly Queue<StreamBin_RecvBuff> qRecvBuff = new();
    private readonly object _lock = new();

    public StreamBinRecver(int bufferCount = DefaultBufferCount)
    {
        max_buffObj = bufferCount;
        init();
    }

    public static StreamBinRecver? g => Volatile.Read(ref s_g);

    public int max_buffObj { get; }

    public int FreeCount
    {
        get { lock (_lock) return qRecvBuff.Count; }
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

    private void init()
    {
        for (int i = 0; i < max_buffObj; i++)
        {
            var buff = new StreamBin_RecvBuff(new byte[StreamBinMessageBuffer.MaxMessageSize], this);
            buff.Init();
            qRecvBuff.Enqueue(buff);
        }
    }

    public StreamBin_RecvBuff? Get()
    {
        StreamBin_RecvBuff? buff = null;
        lock (_lock)
        {
            if (qRecvBuff.Count > 0) buff = qRecvBuff.Dequeue();
        }
        if (buff is null)
        {
            Log.Error("!!! GetRecvBuffObj : g.qRecvBuff.Count < 1 ");
            return null;
        }
        buff.MarkTaken();
        return buff;
    }

    /// <summary>A buffer goes back once per take; a second return of the same take is ignored.</summary>
    public void Return(StreamBin_RecvBuff buff)
    {
        if (!ReferenceEquals(buff.Owner, this) || !buff.MarkReturned()) return;
        lock (_lock) qRecvBuff.Enqueue(buff);
    }
}
