/*
 * Draws each case's panel in a hidden window with a ContrastWatch attached, and checks that a
 * finding appears just where the case is marked unreadable. One host, window and watcher serve all
 * the cases, so each is judged by how far the watcher's counts grew during its own frames.
 * Mismatches gather in a list, so one run reports them all.
 */
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;
using Grix.Engine.UI.Building;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>The atlas's contrast check on one drawn back with a text or an icon on it, in a hidden window.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class ContrastWatchTests
{
    private sealed class DisplayFactAttribute : FactAttribute
    {
        public DisplayFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = "no DISPLAY: the check reads a drawn frame (scripts/test uses xvfb-run)";
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xFFE080 gives 255, 224 and 128 over 255, about
    /// 1, 0.88 and 0.5.
    /// </summary>
    private static Color Rgb(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    // The watcher's "PlayerA WIN" on the win band and its mend; the clan battle's dark steel swords on a dark back and
    // on the invitation's lilac.
    private static readonly (string Case, int Back, string? Text, int Ink, string? Icon, bool Readable)[] Cases =
    {
        ("white words on the win band", 0xFFE080, "PlayerA WIN", 0xFFFFFF, null, false),
        ("deep blue words on the win band", 0xFFE080, "PlayerA WIN", 0x1A40BF, null, true),
        ("pale words on a dark bar", 0x12181E, "3", 0x4073FF, null, false),
        ("light blue words on a dark bar", 0x12181E, "3", 0x7399FF, null, true),
        ("crossed swords on a dark back", 0x1A1D26, null, 0, "vs", false),
        ("crossed swords on the lilac back", 0xF6E3FF, null, 0, "vs", true),
    };

    [DisplayFact]
    public void A_text_or_icon_is_found_only_where_it_fades_into_its_back()
    {
        var wrong = new List<string>();
        using var host = new EngineHost(EngineOptions.ForTests());
        var ui = UiBuilder.Root(host);
        var watch = new ContrastWatch { Measuring = true };
        using var window = new RaylibWindow(host, new WindowOptions { Width = 360, Height = 640, Hidden = true, Audio = false, TargetFps = 0 });
        window.AddUiDrawer(new UiWidgetDrawer { Watcher = watch });
        foreach (var (name, back, text, ink, icon, readable) in Cases)
        {
            var panel = ui.Sprite("Back", new UiSize(600, 300), color: Rgb(back));
            // A case without text must name an icon, as the else branch relies on it.
            if (text is not null) ui.Into(panel).Label("Words", text, new UiSize(560, 100), fontSize: 48, color: Rgb(ink));
            else ui.Into(panel).Sprite("Icon", new UiSize(160, 160), spriteName: icon!);
            watch.State = name;
            int before = watch.Findings.Count, measured = watch.Measured;
            // Measuring stays on for both frames, so one case may add the same finding twice; the
            // checks below ask only whether the counts grew.
            window.Render();
            window.Render();
            // Without this, a readable case would pass when its text or icon was never drawn.
            if (watch.Measured <= measured) wrong.Add($"{name}: nothing was measured");
            bool found = watch.Findings.Count > before;
            // Found and readable must differ: a finding on a readable case is wrong, and so is
            // none on an unreadable one.
            if (found == readable) wrong.Add($"{name}: {(found ? "found: " + watch.Findings[^1] : "not found")}");
            // The panel goes before the next case, which would otherwise be drawn together with
            // it.
            Grix.Engine.Scene.SceneObject.DestroyImmediate(panel.SceneObject);
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }
}
