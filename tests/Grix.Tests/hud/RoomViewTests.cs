/*
 * Feeds the battle screen game views and replay records, and checks that the simulation, unit
 * views, hands and clock land on the right frame. GameView sends the server's answer, whose type
 * byte is 1 for a rejoin, 0 for starting to watch and 2 for a reload. Server frames run
 * MatchRunner.Offset ahead of game frames, so server frame 70 is expected at game frame 60. The
 * replay tests send no view: they put recorded games into Project before Enter and then fire the
 * battle timer by hand.
 */
using Grix.Hud.Root;
using _VN_;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The running match rebuilt on the battle screen from the server's game view, and the replay switch.</summary>
public class RoomViewTests
{
    /// <summary>
    /// User1's hand as the server sends it, in slot order; the tests compare it slot by slot.
    /// </summary>
    private static readonly ushort[] Shown = { 103, 104, 105, 101, 106 };

    /// <summary>
    /// Writes the fields in the order in which they are read, without names or markers between
    /// them, so a field added or moved here shifts everything after it. The hands and the honey can
    /// each be left out, which still writes their count as 0.
    /// </summary>
    private static void GameView(HudFixture f, byte type, long serverFrame, IReadOnlyList<RX_EventInfo> events,
        bool hand = true, bool honey = true, int watchers = 4) =>
        f.Battle.Receive(HeadEvent.ROOM_GAME_VIEW, w =>
        {
            w.WriteByte(type);
            w.WriteInt32(MatchFixture.MatchNo);
            w.WriteInt32(watchers);
            // Types 0 to 2 carry the frame, the past events and the play settings; a higher type
            // goes straight on to the hands.
            if (type <= 2)
            {
                w.WriteInt64(serverFrame);
                RX_EventInfo.WriteList(w, events);
                HudFixture.WritePlaySettings(w);
            }
            w.WriteByte((byte)(hand ? 2 : 0));
            if (hand)
            {
                // The ids go out without a count, so each hand must have exactly five.
                foreach (var (user, ids) in new[] { (MatchFixture.User1, Shown), (MatchFixture.User2, HudFixture.Deck[..5]) })
                {
                    w.WriteInt64(user);
                    w.WriteByte(MatchFixture.MatchNo);
                    foreach (var id in ids) w.WriteUInt16(id);
                }
            }
            w.WriteByte((byte)(honey ? 1 : 0));
            if (honey)
            {
                w.WriteInt64(MatchFixture.User1);
                w.WriteInt64(61000);
                w.WriteInt64(62000);
                // The honey is stamped with the game frame, not the server frame: 70 becomes 60.
                // Of the two different amounts before it, the rejoin test expects the second,
                // 62000, as the player's honey.
                w.WriteInt64(serverFrame - MatchRunner.Offset);
            }
        });

    private static int Id(Grix.Hud.Hands.UiUnitCardCreater hand, int slot)
    {
        int kind = 0;
        return hand.GetCardID(slot, ref kind);
    }

    [Fact]
    public void A_rejoin_fast_forwards_to_the_server_frame_rebuilds_the_units_and_refills_the_hand_and_honey()
    {
        using var f = new HudFixture();
        // Start state 2 makes Enter come back into a running match, so the client asks for the
        // game view. The test waits for that request, at most 120 steps, before it answers.
        f.Battle.Project.m_IngameStartState = 2;
        f.Battle.Project.m_isRePlayDoing = true;
        f.Battle.Enter();
        Assert.True(f.Battle.StepUntil(() => f.Battle.SentOf(HeadEvent.ROOM_GAME_VIEW).Count > 0, 120));
        var events = MatchFixture.Events(gap: 18, lastFrame: 40);
        // Switched on by hand, so finding it off later proves that the rejoin hid it.
        f.Root.m_wifiMark!.SetActive(true);

        GameView(f, type: 1, serverFrame: 70, events);

        var driver = f.Battle.Driver;
        Assert.Equal(60, driver.m_gameTimerCount);
        // The client's counter stays one short of the server frame: 10 + 60 - 1 = 69 for server
        // frame 70.
        Assert.Equal(MatchRunner.Offset + 60 - 1, driver.m_clinetTimerCount);
        Assert.True(f.Battle.Timer.IsRunning);
        Assert.False(driver.isSelfUpdate);
        var units = driver.game.unitList.FindAll(u => u.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.UNIT);
        Assert.NotEmpty(units);
        Assert.All(units, u => Assert.NotNull(f.Battle.View(u.index)));
        // Units rebuilt in the fast-forward already have views; this callback must be bound as
        // well, or units created from now on would get none.
        Assert.NotNull(driver.game.onCreateUnit);
        var hand = f.Hud.m_unicardCreater!;
        Assert.Equal(Shown.Select(i => (int)i), Enumerable.Range(0, 5).Select(i => Id(hand, i)));
        Assert.Equal(62000, driver.FindPlayer(MatchFixture.User1)!.GetHoney());
        Assert.False(f.Battle.Project.m_isRePlayDoing);
        Assert.False(f.Root.m_wifiMark.ActiveSelf);
        Assert.Equal(4, f.Root.m_iNewWatchManCount);
        // The clock runs again from the rebuilt frame.
        f.Battle.Host.StepFrames(1);
        // A frame lasts 0.2 s, so the clock is expected at 59 * 0.2 = 11.8 s.
        Assert.Equal(GameUiRoot.ClockText((60 - 1) * 0.2f), f.Hud.m_gameTimeText!.Text);
    }

    [Fact]
    public void A_rejoin_younger_than_the_client_delay_fast_forwards_nothing_and_still_binds_the_presenter()
    {
        using var f = new HudFixture();
        f.Battle.Project.m_IngameStartState = 2;
        f.Battle.Enter();
        f.Battle.Host.StepFrames(2);
        // Unbinds the callbacks first, so that finding one afterwards proves the view bound them
        // again even with no frame to catch up.
        f.Battle.Loop.Presenter!.EmptyRX_CallBack();
        Assert.Null(f.Battle.Driver.game.onCreateUnit);

        // One frame less than the offset would be game frame -1; the count must stay at 0 instead.
        GameView(f, type: 1, serverFrame: MatchRunner.Offset - 1, new List<RX_EventInfo>(), hand: false, honey: false, watchers: 0);

        Assert.Equal(0, f.Battle.Driver.m_gameTimerCount);
        Assert.NotNull(f.Battle.Driver.game.onCreateUnit);
        Assert.True(f.Battle.Timer.IsRunning);
        Assert.Equal(0, f.Root.m_iNewWatchManCount);
    }

    [Fact]
    public void A_player_who_starts_watching_gets_the_watch_view_with_both_hands_of_the_board()
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Periods(3);

        GameView(f, type: 0, serverFrame: 40, MatchFixture.Events(gap: 18, lastFrame: 20));

        var watch = Assert.IsType<UiNotPlayView>(f.Root.NowGameHud);
        Assert.True(watch.SceneObject.ActiveSelf);
        Assert.False(f.Root.m_gameHuds[(int)GameUiRoot.GAME_HUD_TYPE.NORMAL]!.SceneObject.ActiveSelf);
        Assert.Equal(Shown.Select(i => (int)i), Enumerable.Range(0, 5).Select(i => Id(watch.m_unicardCreater!, i)));
        Assert.Equal(HudFixture.Deck[..5].Select(i => (int)i), Enumerable.Range(0, 5).Select(i => Id(watch.m_enemyUnitCardCreater!, i)));
        // The opponent's items show too, from the opponent's own pool.
        var items = watch.m_enemyItemcardCreater!;
        Assert.Equal(HudFixture.Items.Select(i => (int)i.Id), Enumerable.Range(0, 3).Select(i =>
        {
            int kind = 0;
            return (int)items.GetCardID(i, ref kind);
        }));
        // Each item card is the first child of its slot and must come from the opponent's pool, as
        // the same item id could also be met in the viewer's own.
        Assert.All(Enumerable.Range(0, 3), i =>
        {
            var card = items.m_cardSlots[i]!.Transform.GetChild(0).SceneObject.GetComponent<Grix.Widgets.Cards.UIGrixItemCard>()!;
            Assert.Contains(card, watch.m_otherPool!.m_inGameCard[HudFixture.Items[i].Id]);
        });
        Assert.Equal(30, f.Battle.Driver.m_gameTimerCount);
        // The launcher went under the watch view's own throw marker.
        var launcher = ((Grix.Battle.Bullets.BoomShooter)f.Battle.Loop.m_shooter[0]!).Transform.Position;
        // Projects the launcher from the world to the screen, where it has to meet the marker
        // within half a pixel.
        var seen = f.Battle.Loop.m_mainCamera!.WorldToScreenPoint(launcher);
        var marker = f.Root.BoomPositionOnScreen!.Value;
        Assert.Equal(marker.X, seen.X, 0.5f);
        Assert.Equal(marker.Y, seen.Y, 0.5f);
    }

    [Fact]
    public void A_reload_of_the_own_match_starts_the_world_over_and_shows_the_controls()
    {
        using var f = new HudFixture();
        f.ToCombat();
        // Twenty periods take the board past game frame 15, the frame of the coming view (25 -
        // 10), so it can only be reached by starting over.
        f.Battle.Periods(20);
        // Leaves a card waiting for its spawn, and the next line hides the controls; the reload
        // has to undo both.
        f.Hud.m_unicardCreater!.InsertNewCard(101, 106);
        f.Hud.m_userContrlRoot!.SetActive(false);

        GameView(f, type: 2, serverFrame: 25, MatchFixture.Events(gap: 18, lastFrame: 12));

        Assert.Equal(15, f.Battle.Driver.m_gameTimerCount);
        Assert.Empty(f.Hud.m_unicardCreater.m_spawnUnitInfo);
        Assert.True(f.Hud.m_userContrlRoot.ActiveSelf);
        Assert.IsType<UiPlayView>(f.Root.NowGameHud);
    }

    /// <summary>
    /// Counts the deal's copies by name among the children of all unit and item slots, passing over
    /// empty slots.
    /// </summary>
    private static int DealCopies(Grix.Hud.Root.GameHud hud) =>
        new[] { hud.m_unicardCreater!.m_cardSlots, hud.m_itemcardCreater!.m_cardSlots }.SelectMany(slots => slots)
            .Where(s => s is not null)
            .SelectMany(s => Enumerable.Range(0, s!.Transform.ChildCount).Select(i => s.Transform.GetChild(i).SceneObject))
            .Count(c => c.Name == Grix.Hud.Hands.CardDeal.DummyName);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reload_in_the_intro_stops_its_versus_view_and_takes_the_deal_copies_only_while_the_intro_is_on(bool introOn)
    {
        using var f = new HudFixture();
        f.Battle.Enter();
        // The deal has begun (1 s in); the versus view would open at 2 s.
        f.Battle.Host.StepSeconds(1.2f, 1f / 60f);
        Assert.True(DealCopies(f.Hud) > 0);
        int copies = DealCopies(f.Hud);
        // Forces the intro flag either way, so both cases start from the same running deal and
        // differ in this alone.
        Grix.Battle.Controller.GameIntroStep.g!.start_WaitWiew = introOn;

        GameView(f, type: 2, serverFrame: 25, MatchFixture.Events(gap: 18, lastFrame: 12));
        // Goes on to 3.2 s in all, past the 2 s at which the versus view would have opened had the
        // reload not stopped it.
        f.Battle.Host.StepSeconds(2f, 1f / 60f);

        Assert.False(f.Root.m_waitCardView!.SceneObject.ActiveSelf);
        Assert.Null(Grix.Battle.Controller.GameIntroStep.g.m_waitPopCoroutine);
        Assert.True(f.Hud.m_userContrlRoot!.ActiveSelf);
        Assert.Equal(introOn ? 0 : copies, DealCopies(f.Hud));
    }

    /// <summary>
    /// User1's events go to the first id and those of any other player to the second, which turns a
    /// recorded 1v1 into the game of another pair.
    /// </summary>
    private static List<RX_EventInfo> Renamed(List<RX_EventInfo> events, long first, long second) =>
        events.Select(e =>
        {
            e.playerIndex = e.playerIndex == MatchFixture.User1 ? first : second;
            return e;
        }).ToList();

    [Fact]
    public void In_a_two_against_two_replay_a_press_on_the_mate_s_tag_replays_the_mate_s_board_from_the_same_frame()
    {
        using var f = new HudFixture();
        var room = f.Battle.Room;
        var me = room.FindGameUser(MatchFixture.User1)!;
        var mate = new NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2, m_szGameID = "Mate" };
        var far = new NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2, m_szGameID = "Far" };
        foreach (var u in new[] { mate, far })
        {
            // The new players use the same deck objects as User1, so a change to one deck would
            // show in all three.
            u.m_clsDeckGrix = me.m_clsDeckGrix;
            u.m_usDeckItem = me.m_usDeckItem;
            room.m_matchUserList.Add(u);
        }
        for (int i = 0; i < 5; i++) me.m_showDeck[i].m_nID = mate.m_showDeck[i].m_nID = HudFixture.Deck[i];
        var replay = new NetGameLogDataRead();
        // The games stand in match order: the first is User1's, the second the mate's. Their
        // different gaps and player ids keep the two boards apart.
        replay.m_gameList.Add(new NetGameData { m_eventList = MatchFixture.Events(gap: 18, lastFrame: 40) });
        replay.m_gameList.Add(new NetGameData { m_eventList = Renamed(MatchFixture.Events(gap: 12, lastFrame: 40), 1003, 1004) });
        f.Battle.Project.m_reViewData = replay;
        f.Battle.Project.m_gameViewMode = 2;
        f.Battle.Enter();
        var driver = f.Battle.Driver;
        Assert.True(f.Battle.StepUntil(() => driver.m_isServerGameStart, 60 * 6), "the replay did not start");
        for (int i = 0; i < 30; i++)
        {
            // Each round fires one timer period and then one host frame, so the replay moves on
            // without depending on real time.
            f.Battle.Timer.Fire();
            f.Battle.Host.StepFrames(1);
        }
        long frame = driver.game.curFrame;
        // The switch must happen well into the replay, or keeping the frame could not be told from
        // starting again at 0.
        Assert.True(frame > 10, "replay frame " + frame);
        var watch = Assert.IsType<UiNotPlayView>(f.Root.NowGameHud);
        Assert.True(watch.m_armyTag1!.m_effectObject!.ActiveSelf);
        Assert.False(watch.m_armyTag2!.m_effectObject!.ActiveSelf);
        Assert.Equal("Mate", watch.m_armyTag2.m_nickName!.Text);

        new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host).Click("UI Root/UiNotPlayView/ArmyTag2");

        Assert.Same(mate, f.Battle.Data.curMatchViewGameUser);
        Assert.Equal(2, driver.game.m_gameMatchNo);
        Assert.Equal(frame, driver.m_gameTimerCount);
        Assert.True(f.Battle.Timer.IsRunning);
        var units = driver.game.unitList.FindAll(u => u.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.UNIT);
        Assert.NotEmpty(units);
        // Only the second game's players may own units now; one left over from the first board
        // would fail here.
        Assert.All(units, u => Assert.Contains(u.playerIndex, new[] { 1003L, 1004L }));
        Assert.All(units, u => Assert.NotNull(f.Battle.View(u.index)));
        Assert.True(watch.m_uiChangeMessage!.SceneObject.ActiveSelf);
        // The mate's tag is now the selected one and the first tag the one to press.
        Assert.True(watch.m_armyTag2.m_effectObject.ActiveSelf);
        Assert.False(watch.m_armyTag1.m_effectObject.ActiveSelf);
    }

    [Fact]
    public void In_a_replay_the_viewed_user_s_recorded_throw_lifts_its_card_then_cycles_the_hand_at_the_spawn()
    {
        using var f = new HudFixture();
        var me = f.Battle.Room.FindGameUser(MatchFixture.User1)!;
        for (int i = 0; i < 5; i++) me.m_showDeck[i].m_nID = HudFixture.Deck[i];
        var replay = new NetGameLogDataRead();
        var game = new NetGameData();
        game.m_eventList.Add(MatchFixture.Throw(serverIndex: 1, frame: 20, MatchFixture.User1, n: 0, lane: 2, row: 5));
        // Tied to the throw by event index 1: card 101 is used and 106 is the next to be drawn.
        game.m_showdeckList.Add(new RX_ShowDeckInfo { m_EventIndex = 1, m_useDeckId = 101, m_nextDeckId = 106, m_resultHoney = 20000 });
        replay.m_gameList.Add(game);
        f.Battle.Project.m_reViewData = replay;
        f.Battle.Project.m_gameViewMode = 2;
        f.Battle.Enter();
        var driver = f.Battle.Driver;
        Assert.True(f.Battle.StepUntil(() => driver.m_isServerGameStart, 60 * 6), "the replay did not start");
        var hand = f.Hud.m_unicardCreater!;
        void Frames(long until)
        {
            // The limit of 200 rounds ends the loop if the replay stands still, so the test fails
            // on an assert and does not hang.
            for (int i = 0; i < 200 && driver.game.curFrame < until; i++)
            {
                f.Battle.Timer.Fire();
                f.Battle.Host.StepFrames(1);
            }
        }

        // Three frames before the recorded throw at 20, its card must already be lifted and
        // waiting for the spawn.
        Frames(17);
        Assert.Equal(0, hand.m_selectIndex);
        Assert.Single(hand.m_spawnUnitInfo);
        // A press on the board while the replay holds its card up throws nothing and leaves the card to the replay.
        var input = f.Battle.Host.Input;
        input.SetPointer(0, f.TilePixel(2, 3), true);
        f.Battle.Host.StepFrames(1);
        input.SetPointer(0, f.TilePixel(2, 3), false);
        f.Battle.Host.StepFrames(1);
        Assert.Empty(f.Battle.SentOf(HeadEvent.ROOM_GAME_GRIX_IN_BATTLE));
        Assert.Equal(0, hand.m_selectIndex);
        // Past frame 20 the unit has spawned, so nothing waits any more: slot 0 has been refilled
        // with 105 and the recorded next card, 106, stands by.
        Frames(22);
        Assert.Empty(hand.m_spawnUnitInfo);
        Assert.Equal(105, Id(hand, 0));
        Assert.Equal(106, Id(hand, Grix.Hud.Hands.UiUnitCardCreater.StandbySlot));
    }
}
