/*
 * Runs the repeating attack of the chosen model against the current dummy. Update keeps two
 * clocks: one starts a swing each time the attack period has passed, the other runs from the swing
 * to the moment of impact. At impact it either starts one routine per projectile or places the
 * melee target, and in both modes starts one routine for the hit effect and one for the tint. The
 * effects and delays come from fields that the lists and presets set, and the routines read many
 * of them only after their wait.
 */
using System.Collections;
using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Engine.Animation;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Routines;
using Grix.Engine.Scene;

namespace Grix.Demos.DevTools.EffectViewer;

/// <summary>The viewer's attack loop.</summary>
public sealed partial class EffectViewer_mgr
{
    /// <summary>
    /// Read afresh at each use, so flipping the toggle takes effect in the middle of a cycle;
    /// without a toggle the attack is melee.
    /// </summary>
    private bool BulletMode => m_bulletAttack?.Value ?? false;

    /// <summary>
    /// Null when no model is chosen or the model has no AnimationPlayer; callers then skip the clip
    /// and the effects still run.
    /// </summary>
    private AnimationPlayer? Player() => m_targetUnit?.GetComponent<AnimationPlayer>();

    protected override void Update()
    {
        // The Space key's editor break has no meaning outside an editor.
        if (selectAniString != "Attack" || m_targetUnit is null) return;
        float delta = Host.Time.DeltaTime;
        m_currentattackTime += delta;
        // Counts only between a swing and its impact. A new swing does not reset it, so with a
        // period shorter than the impact delay the pending impact still arrives on time.
        if (m_isAttack) m_currentEffectStart += delta;

        if (m_currentattackTime > m_attackTime)
        {
            // A dash hides the model at impact, so each swing has to show it again.
            m_targetUnit.SetActive(true);
            if (Player() is { } player)
            {
                player.Stop();
                player.Play("Attack");
            }
            if (BulletMode)
            {
                Shot();
            }
            else if (attackEffect.m_effectPath != NonePath)
            {
                // Only the latest swing's effect is kept; the previous one is removed before its
                // reference is overwritten.
                if (attackEffectObj is not null) SceneObject.Destroy(attackEffectObj.SceneObject);
                attackEffectObj = CreateEffect(attackEffect.m_effectPath, attackEffect.m_isFollowDead);
                if (attackEffectObj is not null) attackEffectObj.Transform.Position = GetEffCreatePos(m_targetUnit, m_attackEffPos);
            }
            m_currentattackTime = 0f;
            m_isAttack = true;
        }
        else if (!m_isAttack)
        {
            return;
        }

        // With a period of 1.2 s and the default 0.3333 s, the swing starts at 1.2 s and the
        // impact follows about a third of a second later.
        if (m_currentEffectStart > m_bulletEffectStartTime)
        {
            if (BulletMode)
            {
                // During a dash the model disappears and a copy made in FireProjectile flies in
                // its place.
                m_targetUnit.SetActive(!m_isDash);
                for (int k = 0; k < m_bulletShotCount; k++) StartRoutine(FireAfter(k));
            }
            else
            {
                if (m_enemyTarget is not null && m_meleePos is not null) m_enemyTarget.Transform.Position = m_meleePos.Transform.Position;
                if (HitEffectObj is not null) SceneObject.Destroy(HitEffectObj.SceneObject);
            }
            // In bullet mode this is the same value that is passed to the bullet's Shot. One hit
            // and one tint follow per cycle, however many projectiles leave.
            float hitDelay = BulletMode ? m_bulletTintEffectDelay : m_meleeTintEffectDelay;
            float tintDelay = BulletMode ? m_bulletTintEffectDelay + m_bulletTIntEffectDelayOffset : m_meleeTintEffectDelay;
            StartRoutine(HitAfter(hitDelay));
            StartRoutine(TintAfter(tintDelay));
            m_currentEffectStart = 0f;
            m_isAttack = false;
        }
    }

    private void Shot()
    {
        if (m_bulletStartEffectInfo.m_effectPath == NonePath || m_targetUnit is null) return;
        var effect = CreateEffect(m_bulletStartEffectInfo.m_effectPath, m_bulletStartEffectInfo.m_isFollowDead);
        if (effect is null) return;
        effect.Transform.Position = GetEffCreatePos(m_targetUnit, m_attackEffPos);
        effect.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, m_targetUnit.Transform.Forward, Vector3.UnitY));
    }

    // The first two shots leave together: shot k waits max(0, k − 1) intervals.
    private IEnumerator FireAfter(int k)
    {
        // Three shots at an interval of 0.2 s wait 0, 0 and 0.2 s.
        float wait = Math.Max(0, k - 1) * m_bulletShotInterval;
        if (wait > 0f) yield return new WaitSeconds(wait);
        FireProjectile();
    }

    private void FireProjectile()
    {
        // Checked again because the selection may have changed during the wait.
        if (m_targetUnit is null || m_enemyTarget is null) return;
        if (GameBulletFactory.Instance?.GetWeaponBullet(0) is not { } bullet) return;
        ShotsFired++;
        bullet.Transform.Position = GetEffCreatePos(m_targetUnit, m_projEffPos);
        bullet.SceneObject.SetActive(true);
        // The bullet is placed before it is turned, since the aim depends on where it stands;
        // without a hit point it keeps its rotation.
        if (m_enemyTarget.Transform.Find("FX_Pos_Hit") is { } aim) bullet.Transform.LookAt(aim.Position);
        bullet.Shot(m_bulletTintEffectDelay, GetEffCreatePos(m_enemyTarget, m_hitEffPos), true);

        if (m_bulletIngEffectInfo.m_effectPath != NonePath && CreateEffect(m_bulletIngEffectInfo.m_effectPath, m_bulletIngEffectInfo.m_isFollowDead) is { } ing)
        {
            if (m_isDash)
            {
                var copy = SceneObject.Instantiate(m_targetUnit);
                // The source model was hidden at impact, so the copy has to be switched on.
                copy.SetActive(true);
                copy.GetComponent<AnimationPlayer>()?.Play("Attack");
                var carrier = copy.GetComponent<GameEffect>() ?? copy.AddComponent<GameEffect>();
                carrier.m_isFollowDead = true;
                // Done before the flight effect is attached below, so the search cannot find and
                // stop that effect's own burst.
                copy.GetComponentInChildren<ParticleBurst>()?.Stop();
                ing.Transform.SetParent(copy.Transform, false);
                ing.Transform.LocalPosition = Vector3.Zero;
                bullet.m_ingEffect = carrier;
            }
            else
            {
                ing.Transform.Position = bullet.Transform.Position;
                bullet.m_ingEffect = ing;
            }
        }
        if (m_bulletEndEffectInfo.m_effectPath != NonePath && CreateEffect(m_bulletEndEffectInfo.m_effectPath, m_bulletEndEffectInfo.m_isFollowDead) is { } end)
        {
            // Created in advance but hidden and stopped, then handed to the bullet. The search
            // must include inactive objects, because this one has just become inactive.
            end.SceneObject.SetActive(false);
            end.GetComponentInChildren<ParticleBurst>(includeInactive: true)?.Stop();
            bullet.m_EndEffect = end;
        }
    }

    private IEnumerator HitAfter(float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        HitEffectObj = CreateEffect(m_selectDamageEffectInfo.m_effectId);
        if (HitEffectObj is null || m_enemyTarget is null) yield break;
        // An effect with "_End_" in its name goes to the target's origin, others to the hit point.
        HitEffectObj.Transform.Position = HitEffectObj.SceneObject.Name.Contains("_End_", StringComparison.Ordinal)
            ? m_enemyTarget.Transform.Position
            : GetEffCreatePos(m_enemyTarget, m_hitEffPos);
    }

    private IEnumerator TintAfter(float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        var row = m_selectDamageEffectInfo;
        var from = new Color(row.m_fromColorR, row.m_fromColorG, row.m_fromColorB, 1f);
        var to = new Color(row.m_toColorR, row.m_toColorG, row.m_toColorB, 1f);
        m_targetMat?.SetColor("_RimColor", m_tintColorTo);
        float elapsed = 0f;
        while (elapsed < m_TintDuration)
        {
            m_targetMat?.SetColor("_RimColor", Color.Lerp(from, to, elapsed / m_TintDuration));
            elapsed += Host.Time.DeltaTime;
            yield return null;
        }
        // The loop ends before the blend reaches 1, so the final colour is set here. A duration of
        // zero skips the loop, and with it the division.
        m_targetMat?.SetColor("_RimColor", to);
    }
}
