using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Widgets.Cards;

/// <summary>
/// What a creature card view shows: an owned (or offered) card with its definition and the screen's own index.
/// The record travels back to the screen as the argument of the view's callbacks.
/// </summary>
public sealed class CardGrixData
{
    public int m_nIndexEx;
    public NetGrix? m_clsGrix;
    public NetCodeGrix? m_clsCodeGrix;
    public int m_nBuyCount;
    public int m_nBuyGold;

    /// <summary>Shares the record with the list it came from, so changes to the account show on the next redraw.</summary>
    public void SetGrixCard(int dataIndex, NetGrix grix)
    {
        m_nIndexEx = dataIndex;
        m_clsGrix = grix;
        SetGrixCode();
    }

    /// <summary>A card the account does not own: a record of its own, the given level replacing the default.</summary>
    public void SetGrixCard(int dataIndex, long cardIndex, ushort id, byte level, ushort count)
    {
        m_nIndexEx = dataIndex;
        m_clsGrix = new NetGrix { m_nIndex = cardIndex, m_nID = id, m_byLevel = level, m_nCount = count };
        SetGrixCode();
    }

    /// <summary>The first definition with the record's id; a miss keeps what was there.</summary>
    public void SetGrixCode()
    {
        var grix = m_clsGrix ?? throw new InvalidOperationException("SetGrixCode needs a card record");
        if (FindCode(grix.m_nID) is { } code) m_clsCodeGrix = code;
    }

    internal static NetCodeGrix? FindCode(ushort id)
    {
        foreach (var code in Manager_Data.instance.m_codeGrixList)
        {
            if (code.m_usID == id) return code;
        }
        return null;
    }

    /// <summary>A copy that shares nothing with this one.</summary>
    public CardGrixData Copy()
    {
        var grix = m_clsGrix ?? throw new InvalidOperationException("Copy needs a card record");
        var code = m_clsCodeGrix ?? throw new InvalidOperationException("Copy needs a definition");
        return new CardGrixData
        {
            m_nIndexEx = m_nIndexEx,
            m_clsGrix = grix.Copy(),
            m_clsCodeGrix = code.Copy(),
            m_nBuyCount = m_nBuyCount,
            m_nBuyGold = m_nBuyGold,
        };
    }
}
