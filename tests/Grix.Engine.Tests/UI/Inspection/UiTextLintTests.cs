/*
 * Builds one small screen per row in its own engine host, runs a frame and compares the text
 * findings of UiLint with the expected ones. Screens pairs a screen name with its findings, the
 * test method picks the layout by that name, and Lint steps the host and reads the tree. Two pairs
 * of rows share a layout and differ in one property, which shows exactly what turns a sound screen
 * into a faulty one.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;

namespace Grix.Engine.Tests.UI.Inspection;

/// <summary>The text half of the screen lint: texts over texts, cut texts, and backs the page shows through.</summary>
public sealed class UiTextLintTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each row, so no screen sees another's nodes. The
    /// Guid gives each host its own settings path, so runs do not share a settings file.
    /// </summary>
    private readonly EngineHost _host = new(new EngineOptions
    {
        SettingsPath = Path.Combine(Path.GetTempPath(), "grix-text-lint-" + Guid.NewGuid().ToString("N"), "s.json"),
    });
    private readonly UiBuilder _ui;

    public UiTextLintTests() => _ui = UiBuilder.Root(_host, null);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The frame runs before the lint, which then reads the tree as it stands after an update, not
    /// as it was just built.
    /// </summary>
    private List<string> Lint()
    {
        _host.StepFrames(1);
        return UiLint.Texts(_ui.UiRoot!);
    }

    private static readonly Color Faint = new(0.1f, 0.1f, 0.2f, 0.8f);
    private static readonly Color Solid = new(0.1f, 0.1f, 0.2f);

    /// <summary>
    /// A name must match a case label of the test method exactly, since the string selects the
    /// layout. The expected texts are the beginnings of findings, in the order the lint reports
    /// them.
    /// </summary>
    public static TheoryData<string, string[]> Screens() => new()
    {
        { "two labels side by side", Array.Empty<string>() },
        { "two labels on one spot", new[] { "texts overlap: UI Root/Page/Title \"Quake\" and UI Root/Page/Name \"Haste\"" } },
        { "a popup's solid back over the page", Array.Empty<string>() },
        { "a popup's faint back over the page", new[]
            {
                "see-through panel: UI Root/Popup/Back lets UI Root/Page/Title show through UI Root/Popup/Text \"Buy\"",
                "texts overlap: UI Root/Page/Title \"Quake\" and UI Root/Popup/Text \"Buy\"",
            } },
        { "a text running off the window", new[] { "text cut by the window: UI Root/Page/Title \"ITEMS LOCKED\"" } },
        { "a text clamped to one line", new[] { "text lost lines: UI Root/Page/Title \"first line\"" } },
        { "a text cut by a panel's clip", new[] { "text cut by its clip area: UI Root/Clip/Page/Title \"Quake\"" } },
        { "a text cut by a list's clip", Array.Empty<string>() },
        { "a label wider than its button", new[] { "text out of its panel: UI Root/Page/Btn/Text \"A much longer label\"" } },
        { "a badge over its card's edge, on the popup", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_text_fault_is_found_and_sound_screens_pass(string screen, string[] expected)
    {
        var page = _ui.Into(_ui.Node("Page"));
        switch (screen)
        {
            case "two labels side by side":
                // The labels are 200 wide and stand 300 apart, which leaves a gap of 100.
                page.Label("Title", "Quake", new UiSize(200, 40), at: new Vector2(-150f, 0f));
                page.Label("Name", "Haste", new UiSize(200, 40), at: new Vector2(150f, 0f));
                break;
            case "two labels on one spot":
                page.Label("Title", "Quake", new UiSize(200, 40));
                // Shifted by 10 each way, two boxes of 200 by 40 still share 190 by 30.
                page.Label("Name", "Haste", new UiSize(200, 40), at: new Vector2(10f, 10f));
                break;
            case "a popup's solid back over the page":
            case "a popup's faint back over the page":
                page.Label("Title", "Quake", new UiSize(200, 40));
                var popup = _ui.Node("Popup");
                // Depth 20 puts the back over the page and 21 puts the text over the back. Only
                // the colour differs between the two cases: with Faint the title counts as
                // visible, which gives both a see-through and an overlap finding.
                _ui.Into(popup, depth: 20).Sprite("Back", new UiSize(400, 300), color: screen.Contains("solid") ? Solid : Faint);
                _ui.Into(popup, depth: 21).Label("Text", "Buy", new UiSize(200, 40), at: new Vector2(5f, 5f));
                break;
            case "a text running off the window":
                page.Label("Title", "ITEMS LOCKED", new UiSize(200, 40), at: new Vector2(320f, 0f), alignment: UiTextAlignment.Left);
                break;
            case "a text clamped to one line":
                page.Label("Title", "first line\nsecond line", new UiSize(300, 30)).Overflow = UiLabelOverflow.ClampContent;
                break;
            case "a text cut by a panel's clip":
            case "a text cut by a list's clip":
                var clip = _ui.Node("Clip");
                var panel = clip.AddComponent<UiPanel>();
                panel.Clipping = UiClipping.Clip;
                panel.ClipSize = new Vector2(300f, 40f);
                // The scroll view is the only difference between the two clip cases. A list is
                // expected to cut its content while it scrolls, so the same cut label is no
                // finding there.
                if (screen.Contains("list")) clip.AddComponent<UiScrollView>();
                var inClip = _ui.Into(clip);
                inClip.Into(inClip.Node("Page")).Label("Title", "Quake", new UiSize(200, 40), at: new Vector2(0f, 25f));
                break;
            case "a label wider than its button":
                // ResizeFreely lets the label grow with its text past the 100 wide button; the
                // finding depends on that growth.
                page.Button("Btn", "A much longer label", new UiSize(100, 60), () => { }).GetComponentInChildren<UiLabel>()!.Overflow =
                    UiLabelOverflow.ResizeFreely;
                break;
            case "a badge over its card's edge, on the popup":
                page.Sprite("Back", new UiSize(600, 600), color: Solid);
                var card = page.Into(page.Node("Card"));
                card.Sprite("Frame", new UiSize(150, 200), color: new Color(0.3f, 0.3f, 0.4f));
                // The badge sits 100 above the centre of a 200 high card, so it straddles the
                // edge. The 600 by 600 back still lies behind all of it, and that makes the screen
                // sound.
                card.Into(card.Node("New", at: new Vector2(0f, 100f))).Label("NewText", "NEW", new UiSize(60, 20), fontSize: 18);
                break;
        }
        // The counts are compared first because Zip stops at the shorter list and would hide extra
        // or missing findings. On failure the message lists what the lint really found.
        var findings = Lint();
        Assert.True(findings.Count == expected.Length && findings.Zip(expected).All(p => p.First.StartsWith(p.Second, StringComparison.Ordinal)),
            string.Join('\n', findings));
    }
}
