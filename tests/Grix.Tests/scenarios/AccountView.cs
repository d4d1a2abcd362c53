using System.Text;
using Grix.Protocol.Records.Account;

namespace Grix.Tests.Scenarios;

/// <summary>
/// What the lobby's deck page and collections show of an account, as text: the chosen deck, each deck's cards with
/// their levels, friend and item slots, and the owned cards, friends and items. Two accounts a player cannot tell
/// apart on those pages give the same text.
/// </summary>
internal static class AccountView
{
    public const int TutorialDecks = 3;

    public static string Of(NetUserMine user)
    {
        var s = new StringBuilder();
        s.Append("gold ").Append(user.m_nGold).Append(", crystals ").Append(user.m_nCash).Append(", deck ").Append(user.m_byDeckNow).Append('\n');
        for (int d = 0; d < TutorialDecks; d++)
        {
            s.Append("deck ").Append(d + 1).Append(':');
            for (int i = 0; i < user.m_clsDeckGrix.GetLength(1); i++)
            {
                var card = user.m_clsDeckGrix[d, i];
                s.Append(' ').Append(card.m_nID);
                if (card.m_nID != 0) s.Append("/L").Append(card.m_byLevel);
            }
            s.Append(" | friends");
            for (int i = 0; i < user.m_usDeckFriend.GetLength(1); i++) s.Append(' ').Append(user.m_usDeckFriend[d, i]);
            s.Append(" | items");
            for (int i = 0; i < user.m_usDeckItem.GetLength(1); i++) s.Append(' ').Append(user.m_usDeckItem[d, i]);
            s.Append('\n');
        }
        s.Append("grix:");
        foreach (var card in user.m_grixList.OrderBy(c => c.m_nID)) s.Append(' ').Append(card.m_nID).Append("/L").Append(card.m_byLevel).Append('x').Append(card.m_nCount);
        s.Append("\nfriends:");
        foreach (var card in user.m_grixFriendList.OrderBy(c => c.m_usID)) s.Append(' ').Append(card.m_usID).Append('x').Append(card.m_nCount);
        s.Append("\nitems:");
        foreach (var card in user.m_itemList.OrderBy(c => c.m_usID)) s.Append(' ').Append(card.m_usID).Append('x').Append(card.m_usCount);
        return s.ToString();
    }
}
