using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>Carries one combat effect from an attacker to a target over a flight time.</summary>
public sealed class RX_Bullet
{
    public long index;
    private bool _isUse;
    internal RX_BulletPool? pool;
    internal int poolSlot;

    /// <summary>Taken from the pool; every release, wherever it happens, tells the pool the slot is free again.</summary>
    public bool isUse
    {
        get => _isUse;
        set
        {
            _isUse = value;
            pool?.Marked(this, value);
        }
    }
    public bool isDestroy;
    public long curTime;
    /// <summary>The hit record of the second launch form, which nothing in the tick uses: two thousand bullets are
    /// made with every world, so the record's room is made only when a bullet is given one.</summary>
    public RX_HitInfo hitInfo
    {
        get => _hitInfo?.record ?? default;
        set => (_hitInfo ??= new HitInfoBox()).record = value;
    }
    private HitInfoBox? _hitInfo;

    private sealed class HitInfoBox
    {
        public RX_HitInfo record;
    }

    public long lifeTime;
    public CombatAbilityComponent? m_combatability;
    public RX_Game? game;
    public long m_targetIndex;
    public long m_attackerIndex;
    public byte m_attackerProperty;
    public ushort m_attackerGrixId;
    public int m_plusAttackFower;

    public void Init() { }

    public void Reset()
    {
        index = 0;
        isUse = false;
        isDestroy = false;
        curTime = 0;
        lifeTime = 0;
        m_targetIndex = 0;
        if (m_combatability != null && game != null) game.m_abilityComPool.RemoveItem(m_combatability);
        m_combatability = null;
        game = null;
    }

    public void Launch(RX_GameObject attacker, CombatAbilityComponent combatability, long targetindex, long lifeTime)
    {
        var effect = attacker.game?.m_abilityComPool.NewItem((int)combatability.m_combatAbilityType);
        if (effect == null) return;
        combatability.CopyData(effect);
        m_attackerIndex = attacker.index;
        m_attackerGrixId = attacker.grixId;
        m_attackerProperty = attacker.unitStat?.m_byProperty ?? 0;
        m_plusAttackFower = attacker.m_plusAttackFower;
        curTime = 0;
        this.lifeTime = lifeTime;
        m_targetIndex = targetindex;
        m_combatability = effect;
    }

    public void Launch(RX_HitInfo hitInfo, long lifeTime)
    {
        curTime = 0;
        this.hitInfo = hitInfo;
        this.lifeTime = lifeTime;
    }

    public void Update(long deltaTime)
    {
        curTime += deltaTime;
        if (curTime < lifeTime) return;
        if (game != null && m_combatability != null)
        {
            var target = game.FindUnit(m_targetIndex);
            if (target == null)
            {
                game.m_abilityComPool.RemoveItem(m_combatability);
                m_combatability = null;
            }
            else if (target.m_curIngameState != RX_GameObject.INGAME_STATE.DEAD)
            {
                if (!m_combatability.TryHandOver(game.m_abilityComPool, m_attackerIndex, target, m_plusAttackFower, m_attackerProperty, m_attackerGrixId))
                {
                    m_combatability.Take(m_attackerIndex, target, m_plusAttackFower, m_attackerProperty, m_attackerGrixId);
                    game.m_abilityComPool.RemoveItem(m_combatability);
                }
                m_combatability = null;
            }
        }
        isDestroy = true;
    }
}
