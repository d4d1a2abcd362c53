using Grix.Simulation.Ar;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Ar;

/// <summary>The board as the AI reads it off a world: paint, units by side and the unit list, straight or turned round.</summary>
public sealed class AiTileGridTests
{
    private const long PlayerNo = 101, AiNo = 202;

    /// <summary>
    /// A 3 × 5 world (the player team 0, the AI team 1): the AI's paint full on (0, 0) and short of full on (2, 0),
    /// the player's full on (1, 0); a player unit on (2, 3), an AI unit on (1, 4), a war item and a unit off the board.
    /// </summary>
    private static RX_Game Board()
    {
        var game = SimFixtures.World(cols: 3, rows: 5);
        game.noCheck_EndFrame = true;
        var tiles = game.tileMap.tile2dAry;
        (tiles[0, 0].paintTeamNum, tiles[0, 0].paintPercent) = (1, 100);
        (tiles[0, 1].paintTeamNum, tiles[0, 1].paintPercent) = (0, 100);
        (tiles[0, 2].paintTeamNum, tiles[0, 2].paintPercent) = (1, 99);
        SimFixtures.Place(game, PlayerNo, SimFixtures.Walker, 2, 3);
        SimFixtures.Place(game, AiNo, SimFixtures.Walker, 1, 4);
        game.unitList.Add(new RX_CombatItem { index = 900, teamNum = 1, m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, curTile = tiles[2, 2] });
        game.unitList.Add(new RX_UserUnit { index = 901, teamNum = 0 });
        return game;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_marks_full_paint_by_side_and_units_by_side_and_lists_units_but_no_item(bool mirrored)
    {
        var game = Board();
        var grid = new AiTileGrid(3, 5);
        // What an earlier read left goes: the centre tile is the same tile either way round.
        grid.Units.Add((0, 0, true));
        grid.PlayerUnits[grid.Index(0, 0)] = true;
        grid.AiUnits[grid.Index(1, 2)] = true;
        grid.States[grid.Index(1, 2)] = AiTileState.Ai;
        grid.Fill(game, aiTeam: 1, mirrored);

        // A turned board reads each tile from the far corner.
        (int X, int Y) At(int x, int y) => mirrored ? (2 - x, 4 - y) : (x, y);
        int Index((int X, int Y) p) => grid.Index(p.X, p.Y);
        var expected = Enumerable.Repeat(AiTileState.Other, 15).ToArray();
        expected[Index(At(0, 0))] = AiTileState.Ai;
        expected[Index(At(1, 0))] = AiTileState.Player;
        Assert.Equal(expected, grid.States);
        Assert.Equal(new[] { Index(At(2, 3)) }, Enumerable.Range(0, 15).Where(i => grid.PlayerUnits[i]));
        Assert.Equal(new[] { Index(At(1, 4)) }, Enumerable.Range(0, 15).Where(i => grid.AiUnits[i]));
        Assert.Equal(new[] { (At(2, 3).X, At(2, 3).Y, false), (At(1, 4).X, At(1, 4).Y, true) }, grid.Units);
    }

    [Fact]
    public void The_same_board_read_for_the_other_side_swaps_the_sides()
    {
        var grid = new AiTileGrid(3, 5);
        grid.Fill(Board(), aiTeam: 0, mirrored: false);
        Assert.Equal((AiTileState.Player, AiTileState.Ai, AiTileState.Other), (grid.States[0], grid.States[1], grid.States[2]));
        Assert.True(grid.AiUnits[grid.Index(2, 3)] && grid.PlayerUnits[grid.Index(1, 4)]);
        Assert.Equal(new[] { (2, 3, true), (1, 4, false) }, grid.Units);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 6)]
    public void A_grid_of_another_size_than_the_world_reads_the_tiles_both_have(int columns, int rows)
    {
        var game = Board();
        // Full paint just outside the smaller grid's corner: right of it and below it.
        (game.tileMap.tile2dAry[1, 2].paintTeamNum, game.tileMap.tile2dAry[1, 2].paintPercent) = (0, 100);
        (game.tileMap.tile2dAry[3, 0].paintTeamNum, game.tileMap.tile2dAry[3, 0].paintPercent) = (1, 100);
        var grid = new AiTileGrid(columns, rows);
        grid.Fill(game, aiTeam: 1, mirrored: false);

        var painted = new Dictionary<(int, int), AiTileState> { [(0, 0)] = AiTileState.Ai, [(1, 0)] = AiTileState.Player, [(2, 1)] = AiTileState.Player, [(0, 3)] = AiTileState.Ai };
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                Assert.True(painted.GetValueOrDefault((x, y), AiTileState.Other) == grid.States[grid.Index(x, y)], $"tile ({x}, {y})");
            }
        }
        int units = Enumerable.Range(0, columns * rows).Count(i => grid.PlayerUnits[i] || grid.AiUnits[i]);
        Assert.Equal(columns > 3 ? 2 : 0, units);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 0)]
    [InlineData(-1, -1)]
    public void A_grid_without_a_tile_is_refused(int columns, int rows)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AiTileGrid(columns, rows));
    }

    [Fact]
    public void A_grid_of_one_tile_is_a_board()
    {
        var grid = new AiTileGrid(1, 1);
        Assert.Equal(AiTileState.Other, Assert.Single(grid.States));
    }
}
