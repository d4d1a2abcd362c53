using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Foundation.Tables;
using Grix.Tests.Harness;

namespace Grix.Tests.Battle.Bullets;

/// <summary>Weapon bullets: queues by unit id and kind, the curved flight and the way back into the queue.</summary>
[Collection(BattleSceneCollection.Name)]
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

    [Theory]
    [InlineData(133, WEAPON_BULLET_TYPE.LONG_LASER)]
    [InlineData(114, WEAPON_BULLET_TYPE.SHORT_LASER)]
    [InlineData(105, WEAPON_BULLET_TYPE.NORMAL)]
    public void A_unit_id_gets_one_queue_of_thirty_of_its_kind(ushort id, WEAPON_BULLET_TYPE kind)
    {
        _factory.CreateBullets(id, false, 1);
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
        var bullet = queue.Dequeue();
        bullet.SceneObject.SetActive(true);
        bullet.Transform.Position = Vector3.Zero;
        var target = new Vector3(200f, 0f, 100f);
        bullet.Shot(0.5f, target, true);
        float highest = 0f;
        Assert.True(_f.StepUntil(() =>
        {
            highest = MathF.Max(highest, bullet.Transform.Position.Y);
            return !bullet.m_isFly;
        }, 120), "the bullet never ended");
        Assert.True(highest > 0f);
        Assert.True(Vector3.Distance(bullet.Transform.Position, target) < 40f, "ended at " + bullet.Transform.Position);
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
        Assert.Null(_factory.GetInGameWeaponBullet(0, 424242));
        Assert.True(GameBulletFactory.IsLazerType(114));
        Assert.True(GameBulletFactory.IsLazerType(133));
        Assert.False(GameBulletFactory.IsLazerType(105));
    }
}
