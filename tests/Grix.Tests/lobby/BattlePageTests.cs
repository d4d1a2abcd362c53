/*
 * Loads the lobby's main scene in a fixture, presses its buttons by path and checks the packets
 * sent, the objects shown and the label texts. The constructor prepares an account with a playable
 * deck; a test adjusts that account and then calls Enter, which loads the scene and returns the
 * top bar and the battle page. Animations advance only as frames are stepped, so positions are
 * read after enough of them have run. The account belongs to the test's own fixture, but the
 * language, the tutorial manager and some flags are static and outlive it.
 */
using Grix.Clan.Host;
using Grix.Engine.Scene;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Battle;
using Grix.Lobby.TopBar;
using Grix.Platform.Screens;
using Grix.Protocol.Foundation.Localisation;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;
using Grix.Widgets.Marks;

namespace Grix.Tests.Lobby;

/// <summary>The lobby with its panels, pressed as a player presses it.</summary>
public sealed class BattlePageTests : IDisposable
{
    private const string Page = "UI Root/Scroll_MainPages/Panel_Battle/";
    private readonly SceneFixture _f = new();

    public BattlePageTests()
    {
        // This flag is static, so it is set here for each test rather than left at whatever an
        // earlier one made of it.
        Manager_Data.m_bMainSceneStart = false;
        _f.Data.m_User.m_nUserNo = 42;
        // A deck that can play: every creature slot holds a card.
        _f.Data.m_User.m_byDeckNow = 1;
        // Deck number 1 is row 0 of the array: the number counts from one, the row from zero. The
        // slots share card 101 but have distinct indexes.
        for (int s = 0; s < Grix.Protocol.Messages.UserConst.DECK_GRIX; s++)
            _f.Data.m_User.m_clsDeckGrix[0, s] = new Grix.Protocol.Records.Inventory.NetGrix { m_nIndex = s + 1, m_nID = 101 };
    }

    [Fact]
    public void A_deck_with_an_empty_creature_slot_asks_for_no_match()
    {
        // A default record is what an empty slot looks like; it replaces the constructor's card
        // before the lobby is entered.
        _f.Data.m_User.m_clsDeckGrix[0, 3] = new Grix.Protocol.Records.Inventory.NetGrix();
        Enter();
        // The count is taken after entering, so only packets caused by the two clicks, solo and
        // AR, could change it.
        int sent = _f.Session.Sent.Count(p => p.Class == HeadClass.SOCK_WAIT);
        _f.Click(Page + "BT_StartBattle_Single/Btn_Solo");
        _f.Click(Page + "Battle_Lower/Btn_AR");
        _f.Frames(2);
        Assert.Equal(sent, _f.Session.Sent.Count(p => p.Class == HeadClass.SOCK_WAIT));
    }

    public void Dispose() => _f.Dispose();

    private sealed record Panels(UIMainTopMenu TopBar, UIPanelBattle Battle);

    private Panels Enter()
    {
        _f.Enter(GameScenes.Main);
        // Two frames are run on the new scene before its panels are looked up by name.
        _f.Frames(2);
        return new Panels(SceneFixture.Find<UIMainTopMenu>("TopMenu")!, SceneFixture.Find<UIPanelBattle>("Panel_Battle")!);
    }

    [Theory]
    [InlineData(GameMode.MODE_SOLO, "BT_StartBattle_Single/Btn_Solo")]
    [InlineData(GameMode.MODE_TWO, "BT_StartBattle_Multy/Btn_Multi")]
    public void A_mode_button_asks_for_a_match_on_the_centred_map_and_cancel_takes_it_back(byte mode, string button)
    {
        Enter();
        _f.Click(Page + button);

        var ask = Assert.Single(_f.SentOf(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST));
        // The request's body is two bytes, the mode and then the map number, which counts from
        // one.
        Assert.Equal(new[] { mode, _f.Data.GetMyCanvas() }, ask.Body);
        var wait = SceneObject.Find("Popup_WaitBattle")!;
        Assert.True(wait.ActiveSelf, _f.VisibleTree);

        _f.Click("UI Root/Popup_WaitBattle/Btn_Cancel");
        Assert.Single(_f.SentOf(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL));
        Assert.False(wait.ActiveSelf);
    }

    [Fact]
    public void The_map_arrows_move_within_the_open_strip_and_the_match_goes_to_the_map_shown()
    {
        _f.Data.m_User.m_nPoint = 100_000; // far enough for the last map
        var p = Enter();
        // SetCanvasMap takes a map number from one, while GetCurrentMapIndex answers from zero, so
        // number MapCount reads back as MapCount - 1.
        p.Battle.SetCanvasMap(BattlePageLayout.MapCount);
        _f.Click(Page + "Btn_NextMap"); // at the last map: nothing
        Assert.Equal(BattlePageLayout.MapCount - 1, p.Battle.GetCurrentMapIndex());
        p.Battle.SetCanvasMap(1);
        _f.Click(Page + "Btn_PrevMap"); // at the first map: nothing
        Assert.Equal(0, p.Battle.GetCurrentMapIndex());
        _f.Click(Page + "Btn_NextMap");
        Assert.Equal(1, p.Battle.GetCurrentMapIndex());
        // The index is already 1 after the click, but the strip eases towards its place; 120
        // frames let it settle before its position is compared.
        _f.Frames(120);
        Assert.Equal(UIPanelBattle_MapView.StripX(2), p.Battle.mapView!.tr_Drag!.LocalPosition.X, 1);
        _f.Click(Page + "BT_StartBattle_Single/Btn_Solo");
        // Index 1 is sent as map number 2.
        Assert.Equal(new byte[] { GameMode.MODE_SOLO, 2 }, Assert.Single(_f.SentOf(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST)).Body);
    }

    [Fact]
    public void The_drawn_boards_follow_the_strip_and_the_mini_map_stays_where_the_page_opened()
    {
        _f.Data.m_User.m_nPoint = 100_000;
        var p = Enter();
        var view = p.Battle.mapView!;
        _f.Frames(1);
        // The opening position is kept because the two 3D layers part from here: the boards move
        // with the strip, the mini map must still read this value at the end.
        float opened = view.tr_Drag!.LocalPosition.X;
        Assert.Equal(opened, view.tr_3D!.LocalPosition.X);
        Assert.Equal(opened, view.tr_3D_MiniMap!.LocalPosition.X);
        // Each map has its board of 5 × 7 tiles in its own ground colours.
        var board = view.tr_3D.Find("Board_2")!.SceneObject;
        Assert.Equal(MapLayersBuilder.Columns * MapLayersBuilder.Rows, board.GetComponentsInChildren<Grix.Engine.UI.UiSprite>().Count());
        Assert.NotEqual(MapLayersBuilder.Ground(1), MapLayersBuilder.Ground(2));

        p.Battle.SetCanvasMap(2);
        _f.Frames(120);

        Assert.Equal(UIPanelBattle_MapView.StripX(2), view.tr_3D.LocalPosition.X, 1);
        // The clip offset is the negative of the boards' position, so the visible window stays in
        // place while the boards slide beneath it.
        Assert.Equal(-view.tr_3D.LocalPosition.X, view.m_clip3D!.ClipOffset.X, 1);
        Assert.Equal(opened, view.tr_3D_MiniMap.LocalPosition.X);
    }

    [Fact]
    public void A_map_number_beyond_the_strip_is_logged_and_skipped()
    {
        var p = Enter();
        p.Battle.SetCanvasMap(2);
        // One past the last number leaves the page on map 2, which is index 1.
        p.Battle.SetCanvasMap(BattlePageLayout.MapCount + 1);
        Assert.Equal(1, p.Battle.GetCurrentMapIndex());
    }

    [Fact]
    public void Ar_button_asks_for_an_ar_room()
    {
        Enter();
        _f.Click(Page + "Battle_Lower/Btn_AR");
        Assert.Single(_f.SentOf(HeadClass.SOCK_WAIT, HeadEvent.WAIT_MAKE_ROOM));
    }

    /// <summary>
    /// The account is number 42. A seat for 42 becomes the viewed player; with only seat 7 in the
    /// room no such player is set, yet the room is still kept and the battle loads.
    /// </summary>
    [Theory]
    [InlineData(42L, true)]
    [InlineData(7L, false)]
    public void Game_start_keeps_the_room_and_the_own_seat_then_loads_the_battle(long seatNo, bool viewed)
    {
        // An empty scene under the battle's name lets the load finish without building a battle.
        _f.Host.Scenes.Register(UIPanelBattle.InGameScene, () => { });
        Enter();
        var room = new NetRoom { m_RoomNo = 9, m_RoomMode = 1, m_Canvas = 1 };
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = seatNo, m_szGameID = "Seat", m_byTeamNo = 1, m_byMatchNo = 1 });
        // The room goes through its own server-side writer, so the lobby has to read it back from
        // bytes.
        _f.Reply(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_START, room.ServerWriteBin);

        Assert.Equal(9, _f.Data.playerNetRoom!.m_RoomNo);
        Assert.Equal(viewed, _f.Data.curMatchViewGameUser is { m_nUserNo: 42 });
        Assert.True(_f.WaitForScene(UIPanelBattle.InGameScene, 120), _f.ActiveScene);
    }

    [Theory]
    [InlineData(606, "Level")] // level marbles name themselves in the level panel
    [InlineData(601, "Challenge")]
    public void The_running_marbles_name_follows_a_change_of_language(ushort id, string panel)
    {
        // Opened, and started at the fixture's present time with m_byHour at 5, this marble counts
        // as the running one whose name the page shows.
        var marble = new NetMagicMarble { m_usID = id, m_byCount = 1, m_byOpen = 1, m_byHour = 5 };
        marble.m_dtStart.SetDateTime(_f.Clock.Wall.UtcDateTime);
        _f.Data.m_User.m_magicMarbleList.Add(marble);
        LocalizationManager.SetCurrentLang(eLangauge.ENG);
        var p = Enter();
        Scene_MainManager.s!.UpdateUI();
        var state = p.Battle.uiMagicMarbleState!;
        var name = (panel == "Level" ? state.m_localLevelName : state.m_localChallenge)!.GetComponent<Grix.Engine.UI.UiLabel>()!;
        var key = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(state.SceneObject.ActiveSelf);
        Assert.Equal(panel == "Level", state.m_goLevel!.ActiveSelf);
        Assert.Equal(LocalizationManager.Get("magic_mable_name", key), name.Text);

        // No UpdateUI follows this switch, so the label has to change its text by itself.
        LocalizationManager.SetCurrentLang(eLangauge.KOR);
        var korean = LocalizationManager.Get("magic_mable_name", key);
        // The two languages must differ for this key, or the last check would pass on a label that
        // never changed.
        Assert.NotEqual(LocalizationManager.instance.m_mapLang["magic_mable_name" + key].szString[(int)eLangauge.ENG], korean);
        Assert.Equal(korean, name.Text);
    }

    [Fact]
    public void The_page_and_top_bar_show_the_account()
    {
        var user = _f.Data.m_User;
        user.m_nGold = 1234;
        user.m_nCash = 56;
        user.m_nPoint = 0;
        user.m_magicMarbleList.Add(new NetMagicMarble { m_usID = 602, m_byCount = 3 });
        user.m_magicMarbleList.Add(new NetMagicMarble { m_usID = 604, m_byCount = 1 });
        user.m_magicMarbleList.Add(new NetMagicMarble { m_usID = 601, m_byCount = 0 });
        user.m_magicMarbleList.Add(new NetMagicMarble { m_usID = 603, m_byCount = 2 });
        var p = Enter();
        Scene_MainManager.s!.UpdateUI();

        Assert.Equal("1234", p.TopBar.m_laGold!.Text);
        Assert.Equal("56", p.TopBar.m_laCash!.Text);
        Assert.Equal("0", p.TopBar.m_laLevel!.Text);
        Assert.Equal(_f.Data.GetMyCanvas().ToString(), p.TopBar.m_laCanvas!.Text);
        Assert.Equal("2", p.Battle.m_magicGoldCount!.Text);
        Assert.Equal("1", p.Battle.m_magicSilverCount!.Text);
        // A fresh install shows the notice badge with 1 until the notice is opened, and never again after.
        Assert.True(p.Battle.m_noticeNewMark!.SceneObject.ActiveSelf);
        _f.Click(Page + "Battle_Upper/Btn_Notice");
        Assert.True(SceneObject.Find("Popup_GrixNews2") is { ActiveSelf: true }, _f.VisibleTree);
        // The page is redrawn after the notice was opened, so the badge must stay hidden through a
        // rebuild as well.
        Scene_MainManager.s!.UpdateUI();
        Assert.False(p.Battle.m_noticeNewMark.SceneObject.ActiveSelf);
        // The default of 1 would come back if the key were missing, so reading 0 shows that
        // opening the notice stored it.
        Assert.Equal(0, _f.Prefs.GetInt(UIPanelBattle.KeyNoticeRead, 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_maps_the_players_points_open_read_open_during_the_tutorial_too(bool tutorial)
    {
        _f.Data.m_User.m_nPoint = 0;
        var p = Enter();
        // The covers as the page is built, before any redraw: a lobby entered in the tutorial starts from here.
        foreach (var cover in p.Battle.m_goCanvasDisableList) cover.SetActive(true);
        var process = SceneProcessForTutorial.Instance!;
        process.m_isPlayTutorial = tutorial;
        try
        {
            p.Battle.UpdateUI();
        }
        finally
        {
            // The manager is static, so the flag is cleared even when the redraw throws; left on,
            // it would put later tests into the tutorial.
            process.m_isPlayTutorial = false;
        }
        int open = _f.Data.GetMyCanvas();
        Assert.True(open >= 1);
        // A cover is on from index open upwards: with one map open the list reads off, on, on and
        // so forth. The tutorial must not alter this.
        Assert.Equal(Enumerable.Range(0, p.Battle.m_goCanvasDisableList.Count).Select(i => i >= open),
            p.Battle.m_goCanvasDisableList.Select(cover => cover.ActiveSelf));
        Assert.Equal(tutorial, p.Battle.tutorialObj!.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_honey_figure_opens_its_tooltip()
    {
        Enter();
        _f.Click("UI Root/TopMenu/Btn_Gold");
        Assert.True(SceneObject.Find("Popup_ToolTip") is { ActiveSelf: true }, _f.VisibleTree);
    }

    [Fact]
    public void A_claimed_event_ball_sends_nothing_and_says_so()
    {
        // The claimed flag is set on the account before the page is built.
        _f.Data.m_User.m_byHandleValue[UIPanelBattle.EventBallFlag] = 1;
        var p = Enter();
        Scene_MainManager.s!.UpdateUI();
        Assert.False(p.Battle.m_goGrixBall!.ActiveSelf);
        // The ball is hidden but its check button can still be pressed, so the press itself has to
        // hold back the packet and show the message instead.
        _f.Click(Page + "Battle_Upper/Btn_GrixBallCheck");
        Assert.Empty(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_BALL));
        Assert.Equal("event_ball:5", Scene_MainManager.s.m_uiNotifyMessageTop!.LastMessage);
    }

    [Fact]
    public void The_top_bar_message_drops_in_and_hides_three_seconds_after_the_second_one_settles()
    {
        var p = Enter();
        p.TopBar.SetMessage("one");
        _f.Frames(60);
        p.TopBar.SetMessage("two");
        Assert.Equal("two", p.TopBar.m_labelMessage!.Text);
        // The first message is already 60 frames old when the second arrives. Still being shown
        // 0.2 seconds before the second one's full time proves that the second restarted the wait;
        // the 0.4 seconds after that carry it 0.2 past the end.
        Step(UIMainTopMenu.MessageSlideSeconds + UIMainTopMenu.MessageHoldSeconds - 0.2f);
        Assert.True(p.TopBar.IsMessageShown);
        Step(0.4f);
        Assert.False(p.TopBar.IsMessageShown);
    }

    private void Step(float seconds)
    {
        // Counts 60 frames to the second and rounds up, so a part of a frame becomes a whole one:
        // 0.4 seconds is 24 frames.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        _f.Frames(frames);
    }

    /// <summary>
    /// Presses for one frame, moves in ten equal steps of one frame each, and releases at the last
    /// point so that letting go adds no jump. At -400 pixels each step is 40 to the left, which is
    /// towards the next map.
    /// </summary>
    private void Drag(string path, float dxPixels)
    {
        var from = new UiPointer(_f.Host).Reach(path);
        _f.Host.Input.SetPointer(0, from, true);
        _f.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            _f.Host.Input.SetPointer(0, from + new System.Numerics.Vector2(dxPixels * i / 10f, 0f), true);
            _f.Frames(1);
        }
        _f.Host.Input.SetPointer(0, from + new System.Numerics.Vector2(dxPixels, 0f), false);
        _f.Frames(1);
    }

    [Fact]
    public void The_browsing_view_lets_the_strip_be_dragged_opens_map_popups_and_returns_to_the_own_map()
    {
        // The five levels are set to 100, 200 and so on up to 500, which keeps an account with 0
        // points on map 1. Browsing still reaches map 2 below, so it is not held to the maps the
        // points have opened.
        for (int i = 0; i < 5; i++) _f.Data.m_codeUserBase.m_usCanvasLv[i] = (ushort)(100 * (i + 1));
        _f.Data.m_User.m_nPoint = 0; // map 1
        var p = Enter();
        var view = p.Battle.mapView!;
        // Outside the browsing view the maps take no input: a swipe over them turns the lobby's pages.
        Assert.Throws<InvalidOperationException>(() => _f.Click(Page + "MapView/Drag/Map_1/MapButtons/Btn_Info"));

        _f.Click(Page + "Btn_Circle");
        Assert.True(view.mode_MapView);
        Assert.False(p.Battle.m_goItemSlot!.ActiveSelf);
        _f.Click(Page + "MapView/Drag/Map_1/MapButtons/Btn_Info");
        // The map numbered 1 is opened as tier 0, counted from zero.
        Assert.Contains("tier 0", _f.Screens.Calls);

        // A short drag settles back on the same map; a long one on the next.
        Drag(Page + "MapView/Drag/Map_1", -100f);
        _f.Frames(90);
        Assert.Equal(0, p.Battle.GetCurrentMapIndex());
        Drag(Page + "MapView/Drag/Map_1", -400f);
        // Still easing: the page has not heard of the next map yet.
        Assert.NotEqual(UIPanelBattle_MapView.StripX(2), view.tr_Drag!.LocalPosition.X, 1);
        // The current item changes only once the strip has settled, so right after the drag it is
        // still the first one.
        Assert.Same(p.Battle.mapGridItemTrmList[0], view.go_map_cur);
        _f.Frames(90);
        Assert.Same(p.Battle.mapGridItemTrmList[1], view.go_map_cur);
        Assert.Equal(1, p.Battle.GetCurrentMapIndex());
        Assert.Equal(UIPanelBattle_MapView.StripX(2), view.tr_Drag!.LocalPosition.X, 1);
        Drag(Page + "MapView/Drag/Map_2", 3000f); // never past the first map
        _f.Frames(90);
        Assert.Equal(UIPanelBattle_MapView.StripX(1), view.tr_Drag.LocalPosition.X, 1);

        // The strip is moved to map 2 again before the view is closed; otherwise ending on index 0
        // would not show that closing goes back to the own map.
        Drag(Page + "MapView/Drag/Map_1", -400f);
        _f.Frames(90);
        _f.Click(Page + "Btn_Circle");
        Assert.False(view.mode_MapView);
        Assert.True(p.Battle.m_goItemSlot.ActiveSelf);
        Assert.Equal(0, p.Battle.GetCurrentMapIndex());
    }

    [Fact]
    public void Every_field_of_the_lobby_panels_is_bound()
    {
        Enter();
        // These fields may be empty right after entry, each for the reason beside it. Entries are
        // written as type, dot, field, so renaming either means changing the text here too.
        var waiting = new HashSet<string>
        {
            "UIPanelBattle_MapView.go_map_cur", // the item centred last: set by the first centring
            "UIMagicMarbleState.m_marble", // the running marble: given by the page's rebuild
            "UIPanelBattle.go_tutorial_Bomb", // made by the rebuild during the tutorial only
        };
        var findings = new List<string>();
        // Inactive objects are searched as well, since panels that are hidden on entry need their
        // fields bound too.
        foreach (var c in _f.Host.FindComponents<Component>(includeInactive: true))
            if (c is UIPanelBattle or UIPanelBattle_MapView or UIMagicMarbleState or UIMainTopMenu or UIPanelClan or UIMarkNew)
                findings.AddRange(UiLint.UnboundFields(c, waiting));
        Assert.Empty(findings);
    }
}
