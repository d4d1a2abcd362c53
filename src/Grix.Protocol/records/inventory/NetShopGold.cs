using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>One gold-shop entry: 10 bytes; only the server sends it.</summary>
public sealed class NetShopGold : INetRecord
{
    public const int WireSize = 10;

    /// <summary>Sent back by the gold purchase request.</summary>
    public ushort m_usID;
    public int m_nGold;
    public int m_nCash;

    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_nGold = br.ReadInt32();
        m_nCash = br.ReadInt32();
    }

    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usID);
        bw.WriteInt32(m_nGold);
        bw.WriteInt32(m_nCash);
    }
}
