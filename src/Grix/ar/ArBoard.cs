using Grix.Engine.Logging;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.Ar;

/// <summary>
/// One AR board: a local room of copies of the two match users, the AI copy's deck drawn again from the player's
/// tier, a headless driver on a small board in AR mode, stepped by one 200 ms tick whenever 0.2 s of frame time
/// have gathered (at most one tick a frame). Nothing of a board's play goes to the server.
/// </summary>
public sealed class ArBoard
{
    public const float TickSeconds = 0.2f;
    public const int PlayFrames = 900;
    public const float PlayTimeSeconds = 180f;

    /// <summary>The touch-ball table handed to the world; the match's hook takes its place on AR boards.</summary>
    public static readonly int[,] m_sTBRow = { { 0, 6 }, { 3, 1 }, { 5, 4 }, { 1, 2 }, { 4, 0 } };

    private readonly ArMatch _match;

    public ArBoard(ArMatch match) => _match = match;

    public int GameIndex { get; private set; } = -1;
    public int mapColCount = 2;
    public int mapRowCount = 5;
    /// <summary>Frame time not yet stepped.</summary>
    public float curTime;
    public bool isInit;
    public bool isGameStart;
    /// <summary>Set on every board 120 s after the match start: the backdrop turns to its hurry-up look.</summary>
    public bool HurryUp { get; private set; }

    public RX_GamePlayer gamePlayer { get; private set; } = null!;
    public NetRoom LocalRoom { get; private set; } = new();
    public ArAi? aiCtrl { get; private set; }

    /// <summary>This board's copy of the player, and of the AI (whose deck was drawn again).</summary>
    public NetGameUser? PlayerCopy => LocalRoom.FindGameUser(_match.AccountNo);
    public NetGameUser? AiCopy => LocalRoom.FindOtherTeamMatchUser(_match.AccountNo);

    public void LoadGame(int gameIndex)
    {
        Log.Info("GameLoop_AR LoadGame " + gameIndex);
        GameIndex = gameIndex;
        if (gameIndex == 0) mapColCount = 3;
        var received = _match.ReceivedRoom;
        var ai = _match.m_netUserAI!.Clone();
        var me = _match.m_netUserMe!.Clone();
        ArrangeOpponentBattleDeck(_match.Data.GetMyCanvas(), ai);
        me.m_byMatchNo = ai.m_byMatchNo = (byte)(gameIndex + 1);
        LocalRoom = new NetRoom
        {
            m_RoomNo = received.m_RoomNo, m_RoomMode = received.m_RoomMode, m_Canvas = received.m_Canvas,
            m_ArMission = received.m_ArMission, m_usArItem = (ushort[])received.m_usArItem.Clone(),
        };
        LocalRoom.m_matchUserList.Add(me);
        LocalRoom.m_matchUserList.Add(ai);
        LocalRoom.m_roomUserList.Add(me);
        LocalRoom.m_roomUserList.Add(ai);

        gamePlayer = new RX_GamePlayer(RX_HeadlessServices.For(me), _match.Definitions);
        // The account's place among this board's users decides the mirror; the player copy comes first, so it stays off.
        bool mirror = LocalRoom.GetListOrderTeam(_match.AccountNo) == 1;
        gamePlayer.Init(gameIndex, me.m_byMatchNo, LocalRoom, mirror, mapColCount, mapRowCount, GRIX_GAME_MODE.AR);
        gamePlayer.game.isGenTouchBall = gameIndex == 0;
        for (int row = 0; row < 5; row++)
        {
            gamePlayer.game.m_sTBRow[row, 0] = m_sTBRow[row, 0];
            gamePlayer.game.m_sTBRow[row, 1] = m_sTBRow[row, 1];
        }
        // The player's honey lives on board 0.
        if (gameIndex != 0 && gamePlayer.FindPlayer(_match.AccountNo) is { } player) player.isUpdate = false;
    }

    /// <summary>
    /// Draws the opponent's deck again: each deck card whose definition is of the given tier becomes a card of the same
    /// class drawn from that tier, in the shown hand, the queue and the deck alike. Other cards keep their ids.
    /// </summary>
    public void ArrangeOpponentBattleDeck(byte canvas, NetGameUser opponent)
    {
        var candidates = new List<NetCodeGrix>();
        foreach (var code in _match.Data.m_codeGrixList)
        {
            if (code.m_byCanvas == canvas) candidates.Add(code.Copy());
        }
        var random = _match.Random;
        foreach (var card in opponent.m_clsDeckGrix)
        {
            var found = candidates.Find(c => c.m_usID == card.m_nID);
            if (found is null) continue;
            var same = candidates.FindAll(c => c.m_byClass == found.m_byClass);
            ushort old = card.m_nID;
            ushort next = same[random.Next(same.Count)].m_usID;
            foreach (var shown in opponent.m_showDeck)
            {
                if (shown.m_nID == old)
                {
                    shown.m_nID = next;
                    break;
                }
            }

            foreach (var queued in opponent.m_battleDeckList)
            {
                if (queued.m_nID == old)
                {
                    queued.m_nID = next;
                    break;
                }
            }

            card.m_nID = next;
        }
        candidates.Clear();
    }

    public void StartGame()
    {
        Log.Info("GameLoop_AR StartGame " + GameIndex);
        gamePlayer.SetGameTotalFrame(PlayFrames);
        gamePlayer.isSelfUpdate = true;
        gamePlayer.Play(true);
        isGameStart = true;
        gamePlayer.isPlaying = true;
        var ai = AiCopy;
        if (ai is not null)
        {
            for (int i = 0; i < ai.m_usDeckItem.Length; i++)
            {
                ai.m_usDeckItem[i] = i < _match.Roulette.list_SelectItemID.Count ? (ushort)_match.Roulette.list_SelectItemID[i] : (ushort)0;
            }
            aiCtrl = new ArAi(_match, this, ai);
        }
        isInit = true;
    }

    /// <summary>The board's per-frame step: one tick once 0.2 s have gathered; the rest carries to the next frame.</summary>
    public void Update(float deltaTime)
    {
        if (!isInit) return;
        curTime += deltaTime;
        if (curTime < TickSeconds) return;
        curTime -= TickSeconds;
        gamePlayer.SingleUpdate(TickSeconds);
    }

    public void OnGameTimeHuryyUp() => HurryUp = true;

    /// <summary>Seconds of game time this board has stepped.</summary>
    public float GameTime => gamePlayer is null ? 0f : Math.Max(0, gamePlayer.m_gameTimerCount - 1) * TickSeconds;
}
