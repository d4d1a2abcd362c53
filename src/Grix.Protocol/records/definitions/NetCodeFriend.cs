/*
 * Holds one friend card definition and moves it to and from a fixed 34-byte block. ReadBin and
 * ServerWriteBin are mirror images, field by field, while WriteBin emits nothing. Fields are known
 * only by their position, so a change to one method needs the same change in the other and in
 * WireSize. The display name stands outside this exchange and is left as it was by a read.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;


namespace Grix.Protocol.Records.Definitions;

/// <summary>A friend card definition: 34 bytes on the wire.</summary>
public sealed class NetCodeFriend : INetRecord
{
    /// <summary>
    /// The fields up to and including m_byShopShow take 28 bytes. The item-call pairs take 3 bytes
    /// each, so the remaining 6 bytes mean DATA_ITEMCALL_SIZE has to be 2.
    /// </summary>
    public const int WireSize = 34;

    /// <summary>Display name set by the data store after reading; not on the wire.</summary>
    public string m_EditorName = "";
    public ushort m_usID;
    /// <summary>Tier 1 to 6: the index of the friend economy tables.</summary>
    public byte m_byCanvas;
    public byte m_byPairSize;
    public byte m_byHoney;
    public ushort m_usHP;
    public byte m_byMoveKind;
    public byte m_byMoveType;
    public ushort m_usMoveSpeed;
    public byte m_byAttackWide;
    public byte m_byAttackInType;
    public ushort m_usAttackSpeed;
    public byte m_ucAttackLenOut;
    public byte m_byAttackLen_1;
    public byte m_byAttackLen_2;
    public byte m_byAttackLen_3;
    public byte m_byApplyMy;
    public byte m_byApplyOther;
    public byte m_byApplyKind;
    public byte m_byApplyType;
    /// <summary>
    /// Signed in spite of the prefix: the 16 bits FFFF give -1 here, where an unsigned read would
    /// give 65535. Both apply values therefore need the Int16 calls.
    /// </summary>
    public short m_usApplyValue_1;
    public short m_usApplyValue_2;
    public byte m_byShopShow;
    /// <summary>
    /// Parallel to m_usItemCallID: index i in both arrays describes one entry, so they must keep
    /// the same length.
    /// </summary>
    public byte[] m_byItemCall = new byte[UserConst.DATA_ITEMCALL_SIZE];
    public ushort[] m_usItemCallID = new ushort[UserConst.DATA_ITEMCALL_SIZE];

    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_byCanvas = br.ReadByte();
        m_byPairSize = br.ReadByte();
        m_byHoney = br.ReadByte();
        m_usHP = br.ReadUInt16();
        m_byMoveKind = br.ReadByte();
        m_byMoveType = br.ReadByte();
        m_usMoveSpeed = br.ReadUInt16();
        m_byAttackWide = br.ReadByte();
        m_byAttackInType = br.ReadByte();
        m_usAttackSpeed = br.ReadUInt16();
        m_ucAttackLenOut = br.ReadByte();
        m_byAttackLen_1 = br.ReadByte();
        m_byAttackLen_2 = br.ReadByte();
        m_byAttackLen_3 = br.ReadByte();
        m_byApplyMy = br.ReadByte();
        m_byApplyOther = br.ReadByte();
        m_byApplyKind = br.ReadByte();
        m_byApplyType = br.ReadByte();
        m_usApplyValue_1 = br.ReadInt16();
        m_usApplyValue_2 = br.ReadInt16();
        m_byShopShow = br.ReadByte();
        // Entries travel interleaved, byte then ID, and not as two whole arrays. With two entries
        // the bytes lie at offsets 28 and 31 and the IDs at 29 and 32.
        for (int i = 0; i < m_byItemCall.Length; i++)
        {
            m_byItemCall[i] = br.ReadByte();
            m_usItemCallID[i] = br.ReadUInt16();
        }
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usID);
        bw.WriteByte(m_byCanvas);
        bw.WriteByte(m_byPairSize);
        bw.WriteByte(m_byHoney);
        bw.WriteUInt16(m_usHP);
        bw.WriteByte(m_byMoveKind);
        bw.WriteByte(m_byMoveType);
        bw.WriteUInt16(m_usMoveSpeed);
        bw.WriteByte(m_byAttackWide);
        bw.WriteByte(m_byAttackInType);
        bw.WriteUInt16(m_usAttackSpeed);
        bw.WriteByte(m_ucAttackLenOut);
        bw.WriteByte(m_byAttackLen_1);
        bw.WriteByte(m_byAttackLen_2);
        bw.WriteByte(m_byAttackLen_3);
        bw.WriteByte(m_byApplyMy);
        bw.WriteByte(m_byApplyOther);
        bw.WriteByte(m_byApplyKind);
        bw.WriteByte(m_byApplyType);
        bw.WriteInt16(m_usApplyValue_1);
        bw.WriteInt16(m_usApplyValue_2);
        bw.WriteByte(m_byShopShow);
        // The loop is bounded by m_byItemCall alone, so a shorter m_usItemCallID would throw part
        // way through, after the earlier fields were written.
        for (int i = 0; i < m_byItemCall.Length; i++)
        {
            bw.WriteByte(m_byItemCall[i]);
            bw.WriteUInt16(m_usItemCallID[i]);
        }
    }
}
