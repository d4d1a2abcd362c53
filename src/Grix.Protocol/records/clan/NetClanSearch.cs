/*
 * Carries a clan search in both directions with one layout, so the criteria and a result row go
 * through the same pair of methods. ReadBin and WriteBin visit the fields in the same order;
 * nothing on the wire names a field, so the two must change together.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Clan;

/// <summary>Clan search criteria (request) and one result row (reply).</summary>
public sealed class NetClanSearch : INetRecord
{
    /// <summary>
    /// The numeric fields take 18 bytes (three ints, one ushort, four bytes), which leaves 2 of the
    /// 24 for each of the three strings. Longer text adds to that, so this is a lower bound and not
    /// a fixed size.
    /// </summary>
    public const int MinWireSize = 24 + 4 * UserConst.DATA_CLAN_VALUE;

    public int m_inNo;
    /// <summary>As a criterion: the name searched for.</summary>
    public string m_strName = "";
    public string m_strInfo = "";
    public string m_strNotice = "";
    public int m_inGroupNo;
    public int m_nMark;
    public byte m_ucNation;
    public byte m_ucOpen;
    public ushort m_usJoinLv;
    public byte m_ucLimit;
    public byte m_ucMember;
    /// <summary>Value 4 is shown as the clan's level.</summary>
    public int[] m_inValue = new int[UserConst.DATA_CLAN_VALUE];

    public void ReadBin(PacketReader br)
    {
        m_inNo = br.ReadInt32();
        NetString.ReadString(br, out m_strName);
        NetString.ReadString(br, out m_strInfo);
        NetString.ReadString(br, out m_strNotice);
        m_inGroupNo = br.ReadInt32();
        m_nMark = br.ReadInt32();
        m_ucNation = br.ReadByte();
        m_ucOpen = br.ReadByte();
        m_usJoinLv = br.ReadUInt16();
        m_ucLimit = br.ReadByte();
        m_ucMember = br.ReadByte();
        // No count precedes the values: the array's own length decides how many ints are taken.
        for (int i = 0; i < m_inValue.Length; i++) m_inValue[i] = br.ReadInt32();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt32(m_inNo);
        NetString.WriteString(bw, m_strName);
        NetString.WriteString(bw, m_strInfo);
        NetString.WriteString(bw, m_strNotice);
        bw.WriteInt32(m_inGroupNo);
        bw.WriteInt32(m_nMark);
        bw.WriteByte(m_ucNation);
        bw.WriteByte(m_ucOpen);
        bw.WriteUInt16(m_usJoinLv);
        bw.WriteByte(m_ucLimit);
        bw.WriteByte(m_ucMember);
        for (int i = 0; i < m_inValue.Length; i++) bw.WriteInt32(m_inValue[i]);
    }
}
