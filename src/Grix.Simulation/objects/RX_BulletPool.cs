using Grix.Simulation.Board;

namespace Grix.Simulation.Objects;

/// <summary>Bullets kept for reuse by their in-use flag; a new bullet is always the free one in the lowest slot.</summary>
public sealed class RX_BulletPool
{
    public readonly List<RX_Bullet> bulletList = new();

    // Every slot below this one is in use, so the search for the lowest free slot starts here.
    private int _lowestFree;

    // Each slot's in-use flag beside the bullets: the search reads these bytes instead of every busy bullet.
    private byte[] _inUse = [];

    public void Init() => CreatePool();

    public void CreatePool()
    {
        // Filling up to the count keeps a world that is initialised again from growing its pool.
        bulletList.EnsureCapacity((int)RX_Def.BULLET_POOL_COUNT);
        while (bulletList.Count < RX_Def.BULLET_POOL_COUNT) Add(new RX_Bullet());
        _lowestFree = 0;
    }

    private RX_Bullet Add(RX_Bullet bullet)
    {
        int slot = bulletList.Count;
        bullet.poolSlot = slot;
        bulletList.Add(bullet);
        if (slot >= _inUse.Length) Array.Resize(ref _inUse, Math.Max(64, Math.Max(bulletList.Capacity, _inUse.Length * 2)));
        bullet.pool = this;
        _inUse[slot] = bullet.isUse ? (byte)1 : (byte)0;
        return bullet;
    }

    public RX_Bullet NewItem()
    {
        int count = bulletList.Count;
        if (_lowestFree < count)
        {
            int found = RX_PoolSlots.FirstFree(_inUse, _lowestFree, count);
            if (found >= 0)
            {
                int slot = found;
                var bullet = bulletList[slot];
                bullet.Reset();
                bullet.isUse = true;
                _lowestFree = slot + 1;
                return bullet;
            }
        }
        var grown = Add(new RX_Bullet { isUse = true });
        _lowestFree = bulletList.Count;
        return grown;
    }

    public void RemoveItem(RX_Bullet removeItem) => removeItem.isUse = false;

    internal void Marked(RX_Bullet bullet, bool inUse)
    {
        int slot = bullet.poolSlot;
        // A bullet of an emptied pool stands in no slot any more.
        if ((uint)slot >= (uint)bulletList.Count || !ReferenceEquals(bulletList[slot], bullet)) return;
        _inUse[slot] = inUse ? (byte)1 : (byte)0;
        if (!inUse && slot < _lowestFree) _lowestFree = slot;
    }

    public void Reset()
    {
        for (int i = 0; i < bulletList.Count; i++)
        {
            var bullet = bulletList[i];
            bullet.isUse = false;
            // The world's reset empties the effect pool too, which hands its effects out again: a bullet that kept
            // the effect of a target that died must not free it again later, from under its next holder.
            bullet.m_combatability = null;
        }
    }

    public void Shutdown()
    {
        bulletList.Clear();
        Array.Clear(_inUse);
        _lowestFree = 0;
    }
}
