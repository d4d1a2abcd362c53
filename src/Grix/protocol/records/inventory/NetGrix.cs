/*
 * Holds one owned card as mutable fields; its 13 wire bytes are 8 for the index, 2 + 1 + 2 for the
 * rest.
 */
namespace Grix.Protocol.Records.Inventory;

/// <summary>An owned Grix card: 13 bytes on the wire.</summary>
public sealed class NetGrix
{
    public const int WireSize = 13;

    public long m_nIndex;
    public ushort m_nID;
    public byte m_byLevel = 1;
    public ushort m_nCount;

    public NetGrix Copy() => new()
    {
        m_nIndex = m_nIndex,
        m_nID = m_nID,
        m_byLevel = m_byLevel,
        m_nCount = m_nCount,
    };
}
