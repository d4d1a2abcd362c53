/*
 * Starts a local server with two headless players, founds one clan through the wire protocol, and
 * checks how the server answers clan search, clan info and info update requests. The constructor
 * sets the common scene: Anna founds Alpha and Bert joins it, so the tests begin with a clan of
 * two. From there a test sends a request through a client, reads the reply that client holds, and
 * compares it with the server's own clan object. Some tests also edit that object directly to
 * reach states no request here would produce.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>The clan search's filters and bound, and one clan's record as a member and an outsider each see it.</summary>
public sealed class ClanSearchAndInfoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// server, accounts and clans, and Dispose ends them.
    /// </summary>
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());
    private readonly HeadlessClient _a;
    private readonly HeadlessClient _b;
    private readonly int _alpha;

    public ClanSearchAndInfoTests()
    {
        _a = _h.LobbyPlayer("Anna");
        _b = _h.LobbyPlayer("Bert");
        var asked = new NetClan { m_strName = "Alpha", m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_usJoinLv = 200, m_ucLimit = 50 };
        _h.ClanRequest(_a, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(_a, asked));
        _alpha = _a.Account.m_clanData.m_nNo;
        // Alpha was created with a join level of 200, so Bert's points on the server are raised to
        // exactly 200 before he asks to enter.
        _h.ServerAccount(_b).m_nPoint = 200;
        _h.ClanRequest(_b, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(_b, _alpha));
        Assert.Equal(_alpha, _b.Account.m_clanData.m_nNo);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>A clan kept in the store with nobody in it.</summary>
    private NetClan Kept(string name, byte nation)
    {
        // The clan goes straight into the store without a create request, so no player becomes its
        // master and its member count stays 0. The number comes from the store, so it cannot clash
        // with Alpha's.
        var clan = new NetClan { m_inNo = _h.Server.Accounts.NextClanNo(), m_strName = name, m_ucNation = nation, m_ucOpen = 1, m_ucLimit = 50 };
        // Slot 4 holds the clan's level, which a clan created by request gets from the server;
        // here it has to be set by hand.
        clan.m_inValue[4] = 1;
        _h.Server.Accounts.AddClan(clan);
        return clan;
    }

    /// <summary>
    /// A nation or member bound of 0 means that filter is off, and an empty name matches all clans.
    /// Bert always asks, so the result is read from his client once ClanRequest returns.
    /// </summary>
    private List<NetClanSearch> Search(string name, byte nation = 0, byte member = 0)
    {
        _h.ClanRequest(_b, HeadEvent.CLAN_SEARCH, n => n.Send_CLAN_SEARCH(_b, new NetClanSearch { m_strName = name, m_ucNation = nation, m_ucMember = member }));
        return _b.Clan.LastSearch;
    }

    [Fact]
    public void The_search_narrows_by_part_of_the_name_the_nation_and_the_most_members_and_sends_each_row_whole()
    {
        Kept("Alpine", 5);
        Kept("Beta", 3);
        // Together with Alpha there are three clans, and each case lists its hits in creation
        // order. "LP" is found inside "Alpha" and "Alpine", so the match ignores case and
        // position. "al" fits both of those names too, but nation 5 leaves just Alpine.
        var cases = new (string Name, byte Nation, byte Member, string[] Found)[]
        {
            ("", 0, 0, new[] { "Alpha", "Alpine", "Beta" }),
            ("LP", 0, 0, new[] { "Alpha", "Alpine" }),
            ("pine", 0, 0, new[] { "Alpine" }),
            ("", 3, 0, new[] { "Alpha", "Beta" }),
            ("al", 5, 0, new[] { "Alpine" }),
            // Alpha has two members: a bound of one leaves it out, a bound of two takes it.
            ("", 0, 1, new[] { "Alpine", "Beta" }),
            ("", 0, 2, new[] { "Alpha", "Alpine", "Beta" }),
            ("Gamma", 0, 0, Array.Empty<string>()),
        };
        foreach (var (name, nation, member, found) in cases)
        {
            Assert.True(found.SequenceEqual(Search(name, nation, member).Select(r => r.m_strName)), $"search ({name}, {nation}, {member})");
        }

        // These edits go to the live server object, so the next search has to show the present
        // state and not what was asked at creation. Setting m_ucOpen to 0 also shows that a closed
        // clan is still found.
        var kept = _h.Server.Accounts.FindClan(_alpha)!;
        kept.m_strNotice = "meet at nine";
        kept.m_inGroupNo = 0;
        kept.m_inValue[0] = 12;
        kept.m_inValue[1] = 21;
        kept.m_ucOpen = 0;
        var row = Search("Alpha").Single();
        Assert.Equal((_alpha, "hello", "meet at nine", 0x07030C00, 3, 0, 200, 50, 2),
            (row.m_inNo, row.m_strInfo, row.m_strNotice, row.m_nMark, (int)row.m_ucNation, (int)row.m_ucOpen, (int)row.m_usJoinLv, (int)row.m_ucLimit, (int)row.m_ucMember));
        // Slots 0 and 1 carry the values set above, and the last slot is the level 1 given at
        // creation.
        Assert.Equal(new[] { 12, 21, 0, 0, 1 }, row.m_inValue);
    }

    [Fact]
    public void The_search_sends_at_most_its_bound_of_rows_the_oldest_clans_first()
    {
        var numbers = new List<int> { _alpha };
        // Alpha plus these makes MaxSearchRows + 6 clans, so a correct answer leaves out the six
        // newest.
        for (int i = 0; i < ClanService.MaxSearchRows + 5; i++) numbers.Add(Kept($"C{i:D2}", 1).m_inNo);
        var rows = Search("");
        Assert.Equal(numbers.Take(ClanService.MaxSearchRows), rows.Select(r => r.m_inNo));
    }

    [Fact]
    public void A_clans_record_shows_its_members_to_anyone_and_its_bank_only_to_its_own_members()
    {
        // The bank entry is put on the server's object, so whether a client sees it depends on
        // what the reply includes.
        var kept = _h.Server.Accounts.FindClan(_alpha)!;
        kept.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = 3 });
        var outsider = _h.LobbyPlayer("Otto");
        var members = new[] { _a.Account.m_nUserNo, _b.Account.m_nUserNo };
        // A profile text is its owner's to show: a member record goes without it, as without the sign-in id.
        _h.ServerAccount(_a).m_szProfile = "about me";

        // Both ask the same thing and must get the same members; the bank is the one part expected
        // to differ.
        foreach (var (who, seesBank) in new[] { (_b, true), (outsider, false) })
        {
            _h.ClanRequest(who, HeadEvent.CLAN_INFO, n => n.Send_CLAN_INFO(who, _alpha));
            var info = who.Clan.LastInfo!;
            Assert.Equal((_alpha, "Alpha", 1), (info.m_inNo, info.m_strName, info.m_inValue[4]));
            // In account order, the founder first: the rank list keeps this order among equal points.
            Assert.Equal(members, info.m_clanMemberList.Select(m => m.m_clsBaseUser.m_nUserNo));
            Assert.All(info.m_clanMemberList, m => Assert.Equal(("", ""), (m.m_clsBaseUser.m_szUserID, m.m_clsBaseUser.m_szProfile)));
            Assert.Equal(seesBank ? new[] { (102, 3) } : Array.Empty<(int, int)>(), info.m_clanBankList.Select(e => ((int)e.m_usID, (int)e.m_usCount)));
        }
        // Asking leaves the clan's own bank whole.
        Assert.Single(kept.m_clanBankList);

        // No clan has this number. The reply must be a blank record that replaces the earlier one,
        // since LastInfo would otherwise still hold Alpha.
        _h.ClanRequest(outsider, HeadEvent.CLAN_INFO, n => n.Send_CLAN_INFO(outsider, _alpha + 99));
        var none = outsider.Clan.LastInfo!;
        Assert.Equal((0, "", 0), (none.m_inNo, none.m_strName, none.m_clanMemberList.Count));

        // A member who went offline is listed offline.
        long bNo = _b.Account.m_nUserNo;
        _b.Drop();
        // The server has to notice the closed connection before the next request, or it could
        // still report Bert as online.
        _h.RunUntil(() => !_h.Server.SessionTable.Values.Any(s => s.IsGame && s.Account?.m_nUserNo == bNo), "B's connection closed");
        _h.ClanRequest(outsider, HeadEvent.CLAN_INFO, n => n.Send_CLAN_INFO(outsider, _alpha));
        // Presence is carried as a game server number, with 0 for a member who is offline.
        var online = outsider.Clan.LastInfo!.m_clanMemberList.ToDictionary(m => m.m_clsBaseUser.m_nUserNo, m => m.m_clsBaseUser.m_usGameServerNo);
        Assert.Equal((SignInService.GameServerNo, (ushort)0), (online[_a.Account.m_nUserNo], online[bNo]));
    }

    [Fact]
    public void The_master_may_change_the_info_right_up_to_each_bound_and_a_clanless_player_is_answered_with_a_refusal()
    {
        var kept = _h.Server.Accounts.FindClan(_alpha)!;
        // Each case moves one part of a valid request onto the edge of what is allowed. The lowest
        // limit is 2 because Anna and Bert are both members.
        var bounds = new (string Case, Action<NetClan> Change)[]
        {
            ("an empty introduction and notice", c => { c.m_strInfo = ""; c.m_strNotice = ""; }),
            ("texts of the longest length", c => { c.m_strInfo = new string('i', UserConst.STR_MAX_CLAN_MESSAGE); c.m_strNotice = new string('n', UserConst.STR_MAX_CLAN_MESSAGE); }),
            ("the highest join level", c => c.m_usJoinLv = ClanService.MaxClanJoinLevel),
            ("open", c => c.m_ucOpen = 1),
            ("closed", c => c.m_ucOpen = 0),
            ("a limit of the members it has", c => c.m_ucLimit = 2),
            ("the highest limit", c => c.m_ucLimit = ClanService.MaxClanLimit),
        };
        foreach (var (name, change) in bounds)
        {
            // A new request is built on each pass, so one case's change does not carry over into
            // the next. The last case leaves the introduction at "info", which the outsider check
            // below relies on.
            var asked = new NetClan { m_inNo = _alpha, m_strInfo = "info", m_strNotice = "notice", m_nMark = kept.m_nMark, m_ucNation = 3, m_ucOpen = 1, m_usJoinLv = 5, m_ucLimit = 30 };
            change(asked);
            _h.ClanRequest(_a, HeadEvent.CLAN_INFO_UPDATE, n => n.Send_CLAN_INFO_UPDATE(_a, asked));
            Assert.True(_a.Clan.Result(HeadEvent.CLAN_INFO_UPDATE) == 0, name + " was refused");
            Assert.Equal((asked.m_strInfo, asked.m_strNotice, asked.m_usJoinLv, asked.m_ucOpen, asked.m_ucLimit),
                (kept.m_strInfo, kept.m_strNotice, kept.m_usJoinLv, kept.m_ucOpen, kept.m_ucLimit));
        }

        var outsider = _h.LobbyPlayer("Otto");
        _h.ClanRequest(outsider, HeadEvent.CLAN_INFO_UPDATE, n => n.Send_CLAN_INFO_UPDATE(outsider, new NetClan { m_inNo = _alpha, m_strInfo = "mine now", m_ucLimit = 30 }));
        Assert.NotEqual(0, outsider.Clan.Result(HeadEvent.CLAN_INFO_UPDATE));
        Assert.Equal("info", kept.m_strInfo);
    }
}
