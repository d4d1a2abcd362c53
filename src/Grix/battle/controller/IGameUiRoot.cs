using System.Numerics;
using Grix.Battle.Units;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>
/// What the battle controller and presenter call of the battle screen (its root and current HUD view). The battle
/// screen implements it; until one is installed, <see cref="NoGameUiRoot"/> answers and the battle runs without
/// a screen.
/// </summary>
public interface IGameUiRoot : IRX_BattleHud
{
    /// <summary>The layer that carries the units' bars and badges.</summary>
    UiUnitHudFactory? UnitHudFactory { get; }

    /// <summary>Screen point of the current HUD view's throw-button marker, when it has one.</summary>
    Vector3? BoomPositionOnScreen { get; }

    /// <summary>
    /// The rows of screen pixels (from the bottom) between the current HUD view's strips over the board (the top bar,
    /// the opponent's bar while watching, the bottom bar); null when the view shows none.
    /// </summary>
    (float Bottom, float Top)? BoardBandOnScreen { get; }

    void GameReadyEffect();
    void EndGameReadyEffectr();
    void GameStartEffect();
    void ShowGameEndNotify();
    void OnManaBonusTime();
    void OnItemLockTime();
    void ReSetOtherCardListReSet(long userNo, bool isUnitCard);
    void OverWirteScoreGameEnd(int team1Tiles, int team2Tiles, int team1Score, int team2Score, int totalTiles);
    void OpenPopup_InGameResult(GameLoop._INF_ROOM_TOTAL_RESULT? result, int teamNo, bool isPreEnd);
    /// <summary>A server record of a frame's painted tiles, to hold against the world when it reaches that frame.</summary>
    void AddCompareInfo(Grix.Protocol.Records.Match.NetGameCompareInfo info);

    /// <summary>The current HUD view's part of the gameplay start and replay start: hands filled from the viewed user.</summary>
    void FillHands(NetGameUser viewed, NetGameUser? opponent, bool clearSlots);

    /// <summary>The team mate's honey gauge of the current HUD view; false when the view has none.</summary>
    bool ReSetTeamMateHoney(float fill, float time, bool force);

    /// <summary>Shows or hides the current HUD view's throw control.</summary>
    void SetShotControlActive(bool active);

    /// <summary>The hand cycle a recorded spawn of the viewed user's side (own) or the opponent's runs in a replay.</summary>
    Grix.Protocol.Records.Match.RX_EventInfo.OnEventProcess? ReplaySpawnProcess(bool own, int objectType);

    /// <summary>The intro's card deal in the current HUD view's unit and item hands.</summary>
    void StartCardDeal();

    /// <summary>Opens the versus view over the board with the room's players (the match intro).</summary>
    void OpenVersusView();

    /// <summary>Hides the versus view when it is shown.</summary>
    void HideVersusView();

    /// <summary>The points of the own side and the other side, with what each gained this frame.</summary>
    void UpdateGamePointInfo(int acc0, int add0, int acc1, int add1);

    /// <summary>A player's honey changed; the current HUD view shows it when the player is one it has a gauge for.</summary>
    void OnChageHoneyGage(long playerIndex, long honey, long maxHoney);
}

/// <summary>The battle without a screen: every call is answered and changes nothing.</summary>
public sealed class NoGameUiRoot : IGameUiRoot
{
    public static readonly NoGameUiRoot Instance = new();

    public UiUnitHudFactory? UnitHudFactory => null;
    public Vector3? BoomPositionOnScreen => null;
    public (float Bottom, float Top)? BoardBandOnScreen => null;

    public void GameReadyEffect() { }
    public void EndGameReadyEffectr() { }
    public void GameStartEffect() { }
    public void ShowGameEndNotify() { }
    public void OnManaBonusTime() { }
    public void OnItemLockTime() { }
    public void ReSetOtherCardListReSet(long userNo, bool isUnitCard) { }
    public void OverWirteScoreGameEnd(int team1Tiles, int team2Tiles, int team1Score, int team2Score, int totalTiles) { }
    public void OpenPopup_InGameResult(GameLoop._INF_ROOM_TOTAL_RESULT? result, int teamNo, bool isPreEnd) { }
    public void AddCompareInfo(Grix.Protocol.Records.Match.NetGameCompareInfo info) { }
    public void FillHands(NetGameUser viewed, NetGameUser? opponent, bool clearSlots) { }
    public bool ReSetTeamMateHoney(float fill, float time, bool force) => false;
    public void SetShotControlActive(bool active) { }
    public Grix.Protocol.Records.Match.RX_EventInfo.OnEventProcess? ReplaySpawnProcess(bool own, int objectType) => null;
    public void StartCardDeal() { }
    public void OpenVersusView() { }
    public void HideVersusView() { }
    public void UpdateGamePointInfo(int acc0, int add0, int acc1, int add1) { }
    public void OnChageHoneyGage(long playerIndex, long honey, long maxHoney) { }
    public void SetWifiMark(bool visible) { }
    public void UpdateGameTilePaintCount(int paintTileCount0, int paintTileCount1, int totalTileCount) { }
    public void SetUserInfo() { }
    public void ItemCardListUpdate() { }
    public void OnForceMoveShotterUnit(bool enemyHand, ushort cardId) { }
    public void InsertNewCard(bool enemyHand, ushort usedCardId, ushort newCardId) { }
    public void OnForceMoveShotterItem(bool enemyHand, ushort itemId) { }
}
