/*
 * Checks how AccountStore copes when a step on its own files fails: copying, setting aside,
 * renaming or writing. A test usually prepares the folder first, puts an obstacle in place with
 * InTheWay, then opens the store and reads the outcome from the captured log, from the files left
 * behind and from a store opened afterwards. The log sink belongs to the whole process and is
 * swapped from the constructor to Dispose, which is why these tests share a collection with others
 * that swap it. A store is disposed before its file is read or changed.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Transport;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Data;

/// <summary>
/// The accounts file's neighbours in the way: a folder where the store copies or moves a file fails that step as a
/// file it may not touch would (the tests run as a user whom no file mode stops), and a write that keeps failing.
/// </summary>
// With the transport tests: these swap the process's log sink.
[Collection(TransportCollection.Name)]
public sealed class AccountFilesInTheWayTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, so that no obstacle or leftover file reaches another one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-files-in-the-way", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _previousLog;
    /// <summary>
    /// Stores opened through Open, closed at the end even if a test fails. Many tests dispose
    /// theirs earlier, so a second Dispose must do no harm.
    /// </summary>
    private readonly List<AccountStore> _stores = new();

    public AccountFilesInTheWayTests()
    {
        Directory.CreateDirectory(_folder);
        _previousLog = Log.Sink;
        Log.Sink = _log;
    }

    public void Dispose()
    {
        // Stores go first: they release their files before the folder is deleted, and what they
        // log while closing still lands in the captured sink.
        foreach (var store in _stores) store.Dispose();
        Log.Sink = _previousLog;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_folder, AccountStore.FileName);

    private AccountStore Open(Action? beforeWrite = null)
    {
        var store = new AccountStore(FilePath, beforeWrite);
        _stores.Add(store);
        return store;
    }

    /// <summary>
    /// Only builds the account and takes a number from the store; the caller still has to add it.
    /// "u1" gets the game name "Gu1" and 5 gold.
    /// </summary>
    private static NetUserMine Account(AccountStore store, string userId) =>
        new() { m_nUserNo = store.NextUserNo(), m_szUserID = userId, m_szGameID = "G" + userId, m_nGold = 5 };

    // A folder with something in it: no file is copied, moved or deleted onto it.
    private static void InTheWay(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep"), "x");
    }

    private void Damaged()
    {
        File.WriteAllText(FilePath, "{ this is not a database, and it is longer than the header of one }");
    }

    private object? Scalar(string text)
    {
        // Without pooling the connection lets go of the file when disposed, so a store can open it
        // next. Opening also creates the file if there is none, which the test of another form
        // relies on.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar();
    }

    private void Sql(string text) => Scalar(text);

    // Names the store could set a file aside under, each second of the next ten minutes.
    private IEnumerable<string> AsideNames(string path)
    {
        var now = DateTime.UtcNow;
        // The name carries the time to the second, which a test cannot know beforehand. Started at
        // 12:00:00, the names run up to 12:09:59, so a store opened within that time finds its
        // choice blocked.
        return Enumerable.Range(0, 600).Select(s => path + ".broken-" + now.AddSeconds(s).ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture));
    }

    private string Lines => string.Join("\n", _log.Lines.Select(l => l.Message));

    [Fact]
    public void AStopWhileTheFileCannotBeWrittenEndsAtOnceAndSaysWhatWasNotSaved()
    {
        int tries = 0;
        // The hook throws on every try, so nothing reaches the file. The count goes through
        // Interlocked and Volatile because the tries need not run on the test's thread.
        var store = new AccountStore(FilePath, () =>
        {
            Interlocked.Increment(ref tries);
            throw new IOException("the file is locked by another program");
        });
        store.Add(Account(store, "u1"));
        Grix.Testing.HangGuard.Until(() => Volatile.Read(ref tries) > 0, "a first try to write");
        // Past the pause between tries: the account alone, no clan, keeps a flush waiting.
        Assert.False(store.Flush(TimeSpan.FromSeconds(1.5)));

        store.Dispose();

        Assert.True(_log.Lines.Any(l => l.Message.Contains("1 accounts could not be saved") && l.Message.Contains("before the server stopped")), Lines);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("did not finish in time"));
    }

    [Fact]
    public void AJournalThatCannotBeCopiedBeforeTheOpenStillLetsASoundFileOpen()
    {
        var store = Open();
        store.Add(Account(store, "u1"));
        Assert.True(store.Flush());
        store.Dispose();
        // Four stray bytes under the name SQLite gives its rollback journal; the database beside
        // them is sound.
        File.WriteAllBytes(FilePath + "-journal", new byte[] { 1, 2, 3, 4 });
        InTheWay(FilePath + "-journal.before-open");

        var again = Open();

        Assert.Equal("Gu1", again.FindByUserId("u1")?.m_szGameID);
        Assert.Contains(_log.Lines, l => l.Message.Contains("could not be copied before opening"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeSetAsideIsLeftAsItIsAndTheRunKeepsItsAccountsInMemory()
    {
        Damaged();
        var bytes = File.ReadAllBytes(FilePath);
        foreach (var aside in AsideNames(FilePath)) InTheWay(aside);

        var store = Open();
        store.Add(Account(store, "u1"));

        Assert.NotNull(store.FindByUserId("u1"));
        // True although the file stays untouched: a store that keeps its accounts in memory only
        // has nothing to wait for.
        Assert.True(store.Flush());
        store.Dispose();
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
        Assert.Contains(_log.Lines, l => l.Message.Contains("could not set") && l.Message.Contains("aside"));
    }

    [Fact]
    public void ADamagedFileWhoseWorkingCopyCannotBeMadeIsSetAsideAndAFreshFileTakesItsPlace()
    {
        Damaged();
        var bytes = File.ReadAllBytes(FilePath);
        // Blocks the working copy alone, so setting the damaged file aside still succeeds.
        InTheWay(FilePath + ".recovering");

        var store = Open();
        Assert.Empty(store.All);
        store.Add(Account(store, "u1"));
        Assert.True(store.Flush());
        store.Dispose();

        var aside = Assert.Single(Directory.GetFiles(_folder, AccountStore.FileName + ".broken-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(_log.Lines, l => l.Message.Contains("nothing could be read from"));
        // Opened anew, which shows that u1 went into the fresh file and not only into memory.
        Assert.NotNull(Open().FindByUserId("u1"));
    }

    [Fact]
    public void AJournalThatCannotBeKeptBesideTheDamagedFileLeavesTheRecoveryToGoOn()
    {
        var store = Open();
        store.Add(Account(store, "u1"));
        Assert.True(store.Flush());
        store.Dispose();
        var bytes = File.ReadAllBytes(FilePath);
        // The first 100 bytes are the header of an SQLite database. Clearing them makes the file
        // unreadable as a database but leaves the rows further on to be recovered.
        Array.Clear(bytes, 0, 100);
        File.WriteAllBytes(FilePath, bytes);
        File.WriteAllBytes(FilePath + "-journal", new byte[] { 1, 2, 3, 4 });
        // Only the journal's names are blocked; the database itself can still be set aside.
        foreach (var aside in AsideNames(FilePath)) InTheWay(aside + "-journal");

        var again = Open();

        Assert.Equal("Gu1", again.FindByUserId("u1")?.m_szGameID);
        Assert.True(_log.Lines.Any(l => l.Message.Contains("could not be kept beside it")), Lines);
    }

    [Fact]
    public void AFileOfAnotherFormIsLeftAsItIsAndTheRunKeepsItsAccountsInMemory()
    {
        // A sound database whose accounts are not kept the way this store keeps them.
        Sql("CREATE TABLE accounts (user_no INTEGER PRIMARY KEY, profile TEXT NOT NULL)");
        Sql("INSERT INTO accounts VALUES (1001, 'kept')");

        var again = Open();
        Assert.Empty(again.All);
        again.Add(Account(again, "u2"));

        // Nothing waits for a file that is never to be written.
        Assert.True(again.Flush(TimeSpan.FromSeconds(2)));
        again.Dispose();
        Assert.Equal("1001 kept", Scalar("SELECT group_concat(user_no || ' ' || profile) FROM accounts"));
        Assert.True(_log.Lines.Any(l => l.Message.Contains("could not be read") && l.Message.Contains("in memory only")), Lines);
    }

    [Fact]
    public void EarlierAccountsTheStoreRefusesStayInMemoryAndTheEarlierFileStaysToBeImportedAgain()
    {
        // Opening once creates the accounts table, which must exist before a trigger can be set on
        // it.
        Open().Dispose();
        // Makes every insert into the table fail while the database as such stays sound.
        Sql("CREATE TRIGGER refuse BEFORE INSERT ON accounts BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        var json = Path.Combine(_folder, AccountStore.LegacyFileName);
        HostileClients.WriteLegacyAccountsFile(json, new NetUserMine(), 3);

        var store = Open();

        Assert.Equal(3, store.All.Count());
        Assert.True(File.Exists(json));
        // The suffix marks a finished import, so without it the next start tries again.
        Assert.False(File.Exists(json + AccountStore.ImportedSuffix));
        Assert.True(_log.Lines.Any(l => l.Message.Contains("could not be written to")), Lines);
    }

    [Fact]
    public void AnEarlierFileThatCannotBeRenamedAfterItsImportStaysWhereItIsAndIsNotImportedTwice()
    {
        var json = Path.Combine(_folder, AccountStore.LegacyFileName);
        HostileClients.WriteLegacyAccountsFile(json, new NetUserMine(), 3);
        InTheWay(json + AccountStore.ImportedSuffix);

        var store = Open();
        Assert.Equal(3, store.All.Count());
        Assert.True(store.Flush());
        store.Dispose();

        Assert.True(File.Exists(json));
        Assert.True(_log.Lines.Any(l => l.Message.Contains("could not be renamed")), Lines);
        // The earlier file is still in its place at this open; the count stays 3, not 6.
        Assert.Equal(3, Open().All.Count());
    }

    /// <summary>Passes every line on, and runs a step once a line holding <paramref name="fragment"/> is written.</summary>
    private sealed class StepOnLine(ILogSink next, string fragment, Action step) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            // Passed on first, so the line is captured before the step runs. The step runs inside
            // the call, and the store goes on only after it is done.
            next.Write(level, message);
            if (message.Contains(fragment)) step();
        }
    }

    [Fact]
    public void RecoveredAccountsThatCannotBeWrittenToTheFreshFileAreWrittenOnceItCanBeAndSurviveARestart()
    {
        var store = Open();
        store.Add(Account(store, "u1"));
        store.Add(Account(store, "u2"));
        store.AddClan(new NetClan { m_inNo = store.NextClanNo(), m_strName = "Alpha" });
        Assert.True(store.Flush());
        store.Dispose();
        var bytes = File.ReadAllBytes(FilePath);
        Array.Clear(bytes, 0, 100);
        File.WriteAllBytes(FilePath, bytes);

        // Once the damaged file is found, the fresh file's journal can no longer be made: the recovered rows are not
        // written while the store opens.
        AccountStore recovered;
        Log.Sink = new StepOnLine(_log, "kept as", () => InTheWay(FilePath + "-journal"));
        // The sink is put back even if opening fails, so that no later line sets off the step
        // again.
        try { recovered = Open(); }
        finally { Log.Sink = _log; }
        Assert.Equal(new[] { "u1", "u2" }, recovered.All.Select(a => a.m_szUserID).Order());
        Assert.True(_log.Lines.Any(l => l.Message.Contains("the recovered accounts could not be written to")), Lines);

        Directory.Delete(FilePath + "-journal", recursive: true);
        // Only u2 is saved and u3 added from here on. If u1 and the clan Alpha turn up after the
        // restart, the rows held back at the open were written too.
        var progress = recovered.FindByUserId("u2")!;
        progress.m_nGold = 900;
        recovered.Save(progress);
        recovered.Add(Account(recovered, "u3"));
        Assert.True(recovered.Flush());
        recovered.Dispose();

        var again = Open();
        Assert.Equal(new[] { "u1", "u2", "u3" }, again.All.Select(a => a.m_szUserID).Order());
        Assert.Equal(900, again.FindByUserId("u2")!.m_nGold);
        Assert.Equal(new[] { "Alpha" }, again.Clans.Select(c => c.m_strName));
    }
}
