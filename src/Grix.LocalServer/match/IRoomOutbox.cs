using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Match;

/// <summary>What a room needs of the server: sending, card costs, results with rewards, and the end.</summary>
internal interface IRoomOutbox : IRoomSender
{
    /// <summary>A card's honey; -1 when it has no definition.</summary>
    int CostOf(NetBattleDeck card);
    /// <summary>The apply target of an item's definition; -1 when it has none.</summary>
    int ItemApplyTarget(ushort itemId);
    /// <summary>The kind of an item's definition; 0 when it has none.</summary>
    int ItemKind(ushort itemId);
    NetGameManResult MakeResult(MatchRoom room, MatchSeat seat);
    void Finished(MatchRoom room);
}
