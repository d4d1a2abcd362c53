using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Platform.Screens;

/// <summary>The match result the tutorial battle hands to the result popup.</summary>
public sealed class TutorialTotalResult
{
    public int m_winTeamNum;
    public int m_result;
    public int m_gold;
    public NetBomb m_bomb = new();
    public List<NetGameManResult> m_team1 = new();
    public List<NetGameManResult> m_team2 = new();
}
