using System.Runtime.InteropServices;
using System.Text;

namespace Grix.Engine.Logging;

/// <summary>
/// A game process's log: warnings and errors on the console (info lines too when verbose; debug lines only
/// ever in the file), and the whole log in a rolling file. Console text is UTF-8 whatever the locale says,
/// as lines carry names in any language. The file's tail is flushed when the process is ended by SIGTERM
/// or SIGINT and when it exits, so the next run's first line never follows a cut one.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<PosixSignalRegistration> _signals = new();

    private GameLog(RollingFileLogSink file)
    {
        File = file;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                // Not cancelled: the signal then ends the process as it would have.
                _signals.Add(PosixSignalRegistration.Create(signal, _ => File.Flush()));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
    }

    public RollingFileLogSink File { get; }

    /// <summary>Makes the process's log sink the console and the file at <paramref name="filePath"/>.</summary>
    public static GameLog Install(string filePath, bool verbose)
    {
        try
        {
            Console.OutputEncoding = new UTF8Encoding(false);
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException)
        {
            Console.Error.WriteLine($"[Warning] console output stays in {Console.OutputEncoding.WebName}: {e.Message}");
        }
        var file = new RollingFileLogSink(filePath);
        Log.Sink = new TeeLogSink(new ConsoleLogSink(verbose ? LogLevel.Info : LogLevel.Warning), file);
        return new GameLog(file);
    }

    private void OnProcessExit(object? sender, EventArgs e) => File.Flush();

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var signal in _signals) signal.Dispose();
        _signals.Clear();
        File.Dispose();
    }
}
