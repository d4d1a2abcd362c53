using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Clan;

/// <summary>One clan of a clan group: 5 bytes; only the server sends it.</summary>
public sealed class NetClanGroupMember : INetRecord
{
    public const int WireSize = 5;

    public int m_inClanNo;
    public byte m_ucClass;

    public void ReadBin(PacketReader br)
    {
        m_inClanNo = br.ReadInt32();
        m_ucClass = br.ReadByte();
    }

    public void WriteBin(PacketWriter bw) { }
}
