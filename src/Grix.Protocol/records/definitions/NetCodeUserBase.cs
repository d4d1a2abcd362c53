using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Definitions;

/// <summary>The point thresholds of tiers 1 to 5: 10 bytes on the wire.</summary>
public sealed class NetCodeUserBase : INetRecord
{
    public const int WireSize = 10;

    public ushort[] m_usCanvasLv = new ushort[5];

    public void ReadBin(PacketReader br)
    {
        for (int i = 0; i < m_usCanvasLv.Length; i++) m_usCanvasLv[i] = br.ReadUInt16();
    }

    /// <summary>The client never sends definitions.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        for (int i = 0; i < m_usCanvasLv.Length; i++) bw.WriteUInt16(m_usCanvasLv[i]);
    }
}
