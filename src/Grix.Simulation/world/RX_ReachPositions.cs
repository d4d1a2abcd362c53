using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>
/// The board positions of one search in walk order, with the reach row each belongs to and their bits in the
/// occupancy mask. A unit keeps those of its own reach with what they were worked out from, so a unit whose tile,
/// path side, half of the tile and reach stay as they were walks none of it again.
/// </summary>
internal sealed class RX_ReachPositions : IRX_Clearable
{
    // Room for the reach of most kinds; every object has its own, made with it, so a match allocates none.
    public int[] xs = new int[4];
    public int[] ys = new int[4];
    public int[] rows = new int[4];
    public int Count;
    /// <summary>Every position's bit (y * 8 + x); a position off the mask's 8 by 8 adds none.</summary>
    public ulong mask;

    private RX_Tile? _tile;
    private int _pathDir;
    private bool _halfOver;
    private int _r0, _r1, _r2, _r3;
    private RX_Vector2 _moveDir;
    private int _dirIndex;

    public void Clear()
    {
        Count = 0;
        mask = 0;
        _tile = null;
    }

    public bool IsClear => Count == 0 && mask == 0 && _tile == null;

    public void Add(int x, int y, int row)
    {
        if (Count == xs.Length)
        {
            Array.Resize(ref xs, Count * 2);
            Array.Resize(ref ys, Count * 2);
            Array.Resize(ref rows, Count * 2);
        }
        xs[Count] = x;
        ys[Count] = y;
        rows[Count] = row;
        mask |= RX_UnitsByTile.BitOf(x, y);
        Count++;
    }

    /// <summary>
    /// Whether these are the positions <paramref name="unit"/>'s walk from <paramref name="tile"/> gives; if so, the
    /// unit's direction is set as the walk's direction look sets it.
    /// </summary>
    public bool TryReuse(RX_GameUnit unit, RX_Tile tile, bool halfOver, ReadOnlySpan<long> r)
    {
        if (!ReferenceEquals(_tile, tile) || _pathDir != unit.startPathDir || _halfOver != halfOver
            || _r0 != r[0] || _r1 != r[1] || _r2 != r[2] || _r3 != r[3])
        {
            return false;
        }

        unit.tileMoveDir = _moveDir;
        unit.curDirIndex = _dirIndex;
        return true;
    }

    /// <summary>Notes what the positions just added were worked out from, and the direction the walk left on the unit.</summary>
    public void Keep(RX_GameUnit unit, RX_Tile tile, bool halfOver, ReadOnlySpan<long> r)
    {
        _tile = tile;
        _pathDir = unit.startPathDir;
        _halfOver = halfOver;
        (_r0, _r1, _r2, _r3) = ((int)r[0], (int)r[1], (int)r[2], (int)r[3]);
        _moveDir = unit.tileMoveDir;
        _dirIndex = unit.curDirIndex;
    }
}
