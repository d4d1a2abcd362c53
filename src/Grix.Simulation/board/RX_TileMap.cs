/*
 * Builds the tile grid of a board, links it and answers questions over rows, columns and the whole
 * area. Init creates the tiles, joins each to its four neighbours and then threads one snake path
 * through them all; Renew reuses that work when the size is unchanged. The array is indexed row
 * first, [y, x], while the methods take x before y. Loops run by rowCount and colCount, so these
 * must agree with the array's dimensions. One of Init or Renew has to come before the grid is
 * used.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Board;

/// <summary>The grid of one world: tiles, neighbours, the snake path and the painted-tile count.</summary>
public sealed class RX_TileMap
{
    public int colCount = RX_Def.DEFAULT_TILE_COL_COUNT;
    public int rowCount = RX_Def.DEFAULT_TILE_ROW_COUNT;
    public RX_Tile[,] tile2dAry = new RX_Tile[0, 0];

    /// <summary>Range queries for items of width 1 and 2; the world sets it.</summary>
    public Func<RX_GameObject, List<RX_Tile>>? attackRangeTileQuery;

    /// <summary>
    /// Negative sizes become 0, which gives a board without tiles or path. Every tile is new, so
    /// references to old tiles and callbacks set on them do not carry over.
    /// </summary>
    public void Init(int colCount, int rowCount)
    {
        this.colCount = Math.Max(0, colCount);
        this.rowCount = Math.Max(0, rowCount);
        CreateTiles();
        SettingTilePath();
    }

    /// <summary>
    /// The map of another match on a board of this size: the tiles it has, reset, in place of new ones (their links
    /// and path depend on the size alone). A map of another size is made afresh.
    /// </summary>
    public void Renew(int colCount, int rowCount)
    {
        colCount = Math.Max(0, colCount);
        rowCount = Math.Max(0, rowCount);
        // Dimension 0 is rows and dimension 1 columns, compared with the sizes after negatives are
        // raised to 0.
        if (tile2dAry.GetLength(0) != rowCount || tile2dAry.GetLength(1) != colCount)
        {
            Init(colCount, rowCount);
            return;
        }
        // Needed even though the array already fits: a 0 by 0 request before any Init matches the
        // empty array while the fields still hold their defaults, and Reset loops by the fields.
        this.colCount = colCount;
        this.rowCount = rowCount;
        Reset();
    }

    private void CreateTiles()
    {
        tile2dAry = new RX_Tile[rowCount, colCount];
        for (int y = 0; y < rowCount; y++)
        {
            for (int x = 0; x < colCount; x++)
            {
                tile2dAry[y, x] = new RX_Tile(x, y);
            }
        }

        // A second pass, because a tile's right and lower neighbours do not exist yet while the
        // first is running. Up is y - 1, so row 0 is the top.
        for (int y = 0; y < rowCount; y++)
        {
            for (int x = 0; x < colCount; x++)
            {
                var tile = tile2dAry[y, x];
                tile.m_upTile = GetTile(x, y - 1);
                tile.m_downTile = GetTile(x, y + 1);
                tile.m_leftTile = GetTile(x - 1, y);
                tile.m_rightTile = GetTile(x + 1, y);
            }
        }
    }

    /// <summary>
    /// Starts at the bottom right, runs left, goes up one row, runs right and so on. With 3 columns
    /// and 2 rows the order is (2,1), (1,1), (0,1), (0,0), (1,0), (2,0).
    /// </summary>
    private void SettingTilePath()
    {
        var current = GetTile(colCount - 1, rowCount - 1);
        if (current == null) return;
        int step = -1;
        while (true)
        {
            var next = GetTile(current.x + step, current.y);
            if (next == null)
            {
                // The row has ended, so the path climbs in the same column and turns round. With
                // no row above it stops, leaving the last forwardTile null.
                next = GetTile(current.x, current.y - 1);
                if (next == null) return;
                step = -step;
            }
            current.forwardTile = next;
            next.backwardTile = current;
            current = next;
        }
    }

    /// <summary>
    /// Keeps the links, path and callbacks of the tiles, since RX_Tile.Reset does not touch them.
    /// </summary>
    public void Reset()
    {
        for (int y = 0; y < rowCount; y++)
        {
            for (int x = 0; x < colCount; x++)
            {
                tile2dAry[y, x].Reset();
            }
        }
    }

    public void Update(long deltaTime) { }

    /// <summary>
    /// Null off the board; linking and the path walk rely on this to find the edges.
    /// </summary>
    public RX_Tile? GetTile(int x, int y)
    {
        if (x < 0 || y < 0 || x >= colCount || y >= rowCount) return null;
        return tile2dAry[y, x];
    }

    /// <summary>
    /// Off the board these give 0, which is also the position of column 0 or row 0, so callers that
    /// must tell them apart should use GetTile.
    /// </summary>
    public long GetTilePosX(int x, int y) => GetTile(x, y)?.xPos ?? 0;
    public long GetTilePosY(int x, int y) => GetTile(x, y)?.yPos ?? 0;
    public float GetTilePosXf(int x, int y) => GetTile(x, y)?.GetTilePosXf() ?? 0f;
    public float GetTilePosYf(int x, int y) => GetTile(x, y)?.GetTilePosYf() ?? 0f;

    public int GetPaintTileCount(int teamNum)
    {
        // Without this, -1 would stand for unowned tiles rather than a team.
        if (teamNum < 0) return 0;
        int count = 0;
        for (int y = 0; y < rowCount; y++)
        {
            for (int x = 0; x < colCount; x++)
            {
                var tile = tile2dAry[y, x];
                if (tile.isPaint && tile.paintTeamNum == teamNum && tile.paintPercent > 99) count++;
            }
        }

        return count;
    }

    public void ResetIntervationPaint()
    {
        for (int y = 0; y < rowCount; y++)
        {
            for (int x = 0; x < colCount; x++)
            {
                tile2dAry[y, x].isIntervationPaint = false;
            }
        }
    }

    public void ResetTileExistUnitList()
    {
        for (int y = 0; y < rowCount; y++)
        {
            for (int x = 0; x < colCount; x++)
            {
                // Clear also tells each listed unit that it has left this tile's list.
                tile2dAry[y, x].existUnitList.Clear();
            }
        }
    }

    /// <summary>
    /// Counts columns plus rows, not steps on the path: on the 3 by 2 board (2,1) and (2,0) are 1
    /// apart but 5 path steps away.
    /// </summary>
    public long GetTileDis(RX_Tile from, RX_Tile to) => RX_Tile.GetDis(from, to);

    /// <summary>
    /// Appends a whole row when iswidth is true, else a whole column, without clearing the list. An
    /// index off the board adds nothing.
    /// </summary>
    public void GetTileArray(bool iswidth, int index, List<RX_Tile> list)
    {
        if (iswidth)
        {
            if (index < 0 || index >= rowCount) return;
            for (int x = 0; x < colCount; x++) list.Add(tile2dAry[index, x]);
        }
        else
        {
            if (index < 0 || index >= colCount) return;
            for (int y = 0; y < rowCount; y++) list.Add(tile2dAry[y, index]);
        }
    }

    public void PaintClear(int X, long unitindex)
    {
        if (X < 0 || X >= colCount) return;
        for (int y = 0; y < rowCount; y++)
        {
            var tile = tile2dAry[y, X];
            if (!tile.m_isPaintingLock)
            {
                tile.isPaint = false;
                // An unlocked tile is given up before the callback runs, so the handler sees team
                // -1 and finds the former owner in prevPaintTeamNum.
                tile.prevPaintTeamNum = tile.paintTeamNum;
                tile.paintTeamNum = -1;
            }
            tile.onBrokenTile?.Invoke(tile, unitindex);
        }
    }

    /// <summary>Appends the tiles a war item covers and returns the centre of the covered line.</summary>
    public (float x, float y) GetFildOfFireTiles(List<RX_Tile> tilelist, RX_GameObject combatitem)
    {
        var stat = combatitem.unitStat;
        if (stat == null) return (0, 0);
        var tile = combatitem.curTile;
        // Widths 1 and 2 go to the world's query, 3 takes the whole board, 4 the item's row and 5
        // its column. Only 4 and 5 return a point, in tile coordinates; elsewhere (0, 0) is a
        // filler, not a place.
        switch (stat.m_iAttackWide)
        {
            case 1:
            case 2:
                // With no query set nothing is appended.
                if (attackRangeTileQuery != null) tilelist.AddRange(attackRangeTileQuery(combatitem));
                return (0, 0);
            case 3:
                for (int y = 0; y < rowCount; y++)
                {
                    for (int x = 0; x < colCount; x++)
                    {
                        tilelist.Add(tile2dAry[y, x]);
                    }
                }

                return (0, 0);
            case 4:
                if (tile == null) return (0, 0);
                GetTileArray(true, tile.y, tilelist);
                // Middle column by board width: an item in row 4 of a 5-column board gives (2, 4).
                // Counts not listed give 0.
                int c = colCount switch { 2 => 0, 3 => 1, 5 => 2, _ => 0 };
                return (c, tile.y);
            case 5:
                if (tile == null) return (0, 0);
                GetTileArray(false, tile.x, tilelist);
                return (tile.x, 3);
            default:
                return (0, 0);
        }
    }

    public void DebugExistUnit()
    {
        // Leaves before the grid is walked, so the call costs next to nothing while debug lines
        // are off.
        if (!RX_SimLog.DebugEnabled) return;
        for (int y = 0; y < rowCount; y++)
        {
            for (int x = 0; x < colCount; x++)
            {
                var tile = tile2dAry[y, x];
                if (tile.existUnitList.Count > 0)
                {
                    RX_SimLog.Debug("curTile x : " + x + ", y : " + y + ",  existUnitCount : " + tile.existUnitList.Count);
                }
            }
        }
    }
}
