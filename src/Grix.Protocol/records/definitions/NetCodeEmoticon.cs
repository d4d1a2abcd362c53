using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>An emoticon pack definition: 14 bytes on the wire.</summary>
public sealed class NetCodeEmoticon : INetRecord
{
    public const int WireSize = 14;

    public ushort m_usID;
    public ushort[] m_nIcon = new ushort[UserConst.DATA_EMOTICON_SIZE];
    public int m_nBuyGold;

    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        for (int i = 0; i < m_nIcon.Length; i++) m_nIcon[i] = br.ReadUInt16();
        m_nBuyGold = br.ReadInt32();
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usID);
        for (int i = 0; i < m_nIcon.Length; i++) bw.WriteUInt16(m_nIcon[i]);
        bw.WriteInt32(m_nBuyGold);
    }
}
