/*
 * Runs two timed waits side by side from StartIntro: one starts the card deal, the other opens the
 * versus view, both through the battle screen of the assigned gameLoop. IsStartNewIntro gates them
 * and also tells GameLoop whether to clear the hand slots. When play starts,
 * GameLoop.CloseVersusView cancels a versus view that is still waiting.
 */
using System.Collections;
using Grix.Engine.Logging;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Platform.Screens;

namespace Grix.Battle.Controller;

/// <summary>
/// The short intro before play: the hands deal their cards after a second, the versus view opens a second later and
/// stays until play starts. A rejoin or a watcher's join switches it off.
/// </summary>
public sealed class GameIntroStep : Component
{
    public static GameIntroStep? g => HostSlot<GameIntroStep>.Current;

    public GameLoop? gameLoop;
    public float wait_StartCardAni = 1f;
    /// <summary>
    /// Counted from StartIntro, not from the deal: with 1 and 2 the view opens one second after the
    /// cards.
    /// </summary>
    public float wait_StartOepnWaitView = 2f;
    public float time_AniEnd = 4f;
    /// <summary>
    /// Must be true before StartIntro, which otherwise does nothing; GameLoop clears it when it
    /// enters a match already under way.
    /// </summary>
    public bool start_WaitWiew;
    public Routine? m_waitPopCoroutine;

    protected override void Awake() => HostSlot<GameIntroStep>.Claim(Host, this);

    protected override void OnDestroy()
    {
        HostSlot<GameIntroStep>.Release(Host, this);
    }

    public static bool IsStartNewIntro() => g is { IsAlive: true, start_WaitWiew: true };

    public void StartIntro()
    {
        if (SceneProcessForTutorial.Instance is { m_isPlayTutorial: true } || !IsStartNewIntro()) return;
        StartRoutine(Wait_StartAni_CardSetting());
        m_waitPopCoroutine = StartRoutine(Wait_OpenWaitInfPopup());
    }

    public IEnumerator Wait_StartAni_CardSetting()
    {
        yield return new WaitSeconds(wait_StartCardAni);
        Log.Info(" GameIntroStep : Wait_StartAni_CardSetting ");
        StartAni_CardSetting();
    }

    public void StartAni_CardSetting() => gameLoop?.m_gameUiRoot.StartCardDeal();

    public static void _StartAni_CardSetting() => g?.StartAni_CardSetting();

    public IEnumerator Wait_OpenWaitInfPopup()
    {
        yield return new WaitSeconds(wait_StartOepnWaitView);
        Log.Info(" GameIntroStep : Wait_OpenWaitInfPopup ");
        gameLoop?.m_gameUiRoot.OpenVersusView();
    }

    public void CancleWaitOpenPopup()
    {
        // Clearing the handle makes a second cancel do nothing; the card deal's wait keeps no
        // handle and runs on.
        if (m_waitPopCoroutine is null) return;
        StopRoutine(m_waitPopCoroutine);
        m_waitPopCoroutine = null;
    }

    public IEnumerator Wait_End_Intro()
    {
        yield return new WaitSeconds(time_AniEnd);
        Log.Info(" GameIntroStep : Wait_End_Intro ");
        gameLoop?.Send_ROOM_GAME_LOADING_END();
    }
}
