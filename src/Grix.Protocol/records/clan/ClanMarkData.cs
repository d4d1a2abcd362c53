using Grix.Protocol.Messages;

namespace Grix.Protocol.Records.Clan;

/// <summary>The badge being edited: frame, background and pattern numbers. Not on the wire.</summary>
public sealed class ClanMarkData
{
    public byte[] m_byMark = new byte[UserConst.CLAN_MARK_SIZE];

    /// <summary>The mark number with the three parts in the top three bytes; the lowest byte is 0.</summary>
    public int GetMarkNo() => (m_byMark[0] << 24) | (m_byMark[1] << 16) | (m_byMark[2] << 8);
}
