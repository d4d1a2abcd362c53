/*
 * Creates the scene objects of the lobby's battle page in code and stores them in the fields of
 * one UIPanelBattle, which handles most of the clicks. Build adds that component to the page
 * shell, then runs a helper each for the map strip, the upper buttons, the marble boxes and the
 * bomb ring. The strip's helper also creates the map view component, and Build later hands it the
 * ring's objects, so the ring must be built before that step. Buttons outside the page area go
 * into other objects of the lobby shell where it has them.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Platform.Screens;
using Grix.Widgets.Marks;
using static Grix.Engine.UI.Building.UiText;
using static Grix.Lobby.Battle.BattlePageLayout;

namespace Grix.Lobby.Battle;

/// <summary>Builds the battle page into the lobby's battle page shell.</summary>
public static class BattlePageBuilder
{
    // Translucent, so the map's drawn board shows through the item.
    private static readonly Color MapColor = new(0.12f, 0.18f, 0.3f, 0.35f);
    /// <summary>
    /// Mostly opaque, so the map number under the cover is dimmed but can still be made out.
    /// </summary>
    private static readonly Color LockColor = new(0.05f, 0.05f, 0.08f, 0.8f);
    /// <summary>
    /// Shared by the canvas title, the claimed event ball's button and the marble state panel; a
    /// change here recolours all three.
    /// </summary>
    private static readonly Color Frame = new(0.12f, 0.14f, 0.22f);
    /// <summary>
    /// Also colours the two magic circles beside the canvas title, not only the gold marble box.
    /// </summary>
    private static readonly Color GoldColor = new(0.5f, 0.38f, 0.04f);
    private static readonly Color SilverColor = new(0.36f, 0.38f, 0.44f);
    private static readonly Color ModeColor = new(0.72f, 0.26f, 0.08f);
    private static readonly Color BallColor = new(1f, 0.55f, 0.2f);
    private static readonly Color TakenBallColor = new(0.35f, 0.37f, 0.42f);
    private static readonly Color RingColor = new(0.21f, 0.28f, 0.43f);
    // The free box's countdown stands on its green-tinted place in the ring: white reads there, the page's gold does not.
    private static readonly Color FreeTimeInk = new(1f, 1f, 1f);

    /// <summary>
    /// Needs a shell with a battle page and throws without one. The start buttons are optional: a
    /// shell lacking StartSingle or StartMulti simply gets no such button. The returned panel has
    /// its references filled in, but no map, bomb or marble data is loaded here.
    /// </summary>
    public static UIPanelBattle Build(LobbyShell lobby, UiBuilder root)
    {
        var shell = lobby.BattlePage ?? throw new InvalidOperationException("the lobby has no battle page");
        // The tab bar names the page; its title would lie under the ranking, records and settings row.
        shell.Transform.Find("Title")?.SceneObject.SetActive(false);
        var page = root.Into(shell, depth: ContentDepth);
        // The component comes before the helpers because each of them writes into its fields or
        // binds its handlers to buttons.
        var p = shell.AddComponent<UIPanelBattle>();

        // BuildStrip sets p.mapView, which the go_Off assignment below dereferences without a null
        // check.
        BuildStrip(page, p);
        BuildUpper(page, p, lobby);
        BuildMarbles(page, p);
        // Has to come before go_Off is filled: that array reads m_goItemSlot and looks up
        // FreeBombTime and BombSockets by name, and all three are made in here. Run later, the
        // lookups would leave null entries, and renaming either node without changing its lookup
        // does the same without an error.
        BuildBombSlots(page, p);
        // The browsing view is the maps alone: the bomb ring steps aside.
        p.mapView!.go_Off = new SceneObject?[]
        {
            p.m_goItemSlot, page.Parent.Find("FreeBombTime")?.SceneObject, page.Parent.Find("BombSockets")?.SceneObject,
        };

        if (lobby.StartSingle is { } single)
        {
            page.Into(single.SceneObject, depth: ContentDepth).Button("Btn_Solo", Loc("battle_tab", "solo"), ModeButton,
                p.OnClick_ReQuestBattle, at: ModeOffset, color: ModeColor, fontSize: 34);
        }

        if (lobby.StartMulti is { } multi)
        {
            page.Into(multi.SceneObject, depth: ContentDepth).Button("Btn_Multi", Loc("battle_tab", "multi"), ModeButton,
                p.OnClick_ReQuestMultiBattle, at: ModeOffset, color: ModeColor, fontSize: 34);
        }

        // A shell without a lower area still gets the AR button, placed on the page itself;
        // BuildUpper falls back in the same way.
        var lower = lobby.BattleLower is { } l ? page.Into(l, depth: ContentDepth) : page;
        lower.Button("Btn_AR", Loc("battle_tab", "ar"), ArButton, p.OnClick_ArBattle, at: BattlePageLayout.Ar);

        return p;
    }

    // The strip and its layers clip alike; the layers' panels are made first, so at one depth they draw beneath it.
    private static UiPanel StripClipPanel(Grix.Engine.Scene.SceneObject node)
    {
        // The board, the mini map and the drag layer each get their own panel of this one size, so
        // all three are cut off at the same edges.
        var clip = node.AddComponent<UiPanel>();
        clip.Clipping = UiClipping.Clip;
        clip.ClipSize = new Vector2(StripClip.Width, StripClip.Height);
        return clip;
    }

    private static void BuildStrip(UiBuilder page, UIPanelBattle p)
    {
        var view = page.Node("MapView", at: Strip);
        var mapView = view.AddComponent<UIPanelBattle_MapView>();
        // Page and map view point at each other, as clicks on the strip's controls are split
        // between them: the circle and map buttons call the view, the previous and next arrows
        // call the page.
        mapView.par = p;
        p.mapView = mapView;
        // The drawn layers sit under the strip's panel, whose translucent items let the boards show through.
        var board = page.Into(view).Node("Map3D");
        mapView.tr_3D = board.Transform;
        mapView.m_clip3D = StripClipPanel(board);
        // Takes the same MapCount as the item loop below, so the drawn boards and the items on top
        // of them match in number.
        MapLayersBuilder.Board(page.Into(board), MapCount);
        var mini = page.Into(view).Node("MiniMap");
        mapView.tr_3D_MiniMap = mini.Transform;
        mapView.m_clipMiniMap = StripClipPanel(mini);
        MapLayersBuilder.MiniMap(page.Into(mini), MapCount);
        // The items are children of this node and not of the view, so moving tr_Drag carries them
        // all along.
        var drag = page.Into(view).Node("Drag");
        mapView.tr_Drag = drag.Transform;
        mapView.m_clip = StripClipPanel(drag);
        var items = page.Into(drag);
        var browse = new List<SceneObject?>();
        for (int i = 0; i < MapCount; i++)
        {
            // Names and captions count from 1 while positions and list indices count from 0: i = 2
            // makes Map_3, captioned 3, at x = 2 * ItemSpacing. The invariant culture keeps the
            // names the same on every device.
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var item = items.Sprite("Map_" + n, MapItem, at: new Vector2(UIPanelBattle_MapView.ItemSpacing * i, 0f),
                color: MapColor, hit: true, roundness: 0.05f);
            // Each item carries its own drag component, all pointing at the one map view.
            item.SceneObject.AddComponent<MapItemDrag>().m_mapView = mapView;
            var inside = items.Into(item);
            var open = inside.Label("Open", n, new UiSize(200, 120), fontSize: 96);
            var cover = inside.Sprite("Lock", MapItem, color: LockColor, roundness: 0.05f);
            // Over the dimmed number, not on it: the player reads which map is locked.
            items.Into(cover).Label("Text", Loc("battle_tab", "locked"), new UiSize(300, 60), at: LockTextAt, fontSize: 36);
            // A locked map's rewards can be looked at too: the buttons stand above its cover.
            var buttons = inside.Into(item.SceneObject, item.Depth + 3).Node("MapButtons", at: MapButtonsAt);
            // The button row hangs on the item and not on the cover, so switching the cover off
            // leaves it in place. The three buttons stand at -MapButtonStep, 0 and +MapButtonStep
            // around the row's centre.
            var b = inside.Into(buttons, item.Depth + 3);
            b.Button("Btn_Bomb", Loc("battle_tab", "map_bombs"), MapButton, mapView.OnPopup_Bomb, at: new Vector2(-MapButtonStep, 0f), fontSize: 22);
            b.Button("Btn_Card", Loc("battle_tab", "map_cards"), MapButton, mapView.OnPopup_Card, fontSize: 22);
            b.Button("Btn_Info", Loc("battle_tab", "map_info"), MapButton, mapView.OnPopup_MapDesc, at: new Vector2(MapButtonStep, 0f), fontSize: 22);
            browse.Add(buttons);
            // These three lists run in parallel: index i is the same map in each of them. Add to
            // all three or to none, or a later lookup by index hits another map's cover or number.
            // Cover and number are both created here whatever the player has unlocked; nothing in
            // this loop decides which one shows.
            p.mapGridItemTrmList.Add(item.SceneObject);
            p.m_goCanvasDisableList.Add(cover.SceneObject);
            p.m_goCanvasOnList.Add(open.SceneObject);
        }
        // A copy of the list, so it has to be taken after the loop has added every map's button
        // row.
        mapView.go_On = browse.ToArray();
        page.Button("Btn_Circle", Loc("battle_tab", "maps"), CircleButton, mapView.OnClick_Circle, at: Circle, fontSize: 20);
        page.Button("Btn_PrevMap", "<", ArrowButton, p.OnClick_MarblePrevMap, at: PrevMap, fontSize: 40);
        page.Button("Btn_NextMap", ">", ArrowButton, p.OnClick_MarbleNextMap, at: NextMap, fontSize: 40);

        var title = page.Node("CanvasTitle", at: CanvasName);
        // The title and the tutorial step below stand at the same place, CanvasName. The tutorial
        // node starts inactive, and showing it while this one is still on would draw the two over
        // each other.
        p.marbleObj = title;
        var t = page.Into(title);
        p.m_sprCanvasName = t.Sprite("CanvasName", CanvasNameSize, color: Frame, spriteName: "UI_Title_Canvas1_1");
        Grix.Widgets.Captions.TitleCaption.Add(t, p.m_sprCanvasName, Loc("canvas_fullname", "1"), fontSize: 26);
        p.m_sprCanvasNameFull = t.Sprite("CanvasNameFull", new UiSize(10, 10), active: false);
        // The two circles mirror each other, 240 to either side of the title's centre; full
        // roundness turns the 40 by 40 squares into discs.
        p.m_sprMagicCircle1 = t.Sprite("MagicCircle1", new UiSize(40, 40), at: new Vector2(-240f, 0f), color: GoldColor,
            roundness: 1f);
        p.m_sprMagicCircle2 = t.Sprite("MagicCircle2", new UiSize(40, 40), at: new Vector2(240f, 0f), color: GoldColor,
            roundness: 1f);
        var tutorial = page.Node("TutorialMap", at: CanvasName, active: false);
        p.tutorialObj = tutorial;
        p.m_labelTutorialStep = page.Into(tutorial).Label("Step", "1/3", new UiSize(200, 50), fontSize: 36);
    }

    private static void BuildBombSlots(UiBuilder page, UIPanelBattle p)
    {
        // The sockets, the slot parent and the countdown labels are three separate nodes with the
        // same BombRow place and BombRingScale. Box positions from the page's bomb info line up
        // across them only while both values stay equal.
        BuildSockets(page, p);
        var slots = page.Node("ItemSlot", at: BombRow);
        slots.Transform.LocalScale = new Vector3(BombRingScale);
        p.m_goItemSlot = slots;
        var factory = new BombSlotFactory(page);
        p.m_pfCircleBattleBomb = factory.Battle;
        p.m_pfCircleFreeBomb = factory.Free;
        p.m_pfCircleARBomb = factory.Ar;
        // Beside the slot parent, whose children every rebuild destroys.
        var free = page.Node("FreeBombTime", at: BombRow);
        free.Transform.LocalScale = new Vector3(BombRingScale);
        var labels = page.Into(free);
        // Each countdown takes the place of the free box with the same index, so m_bombInfoFr
        // needs at least as many entries as m_labelTimeSlot, or the build fails with an index
        // error. The labels start empty and inactive.
        for (int i = 0; i < p.m_labelTimeSlot.Length; i++)
        {
            var at = p.m_bombInfoFr[i].m_vecPos;
            p.m_labelTimeSlot[i] = labels.Label("Time_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "",
                new UiSize(70, 28), at: new Vector2(at.X, at.Y), fontSize: 20, color: FreeTimeInk, active: false);
        }
    }

    // Every place of the ring shows, tinted by the boxes it takes, so a few boxes read as a ring with room left rather
    // than as circles strewn over the page. Beside the slot parent, whose children every rebuild destroys.
    private static void BuildSockets(UiBuilder page, UIPanelBattle p)
    {
        var sockets = page.Node("BombSockets", at: BombRow);
        sockets.Transform.LocalScale = new Vector3(BombRingScale);
        var s = page.Into(sockets);
        s.Sprite("Plate", BombRing, color: RingColor, roundness: 1f);
        // Makes one faint disc per entry, at that entry's own position, so a longer info array
        // gets more sockets with no change here. The tint keeps its colour and only its alpha
        // becomes 0.35.
        void Places(UIPanelBattle.BombInfo[] infos, Color tint, string group)
        {
            for (int i = 0; i < infos.Length; i++)
            {
                s.Sprite(group + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), BombSlotFactory.Slot,
                    at: new Vector2(infos[i].m_vecPos.X, infos[i].m_vecPos.Y), color: tint with { A = 0.35f }, roundness: 1f);
            }
        }
        Places(p.m_bombInfoBa, BombSlotFactory.BattleColor, "Battle");
        Places(p.m_bombInfoFr, BombSlotFactory.FreeColor, "Free");
        Places(p.m_bombInfoAr, BombSlotFactory.ArColor, "AR");
    }

    private static void BuildUpper(UiBuilder page, UIPanelBattle p, LobbyShell lobby)
    {
        var upper = lobby.BattleUpper is { } u ? page.Into(u, depth: ContentDepth) : page;
        // Opens through the lobby shell, unlike the other upper buttons, which call the page; the
        // page still holds its new mark.
        var mission = upper.Button("Btn_Mission", Loc("battle_tab", "mission"), UpperButton, lobby.OpenMission, at: Mission);
        p.m_missionNewMark = upper.Badge(mission.SceneObject);
        var notice = upper.Button("Btn_Notice", Loc("battle_tab", "notice"), UpperButton, p.OnClick_Notice, at: Notice);
        p.m_noticeNewMark = upper.Badge(notice.SceneObject);
        var ball = upper.Button("Btn_GrixBall", Loc("battle_tab", "event_ball"), UpperButton, p.OnClick_GrixBall, at: EventBall);
        Ball(upper.Into(ball), BallColor);
        p.m_goGrixBall = ball.SceneObject;
        // The claimed button lies exactly on the unclaimed one and calls the same handler. It
        // starts inactive, so whoever switches one on must switch the other off.
        var taken = upper.Button("Btn_GrixBallCheck", Loc("battle_tab", "ball_claimed"), UpperButton, p.OnClick_GrixBall,
            at: EventBall, color: Frame, active: false);
        Ball(upper.Into(taken), TakenBallColor);
        p.m_goGrixBallCheck = taken.SceneObject;
    }

    // The event ball's stand-in: a ball with a shine, beside its button.
    private static void Ball(UiBuilder on, Color color)
    {
        var ball = on.Sprite("Ball", EventBallMark, at: EventBallMarkAt, color: color, roundness: 1f);
        // The shine is a third of the ball's size and shifted by a sixth of it towards negative x
        // and positive y: a ball of 60 by 60 gets a shine of 20 by 20 at (-10, 10).
        on.Into(ball).Sprite("Shine", new UiSize(EventBallMark.Width / 3, EventBallMark.Height / 3),
            at: new Vector2(-EventBallMark.Width / 6f, EventBallMark.Height / 6f), color: new Color(1f, 1f, 1f, 0.7f), roundness: 1f);
    }

    private static void BuildMarbles(UiBuilder page, UIPanelBattle p)
    {
        var slot = page.Node("MagicMarble_Slot");
        p.go_MagicMarble_Slot = slot;
        var s = page.Into(slot);
        var gold = s.Button("Btn_MagicBox_Gold", Loc("battle_tab", "gold"), MarbleBox, p.OnClick_MagicBox_Gold, at: GoldBox,
            color: GoldColor, fontSize: 20);
        // The count is a child of its box, offset by -42 from the box's centre, so it moves with
        // the box if GoldBox changes.
        p.m_magicGoldCount = s.Into(gold).Label("Count", "0", new UiSize(60, 30), at: new Vector2(0f, -42f), fontSize: 24);
        var silver = s.Button("Btn_MagicBox_Silver", Loc("battle_tab", "silver"), MarbleBox, p.OnClick_MagicBox_Silver,
            at: SilverBox, color: SilverColor, fontSize: 20);
        p.m_magicSilverCount = s.Into(silver).Label("Count", "0", new UiSize(60, 30), at: new Vector2(0f, -42f), fontSize: 24);

        // One panel, inactive at first, serves both the level and the challenge view.
        var back = s.Sprite("MagicMarbleState", MarbleStateSize, at: MarbleState, color: Frame, roundness: 0.2f, active: false);
        var state = back.SceneObject.AddComponent<UIMagicMarbleState>();
        p.uiMagicMarbleState = state;
        var inside = s.Into(back);
        var level = inside.Node("Level");
        state.m_goLevel = level;
        state.m_lableLevelName = inside.Into(level).Label("Name", "", new UiSize(190, 50), at: new Vector2(-50f, 0f), fontSize: 20);
        // The localisation component sits on the label's own object, and the state keeps
        // references to both the label and the component.
        state.m_localLevelName = state.m_lableLevelName.SceneObject.AddComponent<Grix.Foundation.Localisation.VNLocalization>();
        state.m_labelLevelTime = inside.Into(level).Label("Time", "", new UiSize(90, 50), at: new Vector2(100f, 0f), fontSize: 24);
        // Overlaps the level group: both time labels stand at x 100 in the same panel, so the two
        // groups can only be read one at a time.
        var challenge = inside.Node("Challenge");
        state.m_goChallenge = challenge;
        var c = inside.Into(challenge);
        state.m_localChallenge = c.Label("Name", "", new UiSize(150, 50), at: new Vector2(-70f, 0f), fontSize: 20)
            .SceneObject.AddComponent<Grix.Foundation.Localisation.VNLocalization>();
        state.m_labelChallengeCount = c.Label("Count", "", new UiSize(40, 50), at: new Vector2(30f, 0f), fontSize: 24);
        state.m_labelChallengeTime = c.Label("Time", "", new UiSize(90, 50), at: new Vector2(100f, 0f), fontSize: 24);
    }
}
