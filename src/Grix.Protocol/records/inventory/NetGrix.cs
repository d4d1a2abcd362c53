/*
 * Carries one owned card between memory and its wire form; ReadBin and WriteBin move the same four
 * fields in the same order, so a change to one needs the same change in the other.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>An owned Grix card: 13 bytes on the wire.</summary>
public sealed class NetGrix : INetRecord
{
    /// <summary>
    /// 8 index + 2 id + 1 level + 2 count bytes.
    /// </summary>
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

    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_nID = br.ReadUInt16();
        m_byLevel = br.ReadByte();
        m_nCount = br.ReadUInt16();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteUInt16(m_nID);
        bw.WriteByte(m_byLevel);
        bw.WriteUInt16(m_nCount);
    }
}
