/*
 * Exercises the shared effect pool on a bare engine host, without entering a battle: taking,
 * reusing, growing, returning, preloading and timed ending. The constructor loads the effect
 * tables before a test asks for an id. The preload level is a global setting that decides how many
 * copies a first take makes, so the tests that count copies set it before they touch the pool.
 */
using System.Numerics;
using Grix.Battle.Effects;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Tables;
using Grix.Protocol.App;
using Grix.Testing;

namespace Grix.Tests.Battle.Effects;

/// <summary>The effect pool over the shipped effect tables and stand-in effect templates.</summary>
public sealed class GameEffectPoolTests : IDisposable
{
    private const int HitSpark = 1004;
    /// <summary>
    /// Built by the field initializer, so the engine is up before the constructor body loads the
    /// tables.
    /// </summary>
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public GameEffectPoolTests() => GrixTableFactory.Instance.AllLoadEffectTable();

    public void Dispose() => _host.Dispose();

    private static GameEffectPool Pool => GameEffectPool.Instance;

    [Theory]
    [InlineData(PRELOAD.PRELOAD_MIN, 1)]
    [InlineData(PRELOAD.PRELOAD_FULL, 5)]
    public void A_first_take_of_an_id_makes_copies_by_the_preload_level(PRELOAD level, int copies)
    {
        Settings.S.m_Preload = level;
        var effect = Pool.GetEffect(HitSpark, true, false);
        Assert.NotNull(effect);
        Assert.Equal(copies, Pool.CountOf(HitSpark));
        Assert.True(effect!.m_isActiveInGame);
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.Equal(HitSpark, effect.m_effectId);
    }

    [Fact]
    public void An_unreserved_copy_is_handed_out_again_and_a_full_list_grows_by_one()
    {
        Settings.S.m_Preload = PRELOAD.PRELOAD_MIN;
        var first = Pool.GetEffect(HitSpark, false, false);
        // The false second argument leaves the copy unreserved, so it still counts as idle and the
        // next take finds it again.
        Assert.Same(first, Pool.GetEffect(HitSpark, false, false));
        // Marks the only copy as in use by hand; the next take finds none idle and the list grows
        // from 1 to 2.
        first!.m_isActiveInGame = true;
        var second = Pool.GetEffect(HitSpark, true, false);
        Assert.NotSame(first, second);
        Assert.Equal(2, Pool.CountOf(HitSpark));
        Pool.ReturnEffect(second!.SceneObject);
        Assert.False(second.m_isActiveInGame);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_returned_copy_comes_back_without_the_trail_of_its_last_use()
    {
        const int FastRun = 1008;
        Settings.S.m_Preload = PRELOAD.PRELOAD_MIN;
        var effect = Pool.GetEffect(FastRun, true, false)!;
        var trail = effect.GetComponentInChildren<Grix.Engine.Rendering.TrailRenderer>();
        Assert.NotNull(trail);
        // Moving 50 units a frame makes the trail gather points. Without at least 4 of them here,
        // the count of 0 at the end would prove nothing.
        for (int i = 0; i < 5; i++)
        {
            effect.Transform.Position = new Vector3(i * 50f, 0f, 0f);
            _host.StepFrames(1);
        }
        Assert.True(trail!.PositionCount >= 4);

        Pool.ReturnEffect(effect.SceneObject);
        // The lowest preload level made one copy, so this take must return the same effect, and
        // the trail read next is the one filled above.
        Assert.Same(effect, Pool.GetEffect(FastRun, true, false));
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_missing_row_gives_nothing()
    {
        using var log = new LogCapture();
        Assert.Null(Pool.GetEffect(99999, true, false));
        Assert.True(log.Contains("m_effectid == 0 : 99999"));
    }

    [Fact]
    public void A_head_anchor_falls_back_above_the_object_with_a_log_line()
    {
        var unit = new SceneObject("Grix_X");
        unit.Transform.Position = new Vector3(10, 0, 20);
        using var log = new LogCapture();
        // The object has no anchors, so both places are offsets from its own position (10, 0, 20):
        // the head adds 30 to Z, giving 50, and the hit adds 30 to Y.
        Assert.Equal(new Vector3(10, 0, 50), GameEffectPool.GetEffCreatePos(unit, EffectCreatePos.FX_POS_HEAD));
        Assert.Equal(new Vector3(10, 30, 20), GameEffectPool.GetEffCreatePos(unit, EffectCreatePos.FX_POS_HIT));
        Assert.True(log.Contains("NO HIT POS TRAMSFORM || Grix_X"));
    }

    [Fact]
    public void Preload_at_full_makes_the_tables_counts_and_four_marks_of_each_kind()
    {
        Settings.S.m_Preload = PRELOAD.PRELOAD_FULL;
        Pool.InGameStart();
        // Every unit row that names hit spark 1004 as its hit effect adds ten copies.
        int rows = GrixTableFactory.Instance.m_effectTbUnitState.m_table.Values.Count(r => r.m_HitEffectId == HitSpark);
        Assert.True(rows > 1);
        Assert.Equal(rows * 10, Pool.CountOf(HitSpark));
        Assert.Equal(84, Pool.CountOf(GrixTableFactory.Instance.m_effectTbBackGround.GetData(8).m_effectid));
        var marks = new HashSet<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var mark = Pool.GetSpawnMarkEff(true)!;
            mark.SetActive(true);
            marks.Add(mark);
        }
        Assert.Equal(4, marks.Count);
        // With the four marks all switched on, a fifth request comes back to the first one.
        Assert.Same(Pool.m_spawnPosMarks[0], Pool.GetSpawnMarkEff(true));
    }

    [Fact]
    public void An_effect_ends_after_its_set_life_time_and_goes_back_to_the_pool()
    {
        var effect = Pool.GetEffect(HitSpark, true, false)!;
        effect.m_deadType = EFFECT_DEAD_TYPE.DEAD_SET_TIME;
        effect.m_lifeTime = 0.5f;
        // Starts the countdown from the type and life time, so both are set first. After 0.4 s the
        // effect still runs; at 0.4 + 0.2 = 0.6 s it is past its 0.5 s and back in the pool.
        effect.LifeTimeDead();
        _host.StepSeconds(0.4f);
        Assert.True(effect.m_isActiveInGame);
        _host.StepSeconds(0.2f);
        Assert.False(effect.m_isActiveInGame);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

}
