using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>One entry of the cash list; stored, not interpreted; only the server sends it.</summary>
public sealed class NetShopCash : INetRecord
{
    public const int MinWireSize = 10;

    public string m_szShopID = "";
    public int m_nCash;
    public int m_nPrice;

    public void ReadBin(PacketReader br)
    {
        NetString.ReadString(br, out m_szShopID);
        m_nCash = br.ReadInt32();
        m_nPrice = br.ReadInt32();
    }

    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        NetString.WriteString(bw, m_szShopID);
        bw.WriteInt32(m_nCash);
        bw.WriteInt32(m_nPrice);
    }
}
