using Grix.Battle.Board;
using Grix.Battle.Effects;
using Grix.Battle.Presenter;
using Grix.Battle.Units;
using Grix.Engine.Animation;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Screens;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using Grix.Protocol.App;
using Grix.Protocol.Cards;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Scenes;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.Battle.Controller;

/// <summary>
/// The controller of the battle scene "InGame": it prepares the simulation, the arena and the views, takes the way
/// in, reports loading end after the opening descent, drives the match phases, reads the gameplay-start, honey and
/// result messages, and leaves for the lobby, the logo or the login scene.
/// </summary>
public sealed partial class GameLoop : Component, IBattleLoop, IRX_BattleScene, ITutorialBattleLoop
{
    public enum INGAME_MODE_TYPE
    {
        PLAY = 0,
        WATCHING = 1,
        REVIEW = 2,
    }

    public delegate void OnGameInitDelegate(GameLoop loop);

    public int[] StateHeshKey = new int[(int)GAME_STAGE_PARAMITER.MAX];
    public Animator? statecontrl;
    public IGameUiRoot m_gameUiRoot = NoGameUiRoot.Instance;
    public SceneObject? m_tileMap;
    public SceneObject? m_backgroundObj;
    public SceneObject? m_unitListRootObj;

    /// <summary>The units' bar layer when the battle screen has none of its own.</summary>
    public UiUnitHudFactory? m_unitHudFactory;
    public Camera? m_mainCamera;
    public GameJudgment.GAME_RESULT m_TotalResult = GameJudgment.GAME_RESULT.DRAW;
    public MyQuakeEffect? m_armyQuakeEffectObj;
    public OnGameInitDelegate? onGameInit;
    public RX_GamePlayer gamePlayer = null!;

    /// <summary>
    /// The match has ended for this client: the world's last frame, a tutorial's result, a surrender or the
    /// server's end. The hands go dead with it: no card, item or honey gift is taken after.
    /// </summary>
    public bool MatchOver => gamePlayer?.game is { } game && (game.isGameEnd || game.m_reciveGameEndSerVer);
    public Dictionary<long, SceneObject> m_PickingEffect = new();
    public InGamePacketCollector? m_packetCollector;
    public bool m_isSendDebugData;
    public _INF_ROOM_TOTAL_RESULT _inf_room_total_result = new();
    public bool m_bGameStart;
    public SceneObject? m_goTutorialSkip;
    public int m_nReloadFlowTime;
    public IBattleLauncher?[] m_shooter = new IBattleLauncher?[2];

    /// <summary>The debug line's text (the scene's debug label).</summary>
    public string m_DebugTitle = "";

    private Manager_Net? _net;
    private static readonly HostLocal<BattleSceneOptions> OptionsLocal = new(() => new BattleSceneOptions());

    /// <summary>How this engine's battle scenes make their frame timer and client services (tests swap them).</summary>
    public static BattleSceneOptions Options
    {
        get => OptionsLocal.Value;
        set => OptionsLocal.Value = value;
    }

    public static GameLoop? s => HostSlot<GameLoop>.Current;

    /// <summary>The current engine's battle driver is fast-forwarding: what a fast-forward must not show is skipped.</summary>
    public static bool IsForcePlayTime => HostSlot<GameLoop>.Current?.gamePlayer?.game.context.IsForcePlayTime ?? false;

    private static Manager_Data Data => Manager_Data.instance;
    private static Manager_Project? Project => Manager_Project.InstanceOrNull;
    private static int ViewMode => Project?.m_gameViewMode ?? 0;
    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public GameUnitsMainCtrl? Presenter => GetComponent<GameUnitsMainCtrl>();

    private BattleSession? _session;

    /// <summary>The battle's throws to the server and the server's frames back into the world.</summary>
    public BattleSession Session => _session ??= new BattleSession(this);
    public InGameCamraMotion? CameraMotion => m_mainCamera?.GetComponent<InGameCamraMotion>();
    public RX_GamePlayer Player => gamePlayer;
    public IPacketCollector? PacketCollector => m_packetCollector;
    public SceneObject? BackgroundObj => m_backgroundObj;
    public SceneObject? GetTileMap() => m_tileMap;
    public TileMap? Board => m_tileMap?.GetComponent<TileMap>();
    /// <summary>Makes the driver before any other component of the battle object wakes.</summary>
    public void CreateDriver()
    {
        if (gamePlayer is not null) return;
        var options = Options;
        var services = new RX_DriverServices
        {
            Timer = options.Timer ?? RX_VNTimer.Instance,
            GameClock = new GameTimeClock(),
            Match = options.Match ?? new ClientMatchServices(),
            Scene = this,
            Hud = new HudRelay(this),
            SaveStore = RX_DiskSaveStore.Instance,
        };
        var definitions = options.Definitions ?? Manager_DataGameContext.Over(Data, GrixTableFactory.Instance);
        gamePlayer = new RX_GamePlayer(services, definitions);
    }

    protected override void Awake()
    {
        HostSlot<GameLoop>.Claim(Host, this);
        CreateDriver();
        Creation();
    }

    protected override void OnDestroy()
    {
        HostSlot<GameLoop>.Release(Host, this);
        // Room messages stop reaching a battle scene that is gone.
        if (Manager_Net.InstanceOrNull is { } net && net.BattleScreen is BattleScreenLink link && ReferenceEquals(link.Loop, this))
        {
            net.BattleScreen = null;
        }
        gamePlayer?.Stop();
        // A reload this battle asked for dies with it, however the scene was left.
        if (ReloadPending && Project is { } project) project.m_isRePlayDoing = false;
        if (_net is not null) _net.ActionOnConnect -= ActionOnConnect;
        // The battle's rate is the battle's: the lobby and the other scenes keep the window's own.
        if (Host.Time.TargetFrameRate == BattleFrameRate) Host.Time.TargetFrameRate = _frameRateBefore;
    }

    /// <summary>Frames a second the battle asks the window for.</summary>
    public const int BattleFrameRate = 30;

    private int _frameRateBefore;

    /// <summary>The creation step: frame rate, driver, arena, sounds, the way in and the board's music.</summary>
    private void Creation()
    {
        _frameRateBefore = Host.Time.TargetFrameRate;
        Host.Time.TargetFrameRate = BattleFrameRate;
        if (SceneProcessForTutorial.Instance is { m_isPlayTutorial: true, m_hasInGameTutorial: false } tutorial)
        {
            // Nothing would script the tutorial battle: the lobby is the way on, as without a battle scene.
            Log.Warning("the in-game tutorial is not part of this build: the tutorial battle is skipped");
            tutorial.SkipTutorialBattle();
            Invoke(LoadMain, 0f);
        }
        var viewed = Data.curMatchViewGameUser;
        var room = Data.playerNetRoom;
        bool mirrored = viewed is not null && room is not null && room.GetListOrderTeam(viewed.m_nUserNo) == 1;
        gamePlayer.Init(0, viewed?.m_byMatchNo ?? 1, room, mirrored, 5, 7, GRIX_GAME_MODE.NORMAL);
        m_packetCollector = new InGamePacketCollector(gamePlayer.game);
        var loader = GetComponent<GameWorldLoader>() ?? AddComponent<GameWorldLoader>();
        int canvas = room?.m_Canvas ?? 1;
        loader.LoadGameWorld(canvas, ref m_backgroundObj, ref m_tileMap);
        if (m_backgroundObj is not null) m_armyQuakeEffectObj = m_backgroundObj.GetComponentInChildren<MyQuakeEffect>(includeInactive: true);
        ZVSound.Init();
        var camera = CameraMotion;
        if (ViewMode == (int)INGAME_MODE_TYPE.REVIEW)
        {
            m_gameUiRoot.SetUserInfo();
            GameIntroStep.g?.StartIntro();
            QueueReplay();
            camera?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.START);
        }
        else if ((Project?.m_IngameStartState ?? 0) >= 2)
        {
            camera?.SetReConnection(false);
            gamePlayer.isSelfUpdate = true;
            if (GameIntroStep.g is { } intro) intro.start_WaitWiew = false;
            Invoke(ViewMode == (int)INGAME_MODE_TYPE.PLAY ? nameof(OnSendGameView) : nameof(OnSendGameViewWatch), 1f);
        }
        else
        {
            m_gameUiRoot.SetUserInfo();
            GameIntroStep.g?.StartIntro();
            camera?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.START);
        }
        LoadInGameSound();
        int music = (int)INGAME_EVENT.CANVAS1 + GameWorldLoader.CheckedCanvas(canvas) - 1;
        GrixTableFactory.Instance.m_gameEventSound.PlaySound((INGAME_EVENT)music, true);
        m_nReloadFlowTime = 0;
        InvokeRepeating(nameof(ConnectCheck), 1f, 1f);
        _net = Manager_Net.InstanceOrNull;
        if (_net is not null) _net.ActionOnConnect += ActionOnConnect;
        m_bGameStart = false;
        GameUnit.SetReViewSpeed(Host, 1f);
    }

    /// <summary>The replay's recorded events and paint counts go into the driver before its start.</summary>
    private void QueueReplay()
    {
        var replay = Project?.m_reViewData;
        var viewed = Data.curMatchViewGameUser;
        if (replay is null || viewed is null) return;
        int entry = viewed.m_byMatchNo == 1 ? 0 : 1;
        if (entry >= replay.m_gameList.Count) return;
        var game = replay.m_gameList[entry];
        foreach (var recorded in game.m_eventList)
        {
            // The hand of the thrower's side takes its card when the simulation applies the recorded spawn.
            var e = recorded;
            e.SetEventProcess(m_gameUiRoot.ReplaySpawnProcess(e.playerIndex == viewed.m_nUserNo, e.m_gameObjectType));
            gamePlayer.EnqueueEventInfo(e);
            for (int row = 0; row < 5; row++)
            {
                gamePlayer.game.m_sTBRow[row, 0] = game.m_sTBRow[row, 0];
                gamePlayer.game.m_sTBRow[row, 1] = game.m_sTBRow[row, 1];
            }
        }
        foreach (var count in replay.m_tileCountInfo)
        {
            if (count.m_frame is < 0 or > int.MaxValue) continue;
            gamePlayer.m_gamePointinfo?.Set((int)count.m_frame, new GamePointInfo
            {
                m_paintTileCount0 = count.m_team1TileCount,
                m_paintTileCount1 = count.m_team2TileCount,
                totalTileCount = count.m_totalTileCount,
            });
        }
    }

    /// <summary>The end of the opening descent: report loading end, or start a replay, or hand over to the tutorial.</summary>
    public void OnAnimEnd_GameStart()
    {
        Log.Info("GameLoop OnAnimEnd_GameStart");
        m_gameUiRoot.GameReadyEffect();
        if (TutorialRuns)
        {
            m_goTutorialSkip?.SetActive(true);
            CameraMotion?.SetReConnection(true);
        }
        else if (ViewMode == (int)INGAME_MODE_TYPE.REVIEW)
        {
            GameConfig.m_gamePlayTime = 180f;
            if (Data.curMatchViewGameUser is { } viewed)
            {
                m_gameUiRoot.FillHands(viewed, Data.playerNetRoom?.FindOtherTeamMatchUser(viewed.m_nUserNo), clearSlots: GameIntroStep.IsStartNewIntro());
            }
            OnChangeState(GAME_STAGE_PARAMITER.StartGame);
            gamePlayer.SetGameTotalFrame(900);
            gamePlayer.m_clinetFrameDiff = 10;
            gamePlayer.Play(false);
            Log.Info("!ROOM_GAMEPLAY_START");
            CameraMotion?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.READY);
            CloseVersusView();
        }
        else
        {
            Send_ROOM_GAME_LOADING_END();
        }
        Log.Info("Send_ROOM_GAME_LOADING_END");
    }

    /// <summary>
    /// Play starts: the versus view goes, and the intro's wait to open it goes with it. A replay's descent ends before
    /// that wait does, and a versus view opened over the running replay would hide it and take its presses.
    /// </summary>
    public void CloseVersusView()
    {
        GameIntroStep.g?.CancleWaitOpenPopup();
        m_gameUiRoot.HideVersusView();
    }

    public void Send_ROOM_GAME_LOADING_END() => _net?.Send_ROOM_GAME_LOADING_END(SceneObjectReplyTarget.For(SceneObject));

    protected override void Update()
    {
        GameTime.Instance.GetDeltaTime();
        // Developer keys answer only with the developer option on: a key typed by chance never touches a match.
        bool developer = DeveloperOption.IsOn;
        if (developer && Host.Input.GetKeyDown(Key.P)) NowGameStopAndReStart();
        WirteDebugGameInfo();
        if (developer && Host.Input.GetKeyUp(Key.F5)) DisConnectServer();
        WaitForReload(Host.Time.UnscaledDeltaTime);
        gamePlayer.Update();
    }

    // The title is made again only when one of its two states changed: a new string every frame otherwise.
    private int _debugTitleState = -1;

    public void WirteDebugGameInfo()
    {
        int state = (gamePlayer.m_isRack ? 1 : 0) | (gamePlayer.isPlaying ? 2 : 0);
        if (state == _debugTitleState) return;
        _debugTitleState = state;
        m_DebugTitle = "현재 락상태는 " + (gamePlayer.m_isRack ? "TRUE" : "FALSE") + "게임플레이상태는:" + (gamePlayer.isPlaying ? "TRUE" : "FALSE");
    }

    public void DisConnectServer() => _net?.DisConnectServer();

    /// <summary>The simulation threw a card: its capsule flies from the launcher of the thrower's side.</summary>
    public void OnThrowUnit(int gameIndex, long nUserNo, int teamNum, long grixIndex, long unitIndex, ushort unitId,
        int tileX, int tileY, long frameToTile, long throwFrame, long throwArriveFrame)
    {
        var tile = Board?.GetTile(tileX, tileY);
        if (tile is null) return;
        float flight = gamePlayer.GetFrameDeltaTime(throwArriveFrame) - 0.1f;
        var viewed = Data.curMatchViewGameUser;
        bool own = viewed is not null && gamePlayer.GetNetRoom()?.IsSameTeam(viewed.m_nUserNo, nUserNo) == true;
        m_shooter[own ? 0 : 1]?.Shot(tile, flight, grixIndex, unitIndex);
    }

    public void OnSpawnPosMark(Tile tile, ushort grixid, long unitindex)
    {
        if (m_PickingEffect.ContainsKey(unitindex)) return;
        var mark = GameEffectPool.Instance.GetSpawnMarkEff(CardKind.OfId(grixid) != CardKind.Item);
        if (mark is null) return;
        var p = mark.Transform.Position;
        mark.Transform.Position = new System.Numerics.Vector3(tile.m_CenterWorldposition.X, p.Y, tile.m_CenterWorldposition.Z);
        mark.SetActive(true);
        m_PickingEffect[unitindex] = mark;
    }

    public void OffSpawnPosMark(long unitindex)
    {
        if (!m_PickingEffect.Remove(unitindex, out var mark)) return;
        mark.SetActive(false);
    }

    public void AllSpawnPosMarkOff()
    {
        foreach (var mark in m_PickingEffect.Values) mark.SetActive(false);
        m_PickingEffect.Clear();
    }

    /// <summary>Labels tiles so the throw control refuses (or accepts again) throws onto them.</summary>
    public void SetBlockTile(bool islock, int centerx, int centery, int count)
    {
        var map = Board;
        if (map is null) return;
        string tag = islock ? map.m_noTouchTileTagName : TileMap.TileTag;
        if (count < 1)
        {
            Label(map.GetTile(centerx, centery), tag);
            return;
        }
        for (int i = 1; i < count; i++)
        {
            Label(map.GetTile(centerx + i, centery), tag);
            Label(map.GetTile(centerx - i, centery), tag);
        }
    }

    private static void Label(Tile? tile, string tag)
    {
        if (tile is null) return;
        for (int i = 0; i < tile.Transform.ChildCount; i++) tile.Transform.GetChild(i).SceneObject.Tag = tag;
    }

    public void OnQuakeItemCameraStart() => CameraMotion?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.QUKE);

    public void OnQuakeItemCameraStop() => CameraMotion?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.GAME);

    public void OnAnimEnd_GameEnd() => Presenter?.OnAnimEnd_GameEnd();

    public void CameraEnd() => CameraMotion?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.END);

    /// <summary>Preloads every battle sound file of the object and event sound tables.</summary>
    public void LoadInGameSound()
    {
        var tables = GrixTableFactory.Instance;
        foreach (var row in tables.m_gameObjSound.m_table.Values)
        {
            if (row.m_value is null) continue;
            // Columns after the id: every file column, not the two type columns (6 and 10) nor the volumes.
            for (int column = 1; column <= 17 && column <= row.m_value.Count; column++)
            {
                if (column is 6 or 10) continue;
                var file = row.m_value[column - 1];
                if (!string.IsNullOrEmpty(file)) ZVSound.Load(file);
            }
        }
        foreach (var row in tables.m_gameEventSound.m_table.Values)
        {
            if (row.m_value is { Count: > 0 } values && !string.IsNullOrEmpty(values[0])) ZVSound.Load(values[0]);
        }
    }

    public void LoadMain() => Leave(SceneNames.Main);
    public void LoadLogo() => Leave("Logo");
    public void LoadLogin() => Leave("Login");

    private void Leave(string scene)
    {
        if (_net is not null) _net.ActionOnConnect -= ActionOnConnect;
        gamePlayer.Stop();
        GameUnitFactory.Instance.Destroy();
        Data.playerNetRoom = null;
        _reloadWaited = null;
        Project?.LeaveMatch();
        ZV_LoadingScene.LoadScene(scene);
    }

    public void OnNetSendPacketInfo()
    {
        if (m_isSendDebugData) return;
        m_isSendDebugData = true;
        m_packetCollector?.SendListToServer(m_DebugTitle);
    }

    // The driver's calls into the scene.
    public void CollectInGamePacket(string text) => m_packetCollector?.CollectInGamePacket(text);

    public void UpdateUnits(int gameIndex) => GameUnitFactory.Instance.UpdateUnits(gameIndex);

    public void SetReViewSpeedTime(int speed) => GameUnit.SetReViewSpeed(Host, speed);

    public void SetRX_CallBack(RX_GamePlayer player) => Presenter?.SetRX_CallBack();

    public void GetAppearUnitIndices(int gameIndex, List<long> into)
    {
        into.Clear();
        if (GameUnitFactory.Instance.GetAppearUnitGroup(gameIndex) is { } group) into.AddRange(group.m_appearUnitList.Keys);
    }

    public void InGame_ReturnGameUnit(int gameIndex, long unitIndex) => GameUnitFactory.Instance.InGame_ReturnGameUnit(gameIndex, unitIndex);

    void ITutorialBattleLoop.OnChangeState(string trigger)
    {
        if (Enum.TryParse<GAME_STAGE_PARAMITER>(trigger, out var command)) OnChangeState(command);
    }

    void ITutorialBattleLoop.OpenPopup_InGameResult(TutorialTotalResult result, int myTeamNum, bool preliminary)
    {
        var record = new _INF_ROOM_TOTAL_RESULT
        {
            winTeamno = (byte)result.m_winTeamNum, usGold = (ushort)result.m_gold, result = (GameJudgment.GAME_RESULT)result.m_result,
        };
        record.team1ResultList.AddRange(result.m_team1);
        record.team2ResultList.AddRange(result.m_team2);
        m_gameUiRoot.OpenPopup_InGameResult(record, myTeamNum, preliminary);
    }

    /// <summary>The driver's screen calls, forwarded to whatever battle screen is installed at the time.</summary>
    private sealed class HudRelay(GameLoop loop) : IRX_BattleHud
    {
        public void SetWifiMark(bool visible) => loop.m_gameUiRoot.SetWifiMark(visible);
        public void UpdateGameTilePaintCount(int a, int b, int total) => loop.m_gameUiRoot.UpdateGameTilePaintCount(a, b, total);
        public void SetUserInfo() => loop.m_gameUiRoot.SetUserInfo();
        public void ItemCardListUpdate() => loop.m_gameUiRoot.ItemCardListUpdate();
        public void OnForceMoveShotterUnit(bool enemyHand, ushort cardId) => loop.m_gameUiRoot.OnForceMoveShotterUnit(enemyHand, cardId);
        public void InsertNewCard(bool enemyHand, ushort used, ushort next) => loop.m_gameUiRoot.InsertNewCard(enemyHand, used, next);
        public void OnForceMoveShotterItem(bool enemyHand, ushort itemId) => loop.m_gameUiRoot.OnForceMoveShotterItem(enemyHand, itemId);
    }
}
