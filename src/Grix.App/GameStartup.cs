using Grix.Engine.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Screens;
using Grix.Scenes;

namespace Grix.App;

/// <summary>
/// The game's start: the protocol managers over the game session, the game's scenes, then the logo scene. The
/// executable and the whole-game test host run this same composition.
/// </summary>
public static class GameStartup
{
    /// <param name="tutorial">Without it a new account goes straight to the lobby: the battle scene has no tutorial.</param>
    public static void Start(EngineHost host, bool tutorial = true) => Start(host, new GameStartOptions { Tutorial = tutorial });

    public static ProtocolRuntime Start(EngineHost host, GameStartOptions options)
    {
        var shell = new EngineAppShell(host, loadWithOverlay: name => ZV_LoadingScene.LoadScene(name), exitProcess: options.ExitProcess);
        var runtime = options.Core is { } core
            ? ProtocolRuntime.Install(host, core, shell, options.Clock)
            : ProtocolRuntime.Install(host, shell, options.Clock);
        GameScenes.Register(host, options.Platform);
        Grix.Hud.BattleScreen.Register(host);
        if (options.Tutorial) Grix.Scenes.Tutorial.TutorialBattleScene.Register(host);
        if (options.Tutorial) Grix.Scenes.Tutorial.LobbyTutorialScene.InstallScreens(host);
        Grix.Scenes.LobbyPanels.Register(host);
        if (options.Tutorial) Grix.Scenes.Tutorial.LobbyTutorialScene.Register(host);
        GameScenes.AttachLink(host, runtime.Net);
        if (options.StateFile is { } state) ScreenStateFile.Install(host, state);
        host.Scenes.Load(GameScenes.Logo);
        return runtime;
    }
}
