using System.Text.Json.Serialization;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;

namespace Grix.Simulation.Driver;

/// <summary>A developer snapshot of a match: its events, touch-ball table, frame, teams and room.</summary>
public sealed class RX_GameSaveData
{
    public const int TBRowCount = 5;

    public List<RX_EventInfo> eventInfoList = new();

    /// <summary>The serializer has no form for a grid; the text form carries <see cref="m_sTempTBRow"/>.</summary>
    [JsonIgnore] public int[,] m_sTBRow = new int[TBRowCount, 2];

    public long playFrame;
    public List<RX_PlayTeam> teamList = new(2);
    public NetRoom? playNetRoom;
    public int[] m_sTempTBRow = new int[TBRowCount * 2];

    /// <summary>Cell (row i, column j) goes to element i × 2 + j.</summary>
    public void ToTempTBRow()
    {
        for (int i = 0; i < TBRowCount; i++)
        {
            for (int j = 0; j < 2; j++)
            {
            m_sTempTBRow[i * 2 + j] = m_sTBRow[i, j];
            }
        }
    }

    public void ToTBRow()
    {
        for (int i = 0; i < TBRowCount; i++)
        {
            for (int j = 0; j < 2; j++)
            {
            m_sTBRow[i, j] = m_sTempTBRow[i * 2 + j];
            }
        }
    }

    public void TeamClear()
    {
        foreach (var team in teamList) team.Reset();
    }
}
