/*
 * Checks how completed tiles group into puzzles, how a puzzle's grade follows its size, and how it
 * pays points over time. Tests paint tiles of a game's board, which drives the puzzle pool through
 * the tiles' events, and read the result from onCreatePuzzle, onPuzzleAddPoint and the pool's
 * count per team. A puzzle is announced again whenever its group changes, so the last entry of the
 * created list is the one to look at.
 */
using Grix.Simulation.Board;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Board;

public class RX_PuzzlePoolTests
{
    /// <summary>
    /// Records the grade and the isUp flag of each announcement, in order; the list is filled by
    /// the event, so it keeps growing after this method returns.
    /// </summary>
    private static (RX_Game game, List<(int level, bool isUp)> created) Board()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var created = new List<(int, bool)>();
        game.onCreatePuzzle += (_, level, _, isUp) => created.Add((level, isUp));
        return (game, created);
    }

    /// <summary>
    /// Paints one tile at a time at 100 percent, so the pool sees each group grow step by step and
    /// may announce several puzzles within one call.
    /// </summary>
    private static void Complete(RX_Game game, int team, params (int x, int y)[] tiles)
    {
        foreach (var (x, y) in tiles) game.tileMap.GetTile(x, y)!.Paint(team, 100, team == 0 ? 101 : 202, 1);
    }

    /// <summary>
    /// Both ends count: Row(6, 0, 4) gives the five tiles (0,6) to (4,6), a full row of the board.
    /// </summary>
    private static (int, int)[] Row(int y, int from, int to) => Enumerable.Range(from, to - from + 1).Select(x => (x, y)).ToArray();

    [Fact]
    public void Grades_rise_at_five_and_eight_tiles_and_pay_every_sixth_tick()
    {
        var (game, created) = Board();
        var points = new List<(long frame, int point)>();
        game.onPuzzleAddPoint += (_, point, _) => points.Add((game.curFrame, point));
        Complete(game, 0, Row(6, 0, 4));
        Assert.Equal(((int)RX_Puzzle.PUZZLE_LEVE.D, true), created[^1]);
        // Seven tiles are still grade D, so the puzzle is announced again with isUp false.
        Complete(game, 0, (0, 5), (1, 5));
        Assert.Equal(((int)RX_Puzzle.PUZZLE_LEVE.D, false), created[^1]);
        // Twelve ticks pay at frames 5 and 11, one point each; the eighth tile then lifts the
        // grade to C, which pays two at frame 17.
        SimFixtures.Tick(game, 12);
        Assert.Equal(new[] { (5L, 1), (11L, 1) }, points);
        Complete(game, 0, (2, 5));
        Assert.Equal(((int)RX_Puzzle.PUZZLE_LEVE.C, true), created[^1]);
        points.Clear();
        SimFixtures.Tick(game, 6);
        Assert.Equal(new[] { (17L, 2) }, points);
        Assert.Equal(1, game.m_puzzlePool.GetPuzzleCount(0));
    }

    [Fact]
    public void Diagonal_tiles_do_not_connect_and_small_groups_make_nothing()
    {
        var (game, created) = Board();
        // Five tiles in a zigzag touch only at their corners, and the three in row 0 do connect
        // but are too few.
        Complete(game, 0, (0, 6), (1, 5), (2, 6), (3, 5), (4, 6));
        Complete(game, 0, (0, 0), (1, 0), (2, 0));
        Assert.Empty(created);
    }

    [Fact]
    public void A_tile_joining_two_puzzles_merges_them()
    {
        var (game, created) = Board();
        Complete(game, 0, Row(6, 0, 4));
        Complete(game, 0, Row(4, 0, 4));
        Assert.Equal(2, game.m_puzzlePool.GetPuzzleCount(0));
        // Tile (2,5) touches both rows, giving 5 + 5 + 1 = 11 tiles, which is grade B.
        Complete(game, 0, (2, 5));
        Assert.Equal(((int)RX_Puzzle.PUZZLE_LEVE.B, true), created[^1]);
        Assert.Equal(1, game.m_puzzlePool.GetPuzzleCount(0));
    }

    [Fact]
    public void Breaking_a_tile_splits_a_puzzle_and_keeps_the_timer_of_a_same_grade_part()
    {
        var (game, created) = Board();
        Complete(game, 0, Row(6, 0, 4));
        Complete(game, 0, Row(4, 0, 4));
        Complete(game, 0, (2, 5));
        created.Clear();
        // A 40 percent enemy paint is enough to take the tile out, leaving two rows of five. Both
        // come back as D with isUp false, since neither rose.
        game.tileMap.GetTile(2, 5)!.Paint(1, 40, 202, 9);
        Assert.Equal(2, game.m_puzzlePool.GetPuzzleCount(0));
        Assert.All(created.Skip(created.Count - 2), c => Assert.Equal(((int)RX_Puzzle.PUZZLE_LEVE.D, false), c));

        var (g2, c2) = Board();
        Complete(g2, 0, Row(6, 0, 4));
        Complete(g2, 0, (0, 5), (1, 5), (2, 5), (3, 5));
        var puzzle = g2.m_puzzlePool.GetAcivePuzzle(g2.tileMap.GetTile(0, 6)!.m_puzzleId)!;
        // Nine tiles are grade C, and losing (3,5) leaves eight, still C. The rebuilt puzzle must
        // therefore carry over this 800 instead of starting its pay interval anew.
        puzzle.m_currentTime = 800;
        g2.tileMap.GetTile(3, 5)!.BreakPaint();
        // Raised by hand after BreakPaint, so the pool looks at a tile whose paint is already
        // gone.
        g2.tileMap.GetTile(3, 5)!.onBrokenTile!(g2.tileMap.GetTile(3, 5)!, 0);
        var rebuilt = g2.m_puzzlePool.GetAcivePuzzle(g2.tileMap.GetTile(0, 6)!.m_puzzleId)!;
        Assert.Equal((RX_Puzzle.PUZZLE_LEVE.C, 800L), (rebuilt.m_currentLevel, rebuilt.m_currentTime));
        Assert.Equal(((int)RX_Puzzle.PUZZLE_LEVE.C, false), c2[^1]);
    }

    [Fact]
    public void A_broken_tile_naming_no_live_puzzle_changes_no_puzzle()
    {
        var (game, created) = Board();
        Complete(game, 0, Row(6, 0, 4));
        var tile = game.tileMap.GetTile(2, 3)!;
        // Only one puzzle was made, and 9 does not name it; the pool must ignore such an id
        // without announcing or dropping anything.
        tile.m_puzzleId = 9;
        game.m_puzzlePool.BrokenTileCheckPuzzle(tile);
        Assert.Single(created);
        Assert.Equal(1, game.m_puzzlePool.GetPuzzleCount(0));
    }
}
