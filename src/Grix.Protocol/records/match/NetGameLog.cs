using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Match;

/// <summary>One entry of the game-record list; written back unchanged when shared.</summary>
public sealed class NetGameLog : INetRecord
{
    public const int MinWireSize = 8 + 1 + 1 + NetDateTime.WireSize + 4;

    /// <summary>The key of the replay request.</summary>
    public long m_nuGameNo;
    public byte m_byGameMode;
    /// <summary>0 for a draw.</summary>
    public byte m_byWinTeam;
    public NetDateTime m_clsDate = new();
    /// <summary>One entry per player.</summary>
    public List<NetGameManLog> m_gameManLogList = new();

    public void ReadBin(PacketReader br)
    {
        m_nuGameNo = br.ReadInt64();
        m_byGameMode = br.ReadByte();
        m_byWinTeam = br.ReadByte();
        m_clsDate.ReadBin(br);
        BodyList.Read(br, m_gameManLogList, NetGameManLog.MinWireSize, "NetGameLog players");
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nuGameNo);
        bw.WriteByte(m_byGameMode);
        bw.WriteByte(m_byWinTeam);
        m_clsDate.WriteBin(bw);
        BodyList.Write(bw, m_gameManLogList);
    }
}
