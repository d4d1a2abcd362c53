using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;

namespace Grix.Engine.Tests.Raylib.UI;

/// <summary>The font file's widths without a window, for headless layout checks, and the same widths the window draws.</summary>
[Collection(LogCaptureCollection.Name)]
public class FontMetricsMeasurerTests
{
    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansKR-Regular.ttf");
    private static string FallbackPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DroidSansFallback-CJK.ttf");

    [Fact]
    public void Widths_come_from_the_font_itself_without_a_window()
    {
        using var measurer = new FontMetricsMeasurer(FontPath, () => 0.75f);
        var narrow = measurer.Measure("iiii", 24f);
        var wide = measurer.Measure("WWWW", 24f);
        Assert.True(wide > narrow * 2f, $"W {wide} against i {narrow}: the widths are not the font's");
        Assert.Equal(0f, measurer.Measure("", 24f));
        // Twice the size, near twice the width: sizes snap to whole pixels, so not exactly.
        Assert.InRange(measurer.Measure("Grix", 48f) / measurer.Measure("Grix", 24f), 1.9f, 2.1f);
    }

    [Fact]
    public void A_character_the_main_face_lacks_takes_the_width_of_the_face_that_draws_it()
    {
        using var mainOnly = new FontMetricsMeasurer(FontPath, () => 1f);
        using var both = new FontMetricsMeasurer(new[] { FontPath, FallbackPath }, () => 1f);
        // Ideographs stand a full width apart whichever face draws them; the main face has no 简 and alone
        // measures only the gaps it would leave.
        float ideographs = both.Measure("中中中中", 24f), simplified = both.Measure("简简简简", 24f);
        Assert.InRange(simplified / ideographs, 0.85f, 1.15f);
        Assert.True(mainOnly.Measure("简简简简", 24f) < ideographs * 0.8f, "the main face alone measured 简 as drawn");
        // What the main face draws keeps the main face's widths.
        Assert.Equal(mainOnly.Measure("Grix 그릭스 中文", 24f), both.Measure("Grix 그릭스 中文", 24f));
    }

    [WindowTheory]
    [InlineData("ITEMS LOCKED", 18f)]
    [InlineData("Pick a card first, then drag it onto a tile", 30f)]
    [InlineData("그릭스 한글", 26f)]
    [InlineData("中文(简体)", 24f)]
    public void Widths_match_what_the_window_draws(string text, float fontSize)
    {
        using var host = TestEngine.Create(Path.Combine(AppContext.BaseDirectory, "content"));
        using var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, Hidden = true, Audio = false, TargetFps = 0 });
        var scale = host.Screen.UiScale;
        using var measurer = new FontMetricsMeasurer(new[] { FontPath, FallbackPath }, () => scale);
        Assert.Equal(window.Fonts.Measure(text, fontSize * scale).X / scale, measurer.Measure(text, fontSize), 0.01f);
    }
}
