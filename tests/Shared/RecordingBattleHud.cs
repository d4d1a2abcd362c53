/*
 * Stands in for the battle screen and draws nothing: calls made through the interface are kept as
 * counters, tuples or short strings for a test to read afterwards. The three card-hand methods
 * append to one shared list, so the order between different kinds of action is kept.
 */
using Grix.Simulation.Driver;

namespace Grix.Testing;

/// <summary>The battle screen as a recorder: wifi mark, painted-tile counts and card-hand actions.</summary>
public sealed class RecordingBattleHud : IRX_BattleHud
{
    public bool WifiMarkVisible { get; private set; }
    public int WifiMarkShows { get; private set; }
    public List<(int team0, int team1, int total)> PaintCounts { get; } = new();
    public List<string> HandActions { get; } = new();
    public int UserInfoRefreshes { get; private set; }
    public int ItemListRefreshes { get; private set; }

    public void SetWifiMark(bool visible)
    {
        // Counts each call that asks for the mark, even when it is already visible; hiding it
        // leaves the count alone.
        if (visible) WifiMarkShows++;
        WifiMarkVisible = visible;
    }

    public void UpdateGameTilePaintCount(int paintTileCount0, int paintTileCount1, int totalTileCount) =>
        PaintCounts.Add((paintTileCount0, paintTileCount1, totalTileCount));

    public void SetUserInfo() => UserInfoRefreshes++;
    public void ItemCardListUpdate() => ItemListRefreshes++;

    public void OnForceMoveShotterUnit(bool enemyHand, ushort cardId) =>
        HandActions.Add((enemyHand ? "enemy" : "mine") + " unit " + cardId);

    /// <summary>
    /// For example, replacing card 101 with 102 in the player's own hand records "mine swap
    /// 101&gt;102".
    /// </summary>
    public void InsertNewCard(bool enemyHand, ushort usedCardId, ushort newCardId) =>
        HandActions.Add((enemyHand ? "enemy" : "mine") + " swap " + usedCardId + ">" + newCardId);

    public void OnForceMoveShotterItem(bool enemyHand, ushort itemId) =>
        HandActions.Add((enemyHand ? "enemy" : "mine") + " item " + itemId);
}
