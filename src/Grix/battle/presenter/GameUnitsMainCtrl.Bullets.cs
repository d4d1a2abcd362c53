/*
 * Turns a reported ranged hit into visuals: a target gets either a flying weapon bullet or a laser
 * effect attached to the attacker. OnAttackHitUnit takes one bullet from the factory per target
 * found, and that bullet's type picks the branch; a flying one is shot, while the others go
 * straight back. OnAttackHitCancle looks the laser up by attacker and effect id and ends it.
 */
using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Engine.Logging;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Presenter;

/// <summary>Ranged hits: a weapon bullet or a laser from the attacker to each target.</summary>
public partial class GameUnitsMainCtrl
{
    public void OnAttackHitUnit(int gameIndex, long attackUnitIndex, int attackType, List<long> targetUnitIndexList,
        long closestUnitIndex, List<long> bulletLifeTimeList, long attackHitFrame)
    {
        if (attackType is not (2 or 6)) return;
        if (Factory.GetGameUnit(gameIndex, attackUnitIndex) is not { } attacker) return;
        var bullets = GameBulletFactory.Instance;
        var row = GrixTableFactory.Instance.m_effectTbUnitState.GetData(attacker.m_grixid);
        for (int i = 0; i < targetUnitIndexList.Count; i++)
        {
            // Lifetimes arrive in milliseconds and are matched to targets by position, so 1500
            // becomes 1.5 seconds; a target beyond the end of a shorter list gets 0.
            float life = i < bulletLifeTimeList.Count ? bulletLifeTimeList[i] / 1000f : 0f;
            if (Factory.GetGameUnit(gameIndex, targetUnitIndexList[i]) is not { } target) continue;
            // Asked for only after the target is found, so a missing target takes no bullet out of
            // its queue.
            if (bullets?.GetInGameWeaponBullet(gameIndex, attackUnitIndex) is not { } bullet) continue;
            switch (bullet.bulletType)
            {
                case WEAPON_BULLET_TYPE.NORMAL:
                    bullet.Transform.Position = GameEffectPool.GetEffCreatePos(attacker.SceneObject, row.m_bullectPos);
                    bullet.Transform.LookAt(target.Transform.Position);
                    bullet.m_ingEffect?.Transform.SetPositionAndRotation(bullet.Transform.Position, bullet.Transform.Rotation);
                    bullet.Shot(life, target.Transform.Position, true);
                    break;
                case WEAPON_BULLET_TYPE.SHORT_LASER:
                case WEAPON_BULLET_TYPE.LONG_LASER:
                    // The bullet only tells which laser to draw; what is seen is the attached
                    // effect.
                    Laser(attacker, target, row, life, bullet.bulletType == WEAPON_BULLET_TYPE.LONG_LASER);
                    bullets.ReturnWeaponBullet(bullet);
                    break;
                default:
                    // Kinds this game never hands out: the bullet goes back rather than stay out of its queue.
                    bullets.ReturnWeaponBullet(bullet);
                    break;
            }
        }
    }

    private static void Laser(Units.GameUnit attacker, Units.GameUnit target, TBUnitEffect.UnitStateEffectInfo row, float life, bool isLong)
    {
        if (row.m_attackEffectId < 1) return;
        var effect = GameEffectPool.Instance.SetAttachEffect(row.m_attackEffectId, attacker.SceneObject, row.m_attackEffPos, false);
        if (effect is null)
        {
            if (isLong) Log.Info("레이져 이펙트를 생성하지 못하였다");
            return;
        }
        effect.StartEffect(target.SceneObject);
        effect.Transform.Rotation = attacker.Transform.Rotation;
        // A long laser lasts for the reported bullet lifetime, while a short one keeps the ending
        // its effect already has.
        if (isLong)
        {
            effect.m_deadType = EFFECT_DEAD_TYPE.DEAD_SET_TIME;
            effect.m_lifeTime = life;
            effect.m_isFollowDead = true;
        }
        effect.LifeTimeDead();
    }

    public void OnAttackHitCancle(int gameIndex, long attackUnitIndex)
    {
        if (Factory.GetGameUnit(gameIndex, attackUnitIndex) is not { } attacker) return;
        // The same table id and owner that Laser attached with, so the lookup can find that
        // effect.
        int id = GrixTableFactory.Instance.m_effectTbUnitState.GetData(attacker.m_grixid).m_attackEffectId;
        GameEffectPool.Instance.GetAttachEffect(id, attacker.SceneObject)?.OnForceEndEffect();
    }
}
