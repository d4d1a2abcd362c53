using Grix.Foundation.Core;
using Grix.Platform.Screens;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tutorial.Lobby;

/// <summary>Ends the tutorial: the lobby's controls come back and the server is told, which sends the client to the login.</summary>
public sealed class Grix_TQTrgAction_EndFinal_Tutorial : TQTrgAction_Default_Bhv
{
    public override void OnAction()
    {
        if (SceneProcessForTutorial.Instance is { } tutorial) tutorial.m_isPlayTutorial = false;
        Grix_Tutorial_MainLobby.Hide();
        HostSlot<ILobbyStage>.Current?.ReopenAfterTutorial();
        Grix.Foundation.Managers.Link.Manager_Net.instance.Send_MENU_USER_TUTORIAL_END();
    }
}
