using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Ar;

/// <summary>What the result popup of an AR match shows.</summary>
public sealed class ArTotalResult
{
    public ArResult result = ArResult.Draw;
    /// <summary>The winning team as the match end fills it: always 1, whoever won; the result above is what is shown.</summary>
    public byte winTeamno;
    public ushort usGold;
    public NetBomb bomb = new();
    public readonly List<NetGameManResult> team1ResultList = new();
    public readonly List<NetGameManResult> team2ResultList = new();
    public int nArMissionGold;
    public int nArMissionCash;
}
