using Grix.Platform.Screens;

namespace Grix.Trigger.Tutorial.Lobby;

/// <summary>The lobby's screens with its tutorial calls going to the lobby tutorial; everything else goes on to <paramref name="inner"/>.</summary>
public sealed class LobbyTutorialScreens(ILobbyScreens inner) : LobbyScreensDecorator(inner)
{
    public override void Start_Tutorial()
    {
        Grix_Tutorial_MainLobby.Start_Tutorial();
        Inner.Start_Tutorial();
    }

    public override void TrgEvent(string eventName)
    {
        Grix_Tutorial_MainLobby.TrgEvent(eventName);
        Inner.TrgEvent(eventName);
    }
}
