/*
 * Holds the numbers of one kind of trap, filled by SetNetCode from its definition and passed on by
 * Clone and CopyTo. RX_TrapCtrl fills one such stat and gives it to the traps it creates. A field
 * added here has to be added to CopyTo as well, or copies lose it.
 */
using Grix.Simulation.Board;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>Stat of a map trap.</summary>
public sealed class RX_TrapUnitStat : RX_GameObjectStat
{
    public int m_maxAttackCount = 100;
    public short m_transType;
    public short m_enableLen;

    public override RX_GameObjectStat Clone()
    {
        var copy = new RX_TrapUnitStat();
        CopyTo(copy);
        return copy;
    }

    /// <summary>
    /// The target must itself be a trap stat, or the cast throws. BaseCopy takes the base part, the
    /// lines after it the trap's own fields.
    /// </summary>
    public override void CopyTo(RX_GameObjectStat target)
    {
        var copy = (RX_TrapUnitStat)target;
        copy.BaseCopy(this);
        copy.m_maxAttackCount = m_maxAttackCount;
        copy.m_transType = m_transType;
        copy.m_enableLen = m_enableLen;
    }

    /// <summary>
    /// An unknown id returns false before anything is written. levelIndex has no effect, as a
    /// trap's numbers are read without a level.
    /// </summary>
    public override bool SetNetCode(IRX_GameContext context, ushort codeindex, int levelIndex, int hpPercent)
    {
        var code = context.FindNetCodeEquip(codeindex);
        if (code == null)
        {
            RX_SimLog.Error("no trap definition for id " + codeindex);
            return false;
        }
        m_iClass = 1;
        m_iGrixKind = 2;
        m_iMove2Type = 0;
        m_iPairSize = 1;
        m_iMoveType = code.m_ucLocation;
        m_byAttackInType = code.m_ucAttackIn;
        moveSpeed = 0;
        moveTimePerTile = 0;
        moveFramePerTile = 0;
        m_usBallCatchMoveTime = 0;
        // A second fill of the same stat takes its bullet speed from the second effect value of the first fill.
        m_bulletSpeed = m_sApplyValue_2 >= 1 ? m_sApplyValue_2 : (int)RX_Def.BULLET_DEFAULT_TIME;
        m_iAttackType = code.m_ucAttackSpeed != 0 ? 2 : 1;
        attackTime = ToFrameTime(code.m_ucAttackSpeed);
        attackHitTime = RX_Def.UNIT_ATTACK_HIT_TIME;
        m_iAttackWide = code.m_ucWide;
        // Definitions may carry short arrays; a missing entry counts as 0.
        m_iAttackLen_1 = code.m_ucAttackLen.Length > 0 ? code.m_ucAttackLen[0] : 0;
        m_iAttackLen_2 = code.m_ucAttackLen.Length > 1 ? code.m_ucAttackLen[1] : 0;
        m_iAttackLen_3 = code.m_ucAttackLen.Length > 2 ? code.m_ucAttackLen[2] : 0;
        byte target0 = code.m_ucEffectTarget.Length > 0 ? code.m_ucEffectTarget[0] : (byte)0;
        byte target1 = code.m_ucEffectTarget.Length > 1 ? code.m_ucEffectTarget[1] : (byte)0;
        // The first target entry wins and gives team 1; the second is looked at when the first is
        // 0 and gives team 2. With both 0, kind and team stay as they were.
        if (target0 != 0)
        {
            m_iTargetKind = target0;
            m_iTargetTeam = 1;
        }
        else if (target1 != 0)
        {
            m_iTargetKind = target1;
            m_iTargetTeam = 2;
        }
        m_transType = code.m_ucVsTrans;
        m_enableLen = code.m_ucEnableLen;
        jumpLen = 0;
        jumpTime = 0;
        jumpMoveSpeed = 0;
        hp = HpRule(code.m_usHP, hpPercent);
        // RX_TrapCtrl.CreateTrap reads oriHp: 0 makes a trap that takes no combat effects.
        oriHp = hp;
        isFireBullet = code.m_usID >= 2;
        m_byApplyKind = code.m_ucEffectApply;
        m_byApplyType = code.m_ucEffectType;
        m_sApplyValue_1 = (short)(code.m_inEffectValue.Length > 0 ? code.m_inEffectValue[0] : 0);
        m_sApplyValue_2 = (short)(code.m_inEffectValue.Length > 1 ? code.m_inEffectValue[1] : 0);
        return true;
    }
}
