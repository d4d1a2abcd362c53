using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Account;

/// <summary>The account's four card-shop slots; on the wire slot by slot, 6 bytes each.</summary>
public sealed class NetUserShopGrix : INetRecord
{
    public const int WireSize = 6 * UserConst.DATA_SHOP_GRIX;

    /// <summary>1 Grix card, 2 item card, 3 friend card.</summary>
    public byte[] m_usKind = new byte[UserConst.DATA_SHOP_GRIX];
    public ushort[] m_usID = new ushort[UserConst.DATA_SHOP_GRIX];
    public ushort[] m_usBuyCount = new ushort[UserConst.DATA_SHOP_GRIX];
    /// <summary>1 when the slot has been bought.</summary>
    public byte[] m_byBuy = new byte[UserConst.DATA_SHOP_GRIX];

    public void ReadBin(PacketReader br)
    {
        for (int k = 0; k < UserConst.DATA_SHOP_GRIX; k++)
        {
            m_usKind[k] = br.ReadByte();
            m_usID[k] = br.ReadUInt16();
            m_usBuyCount[k] = br.ReadUInt16();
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
            bw.WriteByte(m_usKind[k]);
            bw.WriteUInt16(m_usID[k]);
            bw.WriteUInt16(m_usBuyCount[k]);
            bw.WriteByte(m_byBuy[k]);
        }
    }
}
