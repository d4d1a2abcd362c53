/*
 * Salvages account and clan rows from a damaged SQLite file. Read gets a connection from
 * OpenReadable, which tries the header as it stands and then one rewritten header per page size,
 * and from there probes accounts by number and scans the two clan tables. Results gather in the
 * public lists, which are appended to and not cleared, so Read is meant to run once per instance.
 * When no header makes the file readable, the lists stay empty and NextUserNo keeps its starting
 * value.
 */
using Grix.Engine.Logging;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Microsoft.Data.Sqlite;

namespace Grix.LocalServer.Data;

/// <summary>
/// Reads what still reads from a damaged accounts file (a working copy: it is changed on the way). A header that
/// no longer names a database is written again from a fresh file's; accounts are then looked up one number at a
/// time, so a broken page loses only the rows it held, and clans are read as far as their table goes.
/// </summary>
internal sealed class StoreRecovery(string path)
{
    private const long FirstUserNo = 1001;
    private const int HeaderSize = 100;

    public List<(AccountRow Row, NetUserMine Account)> Accounts { get; } = new();
    public List<(int ClanNo, NetClan Clan)> Clans { get; } = new();
    public List<(int GroupNo, NetClanGroup Group)> Groups { get; } = new();
    /// <summary>
    /// Clans and groups share this list with their bytes as stored; the Group flag tells them
    /// apart.
    /// </summary>
    public List<ClanRow> ClanRows { get; } = new();
    /// <summary>
    /// Ends as the largest of 1001, the stored counter and one past the highest account recovered.
    /// </summary>
    public long NextUserNo { get; private set; } = FirstUserNo;

    public void Read()
    {
        using var db = OpenReadable();
        if (db is null) return;
        // A counter that cannot be read counts as 0, so the starting value stands.
        NextUserNo = Math.Max(NextUserNo, TryScalar(db, "SELECT value FROM store WHERE key = 'next_user_no'") ?? 0);
        long highest = TryScalar(db, "SELECT max(user_no) FROM accounts") ?? 0;
        // Past the highest number the file could hold, given its size, no account is looked for.
        long last = Math.Max(Math.Max(NextUserNo, highest + 1), FirstUserNo + new FileInfo(path).Length / 64);
        // The bound is exclusive, hence highest + 1 above. A 65,536-byte file alone gives 1001 +
        // 1024 = 2025, so numbers up to 2024 are tried even when both queries fail.
        ReadAccounts(db, last);
        ReadClans(db);
    }

    private SqliteConnection? OpenReadable()
    {
        // 0 means the header is left alone. It comes first because every other entry overwrites
        // the file's header, each replacing the guess before it.
        foreach (int pageSize in new[] { 0, 4096, 1024, 2048, 8192, 16384, 32768, 65536 })
        {
            if (pageSize > 0 && !RewriteHeader(pageSize)) continue;
            // Without pooling, disposing the connection closes the file, so the next guess can
            // rewrite the header.
            var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            try
            {
                db.Open();
                using var probe = db.CreateCommand();
                probe.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'accounts'";
                // Opening proves little, so a guess counts only if the schema reads and names the
                // accounts table. The caller then owns the connection.
                if (probe.ExecuteScalar() is long found && found == 1) return db;
            }
            catch (SqliteException)
            {
            }
            db.Dispose();
        }
        return null;
    }

    /// <summary>The first 100 bytes taken from a fresh store's of that page size, with this file's page count.</summary>
    private bool RewriteHeader(int pageSize)
    {
        long length = new FileInfo(path).Length;
        // A file shorter than one page cannot have this page size.
        if (length < pageSize) return false;
        var fresh = path + ".header";
        try
        {
            using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = fresh, Pooling = false }.ToString()))
            {
                db.Open();
                using var setup = db.CreateCommand();
                // The page size takes effect only while the database is still empty, and creating
                // a table forces the header out to disk.
                setup.CommandText = $"PRAGMA page_size = {pageSize}; CREATE TABLE t (x);";
                setup.ExecuteNonQuery();
            }
            var header = File.ReadAllBytes(fresh).AsSpan(0, HeaderSize).ToArray();
            // Rounds down, so a cut-off last page is not counted: 10,000 bytes at 4096 give 2
            // pages.
            uint pages = (uint)(length / pageSize);
            // SQLite stores its header numbers big-endian; the page count sits at byte 28.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(28), pages);
            // No free list is trusted; the counter and its check value match, so the page count is believed.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(32), 0);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(36), 0);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(24), 1);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(92), 1);
            using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
            // The file is opened without truncation, so only these 100 bytes change and the schema
            // page's content after them survives.
            file.Write(header);
            return true;
        }
        finally
        {
            File.Delete(fresh);
        }
    }

    /// <summary>
    /// Gives null for a failed query, no row, SQL NULL (as max gives on an empty table) or a value
    /// that is not an integer, so callers need one fallback for all.
    /// </summary>
    private static long? TryScalar(SqliteConnection db, string sql)
    {
        try
        {
            using var command = db.CreateCommand();
            command.CommandText = sql;
            return command.ExecuteScalar() as long?;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private void ReadAccounts(SqliteConnection db, long last)
    {
        using var lookup = db.CreateCommand();
        lookup.CommandText = "SELECT user_id, game_id, data FROM accounts WHERE user_no = $no";
        var no = lookup.Parameters.Add("$no", SqliteType.Integer);
        for (long userNo = FirstUserNo; userNo < last; userNo++)
        {
            no.Value = userNo;
            try
            {
                using var reader = lookup.ExecuteReader();
                if (!reader.Read()) continue;
                var data = (byte[])reader.GetValue(2);
                var account = AccountStore.FromWire(data);
                // The number inside the decoded record must match the key it was found under;
                // otherwise the row is dropped.
                if (account.m_nUserNo != userNo) continue;
                Accounts.Add((new AccountRow(userNo, account.m_szUserID, account.m_szGameID, data), account));
                // Keeps a stale counter from handing out a number in use: with 1005 stored and
                // account 1010 recovered, it becomes 1011.
                NextUserNo = Math.Max(NextUserNo, userNo + 1);
            }
            catch (Exception e) when (e is SqliteException or PacketReadException or InvalidCastException)
            {
                // On a broken page (or no account of that number at all): the next one may read.
            }
        }
    }

    private void ReadClans(SqliteConnection db)
    {
        // Two levels of handling: a row that does not decode is skipped alone, while an SQLite
        // error ends the scan of this table, keeping the clans already added.
        try
        {
            using var rows = db.CreateCommand();
            rows.CommandText = "SELECT clan_no, data FROM clans";
            using var reader = rows.ExecuteReader();
            while (reader.Read())
            {
                try
                {
                    int clanNo = reader.GetInt32(0);
                    var data = (byte[])reader.GetValue(1);
                    var clan = new NetClan();
                    clan.ReadBin(new PacketReader(data));
                    // Only the decoded clan loses its members; the ClanRow below keeps the bytes
                    // as read.
                    clan.m_clanMemberList.Clear();
                    // Added only after decoding succeeds, so both lists gain the clan or neither
                    // does.
                    Clans.Add((clanNo, clan));
                    ClanRows.Add(new ClanRow(clanNo, data));
                }
                catch (Exception e) when (e is PacketReadException or InvalidCastException)
                {
                    Log.Error($"local server: a damaged clan row was skipped: {e.Message}");
                }
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"local server: the clans past a damaged page are lost: {e.Message}");
        }
        // A separate try, so groups are still read when the clan scan broke off.
        try
        {
            using var rows = db.CreateCommand();
            rows.CommandText = "SELECT group_no, data FROM clan_groups";
            using var reader = rows.ExecuteReader();
            while (reader.Read())
            {
                try
                {
                    int groupNo = reader.GetInt32(0);
                    var data = (byte[])reader.GetValue(1);
                    var group = new NetClanGroup();
                    group.ReadBin(new PacketReader(data));
                    Groups.Add((groupNo, group));
                    ClanRows.Add(new ClanRow(groupNo, data, Group: true));
                }
                catch (Exception e) when (e is PacketReadException or InvalidCastException)
                {
                    Log.Error($"local server: a damaged clan group row was skipped: {e.Message}");
                }
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"local server: the clan groups past a damaged page are lost: {e.Message}");
        }
    }
}
