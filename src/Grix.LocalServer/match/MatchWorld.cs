using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.LocalServer.Match;

/// <summary>
/// The authoritative world of one board: the client's own driver, run headless, fed the same events in the same
/// order, so its paint counts and result are what every client computes.
/// </summary>
internal sealed class MatchWorld : RX_GamePlayer
{
    public const int Columns = 5;
    public const int Rows = 7;

    private readonly List<RX_EventInfo> _events = new();

    public MatchWorld(IRX_GameContext definitions, NetRoom room, byte matchNo, NetGameUser firstUser)
        : base(Headless.Services(firstUser), definitions)
    {
        MatchNo = matchNo;
        Init(0, matchNo, room, false, Columns, Rows, GRIX_GAME_MODE.NORMAL);
    }

    public byte MatchNo { get; }

    /// <summary>Every accepted event of this board in the order it was queued: the rejoin list and the replay.</summary>
    public IReadOnlyList<RX_EventInfo> Events => _events;

    /// <summary>Each accepted throw's hand change, for the replay's card display.</summary>
    public List<RX_ShowDeckInfo> HandChanges { get; } = new();

    /// <summary>The digest after each tick, by frame.</summary>
    public List<ulong> Digests { get; } = new();

    public long Frame => game.curFrame;
    public bool Ended => game.isGameEnd;

    /// <summary>As the gameplay start sets up every client: total frames, the touch-ball table, the map traps.</summary>
    public void Begin(long totalFrames, int[,] touchBalls)
    {
        SetGameTotalFrame(totalFrames);
        for (int row = 0; row < touchBalls.GetLength(0); row++)
        {
            game.m_sTBRow[row, 0] = touchBalls[row, 0];
            game.m_sTBRow[row, 1] = touchBalls[row, 1];
        }
        CreateTrap();
    }

    public void Queue(RX_EventInfo info)
    {
        _events.Add(info);
        EnqueueEventInfo(info);
    }

    /// <summary>The first half of a client's tick: the events of this frame land.</summary>
    public void ApplyDue() => ProcessEventQueue();

    /// <summary>The second half: the world moves one frame.</summary>
    public void Step()
    {
        StepWorld(game.curFrame);
        Digests.Add(RX_WorldDigest.Of(game));
    }

    /// <summary>The frame at which the world ended (its frame counter moves on past it).</summary>
    public long EndFrame => Math.Max(0, game.curFrame - 1);

    /// <summary>No views, no timer, no HUD: the server only needs the world.</summary>
    private sealed class Headless(NetGameUser viewed)
        : IRX_FrameTimer, IRX_GameClock, IRX_MatchServices, IRX_BattleScene, IRX_BattleHud
    {
        public static RX_DriverServices Services(NetGameUser viewed)
        {
            var headless = new Headless(viewed);
            return new RX_DriverServices { Timer = headless, GameClock = headless, Match = headless, Scene = headless, Hud = headless };
        }

        public void Start(Action onCallBack, long milliSeconds) { }
        public void Stop() { }
        public float GetDeltaTime() => 0f;
        public void Resume() { }
        public int m_gameViewMode => 0;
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
}
