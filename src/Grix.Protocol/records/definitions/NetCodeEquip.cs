/*
 * Maps one trap definition between its fields and a fixed 26-byte block. ReadBin fills the record
 * and ServerWriteBin emits the same fields in the same order, while WriteBin puts out nothing. The
 * block holds no tags or lengths, so a field added, moved or resized in one method has to change
 * in the other and in WireSize too.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>A map trap definition for one arena tier: 26 bytes on the wire.</summary>
public sealed class NetCodeEquip : INetRecord
{
    /// <summary>
    /// ID, tier and HP take 5 bytes, the six single bytes up to m_ucEnableLen make 11, the two byte
    /// arrays 16, the next two bytes 18, and the two ints 26.
    /// </summary>
    public const int WireSize = 26;

    public ushort m_usID;
    /// <summary>Arena tier.</summary>
    public byte m_ucCanvas;
    public ushort m_usHP;
    public byte m_ucLocation;
    public byte m_ucWide;
    public byte m_ucAttackIn;
    public byte m_ucAttackSpeed;
    public byte m_ucVsTrans;
    public byte m_ucEnableLen;
    /// <summary>
    /// The length is part of the wire format, because the loops run to it: a longer or shorter
    /// array would shift whatever follows.
    /// </summary>
    public byte[] m_ucAttackLen = new byte[3];
    public byte[] m_ucEffectTarget = new byte[2];
    public byte m_ucEffectApply;
    public byte m_ucEffectType;
    public int[] m_inEffectValue = new int[2];

    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_ucCanvas = br.ReadByte();
        m_usHP = br.ReadUInt16();
        m_ucLocation = br.ReadByte();
        m_ucWide = br.ReadByte();
        m_ucAttackIn = br.ReadByte();
        m_ucAttackSpeed = br.ReadByte();
        m_ucVsTrans = br.ReadByte();
        m_ucEnableLen = br.ReadByte();
        for (int i = 0; i < m_ucAttackLen.Length; i++) m_ucAttackLen[i] = br.ReadByte();
        for (int i = 0; i < m_ucEffectTarget.Length; i++) m_ucEffectTarget[i] = br.ReadByte();
        m_ucEffectApply = br.ReadByte();
        m_ucEffectType = br.ReadByte();
        // These signed ints sit at offsets 18 and 22 and close the record.
        for (int i = 0; i < m_inEffectValue.Length; i++) m_inEffectValue[i] = br.ReadInt32();
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usID);
        bw.WriteByte(m_ucCanvas);
        bw.WriteUInt16(m_usHP);
        bw.WriteByte(m_ucLocation);
        bw.WriteByte(m_ucWide);
        bw.WriteByte(m_ucAttackIn);
        bw.WriteByte(m_ucAttackSpeed);
        bw.WriteByte(m_ucVsTrans);
        bw.WriteByte(m_ucEnableLen);
        for (int i = 0; i < m_ucAttackLen.Length; i++) bw.WriteByte(m_ucAttackLen[i]);
        for (int i = 0; i < m_ucEffectTarget.Length; i++) bw.WriteByte(m_ucEffectTarget[i]);
        bw.WriteByte(m_ucEffectApply);
        bw.WriteByte(m_ucEffectType);
        for (int i = 0; i < m_inEffectValue.Length; i++) bw.WriteInt32(m_inEffectValue[i]);
    }
}
