using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Protocol.App;
using Grix.Protocol.Link;

namespace Grix.Protocol.Scenes;

/// <summary>The game's start-up and lobby scenes by name, and their wiring into the server link.</summary>
public static class GameScenes
{
    public const string Logo = "Logo";
    public const string Login = "Login";
    public const string Main = "Main";
    public const string ArGame = "InGame_AR";

    /// <summary>Registers the scenes on the host; the first scene of a run is <see cref="Logo"/>.</summary>
    public static void Register(EngineHost host, ScenePlatform? platform = null)
    {
        if (platform is not null) ScenePlatform.Install(host, platform);
        host.Scenes.Register(Logo, () => BuildLogo(host));
        host.Scenes.Register(Login, () => LoginSceneBuilder.Build(host));
        host.Scenes.Register(Main, () => MainSceneBuilder.Build(host));
        host.Scenes.Register(ArGame, () => BuildAr(host));
    }

    /// <summary>Hands the lobby reply handlers and the tutorial state to the installed server link.</summary>
    public static void AttachLink(EngineHost host, Manager_Net net)
    {
        net.LobbyHandlers = new LobbyReplyHandlers(host);
        net.IsPlayTutorial = () => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };
    }

    private static void BuildLogo(EngineHost host)
    {
        var root = SceneUi.Root(host).Transform;
        SceneUi.Label("Title", root, 0f, 60f, 600, 120, 96, "Grix");
        SceneUi.Label("Sub", root, 0f, -60f, 600, 50, 28, "card battle");
        new SceneObject("Scene_LogoManager", typeof(Scene_LogoManager));
    }

    private static void BuildAr(EngineHost host)
    {
        var root = SceneUi.Root(host).Transform;
        var manager = new SceneObject("Scene_ArManager").AddComponent<Scene_ArManager>();
        SceneUi.Label("Title", root, 0f, 200f, 600, 80, 40, "AR");
        SceneUi.Button("Btn_Exit", root, 0f, -400f, 220, 70, ScenePlatform.For(host).Get("label", "ok"), manager.OnClick_Exit);
    }
}
