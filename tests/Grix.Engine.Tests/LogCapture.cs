using Grix.Engine.Logging;

namespace Grix.Engine.Tests;

/// <summary>Tests that swap the process-wide log sink run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "log capture";
}

/// <summary>Captures the log for the life of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ILogSink _previous;

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = Sink;
    }

    public CapturingLogSink Sink { get; } = new();

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public void Dispose() => Log.Sink = _previous;
}
