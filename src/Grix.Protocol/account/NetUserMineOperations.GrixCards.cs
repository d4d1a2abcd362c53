/*
 * Changes the counts, levels and deck places of the player's Grix cards, together with the gold
 * that goes with them. A change to an owned card is repeated on its deck cells, mostly through
 * FirstDeckCopies, which yields at most one matching cell per deck. Some methods are given a
 * difference to apply and others the new total, so check which one a caller holds before reusing a
 * method.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Account;

public static partial class NetUserMineOperations
{
    /// <summary>
    /// The gold is credited even when no owned card has this index. A card sold down to 0 copies
    /// stays in the list and in its decks.
    /// </summary>
    public static void GrixSell(this NetUserMine user, long index, ushort n, int sellGold)
    {
        var owned = user.FindGrix(index);
        if (owned is not null) SubtractCopies(owned, n);
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == index)) SubtractCopies(cell, n);
        user.m_nGold += n * sellGold;
    }

    public static void UpgradeGrix(this NetUserMine user, long index, ushort used, int gold)
    {
        static void Upgrade(NetGrix card, ushort used)
        {
            card.m_byLevel += 1;
            // Stops at 0 where SubtractCopies would wrap: 5 copies with 10 used leave 0, not
            // 65531.
            card.m_nCount = card.m_nCount < used ? (ushort)0 : (ushort)(card.m_nCount - used);
        }

        var owned = user.FindGrix(index);
        if (owned is not null) Upgrade(owned, used);
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == index)) Upgrade(cell, used);
        user.m_nGold -= gold;
    }

    /// <summary>
    /// Whether the current deck can be taken into a match: every creature slot holds a card. The battle's hand shows
    /// five of the eight and cycles the rest behind them; an empty slot would be a blank card in the player's hand.
    /// </summary>
    public static bool CurrentDeckPlays(this NetUserMine user)
    {
        int deck = user.m_byDeckNow - 1;
        // Decks count from 1, so deck 0 becomes -1; as an unsigned number that is above DECK_MAX,
        // and one compare covers both ends.
        if ((uint)deck >= UserConst.DECK_MAX) return false;
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
        {
            if (user.m_clsDeckGrix[deck, slot] is not { m_nID: not 0 }) return false;
        }
        return true;
    }

    public static void ChangeGrix(this NetUserMine user, long previous, long next)
    {
        var owned = user.FindGrix(next);
        if (owned is null) return;
        int deck = user.m_byDeckNow - 1;
        if ((uint)deck >= UserConst.DECK_MAX) return;
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
        {
            if (user.m_clsDeckGrix[deck, slot].m_nIndex != previous) continue;
            // The cell needs a record of its own. If it shared the owned one, GrixSell of 2 copies
            // would subtract 2 through the list and 2 more through the deck.
            user.m_clsDeckGrix[deck, slot] = owned.Copy();
            return;
        }
    }

    /// <summary>
    /// Moves n copies from one card to the other, visiting every cell of every deck instead of the
    /// first match: with n = 3, kept goes from 4 to 7 and consumed from 9 to 6.
    /// </summary>
    public static void EnforceGrix(this NetUserMine user, long kept, long consumed, ushort n)
    {
        void Apply(NetGrix card)
        {
            if (card.m_nIndex == kept) card.m_nCount = unchecked((ushort)(card.m_nCount + n));
            else if (card.m_nIndex == consumed) SubtractCopies(card, n);
        }

        foreach (var card in user.m_grixList) Apply(card);
        for (int deck = 0; deck < UserConst.DECK_MAX; deck++)
        {
            for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
            {
                Apply(user.m_clsDeckGrix[deck, slot]);
            }
        }
    }

    public static void MinusGrix(this NetUserMine user, ushort id, ushort n)
    {
        // The ushort argument picks the FindGrix overload that searches by m_nID; a long, or an
        // int, would search by m_nIndex.
        var owned = user.FindGrix(id);
        if (owned is not null) SubtractCopies(owned, n);
        foreach (var cell in FirstDeckCopies(user, c => c.m_nID == id)) SubtractCopies(cell, n);
    }

    public static ushort ClanPlusGrix(this NetUserMine user, long index)
    {
        var owned = user.FindGrix(index);
        if (owned is not null) owned.m_nCount = unchecked((ushort)(owned.m_nCount + 1));
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == index))
        {
            cell.m_nCount = unchecked((ushort)(cell.m_nCount + 1));
        }
        return owned?.m_nID ?? 0;
    }

    /// <summary>
    /// Takes one copy away, by id. The gold is the new balance and replaces the old one.
    /// </summary>
    public static void ClanChatCardAdd(this NetUserMine user, ushort id, int gold)
    {
        var owned = user.FindGrix(id);
        if (owned is not null) SubtractCopies(owned, 1);
        foreach (var cell in FirstDeckCopies(user, c => c.m_nID == id)) SubtractCopies(cell, 1);
        user.m_nGold = gold;
    }

    /// <summary>
    /// Adds received copies. At the class's maximum level copies above the overflow count turn into gold,
    /// which is added and returned. A card not owned is appended (the given record itself) and marked new.
    /// </summary>
    public static int PlusGrix(this NetUserMine user, NetGrix card, byte maxLevel, ushort overCount, int overGold,
        IAccountContext context)
    {
        var prefs = context.Prefs;
        var owned = user.FindGrix(card.m_nIndex);
        if (owned is null)
        {
            user.m_grixList.Add(card);
            MarkNew(prefs, card.m_nID);
            return 0;
        }

        int sum = owned.m_nCount + card.m_nCount;
        int extra = 0;
        // With overCount 100 and overGold 5, 95 owned plus 10 received make 105: the count stays
        // at 100 and 25 gold is paid. Below maxLevel the count may pass overCount.
        if (owned.m_byLevel >= maxLevel && sum > overCount)
        {
            owned.m_nCount = overCount;
            extra = overGold * (sum - overCount);
        }
        else
        {
            owned.m_nCount = unchecked((ushort)sum);
        }
        KeepMark(prefs, owned.m_nID);
        // Deck cells are set to the owned count instead of being added to, so a cell that had
        // drifted is brought back in line.
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == owned.m_nIndex)) cell.m_nCount = owned.m_nCount;
        user.m_nGold += extra;
        return extra;
    }

    /// <summary>
    /// The card carries the total after the purchase, so its count replaces the owned one, unlike
    /// in PlusGrix.
    /// </summary>
    public static void ShopGrixChange(this NetUserMine user, NetGrix card, NetUserShopGrix slots, int gold,
        IAccountContext context)
    {
        user.m_clsShopGrix = slots;
        user.m_nGold = gold;
        var owned = user.FindGrix(card.m_nIndex);
        if (owned is null)
        {
            user.m_grixList.Add(card);
            MarkNew(context.Prefs, card.m_nID);
            return;
        }
        owned.m_nCount = card.m_nCount;
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == card.m_nIndex)) cell.m_nCount = card.m_nCount;
    }
}
