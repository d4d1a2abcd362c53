/*
 * Turns a capture request into a time-stamped file path, or into null when the folder cannot be
 * made for lack of access or an I/O error, or when the window reports that the save failed.
 */
using System.Globalization;
using Grix.Engine.Raylib;
using Grix.Platform;
using Grix.Widgets.Feedback;

namespace Grix.App;

/// <summary>The window's last drawn frame, saved as a PNG beside the reports.</summary>
public sealed class WindowScreenCapture : IScreenCapture
{
    private readonly RaylibWindow _window;
    private readonly string _folder;
    private readonly Func<DateTime> _now;

    public WindowScreenCapture(RaylibWindow window, string folder, Func<DateTime>? now = null)
    {
        _window = window;
        _folder = folder;
        _now = now ?? (() => DateTime.Now);
    }

    public string? Capture()
    {
        try
        {
            FileUserReportService.EnsureFolder(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Grix.Engine.Logging.Log.Error($"screenshot folder {_folder} not made: {e.Message}");
            return null;
        }
        // The name goes down to milliseconds, so two captures within one second still get separate
        // files; 14:05:09.042 ends in 140509-042.
        var stamp = _now().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(_folder, $"screen-{stamp}.png");
        return _window.SaveScreenshot(path) ? path : null;
    }
}
