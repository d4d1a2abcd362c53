using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Battle.Items;
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.Battle.Controller;

/// <summary>The server link during a match: one reconnect when it drops, the match-state requests, and the re-initialisation.</summary>
public partial class GameLoop
{
    public const int ReconnectGiveUp = 10;
    public const byte ArRoomMode = 6;

    /// <summary>Once a second: a dropped link gets one connect attempt; ten checks later without success the battle gives up.</summary>
    public void ConnectCheck()
    {
        if (ViewMode == (int)INGAME_MODE_TYPE.REVIEW || TutorialRuns) return;
        if (Data.playerNetRoom is not { } room || room.m_RoomMode == ArRoomMode) return;
        if (m_nReloadFlowTime >= ReconnectGiveUp)
        {
            Log.Warning("GameLoop: the game server did not come back; leaving for the logo");
            LoadLogo();
            return;
        }
        if (m_nReloadFlowTime > 0)
        {
            m_nReloadFlowTime++;
            return;
        }
        if (_net is null || _net.IsConnected()) return;
        m_nReloadFlowTime = 1;
        ConnectGameServer();
    }

    public void ConnectGameServer()
    {
        if (Data.GetConnectServer() is not { } server)
        {
            LoadLogo();
            return;
        }
        Log.Info("GameLoop: reconnecting to game server " + server.m_usNo);
        _net?.ConnectServer(1, server.m_usNo, server.m_IP, server.m_Port);
    }

    private void ActionOnConnect(int nConnectType, int nRet)
    {
        if (nConnectType != 1 || nRet != 0) return;
        m_nReloadFlowTime = 0;
        // The new link counts as alive from now: the last ping is from before the drop, and the next check would
        // otherwise find it stale and reconnect once more before the server's first ping arrives.
        _net?.InitConnectTest();
        StopForRejoin();
        _net?.Send_ROOM_GAME_RELOAD(Data.MakeWaitMove());
    }

    /// <summary>
    /// The server answers the reload as a player's rejoin, whose rebuild queues the whole match again from frame 0, as
    /// on the rejoin way in: the running world stops and starts over first, or the rebuild would run on past the server.
    /// </summary>
    private void StopForRejoin()
    {
        Presenter?.EmptyRX_CallBack();
        gamePlayer.Stop();
        gamePlayer.Reset();
        Presenter?.GameWorldReSet(true);
        gamePlayer.game.m_trapCtrl.ReSet();
        AllSpawnPosMarkOff();
    }

    public void OnSendGameView()
    {
        long own = Data.m_User.m_nUserNo;
        if (gamePlayer.GetNetRoom()?.FindGameUser(own) is not { } user) return;
        _net?.Send_ROOM_GAME_VIEW(user.m_byMatchNo, own, 1);
    }

    public void OnSendGameViewWatch()
    {
        if (Data.curMatchViewGameUser is not { } viewed) return;
        _net?.Send_ROOM_GAME_VIEW(viewed.m_byMatchNo, Data.m_User.m_nUserNo, 0);
    }

    public void OnSendGameReLoadPlaing() => SendReload();

    private bool SendReload()
    {
        long own = Data.m_User.m_nUserNo;
        if (_net is null || gamePlayer.GetNetRoom()?.FindGameUser(own) is not { } user) return false;
        _net.Send_ROOM_GAME_VIEW(user.m_byMatchNo, own, 2);
        return true;
    }

    /// <summary>Seconds a reload of the running match waits for the server's game view before the match goes on without it.</summary>
    public const float ReloadAnswerWait = 5f;

    // Seconds the reload this battle asked for has waited for its answer; null while none is asked for.
    private float? _reloadWaited;

    /// <summary>A reload of the own running match is asked for and not yet answered.</summary>
    public bool ReloadPending => _reloadWaited is not null;

    /// <summary>
    /// The simulation fell behind the relay (or the developer key): reload the own running match. Only a played match
    /// of a server room can be reloaded: the tutorial, a replay and the AR mode have no server match behind them,
    /// and a reload the server would refuse must not leave the battle waiting for its answer.
    /// </summary>
    public void NowGameStopAndReStart()
    {
        if (ReloadPending) return;
        if (ViewMode != (int)INGAME_MODE_TYPE.PLAY || TutorialRuns || MatchOver
            || Data.playerNetRoom is not { } room || room.m_RoomMode == ArRoomMode)
        {
            Log.Info("GameLoop: no running server match to reload");
            return;
        }
        if (!SendReload())
        {
            Log.Warning("GameLoop: the reload of the running match could not be asked for");
            return;
        }
        _reloadWaited = 0f;
        if (Project is { } project) project.m_isRePlayDoing = true;
    }

    /// <summary>
    /// The server's game view clears the reload state when it is applied; one that never comes (a refusal is not
    /// answered) clears it after <see cref="ReloadAnswerWait"/>, and the match goes on with the world it has.
    /// </summary>
    private void WaitForReload(float seconds)
    {
        if (_reloadWaited is not { } waited) return;
        if (Project is not { m_isRePlayDoing: true } project)
        {
            _reloadWaited = null;
            return;
        }
        waited += seconds;
        if (waited < ReloadAnswerWait)
        {
            _reloadWaited = waited;
            return;
        }
        Log.Warning("GameLoop: the server did not answer the reload of the running match in "
                    + ReloadAnswerWait + " s; the match goes on");
        _reloadWaited = null;
        project.m_isRePlayDoing = false;
    }

    /// <summary>Builds the battle again for another match; the caller then feeds that match's state into the driver.</summary>
    public void Reset1()
    {
        var room = gamePlayer.GetNetRoom();
        // A watcher's own account is not a room user, so a watcher is never mirrored.
        bool mirrored = room is not null && room.GetListOrderTeam(Data.m_User.m_nUserNo) == 1;
        byte matchNo = Data.curMatchViewGameUser?.m_byMatchNo ?? 1;
        gamePlayer.Init(0, matchNo, room, mirrored, 5, 7, GRIX_GAME_MODE.NORMAL);
        GameUnitFactory.Instance.Destroy();
        GameItemFactory.Instance.InGameStart(this);
        GameUnitFactory.Instance.InGame_LoadUnitList(m_unitListRootObj, m_gameUiRoot.UnitHudFactory ?? m_unitHudFactory, room, false);
        GameEffectPool.Instance.InGameStart();
        GameBulletFactory.Instance?.InGameStart(room);
        GameUnitFactory.Instance.UnitObjectReset();
        LoofTimeReSet();
        var loader = GetComponent<GameWorldLoader>() ?? AddComponent<GameWorldLoader>();
        loader.LoadGameWorld(room?.m_Canvas ?? 1, ref m_backgroundObj, ref m_tileMap);
        m_armyQuakeEffectObj = m_backgroundObj?.GetComponentInChildren<MyQuakeEffect>(includeInactive: true);
        OnChangeState(GAME_STAGE_PARAMITER.EntryGame);
        if (Presenter is { } presenter)
        {
            presenter.m_tileMap = Board;
            presenter.m_tileMap?.ReStart(false, 0);
        }
        m_gameUiRoot.EndGameReadyEffectr();
        m_gameUiRoot.GameStartEffect();
        if (m_shooter[0] is { } own) own.Side = InGameObject.UNIT_SIDE_TYPE.ARMY;
        if (m_shooter[1] is { } other) other.Side = InGameObject.UNIT_SIDE_TYPE.ENEMY;
        foreach (var launcher in m_shooter) launcher?.GameStart();
        ResumeClock();
        gamePlayer.ViewLink.Add(WorldSlots.ThrowUnit, OnThrowUnit);
        gamePlayer.Reset();
        gamePlayer.Init(0, matchNo, room, mirrored, 5, 7, GRIX_GAME_MODE.NORMAL);
    }
}
