using Grix.Engine.Logging;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>
/// The shared 150-byte layout of the friend-card economy (per tier) and the item economy (per kind):
/// eight one-row arrays interleaved by index 1 to 6, then a 6 × 6 table row by row.
/// </summary>
public abstract class NetCodeEconomyBase : INetRecord
{
    public const int WireSize = 150;

    protected const int Entries = UserConst.DATA_ITEM_LEVEL;

    /// <summary>Crystal price per missing copy.</summary>
    public int[] m_nCashBuy = new int[Entries];
    public byte[] m_nCashMulti = new byte[Entries];
    /// <summary>Shop gold price per copy.</summary>
    public int[] m_nShopBuy = new int[Entries];
    public byte[] m_nBuyMin = new byte[Entries];
    public ushort[] m_nBuyMax = new ushort[Entries];
    public byte[] m_nPlusShopShow = new byte[Entries];
    /// <summary>Copies needed before a card can be enabled.</summary>
    public ushort[] m_nEnableSize = new ushort[Entries];
    /// <summary>Gold to enable a card.</summary>
    public int[] m_nGoldUse = new int[Entries];
    public byte[,] m_nShopPercent = new byte[Entries, Entries];

    /// <summary>Gold to enable a card of tier 1 to 6. Another tier is logged and costs 0 rather than failing.</summary>
    public int GetEnableGold(byte byCanvas)
    {
        if (byCanvas < 1 || byCanvas > Entries)
        {
            Log.Warning($"{GetType().Name}.GetEnableGold: tier {byCanvas} outside 1 to {Entries}");
            return 0;
        }
        return m_nGoldUse[byCanvas - 1];
    }

    /// <summary>Gold for a shop offer of <paramref name="copies"/> of a card of the tier; 0 outside the table.</summary>
    public int ShopGold(byte tier, ushort copies) => BuyGold(tier, copies);

    /// <summary>Crystals for the copies missing from <paramref name="owned"/> to enable a card of the tier.</summary>
    public int CompleteCash(byte tier, ushort owned) => BuyCash(tier, owned);

    protected int BuyGold(byte index, ushort count) =>
        index < 1 || index > Entries ? 0 : unchecked(count * m_nShopBuy[index - 1]);

    protected int BuyCash(byte index, ushort count)
    {
        if (index < 1 || index > Entries) return 0;
        int missing = m_nEnableSize[index - 1] - count;
        return missing >= 1 ? unchecked(missing * m_nCashBuy[index - 1]) : 0;
    }

    public void ReadBin(PacketReader br)
    {
        for (int i = 0; i < Entries; i++)
        {
            m_nCashBuy[i] = br.ReadInt32();
            m_nCashMulti[i] = br.ReadByte();
            m_nShopBuy[i] = br.ReadInt32();
            m_nBuyMin[i] = br.ReadByte();
            m_nBuyMax[i] = br.ReadUInt16();
            m_nPlusShopShow[i] = br.ReadByte();
            m_nEnableSize[i] = br.ReadUInt16();
            m_nGoldUse[i] = br.ReadInt32();
        }
        for (int row = 0; row < Entries; row++)
        {
            for (int column = 0; column < Entries; column++)
            {
                m_nShopPercent[row, column] = br.ReadByte();
            }
        }
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        for (int i = 0; i < Entries; i++)
        {
            bw.WriteInt32(m_nCashBuy[i]);
            bw.WriteByte(m_nCashMulti[i]);
            bw.WriteInt32(m_nShopBuy[i]);
            bw.WriteByte(m_nBuyMin[i]);
            bw.WriteUInt16(m_nBuyMax[i]);
            bw.WriteByte(m_nPlusShopShow[i]);
            bw.WriteUInt16(m_nEnableSize[i]);
            bw.WriteInt32(m_nGoldUse[i]);
        }
        for (int row = 0; row < Entries; row++)
        {
            for (int column = 0; column < Entries; column++)
            {
                bw.WriteByte(m_nShopPercent[row, column]);
            }
        }
    }
}
