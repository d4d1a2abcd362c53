using Grix.Simulation.Driver;

namespace Grix.Platform.Screens;

/// <summary>What the tutorial match needs of the battle scene's controller.</summary>
public interface ITutorialBattleLoop
{
    /// <summary>The simulation driver on the controller's scene object.</summary>
    RX_GamePlayer Player { get; }

    /// <summary>Fires a phase trigger of the battle, such as "StartGame".</summary>
    void OnChangeState(string trigger);

    /// <summary>Leaves the battle for the lobby.</summary>
    void LoadMain();

    /// <summary>Opens the battle screen's result popup.</summary>
    void OpenPopup_InGameResult(TutorialTotalResult result, int myTeamNum, bool preliminary);

    /// <summary>Switches the battle camera to its end motion.</summary>
    void CameraEnd();
}
