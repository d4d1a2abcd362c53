using System.Globalization;
using Grix.Engine.Logging;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Screens;
using Grix.Platform.Screens;

namespace Grix.Ar.Views;

public sealed partial class ArGameScreen
{
    public void OnClick_ExitGame()
    {
        if (_match is null || _exitAsked || _left) return;
        if (!_match.Started)
        {
            // The boards have not started, so no end is there to report or to wait for: the room is left at once.
            Log.Info("AR exit before the boards started: back to the lobby");
            Manager_Net.InstanceOrNull?.Send_ROOM_EXIT(false);
            Leave();
            return;
        }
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
