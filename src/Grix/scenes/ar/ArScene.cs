/*
 * Builds the AR scene in code: camera rig, three boards, scenery, flying objects and the whole
 * screen layout. Register hands the engine a factory that calls Build, and Build calls the helpers
 * in turn, collects what they return and stores it on one ArGameScreen, which then holds the
 * references to the built objects. The interface methods return nothing: they write labels,
 * sprites and popups straight into the screen's fields and wire the buttons to its methods. The
 * screen is kept inactive until those fields are filled, and the manager is made last. Sizes and
 * positions named without a class come from ArLayout through the static using.
 */
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Bullets;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Hud.Controls;
using Grix.Protocol.Scenes;
using static Grix.Ar.Views.ArLayout;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Ar.Views;

/// <summary>
/// The AR scene "InGame_AR": three boards round the camera rig (board 0 ahead, boards 1 and 2 fifty degrees to the
/// left and right), the camera with its stand-in camera picture, the game's own backdrop, and the AR screen.
/// </summary>
public static class ArScene
{
    /// <summary>Each board's yaw round the rig: the side buttons' turn of 50° looks straight at boards 1 and 2.</summary>
    public static readonly float[] BoardYaw = ArLayout.BoardYaw;
    /// <summary>
    /// Indexed by board like BoardYaw, so both need an entry for each of the three boards. The
    /// count sets the size of the tile map, the shift that centres it and the spread of its clouds.
    /// </summary>
    public static readonly int[] BoardColumns = { 3, 2, 2 };
    /// <summary>
    /// Local Z of each board's tiles. It is applied beneath the board's yaw, so it acts as a
    /// distance from the origin in the board's own direction; the camera's aim, the clouds and the
    /// character positions are offset from it too.
    /// </summary>
    public const float BoardDistance = ArLayout.BoardDistance;

    private static readonly Color Blue = new(0.45f, 0.6f, 1f);
    private static readonly Color Red = new(1f, 0.3f, 0.3f);
    private static readonly Color Bar = new(0.05f, 0.06f, 0.1f, 0.85f);
    private static readonly Color Panel = new(0.1f, 0.12f, 0.18f);
    private static readonly Color HoneyFill = new(1f, 0.78f, 0.15f);
    private static readonly Color Sky = new(0.45f, 0.62f, 0.85f);

    /// <summary>
    /// The host is captured by the factory, so this call only registers the scene; the objects are
    /// made when the factory is invoked.
    /// </summary>
    public static void Register(EngineHost host) => host.Scenes.Register(GameScenes.ArGame, () => Build(host));

    /// <summary>
    /// Creates everything and returns the finished, active screen. Helpers that return objects run
    /// first, because the screen's fields are set from their results before the screen is switched
    /// on.
    /// </summary>
    public static ArGameScreen Build(EngineHost host)
    {
        // Rig, side node and camera are nested so that two separate turns add up: the screen
        // receives the rig as camTrm and the side node as sideTrm. Both sit at the origin, which
        // the boards also surround, so turning either one swings the view from board to board.
        var rig = new SceneObject("CamRig");
        var side = new SceneObject("SideNode");
        side.Transform.SetParent(rig.Transform, false);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.SetParent(side.Transform, false);
        var eye = new Vector3(0f, 600f, 60f);
        cameraObject.Transform.LocalPosition = eye;
        // The aim is a ground point 260 past the board distance. Subtracting the eye gives the
        // direction (0, -600, BoardDistance + 200), a downward look along +Z. The parents are not
        // yet turned, so local and world directions agree here.
        cameraObject.Transform.LocalRotation = MathsUtil.LookRotation(new Vector3(0f, 0f, BoardDistance + 260f) - eye, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        // Must stay beyond the camera picture, whose wall lies 4000 in front of the camera, or
        // that picture would be clipped away.
        camera.FarClip = 8000f;
        camera.NearClip = 5f;

        // Parented to the camera, so the picture stays fixed in the view however the rig turns.
        var picture = CameraPicture(cameraObject.Transform);
        var backdrop = Backdrop();

        var group = new SceneObject("GameGroup");
        group.AddComponent<GameBulletFactory>();
        var unitRoot = new SceneObject("UnitList");
        var hudLayer = new SceneObject("UnitHudLayer");
        var huds = hudLayer.AddComponent<UiUnitHudFactory>();
        huds.m_mainCam = camera;
        var views = new List<ArBoardView>();
        // Built in index order, so a board's place in the list matches its entry in BoardYaw and
        // BoardColumns, and later its place in screen.Boards.
        for (int i = 0; i < 3; i++) views.Add(BuildBoard(host, group.Transform, i));

        var fly = BuildBackFly();

        var screenObject = new SceneObject("GameUiRoot_AR");
        // Inactive while its fields are filled, so that the screen component wakes with its
        // references in place. Anything new that the screen needs at waking belongs before the
        // SetActive(true) below.
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<ArGameScreen>();
        screen.camTrm = rig.Transform;
        screen.sideTrm = side.Transform;
        screen.m_mainCamera = camera;
        // The same camera serves for drawing and for picking, so a picked point matches what is
        // seen.
        screen.pickCam = camera;
        screen.tr_DragView3D = DragView3D();
        screen.tr_ArCamera = picture;
        screen.go_ArHide = backdrop;
        screen.backFly = fly;
        screen.m_unitListRootObj = unitRoot;
        screen.m_unitHudFactory = huds;
        screen.Boards.AddRange(views);
        // Needs the screen component to exist, since the layout is written into its fields and its
        // methods become the button handlers.
        BuildUi(host, screen);
        screenObject.SetActive(true);

        // Comes after the screen is active, so the manager is given a complete screen.
        var manager = new SceneObject("Scene_ArManager").AddComponent<Scene_ArManager>();
        manager.gameUiRoot_AR = screen;
        return screen;
    }

    /// <summary>The stand-in for the device camera's picture: a room drawn in flat shapes, filling the view behind the boards.</summary>
    private static SceneObject CameraPicture(Transform camera)
    {
        // Positions are in camera space. The picture starts hidden while the backdrop starts
        // visible; the screen holds both, as tr_ArCamera and go_ArHide.
        var picture = new SceneObject("ArCamera");
        picture.Transform.SetParent(camera, false);
        picture.SetActive(false);
        // The four quads are layered by distance: wall at 4000, window and shelf at 3990, desk at
        // 3980. The gaps keep the nearer shapes in front of the wall; equal distances would make
        // them compete for the same depth.
        Quad(picture.Transform, "Wall", new Vector3(0f, 0f, 4000f), new Vector3(6000f, 6000f, 1f), new Color(0.62f, 0.58f, 0.52f));
        Quad(picture.Transform, "Window", new Vector3(-700f, 900f, 3990f), new Vector3(1400f, 1100f, 1f), new Color(0.75f, 0.88f, 0.98f));
        Quad(picture.Transform, "Shelf", new Vector3(900f, 500f, 3990f), new Vector3(900f, 1500f, 1f), new Color(0.45f, 0.32f, 0.22f));
        Quad(picture.Transform, "Desk", new Vector3(0f, -1500f, 3980f), new Vector3(5000f, 1800f, 1f), new Color(0.52f, 0.38f, 0.25f));
        return picture;
    }

    /// <summary>
    /// Returned as an array because go_ArHide takes several objects; further scenery that should be
    /// handled with the ground can be added to it.
    /// </summary>
    private static SceneObject[] Backdrop()
    {
        var ground = new SceneObject("Ground");
        // Six units below the boards' base height of 0, so the ground does not coincide with
        // anything lying at that height.
        ground.Transform.Position = new Vector3(0f, -6f, 0f);
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        var r = ground.AddComponent<Renderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Material = new Material("ArGround") { Color = new Color(0.32f, 0.5f, 0.34f) };
        return new[] { ground };
    }

    /// <summary>
    /// Makes one board as a small tree: the yawed board object, a root, and under the root the
    /// system object, the tile map and two cloud sets. Children are placed as if the board were
    /// straight ahead, and the yaw carries them round. The returned view sits on the system object,
    /// which is left inactive here.
    /// </summary>
    private static ArBoardView BuildBoard(EngineHost host, Transform group, int index)
    {
        var board = new SceneObject("Board_" + index);
        board.Transform.SetParent(group, false);
        // Yaw is in degrees and the quaternion wants radians. A yaw of +50 takes a point at (0, 0,
        // D) to about (0.77 D, 0, 0.64 D), so the distance from the origin stays D.
        board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BoardYaw[index] * MathF.PI / 180f);
        var root = new SceneObject("Root");
        root.Transform.SetParent(board.Transform, false);
        // The board object wakes when its board has loaded: its presenter registers on the board's driver then.
        var system = new SceneObject("InGameSys");
        system.SetActive(false);
        system.Transform.SetParent(root.Transform, false);

        int columns = BoardColumns[index];
        var mapObject = new SceneObject("TileMap");
        mapObject.SetActive(false);
        mapObject.Transform.SetParent(root.Transform, false);
        // Shifts the map left by half its width to centre it: 1.5 tile gaps for three columns, 1
        // gap for two.
        mapObject.Transform.LocalPosition = new Vector3(-columns * TileMap.TileGap / 2f, 0f, BoardDistance);
        var map = mapObject.AddComponent<TileMap>();
        // Has to run before the tile lookup below, which tags the tiles this call creates. The map
        // object is inactive meanwhile and is switched on once they exist.
        map.BuildStandInBoard(columns, 5);
        mapObject.SetActive(true);
        // Every AR tile takes throws: the online board's two no-throw tiles do not exist here.
        foreach (var tile in mapObject.GetComponentsInChildren<Tile>())
        {
            tile.SceneObject.Tag = TileMap.TileTag;
            // The tiles' colliders are the ground a dragged card's 3D view follows.
            for (int c = 0; c < tile.Transform.ChildCount; c++)
            {
                // The tag and layer go on the direct children as well as the tile, because a hit
                // may report the child object. Deeper descendants are not touched.
                tile.Transform.GetChild(c).SceneObject.Tag = TileMap.TileTag;
                tile.Transform.GetChild(c).SceneObject.Layer = GroundLayer;
            }
        }

        var view = system.AddComponent<ArBoardView>();
        view.m_tileMap = map;
        // The view's own array decides how many launchers are made. Index 0 gets the ARMY side and
        // any other index ENEMY.
        for (int i = 0; i < view.m_shooter.Length; i++)
        {
            var launcher = new SceneObject("BoomShooter_" + i);
            launcher.Transform.SetParent(system.Transform, false);
            view.m_shooter[i] = launcher.AddComponent<BoomShooter>();
            view.m_shooter[i]!.Side = i == 0 ? Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ARMY : Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ENEMY;
        }
        // Presenter and view share the inactive system object, so switching that object on wakes
        // both together.
        view.Presenter = system.AddComponent<GameUnitsMainCtrl_AR>();
        view.Presenter.m_touchballCtrl = InGameScene.TouchBalls(host);
        // Both cloud sets take the same positions and differ in colour, so one starts shown and
        // the other hidden; showing both would draw them into each other.
        view.m_normalCloud = Clouds(root.Transform, "NormalCloud", new Color(0.96f, 0.97f, 1f), columns, true);
        view.m_hurryUpCloud = Clouds(root.Transform, "HurryUpCloud", new Color(0.45f, 0.12f, 0.16f), columns, false);
        return view;
    }

    /// <summary>
    /// Three puffs in a rising row behind the tiles. For three columns they stand at x -135, 0 and
    /// 135, for two at -90, 0 and 90, with heights 260, 285 and 310. Being under the board's root,
    /// they turn with its yaw.
    /// </summary>
    private static SceneObject Clouds(Transform root, string name, Color color, int columns, bool active)
    {
        var clouds = new SceneObject(name);
        clouds.Transform.SetParent(root, false);
        for (int i = 0; i < 3; i++)
        {
            var puff = new SceneObject("Puff");
            puff.Transform.SetParent(clouds.Transform, false);
            puff.Transform.LocalPosition = new Vector3((i - 1) * columns * 45f, 260f + i * 25f, BoardDistance + 720f);
            puff.Transform.LocalScale = new Vector3(140f, 60f, 60f);
            var r = puff.AddComponent<Renderer>();
            r.Shape = PrimitiveShape.Sphere;
            r.Material = new Material(name) { Color = color };
        }
        clouds.SetActive(active);
        return clouds;
    }

    private static ArBackFly BuildBackFly()
    {
        var go = new SceneObject("ARInGame_BackFly");
        // Held inactive until the three arrays below are assigned, so the component wakes with
        // them filled.
        go.SetActive(false);
        var fly = go.AddComponent<ArBackFly>();
        var birds = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var bird = new SceneObject("Fly_" + i);
            // Spaces the birds round a circle of radius 1600 about the origin: angles of 0, 2.1
            // and 4.2 radians are roughly 0, 120 and 240 degrees. Bird 0 is at (0, 700, 1600).
            // They have no parent, so switching the ARInGame_BackFly object on or off does not
            // switch them.
            bird.Transform.Position = new Vector3(MathF.Sin(i * 2.1f) * 1600f, 700f, MathF.Cos(i * 2.1f) * 1600f);
            bird.Transform.LocalScale = new Vector3(80f, 20f, 40f);
            var r = bird.AddComponent<Renderer>();
            r.Shape = PrimitiveShape.Box;
            r.Material = new Material("ArFly") { Color = new Color(0.2f, 0.2f, 0.25f) };
            birds.Add(bird);
        }
        fly.go_fly = birds.ToArray();
        var templates = new List<SceneObject>();
        Color[] colors = { new(0.8f, 0.2f, 0.3f), new(0.6f, 0.25f, 0.7f), new(0.9f, 0.45f, 0.15f) };
        for (int i = 0; i < colors.Length; i++)
        {
            // Made as templates rather than scene objects and handed over through prf_Objs, one
            // per colour, so adding a colour adds a template.
            var t = SceneObject.CreateTemplate("Master_" + (i + 1));
            t.Transform.LocalScale = new Vector3(60f, 90f, 60f);
            var r = t.AddComponent<Renderer>();
            r.Shape = PrimitiveShape.Capsule;
            r.Material = new Material("ArMaster") { Color = colors[i] };
            templates.Add(t);
        }
        fly.prf_Objs = templates.ToArray();
        var positions = new List<Transform>();
        for (int i = 0; i < 2; i++)
        {
            var p = new SceneObject("CharPos_" + i);
            // World positions 260 to either side, 100 nearer than the cloud row. No board yaw is
            // applied, so both lie behind board 0 only.
            p.Transform.Position = new Vector3((i == 0 ? -1 : 1) * 260f, 60f, BoardDistance + 620f);
            positions.Add(p.Transform);
        }
        fly.tr_Pos = positions.ToArray();
        go.SetActive(true);
        return fly;
    }

    /// <summary>A dragged card's 3D view: a card-sized plate standing on the ground point, lit like the picked slot.</summary>
    private static SceneObject DragView3D()
    {
        var view = new SceneObject("DragView3D");
        // Lifted by half its height so that the lower edge, not the centre, meets the view's
        // origin. The view can then be placed directly on a ground point.
        Quad(view.Transform, "Card", new Vector3(0f, DragCard.Y / 2f, 0f), DragCard, new Color(1f, 0.85f, 0.3f, 0.8f));
        view.SetActive(false);
        return view;
    }

    /// <summary>
    /// Position and scale are local, so the quad follows its parent's movement, as the camera
    /// picture and the drag view require.
    /// </summary>
    private static void Quad(Transform parent, string name, Vector3 at, Vector3 scale, Color color)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<Renderer>();
        r.Shape = PrimitiveShape.Quad;
        r.Material = new Material(name) { Color = color };
    }

    /// <summary>
    /// Fills the screen's interface fields in order: top bar, texts, controls with the card bar,
    /// card pool, then the three popups. It runs while the screen is inactive.
    /// </summary>
    private static void BuildUi(EngineHost host, ArGameScreen s)
    {
        var ui = UiBuilder.Root(host, ScenePlatform.For(host).Text);
        var top = ui.Sprite("TopBar", TopBar, color: Bar, edge: UiEdge.Top);
        // Elements made through this builder are children of the bar, so their positions are
        // measured from the bar and not from the screen.
        var on = ui.Into(top);
        s.m_gameTimeText = on.Label("Time", "3:00", new UiSize(200, 60), at: ClockAt, fontSize: 48);
        s.blueTileCountLabel = on.Label("BlueTileCount", "0", new UiSize(120, 60), at: BlueCountAt, fontSize: 48, color: Blue);
        s.redTileCountLabel = on.Label("RedTileCount", "0", new UiSize(120, 60), at: RedCountAt, fontSize: 48, color: Red);
        s.m_bluePoint = on.Label("BluePoint", "0", new UiSize(110, 40), at: BluePointsAt, fontSize: 28, color: Blue);
        s.m_redPoint = on.Label("RedPoint", "0", new UiSize(110, 40), at: RedPointsAt, fontSize: 28, color: Red);
        (s.blueTilePointObj, s.blueTilePointLabel) = Grix.Hud.BattleScreen.Gain(on, "BlueTilePoint", BlueGainAt, Blue);
        (s.redTilePointObj, s.redTilePointLabel) = Grix.Hud.BattleScreen.Gain(on, "RedTilePoint", RedGainAt, Red);
        // Red under white under blue: the white ends where the AI's share begins, the blue covers the player's.
        on.Sprite("EnemySlide", Gauge, at: GaugeAt, color: Red);
        s.m_enemySlide = on.Sprite("WhiteSlide", Gauge, at: GaugeAt, color: new Color(0.85f, 0.85f, 0.85f), fill: UiFillDirection.Horizontal,
            depth: on.Depth + 1);
        // White full and blue empty make the gauge start entirely white. With white at 0.7 and
        // blue at 0.4, blue would cover the first 40%, white would show up to 70% and red would
        // fill the last 30%.
        s.m_enemySlide.FillAmount = 1f;
        s.m_armySlide = on.Sprite("ArmySlide", Gauge, at: GaugeAt, color: Blue, fill: UiFillDirection.Horizontal, depth: on.Depth + 2);
        s.m_armySlide.FillAmount = 0f;

        s.label_MissionText = ui.Label("MissionText", "", new UiSize(680, 40), at: MissionAt, fontSize: 26);
        s.label_Board = ui.Label("BoardOnView", "", new UiSize(300, 36), at: BoardLabelAt, fontSize: 24);

        var controls = ui.Node("Controls");
        // The view buttons, markers, bottom bar, hand, items and card pool all hang under this
        // node, so the screen can hide them together. The top bar, mission text and board label
        // are outside it.
        s.m_userContrlRoot = controls;
        var c = ui.Into(controls);
        c.Button("Btn_Left", Loc("ar", "left"), ViewButton, s.OnClick_CameraRotation_Left, at: LeftAt, fontSize: 24);
        c.Button("Btn_Center", Loc("ar", "centre"), ViewButton, s.OnClick_CameraRotation_Center, at: CenterAt, fontSize: 24);
        c.Button("Btn_Right", Loc("ar", "right"), ViewButton, s.OnClick_CameraRotation_Right, at: RightAt, fontSize: 24);
        s.m_camSwitch = c.Button("Btn_ArCamera", Loc("ar", "camera"), ViewButton, s.ToggleCam, at: ArCameraAt, fontSize: 24);
        c.Button("Btn_Exit", Loc("ar", "exit"), ViewButton, s.OnClick_ExitGame, at: ExitAt, fontSize: 24, color: new Color(0.6f, 0.2f, 0.2f));
        // Order follows the board index (ahead, left, right), not the left-to-right order of the
        // buttons. Changing it would put the marker under the wrong button.
        Vector2[] markers = { CenterAt, LeftAt, RightAt };
        for (int i = 0; i < 3; i++)
        {
            s.go_TargetCurrentPos[i] = c.Sprite("SideMarker_" + i, new UiSize(124, 8), at: markers[i] + new Vector2(0f, -38f), color: HoneyFill);
        }

        // The gauge, slots and next card are siblings of this bar, not children, so they take its
        // depth plus one to be drawn over it.
        var bottom = c.Sprite("BottomBar", BottomBar, color: Bar, edge: UiEdge.Bottom);
        var track = c.Sprite("HoneyGauge", Honey, at: HoneyAt, color: new Color(0.2f, 0.2f, 0.25f), depth: bottom.Depth + 1);
        s.m_honeySlider = c.Into(track).Sprite("Fill", Honey, color: HoneyFill, fill: UiFillDirection.Horizontal);
        s.m_honeyLabel = c.Label("HoneyValue", "4.0", new UiSize(100, 44), at: HoneyLabelAt, fontSize: 34, color: HoneyFill, depth: bottom.Depth + 1);
        for (int i = 0; i < 4; i++)
        {
            // A copy per pass is needed because the lambdas capture the variable, not its value.
            // Using i directly, each handler would pass 4 after the loop ends.
            int slot = i;
            var b = c.Button("Hand_" + i, "", Card, () => s.OnClick_Hand(slot), at: HandAt[i], fontSize: 22, depth: bottom.Depth + 1);
            UiEventListener.Get(b.SceneObject).OnPressHandler = (_, down) =>
            {
                // The press handler reacts to the finger going down only; releases are ignored
                // here. A tap therefore reaches the screen by two routes, OnPress_Hand on the way
                // down and OnClick_Hand for the click.
                if (down) s.OnPress_Hand(slot);
            };
            s.HandSlots[i] = b.SceneObject.GetComponent<UiSprite>()!;
        }
        var next = c.Sprite("NextCard", Next, at: NextAt, color: new Color(0.22f, 0.24f, 0.3f), depth: bottom.Depth + 1);
        s.NextSlot = next;
        for (int i = 0; i < 3; i++)
        {
            // Copied for the same reason as in the hand loop; the shared counter would end at 3.
            int slot = i;
            var b = c.Button("Item_" + i, "", new UiSize(170, 80), () => s.OnClick_Item(slot), at: ItemAt[i], fontSize: 22, depth: bottom.Depth + 1);
            UiEventListener.Get(b.SceneObject).OnPressHandler = (_, down) =>
            {
                if (down) s.OnPress_Item(slot);
            };
            s.ItemSlots[i] = b.SceneObject.GetComponent<UiSprite>()!;
            // Reuses the label the button made for its empty caption. It is then moved and
            // narrowed to 110 of the button's 170 width, so that it takes only part of the slot.
            s.ItemTexts[i] = b.SceneObject.GetComponentInChildren<UiLabel>()!;
            s.ItemTexts[i].Transform.LocalPosition = new System.Numerics.Vector3(ItemTextAt, 0f);
            s.ItemTexts[i].SetSize(110, 76);
        }

        // The card pool's hidden views wait above the bar, so a card stands over its slot once placed.
        var pool = c.Node("CardPool");
        var cards = pool.AddComponent<User>();
        // Cards are built under the pool at four above the bar, clear of the slots at one above.
        // The builder is set before the User component is passed to ArHandCards.
        cards.Builder = c.Into(pool, bottom.Depth + 4);
        // Capacities come from the screen's arrays, while the loops above fill four hand and three
        // item slots; change the two together.
        s.Cards = new ArHandCards(cards, s.HandSlots.Length, s.ItemSlots.Length);

        BuildRoulette(ui, s);
        BuildInfo(ui, s);
        BuildResult(ui, s);
    }

    /// <summary>
    /// The layout gives reel and dice positions in the same space as the panel, but children are
    /// placed relative to it, hence the subtraction of RouletteAt. A panel at (0, 100) and a reel
    /// at (-200, 150) give a local position of (-200, 50).
    /// </summary>
    private static void BuildRoulette(UiBuilder ui, ArGameScreen s)
    {
        var panel = ui.Sprite("Panel_ArRoulette", Roulette, at: RouletteAt, color: Panel, hit: true, depth: PopupDepth);
        s.panel_ArRoulette = panel.SceneObject;
        var on = ui.Into(panel);
        on.Label("Title", Loc("ar", "roulette"), new UiSize(600, 50), at: new Vector2(0f, 250f), fontSize: 34);
        for (int i = 0; i < 3; i++)
        {
            var reel = on.Sprite("Reel_" + i, Reel, at: ReelAt[i] - RouletteAt, color: new Color(0.95f, 0.93f, 0.85f));
            s.ReelIcons[i] = on.Into(reel).Sprite("Icon", ReelIcon, at: new Vector2(0f, 16f));
            s.ReelTexts[i] = on.Into(reel).Label("Item", "", new UiSize(170, 30), at: new Vector2(0f, -48f), fontSize: 22, color: Color.Black);
        }
        s.spr_Dice = on.Sprite("Dice", new UiSize(130, 130), at: DiceAt - RouletteAt, color: Color.White, spriteName: "Icon_Dice_1");
        s.label_Dice = on.Into(s.spr_Dice).Label("Face", "", new UiSize(120, 60), fontSize: 28, color: Color.Black);
        s.spr_DiceMission = on.Sprite("MissionPicture", new UiSize(160, 90), at: new Vector2(-220f, -120f), color: HoneyFill, spriteName: "Mission", active: false);
        s.label_DiceMission = on.Label("MissionText", "", new UiSize(600, 60), at: DiceMissionAt - RouletteAt, fontSize: 28, color: HoneyFill);
        // Hidden only after its contents are built and stored; the screen keeps the panel object
        // to show it later.
        panel.SceneObject.SetActive(false);
    }

    private static void BuildInfo(UiBuilder ui, ArGameScreen s)
    {
        // Five above the roulette and five below the result popup, so the result covers both if
        // they are open together.
        var popup = ui.Sprite("Popup_ARgame_Info", InfoPopup, color: Panel, hit: true, depth: PopupDepth + 5);
        s.popup_ARgame_Info = popup.SceneObject;
        var on = ui.Into(popup);
        on.Label("Title", Loc("ar", "info_title"), new UiSize(580, 60), at: new Vector2(0f, 200f), fontSize: 36);
        on.Label("Text", Loc("ar", "info"), new UiSize(560, 220), at: new Vector2(0f, 50f), fontSize: 26);
        // Kept on the screen so that the toggle's state can be read when the popup is closed
        // through OnClick_InfoExit.
        s.toggle_No_Net_view = on.Toggle("Toggle_No_Net_view", Loc("ar", "do_not_show"), at: InfoToggleAt);
        on.Button("Btn_Ok", Loc("label", "ok"), new UiSize(220, 70), s.OnClick_InfoExit, at: InfoOkAt);
        popup.SceneObject.SetActive(false);
    }

    private static void BuildResult(UiBuilder ui, ArGameScreen s)
    {
        // Highest of the three popups, at ten above PopupDepth.
        var popup = ui.Sprite("Popup_Result", ResultPopup, color: Panel, hit: true, depth: PopupDepth + 10);
        s.resultGamePanelObj = popup.SceneObject;
        var on = ui.Into(popup);
        s.resultTitle = on.Label("Result", "", new UiSize(600, 90), at: new Vector2(0f, 290f), fontSize: 64, color: HoneyFill);
        s.resultScore = on.Label("Score", "", new UiSize(600, 110), at: new Vector2(0f, 170f), fontSize: 34);
        s.resultReward = on.Label("Reward", "", new UiSize(600, 50), at: new Vector2(0f, 80f), fontSize: 28);
        var row = on.Sprite("ARMissionResultInfo", new UiSize(600, 220), at: new Vector2(0f, -90f), color: new Color(0.16f, 0.18f, 0.26f));
        var r = on.Into(row);
        s.m_missionIcon = r.Sprite("MissionIcon", new UiSize(150, 90), at: new Vector2(-200f, 40f), color: HoneyFill, spriteName: "Mission");
        s.m_masterName = r.Label("MasterName", Loc("ar", "master"), new UiSize(330, 44), at: new Vector2(90f, 60f), fontSize: 26);
        // The reward and failure texts have the same place and size, so only one may be shown with
        // text at a time. The reward starts empty, while the failure text is already filled in.
        s.m_missionRewardText = r.Label("MissionReward", "", new UiSize(560, 50), at: new Vector2(0f, -50f), fontSize: 28, color: HoneyFill);
        s.m_missionFailedText = r.Label("MissionFailed", Loc("ar", "mission_failed"), new UiSize(560, 50), at: new Vector2(0f, -50f), fontSize: 28, color: Red);
        on.Button("Btn_Confirm", Loc("label", "ok"), new UiSize(240, 80), s.OnClick_ResultConfirmButton, at: ResultConfirmAt);
        popup.SceneObject.SetActive(false);
    }
}
