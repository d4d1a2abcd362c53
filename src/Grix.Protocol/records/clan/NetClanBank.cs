/*
 * Pairs a bank entry's index with a card id and count; NetClan finds entries by index or by card
 * id.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Clan;

/// <summary>One card kind in the clan's card bank: 12 bytes.</summary>
public sealed class NetClanBank : INetRecord
{
    /// <summary>
    /// 8 for the index, 2 for the id and 2 for the count.
    /// </summary>
    public const int WireSize = 12;

    public long m_nuIndex;
    /// <summary>Grix definition id.</summary>
    public ushort m_usID;
    public ushort m_usCount;

    /// <summary>
    /// NetClan.SortBank puts such copies in the list when it swaps entries.
    /// </summary>
    public NetClanBank Copy() => new() { m_nuIndex = m_nuIndex, m_usID = m_usID, m_usCount = m_usCount };

    public void ReadBin(PacketReader br)
    {
        m_nuIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_usCount = br.ReadUInt16();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nuIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteUInt16(m_usCount);
    }
}
