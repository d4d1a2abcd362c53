using System.Collections;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.DevTools.Feedback;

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
