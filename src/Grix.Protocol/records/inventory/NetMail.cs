using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>One mail in the player's mailbox; variable length.</summary>
public sealed class NetMail : INetRecord
{
    /// <summary>The fixed fields and three empty texts.</summary>
    public const int MinWireSize = 33;

    public long m_nIndex;
    /// <summary>Kinds 4 and 5 are event mails shown with a localised text instead of the message.</summary>
    public byte m_byKind;
    public string m_szSender = "";
    public int m_nClanMark;
    public string m_szClanName = "";
    public string m_szMessage = "";
    /// <summary>0 none, 1 gold, 2 crystals, 3 Grix, 4 friend, 5 item, 6 box reward, 7 other; above 7 none.</summary>
    public byte m_byAttach;
    public ushort m_usAttachID;
    public int m_nAttachSize;
    public NetDateTime m_dtInsert = new();

    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_byKind = br.ReadByte();
        NetString.ReadString(br, out m_szSender);
        m_nClanMark = br.ReadInt32();
        NetString.ReadString(br, out m_szClanName);
        NetString.ReadString(br, out m_szMessage);
        m_byAttach = br.ReadByte();
        m_usAttachID = br.ReadUInt16();
        m_nAttachSize = br.ReadInt32();
        m_dtInsert.ReadBin(br);
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteByte(m_byKind);
        NetString.WriteString(bw, m_szSender);
        bw.WriteInt32(m_nClanMark);
        NetString.WriteString(bw, m_szClanName);
        NetString.WriteString(bw, m_szMessage);
        bw.WriteByte(m_byAttach);
        bw.WriteUInt16(m_usAttachID);
        bw.WriteInt32(m_nAttachSize);
        m_dtInsert.WriteBin(bw);
    }
}
