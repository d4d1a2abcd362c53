using Grix.Engine.Logging;

namespace Grix.App;

/// <summary>
/// The game's log: warnings and errors on the console (everything with --verbose), and the whole log,
/// debug lines included, in a rolling file under the user's data folder.
/// </summary>
internal static class AppLog
{
    public static string DefaultFile =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "Grix", "logs", "grix.log");

    public static RollingFileLogSink Install(bool verbose)
    {
        var file = new RollingFileLogSink(DefaultFile);
        Log.Sink = new TeeLogSink(new ConsoleLogSink(verbose ? LogLevel.Debug : LogLevel.Warning), file);
        return file;
    }
}
