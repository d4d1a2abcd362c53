namespace Grix.Protocol.NetExtras.Udp;

/// <summary>The session-wide count of out-of-order datagrams held, against its cap.</summary>
public sealed class UdpParkedBudget
{
    private int _count;

    public UdpParkedBudget(int limit) => Limit = limit;

    public int Limit { get; }
    public int Count => Volatile.Read(ref _count);

    /// <summary>The in-order datagram is always taken: it is assembled at once and frees its place.</summary>
    public bool TryTake(bool inOrder)
    {
        while (true)
        {
            int current = Volatile.Read(ref _count);
            if (!inOrder && current >= Limit) return false;
            if (Interlocked.CompareExchange(ref _count, current + 1, current) == current) return true;
        }
    }

    public void Give(int count) => Interlocked.Add(ref _count, -count);
}
