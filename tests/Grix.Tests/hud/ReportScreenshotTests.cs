/*
 * Opens the battle's report form with a counting camera and a recording report service plugged in,
 * then follows the picture from its capture to the form's note and the sent message. The second
 * test keeps the platform's own capture and expects the form to say that there is no picture.
 */
using Grix.Engine.UI.Inspection;
using Grix.Platform;
using Grix.Widgets.Feedback;

namespace Grix.Tests.Hud;

/// <summary>The report button takes a picture of the battle before its form opens; a run without a window says none was taken.</summary>
public class ReportScreenshotTests
{
    /// <summary>
    /// Hands back the path it was given, or null for no picture, and counts its calls.
    /// </summary>
    private sealed class Camera(string? file) : IScreenCapture
    {
        public int Taken;

        public string? Capture()
        {
            Taken++;
            return file;
        }
    }

    private sealed class Reports : IUserReportService
    {
        public string? Message;

        public void SendUserReport(string title, string message, string userId, Action<bool> onComplete)
        {
            Message = message;
            // The answer comes inside the call, after the message is stored, so the test can read
            // Message straight after the click on send.
            onComplete(true);
        }
    }

    [Theory]
    [InlineData("/tmp/reports/screen-1.png", "Screenshot: screen-1.png")]
    [InlineData(null, GrixReport.NoScreenshot)]
    public void The_report_takes_one_picture_names_it_on_the_form_and_in_the_report(string? file, string note)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var camera = new Camera(file);
        ScenePlatform.For(f.Battle.Host).Screenshots = camera;
        var reports = new Reports();
        f.Root.m_reportService = reports;
        var pointer = new UiPointer(f.Battle.Host);

        pointer.Click("UI Root/Btn_Report");
        // Asks for the report again after the click; the count of 1 below covers both requests.
        f.Root.userReport();

        Assert.Equal(1, camera.Taken);
        var form = f.Root.m_userReport!;
        Assert.Equal(note, form.screenshotText!.Text);
        const string path = "UI Root/GameUiRoot/" + GrixReportBuilder.Name + "/Form/";
        pointer.Type(path + "Input_Report", "stuck");
        pointer.Click(path + "Btn_Send");
        Assert.StartsWith("stuck", reports.Message);
        // The form names only the file, while the report carries its full path; with a null file
        // the words "screenshot: " must be missing altogether.
        Assert.Equal(file is not null, reports.Message!.Contains("screenshot: " + file));
    }

    [Fact]
    public void Without_a_window_the_platform_takes_no_picture()
    {
        using var f = new HudFixture();
        f.ToCombat();
        Assert.IsType<NoScreenCapture>(ScenePlatform.For(f.Battle.Host).Screenshots);
        f.Root.m_reportService = new Reports();
        f.Root.userReport();
        Assert.Null(f.Root.m_reportScreenshot);
        Assert.Equal(GrixReport.NoScreenshot, f.Root.m_userReport!.screenshotText!.Text);
    }
}
