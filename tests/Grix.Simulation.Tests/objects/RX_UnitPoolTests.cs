/*
 * Runs one scenario over both pools through delegates: Pools binds a live pool's list and methods
 * into a Pool record, and the test calls them in order, with later steps building on the state
 * left by earlier ones. The list is captured before Init runs, so the asserts hold only while a
 * pool keeps the same list instance.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Tests.Objects;

/// <summary>The two unit pools keep units by their in-use flag alike; the object pool also gives each new unit <c>Init</c>.</summary>
public class RX_UnitPoolTests
{
    /// <summary>A pool seen through its list and operations: init, new, remove, reset, shutdown.</summary>
    public sealed record Pool(string Name, List<RX_GameUnit> Units, Action Init, Func<RX_GameUnit> New, Action<RX_GameUnit> Remove, Action Reset, Action Shutdown)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Pool> Pools()
    {
        var units = new RX_UnitPool();
        var objects = new RX_GameObjectPool();
        return new TheoryData<Pool>
        {
            new Pool("unit pool", units.unitList, units.Init, units.NewItem, units.RemoveItem, units.Reset, units.Shutdown),
            new Pool("object pool", objects.gameObjectList, objects.Init, objects.NewItem, objects.RemoveItem, objects.Reset, objects.Shutdown),
        };
    }

    [Theory]
    [MemberData(nameof(Pools))]
    public void A_new_unit_is_the_first_free_one_and_a_full_pool_grows_by_one(Pool pool)
    {
        pool.Init();
        pool.Init();
        // The second Init must not add another batch, so the count is still UNIT_POOL_COUNT.
        Assert.Equal(RX_Def.UNIT_POOL_COUNT, pool.Units.Count);
        var first = pool.New();
        var second = pool.New();
        Assert.Equal((true, true), (ReferenceEquals(pool.Units[0], first), ReferenceEquals(pool.Units[1], second)));
        Assert.True(first.isUse && second.isUse);

        pool.Remove(first);
        Assert.False(first.isUse);
        Assert.Same(first, pool.New());
        Assert.True(first.isUse);

        while (pool.Units.Any(u => !u.isUse)) pool.New();
        // The loop has left no free unit, so this call must append one, which is then last.
        var grown = pool.New();
        Assert.Equal(RX_Def.UNIT_POOL_COUNT + 1, pool.Units.Count);
        Assert.Same(pool.Units[^1], grown);
        Assert.True(grown.isUse);

        // Reset clears the flags but keeps the units listed, so index 0 is handed out first again.
        pool.Reset();
        Assert.All(pool.Units, u => Assert.False(u.isUse));
        Assert.Same(pool.Units[0], pool.New());

        pool.Shutdown();
        Assert.Empty(pool.Units);
    }
}
