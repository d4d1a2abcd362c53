/*
 * Checks two rules for storing glyphs, without opening a window: GlyphPacker must place rectangles
 * on square pages without overlap and refuse those that cannot fit, and FontAtlas.BucketOf must
 * map a requested pixel size to a whole-number size.
 */
using Grix.Engine.Raylib.UI;

namespace Grix.Engine.Tests.Raylib.UI;

public class GlyphPackerTests
{
    [Fact]
    public void GlyphsOfMixedSizesNeverOverlapAndStayOnTheirPage()
    {
        var packer = new GlyphPacker(128);
        // The fixed seed repeats the same sizes, so a failure comes back on the next run. Upper
        // bounds are exclusive: widths run from 3 to 29, heights from 3 to 39.
        var random = new Random(7);
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        for (var i = 0; i < 400; i++)
        {
            int w = random.Next(3, 30), h = random.Next(3, 40);
            Assert.True(packer.TryPlace(w, h, out var page, out var x, out var y));
            Assert.InRange(x, 0, 128 - w);
            Assert.InRange(y, 0, 128 - h);
            foreach (var other in placed)
            {
                // Touching edges do not count: a glyph ending at x 15 and another starting there
                // pass, since 15 < 15 is false.
                var overlap = other.Page == page && x < other.X + other.W && other.X < x + w && y < other.Y + other.H && other.Y < y + h;
                Assert.False(overlap, $"glyph {i} at page {page} ({x},{y}) {w}x{h} overlaps ({other.X},{other.Y}) {other.W}x{other.H}");
            }
            placed.Add((page, x, y, w, h));
        }
        Assert.True(packer.Pages > 1, "400 glyphs on a 128 px page must open further pages");
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(129, 10)]
    [InlineData(10, 129)]
    public void AGlyphThatCannotFitAPageIsRefused(int width, int height)
    {
        Assert.False(new GlyphPacker(128).TryPlace(width, height, out _, out _, out _));
    }

    [Theory]
    [InlineData(13.2f, 13)]
    [InlineData(40.4f, 40)]
    [InlineData(64.4f, 64)]
    [InlineData(67f, 68)]
    [InlineData(69.9f, 68)]
    [InlineData(500f, 200)]
    [InlineData(0f, 1)]
    [InlineData(float.NaN, 1)]
    public void PixelSizesFallIntoBuckets(float pixelSize, int bucket)
    {
        // Both 67 and 69.9 land on 68, so sizes above 64 share coarser steps.
        Assert.Equal(bucket, FontAtlas.BucketOf(pixelSize));
    }
}
