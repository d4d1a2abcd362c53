/*
 * Runs AccountStore against real SQLite files in a temporary folder: saving and reloading
 * accounts, clans and clan groups, handing out numbers, rolling back after a full disk, recovering
 * damaged files and importing an older JSON file. The usual path is to open a store, change it,
 * close it (a flush, then a dispose) and open a second store on the same path to see what reached
 * the disk. Sql and StoredData reach the database behind the store's back, so a test flushes or
 * closes the store before using them. Where timing matters, a callback given to the store's
 * constructor holds up or fails its writes.
 */
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.LocalServer.Tests.Transport;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;
using Microsoft.Data.Sqlite;

namespace Grix.LocalServer.Tests.Data;

// With the transport tests: one case swaps the process's log sink.
[Collection(TransportCollection.Name)]
public sealed class AccountStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every theory row its own
    /// folder and no case sees another's files. Nothing is created here: one test asserts that the
    /// folder stays absent.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-accountstore-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stores to dispose when the test ends. Many were already closed by the test itself, so
    /// AccountStore.Dispose has to accept a second call.
    /// </summary>
    private readonly List<AccountStore> _stores = new();
    /// <summary>
    /// Lies one level below the folder that is cleaned up, so the store has to create it itself,
    /// and a test can put a plain file in its place.
    /// </summary>
    private string Folder => Path.Combine(_folder, "sub");
    private string FilePath => Path.Combine(Folder, AccountStore.FileName);

    public void Dispose()
    {
        // Stores go first, because a store may still hold its file open, and Windows refuses to
        // delete an open file.
        foreach (var store in _stores) store.Dispose();
        // DirectoryNotFoundException is an IOException, so a test that never made the folder ends
        // quietly here too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Loading, recovery and import all happen inside the constructor, so whatever a test wants in
    /// place (files, a log sink) must be there before this call.
    /// </summary>
    private AccountStore Open(string? path = null)
    {
        var store = new AccountStore(path ?? FilePath);
        _stores.Add(store);
        return store;
    }

    /// <summary>Writes everything queued, then lets go of the file, as a server that stops does.</summary>
    private static void Close(AccountStore store)
    {
        // Flush returns false when something is still unwritten at its time limit. Asserting it
        // here makes a failed write show up at once, not later as a puzzling difference after
        // reopening.
        Assert.True(store.Flush());
        store.Dispose();
    }

    /// <summary>
    /// Takes a user number from the store but does not add the account, so a call moves the counter
    /// on even if the account is never stored. The lists hold one entry each with distinct values,
    /// so a round trip that loses a list or a field changes the compared result. The rollback test
    /// relies on the 77 gold.
    /// </summary>
    private static NetUserMine Account(AccountStore store, string userId, string gameId)
    {
        var account = new NetUserMine { m_nUserNo = store.NextUserNo(), m_szUserID = userId, m_szGameID = gameId, m_nGold = 77 };
        account.m_grixList.Add(new NetGrix { m_nIndex = 1, m_nID = 101, m_nCount = 4 });
        account.m_mailList.Add(new NetMail { m_nIndex = 2, m_szMessage = "hi", m_byAttach = 1, m_nAttachSize = 5 });
        account.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 3, m_usID = 605, m_byHour = 12, m_dtStart = new NetDateTime(2026, 2, 3, 4, 5, 6) });
        return account;
    }

    /// <summary>
    /// Runs one statement on a connection of its own. Pooling is off so that disposing it really
    /// closes the file; a pooled connection would keep a handle open while the tests reopen or
    /// overwrite the file. The count of changed rows is not checked, so an UPDATE that matches no
    /// row passes silently.
    /// </summary>
    private void Sql(string text, params (string Name, object Value)[] parameters)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = text;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the raw bytes of one row, without the store's decoding, so a test can also look at
    /// rows that hold no valid account. A missing row gives null, not an exception.
    /// </summary>
    private byte[] StoredData(long userNo)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT data FROM accounts WHERE user_no = $no";
        command.Parameters.AddWithValue("$no", userNo);
        return (byte[])command.ExecuteScalar()!;
    }

    /// <summary>
    /// Reloaded accounts are new objects, so they are compared by their canonical form, while
    /// lookups within one store are compared by reference.
    /// </summary>
    [Fact]
    public void AccountsComeBackWholeAndUserNumbersAreNeverReused()
    {
        var store = Open();
        var first = Account(store, "u1", "One");
        var second = Account(store, "u2", "Two");
        store.Add(first);
        store.Add(second);
        store.ChangeUserId(second, "google-2");
        // The old sign-in id no longer opens the account, at once and after a restart.
        Assert.Null(store.FindByUserId("u2"));
        Assert.Same(second, store.FindByUserId("google-2"));
        Close(store);

        var again = Open();
        Assert.Equal(LocalHarness.Canonical(first), LocalHarness.Canonical(again.FindByUserId("u1")!));
        Assert.Equal(LocalHarness.Canonical(second), LocalHarness.Canonical(again.FindByUserId("google-2")!));
        Assert.Null(again.FindByUserId("u2"));
        // A fresh store starts at 1001, so the two accounts hold 1001 and 1002 and the reopened
        // store must answer 1003.
        Assert.Equal(second.m_nUserNo + 1, again.NextUserNo());
        // The account was saved as "One" and is looked up as "one": game ids are found whatever
        // their case, and both lookups lead to the same object.
        Assert.Same(again.FindByGameId("one"), again.FindByUserNo(first.m_nUserNo));
        // No temp file, no journal: a finished write leaves the one file.
        Assert.Equal(new[] { AccountStore.FileName }, Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void ASaveWritesThatAccountsRowAloneAndLaterSavesOfItReplaceQueuedOnes()
    {
        var store = Open();
        var mine = Account(store, "u1", "One");
        var other = Account(store, "u2", "Two");
        store.Add(mine);
        store.Add(other);
        // Both rows must be on disk before the marker goes in, or the UPDATE would find no row to
        // change.
        Assert.True(store.Flush());
        // Marks the other row: a store that wrote every account would put it back.
        var marker = new byte[] { 9, 9, 9 };
        Sql("UPDATE accounts SET data = $d WHERE user_no = $no", ("$d", marker), ("$no", other.m_nUserNo));

        // Saves may be queued faster than they are written. However they fall into batches, the
        // row must end with the last value, 50, and never with an older one written late.
        for (int gold = 1; gold <= 50; gold++)
        {
            mine.m_nGold = gold;
            store.Save(mine);
        }
        Assert.True(store.Flush());

        Assert.Equal(marker, StoredData(other.m_nUserNo));
        Assert.Equal(50, AccountStore.FromWire(StoredData(mine.m_nUserNo)).m_nGold);
    }

    [Theory]
    // whether the file's state is the one the store wrote, or the one it read when opened
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedSaveTakesAccountsClansAndGroupsBackToWhatTheFileHoldsAndForgetsWhatItNeverHeld(bool reopened)
    {
        // A write on a full disk waits until every change below is queued, so one failure gives up all of them.
        var full = new ManualResetEventSlim(false);
        // Two switches steer the callback: while "full" is unset, writes go through at once, as
        // the setup needs; once it is set, a write waits for "go" and then fails.
        var go = new ManualResetEventSlim(false);
        AccountStore Full()
        {
            var opened = new AccountStore(FilePath, () =>
            {
                if (!full.IsSet) return;
                // The wait is bounded, so a test that fails before setting "go" does not leave the
                // writer blocked for good.
                go.Wait(Grix.Testing.HangGuard.Limit);
                // 28 is one of the codes that IsDiskFull counts as a full disk, which is what
                // makes the store give the save up instead of trying again.
                throw new IOException("No space left on device", 28);
            });
            _stores.Add(opened);
            return opened;
        }
        var store = Full();

        var kept = Account(store, "u1", "One");
        store.Add(kept);
        var clan = new NetClan { m_inNo = store.NextClanNo(), m_strName = "Alpha" };
        clan.m_clanMemberList.Add(new NetClanMember());
        store.AddClan(clan);
        var group = new NetClanGroup { m_inNo = store.NextGroupNo(), m_strName = "Allies" };
        group.m_clanMemberList.Add(new NetClanGroupMember { m_inClanNo = clan.m_inNo });
        store.SaveGroup(group);
        Assert.True(store.Flush());
        if (reopened)
        {
            // The new store builds its own objects from the file, so kept, clan and group must be
            // fetched again; the old references belong to the closed store.
            Close(store);
            store = Full();
            kept = store.FindByUserId("u1")!;
            clan = store.FindClan(clan.m_inNo)!;
            // A second member that is in memory only. The rollback must take it out again, which
            // is why the check below expects one member in both cases.
            clan.m_clanMemberList.Add(new NetClanMember());
            group = store.FindGroup(group.m_inNo)!;
        }
        // Writes run on another thread than the test, so failures are gathered in a queue that can
        // be filled from any thread. The handler only records them; nothing is undone until
        // RollBack is called.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<SaveFailure>();
        store.SavesFailed += failures.Enqueue;

        full.Set();
        kept.m_nGold = 1;
        // The handle is not part of the stored data. The rollback must return the gold to 77 yet
        // leave this 5 alone, or a signed-in player would lose the session.
        kept.m_clsConHandle = new NetConHandle { m_Auth1 = 5 };
        store.ChangeUserId(kept, "google-1");
        var lost = Account(store, "u2", "Two");
        store.Add(lost);
        clan.m_strName = "Renamed";
        store.SaveClan(clan);
        var lostClan = new NetClan { m_inNo = store.NextClanNo(), m_strName = "Beta" };
        store.AddClan(lostClan);
        group.m_strName = "Changed";
        store.SaveGroup(group);
        var lostGroup = new NetClanGroup { m_inNo = store.NextGroupNo(), m_strName = "Others" };
        lostGroup.m_clanMemberList.Add(new NetClanGroupMember { m_inClanNo = lostClan.m_inNo });
        store.SaveGroup(lostGroup);
        go.Set();
        // Both conditions count: the failure has been reported, and Flush returns true although
        // the disk is still full. That is possible only if the failed changes were given up and
        // not kept for another try.
        Grix.Testing.HangGuard.Until(() => !failures.IsEmpty && store.Flush(), "the failed save");
        // Assert.Single also proves that the changes were reported as one failure, and hands that
        // failure on to the rollback.
        store.RollBack(Assert.Single(failures));

        // What the file holds is back, in the same records; the signed-in session keeps its handle.
        Assert.Same(kept, store.FindByUserId("u1"));
        Assert.Null(store.FindByUserId("google-1"));
        Assert.Equal((77, 5u), (kept.m_nGold, kept.m_clsConHandle.m_Auth1));
        Assert.Same(clan, store.FindClan(clan.m_inNo));
        Assert.Equal(("Alpha", 1), (clan.m_strName, clan.m_clanMemberList.Count));
        // The group is looked up afresh, since only its content is checked here and not that it is
        // the same object, as it is for the account and the clan.
        Assert.Equal(("Allies", clan.m_inNo), (store.FindGroup(group.m_inNo)!.m_strName, store.FindGroup(group.m_inNo)!.m_clanMemberList.Single().m_inClanNo));
        // What only the failed save made is gone.
        Assert.Null(store.FindByUserId("u2"));
        Assert.Null(store.FindByUserNo(lost.m_nUserNo));
        Assert.Null(store.FindClan(lostClan.m_inNo));
        Assert.Null(store.FindGroup(lostGroup.m_inNo));
        Assert.Equal(new[] { kept }, store.All);

        // Space again: the next save is written, from the state rolled back to.
        full.Reset();
        store.Save(kept);
        Close(store);
        var again = Open();
        Assert.Equal(new[] { "u1" }, again.All.Select(a => a.m_szUserID));
        Assert.Equal(new[] { "Alpha" }, again.Clans.Select(c => c.m_strName));
        Assert.Equal(new[] { "Allies" }, again.Groups.Select(g => g.m_strName));
    }

    /// <summary>
    /// Each row pairs an error with whether it means a full disk. Windows errors also arrive
    /// wrapped as an HRESULT, with the Win32 code in the low 16 bits: 0x80070070 carries 0x70 =
    /// 112, disk full, while 0x80070020 carries 0x20 = 32, a sharing violation. The unchecked cast
    /// is needed because these values exceed int.MaxValue.
    /// </summary>
    public static TheoryData<Exception, bool> Failures => new()
    {
        { new SqliteException("database or disk is full", SQLitePCL.raw.SQLITE_FULL), true },
        { new SqliteException("database is locked", SQLitePCL.raw.SQLITE_BUSY), false },
        { new IOException("No space left on device", 28), true },
        // The disk-full errors of Windows, bare and as an HRESULT.
        { new IOException("ERROR_HANDLE_DISK_FULL", 39), true },
        { new IOException("ERROR_DISK_FULL", unchecked((int)0x80070070)), true },
        { new IOException("Permission denied", 13), false },
        { new IOException("ERROR_SHARING_VIOLATION", unchecked((int)0x80070020)), false },
        { new UnauthorizedAccessException("denied"), false },
    };

    /// <summary>
    /// The line drawn here decides what happens to unsaved changes: a full disk ends in SavesFailed
    /// and a rollback, while a write blocked for another reason stays queued and is tried again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void OnlyNoSpaceLeftCountsAsAFullDisk(Exception failure, bool full)
    {
        Assert.Equal(full, AccountWriter.IsDiskFull(failure));
    }

    [Fact]
    public void ClansAndGroupsComeBackAsLastSavedAndNoNumberIsHandedOutTwice()
    {
        var store = Open();
        var alpha = new NetClan { m_inNo = store.NextClanNo(), m_strName = "Alpha" };
        var beta = new NetClan { m_inNo = store.NextClanNo(), m_strName = "Beta" };
        store.AddClan(alpha);
        store.AddClan(beta);
        alpha.m_strNotice = "meet at nine";
        store.SaveClan(alpha);
        store.RemoveClan(beta.m_inNo);
        var allies = new NetClanGroup { m_inNo = store.NextGroupNo(), m_strName = "Allies" };
        allies.m_clanMemberList.Add(new NetClanGroupMember { m_inClanNo = alpha.m_inNo });
        store.SaveGroup(allies);
        var emptied = new NetClanGroup { m_inNo = store.NextGroupNo(), m_strName = "Emptied" };
        emptied.m_clanMemberList.Add(new NetClanGroupMember { m_inClanNo = beta.m_inNo });
        store.SaveGroup(emptied);
        // Gets the group's row into the file first, so that the save below has to delete a row and
        // not merely replace a queued one.
        Assert.True(store.Flush());
        // Saving a group without members removes it: the lookup fails at once, and the row is gone
        // after a restart.
        emptied.m_clanMemberList.Clear();
        store.SaveGroup(emptied);
        Assert.Null(store.FindGroup(emptied.m_inNo));
        var first = Account(store, "u1", "One");
        var last = Account(store, "u2", "Two");
        store.Add(first);
        store.Add(last);
        Close(store);
        // The newest account's row is gone (deleted by hand): its number stays taken all the same.
        Sql("DELETE FROM accounts WHERE user_no = $no", ("$no", last.m_nUserNo));

        var again = Open();
        Assert.Equal(new[] { ("Alpha", "meet at nine") }, again.Clans.Select(c => (c.m_strName, c.m_strNotice)));
        Assert.Equal(new[] { "Allies" }, again.Groups.Select(g => g.m_strName));
        Assert.Equal(alpha.m_inNo, again.FindGroup(allies.m_inNo)!.m_clanMemberList.Single().m_inClanNo);
        Assert.True(again.NextClanNo() > alpha.m_inNo);
        Assert.True(again.NextGroupNo() > allies.m_inNo);
        // The row of account 1002 no longer exists, so 1003 can come only from the next number the
        // store keeps apart from the accounts.
        Assert.Equal(last.m_nUserNo + 1, again.NextUserNo());
    }

    /// <summary>
    /// When a file is damaged, its journal is kept aside with it. Here the file is sound, so any
    /// copy of the journal made while opening must be gone again.
    /// </summary>
    [Fact]
    public void AJournalLeftBesideASoundFileLeavesNoCopyBehind()
    {
        var store = Open();
        store.Add(Account(store, "u1", "One"));
        Close(store);
        File.WriteAllBytes(FilePath + "-journal", new byte[] { 1, 2, 3, 4 });

        Assert.NotNull(Open().FindByUserId("u1"));
        Assert.Empty(Directory.GetFiles(Folder, "*.before-open"));
    }

    [Fact]
    public void AFlushWaitsForTheBatchBeingWritten()
    {
        var writing = new ManualResetEventSlim(false);
        var go = new ManualResetEventSlim(false);
        var store = new AccountStore(FilePath, () =>
        {
            // Tells the test that the writer has taken the batch. Without this signal the first
            // Flush could return false merely because the account was still queued, which is not
            // the case under test.
            writing.Set();
            go.Wait(Grix.Testing.HangGuard.Limit);
        });
        _stores.Add(store);
        store.Add(Account(store, "u1", "One"));
        Assert.True(writing.Wait(Grix.Testing.HangGuard.Limit));
        // Nothing is queued any more, but the row is not on disk yet.
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(50)));
        go.Set();
        Assert.True(store.Flush());
    }

    [Fact]
    public void ADisposedStoreLetsGoOfItsFile()
    {
        // Only Linux is checked, through its /proc folder; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var store = Open();
        store.Add(Account(store, "u1", "One"));
        Close(store);
        // Each entry is a link from an open descriptor to its file. A descriptor can close between
        // the listing and the reading of its link, so a failed read counts as no file.
        var open = Directory.GetFiles("/proc/self/fd").Select(fd =>
        {
            try { return new FileInfo(fd).LinkTarget; }
            catch (IOException) { return null; }
        });
        Assert.DoesNotContain(FilePath, open);
    }

    /// <summary>
    /// Each kind has its own counter: users start at 1001, and clans, groups and chat lines at 1.
    /// Other tests build on these starting values with fixed numbers.
    /// </summary>
    [Fact]
    public void NumbersHandedOutOnlyGrow()
    {
        var store = Open();
        long[] taken = { store.NextUserNo(), store.NextUserNo(), store.NextClanNo(), store.NextClanNo(), store.NextGroupNo(), store.NextGroupNo(), store.NextChatIndex(), store.NextChatIndex() };
        Assert.Equal(new long[] { 1001, 1002, 1, 2, 1, 2, 1, 2 }, taken);
    }

    /// <summary>
    /// Were the JSON file imported here, its three accounts would appear beside u1 and the file
    /// would be renamed, so both are checked.
    /// </summary>
    [Fact]
    public void AnEarlierAccountsFileBesideAStoreWithAccountsIsLeftAlone()
    {
        var store = Open();
        store.Add(Account(store, "u1", "One"));
        Close(store);
        var json = Path.Combine(Folder, AccountStore.LegacyFileName);
        HostileClients.WriteLegacyAccountsFile(json, new NetUserMine(), 3);

        var again = Open();
        Assert.Equal(new[] { "u1" }, again.All.Select(a => a.m_szUserID));
        Assert.True(File.Exists(json));
    }

    [Fact]
    public void TheSessionHandleIsNotWrittenToTheFile()
    {
        var store = Open();
        var account = Account(store, "u1", "One");
        account.m_clsConHandle = new NetConHandle { m_Auth1 = 11, m_Auth2 = 22, m_Auth3 = 33, m_Auth4 = 44 };
        store.Add(account);
        Close(store);

        var loaded = Open().FindByUserId("u1")!;
        // The loaded account still has a handle object, only with zeros in it, so code that reads
        // it after loading meets no null.
        Assert.Equal((0u, 0u, 0, 0), (loaded.m_clsConHandle.m_Auth1, loaded.m_clsConHandle.m_Auth2, loaded.m_clsConHandle.m_Auth3, loaded.m_clsConHandle.m_Auth4));
        // Leaving the handle out of the file must not blank it on the live account, which the
        // running session still uses.
        Assert.Equal(11u, account.m_clsConHandle.m_Auth1);
    }

    /// <summary>
    /// The store must start empty and stay usable: the unreadable content moves to a ".broken-"
    /// name, and a new file under the normal name takes the next save.
    /// </summary>
    [Fact]
    public void AnUnreadableFileIsKeptAsideRatherThanOverwritten()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(FilePath, "{ this is not a database, and it is longer than the header of one }");

        var store = Open();
        Assert.Empty(store.All);
        var aside = Directory.GetFiles(Folder, AccountStore.FileName + ".broken-*");
        Assert.Single(aside);
        Assert.StartsWith("{ this is not a database", File.ReadAllText(aside[0]));

        store.Add(Account(store, "u1", "One"));
        Close(store);
        Assert.NotNull(Open().FindByUserId("u1"));
    }

    /// <summary>
    /// CutInHalf loses the later pages, ZeroedHeader clears the start of the file but no rows
    /// further on, and OverwrittenPage ruins one page in the middle.
    /// </summary>
    public enum Damage { CutInHalf, ZeroedHeader, OverwrittenPage }

    /// <summary>
    /// The lower bounds follow from the damage: a lost header costs no account, one ruined page may
    /// cost up to 30, and half a file must still give back 100.
    /// </summary>
    [Theory]
    // the damage, the fewest accounts of 300 that still read after it, whether the stored next user number is lost too
    [InlineData(Damage.CutInHalf, 100, false)]
    [InlineData(Damage.ZeroedHeader, 300, false)]
    [InlineData(Damage.OverwrittenPage, 270, false)]
    [InlineData(Damage.ZeroedHeader, 300, true)]
    public void ADamagedFileGivesBackEveryAccountThatStillReadsAndIsKeptAsideWithItsJournalUserOnly(Damage damage, int fewest, bool nextNumberLost)
    {
        // The sink belongs to the whole process, so the previous one is kept here and put back
        // after the open.
        var log = new Grix.Engine.Logging.CapturingLogSink();
        var previous = Grix.Engine.Logging.Log.Sink;
        var store = Open();
        // A clan and a group first, so their rows lie in the file's first pages.
        var clan = new NetClan { m_inNo = store.NextClanNo(), m_strName = "Alpha" };
        // Chat numbers are found inside a clan's chat list. With the stored next numbers deleted,
        // recovery has to look in there to avoid giving this one out again.
        clan.m_clanChatList.Add(new NetClanChat { m_nuIndex = store.NextChatIndex() });
        store.AddClan(clan);
        var group = new NetClanGroup { m_inNo = store.NextGroupNo(), m_strName = "Allies" };
        group.m_clanMemberList.Add(new NetClanGroupMember { m_inClanNo = clan.m_inNo });
        store.SaveGroup(group);
        // The stored bytes of each account by user id, taken before the damage. Gold differs per
        // account, so a row recovered under the wrong id would not match.
        var written = new Dictionary<string, byte[]>();
        for (int i = 0; i < 300; i++)
        {
            var account = Account(store, "u" + i, "N" + i);
            account.m_nGold = i;
            store.Add(account);
            written[account.m_szUserID] = AccountStore.ToStoredWire(account);
        }
        Close(store);
        // Without the stored next number, the recovered rows alone keep the numbers taken.
        if (nextNumberLost) Sql("DELETE FROM store");
        var bytes = File.ReadAllBytes(FilePath);
        switch (damage)
        {
            case Damage.CutInHalf: bytes = bytes[..(bytes.Length / 2)]; break;
            case Damage.ZeroedHeader: Array.Clear(bytes, 0, 100); break;
            // Rounds the middle of the file down to a multiple of 4096, so that one whole page is
            // hit and not parts of two. For a file of 200,000 bytes: 100,000 / 4096 = 24, and 24 *
            // 4096 = 98,304.
            case Damage.OverwrittenPage: Array.Fill(bytes, (byte)0x5A, bytes.Length / 2 / 4096 * 4096, 4096); break;
        }
        File.WriteAllBytes(FilePath, bytes);
        // A journal left beside it by the crash that did the damage.
        File.WriteAllBytes(FilePath + "-journal", new byte[] { 1, 2, 3, 4 });
        // Left by an earlier open or recovery that was killed half way.
        File.WriteAllBytes(FilePath + "-journal.before-open", new byte[] { 7 });
        File.WriteAllBytes(FilePath + ".recovering", new byte[] { 7 });
        File.WriteAllBytes(FilePath + ".recovering-journal", new byte[] { 7 });

        AccountStore damaged;
        Grix.Engine.Logging.Log.Sink = log;
        try { damaged = Open(); }
        finally { Grix.Engine.Logging.Log.Sink = previous; }

        var kept = damaged.All.ToList();
        Assert.InRange(kept.Count, fewest, 300);
        // What comes back is what was written, to the byte.
        Assert.All(kept, a => Assert.Equal(written[a.m_szUserID], AccountStore.ToStoredWire(a)));
        // The two counts must add up to 300: with 280 kept, the log has to say "280 accounts
        // recovered" and " 20 lost". The leading space stops "120 lost" from passing as "20 lost".
        Assert.True(log.Lines.Any(l => l.Message.Contains($"{kept.Count} accounts recovered") && l.Message.Contains($" {300 - kept.Count} lost")),
            string.Join("\n", log.Lines.Select(l => l.Message)));
        // The pattern also matches the journal kept beside the damaged file, so that one is
        // filtered out before Single.
        var aside = Directory.GetFiles(Folder, AccountStore.FileName + ".broken-*").Where(f => !f.EndsWith("-journal")).Single();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(aside + "-journal"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(aside));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(aside + "-journal"));
        }
        // The fresh file holds them: the next start reads it whole, and new accounts go on from the old numbers.
        long next = damaged.NextUserNo();
        // The accounts took 1001 to 1300, so the next number has to be 1301 or more, even if the
        // newest accounts were among those lost.
        Assert.True(next > 1000 + 300, $"the next user number {next} could repeat an old one");
        Assert.Equal(("Alpha", "Allies"), (damaged.FindClan(clan.m_inNo)?.m_strName, damaged.FindGroup(group.m_inNo)?.m_strName));
        Assert.True(damaged.NextClanNo() > clan.m_inNo && damaged.NextGroupNo() > group.m_inNo && damaged.NextChatIndex() > clan.m_clanChatList[0].m_nuIndex);
        // Nothing of the recovery's own is left beside the fresh file and the damaged one kept aside.
        Assert.Equal(new[] { AccountStore.FileName, Path.GetFileName(aside), Path.GetFileName(aside) + "-journal" }.Order(),
            Directory.GetFiles(Folder).Select(Path.GetFileName).Order());
        Close(damaged);
        Assert.Equal(kept.Count, Open().All.Count());
    }

    [Fact]
    public void ADamagedAccountIsSkippedItsNumberStaysTakenAndTheOthersLoad()
    {
        var store = Open();
        store.Add(Account(store, "u1", "One"));
        var damaged = Account(store, "u2", "Two");
        store.Add(damaged);
        for (int i = 0; i < 2; i++)
        {
            store.AddClan(new NetClan { m_inNo = store.NextClanNo(), m_strName = "Clan" + i });
            var group = new NetClanGroup { m_inNo = store.NextGroupNo(), m_strName = "Group" + i };
            group.m_clanMemberList.Add(new NetClanGroupMember { m_inClanNo = 1 });
            store.SaveGroup(group);
        }
        Close(store);
        Sql("UPDATE accounts SET data = $d WHERE user_no = $no", ("$d", new byte[] { 1, 2, 3 }), ("$no", damaged.m_nUserNo));
        // The store was fresh, so the loop's two clans and two groups got numbers 1 and 2, and 2
        // is the newer of each. Only the data column is spoiled; the number column still tells
        // that 2 is taken, so the next one must be 3.
        Sql("UPDATE clans SET data = $d WHERE clan_no = 2", ("$d", new byte[] { 1, 2, 3 }));
        Sql("UPDATE clan_groups SET data = $d WHERE group_no = 2", ("$d", new byte[] { 1, 2, 3 }));
        // The damaged rows are the newest: only they keep their numbers taken.
        Sql("DELETE FROM store");

        var again = Open();
        Assert.NotNull(again.FindByUserId("u1"));
        Assert.Null(again.FindByUserId("u2"));
        Assert.Equal(damaged.m_nUserNo + 1, again.NextUserNo());
        Assert.Equal(new[] { "Clan0" }, again.Clans.Select(c => c.m_strName));
        Assert.Equal(new[] { "Group0" }, again.Groups.Select(g => g.m_strName));
        Assert.Equal((3, 3), (again.NextClanNo(), again.NextGroupNo()));
    }

    /// <summary>
    /// Unlike a full disk, this failure undoes nothing: the account can still be found in memory,
    /// and Flush reports false for as long as the write cannot succeed.
    /// </summary>
    [Fact]
    public void ASaveThatCannotBeWrittenKeepsTheAccountAndIsWrittenOnceItCanBe()
    {
        // A plain file where the accounts' folder should be: every write fails.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Folder, "in the way");
        var store = Open();

        store.Add(Account(store, "u1", "One"));
        store.AddClan(new NetClan { m_inNo = store.NextClanNo(), m_strName = "Alpha" });
        Assert.NotNull(store.FindByUserId("u1"));
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(200)));
        // Past the pause between tries: a batch that failed again is kept queued whole.
        Assert.False(store.Flush(TimeSpan.FromSeconds(2)));

        // With the file out of the way the store can create its folder. Close must then write the
        // held-back account and clan along with the new account.
        File.Delete(Folder);
        store.Add(Account(store, "u2", "Two"));
        Close(store);
        var again = Open();
        Assert.NotNull(again.FindByUserId("u1"));
        Assert.NotNull(again.FindByUserId("u2"));
        Assert.Equal("Alpha", again.FindClan(1)?.m_strName);
    }

    /// <summary>
    /// A null path gives a store without a file. Flush then returns true, since there is nothing to
    /// write, and no folder appears on disk.
    /// </summary>
    [Fact]
    public void WithoutAFileAccountsStayInMemory()
    {
        using var store = new AccountStore(null);
        store.Add(Account(store, "u1", "One"));
        Assert.NotNull(store.FindByUserId("u1"));
        Assert.True(store.Flush());
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void TheFileAndItsFolderAreTheUsersAloneAndAnOpenFileIsTightened()
    {
        if (OperatingSystem.IsWindows()) return;
        var store = Open();
        store.Add(Account(store, "u1", "One"));
        Close(store);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));

        // A file left readable by an earlier run.
        File.SetUnixFileMode(FilePath, File.GetUnixFileMode(FilePath) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.NotNull(Open().FindByUserId("u1"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    /// <summary>
    /// NotJson and NoAccountList cannot be imported at all and end up under a ".broken-" name; the
    /// other cases are imported, damaged entries left out, and the file gets the imported suffix.
    /// </summary>
    public enum Legacy { Whole, WithAnEmptyEntry, WithADamagedEntry, NotJson, NoAccountList, WithoutNextNumber, WithADamagedLastEntryAndNoNextNumber, BesideAnEarlierImport }

    [Theory]
    [InlineData(Legacy.Whole, 3)]
    [InlineData(Legacy.WithAnEmptyEntry, 3)]
    [InlineData(Legacy.WithADamagedEntry, 2)]
    [InlineData(Legacy.NotJson, 0)]
    [InlineData(Legacy.NoAccountList, 0)]
    [InlineData(Legacy.WithoutNextNumber, 3)]
    [InlineData(Legacy.WithADamagedLastEntryAndNoNextNumber, 2)]
    [InlineData(Legacy.BesideAnEarlierImport, 3)]
    public void TheEarlierAccountsFileIsImportedOnceAndKeptAsideUserOnly(Legacy legacy, int loaded)
    {
        var json = Path.Combine(Folder, AccountStore.LegacyFileName);
        HostileClients.WriteLegacyAccountsFile(json, new NetUserMine(), 3);
        // The file holds three accounts and the next number 1004. The cases below edit this text,
        // and Replace changes nothing when it finds no match, so their search strings must follow
        // the format that WriteLegacyAccountsFile writes.
        var text = File.ReadAllText(json);
        switch (legacy)
        {
            case Legacy.WithAnEmptyEntry: File.WriteAllText(json, text.Replace("\"accounts\":[", "\"accounts\":[null,")); break;
            case Legacy.WithADamagedEntry:
                // Index 1 is the second account. Its data becomes valid Base64 of three bytes that
                // do not make an account, so the damage is met when the account is decoded, not
                // when the JSON is read.
                var data = System.Text.RegularExpressions.Regex.Matches(text, "\"data\":\"([^\"]+)\"")[1].Groups[1].Value;
                File.WriteAllText(json, text.Replace(data, Convert.ToBase64String(new byte[] { 1, 2, 3 })));
                break;
            case Legacy.NotJson: File.WriteAllText(json, "{ this is not json"); break;
            case Legacy.NoAccountList: File.WriteAllText(json, "{ \"version\": 1 }"); break;
            // With 0 as the next number, the store must work it out from the accounts: the highest
            // is 1003, so 1004 follows.
            case Legacy.WithoutNextNumber: File.WriteAllText(json, text.Replace("\"nextUserNo\":1004", "\"nextUserNo\":0")); break;
            case Legacy.WithADamagedLastEntryAndNoNextNumber:
                // Index 2 is the last account, the one with the highest number. Its data is
                // spoiled and the next number is 0, so 1004 can come only from what the entry
                // still holds beside its data.
                var last = System.Text.RegularExpressions.Regex.Matches(text, "\"data\":\"([^\"]+)\"")[2].Groups[1].Value;
                File.WriteAllText(json, text.Replace(last, Convert.ToBase64String(new byte[] { 1, 2, 3 })).Replace("\"nextUserNo\":1004", "\"nextUserNo\":0"));
                break;
            // The name that the import renames to is already taken, which must not stop the import
            // or leave the JSON file in place.
            case Legacy.BesideAnEarlierImport: File.WriteAllText(json + AccountStore.ImportedSuffix, "an earlier run's"); break;
        }

        var store = Open();
        Assert.Equal(loaded, store.All.Count());
        // Numbers stay taken, a damaged account's too.
        if (legacy is not (Legacy.NotJson or Legacy.NoAccountList)) Assert.Equal(1004, store.NextUserNo());
        Close(store);

        Assert.False(File.Exists(json));
        var kept = legacy is Legacy.NotJson or Legacy.NoAccountList ? Directory.GetFiles(Folder, AccountStore.LegacyFileName + ".broken-*").Single() : json + AccountStore.ImportedSuffix;
        Assert.True(File.Exists(kept));
        // Imported or set aside as broken, the old file holds sign-in ids: the user's alone either way.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        // The next start reads the store and imports nothing again.
        var again = Open();
        Assert.Equal(loaded, again.All.Count());
        // The first account is spoiled in none of the cases, so it must be there whenever anything
        // was loaded.
        if (loaded > 0) Assert.NotNull(again.FindByUserId("flood-0"));
    }

    /// <summary>
    /// A path ending in .json is taken as the older file to import, not as the database: the store
    /// swaps the extension, so mine.json leads to mine.db in the same folder.
    /// </summary>
    [Fact]
    public void AJsonPathNamesTheEarlierFileAndTheStoreBesideIt()
    {
        var json = Path.Combine(Folder, "mine.json");
        HostileClients.WriteLegacyAccountsFile(json, new NetUserMine(), 2);
        var store = Open(json);
        Assert.Equal(Path.Combine(Folder, "mine.db"), store.Path);
        Assert.Equal(2, store.All.Count());
    }
}
