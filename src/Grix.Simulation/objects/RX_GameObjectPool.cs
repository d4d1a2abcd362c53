using Grix.Simulation.Board;

namespace Grix.Simulation.Objects;

/// <summary>Units kept for reuse by their in-use flag, each given <c>Init</c> when made; the world does not use it.</summary>
public sealed class RX_GameObjectPool
{
    public readonly List<RX_GameUnit> gameObjectList = new();

    public void Init() => CreatePool();

    public void CreatePool()
    {
        // As the unit pool: filled up to the count, so a second Init does not grow it.
        gameObjectList.EnsureCapacity((int)RX_Def.UNIT_POOL_COUNT);
        while (gameObjectList.Count < RX_Def.UNIT_POOL_COUNT)
        {
            var unit = new RX_GameUnit();
            unit.Init();
            gameObjectList.Add(unit);
        }
    }

    public RX_GameUnit NewItem()
    {
        for (int i = 0; i < gameObjectList.Count; i++)
        {
            var unit = gameObjectList[i];
            if (unit.isUse) continue;
            unit.Reset();
            unit.isUse = true;
            return unit;
        }
        var grown = new RX_GameUnit { isUse = true };
        grown.Init();
        gameObjectList.Add(grown);
        return grown;
    }

    public void RemoveItem(RX_GameUnit removeItem) => removeItem.isUse = false;

    public void Reset()
    {
        for (int i = 0; i < gameObjectList.Count; i++) gameObjectList[i].isUse = false;
    }

    public void Shutdown() => gameObjectList.Clear();
}
