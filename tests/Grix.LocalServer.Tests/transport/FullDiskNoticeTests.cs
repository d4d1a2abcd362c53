/*
 * Runs a server whose accounts writes pass through a hook that throws once `_full` is 1, so set-up
 * is saved normally and saves fail from a chosen moment on. Each test signs its players in, sets
 * the flag, sends a request that the failed save refuses, and checks what still goes out. The
 * constructor swaps the shared log sink and `Dispose` puts the earlier one back.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>On a full disk, what a refused request would have told its own player and others goes nowhere.</summary>
[Collection(TransportCollection.Name)]
public sealed class FullDiskNoticeTests : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _previousLog;
    /// <summary>
    /// 0 while writes succeed, 1 once they must fail; accessed through Volatile so that a hook on
    /// another thread sees the change.
    /// </summary>
    private int _full;

    public FullDiskNoticeTests()
    {
        _previousLog = Log.Sink;
        Log.Sink = _log;
    }

    public void Dispose() => Log.Sink = _previousLog;

    private void ThrowWhenFull()
    {
        if (Volatile.Read(ref _full) == 1) throw new IOException("No space left on device", 28);
    }

    [Fact]
    public void AClanChangeRefusedOnAFullDiskIsAnsweredToTheMasterAloneAndItsNoticeReachesNoMember()
    {
        using var h = new LocalHarness(configure: o => o.BeforeAccountsWrite = ThrowWhenFull);
        var a = h.LobbyPlayer("Anna");
        var b = h.LobbyPlayer("Bert");
        var clan = new NetClan { m_strName = "Alpha", m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        h.ClanRequest(a, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(a, clan));
        int clanNo = a.Account.m_clanData.m_nNo;
        h.ClanRequest(b, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(b, clanNo));
        h.RunUntil(() => a.Data.GetMyClan()!.m_clanMemberList.Count == 2, "A hearing that B joined");
        // Must come before the flag is set: the clan and Bert's joining have to be in the file, or
        // their own saves could fail too.
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        // Counts before the refused change, so the checks below skip whatever arrived during
        // set-up.
        int misshapenA = a.MisshapenReplies.Count, misshapenB = b.MisshapenReplies.Count;
        Volatile.Write(ref _full, 1);

        var asked = new NetClan { m_inNo = clanNo, m_strName = "Alpha", m_strInfo = "new info", m_strNotice = "never told", m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        a.Clan.Net.Send_CLAN_INFO_UPDATE(a, asked);
        // Both waits poll this one object, so they pass only if the change and its undoing are
        // each seen in it.
        var kept = h.Server.Accounts.FindClan(clanNo)!;
        h.RunUntil(() => kept.m_strNotice == "never told", "the change made");
        // Given up: the clan goes back to what the file holds as the master's request is answered.
        h.RunUntil(() => kept.m_strNotice != "never told", "the change given up");
        // The checks below are for absence; made at once, they could pass before a stray notice
        // arrived.
        h.PumpSettled();
        h.Step();

        // No notice of the change, nor a failure in its name, to either member.
        string notice = $"message {HeadClass.SOCK_CLAN}/{HeadEvent.CLAN_NF_INFO_UPDATE} ";
        Assert.DoesNotContain(a.MisshapenReplies.Skip(misshapenA), m => m.StartsWith(notice, StringComparison.Ordinal));
        Assert.Empty(b.MisshapenReplies.Skip(misshapenB));
        // A well-formed notice would not show among the misshapen replies, so Bert's own copy of
        // the clan is checked too.
        Assert.NotEqual("never told", b.Data.GetMyClan()!.m_strNotice);
    }

    [Fact]
    public void ALobbyLoginRefusedOnAFullDiskHoldsNoPlaceOnACrowdedServer()
    {
        using var h = new LocalHarness(configure: o =>
        {
            o.BeforeAccountsWrite = ThrowWhenFull;
            o.Limits.MaxConnections = 2;
        });
        var a = h.LobbyPlayer("Known");
        var account = h.ServerAccount(a);
        a.Drop();
        // With the earlier links gone, the raw connection below is the only one: 1 of 2 places.
        h.RunUntil(() => h.Server.OpenConnections == 0, "the player's links to close");
        Volatile.Write(ref _full, 1);

        using var main = new RawClient(h, h.Server.MainPort);
        main.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w =>
        {
            w.WriteUInt16(100);
            w.WriteByte(account.m_byPlatform);
            Grix.Protocol.Net.Framing.NetString.WriteString(w, account.m_szUserID);
            w.WriteByte(3);
            Grix.Protocol.Net.Framing.NetString.WriteString(w, "");
            Grix.Protocol.Net.Framing.NetString.WriteString(w, "");
        });
        Assert.Equal(VN_ERROR.ERROR_DB_FAIL, main.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN)!.ReadUInt16());

        // Half the places taken: a link that has not signed in is closed once its time is up.
        h.Advance(TimeSpan.FromSeconds(5));
        Assert.DoesNotContain(h.Server.Connections(), c => c.IsOpen);
        // Null here means the link ended with nothing sent after the refusal.
        Assert.Null(main.Receive());
    }
}
