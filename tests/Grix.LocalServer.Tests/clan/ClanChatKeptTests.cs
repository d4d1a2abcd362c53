/*
 * Checks that the data file already holds what a clan chat action changed, by comparing the
 * running server's memory with a second store opened on the same file. Each step sends a request
 * through a client, then calls Reread, which flushes the server's store before the file is opened
 * anew. Cards and Chat reduce accounts and clans to plain arrays, because the two sides are
 * separate objects. Steps within a test build on each other, so their order matters: the gift, for
 * example, names the line that the card request left.
 */
using Grix.LocalServer.Data;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>What the clan chat changes is in the data file at once: a restart right after each step finds it.</summary>
public sealed class ClanChatKeptTests : ClanChatFixture
{
    /// <summary>The data file as a restarted server would read it now.</summary>
    private AccountStore Reread()
    {
        // The flush has to come first, since the new store sees only what is on disk. The caller
        // owns the returned store, hence the using at each call.
        Assert.True(H.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        return new AccountStore(H.AccountsFile);
    }

    /// <summary>
    /// Sorted, so that the order of the card list does not matter. The gold is appended after the
    /// sort as a last entry: one card (7, 104, 3) and 50 gold give (7, 104, 3), (0, 0, 50).
    /// </summary>
    private static (long, ushort, int)[] Cards(Grix.Protocol.Records.Account.NetUserMine a) =>
        a.m_grixList.Select(g => (g.m_nIndex, g.m_nID, (int)g.m_nCount)).Order().Append((0L, (ushort)0, a.m_nGold)).ToArray();

    private static string[] Chat(NetClan clan) => clan.m_clanChatList.Select(l => l.m_nuIndex + ":" + l.m_strMessage).ToArray();

    [Fact]
    public void A_card_request_a_gift_and_a_bank_exchange_are_each_kept_as_they_happen()
    {
        int clanNo = SharedClan();
        long aNo = A.Account.m_nUserNo, bNo = B.Account.m_nUserNo;
        var card = H.ServerAccount(A).FindGrix((ushort)104)!;
        H.ClanRequest(A, HeadEvent.CLAN_CHAT_CARD_REQ, n => n.Send_CLAN_CHAT_CARD_REQ(A, card.Copy()));
        Assert.Equal(0, A.Clan.Result(HeadEvent.CLAN_CHAT_CARD_REQ));
        using (var kept = Reread())
        {
            Assert.Equal(H.ServerAccount(A).m_clanCardTime.GetDateTime(), kept.FindByUserNo(aNo)!.m_clanCardTime.GetDateTime());
            Assert.Equal(Chat(ServerClan(clanNo)), Chat(kept.FindClan(clanNo)!));
        }

        long request = ServerClan(clanNo).m_clanChatList[^1].m_nuIndex;
        H.ClanRequest(B, HeadEvent.CLAN_CHAT_CARD_ADD, n => n.Send_CLAN_CHAT_CARD_ADD(B, request, aNo, card.m_nIndex, 104));
        Assert.Equal(0, B.Clan.Result(HeadEvent.CLAN_CHAT_CARD_ADD));
        using (var kept = Reread())
        {
            Assert.Equal(Cards(H.ServerAccount(A)), Cards(kept.FindByUserNo(aNo)!));
            Assert.Equal(Cards(H.ServerAccount(B)), Cards(kept.FindByUserNo(bNo)!));
            Assert.Equal(Chat(ServerClan(clanNo)), Chat(kept.FindClan(clanNo)!));
        }

        // Put straight into the server's list, with no save call: that the file shows the bank
        // below rests on the exchange.
        ServerClan(clanNo).m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = 3 });
        H.ClanRequest(B, HeadEvent.CLAN_CARD_EXCHANGE, n => n.Send_CLAN_CARD_EXCHANGE(B, 102, 101, 2));
        Assert.Equal(0, B.Clan.Result(HeadEvent.CLAN_CARD_EXCHANGE));
        using (var kept = Reread())
        {
            Assert.Equal(Cards(H.ServerAccount(B)), Cards(kept.FindByUserNo(bNo)!));
            Assert.Equal(ServerClan(clanNo).m_clanBankList.Select(e => (e.m_nuIndex, e.m_usID, e.m_usCount)),
                kept.FindClan(clanNo)!.m_clanBankList.Select(e => (e.m_nuIndex, e.m_usID, e.m_usCount)));
        }
    }

    [Fact]
    public void A_group_wide_invitation_its_answer_and_its_cancel_are_kept_in_every_clan_of_the_group()
    {
        int alpha = CreateClan(A, "Alpha");
        int beta = CreateClan(B, "Beta");
        // A group number other than 0 means success here, the reverse of request results, where 0
        // does.
        Assert.NotEqual(0, H.Server.FormClanGroup("Allies", "", alpha, beta));
        H.RunUntil(() => B.Data.m_clanList.Count == 2, "B getting the group");
        void AssertKept()
        {
            using var kept = Reread();
            Assert.Equal(Chat(ServerClan(alpha)), Chat(kept.FindClan(alpha)!));
            Assert.Equal(Chat(ServerClan(beta)), Chat(kept.FindClan(beta)!));
        }

        H.ClanRequest(A, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(A, 1, 2, 1, "all of us"));
        long index = ServerClan(alpha).m_clanChatList[^1].m_nuIndex;
        // The other clan's copy carries the same index, so the one index names the invitation in
        // both chats.
        Assert.Contains(ServerClan(beta).m_clanChatList, l => l.m_nuIndex == index);
        AssertKept();
        H.ClanRequest(B, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(B, index));
        Assert.Equal(0, B.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER));
        AssertKept();
        H.ClanRequest(A, HeadEvent.CLAN_CHAT_BATTLE_CANCEL, n => n.Send_CLAN_CHAT_BATTLE_CANCEL(A, index));
        Assert.Equal(0, A.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_CANCEL));
        // Checked apart from AssertKept, which would also pass if memory and file both still held
        // the line.
        Assert.DoesNotContain(ServerClan(beta).m_clanChatList, l => l.m_nuIndex == index);
        AssertKept();
    }
}
