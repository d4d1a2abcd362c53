using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>An owned magic marble: 24 bytes on the wire; only the server sends it.</summary>
public sealed class NetMagicMarble : INetRecord
{
    public const int WireSize = 24;

    public long m_nIndex;
    public ushort m_usID;
    /// <summary>Lifetime in hours once opened; 0 for a count-limited marble.</summary>
    public byte m_byHour;
    public ushort m_usValue;
    public byte m_byCount;
    public byte m_byWinCount;
    public byte m_byNowCount;
    /// <summary>1 when opened: its lifetime runs.</summary>
    public byte m_byOpen;
    public NetDateTime m_dtStart = new();

    public NetMagicMarble Copy()
    {
        var copy = (NetMagicMarble)MemberwiseClone();
        copy.m_dtStart = m_dtStart.Copy();
        return copy;
    }

    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_byHour = br.ReadByte();
        m_usValue = br.ReadUInt16();
        m_byCount = br.ReadByte();
        m_byWinCount = br.ReadByte();
        m_byNowCount = br.ReadByte();
        m_byOpen = br.ReadByte();
        m_dtStart.ReadBin(br);
    }

    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteByte(m_byHour);
        bw.WriteUInt16(m_usValue);
        bw.WriteByte(m_byCount);
        bw.WriteByte(m_byWinCount);
        bw.WriteByte(m_byNowCount);
        bw.WriteByte(m_byOpen);
        m_dtStart.WriteBin(bw);
    }
}
