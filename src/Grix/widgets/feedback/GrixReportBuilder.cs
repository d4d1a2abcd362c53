/*
 * Builds the feedback form as one panel sprite that carries the GrixReport component, with two
 * sibling nodes beneath it: the fields and the result panel. Both are built active, and
 * GrixReport.Start hides the result and the sending note. Every reference the component reads is
 * assigned here, and its buttons call straight back into it.
 */
using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.Feedback;

/// <summary>Builds the feedback form: a text field, Send and Close, the sending note and the result panel.</summary>
public static class GrixReportBuilder
{
    public const string Name = "GrixReport";
    public static readonly UiSize FormSize = new(620, 520);

    /// <summary>The form; <paramref name="screenshot"/> is the picture taken for the report, null when none was.</summary>
    public static GrixReport GrixReportForm(this UiBuilder ui, IUserReportService service, int depth = 40, string? screenshot = null)
    {
        var frame = ui.Sprite(Name, FormSize, color: ui.Look.Panel, hit: true, depth: depth);
        var inside = ui.Into(frame);
        // Placed on the frame itself, so when the component destroys its own SceneObject the whole
        // form goes with it.
        var report = frame.SceneObject.AddComponent<GrixReport>();
        report.Service = service;
        var form = inside.Node("Form");
        var fields = inside.Into(form);
        fields.Label("Title", "User Report", new UiSize(560, 50), at: new Vector2(0f, 200f), fontSize: 30);
        // The limit covers typed text only; sendBtnClicked appends the screenshot path afterwards.
        report.input = fields.Input("Input_Report", "what happened?", 540, at: new Vector2(0f, 60f), limit: 2000, height: 160);
        report.sendBtn = fields.Button("Btn_Send", "Send", new UiSize(220, 70), report.sendBtnClicked, at: new Vector2(-130f, -150f));
        report.closeBtn = fields.Button("Btn_Close", "Close", new UiSize(220, 70), report.closeBtnClicked, at: new Vector2(130f, -150f));
        report.sendingText = fields.Label("Label_Sending", "Sending…", new UiSize(540, 40), at: new Vector2(0f, -60f), fontSize: 22);
        report.Screenshot = screenshot;
        report.screenshotText = fields.Label("Label_Screenshot", GrixReport.ScreenshotNote(screenshot), new UiSize(560, 34),
            at: new Vector2(0f, -215f), fontSize: 18);
        report.form = form;
        // A sibling of the form node, not a child, so it stays visible when the form is hidden.
        var result = inside.Node("Result");
        report.resultText = inside.Into(result).Label("Label_Result", "", new UiSize(560, 160), fontSize: 26);
        report.resultPanel = result;
        return report;
    }
}
