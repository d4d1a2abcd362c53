/*
 * Sends hand-made packets over raw connections and checks that the server refuses them without
 * harm to the account or to other connections. SignedInRaw opens a second game connection for an
 * existing player with a ticket built from the server's own account, while tests of requests
 * before a login use a bare connection to the main server. Where a refusal is silent, the test
 * sends a second request with a known reply and expects that reply to be the first to arrive.
 * Result codes are read as the first UInt16 of a reply's body.
 */
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Tests;

/// <summary>What a server must not believe: short bodies, forged tickets, requests out of turn, bad frames.</summary>
public sealed class BadRequestTests : IDisposable
{
    private readonly LocalHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Each body ends before the request's fields do. A sale, for example, reads an Int64 and a
    /// UInt16, 10 bytes in all, and gets 3 here.
    /// </summary>
    public static TheoryData<byte, byte[]> ShortBodies => new()
    {
        { HeadEvent.MENU_GRIX_SELL, new byte[] { 1, 0, 0 } },
        { HeadEvent.MENU_DECK_CHANGE_GRIQ, new byte[] { 1, 0, 0, 0, 0, 0, 0, 0 } },
        { HeadEvent.MENU_DECK_COPY_GRIX, new byte[] { 2, 101, 0 } },
        { HeadEvent.MENU_GRIX_ENFORCE, new byte[18] },
        // A text whose count is larger than what follows.
        { HeadEvent.MENU_USER_UPDATE_INFO, new byte[] { 200, 0, 65, 0 } },
        { HeadEvent.MENU_SHOP_GOLD_BUY, Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(ShortBodies))]
    public void AShortBodyGetsTheFailureResultAndTheAccountStaysWhole(byte headEvent, byte[] body)
    {
        var c = _h.LobbyPlayer("Shorty");
        using var raw = SignedInRaw(c);
        // Taken after the raw sign-in, so that whatever the sign-in itself changes in the account
        // is not blamed on the bad request.
        var before = LocalHarness.Canonical(_h.ServerAccount(c));

        raw.Send(HeadClass.SOCK_MENU, headEvent, body);
        // Receive gives null once the connection is closed, so a server that dropped the link over
        // a short body would fail the test on this line.
        var reply = raw.Receive()!.Value;

        Assert.Equal((HeadClass.SOCK_MENU, headEvent), (reply.Class, reply.Event));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, reply.Body.ReadUInt16());
        Assert.Equal(before, LocalHarness.Canonical(_h.ServerAccount(c)));

        // The server goes on serving the same connection.
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, w => w.WriteByte(2));
        var next = raw.Receive()!.Value;
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, next.Body.ReadUInt16());
    }

    /// <summary>Requests whose replies carry no result code (or that are answered by another reply): a refusal sends nothing back.</summary>
    public static TheoryData<byte> UnansweredBeforeTheLogin => new()
    {
        HeadEvent.MENU_LOGSAVE, HeadEvent.MENU_GAMELOG_SHARE, HeadEvent.MENU_USER_TUTORIAL_END, HeadEvent.MENU_GAMELOG_LIST,
        HeadEvent.MENU_RANK_USER, HeadEvent.MENU_RANK_CLAN, HeadEvent.MENU_RANK_REGION,
    };

    /// <summary>
    /// Silence cannot be waited for, so a sale is sent right behind the request. Its refusal must
    /// be the first packet back; an answer to the earlier request would have come before it and
    /// failed the comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnansweredBeforeTheLogin))]
    public void ARequestBeforeTheLoginWhoseReplyHasNoResultIsLeftUnanswered(byte headEvent)
    {
        using var raw = new RawClient(_h, _h.Server.MainPort);
        raw.Send(HeadClass.SOCK_MENU, headEvent, Array.Empty<byte>());
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, w => { w.WriteInt64(1); w.WriteUInt16(1); });
        var reply = raw.Receive()!.Value;
        Assert.Equal((HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, VN_ERROR.ERROR_USER_NONE), (reply.Class, reply.Event, reply.Body.ReadUInt16()));
    }

    /// <summary>
    /// The name check sent afterwards serves as the marker: it must be the first reply and must
    /// succeed, which also shows that the connection outlived the malformed request.
    /// </summary>
    [Theory]
    // an empty body each: the request's first read fails
    [InlineData(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGSAVE, false)]
    [InlineData(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_SHARE, false)]
    [InlineData(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, false)]
    [InlineData(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER, true)]
    public void AMalformedRequestWhoseReplyHasNoResultIsLeftUnanswered(byte headClass, byte headEvent, bool mainServer)
    {
        var c = _h.LobbyPlayer("Garbled");
        // Registration is tried on the main server without a login, the other requests on a
        // signed-in game connection, so that they fail on their body and not on a missing login.
        using var raw = mainServer ? new RawClient(_h, _h.Server.MainPort) : SignedInRaw(c);
        raw.Send(headClass, headEvent, Array.Empty<byte>());
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Unused"));
        var reply = raw.Receive()!.Value;
        Assert.Equal((HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, VN_ERROR.ERROR_SUCCESS), (reply.Class, reply.Event, reply.Body.ReadUInt16()));
    }

    /// <summary>A second game connection of the player, signed in with a fresh ticket of the server's account.</summary>
    private RawClient SignedInRaw(HeadlessClient c)
    {
        var raw = new RawClient(_h, _h.Server.GamePort);
        var account = _h.ServerAccount(c);
        // The move number must be above the stored one: the same number again is refused with
        // ERROR_MOVE_LESS, as the OldMove case below shows.
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => Ticket(account, account.m_nMoveNo + 1).WriteBin(w));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, ReadWaitLogin(raw));
        return raw;
    }

    /// <summary>
    /// Copies the identity from the account, so a test that changes one field knows that the
    /// refusal comes from that field alone.
    /// </summary>
    private static NetWaitMove Ticket(NetUserMine a, int moveNo) => new()
    {
        m_MainNo = a.m_byMainNo,
        m_nUserNo = a.m_nUserNo,
        m_szUserID = a.m_szUserID,
        m_Platform = a.m_byPlatform,
        m_szGameID = a.m_szGameID,
        m_nMoveNo = moveNo,
        m_clsHandle = a.m_clsConHandle,
    };

    private static ushort ReadWaitLogin(RawClient raw)
    {
        // Other packets that arrive ahead of the login reply are skipped. The loop ends without a
        // result only when the connection closes, and the exception then says so.
        while (raw.Receive() is { } packet)
            if (packet.Class == HeadClass.SOCK_WAIT && packet.Event == HeadEvent.WAIT_LOGIN) return packet.Body.ReadUInt16();
        throw new InvalidOperationException("closed before the wait-login reply");
    }

    /// <summary>
    /// Each value names the one part of a good ticket that is spoilt; ZeroHandleAfterRestart also
    /// resets the handle in the server's account.
    /// </summary>
    public enum Forgery { Handle, UserNo, UserId, OldMove, LargestMove, ZeroHandleAfterRestart }

    /// <summary>
    /// A wrong user number and a wrong user id get the same code, a wrong or zero handle gets the
    /// login error, and a move number that is too low or the largest possible gets ERROR_MOVE_LESS.
    /// </summary>
    [Theory]
    [InlineData(Forgery.Handle, VN_ERROR.ERROR_AUTH_LOGINID)]
    [InlineData(Forgery.UserNo, VN_ERROR.ERROR_MOVE_ID_NONE)]
    [InlineData(Forgery.UserId, VN_ERROR.ERROR_MOVE_ID_NONE)]
    [InlineData(Forgery.OldMove, VN_ERROR.ERROR_MOVE_LESS)]
    [InlineData(Forgery.LargestMove, VN_ERROR.ERROR_MOVE_LESS)]
    [InlineData(Forgery.ZeroHandleAfterRestart, VN_ERROR.ERROR_AUTH_LOGINID)]
    public void AForgedTicketIsRefusedAndSignsNothingIn(Forgery forgery, ushort expected)
    {
        var c = _h.SignInNewPlayer("Victim");
        var account = _h.ServerAccount(c);
        // Starts as a ticket that would be accepted; the switch then spoils it.
        var ticket = Ticket(account, account.m_nMoveNo + 1);
        switch (forgery)
        {
            case Forgery.Handle: ticket.m_clsHandle = new NetConHandle { m_Auth1 = account.m_clsConHandle.m_Auth1 + 1 }; break;
            case Forgery.UserNo: ticket.m_nUserNo += 1000; break;
            case Forgery.UserId: ticket.m_szUserID = "someone-else"; break;
            case Forgery.OldMove: ticket.m_nMoveNo = account.m_nMoveNo; break;
            // Taken, it would wrap the stored move number round and open the door to every old ticket.
            case Forgery.LargestMove: ticket.m_nMoveNo = int.MaxValue; break;
            case Forgery.ZeroHandleAfterRestart:
                // As the account comes back from the file: no handle until the next lobby login.
                account.m_clsConHandle = new NetConHandle();
                // Ticket and account now hold equal, empty handles, so comparing the two alone
                // would let this ticket in. The server has to refuse an empty handle for itself.
                ticket.m_clsHandle = new NetConHandle();
                break;
        }
        using var raw = new RawClient(_h, _h.Server.GamePort);
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => ticket.WriteBin(w));
        Assert.Equal(expected, ReadWaitLogin(raw));

        // The purchase is answered with ERROR_USER_NONE because the connection belongs to no
        // player after the refusal, and the victim's gold must not move.
        int gold = account.m_nGold;
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, w => w.WriteUInt16(1));
        Assert.Equal(VN_ERROR.ERROR_USER_NONE, raw.Receive()!.Value.Body.ReadUInt16());
        Assert.Equal(gold, account.m_nGold);
    }

    [Fact]
    public void LobbyRequestsOnTheMainServerBeforeAnyLoginAreRefused()
    {
        using var raw = new RawClient(_h, _h.Server.MainPort);
        // The body is complete, so the refusal comes from the missing login and not from a short
        // read.
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, w => { w.WriteInt64(1); w.WriteUInt16(1); });
        Assert.Equal(VN_ERROR.ERROR_USER_NONE, raw.Receive()!.Value.Body.ReadUInt16());
    }

    /// <summary>
    /// Version 62 is refused while 63 gets as far as the platform check, where 0 and 5 are both
    /// turned down. The platform in the first row is a good one, so only its version can fail.
    /// </summary>
    [Theory]
    [InlineData(62, 1, VN_ERROR.ERROR_LOGIN_VERSION)]
    [InlineData(63, 0, VN_ERROR.ERROR_DEFAULT)]
    [InlineData(63, 5, VN_ERROR.ERROR_DEFAULT)]
    public void LobbyLoginChecksVersionAndPlatform(ushort version, byte platform, ushort expected)
    {
        using var raw = new RawClient(_h, _h.Server.MainPort);
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w =>
        {
            w.WriteUInt16(version);
            w.WriteByte(platform);
            NetString.WriteString(w, "someone");
            w.WriteByte(0);
            NetString.WriteString(w, "");
            NetString.WriteString(w, "");
        });
        var reply = raw.Receive()!.Value;
        Assert.Equal(expected, reply.Body.ReadUInt16());
        // A refused login still carries a whole account record after the code, with the sent user
        // id in it, and then an Int32. Reading the record in full is what brings the reader to
        // that last number.
        var account = new NetUserMine();
        account.ReadBin(reply.Body);
        Assert.Equal("someone", account.m_szUserID);
        Assert.Equal(0, reply.Body.ReadInt32());
    }

    /// <summary>
    /// One id is empty and one far too long. The version and platform sent with them are good, so
    /// the check on the length is the one that answers.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("an-id-that-is-far-too-long-to-be-any-sign-in-id-the-client-would-ever-send")]
    public void LobbyLoginRefusesBadUserIdLengths(string userId)
    {
        using var raw = new RawClient(_h, _h.Server.MainPort);
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w =>
        {
            w.WriteUInt16(63);
            w.WriteByte(1);
            NetString.WriteString(w, userId);
            w.WriteByte(0);
            NetString.WriteString(w, "");
            NetString.WriteString(w, "");
        });
        Assert.Equal(VN_ERROR.ERROR_LOGIN_ID_LEN, raw.Receive()!.Value.Body.ReadUInt16());
    }

    [Fact]
    public void AFrameLongerThanTheProtocolAllowsClosesOnlyThatConnection()
    {
        var c = _h.LobbyPlayer("Bystander");
        using var raw = new RawClient(_h, _h.Server.MainPort);
        // The frame announces 70,000 bytes but brings no body. The server has to judge it by the
        // announced length, not wait for the rest.
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, ReadOnlySpan<byte>.Empty, totalLength: 70_000);
        Assert.Null(raw.Receive());

        // The bystander's own connection must still be served after the other one was closed.
        _h.Request(c, HeadEvent.MENU_DECK_CHANGE_MAIN, n => n.Send_MENU_DECK_CHANGE_MAIN(c, 2));
        Assert.Equal(2, c.Account.m_byDeckNow);
    }
}
