using Grix.Foundation.Core;
using Grix.Protocol.Scenes;

namespace Grix.Trigger.Tutorial;

/// <summary>Ends the tutorial: the lobby's controls come back and the server is told, which sends the client to the login.</summary>
public sealed class Grix_TQTrgAction_EndFinal_Tutorial : TQTrgAction_Default_Bhv
{
    public override void OnAction()
    {
        if (SceneProcessForTutorial.Instance is { } tutorial) tutorial.m_isPlayTutorial = false;
        Grix_Tutorial_MainLobby.Hide();
        HostSlot<ILobbyStage>.Current?.ReopenAfterTutorial();
        Grix.Protocol.Link.Manager_Net.instance.Send_MENU_USER_TUTORIAL_END();
    }
}
