using System.Globalization;
using System.Numerics;
using Grix.Battle.Board;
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
using Grix.Foundation.Screens;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using Grix.Platform.Screens;
using Grix.Protocol.Foundation.Tables;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Ar;
using static Grix.Ar.Views.ArLayout;

namespace Grix.Ar.Views;

/// <summary>
/// The AR battle screen and the engine side of the match manager: it runs the opening (first-time information,
/// roulette, mission), steps the match every frame, shows the summed scores, the hands and the honey, turns the
/// camera between the boards and sides, takes the player's throws and shows the server's result.
/// </summary>
public sealed class ArGameScreen : Component, IArGameScreen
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
        if (match is null) return;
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

    // ---- camera ----

    /// <summary>
    /// The board the view faces: the one Space turned the rig to, turned further by the side the view buttons chose,
    /// so "Left" and "Right" name the board they show.
    /// </summary>
    private int BoardFacing(ArMatch match)
    {
        int board = Math.Clamp(match.curViewGameIndex, 0, ArLayout.BoardYaw.Length - 1);
        if (Panel is not { } panel) return board;
        float yaw = ArLayout.BoardYaw[board] + panel.Camera.grid_fixSideAngle * panel.Camera.GetCurFixSideAngleIdx();
        int nearest = board;
        for (int i = 0; i < ArLayout.BoardYaw.Length; i++)
        {
            if (MathF.Abs(ArLayout.BoardYaw[i] - yaw) < MathF.Abs(ArLayout.BoardYaw[nearest] - yaw)) nearest = i;
        }
        return nearest;
    }

    private void TurnToBoard(int index)
    {
        if (camTrm is null || index >= Boards.Count) return;
        _rigFrom = camTrm.LocalRotation;
        _rigTo = Boards[index].Transform.Parent?.Parent?.LocalRotation ?? Quaternion.Identity;
        _rigTurn = 0f;
    }

    private void TurnRig(float dt)
    {
        if (_rigTurn < 0f || camTrm is null) return;
        _rigTurn = MathF.Min(BoardTurnSeconds, _rigTurn + dt);
        camTrm.LocalRotation = Quaternion.Slerp(_rigFrom, _rigTo, _rigTurn / BoardTurnSeconds);
        if (_rigTurn >= BoardTurnSeconds) _rigTurn = -1f;
    }

    public void OnClick_CameraRotation_Left()
    {
        Panel!.OnClick_CameraRotation_Left();
        ShowMarker();
    }

    public void OnClick_CameraRotation_Right()
    {
        Panel!.OnClick_CameraRotation_Right();
        ShowMarker();
    }

    public void OnClick_CameraRotation_Center()
    {
        Panel!.OnClick_CameraRotation_Center();
        ShowMarker();
    }

    public void ToggleCam()
    {
        bool on = !(tr_ArCamera?.ActiveSelf ?? false);
        SetArView(on);
        Data.Prefs.SetInt(ArViewPanel.CameraKey, on ? 1 : 0);
        Log.Info("AR view " + (on ? "on" : "off"));
    }

    /// <summary>On: the camera picture behind the boards, the game's backdrop hidden; off: the backdrop.</summary>
    private void SetArView(bool on)
    {
        ArViewOn = on;
        foreach (var go in go_ArHide) go.SetActive(!on);
        tr_ArCamera?.SetActive(on);
        Sides.Reset_Gyro_Rev();
        OnClick_CameraRotation_Center();
    }

    private void ShowMarker()
    {
        int marker = Panel?.Marker ?? 0;
        for (int i = 0; i < go_TargetCurrentPos.Length; i++) go_TargetCurrentPos[i]?.SceneObject.SetActive(i == marker);
    }

    /// <summary>The player's launcher stands under the hand: that screen point, a little in front of the camera.</summary>
    private void SetBoomShooterPosition()
    {
        if (m_mainCamera is null) return;
        float w = Host.Screen.Width, h = Host.Screen.Height;
        float scale = MathF.Min(w / 720f, h / 1280f);
        var screen = new Vector3(w / 2f + ArLayout.LauncherAt.X * scale, h / 2f + ArLayout.LauncherAt.Y * scale, 420f);
        var world = m_mainCamera.ScreenToWorldPoint(screen);
        foreach (var view in Boards) view.LaunchFrom = world;
    }

    // ---- throws ----

    /// <summary>
    /// A press on a hand card picks it, so a drag from it can be let go over a tile; a click on the card that was
    /// already picked puts it back.
    /// </summary>
    public void OnPress_Hand(int slot)
    {
        if (_match is { IsOver: true }) return;
        _pickedBefore = _selectedHand == slot;
        _selectedItem = -1;
        _selectedHand = slot;
        _dragging = true;
    }

    public void OnClick_Hand(int slot)
    {
        _dragging = false;
        if (_selectedHand != slot)
        {
            OnPress_Hand(slot);
            _dragging = false;
            return;
        }
        if (!_pickedBefore) return;
        _selectedHand = -1;
        _pickedBefore = false;
    }

    public void OnPress_Item(int slot)
    {
        if (_itemCool[slot] > 0f || ItemsLocked || _match is { IsOver: true }) return;
        _pickedBefore = _selectedItem == slot;
        _selectedHand = -1;
        _selectedItem = slot;
        _dragging = true;
    }

    /// <summary>An item thrown: every item card cools for its own kind's time, as the online item hand does.</summary>
    private void OnItemUsed()
    {
        _selectedItem = -1;
        var items = _match!.Roulette.list_SelectItemID;
        for (int i = 0; i < _itemCool.Length && i < items.Count; i++)
        {
            byte kind = Data.FindNetCodeItems((ushort)items[i])?.m_byKind ?? 0;
            _itemCool[i] = kind < Grix.Hud.Hands.UiItemCardCreater.CoolTimeByKind.Length ? Grix.Hud.Hands.UiItemCardCreater.CoolTimeByKind[kind] : 0f;
        }
    }

    /// <summary>Seconds the item card still cools; items are locked for good from 150 s of play.</summary>
    public float ItemCoolTime(int slot) => _itemCool[slot];

    /// <summary>The picked item slot, −1 for none.</summary>
    public int SelectedItem => _selectedItem;

    private bool ItemsLocked => _match is { Started: true } m && m.GetGameRoof(0).GameTime >= AiShotRules.ItemUseUntil;

    public void OnClick_Item(int slot)
    {
        if (_itemCool[slot] > 0f || ItemsLocked)
        {
            Log.Info("AR item slot " + slot + " is " + (ItemsLocked ? "locked" : "cooling down"));
            return;
        }
        _dragging = false;
        if (_selectedItem != slot)
        {
            OnPress_Item(slot);
            _dragging = false;
            return;
        }
        if (!_pickedBefore) return;
        _selectedItem = -1;
        _pickedBefore = false;
    }

    private NetBattleDeck? SelectedCard()
    {
        var match = _match!;
        if (_selectedHand >= 0 && match.GetGameRoof(0).PlayerCopy is { } me) return me.m_showDeck[_selectedHand];
        if (_selectedItem >= 0 && _selectedItem < match.Roulette.list_SelectItemID.Count)
        {
            return new NetBattleDeck(3, (ushort)match.Roulette.list_SelectItemID[_selectedItem]);
        }
        return null;
    }

    /// <summary>The hand goes dead with the match: whatever was picked is put back.</summary>
    private void DropPick()
    {
        _selectedHand = -1;
        _selectedItem = -1;
        _dragging = false;
        _pickedBefore = false;
    }

    /// <summary>While a picked card is dragged and the pointer held, its 3D view stands where the pointer meets the ground.</summary>
    private void FollowDrag(InputState input)
    {
        if (tr_DragView3D is null) return;
        bool held = _dragging && (input.GetMouseButton(0) || input.GetPointer(0)) && _match is { IsOver: false } && SelectedCard() is not null;
        var at = held ? PickPos_DragView3D() : Vector3.Zero;
        // The zero point is no ground: off the boards the view hides.
        tr_DragView3D.SetActive(at != Vector3.Zero);
        if (at == Vector3.Zero) return;
        tr_DragView3D.Transform.Position = at;
        SetPosed_DragView3D();
    }

    /// <summary>Where the ray from the picking camera through the pointer first meets the ground, or the zero point.</summary>
    public Vector3 PickPos_DragView3D()
    {
        if (pickCam is null) return Vector3.Zero;
        var hit = Host.Physics.Raycast(pickCam.ScreenPointToRay(Host.Input.PointerPosition), PickDistance, GroundMask);
        return hit?.Point ?? Vector3.Zero;
    }

    /// <summary>Turns the drag view to look at the picking camera.</summary>
    public void SetPosed_DragView3D()
    {
        if (tr_DragView3D is not null && pickCam is not null) tr_DragView3D.Transform.LookAt(pickCam.Transform.Position);
    }

    /// <summary>A press on a tile throws the picked card; so does letting go of a card dragged from the hand over a tile.</summary>
    private void CheckThrow(InputState input)
    {
        bool down = input.GetMouseButtonDown(0) || input.GetPointerDown(0);
        bool up = input.GetMouseButtonUp(0) || input.GetPointerUp(0);
        bool dropped = up && _dragging;
        if (up) _dragging = false;
        if (!down && !dropped) return;
        var pointer = input.PointerPosition;
        if (UiCamera.Current is { IsPointerOverUi: true } || UiCamera.Current?.Raycast(pointer) is not null) return;
        if (m_mainCamera is null) return;
        var card = SelectedCard();
        if (card is null) return;
        foreach (var hit in Host.Physics.RaycastAll(m_mainCamera.ScreenPointToRay(pointer)))
        {
            if (hit.Transform.SceneObject.Tag != TileMap.TileTag) continue;
            if (hit.Transform.Parent?.SceneObject.GetComponent<Tile>() is not { } tile) continue;
            int before = _match!.ShotControl.m_spawnServerIndex;
            _match.ShotControl.Shot(tile.gameIndex, tile.m_xIndex, tile.m_yIndex, card);
            bool queued = _match.ShotControl.m_spawnServerIndex > before;
            Log.Info($"AR throw of card {card.m_nID} (kind {card.m_nKind}) on board {tile.gameIndex} tile ({tile.m_xIndex}, {tile.m_yIndex}): {(queued ? "queued" : "not paid")}, server index {_match.ShotControl.m_spawnServerIndex}");
            _selectedHand = -1;
            _selectedItem = -1;
            return;
        }
    }

    // ---- HUD ----

    private void ShowScores()
    {
        var match = _match!;
        if (blueTileCountLabel is not null) blueTileCountLabel.Text = match.myScoreInfoGroup.GetPaintedTileCount().ToString(CultureInfo.InvariantCulture);
        if (redTileCountLabel is not null) redTileCountLabel.Text = match.oppScoreInfoGroup.GetPaintedTileCount().ToString(CultureInfo.InvariantCulture);
        if (m_bluePoint is not null) m_bluePoint.Text = match.myScoreInfoGroup.GetAccScore().ToString(CultureInfo.InvariantCulture);
        if (m_redPoint is not null) m_redPoint.Text = match.oppScoreInfoGroup.GetAccScore().ToString(CultureInfo.InvariantCulture);
        var (mine, theirs) = match.TerritoryFill();
        if (m_armySlide is not null) m_armySlide.FillAmount = mine;
        if (m_enemySlide is not null) m_enemySlide.FillAmount = 1f - theirs;
    }

    private void OnPointsGained(int gameIndex, int mine, int theirs)
    {
        if (mine > 0) ShowGain(blueTilePointObj, blueTilePointLabel, mine);
        if (theirs > 0) ShowGain(redTilePointObj, redTilePointLabel, theirs);
    }

    private readonly List<ParticleBurst> _bursts = new();
    private readonly List<Grix.Engine.Tweens.Tweener> _tweens = new();

    /// <summary>
    /// A side's gain of this frame, as the battle screen shows one: the number as it is, the gain object's particles
    /// and the label's tweens played again from their start; the tweens take it off the screen.
    /// </summary>
    private void ShowGain(SceneObject? obj, UiLabel? label, int gain)
    {
        if (obj is { ActiveSelf: false }) obj.SetActive(true);
        if (label is not null) label.Text = gain.ToString(CultureInfo.InvariantCulture);
        if (obj is not null)
        {
            obj.GetComponentsInChildren(_bursts, includeInactive: true);
            foreach (var burst in _bursts)
            {
                burst.Simulate(0f, withChildren: true, restart: true);
                burst.Play();
            }
            _bursts.Clear();
        }
        if (label is null) return;
        label.SceneObject.GetComponentsInChildren(_tweens, includeInactive: true);
        foreach (var tween in _tweens)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        _tweens.Clear();
    }

    // What the HUD shows last: a text is formatted again only when its value changes, so a frame allocates nothing.
    private int _shownLeft = -1, _shownBoard = -1, _shownNext = -1;
    private long _shownHoney = -1;
    private readonly int[] _shownHand = { -1, -1, -1, -1 };
    private readonly int[] _shownItem = { -1, -1, -1 };
    private readonly int[] _shownReel = { -1, -1, -1 };
    private int _shownFace = -1;

    private void ShowHud(float dt)
    {
        var match = _match!;
        int left = (int)MathF.Ceiling(MathF.Max(0f, ArBoard.PlayTimeSeconds - match.GetGameRoof(0).GameTime));
        if (m_gameTimeText is not null && left != _shownLeft)
        {
            _shownLeft = left;
            m_gameTimeText.Text = (left / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        if (label_Board is not null && BoardFacing(match) is var facing && facing != _shownBoard)
        {
            _shownBoard = facing;
            label_Board.Text = "Board " + (_shownBoard + 1).ToString(CultureInfo.InvariantCulture) + " / 3";
        }
        long honey = match.GetMyHoney();
        if (m_honeySlider is not null) m_honeySlider.FillAmount = Math.Clamp(honey / (float)Simulation.Board.RX_Def.HONEY_MAX, 0f, 1f);
        if (m_honeyLabel is not null && honey / 1000 != _shownHoney)
        {
            _shownHoney = honey / 1000;
            m_honeyLabel.Text = (honey / (double)Simulation.Board.RX_Def.HONEY_ONE).ToString("0.0", CultureInfo.InvariantCulture);
        }
        var me = match.GetGameRoof(0).PlayerCopy;
        if (me is null) return;
        for (int i = 0; i < HandSlots.Length; i++)
        {
            var card = me.m_showDeck[i];
            int cost = CostOf(card);
            if (HandSlots[i] is not { } slot) continue;
            if (card.m_nID != _shownHand[i])
            {
                _shownHand[i] = card.m_nID;
                Cards?.ShowHand(i, card.m_nID, slot.Transform);
            }
            slot.Color = i == _selectedHand ? Selected : honey >= cost * Simulation.Board.RX_Def.HONEY_ONE ? Idle : Dear;
        }
        int next = me.m_showDeck[NetGameUser.NextSlot].m_nID;
        if (NextSlot is not null && next != _shownNext)
        {
            _shownNext = next;
            Cards?.ShowNext((ushort)next, NextSlot.Transform, Vector2.Zero);
        }
        var items = match.Roulette.list_SelectItemID;
        bool locked = ItemsLocked;
        for (int i = 0; i < ItemSlots.Length; i++)
        {
            _itemCool[i] = MathF.Max(0f, _itemCool[i] - dt);
            // The shown state: the cool-down's whole seconds, 0 when ready, −2 when locked.
            int state = locked ? -2 : (int)MathF.Ceiling(_itemCool[i]);
            if (ItemTexts[i] is { } text && state != _shownItem[i])
            {
                _shownItem[i] = state;
                string suffix = state == -2 ? "\nlocked" : state > 0 ? "\n" + state.ToString(CultureInfo.InvariantCulture) + " s" : "";
                text.Text = i < items.Count ? ItemName(items[i]) + suffix : "";
                if (ItemSlots[i] is { } itemSlot)
                {
                    Cards?.ShowItem(i, i < items.Count ? (ushort)items[i] : (ushort)0, itemSlot.Transform, ArLayout.ItemIconAt);
                }
            }
            if (ItemSlots[i] is { } slot) slot.Color = i == _selectedItem ? Selected : locked || _itemCool[i] > 0f ? Dear : Idle;
        }
    }

    private static string ItemSprite(int id) => "Item_" + id.ToString(CultureInfo.InvariantCulture);

    private static string ItemName(int id) => LocalizationManager.Get("itemname", id) ?? "";

    private static int CostOf(NetBattleDeck card) => card.m_nKind switch
    {
        1 => Data.FindNetCodeGrix(card.m_nID)?.m_byHoney ?? 0,
        2 => Data.FindNetCodeFriends(card.m_nID)?.m_byHoney ?? 0,
        _ => 0,
    };

    private void ShowRoulette(ArRouletteRun run)
    {
        for (int r = 0; r < run.Reels.Count && r < ReelTexts.Length; r++)
        {
            if (ReelTexts[r] is not { } label) continue;
            var reel = run.Reels[r];
            int best = reel.CentreItem();
            int shown = reel.move_stop == 2 ? -best : best;
            if (shown == _shownReel[r]) continue;
            _shownReel[r] = shown;
            label.Text = ItemName(best);
            if (ReelIcons[r] is { } icon) icon.SpriteName = ItemSprite(best);
        }
        int face = run.DiceStopped ? _match!.Roulette.stop_Dice_idx : (int)(Host.Time.Time * 12f) % 6;
        if (face != _shownFace)
        {
            _shownFace = face;
            // The dice shows its pips; the face stays wordless.
            if (spr_Dice is not null) spr_Dice.SpriteName = "Icon_Dice_" + (face + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- end ----

    public void OnClick_ExitGame()
    {
        if (_match is null || _exitAsked) return;
        _exitAsked = true;
        Log.Info("AR exit: all boards end");
        _match.ForceGameEnd();
        Manager_Net.InstanceOrNull?.Send_ROOM_EXIT(false);
    }

    /// <summary>
    /// The room exit's answer: after the exit button the match end is on its way, so the scene waits for the total
    /// result and its popup, whose confirmation leaves.
    /// </summary>
    private void OnLeaveAsked()
    {
        if (_exitAsked && _match is not null && !_match.m_isReciveGameEnd && _match.m_hasResultPanel)
        {
            _leaveWaiting = true;
            Log.Info("AR exit answered: waiting for the match result");
            return;
        }
        if (!_match?.m_isReciveGameEnd ?? true) Leave();
    }

    private void OnTotalResult(ArTotalResult record)
    {
        m_userContrlRoot?.SetActive(false);
        resultGamePanelObj?.SetActive(true);
        var mine = record.team1ResultList.FirstOrDefault();
        var theirs = record.team2ResultList.FirstOrDefault();
        // The record's winning team is 1 whatever happened; the shown result follows the summed points.
        string title = record.result switch { ArResult.Win => "win", ArResult.Lose => "lose", _ => "draw" };
        if (resultTitle is not null) resultTitle.Text = LocalizationManager.Get("ar", "result_" + title) ?? title;
        if (resultScore is not null && mine is not null && theirs is not null)
        {
            resultScore.Text = $"{mine.m_usPoint[1]} : {theirs.m_usPoint[1]}\n{mine.m_usPoint[0]} : {theirs.m_usPoint[0]} tiles";
        }
        if (resultReward is not null) resultReward.Text = record.bomb.m_nIndex != 0 ? "box " + record.bomb.m_usID : "";
        bool success = record.nArMissionGold >= 1 || record.nArMissionCash > 0;
        var mission = _match?.Roulette.Mission;
        if (m_missionIcon is not null)
        {
            m_missionIcon.SpriteName = mission?.sprName ?? "";
            m_missionIcon.SceneObject.SetActive(true);
        }
        if (m_masterName is not null && ArBackFly.masterIndex >= 0)
        {
            m_masterName.Text = LocalizationManager.Get("master", (ArBackFly.masterIndex + 1).ToString(CultureInfo.InvariantCulture)) ?? m_masterName.Text;
        }
        m_missionRewardText?.SceneObject.SetActive(success);
        if (m_missionRewardText is not null) m_missionRewardText.Text = $"+{record.nArMissionGold} gold  +{record.nArMissionCash} crystals";
        m_missionFailedText?.SceneObject.SetActive(!success);
        Log.Info($"AR result shown: {title}, mission {(success ? "rewarded" : "not rewarded")} {record.nArMissionGold} gold {record.nArMissionCash} crystals");
    }

    /// <summary>A match end the server never answers (refused, or the link lost) still shows its result, without rewards.</summary>
    private void WaitForResult(ArMatch match, float dt)
    {
        if (match.SentEnd is null || match.m_isReciveGameEnd) return;
        _resultWait += dt;
        if (_resultWait < ResultPatience) return;
        Log.Warning($"AR match end: no total result from the server within {ResultPatience:0} s; the result shows without rewards");
        match.OnTotalResult(new Grix.Protocol.Room.RoomMessages.TotalResult());
    }

    public void OnClick_ResultConfirmButton()
    {
        Log.Info("AR result confirmed");
        Leave();
    }

    private void Leave()
    {
        if (_left) return;
        _left = true;
        foreach (var board in _match?.gameRoofList ?? new List<ArBoard>()) board.gamePlayer?.Stop();
        // As the battle's exits do: the unit view pool outlives the scene, and the next battle must not find these views.
        Grix.Battle.Units.GameUnitFactory.Instance.Destroy();
        Cards?.Pool.Relse();
        Data.playerNetRoom = null;
        ZV_LoadingScene.LoadScene(SceneNames.Main);
    }

    public bool LeaveWaiting => _leaveWaiting;
}
