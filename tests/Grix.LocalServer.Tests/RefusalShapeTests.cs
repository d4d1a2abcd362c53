/*
 * Sends the local server requests it must refuse and checks that the refusal can be read in full
 * and carries the expected error code. Tests with a HeadlessClient go through AwaitReply, which
 * sends and runs the harness until the client has counted a reply or listed a misshapen one;
 * LastResult or the client's own records then give the error code. Tests with a RawClient write
 * the packets by hand and decode the answer with the protocol's readers. Player has to run before
 * AwaitReply, because it empties the list of misshapen replies that the tests later require to be
 * empty.
 */
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using GameReplies = Grix.Protocol.Lobby.LobbyReplies;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>
/// A request the stand-in refuses on its own account (a body it cannot read, a fault of its handler, a save the disk
/// gave up) is answered in its reply's whole shape, so the game's reader, which reads the fields before it looks at
/// the result, takes the refusal instead of dropping it and leaving its screen waiting.
/// </summary>
public sealed class RefusalShapeTests
{
    // Every request whose reply carries a result, and how the game reads the reply: through the method the request
    // named, or (null) the link's own handler.
    public static TheoryData<byte, byte, string?> RefusableRequests => new()
    {
        { HeadClass.SOCK_MENU, HeadEvent.MENU_USER_UPDATE_INFO, "Recv_MENU_USER_UPDATE_INFO" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_USER_LOAD_INFO, "Recv_MENU_USER_LOAD_INFO" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_ACCOUNT_LINK, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, "Recv_MENU_DECK_CHANGE_MAIN" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_GRIQ, "Recv_MENU_DECK_CHANGE_GRIQ" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_UPGRADE, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, "Recv_MENU_GRIX_SELL" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GRIX_BUY, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, "Recv_MENU_SHOP_GOLD_BUY" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_ITEM_BUY, "Recv_MENU_SHOP_ITEM_BUY" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_FRIEND_BUY, "Recv_MENU_SHOP_FRIEND_BUY" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_EMOTICON_BUY, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_BOMB_BUY, "Recv_MENU_SHOP_BOMB_BUY" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_ITEM_ENABLE, "Recv_MENU_ITEM_ENABLE" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_ITEM_ENABLE_CASH, "Recv_MENU_ITEM_ENABLE_CASH" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_ITEM_USE, "Recv_MENU_ITEM_USE" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_FRIEND_ENABLE, "Recv_MENU_FRIEND_ENABLE" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_FRIEND_ENABLE_CASH, "Recv_MENU_FRIEND_ENABLE_CASH" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_FRIEND_USE, "Recv_MENU_FRIEND_USE" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT, "Recv_MENU_EMOTICON_SORT" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_MAGIC_USE, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_ENFORCE, "Recv_MENU_GRIX_ENFORCE" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_DIRECT, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_TIMER, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_GRIX, "Recv_MENU_DECK_COPY_GRIX" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_FRIEND, "Recv_MENU_DECK_COPY_FRIEND" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_COPY_ITEM, "Recv_MENU_DECK_COPY_ITEM" },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_DATA, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_MAIL_OPEN, null },
        { HeadClass.SOCK_MENU, HeadEvent.MENU_MISSION_REWARD, null },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_CREATE, "Recv_CLAN_CREATE" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_ENTER, "Recv_CLAN_ENTER" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_CLASS_UPDATE, "Recv_CLAN_USER_CLASS_UPDATE" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_USER_KICK, "Recv_CLAN_USER_KICK" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_NAME_CHECK, "Recv_CLAN_NAME_CHECK" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ, "Recv_CLAN_CHAT_CARD_REQ" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_ADD, "Recv_CLAN_CHAT_CARD_ADD" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_REQ, "Recv_CLAN_CHAT_BATTLE_REQ" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, "Recv_CLAN_CHAT_BATTLE_ANSWER" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_BATTLE_CANCEL, "Recv_CLAN_CHAT_BATTLE_CANCEL" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_CARD_EXCHANGE, "Recv_CLAN_CARD_EXCHANGE" },
        { HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO_UPDATE, "Recv_CLAN_INFO_UPDATE" },
    };

    /// <summary>
    /// Clan rows are counted on the client's clan side and the rest on its lobby side, so a row
    /// with a new head class would be looked up in the lobby's counts.
    /// </summary>
    private static int Replies(HeadlessClient c, byte headClass, byte headEvent) =>
        headClass == HeadClass.SOCK_CLAN ? c.Clan.Count(headEvent) : c.Lobby.Count(headEvent);

    /// <summary>
    /// Picks the side by the same rule as Replies, so the result belongs to the link whose count
    /// ended the wait. Read it only after AwaitReply has returned.
    /// </summary>
    private static ushort LastResult(HeadlessClient c, byte headClass, byte headEvent) =>
        headClass == HeadClass.SOCK_CLAN ? c.Clan.Result(headEvent) : c.Lobby.Result(headEvent);

    /// <summary>Waits for the reply to be read, or to be dropped as misshapen (a reader cut short records nothing).</summary>
    private static void AwaitReply(LocalHarness h, HeadlessClient c, byte headClass, byte headEvent, Action send)
    {
        // Both counts are taken before the send, so a reply left over from an earlier request of
        // the same kind cannot end the wait.
        int before = Replies(c, headClass, headEvent), misshapen = c.MisshapenReplies.Count;
        send();
        // A misshapen reply never raises the first count, so waiting on that alone would miss it.
        // The wait does not say which of the two happened; the caller learns it from
        // MisshapenReplies.
        h.RunUntil(() => Replies(c, headClass, headEvent) > before || c.MisshapenReplies.Count > misshapen, $"the reply {headClass}/{headEvent}");
    }

    /// <summary>A player in the lobby, what it read on its way there set aside (the registration's reply, which no reader reads).</summary>
    private static HeadlessClient Player(LocalHarness h, string nickname)
    {
        var c = h.LobbyPlayer(nickname);
        // Checked before the list is cleared, since clearing would hide any other misshapen reply
        // met during the sign-in.
        Assert.All(c.MisshapenReplies, r => Assert.StartsWith("Recv_MENU_USER_REGISTER", r, StringComparison.Ordinal));
        c.MisshapenReplies.Clear();
        return c;
    }

    /// <summary>
    /// Runs once for each row of RefusableRequests, each time on a new server. A reply that is too
    /// short lands in MisshapenReplies, while one that is read in full must report ERROR_DEFAULT.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusableRequests))]
    public void ARequestWhoseBodyCannotBeReadIsRefusedInItsReplysWholeShape(byte headClass, byte headEvent, string? method)
    {
        using var h = new LocalHarness();
        var c = Player(h, "Reader");

        // An empty body: every one of these requests has fields to read.
        AwaitReply(h, c, headClass, headEvent, () =>
        {
            c.Net.Session.WriteStart();
            // Target and method name go together: a named row passes the client as the receiver, a
            // null row passes neither. Clan rows are sent on this same session, with only the head
            // class marking them as clan requests.
            c.Net.Session.SendData(headClass, headEvent, method is null ? null : c, method);
        });

        // Comes before the result check, because a dropped reply records no result and the second
        // assertion would then fail with a less telling message.
        Assert.Empty(c.MisshapenReplies);
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, LastResult(c, headClass, headEvent));
    }

    /// <summary>
    /// Works on raw connections so that the bytes of each answer can be counted. The two logins
    /// differ in what comes back: the lobby login repeats what the server managed to read, the wait
    /// login brings an account with user number 0.
    /// </summary>
    [Fact]
    public void RefusedSignInsCarryTheAccountTheirReadersTakeAndALobbyLoginKeepsTheIdItSent()
    {
        using var h = new LocalHarness();

        // A lobby login cut short after its nation: refused, with the id, platform and nation it sent.
        using (var main = new RawClient(h, h.Server.MainPort))
        {
            // The body ends after the nation byte, so the server has read platform 2, the id and
            // nation 7 before it runs out. Those three values are the ones expected back below.
            main.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w =>
            {
                w.WriteUInt16(100);
                w.WriteByte(2);
                NetString.WriteString(w, "cut-short-id");
                w.WriteByte(7);
            });
            var body = main.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN)!;
            var login = GameReplies.Login.Read(body);
            // Nothing may be left over after the read: extra bytes would mean the refusal has
            // another layout than the one the reader expects.
            Assert.Equal(0, body.Remaining);
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, login.Result);
            var account = new NetUserMine();
            // Applied to a blank account, so the three values compared next can only have come
            // from the reply.
            login.Account.ApplyTo(account);
            Assert.Equal(("cut-short-id", (byte)2, (byte)7), (account.m_szUserID, account.m_byPlatform, account.m_byNation));
            Assert.Empty(login.Servers);
            // One answer only: the next packet answers the next request.
            main.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Unused"));
            // Receive asks for no particular event, so a second answer to the login would turn up
            // here and fail the comparison.
            var next = main.Receive()!.Value;
            Assert.Equal((HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK), (next.Class, next.Event));
        }

        // A wait login without its ticket: refused, with an empty account.
        using (var game = new RawClient(h, h.Server.GamePort))
        {
            // The empty span sends a packet without a body, which leaves the server no ticket to
            // read.
            game.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, ReadOnlySpan<byte>.Empty);
            var body = game.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN)!;
            // The result is read by hand and the account after it; the order must match the
            // reply's layout, or ReadBin would start at the wrong byte.
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, body.ReadUInt16());
            var account = new NetUserMine();
            account.ReadBin(body);
            Assert.Equal(0, body.Remaining);
            Assert.Equal(0, account.m_nUserNo);
        }
    }

    /// <summary>
    /// The connection never signs in, so the server finds no user behind the purchase. That is told
    /// apart from an unreadable body by its own code, ERROR_USER_NONE, and gold and cash are still
    /// present as zeros.
    /// </summary>
    [Fact]
    public void ALobbyRequestBeforeTheWaitLoginIsRefusedInItsReplysWholeShape()
    {
        using var h = new LocalHarness();
        using var main = new RawClient(h, h.Server.MainPort);
        // The purchase has its body, so the missing login is what gets it refused.
        main.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, w => w.WriteUInt16(1));
        var reply = GameReplies.ShopGoldBuy.Read(main.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY)!);
        Assert.Equal((VN_ERROR.ERROR_USER_NONE, 0, 0), (reply.Result, reply.Gold, reply.Cash));
    }

    /// <summary>A player who masters a clan, in the lobby.</summary>
    private static (HeadlessClient Master, int ClanNo) ClanMaster(LocalHarness h)
    {
        var a = Player(h, "Master");
        // The info text "hello" is what the later tests look for to prove that a refused change
        // left the clan as it was.
        var clan = new NetClan { m_strName = "Alpha", m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        h.ClanRequest(a, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(a, clan));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, a.Clan.Result(HeadEvent.CLAN_CREATE));
        // The clan's number is given by the server and reaches the client's account with the
        // create reply, so it can be read only after the request above has succeeded.
        return (a, a.Account.m_clanData.m_nNo);
    }

    /// <summary>
    /// Name, mark, open flag and limit repeat what ClanMaster created. Only the info and the notice
    /// are new, so a change that slipped through would show as "new info" in place of "hello".
    /// </summary>
    private static NetClan InfoChange(int clanNo) =>
        new() { m_inNo = clanNo, m_strName = "Alpha", m_strInfo = "new info", m_strNotice = "new notice", m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };

    /// <summary>
    /// An exception inside a handler has to come back to the client as ERROR_DEFAULT, with gold,
    /// cash and clan info unchanged. The content is loaded here, not by the harness, so that the
    /// test keeps a reference through which it can damage the shop later.
    /// </summary>
    [Fact]
    public void AHandlerThatThrowsRefusesTheGoldBuyAndTheClanChangeInTheirWholeShapeAndChangesNothing()
    {
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        content.m_tutorialAccount = null;
        using var h = new LocalHarness(content: content);
        var (a, clanNo) = ClanMaster(h);
        var other = h.LobbyPlayer("Other");
        // This player only supplies an account that the server holds and nobody is playing. The
        // reference is taken while the player is signed in, and the drop is waited for so that the
        // damage below does not touch a live session.
        var otherAccount = h.ServerAccount(other);
        other.Drop();
        h.RunUntil(() => h.Server.Connections().Count == 1, "the other player's session to end");
        int gold = a.Account.m_nGold, cash = a.Account.m_nCash;

        // The shop's offers hold a broken record, and an account out of play has lost its clan data: both handlers fault.
        content.m_shopGoldList.Insert(0, null!);
        // Kept so that the account can be repaired once both requests have been answered.
        var clanData = otherAccount.m_clanData;
        otherAccount.m_clanData = null!;

        AwaitReply(h, a, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, () =>
        {
            a.OpenThrottle();
            // The null record went in at index 0 and pushed the first real offer to index 1. Its
            // id is a valid one, so the refusal comes from the broken record and not from an
            // unknown offer.
            a.Net.Send_MENU_SHOP_GOLD_BUY(a, content.m_shopGoldList[1].m_usID);
        });
        AwaitReply(h, a, HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO_UPDATE, () => a.Clan.Net.Send_CLAN_INFO_UPDATE(a, InfoChange(clanNo)));
        // Put back before the assertions and before the harness is disposed, so the damage lasts
        // only for the two requests.
        otherAccount.m_clanData = clanData;

        Assert.Empty(a.MisshapenReplies);
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, a.Lobby.Result(HeadEvent.MENU_SHOP_GOLD_BUY));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, a.Clan.Result(HeadEvent.CLAN_INFO_UPDATE));
        Assert.Equal((gold, cash), (a.Account.m_nGold, a.Account.m_nCash));
        // The client's figures show that the refusal carried no new balance; the server's show
        // that the handler took and gave nothing before it failed.
        Assert.Equal((gold, cash), (h.ServerAccount(a).m_nGold, h.ServerAccount(a).m_nCash));
        Assert.Equal("hello", h.Server.Accounts.FindClan(clanNo)!.m_strInfo);
    }

    /// <summary>
    /// Sets up the player and the clan while writes still work, then makes them throw and sends
    /// five requests that need a save. Each must report ERROR_DB_FAIL, and the account and the clan
    /// must end as they began.
    /// </summary>
    [Fact]
    public void SavesTheDiskGaveUpRefuseTheGoldBuyTheBallAndTheClanChangeInTheirWholeShape()
    {
        // Switch for the write hook: 0 lets a write pass, 1 makes it throw. Volatile access makes
        // the test's change visible to whichever thread runs the hook.
        int full = 0;
        using var h = new LocalHarness(configure: o => o.BeforeAccountsWrite = () =>
        {
            if (Volatile.Read(ref full) == 1) throw new IOException("No space left on device", 28);
        });
        var (a, clanNo) = ClanMaster(h);
        // Brings the saves of the setup to disk first. One still pending when the hook starts to
        // throw would fail in place of the requests under test.
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        // Takes in the account as a whole, so a change in a field that no other assertion names is
        // noticed too.
        var before = LocalHarness.Canonical(h.ServerAccount(a));
        int gold = a.Account.m_nGold, cash = a.Account.m_nCash;
        // Picks an offer the player can pay for. One that costs more than the player's cash would
        // be refused for its price and say nothing about the save.
        var pack = h.Server.Content.m_shopGoldList.First(p => p.m_nCash <= cash);
        Volatile.Write(ref full, 1);

        AwaitReply(h, a, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, () =>
        {
            a.OpenThrottle();
            a.Net.Send_MENU_SHOP_GOLD_BUY(a, pack.m_usID);
        });
        // This request, the emoticon sort reset and the clan exit have no row in
        // RefusableRequests, so their refusals are checked in this test alone.
        AwaitReply(h, a, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_BALL, () =>
        {
            a.OpenThrottle();
            a.Net.Send_MENU_GRIX_BALL();
        });
        AwaitReply(h, a, HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT_INIT, () =>
        {
            a.OpenThrottle();
            a.Net.Send_MENU_EMOTICON_SORT_INIT(a);
        });
        AwaitReply(h, a, HeadClass.SOCK_CLAN, HeadEvent.CLAN_INFO_UPDATE, () => a.Clan.Net.Send_CLAN_INFO_UPDATE(a, InfoChange(clanNo)));
        // Sent after the info change, since an exit that went through would leave the master
        // without a clan to change.
        AwaitReply(h, a, HeadClass.SOCK_CLAN, HeadEvent.CLAN_EXIT, () => a.Clan.Net.Send_CLAN_EXIT(a));

        Assert.Empty(a.MisshapenReplies);
        Assert.Equal(VN_ERROR.ERROR_DB_FAIL, a.Lobby.Result(HeadEvent.MENU_SHOP_GOLD_BUY));
        Assert.Equal(VN_ERROR.ERROR_DB_FAIL, a.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        Assert.Equal(VN_ERROR.ERROR_DB_FAIL, a.Lobby.Result(HeadEvent.MENU_EMOTICON_SORT_INIT));
        Assert.Equal(VN_ERROR.ERROR_DB_FAIL, a.Clan.Result(HeadEvent.CLAN_INFO_UPDATE));
        Assert.Equal(VN_ERROR.ERROR_DB_FAIL, a.Clan.Result(HeadEvent.CLAN_EXIT));
        Assert.Equal(clanNo, a.Account.m_clanData.m_nNo);
        Assert.Equal((gold, cash), (a.Account.m_nGold, a.Account.m_nCash));
        // A purchase applied in memory and not taken back after the failed save would show up as a
        // difference here.
        Assert.Equal(before, LocalHarness.Canonical(h.ServerAccount(a)));
        Assert.Equal("hello", h.Server.Accounts.FindClan(clanNo)!.m_strInfo);
    }

    /// <summary>
    /// A failed save must not leave the player without an answer, nor may it count the tutorial as
    /// done. Only the arrival of the answer and the server's account are checked.
    /// </summary>
    [Fact]
    public void ATutorialEndTheDiskGaveUpIsStillAnsweredAndTheTutorialStaysToBePlayed()
    {
        int full = 0;
        using var h = new LocalHarness(configure: o => o.BeforeAccountsWrite = () =>
        {
            if (Volatile.Read(ref full) == 1) throw new IOException("No space left on device", 28);
        });
        var c = h.SignInNewPlayer("Learner");
        // Guards the setup: had the sign-in gone past the tutorial, the request below would prove
        // nothing.
        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        Volatile.Write(ref full, 1);

        // Its reply is not read: whatever it carries, it sends the game back to the login, which finds the tutorial undone.
        c.OpenThrottle();
        Assert.True(c.Net.Send_MENU_USER_TUTORIAL_END());
        h.RunUntil(() => c.Lobby.Count(HeadEvent.MENU_USER_TUTORIAL_END) == 1, "the tutorial end's answer");
        // The first handle value stays 0 while the tutorial has not been completed, so the next
        // login offers it again.
        Assert.Equal(0, h.ServerAccount(c).m_byHandleValue[0]);
    }
}
