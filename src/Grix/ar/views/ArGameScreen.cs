using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using Grix.Platform.Screens;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Ar.Views;

/// <summary>
/// The AR battle screen and the engine side of the match manager: it runs the opening (first-time information,
/// roulette, mission), steps the match every frame, shows the summed scores, the hands and the honey, turns the
/// camera between the boards and sides, takes the player's throws and shows the server's result.
/// </summary>
public sealed partial class ArGameScreen : Component, IArGameScreen
{
    public const string InfoKey = "AR_Game_toggle_No_Net_view";
    public const float BoardTurnSeconds = 0.7f;

    private static readonly Color Selected = new(1f, 0.85f, 0.3f);
    private static readonly Color Idle = new(0.3f, 0.34f, 0.45f);
    private static readonly Color Dear = new(0.18f, 0.18f, 0.2f);

    private ArMatch? _match;
    private ArRouletteRun? _run;
    private ArBattleLink? _link;
    private int _selectedHand = -1;
    private int _selectedItem = -1;
    private Quaternion _rigFrom = Quaternion.Identity;
    private Quaternion _rigTo = Quaternion.Identity;
    private float _rigTurn = -1f;
    private bool _exitAsked;
    private bool _leaveWaiting;
    private bool _left;
    private readonly float[] _itemCool = new float[3];
    private bool _dragging;
    private bool _pickedBefore;
    private float _resultWait;

    /// <summary>How long the screen waits for the server's answer to the match end before it shows the result alone.</summary>
    public const float ResultPatience = 15f;

    public readonly List<ArBoardView> Boards = new();
    public Transform? camTrm;
    public Transform? sideTrm;
    public Camera? m_mainCamera;
    /// <summary>The camera whose rays pick the tiles and the ground under the pointer.</summary>
    public Camera? pickCam;
    /// <summary>The 3D view of a dragged card: it stands on the ground under the pointer, facing the camera.</summary>
    public SceneObject? tr_DragView3D;
    public SceneObject? tr_ArCamera;
    public SceneObject[] go_ArHide = Array.Empty<SceneObject>();
    public ArBackFly? backFly;
    public SceneObject? m_unitListRootObj;
    public Grix.Battle.Units.UiUnitHudFactory? m_unitHudFactory;

    // HUD
    public UiLabel? m_gameTimeText, blueTileCountLabel, redTileCountLabel, m_bluePoint, m_redPoint, blueTilePointLabel, redTilePointLabel;
    public UiLabel? label_MissionText, label_Board, m_honeyLabel;
    public UiSprite? m_armySlide, m_enemySlide, m_honeySlider;
    /// <summary>The sides' point gain objects: the gain label inside, with its particles and tweens.</summary>
    public SceneObject? blueTilePointObj, redTilePointObj;
    public SceneObject? m_userContrlRoot, m_viewControls;
    public readonly UiSprite[] HandSlots = new UiSprite[4];
    public UiSprite? NextSlot;
    /// <summary>The hand's card views (the battle screen's, from the scene's card pool).</summary>
    public ArHandCards? Cards;
    public readonly UiSprite[] ItemSlots = new UiSprite[3];
    public readonly UiLabel[] ItemTexts = new UiLabel[3];
    public readonly UiSprite[] go_TargetCurrentPos = new UiSprite[3];
    public UiButton? m_camSwitch;

    // Roulette, information popup, result popup
    public SceneObject? panel_ArRoulette;
    public readonly UiLabel[] ReelTexts = new UiLabel[3];
    public readonly UiSprite[] ReelIcons = new UiSprite[3];
    public UiSprite? spr_Dice;
    public UiLabel? label_Dice, label_DiceMission;
    public UiSprite? spr_DiceMission;
    public SceneObject? popup_ARgame_Info;
    public UiToggle? toggle_No_Net_view;
    public SceneObject? resultGamePanelObj;
    public UiLabel? resultTitle, resultScore, resultReward, m_missionRewardText, m_missionFailedText, m_masterName;
    public UiSprite? m_missionIcon;

    public ArMatch? Match => _match;
    public ArViewSides Sides { get; } = new();
    public ArViewPanel? Panel { get; private set; }
    public bool ArViewOn { get; private set; }

    private static Manager_Data Data => Manager_Data.instance;

    protected override void Awake()
    {
        Panel = new ArViewPanel(Sides);
        resultGamePanelObj?.SetActive(false);
        popup_ARgame_Info?.SetActive(false);
        panel_ArRoulette?.SetActive(false);
        m_userContrlRoot?.SetActive(false);
        m_gameTimeText?.SceneObject.SetActive(false);
        if (label_MissionText is not null) label_MissionText.Text = "";
    }

    protected override void OnDestroy()
    {
        if (Manager_Net.InstanceOrNull is { } net && ReferenceEquals(net.BattleScreen, _link)) net.BattleScreen = null;
    }

    /// <summary>The scene's start (from the AR scene's controller): the boards load, then the information popup or the roulette.</summary>
    public bool ArSupported { get; set; } = true;

    public void Start_Game()
    {
        if (Data.playerNetRoom is not { m_matchUserList.Count: >= 2 })
        {
            Log.Warning("AR scene opened without an AR room: back to the lobby");
            Leave();
            return;
        }
        ZVSound.Init();
        ZVSound.Load_InGameAR();
        ZVSound.Play("in_battle_match_5", 1f, false, null, null);
        // The arena music of a drawn tier, as every board of the scene plays the same background channel.
        GrixTableFactory.Instance.m_gameEventSound.PlaySound((INGAME_EVENT)((int)INGAME_EVENT.CANVAS1 + new Random().Next(0, 6)), true);
        var room = Data.playerNetRoom;
        Data.curMatchViewGameUser = room.FindGameUser(Data.m_User.m_nUserNo);
        if (Grix.Foundation.Managers.App.Manager_Project.InstanceOrNull is { } project) project.m_gameViewMode = 0;
        Grix.Battle.Units.GameUnit.SetReViewSpeed(Host, 1f);
        var definitions = Manager_DataGameContext.Over(Data, GrixTableFactory.Instance);
        _match = new ArMatch(Data, Manager_Net.InstanceOrNull, definitions, new Random(Environment.TickCount));
        _match.m_hasResultPanel = resultGamePanelObj is not null;
        _match.Roulette.Init(Data.playerNetRoom, _match.Random);
        _match.LoadGame(BindBoards);
        Cards?.Build();
        _match.ScoreChanged += _ => ShowScores();
        _match.PointsGained += OnPointsGained;
        _match.TotalResultShown += OnTotalResult;
        // A board's end fades the music over a second and the effect sounds over two.
        _match.BoardEnded += _ =>
        {
            ZVSound.Volume_Fade(true, 1.0f, true);
            ZVSound.Volume_Fade(true, 2.0f, false);
        };
        _match.ShotControl.PlayerItemUsed += OnItemUsed;
        _link = new ArBattleLink(_match, OnLeaveAsked);
        if (Manager_Net.InstanceOrNull is { } net) net.BattleScreen = _link;
        if (m_mainCamera is not null) m_mainCamera.FieldOfView = ArMatch.FieldOfView(Host.Screen.Width, Host.Screen.Height);
        SetArView(ArViewPanel.StartsOn(ArSupported, Data.Prefs.GetInt(ArViewPanel.CameraKey, 1)));
        if (!ArSupported)
        {
            Data.Prefs.SetInt(ArViewPanel.CameraKey, 0);
            m_camSwitch?.SceneObject.SetActive(false);
        }
        ShowMarker();
        Log.Info("AR screen: boards loaded, mission " + _match.ReceivedRoom.m_ArMission);
        if (IsFirstView()) popup_ARgame_Info?.SetActive(true);
        else Open_ArRoulette();
    }

    /// <summary>The battle's view pools for the three boards, then each board's presenter on its board's driver.</summary>
    private void BindBoards()
    {
        var match = _match!;
        ArBattleViews.Prepare(match, m_unitListRootObj, m_unitHudFactory);
        for (int i = 0; i < Boards.Count && i < match.gameRoofList.Count; i++) Boards[i].Bind(match, match.gameRoofList[i]);
    }

    public static bool IsFirstView() => Data.Prefs.GetInt(InfoKey, 0) < 1;

    public void OnClick_InfoExit()
    {
        if (toggle_No_Net_view is { Value: true }) Data.Prefs.SetInt(InfoKey, 100);
        popup_ARgame_Info?.SetActive(false);
        Open_ArRoulette();
    }

    public void Open_ArRoulette()
    {
        if (_match is null) return;
        var reels = new List<ArReel>();
        for (int i = 0; i < 3; i++)
        {
            reels.Add(new ArReel(new[] { new ArReelStrip(Ids(501, 507)), new ArReelStrip(Ids(507, 513)) }));
        }
        _run = new ArRouletteRun(_match.Roulette, reels, 100) { moveSpeed = 900f };
        _run.EndRoulette += OnEnd_Roulette;
        _run.MissionStart += OnClick_ARMissionStartButton;
        panel_ArRoulette?.SetActive(true);
        if (label_DiceMission is not null) label_DiceMission.Text = "";
        spr_DiceMission?.SceneObject.SetActive(false);
        ZVSound.Play("store_bomb_27", 1f, false, null, null);
        Log.Info("AR roulette starts: items " + string.Join(", ", _match.Roulette.list_SelectItemID));
    }

    private static int[] Ids(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    /// <summary>The dice has stopped: the mission shows and the HUD's game time and controls come up.</summary>
    public void OnEnd_Roulette()
    {
        var mission = _match?.Roulette.Mission;
        string text = mission is null ? "" : LocalizationManager.Get("mission", mission.languageKey) ?? mission.Desc;
        if (label_DiceMission is not null) label_DiceMission.Text = text;
        if (spr_DiceMission is not null && mission is not null)
        {
            spr_DiceMission.SpriteName = mission.sprName;
            spr_DiceMission.SceneObject.SetActive(true);
        }
        if (label_MissionText is not null) label_MissionText.Text = text;
        ZVSound.Play("clan_chat_1", 1f, false, null, null);
        m_gameTimeText?.SceneObject.SetActive(true);
        m_userContrlRoot?.SetActive(true);
        Log.Info("AR roulette ended: mission " + (mission?.mission_NUM ?? 0) + " " + text);
    }

    /// <summary>Four seconds after the dice: the roulette hides and the three boards start.</summary>
    public void OnClick_ARMissionStartButton()
    {
        panel_ArRoulette?.SetActive(false);
        Grix.Foundation.Core.GameConfig.m_gamePlayTime = ArBoard.PlayTimeSeconds;
        _match?.StartGame();
        ZVSound.Play("in_battle_match_1", 1f, false, null, null);
        Log.Info("AR match started");
    }

    protected override void Update()
    {
        var match = _match;
        if (match is null || _left) return;
        float dt = Host.Time.DeltaTime;
        var input = Host.Input;
        if (_run is { Finished: false } run)
        {
            run.Update(dt);
            ShowRoulette(run);
        }
        if (input.GetKeyDown(Key.Space)) TurnToBoard(match.NextView());
        TurnRig(dt);
        Sides.Update();
        Panel!.Update();
        if (sideTrm is not null) sideTrm.LocalRotation = Sides.CameraRotation;
        SetBoomShooterPosition();
        match.Update(dt);
        if (match.IsOver) DropPick();
        else if (match.Started) CheckThrow(input);
        FollowDrag(input);
        ShowHud(dt);
        WaitForResult(match, dt);
    }
}
