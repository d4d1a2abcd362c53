/*
 * Edits a NetUserMine in place without checking prices or balances, so callers pass amounts
 * already settled. Grix sales, upgrades and additions find the owned record with FindGrix, then
 * walk FirstDeckCopies to give the matching cell of each deck the same change. Sales, upgrades and
 * rewards adjust gold by a difference, while the shop and clan chat methods store the total they
 * are given. BombOpenReward feeds its cards through PlusGrix, PlusFriend and PlusItem, which set
 * the new-card marks in the context's Prefs.
 */
using System.Globalization;
using _VN_;
using Grix.Protocol.Data;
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
public static class NetUserMineOperations
{
    /// <summary>The settings key holding whether card <paramref name="definitionId"/> was seen (0 = new).</summary>
    public const string KeyOpenFormat = "GRIX_OPEN_{0}";

    /// <summary>
    /// Grix, friend and item cards share this key space, so the mark depends on the id alone: 12
    /// gives GRIX_OPEN_12 under any culture.
    /// </summary>
    public static string OpenKey(int definitionId) =>
        string.Format(CultureInfo.InvariantCulture, KeyOpenFormat, definitionId);

    // ---- look-ups ----

    public static NetGrix? FindGrix(this NetUserMine user, ushort id)
    {
        foreach (var card in user.m_grixList) if (card.m_nID == id) return card;
        return null;
    }

    /// <summary>
    /// The argument's type picks the overload: a ushort searches by m_nID, while a long or an int
    /// variable searches by m_nIndex.
    /// </summary>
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

    /// <summary>
    /// Gives a position in m_mailList, or -1 when absent; it holds only until the list changes.
    /// </summary>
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
            // Only the first icon of the code is compared, so m_nIcon needs at least one entry.
            if (icon.m_usID == code.m_nIcon[0]) return true;
        }
        return false;
    }

    // ---- deck copies ----

    private static IEnumerable<NetGrix> FirstDeckCopies(NetUser user, Func<NetGrix, bool> matches)
    {
        // The break ends the slot loop, so a deck yields its first match at most: a card in three
        // decks gives three cells. The search is lazy, so the caller changes each cell before the
        // next deck is searched.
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

    /// <summary>
    /// The cast wraps instead of stopping at zero, so n must not exceed the count: 5 less 2 stores
    /// 3, but 2 less 3 would store 65535.
    /// </summary>
    private static void SubtractCopies(NetGrix card, int n) => card.m_nCount = unchecked((ushort)(card.m_nCount - n));

    // ---- Grix card changes ----

    public static void GrixSell(this NetUserMine user, long index, ushort n, int sellGold)
    {
        var owned = user.FindGrix(index);
        if (owned is not null) SubtractCopies(owned, n);
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == index)) SubtractCopies(cell, n);
        // The price is per copy: 3 copies at 20 add 60.
        user.m_nGold += n * sellGold;
    }

    public static void UpgradeGrix(this NetUserMine user, long index, ushort used, int gold)
    {
        static void Upgrade(NetGrix card, ushort used)
        {
            card.m_byLevel += 1;
            // Stops at zero, unlike SubtractCopies: 5 held with 8 used leaves 0.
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
        // The deck number counts from 1, so 0 becomes -1 here; as a uint that is huge, and one
        // comparison rejects both ends of the range.
        if ((uint)deck >= UserConst.DECK_MAX) return false;
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
        {
            // The negated pattern rejects a null cell as well as one whose id is 0.
            if (user.m_clsDeckGrix[deck, slot] is not { m_nID: not 0 }) return false;
        }
        return true;
    }

    /// <summary>
    /// Puts an owned card in the first slot of the current deck that holds the previous one.
    /// Nothing changes when the next card is not owned, the deck number is out of range or no slot
    /// matches.
    /// </summary>
    public static void ChangeGrix(this NetUserMine user, long previous, long next)
    {
        var owned = user.FindGrix(next);
        if (owned is null) return;
        int deck = user.m_byDeckNow - 1;
        if ((uint)deck >= UserConst.DECK_MAX) return;
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
        {
            if (user.m_clsDeckGrix[deck, slot].m_nIndex != previous) continue;
            // The cell gets its own record because later changes update list and cell in turn; a
            // shared one would take each change twice.
            user.m_clsDeckGrix[deck, slot] = owned.Copy();
            return;
        }
    }

    /// <summary>
    /// Moves n copies from one card to the other: with n = 3, a kept 4 becomes 7 and a consumed 10
    /// becomes 7.
    /// </summary>
    public static void EnforceGrix(this NetUserMine user, long kept, long consumed, ushort n)
    {
        void Apply(NetGrix card)
        {
            if (card.m_nIndex == kept) card.m_nCount = unchecked((ushort)(card.m_nCount + n));
            else if (card.m_nIndex == consumed) SubtractCopies(card, n);
        }

        foreach (var card in user.m_grixList) Apply(card);
        // Visits every cell, as both cards can sit in the same deck and each needs its own change.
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
        var owned = user.FindGrix(id);
        if (owned is not null) SubtractCopies(owned, n);
        foreach (var cell in FirstDeckCopies(user, c => c.m_nID == id)) SubtractCopies(cell, n);
    }

    /// <summary>
    /// Adds one copy to the owned record and the deck cells, and returns the card's id, or 0 when
    /// the list does not hold it.
    /// </summary>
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

    public static void ClanChatCardAdd(this NetUserMine user, ushort id, int gold)
    {
        var owned = user.FindGrix(id);
        if (owned is not null) SubtractCopies(owned, 1);
        foreach (var cell in FirstDeckCopies(user, c => c.m_nID == id)) SubtractCopies(cell, 1);
        // The gold passed in is the new balance, not a price to subtract.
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

        // Adding two ushorts gives an int, so the sum cannot wrap before it is compared with the
        // overflow count.
        int sum = owned.m_nCount + card.m_nCount;
        int extra = 0;
        // Both conditions must hold; below the maximum level the count may pass overCount. At
        // maximum level with overCount 100, 95 held plus 10 received stores 100 and pays overGold
        // for 5.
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
        // Copies the final count instead of adding again, so the cells get the capped value too.
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == owned.m_nIndex)) cell.m_nCount = owned.m_nCount;
        user.m_nGold += extra;
        return extra;
    }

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
        // The shop's record carries the new total, so it replaces the count where PlusGrix would
        // add to it.
        owned.m_nCount = card.m_nCount;
        foreach (var cell in FirstDeckCopies(user, c => c.m_nIndex == card.m_nIndex)) cell.m_nCount = card.m_nCount;
    }

    // ---- friend and item cards ----

    public static void PlusFriend(this NetUserMine user, NetFriend card, IAccountContext context)
    {
        foreach (var owned in user.m_grixFriendList)
        {
            // Cards are matched by m_nIndex, but the mark is keyed by m_usID.
            if (owned.m_nIndex != card.m_nIndex) continue;
            owned.m_nCount = unchecked((ushort)(owned.m_nCount + card.m_nCount));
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
        // The list keeps the given record itself, so later changes to it by the caller show in the
        // account.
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
            // Replaces the count with the given total and leaves the mark alone; only a card new
            // to the list is marked.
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
            // As with friend cards, this is the total after the purchase, not the number bought.
            owned.m_usCount = card.m_usCount;
            return;
        }
        user.m_itemList.Add(card);
        MarkNew(context.Prefs, card.m_usID);
    }

    // ---- boxes, marbles and waiting times ----

    public static void BombOpenReward(this NetUserMine user, NetBombOpenReward reward, IAccountContext context)
    {
        var ctx = context;
        // Covers only the gold named in the reward; PlusGrix adds any overflow gold for the cards
        // below.
        user.m_nGold += reward.m_nGold + reward.m_nFriendGold + reward.m_nItemGold;
        user.m_nCash += reward.m_nCash;

        foreach (var card in reward.m_grix)
        {
            if (card is null || card.m_nID == 0) continue;
            var code = ctx.FindNetCodeGrix(card.m_nID);
            if (code is null) continue;
            int classIndex = code.m_byClass - 1;
            var economy = ctx.m_codeGrixBase;
            // Classes count from 1, so class 0 gives -1 and is skipped, like one past the table.
            // Only m_nMaxLevel is measured, so the other two tables must be at least as long.
            if ((uint)classIndex >= (uint)economy.m_nMaxLevel.Length) continue;
            user.PlusGrix(card, economy.m_nMaxLevel[classIndex], economy.m_nOverCount[classIndex],
                economy.m_nOvergold[classIndex], ctx);
        }

        // Gold set for the friend card stands in place of the card, so the card is added only when
        // that gold is 0; the item follows the same rule.
        if (reward.m_friend.m_usID != 0 && reward.m_nFriendGold == 0) user.PlusFriend(reward.m_friend, ctx);
        if (reward.m_item.m_usID != 0 && reward.m_nItemGold == 0) user.PlusItem(reward.m_item, ctx);
        foreach (var friend in reward.temp_list_friend) user.PlusFriend(friend, ctx);
        foreach (var item in reward.temp_list_NetItem) user.PlusItem(item, ctx);

        if (reward.m_nBombIndex > 0)
        {
            for (int i = 0; i < user.m_bombList.Count; i++)
            {
                if (user.m_bombList[i].m_nIndex != reward.m_nBombIndex) continue;
                // Removing inside the loop is sound because the break follows at once; only the
                // first match goes.
                user.m_bombList.RemoveAt(i);
                break;
            }
        }

        if (reward.m_magicMarble.m_usID != 0) user.m_magicMarbleList.Add(reward.m_magicMarble);
    }

    /// <summary>Removes timed marbles whose time ran out and count marbles used up; true when any went.</summary>
    public static bool DeleteMagicMarble(this NetUserMine user, DateTime now)
    {
        int removed = user.m_magicMarbleList.RemoveAll(marble =>
        {
            // Zero hours means a count marble, which goes when its count is 0.
            if (marble.m_byHour == 0) return marble.m_byCount == 0;
            // A timed marble that is not open stays, whatever its start time.
            if (marble.m_byOpen != 1) return false;
            // The end is inclusive: opened at 10:00 for 2 hours, it goes at 12:00 exactly.
            return marble.m_dtStart.GetDateTime().AddHours(marble.m_byHour) <= now;
        });
        return removed > 0;
    }

    public static bool ChallengeMagicMarbleUpdate(this NetUserMine user, long index)
    {
        bool reached = false;
        for (int i = 0; i < user.m_magicMarbleList.Count; i++)
        {
            var marble = user.m_magicMarbleList[i];
            if (marble.m_nIndex != index) continue;
            marble.m_byNowCount += 1;
            // With 3 wins needed, a count going from 2 to 3 removes the marble and makes the
            // result true.
            if (marble.m_byNowCount != marble.m_byWinCount) continue;
            user.m_magicMarbleList.RemoveAt(i);
            // RemoveAt moves the next marble into this position, so stepping back keeps it from
            // being skipped.
            i--;
            reached = true;
        }
        return reached;
    }

    public static TimeSpan GetRemainFreeBomb(this NetUserMine user, DateTime now)
    {
        // The wait is one hour from the stored time: 10:00 stored and 10:40 now leaves 20 minutes.
        var due = user.m_freeBombTime.GetDateTime().AddHours(1);
        return due > now ? due - now : TimeSpan.Zero;
    }

    public static TimeSpan GetRemainClanCard(this NetUserMine user, DateTime now)
    {
        var due = user.m_clanCardTime.GetDateTime().AddHours(4);
        // The extra minute applies only while waiting: 30 seconds left gives 1 minute 30, and at
        // the due time the result drops straight to zero.
        return due > now ? due - now + TimeSpan.FromMinutes(1) : TimeSpan.Zero;
    }

    // ---- new-card marks ----

    private static void MarkNew(IPrefsStore prefs, ushort id) => prefs.SetInt(OpenKey(id), 0);

    private static void KeepMark(IPrefsStore prefs, ushort id)
    {
        var key = OpenKey(id);
        // Writes 1 only when no mark exists, so a card still marked 0 stays new when more copies
        // arrive.
        if (!prefs.HasKey(key)) prefs.SetInt(key, 1);
    }
}
