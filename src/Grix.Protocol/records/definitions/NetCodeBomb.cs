using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>A box definition: 46 bytes on the wire. The per-class groups are declared first but travel last.</summary>
public sealed class NetCodeBomb : INetRecord
{
    public const int WireSize = 46;

    public ushort m_usID;
    /// <summary>Box kind 1 to 12: names its picture and its localised name.</summary>
    public byte m_byKind;
    public byte m_byCanvas;
    /// <summary>Opening time in hours after the timer started.</summary>
    public byte m_byWaitTime;
    public ushort m_usGoldMin;
    public ushort m_usGoldMax;
    public ushort m_usCashMin;
    public ushort m_usCashMax;
    public ushort m_usCardTotal;
    /// <summary>Per card class 1 to 4 (index class − 1): least and most cards, least and most copies.</summary>
    public byte[] m_nCardMin = new byte[UserConst.DATA_GRIX_CLASS];
    public byte[] m_nCardMax = new byte[UserConst.DATA_GRIX_CLASS];
    public ushort[] m_nCardCountMin = new ushort[UserConst.DATA_GRIX_CLASS];
    public ushort[] m_nCardCountMax = new ushort[UserConst.DATA_GRIX_CLASS];
    public byte m_byFriendMin;
    public byte m_byFriendMax;
    public byte m_byItemMin;
    public byte m_byItemMax;
    public byte m_byMagic;
    public ushort m_usBuyCash;

    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_byKind = br.ReadByte();
        m_byCanvas = br.ReadByte();
        m_byWaitTime = br.ReadByte();
        m_usGoldMin = br.ReadUInt16();
        m_usGoldMax = br.ReadUInt16();
        m_usCashMin = br.ReadUInt16();
        m_usCashMax = br.ReadUInt16();
        m_usCardTotal = br.ReadUInt16();
        m_byFriendMin = br.ReadByte();
        m_byFriendMax = br.ReadByte();
        m_byItemMin = br.ReadByte();
        m_byItemMax = br.ReadByte();
        m_byMagic = br.ReadByte();
        m_usBuyCash = br.ReadUInt16();
        for (int c = 0; c < UserConst.DATA_GRIX_CLASS; c++)
        {
            m_nCardMin[c] = br.ReadByte();
            m_nCardMax[c] = br.ReadByte();
            m_nCardCountMin[c] = br.ReadUInt16();
            m_nCardCountMax[c] = br.ReadUInt16();
        }
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usID);
        bw.WriteByte(m_byKind);
        bw.WriteByte(m_byCanvas);
        bw.WriteByte(m_byWaitTime);
        bw.WriteUInt16(m_usGoldMin);
        bw.WriteUInt16(m_usGoldMax);
        bw.WriteUInt16(m_usCashMin);
        bw.WriteUInt16(m_usCashMax);
        bw.WriteUInt16(m_usCardTotal);
        bw.WriteByte(m_byFriendMin);
        bw.WriteByte(m_byFriendMax);
        bw.WriteByte(m_byItemMin);
        bw.WriteByte(m_byItemMax);
        bw.WriteByte(m_byMagic);
        bw.WriteUInt16(m_usBuyCash);
        for (int c = 0; c < UserConst.DATA_GRIX_CLASS; c++)
        {
            bw.WriteByte(m_nCardMin[c]);
            bw.WriteByte(m_nCardMax[c]);
            bw.WriteUInt16(m_nCardCountMin[c]);
            bw.WriteUInt16(m_nCardCountMax[c]);
        }
    }
}
