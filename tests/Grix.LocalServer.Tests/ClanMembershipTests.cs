/*
 * Drives clan creation, joining, leaving, ranking and expulsion through headless clients and
 * checks the outcome in several places: the reply code, the server's accounts and clans, the other
 * members' clients, the clan chat and the reloaded data file. The small helpers send one request,
 * wait for its reply and return the code, where 0 is success. Tests often run a table of refused
 * cases first, checking after each that nothing changed, and then the accepted case right beside
 * the limit. Class 1 is the master, 5 a new member, and a lower number ranks higher. Broadcasts
 * trail the replies, hence the waits before a client's view is read.
 */
using Grix.LocalServer.Data;
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>Who may create, join, leave, rank and expel in a clan, what each refusal leaves alone, and what is kept.</summary>
public sealed class ClanMembershipTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());
    private readonly HeadlessClient _a;
    private readonly HeadlessClient _b;

    /// <summary>
    /// Both start in no clan, so a test founds and joins whatever it needs.
    /// </summary>
    public ClanMembershipTests()
    {
        _a = _h.LobbyPlayer("Anna");
        _b = _h.LobbyPlayer("Bert");
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Gives a request that is acceptable as it stands. The change runs last and can overwrite any
    /// field, so a refused case differs from a good one by just the field it sets.
    /// </summary>
    private static NetClan Asked(string name, Action<NetClan>? change = null)
    {
        var clan = new NetClan { m_strName = name, m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        change?.Invoke(clan);
        return clan;
    }

    /// <summary>
    /// On 0 the client's account already holds the new clan's number, which the tests read straight
    /// afterwards.
    /// </summary>
    private ushort Create(HeadlessClient c, NetClan asked)
    {
        _h.ClanRequest(c, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(c, asked));
        return c.Clan.Result(HeadEvent.CLAN_CREATE);
    }

    /// <summary>
    /// The code tells the joiner's side only. The other members learn of the join by a broadcast
    /// that may still be under way when this returns.
    /// </summary>
    private ushort Join(HeadlessClient c, int clanNo)
    {
        _h.ClanRequest(c, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(c, clanNo));
        return c.Clan.Result(HeadEvent.CLAN_ENTER);
    }

    /// <summary>
    /// The target is named by user number, so a test can also aim at a player who does not exist.
    /// Passing class 1 hands over the mastery.
    /// </summary>
    private ushort SetClass(HeadlessClient by, long userNo, byte newClass)
    {
        _h.ClanRequest(by, HeadEvent.CLAN_USER_CLASS_UPDATE, n => n.Send_CLAN_USER_CLASS_UPDATE(by, userNo, newClass));
        return by.Clan.Result(HeadEvent.CLAN_USER_CLASS_UPDATE);
    }

    /// <summary>
    /// The reply goes to the one who expels. The expelled player hears of it separately.
    /// </summary>
    private ushort Kick(HeadlessClient by, long userNo)
    {
        _h.ClanRequest(by, HeadEvent.CLAN_USER_KICK, n => n.Send_CLAN_USER_KICK(by, userNo));
        return by.Clan.Result(HeadEvent.CLAN_USER_KICK);
    }

    /// <summary>The data file as a restarted server reads it.</summary>
    private AccountStore Reloaded()
    {
        // The flush has to finish before the file is opened, or the new store could read an older
        // state. The caller disposes the store that is returned.
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        return new AccountStore(_h.AccountsFile);
    }

    /// <summary>
    /// Chat lines carry their details as JSON in the message. The value is returned as a string, so
    /// it outlives the parsed document.
    /// </summary>
    private static string Field(NetClanChat line, string key)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out var problem);
        Assert.True(doc is not null, problem);
        return ClanChatJson.Text(doc!.RootElement, key);
    }

    /// <summary>
    /// Reads the class from the viewer's own member list, so it shows what was broadcast and not
    /// what the server holds. It throws if the player is not listed exactly once.
    /// </summary>
    private static byte ClassIn(HeadlessClient viewer, long userNo) =>
        viewer.Data.GetMyClan()!.m_clanMemberList.Single(m => m.m_clsBaseUser.m_nUserNo == userNo).m_clsBaseUser.m_clanData.m_nClass;

    [Fact]
    public void Creation_refuses_each_unkeepable_request_without_taking_gold_and_keeps_a_new_clan_on_the_servers_terms()
    {
        // Taken once, before any request, so that later comparisons show the total charged over
        // the whole test.
        int gold = _a.Account.m_nGold;
        var refused = new (string Case, NetClan Asked)[]
        {
            ("a control character in the introduction", Asked("Alpha", c => c.m_strInfo = "ring\u0007")),
            ("an introduction of 200 characters", Asked("Alpha", c => c.m_strInfo = new string('i', ClanService.MaxClanText + 1))),
            ("a join level past the bound", Asked("Alpha", c => c.m_usJoinLv = ClanService.MaxClanJoinLevel + 1)),
        };
        foreach (var (name, asked) in refused)
        {
            // Asserted with a message so that a failure names the case.
            Assert.True(Create(_a, asked) != 0, name + " was taken");
            // Gold, the list of clans and the account's clan number are checked after each
            // refusal, so a request that was turned down halfway would show.
            Assert.Equal(gold, _h.ServerAccount(_a).m_nGold);
            Assert.Empty(_h.Server.Accounts.Clans);
            Assert.Equal(0, _h.ServerAccount(_a).m_clanData.m_nNo);
        }

        // At every bound, asking for a closed clan of ten with a mark whose last byte is set.
        string info = new('i', ClanService.MaxClanText);
        Assert.Equal(0, Create(_a, Asked("Alpha", c =>
        {
            c.m_strInfo = info;
            c.m_usJoinLv = ClanService.MaxClanJoinLevel;
            c.m_nMark = 0x07030CAB;
            c.m_ucOpen = 0;
            c.m_ucLimit = 10;
        })));
        var kept = Assert.Single(_h.Server.Accounts.Clans);
        // Some of what was asked is overruled: the mark 0x07030CAB is kept as 0x07030C00, open 0
        // becomes 1 and a limit of 10 becomes 50. The introduction, the nation and the join level
        // are kept as sent.
        Assert.Equal((info, 3, ClanService.MaxClanJoinLevel, 0x07030C00, 1, 50, 1),
            (kept.m_strInfo, (int)kept.m_ucNation, (int)kept.m_usJoinLv, kept.m_nMark, (int)kept.m_ucOpen, (int)kept.m_ucLimit, kept.m_inValue[4]));
        Assert.Equal(gold - ClanService.ClanCreateGold, _a.Account.m_nGold);
        var mine = _a.Data.GetMyClan()!;
        // The founder's client must show the corrected mark and open flag, not the values it asked
        // for.
        Assert.Equal((kept.m_inNo, 0x07030C00, 1), (mine.m_inNo, mine.m_nMark, (int)mine.m_ucOpen));
        // The founder's own line opens the chat, and it reaches the founder.
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanChatList.Count == 1, "the founder's chat");
        var line = Assert.Single(kept.m_clanChatList);
        Assert.Equal(((byte)CHAT_KIND.IN, _a.Account.m_nUserNo.ToString()), (line.m_ucKind, Field(line, "uno")));
        // The same index on both sides shows that the founder holds the server's line and not one
        // of its own making.
        Assert.Equal(line.m_nuIndex, _a.Data.GetMyClan()!.m_clanChatList[0].m_nuIndex);

        // An introduction may be empty.
        Assert.Equal(0, Create(_b, Asked("Beta", c => c.m_strInfo = "")));
        Assert.Equal("", _h.Server.Accounts.FindClan(_b.Account.m_clanData.m_nNo)!.m_strInfo);

        // A member of a clan founds no second one.
        Assert.True(Create(_a, Asked("Gamma")) != 0, "a second clan was founded");
        // The two are Alpha and Beta, and A's gold is down by one creation price, so the refused
        // third request cost nothing.
        Assert.Equal(2, _h.Server.Accounts.Clans.Count());
        Assert.Equal(gold - ClanService.ClanCreateGold, _h.ServerAccount(_a).m_nGold);

        using var again = Reloaded();
        var founder = again.FindByUserNo(_a.Account.m_nUserNo)!;
        // Number, class and gold are compared together, since a restart must not bring back a clan
        // without its price or its master.
        Assert.Equal((kept.m_inNo, 1, gold - ClanService.ClanCreateGold), (founder.m_clanData.m_nNo, (int)founder.m_clanData.m_nClass, founder.m_nGold));
    }

    [Fact]
    public void Joining_needs_an_open_clan_with_room_and_the_points_it_asks_and_a_joiner_in_no_clan()
    {
        // The join level is compared with a player's points, so 300 here asks for 300 points.
        Assert.Equal(0, Create(_a, Asked("Alpha", c => c.m_usJoinLv = 300)));
        int alpha = _a.Account.m_clanData.m_nNo;
        var clan = _h.Server.Accounts.FindClan(alpha)!;
        // Set on the server's live clan because a creation always ends with a limit of 50, which
        // would take far more players to fill.
        clan.m_ucLimit = 2;
        var c = _h.LobbyPlayer("Cleo");
        Assert.Equal(0, Create(c, Asked("Gamma")));
        var d = _h.LobbyPlayer("Dora");
        // B has 299 points against the 300 asked, while C and D have plenty, so points cannot be
        // what refuses those two.
        _h.ServerAccount(_b).m_nPoint = 299;
        _h.ServerAccount(c).m_nPoint = 5000;
        _h.ServerAccount(d).m_nPoint = 5000;

        // The rows depend on their order. The third closes the clan and leaves it closed, and the
        // fourth opens it again, so that being in another clan is the one reason left to refuse C.
        var refused = new (string Case, HeadlessClient Who, int ClanNo, Action Before)[]
        {
            ("no such clan", d, alpha + 99, () => { }),
            ("a point short of the join level", _b, alpha, () => { }),
            ("a closed clan", d, alpha, () => clan.m_ucOpen = 0),
            ("a member of another clan", c, alpha, () => clan.m_ucOpen = 1),
        };
        foreach (var (name, who, clanNo, before) in refused)
        {
            before();
            Assert.True(Join(who, clanNo) != 0, name + " was let in");
            // Compared with Alpha and not with 0, because C is in Gamma throughout.
            Assert.NotEqual(alpha, _h.ServerAccount(who).m_clanData.m_nNo);
            // A's client must still see the founder alone.
            Assert.Single(_a.Data.GetMyClan()!.m_clanMemberList);
        }

        // Exactly the join level's points, and the last place of two.
        _h.ServerAccount(_b).m_nPoint = 300;
        Assert.Equal(0, Join(_b, alpha));
        // A newcomer starts in class 5, and the joiner's own client account has been told both the
        // clan and the class.
        Assert.Equal((alpha, 5), (_b.Account.m_clanData.m_nNo, (int)_b.Account.m_clanData.m_nClass));
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanMemberList.Count == 2, "A hearing that B joined");
        // The others hear the join with its line; the joiner has that line from its chat pages, once.
        var joined = clan.m_clanChatList[^1];
        // In a join line "uno" is the joiner's user number as text and "gid" the player's name.
        Assert.Equal(((byte)CHAT_KIND.IN, _b.Account.m_nUserNo.ToString(), "Bert"), (joined.m_ucKind, Field(joined, "uno"), Field(joined, "gid")));
        // Stamped now: a member's client hides the lines older than its joining.
        Assert.Equal(_h.Clock.GetUtcNow().UtcDateTime, joined.m_clsDate.GetDateTime(), TimeSpan.FromSeconds(1));
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanChatList.Any(l => l.m_nuIndex == joined.m_nuIndex), "A holding B's join line");
        _h.RunUntil(() => _b.Data.GetMyClan()!.m_clanChatList.Count == clan.m_clanChatList.Count, "B holding the chat");
        // B's count already matches, but a second copy of the join line could still be on its way.
        // Settling first lets the comparison of indexes catch it.
        _h.PumpSettled();
        Assert.Equal(clan.m_clanChatList.Select(l => l.m_nuIndex), _b.Data.GetMyClan()!.m_clanChatList.Select(l => l.m_nuIndex));

        // D has the points and the clan is open again, so the two places being taken is what
        // refuses here.
        Assert.True(Join(d, alpha) != 0, "a third member was let into a clan of two");
        Assert.Equal(0, _h.ServerAccount(d).m_clanData.m_nNo);

        using var again = Reloaded();
        Assert.Equal(alpha, again.FindByUserNo(_b.Account.m_nUserNo)!.m_clanData.m_nNo);
    }

    [Fact]
    public void A_leaving_master_hands_the_clan_to_the_highest_class_and_among_equals_the_earliest_account()
    {
        Assert.Equal(0, Create(_a, Asked("Alpha")));
        int alpha = _a.Account.m_clanData.m_nNo;
        var c = _h.LobbyPlayer("Cleo");
        var d = _h.LobbyPlayer("Dora");
        foreach (var joiner in new[] { _b, c, d }) Assert.Equal(0, Join(joiner, alpha));
        // B stays a new member; C and D rank equal above B, C the earlier account.
        Assert.Equal(0, SetClass(_a, d.Account.m_nUserNo, 3));
        Assert.Equal(0, SetClass(_a, c.Account.m_nUserNo, 3));
        // Guards the setup, since the tie between C and D is expected to go to the lower user
        // number.
        Assert.True(c.Account.m_nUserNo < d.Account.m_nUserNo);

        _h.ClanRequest(_a, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(_a));
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_EXIT));

        // C goes from 3 to 1, D keeps 3 and B keeps 5, so the handover changes the heir alone.
        Assert.Equal((5, 1, 3), (_h.ServerAccount(_b).m_clanData.m_nClass, _h.ServerAccount(c).m_clanData.m_nClass, _h.ServerAccount(d).m_clanData.m_nClass));
        // Four members less A leaves three. The class change is awaited separately on the next
        // line, as the two may arrive apart.
        _h.RunUntil(() => d.Data.GetMyClan()!.m_clanMemberList.Count == 3, "D hearing A leave");
        _h.RunUntil(() => ClassIn(d, c.Account.m_nUserNo) == 1, "D seeing C as the master");
        Assert.Equal((3, 5), (ClassIn(d, d.Account.m_nUserNo), ClassIn(d, _b.Account.m_nUserNo)));
        var left = _h.Server.Accounts.FindClan(alpha)!.m_clanChatList[^1];
        // The leave line names A although A is no longer a member when it is read.
        Assert.Equal(((byte)CHAT_KIND.OUT, _a.Account.m_nUserNo.ToString(), "Anna"), (left.m_ucKind, Field(left, "uno"), Field(left, "gid")));
        _h.RunUntil(() => d.Data.GetMyClan()!.m_clanChatList[^1].m_nuIndex == left.m_nuIndex, "D holding the leave line");

        // Nobody in a clan has one to leave: one refusal, and only one, and no fault on the server.
        int replies = _a.Clan.Count(HeadEvent.CLAN_EXIT);
        using (var log = new Grix.Testing.LogCapture())
        {
            _h.ClanRequest(_a, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(_a));
            Assert.NotEqual(0, _a.Clan.Result(HeadEvent.CLAN_EXIT));
            // A second refusal would arrive after the first, so the test pumps on before it
            // counts.
            _h.PumpSettled();
            _a.Update();
            Assert.DoesNotContain(log.Lines, l => l.Level >= Grix.Engine.Logging.LogLevel.Error);
        }
        Assert.Equal(replies + 1, _a.Clan.Count(HeadEvent.CLAN_EXIT));

        using var again = Reloaded();
        // Both halves of the handover must survive a restart: A in no clan, C as master.
        Assert.Equal((0, 1), (again.FindByUserNo(_a.Account.m_nUserNo)!.m_clanData.m_nNo, (int)again.FindByUserNo(c.Account.m_nUserNo)!.m_clanData.m_nClass));
    }

    [Fact]
    public void Only_the_master_ranks_a_fellow_member_within_the_classes_and_handing_over_the_mastery_makes_a_former_master()
    {
        Assert.Equal(0, Create(_a, Asked("Alpha")));
        int alpha = _a.Account.m_clanData.m_nNo;
        Assert.Equal(0, Join(_b, alpha));
        var c = _h.LobbyPlayer("Cleo");
        Assert.Equal(0, Join(c, alpha));
        var outsider = _h.LobbyPlayer("Otto");
        long aNo = _a.Account.m_nUserNo, bNo = _b.Account.m_nUserNo, cNo = c.Account.m_nUserNo;

        // A row breaks one rule at a time: who asks, who is ranked, or which class is given. Class
        // 0 and DATA_CLAN_CLASS + 1 lie just outside the range on either side.
        var refused = new (string Case, HeadlessClient By, long Target, byte Class)[]
        {
            ("by a member who is not the master", _b, cNo, 3),
            ("the master ranking itself", _a, aNo, 3),
            ("a player of no clan", _a, outsider.Account.m_nUserNo, 3),
            ("no such player", _a, 987654, 3),
            ("class 0", _a, bNo, 0),
            ("a class past the last", _a, bNo, UserConst.DATA_CLAN_CLASS + 1),
        };
        foreach (var (name, by, target, newClass) in refused)
        {
            Assert.True(SetClass(by, target, newClass) != 0, name + " was taken");
            // All three members must be as they were after each refusal, A still master and the
            // others at 5.
            Assert.Equal((1, 5, 5), (_h.ServerAccount(_a).m_clanData.m_nClass, _h.ServerAccount(_b).m_clanData.m_nClass, _h.ServerAccount(c).m_clanData.m_nClass));
            Assert.Equal(0, _h.ServerAccount(outsider).m_clanData.m_nClass);
        }
        var clan = _h.Server.Accounts.FindClan(alpha)!;
        // A refused ranking must not be announced in the chat either.
        Assert.DoesNotContain(clan.m_clanChatList, l => l.m_ucKind == (byte)CHAT_KIND.CLASS);

        Assert.Equal(0, SetClass(_a, cNo, 4));
        Assert.Equal((cNo, (byte)4), _a.Clan.LastClassChange);
        var ranked = clan.m_clanChatList[^1];
        // "c1" holds the class before the change and "c2" the one after it, here 5 and 4.
        Assert.Equal(((byte)CHAT_KIND.CLASS, cNo.ToString(), "Cleo", "5", "4"),
            (ranked.m_ucKind, Field(ranked, "uno"), Field(ranked, "gid"), Field(ranked, "c1"), Field(ranked, "c2")));
        // The class and the chat line are two separate effects on B's client, so both are awaited.
        _h.RunUntil(() => ClassIn(_b, cNo) == 4 && _b.Clan.Added.Any(l => l.m_nuIndex == ranked.m_nuIndex), "B seeing C's class and its line");

        // The master hands over the mastery: the old master steps down to former master.
        Assert.Equal(0, SetClass(_a, bNo, 1));
        // One request changes two accounts, B from 5 to 1 and A from 1 to 2, which keeps a single
        // master in the clan.
        Assert.Equal((2, 1), (_h.ServerAccount(_a).m_clanData.m_nClass, _h.ServerAccount(_b).m_clanData.m_nClass));
        _h.RunUntil(() => ClassIn(c, bNo) == 1 && ClassIn(c, aNo) == 2, "C seeing the new master and the former one");
        // The mastery moves at once: the same client that ranked C a moment ago is now refused,
        // and C stays at 4.
        Assert.True(SetClass(_a, cNo, 3) != 0, "a former master still ranks members");
        Assert.Equal(4, _h.ServerAccount(c).m_clanData.m_nClass);
        // The new master may rank as far as the last class.
        Assert.Equal(0, SetClass(_b, cNo, UserConst.DATA_CLAN_CLASS));

        using var again = Reloaded();
        Assert.Equal((2, 1, UserConst.DATA_CLAN_CLASS),
            (again.FindByUserNo(aNo)!.m_clanData.m_nClass, again.FindByUserNo(bNo)!.m_clanData.m_nClass, (int)again.FindByUserNo(cNo)!.m_clanData.m_nClass));
        // Clients collect replies whose shape did not fit what they read. The filter narrows that
        // to the ranking and expulsion messages.
        Assert.DoesNotContain(_a.MisshapenReplies.Concat(_b.MisshapenReplies), r => r.Contains("CLAN_USER", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_master_expels_and_only_a_fellow_member_and_the_expelled_member_hears_it_and_is_kept_clanless()
    {
        Assert.Equal(0, Create(_a, Asked("Alpha")));
        int alpha = _a.Account.m_clanData.m_nNo;
        Assert.Equal(0, Join(_b, alpha));
        var c = _h.LobbyPlayer("Cleo");
        Assert.Equal(0, Create(c, Asked("Gamma")));
        long aNo = _a.Account.m_nUserNo, bNo = _b.Account.m_nUserNo;

        // C is master of Gamma, so the third row shows that A's mastery does not reach beyond its
        // own clan.
        foreach (var (name, by, target) in new (string, HeadlessClient, long)[]
                 {
                     ("by a member who is not the master", _b, aNo),
                     ("the master expelling itself", _a, aNo),
                     ("another clan's master", _a, c.Account.m_nUserNo),
                     ("no such player", _a, 987654),
                 })
        {
            Assert.True(Kick(by, target) != 0, name + " was taken");
            // The three players must still be in their clans after each refusal, including the one
            // who asked.
            Assert.Equal((alpha, alpha), (_h.ServerAccount(_a).m_clanData.m_nNo, _h.ServerAccount(_b).m_clanData.m_nNo));
            Assert.NotEqual(0, _h.ServerAccount(c).m_clanData.m_nNo);
        }

        Assert.Equal(0, Kick(_a, bNo));
        // The master's client is told who went, by user number.
        Assert.Equal(bNo, _a.Clan.LastKicked);
        var line = _h.Server.Accounts.FindClan(alpha)!.m_clanChatList[^1];
        // In this line "id1" is the name of the expelled player and "id2" that of the master who
        // did it.
        Assert.Equal(((byte)CHAT_KIND.KICK, bNo.ToString(), "Bert", "Anna"), (line.m_ucKind, Field(line, "uno"), Field(line, "id1"), Field(line, "id2")));
        // B sent no request here, so its client account can turn clanless only through what the
        // server sends it.
        _h.RunUntil(() => _b.Account.m_clanData.m_nNo == 0, "B hearing it was expelled");
        // Both effects are awaited together: the member list down to A alone and the expulsion as
        // the newest chat line.
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanMemberList.Count == 1 && _a.Data.GetMyClan()!.m_clanChatList[^1].m_nuIndex == line.m_nuIndex,
            "A seeing B go, with the line");
        Assert.Equal(0, _h.ServerAccount(_b).m_clanData.m_nNo);

        using var again = Reloaded();
        Assert.Equal(0, again.FindByUserNo(bNo)!.m_clanData.m_nNo);
        // The replies read as the member popup reads them: nothing cut short, nothing left over.
        Assert.DoesNotContain(_a.MisshapenReplies, r => r.Contains("CLAN_USER", StringComparison.Ordinal));
        Assert.DoesNotContain(_b.MisshapenReplies, r => r.Contains("CLAN_USER", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_member_leaving_dissolves_the_clan_for_good_and_frees_its_name()
    {
        Assert.Equal(0, Create(_a, Asked("Alpha")));
        int alpha = _a.Account.m_clanData.m_nNo;
        // The capture stays open past the reply, because work done after the dissolution could
        // still log an error while the server is pumped.
        using (var log = new Grix.Testing.LogCapture())
        {
            _h.ClanRequest(_a, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(_a));
            Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_EXIT));
            Assert.Null(_h.Server.Accounts.FindClan(alpha));
            _h.PumpSettled();
            _a.Update();
            // The dissolution is the whole of the leave: no heir is looked for among nobody.
            Assert.DoesNotContain(log.Lines, l => l.Level >= Grix.Engine.Logging.LogLevel.Error);
        }
        // Counted after the pump above, so a second reply to the same exit would be seen.
        Assert.Equal(1, _a.Clan.Count(HeadEvent.CLAN_EXIT));
        // Closed at the end of the block, so the second store is gone before the server is asked
        // to change its accounts again.
        using (var again = Reloaded())
        {
            Assert.Null(again.FindClan(alpha));
            Assert.Equal(0, again.FindByUserNo(_a.Account.m_nUserNo)!.m_clanData.m_nNo);
        }
        Assert.Equal(0, Create(_b, Asked("Alpha")));
        // The name is free again but the number is not handed out a second time, so an old
        // reference to Alpha cannot point at the new clan.
        Assert.NotEqual(alpha, _b.Account.m_clanData.m_nNo);
    }
}
