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

    private void FillObjectPool()
    {
        // The board's lists, sized with the pool so that they do not grow in the first busy seconds of a match.
        unitList.EnsureCapacity(PooledUnitCount);
        destroyUnitList.EnsureCapacity(PooledUnitCount);
        UnitIndex.EnsureCapacity(PooledUnitCount);
        bulletList.EnsureCapacity(PooledUnitCount);
        destroyBulletList.EnsureCapacity(PooledUnitCount);
        throwGameEventQueue.EnsureCapacity(PooledUnitCount / 4);
        scratchRange.EnsureCapacity(PooledUnitCount);
        scratchTile.EnsureCapacity(PooledUnitCount);
        for (int t = 0; t < teamList.Count; t++) SizeUnitLists(teamList[t]);
        Recycler.Fill();
    }

    private void SizeUnitLists(RX_PlayTeam team)
    {
        for (int p = 0; p < team.playerList.Count; p++) team.playerList[p].Reserve(tileMap.colCount, tileMap.rowCount, PooledUnitCount);
    }

    internal void Return(object? obj) => Recycler.Return(obj);
}
