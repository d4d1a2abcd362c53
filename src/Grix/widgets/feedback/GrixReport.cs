using System.Collections;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Feedback;

/// <summary>A tester's feedback form: type, send, see the answer, and the form goes five seconds later.</summary>
public sealed class GrixReport : Component
{
    public const string Thanks = "We received your report.\n Thanks for your feedback.";
    public const string Failed = "An error accured while sending your report.\n Please try again later.";

    public UiInputBox? input;
    public UiLabel? sendingText;
    public UiLabel? resultText;
    public UiButton? sendBtn;
    public UiButton? closeBtn;
    public SceneObject? form;
    public SceneObject? resultPanel;
    public IUserReportService? Service;

    /// <summary>The picture of the screen taken for this report, named in the report; null when none was taken.</summary>
    public string? Screenshot;
    public UiLabel? screenshotText;

    public const string NoScreenshot = "No screenshot was taken.";

    public static string ScreenshotNote(string? screenshot) =>
        screenshot is null ? NoScreenshot : "Screenshot: " + Path.GetFileName(screenshot);

    protected override void Start()
    {
        resultPanel?.SetActive(false);
        sendingText?.SceneObject.SetActive(false);
    }

    // Removed at the end of this frame: the click that asks for it is still being handled.
    public void closeBtnClicked() => SceneObject.Destroy(SceneObject);

    public void sendBtnClicked()
    {
        if (sendBtn is not null) sendBtn.IsEnabled = false;
        if (input is not null) input.Enabled = false;
        sendingText?.SceneObject.SetActive(true);
        closeBtn?.SceneObject.SetActive(false);
        var message = input?.Value ?? "";
        if (Screenshot is not null) message += "\n\nscreenshot: " + Screenshot;
        if (Service is null)
        {
            OnSendingReportComplete(false);
            return;
        }
        Service.SendUserReport("User Report", message, "", OnSendingReportComplete);
    }

    public void OnSendingReportComplete(bool success)
    {
        if (resultText is not null) resultText.Text = success ? Thanks : Failed;
        form?.SetActive(false);
        resultPanel?.SetActive(true);
        StartRoutine(Close(5f));
    }

    public IEnumerator Close(float seconds)
    {
        yield return new WaitSeconds(seconds);
        SceneObject.Destroy(SceneObject);
    }
}
