using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>An owned friend card: 13 bytes on the wire.</summary>
public sealed class NetFriend : INetRecord
{
    public const int WireSize = 13;

    public long m_nIndex;
    public ushort m_usID;
    public ushort m_nCount;
    /// <summary>1 once the card has been enabled for decks.</summary>
    public byte m_byEnable;

    public NetFriend Copy() => new() { m_nIndex = m_nIndex, m_usID = m_usID, m_nCount = m_nCount, m_byEnable = m_byEnable };

    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_nCount = br.ReadUInt16();
        m_byEnable = br.ReadByte();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteUInt16(m_nCount);
        bw.WriteByte(m_byEnable);
    }
}
