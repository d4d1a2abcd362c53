/*
 * Checks the two pure calculations behind a grid: where the cell of an index lies, and how many
 * columns and rows a number of cells takes up.
 */
using System.Numerics;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class GridLayoutTests
{
    [Theory]
    [InlineData(GridArrangement.Horizontal, 3, 0, 0f, 0f)]
    [InlineData(GridArrangement.Horizontal, 3, 2, 200f, 0f)]
    [InlineData(GridArrangement.Horizontal, 3, 3, 0f, -50f)]
    [InlineData(GridArrangement.Horizontal, 3, 7, 100f, -100f)]
    [InlineData(GridArrangement.Vertical, 2, 1, 0f, -50f)]
    [InlineData(GridArrangement.Vertical, 2, 2, 100f, 0f)]
    [InlineData(GridArrangement.Horizontal, 0, 9, 900f, 0f)]
    [InlineData(GridArrangement.Vertical, 0, 9, 0f, -450f)]
    public void Cells_fill_lines_in_child_order(GridArrangement arrangement, int maxPerLine, int index, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), GridLayout.CellPosition(index, arrangement, 100f, 50f, maxPerLine));
    }

    /// <summary>
    /// Seven cells at 3 per line need 3 lines, the last one partly filled. Two cells fill only 2 of
    /// 3 columns, so the extent is 2 by 1.
    /// </summary>
    [Theory]
    [InlineData(7, GridArrangement.Horizontal, 3, 3, 3)]
    [InlineData(7, GridArrangement.Vertical, 3, 3, 3)]
    [InlineData(2, GridArrangement.Horizontal, 3, 2, 1)]
    [InlineData(5, GridArrangement.Vertical, 0, 1, 5)]
    [InlineData(0, GridArrangement.Horizontal, 3, 0, 0)]
    public void Extent_counts_columns_and_rows(int count, GridArrangement arrangement, int maxPerLine, int columns, int rows)
    {
        Assert.Equal((columns, rows), GridLayout.Extent(count, arrangement, maxPerLine));
    }
}
