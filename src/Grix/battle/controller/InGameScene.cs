using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Battle.Presenter;
using Grix.Battle.TouchBalls;
using Grix.Battle.Units;
using Grix.Engine.Animation;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.Link;

namespace Grix.Battle.Controller;

/// <summary>
/// The battle scene "InGame": the battle object with its controller, presenter, phase machine and world loader, the
/// battle camera, the unit root and the units' bar layer. The server link reaches it while it lives.
/// </summary>
public static class InGameScene
{
    public const string Name = "InGame";

    private static readonly Vector3[] LauncherStart = { new(250f, 300f, -150f), new(250f, 300f, 850f) };

    /// <summary>Scene names match in any letter case, so the tutorial's "Ingame" loads this scene too.</summary>
    public static void Register(EngineHost host) => host.Scenes.Register(Name, () => Build(host));

    /// <summary>
    /// Builds the scene into the active scene and returns its controller. <paramref name="screen"/> builds the battle
    /// screen over the controller before the controller wakes, so its creation step already reaches the screen.
    /// </summary>
    // A crowded board (about 60 live creatures with their bullets and effects) touches some 130 pairs at its peak:
    // room for several times that keeps the contact sets from growing mid-match.
    private const int BoardColliders = 512, BoardContacts = 1024;

    public static GameLoop Build(EngineHost host, Action<GameLoop>? screen = null)
    {
        host.Physics.Reserve(BoardColliders, BoardContacts);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.SetActive(false);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.08f, 0.09f, 0.12f);
        var motion = cameraObject.AddComponent<InGameCamraMotion>();
        motion.CameNone();

        var unitRoot = new SceneObject("UnitList");
        var hudLayer = new SceneObject("UnitHudLayer");
        var hudFactory = hudLayer.AddComponent<UiUnitHudFactory>();
        hudFactory.m_mainCam = camera;

        var system = new SceneObject("GameSystem");
        system.SetActive(false);
        var animator = system.AddComponent<Animator>();
        animator.Controller = GamePhaseMachine.Create();
        system.AddComponent<GameWorldLoader>();
        system.AddComponent<GameBulletFactory>();
        system.AddComponent<Items.GameItemFactory>();
        // Awake before the controller, whose creation step starts the intro.
        var intro = system.AddComponent<GameIntroStep>();
        intro.start_WaitWiew = true;
        var loop = system.AddComponent<GameLoop>();
        intro.gameLoop = loop;
        loop.m_mainCamera = camera;
        loop.m_unitListRootObj = unitRoot;
        loop.m_unitHudFactory = hudFactory;
        var presenter = system.AddComponent<GameUnitsMainCtrl>();
        presenter.m_touchballCtrl = TouchBalls(host);
        presenter.m_laserWall = LaserWallObject(host);
        for (int i = 0; i < loop.m_shooter.Length; i++)
        {
            // The own launcher is moved under the throw button once the camera stands; the other waits past the far end.
            var launcher = new SceneObject("BoomShooter_" + i);
            launcher.Transform.Position = LauncherStart[i];
            loop.m_shooter[i] = launcher.AddComponent<BoomShooter>();
        }
        motion.m_gamSys = loop;

        screen?.Invoke(loop);
        cameraObject.SetActive(true);
        system.SetActive(true);
        if (Manager_Net.InstanceOrNull is { } net) net.BattleScreen = new BattleScreenLink(loop);
        return loop;
    }

    public const string TouchBallPath = "GameObject/TouchBall";
    public const string LaserWallPath = "GameObject/LaserWall";

    private static SceneObject LaserWallObject(EngineHost host)
    {
        var template = host.Resources.Load<SceneObject>(LaserWallPath);
        var wall = template is null ? new SceneObject("LaserWall") : SceneObject.Instantiate(template);
        wall.Name = "LaserWall";
        if (wall.GetComponent<Board.LaserWall>() is null) wall.AddComponent<Board.LaserWall>();
        wall.SetActive(false);
        return wall;
    }

    /// <summary>A board's two touch-ball views from the ball template (a drawn stand-in without one).</summary>
    public static GameTouchBallCtrl TouchBalls(EngineHost host)
    {
        var root = new SceneObject("TouchBallCtrl");
        root.SetActive(false);
        var ctrl = root.AddComponent<GameTouchBallCtrl>();
        var template = host.Resources.Load<SceneObject>(TouchBallPath);
        for (int i = 0; i < GameTouchBallCtrl.BallCount; i++)
        {
            var ball = template is null ? new SceneObject("TouchBall_" + i) : SceneObject.Instantiate(template);
            ball.Name = "TouchBall_" + i;
            ctrl.m_touchBallObj[i] = ball.GetComponent<GameTouchBall>() ?? ball.AddComponent<GameTouchBall>();
        }
        root.SetActive(true);
        return ctrl;
    }
}
