using Grix.LocalServer.Match;
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>
/// A clan battle of four members played to its end, the outcome steered by who throws: the inviter's side (seats 1
/// and 3) or the other one. The line names the winning clan; a win counts and fills the bank, a loss only counts.
/// </summary>
public sealed class ClanBattleOutcomeTests : ClanChatFixture
{
    private readonly int _clanNo;
    private readonly HeadlessClient _c;
    private readonly HeadlessClient _d;

    // Its own content: a test narrows the reward cards by changing their classes on the server.
    public ClanBattleOutcomeTests() : base(FreshContent())
    {
        // Another clan first: a two-against-two's winner is named by clan number, which must not read as a single's 1.
        CreateClan(H.LobbyPlayer("Zeno"), "Zeta");
        _clanNo = SharedClan();
        Assert.NotEqual(1, _clanNo);
        _c = H.LobbyPlayer("Cleo");
        _d = H.LobbyPlayer("Dora");
        Join(_c, _clanNo);
        Join(_d, _clanNo);
    }

    /// <summary>The clan battle played with only these players throwing; the invitation line's index.</summary>
    private (MatchRoom Room, long Index) Play(params HeadlessClient[] throwers) => Play(2, throwers);

    /// <summary>
    /// An invitation of that kind (1 a friendly of A and B, 2 the clan battle of all four) played with only these
    /// players throwing, <paramref name="whilePlaying"/> run once it plays; the invitation line's index.
    /// </summary>
    private (MatchRoom Room, long Index) Play(byte kind, HeadlessClient[] throwers, Action? whilePlaying = null)
    {
        H.ClanRequest(A, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(A, 0, kind, 1, "war"));
        long index = ServerClan(_clanNo).m_clanChatList.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY).m_nuIndex;
        // Seats go in answer order after the inviter, sides alternating: A and C against B and D.
        var players = kind == 1 ? new[] { A, B } : new[] { A, B, _c, _d };
        foreach (var joiner in players.Skip(1))
        {
            H.ClanRequest(joiner, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(joiner, index));
        }
        H.RunUntil(() => players.All(p => p.Battle is not null), "everyone entering the battle");
        var room = MatchTests.RoomOf(H, A);
        H.RunUntil(() => room.State == MatchRoom.Phase.Playing, "the battle starting");
        whilePlaying?.Invoke();
        MatchTests.PlayToEnd(H, room, throwers);
        return (room, index);
    }

    private NetClanChat Line(long index) => ServerClan(_clanNo).m_clanChatList.Single(l => l.m_nuIndex == index);

    [Fact]
    public void A_won_clan_battle_names_the_clan_counts_the_win_and_puts_three_reward_cards_in_the_bank()
    {
        var clan = ServerClan(_clanNo);
        clan.m_clanBankList.Add(new NetClanBank { m_nuIndex = 3, m_usID = 101, m_usCount = 1 });
        clan.m_clanBankList.Add(new NetClanBank { m_nuIndex = 7, m_usID = 102, m_usCount = 1 });
        foreach (var e in clan.m_clanBankList) B.Data.GetMyClan()!.m_clanBankList.Add(e.Copy());
        var (room, index) = Play(A, _c);
        Assert.Equal(1, room.WinTeam);

        var line = Line(index);
        Assert.Equal(_clanNo.ToString(), Field(line, "g_w"));
        Assert.NotEqual("0", Field(line, "g_ix"));
        Assert.NotEqual("", Field(line, "g_et"));
        Assert.NotEqual("", Field(line, "g_st"));
        Assert.Equal((1, 1, ClanService.ClanLevel(clan)), (clan.m_inValue[0], clan.m_inValue[1], clan.m_inValue[4]));

        var reward = clan.m_clanChatList.Single(l => l.m_ucKind == (byte)CHAT_KIND.REWARD);
        Assert.Equal(ClanChatService.ClanRewardWinCount.ToString(), Field(reward, "win"));
        var picks = Numbers(reward, "_bid").Select(id => (ushort)id).ToArray();
        Assert.Equal(ClanChatService.ClanRewardCards, picks.Length);
        Assert.All(Numbers(reward, "_bcnt"), n => Assert.Equal(1, n));
        var economy = H.Server.Content.m_codeGrixBase;
        foreach (var id in picks)
        {
            var card = H.Server.Content.FindGrix(id)!;
            Assert.True(card.m_byGrixKind == 1 && card.m_byClass is >= 1 and <= ClanChatService.MaxRequestClass, $"card {id} is no reward card");
        }

        // Every pick adds a copy to its card's slot, up to the class's bank maximum; new slots come after the others.
        var expected = new Dictionary<ushort, int> { [101] = 1, [102] = 1 };
        foreach (var id in picks)
        {
            int max = economy.m_nBankMax[H.Server.Content.FindGrix(id)!.m_byClass - 1];
            expected[id] = Math.Min(expected.GetValueOrDefault(id) + 1, max);
        }
        Assert.Equal(expected.OrderBy(e => e.Key).Select(e => (e.Key, e.Value)), clan.m_clanBankList.Select(e => (e.m_usID, (int)e.m_usCount)).OrderBy(e => e));
        var fresh = clan.m_clanBankList.Where(e => e.m_nuIndex != 3 && e.m_nuIndex != 7).Select(e => e.m_nuIndex).Order().ToArray();
        Assert.Equal(Enumerable.Range(8, fresh.Length).Select(i => (long)i), fresh);

        // The members' clients carry the same values and bank.
        H.RunUntil(() => B.Data.GetMyClan()!.m_inValue[0] == 1 && B.Data.GetMyClan()!.m_clanChatList.Any(l => l.m_ucKind == (byte)CHAT_KIND.REWARD),
            "B hearing the win");
        Assert.Equal(clan.m_inValue, B.Data.GetMyClan()!.m_inValue);
        Assert.Equal(clan.m_clanBankList.Select(e => (e.m_usID, e.m_usCount)).Order(), B.Data.GetMyClan()!.m_clanBankList.Select(e => (e.m_usID, e.m_usCount)).Order());
        Assert.True(H.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var kept = new Grix.LocalServer.Data.AccountStore(H.AccountsFile);
        Assert.Equal(clan.m_inValue, kept.FindClan(_clanNo)!.m_inValue);
        Assert.Equal(clan.m_clanBankList.Select(e => (e.m_nuIndex, e.m_usID, e.m_usCount)), kept.FindClan(_clanNo)!.m_clanBankList.Select(e => (e.m_nuIndex, e.m_usID, e.m_usCount)));
    }

    [Fact]
    public void A_win_adds_to_the_slots_the_bank_holds_up_to_each_class_maximum()
    {
        var clan = ServerClan(_clanNo);
        var eligible = H.Server.Content.m_codeGrixList.Where(g => g.m_byGrixKind == 1 && g.m_byClass is >= 1 and <= ClanChatService.MaxRequestClass).ToList();
        foreach (var card in eligible)
        {
            clan.m_clanBankList.Add(new NetClanBank { m_nuIndex = card.m_usID, m_usID = card.m_usID, m_usCount = 1 });
        }
        var (room, _) = Play(A, _c);
        Assert.Equal(1, room.WinTeam);

        var picks = Numbers(clan.m_clanChatList.Single(l => l.m_ucKind == (byte)CHAT_KIND.REWARD), "_bid");
        var economy = H.Server.Content.m_codeGrixBase;
        var expected = eligible.Select(g => ((long)g.m_usID, g.m_usID, Math.Min(1 + picks.Count(p => p == g.m_usID), (int)economy.m_nBankMax[g.m_byClass - 1])));
        Assert.Equal(expected, clan.m_clanBankList.Select(e => (e.m_nuIndex, e.m_usID, (int)e.m_usCount)).Order());
    }

    [Theory]
    [InlineData(new ushort[] { 101 }, 3)]
    [InlineData(new ushort[] { 107 }, 1)]
    [InlineData(new ushort[0], 0)]
    public void Reward_cards_are_drawn_from_the_creatures_of_class_1_to_3_alone(ushort[] rewardable, int banked)
    {
        // Every other creature of those classes is made a class 4 one for this server: the draw can only take these.
        foreach (var card in H.Server.Content.m_codeGrixList.Where(g => g.m_byClass is >= 1 and <= ClanChatService.MaxRequestClass && !rewardable.Contains(g.m_usID)))
        {
            card.m_byClass = 4;
        }
        var (room, _) = Play(A, _c);
        Assert.Equal(1, room.WinTeam);
        var clan = ServerClan(_clanNo);
        var reward = clan.m_clanChatList.Single(l => l.m_ucKind == (byte)CHAT_KIND.REWARD);
        Assert.Equal(Enumerable.Repeat((long)rewardable.FirstOrDefault(), rewardable.Length == 0 ? 0 : ClanChatService.ClanRewardCards), Numbers(reward, "_bid"));
        Assert.Equal(rewardable.Select(id => (id, banked)), clan.m_clanBankList.Select(e => (e.m_usID, (int)e.m_usCount)));
    }

    [Fact]
    public void A_lost_clan_battle_names_no_clan_counts_the_battle_and_leaves_the_bank_and_the_chat_alone()
    {
        var clan = ServerClan(_clanNo);
        var (room, index) = Play(B, _d);
        Assert.Equal(2, room.WinTeam);

        Assert.Equal("0", Field(Line(index), "g_w"));
        Assert.NotEqual("0", Field(Line(index), "g_ix"));
        Assert.Equal((1, 0), (clan.m_inValue[0], clan.m_inValue[1]));
        Assert.Empty(clan.m_clanBankList);
        Assert.DoesNotContain(clan.m_clanChatList, l => l.m_ucKind == (byte)CHAT_KIND.REWARD);
        H.RunUntil(() => B.Data.GetMyClan()!.m_inValue[0] == 1, "B hearing the battle counted");
        Assert.Equal(clan.m_inValue, B.Data.GetMyClan()!.m_inValue);
        Assert.True(H.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using (var kept = new Grix.LocalServer.Data.AccountStore(H.AccountsFile))
        {
            Assert.Equal(clan.m_inValue, kept.FindClan(_clanNo)!.m_inValue);
        }
        // Everyone is free for a new invitation once it is over.
        H.ClanRequest(B, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(B, 0, 1, 1, ""));
        Assert.Equal(0, B.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_REQ));
    }

    public enum Side { Inviter, Other, Nobody }

    [Theory]
    [InlineData(Side.Inviter, 1, "1")]
    [InlineData(Side.Other, 2, "0")]
    [InlineData(Side.Nobody, 0, "2")]
    public void A_friendly_names_its_winner_by_side_not_by_clan_and_leaves_the_clans_values_and_bank_alone(Side throws, int winTeam, string winner)
    {
        var throwers = throws switch { Side.Inviter => new[] { A }, Side.Other => new[] { B }, _ => Array.Empty<HeadlessClient>() };
        var clan = ServerClan(_clanNo);
        var values = (int[])clan.m_inValue.Clone();
        var (room, index) = Play(1, throwers);
        Assert.Equal(winTeam, room.WinTeam);

        Assert.Equal(winner, Field(Line(index), "g_w"));
        Assert.NotEqual("0", Field(Line(index), "g_ix"));
        Assert.Equal(values, clan.m_inValue);
        Assert.Empty(clan.m_clanBankList);
        Assert.DoesNotContain(clan.m_clanChatList, l => l.m_ucKind == (byte)CHAT_KIND.REWARD);
    }

    [Fact]
    public void A_clan_that_dissolves_while_its_battle_runs_is_not_scored_nor_brought_back_when_the_battle_ends()
    {
        var players = new[] { A, B, _c, _d };
        var (room, _) = Play(2, [A, _c], whilePlaying: () =>
        {
            foreach (var p in players)
            {
                H.ClanRequest(p, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(p));
                Assert.Equal(0, p.Clan.Result(HeadEvent.CLAN_EXIT));
            }
            Assert.Null(H.Server.Accounts.FindClan(_clanNo));
        });
        Assert.Equal((MatchRoom.Phase.Ended, 1), (room.State, (int)room.WinTeam));
        Assert.All(players, p => Assert.NotNull(p.Battle!.Result));

        Assert.Null(H.Server.Accounts.FindClan(_clanNo));
        Assert.All(players, p => Assert.Equal(0, H.ServerAccount(p).m_clanData.m_nNo));
        Assert.True(H.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using (var kept = new Grix.LocalServer.Data.AccountStore(H.AccountsFile))
        {
            Assert.Null(kept.FindClan(_clanNo));
        }
        // The winners are free for a clan and an invitation of their own.
        int fresh = CreateClan(A, "Alpha2");
        Assert.NotEqual(_clanNo, fresh);
        H.ClanRequest(A, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(A, 0, 1, 1, ""));
        Assert.Equal(0, A.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_REQ));
    }
}
