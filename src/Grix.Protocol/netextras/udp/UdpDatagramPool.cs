namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// The free datagrams of one session, under one lock. It grows when a datagram is asked for while it is empty
/// and never shrinks: the in-flight and parked datagrams it can lend are bounded by the transport's caps.
/// </summary>
public abstract class UdpDatagramPool<TDatagram> where TDatagram : UdpDatagram, new()
{
    private readonly object udpDatagramPoolLock = new();
    private readonly LinkedList<TDatagram> udpDatagramPool = new();
    private int _made;

    /// <summary>Datagrams made by this pool so far, free or lent.</summary>
    public int Made => Volatile.Read(ref _made);

    public int Count
    {
        get { lock (udpDatagramPoolLock) return udpDatagramPool.Count; }
    }

    public TDatagram alloc(UdpSession? session)
    {
        TDatagram? datagram = null;
        lock (udpDatagramPoolLock)
        {
            if (udpDatagramPool.First is { } node)
            {
                udpDatagramPool.RemoveFirst();
                datagram = node.Value;
            }
        }
        if (datagram is null)
        {
            datagram = new TDatagram();
            Interlocked.Increment(ref _made);
        }
        else
        {
            OnReuse(datagram);
        }
        datagram.LinkedSession = session;
        return datagram;
    }

    public void free(TDatagram? datagram)
    {
        if (datagram is null) return;
        OnFree(datagram);
        datagram.LinkedSession = null;
        lock (udpDatagramPoolLock) udpDatagramPool.AddLast(datagram);
    }

    protected virtual void OnReuse(TDatagram datagram) { }

    protected virtual void OnFree(TDatagram datagram) { }
}
