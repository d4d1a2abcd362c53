/*
 * Puts the battle simulation's callbacks on screen and into sound. On waking it binds to the
 * driver's view link, after which the slots listed in Listen call its handlers; the loop's
 * onGameInit callback binds the effect objects of the board background. Each frame Update starts
 * held sound loops and fires two one-time events by game time. The end of a match arrives as
 * callbacks that either open the result popup, rebuild a result from replay data, or hand over to
 * the tutorial or the loop. Handlers reach the simulation through gamePlayer and the screen
 * through Ui, so SetRX_CallBack has to find a driver before anything is shown.
 */
using Grix.Battle.Board;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using Grix.Net.Framing;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;
using Grix.Protocol.Scenes;
using Grix.Simulation.Driver;

namespace Grix.Battle.Presenter;

/// <summary>
/// The battle presenter: turns the simulation's callbacks into unit views, effects, tile colours, sounds and screen
/// updates. It only listens to the simulation; it never changes it.
/// </summary>
public partial class GameUnitsMainCtrl : Component, IUnitPresenter
{
    public TileMap? m_tileMap;
    public SceneObject? m_laserWall;
    public List<LaserTowerFx> m_laserTowerFXList = new(4);
    public ParticleBurst? enterPS_Me;
    public ParticleBurst? enterPS_Enemy;
    public SceneObject? enterBall_MeObj;
    public SceneObject? enterBall_EnemyObj;
    public SceneObject? magicTextObj;
    public SceneObject? fxManaSppedUpObj;
    /// <summary>
    /// Latches for the two timed events of Update: index 0 for the mana bonus, index 1 for the
    /// hurry phase. Once both are set, Update skips the time checks altogether.
    /// </summary>
    public bool[] m_bOnceEventGameTime = new bool[2];
    /// <summary>
    /// Compared with GameTimeOf, which advances 0.2 per tick: 120 is reached at a timer count of
    /// 601, since (601 - 1) * 0.2 = 120.
    /// </summary>
    public float manaSpeedUpTime = 120f;
    /// <summary>
    /// On the same scale as manaSpeedUpTime: 150 is reached at a timer count of 751.
    /// </summary>
    public float m_hurryTime = 150f;
    public SceneObject? redTilePointObj;
    public SceneObject? blueTilePointObj;
    public SceneObject? gameInfoObj;
    /// <summary>
    /// Taken from the loop when this object has one; otherwise it must be assigned from outside
    /// before SetRX_CallBack runs, or no handler is subscribed.
    /// </summary>
    public RX_GamePlayer? gamePlayer;

    private GameLoop? _loop;

    /// <summary>
    /// Looked up on first use and kept. While no loop is found the field stays null, so each access
    /// searches again and a loop added later is still picked up.
    /// </summary>
    protected GameLoop? Loop => _loop ??= GetComponent<GameLoop>();
    /// <summary>
    /// Falls back to NoGameUiRoot.Instance when there is no loop or no screen root, which is why
    /// callers use it without a null check.
    /// </summary>
    protected IGameUiRoot Ui => Loop?.m_gameUiRoot ?? NoGameUiRoot.Instance;
    protected static Manager_Data Data => Manager_Data.instance;
    protected static GameUnitFactory Factory => GameUnitFactory.Instance;
    protected static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    protected override void Awake() => BaseAwake();

    public void BaseAwake()
    {
        SetRX_CallBack();
        // Plain assignment, so this handler replaces whatever onGameInit held before.
        if (Loop is { } loop) loop.onGameInit = OnGameInit_GameRoof;
        redTilePointObj?.SetActive(false);
        blueTilePointObj?.SetActive(false);
        m_bOnceEventGameTime[0] = false;
        m_bOnceEventGameTime[1] = false;
    }

    /// <summary>
    /// Subscribes the presenter's handlers to the view link of the driver on the same object, or, on a board without
    /// a battle controller (the AR boards), of the driver it was given, and attaches the link: every slot at once.
    /// </summary>
    public void SetRX_CallBack()
    {
        if (Loop is { } loop)
        {
            // Has to come before gamePlayer is read, so that the player taken over is the one the
            // loop holds after creating its driver.
            loop.CreateDriver();
            gamePlayer = loop.gamePlayer;
        }
        if (gamePlayer is not { } p) return;
        var link = p.ViewLink;
        // Handlers are added only when the link differs from the last one subscribed. Calling
        // again on the same link, for example after EmptyRX_CallBack, just attaches it and adds no
        // handler a second time.
        if (!ReferenceEquals(_listening, link))
        {
            _listening = link;
            Listen(link);
        }
        link.Attach();
    }

    /// <summary>
    /// The link that last received this presenter's handlers. Detaching leaves it set, because the
    /// link is attached again later without a new subscription.
    /// </summary>
    private WorldViewLink? _listening;

    /// <summary>The presenter's handler for each slot it shows; a presenter of another mode changes a few.</summary>
    protected virtual void Listen(WorldViewLink link)
    {
        // Reached through the reference check in SetRX_CallBack, so nothing needs removing first.
        // An override that does not call the base has to add each slot it wants shown.
        link.Add(WorldSlots.EnterTileUnit, OnEnterTileUnit);
        link.Add(WorldSlots.JumptStartUnit, OnJumpStartUnit);
        link.Add(WorldSlots.TileInfo, OnTileInfo);
        link.Add(WorldSlots.HitUnit, OnHitUnit);
        link.Add(WorldSlots.AttackHitUnit, OnAttackHitUnit);
        link.Add(WorldSlots.AttackHitCancle, OnAttackHitCancle);
        link.Add(WorldSlots.AttackStartUnit, OnAttackStartUnit);
        link.Add(WorldSlots.DeadUnit, OnDeadUnit);
        link.Add(WorldSlots.PathGoalUnit, OnPathGoalUnit);
        link.Add(WorldSlots.CreateUnit, OnCreateUnit);
        link.Add(WorldSlots.CreateItem, OnCreateItem);
        link.Add(WorldSlots.GameEnd, OnGameEnd);
        link.Add(WorldSlots.GamePreEnd, OnGamePreEnd);
        link.Add(WorldSlots.MoveStartUnit, OnMoveStartUnit);
        link.Add(WorldSlots.SelfDestructStartUnit, OnSelfDestructStartUnit);
        link.Add(WorldSlots.ChangeScore, OnChangeScore);
        link.Add(WorldSlots.CatchTB, OnCatchTB);
        link.Add(WorldSlots.DropTB, OnDropTB);
        link.Add(WorldSlots.SpawnTB, OnSpawnTB);
        link.Add(WorldSlots.LaserWallStart, OnLaserWallStart);
        link.Add(WorldSlots.LaserWallEnd, OnLaserWallEnd);
        link.Add(WorldSlots.LaserWallWaring, OnLaserWarning);
        link.Add(WorldSlots.SetFollowTarget, OnSupportPlayEffect);
        link.Add(WorldSlots.ReleaseFollowTarget, OnSupportStopEffect);
        link.Add(WorldSlots.ItemChangeHoney, SendUseHoney);
        link.Add(WorldSlots.ChangeHoney, OnChangeHoney);
        link.Add(WorldSlots.StealthMan, SetStealthMan);
        link.Add(WorldSlots.ItemEffect, OnItemCommonEffect);
        link.Add(WorldSlots.Effect, OnEffect);
        link.Add(WorldSlots.FriendTileEffect, OnFriendTileEffect);
        link.Add(WorldSlots.ChangePuzzleTile, OnChangePuzzleTile);
        link.Add(WorldSlots.CreatePuzzle, OnCreatePuzzle);
        link.Add(WorldSlots.OnPuzzleAddPoint, OnPuzzleAddPoint);
        link.Add(WorldSlots.OnChangePaintedTileCount, OnChangePaintedTileCount);
        link.Add(WorldSlots.ChangeTeam, OnChangeTeam);
        link.Add(WorldSlots.FastRunStart, OnFastRunStart);
        link.Add(WorldSlots.ShieldCtrl, OnShieldCtrl);
        link.Add(WorldSlots.OnPauseUserCtrl, OnPauseUserCtrl);
        link.Add(WorldSlots.OnChangeSpeed, OnChangeSpeed);
        link.Add(WorldSlots.OnFreeze, OnFreeze);
        link.Add(WorldSlots.OnForceAnimation, OnFroceAnimation);
        link.Add(WorldSlots.OnSetBlockTile, OnSetBlockTile);
        link.Add(WorldSlots.ChangeAttackSpeed, OnChangeAttackSpeed);
        link.Add(WorldSlots.OnCreateUnitGaming, OnCreateGaming);
        link.Add(WorldSlots.OnCreateUnitGameingItem, OnCreateGameingItem);
        link.Add(WorldSlots.OnTeleportProcess, OnTeleportProcess);
        link.Add(WorldSlots.TelePortUnit, OnTelePortUnit);
    }

    /// <summary>Detaches the view link (every slot but the kept ones), so a catch-up raises no presentation.</summary>
    public void EmptyRX_CallBack()
    {
        // Takes the loop's present player without creating a driver, so the link detached belongs
        // to the player in use now.
        if (Loop is { } loop) gamePlayer = loop.gamePlayer;
        if (gamePlayer is not { } p) return;
        p.ViewLink.Detach();
        ForgetHeldLoops();
    }

    public void GameWorldReSet(bool isReFlash)
    {
        // A refresh keeps the unit objects and the list of appeared units; a full reset clears
        // both. The touch balls and the laser wall are hidden in either case.
        if (!isReFlash)
        {
            Factory.UnitObjectReset();
            Factory.ClearAppearUnitList();
        }
        m_touchballCtrl?.Rest();
        m_laserWall?.SetActive(false);
    }

    /// <summary>Binds the laser towers, goal portals and the magic text of the board background.</summary>
    public void OnGameInit_GameRoof(GameLoop gameRoof)
    {
        Log.Info("GameUnitsMainCtrl OnGameInit_GameRoof gameRoof : " + gameRoof.Name);
        // Each scene start binds its own background: towers of an earlier start would be switched on with it.
        m_laserTowerFXList.Clear();
        var background = gameRoof.BackgroundObj;
        // Without a background the tower list stays empty, and the portal and text fields are left
        // as they were.
        if (background is null) return;
        var t = background.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // Looks at direct children only and matches case-sensitively, so a tower object must
            // carry this exact spelling in its name to be found.
            if (!child.SceneObject.Name.Contains("Lazor", StringComparison.Ordinal)) continue;
            // A missing effect child leaves its field null, which is tolerated; the tower still
            // enters the list. Towers start idle, with the active effect hidden and the idle one
            // shown.
            var tower = new LaserTowerFx { onObj = child.Find("FX_On")?.SceneObject, offObj = child.Find("FX_Off")?.SceneObject };
            tower.onObj?.SetActive(false);
            tower.offObj?.SetActive(true);
            m_laserTowerFXList.Add(tower);
        }
        // Portal parts are found by path below the background. A part that is absent yields null
        // and is skipped by the calls that follow.
        var enterMe = t.Find("Portal_Me/FX_Enter");
        var enterEnemy = t.Find("Portal_Enemy/FX_Enter");
        enterPS_Me = enterMe?.SceneObject.GetComponent<ParticleBurst>();
        enterPS_Enemy = enterEnemy?.SceneObject.GetComponent<ParticleBurst>();
        enterMe?.SceneObject.SetActive(false);
        enterEnemy?.SceneObject.SetActive(false);
        enterBall_MeObj = t.Find("Portal_Me/FX_Enter_Ball")?.SceneObject;
        enterBall_EnemyObj = t.Find("Portal_Enemy/FX_Enter_Ball")?.SceneObject;
        enterBall_MeObj?.SetActive(false);
        enterBall_EnemyObj?.SetActive(false);
        magicTextObj = t.Find("Magic_Text")?.SceneObject;
        magicTextObj?.SetActive(false);
    }

    public void OnAnimEnd_GameEnd()
    {
        Log.Info("GameUnitsMainCtrl OnAnimEnd_GameEnd");
        gameInfoObj?.SetActive(false);
    }

    /// <summary>Game time of the driver's tick target, in single precision as the design counts it.</summary>
    public static float GameTimeOf(long gameTimerCount) => (float)(gameTimerCount - 1) * 0.2f;

    protected override void Update()
    {
        // Placed before the early return, so loops held through a rebuild still start after both
        // timed events have fired, or while there is no player.
        PlayHeldLoops();
        if (m_bOnceEventGameTime[0] && m_bOnceEventGameTime[1] || gamePlayer is null) return;
        float t = GameTimeOf(gamePlayer.m_gameTimerCount);
        var events = GrixTableFactory.Instance.m_gameEventSound;
        // Tests for reached or passed rather than equal, since the timer may skip values between
        // frames. If it jumps from below 120 to beyond 150, both blocks run in the same frame, the
        // mana bonus first.
        if (t >= manaSpeedUpTime && !m_bOnceEventGameTime[0])
        {
            // Latched before the work is done, so the event is not raised again on the next frame.
            m_bOnceEventGameTime[0] = true;
            OnEnable_MagicText();
            Ui.OnManaBonusTime();
            events.PlaySound(INGAME_EVENT.GAME_TIME_120SEC, false);
            // Canvas 1 is assumed when no room is known. The checked canvas number plus 16 is the
            // event whose sound is stopped: a checked value of 1 gives event 17.
            int canvas = gamePlayer.GetNetRoom()?.m_Canvas ?? 1;
            events.StopSound((INGAME_EVENT)(GameWorldLoader.CheckedCanvas(canvas) + 16));
            // Scheduled by method name, so NewBgmPlay must keep a signature without parameters.
            Invoke(nameof(NewBgmPlay), 0.5f);
        }
        if (t >= m_hurryTime && !m_bOnceEventGameTime[1])
        {
            m_bOnceEventGameTime[1] = true;
            Ui.OnItemLockTime();
            events.PlaySound(INGAME_EVENT.GAME_TIME_150SEC, false);
            Ui.ReSetOtherCardListReSet(0, false);
        }
    }

    public void OnEnable_MagicText()
    {
        magicTextObj?.SetActive(true);
        if (fxManaSppedUpObj is null) return;
        if (!fxManaSppedUpObj.ActiveSelf) fxManaSppedUpObj.SetActive(true);
        // Runs even if the effect object was already active, so a repeated call plays the bursts
        // again. Inactive children are included in the search.
        foreach (var burst in fxManaSppedUpObj.GetComponentsInChildren<ParticleBurst>(includeInactive: true)) burst.Play();
    }

    public void NewBgmPlay() => GrixTableFactory.Instance.m_gameEventSound.PlaySound(INGAME_EVENT.GAME_TIME_120SEC_BGM, true);

    /// <summary>
    /// Overlapping pauses do not add up: with one of 3 at time 0 and another of 3 at time 2, the
    /// control returns at 3 and the call due at 5 is cancelled.
    /// </summary>
    public void OnPauseUserCtrl(int gameIndex, float time)
    {
        Ui.SetShotControlActive(false);
        Invoke(nameof(OnUserCtrlActive), time);
    }

    public void OnUserCtrlActive()
    {
        // The first pause to come due shows the control again; later ones find it shown.
        CancelInvoke(nameof(OnUserCtrlActive));
        Ui.SetShotControlActive(true);
    }

    public void OnGamePreEnd(int gameindex)
    {
        Ui.ShowGameEndNotify();
        // A missing project manager counts as view mode 0 and takes the ordinary path. Mode 2
        // builds its result from replay data before opening the same popup.
        if ((Manager_Project.InstanceOrNull?.m_gameViewMode ?? 0) != 2)
        {
            Ui.OpenPopup_InGameResult(null, 1, true);
            return;
        }
        ReplayResult();
    }

    private void ReplayResult()
    {
        var replay = Manager_Project.InstanceOrNull?.m_reViewData;
        var loop = Loop;
        var room = Data.playerNetRoom;
        // If any of these is missing, the method returns before the record is touched and no
        // result popup opens.
        if (replay is null || loop is null || room is null || gamePlayer is null) return;
        var record = loop._inf_room_total_result;
        // The record belongs to the loop and outlives this call, so its lists are emptied first;
        // otherwise a second run would list the players twice.
        record.team1ResultList.Clear();
        record.team2ResultList.Clear();
        ushort boxId = 0;
        var viewed = Data.curMatchViewGameUser;
        // Users and stored results are paired by position, so both lists must share one order. The
        // shorter list sets the end: 4 users with 3 stored results give 3 entries.
        for (int i = 0; i < room.m_matchUserList.Count && i < replay.m_manResultList.Count; i++)
        {
            var user = room.m_matchUserList[i];
            var stored = replay.m_manResultList[i];
            var result = new NetGameManResult
            {
                m_clsUser = user, m_ucGameResult = stored.m_byGameResult, m_usBombID = stored.m_usBombID,
                m_usBombGold = stored.m_usBombGold, m_usGold = stored.m_usGold,
            };
            result.m_usPoint[0] = stored.m_point1;
            result.m_usPoint[1] = stored.m_point2;
            // A user whose team is neither 1 nor 2 is entered in neither list.
            if (user.m_byTeamNo == 1) record.team1ResultList.Add(result);
            else if (user.m_byTeamNo == 2) record.team2ResultList.Add(result);
            // Keeps the box of the viewed user alone; without a viewed user or a stored box the id
            // stays 0.
            if (viewed is not null && user.m_nUserNo == viewed.m_nUserNo && stored.m_usBombID != 0) boxId = stored.m_usBombID;
        }
        record.bomb = new Protocol.Records.Inventory.NetBomb { m_usID = boxId };
        int viewedTeam = viewed?.m_byTeamNo ?? 0;
        // The draw test must come first: with no viewed user viewedTeam is 0, and a drawn match
        // (winning team 0) would otherwise count as a win. With winning team 2, a viewer in team 2
        // gets WIN and one in team 1 gets LOSE.
        record.result = replay.m_byWinTeam == 0 ? GameJudgment.GAME_RESULT.DRAW
            : replay.m_byWinTeam == viewedTeam ? GameJudgment.GAME_RESULT.WIN
            : GameJudgment.GAME_RESULT.LOSE;
        // Set, like the whole record, before the popup opens and ProcessGameResult runs, so both
        // can find the replayed outcome in place.
        gamePlayer.game.winTeamNum = replay.m_byWinTeam;
        Ui.OpenPopup_InGameResult(null, 1, true);
        gamePlayer.game.ProcessGameResult();
    }

    public void OnGameEnd(int gameIndex, bool isDraw, long winUserNo, int winTeamNum, int winUserPaintCount,
        int winUserAccPoint, long loseUserNo, int loseTeamNum, int loseUserPaintCount, int loseUserAccPoint)
    {
        // Units stop and the sound fades are requested before the loop is looked up, so they
        // happen even when there is none.
        Factory.GameEndUnitStop();
        ZVSound.Volume_Fade(true, 1f, true);
        ZVSound.Volume_Fade(true, 2f, false);
        var loop = Loop;
        if (loop is null) return;
        // The tutorial receives the full outcome and replaces the loop's own end processing, hence
        // the return.
        if (TutorialRuns && SceneProcessForTutorial.Instance is { } tutorial)
        {
            tutorial.GameEndResult(loop, winUserNo, winTeamNum, winUserPaintCount, winUserAccPoint, loseUserNo,
                loseTeamNum, loseUserPaintCount, loseUserAccPoint);
            return;
        }
        // An ordinary match passes zeros here; the winner, paint counts and points of this
        // callback go no further on this path.
        loop.GameEndProcess(0, 0, 0, 0);
    }

    public void OnSetBlockTile(int gameIndex, bool isblockActive, int tilex, int tiley, int depth) =>
        Loop?.SetBlockTile(isblockActive, tilex, tiley, depth);

    /// <summary>13/22: a player's honey after a honey item, for the viewed user's player or its team mate's gauge.</summary>
    public void Recv_ROOM_GAME_HONEY_CHANGE(PacketReader body)
    {
        var change = RoomMessages.HoneyChange.Read(body);
        Log.Info("GameUnitsMainCtrl Recv_ROOM_GAME_HONEY_CHANGE userNo : " + change.UserNo + ", resultHoney : " + change.Honey);
        Log.Info("프레임정보" + change.Frame + "게임프레임:" + (gamePlayer?.GetCurFrame() ?? 0));
        var viewed = Data.curMatchViewGameUser;
        if (viewed is null || gamePlayer is null) return;
        // The viewed user's honey is written to its player together with the frame the message
        // names. A message about someone who is neither this user nor its team mate changes
        // nothing.
        if (change.UserNo == viewed.m_nUserNo)
        {
            gamePlayer.FindPlayer(viewed.m_nUserNo)?.SetHoney(change.Frame, change.Honey);
            return;
        }
        if (Data.playerNetRoom?.FindSameTeamOtherUser(viewed.m_nUserNo) is { } mate && mate.m_nUserNo == change.UserNo)
        {
            // The gauge takes a fraction, with 100000 honey as 1: a value of 50000 is passed as
            // 0.5.
            Ui.ReSetTeamMateHoney(change.Honey / 100000f, 0.1f, true);
        }
    }
}
