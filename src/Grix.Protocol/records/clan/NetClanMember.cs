using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;

namespace Grix.Protocol.Records.Clan;

/// <summary>One member of a clan: the base user (its clan data holds the member's class) and five values.</summary>
public sealed class NetClanMember : INetRecord
{
    public const int MinWireSize = NetBaseUser.MinWireSize + 4 * UserConst.DATA_CLAN_VALUE;

    public NetBaseUser m_clsBaseUser = new();
    public int[] m_inValue = new int[UserConst.DATA_CLAN_VALUE];

    public NetClanMember Copy() => new()
    {
        m_clsBaseUser = m_clsBaseUser.Copy(),
        m_inValue = (int[])m_inValue.Clone(),
    };

    public void ReadBin(PacketReader br)
    {
        m_clsBaseUser.ReadBin(br);
        for (int i = 0; i < m_inValue.Length; i++) m_inValue[i] = br.ReadInt32();
    }

    /// <summary>The same form as the read, so that a clan's member count is always followed by its members.</summary>
    public void WriteBin(PacketWriter bw)
    {
        m_clsBaseUser.WriteBin(bw);
        for (int i = 0; i < m_inValue.Length; i++) bw.WriteInt32(m_inValue[i]);
    }
}
