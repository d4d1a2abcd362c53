using System.Collections;
using Grix.Engine.Routines;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// Ends the tutorial battle: at once, after a time, or when a team holds enough complete tiles. The tutorial battle
/// is always a win, so its ends by time and by tiles wait until the team holds more complete tiles than the other:
/// a result of "YOU WIN" over a tie or a lead of the other side showed figures that disagreed with it.
/// </summary>
public sealed class Grix_TQTrgAction_Recv_EarlyGameEnd : Grix_TQTrgAction_Tutorial
{
    public int teamNum;
    public int tileCount_End;
    public float timer_End;
    public bool only_EndAction;
    public bool force_EndGameResult;
    public TQTrgActionPlayer_Bhv? tqTrgActionPlayer_Bhv;
    public int deubg_tile_cur;

    public override void OnAction()
    {
        if (force_EndGameResult)
        {
            EndGame();
            return;
        }
        if (timer_End > 1f) StartRoutine(CO_End());
    }

    private IEnumerator CO_End()
    {
        yield return new WaitSeconds(timer_End);
        while (!Leads(teamNum)) yield return null;
        EndGame();
    }

    protected override void FixedUpdate()
    {
        deubg_tile_cur = Grix_Tutorial_InGame.GetTotal_TeamTile(teamNum);
        if (Reached(deubg_tile_cur, Grix_Tutorial_InGame.GetTotal_TeamTile(1 - teamNum), tileCount_End)) EndGame();
    }

    /// <summary>Whether the tiles end the battle: the count reached and more complete tiles than the other side.</summary>
    public static bool Reached(int own, int other, int count) => count > 1 && own >= count && own > other;

    private static bool Leads(int team) => Grix_Tutorial_InGame.GetTotal_TeamTile(team) > Grix_Tutorial_InGame.GetTotal_TeamTile(1 - team);

    public void EndGame()
    {
        StopAllRoutines();
        if (tqTrgActionPlayer_Bhv is { } other)
        {
            other.ReleaseDelete_All();
            other.SceneObject.SetActive(false);
        }
        if (only_EndAction)
        {
            EndOnce();
            return;
        }
        var game = Driver?.game;
        par_actPlayer?.ReleaseDelete_All();
        SceneObject.SetActive(false);
        UIPopup_ChrTalk.Close();
        // The battle is decided: nothing is left to skip or to throw under the result.
        Grix.Battle.Controller.GameLoop.s?.m_goTutorialSkip?.SetActive(false);
        if (Shot is { } shot) shot._disableShot = Grix.Hud.Controls.UiGrixShotControll._DisableShot.NoThrow_All;
        if (game is { isGameEnd: false }) game.ProcessGameResult();
    }
}
