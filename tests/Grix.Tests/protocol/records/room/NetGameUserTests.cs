/*
 * Covers the room user: how it is read in two different layouts, how it is cloned, and how its
 * hand changes when a card is played. Reading tests take their bytes from RoomBodies, since a room
 * user writes nothing itself, and the cycling tests set up a hand directly through Hand. Slots 0
 * to 3 of m_showDeck are playable and slot 4 is the next card, which moves into the slot of the
 * card played. Three cyclings then differ in how they match the card, refill slot 4 and treat the
 * queue.
 */
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;
using static Grix.Tests.Protocol.Records.Room.RoomBodies;

namespace Grix.Tests.Protocol.Records.Room;

public class NetGameUserTests
{
    private static string Ids(IEnumerable<NetBattleDeck> cards) => string.Join(",", cards.Select(c => c.m_nID));

    /// <summary>
    /// Takes exactly five shown ids, the last being the next card; the queue may have any length.
    /// Cards get kind 1, which the kind-matching test depends on.
    /// </summary>
    private static NetGameUser Hand(ushort[] shown, ushort[] queue)
    {
        var user = new NetGameUser();
        for (int i = 0; i < 5; i++) user.m_showDeck[i] = Card(shown[i]);
        foreach (var id in queue) user.m_battleDeckList.Add(Card(id));
        return user;
    }

    [Fact]
    public void ReadBin_takes_base_deck_team_then_queue_before_shown_cards()
    {
        var body = GameUser(42, team: 2, match: 1, queue: [101, 102, 103], shown: [1, 2, 3, 4, 5]);

        var user = Wire.ReadWhole<NetGameUser>(body);

        // The 136 bytes are eight cards of 13, five 2-byte ids, three single bytes, the 4-byte
        // queue count and five shown cards of 3. Each queued card adds 3 more, and strings add two
        // bytes per character.
        Assert.Equal(NetBaseUser.MinWireSize + "id42".Length * 2 + "player".Length * 2 + 136 + 3 * 3, body.Length);
        Assert.Equal(42, user.m_nUserNo);
        Assert.Equal("player", user.m_szGameID);
        // Slot 7 of user 42 has index 42 * 100 + 7 and id 100 + 7, as RoomBodies numbers them.
        Assert.Equal(4207, user.m_clsDeckGrix[7].m_nIndex);
        Assert.Equal(107, user.m_clsDeckGrix[7].m_nID);
        Assert.Equal([201, 202, 203], user.m_usDeckItem);
        Assert.Equal([301, 302], user.m_usDeckFriend);
        Assert.Equal((2, 1, 1), (user.m_byTeamNo, user.m_byMatchNo, user.m_byLoading));
        Assert.Equal("101,102,103", Ids(user.m_battleDeckList));
        Assert.Equal("1,2,3,4,5", Ids(user.m_showDeck));
    }

    [Fact]
    public void ReadBattleGrix_takes_shown_cards_before_the_queue()
    {
        // This layout is the reverse of ReadBin's: five shown cards come first, then the queue
        // count and its cards. That makes 15 + 4 = 19 bytes plus 3 for each queued card.
        var body = new BodyBuilder()
            .Repeat(5, (b, i) => b.U8(1).U16(10 + i))
            .I32(2).U8(2).U16(501).U8(1).U16(502)
            .ToArray();
        var user = new NetGameUser();
        // The stale card must be gone after the read, which shows that the queue is replaced and
        // not appended to.
        user.m_battleDeckList.Add(Card(999));
        var reader = new PacketReader(body);

        user.ReadBattleGrix(reader);

        Assert.Equal(0, reader.Remaining);
        Assert.Equal(19 + 3 * 2, body.Length);
        Assert.Equal("10,11,12,13,14", Ids(user.m_showDeck));
        Assert.Equal("501,502", Ids(user.m_battleDeckList));
        Assert.Equal(2, user.m_battleDeckList[0].m_nKind);
    }

    [Fact]
    public void Negative_queue_count_reads_empty_and_the_shown_cards_follow()
    {
        // A count of -3 is treated as zero, so the shown cards are read from the byte right after
        // the count.
        var body = GameUser(new BodyBuilder(), 5, 1, 1, queue: [], shown: [7, 8, 9, 10, 11], queueCount: -3).ToArray();

        var user = Wire.ReadWhole<NetGameUser>(body);

        Assert.Empty(user.m_battleDeckList);
        Assert.Equal("7,8,9,10,11", Ids(user.m_showDeck));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void Queue_count_beyond_the_body_fails_the_read(int lyingCount)
    {
        // Five queued cards' worth of bytes are present (the shown cards), but not more.
        var body = GameUser(new BodyBuilder(), 5, 1, 1, queue: [], queueCount: lyingCount).ToArray();

        // The 15 bytes left after the count could pass for five cards, so 6, needing 18, is the
        // smallest count that must fail.
        var error = Assert.Throws<PacketReadException>(() => new NetGameUser().ReadBin(new PacketReader(body)));
        Assert.Contains("battle queue", error.Message);
    }

    [Fact]
    public void Writing_a_room_user_adds_no_bytes()
    {
        var user = Wire.ReadWhole<NetGameUser>(GameUser(1, 1, 1));
        Assert.Empty(Wire.Bytes(user));
    }

    [Fact]
    public void Clone_copies_cards_and_queue_but_shares_clan_data()
    {
        var user = Wire.ReadWhole<NetGameUser>(GameUser(3, 1, 2, queue: [50, 51]));

        var clone = user.Clone();
        // The original is changed after cloning, so a card, queue or record array still shared
        // with the clone would show the new value. Clan data is the exception: both users hold the
        // same object, and a change made through one is seen through the other.
        user.m_clsDeckGrix[0].m_nCount = 99;
        user.m_showDeck[0].m_nID = 999;
        user.m_battleDeckList[0].m_nID = 999;
        user.m_nRecord[0] = 999;

        Assert.Equal(2, clone.m_clsDeckGrix[0].m_nCount);
        Assert.Equal(11, clone.m_showDeck[0].m_nID);
        Assert.Equal("50,51", Ids(clone.m_battleDeckList));
        Assert.Equal(1, clone.m_nRecord[0]);
        Assert.Same(user.m_clanData, clone.m_clanData);
        Assert.Equal((1, 2), (clone.m_byTeamNo, clone.m_byMatchNo));
    }

    [Fact]
    public void Local_cycling_follows_the_tutorial_hand()
    {
        // Playing 103 from slot 0 moves 107 there and puts 110 in slot 4. The queue loses 101 at
        // the front and gains 103 at the back, while 110 stays listed in it. Note that 105 is not
        // in the hand either and stands nearer the front, yet 110 is the card drawn.
        var user = Hand(shown: [103, 102, 106, 108, 107], queue: [101, 102, 103, 108, 105, 106, 107, 110]);

        var next = user.GrixInBattle(Card(103));

        Assert.Equal(110, next!.m_nID);
        Assert.Equal("107,102,106,108,110", Ids(user.m_showDeck));
        Assert.Equal("102,103,108,105,106,107,110,103", Ids(user.m_battleDeckList));

        next = user.GrixInBattle(Card(102));

        Assert.Equal(103, next!.m_nID);
        Assert.Equal("107,110,106,108,103", Ids(user.m_showDeck));
        // The returned card is a separate object from the one in the hand, so changing it leaves
        // slot 4 as it is.
        Assert.NotSame(next, user.m_showDeck[4]);
    }

    /// <summary>
    /// Id 5 is in slot 4, visible but not yet playable; 77 is in no slot. The string only labels
    /// the case.
    /// </summary>
    public static TheoryData<string, ushort> Unplayable => new()
    {
        { "next card", 5 },
        { "not in hand", 77 },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_card_outside_the_hand_changes_nothing_in_any_cycling(string _, ushort id)
    {
        ushort[] shown = [1, 2, 3, 4, 5];
        ushort[] queue = [20, 21, 22];

        // Each cycling gets its own hand, because a change made by one would hide what the next
        // one does.
        var relayed = Hand(shown, queue);
        relayed.GrixInBattle(Card(id), Card(9));
        var local = Hand(shown, queue);
        var localNext = local.GrixInBattle(Card(id));
        var ar = Hand(shown, queue);
        var arNext = ar.GrixInBattle_AR(Card(id));

        Assert.Null(localNext);
        Assert.Null(arNext);
        foreach (var user in new[] { relayed, local, ar })
        {
            Assert.Equal("1,2,3,4,5", Ids(user.m_showDeck));
            Assert.Equal("20,21,22", Ids(user.m_battleDeckList));
        }
    }

    [Fact]
    public void Relayed_throw_matches_kind_and_id_while_local_cycling_matches_id_alone()
    {
        var relayed = Hand([1, 2, 3, 4, 5], [20]);
        // The hand holds card 2 with kind 1, so kind 2 finds no match here. With kind 1 the given
        // card 9 goes straight into slot 4 and the queue is untouched.
        relayed.GrixInBattle(Card(2, kind: 2), Card(9));
        Assert.Equal("1,2,3,4,5", Ids(relayed.m_showDeck));

        relayed.GrixInBattle(Card(2, kind: 1), Card(9));
        Assert.Equal("1,5,3,4,9", Ids(relayed.m_showDeck));
        Assert.Equal("20", Ids(relayed.m_battleDeckList));

        var local = Hand([1, 2, 3, 4, 5], [20]);
        // The same kind mismatch is no obstacle here: card 2 is played and 20 is drawn from the
        // queue.
        Assert.Equal(20, local.GrixInBattle(Card(2, kind: 2))!.m_nID);
        Assert.Equal("1,5,3,4,20", Ids(local.m_showDeck));
    }

    [Fact]
    public void Local_cycling_without_a_card_left_to_draw_changes_nothing()
    {
        // Each queued card is already in the hand. The null result must come with an unchanged
        // hand and queue, not with the next card half moved.
        var user = Hand([1, 2, 3, 4, 5], [1, 2, 5]);

        Assert.Null(user.GrixInBattle(Card(1)));
        Assert.Equal("1,2,3,4,5", Ids(user.m_showDeck));
        Assert.Equal("1,2,5", Ids(user.m_battleDeckList));
    }

    [Fact]
    public void Opponent_cycling_is_first_in_first_out_and_an_empty_queue_empties_the_next_slot()
    {
        var user = Hand([1, 2, 3, 4, 5], [20, 21]);

        // Card 3 leaves slot 2, 5 takes its place, 20 comes off the front of the queue and 3 joins
        // the back.
        Assert.Equal(20, user.GrixInBattle_AR(Card(3))!.m_nID);
        Assert.Equal("1,2,5,4,20", Ids(user.m_showDeck));
        Assert.Equal("21,3", Ids(user.m_battleDeckList));

        var empty = Hand([1, 2, 3, 4, 5], []);
        // Null does not mean "nothing happened" here, unlike in local cycling: 5 still moves to
        // slot 0, and slot 4 is left with id 0 and kind 0.
        Assert.Null(empty.GrixInBattle_AR(Card(1)));
        Assert.Equal("5,2,3,4,0", Ids(empty.m_showDeck));
        Assert.Equal(0, empty.m_showDeck[4].m_nKind);
    }

    [Fact]
    public void FindDeckGrix_by_id_and_by_index()
    {
        var user = Wire.ReadWhole<NetGameUser>(GameUser(9, 1, 1));

        // The argument type picks the overload: ushort searches by card id, long by card index.
        // For user 9 the id 103 is slot 3, index 903, and the index 905 is slot 5, id 105.
        Assert.Equal(903, user.FindDeckGrix((ushort)103)!.m_nIndex);
        Assert.Equal(105, user.FindDeckGrix(905L)!.m_nID);
        Assert.Null(user.FindDeckGrix((ushort)5));
        Assert.Null(user.FindDeckGrix(12345L));
    }
}
