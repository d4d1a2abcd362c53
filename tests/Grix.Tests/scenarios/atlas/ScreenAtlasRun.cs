using Grix.Engine.Core;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;

namespace Grix.Tests.Scenarios.Atlas;

/// <summary>Runs only when scripts/atlas asks for it (GRIX_ATLAS_DIR) and a display is there.</summary>
public sealed class AtlasFactAttribute : FactAttribute
{
    public const string DirVariable = "GRIX_ATLAS_DIR";

    public AtlasFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DirVariable)))
            Skip = "the screen atlas runs through scripts/atlas";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the atlas draws in a window (scripts/atlas uses xvfb-run)";
    }
}

/// <summary>
/// The screen atlas: every state of the screen tour drawn in the window at 540 × 960 and saved as a PNG, numbered in
/// tour order, with one contact sheet of them all.
/// </summary>
public sealed class ScreenAtlasRun
{
    [AtlasFact]
    public void Every_screen_is_drawn_and_saved()
    {
        var dir = Path.GetFullPath(Environment.GetEnvironmentVariable(AtlasFactAttribute.DirVariable)!);
        if (Directory.Exists(dir))
            foreach (var old in Directory.EnumerateFiles(dir, "*.png")) File.Delete(old);
        Directory.CreateDirectory(dir);
        var shots = new List<(string State, string File)>();
        var contrast = new ContrastWatch();
        RaylibWindow? window = null;
        EngineHost? shown = null;
        try
        {
            ScreenTour.Walk((state, host) =>
            {
                if (!ReferenceEquals(host, shown))
                {
                    window?.Dispose();
                    window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, Hidden = true, Audio = false, TargetFps = 0 });
                    window.AddUiDrawer(new UiWidgetDrawer { Watcher = contrast });
                    shown = host;
                }
                // The first pass lays the screen out at the window's size; the second is the picture.
                window!.Render();
                contrast.State = state;
                contrast.Measuring = true;
                window.Render();
                contrast.Measuring = false;
                var file = Path.Combine(dir, $"{shots.Count + 1:000}-{state}.png");
                Assert.True(window.SaveScreenshot(file), "could not save " + file);
                shots.Add((state, file));
            }, leaving: host =>
            {
                if (!ReferenceEquals(host, shown)) return;
                window?.Dispose();
                window = null;
                shown = null;
            });
        }
        finally
        {
            window?.Dispose();
        }
        // The sheet's captions use the window's built-in font, which lives on the GPU: a small window holds it.
        using (var sheetHost = new EngineHost(EngineOptions.ForTests()))
        using (new RaylibWindow(sheetHost, new WindowOptions { Width = 64, Height = 64, Hidden = true, Audio = false, TargetFps = 0 }))
            Assert.True(ContactSheet.Write(shots, Path.Combine(dir, "contact-sheet.png")), "the contact sheet was not written");
        Assert.All(shots, s => Assert.True(new FileInfo(s.File).Length > 1000, s.State + " is an empty picture"));
        // Each state shows something the others do not: a twin picture is a press that opened nothing.
        var twins = shots.GroupBy(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(s.File))))
            .Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(s => s.State))).ToList();
        Assert.True(twins.Count == 0, "states drawn as the same picture:\n" + string.Join('\n', twins));
        File.WriteAllLines(Path.Combine(dir, "contrast.txt"), contrast.Findings);
        Assert.True(contrast.Measured > shots.Count, $"only {contrast.Measured} texts and icons were measured");
        var (unknown, stale) = ContrastKnown.Load().Sort(contrast.Findings);
        Assert.True(unknown.Count == 0 && stale.Count == 0,
            $"{unknown.Count} texts or icons stand out too little from what they sit on:\n" + string.Join('\n', unknown)
            + (stale.Count == 0 ? "" : "\nlines of ContrastKnown.txt nothing matches any more:\n" + string.Join('\n', stale)));
    }
}
