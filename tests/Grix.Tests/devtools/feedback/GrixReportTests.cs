/*
 * Drives the user report form with a simulated pointer and checks sending, failing and closing.
 * Open builds the form around a report service: one that writes files into a temporary directory,
 * or a fake that refuses each report. After a send the form gives way to a result text, and the
 * report object removes itself once five seconds have been stepped. Closing removes it without
 * calling the service.
 */
using Grix.Engine.Core;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;
using Grix.Widgets.Feedback;

namespace Grix.Tests.DevTools.Feedback;

public sealed class GrixReportTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The GUID gives each test instance its own directory, so the single-file check can't meet
    /// files from another test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grix-report-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host = new(new EngineOptions
    {
        ContentRoot = EngineOptions.ForTests().ContentRoot, SettingsPath = EngineOptions.ForTests().SettingsPath,
        ScreenWidth = 720, ScreenHeight = 1280,
    });

    public void Dispose()
    {
        _host.Dispose();
        // Tests that use the failing service never write here, so the directory may not exist.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed class FailingService : IUserReportService
    {
        /// <summary>
        /// Counts sends, so a test can tell a refused report from one that was never sent.
        /// </summary>
        public int Calls;

        public void SendUserReport(string title, string message, string userId, Action<bool> onComplete)
        {
            Calls++;
            // Answers within the call itself, so the result can be checked right after the click
            // without stepping a frame.
            onComplete(false);
        }
    }

    private GrixReport Open(IUserReportService service)
    {
        var report = UiBuilder.Root(_host).GrixReportForm(service);
        _host.StepFrames(2, Frame);
        return report;
    }

    /// <summary>
    /// Builds a new pointer at each use, so nothing is carried from one action to the next.
    /// </summary>
    private UiPointer Pointer => new(_host, Frame);

    [Fact]
    public void A_sent_report_is_a_user_only_file_with_its_text_and_the_form_goes_five_seconds_after_the_thanks()
    {
        var service = new FileUserReportService(_dir, () => new DateTime(2026, 12, 26, 21, 0, 0));
        var report = Open(service);
        Pointer.Type("UI Root/GrixReport/Form/Input_Report", "the tile stayed red");
        Pointer.Click("UI Root/GrixReport/Form/Btn_Send");

        var file = Assert.Single(Directory.GetFiles(_dir));
        var text = File.ReadAllText(file);
        // No user ID is given, so the user line ends after its space; the typed text comes last,
        // after a blank line.
        Assert.StartsWith("title: User Report\nuser: \n", text);
        Assert.EndsWith("\n\nthe tile stayed red\n", text);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(GrixReport.Thanks, report.resultText!.Text);
        Assert.True(report.resultPanel!.ActiveSelf);
        Assert.False(report.form!.ActiveSelf);

        // The two steps straddle the limit: at 4.8 s the form must still live, at 5.2 s it must be
        // gone.
        _host.StepSeconds(4.8f, Frame);
        Assert.True(report.IsAlive);
        _host.StepSeconds(0.4f, Frame);
        Assert.False(report.IsAlive);
    }

    [Fact]
    public void A_failed_send_says_so_and_still_goes_after_five_seconds()
    {
        var service = new FailingService();
        var report = Open(service);
        // Nothing was typed, yet the service must be called once: an empty report is still sent.
        Pointer.Click("UI Root/GrixReport/Form/Btn_Send");
        Assert.Equal(1, service.Calls);
        Assert.Equal(GrixReport.Failed, report.resultText!.Text);
        _host.StepSeconds(5.2f, Frame);
        Assert.False(report.IsAlive);
    }

    [Fact]
    public void Close_removes_the_form_without_sending()
    {
        var service = new FailingService();
        var report = Open(service);
        Assert.False(report.resultPanel!.ActiveSelf);
        Assert.False(report.sendingText!.SceneObject.ActiveSelf);
        Pointer.Click("UI Root/GrixReport/Form/Btn_Close");
        // The form's removal is checked only after one more frame has run.
        _host.StepFrames(1, Frame);
        Assert.False(report.IsAlive);
        Assert.Equal(0, service.Calls);
    }
}
