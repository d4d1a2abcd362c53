/*
 * Holds one Grix card definition, including its per-level health and power, and converts it to and
 * from a fixed 116-byte block. ReadBin fills an existing record in place and ServerWriteBin writes
 * the same sequence back, while WriteBin emits nothing. The two sequences and WireSize have to
 * change together, since position alone identifies a value. Copy gives a record with arrays of its
 * own, so a caller can alter the copy's levels or item calls without touching the source.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;


namespace Grix.Protocol.Records.Definitions;

/// <summary>A Grix card definition: 116 bytes on the wire. Speeds and times are in the units the simulation expects.</summary>
public sealed class NetCodeGrix : INetRecord
{
    /// <summary>
    /// The single fields up to m_byGrixSize take 50 bytes. Two item-call pairs of 3 bytes bring
    /// that to 56, and 15 levels of 4 bytes (health and power) add 60, which gives 116. Changing
    /// DATA_ITEMCALL_SIZE or DATA_GRIX_LEVEL makes this number wrong.
    /// </summary>
    public const int WireSize = 116;

    /// <summary>Display name set by the data store after reading; not on the wire.</summary>
    public string m_EditorName = "";
    public ushort m_usID;
    /// <summary>Id of the Grix created together with this one; 0 none.</summary>
    public ushort m_usBabyID;
    /// <summary>Card class 1 to 4.</summary>
    public byte m_byClass;
    public byte m_byGrixKind;
    public byte m_byCanvas;
    public byte m_byPairSize;
    public byte m_byHoney;
    public byte m_byMoveKind;
    public ushort m_usMoveSpeed;
    public ushort m_usBallCatchSpeed;
    public byte m_byMoveType;
    public ushort m_usCreateTime;
    public ushort m_usRemainTime;
    public ushort m_usPowerMulti;
    public ushort m_usPowerMultiTime;
    public ushort m_usBulletSpeed;
    public byte m_byAttackType;
    public byte m_byAttackInType;
    public ushort m_usAttackSpeed;
    public byte m_byAttackWide;
    public byte m_byAttackLen_1;
    public byte m_byAttackLen_2;
    public byte m_byAttackLen_3;
    public ushort m_usAbsorbHP;
    public byte m_byAttackAvoid;
    public byte m_byProperty;
    public byte m_byPropertyMunus;
    public byte m_byPropertyMinusValue;
    public byte m_byTargetKind;
    public ushort m_usShield;
    public byte m_byJumpLen;
    public ushort m_usJumpTime;
    public ushort m_usAirAttack;
    public byte m_byShowShow;
    public byte m_bySpecialAbility;
    public byte m_byGrixSize;
    /// <summary>
    /// Shares its index with m_usItemCallID; the read and write loops take their bound from this
    /// array only, so the two lengths must match.
    /// </summary>
    public byte[] m_byItemCall = new byte[UserConst.DATA_ITEMCALL_SIZE];
    public ushort[] m_usItemCallID = new ushort[UserConst.DATA_ITEMCALL_SIZE];
    /// <summary>Indexed by level − 1.</summary>
    public ushort[] m_usLevelHp = new ushort[UserConst.DATA_GRIX_LEVEL];
    /// <summary>Indexed by level − 1.</summary>
    public ushort[] m_usLevelPower = new ushort[UserConst.DATA_GRIX_LEVEL];

    /// <summary>Every wire field and both array pairs; the display name is not copied.</summary>
    public NetCodeGrix Copy()
    {
        // A memberwise clone carries over the value fields, including any added later, but for
        // arrays it copies just the reference. Each array therefore needs its own Clone below, and
        // a new array field would need one as well, or the two records would share its contents.
        var copy = (NetCodeGrix)MemberwiseClone();
        // The clone has brought the name along, so it is cleared here.
        copy.m_EditorName = "";
        copy.m_byItemCall = (byte[])m_byItemCall.Clone();
        copy.m_usItemCallID = (ushort[])m_usItemCallID.Clone();
        copy.m_usLevelHp = (ushort[])m_usLevelHp.Clone();
        copy.m_usLevelPower = (ushort[])m_usLevelPower.Clone();
        return copy;
    }

    /// <summary>
    /// Existing arrays are overwritten element by element and not replaced, so anything else
    /// holding a reference to them sees the new values. The display name keeps whatever it held
    /// before the read.
    /// </summary>
    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_usBabyID = br.ReadUInt16();
        m_byClass = br.ReadByte();
        m_byGrixKind = br.ReadByte();
        m_byCanvas = br.ReadByte();
        m_byPairSize = br.ReadByte();
        m_byHoney = br.ReadByte();
        m_byMoveKind = br.ReadByte();
        // Both speeds come between the move kind and the move type. The friend card layout has
        // kind and type side by side, so the order can't be carried over from there.
        m_usMoveSpeed = br.ReadUInt16();
        m_usBallCatchSpeed = br.ReadUInt16();
        m_byMoveType = br.ReadByte();
        m_usCreateTime = br.ReadUInt16();
        m_usRemainTime = br.ReadUInt16();
        m_usPowerMulti = br.ReadUInt16();
        m_usPowerMultiTime = br.ReadUInt16();
        m_usBulletSpeed = br.ReadUInt16();
        m_byAttackType = br.ReadByte();
        m_byAttackInType = br.ReadByte();
        m_usAttackSpeed = br.ReadUInt16();
        m_byAttackWide = br.ReadByte();
        m_byAttackLen_1 = br.ReadByte();
        m_byAttackLen_2 = br.ReadByte();
        m_byAttackLen_3 = br.ReadByte();
        m_usAbsorbHP = br.ReadUInt16();
        m_byAttackAvoid = br.ReadByte();
        m_byProperty = br.ReadByte();
        m_byPropertyMunus = br.ReadByte();
        m_byPropertyMinusValue = br.ReadByte();
        m_byTargetKind = br.ReadByte();
        m_usShield = br.ReadUInt16();
        m_byJumpLen = br.ReadByte();
        m_usJumpTime = br.ReadUInt16();
        m_usAirAttack = br.ReadUInt16();
        m_byShowShow = br.ReadByte();
        m_bySpecialAbility = br.ReadByte();
        m_byGrixSize = br.ReadByte();
        // Each entry is a byte followed by its ID, starting at offset 50.
        for (int i = 0; i < m_byItemCall.Length; i++)
        {
            m_byItemCall[i] = br.ReadByte();
            m_usItemCallID[i] = br.ReadUInt16();
        }
        // Health and power alternate level by level from offset 56. Level 3 is index 2, so its
        // health is at 56 + 2 × 4 = 64 and its power at 66.
        for (int i = 0; i < m_usLevelHp.Length; i++)
        {
            m_usLevelHp[i] = br.ReadUInt16();
            m_usLevelPower[i] = br.ReadUInt16();
        }
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        // Starts the same sequence that ReadBin consumes. A swap of two fields of equal width
        // would leave the size at 116 and go unnoticed, while their values changed places on the
        // other side.
        bw.WriteUInt16(m_usID);
        bw.WriteUInt16(m_usBabyID);
        bw.WriteByte(m_byClass);
        bw.WriteByte(m_byGrixKind);
        bw.WriteByte(m_byCanvas);
        bw.WriteByte(m_byPairSize);
        bw.WriteByte(m_byHoney);
        bw.WriteByte(m_byMoveKind);
        bw.WriteUInt16(m_usMoveSpeed);
        bw.WriteUInt16(m_usBallCatchSpeed);
        bw.WriteByte(m_byMoveType);
        bw.WriteUInt16(m_usCreateTime);
        bw.WriteUInt16(m_usRemainTime);
        bw.WriteUInt16(m_usPowerMulti);
        bw.WriteUInt16(m_usPowerMultiTime);
        bw.WriteUInt16(m_usBulletSpeed);
        bw.WriteByte(m_byAttackType);
        bw.WriteByte(m_byAttackInType);
        bw.WriteUInt16(m_usAttackSpeed);
        bw.WriteByte(m_byAttackWide);
        bw.WriteByte(m_byAttackLen_1);
        bw.WriteByte(m_byAttackLen_2);
        bw.WriteByte(m_byAttackLen_3);
        bw.WriteUInt16(m_usAbsorbHP);
        bw.WriteByte(m_byAttackAvoid);
        bw.WriteByte(m_byProperty);
        bw.WriteByte(m_byPropertyMunus);
        bw.WriteByte(m_byPropertyMinusValue);
        bw.WriteByte(m_byTargetKind);
        bw.WriteUInt16(m_usShield);
        bw.WriteByte(m_byJumpLen);
        bw.WriteUInt16(m_usJumpTime);
        bw.WriteUInt16(m_usAirAttack);
        bw.WriteByte(m_byShowShow);
        bw.WriteByte(m_bySpecialAbility);
        bw.WriteByte(m_byGrixSize);
        for (int i = 0; i < m_byItemCall.Length; i++)
        {
            bw.WriteByte(m_byItemCall[i]);
            bw.WriteUInt16(m_usItemCallID[i]);
        }
        // Bounded by the health array; the power array must be at least as long, or indexing it
        // throws after part of the record has gone out.
        for (int i = 0; i < m_usLevelHp.Length; i++)
        {
            bw.WriteUInt16(m_usLevelHp[i]);
            bw.WriteUInt16(m_usLevelPower[i]);
        }
    }
}
