namespace Grix.Battle.Controller;

/// <summary>
/// What the battle session asks of the battle screen's hands. A battle scene without a screen has none, and the
/// session only feeds the simulation.
/// </summary>
public interface IRelayHands
{
    /// <summary>A refused throw's card goes back to its hand: a unit card to the slot it left, an item card deselected.</summary>
    void ReturnCard(ushort cardId, int handSlot);

    /// <summary>The card cycle the hand of that user runs when the simulation applies the spawn; null when none.</summary>
    Grix.Protocol.Records.Match.RX_EventInfo.OnEventProcess? SpawnCallback(long userNo, byte kind);

    /// <summary>Queues the used and next card in the unit hand of that user.</summary>
    void InsertNewUnitCard(long userNo, ushort usedId, ushort nextId);

    /// <summary>Deselects both hands of that user (an item was thrown).</summary>
    void AllReSetCardList(long userNo);

    /// <summary>The team mate's honey gauge, from a throw of the other match in the room.</summary>
    void TeamMateHoney(long userNo, float fill);
}
