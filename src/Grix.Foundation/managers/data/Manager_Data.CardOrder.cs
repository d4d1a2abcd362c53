/*
 * Sorts the account's cards by a chosen criterion and the item definitions by kind. Both sorts
 * work in place, comparing each position with every later one and swapping, so other users of
 * those lists see the new order. For cards, SortCode finds the definition to compare and
 * ComesBefore decides whether the later card moves forward.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Data;

/// <summary>The order the card lists show the account's cards in.</summary>
public sealed partial class Manager_Data
{
    /// <summary>Reorders the owned Grix cards in place by an exchange sort on the criterion.</summary>
    public void SortGrix(int criterion)
    {
        var list = m_User.m_grixList;
        for (int i = 0; i < list.Count - 1; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                // Looked up again for each j because a swap puts another card at i.
                var codeI = SortCode(list[i], criterion);
                var codeJ = SortCode(list[j], criterion);
                // A card without a definition keeps its place.
                if (codeI is null || codeJ is null) continue;
                if (ComesBefore(list[j], codeJ, list[i], codeI, criterion))
                {
                    (list[i], list[j]) = (list[j], list[i]);
                }
            }
        }
    }

    private NetCodeGrix? SortCode(NetGrix card, int criterion)
    {
        var code = FindNetCodeGrix(card.m_nID);
        // For criterion 3, a card of kind 3 is ranked by the move speed of the definition its
        // m_usBabyID names. If that is missing the result is null and the card is not moved.
        if (criterion == 3 && code is { m_byGrixKind: 3 }) code = FindNetCodeGrix(code.m_usBabyID);
        return code;
    }

    /// <summary>
    /// True only when j belongs strictly before i. Ties fall to the lower card id, also in the
    /// descending criteria 5 and 8. Under criterion 1, canvas 1 with class 3 precedes canvas 2 with
    /// class 1, as class counts only within one canvas.
    /// </summary>
    private static bool ComesBefore(NetGrix j, NetCodeGrix cj, NetGrix i, NetCodeGrix ci, int criterion)
    {
        bool idLower = j.m_nID < i.m_nID;
        switch (criterion)
        {
            case 1:
                if (cj.m_byCanvas != ci.m_byCanvas) return cj.m_byCanvas < ci.m_byCanvas;
                if (cj.m_byClass != ci.m_byClass) return cj.m_byClass < ci.m_byClass;
                return idLower;
            case 2:
                return cj.m_byClass != ci.m_byClass ? cj.m_byClass < ci.m_byClass : idLower;
            case 3:
                return cj.m_usMoveSpeed != ci.m_usMoveSpeed ? cj.m_usMoveSpeed < ci.m_usMoveSpeed : idLower;
            case 4:
                return cj.m_byMoveKind != ci.m_byMoveKind ? cj.m_byMoveKind < ci.m_byMoveKind : idLower;
            case 5:
                return cj.m_byMoveKind != ci.m_byMoveKind ? cj.m_byMoveKind > ci.m_byMoveKind : idLower;
            case 6:
                return cj.m_byHoney != ci.m_byHoney ? cj.m_byHoney < ci.m_byHoney : idLower;
            case 7:
                return cj.m_byAttackWide != ci.m_byAttackWide ? cj.m_byAttackWide < ci.m_byAttackWide : idLower;
            case 8:
                return cj.m_byAttackWide != ci.m_byAttackWide ? cj.m_byAttackWide > ci.m_byAttackWide : idLower;
            default:
                // An unknown criterion leaves the list in its present order.
                return false;
        }
    }

    public void SortItemCode()
    {
        var list = m_codeItemList;
        for (int i = 0; i < list.Count - 1; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                // Equal kinds may change their relative order: kinds 2a, 2b, 1 become 1, 2b, 2a,
                // since the first swap carries 2a to the end.
                if (list[j].m_byKind < list[i].m_byKind)
                {
                    (list[i], list[j]) = (list[j], list[i]);
                }
            }
        }
    }
}
