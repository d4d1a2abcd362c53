using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>The Grix economy per card class (row class − 1): 532 bytes on the wire.</summary>
public sealed class NetCodeGrixBase : INetRecord
{
    public const int WireSize = 532;
    public const int ShopColumns = 6;

    private const int Classes = UserConst.DATA_GRIX_CLASS;

    public byte[] m_nMaxLevel = new byte[Classes];
    public ushort[] m_nHelpGold = new ushort[Classes];
    public ushort[] m_nHelpPoint = new ushort[Classes];
    public byte[] m_nHelpSizeMax = new byte[Classes];
    /// <summary>Most copies one member may give to one clan card request.</summary>
    public byte[] m_nHelpUserMax = new byte[Classes];
    public byte[] m_nPlusShopShow = new byte[Classes];
    /// <summary>Shop gold price per copy.</summary>
    public int[] m_nShopBuy = new int[Classes];
    /// <summary>Gold per copy sold.</summary>
    public int[] m_nShopSell = new int[Classes];
    /// <summary>Most copies of a card the clan bank holds.</summary>
    public byte[] m_nBankMax = new byte[Classes];
    public byte[] m_nCountMin = new byte[Classes];
    public byte[] m_nCountMax = new byte[Classes];
    /// <summary>Copies a card may hold before surplus copies turn into gold.</summary>
    public ushort[] m_nOverCount = new ushort[Classes];
    /// <summary>Gold per surplus copy.</summary>
    public int[] m_nOvergold = new int[Classes];
    public byte[,] m_nShopPercent = new byte[Classes, ShopColumns];
    public ushort[,] m_usSellMax = new ushort[Classes, ShopColumns];
    /// <summary>[class − 1, current level]: copies needed to rise one level.</summary>
    public ushort[,] m_usLevelCard = new ushort[Classes, UserConst.DATA_GRIX_LEVEL];
    /// <summary>[class − 1, current level]: gold needed to rise one level.</summary>
    public int[,] m_inLevelGold = new int[Classes, UserConst.DATA_GRIX_LEVEL];

    /// <summary>Gold price of a Grix shop offer; 0 for a class outside 1 to 4. The tier does not enter it.</summary>
    public int GetGrixBuyGold(byte byCanvas, byte byClass, ushort usNowBuyCount)
    {
        if (byClass < 1 || byClass > Classes) return 0;
        return unchecked(usNowBuyCount * m_nShopBuy[byClass - 1]);
    }

    public void ReadBin(PacketReader br)
    {
        for (int c = 0; c < Classes; c++)
        {
            m_nMaxLevel[c] = br.ReadByte();
            m_nHelpGold[c] = br.ReadUInt16();
            m_nHelpPoint[c] = br.ReadUInt16();
            m_nHelpSizeMax[c] = br.ReadByte();
            m_nHelpUserMax[c] = br.ReadByte();
            m_nPlusShopShow[c] = br.ReadByte();
            m_nShopBuy[c] = br.ReadInt32();
            m_nShopSell[c] = br.ReadInt32();
            m_nBankMax[c] = br.ReadByte();
            m_nCountMin[c] = br.ReadByte();
            m_nCountMax[c] = br.ReadByte();
            m_nOverCount[c] = br.ReadUInt16();
            m_nOvergold[c] = br.ReadInt32();
        }
        for (int c = 0; c < Classes; c++)
        {
            for (int k = 0; k < ShopColumns; k++)
            {
                m_nShopPercent[c, k] = br.ReadByte();
                m_usSellMax[c, k] = br.ReadUInt16();
            }
        }
        for (int c = 0; c < Classes; c++)
        {
            for (int level = 0; level < UserConst.DATA_GRIX_LEVEL; level++)
            {
                m_usLevelCard[c, level] = br.ReadUInt16();
                m_inLevelGold[c, level] = br.ReadInt32();
            }
        }
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        for (int c = 0; c < Classes; c++)
        {
            bw.WriteByte(m_nMaxLevel[c]);
            bw.WriteUInt16(m_nHelpGold[c]);
            bw.WriteUInt16(m_nHelpPoint[c]);
            bw.WriteByte(m_nHelpSizeMax[c]);
            bw.WriteByte(m_nHelpUserMax[c]);
            bw.WriteByte(m_nPlusShopShow[c]);
            bw.WriteInt32(m_nShopBuy[c]);
            bw.WriteInt32(m_nShopSell[c]);
            bw.WriteByte(m_nBankMax[c]);
            bw.WriteByte(m_nCountMin[c]);
            bw.WriteByte(m_nCountMax[c]);
            bw.WriteUInt16(m_nOverCount[c]);
            bw.WriteInt32(m_nOvergold[c]);
        }
        for (int c = 0; c < Classes; c++)
        {
            for (int k = 0; k < ShopColumns; k++)
            {
                bw.WriteByte(m_nShopPercent[c, k]);
                bw.WriteUInt16(m_usSellMax[c, k]);
            }
        }
        for (int c = 0; c < Classes; c++)
        {
            for (int level = 0; level < UserConst.DATA_GRIX_LEVEL; level++)
            {
                bw.WriteUInt16(m_usLevelCard[c, level]);
                bw.WriteInt32(m_inLevelGold[c, level]);
            }
        }
    }
}
