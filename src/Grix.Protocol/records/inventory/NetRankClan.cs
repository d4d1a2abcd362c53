using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>One row of the clan ranking; read only, with no write form.</summary>
public sealed class NetRankClan : INetReadable
{
    public const int MinWireSize = 40;

    public int m_nNo;
    public string m_szName = "";
    public int m_nGroupNo;
    public int m_nMark;
    public byte m_byNation;
    public byte m_byMember;
    public int m_nRank;
    /// <summary>As in a clan: index 4 is shown as the clan's level.</summary>
    public int[] m_inValue = new int[UserConst.DATA_CLAN_VALUE];

    public void ReadBin(PacketReader br)
    {
        m_nNo = br.ReadInt32();
        NetString.ReadString(br, out m_szName);
        m_nGroupNo = br.ReadInt32();
        m_nMark = br.ReadInt32();
        m_byNation = br.ReadByte();
        m_byMember = br.ReadByte();
        m_nRank = br.ReadInt32();
        for (int i = 0; i < m_inValue.Length; i++) m_inValue[i] = br.ReadInt32();
    }
}
