using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Widgets.Cards;

/// <summary>What a friend card view shows; screens fill the fields directly.</summary>
public sealed class CardFriendData
{
    public int m_nIndexEx;
    public NetFriend? m_clsFriend;
    public NetCodeFriend? m_clsCodeFriend;
    public int m_nBuyCount;
    public int m_nBuyGold;

    /// <summary>A copy of the owned record; the definition stays shared.</summary>
    public CardFriendData Copy() => new()
    {
        m_nIndexEx = m_nIndexEx,
        m_clsFriend = (m_clsFriend ?? throw new InvalidOperationException("Copy needs a friend record")).Copy(),
        m_clsCodeFriend = m_clsCodeFriend,
        m_nBuyCount = m_nBuyCount,
        m_nBuyGold = m_nBuyGold,
    };
}
