/*
 * Holds one battle item definition and converts it to and from a fixed 27-byte block. ReadBin and
 * ServerWriteBin handle the same fields in the same order, while WriteBin emits nothing, so a
 * layout change touches both methods and WireSize. Copy duplicates a record for separate use and
 * drops its display name, which is not part of the block.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>A battle item definition: 27 bytes on the wire.</summary>
public sealed class NetCodeItem : INetRecord
{
    /// <summary>
    /// The ID and nine single bytes make 11, the three signed shorts 17, and the five ushorts 27.
    /// </summary>
    public const int WireSize = 27;

    /// <summary>Display name set by the data store after reading; not on the wire.</summary>
    public string m_EditorName = "";
    public ushort m_usID;
    /// <summary>Item kind 1 to 6.</summary>
    public byte m_byKind;
    public byte m_byCanvas;
    public byte m_byShopshow;
    public byte m_byAttackWide;
    public byte m_byDamageLen_1;
    public byte m_byDamageLen_2;
    public byte m_byDamageLen_3;
    public byte m_byApplyKind;
    public byte m_byApplyType;
    /// <summary>
    /// The three apply values are signed, from -32768 to 32767, unlike the ushort times and target
    /// after them.
    /// </summary>
    public short m_sApplyValue_1;
    public short m_sApplyValue_2;
    public short m_sApplyValue_3;
    public ushort m_usItemTime;
    public ushort m_usApplyTime;
    public ushort m_usApplyGap;
    public ushort m_usApplyTarget;
    public ushort m_usLevelMulti;

    /// <summary>Every wire field; the display name is not copied.</summary>
    public NetCodeItem Copy()
    {
        // A shallow clone is enough because the fields are numbers and one immutable string. An
        // array field would have to be cloned separately, as NetCodeGrix.Copy does.
        var copy = (NetCodeItem)MemberwiseClone();
        copy.m_EditorName = "";
        return copy;
    }

    /// <summary>
    /// Sets the wire fields only; a name given earlier stays in place when the record is read
    /// again.
    /// </summary>
    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_byKind = br.ReadByte();
        m_byCanvas = br.ReadByte();
        m_byShopshow = br.ReadByte();
        m_byAttackWide = br.ReadByte();
        m_byDamageLen_1 = br.ReadByte();
        m_byDamageLen_2 = br.ReadByte();
        m_byDamageLen_3 = br.ReadByte();
        m_byApplyKind = br.ReadByte();
        m_byApplyType = br.ReadByte();
        m_sApplyValue_1 = br.ReadInt16();
        m_sApplyValue_2 = br.ReadInt16();
        m_sApplyValue_3 = br.ReadInt16();
        m_usItemTime = br.ReadUInt16();
        m_usApplyTime = br.ReadUInt16();
        m_usApplyGap = br.ReadUInt16();
        m_usApplyTarget = br.ReadUInt16();
        m_usLevelMulti = br.ReadUInt16();
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        // The widths must match ReadBin as well as the order: one byte too many or too few here
        // shifts each later field, and the record that follows.
        bw.WriteUInt16(m_usID);
        bw.WriteByte(m_byKind);
        bw.WriteByte(m_byCanvas);
        bw.WriteByte(m_byShopshow);
        bw.WriteByte(m_byAttackWide);
        bw.WriteByte(m_byDamageLen_1);
        bw.WriteByte(m_byDamageLen_2);
        bw.WriteByte(m_byDamageLen_3);
        bw.WriteByte(m_byApplyKind);
        bw.WriteByte(m_byApplyType);
        bw.WriteInt16(m_sApplyValue_1);
        bw.WriteInt16(m_sApplyValue_2);
        bw.WriteInt16(m_sApplyValue_3);
        bw.WriteUInt16(m_usItemTime);
        bw.WriteUInt16(m_usApplyTime);
        bw.WriteUInt16(m_usApplyGap);
        bw.WriteUInt16(m_usApplyTarget);
        bw.WriteUInt16(m_usLevelMulti);
    }
}
