/*
 * Holds the numbers of one creature at one level. SetNetCode checks the definition and the level,
 * then writes the base fields and works out derived ones such as the house drain time that
 * RX_UserUnit uses. Clone and CopyTo must carry each field added here, or copies lose it.
 */
using Grix.Simulation.Board;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>Stat of a creature.</summary>
public sealed class RX_UnitStat : RX_GameObjectStat
{
    public ushort m_usRemainTime;
    /// <summary>
    /// Time a house takes to lose one hp; 0 means that it does not drain.
    /// </summary>
    public long m_timeHpForOne;

    public override RX_GameObjectStat Clone()
    {
        var copy = new RX_UnitStat();
        CopyTo(copy);
        return copy;
    }

    /// <summary>
    /// Throws when the target is not a creature stat, because of the cast.
    /// </summary>
    public override void CopyTo(RX_GameObjectStat target)
    {
        var copy = (RX_UnitStat)target;
        copy.BaseCopy(this);
        copy.m_usRemainTime = m_usRemainTime;
        copy.m_timeHpForOne = m_timeHpForOne;
    }

    public override bool SetNetCode(IRX_GameContext context, ushort codeindex, int levelIndex, int hpPercent)
    {
        var code = context.FindNetCodeGrix(codeindex);
        if (code == null)
        {
            RX_SimLog.Error("no creature definition for id " + codeindex);
            return false;
        }
        // Levels count from 1, and both the hp and the power table must reach the level. The check
        // stands before the first write, so a failed fill leaves the stat as it was.
        if (levelIndex < 1 || levelIndex > code.m_usLevelHp.Length || levelIndex > code.m_usLevelPower.Length)
        {
            RX_SimLog.Error("creature " + codeindex + " has no level " + levelIndex);
            return false;
        }

        m_iClass = code.m_byClass;
        m_iGrixKind = code.m_byGrixKind;
        m_iMoveType = code.m_byMoveKind;
        m_iMove2Type = code.m_byMoveType;
        m_iPairSize = code.m_byPairSize;
        m_babyId = code.m_usBabyID;
        level = levelIndex;
        m_byAttackInType = code.m_byAttackInType;
        useHoney = code.m_byHoney;
        SetMoveTimes(code.m_usMoveSpeed);
        m_iAttackType = code.m_byAttackType;
        attackTime = ToFrameTime(code.m_usAttackSpeed);
        attackHitTime = RX_Def.UNIT_ATTACK_HIT_TIME;
        m_bulletSpeed = code.m_usBulletSpeed * 10;
        m_iAttackWide = code.m_byAttackWide;
        m_iAttackLen_1 = code.m_byAttackLen_1;
        m_iAttackLen_2 = code.m_byAttackLen_2;
        m_iAttackLen_3 = code.m_byAttackLen_3;
        m_iTargetKind = code.m_byTargetKind;
        m_iTargetTeam = 2;
        jumpLen = code.m_byJumpLen;
        jumpTime = ToFrameTime(code.m_usJumpTime);
        // A creature without a jump time gets speed 0, which avoids the division by zero.
        jumpMoveSpeed = jumpTime != 0 ? jumpLen * RX_Def.TILE_SIZE / jumpTime * 1000 : 0;
        hp = HpRule(code.m_usLevelHp[levelIndex - 1], hpPercent);
        oriHp = hp;
        // Power is kept negated: 30 in the table becomes -30.
        power = -code.m_usLevelPower[levelIndex - 1];
        isFireBullet = code.m_usID >= 2;
        m_usBallCatchMoveTime = ToFrameTime(code.m_usBallCatchSpeed);
        // Both slots are written even when the definition has fewer entries, so nothing from an
        // earlier fill stays in them.
        for (int i = 0; i < 2; i++)
        {
            m_itemCall[i] = i < code.m_byItemCall.Length ? code.m_byItemCall[i] : 0;
            m_itemCallId[i] = i < code.m_usItemCallID.Length ? code.m_usItemCallID[i] : (ushort)0;
        }
        m_usRemainTime = code.m_usRemainTime;
        // Kind 3 is a house, which lives for its remain time. With 30 and 600 hp it loses one hp
        // every 30 * 1000 / 600 = 50. The cast cuts off the fraction, so 40000 hp gives 0 and no
        // drain.
        if (m_iGrixKind == 3)
        {
            if (hp > 0)
            {
                m_timeHpForOne = (long)((float)(m_usRemainTime * 1000) / (float)hp);
            }
            else
            {
                // A house without hp has no drain time; it dies on its first tick anyway.
                m_timeHpForOne = 0;
                RX_SimLog.Warning("house " + codeindex + " has no hp; no drain time");
            }
        }
        m_byProperty = code.m_byProperty;
        m_byPropertyMunus = code.m_byPropertyMunus;
        m_byPropertyMinusValue = code.m_byPropertyMinusValue;
        m_usAirAttack = code.m_usAirAttack;
        if (code.m_usBallCatchSpeed != code.m_usMoveSpeed) m_isTouchBallChangeSpeed = true;
        return true;
    }
}
