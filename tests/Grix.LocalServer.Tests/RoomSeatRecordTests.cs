/*
 * Checks the per-seat user records that MatchService builds for a room and the card deal it makes
 * from them. RoomUser turns an account into such a record, BotUser builds one from the loaded
 * definitions, and DealBattleCards then spreads a record's deck over its hand (m_showDeck) and
 * queue (m_battleDeckList). The account helper gives each deck and slot its own ids, so an id read
 * from a result tells which deck and slot it came from. The deal tests change the record first and
 * deal afterwards, because the deal reads the deck from the record itself.
 */
using Grix.LocalServer.Data;
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Tests;

/// <summary>
/// What a room shows of each seat: a player's chosen deck and profile as a copy (never the sign-in id), a bot's
/// deck from the definitions, and the shuffled deal of the hand and queue.
/// </summary>
public sealed class RoomSeatRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so no case sees
    /// a server another one has used. The content is shared, though, so a test must not change it.
    /// </summary>
    private readonly LocalServer _server = new(
        new LocalServerOptions { AccountsFile = null, Seed = 11, MainPort = 0, Clock = new ManualClock(), MatchWorkers = 1 },
        LocalHarness.SharedContent.Value);

    public void Dispose() => _server.Dispose();

    private MatchService Match => _server.Services.Match;

    /// <summary>
    /// Deck 2, slot 3 gives 123. Creature ids start at 100, friend ids at 400 and item ids at 500,
    /// so the three kinds do not collide.
    /// </summary>
    private static ushort CreatureOf(int deck, int slot) => (ushort)(100 + deck * 10 + slot);

    /// <summary>
    /// deckNow is stored as given, counted from 1, while the loops fill the decks from 0.
    /// </summary>
    private static NetUserMine Account(byte deckNow)
    {
        var a = new NetUserMine
        {
            m_byMainNo = 3, m_byPlatform = 2, m_nUserNo = 4711, m_szUserID = "secret-sign-in", m_szGameID = "Shown",
            m_nPoint = 345, m_byNation = 7, m_szProfile = "hello", m_byDeckNow = deckNow,
        };
        for (int i = 0; i < a.m_nRecord.Length; i++) a.m_nRecord[i] = 10 + i;
        a.m_clanData.m_szName = "Clan";
        a.m_clanData.m_nNo = 12;
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            // Level and count are the same in each slot, so only the id can show that the wrong
            // deck was taken.
            for (int s = 0; s < UserConst.DECK_GRIX; s++) a.m_clsDeckGrix[d, s] = new NetGrix { m_nIndex = d * 100 + s + 1, m_nID = CreatureOf(d, s), m_byLevel = 2, m_nCount = 3 };
            for (int s = 0; s < UserConst.DECK_ITEM; s++) a.m_usDeckItem[d, s] = (ushort)(500 + d * 10 + s);
            for (int s = 0; s < UserConst.DECK_FRIEND; s++) a.m_usDeckFriend[d, s] = (ushort)(400 + d * 10 + s);
        }
        return a;
    }

    [Theory]
    // the account's chosen deck (as stored, 1-based), the deck the room shows (0-based)
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(UserConst.DECK_MAX, UserConst.DECK_MAX - 1)]
    // Out of range, as an old or damaged account may hold it: the nearest deck there is.
    [InlineData(0, 0)]
    [InlineData(UserConst.DECK_MAX + 4, UserConst.DECK_MAX - 1)]
    public void A_player_is_shown_with_the_chosen_deck_and_the_profile_but_never_the_sign_in_id(byte deckNow, int deck)
    {
        var a = Account(deckNow);

        var user = MatchService.RoomUser(a);

        Assert.Equal((a.m_byMainNo, a.m_byPlatform, a.m_nUserNo, a.m_szGameID, a.m_nPoint, a.m_byNation, a.m_szProfile),
            (user.m_byMainNo, user.m_byPlatform, user.m_nUserNo, user.m_szGameID, user.m_nPoint, user.m_byNation, user.m_szProfile));
        Assert.Equal("", user.m_szUserID);
        Assert.Equal(a.m_nRecord, user.m_nRecord);
        Assert.Equal((a.m_clanData.m_szName, a.m_clanData.m_nNo), (user.m_clanData.m_szName, user.m_clanData.m_nNo));
        Assert.Equal((SignInService.GameServerNo, (byte)0), (user.m_usGameServerNo, user.m_byLoading));
        // A stored deck of 3 is index 2 here: creatures 120, 121 and on, friends from 420, items
        // from 520.
        Assert.Equal(Enumerable.Range(0, UserConst.DECK_GRIX).Select(s => (CreatureOf(deck, s), (byte)2, (ushort)3)),
            user.m_clsDeckGrix.Select(g => (g.m_nID, g.m_byLevel, g.m_nCount)));
        Assert.Equal(Enumerable.Range(0, UserConst.DECK_ITEM).Select(s => (ushort)(500 + deck * 10 + s)), user.m_usDeckItem);
        Assert.Equal(Enumerable.Range(0, UserConst.DECK_FRIEND).Select(s => (ushort)(400 + deck * 10 + s)), user.m_usDeckFriend);

        // The room keeps what the account was when the match began: later changes of the account stay out of it.
        a.m_nRecord[0] = 999;
        a.m_clanData.m_szName = "Renamed";
        a.m_clsDeckGrix[deck, 0].m_byLevel = 9;
        // These are the values Account set. A record sharing the score array with the account
        // would show 999 instead of 10.
        Assert.Equal((10, "Clan", (byte)2), (user.m_nRecord[0], user.m_clanData.m_szName, user.m_clsDeckGrix[0].m_byLevel));
    }

    [Fact]
    public void Every_bot_has_its_own_number_and_name_and_plays_the_first_creatures_friends_and_items_of_the_definitions_at_level_one()
    {
        // Definitions that open with a creature of another kind and an item below the items a bot may throw.
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        content.m_tutorialAccount = null;
        content.m_codeGrixList.Insert(0, new NetCodeGrix { m_usID = 399, m_byGrixKind = 3 });
        content.m_codeItemList.Insert(0, new NetCodeItem { m_usID = Grix.Simulation.Ar.AiShotRules.FirstItemId - 1 });
        using var server = new LocalServer(new LocalServerOptions { AccountsFile = null, Seed = 11, MainPort = 0, Clock = new ManualClock() }, content);
        var creatures = content.m_codeGrixList.Where(c => c.m_byGrixKind == 1).Take(UserConst.DECK_GRIX).Select(c => c.m_usID).ToArray();
        var friends = content.m_codeFriendList.Take(UserConst.DECK_FRIEND).Select(f => f.m_usID).ToArray();
        // Skips just the item inserted above; the check on the ids below proves that the following
        // ones are all in the allowed range.
        var items = content.m_codeItemList.Skip(1).Take(UserConst.DECK_ITEM).Select(i => i.m_usID).ToArray();
        // The definitions must fill a whole creature deck, or creatures[s] below would run past
        // the end.
        Assert.Equal(UserConst.DECK_GRIX, creatures.Length);
        Assert.All(items, id => Assert.True(id >= Grix.Simulation.Ar.AiShotRules.FirstItemId));

        var first = server.Services.Match.BotUser();
        var second = server.Services.Match.BotUser();

        // Bot numbers count up from the base, starting at 1 on this new server, and the name
        // carries the same count.
        Assert.Equal((MatchService.BotUserNoBase + 1, "Bot 1"), (first.m_nUserNo, first.m_szGameID));
        Assert.Equal((MatchService.BotUserNoBase + 2, "Bot 2"), (second.m_nUserNo, second.m_szGameID));
        foreach (var bot in new[] { first, second })
        {
            Assert.Equal(((byte)1, SignInService.GameServerNo), (bot.m_byPlatform, bot.m_usGameServerNo));
            Assert.Equal(Enumerable.Range(0, UserConst.DECK_GRIX).Select(s => ((long)s + 1, creatures[s], (byte)1, (ushort)1)),
                bot.m_clsDeckGrix.Select(g => (g.m_nIndex, g.m_nID, g.m_byLevel, g.m_nCount)));
            Assert.Equal(friends, bot.m_usDeckFriend);
            Assert.Equal(items, bot.m_usDeckItem);
        }
    }

    /// <summary>
    /// Hand first, then queue, so an index in the list is a card's place in the deal. Empty hand
    /// slots would come out as (0, 0).
    /// </summary>
    private static List<(byte Kind, ushort Id)> Dealt(NetGameUser user) =>
        user.m_showDeck.Concat(user.m_battleDeckList).Select(c => (c.m_nKind, c.m_nID)).ToList();

    [Fact]
    public void The_deal_puts_every_creature_and_friend_of_the_deck_once_into_the_hand_or_the_queue_each_card_anywhere()
    {
        var user = MatchService.RoomUser(Account(1));
        // Id 0 marks an empty slot. Emptying one creature and one friend leaves the 8 cards
        // counted below, and neither gap may be dealt as a card.
        user.m_clsDeckGrix[3].m_nID = 0;
        user.m_usDeckFriend[1] = 0;
        var deck = user.m_clsDeckGrix.Where(g => g.m_nID != 0).Select(g => ((byte)1, g.m_nID))
            .Concat(user.m_usDeckFriend.Where(id => id != 0).Select(id => ((byte)2, id))).ToList();
        Assert.Equal(8, deck.Count);
        // The id alone identifies a card, since creature and friend ids do not overlap.
        var seen = new HashSet<(int Place, ushort Id)>();

        for (int deal = 0; deal < 300; deal++)
        {
            Match.DealBattleCards(user);
            var dealt = Dealt(user);
            // Dealt again and again, the queue never keeps the last deal's cards.
            Assert.Equal(deck.Order(), dealt.Order());
            for (int place = 0; place < dealt.Count; place++) seen.Add((place, dealt[place].Id));
        }
        // A shuffle: each card has come to each place, its own place in the deck among them.
        Assert.Equal(deck.Count * deck.Count, seen.Count);
    }

    [Fact]
    public void A_deck_smaller_than_the_hand_leaves_the_rest_of_the_hand_empty_and_nothing_queued()
    {
        var user = new NetGameUser();
        user.m_clsDeckGrix[5].m_nID = 101;
        user.m_usDeckFriend[0] = 401;
        // A leftover card that is not in the deck: it must be gone after the deal, although no new
        // card reaches the queue.
        user.m_battleDeckList.Add(new NetBattleDeck(1, 999));

        Match.DealBattleCards(user);

        // The two cards take the first two places in either order, even though the creature sits
        // in deck slot 5: gaps in the deck do not carry over to the hand.
        Assert.Equal(new[] { ((byte)1, (ushort)101), ((byte)2, (ushort)401) }.Order(), user.m_showDeck.Take(2).Select(c => (c.m_nKind, c.m_nID)).Order());
        Assert.All(user.m_showDeck.Skip(2), c => Assert.Equal(((byte)0, (ushort)0), (c.m_nKind, c.m_nID)));
        Assert.Empty(user.m_battleDeckList);
    }
}
