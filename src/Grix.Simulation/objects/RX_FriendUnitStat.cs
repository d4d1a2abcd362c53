/*
 * Fills a friend's stat from its definition record and copies it between stats. SetNetCode writes
 * nothing until the record is found, so a failed lookup leaves the stat untouched. Clone goes
 * through CopyTo, which needs a target of this same type, as the cast throws on another.
 */
using Grix.Simulation.Board;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>Stat of a friend (support card).</summary>
public sealed class RX_FriendUnitStat : RX_GameObjectStat
{
    public int m_maxAttackCount = 100;

    public override RX_GameObjectStat Clone()
    {
        var copy = new RX_FriendUnitStat();
        CopyTo(copy);
        return copy;
    }

    public override void CopyTo(RX_GameObjectStat target)
    {
        var copy = (RX_FriendUnitStat)target;
        copy.BaseCopy(this);
        copy.m_maxAttackCount = m_maxAttackCount;
    }

    /// <summary>
    /// The level is not read here, and power and level keep their earlier values; only hp depends
    /// on an argument, the percent.
    /// </summary>
    public override bool SetNetCode(IRX_GameContext context, ushort codeindex, int levelIndex, int hpPercent)
    {
        var code = context.FindNetCodeFriends(codeindex);
        if (code == null)
        {
            RX_SimLog.Error("no friend definition for id " + codeindex);
            return false;
        }
        m_iClass = 1;
        m_iGrixKind = 2;
        m_iMoveType = code.m_byMoveKind;
        m_iMove2Type = code.m_byMoveType;
        m_iPairSize = code.m_byPairSize;
        m_byAttackInType = code.m_byAttackInType;
        m_ucAttackLenOut = code.m_ucAttackLenOut;
        useHoney = code.m_byHoney;
        SetMoveTimes(code.m_usMoveSpeed);
        // Must follow SetMoveTimes, which works out the tile time; a speed code of 0 makes both 0.
        m_usBallCatchMoveTime = moveTimePerTile;
        m_iAttackType = 2;
        attackTime = ToFrameTime(code.m_usAttackSpeed);
        attackHitTime = RX_Def.UNIT_ATTACK_HIT_TIME;
        m_iAttackWide = code.m_byAttackWide;
        m_iAttackLen_1 = code.m_byAttackLen_1;
        m_iAttackLen_2 = code.m_byAttackLen_2;
        m_iAttackLen_3 = code.m_byAttackLen_3;
        m_bulletSpeed = (int)RX_Def.BULLET_DEFAULT_TIME;
        // The first value wins when the record has both; when both are 0, target kind and team
        // stay as they were.
        if (code.m_byApplyMy != 0)
        {
            m_iTargetKind = code.m_byApplyMy;
            m_iTargetTeam = 1;
        }
        else if (code.m_byApplyOther != 0)
        {
            m_iTargetKind = code.m_byApplyOther;
            m_iTargetTeam = 2;
        }
        jumpLen = 0;
        jumpTime = 0;
        jumpMoveSpeed = 0;
        hp = HpRule(code.m_usHP, hpPercent);
        // Takes the scaled hp, not the record's: 200 at 50 percent gives 100 in both fields.
        oriHp = hp;
        isFireBullet = code.m_usID >= 2;
        m_byApplyKind = code.m_byApplyKind;
        m_byApplyType = code.m_byApplyType;
        m_sApplyValue_1 = code.m_usApplyValue_1;
        m_sApplyValue_2 = code.m_usApplyValue_2;
        // The stat's arrays have two places: a shorter record array is filled up with 0, so
        // nothing stays from an earlier fill, and further entries are ignored.
        for (int i = 0; i < 2; i++)
        {
            m_itemCall[i] = i < code.m_byItemCall.Length ? code.m_byItemCall[i] : 0;
            m_itemCallId[i] = i < code.m_usItemCallID.Length ? code.m_usItemCallID[i] : (ushort)0;
        }
        return true;
    }
}
