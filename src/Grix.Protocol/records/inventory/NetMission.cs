using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>The player's progress in one mission: 13 bytes on the wire; only the server sends it.</summary>
public sealed class NetMission : INetRecord
{
    public const int WireSize = 13;

    public long m_nIndex;
    public ushort m_usID;
    public ushort m_usCount;
    /// <summary>1 once the reward was taken.</summary>
    public byte m_byReward;

    public NetMission Copy() => new() { m_nIndex = m_nIndex, m_usID = m_usID, m_usCount = m_usCount, m_byReward = m_byReward };

    public void ReadBin(PacketReader br)
    {
        m_nIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_usCount = br.ReadUInt16();
        m_byReward = br.ReadByte();
    }

    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteUInt16(m_usCount);
        bw.WriteByte(m_byReward);
    }
}
