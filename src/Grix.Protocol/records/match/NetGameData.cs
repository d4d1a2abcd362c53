using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Match;

/// <summary>The data of one match inside a replay: touch-ball table, spawn events and hand changes.</summary>
public sealed class NetGameData : INetRecord
{
    public const int TouchBalls = 5;
    public const int MinWireSize = TouchBalls * 2 * 4 + 4 + 4;

    /// <summary>[ball slot, side]: the touch-ball spawn table of the match.</summary>
    public int[,] m_sTBRow = new int[TouchBalls, 2];
    public List<RX_EventInfo> m_eventList = new();
    public List<RX_ShowDeckInfo> m_showdeckList = new();

    public void ReadBin(PacketReader br)
    {
        for (int row = 0; row < TouchBalls; row++)
        {
            m_sTBRow[row, 0] = br.ReadInt32();
            m_sTBRow[row, 1] = br.ReadInt32();
        }

        m_eventList.Clear();
        int events = BodyList.ReadCount(br, RX_EventInfo.BinarySize, "NetGameData spawn events");
        for (int i = 0; i < events; i++)
        {
            RX_EventInfo.TryRead(br.ReadSpan(RX_EventInfo.BinarySize), out var info);
            m_eventList.Add(info);
        }

        m_showdeckList.Clear();
        int changes = BodyList.ReadCount(br, RX_ShowDeckInfo.BinarySize, "NetGameData hand changes");
        for (int i = 0; i < changes; i++)
        {
            RX_ShowDeckInfo.TryRead(br.ReadSpan(RX_ShowDeckInfo.BinarySize), out var info);
            m_showdeckList.Add(info);
        }
    }

    /// <summary>Only the server sends replays.</summary>
    public void WriteBin(PacketWriter bw) { }
}
