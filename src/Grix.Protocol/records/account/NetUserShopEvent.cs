using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Account;

/// <summary>The account's four event-shop slots; on the wire slot by slot, 3 bytes each.</summary>
public sealed class NetUserShopEvent : INetRecord
{
    public const int WireSize = 3 * UserConst.DATA_SHOP_GRIX;

    /// <summary>Id of an event-shop offer.</summary>
    public ushort[] m_usID = new ushort[UserConst.DATA_SHOP_GRIX];
    /// <summary>1 when that offer has been bought.</summary>
    public byte[] m_byBuy = new byte[UserConst.DATA_SHOP_GRIX];

    public void ReadBin(PacketReader br)
    {
        for (int k = 0; k < UserConst.DATA_SHOP_GRIX; k++)
        {
            m_usID[k] = br.ReadUInt16();
            m_byBuy[k] = br.ReadByte();
        }
    }

    /// <summary>Only the server sends the shop slots.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        for (int k = 0; k < UserConst.DATA_SHOP_GRIX; k++)
        {
            bw.WriteUInt16(m_usID[k]);
            bw.WriteByte(m_byBuy[k]);
        }
    }
}
