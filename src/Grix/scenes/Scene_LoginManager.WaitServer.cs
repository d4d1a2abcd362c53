using Grix.Platform.Screens;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Room;

namespace Grix.Scenes;

/// <summary>The login through the waiting server, before the lobby.</summary>
public sealed partial class Scene_LoginManager
{
    public void Recv_WAIT_LOGIN(PacketReader body)
    {
        var reply = RoomMessages.WaitLogin.Read(body);
        reply.Account.ApplyTo(Data.m_User);
        usResult = reply.Result;
        Data.SortGrix(1);
        Data.SetRoomEnterCanvas();
        if (usResult != 0)
        {
            Show_ErrorMsg(Format(Text("error", 3), usResult));
            return;
        }
        if (Show_TutoSelect)
        {
            Show(m_goEnter, true);
            return;
        }
        if (TutorialDone) EnterLobby();
        else StartTutorialBattle();
    }

    private static bool TutorialDone => Data.m_User.m_byHandleValue[0] == 1;

    private void EnterLobby()
    {
        if (SceneProcessForTutorial.Instance is { } tutorial) tutorial.m_isPlayTutorial = false;
        LoadScene("Main");
    }

    private void StartTutorialBattle()
    {
        var tutorial = SceneProcessForTutorial.Instance;
        if (tutorial is null) return;
        if (!Host.Scenes.Exists(SceneProcessForTutorial.BattleSceneName) || !SceneProcessForTutorial.BattleInstalled.Get(Host))
        {
            // Without the tutorial battle in this build the tutorial ends as finishing it does: the server is told, and
            // its answer takes the login round again, so the lobby shows the account the server now holds. It is
            // checked before the tutorial stages its decks, which would otherwise stand in for the account's own.
            tutorial.EndWithoutBattle();
            return;
        }
        tutorial.m_isPlayTutorial = true;
        tutorial.StartTutorial();
        LoadScene(SceneProcessForTutorial.BattleSceneName);
    }
}
