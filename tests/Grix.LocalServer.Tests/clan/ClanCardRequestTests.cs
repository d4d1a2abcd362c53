/*
 * Follows a card request through the clan chat: a member asks for copies, the server keeps a chat
 * line with one slot per copy, and other members fill those slots with gifts. Ask and Give send
 * the two requests and return their result codes, while RequestLine reads the line back from the
 * server's clan. A gift has to name the line, the requester, the card's index in the requester's
 * list and the card id, so the tests collect these after a successful Ask. The tests check
 * refusals as well as the counts, gold and slots that gifts change.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>Asking the clan for copies of a card and giving to such a request: who may, how many, and what each side gets.</summary>
public sealed class ClanCardRequestTests : ClanChatFixture
{
    /// <summary>
    /// Returns 0 when the server took the request. The card is sent as the caller built it, so a
    /// test can name an index and id that do not belong together.
    /// </summary>
    private ushort Ask(HeadlessClient c, NetGrix card)
    {
        H.ClanRequest(c, HeadEvent.CLAN_CHAT_CARD_REQ, n => n.Send_CLAN_CHAT_CARD_REQ(c, card));
        return c.Clan.Result(HeadEvent.CLAN_CHAT_CARD_REQ);
    }

    /// <summary>The request line the server keeps for the player's last request.</summary>
    private NetClanChat RequestLine(int clanNo) => ServerClan(clanNo).m_clanChatList.Last(l => l.m_ucKind == (byte)CHAT_KIND.GRIX);

    /// <summary>
    /// Returns 0 when the gift was taken. The card index is the one in the requester's list, not in
    /// the giver's.
    /// </summary>
    private ushort Give(HeadlessClient giver, long chatIndex, long requesterNo, long cardIndex, ushort cardId)
    {
        H.ClanRequest(giver, HeadEvent.CLAN_CHAT_CARD_ADD, n => n.Send_CLAN_CHAT_CARD_ADD(giver, chatIndex, requesterNo, cardIndex, cardId));
        return giver.Clan.Result(HeadEvent.CLAN_CHAT_CARD_ADD);
    }

    /// <summary>
    /// One card of each class that may be asked for, with the slots its class allows: 40, 4 and 1.
    /// </summary>
    [Theory]
    [InlineData(101, 1, 40)]
    [InlineData(105, 2, 4)]
    [InlineData(107, 3, 1)]
    public void A_request_line_names_the_requester_and_the_card_and_holds_a_slot_per_copy_the_class_allows(ushort id, int cardClass, int slots)
    {
        int clanNo = SharedClan();
        var card = H.ServerAccount(A).FindGrix(id)!;
        Assert.Equal(0, Ask(A, card.Copy()));

        var line = RequestLine(clanNo);
        // The line's fields are read as text, so the numbers are turned into strings before
        // comparing.
        Assert.Equal((A.Account.m_nUserNo.ToString(), "Anna", card.m_nIndex.ToString(), id.ToString(), cardClass.ToString()),
            (Field(line, "uno"), Field(line, "gid"), Field(line, "idx"), Field(line, "id"), Field(line, "class")));
        // An empty key makes Numbers read the array's elements themselves. An open slot holds 0,
        // so a new class 2 request reads as four zeros.
        Assert.Equal(new long[slots], Numbers(line, ""));
        H.RunUntil(() => B.Clan.Added.Any(l => l.m_nuIndex == line.m_nuIndex), "B seeing the request");
        Assert.Equal(line.m_strMessage, LastAdded(B, CHAT_KIND.GRIX).m_strMessage);
    }

    [Fact]
    public void Requests_are_refused_for_a_card_not_held_as_named_a_card_above_class_3_a_member_below_the_elders_or_no_clan()
    {
        int clanNo = SharedClan();
        var own = H.ServerAccount(A).FindGrix((ushort)104)!;
        var high = GiveCard(A, 109, 2);
        // The first two cases each break the match between index and id in one way. The third
        // names a card that is really held, so its class is the ground for refusal.
        var refused = new (string Case, NetGrix Card)[]
        {
            ("another card's id at the index", new NetGrix { m_nIndex = own.m_nIndex, m_nID = 105, m_byLevel = 1, m_nCount = 1 }),
            ("an index the player does not hold", new NetGrix { m_nIndex = 9999, m_nID = 104, m_byLevel = 1, m_nCount = 1 }),
            ("a class 4 card", high.Copy()),
        };
        // Kept to show that a refused request does not start the wait for the next one.
        var stamp = H.ServerAccount(A).m_clanCardTime.GetDateTime();
        foreach (var (name, card) in refused)
        {
            Assert.True(Ask(A, card) != 0, name + " was taken");
        }
        Assert.DoesNotContain(ServerClan(clanNo).m_clanChatList, l => l.m_ucKind == (byte)CHAT_KIND.GRIX);
        Assert.Equal(stamp, H.ServerAccount(A).m_clanCardTime.GetDateTime());

        // Class 3 may ask, class 4 may not (the master is 1, a new member 5).
        var b = H.ServerAccount(B);
        // The member's class is set straight on the server's account. The refused class goes
        // first: after an accepted request the four-hour wait alone would refuse the next one.
        b.m_clanData.m_nClass = 4;
        Assert.NotEqual(0, Ask(B, b.FindGrix((ushort)101)!.Copy()));
        b.m_clanData.m_nClass = ClanChatService.MaxRequestClass;
        Assert.Equal(0, Ask(B, b.FindGrix((ushort)101)!.Copy()));

        var loner = H.LobbyPlayer("Otto");
        Assert.NotEqual(0, Ask(loner, H.ServerAccount(loner).FindGrix((ushort)101)!.Copy()));
    }

    [Fact]
    public void The_next_request_is_taken_four_hours_after_the_last_and_not_a_second_earlier()
    {
        int clanNo = SharedClan();
        var card = H.ServerAccount(A).FindGrix((ushort)101)!.Copy();
        Assert.Equal(0, Ask(A, card));
        // The index of the last request line shows whether a new request was added.
        var first = RequestLine(clanNo).m_nuIndex;
        H.Clock.Advance(ClanChatService.CardRequestCooldown - TimeSpan.FromSeconds(1));
        Assert.NotEqual(0, Ask(A, card));
        Assert.Equal(first, RequestLine(clanNo).m_nuIndex);
        // The refused try in between must not restart the wait: one more second completes the four
        // hours counted from the first request.
        H.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(0, Ask(A, card));
        Assert.NotEqual(first, RequestLine(clanNo).m_nuIndex);
        Assert.Equal(H.Clock.GetUtcNow().UtcDateTime, H.ServerAccount(A).m_clanCardTime.GetDateTime(), TimeSpan.FromSeconds(1));
        // The client must hold the same time as the server, to the tick.
        Assert.Equal(H.ServerAccount(A).m_clanCardTime.GetDateTime(), A.Account.m_clanCardTime.GetDateTime());
    }

    [Fact]
    public void A_gift_that_does_not_match_an_open_request_of_another_member_is_refused_and_changes_nothing()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        var outsider = H.LobbyPlayer("Otto");
        var card = H.ServerAccount(A).FindGrix((ushort)101)!;
        Assert.Equal(0, Ask(A, card.Copy()));
        long request = RequestLine(clanNo).m_nuIndex;
        long aNo = A.Account.m_nUserNo;
        A.Clan.Net.Send_CLAN_CHAT_TEXT("a plain line");
        // The text is sent without waiting for an answer, so the test runs until the server's last
        // line is the plain one before taking its index.
        H.RunUntil(() => ServerClan(clanNo).m_clanChatList[^1].m_ucKind == (byte)CHAT_KIND.CHAT, "the plain line");
        long plain = ServerClan(clanNo).m_clanChatList[^1].m_nuIndex;
        // Leaves the card's entry in place with a count of 0. The snapshots below look the entry
        // up for each player and need it to exist.
        GiveCard(c, 101, 0);

        // The valid gift would be B, request, aNo, the card's index and 101. Each case departs
        // from it in one respect, so no other mistake can explain the refusal.
        var refused = new (string Case, HeadlessClient Giver, long Line, long Requester, long Index, ushort Id)[]
        {
            ("no such line", B, request + 1000, aNo, card.m_nIndex, 101),
            ("a line that is no request", B, plain, aNo, card.m_nIndex, 101),
            ("another requester", B, request, c.Account.m_nUserNo, card.m_nIndex, 101),
            ("another card index", B, request, aNo, card.m_nIndex + 1, 101),
            ("another card id", B, request, aNo, card.m_nIndex, 102),
            ("the requester giving to themself", A, request, aNo, card.m_nIndex, 101),
            ("a giver without a copy", c, request, aNo, card.m_nIndex, 101),
            ("a giver outside the clan", outsider, request, aNo, card.m_nIndex, 101),
            ("an unknown requester", B, request, 987654, card.m_nIndex, 101),
        };
        // Counts and gold of all four players, taken before the refused gifts and compared after
        // them, so a partly applied gift would show.
        var before = new[] { A, B, c, outsider }.Select(p => (H.ServerAccount(p).FindGrix((ushort)101)!.m_nCount, H.ServerAccount(p).m_nGold)).ToArray();
        string text = RequestLine(clanNo).m_strMessage;
        foreach (var (name, giver, line, requester, index, id) in refused)
        {
            Assert.True(Give(giver, line, requester, index, id) != 0, name + " was taken");
        }
        Assert.Equal(before, new[] { A, B, c, outsider }.Select(p => (H.ServerAccount(p).FindGrix((ushort)101)!.m_nCount, H.ServerAccount(p).m_nGold)).ToArray());
        Assert.Equal(text, RequestLine(clanNo).m_strMessage);

        // A member of another clan asks in theirs: a gift from this clan to that request is refused as well.
        int beta = CreateClan(outsider, "Beta");
        Assert.Equal(0, Ask(outsider, H.ServerAccount(outsider).FindGrix((ushort)101)!.Copy()));
        var theirs = RequestLine(beta);
        // Line, requester, index and id all match the other clan's request here, which leaves the
        // giver's clan as the reason to refuse.
        Assert.NotEqual(0, Give(B, theirs.m_nuIndex, outsider.Account.m_nUserNo, long.Parse(Field(theirs, "idx")), 101));
    }

    [Fact]
    public void Gifts_fill_the_request_slot_by_slot_within_the_class_limit_per_giver_and_each_pays_the_class_gold()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        var economy = H.Server.Content.m_codeGrixBase;
        var card = H.ServerAccount(A).FindGrix((ushort)101)!;
        // Thirty copies are more than the limit of ten, so the eleventh gift is not refused for
        // want of copies.
        GiveCard(B, 101, 30);
        int aCount = card.m_nCount, bGold = H.ServerAccount(B).m_nGold;
        Assert.Equal(0, Ask(A, card.Copy()));
        long request = RequestLine(clanNo).m_nuIndex;
        long aNo = A.Account.m_nUserNo, bNo = B.Account.m_nUserNo, cNo = c.Account.m_nUserNo;

        // Class 1: ten copies from one member, the eleventh refused; another member still gives.
        for (int i = 0; i < economy.m_nHelpUserMax[0]; i++)
        {
            Assert.Equal(0, Give(B, request, aNo, card.m_nIndex, 101));
        }
        // B still has 20 copies and 30 slots are open, so only the limit per giver stands in the
        // way.
        Assert.NotEqual(0, Give(B, request, aNo, card.m_nIndex, 101));
        Assert.Equal(0, Give(c, request, aNo, card.m_nIndex, 101));

        var slots = Numbers(RequestLine(clanNo), "");
        // Slots hold the giver's user number and fill from the front: ten of B's, one of Cleo's,
        // and 40 - 11 = 29 still open.
        Assert.Equal(Enumerable.Repeat(bNo, 10).Append(cNo).Concat(new long[29]), slots);
        Assert.Equal(aCount + 11, H.ServerAccount(A).FindGrix((ushort)101)!.m_nCount);
        // Each gift costs one copy and pays the gold of class 1, found at entry 0, so ten gifts
        // leave 20 copies and ten payments.
        Assert.Equal((30 - 10, bGold + 10 * economy.m_nHelpGold[0]), (H.ServerAccount(B).FindGrix((ushort)101)!.m_nCount, H.ServerAccount(B).m_nGold));
        Assert.Equal(bGold + 10 * economy.m_nHelpGold[0], B.Account.m_nGold);
        // Everyone's chat shows the line as the server keeps it; the requester heard of each gift.
        H.RunUntil(() => B.Data.GetMyClan()!.m_clanChatList.First(l => l.m_nuIndex == request).m_strMessage == RequestLine(clanNo).m_strMessage,
            "B's copy of the request line following");
        // The requester's client learns of the gifts by messages that arrive later, so the test
        // waits for the count before it counts the notices, one per gift.
        H.RunUntil(() => A.Account.FindGrix((ushort)101)!.m_nCount == aCount + 11, "A receiving every copy");
        Assert.Equal(11, A.Clan.TopMessages.Count(t => t.StartsWith("clan_req/8")));
        Assert.True(H.Agrees(A));
        Assert.True(H.Agrees(B));
    }

    [Fact]
    public void A_class_3_request_takes_one_copy_and_is_full_after_it()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        var card = H.ServerAccount(A).FindGrix((ushort)107)!;
        int gold = H.ServerAccount(c).m_nGold, bGold = H.ServerAccount(B).m_nGold;
        Assert.Equal(0, Ask(A, card.Copy()));
        long request = RequestLine(clanNo).m_nuIndex;
        Assert.Equal(0, Give(B, request, A.Account.m_nUserNo, card.m_nIndex, 107));
        // Cleo has given nothing yet and holds a copy, so the refusal comes from the single slot
        // being filled.
        Assert.NotEqual(0, Give(c, request, A.Account.m_nUserNo, card.m_nIndex, 107));
        // The refused giver keeps the copy and earns no gold.
        Assert.Equal((1, gold), (H.ServerAccount(c).FindGrix((ushort)107)!.m_nCount, H.ServerAccount(c).m_nGold));
        Assert.Equal(new[] { B.Account.m_nUserNo }, Numbers(RequestLine(clanNo), ""));
        // Entry 2 is the gold for class 3.
        Assert.Equal(bGold + H.Server.Content.m_codeGrixBase.m_nHelpGold[2], H.ServerAccount(B).m_nGold);
    }

    [Fact]
    public void A_gift_to_a_requester_who_is_offline_still_reaches_their_kept_cards()
    {
        int clanNo = SharedClan();
        var card = H.ServerAccount(A).FindGrix((ushort)104)!;
        int count = card.m_nCount;
        Assert.Equal(0, Ask(A, card.Copy()));
        long request = RequestLine(clanNo).m_nuIndex;
        // Read before the drop, since the gift and the final lookup both go by user number.
        long aNo = A.Account.m_nUserNo;
        A.Drop();
        // The server notices the drop only after a while. Without this wait the gift could still
        // find A's session and would not test the offline case.
        H.RunUntil(() => H.Server.Services.Clans.GameSessionOf(aNo) is null, "A leaving the game server");
        Assert.Equal(0, Give(B, request, aNo, card.m_nIndex, 104));
        // Looked up among the server's accounts by number, as there is no connected client left to
        // compare with.
        Assert.Equal(count + 1, H.Server.Accounts.FindByUserNo(aNo)!.FindGrix((ushort)104)!.m_nCount);
    }
}
