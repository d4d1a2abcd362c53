/*
 * Books the contents of an opened bomb onto the account, retires magic marbles and works out the
 * waits for the free bomb and the clan card. BombOpenReward passes cards on to PlusGrix,
 * PlusFriend and PlusItem, which merge them into the owned lists, then drops the opened bomb. The
 * time checks compare stored times with the now the caller passes, so both must be on the same
 * clock.
 */
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Account;

public static partial class NetUserMineOperations
{
    public static void BombOpenReward(this NetUserMine user, NetBombOpenReward reward, IAccountContext context)
    {
        var ctx = context;
        user.m_nGold += reward.m_nGold + reward.m_nFriendGold + reward.m_nItemGold;
        user.m_nCash += reward.m_nCash;

        foreach (var card in reward.m_grix)
        {
            if (card is null || card.m_nID == 0) continue;
            var code = ctx.FindNetCodeGrix(card.m_nID);
            if (code is null) continue;
            // Classes count from 1 and the economy arrays from 0, so class 3 reads entry 2. Class
            // 0 gives -1, which the unsigned compare below turns into a huge number, and the card
            // is skipped.
            int classIndex = code.m_byClass - 1;
            var economy = ctx.m_codeGrixBase;
            if ((uint)classIndex >= (uint)economy.m_nMaxLevel.Length) continue;
            user.PlusGrix(card, economy.m_nMaxLevel[classIndex], economy.m_nOverCount[classIndex],
                economy.m_nOvergold[classIndex], ctx);
        }

        // A card that came with gold in its place is not added as well; that gold was booked at
        // the top.
        if (reward.m_friend.m_usID != 0 && reward.m_nFriendGold == 0) user.PlusFriend(reward.m_friend, ctx);
        if (reward.m_item.m_usID != 0 && reward.m_nItemGold == 0) user.PlusItem(reward.m_item, ctx);
        foreach (var friend in reward.temp_list_friend) user.PlusFriend(friend, ctx);
        foreach (var item in reward.temp_list_NetItem) user.PlusItem(item, ctx);

        if (reward.m_nBombIndex > 0)
        {
            for (int i = 0; i < user.m_bombList.Count; i++)
            {
                if (user.m_bombList[i].m_nIndex != reward.m_nBombIndex) continue;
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
            if (marble.m_byHour == 0) return marble.m_byCount == 0;
            // A timed marble that is not open stays, whatever its start time says.
            if (marble.m_byOpen != 1) return false;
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
        var due = user.m_freeBombTime.GetDateTime().AddHours(1);
        return due > now ? due - now : TimeSpan.Zero;
    }

    /// <summary>
    /// Four hours from m_clanCardTime, plus a minute only while waiting: 10 minutes left return 11,
    /// the due moment itself returns zero.
    /// </summary>
    public static TimeSpan GetRemainClanCard(this NetUserMine user, DateTime now)
    {
        var due = user.m_clanCardTime.GetDateTime().AddHours(4);
        return due > now ? due - now + TimeSpan.FromMinutes(1) : TimeSpan.Zero;
    }
}
