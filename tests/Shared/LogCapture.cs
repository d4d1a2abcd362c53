using Grix.Engine.Logging;

namespace Grix.Testing;

/// <summary>
/// Captures the log lines written by the current test (and the threads it starts) while other
/// tests run in parallel: the process sink routes each line to the capture of its async flow.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Current = new();
    private static readonly RoutingSink Router = new();
    private readonly LogCapture? _outer;

    public LogCapture()
    {
        lock (Router)
        {
            if (!ReferenceEquals(Log.Sink, Router))
            {
                Router.Fallback = Log.Sink;
                Log.Sink = Router;
            }
        }
        _outer = Current.Value;
        Current.Value = this;
    }

    public CapturingLogSink Sink { get; } = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => Sink.Lines;

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public void Dispose() => Current.Value = _outer;

    private sealed class RoutingSink : ILogSink
    {
        public ILogSink Fallback { get; set; } = new ConsoleLogSink();

        public void Write(LogLevel level, string message)
        {
            var capture = Current.Value;
            if (capture is not null) capture.Sink.Write(level, message);
            else Fallback.Write(level, message);
        }
    }
}
