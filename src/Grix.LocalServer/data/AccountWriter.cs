using Grix.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Grix.LocalServer.Data;

/// <summary>
/// Saves given up: every save number up to <paramref name="UpTo"/> not yet durable, and the accounts and clans (group,
/// number) whose rows they held.
/// </summary>
internal sealed record SaveFailure(long UpTo, IReadOnlyCollection<long> Accounts, IReadOnlyCollection<(bool Group, int No)> Clans);

/// <summary>One account's row as saved.</summary>
internal sealed record AccountRow(long UserNo, string UserId, string GameId, byte[] Data);

/// <summary>
/// One clan's row as saved, or a clan group's (<paramref name="Group"/>); no data removes the row (the clan
/// was dissolved, the group emptied).
/// </summary>
internal sealed record ClanRow(int ClanNo, byte[]? Data, bool Group = false);

/// <summary>
/// Writes queued account rows on its own thread, each batch in one transaction. Only the newest row of an
/// account waits, so a client that asks for saves over and over costs one row, however fast it asks. A batch
/// that fails stays queued (unless a newer row replaced it) and is tried again, while the obstacle may pass (the file
/// held by another process); on a full disk it does not wait for space: the batch and every row queued behind it are
/// given up and reported, so their requests are answered as failures and the accounts go back to what the file holds.
/// Every queued row takes the next save number; once a batch is committed, <see cref="Committed"/> tells the highest
/// number it made durable, so a reply waiting for its save can go out.
/// </summary>
internal sealed class AccountWriter : IDisposable
{
    private static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(1);

    private readonly string _path;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private readonly Action<long>? _committed;
    private readonly Action<SaveFailure>? _failed;
    private readonly Action<IReadOnlyCollection<AccountRow>, IReadOnlyCollection<ClanRow>>? _written;
    private readonly Action? _beforeWrite;
    private readonly TimeSpan _stopWait;
    private Dictionary<long, AccountRow> _pending = new();
    private Dictionary<(bool, int), ClanRow> _pendingClans = new();
    private long _nextUserNo;
    private long _queued;
    private long _durable;
    private bool _writing;
    private bool _stopping;
    private int _failures;
    private SqliteConnection? _db;

    /// <param name="failed">Saves given up on a full disk (on the writer's thread).</param>
    /// <param name="written">The rows of each committed batch (on the writer's thread, before the commit is told).</param>
    /// <param name="beforeWrite">Runs before each batch's write; what it throws is taken as the write's failure (tests).</param>
    /// <param name="stopWait">How long the stop waits for a write under way (10 s; tests).</param>
    public AccountWriter(string path, Action<long>? committed = null, Action<SaveFailure>? failed = null,
        Action<IReadOnlyCollection<AccountRow>, IReadOnlyCollection<ClanRow>>? written = null, Action? beforeWrite = null,
        TimeSpan? stopWait = null)
    {
        _path = path;
        _committed = committed;
        _failed = failed;
        _written = written;
        _beforeWrite = beforeWrite;
        _stopWait = stopWait ?? TimeSpan.FromSeconds(10);
        _thread = new Thread(Run) { IsBackground = true, Name = "localserver-accounts" };
        _thread.Start();
    }

    public void Queue(AccountRow row, long nextUserNo)
    {
        lock (_gate)
        {
            _pending[row.UserNo] = row;
            _nextUserNo = Math.Max(_nextUserNo, nextUserNo);
            _queued++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The number of the newest queued save.</summary>
    public long LastQueued
    {
        get { lock (_gate) return _queued; }
    }

    /// <summary>Every save up to this number is committed.</summary>
    public long Durable
    {
        get { lock (_gate) return _durable; }
    }

    public void QueueClan(ClanRow row)
    {
        lock (_gate)
        {
            _pendingClans[(row.Group, row.ClanNo)] = row;
            _queued++;
            Monitor.PulseAll(_gate);
        }
    }

    public bool Flush(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending.Count > 0 || _pendingClans.Count > 0 || _writing)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            Dictionary<long, AccountRow> batch;
            Dictionary<(bool, int), ClanRow> clans;
            long nextUserNo;
            long saves;
            lock (_gate)
            {
                while (_pending.Count == 0 && _pendingClans.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_pending.Count == 0 && _pendingClans.Count == 0) return;
                batch = _pending;
                _pending = new Dictionary<long, AccountRow>();
                clans = _pendingClans;
                _pendingClans = new Dictionary<(bool, int), ClanRow>();
                nextUserNo = _nextUserNo;
                // A row replaced before this swap is covered by its newer row in the batch.
                saves = _queued;
                _writing = true;
            }
            var outcome = TryWrite(batch.Values, clans.Values, nextUserNo);
            if (outcome == Outcome.Written)
            {
                _written?.Invoke(batch.Values, clans.Values);
                Commit(saves);
            }
            SaveFailure? failure = null;
            lock (_gate)
            {
                _writing = false;
                if (outcome == Outcome.DiskFull)
                {
                    // Rows queued behind the batch were made on top of its changes: they go with it.
                    var accounts = new HashSet<long>(batch.Keys);
                    accounts.UnionWith(_pending.Keys);
                    var clanKeys = new HashSet<(bool, int)>(clans.Keys);
                    clanKeys.UnionWith(_pendingClans.Keys);
                    failure = new SaveFailure(_queued, accounts, clanKeys);
                    _pending.Clear();
                    _pendingClans.Clear();
                }
                else if (outcome == Outcome.Retry)
                {
                    foreach (var (userNo, row) in batch) _pending.TryAdd(userNo, row);
                    foreach (var (key, row) in clans) _pendingClans.TryAdd(key, row);
                    if (_stopping)
                    {
                        Log.Error($"local server: {_pending.Count} accounts could not be saved to {_path} before the server stopped");
                        Monitor.PulseAll(_gate);
                        return;
                    }
                }
                Monitor.PulseAll(_gate);
            }
            if (failure is not null) Fail(failure);
            // A new save or the stop ends the pause early: the obstacle may be gone by then.
            if (outcome == Outcome.Retry)
            {
                lock (_gate) Monitor.Wait(_gate, RetryPause);
            }
        }
    }

    private void Fail(SaveFailure failure)
    {
        try
        {
            _failed?.Invoke(failure);
        }
        catch (Exception e)
        {
            Log.Exception(e, "local server: handing on failed saves failed");
        }
    }

    private void Commit(long saves)
    {
        lock (_gate) _durable = Math.Max(_durable, saves);
        try
        {
            _committed?.Invoke(saves);
        }
        catch (Exception e)
        {
            Log.Exception(e, "local server: handing on committed saves failed");
        }
    }

    private enum Outcome { Written, Retry, DiskFull }

    private Outcome TryWrite(ICollection<AccountRow> rows, ICollection<ClanRow> clans, long nextUserNo)
    {
        try
        {
            _beforeWrite?.Invoke();
            _db ??= Connect(_path);
            Write(_db, rows, nextUserNo, clans);
            if (_failures > 0) Log.Info($"local server: accounts are saved to {_path} again, after {_failures} failed tries");
            _failures = 0;
            return Outcome.Written;
        }
        catch (Exception e) when (IsDiskFull(e))
        {
            _failures++;
            Log.Error($"local server: accounts could not be saved to {_path}: the disk is full ({e.Message}); "
                      + $"{rows.Count + clans.Count} rows and the saves queued behind them are given up, their requests answered as failures");
            _db?.Dispose();
            _db = null;
            return Outcome.DiskFull;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The change has been made in memory and its reply waits for this write; failing the request now
            // would leave the client and the accounts in memory apart. The rows stay queued and are tried again.
            if (_failures++ == 0) Log.Error($"local server: accounts could not be saved to {_path}: {e.Message}; kept in memory and tried again");
            _db?.Dispose();
            _db = null;
            return Outcome.Retry;
        }
    }

    /// <summary>No space left: SQLite's own code, or the system's (ENOSPC on Unix, the disk-full errors on Windows).</summary>
    internal static bool IsDiskFull(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == SQLitePCL.raw.SQLITE_FULL,
        IOException io => io.HResult == 28 || (io.HResult & 0xFFFF) is 39 or 112,
        _ => false,
    };

    /// <summary>Opens the store, making its folder and file the user's alone first, and its tables if new.</summary>
    public static SqliteConnection Connect(string path)
    {
        PrivateFiles.EnsureFolderOf(path);
        if (!OperatingSystem.IsWindows())
        {
            if (!File.Exists(path))
            {
                using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PrivateFiles.UserOnlyFile })) { }
            }
            else
            {
                PrivateFiles.MakePrivate(path);
            }
        }
        // No pooling: a closed store lets go of its file (tests remove their folders; a broken file is set aside).
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            db.Open();
            using var setup = db.CreateCommand();
            // The rollback journal is made with the file's own mode, and a hot one is undone on the next open.
            setup.CommandText = """
                PRAGMA journal_mode = DELETE;
                PRAGMA synchronous = FULL;
                CREATE TABLE IF NOT EXISTS accounts (user_no INTEGER PRIMARY KEY, user_id TEXT NOT NULL, game_id TEXT NOT NULL, data BLOB NOT NULL);
                CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY, value INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS clans (clan_no INTEGER PRIMARY KEY, data BLOB NOT NULL);
                CREATE TABLE IF NOT EXISTS clan_groups (group_no INTEGER PRIMARY KEY, data BLOB NOT NULL);
                """;
            setup.ExecuteNonQuery();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    public static void Write(SqliteConnection db, IEnumerable<AccountRow> rows, long nextUserNo, IEnumerable<ClanRow>? clans = null)
    {
        using var transaction = db.BeginTransaction();
        using var upsert = db.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = """
            INSERT INTO accounts (user_no, user_id, game_id, data) VALUES ($no, $id, $game, $data)
            ON CONFLICT (user_no) DO UPDATE SET user_id = excluded.user_id, game_id = excluded.game_id, data = excluded.data
            """;
        var no = upsert.Parameters.Add("$no", SqliteType.Integer);
        var id = upsert.Parameters.Add("$id", SqliteType.Text);
        var game = upsert.Parameters.Add("$game", SqliteType.Text);
        var data = upsert.Parameters.Add("$data", SqliteType.Blob);
        foreach (var row in rows)
        {
            no.Value = row.UserNo;
            id.Value = row.UserId;
            game.Value = row.GameId;
            data.Value = row.Data;
            upsert.ExecuteNonQuery();
        }
        using var next = db.CreateCommand();
        next.Transaction = transaction;
        next.CommandText = "INSERT INTO store (key, value) VALUES ('next_user_no', $next) ON CONFLICT (key) DO UPDATE SET value = max(value, excluded.value)";
        next.Parameters.AddWithValue("$next", nextUserNo);
        next.ExecuteNonQuery();
        if (clans is not null) WriteClans(db, transaction, clans);
        transaction.Commit();
    }

    private static void WriteClans(SqliteConnection db, SqliteTransaction transaction, IEnumerable<ClanRow> rows)
    {
        WriteRows(db, transaction, "clans", "clan_no", rows.Where(r => !r.Group));
        WriteRows(db, transaction, "clan_groups", "group_no", rows.Where(r => r.Group));
    }

    private static void WriteRows(SqliteConnection db, SqliteTransaction transaction, string table, string key, IEnumerable<ClanRow> rows)
    {
        using var upsert = db.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = $"INSERT INTO {table} ({key}, data) VALUES ($no, $data) ON CONFLICT ({key}) DO UPDATE SET data = excluded.data";
        var no = upsert.Parameters.Add("$no", SqliteType.Integer);
        var data = upsert.Parameters.Add("$data", SqliteType.Blob);
        using var delete = db.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = $"DELETE FROM {table} WHERE {key} = $no";
        var gone = delete.Parameters.Add("$no", SqliteType.Integer);
        foreach (var row in rows)
        {
            if (row.Data is null)
            {
                gone.Value = row.ClanNo;
                delete.ExecuteNonQuery();
                continue;
            }
            no.Value = row.ClanNo;
            data.Value = row.Data;
            upsert.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (!_thread.Join(_stopWait))
        {
            // The write goes on and lets go of the file itself when it ends: closing the connection under it would lose it.
            Log.Error($"local server: saving accounts to {_path} did not finish in time");
            return;
        }
        _db?.Dispose();
    }
}
