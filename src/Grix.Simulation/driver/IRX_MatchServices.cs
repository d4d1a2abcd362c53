using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Simulation.Driver;

/// <summary>What the driver reads of the account data and the scene state (the data store and project singletons).</summary>
public interface IRX_MatchServices
{
    /// <summary>0 the player plays, 1 spectating, 2 replay.</summary>
    int m_gameViewMode { get; }

    /// <summary>The in-game tutorial is running.</summary>
    bool m_isPlayTutorial { get; }

    /// <summary>The match user whose board this client shows; null outside a match.</summary>
    NetGameUser? curMatchViewGameUser { get; }

    /// <summary>The replay log's card-use record of a match (counted from 1) and event; all zero when absent.</summary>
    RX_ShowDeckInfo FindShowDeckInfo(int matchNo, long eventIndex);
}
