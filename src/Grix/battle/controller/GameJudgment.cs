/*
 * Counts the board's tiles by which side has the higher colour value, then compares the two
 * counts. GameReslut only reads what the last TilePointProcess left, so run that first; before it
 * both counts are 0 and the answer is DRAW.
 */
using Grix.Battle.Board;
using Grix.Engine.Scene;

namespace Grix.Battle.Controller;

/// <summary>A local tile count of the board; the match's result comes from the server, this only counts.</summary>
public sealed class GameJudgment : Component
{
    public enum GAME_RESULT
    {
        WIN = 0,
        LOSE = 1,
        DRAW = 2,
    }

    public int m_userTileCount;
    public int m_otherTileCount;
    public List<ushort> m_userUnitIds = new();
    public List<ushort> m_otherUnitIds = new();

    public void TilePointProcess(TileMap map)
    {
        m_userTileCount = 0;
        m_otherTileCount = 0;
        for (int y = 0; y < map.m_mapHeight; y++)
        {
            for (int x = 0; x < map.m_mapWidth; x++)
        {
            // A position without a tile is skipped, and a tile with equal values, such as 0.5 and
            // 0.5, counts for neither side.
            if (map.GetTile(x, y) is not { } tile) continue;
            float own = tile.GetTileColorValue(0);
            float other = tile.GetTileColorValue(1);
            if (own > other) m_userTileCount++;
            else if (own < other) m_otherTileCount++;
        }
        }
    }

    public GAME_RESULT GameReslut() =>
        m_userTileCount > m_otherTileCount ? GAME_RESULT.WIN
        : m_userTileCount < m_otherTileCount ? GAME_RESULT.LOSE
        : GAME_RESULT.DRAW;
}
