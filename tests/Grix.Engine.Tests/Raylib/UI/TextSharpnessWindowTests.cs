/*
 * Draws Latin and Hangul text in a hidden window and reads the pixels back to check that it stays
 * sharp at several window sizes, then checks which measurements add glyphs to the font store.
 * TextDrawer is registered on the window, and Frame has to run before ReadPixels so that there is
 * a picture to read. FullShare then judges one band of rows for each script, so the rows computed
 * in the test must agree with the positions TextDrawer uses.
 */
using System.Numerics;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;

namespace Grix.Engine.Tests.Raylib.UI;

// One window per process at a time, and GL stays on this test's thread.
[Collection(LogCaptureCollection.Name)]
public class TextSharpnessWindowTests
{
    private const string Latin = "Grix 1v1";
    private const string Hangul = "그릭스 한글";

    private sealed class TextDrawer : IUiDrawer
    {
        public int Depth => 0;

        public void Draw(UiDrawContext context)
        {
            // Clearing to black leaves the text as the only bright thing in its bands, because
            // FullShare counts every bright pixel there as text.
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            context.DrawText(Latin, new Vector2(0, 200), 40, Grix.Engine.Maths.Color.White);
            context.DrawText(Hangul, new Vector2(0, -200), 26, Grix.Engine.Maths.Color.White);
        }
    }

    private static string ArtifactFolder()
    {
        // Climbs from the test binaries to the folder that holds the solution, so screenshots land
        // in one place whatever the build output path; the temp folder serves when no parent has
        // it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grix.sln"))) return Path.Combine(dir.FullName, "artifacts", "text-sizes");
        return Path.Combine(Path.GetTempPath(), "grix-text-sizes");
    }

    /// <summary>Of the pixels the text lights, the share at full white: a glyph scaled from another size smears its stems into grey.</summary>
    private static double FullShare(byte[] rgba, int width, int height, int yFrom, int yTo)
    {
        int lit = 0, full = 0;
        for (var y = Math.Max(yFrom, 0); y < Math.Min(yTo, height); y++)
        for (var x = 0; x < width; x++)
        {
            // Red alone is enough to judge brightness because the text is white on black; each
            // pixel takes four bytes.
            var v = rgba[(y * width + x) * 4];
            if (v > 40) lit++;
            if (v > 235) full++;
        }
        // Stops here with a clear message when the band is empty, as the division below would
        // otherwise give NaN.
        Assert.True(lit > 0, "no text drawn in the band");
        return (double)full / lit;
    }

    [WindowTheory]
    [InlineData(338, 600)]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void TextIsDrawnAtItsOwnPixelSizeAtEveryWindowSize(int width, int height)
    {
        using var host = TestEngine.Create(Path.Combine(AppContext.BaseDirectory, "content"));
        using var window = new RaylibWindow(host, new WindowOptions { Width = width, Height = height, Hidden = true, Audio = false, TargetFps = 0 });
        Assert.False(window.Fonts.IsFallback, "the content font must load");
        window.AddUiDrawer(new TextDrawer());
        window.Frame(1f / 60f);
        var (w, h, rgba) = window.ReadPixels();
        Directory.CreateDirectory(ArtifactFolder());
        window.SaveScreenshot(Path.Combine(ArtifactFolder(), $"{width}x{height}.png"));

        var scale = host.Screen.UiScale;
        // UI y grows upwards from the centre while pixel rows count down from the top, hence the
        // minus for text at +200. With h 1280 and a scale of 1 the Latin row is 440, and its band
        // covers rows 410 to 469.
        var latinRow = (int)(h / 2f - 200 * scale);
        var hangulRow = (int)(h / 2f + 200 * scale);
        var band = (int)(30 * scale);
        var latin = FullShare(rgba, w, h, latinRow - band, latinRow + band);
        var hangul = FullShare(rgba, w, h, hangulRow - band, hangulRow + band);
        // Below about 20 px unhinted Hangul strokes are thinner than a pixel, so only its larger sizes are held to it.
        Assert.True(latin > 0.12, $"{width}x{height}: only {latin:P0} of the Latin text's pixels are full white");
        if (height >= 960) Assert.True(hangul > 0.12, $"{width}x{height}: only {hangul:P0} of the Hangul text's pixels are full white");

        // Measured width follows the window: the same text in UI units whatever the pixel size.
        var units = window.Fonts.Measure(Latin, 40 * scale).X / scale;
        Assert.InRange(units, 100f, 260f);
    }

    [WindowFact]
    public void ANewCharacterAddsOneGlyphAndKeepsTheOthers()
    {
        using var host = TestEngine.Create(Path.Combine(AppContext.BaseDirectory, "content"));
        using var window = new RaylibWindow(host, new WindowOptions { Hidden = true, Audio = false, TargetFps = 0 });
        var fonts = window.Fonts;
        fonts.Measure("가나", 20f);
        // Counted after the first measurement, so both characters are already included and only
        // new ones can raise the number.
        var before = fonts.GlyphCount;
        var width = fonts.Measure("가나", 20f).X;

        fonts.Measure("가나다", 20f);
        Assert.Equal(before + 1, fonts.GlyphCount);
        Assert.Equal(width, fonts.Measure("가나", 20f).X);
        Assert.Equal(1, fonts.PageCount);

        fonts.Measure("가나", 33f);
        // Glyphs are kept per pixel size: the one added above plus two more for the same
        // characters at 33 make three.
        Assert.Equal(before + 3, fonts.GlyphCount);
    }
}
