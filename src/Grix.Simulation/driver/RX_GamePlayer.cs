using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>
/// The simulation driver: owns one battle world and is the one object through which the client prepares, starts,
/// feeds, observes, fast-forwards and stops a match. The timer thread only runs the timer callbacks, which count
/// frames; everything else runs on the main thread.
/// </summary>
public partial class RX_GamePlayer
{
    public const long FrameMilliSeconds = 200;
    public const int FrameSlotCount = 901;

    /// <summary>The single-precision frame length widened, as totals and the frame-time stepper count it.</summary>
    private const double TickSeconds = 0.2f;

    private readonly RX_DriverServices _services;
    private readonly RX_FrameClock _clock = new();
    private readonly RX_SpawnEchoWait _echoWait = new();
    private readonly Action _onTimer;
    private readonly Action _onTimerTutorial;
    private readonly Action _onTimerAr;

    public int index;
    public readonly RX_Game game;
    public double totalTime;
    public readonly RX_EventQueue curEventQueue = new();
    public readonly List<RX_EventInfo> saveEventList = new();
    public bool isSelfUpdate;
    public bool m_isServerGameStart;
    public GameFrameData<GameHoneyInfo>? m_honeyDatas;
    public GameFrameData<GamePointInfo>? m_gamePointinfo;
    public IRX_DebugLabel? m_frameDebugLabels;
    public int m_SkipUnitCount;
    public int m_lackGap;
    public double curTime;
    public double oneFrameTime;

    /// <summary>Called after every tick with the tick's number; frame logs and desync checks read the world here.</summary>
    public Action<RX_GamePlayer, long>? onTickEnd;

    /// <param name="definitions">The definition tables the world reads; viewer and flags come from the services.</param>
    public RX_GamePlayer(RX_DriverServices services, IRX_GameContext definitions)
    {
        _services = services;
        game = new RX_Game(new RX_DriverGameContext(definitions, services.Match, this));
        oneFrameTime = TickSeconds;
        _onTimer = OnTimer;
        _onTimerTutorial = OnTimerTutorial;
        _onTimerAr = OnTimer_AR;
        saveTicks = () => _services.SaveStore?.LocalTicks ?? 0;
    }

    /// <summary>
    /// Fast-forward in progress: set from the start of a fast-forward until the rejoin resumption or the replay
    /// restart clears it. It belongs to this driver, so worlds run side by side never see each other's.
    /// </summary>
    public bool s_forcePlayTime { get; set; }

    public RX_FrameClock Clock => _clock;
    public RX_DriverServices Services => _services;

    public long m_nTimerCount { get => _clock.ServerCount; set => _clock.ServerCount = value; }
    public long m_nTimerCheckCount { get => _clock.TickCount; set => _clock.TickCount = value; }
    public long m_clinetTimerCount { get => _clock.ClientCount; set => _clock.ClientCount = value; }
    public long m_clinetFrameDiff { get => _clock.FrameDiff; set => _clock.FrameDiff = value; }
    public long m_gameTimerCount { get => _clock.Target; set => _clock.Target = value; }
    public bool isPlaying { get => _clock.IsPlaying; set => _clock.IsPlaying = value; }
    public bool m_isRack { get => _echoWait.IsLagging; set => _echoWait.IsLagging = value; }
    public bool m_isSpawnPacketWaite => _echoWait.IsWaiting;
    public float m_spawnPacketWaiteTime => _echoWait.WaitTime;

    /// <summary>Raises the client frame count to at least <paramref name="frame"/> (the spawn relay's pull forward).</summary>
    /// <summary>
    /// Raises the client count to a relayed event's frame. A frame past the match's end and its offset is refused
    /// with a log line: the ticks would run to it in one engine frame, for as long as that takes.
    /// </summary>
    public bool RaiseClientTimerCount(long frame)
    {
        long last = game.totalFrame + m_clinetFrameDiff + 1;
        if (frame > last)
        {
            RX_SimLog.Warning("client count not raised to frame " + frame + ": past the match's last frame " + last);
            return false;
        }
        _clock.RaiseClientCount(frame);
        return true;
    }

    public void Init(int gameIndex, byte byMatchNo, NetRoom? playNetRoom, bool isTileReverseAlert, int tileColCount,
        int tileRowCount, GRIX_GAME_MODE gamemode) =>
        SetUp(gameIndex, byMatchNo, playNetRoom, isTileReverseAlert, tileColCount, tileRowCount, gamemode, renew: false);

    /// <summary>
    /// Resets the world and sets it up for another match as <see cref="Init"/> sets up a new one, on the tiles,
    /// teams and frame records it already holds: a server starting thousands of matches makes nothing for each.
    /// Nothing may still read the last match's world.
    /// </summary>
    public void Renew(int gameIndex, byte byMatchNo, NetRoom? playNetRoom, bool isTileReverseAlert, int tileColCount,
        int tileRowCount, GRIX_GAME_MODE gamemode)
    {
        Reset();
        // The world's reset leaves the traps' numbering where the last match left it; a new world starts it afresh.
        game.m_trapCtrl.ReSet();
        SetUp(gameIndex, byMatchNo, playNetRoom, isTileReverseAlert, tileColCount, tileRowCount, gamemode, renew: true);
    }

    private void SetUp(int gameIndex, byte byMatchNo, NetRoom? playNetRoom, bool isTileReverseAlert, int tileColCount,
        int tileRowCount, GRIX_GAME_MODE gamemode, bool renew)
    {
        index = gameIndex;
        game.index = gameIndex;
        game.netRoom = playNetRoom;
        if (renew) game.Renew(isTileReverseAlert, tileColCount, tileRowCount);
        else game.Init(isTileReverseAlert, tileColCount, tileRowCount);
        game.m_IngameMode = gamemode;
        CreateTeames(byMatchNo, playNetRoom);
        game.m_trapCtrl.Init(game, playNetRoom?.m_Canvas ?? 0);
        // The reset emptied a renewed world's records; an empty frame reads as one never written.
        if (!renew || m_honeyDatas is not { Length: FrameSlotCount }) m_honeyDatas = new GameFrameData<GameHoneyInfo>(FrameSlotCount);
        if (!renew || m_gamePointinfo is not { Length: FrameSlotCount }) m_gamePointinfo = new GameFrameData<GamePointInfo>(FrameSlotCount);
    }

    /// <summary>A team is the user's position in the room's match-user list modulo 2.</summary>
    public void CreateTeames(byte byMatchNo, NetRoom? playNetRoom)
    {
        game.teamList.Clear();
        if (playNetRoom is null) return;
        game.m_gameMatchNo = byMatchNo;
        var users = playNetRoom.m_matchUserList;
        for (int i = 0; i < users.Count; i++)
        {
            if (users[i].m_byMatchNo == byMatchNo) game.SetTeamUser(users[i].m_nUserNo, i % 2);
        }
    }

    public void Reset()
    {
        game.Reset();
        totalTime = 0;
        curEventQueue.Clear();
        saveEventList.Clear();
        isPlaying = false;
        m_isServerGameStart = false;
        m_honeyDatas?.Reset();
        m_gamePointinfo?.Reset();
        _echoWait.Clear();
        m_clinetFrameDiff = 0;
        m_clinetTimerCount = 0;
        m_gameTimerCount = 0;
        _services.Scene.SetReViewSpeedTime(1);
    }

    public void Play(bool isAr)
    {
        Action callback;
        if (isAr)
        {
            callback = _onTimerAr;
        }
        else if (_services.Match.m_isPlayTutorial)
        {
            callback = _onTimerTutorial;
            isPlaying = true;
        }
        else
        {
            callback = _onTimer;
            CreateTrap();
        }
        m_isServerGameStart = true;
        m_clinetTimerCount = 0;
        m_nTimerCount = 0;
        m_nTimerCheckCount = 0;
        m_isRack = false;
        saveEventList.Clear();
        _services.Timer.Start(callback, FrameMilliSeconds);
    }

    /// <summary>One server frame message; the frame it carries is not used, only counted.</summary>
    public void SetFrame(long nServerFrame)
    {
        if (!m_isServerGameStart) return;
        _clock.CountServerFrame(game.totalFrame);
        if (m_isRack && _clock.ClientWithinOffsetOfServer())
        {
            m_isRack = false;
            _services.Hud.SetWifiMark(false);
        }
        SetDebugFrame((int)m_nTimerCount, (int)m_clinetTimerCount);
        _clock.RaiseClientCount(m_nTimerCount);
    }

    public void SetFrame_AR(long nServerFrame)
    {
        if (isPlaying) _clock.CountServer();
    }

    /// <summary>One tick stepped by the AR mode's owner every 0.2 s of engine time.</summary>
    public void SingleUpdate(float deltaTime)
    {
        if (!isPlaying) return;
        totalTime += TickSeconds;
        if (!game.isGameEnd) ProcessEventQueue();
        StepWorld(m_gameTimerCount);
        if (game.isGameEnd)
        {
            isPlaying = false;
            game.ProcessGameResult_AR();
        }
        _clock.CountTarget();
    }

    /// <summary>Replay speed 1, 2 or 4 (timer period 200 / speed ms); below 1 pauses the timer.</summary>
    public void ChageGamePlaySpeed(int value)
    {
        if (value < 1)
        {
            _services.Timer.Stop();
            return;
        }
        _services.Timer.Start(_onTimer, FrameMilliSeconds / value);
        _services.Scene.SetReViewSpeedTime(value);
    }

    public void Stop()
    {
        _services.Timer.Stop();
        isPlaying = false;
    }

    public void EndGame()
    {
        game.isGameEnd = true;
        game.m_debugFrameInfo.GameEnd();
    }

    public void SetGameTotalFrame(long totalFrame) => game.totalFrame = totalFrame;

    public void SetNetRoom(NetRoom? netRoom) => game.netRoom = netRoom;

    public void SetDebugFrame(int serverFrame, int clientFrame)
    {
        var label = m_frameDebugLabels;
        if (label is null) return;
        label.text = "SF:" + serverFrame + "|| CF:" + clientFrame + " GAP:" + (serverFrame - clientFrame) +
                     "SKIPUnitCount:" + m_SkipUnitCount + "SDIFF:" + m_clinetFrameDiff + "LackGap:" + m_lackGap;
    }

    public void OnTimer() => _clock.OnTimer();

    public void OnTimerTutorial() => _clock.OnTimerTutorial();

    public void OnTimer_AR()
    {
    }

    public RX_Game GetGame() => game;
    public NetRoom? GetNetRoom() => game.netRoom;
    public long GetCurFrame() => game.curFrame;
    public long GetGameTotalFrame() => game.totalFrame;
    public long GetCreateUnitCount() => game.createUnitIndex + 1;
    public float GetTotalTime() => (float)totalTime;
    public bool IsPlaying() => isPlaying;

    /// <summary>Seconds until the given frame is reached; 0 for the frame before the current one and older.</summary>
    public float GetFrameDeltaTime(long targetframecount)
    {
        long frames = targetframecount + 1 - game.curFrame;
        return frames <= 0 ? 0f : frames * 0.2f;
    }

    public RX_Player? FindPlayer(long userNo) => game.FindPlayer(userNo);

    public RX_PlayTeam? FindTeam(long userNo)
    {
        var player = game.FindPlayer(userNo);
        return player is null ? null : game.FindPlayTeam(player.teamNum);
    }

    /// <summary>The player's team number; -1 when the user has no player in this world.</summary>
    public int FindTeamNumber(long userNo) => game.FindPlayer(userNo)?.teamNum ?? -1;

    public long GetUserNo(int teamNumber)
    {
        foreach (var team in game.teamList)
        {
            if (team.teamNum == teamNumber) return team.m_gamePlayUserNo;
        }
        return 0;
    }

    public RX_GameUnit? FindUnit(long unitIndex) => game.FindUnit(unitIndex);
    public List<RX_Tile> GetAttackRangeTileList(RX_GameObject unit) => game.GetAttackRangeTileList(unit);
    public int GetUnitCount() => game.GetUnitCount();
    public int GetTileMapRowCount() => game.tileMap.rowCount;
    public int GetTileMapColCount() => game.tileMap.colCount;
    public RX_PuzzlePool GetPuzzlePool() => game.m_puzzlePool;

    public void ThrowUnit()
    {
    }

    public void AddEvnetInfo(long serverIndex, long frame, long playerIndex, long grixIndex, ushort unitId,
        ushort levelIndex, ushort spawnTileX, ushort spawnTileY, int gameObjectType)
    {
    }

    /// <summary>The per-engine-frame routine, by view mode.</summary>
    public virtual void Update()
    {
        var match = _services.Match;
        if (match.m_gameViewMode == 2)
        {
            ReViewUpdate();
            if (isPlaying && !m_isRack && !game.isGameEnd) _services.Scene.UpdateUnits(game.index);
        }
        else if (match.m_isPlayTutorial)
        {
            TutorialUpdate();
            if (isPlaying) _services.Scene.UpdateUnits(game.index);
        }
        else
        {
            NormalUpdate();
            if (!game.isGameEnd) CheckSpawnPacketDelayUpdate();
            if (!m_isRack && !game.isGameEnd) _services.Scene.UpdateUnits(game.index);
        }
    }

    /// <summary>Catches the world up to the tick target, reading the target afresh before every tick.</summary>
    public void NormalUpdate()
    {
        if (isSelfUpdate) return;
        if (isPlaying && !m_isRack)
        {
            // Ticks never run past the target: a count ahead of it waits instead of looping on.
            while (_clock.TickCount < _clock.Target)
            {
                totalTime += TickSeconds;
                if (!game.isGameEnd)
                {
                    ProcessEventQueue();
                    ProcessGameInfo(ToFrameKey(m_nTimerCheckCount));
                }
                StepWorld(m_nTimerCheckCount);
                _clock.CountTick();
            }
        }
        else if (!isPlaying && m_isRack)
        {
            _services.Hud.SetWifiMark(false);
        }
    }

    public void TutorialUpdate()
    {
        if (!isPlaying || isSelfUpdate || game.isGameEnd) return;
        while (_clock.TickCount < _clock.ClientCount)
        {
            ProcessEventQueue();
            StepWorld(m_nTimerCheckCount);
            _clock.CountTick();
        }
    }

    /// <summary>One 200 ms frame of the world.</summary>
    protected void StepWorld(long tick)
    {
        game.Update(FrameMilliSeconds);
        game.PostUpdate(FrameMilliSeconds);
        onTickEnd?.Invoke(this, tick);
    }

    private static int ToFrameKey(long frame) => frame > int.MaxValue ? int.MaxValue : (int)frame;
}
