using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>
/// A 64-bit digest of what every client's world must agree on after a tick: frame, paint of every tile, every live
/// object with its place and hp, and each team's score. Honey is left out: the thrower's client takes the server's
/// honey early, so it is not lockstep state.
/// </summary>
public static class RX_WorldDigest
{
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(RX_Game game)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, game.curFrame);
        h = Mix(h, game.isGameEnd ? 1 : 0);
        var tiles = game.tileMap.tile2dAry;
        for (int y = 0; y < tiles.GetLength(0); y++)
            for (int x = 0; x < tiles.GetLength(1); x++)
            {
                var tile = tiles[y, x];
                h = Mix(h, tile.paintTeamNum);
                h = Mix(h, tile.paintPercent);
                h = Mix(h, tile.m_isCoatingPaint ? 1 : 0);
            }
        for (int i = 0; i < game.unitList.Count; i++)
        {
            var unit = game.unitList[i];
            h = Mix(h, unit.index);
            h = Mix(h, unit.grixId);
            h = Mix(h, unit.playerIndex);
            h = Mix(h, (long)unit.m_curIngameState);
            h = Mix(h, unit.curTile is null ? -1 : unit.curTile.x * 100 + unit.curTile.y);
            h = Mix(h, unit.unitStat?.hp ?? 0);
        }
        for (int i = 0; i < game.teamList.Count; i++)
        {
            h = Mix(h, game.teamList[i].resultPaintTileCount);
            h = Mix(h, game.teamList[i].m_accumulateGamePoint);
        }
        return h;
    }

    private static ulong Mix(ulong h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
