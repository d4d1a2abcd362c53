using System.Globalization;
using Grix.Protocol.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Account;

/// <summary>
/// Applies the outcome of accepted requests and pushes to the client's copy of the account, so the lobby
/// shows the new state before the next full read. A Grix card in a deck is held twice (owned list and deck
/// cell); these keep both in step. The caller names the store whose marks and definitions apply (the client its
/// data store, the server its own).
/// </summary>
public static partial class NetUserMineOperations
{
    /// <summary>The settings key holding whether card <paramref name="definitionId"/> was seen (0 = new).</summary>
    public const string KeyOpenFormat = "GRIX_OPEN_{0}";

    public static string OpenKey(int definitionId) =>
        string.Format(CultureInfo.InvariantCulture, KeyOpenFormat, definitionId);

    public static NetGrix? FindGrix(this NetUserMine user, ushort id)
    {
        foreach (var card in user.m_grixList) if (card.m_nID == id) return card;
        return null;
    }

    public static NetGrix? FindGrix(this NetUserMine user, long index)
    {
        foreach (var card in user.m_grixList) if (card.m_nIndex == index) return card;
        return null;
    }

    public static NetFriend? FindFriend(this NetUserMine user, ushort id)
    {
        foreach (var card in user.m_grixFriendList) if (card.m_usID == id) return card;
        return null;
    }

    public static NetItem? FindItem(this NetUserMine user, ushort id)
    {
        foreach (var card in user.m_itemList) if (card.m_usID == id) return card;
        return null;
    }

    public static int FindMail(this NetUserMine user, long index)
    {
        for (int i = 0; i < user.m_mailList.Count; i++)
        {
            if (user.m_mailList[i].m_nIndex == index) return i;
        }
        return -1;
    }

    public static bool IsEmoticonBuy(this NetUserMine user, NetCodeEmoticon code)
    {
        foreach (var icon in user.m_emoticonIconList)
        {
            if (icon.m_usID == code.m_nIcon[0]) return true;
        }
        return false;
    }

    private static IEnumerable<NetGrix> FirstDeckCopies(NetUser user, Func<NetGrix, bool> matches)
    {
        for (int deck = 0; deck < UserConst.DECK_MAX; deck++)
        {
            for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
            {
                var cell = user.m_clsDeckGrix[deck, slot];
                if (!matches(cell)) continue;
                yield return cell;
                break;
            }
        }
    }

    private static void SubtractCopies(NetGrix card, int n) => card.m_nCount = unchecked((ushort)(card.m_nCount - n));

    private static void MarkNew(IPrefsStore prefs, ushort id) => prefs.SetInt(OpenKey(id), 0);

    private static void KeepMark(IPrefsStore prefs, ushort id)
    {
        var key = OpenKey(id);
        if (!prefs.HasKey(key)) prefs.SetInt(key, 1);
    }
}
