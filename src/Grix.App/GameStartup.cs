using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Foundation.Screens;
using Grix.Protocol.App;
using Grix.Protocol.Scenes;

namespace Grix.App;

/// <summary>The game's start: the protocol managers over the game session, the game's scenes, then the logo scene.</summary>
public static class GameStartup
{
    /// <param name="tutorial">Without it a new account goes straight to the lobby: the battle scene has no tutorial.</param>
    public static void Start(EngineHost host, bool tutorial = true)
    {
        var shell = new EngineAppShell(host, loadWithOverlay: name => ZV_LoadingScene.LoadScene(name));
        var runtime = ProtocolRuntime.Install(host, shell);
        GameScenes.Register(host);
        Grix.Hud.BattleScreen.Register(host);
        if (tutorial) Grix.Trigger.Tutorial.TutorialBattleScene.Register(host);
        if (tutorial) Grix.Trigger.Tutorial.LobbyTutorialScene.InstallScreens(host);
        Grix.Lobby.LobbyPanels.Register(host);
        if (tutorial) Grix.Trigger.Tutorial.LobbyTutorialScene.Register(host);
        GameScenes.AttachLink(host, runtime.Net);
        host.Scenes.Load(GameScenes.Logo);
    }
}
