using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;

namespace Grix.LocalServer.Match;

/// <summary>
/// Whom a server board's world takes as its viewer (item honey and traps read it): the board's first player, set
/// again when a kept world starts another match.
/// </summary>
internal sealed class BoardViewer : IRX_MatchServices
{
    public NetGameUser? Viewed { get; set; }
    public int m_gameViewMode => 0;
    public bool m_isPlayTutorial => false;
    public NetGameUser? curMatchViewGameUser => Viewed;
    public RX_ShowDeckInfo FindShowDeckInfo(int matchNo, long eventIndex) => default;
}
