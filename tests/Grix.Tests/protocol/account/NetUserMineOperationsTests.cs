/*
 * Checks the account operations that change owned cards, decks, gold, boxes, marbles and shop
 * purchases. A card's count is held in the owned list and again in separate deck records, so many
 * tests compare all of these after one call. Most operations update the owned card and the first
 * matching cell of each deck; reinforcing updates every cell. Tests that involve card definitions
 * or the stored viewed marks also use a Manager_Data over in-memory preferences.
 */
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Protocol.Account;

public class NetUserMineOperationsTests
{
    /// <summary>
    /// Time-dependent calls get this moment as an argument, so limits can be tested to the minute.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// Each call starts with its own preferences, so a GRIX_OPEN_ key read with the fallback -1
    /// shows whether the operation wrote it.
    /// </summary>
    private static Manager_Data Store() => new(new MemoryPrefsStore());

    /// <summary>An account owning card 7 (id 101) that sits twice in deck 1 and once in deck 3.</summary>
    private static NetUserMine AccountWithDeckedCard(ushort count = 5)
    {
        // Deck numbers count from 1 but the deck array from 0: deck 1 is row 0 and deck 3 is row
        // 2.
        var user = new NetUserMine { m_byDeckNow = 1, m_nGold = 100 };
        // The four records are separate objects with equal values, so a change to one does not
        // show in the others unless the operation makes it there too.
        user.m_grixList.Add(new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = count, m_byLevel = 2 });
        user.m_clsDeckGrix[0, 2] = new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = count, m_byLevel = 2 };
        user.m_clsDeckGrix[0, 5] = new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = count, m_byLevel = 2 };
        user.m_clsDeckGrix[2, 0] = new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = count, m_byLevel = 2 };
        return user;
    }

    /// <summary>
    /// The order is the owned card, deck 1 cell 2, deck 1 cell 5, then deck 3 cell 0. The third
    /// number is thus the second cell of the same deck, which most operations leave alone.
    /// </summary>
    private static ushort[] Counts(NetUserMine user) => new[]
    {
        user.m_grixList[0].m_nCount, user.m_clsDeckGrix[0, 2].m_nCount, user.m_clsDeckGrix[0, 5].m_nCount,
        user.m_clsDeckGrix[2, 0].m_nCount,
    };

    [Fact]
    public void SaleTakesCopiesFromTheCardAndTheFirstCellOfEachDeckAndPays()
    {
        var user = AccountWithDeckedCard();
        // Two copies at 15 gold each bring 100 + 2 * 15 = 130. Cell 5 of deck 1 stays at 5 because
        // the search in a deck ends at its first match.
        user.GrixSell(7, 2, 15);
        Assert.Equal(new ushort[] { 3, 3, 5, 3 }, Counts(user));
        Assert.Equal(130, user.m_nGold);
    }

    /// <summary>
    /// The payment does not depend on finding the card: index 99 matches nothing, the counts stay,
    /// and the gold still rises by 30.
    /// </summary>
    [Fact]
    public void SaleOfACardNotOwnedStillPays()
    {
        var user = AccountWithDeckedCard();
        user.GrixSell(99, 2, 15);
        Assert.Equal(new ushort[] { 5, 5, 5, 5 }, Counts(user));
        Assert.Equal(130, user.m_nGold);
    }

    [Fact]
    public void ReinforceChangesEveryMatchingCellOfEveryDeck()
    {
        var user = AccountWithDeckedCard();
        user.m_grixList.Add(new NetGrix { m_nIndex = 8, m_nID = 102, m_nCount = 4 });
        user.m_clsDeckGrix[1, 1] = new NetGrix { m_nIndex = 8, m_nID = 102, m_nCount = 4 };
        // Card 7 gains the three copies that card 8 gives up: 5 + 3 = 8 and 4 - 3 = 1. Here the
        // second cell of deck 1 changes too, unlike in a sale.
        user.EnforceGrix(7, 8, 3);
        Assert.Equal(new ushort[] { 8, 8, 8, 8 }, Counts(user));
        Assert.Equal(1, user.m_grixList[1].m_nCount);
        Assert.Equal(1, user.m_clsDeckGrix[1, 1].m_nCount);
    }

    [Fact]
    public void UpgradeRaisesTheLevelStopsTheCountAtZeroAndTakesTheGold()
    {
        // Only two copies are held where three are taken. The count is a ushort, so a plain
        // subtraction would wrap to 65535; the expected result is 0.
        var user = AccountWithDeckedCard(count: 2);
        user.UpgradeGrix(7, 3, 40);
        Assert.Equal(new ushort[] { 0, 0, 2, 0 }, Counts(user));
        Assert.Equal(3, user.m_grixList[0].m_byLevel);
        Assert.Equal(60, user.m_nGold);
    }

    [Fact]
    public void ChangeGrixSwapsOnlyInTheCurrentDeck()
    {
        var user = AccountWithDeckedCard();
        var fresh = new NetGrix { m_nIndex = 9, m_nID = 103, m_nCount = 1 };
        user.m_grixList.Add(fresh);

        // Deck 2 is empty, so the swap finds no card 7 there and must not touch deck 1.
        user.m_byDeckNow = 2;
        user.ChangeGrix(7, 9);
        Assert.Equal(7, user.m_clsDeckGrix[0, 2].m_nIndex);

        user.m_byDeckNow = 1;
        user.ChangeGrix(7, 9);
        Assert.Equal(9, user.m_clsDeckGrix[0, 2].m_nIndex);
        // The deck cell receives a record of its own, not the owned one, so later count changes
        // have to be made in both places. Only the first cell with card 7 is swapped; cell 5 keeps
        // it.
        Assert.NotSame(fresh, user.m_clsDeckGrix[0, 2]);
        Assert.Equal(7, user.m_clsDeckGrix[0, 5].m_nIndex);
    }

    /// <summary>
    /// After the label come level, copies owned, copies received, overflow count, expected count
    /// and expected gold. In the first row 3 + 2 = 5 is one above 4, so the count stops at 4 and
    /// one copy pays 100. In the last row the level is below 5, so all five copies stay.
    /// </summary>
    public static TheoryData<string, byte, ushort, ushort, ushort, int, int> Received => new()
    {
        { "overflow at max level turns into gold", 5, 3, 2, 4, 4, 100 },
        { "at max level under the overflow count", 5, 1, 2, 4, 3, 0 },
        { "below max level keeps every copy", 3, 3, 2, 4, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Received))]
    public void ReceivedCopies(string name, byte level, ushort owned, ushort received, ushort overCount, int count, int extra)
    {
        var store = Store();
        var user = new NetUserMine { m_nGold = 10 };
        user.m_grixList.Add(new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = owned, m_byLevel = level });
        user.m_clsDeckGrix[4, 7] = new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = owned, m_byLevel = level };

        // The arguments after the card are the maximum level, the overflow count and the gold paid
        // for each surplus copy. The return value is the gold gained, not the new balance.
        int gold = user.PlusGrix(new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = received }, 5, overCount, 100, store);

        Assert.True(extra == gold, name);
        Assert.Equal(count, user.m_grixList[0].m_nCount);
        Assert.Equal(count, user.m_clsDeckGrix[4, 7].m_nCount);
        Assert.Equal(10 + extra, user.m_nGold);
        // More copies of a card already owned set its mark to 1; a new card gets 0.
        Assert.Equal(1, store.Prefs.GetInt("GRIX_OPEN_101", -1));
    }

    [Fact]
    public void ANewCardIsTheGivenRecordItselfAndMarkedNew()
    {
        var store = Store();
        // The new-card count below is asked of the store, so the card is added to the store's own
        // user.
        var user = store.m_User;
        var card = new NetGrix { m_nIndex = 3, m_nID = 104, m_nCount = 1 };

        Assert.Equal(0, user.PlusGrix(card, 5, 4, 50, store));
        // Changing the passed record afterwards shows up in the account, which proves that it was
        // stored without copying. A caller must not reuse it for another card.
        card.m_nCount = 9;

        Assert.Equal(9, user.FindGrix(104)!.m_nCount);
        Assert.Equal(0, store.Prefs.GetInt("GRIX_OPEN_104", -1));
        Assert.Equal(1, store.GetUnitNewCount());
    }

    [Fact]
    public void ExistingCopiesKeepTheirViewedMark()
    {
        var store = Store();
        // The mark is set to 0 beforehand; adding copies raises the count from 1 to 3 but must
        // leave the mark as it is.
        store.Prefs.SetInt("GRIX_OPEN_401", 0);
        var user = new NetUserMine();
        user.m_grixFriendList.Add(new NetFriend { m_nIndex = 1, m_usID = 401, m_nCount = 1 });
        user.PlusFriend(new NetFriend { m_nIndex = 1, m_usID = 401, m_nCount = 2 }, store);
        Assert.Equal(3, user.m_grixFriendList[0].m_nCount);
        Assert.Equal(0, store.Prefs.GetInt("GRIX_OPEN_401", -1));
    }

    private static Manager_Data EconomyStore()
    {
        var store = Store();
        // Card 101 has class 2, and its limits are stored at index 1, so the tables are indexed by
        // class minus one.
        store.m_codeGrixList.Add(new NetCodeGrix { m_usID = 101, m_byClass = 2 });
        store.m_codeGrixBase.m_nMaxLevel[1] = 5;
        store.m_codeGrixBase.m_nOverCount[1] = 4;
        store.m_codeGrixBase.m_nOvergold[1] = 25;
        return store;
    }

    [Fact]
    public void BoxRewardAddsMoneyCardsAndMarbleAndRemovesTheBox()
    {
        var store = EconomyStore();
        var user = store.m_User;
        user.m_nGold = 10;
        user.m_grixList.Add(new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = 3, m_byLevel = 5 });
        user.m_bombList.Add(new NetBomb { m_nIndex = 70 });
        user.m_bombList.Add(new NetBomb { m_nIndex = 71 });
        var reward = new NetBombOpenReward { m_nBombIndex = 70, m_nGold = 5, m_nCash = 2 };
        reward.m_grix[0] = new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = 3 };
        // Card 999 has no definition in this store, so the reward must skip it without adding it
        // or failing.
        reward.m_grix[1] = new NetGrix { m_nIndex = 8, m_nID = 999, m_nCount = 1 };
        reward.m_item = new NetItem { m_nIndex = 5, m_usID = 501, m_usCount = 1 };
        reward.m_magicMarble = new NetMagicMarble { m_nIndex = 6, m_usID = 601 };
        reward.temp_list_friend.Add(new NetFriend { m_nIndex = 9, m_usID = 402, m_nCount = 1 });

        user.BombOpenReward(reward, store);

        // 3 + 3 at max level with overflow count 4: two copies become 2 x 25 gold.
        Assert.Equal(10 + 5 + 50, user.m_nGold);
        Assert.Equal(2, user.m_nCash);
        Assert.Equal(4, user.m_grixList[0].m_nCount);
        Assert.Null(user.FindGrix(999));
        Assert.Equal(501, user.FindItem(501)!.m_usID);
        Assert.Equal(402, user.FindFriend(402)!.m_usID);
        // Only the box named by the reward, 70, is removed; 71 stays.
        Assert.Equal(new long[] { 71 }, user.m_bombList.Select(b => b.m_nIndex));
        Assert.Same(reward.m_magicMarble, Assert.Single(user.m_magicMarbleList));
    }

    /// <summary>
    /// When the reward carries friend gold, the account gets the 30 gold and the friend record
    /// beside it is not added.
    /// </summary>
    [Fact]
    public void FriendGoldReplacesTheFriendCard()
    {
        var store = EconomyStore();
        var reward = new NetBombOpenReward { m_nFriendGold = 30 };
        reward.m_friend = new NetFriend { m_nIndex = 2, m_usID = 401, m_nCount = 1 };
        store.m_User.BombOpenReward(reward, store);
        Assert.Empty(store.m_User.m_grixFriendList);
        Assert.Equal(30, store.m_User.m_nGold);
    }

    /// <summary>
    /// The start time is set back from Now by the given span, so that span is exactly the time
    /// elapsed when the test runs.
    /// </summary>
    private static NetMagicMarble Timed(byte hours, bool open, TimeSpan ago) =>
        new() { m_byHour = hours, m_byOpen = open ? (byte)1 : (byte)0, m_dtStart = new NetDateTime(Now - ago) };

    /// <summary>
    /// The limit is inclusive: exactly 24 hours counts as used up, one minute less does not. The
    /// 48-hour row needs the total elapsed time, since the Hours part of that span is 0. An
    /// unopened timed marble stays however old it is, and a count marble goes when its count is 0.
    /// </summary>
    public static TheoryData<string, NetMagicMarble, bool> Marbles => new()
    {
        { "24 h opened 25 h ago", Timed(24, true, TimeSpan.FromHours(25)), true },
        { "24 h opened 23 h 59 min ago", Timed(24, true, new TimeSpan(23, 59, 0)), false },
        { "24 h opened exactly 24 h ago", Timed(24, true, TimeSpan.FromHours(24)), true },
        { "24 h opened 48 h ago", Timed(24, true, TimeSpan.FromHours(48)), true },
        { "2 h opened 26 h ago", Timed(2, true, TimeSpan.FromHours(26)), true },
        { "timed but not opened", Timed(24, false, TimeSpan.FromDays(30)), false },
        { "count marble used up", new NetMagicMarble { m_byCount = 0 }, true },
        { "count marble with uses", new NetMagicMarble { m_byCount = 2 }, false },
    };

    [Theory]
    [MemberData(nameof(Marbles))]
    public void UsedUpMarblesAreRemoved(string name, NetMagicMarble marble, bool removed)
    {
        var user = new NetUserMine();
        user.m_magicMarbleList.Add(marble);
        // The return value reports whether a marble was removed, and the next check confirms it
        // against the list.
        Assert.True(removed == user.DeleteMagicMarble(Now), name);
        Assert.Equal(removed ? 0 : 1, user.m_magicMarbleList.Count);
    }

    [Fact]
    public void ChallengeWinsCountUpToTheTarget()
    {
        var user = new NetUserMine();
        var nearly = new NetMagicMarble { m_nIndex = 1, m_byWinCount = 3, m_byNowCount = 2 };
        var fresh = new NetMagicMarble { m_nIndex = 2, m_byWinCount = 3 };
        user.m_magicMarbleList.Add(nearly);
        user.m_magicMarbleList.Add(fresh);

        // The argument selects the marble by its m_nIndex. Marble 2 goes from 0 to 1 of 3 wins and
        // stays; marble 1 then goes from 2 to 3, reaches its target, and is removed with a true
        // result.
        Assert.False(user.ChallengeMagicMarbleUpdate(2));
        Assert.Equal(1, fresh.m_byNowCount);
        Assert.True(user.ChallengeMagicMarbleUpdate(1));
        Assert.Equal(new[] { fresh }, user.m_magicMarbleList);
    }

    /// <summary>
    /// The wait lasts 240 minutes, and while it runs one extra minute is shown: 240 - 210 + 1 = 31.
    /// From 240 minutes on the result is zero, never negative.
    /// </summary>
    [Theory]
    [InlineData(210, 31)]
    [InlineData(240, 0)]
    [InlineData(300, 0)]
    public void ClanCardWait(int minutesSinceRequest, int minutesLeft)
    {
        var user = new NetUserMine { m_clanCardTime = new NetDateTime(Now.AddMinutes(-minutesSinceRequest)) };
        Assert.Equal(TimeSpan.FromMinutes(minutesLeft), user.GetRemainClanCard(Now));
    }

    /// <summary>
    /// The free box waits 60 minutes without the extra minute: 60 - 20 = 40.
    /// </summary>
    [Theory]
    [InlineData(20, 40)]
    [InlineData(60, 0)]
    public void FreeBoxWait(int minutesSince, int minutesLeft)
    {
        var user = new NetUserMine { m_freeBombTime = new NetDateTime(Now.AddMinutes(-minutesSince)) };
        Assert.Equal(TimeSpan.FromMinutes(minutesLeft), user.GetRemainFreeBomb(Now));
    }

    [Fact]
    public void ClanCardGiftsAndShopChangesKeepDeckCopiesInStep()
    {
        var store = Store();
        var user = AccountWithDeckedCard();

        // ClanPlusGrix takes the card's m_nIndex and returns its m_nID, or 0 when the card is not
        // owned.
        Assert.Equal(101, user.ClanPlusGrix(7));
        Assert.Equal(new ushort[] { 6, 6, 5, 6 }, Counts(user));
        Assert.Equal(0, user.ClanPlusGrix(99));

        // This call takes the m_nID instead and lowers the count by one. The gold passed in is the
        // new balance: 100 becomes 77, not 177.
        user.ClanChatCardAdd(101, 77);
        Assert.Equal(new ushort[] { 5, 5, 5, 5 }, Counts(user));
        Assert.Equal(77, user.m_nGold);

        user.MinusGrix(101, 2);
        Assert.Equal(new ushort[] { 3, 3, 5, 3 }, Counts(user));

        var slots = new NetUserShopGrix();
        // The shop gives final values, so count 9 and gold 12 replace the old ones, and the slots
        // object is kept by reference.
        user.ShopGrixChange(new NetGrix { m_nIndex = 7, m_nID = 101, m_nCount = 9 }, slots, 12, store);
        Assert.Equal(new ushort[] { 9, 9, 5, 9 }, Counts(user));
        Assert.Same(slots, user.m_clsShopGrix);
        Assert.Equal(12, user.m_nGold);
    }

    [Fact]
    public void ShopItemAndFriendPurchasesSetTheCountOrAppend()
    {
        var store = Store();
        var user = new NetUserMine();
        user.m_itemList.Add(new NetItem { m_nIndex = 1, m_usID = 501, m_usCount = 1 });
        // The owned item ends at 4, not 1 + 4, because the purchase carries the new total. The
        // gold of each call likewise replaces the balance, so 3 remains rather than 8.
        user.ShopItemChange(new NetItem { m_nIndex = 1, m_usID = 501, m_usCount = 4 }, new NetUserShopGrix(), 5, store);
        user.ShopFriendChange(new NetFriend { m_nIndex = 2, m_usID = 401, m_nCount = 1 }, new NetUserShopGrix(), 3, store);
        Assert.Equal(4, user.m_itemList[0].m_usCount);
        Assert.Equal(401, user.m_grixFriendList[0].m_usID);
        Assert.Equal(0, store.Prefs.GetInt("GRIX_OPEN_401", -1));
        Assert.Equal(3, user.m_nGold);
    }

    [Fact]
    public void LookUpsOfMailAndEmoticons()
    {
        var user = new NetUserMine();
        user.m_mailList.Add(new NetMail { m_nIndex = 4 });
        user.m_mailList.Add(new NetMail { m_nIndex = 9 });
        user.m_emoticonIconList.Add(new NetEmoticonIcon { m_usID = 31 });
        // FindMail returns the position in the list, not the mail's m_nIndex, and -1 when there is
        // no such mail.
        Assert.Equal((1, -1), (user.FindMail(9), user.FindMail(5)));
        var pack = new NetCodeEmoticon();
        pack.m_nIcon[0] = 31;
        Assert.True(user.IsEmoticonBuy(pack));
        pack.m_nIcon[0] = 32;
        Assert.False(user.IsEmoticonBuy(pack));
    }
}
