/*
 * Implements the battle screen without drawing anything, so that a test can read back what was
 * asked of it. Many calls are added as text to one list in the order they arrive, while popups,
 * honey amounts and the final score are kept as typed values. The remaining members do nothing or
 * answer null or false and leave no trace.
 */
using System.Numerics;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Protocol.Records.Room;

namespace Grix.Tests.Battle;

/// <summary>A battle screen that records what the controller and presenter asked of it.</summary>
internal sealed class RecordingGameUiRoot : IGameUiRoot
{
    /// <summary>
    /// An entry is the method's name, followed by a colon and values where those are kept:
    /// FillHands with clearSlots true gives "FillHands:True". The order holds within this list, not
    /// against Popups or Honey.
    /// </summary>
    public List<string> Calls { get; } = new();
    public List<(GameLoop._INF_ROOM_TOTAL_RESULT? Record, bool PreEnd)> Popups { get; } = new();
    /// <summary>
    /// Null until a score arrives; a later call overwrites it, so only the last one can be read.
    /// </summary>
    public (int T1, int T2, int S1, int S2, int Total)? FinalScore { get; private set; }

    /// <summary>
    /// This and the next two answer null, so code that uses this screen has to cope without a HUD
    /// factory, a boom position or a board band.
    /// </summary>
    public UiUnitHudFactory? UnitHudFactory => null;
    public Vector3? BoomPositionOnScreen => null;
    public (float Bottom, float Top)? BoardBandOnScreen => null;

    public void GameReadyEffect() => Calls.Add(nameof(GameReadyEffect));
    public void EndGameReadyEffectr() => Calls.Add(nameof(EndGameReadyEffectr));
    public void GameStartEffect() => Calls.Add(nameof(GameStartEffect));
    public void ShowGameEndNotify() => Calls.Add(nameof(ShowGameEndNotify));
    public void OnManaBonusTime() => Calls.Add(nameof(OnManaBonusTime));
    public void OnItemLockTime() => Calls.Add(nameof(OnItemLockTime));
    /// <summary>
    /// Both arguments are dropped, so a test can see that the call came but not for which user.
    /// </summary>
    public void ReSetOtherCardListReSet(long userNo, bool isUnitCard) => Calls.Add(nameof(ReSetOtherCardListReSet));

    public void OverWirteScoreGameEnd(int team1Tiles, int team2Tiles, int team1Score, int team2Score, int totalTiles) =>
        FinalScore = (team1Tiles, team2Tiles, team1Score, team2Score, totalTiles);

    /// <summary>
    /// The team number is not kept; a null result is still recorded as an entry.
    /// </summary>
    public void OpenPopup_InGameResult(GameLoop._INF_ROOM_TOTAL_RESULT? result, int teamNo, bool isPreEnd) =>
        Popups.Add((result, isPreEnd));

    public void AddCompareInfo(Grix.Protocol.Records.Match.NetGameCompareInfo info) => Calls.Add(nameof(AddCompareInfo) + ":" + info.curFrame);

    public void FillHands(NetGameUser viewed, NetGameUser? opponent, bool clearSlots) => Calls.Add(nameof(FillHands) + ":" + clearSlots);
    public bool ReSetTeamMateHoney(float fill, float time, bool force) => false;
    public void SetShotControlActive(bool active) => Calls.Add(nameof(SetShotControlActive) + ":" + active);
    public void StartCardDeal() => Calls.Add(nameof(StartCardDeal));
    public Grix.Protocol.Records.Match.RX_EventInfo.OnEventProcess? ReplaySpawnProcess(bool own, int objectType) => null;
    public void OpenVersusView() => Calls.Add(nameof(OpenVersusView));
    public void HideVersusView() => Calls.Add(nameof(HideVersusView));
    /// <summary>
    /// The values 3, 1, 2 and 0 are recorded as "UpdateGamePointInfo:3,1,2,0".
    /// </summary>
    public void UpdateGamePointInfo(int acc0, int add0, int acc1, int add1) => Calls.Add($"{nameof(UpdateGamePointInfo)}:{acc0},{add0},{acc1},{add1}");
    public List<(long Player, long Honey, long Max)> Honey { get; } = new();
    /// <summary>
    /// Each call adds an entry even when the amounts are unchanged, so repeats can be counted.
    /// </summary>
    public void OnChageHoneyGage(long playerIndex, long honey, long maxHoney) => Honey.Add((playerIndex, honey, maxHoney));
    /// <summary>
    /// Leaves no trace, so its absence from Calls does not show that it was never called.
    /// </summary>
    public void SetWifiMark(bool visible) { }
    public void UpdateGameTilePaintCount(int paintTileCount0, int paintTileCount1, int totalTileCount) { }
    public void SetUserInfo() => Calls.Add(nameof(SetUserInfo));
    public void ItemCardListUpdate() { }
    public void OnForceMoveShotterUnit(bool enemyHand, ushort cardId) { }
    public void InsertNewCard(bool enemyHand, ushort usedCardId, ushort newCardId) { }
    public void OnForceMoveShotterItem(bool enemyHand, ushort itemId) { }
}
