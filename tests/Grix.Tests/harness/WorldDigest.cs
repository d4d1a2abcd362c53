/*
 * Folds the state of a game into one 64-bit number, so two simulations can be compared with a
 * single equality check. The values pass through one local function into a running XxHash64, in
 * the order of the lists and then the map row by row. That order is part of the result: moving,
 * adding or dropping a value changes the digests.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Grix.Simulation.World;

namespace Grix.Tests.Harness;

/// <summary>
/// A stable hash of what every client must agree on: frame, every object's index, type, team, tile, move progress, hp
/// and states, every tile's paint, and the scores.
/// </summary>
public static class WorldDigest
{
    public static ulong Of(RX_Game game)
    {
        var hash = new XxHash64();
        var b = new byte[8];
        // Widens each value to eight little-endian bytes, so the digest does not depend on the
        // machine's byte order.
        void Add(long value)
        {
            BinaryPrimitives.WriteInt64LittleEndian(b, value);
            hash.Append(b);
        }

        Add(game.curFrame);
        Add(game.isGameEnd ? 1 : 0);
        Add(game.createUnitIndex);
        Add(game.unitList.Count);
        foreach (var obj in game.unitList)
        {
            Add(obj.index);
            Add((long)obj.m_gameObjectType);
            Add(obj.teamNum);
            // An object without a tile counts as -1, which keeps it apart from one standing at
            // coordinate 0.
            Add(obj.curTile?.x ?? -1);
            Add(obj.curTile?.y ?? -1);
            Add(obj.moveTime);
            Add(obj.GetMoveTilePercent());
            Add(obj.unitStat?.hp ?? 0);
            Add((long)obj.m_curIngameState);
            Add((long)obj.m_curMoveState);
        }
        var map = game.tileMap;
        for (int y = 0; y < map.rowCount; y++)
        for (int x = 0; x < map.colCount; x++)
        {
            var tile = map.GetTile(x, y);
            if (tile is null) continue;
            Add(tile.paintTeamNum);
            Add(tile.paintPercent);
            Add(tile.prevPaintTeamNum);
            Add(tile.m_isCoatingPaint ? 1 : 0);
        }
        foreach (var team in game.teamList)
        {
            Add(team.resultPaintTileCount);
            Add(team.m_accumulateGamePoint);
            foreach (var player in team.playerList) Add(player.GetHoney());
        }
        return hash.GetCurrentHashAsUInt64();
    }
}
