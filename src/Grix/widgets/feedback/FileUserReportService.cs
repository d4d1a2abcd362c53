using System.Globalization;
using System.Text;
using Grix.Engine.Logging;

namespace Grix.Widgets.Feedback;

/// <summary>
/// The reporting service of this desktop build: each report becomes a file in a folder under the user's data
/// folder (user-only, as a report may hold anything a tester types), named in the log line.
/// </summary>
public sealed class FileUserReportService : IUserReportService
{
    private readonly Func<DateTime> _now;

    public FileUserReportService(string folder, Func<DateTime>? now = null)
    {
        Folder = folder;
        _now = now ?? (() => DateTime.Now);
    }

    public static string DefaultFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "Grix", "reports");

    public string Folder { get; }

    /// <summary>Creates the folder readable by the user alone when it is missing: reports and their pictures may hold anything.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public string? LastFile { get; private set; }

    public void SendUserReport(string title, string message, string userId, Action<bool> onComplete)
    {
        bool ok;
        try
        {
            EnsureFolder(Folder);
            var stamp = _now().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(Folder, $"report-{stamp}.txt");
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"report-{stamp}-{n}.txt");
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var writer = new StreamWriter(path, new UTF8Encoding(false), options))
            {
                writer.Write($"title: {title}\nuser: {userId}\ntime: {_now().ToString("O", CultureInfo.InvariantCulture)}\n\n{message}\n");
            }
            LastFile = path;
            Log.Info("user report written to " + path);
            ok = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"user report not written to {Folder}: {e.Message}");
            ok = false;
        }
        onComplete(ok);
    }
}
