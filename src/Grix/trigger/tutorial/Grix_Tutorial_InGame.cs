using Grix.Battle.Board;
using Grix.Battle.Controller;
using Grix.Battle.Presenter;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Hud.Controls;
using Grix.Hud.Root;
using Grix.Platform.Screens;
using Grix.Simulation.Board;
using Grix.Simulation.Driver;
using Grix.Trigger.Core;
using Grix.Trigger.Tutorial.Records;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// The battle scene's tutorial controller. The tutorial battle has no server: this controller starts the
/// step's script, hands the battle's events to it, plays the server's part for every throw (the spawn is queued
/// for the next frame and the player's hand refilled), and places, gives and drops touch balls.
/// </summary>
public sealed partial class Grix_Tutorial_InGame : Component
{
    private static readonly HostLocal<Grix_Tutorial_InGame?> Live = new(() => null);

    public Camera? cam_World;
    public SceneObject? go_Push_Mark;
    public UIPopup_ChrTalk? uiPopup_ChrTalk;
    public UI_DragGuideAni? ui_DragGuideAni;
    public List<SceneObject> list_UIMark = new();
    public List<TQTrgActionPlayer_Bhv> list_TQTrgActionPlayer_Bhv = new();
    public GameLoop? gameLoop;
    public GameUnitsMainCtrl? gameUnitsMainCtrl;
    public GameUiRoot? m_gameUiRoot;
    public RX_GamePlayer? rx_GamePlayer;
    public UiGrixShotControll? uiGrixShotControll;
    public UiCollider? coll_Emoticon;

    public TQTrgActionPlayer_Bhv? tqTrgActionPlayer_Bhv_cur;
    public TileMap? tileMap;
    public RX_Player? rx_player;
    public int m_spawnServerIndex;

    public readonly _CREATE_UNIT_INFO _create_unit_info = new();
    public readonly _DEAD_UNIT_INFO _dead_unit_info = new();
    public readonly _PlayerDrag_Unit_Inf _playerdrag_unit_inf = new();
    public readonly _TilePainted_Inf _tilepainted_inf = new();
    public readonly _UnitMove_Inf _unitmove_inf = new();

    /// <summary>The controller of the battle scene now loaded (one per engine).</summary>
    public static Grix_Tutorial_InGame? g
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    private static Manager_Data Data => Manager_Data.instance;
    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    protected override void Awake()
    {
        g = this;
        var hooks = TutorialHooks.For(Host);
        hooks.InGamePushMark += OnPushMark;
        hooks.PlayerThrew += OnPlayerThrew;
    }

    protected override void OnDestroy()
    {
        var hooks = TutorialHooks.For(Host);
        hooks.InGamePushMark -= OnPushMark;
        hooks.PlayerThrew -= OnPlayerThrew;
        if (ReferenceEquals(g, this)) g = null;
    }

    private void OnPushMark(Transform? at)
    {
        if (ReferenceEquals(g, this)) ShowPushMark(at);
    }

    private void OnPlayerThrew(ushort id, ushort x, ushort y)
    {
        if (ReferenceEquals(g, this)) PlayerThrow(id, x, y);
    }

    protected override void Start()
    {
        if (!TutorialRuns)
        {
            SceneObject.SetActive(false);
            return;
        }
        uiPopup_ChrTalk?.Init();
        ui_DragGuideAni?.Init();
        SceneObject.SetActive(true);
        gameLoop ??= GameLoop.s;
        if (gameLoop is not { } loop)
        {
            Log.Error("Grix_Tutorial_InGame : no battle controller in the scene");
            return;
        }
        gameUnitsMainCtrl ??= loop.Presenter;
        m_gameUiRoot ??= GameUiRoot.s;
        rx_GamePlayer ??= loop.gamePlayer;
        cam_World ??= loop.m_mainCamera;
        uiGrixShotControll ??= m_gameUiRoot?.NowGameHud?.m_shotControllUi;
        m_gameUiRoot?.m_waitCardView?.Init();
        var driver = rx_GamePlayer;
        driver.SetNetRoom(Data.playerNetRoom);
        loop.gamePlayer = driver;
        loop.GameSystemInit();
        loop.InGameInit();
        driver.game.noUseLaserWall = true;
        SceneProcessForTutorial.Instance!.InGamePlay(loop);
        tileMap = loop.GetTileMap()?.GetComponent<TileMap>();
        driver.game.noCheck_EndFrame = true;
        driver.game.onCheckTouchBall_AR = OnCheckTouchBall_Tutorial;
        HookBattleEvents(driver);
        var room = Data.playerNetRoom;
        if (room is { m_matchUserList.Count: > 0 }) rx_player = driver.FindPlayer(room.m_matchUserList[0].m_nUserNo);
        if (coll_Emoticon is not null) coll_Emoticon.Enabled = false;
        Start_TrgAction();
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyUp(Key.F5)) GameTimeStop(true);
        if (input.GetKeyUp(Key.F6)) GameTimeStop(false);
    }

    protected override void OnApplicationPause(bool paused) => Interrupted(paused);

    protected override void OnApplicationFocus(bool focused) => Interrupted(!focused);

    // What the running tutorial action asked for: coming back to the window must not start a battle that a talk
    // holds still.
    private bool _actionStopsPlay;
    private bool _actionStopsTime;

    private void Interrupted(bool away)
    {
        if (away) Stop(true, true);
        else Stop(_actionStopsPlay, _actionStopsTime);
    }

    /// <summary>A tutorial action stops or resumes the battle's ticks and the game clock; the window's focus keeps to it.</summary>
    public static void ActionStop(bool stopGame, bool stopTime)
    {
        if (g is { } c) (c._actionStopsPlay, c._actionStopsTime) = (stopGame, stopTime);
        Stop(stopGame, stopTime);
    }

    private static void Stop(bool play, bool time)
    {
        StopGamePlay(play);
        if (time) GameTime.Instance.Pause();
        else GameTime.Instance.Resume();
    }

    public void Start_TrgAction()
    {
        if (tqTrgActionPlayer_Bhv_cur is null)
        {
            int step = SceneProcessForTutorial.Instance?.Tutorial_Step ?? 0;
            if (step < 0 || step >= list_TQTrgActionPlayer_Bhv.Count)
            {
                Log.Error("Grix_Tutorial_InGame : no script for tutorial step " + step);
                return;
            }
            tqTrgActionPlayer_Bhv_cur = list_TQTrgActionPlayer_Bhv[step];
        }
        // The other steps' scripts stay off: their waits and timers run only while their objects are on.
        foreach (var other in list_TQTrgActionPlayer_Bhv)
        {
            if (!ReferenceEquals(other, tqTrgActionPlayer_Bhv_cur)) other.SceneObject.SetActive(false);
        }
        tqTrgActionPlayer_Bhv_cur.Init();
        tqTrgActionPlayer_Bhv_cur.Start_Action();
    }

    public void Init_Start() { }

    public void GameTimeStop(bool pause) => Stop(pause, pause);

    /// <summary>The world's own touch-ball spawn is switched off in the tutorial: the script places the balls.</summary>
    public void OnCheckTouchBall_Tutorial(int gameIndex, ref int rowIndex1, int column1, ref int rowIndex2, int column2) { }

    public static void TrgEvent(TQ_TUTORIAL_INGAME_EVENT e)
    {
        if (g is not { } c) return;
        c.tqTrgActionPlayer_Bhv_cur?.OnEventRecv_CurAction((int)e, 0, "", null);
        if (e == TQ_TUTORIAL_INGAME_EVENT.UnitDead) c.OnRX_UnitKO_Check_TouchBall_Drop();
        else if (e == TQ_TUTORIAL_INGAME_EVENT.EnterTileUnit) c.OnRX_UnitMove_Check_TouchBall_Get();
    }

    public static void TrgEvent(string tag) => g?.tqTrgActionPlayer_Bhv_cur?.OnEventRecv_CurAction(tag, 0, "", null);

}
