namespace Grix.Protocol.Net.Framing;

/// <summary>Heads are equal keys when class and event match; markers and check word take no part.</summary>
public sealed class NetHead_Equal : IEqualityComparer<NetHead>
{
    public bool Equals(NetHead? x, NetHead? y)
    {
        if (ReferenceEquals(x, y)) return true;
        if (x is null || y is null) return false;
        return x.m_Class == y.m_Class && x.m_Event == y.m_Event;
    }

    public int GetHashCode(NetHead obj) => (byte)(obj.m_Class ^ obj.m_Event);
}
