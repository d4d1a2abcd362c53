/*
 * Checks what AccountWriter does with queued rows when a write is slow or refused. Both tests park
 * the writing thread inside the beforeWrite hook with a ManualResetEventSlim, act from the test
 * thread meanwhile, then open the gate and read the SQLite file back through a separate
 * connection. The counters and the failure that both threads touch go through Volatile or
 * Interlocked. Each test works in its own temporary folder, which Dispose deletes.
 */
using Grix.LocalServer.Data;
using Grix.Testing;
using Microsoft.Data.Sqlite;

namespace Grix.LocalServer.Tests.Data;

public sealed class AccountWriterStopTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-accountwriter-stop", Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, AccountStore.FileName);

    public void Dispose()
    {
        // A folder that was never created or is still in use raises an IOException here; it must
        // not turn a passed test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static AccountRow Row(long userNo, byte gold) => new(userNo, "u" + userNo, "G" + userNo, new[] { gold });

    /// <summary>
    /// Gives null when the account has no row. Pooling is off so that closing the connection really
    /// releases the file, which the folder's deletion needs.
    /// </summary>
    private byte[]? Stored(long userNo)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT data FROM accounts WHERE user_no = $no";
        command.Parameters.AddWithValue("$no", userNo);
        return command.ExecuteScalar() as byte[];
    }

    [Fact]
    public void AWriteThatOutlastsTheStopsWaitGoesOnAndLandsInTheFile()
    {
        // The gate starts open, so the first batch passes straight through the hook.
        using var held = new ManualResetEventSlim(true);
        int writes = 0;
        long committed = 0;
        var writer = new AccountWriter(FilePath, saves => Volatile.Write(ref committed, saves), beforeWrite: () =>
        {
            Interlocked.Increment(ref writes);
            held.Wait();
        }, stopWait: TimeSpan.FromMilliseconds(1));
        // A first batch opens the connection the held write then uses.
        writer.Queue(Row(1001, 1), 1002);
        Assert.True(writer.Flush(HangGuard.Limit));

        held.Reset();
        writer.Queue(Row(1002, 2), 1003);
        // The count rises before the hook waits, so 2 means the second batch has left the queue
        // and is held.
        HangGuard.Until(() => Volatile.Read(ref writes) == 2, "the second write to begin");
        // The stop gives up waiting while the write is held.
        writer.Dispose();
        held.Set();

        HangGuard.Until(() => Volatile.Read(ref committed) == 2, "the held write's commit");
        // A stop once the thread has ended lets go of the file.
        writer.Dispose();
        Assert.Equal(new byte[] { 1 }, Stored(1001));
        Assert.Equal(new byte[] { 2 }, Stored(1002));
    }
    [Fact]
    public void RowsQueuedBehindAWriteTheFullDiskRefusedAreGivenUpWithItAndNeverWrittenLater()
    {
        using var held = new ManualResetEventSlim(true);
        int writes = 0, refuse = 0;
        SaveFailure? failure = null;
        var writer = new AccountWriter(FilePath, failed: f => Volatile.Write(ref failure, f), beforeWrite: () =>
        {
            Interlocked.Increment(ref writes);
            held.Wait();
            // Exchange clears the flag as it reads it, so one write is refused and the next goes
            // through.
            if (Interlocked.Exchange(ref refuse, 0) == 1) throw new IOException("No space left on device", 28);
        });
        try
        {
            writer.Queue(Row(1001, 1), 1002);
            Assert.True(writer.Flush(HangGuard.Limit));

            held.Reset();
            Volatile.Write(ref refuse, 1);
            writer.Queue(Row(1002, 2), 1003);
            HangGuard.Until(() => Volatile.Read(ref writes) == 2, "the refused write to begin");
            // Made on top of the refused batch while it was under way: its request is answered as a failure too.
            writer.Queue(Row(1003, 3), 1004);
            held.Set();
            HangGuard.Until(() => Volatile.Read(ref failure) is not null, "the refused saves handed back");
            // 1001 is missing because the flush had already put it in the file. Sorting keeps the
            // check free of the order in which accounts are reported.
            Assert.Equal(new long[] { 1002, 1003 }, failure!.Accounts.Order());

            // Space again: the next save lands, and nothing given up comes with it.
            writer.Queue(Row(1004, 4), 1005);
            Assert.True(writer.Flush(HangGuard.Limit));
        }
        finally
        {
            // If an assertion failed while the gate was shut, the writer's thread would still be
            // parked in the hook when it is disposed.
            held.Set();
            writer.Dispose();
        }
        Assert.Equal(new byte[] { 4 }, Stored(1004));
        Assert.Null(Stored(1002));
        Assert.Null(Stored(1003));
    }
}
