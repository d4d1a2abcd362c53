using Grix.Engine.Logging;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Records.Match;

/// <summary>The replay of one stored game: its room, the data of each match, tile samples and results.</summary>
public sealed class NetGameLogDataRead : INetRecord
{
    public long m_nuGameNo;
    public NetRoom m_netRoom = new();
    /// <summary>Matches in the room, one per match number.</summary>
    public byte m_byMatchSize;
    /// <summary>Position 0 holds match number 1.</summary>
    public List<NetGameData> m_gameList = new();
    public List<RX_SaveTileCountInfo> m_tileCountInfo = new();
    public int m_nClan1;
    public int m_nClan2;
    /// <summary>0 for a draw.</summary>
    public byte m_byWinTeam;
    /// <summary>One per player, in the order of the room's player list.</summary>
    public List<NetGameManResultLog> m_manResultList = new();

    /// <summary>
    /// The hand change of match <paramref name="matchNo"/> (from 1) with that event index; all zero when there
    /// is none, and also when the match number is outside the matches read instead of indexing past the list.
    /// </summary>
    public RX_ShowDeckInfo FindShowDeckInfo(int matchNo, long eventIndex)
    {
        if (matchNo < 1 || matchNo > m_gameList.Count)
        {
            Log.Warning($"NetGameLogDataRead.FindShowDeckInfo: match {matchNo} outside 1 to {m_gameList.Count}");
            return default;
        }
        foreach (var info in m_gameList[matchNo - 1].m_showdeckList)
        {
            if (info.m_EventIndex == eventIndex) return info;
        }
        return default;
    }

    public void ReadBin(PacketReader br)
    {
        m_nuGameNo = br.ReadInt64();
        br.ReadInt32();
        m_netRoom.ReadBin(br);

        m_byMatchSize = br.ReadByte();
        m_gameList.Clear();
        if (m_byMatchSize * NetGameData.MinWireSize > br.Remaining)
        {
            throw new PacketReadException(
                $"NetGameLogDataRead matches: count {m_byMatchSize} needs at least {m_byMatchSize * NetGameData.MinWireSize} bytes, {br.Remaining} left");
        }

        for (int i = 0; i < m_byMatchSize; i++)
        {
            var data = new NetGameData();
            data.ReadBin(br);
            m_gameList.Add(data);
        }

        m_tileCountInfo.Clear();
        int samples = BodyList.ReadCount(br, RX_SaveTileCountInfo.BinarySize, "NetGameLogDataRead tile samples");
        for (int i = 0; i < samples; i++)
        {
            RX_SaveTileCountInfo.TryRead(br.ReadSpan(RX_SaveTileCountInfo.BinarySize), out var info);
            m_tileCountInfo.Add(info);
        }

        m_nClan1 = br.ReadInt32();
        m_nClan2 = br.ReadInt32();
        m_byWinTeam = br.ReadByte();
        BodyList.Read(br, m_manResultList, NetGameManResultLog.WireSize, "NetGameLogDataRead results");
    }

    /// <summary>Only the server sends replays.</summary>
    public void WriteBin(PacketWriter bw) { }
}
