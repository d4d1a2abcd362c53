/*
 * Rebuilds the running match on the screen, from a server message or from a stored replay record.
 * Recv_ROOM_GAME_VIEW picks by view type how much old state to clear, then ReConnection queues the
 * spawns, copies the match settings and brings the driver to the right frame. In a replay, the
 * team mate button leads through ChangeReViewMode to ForceConnection, which fills the same driver
 * from the record. Both paths share the driver held by m_gameSys, the current HUD view and the
 * viewed user in Manager_Data. Where a path clears the driver, it does so before queueing, because
 * the new events go into that same driver.
 */
using Grix.Battle.Controller;
using Grix.Battle.Presenter;
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Net.Framing;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Room;
using Grix.Simulation.Driver;
using static Grix.Simulation.Objects.RX_GameObject;

namespace Grix.Hud.Root;

/// <summary>The running match rebuilt on the screen: a rejoin, a reload, a start or switch of watching, a replay switch.</summary>
public sealed partial class GameUiRoot
{
    /// <summary>A rebuilt replay always runs this long, with this client offset.</summary>
    public const int ReplayFrames = 900;
    public const int ReplayClientOffset = 10;

    /// <summary>
    /// The unit control found by Attach comes first, then the loop's own presenter. Both can be
    /// null, so the steps that use this are skipped when there is none.
    /// </summary>
    private GameUnitsMainCtrl? Presenter => m_unitControl ?? m_gameSys?.Presenter;

    /// <summary>
    /// Works in three stages: the switch clears what the view type requires, ReConnection replays
    /// the match, and only then do hands, honey and the watcher count go onto the rebuilt state. A
    /// view type outside the switch skips the rebuild but still gets that last stage.
    /// </summary>
    public void Recv_ROOM_GAME_VIEW(PacketReader body)
    {
        var view = RoomMessages.GameView.Read(body);
        if (m_gameSys is not { } loop)
        {
            Log.Warning("GameUiRoot: a game view arrived before the battle was joined; ignored");
            return;
        }
        var driver = loop.gamePlayer;
        byte matchNo = (byte)view.MatchNo;
        switch (view.ViewType)
        {
            case 2:
                // A reload of the own running match: the intro stops before its versus view can open over play, its
                // deal copies go, and the world starts over.
                GameIntroStep.g?.CancleWaitOpenPopup();
                if (GameIntroStep.IsStartNewIntro()) NowGameHud?.CardSlotDelateAll();
                Presenter?.EmptyRX_CallBack();
                driver.Stop();
                driver.Reset();
                Presenter?.GameWorldReSet(true);
                driver.game.m_trapCtrl.ReSet();
                NowGameHud?.m_unicardCreater?.ClearCardQueue();
                loop.AllSpawnPosMarkOff();
                if (loop.m_mainCamera is not null) loop.CameraMotion?.SetReConnection(true);
                ReConnection(view);
                // Turns the clock label and the user controls back on, since the reload may have
                // cut the intro short while GameReadyEffect had the clock hidden.
                GameStartEffect();
                HideVersusView();
                break;
            // Unlike the other types that rebuild in place, this one neither stops nor resets the
            // driver: the events are queued on it as it stands.
            case 1:
                Presenter?.EmptyRX_CallBack();
                Log.Info("재접속 패킷을 받다.!!" + driver.GetCurFrame());
                ReConnection(view);
                break;
            // Type 0 has two meanings, told apart by the view already on screen: with the watch
            // view current it switches the board, otherwise it begins watching.
            case 0 when m_currentGameHud == GAME_HUD_TYPE.NOTPLAY:
                // A watcher switches board: the mate's board, or the other match of the room.
                Presenter?.EmptyRX_CallBack();
                driver.Stop();
                driver.Reset();
                // Without a team mate the viewed user stays as it was. When one is found it is
                // stored before the rebuild, so later questions about the own side, such as
                // ViewedOnTeam2, are answered for the mate.
                if (Manager_Data.instance.curMatchViewGameUser is { } viewed
                    && Manager_Data.instance.playerNetRoom?.FindSameTeamOtherUser(viewed.m_nUserNo) is { } mate)
                {
                    Manager_Data.instance.curMatchViewGameUser = mate;
                }

                driver.CreateTeames(matchNo, driver.GetNetRoom());
                RestartBoard(loop, isReFlash: true);
                ReConnection(view);
                break;
            case 0:
                // A player starts watching: the watch view takes over.
                Presenter?.EmptyRX_CallBack();
                // Switched before the rebuild, so the hands written below reach the watch view
                // through NowGameHud.
                m_currentGameHud = GAME_HUD_TYPE.NOTPLAY;
                loop.CameraMotion?.SetBoomShooterPosition();
                ReConnection(view);
                break;
        }
        foreach (var hand in view.Hands) NowGameHud?.GameViewReSetCardSlot(hand.UserNo, hand.MatchNo, hand.CardIds);
        if (view.HasHoney)
        {
            Log.Info("재접시 받은 허니값은" + view.CurHoney + "강제값은" + 1 + "유저넘버는 " + view.HoneyUserNo
                + "나의 유저넘버는" + Manager_Data.instance.m_User.m_nUserNo);
            loop.UpdateRoomHoney(new GameHoneyInfo
            {
                userNo = view.HoneyUserNo, curHoney = view.CurHoney, nextHoney = view.NextHoney, gameFrame = view.GameFrame,
                matchNo = matchNo, bIsForce = 1,
            });
        }
        // Update leaves the clock alone while this flag is set; clearing it lets the clock follow
        // the driver's timer again.
        if (Manager_Project.InstanceOrNull is { } project) project.m_isRePlayDoing = false;
        m_wifiMark?.SetActive(false);
        if (view.ViewType <= 2) WorldRebuilt();
        ProcessWatchMan(view.ViewCount);
    }

    /// <summary>The board and views go back to the start of a match: refresh keeps the unit views, else they return to the pool.</summary>
    private void RestartBoard(GameLoop loop, bool isReFlash)
    {
        if (Presenter is { } presenter)
        {
            presenter.m_tileMap = loop.Board;
            presenter.m_tileMap?.ReStart(false, 0);
            presenter.GameWorldReSet(isReFlash);
        }
        // Traps, the card queue and the spawn marks are not held by the presenter, so they are
        // cleared even when there is none.
        loop.gamePlayer.game.m_trapCtrl.ReSet();
        NowGameHud?.m_unicardCreater?.ClearCardQueue();
        loop.AllSpawnPosMarkOff();
    }

    /// <summary>Queues the match's spawns, fast-forwards to the server's frame less the client delay and resumes live play.</summary>
    private void ReConnection(RoomMessages.GameView view)
    {
        // A view without settings ends here with nothing queued or started, and the caller still
        // goes on to hands, honey and the watcher count.
        if (m_gameSys is not { } loop || view.Settings is not { } settings) return;
        var driver = loop.gamePlayer;
        Log.Info("재접 서버 게임 프레임은 " + view.ServerFrame);
        Log.Info("유닛 등장 이벤트 size" + view.Events.Count);
        // The spawns must be in the queue before ForcePlay or RePlay below, since those run the
        // match over them.
        foreach (var e in view.Events) driver.EnqueueEventInfo(e);
        Log.Info("재접 게임 정보 게임시간" + settings.PlayTimeMs + "총프레임" + settings.TotalFrames + "델타시간" + settings.DeltaTime
            + "클라의 늦춰진 프레임" + settings.ClientFrameDiff);
        for (int row = 0; row < RoomMessages.TouchBallRows; row++)
        {
            driver.game.m_sTBRow[row, 0] = settings.TouchBalls[row, 0];
            driver.game.m_sTBRow[row, 1] = settings.TouchBalls[row, 1];
        }
        // Milliseconds become seconds, and the float divisor keeps the fraction: 90500 gives 90.5.
        GameConfig.m_gamePlayTime = settings.PlayTimeMs / 1000f;
        driver.SetGameTotalFrame(settings.TotalFrames);
        driver.m_clinetFrameDiff = settings.ClientFrameDiff;
        // The client runs ClientFrameDiff frames behind the server. With a delay of 10, server
        // frame 7 lies before the client's first frame, so play starts at 0; frame 10 replays to 0
        // and frame 250 to 240.
        if (view.ServerFrame < settings.ClientFrameDiff)
        {
            driver.ForcePlay(0);
            Presenter?.SetRX_CallBack();
        }
        else
        {
            driver.RePlay(loop, view.ServerFrame - settings.ClientFrameDiff);
        }
        // The fast-forward counted a server frame per tick, the offset short of the server's own count: the next frame
        // message counts on from the server's, so the clock is raised to the players' own and not left an offset behind.
        if (driver.m_nTimerCount < view.ServerFrame) driver.m_nTimerCount = view.ServerFrame;
        driver.ReConnectRealGameStart(this);
    }

    // View-switch buttons that reach the rebuild.

    public void OnClick_OtherGameViewButton()
    {
        // The number is the second part of the clicked object's name, split at spaces: "View 3"
        // logs 3, while a name without a space or without a number there logs nothing.
        var clicked = Grix.Engine.UI.UiButton.Current?.SceneObject.Name ?? "";
        var parts = clicked.Split(' ');
        if (parts.Length > 1 && int.TryParse(parts[1], out int no)) Log.Info("OnClick_OtherGameViewButton buttonNo : " + no);
    }

    /// <summary>
    /// Reaches the mate's board by two routes. In view mode 2 the switch is made here from the
    /// replay record; otherwise the server is asked, and the board changes when its answer arrives
    /// in Recv_ROOM_GAME_VIEW.
    /// </summary>
    public void OnClick_SameTeamOtherUserMatchView()
    {
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        var room = m_gameSys?.gamePlayer.GetNetRoom();
        if (viewed is null || room?.FindSameTeamOtherUser(viewed.m_nUserNo) is not { } mate) return;
        NowGameHud?.OnChangeUser();
        if (Manager_Project.InstanceOrNull is { m_gameViewMode: 2 })
        {
            // The loop cannot be null here: the room was read through it, and a null room has
            // already returned above.
            ChangeReViewMode(m_gameSys!.gamePlayer.game.curFrame);
            return;
        }
        Log.Info("OnClick_SameTeamOtherUserMatchView matchNo : " + mate.m_byMatchNo);
        Manager_Net.instance.Send_ROOM_GAME_VIEW(mate.m_byMatchNo, mate.m_nUserNo, 0);
    }

    /// <summary>The replay switches to the viewed user's team mate at that frame, from the stored replay record.</summary>
    public void ChangeReViewMode(long curGameFrame)
    {
        if (m_gameSys is not { } loop) return;
        var driver = loop.gamePlayer;
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        var mate = viewed is null ? null : driver.GetNetRoom()?.FindSameTeamOtherUser(viewed.m_nUserNo);
        // Checked before the first step that clears anything, so a missing mate leaves the running
        // replay untouched.
        if (mate is null) return;
        Presenter?.EmptyRX_CallBack();
        driver.Stop();
        driver.Reset();
        // Must precede ForceConnection, which compares each recorded spawn's player with the
        // viewed user to choose the own or the opponent's hand.
        Manager_Data.instance.curMatchViewGameUser = mate;
        driver.CreateTeames(mate.m_byMatchNo, driver.GetNetRoom());
        RestartBoard(loop, isReFlash: false);
        NowGameHud?.m_itemcardCreater?.ClearItemCard();
        // RestartBoard clears the current view's own unit queue only; the opponent's hands exist
        // on the watch view and are cleared here.
        if (NowGameHud is UiNotPlayView watch)
        {
            watch.m_enemyUnitCardCreater?.ClearCardQueue();
            watch.m_enemyItemcardCreater?.ClearItemCard();
        }
        ForceConnection(curGameFrame, mate.m_byMatchNo);
    }

    public void ForceConnection(long curGameFrame, byte matchNo)
    {
        if (m_gameSys is not { } loop || Manager_Project.InstanceOrNull?.m_reViewData is not { } replay) return;
        var driver = loop.gamePlayer;
        // Match 1 is the record's first game and any other number its second, so match 2 in a
        // record with one game is caught by the check below.
        int entry = matchNo == 1 ? 0 : 1;
        if (entry >= replay.m_gameList.Count)
        {
            Log.Error("GameUiRoot.ForceConnection: the replay has no game of match " + matchNo);
            return;
        }
        var game = replay.m_gameList[entry];
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        foreach (var recorded in game.m_eventList)
        {
            var e = recorded;
            bool own = viewed is not null && e.playerIndex == viewed.m_nUserNo;
            e.SetEventProcess(ReplaySpawnProcess(own, e.m_gameObjectType));
            driver.EnqueueEventInfo(e);
            for (int row = 0; row < RoomMessages.TouchBallRows; row++)
            {
                driver.game.m_sTBRow[row, 0] = game.m_sTBRow[row, 0];
                driver.game.m_sTBRow[row, 1] = game.m_sTBRow[row, 1];
            }
        }
        // Fills the same table, keyed by frame, that Recv_ROOM_GAME_FRAME_SCORE fills in live
        // play; a count whose frame yields no key is dropped.
        foreach (var count in replay.m_tileCountInfo)
        {
            if (!BattleSession.TryFrameKey(count.m_frame, out int key)) continue;
            driver.m_gamePointinfo?.Set(key, new GamePointInfo
            {
                m_paintTileCount0 = count.m_team1TileCount, m_paintTileCount1 = count.m_team2TileCount, totalTileCount = count.m_totalTileCount,
            });
        }
        // 180 seconds over the 900 frames of ReplayFrames makes 0.2 seconds a frame, the same step
        // Update uses for the clock. Change one and the others must follow.
        GameConfig.m_gamePlayTime = 180f;
        driver.SetGameTotalFrame(ReplayFrames);
        driver.m_clinetFrameDiff = ReplayClientOffset;
        InitGameHud();
        NowGameHud?.CreateInGameCard();
        if (viewed is not null)
        {
            var opponent = Manager_Data.instance.playerNetRoom?.FindOtherTeamMatchUser(viewed.m_nUserNo);
            FillHands(viewed, opponent, clearSlots: false);
        }
        // Comes after the hands are filled, because the queued spawns carry callbacks that act on
        // those hands when the simulation applies them.
        driver.ReViewRestart(loop, curGameFrame);
        NowGameHud?.ItemCardListUpdate();
    }

    /// <summary>The hand cycle a recorded spawn runs when the simulation applies it: the own side's hands or the opponent's.</summary>
    public RX_EventInfo.OnEventProcess? ReplaySpawnProcess(bool own, int objectType)
    {
        var hud = NowGameHud;
        switch ((GAME_OBJECT_TYPE)objectType)
        {
            case GAME_OBJECT_TYPE.UNIT:
            case GAME_OBJECT_TYPE.FRIEND:
                // The opponent's hands belong to the watch view. With the playing view current the
                // cast gives null, and the spawn then gets no callback instead of a delegate on a
                // null hand.
                var hand = own ? hud?.m_unicardCreater : (hud as UiNotPlayView)?.m_enemyUnitCardCreater;
                return hand is null ? null : hand.SpawnUnitProcess;
            case GAME_OBJECT_TYPE.WAR_ITEM:
                var items = own ? hud?.m_itemcardCreater : (hud as UiNotPlayView)?.m_enemyItemcardCreater;
                return items is null ? null : items.ReViewModeSpawnItem;
            default:
                return null;
        }
    }
}
