using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Match;

/// <summary>One player's result inside a replay: 11 bytes. Box gold comes before the box id here.</summary>
public sealed class NetGameManResultLog : INetRecord
{
    public const int WireSize = 11;

    public byte m_byGameResult;
    public ushort m_usGold;
    public ushort m_usBombGold;
    /// <summary>0 when no box was won.</summary>
    public ushort m_usBombID;
    /// <summary>Painted tiles.</summary>
    public short m_point1;
    /// <summary>Accumulated points.</summary>
    public short m_point2;

    public void ReadBin(PacketReader br)
    {
        m_byGameResult = br.ReadByte();
        m_usGold = br.ReadUInt16();
        m_usBombGold = br.ReadUInt16();
        m_usBombID = br.ReadUInt16();
        m_point1 = br.ReadInt16();
        m_point2 = br.ReadInt16();
    }

    /// <summary>Only the server sends replays.</summary>
    public void WriteBin(PacketWriter bw) { }
}
