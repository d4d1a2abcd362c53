using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>A mission definition: 12 bytes on the wire.</summary>
public sealed class NetCodeMission : INetRecord
{
    public const int WireSize = 12;

    public ushort m_usID;
    /// <summary>The mission is complete when the player's progress reaches it.</summary>
    public ushort m_usCount;
    public ushort m_usGold;
    public ushort m_usCash;
    public byte m_ucFriend;
    public byte m_ucItem;
    public byte m_ucMagic;
    public byte m_ucEmoticon;

    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_usCount = br.ReadUInt16();
        m_usGold = br.ReadUInt16();
        m_usCash = br.ReadUInt16();
        m_ucFriend = br.ReadByte();
        m_ucItem = br.ReadByte();
        m_ucMagic = br.ReadByte();
        m_ucEmoticon = br.ReadByte();
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usID);
        bw.WriteUInt16(m_usCount);
        bw.WriteUInt16(m_usGold);
        bw.WriteUInt16(m_usCash);
        bw.WriteByte(m_ucFriend);
        bw.WriteByte(m_ucItem);
        bw.WriteByte(m_ucMagic);
        bw.WriteByte(m_ucEmoticon);
    }
}
