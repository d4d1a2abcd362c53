using System.Collections;
using System.Runtime.InteropServices;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Board;

/// <summary>
/// The units standing on one tile, in the order they were added, and the same units by side (team 0, team 1, any
/// other team number): a look-up that wants one side walks that side's entries alone, in the order the whole list
/// gives them.
/// </summary>
/// <remarks>
/// Every entry keeps the stamp of its addition; each side keeps its entries ascending by stamp. A unit that changes
/// sides while listed moves to the other side at its stamp's place, so a side always equals the whole list filtered
/// by team.
/// </remarks>
public sealed class RX_TileUnits : IReadOnlyList<RX_GameUnit>
{
    private readonly List<RX_GameUnit> _all;
    private readonly List<long> _stamps;
    private readonly RX_StampedRun<RX_GameUnit> _team0;
    private readonly RX_StampedRun<RX_GameUnit> _team1;
    private readonly RX_StampedRun<RX_GameUnit> _other = new(2);
    private long _nextStamp;

    public RX_TileUnits(int capacity = 16)
    {
        _all = new List<RX_GameUnit>(capacity);
        _stamps = new List<long>(capacity);
        _team0 = new RX_StampedRun<RX_GameUnit>(capacity);
        _team1 = new RX_StampedRun<RX_GameUnit>(capacity);
    }

    public int Count => _all.Count;

    public RX_GameUnit this[int index] => _all[index];

    /// <summary>Every entry in the order of addition.</summary>
    public ReadOnlySpan<RX_GameUnit> AsSpan() => CollectionsMarshal.AsSpan(_all);

    private RX_StampedRun<RX_GameUnit> SideOf(int teamNum) => teamNum switch
    {
        0 => _team0,
        1 => _team1,
        _ => _other,
    };

    private int IndexOf(RX_GameUnit unit)
    {
        var all = AsSpan();
        for (int i = 0; i < all.Length; i++)
        {
            if (ReferenceEquals(all[i], unit)) return i;
        }
        return -1;
    }

    public void Add(RX_GameUnit unit)
    {
        long stamp = _nextStamp++;
        _all.Add(unit);
        _stamps.Add(stamp);
        SideOf(unit.teamNum).Insert(unit, stamp);
        unit.ListedOn(this);
    }

    /// <summary>Removes the first entry of the unit, as a list's remove does; false when it is not listed.</summary>
    public bool Remove(RX_GameUnit unit)
    {
        int i = IndexOf(unit);
        if (i < 0) return false;
        long stamp = _stamps[i];
        _all.RemoveAt(i);
        _stamps.RemoveAt(i);
        var side = SideOf(unit.teamNum);
        int at = side.IndexOf(unit, stamp);
        if (at >= 0) side.RemoveAt(at);
        unit.UnlistedFrom(this);
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _all.Count; i++) _all[i].UnlistedFrom(this);
        _all.Clear();
        _stamps.Clear();
        _team0.Clear();
        _team1.Clear();
        _other.Clear();
    }

    public bool Contains(RX_GameUnit unit) => IndexOf(unit) >= 0;

    /// <summary>Room for <paramref name="team0"/> and <paramref name="team1"/> units of each side at once, so the tile's lists do not grow.</summary>
    public void Reserve(int team0, int team1)
    {
        _all.EnsureCapacity(team0 + team1);
        _stamps.EnsureCapacity(team0 + team1);
        _team0.Reserve(team0);
        _team1.Reserve(team1);
    }

    /// <summary>
    /// The entries whose team is <paramref name="teamNum"/> (<paramref name="sameSide"/>) or is not, in the order of
    /// addition; false where one side's list cannot say it (a team other than 0 and 1 on either end), and the caller
    /// filters the whole list instead.
    /// </summary>
    public bool TrySide(int teamNum, bool sameSide, out ReadOnlySpan<RX_GameUnit> units)
    {
        units = default;
        if ((uint)teamNum > 1 || _other.count > 0) return false;
        units = (teamNum == 0) == sameSide ? _team0.Span : _team1.Span;
        return true;
    }

    /// <summary>A listed unit changed sides: its entries move to the new side at their stamps' places.</summary>
    internal void Refile(RX_GameUnit unit, int fromTeam, int toTeam)
    {
        var from = SideOf(fromTeam);
        var to = SideOf(toTeam);
        if (ReferenceEquals(from, to)) return;
        for (int i = 0; i < from.count;)
        {
            if (!ReferenceEquals(from.items[i], unit))
            {
                i++;
                continue;
            }
            long stamp = from.stamps[i];
            from.RemoveAt(i);
            to.Insert(unit, stamp);
        }
    }

    public List<RX_GameUnit>.Enumerator GetEnumerator() => _all.GetEnumerator();

    IEnumerator<RX_GameUnit> IEnumerable<RX_GameUnit>.GetEnumerator() => _all.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _all.GetEnumerator();
}
