/*
 * Merges friend and item cards into their owned lists, matching by m_nIndex. The Plus methods add
 * the received copies, while the Shop methods take over the totals, gold and shop slots they are
 * given. In both, a card not yet owned is appended as the given record itself and marked new, so
 * later count changes also show in the caller's object. No deck cells are touched here.
 */
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Account;

public static partial class NetUserMineOperations
{
    public static void PlusFriend(this NetUserMine user, NetFriend card, IAccountContext context)
    {
        foreach (var owned in user.m_grixFriendList)
        {
            if (owned.m_nIndex != card.m_nIndex) continue;
            owned.m_nCount = unchecked((ushort)(owned.m_nCount + card.m_nCount));
            // Writes 1 only when the card has no mark yet, so a card still marked new (0) stays
            // new.
            KeepMark(context.Prefs, owned.m_usID);
            return;
        }
        user.m_grixFriendList.Add(card);
        MarkNew(context.Prefs, card.m_usID);
    }

    public static void PlusItem(this NetUserMine user, NetItem card, IAccountContext context)
    {
        foreach (var owned in user.m_itemList)
        {
            if (owned.m_nIndex != card.m_nIndex) continue;
            owned.m_usCount = unchecked((ushort)(owned.m_usCount + card.m_usCount));
            KeepMark(context.Prefs, owned.m_usID);
            return;
        }
        user.m_itemList.Add(card);
        MarkNew(context.Prefs, card.m_usID);
    }

    public static void ShopFriendChange(this NetUserMine user, NetFriend card, NetUserShopGrix slots, int gold,
        IAccountContext context)
    {
        user.m_clsShopGrix = slots;
        user.m_nGold = gold;
        foreach (var owned in user.m_grixFriendList)
        {
            if (owned.m_nIndex != card.m_nIndex) continue;
            // A total, not a difference: owning 4 and receiving a record of 6 leaves 6, where
            // PlusFriend would give 10.
            owned.m_nCount = card.m_nCount;
            return;
        }
        user.m_grixFriendList.Add(card);
        MarkNew(context.Prefs, card.m_usID);
    }

    public static void ShopItemChange(this NetUserMine user, NetItem card, NetUserShopGrix slots, int gold,
        IAccountContext context)
    {
        user.m_clsShopGrix = slots;
        user.m_nGold = gold;
        foreach (var owned in user.m_itemList)
        {
            if (owned.m_nIndex != card.m_nIndex) continue;
            // Returning here leaves the mark alone; only an appended item is marked new.
            owned.m_usCount = card.m_usCount;
            return;
        }
        user.m_itemList.Add(card);
        MarkNew(context.Prefs, card.m_usID);
    }
}
