using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Effects;

/// <summary>One effect copy: how it ends, whether it may stack, how it follows its owner and what follows it.</summary>
public sealed class GameEffect : Component
{
    public EFFECT_DEAD_TYPE m_deadType = EFFECT_DEAD_TYPE.DEAD_PARTICLE_SYS;
    public bool m_isPoolUse;
    public int m_effectId;
    public bool m_isFollowDead = true;
    public bool m_isActiveInGame;
    public bool m_isOverlap = true;
    public bool m_isFollowRotaion = true;
    public bool m_isPosFollow;
    public bool m_isHBalance;
    public bool m_isOnuse = true;

    /// <summary>Kept by its owner (a tile's item tint and puzzle looks) from play to play: its end hides it, the owner hands it back.</summary>
    public bool m_isReserved;
    public Quaternion m_oriRotation = Quaternion.Identity;
    public float m_lifeTime = 1f;
    public int m_nextEffId;
    public List<SetLineRenderrerPos> m_lineRenders = new();
    public EffectCreatePos m_GameEffect = EffectCreatePos.FX_POS_DEFAULT;

    private readonly List<ParticleBurst> _bursts = new(2);
    private ViewHandle? _handle;

    /// <summary>The reference the simulation keeps of this effect (friend tile effects).</summary>
    public ViewHandle Handle => _handle ??= new ViewHandle(this);

    public void SetLineRenderInfo() => SceneObject.GetComponentsInChildren(m_lineRenders, includeInactive: true);

    public void StartEffect(SceneObject target)
    {
        foreach (var line in m_lineRenders) line.m_trmEnd = target.Transform;
    }

    /// <summary>Schedules the end after the particle system's remaining time, the set life time, or one second.</summary>
    public void LifeTimeDead()
    {
        float delay = 1f;
        var burst = GetComponent<ParticleBurst>();
        if (burst is not null && m_deadType == EFFECT_DEAD_TYPE.DEAD_PARTICLE_SYS) delay = burst.Duration - burst.Time;
        else if (m_deadType == EFFECT_DEAD_TYPE.DEAD_SET_TIME) delay = m_lifeTime;
        CancelInvoke(nameof(EndEffect));
        Invoke(nameof(EndEffect), delay);
    }

    public void EndEffect()
    {
        SceneObject.GetComponentsInChildren(_bursts);
        foreach (var burst in _bursts) burst.Stop();
        var pool = GameEffectPool.Instance;
        if (m_nextEffId > 0)
        {
            var parent = Transform.Parent;
            if (parent is not null)
            {
                pool.SetAttachEffect(m_nextEffId, parent.SceneObject, m_GameEffect, false)?.LifeTimeDead();
            }
            else if (pool.GetEffect(m_nextEffId, true, false) is { } next)
            {
                next.LifeTimeDead();
                next.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            }
        }
        if (m_isReserved)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (m_isPoolUse)
        {
            pool.ReturnEffect(SceneObject);
            return;
        }
        Log.Info("이펙트 파괴");
        SceneObject.Destroy(SceneObject);
    }

    public void OnEndEffect()
    {
        if (m_isFollowDead) EndEffect();
        else LifeTimeDead();
    }

    public void OnForceEndEffect()
    {
        CancelInvoke(nameof(EndEffect));
        EndEffect();
    }

    protected override void OnEnable()
    {
        if (!m_isActiveInGame && m_effectId == 132) Log.Info("꺼져있는대 호출한다");
    }

    protected override void LateUpdate()
    {
        if (!m_isFollowRotaion) Transform.Rotation = m_oriRotation;
    }
}
