using Grix.Simulation.Objects;

namespace Grix.Simulation.Board;

/// <summary>
/// One player's objects by the coordinates of their current tile, each position's objects in the order of the
/// player's list: the searches that walked the whole list for the objects at a position read them here instead.
/// </summary>
/// <remarks>
/// The player's list stays the truth. An object appended to it or the first listing of one removed from it
/// (<see cref="Appended"/>, <see cref="Removed"/>) changes only that entry: entries are numbered in list order, an
/// appended one after every other and a removed one leaving a gap, which keeps the order. Any other change (team
/// change, reset, a loaded snapshot) makes the index stale, and the next read builds it again from the list. A move
/// between tiles only moves the object's entries, through <see cref="RX_GameObject.curTile"/>'s setter, and keeps
/// every position in list order. An object listed twice has an entry per listing.
/// </remarks>
public sealed class RX_UnitsByTile
{
    /// <summary>The objects at one position with their list positions, ascending.</summary>
    private sealed class Bucket : RX_StampedRun<RX_GameObject>
    {
        /// <summary>The position's bit in the occupancy mask; none outside the mask's 8 by 8 positions.</summary>
        public readonly ulong bit;

        public Bucket(ulong bit, int capacity = 8) : base(capacity) => this.bit = bit;

        public bool Remove(RX_GameObject obj, int seq)
        {
            int i = IndexOf(obj, seq);
            if (i < 0) return false;
            RemoveAt(i);
            return true;
        }
    }

    /// <summary>An object's listing in one index: which build it belongs to and its list position then.</summary>
    internal struct Slot
    {
        public RX_UnitsByTile? owner;
        public int build;
        public int seq;

        /// <summary>The listing belongs to its index's latest build (stale or not): no other index may take the slot.</summary>
        public readonly bool IsHeld => owner != null && owner._build == build;
    }

    // Board coordinates are small and not negative; any other position goes to the side table.
    private const int GridLimit = 64;
    private Bucket?[] _grid = Array.Empty<Bucket?>();
    private int _gridWidth;
    private int _gridHeight;
    private Dictionary<long, Bucket>? _outside;
    private bool _stale = true;
    private int _build;
    private int _listed;
    // The number the next appended entry takes: above every entry's.
    private int _nextSeq;
    // Positions (bit y * 8 + x) that hold at least one entry, exact while no entry stands outside those 64.
    private ulong _occupied;
    private int _entriesOutsideMask;

    internal static ulong BitOf(int x, int y) => (uint)x < 8 && (uint)y < 8 ? 1UL << (y * 8 + x) : 0;

    private void InsertInto(Bucket bucket, RX_GameObject obj, int seq)
    {
        bucket.Insert(obj, seq);
        if (bucket.bit == 0) _entriesOutsideMask++;
        else _occupied |= bucket.bit;
    }

    private void RemoveFrom(Bucket bucket, RX_GameObject obj, int seq)
    {
        if (!bucket.Remove(obj, seq)) return;
        if (bucket.bit == 0) _entriesOutsideMask--;
        else if (bucket.count == 0) _occupied &= ~bucket.bit;
    }

    /// <summary>Makes every position of a board ahead of play, room for a crowd on each, so that the first objects
    /// to stand there allocate nothing; an empty position reads the same as one never made.</summary>
    public void Reserve(int cols, int rows, int perPosition)
    {
        cols = Math.Min(cols, GridLimit);
        rows = Math.Min(rows, GridLimit);
        if (cols > _gridWidth || rows > _gridHeight) Grow(Math.Max(cols, _gridWidth), Math.Max(rows, _gridHeight));
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < cols; x++)
            {
                _grid[y * _gridWidth + x] ??= new Bucket(BitOf(x, y), perPosition);
            }
        }
    }

    /// <summary>Room for <paramref name="capacity"/> objects at (x, y) at once.</summary>
    public void ReserveAt(int x, int y, int capacity) => Find(x, y, create: true)?.Reserve(capacity);

    /// <summary>Called on every change to the player's list but those told below; the next read builds the index again.</summary>
    public void MarkStale() => _stale = true;

    /// <summary><paramref name="obj"/> was just appended to <paramref name="list"/>.</summary>
    public void Appended(List<RX_GameObject> list, RX_GameObject obj)
    {
        if (_stale || _listed != list.Count - 1)
        {
            _stale = true;
            return;
        }
        int seq = _nextSeq++;
        Claim(obj, seq);
        var tile = obj.curTile;
        if (tile != null) InsertInto(Find(tile.x, tile.y, true)!, obj, seq);
        _listed = list.Count;
    }

    /// <summary>The first listing of <paramref name="obj"/> was just removed from <paramref name="list"/>.</summary>
    public void Removed(List<RX_GameObject> list, RX_GameObject obj)
    {
        if (_stale || _listed != list.Count + 1 || !Release(obj, out int seq))
        {
            _stale = true;
            return;
        }
        var tile = obj.curTile;
        if (tile != null && Find(tile.x, tile.y, false) is { } bucket) RemoveFrom(bucket, obj, seq);
        _listed = list.Count;
    }

    /// <summary>Frees the object's slot of this build with the lowest number (its first listing); false when it has none.</summary>
    private bool Release(RX_GameObject obj, out int seq)
    {
        seq = int.MaxValue;
        int at = -2;
        if (IsMine(obj.m_tileSlot))
        {
            seq = obj.m_tileSlot.seq;
            at = -1;
        }
        var more = obj.m_tileSlotsMore;
        if (more != null)
        {
            for (int i = 0; i < more.Length; i++)
            {
                if (IsMine(more[i]) && more[i].seq < seq)
                {
                    seq = more[i].seq;
                    at = i;
                }
            }
        }

        if (at == -2) return false;
        if (at == -1) obj.m_tileSlot = default;
        else more![at] = default;
        return true;
    }

    private bool IsMine(in Slot slot) => ReferenceEquals(slot.owner, this) && slot.build == _build;

    /// <summary>
    /// The positions (bit y * 8 + x) where <see cref="At"/> finds anything; false when some object stands where the
    /// mask cannot say, and the caller asks <see cref="At"/> position by position.
    /// </summary>
    public bool TryOccupied(List<RX_GameObject> list, out ulong occupied)
    {
        if (_stale || _listed != list.Count) Rebuild(list);
        occupied = _occupied;
        return _entriesOutsideMask == 0;
    }

    /// <summary>The objects of <paramref name="list"/> whose current tile is at (x, y), in list order.</summary>
    public ReadOnlySpan<RX_GameObject> At(List<RX_GameObject> list, int x, int y)
    {
        if (_stale || _listed != list.Count) Rebuild(list);
        var bucket = Find(x, y, false);
        return bucket == null ? ReadOnlySpan<RX_GameObject>.Empty : bucket.Span;
    }

    private void Rebuild(List<RX_GameObject> list)
    {
        for (int i = 0; i < _grid.Length; i++) _grid[i]?.Clear();
        if (_outside != null)
        {
            foreach (var bucket in _outside.Values) bucket.Clear();
        }
        _build++;
        _occupied = 0;
        _entriesOutsideMask = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            Claim(obj, i);
            var tile = obj.curTile;
            if (tile != null) InsertInto(Find(tile.x, tile.y, true)!, obj, i);
        }
        _listed = list.Count;
        _nextSeq = list.Count;
        _stale = false;
    }

    /// <summary>Records the listing on the object, in a slot no current build holds.</summary>
    private void Claim(RX_GameObject obj, int seq)
    {
        var fresh = new Slot { owner = this, build = _build, seq = seq };
        if (!obj.m_tileSlot.IsHeld)
        {
            obj.m_tileSlot = fresh;
            return;
        }
        var more = obj.m_tileSlotsMore;
        if (more != null)
        {
            for (int i = 0; i < more.Length; i++)
            {
                if (!more[i].IsHeld)
                {
                    more[i] = fresh;
                    return;
                }
            }
        }

        int old = more?.Length ?? 0;
        Array.Resize(ref more, old + 2);
        more[old] = fresh;
        obj.m_tileSlotsMore = more;
    }

    /// <summary>Moves the object's entries of every current index from the old position to the new.</summary>
    internal static void Moved(RX_GameObject obj, RX_Tile? from, RX_Tile? to)
    {
        MoveSlot(obj, obj.m_tileSlot, from, to);
        var more = obj.m_tileSlotsMore;
        if (more == null) return;
        for (int i = 0; i < more.Length; i++) MoveSlot(obj, more[i], from, to);
    }

    private static void MoveSlot(RX_GameObject obj, in Slot slot, RX_Tile? from, RX_Tile? to)
    {
        var index = slot.owner;
        // A stale index ignores moves: its next build reads every object's tile.
        if (index == null || index._stale || index._build != slot.build) return;
        if (from != null && index.Find(from.x, from.y, false) is { } old) index.RemoveFrom(old, obj, slot.seq);
        if (to != null) index.InsertInto(index.Find(to.x, to.y, true)!, obj, slot.seq);
    }

    internal static bool SamePlace(RX_Tile? a, RX_Tile? b) =>
        ReferenceEquals(a, b) || (a != null && b != null && a.x == b.x && a.y == b.y);

    private Bucket? Find(int x, int y, bool create)
    {
        if ((uint)x < GridLimit && (uint)y < GridLimit)
        {
            if (x < _gridWidth && y < _gridHeight)
            {
                ref var cell = ref _grid[y * _gridWidth + x];
                if (cell == null && create) cell = new Bucket(BitOf(x, y));
                return cell;
            }
            if (!create) return null;
            Grow(Math.Max(x + 1, _gridWidth), Math.Max(y + 1, _gridHeight));
            return _grid[y * _gridWidth + x] = new Bucket(BitOf(x, y));
        }
        long key = ((long)x << 32) | (uint)y;
        _outside ??= new Dictionary<long, Bucket>();
        if (_outside.TryGetValue(key, out var found)) return found;
        if (!create) return null;
        return _outside[key] = new Bucket(0);
    }

    private void Grow(int width, int height)
    {
        var grid = new Bucket?[width * height];
        for (int y = 0; y < _gridHeight; y++)
        {
            for (int x = 0; x < _gridWidth; x++)
            {
                grid[y * width + x] = _grid[y * _gridWidth + x];
            }
        }

        _grid = grid;
        _gridWidth = width;
        _gridHeight = height;
    }
}
