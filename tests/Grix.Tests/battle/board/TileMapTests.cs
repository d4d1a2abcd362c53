/*
 * Checks the board of 5 columns by 7 rows that TileMap builds: its bounds, its path, tile tags,
 * paint and overlays, and how a unit crosses a corner. xUnit creates the class anew for each case,
 * so each one gets its own engine host and map and no paint carries over. Only the gradual paint
 * test steps frames; the others read state straight after the call.
 */
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Tests.Battle.Board;

/// <summary>The stand-in online board: grid look-ups, labels, the tile paint colour and the overlay.</summary>
public sealed class TileMapTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly TileMap _map;

    public TileMapTests()
    {
        // Field initialisers run before this body, so the engine host already exists when the
        // scene object is created.
        _map = new SceneObject("Map").AddComponent<TileMap>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Valid indices are 0 to 4 for x and 0 to 6 for y; one step beyond either end gives null, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(4, 6, true)]
    [InlineData(5, 0, false)]
    [InlineData(0, 7, false)]
    [InlineData(-1, 3, false)]
    [InlineData(2, -1, false)]
    public void Tile_look_up_is_bounded_at_both_ends(int x, int y, bool exists)
    {
        var tile = _map.GetTile(x, y);
        Assert.Equal(exists, tile is not null);
        if (tile is null) return;
        Assert.Equal(x, tile.m_xIndex);
        Assert.Equal(y, tile.m_yIndex);
        Assert.Equal(x + " : " + y, tile.SceneObject.Name);
    }

    /// <summary>
    /// Rows with even y run towards lower x and rows with odd y towards higher x: (4,6) to (0,6),
    /// then (0,5) to (4,5), then (4,4), and so on to (0,0). Seven rows of five make 35.
    /// </summary>
    [Fact]
    public void The_path_snakes_from_the_near_right_corner_over_all_35_tiles()
    {
        var first = _map.m_firstTile!;
        Assert.Equal((4, 6), (first.m_xIndex, first.m_yIndex));
        int n = 1;
        var tile = first;
        while (tile.m_nextTile is { } next)
        {
            // The index distances must add up to 1, which rules out diagonal steps and jumps; the
            // check after it makes sure that the backward link mirrors the forward one.
            Assert.Equal(1, Math.Abs(next.m_xIndex - tile.m_xIndex) + Math.Abs(next.m_yIndex - tile.m_yIndex));
            Assert.Same(tile, next.m_preTile);
            tile = next;
            n++;
        }
        Assert.Equal(35, n);
        Assert.Equal((0, 0), (tile.m_xIndex, tile.m_yIndex));
        // These four are the first two turns of the path: in from the right and up at (0,6), on to
        // the right from (0,5), then up at (4,5) and left from (4,4).
        Assert.Equal(TILE_DIRECTION_TYPE.RIGHT_UP, _map.GetTile(0, 6)!.m_directionType);
        Assert.Equal(TILE_DIRECTION_TYPE.DOWN_RIGHT, _map.GetTile(0, 5)!.m_directionType);
        Assert.Equal(TILE_DIRECTION_TYPE.LEFT_UP, _map.GetTile(4, 5)!.m_directionType);
        Assert.Equal(TILE_DIRECTION_TYPE.DOWN_LEFT, _map.GetTile(4, 4)!.m_directionType);
    }

    [Theory]
    [InlineData(2, 1, "NT_Tile")]
    [InlineData(2, 5, "NT_Tile")]
    [InlineData(2, 3, "Tile")]
    [InlineData(0, 1, "Tile")]
    public void Two_middle_tiles_refuse_throws(int x, int y, string tag)
    {
        // The tag sits on the tile and on its Quad child, and the two have to agree.
        var tile = _map.GetTile(x, y)!;
        Assert.Equal(tag, tile.SceneObject.Tag);
        Assert.Equal(tag, tile.Transform.Find("Quad")!.SceneObject.Tag);
    }

    /// <summary>
    /// After n frames the share shown is 1 - 0.9^n: about 0.891 after 21 frames and 0.902 after 22,
    /// so 22 is the first to reach nine tenths.
    /// </summary>
    [Theory]
    [InlineData(21, false)]
    [InlineData(22, true)]
    public void Paint_shows_gradually_a_tenth_of_the_rest_per_frame(int frames, bool atLeastNinetyPercent)
    {
        var tile = _map.GetTile(1, 1)!;
        tile.UpdateTileColor(100, 0);
        _host.StepFrames(frames);
        Assert.Equal(atLeastNinetyPercent, tile.m_currentTilColor[0] >= 0.9f);
    }

    /// <summary>
    /// The rows fit red = 1 - army, green = 1 - army - enemy and blue = 1 - enemy: army 0.5 and
    /// enemy 0.25 give 0.5, 0.25 and 0.75. These fractions are exact in binary, so plain equality
    /// works.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1f)]
    [InlineData(1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f, 0.75f)]
    public void Paint_colour_is_white_blue_or_red(float army, float enemy, float r, float g, float b)
    {
        var c = Tile.PaintColor(army, enemy);
        Assert.Equal((r, g, b), (c.R, c.G, c.B));
    }

    /// <summary>
    /// The overlay needs the full 100, as 99 still gives null. It follows the amounts passed in and
    /// not the gradually shown colour, since no frame is stepped here.
    /// </summary>
    [Theory]
    [InlineData(100, 0, "Puzzle01")]
    [InlineData(0, 100, "Puzzle02")]
    [InlineData(99, 0, null)]
    [InlineData(0, 0, null)]
    public void A_completely_painted_tile_shows_its_side_overlay(int army, int enemy, string? texture)
    {
        var tile = _map.GetTile(3, 2)!;
        tile.UpdateTileColor(army, enemy);
        Assert.Equal(texture, tile.OverlayTextureName);
    }

    [Fact]
    public void A_puzzle_level_keeps_the_overlay_and_level_4_hides_it()
    {
        var tile = _map.GetTile(3, 2)!;
        tile.SetPuzzle(2, 2);
        Assert.Equal("Puzzle32", tile.OverlayTextureName);
        // Zero paint alone would give no overlay, so this shows that the puzzle's overlay takes
        // precedence over paint.
        tile.UpdateTileColor(0, 0);
        Assert.Equal("Puzzle32", tile.OverlayTextureName);
        tile.SetPuzzle(2, 4);
        Assert.Null(tile.OverlayTextureName);
        // At level 4 the overlay falls back to what the paint gives: null above with paint at
        // zero, and Puzzle01 here with the first side at 100.
        tile.UpdateTileColor(100, 0);
        tile.SetPuzzle(1, 4);
        Assert.Equal("Puzzle01", tile.OverlayTextureName);
    }

    /// <summary>
    /// The tile is 100 long, so the turn comes at 50, and the comparison is strict: exactly 50 has
    /// not turned yet, while 50.5 has.
    /// </summary>
    [Theory]
    [InlineData(0, 50f, false)]
    [InlineData(0, 50.5f, true)]
    [InlineData(1, 80f, true)]
    public void On_a_right_up_corner_a_unit_turns_after_half_the_tile(int side, float walked, bool turned)
    {
        var tile = _map.GetTile(0, 6)!;
        Assert.Equal(TILE_DIRECTION_TYPE.RIGHT_UP, tile.m_directionType);
        var unit = new SceneObject("Unit").AddComponent<GameUnit>();
        unit.m_unitSideType = (Grix.Battle.InGameObject.UNIT_SIDE_TYPE)side;
        unit.m_currentMoveDisInTile = walked;
        float threshold = 0f;
        Assert.Equal(turned, tile.UpdateTileCheck(unit, ref threshold));
        var c = tile.m_CenterWorldposition;
        var drop = Vector3.Zero;
        // Side 1 walks the corner backwards: in at the top edge, out at the right edge.
        var entry = tile.GetDropPosition(unit, 0f, ref drop);
        var exit = tile.GetDropPosition(unit, 1f, ref drop);
        if (side == 0)
        {
            Assert.Equal(c + new Vector3(50, 0, 0), entry);
            Assert.Equal(c + new Vector3(0, 0, 50), exit);
        }
        else
        {
            Assert.Equal(c + new Vector3(0, 0, 50), entry);
            Assert.Equal(c + new Vector3(50, 0, 0), exit);
        }
        // Whichever way the corner is walked, both halves meet at the tile's centre at 0.5, so
        // there is no jump at the turn.
        Assert.Equal(c, tile.GetDropPosition(unit, 0.5f, ref drop));
    }

    [Fact]
    public void Lane_sign_follows_the_row_parity()
    {
        // Row 2 is walked towards lower x and gives -1, while row 3 is walked towards higher x and
        // gives 1.
        Assert.Equal(-1f, _map.GetTile(0, 2)!.m_directionZvalue[0]);
        Assert.Equal(1f, _map.GetTile(0, 3)!.m_directionZvalue[1]);
    }
}
