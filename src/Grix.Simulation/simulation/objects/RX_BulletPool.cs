using Grix.Simulation.Board;

namespace Grix.Simulation.Objects;

/// <summary>Bullets kept for reuse by their in-use flag; a new bullet is always the free one in the lowest slot.</summary>
public sealed class RX_BulletPool
{
    public readonly List<RX_Bullet> bulletList = new();

    // Every slot below this one is in use, so the search for the lowest free slot starts here.
    private int _lowestFree;

    public void Init() => CreatePool();

    public void CreatePool()
    {
        // Filling up to the count keeps a world that is initialised again from growing its pool.
        bulletList.EnsureCapacity((int)RX_Def.BULLET_POOL_COUNT);
        while (bulletList.Count < RX_Def.BULLET_POOL_COUNT) bulletList.Add(new RX_Bullet { pool = this, poolSlot = bulletList.Count });
        _lowestFree = 0;
    }

    public RX_Bullet NewItem()
    {
        for (int i = _lowestFree; i < bulletList.Count; i++)
        {
            var bullet = bulletList[i];
            if (bullet.isUse) continue;
            bullet.Reset();
            bullet.isUse = true;
            _lowestFree = i + 1;
            return bullet;
        }
        var grown = new RX_Bullet { isUse = true, pool = this, poolSlot = bulletList.Count };
        bulletList.Add(grown);
        _lowestFree = bulletList.Count;
        return grown;
    }

    public void RemoveItem(RX_Bullet removeItem) => removeItem.isUse = false;

    internal void Freed(int slot)
    {
        if (slot < _lowestFree) _lowestFree = slot;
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
        _lowestFree = 0;
    }
}
