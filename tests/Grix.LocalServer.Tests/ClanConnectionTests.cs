/*
 * Exercises what the server does with clan requests and clan presence as a player's connections
 * open, double up and close. xUnit builds the class anew for each test, so a test has its own
 * harness and server, disposed at its end. SharedClan brings two lobby players into one clan, and
 * SecondConnection or a bare RawClient then speaks to the game port beside the headless clients.
 * Server state is read from the session table and the account store, the players' view from their
 * client data. Broadcasts arrive later than replies, so the tests pump with RunUntil or
 * PumpSettled before they compare the two.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Tests;

/// <summary>Clan requests and presence against the connections a player holds: none signed in, two at once, a clan gone meanwhile.</summary>
public sealed class ClanConnectionTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Expects both players in the lobby and in no clan. It returns only once the master's own copy
    /// lists two members, so a later check on the master's view does not race the join broadcast.
    /// </summary>
    private int SharedClan(HeadlessClient master, HeadlessClient member)
    {
        var asked = new NetClan { m_strName = "Alpha", m_strInfo = "hello", m_ucNation = 3, m_ucOpen = 1, m_ucLimit = 50 };
        _h.ClanRequest(master, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(master, asked));
        int clanNo = master.Account.m_clanData.m_nNo;
        _h.ClanRequest(member, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(member, clanNo));
        Assert.Equal(0, member.Clan.Result(HeadEvent.CLAN_ENTER));
        _h.RunUntil(() => master.Data.GetMyClan()!.m_clanMemberList.Count == 2, "the master hearing the join");
        return clanNo;
    }

    /// <summary>
    /// Reads the viewer's client copy, not the server's record, so it shows what was broadcast.
    /// Single throws when the player is missing or listed twice. A 0 is what a member with no
    /// connection left shows.
    /// </summary>
    private static ushort ServerNoOf(HeadlessClient viewer, long userNo) =>
        viewer.Data.GetMyClan()!.m_clanMemberList.Single(m => m.m_clsBaseUser.m_nUserNo == userNo).m_clsBaseUser.m_usGameServerNo;

    /// <summary>
    /// A connection that has not signed in has no account, so the comparison with the user number
    /// is false and it is not counted.
    /// </summary>
    private int SessionsOf(long userNo) => _h.Server.SessionTable.Values.Count(s => s.IsGame && s.Account?.m_nUserNo == userNo);

    /// <summary>A second game connection of the player, signed in with a fresh ticket of the server's account.</summary>
    private RawClient SecondConnection(HeadlessClient c)
    {
        var raw = new RawClient(_h, _h.Server.GamePort);
        var a = _h.ServerAccount(c);
        // Filled from the server's account rather than the client's copy, with a move number one
        // above the stored one: a stored 4 is sent as 5.
        var ticket = new NetWaitMove
        {
            m_MainNo = a.m_byMainNo, m_nUserNo = a.m_nUserNo, m_szUserID = a.m_szUserID, m_Platform = a.m_byPlatform,
            m_szGameID = a.m_szGameID, m_nMoveNo = a.m_nMoveNo + 1, m_clsHandle = a.m_clsConHandle,
        };
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => ticket.WriteBin(w));
        var reply = raw.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN);
        // The result code is the first field of the reply body, and reading it moves the reader
        // on.
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, reply!.ReadUInt16());
        return raw;
    }

    [Fact]
    public void A_clan_request_on_a_game_connection_before_its_wait_login_is_left_unanswered()
    {
        var a = _h.LobbyPlayer("Anna");
        var b = _h.LobbyPlayer("Bert");
        SharedClan(a, b);
        using var raw = new RawClient(_h, _h.Server.GamePort);
        raw.Send(HeadClass.SOCK_CLAN, HeadEvent.CLAN_SEARCH, w => new NetClanSearch().WriteBin(w));
        raw.Send(HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO, w => w.WriteInt32(a.Account.m_clanData.m_nNo));
        // The shop request goes last as a probe that does get an answer. Receive takes the first
        // reply to arrive, so an answer to either clan request would turn up here in its place and
        // fail the comparison.
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, w => w.WriteUInt16(1));
        var reply = raw.Receive()!.Value;
        Assert.Equal((HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, VN_ERROR.ERROR_USER_NONE), (reply.Class, reply.Event, reply.Body.ReadUInt16()));
    }

    [Fact]
    public void A_members_second_connection_closing_leaves_the_member_online_to_the_clan_until_the_last_one_closes()
    {
        var a = _h.LobbyPlayer("Anna");
        var b = _h.LobbyPlayer("Bert");
        SharedClan(a, b);
        long bNo = b.Account.m_nUserNo;
        // The end of this block disposes the raw connection, which is the event under test. B's
        // first connection stays open.
        using (SecondConnection(b))
        {
            _h.RunUntil(() => SessionsOf(bNo) == 2, "B's second connection signed in");
        }
        _h.RunUntil(() => SessionsOf(bNo) == 1, "the server closing B's second connection");
        // Gives a mistaken offline notice time to reach A. Without the pump and the update the
        // next check could pass merely because the notice was still on its way.
        _h.PumpSettled();
        a.Update();
        Assert.Equal(SignInService.GameServerNo, ServerNoOf(a, bNo));

        b.Drop();
        _h.RunUntil(() => ServerNoOf(a, bNo) == 0, "A seeing B go offline with its last connection");
    }

    [Fact]
    public void Signing_in_with_and_without_a_clan_fails_nothing_on_the_server()
    {
        // Opened before the players are made, so both sign-ins, the creation and the join fall
        // within the capture.
        using var log = new Grix.Testing.LogCapture();
        var a = _h.LobbyPlayer("Anna");
        var b = _h.LobbyPlayer("Bert");
        SharedClan(a, b);
        Assert.DoesNotContain(log.Lines, l => l.Level >= Grix.Engine.Logging.LogLevel.Error);
        // Catches a failure logged below error level as well. The match is case-sensitive.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_whose_clan_is_gone_signs_in_clanless_and_stays_so()
    {
        var a = _h.LobbyPlayer("Anna");
        long aNo = a.Account.m_nUserNo;
        string userId = a.Account.m_szUserID;
        a.Drop();
        // The account is edited below, so the test first waits until no session of A is left on
        // it.
        _h.RunUntil(() => SessionsOf(aNo) == 0, "A's connection closed");
        // As a data file can hold it: the account names a clan the file no longer has.
        _h.ServerAccount(a).m_clanData = new NetUserClanData { m_nNo = 4242, m_szName = "Gone", m_nClass = 1 };

        var back = _h.NewClient("Anna");
        // The kept user id brings this new client back as A's account instead of a new one, so it
        // has to be in place before Start.
        back.Prefs.SetString("GRIX_USER_ID", userId);
        back.Prefs.SetInt("GRIX_USER_PLATFORM", 1);
        back.Start();
        // Failed ends the wait too, so a refused sign-in shows at once and not as a timeout.
        _h.RunUntil(() => back.State is HeadlessClient.Stage.Lobby or HeadlessClient.Stage.Failed, "A back in the lobby");
        _h.PumpSettled();
        Assert.Equal(0, _h.Server.Accounts.FindByUserNo(aNo)!.m_clanData.m_nNo);
        Assert.Null(back.Data.GetMyClan());

        // The store is flushed before a second one opens the same file, or the reload could read a
        // state from before the repair.
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var again = new Grix.LocalServer.Data.AccountStore(_h.AccountsFile);
        Assert.Equal(0, again.FindByUserNo(aNo)!.m_clanData.m_nNo);
    }
}
