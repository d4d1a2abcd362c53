using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>An owned emoticon: 12 bytes on the wire.</summary>
public sealed class NetEmoticonIcon : INetRecord
{
    public const int WireSize = 12;

    public long m_nIndex;
    public ushort m_usID;
    /// <summary>Position in the player's emoticon order.</summary>
    public ushort m_usSort;

    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_usSort = br.ReadUInt16();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteUInt16(m_usSort);
    }
}
