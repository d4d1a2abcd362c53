using System.Text.Json;
using Grix.Engine.Logging;
using Grix.LocalServer.Data;

namespace Grix.LocalServer.Match;

/// <summary>
/// Finished matches, kept per account (the newest few): each as its record-list entry and its replay data in
/// wire form. Kept in one JSON file beside the accounts file, or in memory when there is none; the file is
/// the user's alone and replaced whole, on disk, before a finished match is reported.
/// </summary>
public sealed class ReplayStore
{
    public const string FileName = "replays.json";

    public sealed class Replay
    {
        public long GameNo { get; set; }
        public byte[] Entry { get; set; } = Array.Empty<byte>();
        public byte[] Data { get; set; } = Array.Empty<byte>();
    }

    private sealed class FileForm
    {
        public long NextGameNo { get; set; } = 1;
        public List<Replay> Replays { get; set; } = new();
        public Dictionary<long, List<long>> ByAccount { get; set; } = new();
    }

    private readonly string? _file;
    private FileForm _form = new();

    public ReplayStore(string? file)
    {
        _file = file;
        if (file is null || !File.Exists(file)) return;
        try
        {
            _form = JsonSerializer.Deserialize<FileForm>(File.ReadAllText(file)) ?? new FileForm();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file must not cost the accounts: the replays start over, the old file is kept aside.
            Log.Warning($"local server: replay file {file} unreadable ({e.Message}); kept as {file}.bad, starting empty");
            TryMoveAside(file);
            return;
        }
        try
        {
            // Earlier runs wrote it readable by all.
            PrivateFiles.MakePrivate(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"local server: replay file {file} could not be made the user's alone: {e.Message}");
        }
    }

    public static string? BesideAccounts(string? accountsFile) =>
        accountsFile is null ? null : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(accountsFile)) ?? ".", FileName);

    public long NewGameNo() => _form.NextGameNo++;

    /// <summary>Keeps a finished match for each account that played it, dropping each account's oldest past the limit.</summary>
    public void Add(Replay replay, IEnumerable<long> accounts, int perAccount)
    {
        _form.Replays.Add(replay);
        foreach (long userNo in accounts)
        {
            if (!_form.ByAccount.TryGetValue(userNo, out var list)) _form.ByAccount[userNo] = list = new List<long>();
            list.Insert(0, replay.GameNo);
            if (list.Count > perAccount) list.RemoveRange(perAccount, list.Count - perAccount);
        }
        var kept = _form.ByAccount.Values.SelectMany(l => l).ToHashSet();
        _form.Replays.RemoveAll(r => !kept.Contains(r.GameNo));
        Save();
    }

    /// <summary>The account's replays, newest first.</summary>
    public List<Replay> ForAccount(long userNo)
    {
        if (!_form.ByAccount.TryGetValue(userNo, out var list)) return new List<Replay>();
        return list.Select(Find).Where(r => r is not null).Select(r => r!).ToList();
    }

    public Replay? Find(long gameNo) => _form.Replays.Find(r => r.GameNo == gameNo);

    /// <summary>True when the account played (and still keeps) that match.</summary>
    public bool IsKeptFor(long userNo, long gameNo) =>
        _form.ByAccount.TryGetValue(userNo, out var list) && list.Contains(gameNo);

    private void Save()
    {
        if (_file is null) return;
        try
        {
            PrivateFiles.WriteDurably(_file, stream => JsonSerializer.Serialize(stream, _form));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"local server: replays not saved to {_file}: {e.Message}");
        }
    }

    private static void TryMoveAside(string file)
    {
        try
        {
            File.Move(file, file + ".bad", overwrite: true);
        }
        catch (IOException)
        {
        }
    }
}
