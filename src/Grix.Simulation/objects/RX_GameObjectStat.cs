using Grix.Simulation.Board;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>The numbers an object's components read, filled once from a definition record.</summary>
public abstract class RX_GameObjectStat
{
    public int[] m_itemCall = new int[2];
    public ushort[] m_itemCallId = new ushort[2];
    public int m_iClass;
    public int m_iGrixKind;
    public int m_iMoveType;
    public int m_iMove2Type;
    public int m_iPairSize;
    public int useHoney;
    public long moveSpeed;
    public long moveTimePerTile;
    public long moveFramePerTile;
    public int m_iAttackLen_1;
    public int m_iAttackLen_2;
    public int m_iAttackLen_3;
    public int m_iAttackType;
    public long attackTime;
    public long attackHitTime;
    public int m_iAttackWide;
    public int m_iTargetKind;
    public int m_iTargetTeam;
    public int m_byAttackInType;
    public int m_ucAttackLenOut;
    public int jumpLen;
    public long jumpTime;
    public long jumpMoveSpeed;
    public int power;
    public int hp;
    public int oriHp;
    public int level = 1;
    public bool isFireBullet;
    public long m_usBallCatchMoveTime;
    public ushort m_babyId;
    public byte m_byApplyKind;
    public byte m_byApplyType;
    public short m_sApplyValue_1;
    public short m_sApplyValue_2;
    public int m_bulletSpeed;
    public byte m_byProperty;
    public byte m_byPropertyMunus;
    public byte m_byPropertyMinusValue;
    public ushort m_usAirAttack;
    public bool m_isTouchBallChangeSpeed;

    /// <summary>Copies every base field; the two arrays element by element into this stat's own arrays.</summary>
    public void BaseCopy(RX_GameObjectStat newobj)
    {
        m_itemCall[0] = newobj.m_itemCall[0];
        m_itemCall[1] = newobj.m_itemCall[1];
        m_itemCallId[0] = newobj.m_itemCallId[0];
        m_itemCallId[1] = newobj.m_itemCallId[1];
        m_iClass = newobj.m_iClass;
        m_iGrixKind = newobj.m_iGrixKind;
        m_iMoveType = newobj.m_iMoveType;
        m_iMove2Type = newobj.m_iMove2Type;
        m_iPairSize = newobj.m_iPairSize;
        useHoney = newobj.useHoney;
        moveSpeed = newobj.moveSpeed;
        moveTimePerTile = newobj.moveTimePerTile;
        moveFramePerTile = newobj.moveFramePerTile;
        m_iAttackLen_1 = newobj.m_iAttackLen_1;
        m_iAttackLen_2 = newobj.m_iAttackLen_2;
        m_iAttackLen_3 = newobj.m_iAttackLen_3;
        m_iAttackType = newobj.m_iAttackType;
        attackTime = newobj.attackTime;
        attackHitTime = newobj.attackHitTime;
        m_iAttackWide = newobj.m_iAttackWide;
        m_iTargetKind = newobj.m_iTargetKind;
        m_iTargetTeam = newobj.m_iTargetTeam;
        m_byAttackInType = newobj.m_byAttackInType;
        m_ucAttackLenOut = newobj.m_ucAttackLenOut;
        jumpLen = newobj.jumpLen;
        jumpTime = newobj.jumpTime;
        jumpMoveSpeed = newobj.jumpMoveSpeed;
        power = newobj.power;
        hp = newobj.hp;
        oriHp = newobj.oriHp;
        level = newobj.level;
        isFireBullet = newobj.isFireBullet;
        m_usBallCatchMoveTime = newobj.m_usBallCatchMoveTime;
        m_babyId = newobj.m_babyId;
        m_byApplyKind = newobj.m_byApplyKind;
        m_byApplyType = newobj.m_byApplyType;
        m_sApplyValue_1 = newobj.m_sApplyValue_1;
        m_sApplyValue_2 = newobj.m_sApplyValue_2;
        m_bulletSpeed = newobj.m_bulletSpeed;
        m_byProperty = newobj.m_byProperty;
        m_byPropertyMunus = newobj.m_byPropertyMunus;
        m_byPropertyMinusValue = newobj.m_byPropertyMinusValue;
        m_usAirAttack = newobj.m_usAirAttack;
        m_isTouchBallChangeSpeed = newobj.m_isTouchBallChangeSpeed;
    }

    public abstract RX_GameObjectStat Clone();

    /// <summary>Copies every field into a stat of the same kind.</summary>
    public abstract void CopyTo(RX_GameObjectStat target);

    /// <summary>Set on a stat the world took from its pool; only such a stat goes back to the pool.</summary>
    internal bool fromWorldPool;

    /// <summary>Fills the stat from the definition with id codeindex at a level (from 1) and an hp percent.
    /// Answers false, leaving the stat as it was, when the definition or its level row is missing.</summary>
    public abstract bool SetNetCode(IRX_GameContext context, ushort codeindex, int levelIndex, int hpPercent);

    /// <summary>A time in 100 ms steps put on whole 200 ms frames.</summary>
    public static long ToFrameTime(long steps) => RX_Math.Clamp(steps * 100, RX_Def.DELTA_TIME);

    /// <summary>Hp at a percent: the quotient is rounded to double first, as every client does.</summary>
    public static int HpRule(int definitionHp, int hpPercent) => RX_Math.Percent(definitionHp, hpPercent);

    protected void SetMoveTimes(ushort moveSpeedCode)
    {
        if (moveSpeedCode == 0)
        {
            moveTimePerTile = 0;
            moveFramePerTile = 0;
            moveSpeed = 0;
            return;
        }
        long t = ToFrameTime(moveSpeedCode);
        moveTimePerTile = t;
        moveFramePerTile = t / RX_Def.DELTA_TIME;
        moveSpeed = t == 0 ? 0 : RX_Def.TILE_SIZE / t * 1000;
    }
}
