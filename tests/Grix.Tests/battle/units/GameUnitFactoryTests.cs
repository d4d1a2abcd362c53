/*
 * Drives the pool of unit views through a battle fixture: a test enters the battle, runs two
 * frames and only then reads GameUnitFactory.Instance. Views are taken with InGame_UnitSpawn,
 * looked up by their spawn index and given back with InGame_ReturnGameUnit, and the tests check
 * that the same instances come round again. The last test needs no battle and reads the copy
 * counts from the settings of a bare engine host.
 */
using Grix.Battle.Units;
using static Grix.Battle.InGameObject;
using Grix.Testing;

namespace Grix.Tests.Battle.Units;

/// <summary>The unit view pool in the battle scene: preload, spawn, registry and return.</summary>
public class GameUnitFactoryTests
{
    [Fact]
    public void Preload_builds_each_side_its_copies_and_a_spawn_takes_the_first_waiting_one()
    {
        using var f = new BattleFixture(preload: Grix.Protocol.App.PRELOAD.PRELOAD_MIN);
        f.Enter();
        f.Host.StepFrames(2);
        var pool = GameUnitFactory.Instance;
        // Minimal preload: three copies of 101 and two of 102 for the deck card, as many again for the fixed models.
        Assert.Equal(6, pool.ViewCount(UNIT_SIDE_TYPE.ARMY, MatchFixture.Walker));
        Assert.Equal(4, pool.ViewCount(UNIT_SIDE_TYPE.ENEMY, MatchFixture.Pair));

        // The fourth argument is the spawn index, the key the registry, HasAppearUnit and the
        // return go by, so each live view here gets a different one.
        var a = pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 500, UNIT_SIDE_TYPE.ARMY);
        var b = pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 501, UNIT_SIDE_TYPE.ARMY);
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Same(a, pool.GetInGameObject(0, 500));
        Assert.Equal(120, ((GameUnit)a!).m_hp);
        pool.InGame_ReturnGameUnit(0, 500);
        Assert.False(pool.HasAppearUnit(0, 500));
        Assert.False(a.m_isPlayState);
        // View a is idle again while 501 still holds b and four other copies wait, so getting a
        // back shows that the pool takes the first idle view in its list and not the next unused
        // one.
        Assert.Same(a, pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 502, UNIT_SIDE_TYPE.ARMY));

        // A seventh simultaneous spawn grows the list by one batch of three.
        for (long index = 503; index < 507; index++) pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, index, UNIT_SIDE_TYPE.ARMY);
        // Live now are 501, 502 and 503 to 506: six views for six copies, so the list is used up
        // but has not grown yet.
        Assert.Equal(6, pool.ViewCount(UNIT_SIDE_TYPE.ARMY, MatchFixture.Walker));
        Assert.NotNull(pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 507, UNIT_SIDE_TYPE.ARMY));
        Assert.Equal(9, pool.ViewCount(UNIT_SIDE_TYPE.ARMY, MatchFixture.Walker));
        // The spawns above pass 0 as their first argument; a number nothing was spawned under
        // gives null, not an empty group.
        Assert.Null(pool.GetAppearUnitGroup(3));
    }

    [Fact]
    public void A_relayed_level_past_the_table_is_clamped_and_an_unknown_id_fails_its_view_only()
    {
        using var f = new BattleFixture();
        f.Enter();
        f.Host.StepFrames(2);
        var pool = GameUnitFactory.Instance;
        var code = f.Data.FindNetCodeGrix(MatchFixture.Walker)!;
        int top = code.m_usLevelHp[^1];
        // Level 99 lies past the end of the level table, so the hit points come from its last
        // entry; below, level 0 reads the first entry in the same way.
        var view = (GameUnit)pool.InGame_UnitSpawn(0, MatchFixture.Walker, 99, 600, UNIT_SIDE_TYPE.ENEMY)!;
        Assert.Equal(top, view.m_hp);
        Assert.Equal(code.m_usLevelHp[0], GameUnitFactory.LevelHp(code, 0));

        using var log = new LogCapture();
        Assert.Null(pool.InGame_UnitSpawn(0, 4321, 1, 601, UNIT_SIDE_TYPE.ENEMY));
        Assert.True(log.Contains("CreateUnit failed : 4321"));
        // A failed spawn must leave nothing registered under its index, or later lookups of 601
        // would find a unit without a view.
        Assert.False(pool.HasAppearUnit(0, 601));
    }

    [Fact]
    public void A_view_spawned_again_keeps_its_own_material_put_back_to_its_side_look()
    {
        using var f = new BattleFixture(preload: Grix.Protocol.App.PRELOAD.PRELOAD_MIN);
        f.Enter();
        f.Host.StepFrames(2);
        var pool = GameUnitFactory.Instance;
        var view = (GameUnit)pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 700, UNIT_SIDE_TYPE.ARMY)!;
        var own = view.m_mainMat;
        Assert.NotNull(own);
        // A copy taken before the colours are changed keeps the side's look, to compare with after
        // the second spawn.
        var fresh = new Grix.Engine.Rendering.Material(own!);
        own!.SetColor("_RimColor", Grix.Engine.Maths.Color.Red);
        own.SetColor("_TintColor", new Grix.Engine.Maths.Color(1f, 1f, 1f, 0.5f));
        pool.InGame_ReturnGameUnit(0, 700);

        var again = (GameUnit)pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 701, UNIT_SIDE_TYPE.ARMY)!;
        Assert.Same(view, again);
        // The reset has to write into the material the view already owns; replacing it would pass
        // the colour checks but fail here.
        Assert.Same(own, again.m_mainMat);
        Assert.Equal(fresh.GetColor("_RimColor"), own.GetColor("_RimColor"));
        Assert.Equal(fresh.DrawColor, own.DrawColor);
        var other = (GameUnit)pool.InGame_UnitSpawn(0, MatchFixture.Walker, 1, 702, UNIT_SIDE_TYPE.ARMY)!;
        // A colour change on one unit must not show on another of the same id, so two live views
        // hold separate materials.
        Assert.NotSame(own, other.m_mainMat);
    }

    [Theory]
    [InlineData(Grix.Protocol.App.PRELOAD.PRELOAD_NONE, 124, 1)]
    [InlineData(Grix.Protocol.App.PRELOAD.PRELOAD_MIN, 124, 5)]
    [InlineData(Grix.Protocol.App.PRELOAD.PRELOAD_MIN, 130, 1)]
    [InlineData(Grix.Protocol.App.PRELOAD.PRELOAD_FULL, 205, 30)]
    [InlineData(Grix.Protocol.App.PRELOAD.PRELOAD_FULL, 801, 2)]
    public void Copies_per_id_follow_the_preload_level(Grix.Protocol.App.PRELOAD level, int id, int copies)
    {
        using var host = new Grix.Engine.Core.EngineHost(Grix.Engine.Core.EngineOptions.ForTests());
        // GetUnitMaxNum takes only the id and finds the preload level in the host's settings, so
        // the level is set before the call. At PRELOAD_MIN id 124 gets 5 copies and id 130 gets 1.
        Grix.Protocol.App.Settings.Of(host).m_Preload = level;
        Assert.Equal(copies, GameUnitFactory.GetUnitMaxNum(id));
    }
}
