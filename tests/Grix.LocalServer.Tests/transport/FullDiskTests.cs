using Grix.Engine.Logging;
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>The accounts file on a disk with no space left, stood in by a write that fails as the system's would.</summary>
[Collection(TransportCollection.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-full-disk-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _previousLog;
    private int _full;
    private int _failedWrites;
    private bool _sqliteSays;

    public FullDiskTests()
    {
        _previousLog = Log.Sink;
        Log.Sink = _log;
    }

    public void Dispose()
    {
        Log.Sink = _previousLog;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // As SQLite reports it (SQLITE_FULL), or as the system does (ENOSPC on Linux).
    private void ThrowWhenFull()
    {
        if (Volatile.Read(ref _full) != 1) return;
        Interlocked.Increment(ref _failedWrites);
        if (_sqliteSays) throw new Microsoft.Data.Sqlite.SqliteException("database or disk is full", SQLitePCL.raw.SQLITE_FULL);
        throw new IOException("No space left on device", 28);
    }

    // The account as the file keeps it (no session handle), its lists in index order.
    private static byte[] Stored(Grix.Protocol.Records.Account.NetUserMine account) =>
        AccountStore.ToStoredWire(AccountStore.FromWire(LocalHarness.Canonical(account)));

    private static (ushort Register, ushort Login) Register(LocalHarness h, string userId, string gameId)
    {
        using var raw = new RawClient(h, h.Server.MainPort);
        raw.SendRaw(HostileClients.Register(userId, gameId));
        ushort register = raw.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER)!.ReadUInt16();
        ushort login = raw.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN)!.ReadUInt16();
        return (register, login);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAFullDiskEveryRequestIsAnsweredNothingAcknowledgedIsLostAndSavingResumesWhenSpaceReturns(bool sqliteSays)
    {
        _sqliteSays = sqliteSays;
        var file = Path.Combine(_folder, AccountStore.FileName);
        byte[] before;
        using (var h = new LocalHarness(file, configure: o => o.BeforeAccountsWrite = ThrowWhenFull))
        {
            var a = h.LobbyPlayer("Before");
            byte deck = h.ServerAccount(a).m_byDeckNow;
            before = Stored(h.ServerAccount(a));
            Volatile.Write(ref _full, 1);

            // Registrations need a write: each is answered, as a failure, and none is kept.
            for (int i = 0; i < 24; i++)
            {
                Assert.Equal((VN_ERROR.ERROR_DB_FAIL, VN_ERROR.ERROR_DB_FAIL), Register(h, "full-" + i, "Full" + i));
                Assert.Null(h.Server.Accounts.FindByUserId("full-" + i));
            }
            // A signed-in player's change is refused and the account stays as the file holds it.
            h.Request(a, HeadEvent.MENU_DECK_CHANGE_MAIN, n => n.Send_MENU_DECK_CHANGE_MAIN(a, (byte)(deck % 5 + 1)));
            Assert.Equal(VN_ERROR.ERROR_DB_FAIL, a.Lobby.Result(HeadEvent.MENU_DECK_CHANGE_MAIN));
            Assert.Equal(before, Stored(h.ServerAccount(a)));
            // What needs no write is served all through.
            using (var raw = new RawClient(h, h.Server.MainPort))
            {
                raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Spare"));
                Assert.Equal(VN_ERROR.ERROR_SUCCESS, raw.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK)!.ReadUInt16());
            }
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("the disk is full"));
            Assert.Equal(0, h.Server.HeldReplies);

            // Space again: saving goes on from where the file stands.
            Volatile.Write(ref _full, 0);
            Assert.Equal((VN_ERROR.ERROR_SUCCESS, VN_ERROR.ERROR_SUCCESS), Register(h, "after", "After"));
            h.Request(a, HeadEvent.MENU_DECK_CHANGE_MAIN, n => n.Send_MENU_DECK_CHANGE_MAIN(a, (byte)(deck % 5 + 1)));
            Assert.Equal(VN_ERROR.ERROR_SUCCESS, a.Lobby.Result(HeadEvent.MENU_DECK_CHANGE_MAIN));
            before = Stored(h.ServerAccount(a));
            Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        }

        // Everything acknowledged is in the file; nothing refused is.
        using var store = new AccountStore(file);
        Assert.NotNull(store.FindByUserId("after"));
        Assert.All(Enumerable.Range(0, 24), i => Assert.Null(store.FindByUserId("full-" + i)));
        var kept = store.FindByGameId("Before")!;
        Assert.Equal(before, Stored(kept));
    }

    [Fact]
    public void OnAFullDiskASignInIsRefusedWithNothingOfTheAccountAndCanBeTriedAgainOnceSpaceReturns()
    {
        var file = Path.Combine(_folder, AccountStore.FileName);
        using var h = new LocalHarness(file, configure: o => o.BeforeAccountsWrite = ThrowWhenFull);
        var a = h.LobbyPlayer("Known");
        var account = h.ServerAccount(a);
        var ticket = new Grix.Protocol.Records.Room.NetWaitMove
        {
            m_MainNo = account.m_byMainNo, m_nUserNo = account.m_nUserNo, m_szUserID = account.m_szUserID, m_Platform = account.m_byPlatform,
            m_szGameID = account.m_szGameID, m_nMoveNo = account.m_nMoveNo + 1, m_clsHandle = account.m_clsConHandle,
        };
        Volatile.Write(ref _full, 1);

        // The wait login sends an empty account and signs nothing in: the connection's requests are refused as before it.
        using (var game = new RawClient(h, h.Server.GamePort))
        {
            game.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, ticket.WriteBin);
            // Nothing the refused sign-in would have pushed (the definitions) comes before its answer.
            var answer = game.Receive()!.Value;
            Assert.Equal((HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN), (answer.Class, answer.Event));
            var reply = answer.Body;
            Assert.Equal(VN_ERROR.ERROR_DB_FAIL, reply.ReadUInt16());
            var empty = new Grix.Protocol.Records.Account.NetUserMine();
            empty.ReadBin(reply);
            Assert.Equal((0L, ""), (empty.m_nUserNo, empty.m_szUserID));
            game.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, w => w.WriteByte(2));
            Assert.Equal(VN_ERROR.ERROR_USER_NONE, game.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN)!.ReadUInt16());
        }

        // Nothing of the refused sign-in stayed: the same ticket signs in once the disk has space.
        Volatile.Write(ref _full, 0);
        using (var game = new RawClient(h, h.Server.GamePort))
        {
            game.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, ticket.WriteBin);
            Assert.Equal(VN_ERROR.ERROR_SUCCESS, game.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN)!.ReadUInt16());
        }
        Volatile.Write(ref _full, 1);

        // The lobby login carries back only the sign-in the client sent, and no server to move to.
        using (var main = new RawClient(h, h.Server.MainPort))
        {
            main.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w =>
            {
                w.WriteUInt16(100);
                w.WriteByte(account.m_byPlatform);
                NetString.WriteString(w, account.m_szUserID);
                w.WriteByte(3);
                NetString.WriteString(w, "");
                NetString.WriteString(w, "");
            });
            var login = main.ReceiveEvent(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN)!;
            Assert.Equal(VN_ERROR.ERROR_DB_FAIL, login.ReadUInt16());
            var sent = new Grix.Protocol.Records.Account.NetUserMine();
            sent.ReadBin(login);
            Assert.Equal((account.m_szUserID, account.m_byPlatform, (byte)3, 0L, "", 0), (sent.m_szUserID, sent.m_byPlatform, sent.m_byNation, sent.m_nUserNo, sent.m_szGameID, sent.m_nGold));
            Assert.Equal((0, (ushort)0), (login.ReadInt32(), login.ReadUInt16()));
        }
    }
    [Fact]
    public void OnAFullDiskAGiftTheServerPushedOfItsOwnIsDroppedNotAnsweredAsAFailure()
    {
        var file = Path.Combine(_folder, AccountStore.FileName);
        using var h = new LocalHarness(file, configure: o => o.BeforeAccountsWrite = ThrowWhenFull);
        var a = h.LobbyPlayer("Boxer");
        // A free slot for the hourly box, as the file holds it.
        var server = h.ServerAccount(a);
        server.m_bombList.RemoveAll(b => h.Server.Content.FindBomb(b.m_usID)?.m_byKind == Grix.LocalServer.Services.BoxService.FreeBoxKind);
        h.Server.Accounts.Save(server);
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        int pushed = a.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD);
        Volatile.Write(ref _full, 1);

        h.Clock.Advance(Grix.LocalServer.Services.BoxService.FreeBoxEvery);
        // The box is given again only once the failed save took the account back: by then its push was dealt with.
        h.RunUntil(() => Volatile.Read(ref _failedWrites) >= 2, "the free box given again after its failed save");
        h.Step();
        Assert.Equal(pushed, a.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD));
    }
}
