using Grix.Engine.Logging;
using static Grix.Simulation.Objects.RX_GameObject;

namespace Grix.Simulation.Driver;

public partial class RX_GamePlayer
{
    public const int WinTileMultyCount = 50;
    public const int ReViewShotLeadFrames = 5;

    private readonly List<long> _rebuiltUnits = new();
    private readonly List<long> _appearUnits = new();

    /// <summary>
    /// Runs <paramref name="targetFrame"/> ticks from frame 0 at once. Called with the timer stopped; the caller starts
    /// it again afterwards.
    /// </summary>
    public void ForcePlay(long targetFrame)
    {
        isPlaying = true;
        m_isRack = false;
        m_nTimerCount = 0;
        m_nTimerCheckCount = 0;
        m_clinetTimerCount = 0;
        m_gameTimerCount = 0;
        saveEventList.Clear();
        s_forcePlayTime = true;
        int slots = ToFrameKey(Math.Max(0, game.totalFrame + 1));
        m_honeyDatas ??= new GameFrameData<GameHoneyInfo>(slots);
        m_gamePointinfo ??= new GameFrameData<GamePointInfo>(slots);
        CreateTrap();
        saveEventList.Clear();
        ReserveForQueuedEvents();

        bool replay = _services.Match.m_gameViewMode == 2;
        for (long tick = 0; tick < targetFrame; tick++)
        {
            if (game.isGameEnd)
            {
                // An ended world no longer changes; the rest of the ticks only count, so a far target cannot stall.
                CountForcedTicks(targetFrame - tick);
                break;
            }
            totalTime += TickSeconds;
            if (replay) ReViewShotCtrlUpdate();
            ProcessEventQueue();
            StepWorld(m_nTimerCheckCount);
            _clock.CountServer();
            _clock.CountTick();
            _clock.CountTarget();
        }
    }

    /// <summary>
    /// Grows the world's pools, ahead of a fast-forward, for every creature the queued spawns can land (each throw's
    /// pair size; all of them standing at once at most), and the traps' tiles for the crowd that can stand there, so
    /// the ticks run make nothing. The world's state is untouched.
    /// </summary>
    public void ReserveForQueuedEvents()
    {
        int team0 = 0;
        int team1 = 0;
        for (int i = 0; i < curEventQueue.Count; i++)
        {
            var e = curEventQueue[i];
            int pair = (GAME_OBJECT_TYPE)e.m_gameObjectType switch
            {
                GAME_OBJECT_TYPE.UNIT => game.context.FindNetCodeGrix(e.unitId)?.m_byPairSize ?? 0,
                GAME_OBJECT_TYPE.FRIEND => game.context.FindNetCodeFriends(e.unitId)?.m_byPairSize ?? 0,
                _ => 0,
            };
            // A spawn that will be dropped or made of one object counts one.
            int made = Math.Max(1, (int)pair);
            if (game.FindPlayer(e.playerIndex)?.teamNum == 1) team1 += made;
            else team0 += made;
        }
        // The map's traps stand on the board beside them; counted the same before and after they are made. A throw's
        // stat is back in the pool when it lands: a quarter of the creatures in flight at once is ample.
        int units = team0 + team1 + game.m_trapCtrl.m_trapunit.Length;
        game.Reserve(units, units + units / 4);
        game.ReserveTrapTiles(team0, team1);
    }

    private void CountForcedTicks(long ticks)
    {
        // The ended world's post-update may still decide a reported result; once is enough, it only repeats.
        StepWorld(m_nTimerCheckCount);
        totalTime += ticks * TickSeconds;
        m_nTimerCount += ticks;
        m_nTimerCheckCount += ticks;
        m_gameTimerCount += ticks;
    }

    /// <summary>Fast-forwards, registers the presenter's callbacks and rebuilds every view from the world.</summary>
    public void RePlay(IRX_BattleScene gameSys, long targetFrame)
    {
        ForcePlay(targetFrame);
        gameSys.SetRX_CallBack(this);
        RX_ViewRebuild.Rebuild(this, gameSys, _rebuiltUnits, _appearUnits);
        // The records of the frames run at once are gone with the old store: the rebuilt world's own counts, which
        // are the server's, stand on the screen until the next record, instead of the empty board's.
        _services.Hud.UpdateGameTilePaintCount(game.GetScore(0), game.GetScore(1), game.tileMap.colCount * game.tileMap.rowCount);
    }

    /// <summary>Resumes real-time ticking after a rejoin or a spectator's join.</summary>
    public void ReConnectRealGameStart(IRX_BattleHud uiRoot)
    {
        m_clinetTimerCount = m_clinetFrameDiff + m_gameTimerCount - 1;
        Log.Info("-----------재접된 프레임은" + m_clinetTimerCount);
        isSelfUpdate = false;
        m_isServerGameStart = true;
        _services.Timer.Start(_onTimer, FrameMilliSeconds);
        _services.GameClock.Resume();
        var viewed = _services.Match.curMatchViewGameUser;
        if (viewed?.m_showDeck is { } deck)
        {
            for (int i = 0; i < deck.Length; i++) Log.Info("Show " + i + ":" + deck[i]?.m_nID);
        }
        s_forcePlayTime = false;
        uiRoot.SetUserInfo();
        uiRoot.ItemCardListUpdate();
    }

    /// <summary>
    /// The replay view's change to another board at frame <paramref name="frame"/>, after the caller queued that
    /// match's events: rebuild there and resume the timer.
    /// </summary>
    public void ReViewRestart(IRX_BattleScene gameSys, long frame)
    {
        RePlay(gameSys, frame);
        m_clinetTimerCount = m_clinetFrameDiff + m_gameTimerCount - 1;
        isSelfUpdate = false;
        m_isServerGameStart = true;
        _services.Timer.Start(_onTimer, FrameMilliSeconds);
        _services.GameClock.Resume();
        s_forcePlayTime = false;
    }

    /// <summary>Replay ticks of one engine frame; the tile samples end the replay at 50 tiles.</summary>
    public void ReViewUpdate()
    {
        if (!isPlaying || m_isRack) return;
        while (_clock.TickCount < _clock.Target)
        {
            totalTime += TickSeconds;
            int frameKey = ToFrameKey(m_nTimerCheckCount);
            if (!game.isGameEnd)
            {
                ReViewShotCtrlUpdate();
                ProcessEventQueue();
                ProcessGameInfo(frameKey);
            }
            StepWorld(m_nTimerCheckCount);
            var samples = m_gamePointinfo;
            if (samples is not null && frameKey < samples.Length && samples[frameKey] is { } list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i].m_paintTileCount0 < WinTileMultyCount && list[i].m_paintTileCount1 < WinTileMultyCount)
                    {
                        continue;
                    }
                    game.isGameEnd = true;
                    game.onGamePreEnd?.Invoke(index);
                }
            }
            _clock.CountTick();
        }
    }

    /// <summary>Shows each side's card use one second before the recorded spawn is applied.</summary>
    public void ReViewShotCtrlUpdate()
    {
        var viewed = _services.Match.curMatchViewGameUser;
        var room = game.netRoom;
        if (viewed is null || room is null) return;
        var other = room.FindOtherTeamMatchUser(viewed.m_nUserNo);
        long curFrame = game.curFrame;
        for (int i = 0; i < curEventQueue.Count; i++)
        {
            var it = curEventQueue[i];
            if (it.frame - ReViewShotLeadFrames != curFrame) continue;
            bool mine = it.playerIndex == viewed.m_nUserNo;
            if (!mine && (other is null || it.playerIndex != other.m_nUserNo)) continue;
            var user = mine ? viewed : other!;
            bool enemyHand = !mine;
            var hud = _services.Hud;
            if (it.m_gameObjectType == (int)GAME_OBJECT_TYPE.WAR_ITEM)
            {
                hud.OnForceMoveShotterItem(enemyHand, it.unitId);
                continue;
            }
            var deck = _services.Match.FindShowDeckInfo(user.m_byMatchNo, it.m_serverIndex);
            hud.OnForceMoveShotterUnit(enemyHand, it.unitId);
            hud.InsertNewCard(enemyHand, deck.m_useDeckId, deck.m_nextDeckId);
            var player = game.FindPlayer(user.m_nUserNo);
            if (player is null) continue;
            player.SetHoney(it.frame, deck.m_resultHoney);
            player.isUpdate = true;
        }
    }

    /// <summary>Compares the server's painted-tile counts of a frame with the world's scores; logs a mismatch.</summary>
    public void CheckPointFramServer(int currentFrame)
    {
        var samples = m_gamePointinfo?[currentFrame];
        var viewed = _services.Match.curMatchViewGameUser;
        if (samples is null || samples.Count == 0 || viewed is null) return;
        var last = samples[^1];
        bool second = viewed.m_byTeamNo == 2;
        int serverMine = second ? last.m_paintTileCount1 : last.m_paintTileCount0;
        int serverOther = second ? last.m_paintTileCount0 : last.m_paintTileCount1;
        var other = game.netRoom?.FindOtherTeamMatchUser(viewed.m_nUserNo);
        int worldMine = game.GetScore(viewed.m_byTeamNo - 1);
        int worldOther = other is null ? 0 : game.GetScore(other.m_byTeamNo - 1);
        if (serverMine - worldMine == 0 && serverOther - worldOther == 0) return;
        var scene = _services.Scene;
        scene.CollectInGamePacket("DIFF_SYN_POINT MY: ServerPoint" + serverMine + "ServerOtherP" + worldMine);
        scene.CollectInGamePacket("DIFF_SYN_POINT OTHER: ServerPoint" + serverOther + "ServerOtherP" + worldOther);
        scene.CollectInGamePacket("Canvas" + (game.netRoom?.m_Canvas ?? 0));
        game.m_debugFrameInfo.isFrameError = true;
    }
}
