/*
 * Checks where a circle list places a row across the panel, given its distance along from the
 * middle. The left cases fit x = √(500² − along²) − 300, with the root taken as 0 beyond 500: 300
 * gives 400 − 300 = 100, and 600 gives −300. Right flips the sign and centre stays at 0.
 */
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Tests.Widgets.Lists;

public class UIListCircleTests
{
    [Theory]
    [InlineData(UIList.Align.left, 0f, 200f)]
    [InlineData(UIList.Align.left, 300f, 100f)]
    [InlineData(UIList.Align.left, 600f, -300f)]
    [InlineData(UIList.Align.right, 0f, -200f)]
    [InlineData(UIList.Align.right, 300f, -100f)]
    [InlineData(UIList.Align.right, 600f, 300f)]
    [InlineData(UIList.Align.center, 300f, 0f)]
    public void Rows_sit_on_the_arc_by_their_distance_from_the_middle(UIList.Align align, float along, float x)
    {
        using var f = new ListFixture(align: align, circle: true);
        var list = (UIListCircle)f.List;
        f.List.panel!.ClipSize = new System.Numerics.Vector2(600f, 771f);
        f.AddRowsOf(30, 100);
        // Row r is at p = offset − start(r) + (771 − 100) / 2; pick the offset that gives p for row 10.
        float offset = along + 1000f - 335.5f;
        // Thirty rows give a length of 3000, so the largest offset used, 1264.5, is still
        // accepted.
        Assert.True(f.List.Move(offset));
        Assert.Equal(along, list.GetItemAbsolutePosition(10), 2);
        Assert.Equal(x, list.GetX(10), 2);
        Assert.Equal(along, list.GetY(10), 2);
    }
}
