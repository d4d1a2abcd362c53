/*
 * Forms clan groups through the server's FormClanGroup, which no client request is involved in,
 * and follows them as clans leave or members change. Founded gives a test one player per clan, so
 * a founder's exit also ends the clan. Membership is recorded on two sides, the group's list of
 * clans and the group number on the clan, and the tests compare both with what the clients were
 * sent. FormClanGroup returns the new group's number, or 0 when it refuses. The order of the clans
 * passed in matters, since the first becomes the leader.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>Clan groups as the operator forms them and as their clans leave them.</summary>
public sealed class ClanGroupTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The clan name must still be free, as the creation is asserted to succeed. The clan number is
    /// read afterwards from the founder's client account, which the reply has filled by then.
    /// </summary>
    private (HeadlessClient Founder, int ClanNo) Founded(string player, string clan)
    {
        var c = _h.LobbyPlayer(player);
        var asked = new NetClan { m_strName = clan, m_strInfo = "hello", m_ucNation = 3, m_ucOpen = 1, m_ucLimit = 50 };
        _h.ClanRequest(c, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(c, asked));
        Assert.Equal(0, c.Clan.Result(HeadEvent.CLAN_CREATE));
        return (c, c.Account.m_clanData.m_nNo);
    }

    /// <summary>
    /// Flattened to pairs in list order, so one comparison covers which clans are listed, their
    /// classes and their order.
    /// </summary>
    private static (int No, byte Class)[] Listed(NetClanGroup group) => group.m_clanMemberList.Select(m => (m.m_inClanNo, m.m_ucClass)).ToArray();

    [Fact]
    public void A_group_needs_a_keepable_name_and_text_and_its_first_clan_leads_it()
    {
        var (a, alpha) = Founded("Anna", "Alpha");
        var (_, beta) = Founded("Bert", "Beta");
        var (_, gamma) = Founded("Cleo", "Gamma");
        // The rows are an empty name, a name of 11 characters, a control character in the text,
        // and a text one past the bound. The call further down succeeds with 10 characters and a
        // text exactly at the bound, so the limits are tested from both sides.
        foreach (var (name, info) in new[] { ("", ""), ("ElevenChars", ""), ("Allies", "bell\u0007"), ("Allies", new string('i', ClanService.MaxClanText + 1)) })
        {
            Assert.Equal(0, _h.Server.FormClanGroup(name, info, alpha, beta, gamma));
        }
        // A refusal must leave neither half of the link behind: no group in the store and no group
        // number on a clan.
        Assert.Empty(_h.Server.Accounts.Groups);
        Assert.All(_h.Server.Accounts.Clans, c => Assert.Equal(0, c.m_inGroupNo));

        // Beta is passed first and so leads, although Alpha was founded earlier: the argument
        // order decides, not the clan number.
        int group = _h.Server.FormClanGroup("TenCharsOK", new string('i', ClanService.MaxClanText), beta, alpha, gamma);
        Assert.NotEqual(0, group);
        var expected = new[] { (beta, ClanService.GroupLeadClass), (alpha, ClanService.GroupMemberClass), (gamma, ClanService.GroupMemberClass) };
        Assert.Equal(expected, Listed(_h.Server.Accounts.FindGroup(group)!));
        // Waits for the group record and the list of clans together, as both are compared next.
        _h.RunUntil(() => a.Data.m_clanGroup.m_inNo == group && a.Data.m_clanList.Count == 3, "A getting the group and its clans");
        Assert.Equal(expected, Listed(a.Data.m_clanGroup));
        // The member's own clan comes first, then the others in the group's order.
        Assert.Equal(new[] { alpha, beta, gamma }, a.Data.m_clanList.Select(c => c.m_inNo));
    }

    [Fact]
    public void A_clan_that_names_a_group_not_listing_it_is_in_no_group_and_may_be_formed_into_one()
    {
        var (a, alpha) = Founded("Anna", "Alpha");
        var (_, beta) = Founded("Bert", "Beta");
        var (_, gamma) = Founded("Cleo", "Gamma");
        var (_, delta) = Founded("Dora", "Delta");
        int others = _h.Server.FormClanGroup("Others", "", beta, gamma);
        // As a data file can hold it: Alpha names the group, which does not list it.
        _h.Server.Accounts.FindClan(alpha)!.m_inGroupNo = others;
        // Succeeds although Alpha carries the number of Others, because the group's own list
        // decides whether a clan is taken.
        int group = _h.Server.FormClanGroup("Allies", "", alpha, delta);
        Assert.NotEqual(0, group);
        _h.RunUntil(() => a.Data.m_clanGroup.m_inNo == group, "A getting its group");
        Assert.Equal(new[] { alpha, delta }, a.Data.m_clanList.Select(c => c.m_inNo));
        // Forming the new group must not disturb the one Alpha wrongly named.
        Assert.Equal(new[] { beta, gamma }, _h.Server.Accounts.FindGroup(others)!.m_clanMemberList.Select(m => m.m_inClanNo));
    }

    [Fact]
    public void When_the_leading_clan_dissolves_the_next_one_leads_and_the_rest_hear_the_smaller_group()
    {
        var (a, alpha) = Founded("Anna", "Alpha");
        var (b, beta) = Founded("Bert", "Beta");
        var (c, gamma) = Founded("Cleo", "Gamma");
        int group = _h.Server.FormClanGroup("Allies", "", alpha, beta, gamma);
        // Both clients must first hold all three clans. Otherwise the later wait for two could be
        // met by a list still filling up instead of one that shrank.
        _h.RunUntil(() => c.Data.m_clanList.Count == 3 && b.Data.m_clanList.Count == 3, "B and C getting the group");

        // A is Alpha's sole member, so this exit dissolves the clan and takes the leader out of
        // the group.
        _h.ClanRequest(a, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(a));
        Assert.Null(_h.Server.Accounts.FindClan(alpha));
        // Beta moves up from member to lead class, while Gamma keeps its class and its place after
        // Beta.
        var expected = new[] { (beta, ClanService.GroupLeadClass), (gamma, ClanService.GroupMemberClass) };
        Assert.Equal(expected, Listed(_h.Server.Accounts.FindGroup(group)!));
        Assert.Equal((group, group), (_h.Server.Accounts.FindClan(beta)!.m_inGroupNo, _h.Server.Accounts.FindClan(gamma)!.m_inGroupNo));
        foreach (var member in new[] { b, c })
        {
            _h.RunUntil(() => member.Data.m_clanList.Count == 2, member.Name + " hearing the smaller group");
            Assert.Equal(expected, Listed(member.Data.m_clanGroup));
            // The smaller list is still arranged for its reader: B finds Beta first and C finds
            // Gamma first.
            Assert.Equal(member.Account.m_clanData.m_nNo, member.Data.m_clanList[0].m_inNo);
        }

        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var again = new Grix.LocalServer.Data.AccountStore(_h.AccountsFile);
        // The new leadership has to be in the data file too, not just in memory and on the
        // clients.
        Assert.Equal(expected, Listed(again.FindGroup(group)!));
        Assert.Equal(group, again.FindClan(gamma)!.m_inGroupNo);
    }

    [Fact]
    public void A_members_new_record_reaches_the_other_clans_of_the_group()
    {
        var (a, alpha) = Founded("Anna", "Alpha");
        var (b, beta) = Founded("Bert", "Beta");
        _h.Server.FormClanGroup("Allies", "", alpha, beta);
        _h.RunUntil(() => b.Data.m_clanList.Count == 2, "B getting the group");
        long aNo = a.Account.m_nUserNo;

        _h.ServerAccount(a).m_nPoint = 500;
        var room = MatchTests.StartMatch(_h, GameMode.MODE_SOLO, a);
        MatchTests.PlayToEnd(_h, room, new[] { a });
        // The expected total is read back after the match instead of being computed, so the test
        // does not depend on how a match is scored.
        int points = _h.ServerAccount(a).m_nPoint;
        // Looks at B's copy of a clan B is not in, which B holds only through the group.
        _h.RunUntil(() => b.Data.GetClan(alpha)!.m_clanMemberList.Single(m => m.m_clsBaseUser.m_nUserNo == aNo).m_clsBaseUser.m_nPoint == points,
            "B seeing A's new points");
    }
}
