using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Grix.Engine.Logging;

namespace Grix.Engine.Settings;

/// <summary>
/// The persistent key-value store: typed values (int, float, string) in one JSON file, rewritten
/// atomically (temporary file, then rename) on every write and readable by the user only. A corrupt
/// file is logged, kept aside and replaced by an empty store. Several stores (or processes) share one
/// file: a write takes the file's lock (a lock file beside it), reads what is on disk, lays its own
/// changed keys over it and renames the result into place, so each keeps the others' keys.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>How long a write waits for another writer's lock by default.</summary>
    public static readonly TimeSpan DefaultLockTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    // This store's changes not yet on disk: a value set, or null for a key deleted.
    private readonly Dictionary<string, Value?> _changed = new(StringComparer.Ordinal);
    private bool _clearAll;
    private readonly TimeSpan _lockTimeout;
    private readonly string _tempTag = Guid.NewGuid().ToString("N")[..8];

    private readonly record struct Value(char Kind, long Int, double Float, string? Text);

    /// <param name="lockTimeout">How long a write waits for another writer's lock before it gives up; its changes stay for the next write.</param>
    public SettingsStore(string path, TimeSpan? lockTimeout = null)
    {
        Path = path;
        _lockTimeout = lockTimeout ?? DefaultLockTimeout;
        Load();
    }

    public string Path { get; }

    /// <summary>$XDG_CONFIG_HOME/grix/settings.json, or ~/.config/grix/settings.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
        {
            config = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return System.IO.Path.Combine(config, "grix", "settings.json");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // A hand-edited value past the int range answers the default rather than a wrapped number.
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == 'i' && v.Int is >= int.MinValue and <= int.MaxValue ? (int)v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == 'f' ? (float)v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == 's' ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new Value('i', value, 0, null));
    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity: storing one would make every later write of the file fail.
        if (!float.IsFinite(value))
        {
            Log.Warning($"setting {key} not stored: {value} is not a finite number");
            return;
        }
        Set(key, new Value('f', 0, value, null));
    }
    public void SetString(string key, string value) => Set(key, new Value('s', 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _changed[key] = null;
            Write();
        }
    }

    /// <summary>Empties the file, the other writers' keys included.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _changed.Clear();
            _clearAll = true;
            Write();
        }
    }

    /// <summary>Every write is already on disk; this retries changes an earlier write could not store.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_changed.Count > 0 || _clearAll) Write();
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _changed[key] = value;
            Write();
        }
    }

    // 1e400 parses as infinity, and 1e39 turns into one when read as a float; either would make
    // every later write of the file fail.
    private static double FiniteFloat(string key, double value) =>
        double.IsFinite(value) && Math.Abs(value) <= float.MaxValue ? value
        : throw new JsonException($"entry {key} is not a finite number");

    private void Load()
    {
        RemoveOrphanedTemps();
        _values = ReadFile() ?? new Dictionary<string, Value>(StringComparer.Ordinal);
    }

    /// <summary>The file's entries; null when there is no file, or it was unreadable (then it is set aside).</summary>
    private Dictionary<string, Value>? ReadFile()
    {
        if (!File.Exists(Path)) return null;
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(Path)) as JsonObject
                ?? throw new JsonException("the settings file is not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) throw new JsonException($"entry {key} is not an object");
                if (entry["i"] is { } i) values[key] = new Value('i', i.GetValue<long>(), 0, null);
                else if (entry["f"] is { } f) values[key] = new Value('f', 0, FiniteFloat(key, f.GetValue<double>()), null);
                else if (entry["s"] is { } s) values[key] = new Value('s', 0, 0, s.GetValue<string>());
                else throw new JsonException($"entry {key} has no typed value");
            }
            return values;
        }
        // A repeated key surfaces as ArgumentException while the object is walked.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            var aside = Path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(Path, aside, overwrite: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Log.Error($"settings file {Path} is unreadable ({e.Message}); kept as {aside}, starting empty");
            return null;
        }
    }

    /// <summary>Read, merge, write, rename, all under the file's lock; what could not be stored stays changed.</summary>
    private void Write()
    {
        var temp = TempPath;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path)!;
            if (!Directory.Exists(dir))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
                else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            using var fileLock = TakeLock();
            if (fileLock is null)
            {
                Log.Error($"settings not saved to {Path}: another writer held its lock for over {_lockTimeout.TotalSeconds:0.###} s; kept for the next write");
                return;
            }
            var onDisk = File.Exists(Path) ? ReadFile() : new Dictionary<string, Value>(StringComparer.Ordinal);
            // An unreadable file was set aside: what this store knows is the best left.
            var merged = _clearAll ? new Dictionary<string, Value>(StringComparer.Ordinal)
                : onDisk ?? new Dictionary<string, Value>(_values, StringComparer.Ordinal);
            foreach (var (key, value) in _changed)
            {
                if (value is { } v) merged[key] = v;
                else merged.Remove(key);
            }
            WriteFile(temp, merged);
            File.Move(temp, Path, overwrite: true);
            _values = merged;
            _changed.Clear();
            _clearAll = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings not saved to {Path}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void WriteFile(string temp, Dictionary<string, Value> values)
    {
        var root = new JsonObject();
        foreach (var (key, v) in values)
        {
            root[key] = v.Kind switch
            {
                'i' => new JsonObject { ["i"] = v.Int },
                'f' => new JsonObject { ["f"] = v.Float },
                _ => new JsonObject { ["s"] = v.Text },
            };
        }
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// The lock file beside the settings, held open exclusively (an advisory lock every store takes); null when
    /// another writer keeps it past the timeout. The lock file itself stays: removing it would let two writers
    /// lock two different files.
    /// </summary>
    private FileStream? TakeLock()
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(LockPath, options);
            }
            catch (IOException) when (waited.Elapsed < _lockTimeout && File.Exists(LockPath))
            {
                Thread.Sleep(2);
            }
            catch (IOException) when (waited.Elapsed >= _lockTimeout)
            {
                return null;
            }
        }
    }

    /// <summary>The lock file every writer of the settings file takes.</summary>
    public string LockPath => Path + ".lock";

    // One temporary name per process and store: two writers on one file never write into each other's file.
    private string TempPath => $"{Path}.{Environment.ProcessId}.{_tempTag}.tmp";

    /// <summary>A write cut by a crash leaves its temporary file; those of processes no longer running are removed.</summary>
    private void RemoveOrphanedTemps()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        try
        {
            var prefix = System.IO.Path.GetFileName(Path) + ".";
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var name = System.IO.Path.GetFileName(temp);
                var pidText = name[prefix.Length..].Split('.')[0];
                if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || IsRunning(pid)) continue;
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings: leftover temporary files by {Path} not removed: {e.Message}");
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
