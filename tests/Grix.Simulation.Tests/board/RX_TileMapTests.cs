/*
 * Checks the board's layout and its operations on many tiles at once: the snake path linked
 * through forwardTile and backwardTile, lookups by coordinate, painted counts, clearing a column
 * and listing a row or column. Init must run before a map is used. Most cases use the 5 by 7
 * board, with x from 0 to 4 and y from 0 to 6, and indexes just outside it must give nothing
 * instead of throwing.
 */
using Grix.Simulation.Board;

namespace Grix.Simulation.Tests.Board;

public class RX_TileMapTests
{
    /// <summary>
    /// Follows forwardTile from the bottom right tile until it is null, so the text shows the links
    /// themselves and not the array order. A loop in the links would keep this from ending.
    /// </summary>
    private static string Path(int cols, int rows)
    {
        var map = new RX_TileMap();
        map.Init(cols, rows);
        var parts = new List<string>();
        for (var t = map.GetTile(cols - 1, rows - 1); t != null; t = t.forwardTile) parts.Add($"({t.x},{t.y})");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Direction flips on each row: with three columns and two rows, row 1 runs left from x 2 to 0,
    /// then row 0 runs right from 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "(1,4) (0,4) (0,3) (1,3) (1,2) (0,2) (0,1) (1,1) (1,0) (0,0)")]
    [InlineData(1, 1, "(0,0)")]
    [InlineData(3, 2, "(2,1) (1,1) (0,1) (0,0) (1,0) (2,0)")]
    public void Snake_path_visits_every_tile_once(int cols, int rows, string expected) => Assert.Equal(expected, Path(cols, rows));

    [Fact]
    public void Five_by_seven_path_runs_from_bottom_right_to_top_left()
    {
        var path = Path(5, 7).Split(' ');
        Assert.Equal(35, path.Length);
        Assert.Equal("(4,6)", path[0]);
        Assert.Equal("(0,6)", path[4]);
        Assert.Equal("(0,5)", path[5]);
        Assert.Equal("(0,0)", path[^1]);
        // The last corner depends on the number of rows: seven rows end with a leftward run at
        // (0,0), six with a rightward one at (4,0).
        Assert.EndsWith("(4,0)", Path(5, 6));
    }

    [Fact]
    public void Turns_lie_on_the_edges_and_lookups_off_the_board_are_none()
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        Assert.True(map.GetTile(0, 6)!.IsSideTile());
        // Both tiles of a turn count as side tiles: (0,6), where the path leaves row 6, and (0,5),
        // where it enters row 5.
        Assert.True(map.GetTile(0, 5)!.IsSideTile());
        Assert.False(map.GetTile(2, 5)!.IsSideTile());
        Assert.Null(map.GetTile(5, 0));
        Assert.Null(map.GetTile(0, 7));
        Assert.Null(map.GetTile(-1, 0));
        var single = new RX_TileMap();
        single.Init(1, 1);
        var only = single.GetTile(0, 0)!;
        // On a board of one tile the only tile is both ends of the path, so no link may point
        // anywhere, not even to itself.
        Assert.True(only.forwardTile == null && only.backwardTile == null && only.m_leftTile == null && only.m_upTile == null);
    }

    [Fact]
    public void Painted_count_skips_broken_and_partial_tiles()
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        // Of team 0's three tiles only (0,0) counts: (1,0) is broken and (2,0) stops at 99
        // percent.
        map.GetTile(0, 0)!.Paint(0, 100, 1, 1);
        map.GetTile(1, 0)!.Paint(0, 100, 1, 1);
        map.GetTile(1, 0)!.BreakPaint();
        map.GetTile(2, 0)!.Paint(0, 99, 1, 1);
        map.GetTile(3, 0)!.Paint(1, 100, 2, 2);
        Assert.Equal(1, map.GetPaintTileCount(0));
        Assert.Equal(1, map.GetPaintTileCount(1));
        // Tiles without an owner hold team -1, yet asking for -1 must not count them.
        Assert.Equal(0, map.GetPaintTileCount(-1));
    }

    [Fact]
    public void PaintClear_spares_a_locked_tile_but_still_reports_it_broken()
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        var broken = new List<(int, int)>();
        for (int y = 0; y < 7; y++)
        {
            var t = map.GetTile(2, y)!;
            t.Paint(0, 100, 1, 1);
            // Subscribed after painting, so the list holds only what PaintClear reports.
            t.onBrokenTile += (tile, _) => broken.Add((tile.x, tile.y));
        }
        map.GetTile(2, 1)!.m_isPaintingLock = true;
        map.PaintClear(2, 9);
        // Seven reports for seven tiles, although the locked (2,1) keeps its paint; a listener
        // can't take the report as proof that the paint is gone.
        Assert.Equal(7, broken.Count);
        Assert.Equal(0, map.GetTile(2, 1)!.paintTeamNum);
        Assert.Equal(-1, map.GetTile(2, 2)!.paintTeamNum);
        Assert.False(map.GetTile(2, 2)!.isPaint);
        Assert.Equal(1, map.GetPaintTileCount(0));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 7)]
    [InlineData(4, 7)]
    [InlineData(5, 0)]
    public void PaintClear_clears_a_column_of_the_board_and_nothing_for_one_off_it(int column, int cleared)
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        int broken = 0;
        foreach (var t in map.tile2dAry)
        {
            t.Paint(0, 100, 1, 1);
            t.onBrokenTile += (_, _) => broken++;
        }
        map.PaintClear(column, 9);
        // All 35 tiles start painted, so a column on the board leaves 35 - 7 = 28, and one off it
        // leaves 35 with no report.
        Assert.Equal((cleared, 35 - cleared), (broken, map.GetPaintTileCount(0)));
    }

    /// <summary>
    /// With true the index is a row and is valid from 0 to 6; with false it is a column, valid from
    /// 0 to 4. Index 5 is thus off the board as a column only.
    /// </summary>
    [Theory]
    [InlineData(true, -1, "")]
    [InlineData(true, 0, "(0,0) (1,0) (2,0) (3,0) (4,0)")]
    [InlineData(true, 6, "(0,6) (1,6) (2,6) (3,6) (4,6)")]
    [InlineData(true, 7, "")]
    [InlineData(false, -1, "")]
    [InlineData(false, 0, "(0,0) (0,1) (0,2) (0,3) (0,4) (0,5) (0,6)")]
    [InlineData(false, 4, "(4,0) (4,1) (4,2) (4,3) (4,4) (4,5) (4,6)")]
    [InlineData(false, 5, "")]
    public void A_row_or_column_of_the_board_lists_its_tiles_in_order_and_one_off_it_none(bool row, int index, string expected)
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        var list = new List<RX_Tile>();
        map.GetTileArray(row, index, list);
        Assert.Equal(expected, string.Join(" ", list.Select(t => $"({t.x},{t.y})")));
    }
}
