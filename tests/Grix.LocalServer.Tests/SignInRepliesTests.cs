/*
 * Writes sign-in requests field by field over a raw connection and reads the replies the same way,
 * so that the layout on the wire is tested along with the values. Lobby login and registration go
 * to the main port, the wait login to the game port with a ticket made from the player's account.
 * WriteLoginFields, Ticket and ReadWaitLogin hold the layouts the tests share. Where a test needs
 * a known player, the harness signs one in first and ServerAccount gives the server's own record
 * of it.
 */
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The sign-in replies as a client reads them off the wire: the lobby login's bounds and its server list, the
/// registration's own answer, the wait login's refusal and its move number.
/// </summary>
public sealed class SignInRepliesTests : IDisposable
{
    private readonly LocalHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The order of the writes is the wire layout and must not change. A registration begins with
    /// the same fields and adds the nickname and one more string after them.
    /// </summary>
    internal static void WriteLoginFields(PacketWriter w, string userId, byte platform = 1, byte nation = 0, ushort version = 63)
    {
        w.WriteUInt16(version);
        w.WriteByte(platform);
        NetString.WriteString(w, userId);
        w.WriteByte(nation);
        NetString.WriteString(w, "");
        NetString.WriteString(w, "");
    }

    /// <summary>
    /// Copies what identifies the player from the account as it stands at the call, and takes only
    /// the move number from the caller. A test can so spoil one part and know that the rest still
    /// matches.
    /// </summary>
    internal static NetWaitMove Ticket(NetUserMine a, int moveNo) => new()
    {
        m_MainNo = a.m_byMainNo,
        m_nUserNo = a.m_nUserNo,
        m_szUserID = a.m_szUserID,
        m_Platform = a.m_byPlatform,
        m_szGameID = a.m_szGameID,
        m_nMoveNo = moveNo,
        m_clsHandle = a.m_clsConHandle,
    };

    /// <summary>The wait-login reply: its result and the account it carries, read as the client reads it, every byte.</summary>
    internal static (ushort Result, NetUserMine Account) ReadWaitLogin(RawClient raw)
    {
        // An account follows the result even in a refusal, so it is read in both cases. The check
        // for no bytes left over catches a reply that has grown or an account that was read short.
        var body = raw.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN) ?? throw new InvalidOperationException("closed before the wait-login reply");
        ushort result = body.ReadUInt16();
        var account = new NetUserMine();
        account.ReadBin(body);
        Assert.Equal(0, body.Remaining);
        return (result, account);
    }

    [Theory]
    // The user id's bounds and the platform's, each at its edge: an unknown id of a good shape is told to register.
    [InlineData(64, 1, VN_ERROR.ERROR_LOGIN_ID_NONE)]
    [InlineData(65, 1, VN_ERROR.ERROR_LOGIN_ID_LEN)]
    [InlineData(1, 1, VN_ERROR.ERROR_LOGIN_ID_NONE)]
    [InlineData(10, 4, VN_ERROR.ERROR_LOGIN_ID_NONE)]
    [InlineData(10, 5, VN_ERROR.ERROR_DEFAULT)]
    public void The_lobby_login_takes_user_ids_and_platforms_up_to_their_edge(int idLength, byte platform, ushort expected)
    {
        using var raw = new RawClient(_h, _h.Server.MainPort);
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w => WriteLoginFields(w, new string('u', idLength), platform));
        var reply = raw.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN)!;
        Assert.Equal(expected, reply.ReadUInt16());
        // A refusal hands back the sign-in it was sent, and no server to go on to.
        var account = new NetUserMine();
        account.ReadBin(reply);
        Assert.Equal((new string('u', idLength), platform), (account.m_szUserID, account.m_byPlatform));
        // The number of servers follows the account: 0 after a refusal, while a successful login
        // has 1 and then that server's record.
        Assert.Equal(0, reply.ReadInt32());
    }

    [Fact]
    public void A_signed_in_lobby_login_lists_the_one_game_server_on_the_loopback_at_its_port()
    {
        var c = _h.SignInNewPlayer("Lister");
        using var raw = new RawClient(_h, _h.Server.MainPort);
        // Nation 3 differs from the default of WriteLoginFields, so finding it in the reply shows
        // that this login's value is used.
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w => WriteLoginFields(w, c.Account.m_szUserID, nation: 3));
        var reply = raw.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN)!;

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, reply.ReadUInt16());
        var account = new NetUserMine();
        account.ReadBin(reply);
        Assert.Equal((c.Account.m_nUserNo, (byte)1, (byte)3), (account.m_nUserNo, account.m_byMainNo, account.m_byNation));
        Assert.Equal(1, reply.ReadInt32());
        var server = new NetServer();
        server.ReadBin(reply);
        // The login came in on the main port, but the address handed out has to carry the game
        // port, where the wait login goes.
        Assert.Equal(((byte)1, (ushort)1, "127.0.0.1", (ushort)_h.Server.GamePort, (ushort)1000),
            (server.m_Kind, server.m_usNo, server.m_IP, server.m_Port, server.m_MaxUser));
        Assert.Equal(0, reply.ReadUInt16());
        Assert.Equal(0, reply.Remaining);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which the language does not
    /// allow to be less visible than the method.
    /// </summary>
    public enum Registration { Fresh, TakenNickname, ShortNickname, KnownUserId }

    [Theory]
    [InlineData(Registration.Fresh, VN_ERROR.ERROR_SUCCESS)]
    [InlineData(Registration.TakenNickname, VN_ERROR.ERROR_REG_GAMEID_EXIST)]
    [InlineData(Registration.ShortNickname, VN_ERROR.ERROR_REG_GAMEID_LEN)]
    [InlineData(Registration.KnownUserId, VN_ERROR.ERROR_REG_USERID_EXIST)]
    public void A_registration_is_answered_with_its_result_and_then_the_lobby_login_of_the_same_result(Registration registration, ushort expected)
    {
        // Registered in each case, so that a taken nickname or a known user id has something to
        // clash with. Each bad case spoils only one of the two: the known user id comes with the
        // free nickname 'Later', so only the id can be the cause.
        var earlier = _h.SignInNewPlayer("Earlier");
        string userId = registration == Registration.KnownUserId ? earlier.Account.m_szUserID : "a-new-guest-id";
        string nickname = registration switch
        {
            Registration.TakenNickname => "Earlier",
            Registration.ShortNickname => "E",
            _ => "Later",
        };
        using var raw = new RawClient(_h, _h.Server.MainPort);
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER, w =>
        {
            WriteLoginFields(w, userId);
            NetString.WriteString(w, nickname);
            NetString.WriteString(w, "");
        });

        // Both replies are taken with Receive and compared by class and event, so their order is
        // checked too: first the bare result, then the login.
        var first = raw.Receive()!.Value;
        Assert.Equal((HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER), (first.Class, first.Event));
        Assert.Equal(expected, first.Body.ReadUInt16());
        Assert.Equal(0, first.Body.Remaining);
        var login = raw.Receive()!.Value;
        Assert.Equal((HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, expected), (login.Class, login.Event, login.Body.ReadUInt16()));
        var account = new NetUserMine();
        account.ReadBin(login.Body);
        // A refusal hands back only the sign-in, for the popup to register again with.
        Assert.Equal((userId, registration == Registration.Fresh ? "Later" : ""), (account.m_szUserID, account.m_szGameID));
        // Only the fresh registration may leave an account of that nickname; the refused one with
        // a known user id asked for 'Later' as well.
        Assert.Equal(registration == Registration.Fresh, _h.Server.Accounts.FindByGameId("Later") is not null);
    }

    [Fact]
    public void A_refused_wait_login_carries_an_empty_account_and_nothing_of_the_one_it_named()
    {
        var victim = _h.SignInNewPlayer("Victim");
        var account = _h.ServerAccount(victim);
        // The move number is acceptable, one above the stored one, so the refusal comes from the
        // handle, whose m_Auth1 is set one off on the next line.
        var ticket = Ticket(account, account.m_nMoveNo + 1);
        ticket.m_clsHandle = new NetConHandle { m_Auth1 = account.m_clsConHandle.m_Auth1 + 1 };
        using var raw = new RawClient(_h, _h.Server.GamePort);
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => ticket.WriteBin(w));

        var (result, sent) = ReadWaitLogin(raw);
        Assert.Equal(VN_ERROR.ERROR_AUTH_LOGINID, result);
        Assert.Equal((0L, "", "", 0), (sent.m_nUserNo, sent.m_szUserID, sent.m_szGameID, sent.m_grixList.Count));
    }

    [Fact]
    public void A_wait_login_stores_one_above_its_ticket_so_the_same_ticket_is_refused_the_second_time()
    {
        var c = _h.SignInNewPlayer("Mover");
        var account = _h.ServerAccount(c);
        // A ticket may skip ahead; it need not carry the very next number. If the account holds 0,
        // the ticket is 5 and the server stores 6.
        int moveNo = account.m_nMoveNo + 5;
        var ticket = Ticket(account, moveNo);

        // The block closes this connection before the same player tries again below.
        using (var raw = new RawClient(_h, _h.Server.GamePort))
        {
            raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => ticket.WriteBin(w));
            var (result, sent) = ReadWaitLogin(raw);
            Assert.Equal(VN_ERROR.ERROR_SUCCESS, result);
            Assert.Equal((moveNo + 1, (ushort)1), (sent.m_nMoveNo, sent.m_usGameServerNo));
        }
        Assert.Equal(moveNo + 1, account.m_nMoveNo);

        // A ticket seen once (a copied one sent again) does not sign in a second time; the next number does.
        foreach (var (again, expected) in new[] { (moveNo, VN_ERROR.ERROR_MOVE_LESS), (moveNo + 1, VN_ERROR.ERROR_MOVE_LESS), (moveNo + 2, VN_ERROR.ERROR_SUCCESS) })
        {
            using var raw = new RawClient(_h, _h.Server.GamePort);
            raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => Ticket(account, again).WriteBin(w));
            Assert.Equal(expected, ReadWaitLogin(raw).Result);
        }
    }
}
