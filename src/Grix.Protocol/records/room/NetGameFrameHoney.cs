using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Room;

/// <summary>One player's honey change in the frame and throw relays: 25 bytes.</summary>
public sealed class NetGameFrameHoney : INetRecord
{
    public const int WireSize = 25;

    public long m_nUserNo;
    public long m_nHoneyOld;
    public long m_nHoneyNew;
    public byte m_byTeam;

    public void ReadBin(PacketReader br)
    {
        m_nUserNo = br.ReadInt64();
        m_nHoneyOld = br.ReadInt64();
        m_nHoneyNew = br.ReadInt64();
        m_byTeam = br.ReadByte();
    }

    /// <summary>Only the server sends honey changes.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nUserNo);
        bw.WriteInt64(m_nHoneyOld);
        bw.WriteInt64(m_nHoneyNew);
        bw.WriteByte(m_byTeam);
    }
}
