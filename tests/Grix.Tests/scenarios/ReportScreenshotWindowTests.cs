/*
 * Draws a fixture's battle into a hidden window, files a user report through the HUD root and
 * checks the picture left on disk. The screen capture and the report service share one temp
 * folder, unique to each test instance and removed on dispose.
 */
using Grix.App;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;
using Grix.Platform;
using Grix.Tests.Hud;

namespace Grix.Tests.Scenarios;

/// <summary>In a real window the report button saves the battle as drawn, beside the reports, before its form opens.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class ReportScreenshotWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-report-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing directory throws, and a test that fails early may not have created
        // it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class DisplayFactAttribute : FactAttribute
    {
        public DisplayFactAttribute()
        {
            // An empty DISPLAY counts as unset; a non-null Skip makes xUnit report the test as
            // skipped, not failed.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = "no DISPLAY: the screenshot needs a window (run under xvfb-run)";
        }
    }

    [DisplayFact]
    public void The_report_saves_a_picture_of_the_window_as_a_png()
    {
        using var f = new HudFixture();
        using var window = new RaylibWindow(f.Battle.Host, new WindowOptions { Width = 540, Height = 960, Hidden = true, Audio = false, TargetFps = 0 });
        window.AddUiDrawer(new UiWidgetDrawer());
        ScenePlatform.For(f.Battle.Host).Screenshots = new WindowScreenCapture(window, _folder);
        f.ToCombat();
        // Drawn after combat starts and before the report, so the window already holds the battle
        // when captured.
        window.Render();
        f.Root.m_reportService = new Grix.Widgets.Feedback.FileUserReportService(_folder);

        f.Root.userReport();

        var file = f.Root.m_reportScreenshot;
        Assert.NotNull(file);
        Assert.Equal(Path.GetFullPath(_folder), Path.GetDirectoryName(Path.GetFullPath(file!)));
        var bytes = File.ReadAllBytes(file!);
        // Compares only the first four of the PNG signature's eight bytes, so this proves the
        // format, not what is pictured.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.Equal("Screenshot: " + Path.GetFileName(file), f.Root.m_userReport!.screenshotText!.Text);
        // Exactly 0700: any group or other permission bit fails. File.GetUnixFileMode throws on
        // Windows, hence the guard.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder));
    }
}
