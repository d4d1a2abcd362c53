/*
 * Reads a clan group with its fixed row of values and its list of clans, and writes it only
 * through ServerWriteBin, whose field order must match ReadBin.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Clan;

/// <summary>The clan group of the player's clan; only the server sends it.</summary>
public sealed class NetClanGroup : INetRecord
{
    /// <summary>
    /// Number, two empty texts at 2 bytes each, mark, values, and the 4-byte count of an empty clan
    /// list.
    /// </summary>
    public const int MinWireSize = 4 + 2 + 2 + 1 + 4 * UserConst.DATA_CLAN_VALUE + 4;

    public int m_inNo;
    public string m_strName = "";
    public string m_strInfo = "";
    public byte m_byMark;
    public int[] m_inValue = new int[UserConst.DATA_CLAN_VALUE];
    /// <summary>The group's clans.</summary>
    public List<NetClanGroupMember> m_clanMemberList = new();

    public void ReadBin(PacketReader br)
    {
        m_inNo = br.ReadInt32();
        NetString.ReadString(br, out m_strName);
        NetString.ReadString(br, out m_strInfo);
        m_byMark = br.ReadByte();
        for (int i = 0; i < m_inValue.Length; i++) m_inValue[i] = br.ReadInt32();
        BodyList.Read(br, m_clanMemberList, NetClanGroupMember.WireSize, "NetClanGroup clans");
    }

    /// <summary>
    /// Writes nothing, so a sender must call ServerWriteBin.
    /// </summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The form the stand-in server sends.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteInt32(m_inNo);
        NetString.WriteString(bw, m_strName);
        NetString.WriteString(bw, m_strInfo);
        bw.WriteByte(m_byMark);
        for (int i = 0; i < m_inValue.Length; i++) bw.WriteInt32(m_inValue[i]);
        // Count and entries are written by hand because NetClanGroupMember.WriteBin is empty; 4 +
        // 1 bytes an entry match its WireSize.
        bw.WriteInt32(m_clanMemberList.Count);
        foreach (var clan in m_clanMemberList)
        {
            bw.WriteInt32(clan.m_inClanNo);
            bw.WriteByte(clan.m_ucClass);
        }
    }
}
