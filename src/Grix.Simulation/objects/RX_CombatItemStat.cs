/*
 * Fills a war item's stat from its definition record and copies it between stats. SetNetCode looks
 * the record up first, then writes fixed class, kind and size values and takes the rest from the
 * record. Clone makes an empty stat and lets CopyTo fill it, base fields through BaseCopy and then
 * the ones declared here, so a new field must be added to CopyTo too.
 */
using Grix.Simulation.Board;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>Stat of a war item.</summary>
public sealed class RX_CombatItemStat : RX_GameObjectStat
{
    public short m_sApplyValue_3;
    public ushort m_usItemTime;
    public ushort m_usApplyTime;
    public ushort m_usApplyGap;
    public ushort m_usApplyTarget;
    public ushort m_usLevelMulti;

    public override RX_GameObjectStat Clone()
    {
        var copy = new RX_CombatItemStat();
        CopyTo(copy);
        return copy;
    }

    public override void CopyTo(RX_GameObjectStat target)
    {
        var copy = (RX_CombatItemStat)target;
        copy.BaseCopy(this);
        copy.m_sApplyValue_3 = m_sApplyValue_3;
        copy.m_usItemTime = m_usItemTime;
        copy.m_usApplyTime = m_usApplyTime;
        copy.m_usApplyGap = m_usApplyGap;
        copy.m_usApplyTarget = m_usApplyTarget;
        copy.m_usLevelMulti = m_usLevelMulti;
    }

    /// <summary>
    /// The level and hp percent are not read, so the values written do not vary with them, and hp
    /// and level stay as they were.
    /// </summary>
    public override bool SetNetCode(IRX_GameContext context, ushort codeindex, int levelIndex, int hpPercent)
    {
        var code = context.FindNetCodeItems(codeindex);
        if (code == null)
        {
            RX_SimLog.Error("no war-item definition for id " + codeindex);
            return false;
        }
        m_iClass = 1;
        m_iGrixKind = 2;
        m_iMoveType = 0;
        m_iTargetKind = 3;
        m_iPairSize = 1;
        useHoney = 0;
        moveSpeed = 0;
        // Attack type and apply kind come from the same record value, as target team and
        // m_usApplyTarget do below.
        m_iAttackType = code.m_byApplyKind;
        m_iAttackWide = code.m_byAttackWide;
        m_iAttackLen_1 = code.m_byDamageLen_1;
        m_iAttackLen_2 = code.m_byDamageLen_2;
        m_iAttackLen_3 = code.m_byDamageLen_3;
        m_iTargetTeam = code.m_usApplyTarget;
        m_byApplyKind = code.m_byApplyKind;
        m_byApplyType = code.m_byApplyType;
        m_sApplyValue_1 = code.m_sApplyValue_1;
        m_sApplyValue_2 = code.m_sApplyValue_2;
        m_sApplyValue_3 = code.m_sApplyValue_3;
        m_usItemTime = code.m_usItemTime;
        m_usApplyTime = code.m_usApplyTime;
        m_usApplyGap = code.m_usApplyGap;
        m_usApplyTarget = code.m_usApplyTarget;
        m_usLevelMulti = code.m_usLevelMulti;
        m_byAttackInType = 0;
        // A gap of 5 gives 500 for both times; a gap of 0 leaves them as they were.
        if (code.m_usApplyGap != 0)
        {
            attackTime = code.m_usApplyGap * 100L;
            attackHitTime = code.m_usApplyGap * 100L;
        }
        isFireBullet = code.m_usID >= 2;
        return true;
    }
}
