using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>
/// The one 64-bit digest of what every world must agree on after a tick: frame and end, the next object index and
/// the object count, every object's index, kind, side, tile, move time and progress, hp and states, every tile's
/// paint, and each team's paint count and score. Honey is left out unless asked for: the thrower's client takes
/// the server's honey early, so it is lockstep state only between runs of the same client (a replay, a rebuild,
/// worlds side by side), not between a client and the server.
/// </summary>
public static class RX_WorldDigest
{
    /// <summary>XxHash64 of the fields as little-endian 64-bit values, in the order above.</summary>
    public static ulong Of(RX_Game game, bool withHoney = false)
    {
        var map = game.tileMap;
        int values = 4 + 10 * game.unitList.Count + 4 * map.rowCount * map.colCount;
        foreach (var team in game.teamList) values += 2 + (withHoney ? team.playerList.Count : 0);
        var buffer = ArrayPool<byte>.Shared.Rent(values * 8);
        try
        {
            var w = new Writer(buffer);
            w.Add(game.curFrame);
            w.Add(game.isGameEnd ? 1 : 0);
            w.Add(game.createUnitIndex);
            w.Add(game.unitList.Count);
            foreach (var obj in game.unitList)
            {
                w.Add(obj.index);
                w.Add((long)obj.m_gameObjectType);
                w.Add(obj.teamNum);
                w.Add(obj.curTile?.x ?? -1);
                w.Add(obj.curTile?.y ?? -1);
                w.Add(obj.moveTime);
                w.Add(obj.GetMoveTilePercent());
                w.Add(obj.unitStat?.hp ?? 0);
                w.Add((long)obj.m_curIngameState);
                w.Add((long)obj.m_curMoveState);
            }
            for (int y = 0; y < map.rowCount; y++)
            {
                for (int x = 0; x < map.colCount; x++)
                {
                    var tile = map.GetTile(x, y);
                    if (tile is null) continue;
                    w.Add(tile.paintTeamNum);
                    w.Add(tile.paintPercent);
                    w.Add(tile.prevPaintTeamNum);
                    w.Add(tile.m_isCoatingPaint ? 1 : 0);
                }
            }

            foreach (var team in game.teamList)
            {
                w.Add(team.resultPaintTileCount);
                w.Add(team.m_accumulateGamePoint);
                if (!withHoney) continue;
                foreach (var player in team.playerList) w.Add(player.GetHoney());
            }
            return XxHash64.HashToUInt64(buffer.AsSpan(0, w.Length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private ref struct Writer(byte[] buffer)
    {
        private readonly Span<byte> _bytes = buffer;

        public int Length { get; private set; }

        public void Add(long value)
        {
            BinaryPrimitives.WriteInt64LittleEndian(_bytes[Length..], value);
            Length += 8;
        }
    }
}
