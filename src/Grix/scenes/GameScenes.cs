using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;
using Grix.Foundation.Managers.Link;
using Grix.Platform;
using Grix.Platform.Screens;

namespace Grix.Scenes;

/// <summary>The game's start-up and lobby scenes by name, and their wiring into the server link.</summary>
public static class GameScenes
{
    public const string Logo = SceneNames.Logo;
    public const string Login = SceneNames.Login;
    public const string Main = SceneNames.Main;
    public const string ArGame = SceneNames.ArGame;

    /// <summary>Registers the scenes on the host; the first scene of a run is <see cref="Logo"/>.</summary>
    public static void Register(EngineHost host, ScenePlatform? platform = null)
    {
        if (platform is not null) ScenePlatform.Install(host, platform);
        // The lobby's popups take their calls unless a caller put in screens of its own.
        var installed = ScenePlatform.For(host);
        if (installed.Screens is NoLobbyScreens) installed.Screens = new Grix.Popups.Core.PopupScreens(installed.Screens);
        host.Scenes.Register(Logo, () => BuildLogo(host));
        host.Scenes.Register(Login, () => LoginSceneBuilder.Build(host));
        host.Scenes.Register(Main, () => MainSceneBuilder.Build(host));
        host.Scenes.Register(ArGame, () => Grix.Scenes.Ar.ArScene.Build(host));
    }

    /// <summary>Hands the lobby reply handlers and the tutorial state to the installed server link.</summary>
    public static void AttachLink(EngineHost host, Manager_Net net)
    {
        net.LobbyHandlers = new LobbyReplyHandlers(host);
        net.IsPlayTutorial = () => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };
        net.LeaveTutorialForMatch = () => SceneProcessForTutorial.Instance?.SkipTutorialBattle();
    }

    private static void BuildLogo(EngineHost host)
    {
        var ui = UiBuilder.Root(host, ScenePlatform.For(host).Text);
        ui.Label("Title", "Grix", new UiSize(600, 120), at: new Vector2(0f, 60f), fontSize: 96);
        ui.Label("Sub", "card battle", new UiSize(600, 50), at: new Vector2(0f, -60f), fontSize: 28);
        new SceneObject("Scene_LogoManager", typeof(Scene_LogoManager));
    }
}
