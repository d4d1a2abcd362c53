/*
 * Hands out, times, prices and opens reward boxes, sells them for crystals, starts marbles and
 * pays the event ball. A timed box waits in the account's m_bombList in state 0 until
 * OnBombOpenTimer sets state 1 and the start time, from which IsReady and DirectOpenCash work out
 * the rest. Opening, opening directly and buying share one path: check, DrawReward (with
 * DrawBoxCards for the cards), reply, BombOpenReward, save. DrawReward puts nothing into the
 * account, so its indexes hold only if nothing else is added before the reward is applied. A
 * refused request is answered too, and leaves the account as it was.
 */
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Services;

// Boxes, marbles and the event ball. A reward is drawn once, sent, and then applied to the account with the
// client's own operation, so the client's copy and the server's stay the same.
internal sealed class BoxService(LocalServer server) : ServerService(server)
{
    public const byte FreeBoxKind = 1;
    /// <summary>Free slots of the battle tab: free boxes beyond them wait.</summary>
    public const int FreeBoxSlots = 2;
    /// <summary>
    /// Measured from the last handout, not from the moment a slot came free.
    /// </summary>
    public static readonly TimeSpan FreeBoxEvery = TimeSpan.FromHours(1);

    /// <summary>Free boxes (kind 1) and kinds 9 and above need no timer, as the battle tab shows them.</summary>
    private static bool NeedsTimer(NetCodeBomb code) => code.m_byKind >= 2 && code.m_byKind <= 8;

    /// <summary>
    /// Splits the timed kinds into two groups, each with its own countdown; OnBombOpenTimer
    /// compares boxes by this.
    /// </summary>
    private static bool IsArBox(NetCodeBomb code) => code.m_byKind is 2 or 8;

    /// <summary>
    /// m_dateTime counts only in state 1, so a timed box that was never started is not ready.
    /// Started at 10:00 with a wait of 3 hours, it is ready from 13:00 on.
    /// </summary>
    private bool IsReady(NetBomb box, NetCodeBomb code) =>
        !NeedsTimer(code) || (box.m_byState == 1 && box.m_dateTime.GetDateTime().AddHours(code.m_byWaitTime) <= UtcNow);

    /// <summary>Hands out the hourly free box while a free slot is empty (pushed, not asked for).</summary>
    internal void GiveFreeBoxes(ServerSession s)
    {
        var a = s.Account;
        if (a is null || !s.IsGame) return;
        var code = Content.m_codeBombList.Find(b => b.m_byKind == FreeBoxKind);
        if (code is null) return;
        int held = a.m_bombList.Count(b => Content.FindBomb(b.m_usID)?.m_byKind == FreeBoxKind);
        // Both conditions must hold: an empty slot and a full hour since the last handout. Hours
        // spent with full slots do not add up: after five of them, opening one box brings one new
        // box at once, and the next an hour later.
        if (held >= FreeBoxSlots || a.m_freeBombTime.GetDateTime() + FreeBoxEvery > UtcNow) return;

        // The index is taken before the box joins the list, so it is free among what the account
        // holds.
        var box = new NetBomb { m_nIndex = NextIndex(a), m_usID = code.m_usID };
        a.m_bombList.Add(box);
        a.m_freeBombTime.SetDateTime(UtcNow);
        Accounts.Save(a);
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_FR_BOMB_ADD, w =>
        {
            box.WriteBin(w);
            a.m_freeBombTime.WriteBin(w);
        });
    }

    /// <summary>Crystals to open a box now, by the rule the client's open popup offers.</summary>
    internal int DirectOpenCash(NetBomb box, NetCodeBomb code)
    {
        // A box not yet started costs its whole wait, a started one only the time left, so the
        // price falls as the timer runs. A kind without a timer costs 0.
        int perHour = Content.m_nDirectOpenCashPerHour;
        if (box.m_byState != 1) return NeedsTimer(code) ? Grix.Protocol.Data.BombOpenCost.NotStarted(code.m_byWaitTime, perHour) : 0;
        var left = box.m_dateTime.GetDateTime().AddHours(code.m_byWaitTime) - UtcNow;
        return Grix.Protocol.Data.BombOpenCost.Started(left, perHour);
    }

    /// <summary>
    /// Both ends are included, hence the + 1: Roll(2, 4) gives 2, 3 or 4. A range that is empty or
    /// reversed gives its minimum, but not less than 0: Roll(3, 0) gives 3.
    /// </summary>
    private int Roll(int min, int max) => max <= min ? Math.Max(min, 0) : Random.Next(min, max + 1);

    /// <summary>Draws what a box gives, with indexes that merge into the owned cards of the same id.</summary>
    internal NetBombOpenReward DrawReward(NetUserMine a, NetCodeBomb code, long bombIndex)
    {
        // The account is only read here; the caller applies the reward after the reply.
        var reward = new NetBombOpenReward { m_nBombIndex = bombIndex, m_usID = code.m_usID };
        // Read once and counted up locally, because the drawn things are not in the account yet
        // and asking again could give the same number. From 41, two new cards take 41 and 42, and
        // a new friend 43.
        long next = NextIndex(a);
        reward.m_nGold = Roll(code.m_usGoldMin, code.m_usGoldMax);
        reward.m_nCash = Roll(code.m_usCashMin, code.m_usCashMax);

        var drawn = DrawBoxCards(code);
        int slot = 0;
        foreach (var (def, copies) in drawn)
        {
            // A card already owned keeps its index and level; only a new one uses up an index and
            // starts at level 1.
            var owned = a.FindGrix(def.m_usID);
            reward.m_grix[slot++] = new NetGrix
            {
                m_nIndex = owned?.m_nIndex ?? next++,
                m_nID = def.m_usID,
                m_byLevel = owned?.m_byLevel ?? 1,
                m_nCount = (ushort)copies,
            };
        }

        // The roll is the number of copies, and all of them go to one friend picked at random. A
        // roll of 0 or an empty list leaves m_friend as the reward was created.
        int friends = Roll(code.m_byFriendMin, code.m_byFriendMax);
        if (friends > 0 && Content.m_codeFriendList.Count > 0)
        {
            var def = Content.m_codeFriendList[Random.Next(Content.m_codeFriendList.Count)];
            var owned = a.FindFriend(def.m_usID);
            reward.m_friend = new NetFriend { m_nIndex = owned?.m_nIndex ?? next++, m_usID = def.m_usID, m_nCount = (ushort)friends };
        }
        // Works as for friends: one item, with the roll as its count.
        int items = Roll(code.m_byItemMin, code.m_byItemMax);
        if (items > 0 && Content.m_codeItemList.Count > 0)
        {
            var def = Content.m_codeItemList[Random.Next(Content.m_codeItemList.Count)];
            var owned = a.FindItem(def.m_usID);
            reward.m_item = new NetItem { m_nIndex = owned?.m_nIndex ?? next++, m_usID = def.m_usID, m_usCount = (ushort)items };
        }
        // The marble byte is the chance in percent that a marble comes with the box.
        if (code.m_byMagic > 0 && Random.Next(100) < code.m_byMagic)
        {
            // Random.Next leaves out its upper bound, so the + 1 keeps Enforce_G in the draw.
            // Every id between the two constants can come up, so a new id placed between them
            // joins the draw.
            reward.m_magicMarble = NewMarble((ushort)Random.Next(MagicMarbleID.Boom_S, MagicMarbleID.Enforce_G + 1), next++);
        }
        return reward;
    }

    /// <summary>
    /// The creature cards of a box: per class a number of distinct cards in the definition's range, and copies
    /// that add up to exactly the box's card total, each class kept within its copy range where the total allows.
    /// </summary>
    internal List<(NetCodeGrix def, int copies)> DrawBoxCards(NetCodeBomb code)
    {
        // Works in three steps: pick distinct cards per class, settle the copies per class so that
        // they add up to the total, then split each class's copies among its cards.
        int classes = UserConst.DATA_GRIX_CLASS;
        var cards = new List<NetCodeGrix>[classes];
        int room = UserConst.DATA_BOMB_MAX_GRIX;
        for (int c = 0; c < classes; c++)
        {
            // Class numbers start at 1, the arrays at 0. A box with canvas 0 is treated as canvas
            // 1.
            var pool = Content.m_codeGrixList.Where(g => g.m_byClass == c + 1 && g.m_byGrixKind != 2 && g.m_byCanvas <= Math.Max((byte)1, code.m_byCanvas)).ToList();
            // Bounded by the cards there are and by the places left in the reward. Lower classes
            // take their places first: with 2 places left, a class that rolls 3 gets 2.
            int count = Math.Min(Math.Min(Roll(code.m_nCardMin[c], code.m_nCardMax[c]), pool.Count), room);
            cards[c] = new List<NetCodeGrix>();
            for (int n = 0; n < count; n++)
            {
                // Taking the pick out of the pool keeps the cards distinct.
                int pick = Random.Next(pool.Count);
                cards[c].Add(pool[pick]);
                pool.RemoveAt(pick);
            }
            room -= count;
        }
        int total = code.m_usCardTotal;
        // Without any card the total could not be handed out, so the first card that is not of
        // kind 2 steps in. It goes into the first list whatever its class, and that list's copy
        // range applies to it.
        if (total > 0 && cards.All(l => l.Count == 0))
        {
            var any = Content.m_codeGrixList.FirstOrDefault(g => g.m_byGrixKind != 2);
            if (any is not null) cards[0].Add(any);
        }

        // Each drawn card holds a copy at least; a class holds its least copies; the total bounds both.
        var copies = new int[classes];
        // The ceiling is never below the starting number, even when the definition's maximum is.
        var most = new int[classes];
        for (int c = 0; c < classes; c++)
        {
            if (cards[c].Count == 0) continue;
            copies[c] = Math.Max(cards[c].Count, code.m_nCardCountMin[c]);
            most[c] = Math.Max(copies[c], code.m_nCardCountMax[c]);
        }
        // Takes copies from the fullest class, the first one on a tie. A class down to one copy
        // per card loses a card with the copy, so no card ends up with none. With total 3, two
        // cards each and copies 2 and 4, the copies go to 2 and 3, 2 and 2, then 1 and 2, and the
        // first class keeps one card.
        while (copies.Sum() > total)
        {
            int c = Array.IndexOf(copies, copies.Max());
            if (copies[c] == cards[c].Count) cards[c].RemoveAt(cards[c].Count - 1);
            copies[c]--;
        }
        // Spreads the missing copies one by one over random classes still below their ceiling.
        for (int left = total - copies.Sum(); left > 0; left--)
        {
            var open = Enumerable.Range(0, classes).Where(c => cards[c].Count > 0 && copies[c] < most[c]).ToList();
            // When all classes are at their ceiling the total wins: one class with 2 copies, a
            // ceiling of 6 and a total of 10 ends with 10.
            if (open.Count == 0) open = Enumerable.Range(0, classes).Where(c => cards[c].Count > 0).ToList();
            if (open.Count == 0) break;
            copies[open[Random.Next(open.Count)]]++;
        }

        var result = new List<(NetCodeGrix, int)>();
        for (int c = 0; c < classes; c++)
        {
            int n = cards[c].Count;
            if (n == 0) continue;
            // One copy for each card first, the rest at random: 3 cards with 7 copies start as 1,
            // 1, 1 and share out 4 more. The steps above keep the copies at or above the number of
            // cards.
            var split = Enumerable.Repeat(1, n).ToArray();
            for (int left = copies[c] - n; left > 0; left--) split[Random.Next(n)]++;
            for (int i = 0; i < n; i++) result.Add((cards[c][i], split[i]));
        }
        return result;
    }

    internal NetMagicMarble NewMarble(ushort id, long index)
    {
        var marble = new NetMagicMarble { m_nIndex = index, m_usID = id, m_byCount = 1 };
        switch (id)
        {
            case MagicMarbleID.Challenge_S or MagicMarbleID.Challenge_G:
                // The wins the challenge asks for.
                marble.m_byWinCount = (byte)(id == MagicMarbleID.Challenge_S ? 3 : 5);
                break;
            case MagicMarbleID.LevelUp_S or MagicMarbleID.LevelUp_G or MagicMarbleID.LevelProtect_S or MagicMarbleID.LevelProtect_G:
                // Odd ids run 12 hours, even ones 24, so this depends on how the MagicMarbleID
                // constants are numbered.
                marble.m_byHour = (byte)(id % 2 == 1 ? 12 : 24);
                marble.m_byCount = 0;
                break;
        }
        return marble;
    }

    /// <summary>
    /// Searches this account's boxes only, so an index it does not hold gives null and the handlers
    /// refuse.
    /// </summary>
    private NetBomb? OwnedBox(NetUserMine a, long index) => a.m_bombList.Find(b => b.m_nIndex == index);

    internal void OnBombOpen(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        var box = OwnedBox(a, index);
        var code = box is null ? null : Content.FindBomb(box.m_usID);
        ushort result = box is not null && code is not null && IsReady(box, code) ? Ok : Refused;
        // A refusal still writes an empty reward after the result, which keeps that part of the
        // reply the same in both cases.
        var reward = result == Ok ? DrawReward(a, code!, index) : new NetBombOpenReward();
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN, w =>
        {
            w.WriteUInt16(result);
            reward.ServerWriteBin(w);
            if (result == Ok) a.m_freeBombTime.WriteBin(w);
        });
        if (result != Ok) return;
        a.BombOpenReward(reward, Server);
        Accounts.Save(a);
    }

    internal void OnBombOpenTimer(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        var box = OwnedBox(a, index);
        var code = box is null ? null : Content.FindBomb(box.m_usID);
        // One box of each group counts down at a time: a battle box and an AR box may run together, as the lobby offers.
        bool busy = code is not null && a.m_bombList.Exists(b => b != box && b.m_byState == 1 && Content.FindBomb(b.m_usID) is { } c
            && IsArBox(c) == IsArBox(code) && !IsReady(b, c));
        // Only state 0 can start, so a repeated request cannot restart a running countdown. A
        // finished but unopened box does not count as busy.
        ushort result = box is { m_byState: 0 } && code is not null && NeedsTimer(code) && !busy ? Ok : Refused;
        if (result == Ok)
        {
            // The time kept is the start, not the end; the wait is added from the definition
            // whenever it is needed.
            box!.m_byState = 1;
            box.m_dateTime.SetDateTime(UtcNow);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_TIMER, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
        });
    }

    internal void OnBombOpenDirect(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        // An index above 0 means a marble pays for the opening; otherwise crystals do.
        long marbleIndex = br.ReadInt64();
        br.ReadByte();
        var box = OwnedBox(a, index);
        var code = box is null ? null : Content.FindBomb(box.m_usID);
        var marble = marbleIndex > 0 ? a.m_magicMarbleList.Find(m => m.m_nIndex == marbleIndex) : null;
        int cash = box is null || code is null || marbleIndex > 0 ? 0 : DirectOpenCash(box, code);
        // A marble that was named but not found, is used up or is not a Boom one refuses the
        // request; crystals are not taken in its place.
        bool marbleOk = marbleIndex <= 0 || marble is { m_byCount: > 0, m_usID: MagicMarbleID.Boom_S or MagicMarbleID.Boom_G };
        ushort result = box is not null && code is not null && marbleOk && a.m_nCash >= cash ? Ok : Refused;
        var reward = result == Ok ? DrawReward(a, code!, index) : new NetBombOpenReward();
        // Spent before the reply, so the client gets the count that is left. The last one leaves
        // the list but is still sent, with count 0.
        if (result == Ok && marble is not null)
        {
            marble.m_byCount -= 1;
            if (marble.m_byCount == 0) a.m_magicMarbleList.Remove(marble);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_DIRECT, w =>
        {
            w.WriteUInt16(result);
            reward.ServerWriteBin(w);
            w.WriteInt32(result == Ok ? cash : 0);
            w.WriteInt64(marbleIndex);
            if (result == Ok && marbleIndex > 0) (marble ?? new NetMagicMarble()).ServerWriteBin(w);
        });
        if (result != Ok) return;
        a.BombOpenReward(reward, Server);
        a.m_nCash -= cash;
        Accounts.Save(a);
    }

    internal void OnShopBombBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        var code = Content.FindBomb(id);
        // A price of 0 means the box is not for sale, not that it is free.
        ushort result = code is { m_usBuyCash: > 0 } && a.m_nCash >= code.m_usBuyCash ? Ok : Refused;
        // The bought box is opened at once and never enters m_bombList here, so the reward carries
        // index 0.
        var reward = result == Ok ? DrawReward(a, code!, 0) : new NetBombOpenReward();
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_BOMB_BUY, w =>
        {
            w.WriteUInt16(result);
            reward.ServerWriteBin(w);
        });
        if (result != Ok) return;
        a.m_nCash -= code!.m_usBuyCash;
        a.BombOpenReward(reward, Server);
        Accounts.Save(a);
    }

    internal void OnMagicUse(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        var marble = a.m_magicMarbleList.Find(m => m.m_nIndex == index);
        // Stays Refused unless a case below accepts: an open or unknown marble, too few crystals,
        // or an id with no case, such as the Boom marbles that OnBombOpenDirect spends.
        ushort result = Refused;
        if (marble is not null && marble.m_byOpen == 0)
        {
            switch (marble.m_usID)
            {
                // The crystal check holds for both ids.
                case MagicMarbleID.Challenge_S or MagicMarbleID.Challenge_G when a.m_nCash >= Content.m_nChallengeCash:
                    a.m_nCash -= Content.m_nChallengeCash;
                    marble.m_byOpen = 1;
                    marble.m_byNowCount = 0;
                    result = Ok;
                    break;
                case MagicMarbleID.LevelUp_S or MagicMarbleID.LevelUp_G or MagicMarbleID.LevelProtect_S or MagicMarbleID.LevelProtect_G:
                    marble.m_byOpen = 1;
                    marble.m_dtStart.SetDateTime(UtcNow);
                    result = Ok;
                    break;
            }
        }
        if (result == Ok) Accounts.Save(a);
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_MAGIC_USE, w =>
        {
            w.WriteUInt16(result);
            if (result == Ok) marble!.ServerWriteBin(w);
        });
    }

    internal void OnGrixBall(ServerSession s, NetUserMine a)
    {
        // Slot 3 is the taken mark: once it is 1, a request gets Refused and 0 gold.
        ushort result = a.m_byHandleValue[3] == 0 ? Ok : Refused;
        // The reply carries 16 bits, so the gold is clamped first and the same number is booked:
        // 70000 becomes 65535 on both sides.
        ushort reward = result == Ok ? (ushort)Math.Clamp(Content.m_nGrixBallGold, 0, ushort.MaxValue) : (ushort)0;
        if (result == Ok)
        {
            a.m_byHandleValue[3] = 1;
            a.m_nGold += reward;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_BALL, w =>
        {
            w.WriteUInt16(result);
            w.WriteUInt16(reward);
        });
    }
}
