using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using static Grix.LocalServer.Tests.SignInRepliesTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// What each step of the sign-in changes on the account is on disk once its reply is out: a server started again
/// over the same file finds it. Each step is sent alone on a bare connection, so no later step's save covers it.
/// </summary>
public sealed class SignInSavesTests : IDisposable
{
    private readonly LocalHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>The account as a new server process over the same file reads it.</summary>
    private NetUserMine AfterRestart(long userNo)
    {
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var again = new LocalHarness(_h.AccountsFile);
        return again.Server.Accounts.FindByUserNo(userNo) ?? throw new InvalidOperationException("the account is not in the file");
    }

    [Fact]
    public void A_lobby_login_keeps_the_nation_it_brought()
    {
        var c = _h.SignInNewPlayer("Traveller");
        using var raw = new RawClient(_h, _h.Server.MainPort);
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w => WriteLoginFields(w, c.Account.m_szUserID, nation: 9));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, raw.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN)!.ReadUInt16());

        Assert.Equal(9, AfterRestart(c.Account.m_nUserNo).m_byNation);
    }

    [Fact]
    public void A_wait_login_keeps_its_move_number_and_drops_the_marbles_whose_time_ran_out()
    {
        var c = _h.SignInNewPlayer("Keeper");
        var account = _h.ServerAccount(c);
        var now = _h.Clock.GetUtcNow().UtcDateTime;
        // Opened timed marbles: one ran out an hour ago, one has an hour left; a count marble with uses left stays.
        account.m_magicMarbleList.Clear();
        account.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 901, m_usID = 601, m_byHour = 2, m_byOpen = 1, m_dtStart = new NetDateTime(now.AddHours(-3)) });
        account.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 902, m_usID = 602, m_byHour = 2, m_byOpen = 1, m_dtStart = new NetDateTime(now.AddHours(-1)) });
        account.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 903, m_usID = 603, m_byCount = 1, m_byWinCount = 3 });
        int moveNo = account.m_nMoveNo + 3;

        using var raw = new RawClient(_h, _h.Server.GamePort);
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => Ticket(account, moveNo).WriteBin(w));
        var (result, sent) = ReadWaitLogin(raw);

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, result);
        Assert.Equal(new long[] { 902, 903 }, sent.m_magicMarbleList.Select(m => m.m_nIndex));
        var stored = AfterRestart(account.m_nUserNo);
        Assert.Equal(new long[] { 902, 903 }, stored.m_magicMarbleList.Select(m => m.m_nIndex));
        Assert.Equal((moveNo + 1, (ushort)1), (stored.m_nMoveNo, stored.m_usGameServerNo));
    }

    [Fact]
    public void The_tutorials_end_is_kept_so_the_next_start_goes_to_the_lobby()
    {
        var c = _h.SignInNewPlayer("Pupil");
        var account = _h.ServerAccount(c);
        using var raw = new RawClient(_h, _h.Server.GamePort);
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => Ticket(account, account.m_nMoveNo + 1).WriteBin(w));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, ReadWaitLogin(raw).Result);

        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_TUTORIAL_END, ReadOnlySpan<byte>.Empty);
        Assert.NotNull(raw.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_TUTORIAL_END));

        Assert.Equal(1, AfterRestart(account.m_nUserNo).m_byHandleValue[0]);
    }
}
