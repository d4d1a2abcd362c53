using System.Globalization;
using System.Text;

namespace Grix.Engine.Logging;

/// <summary>
/// Writes lines with a timestamp to a file that rolls over at a size: <c>name.log</c> becomes <c>name.1.log</c>,
/// and so on up to the kept count. The folder is made user-only and the files too, as lines may name the player.
/// A file that cannot be opened turns the sink off with one line on the error stream, so the game runs on.
/// Warnings and errors reach the file at once; other lines within <see cref="FlushInterval"/>, so a crash
/// loses at most that much of the tail (<see cref="GameLog"/> flushes it on signals and exit too).
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keep;
    private StreamWriter? _writer;
    private long _length;
    private bool _broken;
    private bool _unflushed;
    private readonly ITimer _flushTimer;

    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    /// <param name="time">The clock of the periodic flush; tests pass a manual one.</param>
    public RollingFileLogSink(string path, long maxBytes = 4 * 1024 * 1024, int keep = 3, LogLevel minimumLevel = LogLevel.Debug, TimeProvider? time = null)
    {
        _path = Path.GetFullPath(path);
        _maxBytes = Math.Max(maxBytes, 1024);
        _keep = Math.Max(keep, 1);
        MinimumLevel = minimumLevel;
        _flushTimer = (time ?? TimeProvider.System).CreateTimer(_ => FlushPending(), null, FlushInterval, FlushInterval);
    }

    public LogLevel MinimumLevel { get; set; }

    public string FilePath => _path;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (_gate)
        {
            if (_broken) return;
            try
            {
                if (_writer is null) Open();
                var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}");
                _writer!.WriteLine(line);
                _length += Encoding.UTF8.GetByteCount(line) + 1;
                if (level >= LogLevel.Warning) _writer.Flush();
                else _unflushed = true;
                if (_length >= _maxBytes) Roll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _broken = true;
                _writer?.Dispose();
                _writer = null;
                Console.Error.WriteLine($"[Warning] log file {_path} turned off: {e.Message}");
            }
        }
    }

    private void Open()
    {
        var dir = Path.GetDirectoryName(_path)!;
        if (!Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(_path, options);
        _length = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        var stem = Path.Combine(Path.GetDirectoryName(_path)!, Path.GetFileNameWithoutExtension(_path));
        var ext = Path.GetExtension(_path);
        var oldest = $"{stem}.{_keep}{ext}";
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var i = _keep - 1; i >= 1; i--)
        {
            var from = $"{stem}.{i}{ext}";
            if (File.Exists(from)) File.Move(from, $"{stem}.{i + 1}{ext}");
        }
        File.Move(_path, $"{stem}.1{ext}");
        _length = 0;
    }

    public void Flush()
    {
        lock (_gate)
        {
            _unflushed = false;
            try { _writer?.Flush(); }
            catch (IOException) { }
        }
    }

    private void FlushPending()
    {
        lock (_gate)
        {
            if (_unflushed) Flush();
        }
    }

    public void Dispose()
    {
        _flushTimer.Dispose();
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
            _broken = true;
        }
    }
}
