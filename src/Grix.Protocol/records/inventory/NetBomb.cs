using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>An owned box: 18 bytes on the wire.</summary>
public sealed class NetBomb : INetRecord
{
    public const int WireSize = 18;

    public long m_nIndex;
    public ushort m_usID;
    /// <summary>0 locked; 1 its opening timer runs.</summary>
    public byte m_byState;
    /// <summary>When the opening timer started.</summary>
    public NetDateTime m_dateTime = new();

    public NetBomb Copy() => new() { m_nIndex = m_nIndex, m_usID = m_usID, m_byState = m_byState, m_dateTime = m_dateTime.Copy() };

    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_byState = br.ReadByte();
        m_dateTime.ReadBin(br);
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteByte(m_byState);
        m_dateTime.WriteBin(bw);
    }
}
