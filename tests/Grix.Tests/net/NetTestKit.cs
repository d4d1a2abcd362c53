using Grix.Protocol.Net.Framework.Log;

namespace Grix.Tests.Net;

/// <summary>Keeps every framework line, for tests.</summary>
internal sealed class CapturingLogWriter : ILogWriter
{
    private readonly List<(ENUM_LOG_TYPE Type, string Text)> _lines = new();

    public IReadOnlyList<(ENUM_LOG_TYPE Type, string Text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public int Count(string fragment)
    {
        lock (_lines) return _lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public override bool OnInit() => true;

    /// <summary>Runs on the writing thread after each line is kept: lets a test act at a chosen point.</summary>
    public Action<string>? OnLine { get; set; }

    public override bool OnWrite(ENUM_LOG_TYPE logType, string text)
    {
        lock (_lines) _lines.Add((logType, text));
        OnLine?.Invoke(text);
        return true;
    }

    public override void OnRelease() { }
}

internal static class NetTestKit
{
    /// <summary>A hang guard only: socket threads can wait long for a core on a loaded machine.</summary>
    public static readonly TimeSpan Timeout = Grix.Testing.HangGuard.Limit;

    public static (LogManager Log, CapturingLogWriter Writer) NewLog(int mask = (int)ENUM_LOG_TYPE.LOG_TYPE_ALL)
    {
        var log = new LogManager();
        var writer = new CapturingLogWriter();
        log.SetLogWriter(writer, mask);
        return (log, writer);
    }

    /// <summary>Runs <paramref name="pump"/> until the condition holds; fails the test only past the hang guard.</summary>
    public static void PumpUntil(Func<bool> condition, Action? pump = null, string? what = null) =>
        Grix.Testing.HangGuard.Until(() =>
        {
            pump?.Invoke();
            return condition();
        }, what ?? "a condition");
}
