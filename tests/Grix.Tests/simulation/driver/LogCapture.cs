using Grix.Engine.Logging;

namespace Grix.Tests.simulation.driver;

/// <summary>The log sink is process-wide: tests that read it run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "driver log capture";
}

internal sealed class LogCapture : IDisposable
{
    private readonly ILogSink _previous;
    public CapturingLogSink Sink { get; } = new();

    private LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = Sink;
    }

    public static LogCapture Start() => new();

    public void Dispose() => Log.Sink = _previous;
}
