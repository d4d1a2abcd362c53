/*
 * Checks that the pool refuses effects while the driver's s_forcePlayTime is set, and that a true
 * last argument to GetEffect overrides this. The constructor enters a battle so the pool has a
 * driver to follow, then loads the tables in which effect ids are looked up.
 */
using Grix.Battle.Effects;
using Grix.Foundation.Tables;

namespace Grix.Tests.Battle.Effects;

/// <summary>The effect pool of a battle follows its own driver's fast-forward.</summary>
public sealed class GameEffectPoolFastForwardTests : IDisposable
{
    private const int HitSpark = 1004;
    private readonly BattleFixture _f = new();

    public GameEffectPoolFastForwardTests()
    {
        _f.Enter();
        GrixTableFactory.Instance.AllLoadEffectTable();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Nothing_is_handed_out_while_the_driver_fast_forwards_unless_forced()
    {
        var pool = GameEffectPool.Instance;
        _f.Driver.s_forcePlayTime = true;
        Assert.Null(pool.GetEffect(HitSpark, true, false));
        Assert.NotNull(pool.GetEffect(HitSpark, true, true));

        _f.Driver.s_forcePlayTime = false;
        Assert.NotNull(pool.GetEffect(HitSpark, true, false));
    }
}
