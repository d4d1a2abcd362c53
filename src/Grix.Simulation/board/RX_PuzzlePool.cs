/*
 * Keeps a fixed array of reusable puzzles, each a connected group of tiles fully painted by one
 * team. PuzzleCheckNewPaint floods out from a tile and then extends, merges or creates a puzzle,
 * while BrokenTileCheckPuzzle dissolves one and sends its remaining neighbours through that same
 * method. A slot is free while m_actvie is false, and tiles refer to their puzzle by id. Init has
 * to run first: before it, and after Shutdown, lookups give null or 0. The scratch lists are
 * shared between calls, so the methods that use them must not be re-entered.
 */
using Grix.Simulation.World;

namespace Grix.Simulation.Board;

/// <summary>The 50 puzzles of a world: builds them from newly complete tiles, splits them on broken ones.</summary>
public sealed class RX_PuzzlePool
{
    /// <summary>
    /// Number of slots, and so the most puzzles active at once. The depth limit in
    /// CheckNeighbourTile is its own literal and does not follow this constant.
    /// </summary>
    public const int m_puzzlePoolCount = 50;

    public RX_Puzzle?[]? m_puzzleList;
    public RX_Game? m_gameDebugInfo;

    private readonly List<RX_Tile> _group = new(64);
    private readonly List<int> _ids = new(8);
    private readonly List<RX_Tile> _neighbours = new(4);
    private readonly List<RX_Puzzle> _built = new(4);

    public void Init(RX_Game game)
    {
        m_gameDebugInfo = game;
        // A second Init only swaps the game reference and keeps the puzzles as they are. Shutdown
        // has to come between for new ones to be built.
        if (m_puzzleList != null)
        {
            RX_SimLog.Debug("No Delete RX_PuzzlePool agin Init");
            return;
        }
        m_puzzleList = new RX_Puzzle?[m_puzzlePoolCount];
        // Ids start at 1 because a tile with m_puzzleId 0 belongs to no puzzle; slot 0 holds id 1
        // and slot 49 holds id 50.
        for (int i = 0; i < m_puzzleList.Length; i++) m_puzzleList[i] = new RX_Puzzle { m_puzzleid = i + 1 };
    }

    public void ReSet()
    {
        if (m_puzzleList == null) return;
        for (int i = 0; i < m_puzzleList.Length; i++)
        {
            var puzzle = m_puzzleList[i];
            if (puzzle == null) continue;
            puzzle.Reset();
            // Written again after Reset so that slot i answers to id i + 1 whatever Reset leaves
            // there.
            puzzle.m_puzzleid = i + 1;
        }
    }

    public void ReFlash()
    {
        if (m_puzzleList == null) return;
        foreach (var puzzle in m_puzzleList) puzzle?.ReFlash();
    }

    public void Shutdown() => m_puzzleList = null;

    /// <summary>
    /// Takes the first free slot and marks it active before handing it out, so two calls in a row
    /// give two different puzzles. Null when every slot is taken.
    /// </summary>
    public RX_Puzzle? GetPuzzle()
    {
        if (m_puzzleList == null) return null;
        foreach (var puzzle in m_puzzleList)
        {
            if (puzzle == null || puzzle.m_actvie) continue;
            puzzle.m_actvie = true;
            return puzzle;
        }
        return null;
    }

    public RX_Puzzle? GetAcivePuzzle(int id)
    {
        if (m_puzzleList == null) return null;
        foreach (var puzzle in m_puzzleList)
        {
            if (puzzle != null && puzzle.m_actvie && puzzle.m_puzzleid == id) return puzzle;
        }
        return null;
    }

    public void RelesePuzzle(RX_Puzzle returnPuzzle) => returnPuzzle.Reset();

    public int GetPuzzleCount(int teamnum)
    {
        if (m_puzzleList == null) return 0;
        int count = 0;
        foreach (var puzzle in m_puzzleList)
        {
            if (puzzle != null && puzzle.m_actvie && puzzle.m_teamNum == teamnum && puzzle.m_currentLevel != RX_Puzzle.PUZZLE_LEVE.NONE) count++;
        }
        return count;
    }

    /// <summary>
    /// Returns the puzzle the tile ends up in, or null when the tile already has one, its group is
    /// too small or no slot is free.
    /// </summary>
    public RX_Puzzle? PuzzleCheckNewPaint(RX_Tile tile, RX_Puzzle.PUZZLE_LEVE newTileAgoLevel)
    {
        if (tile.m_puzzleId > 0) return null;
        var tiles = _group;
        var ids = _ids;
        tiles.Clear();
        ids.Clear();
        int team = tile.paintTeamNum;
        CheckNeighbourTile(team, 0, tile, tiles, ids);
        RX_Puzzle? puzzle;
        // Exactly one puzzle touched: it is kept and refilled with the whole group, old tiles and
        // new. With none or several, those found are reset and one slot is taken for the group, so
        // joining puzzles 3 and 7 frees both first.
        if (ids.Count == 1)
        {
            puzzle = GetAcivePuzzle(ids[0]);
            if (puzzle == null) return null;
            puzzle.SumPuzzleReSet();
            puzzle.m_actvie = true;
        }
        else
        {
            for (int i = 0; i < ids.Count; i++) GetAcivePuzzle(ids[i])?.Reset();
            // Groups below the first level's tile count get no puzzle.
            if (tiles.Count < RX_Puzzle.s_levelTileCount[0]) return null;
            puzzle = GetPuzzle();
            if (puzzle == null) return null;
            puzzle.m_agoLeve = newTileAgoLevel;
        }
        puzzle.m_teamNum = team;
        puzzle.m_list.AddRange(tiles);
        puzzle.SetPuzzleInfo();
        return puzzle;
    }

    /// <summary>
    /// Depth-first flood over the four grid neighbours, adding tiles of the team at 100 percent and
    /// the distinct puzzle ids they carry. The caller passes depth 0 and empty lists.
    /// </summary>
    public void CheckNeighbourTile(int parentTeamNum, int deapth, RX_Tile? currTile, List<RX_Tile> tilelist, List<int> puzzleids)
    {
        if (currTile == null) return;
        deapth++;
        // Depth is raised before this test, so the start tile counts as 1 and a chain stops after
        // 50 tiles. A negative team is refused, otherwise unpainted tiles would match each other.
        if (currTile.paintTeamNum != parentTeamNum || deapth > 50 || parentTeamNum < 0 || currTile.paintPercent < 100) return;
        // Stops the walk from going round in circles, as every tile is its neighbour's neighbour.
        if (tilelist.Contains(currTile)) return;
        tilelist.Add(currTile);
        if (currTile.m_puzzleId > 0 && !puzzleids.Contains(currTile.m_puzzleId)) puzzleids.Add(currTile.m_puzzleId);
        CheckNeighbourTile(parentTeamNum, deapth, currTile.m_leftTile, tilelist, puzzleids);
        CheckNeighbourTile(parentTeamNum, deapth, currTile.m_rightTile, tilelist, puzzleids);
        CheckNeighbourTile(parentTeamNum, deapth, currTile.m_upTile, tilelist, puzzleids);
        CheckNeighbourTile(parentTeamNum, deapth, currTile.m_downTile, tilelist, puzzleids);
    }

    /// <summary>
    /// The tile must already have lost its old team when this runs; otherwise the flood from a
    /// neighbour would pass through it and join the pieces again.
    /// </summary>
    public void BrokenTileCheckPuzzle(RX_Tile tile)
    {
        if (tile.m_puzzleId < 1) return;
        int id = tile.m_puzzleId;
        var neighbours = _neighbours;
        neighbours.Clear();
        // Gathered before the puzzle is reset, while the tiles can still be matched by its id.
        AddIfSamePuzzle(neighbours, tile.m_leftTile, id);
        AddIfSamePuzzle(neighbours, tile.m_rightTile, id);
        AddIfSamePuzzle(neighbours, tile.m_upTile, id);
        AddIfSamePuzzle(neighbours, tile.m_downTile, id);
        var puzzle = GetAcivePuzzle(id);
        if (puzzle == null) return;
        long savedTime = puzzle.m_currentTime;
        var savedLevel = puzzle.m_currentLevel;
        // The rebuild below depends on this releasing the tiles, because PuzzleCheckNewPaint
        // refuses a tile whose m_puzzleId is above 0.
        puzzle.Reset();
        var built = _built;
        built.Clear();
        for (int i = 0; i < neighbours.Count; i++)
        {
            var n = neighbours[i];
            bool held = false;
            for (int b = 0; b < built.Count; b++)
            {
                if (built[b].m_list.Contains(n)) { held = true; break; }
            }
            // A neighbour already inside a rebuilt piece is skipped. Breaking the middle of a
            // straight row gives two pieces, left and right; if the two sides still connect around
            // the gap, the right neighbour is found in the left one's piece.
            if (i > 0 && held) continue;
            var rebuilt = PuzzleCheckNewPaint(n, savedLevel);
            if (rebuilt == null) continue;
            built.Add(rebuilt);
            if (rebuilt.m_currentLevel == RX_Puzzle.PUZZLE_LEVE.NONE)
            {
                RX_SimLog.Error(i == 0 ? "LongCurrentLevel BrokenTileCheckPuzzle isnew == false" : "LongCurrentLevel BrokenTileCheckPuzzle isnew == true");
            }
            // Elapsed time carries over only to a piece that kept the old level; a piece of
            // another level keeps the time it was built with.
            if (rebuilt.m_currentLevel == savedLevel) rebuilt.m_currentTime = savedTime;
        }
    }

    private static void AddIfSamePuzzle(List<RX_Tile> into, RX_Tile? tile, int id)
    {
        if (tile != null && tile.m_puzzleId == id) into.Add(tile);
    }

    public void Update(long deltaTime)
    {
        if (m_puzzleList == null) return;
        for (int i = 0; i < m_puzzleList.Length; i++)
        {
            var puzzle = m_puzzleList[i];
            if (puzzle == null)
            {
                RX_SimLog.Debug("Puzzle List not Create Index" + i);
                continue;
            }
            puzzle.Update(deltaTime);
            // DebugEnabled is tested here so the message is not put together on each tick while
            // debug lines are off.
            if (puzzle.m_actvie && puzzle.m_currentLevel == RX_Puzzle.PUZZLE_LEVE.NONE && RX_SimLog.DebugEnabled)
            {
                RX_SimLog.Debug("잘못된 값이 입력되었다 game end" + (m_gameDebugInfo?.isGameEnd ?? false) + "now frame:" + (m_gameDebugInfo?.curFrame ?? 0));
            }
        }
    }
}
