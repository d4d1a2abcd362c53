using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Simulation.Driver;

/// <summary>
/// A driver's outside world with no views, no timer and no HUD: for worlds stepped by their owner alone (the stand-in
/// server's boards, the AR boards).
/// </summary>
public sealed class RX_HeadlessServices(NetGameUser? viewed, int viewMode = 0)
    : IRX_FrameTimer, IRX_GameClock, IRX_MatchServices, IRX_BattleScene, IRX_BattleHud
{
    /// <param name="viewMode">0 playing, 1 watching, 2 replay: what the world takes the viewer to be doing.</param>
    public static RX_DriverServices For(NetGameUser? viewed, int viewMode = 0)
    {
        var headless = new RX_HeadlessServices(viewed, viewMode);
        return new RX_DriverServices { Timer = headless, GameClock = headless, Match = headless, Scene = headless, Hud = headless };
    }

    public void Start(Action onCallBack, long milliSeconds) { }
    public void Stop() { }
    public float GetDeltaTime() => 0f;
    public void Resume() { }
    public int m_gameViewMode => viewMode;
    public bool m_isPlayTutorial => false;
    public NetGameUser? curMatchViewGameUser => viewed;
    public RX_ShowDeckInfo FindShowDeckInfo(int matchNo, long eventIndex) => default;
    public void UpdateRoomHoney(GameHoneyInfo info) { }
    public void CollectInGamePacket(string text) { }
    public void UpdateUnits(int gameIndex) { }
    public void SetReViewSpeedTime(int speed) { }
    public void SetRX_CallBack(RX_GamePlayer gamePlayer) { }
    public void GetAppearUnitIndices(int gameIndex, List<long> into) { }
    public void InGame_ReturnGameUnit(int gameIndex, long unitIndex) { }
    public void SetWifiMark(bool visible) { }
    public void UpdateGameTilePaintCount(int paintTileCount0, int paintTileCount1, int totalTileCount) { }
    public void SetUserInfo() { }
    public void ItemCardListUpdate() { }
    public void OnForceMoveShotterUnit(bool enemyHand, ushort cardId) { }
    public void InsertNewCard(bool enemyHand, ushort usedCardId, ushort newCardId) { }
    public void OnForceMoveShotterItem(bool enemyHand, ushort itemId) { }
}
