using System.Text.Json;
using System.Text.Json.Serialization;
using Grix.Engine.Logging;
using Grix.LocalServer.Transport;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Microsoft.Data.Sqlite;

namespace Grix.LocalServer.Data;

/// <summary>
/// Every account of the stand-in: all in memory for the requests, and one row each in an SQLite file. Each
/// account is stored in its own wire form (the bytes the client reads), so what is saved is exactly what is
/// sent. A save costs that one account: its row is queued and written, in a transaction, by the store's own
/// thread, never the pump's; a crash mid-write is rolled back by SQLite on the next open, leaving nothing
/// to clean. Saves are numbered (<see cref="LastQueuedSave"/>), and <see cref="Committed"/> tells when they
/// are on disk, so what confirms a save can wait for it. The file and its folder are the user's alone: the accounts' sign-in ids are their only key.
/// </summary>
public sealed class AccountStore : IDisposable
{
    public const string FileName = "accounts.db";
    /// <summary>The earlier one-file form; imported once into an empty store beside it, then renamed.</summary>
    public const string LegacyFileName = "accounts.json";
    public const string ImportedSuffix = ".imported";

    private readonly Dictionary<string, NetUserMine> _byUserId = new(StringComparer.Ordinal);
    private readonly Dictionary<long, NetUserMine> _byUserNo = new();
    private readonly AccountWriter? _writer;
    // Rows a recovery read but could not write to the fresh file, handed to the writer once it runs.
    private (List<AccountRow> Accounts, List<ClanRow> Clans)? _unwrittenRecovery;
    private const long FirstUserNo = 1001;
    private long _nextUserNo = FirstUserNo;
    private readonly Dictionary<int, NetClan> _clans = new();
    private int _nextClanNo = 1;
    private readonly Dictionary<int, NetClanGroup> _groups = new();
    private int _nextGroupNo = 1;
    private long _nextChatIndex = 1;
    // Saves run on the pump's thread only; the bound is far above a clan of kept lines.
    private readonly PacketWriter _clanWriter = new(1 << 20);

    /// <param name="path">
    /// The store's file; null keeps accounts in memory only. A path ending in .json names an accounts file of
    /// the earlier form: the store is the same path ending in .db, and that file is imported into it.
    /// </param>
    /// <param name="beforeWrite">Runs before each write of the store's thread; what it throws fails that write (tests).</param>
    public AccountStore(string? path, Action? beforeWrite = null)
    {
        if (path is null) return;
        string legacy;
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            legacy = path;
            path = System.IO.Path.ChangeExtension(path, ".db");
        }
        else
        {
            legacy = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!, LegacyFileName);
        }
        Path = path;
        if (!Open(path)) return;
        if (_byUserNo.Count == 0 && File.Exists(legacy)) Import(legacy);
        _writer = new AccountWriter(path, saves => Committed?.Invoke(saves), failure => SavesFailed?.Invoke(failure), OnWritten, beforeWrite);
        if (_unwrittenRecovery is var (accounts, clans))
        {
            foreach (var row in accounts) _writer.Queue(row, _nextUserNo);
            foreach (var row in clans) _writer.QueueClan(row);
        }
    }

    /// <summary>The number of the newest save queued; 0 while nothing was queued or the store is in memory only.</summary>
    public long LastQueuedSave => _writer?.LastQueued ?? 0;

    /// <summary>Every save up to this number is on disk (always all of them in memory only).</summary>
    public long DurableSave => _writer?.Durable ?? long.MaxValue;

    /// <summary>Raised on the store's thread with the newest save number a commit made durable.</summary>
    public event Action<long>? Committed;

    /// <summary>
    /// Raised on the store's thread when saves could not be written (a full disk): the owner answers what waited for
    /// them as failures and calls <see cref="RollBack"/>.
    /// </summary>
    internal event Action<SaveFailure>? SavesFailed;

    // What the file holds of each account and clan, as last loaded or committed: a failed save goes back to it.
    private readonly object _diskGate = new();
    private readonly Dictionary<long, byte[]> _onDisk = new();
    private readonly Dictionary<(bool, int), byte[]> _clansOnDisk = new();

    private void OnWritten(IReadOnlyCollection<AccountRow> rows, IReadOnlyCollection<ClanRow> clans)
    {
        lock (_diskGate)
        {
            foreach (var row in rows) _onDisk[row.UserNo] = row.Data;
            foreach (var clan in clans)
            {
                if (clan.Data is null) _clansOnDisk.Remove((clan.Group, clan.ClanNo));
                else _clansOnDisk[(clan.Group, clan.ClanNo)] = clan.Data;
            }
        }
    }

    /// <summary>
    /// Saves that failed: each account and clan goes back to what the file holds (one the file never held is gone),
    /// so what the server tells and what it keeps agree. A signed-in session keeps its handle.
    /// </summary>
    internal void RollBack(SaveFailure failure)
    {
        lock (_diskGate)
        {
            foreach (var userNo in failure.Accounts)
            {
                if (_byUserNo.GetValueOrDefault(userNo) is not { } live) continue;
                if (_onDisk.TryGetValue(userNo, out var data))
                {
                    // The read fills the handle record in place: the session's own is set aside from it first.
                    var handle = live.m_clsConHandle;
                    live.m_clsConHandle = new NetConHandle();
                    _byUserId.Remove(live.m_szUserID);
                    live.ReadBin(new PacketReader(data));
                    live.m_clsConHandle = handle;
                    _byUserId[live.m_szUserID] = live;
                }
                else
                {
                    _byUserNo.Remove(userNo);
                    _byUserId.Remove(live.m_szUserID);
                }
            }
            foreach (var (group, no) in failure.Clans)
            {
                bool onDisk = _clansOnDisk.TryGetValue((group, no), out var data);
                if (group)
                {
                    if (!onDisk)
                    {
                        _groups.Remove(no);
                        continue;
                    }
                    var restored = new NetClanGroup();
                    restored.ReadBin(new PacketReader(data!));
                    _groups[no] = restored;
                    continue;
                }
                if (!onDisk)
                {
                    // A clan the file never held was made by a failed save: it is gone.
                    _clans.Remove(no);
                    continue;
                }
                var clan = _clans.GetValueOrDefault(no) ?? new NetClan();
                // The file holds no members and the read refills the list in place: the live list is set aside from it.
                var members = clan.m_clanMemberList;
                clan.m_clanMemberList = new List<NetClanMember>();
                clan.ReadBin(new PacketReader(data!));
                clan.m_clanMemberList = members;
                _clans[no] = clan;
            }
        }
    }

    /// <summary>The store's file; null keeps accounts in memory only.</summary>
    public string? Path { get; }

    public IEnumerable<NetUserMine> All => _byUserNo.Values;

    public NetUserMine? FindByUserId(string userId) => _byUserId.GetValueOrDefault(userId);
    public NetUserMine? FindByUserNo(long userNo) => _byUserNo.GetValueOrDefault(userNo);

    public NetUserMine? FindByGameId(string gameId)
    {
        foreach (var account in _byUserNo.Values)
        {
            if (string.Equals(account.m_szGameID, gameId, StringComparison.OrdinalIgnoreCase)) return account;
        }
        return null;
    }

    public long NextUserNo() => _nextUserNo++;

    /// <summary>Every clan, in clan number order of creation. Members are not kept here: an account's clan data names its clan.</summary>
    public IEnumerable<NetClan> Clans => _clans.Values;

    public NetClan? FindClan(int clanNo) => _clans.GetValueOrDefault(clanNo);

    public int NextClanNo() => _nextClanNo++;

    /// <summary>Chat line indexes are unique over all clans, so a line is never mistaken for another clan's.</summary>
    public long NextChatIndex() => _nextChatIndex++;

    public void AddClan(NetClan clan)
    {
        _clans[clan.m_inNo] = clan;
        SaveClan(clan);
    }

    /// <summary>Queues the clan's row (head, chat lines, bank; its member list is not saved).</summary>
    public void SaveClan(NetClan clan)
    {
        var members = clan.m_clanMemberList;
        clan.m_clanMemberList = new List<NetClanMember>();
        try
        {
            var w = _clanWriter;
            w.Reset();
            clan.WriteBin(w);
            _writer?.QueueClan(new ClanRow(clan.m_inNo, w.ToArray()));
        }
        finally { clan.m_clanMemberList = members; }
    }

    public void RemoveClan(int clanNo)
    {
        if (_clans.Remove(clanNo)) _writer?.QueueClan(new ClanRow(clanNo, null));
    }

    public IEnumerable<NetClanGroup> Groups => _groups.Values;

    public NetClanGroup? FindGroup(int groupNo) => _groups.GetValueOrDefault(groupNo);

    public int NextGroupNo() => _nextGroupNo++;

    /// <summary>Keeps the group (head and its clans) and queues its row; a group without clans is removed.</summary>
    public void SaveGroup(NetClanGroup group)
    {
        if (group.m_clanMemberList.Count == 0)
        {
            if (_groups.Remove(group.m_inNo)) _writer?.QueueClan(new ClanRow(group.m_inNo, null, Group: true));
            return;
        }
        _groups[group.m_inNo] = group;
        var w = _clanWriter;
        w.Reset();
        group.ServerWriteBin(w);
        _writer?.QueueClan(new ClanRow(group.m_inNo, w.ToArray(), Group: true));
    }

    public void Add(NetUserMine account)
    {
        _byUserId[account.m_szUserID] = account;
        _byUserNo[account.m_nUserNo] = account;
        Save(account);
    }

    /// <summary>Moves an account to another sign-in id (account link).</summary>
    public void ChangeUserId(NetUserMine account, string newUserId)
    {
        _byUserId.Remove(account.m_szUserID);
        account.m_szUserID = newUserId;
        _byUserId[newUserId] = account;
        Save(account);
    }

    /// <summary>Queues the account's row as it stands now; a later save of the same account before the write replaces it.</summary>
    public void Save(NetUserMine account) =>
        _writer?.Queue(new AccountRow(account.m_nUserNo, account.m_szUserID, account.m_szGameID, ToStoredWire(account)), _nextUserNo);

    /// <summary>Waits until every queued save is written; false when the file still cannot be written after the timeout.</summary>
    public bool Flush(TimeSpan? timeout = null) => _writer?.Flush(timeout ?? TimeSpan.FromSeconds(10)) ?? true;

    public static byte[] ToWire(NetUserMine account)
    {
        var w = new PacketWriter(ServerConnection.MaxBody);
        account.ServerWriteBin(w);
        return w.ToArray();
    }

    /// <summary>
    /// The saved form leaves out the connection handle: it is the session's secret between the lobby login and
    /// the wait login, and a new lobby login issues a new one anyway.
    /// </summary>
    public static byte[] ToStoredWire(NetUserMine account)
    {
        var handle = account.m_clsConHandle;
        account.m_clsConHandle = new NetConHandle();
        try { return ToWire(account); }
        finally { account.m_clsConHandle = handle; }
    }

    public static NetUserMine FromWire(byte[] data)
    {
        var account = new NetUserMine();
        account.ReadBin(new PacketReader(data));
        return account;
    }

    /// <summary>Reads the rows; false when the file is there but cannot be used, so nothing may be written over it.</summary>
    private bool Open(string path)
    {
        // A journal beside the file is a crash's: SQLite takes it in, or drops it when it does not read, so a copy is
        // kept until the file has opened sound, to go aside with it when it has not.
        var journal = path + "-journal";
        var journalCopy = journal + ".before-open";
        try
        {
            if (File.Exists(journal)) File.Copy(journal, journalCopy, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"local server: the journal {journal} could not be copied before opening: {e.Message}");
        }
        try
        {
            return OpenOrRecover(path, journalCopy);
        }
        finally
        {
            try { File.Delete(journalCopy); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private bool OpenOrRecover(string path, string journalCopy)
    {
        try
        {
            using var db = AccountWriter.Connect(path);
            Load(db, path);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            return Recover(path, e.Message, journalCopy);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (File.Exists(path))
            {
                Log.Error($"local server: accounts in {path} could not be read ({e.Message}); this run keeps its accounts in memory only");
                return false;
            }
            // Nothing there yet: the writer makes the file once the folder can be written.
            Log.Error($"local server: accounts file {path} could not be created yet ({e.Message}); saves are retried");
            return true;
        }
    }

    /// <summary>
    /// A damaged file: it and its journal are kept aside, user-only, as they were; every account that still reads
    /// from a working copy of them goes into a fresh file, and the log says how many were kept and how many lost.
    /// </summary>
    /// <returns>False when the damaged file could not be moved aside: nothing may be written over it then.</returns>
    private bool Recover(string path, string reason, string journalCopy)
    {
        _byUserId.Clear();
        _byUserNo.Clear();
        _clans.Clear();
        _groups.Clear();
        var aside = SetAside(path, reason);
        if (aside is null) return false;
        try
        {
            if (File.Exists(journalCopy) && !File.Exists(aside + "-journal"))
            {
                File.Move(journalCopy, aside + "-journal");
                PrivateFiles.MakePrivate(aside + "-journal");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"local server: the journal of {path} could not be kept beside it: {e.Message}");
        }
        var copy = path + ".recovering";
        var recovered = new StoreRecovery(copy);
        try
        {
            File.Copy(aside, copy, overwrite: true);
            PrivateFiles.MakePrivate(copy);
            if (File.Exists(aside + "-journal"))
            {
                File.Copy(aside + "-journal", copy + "-journal", overwrite: true);
                PrivateFiles.MakePrivate(copy + "-journal");
            }
            recovered.Read();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"local server: nothing could be read from {aside}: {e.Message}");
        }
        finally
        {
            foreach (var file in new[] { copy, copy + "-journal" })
            {
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        foreach (var row in recovered.ClanRows) _clansOnDisk[(row.Group, row.ClanNo)] = row.Data!;
        foreach (var (row, account) in recovered.Accounts)
        {
            _onDisk[row.UserNo] = row.Data;
            _byUserId[account.m_szUserID] = account;
            _byUserNo[account.m_nUserNo] = account;
            _nextUserNo = Math.Max(_nextUserNo, row.UserNo + 1);
        }
        _nextUserNo = Math.Max(_nextUserNo, recovered.NextUserNo);
        foreach (var (clanNo, clan) in recovered.Clans)
        {
            _clans[clanNo] = clan;
            _nextClanNo = Math.Max(_nextClanNo, clanNo + 1);
            foreach (var line in clan.m_clanChatList) _nextChatIndex = Math.Max(_nextChatIndex, line.m_nuIndex + 1);
        }
        foreach (var (groupNo, group) in recovered.Groups)
        {
            _groups[groupNo] = group;
            _nextGroupNo = Math.Max(_nextGroupNo, groupNo + 1);
        }
        try
        {
            using var db = AccountWriter.Connect(path);
            AccountWriter.Write(db, recovered.Accounts.Select(a => a.Row), _nextUserNo, recovered.ClanRows);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The damaged file stays aside and is not read again: the rows wait in the writer's queue, which tries
            // them until the fresh file takes them, or an account not saved again would be gone at the next start.
            _unwrittenRecovery = (recovered.Accounts.Select(a => a.Row).ToList(), recovered.ClanRows);
            Log.Error($"local server: the recovered accounts could not be written to {path}: {e.Message}");
        }
        long lost = Math.Max(0, _nextUserNo - FirstUserNo - recovered.Accounts.Count);
        Log.Error($"local server: {recovered.Accounts.Count} accounts recovered from the damaged {System.IO.Path.GetFileName(path)} into a fresh file, "
                  + $"{lost} lost; {recovered.Clans.Count} clans kept; the damaged file is kept as {aside}");
        return true;
    }

    private void Load(SqliteConnection db, string path)
    {
        LoadClans(db, path);
        using (var next = db.CreateCommand())
        {
            next.CommandText = "SELECT value FROM store WHERE key = 'next_user_no'";
            if (next.ExecuteScalar() is long stored) _nextUserNo = Math.Max(_nextUserNo, stored);
        }
        using var rows = db.CreateCommand();
        rows.CommandText = "SELECT user_no, data FROM accounts";
        using var reader = rows.ExecuteReader();
        while (reader.Read())
        {
            long userNo = reader.GetInt64(0);
            // A damaged account's number stays taken.
            _nextUserNo = Math.Max(_nextUserNo, userNo + 1);
            try
            {
                var data = (byte[])reader.GetValue(1);
                var account = FromWire(data);
                _onDisk[userNo] = data;
                _byUserId[account.m_szUserID] = account;
                _byUserNo[account.m_nUserNo] = account;
            }
            catch (Exception e) when (e is PacketReadException or InvalidCastException)
            {
                Log.Error($"local server: account {userNo} in {path} is damaged and was skipped: {e.Message}");
            }
        }
    }

    private void LoadClans(SqliteConnection db, string path)
    {
        LoadGroups(db, path);
        using var rows = db.CreateCommand();
        rows.CommandText = "SELECT clan_no, data FROM clans";
        using var reader = rows.ExecuteReader();
        while (reader.Read())
        {
            int clanNo = reader.GetInt32(0);
            _nextClanNo = Math.Max(_nextClanNo, clanNo + 1);
            try
            {
                var clan = new NetClan();
                var data = (byte[])reader.GetValue(1);
                clan.ReadBin(new PacketReader(data));
                _clansOnDisk[(false, clanNo)] = data;
                clan.m_clanMemberList.Clear();
                _clans[clanNo] = clan;
                foreach (var line in clan.m_clanChatList) _nextChatIndex = Math.Max(_nextChatIndex, line.m_nuIndex + 1);
            }
            catch (Exception e) when (e is PacketReadException or InvalidCastException)
            {
                Log.Error($"local server: clan {clanNo} in {path} is damaged and was skipped: {e.Message}");
            }
        }
    }

    private void Import(string legacy)
    {
        StoreFile? file;
        try
        {
            using var stream = File.OpenRead(legacy);
            file = JsonSerializer.Deserialize<StoreFile>(stream, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(legacy, e.Message);
            return;
        }
        if (file?.Accounts is null)
        {
            SetAside(legacy, "no account list");
            return;
        }
        var rows = new List<AccountRow>();
        foreach (var stored in file.Accounts)
        {
            if (stored is null)
            {
                Log.Error($"local server: {legacy} holds an empty account entry; skipped");
                continue;
            }
            try
            {
                var data = Convert.FromBase64String(stored.Data ?? "");
                var account = FromWire(data);
                _byUserId[account.m_szUserID] = account;
                _byUserNo[account.m_nUserNo] = account;
                _nextUserNo = Math.Max(_nextUserNo, account.m_nUserNo + 1);
                rows.Add(new AccountRow(account.m_nUserNo, account.m_szUserID, account.m_szGameID, data));
            }
            catch (Exception e) when (e is FormatException or PacketReadException)
            {
                _nextUserNo = Math.Max(_nextUserNo, stored.UserNo + 1);
                Log.Error($"local server: account {stored.UserNo} ({stored.GameId}) in {legacy} is damaged and was skipped: {e.Message}");
            }
        }
        _nextUserNo = Math.Max(_nextUserNo, file.NextUserNo);
        try
        {
            using var db = AccountWriter.Connect(Path!);
            AccountWriter.Write(db, rows, _nextUserNo);
            foreach (var row in rows) _onDisk[row.UserNo] = row.Data;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The accounts are in memory and the old file stays: the next run imports it again.
            Log.Error($"local server: accounts of {legacy} could not be written to {Path}: {e.Message}");
            return;
        }
        var imported = legacy + ImportedSuffix;
        try
        {
            File.Move(legacy, imported, overwrite: true);
            PrivateFiles.MakePrivate(imported);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"local server: {legacy} could not be renamed to {imported}: {e.Message}");
        }
        Log.Info($"local server: {rows.Count} accounts imported from {legacy} into {Path}; the old file is kept as {imported}");
    }

    // A broken file is kept beside the new one rather than overwritten, so nothing is lost for good; it holds
    // sign-in ids, so it stays the user's alone, and so does its journal, which goes with it.
    private static string? SetAside(string path, string reason)
    {
        var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        Log.Error($"local server: {path} could not be read ({reason}); kept as {aside}");
        try
        {
            File.Move(path, aside, overwrite: true);
            PrivateFiles.MakePrivate(aside);
            if (File.Exists(path + "-journal"))
            {
                File.Move(path + "-journal", aside + "-journal", overwrite: true);
                PrivateFiles.MakePrivate(aside + "-journal");
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"local server: could not set {path} aside: {e.Message}");
            return null;
        }
    }

    private void LoadGroups(SqliteConnection db, string path)
    {
        using var rows = db.CreateCommand();
        rows.CommandText = "SELECT group_no, data FROM clan_groups";
        using var reader = rows.ExecuteReader();
        while (reader.Read())
        {
            int groupNo = reader.GetInt32(0);
            _nextGroupNo = Math.Max(_nextGroupNo, groupNo + 1);
            try
            {
                var group = new NetClanGroup();
                var data = (byte[])reader.GetValue(1);
                group.ReadBin(new PacketReader(data));
                _clansOnDisk[(true, groupNo)] = data;
                _groups[groupNo] = group;
            }
            catch (Exception e) when (e is PacketReadException or InvalidCastException)
            {
                Log.Error($"local server: clan group {groupNo} in {path} is damaged and was skipped: {e.Message}");
            }
        }
    }

    public void Dispose() => _writer?.Dispose();

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private sealed class StoreFile
    {
        public int Version { get; set; }
        public long NextUserNo { get; set; }
        public List<StoredAccount>? Accounts { get; set; }
    }

    private sealed class StoredAccount
    {
        public long UserNo { get; set; }
        public string? UserId { get; set; }
        public string? GameId { get; set; }
        [JsonPropertyName("data")]
        public string? Data { get; set; }
    }
}
