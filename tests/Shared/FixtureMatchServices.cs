using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Protocol.Records.Match;

namespace Grix.Testing;

/// <summary>View mode, tutorial flag, viewed user and the replay's card-use records, set by the test.</summary>
public sealed class FixtureMatchServices : IRX_MatchServices
{
    public int m_gameViewMode { get; set; }
    public bool m_isPlayTutorial { get; set; }
    public NetGameUser? curMatchViewGameUser { get; set; }
    public Dictionary<(int matchNo, long eventIndex), RX_ShowDeckInfo> ShowDecks { get; } = new();

    public RX_ShowDeckInfo FindShowDeckInfo(int matchNo, long eventIndex) =>
        ShowDecks.TryGetValue((matchNo, eventIndex), out var info) ? info : default;
}
