using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>An effect that an attacker hands to a target; pooled copies run on the holder.</summary>
public abstract class CombatAbilityComponent
{
    public enum RETRUN_TYPE
    {
        NONE = 0,
        ONCE = 1,
        TIME = 2,
    }

    public const int s_maxAbilityUpdateLayer = 2;

    public GrixComponentOwner.ABILITY_TYPE m_combatAbilityType = GrixComponentOwner.ABILITY_TYPE.HP;
    public long m_lifeTime;
    public long m_attackerIndex;
    public ushort m_attackerGrixId;
    public byte m_attackerProperty;
    public bool m_isDead;
    public int m_val1;
    public int m_val2;
    public int m_val3;
    public int m_takeValue;
    public RETRUN_TYPE m_returnType;
    public bool m_isUseForPool;

    // Where the effect pool keeps this item, so a returned item can lower the pool's search start.
    internal AbilityComPool? PoolOwner;
    internal int PoolSlot;
    internal int PoolType;
    public bool m_isFirstAffect;
    public TargetCollectComponent? m_combat;
    public ExAbilityComponent? m_paintingCom;
    public RX_TouchBallCatch? m_touchBallCatch;
    public short m_updateLayer;

    /// <summary>Hands a pooled copy of this template to the target.</summary>
    public void Take(long attackerindex, RX_GameObject target, int val, byte attackerProperty, ushort grixid)
    {
        Stamp(attackerindex, val, attackerProperty, grixid);
        // A holder that takes no effects (a tower) never runs or drops them, so one of a kind says all that is
        // ever read of them (whether it was hit); keeping every hit took a pooled effect a hit for good.
        if (!target.isReciveCombatAbility && target.HoldsEffectOf(m_combatAbilityType)) return;
        var pool = target.game?.m_abilityComPool;
        var copy = pool?.NewItem((int)m_combatAbilityType);
        if (copy == null) return;
        CopyData(copy);
        AddTo(target, copy);
    }

    /// <summary>
    /// What <see cref="Take(long, RX_GameObject, int, byte, ushort)"/> followed by giving this pooled copy back comes
    /// to, in one step: the target holds this very copy, stamped as a fresh copy of it would be. A copy that was never
    /// run is in the state a new one is, and which pooled object a holder keeps is read nowhere (no effect type keeps
    /// state of its own). False, with nothing done, where that does not hold: this is no live, unrun copy of
    /// <paramref name="pool"/>, or the target takes its copies from another pool.
    /// </summary>
    internal bool TryHandOver(AbilityComPool pool, long attackerindex, RX_GameObject target, int val, byte attackerProperty, ushort grixid)
    {
        if (!ReferenceEquals(PoolOwner, pool) || !m_isUseForPool || m_isFirstAffect || !ReferenceEquals(target.game?.m_abilityComPool, pool)) return false;
        Stamp(attackerindex, val, attackerProperty, grixid);
        if (!target.isReciveCombatAbility && target.HoldsEffectOf(m_combatAbilityType))
        {
            pool.RemoveItem(this);
            return true;
        }
        m_combat = null;
        m_paintingCom = null;
        m_touchBallCatch = null;
        AddTo(target, this);
        return true;
    }

    private void Stamp(long attackerindex, int val, byte attackerProperty, ushort grixid)
    {
        m_attackerIndex = attackerindex;
        m_attackerGrixId = grixid;
        m_attackerProperty = attackerProperty;
        m_isDead = false;
        m_takeValue = val;
    }

    /// <summary>Appends to the holder's list; written through the list's span, which skips the element type check
    /// an add into an array of a base class makes for every effect.</summary>
    private static void AddTo(RX_GameObject target, CombatAbilityComponent effect)
    {
        var list = target.m_getAbilityList;
        int n = list.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, n + 1);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[n] = effect;
    }

    /// <summary>Hands this very object to the target, without a copy.</summary>
    public void Take(RX_GameObject target, long attackerindex)
    {
        m_attackerIndex = attackerindex;
        target.m_getAbilityList.Add(this);
    }

    public void CopyData(CombatAbilityComponent newitem)
    {
        newitem.m_attackerIndex = m_attackerIndex;
        newitem.m_attackerProperty = m_attackerProperty;
        newitem.m_val1 = m_val1;
        newitem.m_val2 = m_val2;
        newitem.m_val3 = m_val3;
        newitem.m_lifeTime = m_lifeTime;
        newitem.m_combatAbilityType = m_combatAbilityType;
        newitem.m_returnType = m_returnType;
        newitem.m_attackerGrixId = m_attackerGrixId;
        newitem.m_isDead = m_isDead;
        newitem.m_takeValue = m_takeValue;
        newitem.m_updateLayer = m_updateLayer;
        newitem.m_combat = null;
        newitem.m_paintingCom = null;
        newitem.m_touchBallCatch = null;
    }

    public abstract void ReturnAbility(RX_GameObject holder);

    public abstract void Update(long deltaTime, RX_GameObject holder);

    public abstract CombatAbilityComponent Clone();
}
