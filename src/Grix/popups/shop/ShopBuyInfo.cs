namespace Grix.Popups.Shop;

/// <summary>What a confirmed purchase buys: the kind of action, the card (owned index and id), the copies and the price.</summary>
public sealed class ShopBuyInfo
{
    public byte m_byKind;
    public long m_nIndex;
    public ushort m_usID;
    public ushort m_usCount;
    public int m_nGold;
}
