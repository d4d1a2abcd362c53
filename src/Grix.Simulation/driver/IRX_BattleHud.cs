namespace Grix.Simulation.Driver;

/// <summary>What the driver calls of the battle screen. The enemy hands are those of the watch and replay view.</summary>
public interface IRX_BattleHud
{
    /// <summary>Shows or hides the mark for an overdue spawn echo; a screen without one ignores it.</summary>
    void SetWifiMark(bool visible);

    void UpdateGameTilePaintCount(int paintTileCount0, int paintTileCount1, int totalTileCount);

    void SetUserInfo();

    void ItemCardListUpdate();

    /// <summary>Selects the first slot of a unit hand holding that card.</summary>
    void OnForceMoveShotterUnit(bool enemyHand, ushort cardId);

    /// <summary>Queues the card swap that the hand applies at that user's next spawn.</summary>
    void InsertNewCard(bool enemyHand, ushort usedCardId, ushort newCardId);

    /// <summary>Selects the first slot of an item hand holding that item.</summary>
    void OnForceMoveShotterItem(bool enemyHand, ushort itemId);
}
