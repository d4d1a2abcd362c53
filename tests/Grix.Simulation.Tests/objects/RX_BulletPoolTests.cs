/*
 * Checks how the bullet pool picks and frees its slots. A bullet's isUse flag decides whether it
 * is free, NewItem takes the lowest free slot, and a full pool grows by one at the end.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Tests.Objects;

public class RX_BulletPoolTests
{
    [Fact]
    public void A_new_bullet_is_the_free_one_in_the_lowest_slot_however_it_was_freed()
    {
        var pool = new RX_BulletPool();
        pool.Init();
        var taken = Enumerable.Range(0, 6).Select(_ => pool.NewItem()).ToList();
        Assert.Equal(Enumerable.Range(0, 6), taken.Select(b => pool.bulletList.IndexOf(b)));

        // Slots 4, 1 and 3 are freed in that order, each in another way. They come back as 1, 3,
        // 4, and then slot 6, the first never taken.
        pool.RemoveItem(taken[4]);
        taken[1].isUse = false;
        taken[3].Reset();
        Assert.Equal(new[] { taken[1], taken[3], taken[4], pool.bulletList[6] }, Enumerable.Range(0, 4).Select(_ => pool.NewItem()));
    }

    [Fact]
    public void A_full_pool_grows_and_a_bullet_of_an_emptied_pool_frees_no_slot()
    {
        var pool = new RX_BulletPool();
        pool.Init();
        var stale = pool.NewItem();
        // Starts at 1 because the stale bullet already holds a slot, so the pool is exactly full
        // afterwards.
        for (int i = 1; i < RX_Def.BULLET_POOL_COUNT; i++) pool.NewItem();
        var grown = pool.NewItem();
        Assert.Equal((int)RX_Def.BULLET_POOL_COUNT + 1, pool.bulletList.Count);
        Assert.Same(pool.bulletList[^1], grown);
        // The grown bullet flies like the others: the next one is not it again.
        Assert.True(grown.isUse);
        Assert.NotSame(grown, pool.NewItem());

        pool.Shutdown();
        pool.CreatePool();
        var first = pool.NewItem();
        // The stale bullet belongs to the list before the shutdown. Clearing its flag must not
        // make slot 0 of the new list look free, so the next bullet comes from slot 1.
        stale.isUse = false;
        Assert.NotSame(first, pool.NewItem());
        Assert.Same(pool.bulletList[1], pool.bulletList.Single(b => b.isUse && !ReferenceEquals(b, first)));
    }
}
