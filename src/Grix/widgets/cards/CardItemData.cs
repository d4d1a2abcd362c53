using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Widgets.Cards;

/// <summary>What an item card view shows; screens fill the fields directly.</summary>
public sealed class CardItemData
{
    public int m_nIndexEx;
    public NetItem? m_clsItem;
    public NetCodeItem? m_clsCodeItem;
    public int m_nBuyCount;
    public int m_nBuyGold;

    /// <summary>A copy of the owned record; the definition stays shared.</summary>
    public CardItemData Copy() => new()
    {
        m_nIndexEx = m_nIndexEx,
        m_clsItem = (m_clsItem ?? throw new InvalidOperationException("Copy needs an item record")).Copy(),
        m_clsCodeItem = m_clsCodeItem,
        m_nBuyCount = m_nBuyCount,
        m_nBuyGold = m_nBuyGold,
    };
}
