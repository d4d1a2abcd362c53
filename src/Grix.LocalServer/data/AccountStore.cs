using System.Text.Json;
using System.Text.Json.Serialization;
using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.LocalServer.Transport;
using Grix.Protocol.Records.Account;

namespace Grix.LocalServer.Data;

/// <summary>
/// Every account of the stand-in, kept in one file. Each account is stored in its own wire form (the bytes
/// the client reads), so what is saved is exactly what is sent. Saves replace the file atomically: a crash
/// mid-save leaves the previous file whole.
/// </summary>
public sealed class AccountStore
{
    public const string FileName = "accounts.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, NetUserMine> _byUserId = new(StringComparer.Ordinal);
    private readonly Dictionary<long, NetUserMine> _byUserNo = new();
    private long _nextUserNo = 1001;

    public AccountStore(string? path)
    {
        Path = path;
        if (path is not null) Load(path);
    }

    /// <summary>The file; null keeps accounts in memory only.</summary>
    public string? Path { get; }

    public IEnumerable<NetUserMine> All => _byUserNo.Values;

    public NetUserMine? FindByUserId(string userId) => _byUserId.GetValueOrDefault(userId);
    public NetUserMine? FindByUserNo(long userNo) => _byUserNo.GetValueOrDefault(userNo);

    public NetUserMine? FindByGameId(string gameId)
    {
        foreach (var account in _byUserNo.Values)
            if (string.Equals(account.m_szGameID, gameId, StringComparison.OrdinalIgnoreCase)) return account;
        return null;
    }

    public long NextUserNo() => _nextUserNo++;

    public void Add(NetUserMine account)
    {
        _byUserId[account.m_szUserID] = account;
        _byUserNo[account.m_nUserNo] = account;
        Save();
    }

    /// <summary>Moves an account to another sign-in id (account link).</summary>
    public void ChangeUserId(NetUserMine account, string newUserId)
    {
        _byUserId.Remove(account.m_szUserID);
        account.m_szUserID = newUserId;
        _byUserId[newUserId] = account;
        Save();
    }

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

    public void Save()
    {
        if (Path is null) return;
        var file = new StoreFile
        {
            Version = FormatVersion,
            NextUserNo = _nextUserNo,
            Accounts = _byUserNo.Values.OrderBy(a => a.m_nUserNo)
                .Select(a => new StoredAccount { UserNo = a.m_nUserNo, UserId = a.m_szUserID, GameId = a.m_szGameID, Data = Convert.ToBase64String(ToStoredWire(a)) })
                .ToList(),
        };
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        var temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, file, JsonOptions);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change has been made and answered; failing the request now would leave the client and the
            // accounts in memory apart. The previous file stays whole and the next save writes everything.
            Log.Error($"local server: accounts could not be saved to {Path}: {e.Message}; kept in memory until the next save");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        StoreFile? file;
        try
        {
            using var stream = File.OpenRead(path);
            file = JsonSerializer.Deserialize<StoreFile>(stream, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            SetAside(path, e.Message);
            return;
        }
        if (file?.Accounts is null)
        {
            SetAside(path, "no account list");
            return;
        }
        foreach (var stored in file.Accounts)
        {
            if (stored is null)
            {
                Log.Error($"local server: {path} holds an empty account entry; skipped");
                continue;
            }
            try
            {
                var account = FromWire(Convert.FromBase64String(stored.Data ?? ""));
                _byUserId[account.m_szUserID] = account;
                _byUserNo[account.m_nUserNo] = account;
                _nextUserNo = Math.Max(_nextUserNo, account.m_nUserNo + 1);
            }
            catch (Exception e) when (e is FormatException or PacketReadException)
            {
                Log.Error($"local server: account {stored.UserNo} ({stored.GameId}) in {path} is damaged and was skipped: {e.Message}");
            }
        }
        _nextUserNo = Math.Max(_nextUserNo, file.NextUserNo);
    }

    // A broken file is kept beside the new one rather than overwritten, so nothing is lost for good.
    private static void SetAside(string path, string reason)
    {
        var aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        Log.Error($"local server: {path} could not be read ({reason}); kept as {aside}, starting with no accounts");
        try { File.Move(path, aside, overwrite: true); }
        catch (IOException e) { Log.Error($"local server: could not set {path} aside: {e.Message}"); }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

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
