/*
 * Checks how a label breaks, shrinks, resizes and colours its text under each overflow mode. The
 * helper sets size, font size and overflow before the text, and the tests then read lines, runs or
 * the final size straight from the label without stepping a frame. Expected numbers rest on the
 * fixed headless character widths, so changing those or the default size of 20 shifts the break
 * points.
 */
using Grix.Engine.Maths;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiLabelTests
{
    // Headless metrics: each Latin character is half the font size wide, Hangul a full size.
    private static UiLabel Label(UiTestScene ui, string text, UiLabelOverflow overflow, int w, int h, int size = 20)
    {
        var go = ui.Object("label");
        var l = go.AddComponent<UiLabel>();
        l.SetSize(w, h);
        l.FontSize = size;
        l.Overflow = overflow;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// Start and Length index the visible text, with tags already removed, so the slices must be
    /// cut from that and not from the raw text.
    /// </summary>
    private static string Lines(UiLabel l) => string.Join("|", l.Lines.Select(x => l.VisibleText.Substring(x.Start, x.Length)));

    [Fact]
    public void Clamp_wraps_at_spaces_and_drops_lines_that_do_not_fit()
    {
        using var ui = new UiTestScene();
        // Nine characters take 90 of the 100 units, and a third word would need 140, so each line
        // holds two words. Two lines of 20 fit in 45, but only one fits in 30.
        var l = Label(ui, "aaaa bbbb cccc dddd", UiLabelOverflow.ClampContent, w: 100, h: 45);
        Assert.Equal("aaaa bbbb|cccc dddd", Lines(l));
        l.Height = 30;
        Assert.Equal("aaaa bbbb", Lines(l));
        Assert.Equal(20f, l.FinalFontSize);
    }

    [Fact]
    public void Shrink_lowers_the_font_until_the_text_fits()
    {
        using var ui = new UiTestScene();
        // Size 10 is the largest that fits: one line is then 20 × 5 = 100 wide.
        var l = Label(ui, "abcdefghijklmnopqrst", UiLabelOverflow.ShrinkContent, w: 100, h: 20);
        // 20 characters at 10 per char is 200 wide; two lines of 20 do not fit in 20 high.
        Assert.True(l.FinalFontSize < 20f);
        Assert.True(l.Lines.Count * l.FinalFontSize <= 20f);
        Assert.All(l.Lines, x => Assert.True(x.Width <= 100f));
    }

    [Fact]
    public void Resize_freely_takes_the_text_size_and_resize_height_keeps_the_width()
    {
        using var ui = new UiTestScene();
        var free = Label(ui, "abcd\nab", UiLabelOverflow.ResizeFreely, w: 10, h: 10);
        free.Layout();
        // The starting 10 × 10 is ignored: "abcd" is 4 × 10 wide and two lines are 2 × 20 high.
        Assert.Equal((40, 40), (free.Width, free.Height));

        var tall = Label(ui, "aaaa bbbb cccc", UiLabelOverflow.ResizeHeight, w: 100, h: 10);
        tall.Layout();
        Assert.Equal((100, 40), (tall.Width, tall.Height));
    }

    [Fact]
    public void Hangul_without_spaces_breaks_between_syllables()
    {
        using var ui = new UiTestScene();
        // Five syllables of 20 fill the width exactly, so the sixth starts a new line.
        var l = Label(ui, "안녕하세요반갑", UiLabelOverflow.ClampContent, w: 100, h: 200);
        Assert.Equal("안녕하세요|반갑", Lines(l));
    }

    [Fact]
    public void Wrapping_never_splits_a_surrogate_pair()
    {
        using var ui = new UiTestScene();
        // Headless, each UTF-16 unit is 10 wide: a 25-wide box fits "a" and half of the emoji.
        var l = Label(ui, "a😀b", UiLabelOverflow.ClampContent, w: 25, h: 200);
        Assert.Equal("a|😀|b", Lines(l));
    }

    [Fact]
    public void Colour_tags_are_read_against_the_label_colour()
    {
        using var ui = new UiTestScene();
        var l = Label(ui, "HP [ff0000]12[-]/20", UiLabelOverflow.ResizeFreely, 10, 10);
        l.Color = new Color(1f, 1f, 1f, 0.5f);
        Assert.Equal("HP 12/20", l.VisibleText);
        Assert.Equal(3, l.Runs.Count);
        // The tag supplies red, green and blue, while the alpha of 0.5 still comes from the label.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), l.Runs[1].Color);

        l.SupportEncoding = false;
        Assert.Equal("HP [ff0000]12[-]/20", l.VisibleText);
    }
}
