using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    // Made with the world, so an ordinary match (a few dozen objects on the board at once) lands every throw from the
    // pool; a busier one makes what it lacks once and keeps it.
    public const int PooledUnitCount = 64;

    /// <summary>Board objects, their stats and components that left the board, kept for reuse.</summary>
    public RX_ObjectPool objectPool => Recycler.Pool;

    /// <summary>Fills the object pool and gives removed objects back to it.</summary>
    public RX_GameRecycler Recycler { get; }

    private void FillObjectPool() => Reserve(PooledUnitCount, 2 * PooledUnitCount);

    /// <summary>
    /// Grows the pool and the board's lists so that <paramref name="units"/> creatures can land and stand on the
    /// board at once without the world making anything; never shrinks them. What the board holds is untouched: a
    /// pooled object is the same as a new one. <paramref name="stats"/> creature stats are kept free with them: one
    /// for each creature and each throw in flight.
    /// </summary>
    public void Reserve(int units, int stats)
    {
        // The board's lists, sized with the pool so that they do not grow in the first busy seconds of a match.
        unitList.EnsureCapacity(units);
        destroyUnitList.EnsureCapacity(units);
        UnitIndex.EnsureCapacity(units);
        bulletList.EnsureCapacity(units);
        destroyBulletList.EnsureCapacity(units);
        throwGameEventQueue.EnsureCapacity(units / 4);
        scratchRange.EnsureCapacity(units);
        scratchTile.EnsureCapacity(units);
        for (int t = 0; t < teamList.Count; t++) SizeUnitLists(teamList[t], units);
        Recycler.Fill(units, stats);
    }

    /// <summary>
    /// Room on the tiles of the map's traps, and in the traps' lists of the units they act on, for every creature of
    /// each side at once: a creature that reaches a trap stays on its tile until the trap falls, so that is where a
    /// crowded board piles up.
    /// </summary>
    public void ReserveTrapTiles(int team0Units, int team1Units)
    {
        var traps = m_trapCtrl.m_trapunit;
        for (int i = 0; i < traps.Length; i++)
        {
            var trap = traps[i];
            if (trap == null) continue;
            trap.m_applyUnitList.EnsureCapacity(team0Units + team1Units);
            var tile = trap.curTile;
            if (tile == null) continue;
            tile.existUnitList.Reserve(team0Units, team1Units);
            for (int t = 0; t < teamList.Count; t++)
            {
                var players = teamList[t].playerList;
                int units = teamList[t].teamNum == 0 ? team0Units : team1Units;
                for (int p = 0; p < players.Count; p++) players[p].ReserveAt(tile.x, tile.y, units);
            }
        }
    }

    private void SizeUnitLists(RX_PlayTeam team, int units)
    {
        for (int p = 0; p < team.playerList.Count; p++) team.playerList[p].Reserve(tileMap.colCount, tileMap.rowCount, units);
    }

    internal void Return(object? obj) => Recycler.Return(obj);
}
