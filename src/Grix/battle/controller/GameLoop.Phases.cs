/*
 * Moves the battle through its phases by setting triggers on the Animator that StateSetting
 * fetches. GameSystemInit fills the pools and then fires GameSystemSet, InGameInit resets units
 * and board and fires EntryGame, and CombatStart lets the clock run. GameEndProcess stops the
 * driver, shows the score and schedules the result popup, both taken from the record that
 * Recv_ROOM_TOTAL_RESULT fills.
 */
using Grix.Battle.Effects;
using Grix.Battle.Units;
using Grix.Engine.Animation;
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Foundation.Tables;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>The match phases: system set-up, in-game init, ready, combat and end, and the match end on the client.</summary>
public sealed partial class GameLoop
{
    public const float ResultPopupDelay = 2f;

    /// <summary>The phase the machine stands in (for tests and the tree dump).</summary>
    public string? CurrentPhase => statecontrl?.CurrentStateName;

    public void StateSetting()
    {
        statecontrl = GetComponent<Animator>();
        // Each command maps to its own number, so EndGame (2) finds key 2 and fires the trigger
        // named "EndGame". Renaming an enum value therefore also changes the trigger that is set.
        for (int i = 0; i < StateHeshKey.Length; i++) StateHeshKey[i] = i;
    }

    public void OnChangeState(GAME_STAGE_PARAMITER command)
    {
        // Before StateSetting has run, a command is dropped, not queued. MAX is only the length of
        // StateHeshKey and would index past its end.
        if (statecontrl is null || command is < 0 or >= GAME_STAGE_PARAMITER.MAX) return;
        statecontrl.SetTrigger(((GAME_STAGE_PARAMITER)StateHeshKey[(int)command]).ToString());
    }

    public void GameSystemInit()
    {
        var room = gamePlayer.GetNetRoom();
        // Item views take their item objects from the templates while the unit pool builds them.
        Items.GameItemFactory.Instance.InGameStart(this);
        GameUnitFactory.Instance.InGame_LoadUnitList(m_unitListRootObj, m_gameUiRoot.UnitHudFactory ?? m_unitHudFactory, room, false);
        GameEffectPool.Instance.InGameStart();
        Bullets.GameBulletFactory.Instance?.InGameStart(room);
        // Must come before the trigger below, which would be lost without the Animator.
        StateSetting();
        OnChangeState(GAME_STAGE_PARAMITER.GameSystemSet);
    }

    public void InGameInit()
    {
        GameUnitFactory.Instance.UnitObjectReset();
        LoofTimeReSet();
        gamePlayer.ViewLink.Add(WorldSlots.ThrowUnit, OnThrowUnit);
        if (Presenter is { } presenter)
        {
            presenter.m_tileMap = Board;
            presenter.m_tileMap?.ReStart(false, 0);
        }
        // The hook runs after units, clock and board are reset and before EntryGame is fired, so
        // it sees a fresh battle.
        if (onGameInit is not null) onGameInit(this);
        else Log.Info("OnGameInit == null");
        OnChangeState(GAME_STAGE_PARAMITER.EntryGame);
    }

    public void ReadyStart() { }
    public void ReadyRoof() { }
    public void CombatRoof() { }
    public void Open_ReadyInfoWindow() { }

    public void CombatStart()
    {
        m_gameUiRoot.EndGameReadyEffectr();
        m_gameUiRoot.GameStartEffect();
        // Slot 0 is the viewed user's side and slot 1 the other; OnThrowUnit picks the launcher by
        // the same order.
        if (m_shooter[0] is { } own) own.Side = InGameObject.UNIT_SIDE_TYPE.ARMY;
        if (m_shooter[1] is { } other) other.Side = InGameObject.UNIT_SIDE_TYPE.ENEMY;
        ResumeClock();
        GrixTableFactory.Instance.m_gameEventSound.PlaySound(INGAME_EVENT.GAME_START, false);
    }

    public void EndStart() => LoofTimeReSet();

    public void GameReStart() => OnChangeState(GAME_STAGE_PARAMITER.ReSetGame);

    /// <summary>
    /// Leaves the clock disabled until ResumeClock enables it again.
    /// </summary>
    public void LoofTimeReSet()
    {
        var clock = GameTime.Instance;
        clock.UpdateTimer();
        clock.m_bEnable = false;
        clock.UpdateTimer();
    }

    private static void ResumeClock()
    {
        var clock = GameTime.Instance;
        clock.UpdateTimer();
        clock.m_bEnable = true;
        clock.UpdateTimer();
    }

    /// <summary>The match end on the client: the driver stops, the camera rises, the score shows, the result follows.</summary>
    public void GameEndProcess(int team1PTC, int team1S, int team2PTC, int team2S)
    {
        gamePlayer.Stop();
        gamePlayer.EndGame();
        CameraMotion?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.END);
        var record = _inf_room_total_result;
        // The scores come from the server's record, not from the arguments; if no result has
        // arrived, the lists are empty and both sides show 0.
        var (tiles1, score1) = SideScore(record.team1ResultList);
        var (tiles2, score2) = SideScore(record.team2ResultList);
        // The total depends on the size of team 2: 30 with no or one entry, 50 from two on.
        int total = record.team2ResultList.Count < 2 ? 30 : 50;
        m_gameUiRoot.OverWirteScoreGameEnd(tiles1, tiles2, score1, score2, total);
        // The popup reads the shared record only when the delay ends, so a result that arrives
        // meanwhile is still shown.
        Invoke(nameof(InGameEndProcess), ResultPopupDelay);
    }

    /// <summary>Painted tiles summed over the side; the score of the entry in the viewed user's match (the last one wins).</summary>
    public (int Tiles, int Score) SideScore(List<NetGameManResult> results)
    {
        int tiles = 0;
        int score = 0;
        var room = gamePlayer.GetNetRoom();
        var viewed = Data.curMatchViewGameUser;
        // -1 equals no match number, so without a viewed user in the room the score stays 0 while
        // tiles are still summed.
        int viewedMatch = viewed is null ? -1 : room?.FindGameUser(viewed.m_nUserNo)?.m_byMatchNo ?? -1;
        foreach (var r in results)
        {
            tiles += r.m_usPoint[0];
            // Two entries with 8 and 12 tiles give 20, but the score is taken only from the one
            // whose match number equals the viewed user's.
            if (room?.FindGameUser(r.m_clsUser.m_nUserNo) is { } user && user.m_byMatchNo == viewedMatch) score = r.m_usPoint[1];
        }
        return (tiles, score);
    }

    public void InGameEndProcess() => m_gameUiRoot.OpenPopup_InGameResult(_inf_room_total_result, 1, false);

    public void On_Recv_ROOM_TOTAL_RESULT() { }
}
