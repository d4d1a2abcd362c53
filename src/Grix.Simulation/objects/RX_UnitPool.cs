using Grix.Simulation.Board;

namespace Grix.Simulation.Objects;

/// <summary>Units kept for reuse by their in-use flag. The world fills, resets and empties it but makes its objects new.</summary>
public sealed class RX_UnitPool
{
    public readonly List<RX_GameUnit> unitList = new();

    public void Init() => CreatePool();

    public void CreatePool()
    {
        // Filling up to the count keeps a world that is initialised again from growing its pool.
        unitList.EnsureCapacity((int)RX_Def.UNIT_POOL_COUNT);
        while (unitList.Count < RX_Def.UNIT_POOL_COUNT) unitList.Add(new RX_GameUnit());
    }

    public RX_GameUnit NewItem()
    {
        for (int i = 0; i < unitList.Count; i++)
        {
            var unit = unitList[i];
            if (unit.isUse) continue;
            unit.Reset();
            unit.isUse = true;
            return unit;
        }
        var grown = new RX_GameUnit { isUse = true };
        unitList.Add(grown);
        return grown;
    }

    public void RemoveItem(RX_GameUnit removeItem) => removeItem.isUse = false;

    public void Reset()
    {
        for (int i = 0; i < unitList.Count; i++) unitList[i].isUse = false;
    }

    public void Shutdown() => unitList.Clear();
}
