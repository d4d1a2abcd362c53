using _VN_;
using Grix.Engine.Logging;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;
using Grix.Simulation.Board;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.Ar;

/// <summary>
/// The AR match: one player against the AI on three boards (3 × 5, 2 × 5, 2 × 5), each its own headless world. It
/// loads and starts the boards, shares the touch balls and the item timer, keeps both sides' honey in board 0's
/// world, collects each board's end and, when all three have ended, judges the match from the summed points,
/// checks the roulette's mission and reports the end to the server. The views only read it.
/// </summary>
public sealed class ArMatch
{
    public const int m_nGameSize = 3;
    public const int TerritoryTotal = 14;

    private readonly Manager_Net? _net;

    public ArMatch(Manager_Data data, Manager_Net? net, IRX_GameContext definitions, Random random, ArRoulette? roulette = null)
    {
        Data = data;
        _net = net;
        Definitions = definitions;
        Random = random;
        Roulette = roulette ?? new ArRoulette();
        ReceivedRoom = data.playerNetRoom ?? throw new InvalidOperationException("an AR match needs the room the server dealt");
        if (ReceivedRoom.m_matchUserList.Count < 2) throw new InvalidOperationException("the AR room holds fewer than two users");
        m_netUserMe = ReceivedRoom.m_matchUserList[0];
        m_netUserAI = ReceivedRoom.m_matchUserList[1];
        ShotControl = new ArThrowControl(this);
        for (int i = 0; i < m_nGameSize; i++) gameRoofList.Add(new ArBoard(this));
    }

    public Manager_Data Data { get; }
    public IRX_GameContext Definitions { get; }
    public Random Random { get; }
    public ArRoulette Roulette { get; }
    public NetRoom ReceivedRoom { get; }
    public ArThrowControl ShotControl { get; }
    public long AccountNo => Data.m_User.m_nUserNo;

    public readonly List<ArBoard> gameRoofList = new(m_nGameSize);
    public readonly NetGameUser? m_netUserMe;
    public readonly NetGameUser? m_netUserAI;
    public readonly List<NetGameManResult> team1ResultList = new();
    public readonly List<NetGameManResult> team2ResultList = new();
    public readonly ArTotalResult inf_room_total_result_AR = new();
    public readonly ArScoreGroup myScoreInfoGroup = new();
    public readonly ArScoreGroup oppScoreInfoGroup = new();
    public int curViewGameIndex;
    /// <summary>The item timer the three AI opponents share.</summary>
    public float m_currentItemShotTime;
    public bool m_isReciveGameEnd;
    /// <summary>The screen has its result panel; without it the match end sends nothing.</summary>
    public bool m_hasResultPanel = true;
    public RX_TouchBallCreater? m_commonTouchBallCreater;
    public ArGameEnd? SentEnd { get; private set; }
    /// <summary>Seconds since the boards started; the hurry-up comes at 120.</summary>
    public float PlayTime { get; private set; }
    public bool Started { get; private set; }

    public const float timeWait_Black_Night = 120f;

    /// <summary>Scores changed on a board (its game index).</summary>
    public event Action<int>? ScoreChanged;
    /// <summary>A board's points were gained this frame: game index, the player's gain, the AI's gain.</summary>
    public event Action<int, int, int>? PointsGained;
    /// <summary>A board has ended (its game index): the screen fades the sounds down.</summary>
    public event Action<int>? BoardEnded;
    /// <summary>The match end was judged (and sent, when the screen has its result panel).</summary>
    public event Action<ArTotalResult>? MatchEnded;
    /// <summary>The server's total result arrived and the result popup may open.</summary>
    public event Action<ArTotalResult>? TotalResultShown;

    public ArBoard GetGameRoof(int gameIndex) => gameRoofList[gameIndex];
    public RX_GamePlayer Board0 => gameRoofList[0].gamePlayer;

    public RX_Player? GetPlayer(long userNo) => Board0?.FindPlayer(userNo);

    public long GetAIHoney() => m_netUserAI is null ? 0 : GetPlayer(m_netUserAI.m_nUserNo)?.GetHoney() ?? 0;

    public long GetMyHoney() => GetPlayer(AccountNo)?.GetHoney() ?? 0;

    /// <summary>
    /// Loads the three boards; board 0's world decides the touch balls for all three. <paramref name="views"/> binds the
    /// boards' views once all three are loaded, before the match takes the score and end callbacks for itself.
    /// </summary>
    public void LoadGame(Action? views = null)
    {
        for (int i = 0; i < gameRoofList.Count; i++) gameRoofList[i].LoadGame(i);
        var first = Board0.game;
        first.onCheckTouchBall_AR = OnCheckTouchBall_AR;
        m_commonTouchBallCreater = first.m_touchBallCreater;
        for (int i = 1; i < gameRoofList.Count; i++) gameRoofList[i].gamePlayer.game.m_touchBallCreater = m_commonTouchBallCreater;
        views?.Invoke();
        foreach (var board in gameRoofList)
        {
            // The boards' presenters leave the score, the end, the item honey and the laser walls to the match.
            var link = board.gamePlayer.ViewLink;
            link.Add(WorldSlots.GameEnd, OnGameEnd);
            link.Add(WorldSlots.ChangeScore, OnChangeScore);
            link.Add(WorldSlots.ItemChangeHoney, SendUseHoneyAR);
            link.Attach();
        }
    }

    public void StartGame()
    {
        foreach (var board in gameRoofList) board.StartGame();
        Started = true;
        PlayTime = 0f;
    }

    /// <summary>One engine frame: each board's step, then its AI opponent, in board order; then the hurry-up timer.</summary>
    public void Update(float deltaTime)
    {
        foreach (var board in gameRoofList)
        {
            board.Update(deltaTime);
            board.aiCtrl?.Update(deltaTime);
        }
        if (!Started) return;
        bool before = PlayTime >= timeWait_Black_Night;
        PlayTime += deltaTime;
        if (!before && PlayTime >= timeWait_Black_Night)
        {
            foreach (var board in gameRoofList) board.OnGameTimeHuryyUp();
        }
    }

    /// <summary>The board on view moves on by one (the Space key), 0 → 1 → 2 → 0.</summary>
    public int NextView()
    {
        curViewGameIndex = (curViewGameIndex + 1) % gameRoofList.Count;
        return curViewGameIndex;
    }

    /// <summary>The main camera's vertical field of view for a screen: wider on a tall portrait screen.</summary>
    public static float FieldOfView(float width, float height) => 60f + 36f * MathF.Max(0f, height / width - 1.7777778f);

    /// <summary>Ends all three boards at once (the exit button); each reports its end at its next step.</summary>
    public void ForceGameEnd()
    {
        foreach (var board in gameRoofList) board.gamePlayer?.EndGame();
    }

    /// <summary>
    /// Board 0's touch-ball hook: ball 0 goes to one of the seven columns of the three boards, ball 1 to column 0 of
    /// a drawn board. A missing tile places nothing; a ball still held is refused by the spawner.
    /// </summary>
    public void OnCheckTouchBall_AR(int gameIndex, ref int sTBRowCountIndex1, int sTBCol1, ref int sTBRowCountIndex2, int sTBCol2)
    {
        var spawner = m_commonTouchBallCreater;
        if (spawner is null) return;
        var (board, column) = TouchBallColumn(Random.Next(0, 7));
        var game = gameRoofList[board].gamePlayer.game;
        var tile = game.tileMap.GetTile(column, sTBCol1);
        if (tile is null) return;
        if (spawner.SpawnTouchBall(tile, 0, ref sTBRowCountIndex1) && game.onSpawnTB is { } spawned)
        {
            var v = game.GetUseTileXY(tile.x, tile.y);
            spawned(board, 0, (int)v.x, (int)v.y);
        }
        var (second, _) = TouchBallColumn(Random.Next(0, 7));
        var other = gameRoofList[second].gamePlayer.game;
        var tile1 = other.tileMap.GetTile(0, sTBCol2);
        if (tile1 is null) return;
        if (spawner.SpawnTouchBall(tile1, 1, ref sTBRowCountIndex2) && other.onSpawnTB is { } spawned1)
        {
            var v = other.GetUseTileXY(tile1.x, tile1.y);
            spawned1(second, 1, (int)v.x, (int)v.y);
        }
    }

    /// <summary>A draw of 0 to 6 over the seven columns: 0–2 board 0, 3–4 board 1, 5–6 board 2.</summary>
    public static (int Board, int Column) TouchBallColumn(int r) => r switch
    {
        < 3 => (0, r),
        < 5 => (1, r - 3),
        _ => (2, r - 5),
    };

    /// <summary>An item moved honey: the player spends the amount and the AI gains it, both in board 0's world.</summary>
    public void SendUseHoneyAR(int gameIndex, long playerNo, byte matchNo, long targetNo, int amount)
    {
        GetPlayer(AccountNo)?.UseHoney(amount);
        if (m_netUserAI is not null) GetPlayer(m_netUserAI.m_nUserNo)?.UseHoney(-amount);
    }

    /// <summary>A board's score callback: the board's entry of each side's scores, and the gains of this frame.</summary>
    public void OnChangeScore(int gameIndex, long userNo1, int painted1, int acc1, int gain1, long userNo2, int painted2, int acc2, int gain2)
    {
        if (gameIndex < 0 || gameIndex >= gameRoofList.Count) return;
        bool firstMine = userNo1 == AccountNo;
        myScoreInfoGroup.paintedTileCount[gameIndex] = firstMine ? painted1 : painted2;
        myScoreInfoGroup.accScore[gameIndex] = firstMine ? acc1 : acc2;
        oppScoreInfoGroup.paintedTileCount[gameIndex] = firstMine ? painted2 : painted1;
        oppScoreInfoGroup.accScore[gameIndex] = firstMine ? acc2 : acc1;
        var driver = gameRoofList[gameIndex].gamePlayer;
        int myGain = driver.FindTeam(AccountNo)?.m_addGamePointPerFrame ?? 0;
        int aiGain = m_netUserAI is null ? 0 : driver.FindTeam(m_netUserAI.m_nUserNo)?.m_addGamePointPerFrame ?? 0;
        ScoreChanged?.Invoke(gameIndex);
        if (myGain > 0 || aiGain > 0) PointsGained?.Invoke(gameIndex, myGain, aiGain);
    }

    /// <summary>
    /// The territory gauge's shares of the player's and the AI's painted tiles, out of 14; once the two sides hold more
    /// than 14 together, out of their sum, so the gauge keeps showing who holds more instead of filling with both.
    /// </summary>
    public (float Mine, float Theirs) TerritoryFill()
    {
        int mine = Math.Max(0, myScoreInfoGroup.GetPaintedTileCount());
        int theirs = Math.Max(0, oppScoreInfoGroup.GetPaintedTileCount());
        float total = Math.Max(TerritoryTotal, mine + theirs);
        return (mine / total, theirs / total);
    }

    /// <summary>A board has ended: its two results go to the lists; the third end runs the match end.</summary>
    public void OnGameEnd(int gameIndex, bool isDraw, long winUserNo, int winTeamNum, int winPainted, int winAcc,
        long loseUserNo, int loseTeamNum, int losePainted, int loseAcc)
    {
        gameRoofList[gameIndex].gamePlayer.Stop();
        BoardEnded?.Invoke(gameIndex);
        var winner = CreateGameManResult(winUserNo, winTeamNum, winPainted, winAcc);
        var loser = CreateGameManResult(loseUserNo, loseTeamNum, losePainted, loseAcc);
        var team0 = winTeamNum == 0 ? winner : loser;
        var team1 = winTeamNum == 0 ? loser : winner;
        team0.m_clsUser.m_szGameID = Data.m_User.m_szGameID;
        team1.m_clsUser.m_szGameID = "";
        team1ResultList.Add(team0);
        team2ResultList.Add(team1);
        Log.Info($"AR board {gameIndex} ended: {team0.m_usPoint[0]} tiles {team0.m_usPoint[1]} points against {team1.m_usPoint[0]} tiles {team1.m_usPoint[1]} points");
        if (team1ResultList.Count >= 3) GameEndProcess(1);
    }

    private static NetGameManResult CreateGameManResult(long userNo, int teamNum, int painted, int acc)
    {
        var result = new NetGameManResult { m_clsUser = new NetGameUser { m_nUserNo = userNo, m_byTeamNo = (byte)teamNum } };
        result.m_usPoint[0] = (short)painted;
        result.m_usPoint[1] = (short)acc;
        return result;
    }

    /// <summary>The match end: judged from the summed points, the mission checked, the end sent to the server.</summary>
    public void GameEndProcess(int winTeam)
    {
        int mine = team1ResultList.Sum(r => (int)r.m_usPoint[1]);
        int theirs = team2ResultList.Sum(r => (int)r.m_usPoint[1]);
        bool ours = team1ResultList.Count > 0 && team1ResultList[0].m_clsUser.m_nUserNo == AccountNo;
        var result = mine == theirs ? ArResult.Draw : (mine > theirs) == ours ? ArResult.Win : ArResult.Lose;
        int puzzles = 0;
        foreach (var board in gameRoofList) puzzles += board.gamePlayer.GetPuzzlePool().GetPuzzleCount(0);
        bool missionMet = Roulette.Check_MissionComplete(mine - theirs, puzzles, out var mission);
        if (!m_hasResultPanel)
        {
            Log.Warning("AR match end: the screen has no result panel, nothing is sent");
            return;
        }
        var myTotal = AddOneMan(team1ResultList);
        var aiTotal = AddOneMan(team2ResultList);
        team1ResultList.Clear();
        team1ResultList.Add(myTotal);
        team2ResultList.Clear();
        team2ResultList.Add(aiTotal);
        var record = inf_room_total_result_AR;
        record.result = result;
        record.team1ResultList.Clear();
        record.team1ResultList.Add(myTotal);
        record.team2ResultList.Clear();
        record.team2ResultList.Add(aiTotal);
        record.usGold = 0;
        record.winTeamno = (byte)winTeam;
        byte code = result switch { ArResult.Win => 1, ArResult.Draw => 2, _ => 3 };
        bool flag = result == ArResult.Win && missionMet;
        byte number = (byte)(mission?.mission_NUM ?? 0);
        var end = new ArGameEnd(code, (ushort)myTotal.m_usPoint[0], (ushort)aiTotal.m_usPoint[0], (ushort)myTotal.m_usPoint[1],
            (ushort)aiTotal.m_usPoint[1], flag, flag ? number : (byte)0);
        SentEnd = end;
        Log.Info($"AR match end: result {code}, points {mine} to {theirs}, mission {number} {(flag ? "met" : "not met")}");
        _net?.Send_ROOM_AR_GAME_END(end.Result, end.TilesMe, end.TilesAi, end.PointsMe, end.PointsAi, flag, number);
        MatchEnded?.Invoke(record);
    }

    private static NetGameManResult AddOneMan(List<NetGameManResult> list)
    {
        var sum = new NetGameManResult { m_clsUser = list.Count > 0 ? list[0].m_clsUser : new NetGameUser() };
        sum.m_usPoint[0] = (short)list.Sum(r => r.m_usPoint[0]);
        sum.m_usPoint[1] = (short)Math.Clamp(list.Sum(r => (int)r.m_usPoint[1]), short.MinValue, short.MaxValue);
        return sum;
    }

    /// <summary>
    /// The server's total result: the account takes its rewards as in any match; the first one of the match also
    /// fills the AR result's box and mission rewards and opens the result popup.
    /// </summary>
    public void OnTotalResult(RoomMessages.TotalResult message)
    {
        int missionGold = 0, missionCash = 0;
        var bomb = new NetBomb();
        var account = Data.m_User;
        foreach (var r in message.Results)
        {
            if (r.m_clsUser.m_nUserNo != account.m_nUserNo) continue;
            if (r.m_clsBombIndex != 0) bomb = new NetBomb { m_nIndex = r.m_clsBombIndex, m_usID = r.m_usBombID, m_byState = 0 };
            if (r.m_ucGameResult == 1 && r.m_usPoint[NetUserMineMatchResult.ModeSlot] == GameMode.MODE_AR)
            {
                (missionGold, missionCash) = NetUserMineMatchResult.ArMissionReward(r.m_usPoint[NetUserMineMatchResult.MissionSlot]);
            }
            account.ApplyMatchResult(r);
        }
        if (m_isReciveGameEnd) return;
        m_isReciveGameEnd = true;
        var record = inf_room_total_result_AR;
        record.bomb = bomb;
        record.nArMissionGold = missionGold;
        record.nArMissionCash = missionCash;
        TotalResultShown?.Invoke(record);
    }

    /// <summary>The match has ended for this client (every board ended, the end judged or the server's result in): the hand goes dead.</summary>
    public bool IsOver => SentEnd is not null || m_isReciveGameEnd || gameRoofList.TrueForAll(b => b.gamePlayer?.game.isGameEnd == true);

    /// <summary>True when every board has ended.</summary>
    public bool AllEnded => gameRoofList.All(b => b.gamePlayer is { } p && p.game.isGameEnd && !p.isPlaying);
}
