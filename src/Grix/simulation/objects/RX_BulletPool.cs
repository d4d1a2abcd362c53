using Grix.Simulation.Board;

namespace Grix.Simulation.Objects;

/// <summary>Bullets kept for reuse by their in-use flag.</summary>
public sealed class RX_BulletPool
{
    public readonly List<RX_Bullet> bulletList = new();

    public void Init() => CreatePool();

    public void CreatePool()
    {
        // Filling up to the count keeps a world that is initialised again from growing its pool.
        while (bulletList.Count < RX_Def.BULLET_POOL_COUNT) bulletList.Add(new RX_Bullet());
    }

    public RX_Bullet NewItem()
    {
        for (int i = 0; i < bulletList.Count; i++)
        {
            var bullet = bulletList[i];
            if (bullet.isUse) continue;
            bullet.Reset();
            bullet.isUse = true;
            return bullet;
        }
        var grown = new RX_Bullet { isUse = true };
        bulletList.Add(grown);
        return grown;
    }

    public void RemoveItem(RX_Bullet removeItem) => removeItem.isUse = false;

    public void Reset()
    {
        for (int i = 0; i < bulletList.Count; i++) bulletList[i].isUse = false;
    }

    public void Shutdown() => bulletList.Clear();
}
