/*
 * Routes the process's log lines from static helpers to one replaceable sink. Every helper ends in
 * Log.Write, which passes the line on unfiltered, so dropping lines by level is up to the sink.
 * Gate guards only the sink reference; a sink can be called from several threads at once and has
 * to do its own locking, as the capturing one does on its list.
 */
namespace Grix.Engine.Logging;

/// <summary>The levels of .NET's logging (Exception ranks as Critical); the order is the severity.</summary>
public enum LogLevel
{
    /// <summary>
    /// Sinks compare levels with &lt; and &gt;=, so a new level has to be placed by severity.
    /// </summary>
    Trace,
    Debug,
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One log for the whole process. Tests swap the sink to capture lines.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink _sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get { lock (Gate) return _sink; }
        // Setting null installs a fresh console sink at the Info level, so the sink is never null.
        set { lock (Gate) _sink = value ?? new ConsoleLogSink(); }
    }

    public static void Trace(string message) => Write(LogLevel.Trace, message);
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Exception, context is null ? exception.ToString() : context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        ILogSink sink;
        // Only the reference is read under the lock. A slow sink therefore does not block other
        // threads here, but a line already under way may still reach the old sink after a swap.
        lock (Gate) sink = _sink;
        sink.Write(level, message);
    }
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public ConsoleLogSink(LogLevel minimumLevel = LogLevel.Info) => MinimumLevel = minimumLevel;

    public LogLevel MinimumLevel { get; set; }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        // Error and Exception go to the error stream; Warning and below go to standard output.
        var writer = level >= LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Returns a copy, so a caller can enumerate it while other threads keep writing.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public bool Contains(string fragment)
    {
        lock (_lines)
        {
            foreach (var line in _lines)
            {
                if (line.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }
}
