/*
 * Builds the battle screen in code and joins it to the battle. BuildScene lets InGameScene make
 * the battle and, from its callback, calls Build, which creates the widgets and stores them in the
 * fields of GameUiRoot, the two GameHud views and their helper components. The playing view and
 * the watching view share BuildTop and BuildBottom; BuildWatch then adds the opponent's half and
 * relies on what BuildBottom has stored. Marks, bubbles and dialogs used by both views hang on the
 * root. The root stays inactive until its fields are set and Attach has run.
 */
using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Managers.Link;
using Grix.Hud.Controls;
using Grix.Hud.Hands;
using Grix.Hud.Root;
using Grix.Platform;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Notify;
using static Grix.Engine.UI.Building.UiText;
using static Grix.Hud.BattleScreenLayout;

namespace Grix.Hud;

/// <summary>
/// The battle scene with its screen: "InGame" as the battle builds it, then the battle screen on top, joined to
/// the controller and to the server link.
/// </summary>
public static partial class BattleScreen
{
    /// <summary>
    /// Blue stands for the own side and Red for the other in the point gauge, the bubbles, the
    /// result rows and the throw spots.
    /// </summary>
    private static readonly Color Blue = new(0.45f, 0.6f, 1f);
    // The blue side's win mark stands on the light win band: a deep blue.
    private static readonly Color WinInk = new(0.1f, 0.25f, 0.75f);
    // Light and opaque, so the winner's blue reads on it; a faint gold over the dark panel turned the band olive.
    private static readonly Color WinBand = new(1f, 0.88f, 0.5f);
    private static readonly Color Red = new(1f, 0.3f, 0.3f);
    private static readonly Color Bar = new(0.05f, 0.06f, 0.1f, 0.85f);
    /// <summary>
    /// The bar colour without its transparency, for backs through which the board must not show.
    /// </summary>
    private static readonly Color OpaqueBar = new(0.05f, 0.06f, 0.1f);
    private static readonly Color Unpainted = new(0.85f, 0.85f, 0.85f);
    private static readonly Color HoneyFill = new(1f, 0.78f, 0.15f);
    private static readonly Color Track = new(0.2f, 0.2f, 0.25f);
    private static readonly Color TagInk = new(0.04f, 0.04f, 0.06f);

    /// <summary>
    /// Hands over a factory only: nothing is built until the scene is loaded by its name.
    /// </summary>
    public static void Register(EngineHost host)
    {
        // Scene names match in any letter case, so the tutorial's "Ingame" loads this scene too.
        host.Scenes.Register(InGameScene.Name, () => BuildScene(host));
    }

    /// <summary>The battle scene with its screen; returns the screen's root.</summary>
    public static GameUiRoot BuildScene(EngineHost host)
    {
        GameUiRoot? root = null;
        // The callback sets root while InGameScene.Build runs; the return below relies on it
        // having been called by then.
        InGameScene.Build(host, loop => root = Build(host, loop));
        // Without a network manager the screen is built all the same; it is just not made known to
        // one.
        if (Manager_Net.InstanceOrNull is { } net) net.BattleScreen = root;
        return root!;
    }

    /// <summary>Builds the screen over a battle not yet awake and joins them.</summary>
    public static GameUiRoot Build(EngineHost host, GameLoop loop)
    {
        var ui = UiBuilder.Root(host, ScenePlatform.For(host).Text);
        var go = new SceneObject("GameUiRoot");
        // Switched on again only at the end of this method. Active from the start, the root could
        // wake with its widgets still missing. The widgets are made beside it through ui, not
        // under it, so its state does not hide them.
        go.SetActive(false);
        go.Transform.SetParent(ui.Parent, false);
        var root = go.AddComponent<GameUiRoot>();
        root.m_unitHudFactory = loop.m_unitHudFactory;

        var hudObject = ui.Node("UiPlayView");
        var hud = hudObject.AddComponent<UiPlayView>();
        BuildTop(ui.Into(hudObject), hud);
        BuildBottom(ui.Into(hudObject), hud, root, loop);
        // Views are kept by their GAME_HUD_TYPE value, so each enum value used here must be a
        // valid index of m_gameHuds.
        root.m_gameHuds[(int)GameUiRoot.GAME_HUD_TYPE.NORMAL] = hud;

        // The watch and replay view stays hidden until the battle is watched or replayed.
        var watchObject = ui.Node("UiNotPlayView", active: false);
        var watch = watchObject.AddComponent<UiNotPlayView>();
        BuildTop(ui.Into(watchObject), watch);
        BuildBottom(ui.Into(watchObject), watch, root, loop);
        // Must follow BuildBottom for the same view: it reads the shot control, the own card pool,
        // the own hands and the bottom bar that BuildBottom stores.
        BuildWatch(ui.Into(watchObject), watch, root);
        root.m_gameHuds[(int)GameUiRoot.GAME_HUD_TYPE.NOTPLAY] = watch;

        BuildMarks(ui, root);
        BuildEmoticonParts(ui, root);
        BuildGameViewButtons(ui, root);
        BuildStateMarks(ui, root);
        BuildDeveloperPanel(ui, root);
        ui.Button("Btn_Report", Loc("label", "report"), ReportButton, root.userReport, at: ReportAt, fontSize: 18, edge: UiEdge.Top,
            margin: ReportMargin);
        root.popup_UiGamePlayResult = BuildResult(ui, root);
        root.m_waitCardView = BuildVersus(ui);

        var link = new BattleScreenLink(loop);
        root.Attach(loop, link);
        go.SetActive(true);
        return root;
    }

    /// <summary>
    /// Runs once for each view, so the playing and the watching view have their own clock, counts
    /// and gauge.
    /// </summary>
    private static void BuildTop(UiBuilder ui, GameHud hud)
    {
        var top = ui.Sprite("TopBar", TopBar, color: Bar, edge: UiEdge.Top);
        hud.BoardStrips.Add(top);
        var on = ui.Into(top);
        hud.m_gameTimeText = on.Label("Time", "", Clock, at: ClockAt, fontSize: 48);
        hud.blueTileCountLabel = on.Label("BlueTileCount", "0", Count, at: BlueCountAt, fontSize: 48, color: Blue);
        hud.redTileCountLabel = on.Label("RedTileCount", "0", Count, at: RedCountAt, fontSize: 48, color: Red);
        hud.m_bluePoint = on.Label("BluePoint", "0", Points, at: BluePointsAt, fontSize: 28, color: Blue);
        hud.m_redPoint = on.Label("RedPoint", "0", Points, at: RedPointsAt, fontSize: 28, color: Red);
        (hud.blueTilePointObj, hud.blueTilePointLabel) = Gain(on, "BlueTilePoint", BlueGainAt, Blue);
        (hud.redTilePointObj, hud.redTilePointLabel) = Gain(on, "RedTilePoint", RedGainAt, Red);
        // The gauge is three bars of one size on top of each other: red at the bottom, unpainted
        // one depth up, blue two up. With blue at 0.3 and unpainted at 0.8, the eye sees 30
        // percent blue, 50 percent unpainted and 20 percent red. The start values, 0 and 1, show
        // it all unpainted.
        var gauge = top.SceneObject.AddComponent<UiPointGage>();
        gauge.m_enemySlide = on.Sprite("EnemySlide", PointGage, at: PointGageAt, color: Red, fill: UiFillDirection.Horizontal);
        gauge.m_enemySlide.FillAmount = 1f;
        gauge.m_witehSlide = on.Sprite("WhiteSlide", PointGage, at: PointGageAt, color: Unpainted, fill: UiFillDirection.Horizontal,
            depth: on.Depth + 1);
        gauge.m_armySlide = on.Sprite("ArmySlide", PointGage, at: PointGageAt, color: Blue, fill: UiFillDirection.Horizontal,
            depth: on.Depth + 2);
        gauge.m_witehSlide.FillAmount = 1f;
        gauge.m_armySlide.FillAmount = 0f;
        hud.m_pointGage = gauge;
    }

    /// <summary>
    /// A side's point gain: the number pops up, rises and fades over a flash ring that widens behind it (the stand-in of
    /// the gain's particles); each gain plays them again from the start.
    /// </summary>
    /// <summary>A side's point gain: the number, the flash ring and the tweens that pop, lift and fade them (the AR screen's too).</summary>
    internal static (SceneObject Obj, UiLabel Label) Gain(UiBuilder on, string name, Vector2 at, Color color)
    {
        var obj = on.Node(name, at: at, active: false);
        var label = on.Into(obj).Label("Value", "", Points, fontSize: 26, color: color);
        // The ring is a child of the number, so it moves and scales with it; the outer depth
        // passed here puts it behind the number.
        var ring = on.Into(label, on.Depth).Sprite("Flash", GainFlash, color: new Color(color.R, color.G, color.B, 0.5f), roundness: 1f);
        // The ring's two tweens last half of GainSeconds, so the flash is over while the number is
        // still rising.
        var widen = ring.SceneObject.AddComponent<TweenScale>();
        (widen.From, widen.To, widen.Duration, widen.Enabled) = (new Vector3(0.4f), new Vector3(1.3f), GainSeconds / 2f, false);
        var flash = ring.SceneObject.AddComponent<TweenAlpha>();
        (flash.From, flash.To, flash.Duration, flash.Enabled) = (0.6f, 0f, GainSeconds / 2f, false);
        var pop = label.SceneObject.AddComponent<TweenScale>();
        (pop.From, pop.To, pop.Duration, pop.Ease, pop.Enabled) = (new Vector3(1.4f), Vector3.One, 0.2f, Ease.OutBack, false);
        var rise = label.SceneObject.AddComponent<TweenPosition>();
        (rise.From, rise.To, rise.Duration, rise.Enabled) = (Vector3.Zero, new Vector3(GainRise, 0f), GainSeconds, false);
        // InQuad starts slowly: halfway through, the number has lost only a quarter of its opacity
        // (0.5 squared), so it can be read for most of its rise.
        var fade = label.SceneObject.AddComponent<TweenAlpha>();
        (fade.From, fade.To, fade.Duration, fade.Ease, fade.Enabled) = (1f, 0f, GainSeconds, Ease.InQuad, false);
        return (obj, label);
    }

    /// <summary>
    /// Fills the lower half of either view: gauges, emoticon window, shot control, both hands and
    /// the card pool. The order matters: the shot control comes before the hands that refer to it,
    /// and the pool comes last and is then handed to both hands. Name tags, the gift button and the
    /// emoticon button are made here for the playing view only; BuildWatch gives the watching view
    /// its own.
    /// </summary>
    private static void BuildBottom(UiBuilder ui, GameHud hud, GameUiRoot root, GameLoop loop)
    {
        var bottom = ui.Sprite("BottomBar", BottomBar, color: Bar, edge: UiEdge.Bottom);
        hud.BoardStrips.Add(bottom);
        var on = ui.Into(bottom);
        // BuildWatch puts the own throw spot and the cheer buttons under this same bar.
        hud.m_userContrlRoot = bottom.SceneObject;

        var track = on.Sprite("HoneyGauge", HoneyGauge, at: HoneyGaugeAt, color: Track);
        var honey = track.SceneObject.AddComponent<UiHoneyGauge>();
        honey.m_slider = on.Into(track).Sprite("Fill", HoneyGauge, color: HoneyFill, fill: UiFillDirection.Horizontal);
        // Text and fill both come from StartShare, so they agree before the first update.
        honey.m_honeyLabel = on.Label("HoneyValue", UiHoneyGauge.Text(UiHoneyGauge.StartShare), HoneyLabel, at: HoneyLabelAt, fontSize: 36, color: HoneyFill);
        honey.m_slider.FillAmount = UiHoneyGauge.StartShare;
        hud.m_myHoneyGauge = honey;
        BuildMateGauge(on, hud);
        if (hud is UiPlayView tagged)
        {
            // The tags go under the view, not the bottom bar, because their margin counts from the
            // top edge.
            tagged.m_enemyTag1 = NameTag(ui, "EnemyTag1", EnemyTag1At);
            tagged.m_enemyTag2 = NameTag(ui, "EnemyTag2", EnemyTag2At);
            tagged.m_armyTag1 = NameTag(ui, "ArmyTag1", ArmyTag1At);
        }
        if (hud is UiPlayView play)
        {
            play.m_sendHoneyButton = on.Button("Btn_SendHoney", "+1", GiftButton, root.OnClick_SendHoney, at: GiftAt,
                color: HoneyFill, active: false).SceneObject;
            on.Button("Btn_Emoticon", ":)", EmoticonButton, root.OnClick_EmoticonSend, at: EmoticonButtonAt, fontSize: 30);
        }
        BuildEmoticonWindow(on, hud);

        // The own launcher and its armed capsule stand under this mark, over the board's near edge above the bar.
        hud.m_boomPositionUi = on.Node("BoomPosition", at: BoomPositionAt);
        // The control picks with the battle's main camera and needs the root, so both must exist
        // before this point.
        var control = bottom.SceneObject.AddComponent<UiGrixShotControll>();
        control.m_gameUiRoot = root;
        control.pickCam = loop.m_mainCamera;
        control.tr_DragView3D = DragMarker();
        hud.m_shotControllUi = control;

        var handObject = on.Node("UnitHand");
        var hand = handObject.AddComponent<UiUnitCardCreater>();
        hand.m_gameUiRoot = root;
        hand.par_UiGrixShotControll = control;
        // One highlight fewer than there are card slots: the slot with the highest index gets
        // none, which is why the loop below checks the length.
        hand.m_cardEffSlots = new SceneObject?[UiUnitCardCreater.m_cardSlotNum - 1];
        var inHand = on.Into(handObject, HandDepth);
        // SlotAt decides how many slots are made, so it must not have more entries than
        // m_cardSlots.
        for (int i = 0; i < SlotAt.Length; i++)
        {
            var slot = inHand.Node("Slot" + i, at: SlotAt[i]);
            // The standby card is shown at three quarters of the size of the others.
            if (i == UiUnitCardCreater.StandbySlot) slot.Transform.LocalScale = new Vector3(0.75f);
            hand.m_cardSlots[i] = slot;
            if (i < hand.m_cardEffSlots.Length)
            {
                // Stands LiftHeight above the slot and one depth step under the hand, so it frames
                // a lifted card from behind.
                hand.m_cardEffSlots[i] = on.Into(handObject, HandDepth - 1).Sprite("SelectEffect" + i, new UiSize(136, 184),
                    at: SlotAt[i] + new Vector2(0f, UiUnitCardCreater.LiftHeight), color: HoneyFill, roundness: 0.15f, active: false).SceneObject;
            }
        }
        hud.m_unicardCreater = hand;

        var itemObject = on.Node("ItemHand");
        var items = itemObject.AddComponent<UiItemCardCreater>();
        items.m_gameUiRoot = root;
        items.par_UiGrixShotControll = control;
        var inItems = on.Into(itemObject, HandDepth);
        for (int i = 0; i < ItemSlotAt.Length; i++)
        {
            items.m_cardSlots[i] = inItems.Node("ItemSlot" + i, at: ItemSlotAt[i]);
            // Shifted left by half of LiftHeight, where the unit highlights are shifted up by all
            // of it.
            items.m_slotEffs[i] = on.Into(itemObject, HandDepth - 1).Sprite("ItemSelectEffect" + i, new UiSize(100, 130),
                at: ItemSlotAt[i] + new Vector2(-UiUnitCardCreater.LiftHeight / 2f, 0f), color: HoneyFill, roundness: 0.15f, active: false).SceneObject;
        }
        hud.m_itemcardCreater = items;

        // The pool's hidden views wait under the hand, so they draw above the bar once placed.
        var poolObject = on.Node("CardPool");
        var pool = poolObject.AddComponent<User>();
        pool.Builder = on.Into(poolObject, HandDepth);
        // The unit hand, the item hand and the view share this one pool; for the watching view
        // BuildWatch passes it on to the opponent's hands too.
        hand.m_pool = pool;
        items.m_pool = pool;
        hud.m_userPool = pool;
    }

    /// <summary>
    /// Adds what the watching view has beyond the playing one: the opponent's bar with its hands
    /// and pool, both sides' throw spots and tags, the cheer buttons, and separate controls for
    /// watching and for replay. The opponent's hands get both pools here, and the own hands are
    /// told of the opponent's pool.
    /// </summary>
    private static void BuildWatch(UiBuilder ui, UiNotPlayView watch, GameUiRoot root)
    {
        // The margin of one top bar height places this bar directly under the top bar.
        var bar = ui.Sprite("EnemyBar", EnemyBar, color: Bar, edge: UiEdge.Top, margin: TopBar.Height);
        watch.BoardStrips.Add(bar);
        var on = ui.Into(bar);
        var track = on.Sprite("EnemyHoneyGauge", EnemyHoneyGauge, at: EnemyHoneyGaugeAt, color: Track);
        var honey = track.SceneObject.AddComponent<UiHoneyGauge>();
        honey.m_slider = on.Into(track).Sprite("Fill", EnemyHoneyGauge, color: Red, fill: UiFillDirection.Horizontal);
        honey.m_slider.FillAmount = UiHoneyGauge.StartShare;
        watch.m_enemyHoneyGauge = honey;

        var handObject = on.Node("EnemyHand");
        var hand = handObject.AddComponent<UiUnitCardCreaterEnemy>();
        hand.m_gameUiRoot = root;
        hand.par_UiGrixShotControll = watch.m_shotControllUi;
        // The array has the length of the own hand's, but its entries stay null: no highlights are
        // made for the opponent's cards.
        hand.m_cardEffSlots = new SceneObject?[UiUnitCardCreater.m_cardSlotNum - 1];
        var inHand = on.Into(handObject, HandDepth);
        for (int i = 0; i < EnemySlotAt.Length; i++)
        {
            var slot = inHand.Node("Slot" + i, at: EnemySlotAt[i]);
            slot.Transform.LocalScale = new Vector3(EnemySlotScale);
            hand.m_cardSlots[i] = slot;
        }
        var poolObject = on.Node("EnemyCardPool");
        var pool = poolObject.AddComponent<OtherUser>();
        pool.Builder = on.Into(poolObject, HandDepth);
        hand.m_otherPool = pool;
        hand.m_pool = watch.m_userPool;
        // BuildBottom has set this hand for the view, so it is not null. It gets the other pool
        // only now because that pool did not exist before.
        watch.m_unicardCreater!.m_otherPool = pool;
        if (watch.m_itemcardCreater is not null) watch.m_itemcardCreater.m_otherPool = pool;
        watch.m_otherPool = pool;
        watch.m_enemyUnitCardCreater = hand;

        var itemObject = on.Node("EnemyItemHand");
        var items = itemObject.AddComponent<UiItemCardCreaterEnemy>();
        items.m_gameUiRoot = root;
        items.par_UiGrixShotControll = watch.m_shotControllUi;
        items.m_pool = watch.m_userPool;
        items.m_otherPool = pool;
        var inItems = on.Into(itemObject, HandDepth);
        for (int i = 0; i < EnemyItemSlotAt.Length; i++)
        {
            var slot = inItems.Node("ItemSlot" + i, at: EnemyItemSlotAt[i]);
            slot.Transform.LocalScale = new Vector3(EnemyItemSlotScale);
            items.m_cardSlots[i] = slot;
        }
        watch.m_enemyItemcardCreater = items;

        // Both sides' throw spots: a replay shows where each side's recorded throws leave from; a live watcher sees
        // the capsules on the board instead.
        watch.m_enemyShotCtrl = on.Sprite("EnemyShotCtrl", ShotSpot, at: EnemyShotAt, color: ShotSpotColor(Red), roundness: 1f,
            active: false).SceneObject;
        // The own spot is active as built, while the opponent's above starts hidden.
        watch.m_disableWatchModeObj = new SceneObject?[]
        {
            ui.Into(watch.m_userContrlRoot!).Sprite("OwnShotSpot", ShotSpot, at: BoomPositionAt, color: ShotSpotColor(Blue), roundness: 1f)
                .SceneObject,
        };

        // Both sides' tags: the other side's under the opponent's bar, the own side's above the hands.
        watch.m_enemyTag1 = NameTag(ui, "EnemyTag1", -WatchTagX, UiEdge.Top, TopBar.Height + EnemyBar.Height + NameTagMargin);
        // Margins count from the edge, so the second enemy tag stands WatchTagStep further down
        // than the first. At the bottom it is the other way round: the first army tag is the one
        // further from the edge.
        watch.m_enemyTag2 = NameTag(ui, "EnemyTag2", -WatchTagX, UiEdge.Top, TopBar.Height + EnemyBar.Height + NameTagMargin + WatchTagStep);
        // Both army tags and the user change button run the same handler, which is not told which
        // of them was pressed.
        watch.m_armyTag1 = NameTag(ui, "ArmyTag1", WatchArmyTagX, UiEdge.Bottom, BottomBar.Height + NameTagMargin + WatchTagStep,
            root.OnClick_SameTeamOtherUserMatchView);
        watch.m_armyTag2 = NameTag(ui, "ArmyTag2", WatchArmyTagX, UiEdge.Bottom, BottomBar.Height + NameTagMargin,
            root.OnClick_SameTeamOtherUserMatchView);
        watch.m_uiChangeMessage = ui.Label("ChangeMessage", "", Notice, at: NoticeAt + ChangeMessageGap, fontSize: 30, active: false);
        watch.m_userChangeBtn = ui.Button("Btn_UserChange", Loc("rec_switch", "btn"), ControlButton, root.OnClick_SameTeamOtherUserMatchView,
            at: UserChangeAt, fontSize: 22, active: false).SceneObject;

        // No reference is kept, so this button shows whenever the view does.
        ui.Button("Btn_Boards", Loc("rec_switch", "boards"), ControlButton, root.OnClick_GameViewButtons, at: BoardsAt, fontSize: 22);

        // Cheers from a watcher: for the viewed user's side, or for its direct opponent's.
        var bottom = ui.Into(watch.m_userContrlRoot!);
        watch.m_cheerMark1 = bottom.Button("Btn_Cheer1", "!!", EmoticonButton, root.OnClick_EmoticonSend, at: EmoticonButtonAt,
            fontSize: 30, color: WinInk);
        watch.m_cheerMark2 = bottom.Button("Btn_Cheer2", "!!", EmoticonButton, root.OnClick_EmoticonSendEnemy, at: Cheer2At,
            fontSize: 30, color: Red);

        // Replay controls: speed (one of three buttons shows), pause and leave; watching has only its exit.
        var review = ui.Node("ReviewControls");
        var inReview = ui.Into(review);
        // The speed buttons lie on one spot and share a handler; only index 0, "x1", is shown at
        // first. SpeedTexts must have an entry for each element of m_GameSpeedBtn.
        for (int i = 0; i < watch.m_GameSpeedBtn.Length; i++)
        {
            watch.m_GameSpeedBtn[i] = inReview.Button("Btn_Speed" + i, SpeedTexts[i], ControlButton, watch.OnClickGameSpeed,
                at: SpeedAt, active: i == 0).SceneObject;
        }

        var pause = inReview.Sprite("Btn_Pause", ControlButton, at: PauseAt, color: ui.Look.Button, hit: true);
        pause.SceneObject.AddComponent<UiButton>().OnClick.Add(watch.OnPuseTogle);
        // Index 0 is the label for a running replay and index 1 the one for a paused replay;
        // exactly the first shows at the start.
        watch.m_reViewGamePuseMark[0] = inReview.Into(pause).Label("Running", "||", ControlButton, fontSize: 30).SceneObject;
        watch.m_reViewGamePuseMark[1] = inReview.Into(pause).Label("Paused", ">", ControlButton, fontSize: 30, active: false).SceneObject;
        inReview.Button("Btn_Out", Loc("label", "exit"), ControlButton, watch.OnClickGameOut, at: OutAt);
        var watching = ui.Node("WatchControls");
        ui.Into(watching).Button("Btn_Exit", Loc("label", "exit"), ControlButton, watch.OnClickGameExit, at: OutAt);
        // Both groups are active as built and their exits share the spot OutAt. The array keeps
        // them by VIEW_TYPE, so one can be shown without the other.
        watch.m_viewTypeObjests[(int)UiNotPlayView.VIEW_TYPE.WATCH] = watching;
        watch.m_viewTypeObjests[(int)UiNotPlayView.VIEW_TYPE.REVIEW] = review;
    }

    /// <summary>
    /// Keeps the side's colour and sets the opacity to 45 percent, so the board stays visible
    /// through the disc.
    /// </summary>
    private static Color ShotSpotColor(Color side) => new(side.R, side.G, side.B, 0.45f);

    private static readonly UiText[] SpeedTexts = { "x1", "x2", "x4" };

    /// <summary>An emoticon bubble: it pops in each time it shows and plays its emoticon's frames.</summary>
    private static UiSprite Bubble(UiBuilder ui, string name, Vector2 at, Color color)
    {
        var bubble = ui.Sprite(name, BubbleSize, at: at, color: color, spriteName: "0", roundness: 0.5f, depth: PopupDepth - 2, active: false);
        var pop = bubble.SceneObject.AddComponent<TweenScale>();
        // Grows from 0.3 to full size in a quarter of a second; OutBack goes a little past full
        // size before it settles.
        pop.From = new Vector3(0.3f);
        pop.To = Vector3.One;
        pop.Duration = 0.25f;
        pop.Ease = Ease.OutBack;
        pop.Enabled = false;
        bubble.SceneObject.AddComponent<Grix.Foundation.Screens.VNSpriteAnimation>();
        return bubble;
    }

    /// <summary>
    /// Turns a position into a distance from the top edge. The y of the position counts upwards
    /// from NameTagMargin below the top bar, so a y of -40 makes the margin 40 larger and the tag
    /// stands 40 lower.
    /// </summary>
    private static UiIngameNameTag NameTag(UiBuilder ui, string name, Vector2 at) =>
        NameTag(ui, name, at.X, UiEdge.Top, TopBar.Height + NameTagMargin - at.Y);

    /// <summary>A tag along one edge; with a press handler its background is a button, with a selection mark behind it.</summary>
    private static UiIngameNameTag NameTag(UiBuilder ui, string name, float x, UiEdge edge, float margin, Action? onPress = null)
    {
        // The background takes taps only when there is a handler; a tag without one lets them
        // through.
        var bg = ui.Sprite(name, NameTagSize, at: new Vector2(x, 0f), roundness: 0.4f, edge: edge, margin: margin, hit: onPress is not null);
        var tag = bg.SceneObject.AddComponent<UiIngameNameTag>();
        tag.m_bg = bg;
        // A rim in the side's dark colour: the own side's white tag still shows its edge on a white tile.
        tag.m_rim = ui.Into(bg, ui.Depth - 1).Sprite("Rim", new UiSize(NameTagSize.Width + NameTagRim * 2, NameTagSize.Height + NameTagRim * 2),
            roundness: 0.4f);
        var on = ui.Into(bg);
        if (onPress is not null)
        {
            bg.SceneObject.AddComponent<UiButton>().OnClick.Add(onPress);
            // Made 16 larger than the tag both ways, so 8 shows on each side. It exists only for
            // tags with a handler; on the others m_effectObject is left unset.
            tag.m_effectObject = ui.Into(bg, ui.Depth - 1).Sprite("Selected", new UiSize(NameTagSize.Width + 16, NameTagSize.Height + 16),
                color: HoneyFill, roundness: 0.4f, active: false).SceneObject;
        }
        // The level takes 4 to 44 from the tag's left edge, and the nick runs from 80 to 10 short
        // of the right edge, which leaves 44 to 80 free between them.
        tag.m_level = on.Label("Level", "", new UiSize(40, NameTagSize.Height), at: new Vector2(-NameTagSize.Width / 2f + 24f, 0f),
            fontSize: 24, color: TagInk);
        tag.m_clanMark = on.ClanMark("ClanMark", NameTagBadge, at: NameTagBadgeAt);
        tag.m_nickName = on.Label("Nick", "", new UiSize(NameTagSize.Width - 90, NameTagSize.Height), at: new Vector2(35f, 0f), fontSize: 24);
        // Also runs for tags without a handler, so SetSelect has to cope with a tag that was given
        // no selection mark.
        tag.SetSelect(false);
        bg.SceneObject.SetActive(false);
        return tag;
    }

    /// <summary>
    /// A see-through yellow plane in the 3D scene, hidden at first. It is made without a parent, so
    /// it does not follow the view being shown or hidden; the shot control holds it. BuildBottom
    /// calls this for each view, so there are two.
    /// </summary>
    private static SceneObject DragMarker()
    {
        var marker = new SceneObject("DragView3D");
        marker.Transform.LocalScale = new Vector3(9.6f, 1f, 9.6f);
        var renderer = marker.AddComponent<Renderer>();
        renderer.Shape = PrimitiveShape.Plane;
        renderer.Material = new Material("DragMarker") { Color = new Color(1f, 0.9f, 0.2f, 0.55f), RenderQueue = 3100 };
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// Builds the marks and dialogs that both views share, which is why they are stored on the root
    /// and not in a GameHud.
    /// </summary>
    private static void BuildMarks(UiBuilder ui, GameUiRoot root)
    {
        root.m_wifiMark = ui.Label("WifiMark", "((( ! )))", WifiMark, at: WifiMarkAt, fontSize: 32, color: Red, active: false).SceneObject;
        root.m_desyncMark = ui.Label("DesyncMark", Loc("ingame", "desync"), DesyncMark, at: DesyncMarkAt, fontSize: 24, color: Red,
            active: false).SceneObject;
        root.m_blue5WaringEff = ui.Label("Blue5Warning", "!!!", Warning, at: BlueWarningAt, fontSize: 40, color: Blue, active: false).SceneObject;
        root.m_red5WaringEff = ui.Label("Red5Warning", "!!!", Warning, at: RedWarningAt, fontSize: 40, color: Red, active: false).SceneObject;
        root.m_uiNotifyMessage = ui.Toast("Notify", at: NoticeAt, size: Notice, fontSize: 30);
        root.m_centerManaBonusMark = ui.Label("ManaBonusMark", "x2", Warning, at: NoticeAt, fontSize: 44, color: new Color(1f, 0.78f, 0.15f), active: false).SceneObject;
        var start = ui.Label("GameStartEffect", Loc("ingame", "start"), ResultMark, at: NoticeAt, fontSize: 96,
            color: new Color(1f, 0.85f, 0.3f), depth: PopupDepth - 1, active: false);
        var effect = start.SceneObject.AddComponent<UiGameStartEffect>();
        var fade = start.SceneObject.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Duration = 1.5f;
        fade.Enabled = false;
        // Effect and tween refer to each other: the effect holds the fade so it can play it, and
        // the end of the fade reports back through OnFaded.
        fade.OnFinished.Add(effect.OnFaded);
        effect.m_startEffect = fade;
        root.m_gameStartEffect = effect;
        root.m_emoticonPlayMy = Bubble(ui, "EmoticonMy", OwnBubbleAt, Blue);
        root.m_emoticonPlayOther = Bubble(ui, "EmoticonOther", OtherBubbleAt, Red);
        // The cheer bubbles stand BubbleGap away from the emoticon bubbles, in opposite directions
        // for the two sides, so both kinds can show at once.
        root.m_emoticonChreePlayMy = Bubble(ui, "CheerMy", OwnBubbleAt + BubbleGap, Blue);
        root.m_emoticonChreePlayOther = Bubble(ui, "CheerOther", OtherBubbleAt - BubbleGap, Red);
        var end = ui.Node("GameEndDig", active: false);
        var dialog = end.AddComponent<UiGameEnd>();
        // The back lies at PopupDepth - 4 and the texts and button one step above it. The whole
        // dialog thus stays under the bubbles, the start text and the result popup.
        var inEnd = ui.Into(end, PopupDepth - 4);
        // Opaque: the board beneath must not compete with the result.
        inEnd.Sprite("Back", EndDialog, color: OpaqueBar, roundness: 0.1f, hit: true);
        dialog.m_winMark = ui.Into(end, PopupDepth - 3).Label("WinMark", "", ResultMark, at: EndMarkAt, fontSize: 64);
        dialog.resultLabel = ui.Into(end, PopupDepth - 3).Label("ResultText", "", ResultMark, fontSize: 30);
        dialog.m_closeButon = ui.Into(end, PopupDepth - 3).Button("Btn_Close", Loc("label", "close"), CloseButton, dialog.OnClick_Close,
            at: EndCloseAt).SceneObject;
        root.m_gameEndDig = dialog;
    }

    private static UiGamePlayResult BuildResult(UiBuilder ui, GameUiRoot root)
    {
        // The popup needs its button handler before the result component can exist, because that
        // component is added to the popup's root. The lambda captures the variable, not its value,
        // so it finds the component when the button is pressed.
        UiGamePlayResult? result = null;
        var popup = ui.Popup("Popup_UiGamePlayResult", ResultPopup, depth: PopupDepth,
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), () => result!.OnClick_OK()) });
        result = popup.Root.AddComponent<UiGamePlayResult>();
        result.m_gameUiRoot = root;
        var c = popup.Content;
        // Looked up by name, so it must match the name given to the PopupButton above.
        result.go_BT_OK = popup.Button("Btn_OK").SceneObject;
        // The win, lose, draw and side win marks share one spot and all start hidden, so only one
        // is meant to show at a time.
        result.go_GAME_RESULT_Win = c.Label("Result_Win", "YOU WIN", ResultMark, at: ResultMarkAt, fontSize: 72, color: WinInk, active: false).SceneObject;
        result.go_GAME_RESULT_Lose = c.Label("Result_Lose", "YOU LOSE", ResultMark, at: ResultMarkAt, fontSize: 72, color: Red, active: false).SceneObject;
        result.go_GAME_RESULT_Draw = c.Label("Result_Draw", "DRAW", ResultMark, at: ResultMarkAt, fontSize: 72, active: false).SceneObject;
        result.label_SideWin = c.Label("Result_SideWin", "", ResultMark, at: ResultMarkAt, fontSize: 56, active: false);
        // One depth step below the content, so the band lies behind the win mark.
        result.go_Eff_Back_Win = c.Sprite("Eff_Back_Win", new UiSize(600, 130), at: ResultMarkAt, color: WinBand,
            depth: c.Depth - 1, active: false).SceneObject;
        // Two complete layouts, for one and for two players a side. Each has its own column
        // titles, because hiding a group hides everything under it.
        var single = c.Node("Result_Group_Single");
        var multy = c.Node("Result_Group_Multy", active: false);
        result.go_Result_Group_Single = single;
        result.go_Result_Group_Multy = multy;
        ColumnTitles(c.Into(single));
        ColumnTitles(c.Into(multy));
        // The number passed is the count of rows for that side, and so the length of the array
        // stored.
        result._RESULT_USER_1_single = Rows(c.Into(single), "Own", own: true, 1, Blue);
        result._RESULT_USER_2_single = Rows(c.Into(single), "Other", own: false, 1, Red);
        result._RESULT_USER_1_multy = Rows(c.Into(multy), "Own", own: true, 2, Blue);
        result._RESULT_USER_2_multy = Rows(c.Into(multy), "Other", own: false, 2, Red);
        var reward = c.Node("Reward", at: RewardAt);
        result.m_rewardParent = reward;
        BuildResultBox(c.Into(reward), result);
        BuildRewardGrid(c.Into(reward), result);
        return result;
    }

    /// <summary>The box won, or the mark that the box slots are full.</summary>
    private static void BuildResultBox(UiBuilder reward, UiGamePlayResult result)
    {
        // Shown as the scene has it: the tutorial's box shows there; each result after says whether it stays.
        var box = reward.Node("BombReward", at: BombRewardAt);
        result.m_goBombReward = box;
        result.spr_Bomb = reward.Into(box).Sprite("Bomb", BombIcon, spriteName: UiGamePlayResult.TutorialBombSprite);
        // The tutorial's own bomb has no sprite stand-in: it is drawn, as on the lobby's bomb slot.
        result.m_goTutorialBomb = Grix.Widgets.Tutorial.TutorialBombPicture.TutorialBomb(reward.Into(box), "TutorialBomb", BombIcon.Height * 0.7f);
        result.m_goTutorialBomb.SetActive(false);
        // Lies under the box object like the bomb pictures, so it can be seen only while
        // m_goBombReward is active.
        result.m_goBombFull = reward.Into(box).Label("BombFull", Loc("result", "bomb_full"), BombFullSize, fontSize: 22,
            color: new Color(1f, 0.55f, 0.3f), active: false).SceneObject;
    }

    /// <summary>The rewards in a column that closes up over the ones not won: points, gold, crystals.</summary>
    private static void BuildRewardGrid(UiBuilder reward, UiGamePlayResult result)
    {
        var gridObject = reward.Node("Grid_Reward", at: RewardGridAt);
        var grid = gridObject.AddComponent<UiGrid>();
        grid.Arrangement = GridArrangement.Vertical;
        // Cells have exactly the size of a reward row, so rows follow each other without a gap.
        grid.CellWidth = RewardItem.Width;
        grid.CellHeight = RewardItem.Height;
        grid.Centered = true;
        var inGrid = reward.Into(gridObject);
        (result.go_Exp, result.label_Exp) = RewardItemRow(inGrid, "Exp", "Icon_Reward_Point", Loc("result", "points"), Color.White);
        (result.go_Honey, result.label_Honey) = RewardItemRow(inGrid, "Honey", "Icon_Gold", Loc("result", "honey"), new Color(1f, 0.78f, 0.15f));
        (result.go_Crystal, result.label_Crystal) = RewardItemRow(inGrid, "Crystal", "Icon_Crystal", Loc("result", "crystals"),
            new Color(0.6f, 0.85f, 1f));
        // Hidden before Reposition below, so the first layout already closes up over the crystals.
        result.go_Crystal.SetActive(false);
        result.grid_Reward = grid;
        grid.Reposition();
    }

    // Icon, then what the figure is, then the figure: a reward is read, not guessed from its colour.
    private static (SceneObject Item, UiLabel Value) RewardItemRow(UiBuilder grid, string name, string icon, UiText caption, Color color)
    {
        var item = grid.Node(name);
        var on = grid.Into(item);
        float left = -RewardItem.Width / 2f;
        // Positions are centres, so half a width is added to each left edge here and in the lines
        // below.
        on.Sprite("Icon", RewardIcon, at: new Vector2(left + RewardIcon.Width / 2f, 0f), spriteName: icon);
        float captionLeft = left + RewardIcon.Width + 6f;
        on.Label("Caption", caption, new UiSize(RewardCaptionWidth, RewardItem.Height), at: new Vector2(captionLeft + RewardCaptionWidth / 2f, 0f),
            fontSize: 22, color: color, alignment: UiTextAlignment.Left);
        float valueLeft = captionLeft + RewardCaptionWidth + 4f;
        // The figure gets what is left up to the right edge. Were the row 300 wide, the icon 40
        // and the caption 120, the caption would start at -104 and the value at 20, with 130 left
        // for it. A wider icon or caption therefore narrows the figure.
        int valueWidth = (int)(RewardItem.Width / 2f - valueLeft);
        var value = on.Label("Value", "0", new UiSize(valueWidth, RewardItem.Height), at: new Vector2(valueLeft + valueWidth / 2f, 0f),
            fontSize: 32, color: color, alignment: UiTextAlignment.Left);
        return (item, value);
    }

    /// <summary>A row's win mark beside its score: it pops in when it shows.</summary>
    // A won row's stars: one for a win, two when the winners painted the whole count of tiles.
    private static (SceneObject, Tweener) WinEffect(UiBuilder row, string name, int stars)
    {
        var mark = row.Node(name, at: new Vector2(285f, 0f), active: false);
        var on = row.Into(mark);
        for (int i = 0; i < stars; i++)
        {
            // Centres the stars on the mark: one star stands at 0, two stand half a step to the
            // left and right. A step is 6 less than a star's width, so neighbours overlap by 6.
            on.Sprite("Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), WinMark,
                at: new Vector2((i - (stars - 1) / 2f) * (WinMark.Width - 6), 0f), spriteName: "Icon_WinStar");
        }

        // Shrinks from double size to normal. The tween is built disabled and returned with the
        // mark, so it can be played when the mark is shown.
        var pop = mark.AddComponent<TweenScale>();
        (pop.From, pop.To, pop.Duration, pop.Ease, pop.Enabled) = (new Vector3(2f), Vector3.One, 0.35f, Ease.OutBack, false);
        return (mark, pop);
    }

    // Says which figure is which: a player with more points who lost on tiles sees why.
    private static void ColumnTitles(UiBuilder ui)
    {
        var head = ui.Node("Titles", at: ResultHeadAt);
        var on = ui.Into(head);
        var dim = new Color(0.75f, 0.78f, 0.85f);
        on.Label("Player", Loc("result", "player"), NickCell, at: new Vector2(NickX, 0f), fontSize: 22, color: dim);
        // ScoreX and TilesX also place the figures in Rows, so titles and figures move together.
        // The names there have an x of their own, which must be changed along with NickX.
        on.Label("Score", Loc("result", "score"), NumberCell, at: new Vector2(ScoreX, 0f), fontSize: 22, color: dim);
        on.Label("Tiles", Loc("result", "tiles"), NumberCell, at: new Vector2(TilesX, 0f), fontSize: 22, color: dim);
    }

    private static _RESULT_USER[] Rows(UiBuilder ui, string prefix, bool own, int count, Color color)
    {
        var rows = new _RESULT_USER[count];
        for (int i = 0; i < count; i++)
        {
            // ResultRowAt places a row by its side, by how many rows that side has and by its
            // index.
            var node = ui.Node(prefix + "Row" + i, at: ResultRowAt(own, count, i));
            var on = ui.Into(node);
            rows[i] = new _RESULT_USER
            {
                Root = node,
                spr_ClanIcon = on.ClanMark("ClanIcon", ResultBadge, at: new Vector2(-245f, 0f)),
                label_Nick = on.Label("Nick", "", new UiSize(200, 30), at: new Vector2(-110f, 8f), fontSize: 26, color: color),
                label_ClanName = on.Label("ClanName", "", new UiSize(200, 20), at: new Vector2(-110f, -15f), fontSize: 16),
                label_Score_1 = on.Label("Score", "0", NumberCell, at: new Vector2(ScoreX, 0f), fontSize: 30),
                label_Score_2 = on.Label("Tiles", "0", NumberCell, at: new Vector2(TilesX, 0f), fontSize: 30),
            };
            // Effect e has e + 1 stars, so index 0 holds one star and index 1 two. The arrays come
            // with the new _RESULT_USER, and tw_win must be at least as long as go_win_eff.
            for (int e = 0; e < rows[i].go_win_eff.Length; e++)
            {
                (rows[i].go_win_eff[e], rows[i].tw_win[e]) = WinEffect(on, "WinEffect" + e, e + 1);
            }
        }
        return rows;
    }
}
