using Grix.Engine.Raylib.UI;

namespace Grix.Engine.Tests.Raylib.UI;

public class RoundedPanelTests
{
    private static readonly byte[] Corner = RoundedPanel.CornerPixels();

    private static byte Alpha(int x, int y) => Corner[(y * RoundedPanel.CornerSize + x) * 4 + 3];

    [Theory]
    [InlineData(0, 0, false)]     // the outer corner
    [InlineData(255, 255, true)]  // the arc's centre, where plain bands sample
    [InlineData(0, 255, true)]    // where the arc meets the left edge
    [InlineData(255, 0, true)]    // and the top edge
    [InlineData(74, 74, false)]   // just outside the arc on the diagonal
    [InlineData(76, 76, true)]    // just inside it
    [InlineData(3, 222, false)]   // inside a true circle, outside its six-segment polygon
    [InlineData(5, 222, true)]
    public void A_texel_is_opaque_inside_the_segmented_arc(int x, int y, bool inside) =>
        Assert.Equal(inside ? 255 : 0, Alpha(x, y));

    [Fact]
    public void The_corner_is_white_and_symmetric_about_its_diagonal()
    {
        for (var y = 0; y < RoundedPanel.CornerSize; y++)
        for (var x = 0; x < RoundedPanel.CornerSize; x++)
        {
            var i = (y * RoundedPanel.CornerSize + x) * 4;
            Assert.Equal((255, 255, 255), (Corner[i], Corner[i + 1], Corner[i + 2]));
            Assert.True(Alpha(x, y) == Alpha(y, x), $"texel ({x}, {y})");
        }
    }
}
