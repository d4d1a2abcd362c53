/*
 * Runs the same cases on two unit pools through a record of delegates, then checks the pool a
 * world owns and the pool component of the scene. A case receives only the pool's name, and Make
 * builds a fresh pool from it. The life cycle under test is Init, which fills the list, NewItem
 * and RemoveItem, which set and clear isUse, Reset, which frees the units, and Shutdown, which
 * empties the list.
 */
using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Tests.Simulation.Objects;

/// <summary>The two unit pools, and the world's own unit pool through its life.</summary>
public class RX_UnitPoolTests
{
    /// <summary>Either pool behind one face, so that every case runs on both.</summary>
    private sealed record Pool(string Name, Action Init, Func<RX_GameUnit> NewItem, Action<RX_GameUnit> RemoveItem, Action Reset,
        Action Shutdown, List<RX_GameUnit> List)
    {
        public override string ToString() => Name;
    }

    private static Pool Units()
    {
        var p = new RX_UnitPool();
        // The list is captured once, here, so the checks see later changes only while the pool
        // alters this same list rather than replacing it.
        return new Pool("unit pool", p.Init, p.NewItem, p.RemoveItem, p.Reset, p.Shutdown, p.unitList);
    }

    private static Pool Objects()
    {
        var p = new RX_GameObjectPool();
        return new Pool("object pool", p.Init, p.NewItem, p.RemoveItem, p.Reset, p.Shutdown, p.gameObjectList);
    }

    public static TheoryData<string> Kinds => new() { "unit pool", "object pool" };

    /// <summary>
    /// Any name but "unit pool" gives the object pool, so a new kind needs a branch here as well as
    /// an entry in Kinds.
    /// </summary>
    private static Pool Make(string kind) => kind == "unit pool" ? Units() : Objects();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_pool_is_made_in_advance_and_hands_out_the_first_free_unit_in_list_order(string kind)
    {
        var pool = Make(kind);
        Assert.Empty(pool.List);
        pool.Init();
        // The second Init must add nothing: the count below is still one batch.
        pool.Init();
        Assert.Equal((int)RX_Def.UNIT_POOL_COUNT, pool.List.Count);
        Assert.All(pool.List, u => Assert.False(u.isUse));

        var taken = Enumerable.Range(0, 4).Select(_ => pool.NewItem()).ToList();
        Assert.Equal(pool.List.Take(4), taken);
        Assert.All(taken, u => Assert.True(u.isUse));

        // Units 2 and 0 are freed in that order but come back as 0, then 2: position in the list
        // decides, not time of release. With 0 to 3 in use again, the next is 4.
        pool.RemoveItem(taken[2]);
        pool.RemoveItem(taken[0]);
        Assert.Same(taken[0], pool.NewItem());
        Assert.Same(taken[2], pool.NewItem());
        Assert.Same(pool.List[4], pool.NewItem());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_full_pool_grows_by_one_unit_in_use_and_reset_frees_every_unit(string kind)
    {
        var pool = Make(kind);
        pool.Init();
        // Uses up every unit made in advance, so the next request finds none free.
        for (int i = 0; i < RX_Def.UNIT_POOL_COUNT; i++) pool.NewItem();
        var grown = pool.NewItem();
        Assert.Equal((int)RX_Def.UNIT_POOL_COUNT + 1, pool.List.Count);
        Assert.Same(pool.List[^1], grown);
        Assert.True(grown.isUse);

        pool.Reset();
        // The unit added by growth is in the list too, so it must be freed with the rest.
        Assert.All(pool.List, u => Assert.False(u.isUse));
        Assert.Same(pool.List[0], pool.NewItem());

        pool.Shutdown();
        Assert.Empty(pool.List);
    }

    [Fact]
    public void The_world_fills_resets_and_empties_its_unit_pool_and_makes_its_objects_new()
    {
        var game = SimFixtures.World();
        Assert.Equal((int)RX_Def.UNIT_POOL_COUNT, game.unitPool.unitList.Count);
        var held = game.unitPool.NewItem();
        // A unit placed on the board is made new, so it must not be found among the pooled ones.
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 5);
        Assert.DoesNotContain(unit, game.unitPool.unitList);

        game.Reset();
        Assert.False(held.isUse);
        // Starting the world again after a reset must not add a second batch to the pool.
        game.Init(false, 5, 7);
        Assert.Equal((int)RX_Def.UNIT_POOL_COUNT, game.unitPool.unitList.Count);

        game.Shutdown();
        Assert.Empty(game.unitPool.unitList);
    }

    [Fact]
    public void The_scene_pool_object_holds_nothing_and_runs_its_frames_without_effect()
    {
        // DeclaredOnly leaves out fields inherited from the component base class, which are not
        // this type's own state.
        Assert.Empty(typeof(RX_GamePool).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly));
        using var host = new EngineHost(EngineOptions.ForTests());
        var go = new SceneObject("GamePool");
        var pool = go.AddComponent<RX_GamePool>();
        host.StepFrames(2, 0.05f);
        Assert.Same(pool, go.GetComponent<RX_GamePool>());
        Assert.True(go.ActiveSelf);
    }
}
