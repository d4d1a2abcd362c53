/*
 * Holds one owned item's state, read and written in one shared field order; Copy gives an
 * independent instance because its fields are plain values.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>An owned battle item: 13 bytes on the wire.</summary>
public sealed class NetItem : INetRecord
{
    public const int WireSize = 13;

    public long m_nIndex;
    public ushort m_usID;
    public ushort m_usCount;
    /// <summary>1 once enabled.</summary>
    public byte m_byEnable;

    public NetItem Copy() => new() { m_nIndex = m_nIndex, m_usID = m_usID, m_usCount = m_usCount, m_byEnable = m_byEnable };

    /// <summary>
    /// Equal in size to NetGrix, but the single byte comes last here, so the two layouts are not
    /// interchangeable.
    /// </summary>
    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_usCount = br.ReadUInt16();
        m_byEnable = br.ReadByte();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteUInt16(m_usCount);
        bw.WriteByte(m_byEnable);
    }
}
