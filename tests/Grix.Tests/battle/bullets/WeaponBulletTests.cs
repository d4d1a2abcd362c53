/*
 * Runs weapon bullets through a live battle scene: how their queues are filled, how a shot flies
 * and how a bullet gets back into its queue. The constructor enters the battle and steps two
 * frames before it takes the factory, which the tests then share with the fixture. CreateBullets
 * fills a queue under a unit id, a dequeued bullet is started with Shot, and stepping frames moves
 * it until m_isFly drops. The second class enters its own battle and drives the same path through
 * the presenter's hit call, with two spawned units as the ends of the flight.
 */
using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Foundation.Tables;

namespace Grix.Tests.Battle.Bullets;

/// <summary>Weapon bullets: queues by unit id and kind, the curved flight and the way back into the queue.</summary>
public sealed class WeaponBulletTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly GameBulletFactory _factory;

    public WeaponBulletTests()
    {
        _f.Enter();
        _f.Host.StepFrames(2);
        _factory = GameBulletFactory.Instance!;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The kind follows from the unit id alone, as CreateBullets is given no kind: 133 yields long
    /// lasers, 114 short ones and 105 normal bullets.
    /// </summary>
    [Theory]
    [InlineData(133, WEAPON_BULLET_TYPE.LONG_LASER)]
    [InlineData(114, WEAPON_BULLET_TYPE.SHORT_LASER)]
    [InlineData(105, WEAPON_BULLET_TYPE.NORMAL)]
    public void A_unit_id_gets_one_queue_of_thirty_of_its_kind(ushort id, WEAPON_BULLET_TYPE kind)
    {
        _factory.CreateBullets(id, false, 1);
        // The repeated call must find the queue already there and add nothing; otherwise the count
        // below would be 60 instead of 30.
        _factory.CreateBullets(id, false, 1);
        var queue = _factory.m_weaponBullets[id];
        Assert.Equal(30, queue.Count);
        Assert.All(queue, b => Assert.Equal(kind, b.bulletType));
        Assert.All(queue, b => Assert.False(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_curved_bullet_meets_its_target_and_comes_back_once()
    {
        _factory.CreateBullets(105, false, 1);
        var queue = _factory.m_weaponBullets[105];
        // Taking one out leaves 29, so a later count of 30 proves that this bullet came back.
        var bullet = queue.Dequeue();
        bullet.SceneObject.SetActive(true);
        bullet.Transform.Position = Vector3.Zero;
        var target = new Vector3(200f, 0f, 100f);
        bullet.Shot(0.5f, target, true);
        float highest = 0f;
        Assert.True(_f.StepUntil(() =>
        {
            // Start and target both lie at height 0, so a height above 0 at any poll can come only
            // from the curve. It has to be sampled during the flight, since the end position no
            // longer shows it.
            highest = MathF.Max(highest, bullet.Transform.Position.Y);
            return !bullet.m_isFly;
        }, 120), "the bullet never ended");
        Assert.True(highest > 0f);
        // The target is about 224 units from the start, so a limit of 40 tells an arrival from a
        // flight cut short without demanding an exact hit.
        Assert.True(Vector3.Distance(bullet.Transform.Position, target) < 40f, "ended at " + bullet.Transform.Position);
        // Nothing has returned the bullet by hand yet: the end of the flight queued it. The
        // explicit return that follows must not queue it again, because a bullet listed twice
        // could be handed to two shots.
        Assert.Equal(30, queue.Count);
        _factory.ReturnWeaponBullet(bullet);
        Assert.Equal(30, queue.Count);
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_bullet_returned_without_flying_releases_its_effects()
    {
        _factory.CreateBullets(133, false, 1);
        var bullet = _factory.m_weaponBullets[133].Dequeue();
        int effectId = GrixTableFactory.Instance.m_effectTbBackGround.GetData(9).m_effectid;
        var ing = GameEffectPool.Instance.GetEffect(effectId, true, true);
        var end = GameEffectPool.Instance.GetEffect(effectId, true, true);
        Assert.NotNull(ing);
        Assert.NotNull(end);
        // The bullet was never shot, so no flight end can clear these two fields; the return
        // itself has to release both effects and drop the references.
        bullet.m_ingEffect = ing;
        bullet.m_EndEffect = end;
        _factory.ReturnWeaponBullet(bullet);
        Assert.Null(bullet.m_ingEffect);
        Assert.Null(bullet.m_EndEffect);
        Assert.False(ing!.SceneObject.ActiveSelf);
        Assert.False(end!.SceneObject.ActiveSelf);
        Assert.Contains(bullet, _factory.m_weaponBullets[133]);
    }

    [Fact]
    public void A_shot_without_a_view_or_queue_gives_no_bullet()
    {
        // No unit was spawned and no queue was made for this id, so the request answers null
        // instead of throwing.
        Assert.Null(_factory.GetInGameWeaponBullet(0, 424242));
        Assert.True(GameBulletFactory.IsLazerType(114));
        Assert.True(GameBulletFactory.IsLazerType(133));
        Assert.False(GameBulletFactory.IsLazerType(105));
    }

    [Fact]
    public void The_viewer_takes_from_a_units_pool_or_the_tool_pool_and_a_line_bullet_only_keeps_time()
    {
        // With no pool at all the answer is null. The id 0 pool, created next with the flag set to
        // true, is the one that later serves ids without a queue of their own.
        Assert.Null(_factory.GetWeaponBullet(0));
        _factory.CreateBullets(0, true, 1);
        _factory.CreateBullets(105, false, 1);
        var own = _factory.GetWeaponBullet(105)!;
        Assert.Equal((ushort)105, own.m_grixid);
        Assert.False(own.SceneObject.ActiveSelf);
        // The viewer's bullet really leaves the queue, 30 less 1, and it is handed out inactive,
        // so the caller has to switch it on.
        Assert.Equal(29, _factory.m_weaponBullets[105].Count);
        // An id without a pool takes the tool pool's.
        Assert.Equal((ushort)0, _factory.GetWeaponBullet(777)!.m_grixid);

        var line = new Grix.Engine.Scene.SceneObject("Line").AddComponent<LineBullet>();
        line.Transform.Position = new Vector3(5f, 6f, 7f);
        // The target is far away on purpose: the life time runs past 0.2 while the position stays
        // where it was set, and m_isFly ends up false.
        line.Shot(0.2f, new Vector3(100f, 0f, 0f), true);
        _f.Host.StepFrames(30);
        Assert.True(line.m_currentlifeTime > 0.2f);
        Assert.Equal(new Vector3(5f, 6f, 7f), line.Transform.Position);
        Assert.False(line.m_isFly);
        Assert.Throws<NotImplementedException>(() => new Grix.Engine.Scene.SceneObject("M").AddComponent<MagicBullet>().Shot(1f, Vector3.Zero, true));
    }
}

/// <summary>The presenter's ranged hit: a bullet from the attacker's view to the target's, back in its queue after.</summary>
public sealed class RangedHitTests
{
    [Fact]
    public void A_ranged_hit_flies_a_bullet_from_the_attacker_to_the_target()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        f.Host.StepFrames(2);
        var units = Grix.Battle.Units.GameUnitFactory.Instance;
        var attacker = units.InGame_UnitSpawn(0, 101, 1, 9001, Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ARMY)!;
        var target = units.InGame_UnitSpawn(0, 101, 1, 9002, Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ENEMY)!;
        attacker.SceneObject.SetActive(true);
        target.SceneObject.SetActive(true);
        attacker.Transform.Position = new Vector3(0f, 0f, 0f);
        target.Transform.Position = new Vector3(300f, 0f, 0f);
        var factory = GameBulletFactory.Instance!;
        factory.CreateBullets(101, false, 1);
        var presenter = loop.GetComponent<Grix.Battle.Presenter.GameUnitsMainCtrl>()!;

        // Id 777 belongs to no spawned unit and must be passed over without an error. Of the two
        // listed targets, one bullet results, and it is taken from the attacker's queue.
        presenter.OnAttackHitUnit(0, 9001, 2, new List<long> { 9002, 777 }, 9002, new List<long> { 400, 400 }, 0);
        var flying = factory.AllBullets.Where(b => b.m_isFly).ToList();
        var bullet = Assert.Single(flying);
        Assert.Equal(29, factory.m_weaponBullets[101].Count);

        // The third argument is now 1 instead of 2, and no further bullet starts. No frame was
        // stepped in between, so the single flying bullet is still the first.
        presenter.OnAttackHitUnit(0, 9001, 1, new List<long> { 9002 }, 9002, new List<long> { 400 }, 0);
        Assert.Single(factory.AllBullets.Where(b => b.m_isFly));

        Assert.True(f.StepUntil(() => !bullet.m_isFly, 120), "the bullet never ended");
        Assert.True(bullet.Transform.Position.X > 200f, "ended at " + bullet.Transform.Position);
        Assert.Equal(30, factory.m_weaponBullets[101].Count);
    }
}
