/*
 * Checks what the battle screen shows and sends for known inputs: clock, territory, honey, cards,
 * items, replay speed, gifts, scores, watchers, name tags, start mark and emoticons. Apart from
 * the honey shortfall test, which needs a bare engine host, the tests build a HudFixture, set up
 * the room, view mode or account data that the screen is built from, and call ToCombat. They then
 * call the screen, press it through UiPointer or feed a server message through Battle.Receive, and
 * read the widgets or sent packets. Host steps give effects their time, so the frame and second
 * counts decide which moment is checked.
 */
using Grix.Engine.Scene;
using Grix.Hud.Hands;
using Grix.Hud.Root;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;
using Grix.Simulation.Driver;
using Grix.Testing;
using Grix.Tests.Battle;
using Grix.Widgets.Cards;

namespace Grix.Tests.Hud;

/// <summary>The battle screen's numbers, marks and hand rules, and that showing them leaves the simulation alone.</summary>
public class HudViewTests
{
    /// <summary>
    /// The time shown is (count - 1) × 0.2 s, cut to whole seconds. Count 301 gives 60 s, \"01 : 00
    /// \"; count 900 gives 179.8 s, \"02 : 59 \". Count 0 gives -0.2 s and must still read zero.
    /// The trailing space belongs to the text.
    /// </summary>
    [Theory]
    [InlineData(0, "00 : 00 ")]
    [InlineData(1, "00 : 00 ")]
    [InlineData(301, "01 : 00 ")]
    [InlineData(900, "02 : 59 ")]
    public void The_clock_shows_minutes_and_seconds_of_the_frames_run(long count, string text)
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Driver.m_gameTimerCount = count;
        // None of the cases gives a time of -1, so a remembered time cannot pass for the one
        // expected after the step.
        f.Root.m_currentGameTime = -1f;
        f.Battle.Host.StepFrames(1);
        Assert.Equal(text, f.Hud.m_gameTimeText!.Text);
        Assert.Equal(text, GameUiRoot.ClockText((count - 1) * 0.2f));
    }

    /// <summary>
    /// Each threshold is tested from both sides: 24 and 25 tiles with two players, 44 and 45 with
    /// four.
    /// </summary>
    [Fact]
    public void Lead_warnings_start_at_25_tiles_with_two_players_and_45_with_four()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var root = f.Root;
        root.UpdateGameTilePaintCount(24, 0, 35);
        Assert.False(root.m_blue5WaringEff!.ActiveSelf);
        root.UpdateGameTilePaintCount(25, 24, 35);
        Assert.True(root.m_blue5WaringEff.ActiveSelf);
        Assert.False(root.m_red5WaringEff!.ActiveSelf);
        Assert.Equal("25", f.Hud.blueTileCountLabel!.Text);
        Assert.Equal("24", f.Hud.redTileCountLabel!.Text);

        // The mark is still on from the 25 tiles, so it is cleared before the next threshold can
        // be tested.
        root.DisableWaring5Blue();
        // The users join after the screen was built, so the threshold has to follow the room's
        // list as it stands at each update.
        f.Battle.Room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2 });
        f.Battle.Room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2 });
        root.UpdateGameTilePaintCount(44, 0, 70);
        Assert.False(root.m_blue5WaringEff.ActiveSelf);
        root.UpdateGameTilePaintCount(45, 0, 70);
        Assert.True(root.m_blue5WaringEff.ActiveSelf);
    }

    [Fact]
    public void A_viewer_on_team_2_sees_team_2_on_the_own_labels()
    {
        using var f = new HudFixture();
        f.ToCombat();
        // The counts arrive in team order, team 1 first. With the viewer on team 2 the own label
        // must take the second number, 9, and the other label the first, 3.
        f.Battle.Room.FindGameUser(MatchFixture.User1)!.m_byTeamNo = 2;
        f.Root.UpdateGameTilePaintCount(3, 9, 35);
        Assert.Equal("9", f.Hud.blueTileCountLabel!.Text);
        Assert.Equal("3", f.Hud.redTileCountLabel!.Text);
        // Tile counts come first, then points in the same team order, so the viewer's points are
        // 90.
        f.Root.OverWirteScoreGameEnd(3, 9, 30, 90, 35);
        Assert.Equal("90", f.Hud.m_bluePoint!.Text);
    }

    /// <summary>
    /// The own slide fills to army / total and the white one to (total - enemy) / total. For 10, 5
    /// and 35 that is 10/35 = 0.2857 and 30/35 = 0.8571. With 20 and 15 no tile is neutral, so both
    /// end at 20/35 = 0.5714. A total of zero must give 0 and not a division result.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 35, 0.2857f, 0.8571f)]
    [InlineData(20, 15, 35, 0.5714f, 0.5714f)]
    [InlineData(0, 0, 0, 0f, 0f)]
    public void The_territory_gauge_fills_by_share_and_an_empty_board_fills_nothing(int army, int enemy, int total, float own, float white)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var gauge = f.Hud.m_pointGage!;
        gauge.UpdateGage(army, enemy, total);
        Assert.Equal(own, gauge.m_armySlide!.FillAmount, 3);
        Assert.Equal(white, gauge.m_witehSlide!.FillAmount, 3);
        // The cards' cool-down fill keeps the same rule: zero out of zero is 0, not NaN.
        Assert.Equal(0f, UIGrixBattleGrixCooltime.Fill(0f, 0f));
    }

    /// <summary>
    /// The text is the cost minus the honey, with 0.1 as the least amount. In the 2.9 row the float
    /// difference is a hair under 0.1, so rounding up gives 0.1 and not 0.2.
    /// </summary>
    [Theory]
    // honey on hand, cost, what the card reads
    [InlineData(1.5f, 3f, "-1.5")]
    [InlineData(2.97f, 3f, "-0.1")] // a sliver short: rounded up, never "-0.0"
    [InlineData(3f, 3f, "-0.1")] // exactly the cost is not yet enough for a throw
    [InlineData(2.9f, 3f, "-0.1")]
    [InlineData(0f, 8f, "-8.0")]
    public void The_honey_shortfall_reads_in_tenths_rounded_up(float honey, float cost, string shown)
    {
        // The widget needs no battle: an engine host, the component and one label are enough.
        using var host = new Grix.Engine.Core.EngineHost(Grix.Engine.Core.EngineOptions.ForTests());
        var cool = new SceneObject("CoolTime").AddComponent<UIGrixBattleGrixCooltime>();
        cool.m_shortLabel = new SceneObject("Short").AddComponent<Grix.Engine.UI.UiLabel>();
        cool.UpdateMana(honey, cost);
        // A step of zero seconds lets the widget run without any cool-down time passing.
        cool.Step(0f);
        Assert.Equal(shown, cool.m_shortLabel.Text);
    }

    [Fact]
    public void A_card_is_enabled_only_while_the_honey_exceeds_its_cost_and_the_standby_card_is_left_alone()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var hand = f.Hud.m_unicardCreater!;
        var gauge = f.Hud.m_myHoneyGauge!;
        var card = hand.m_cardSlots[0]!.Transform.GetChild(0).SceneObject.GetComponent<UIGrixCard>()!;
        var standby = hand.m_cardSlots[UiUnitCardCreater.StandbySlot]!.Transform.GetChild(0).SceneObject.GetComponent<UIGrixCard>()!;
        var cool = card.Transform.Find(UIGrixBattleGrixCooltime.ChildName)!.SceneObject;

        // The gauge runs from 0 to 1, and a cost of 3 stands at 0.3 on it. At exactly 0.3 the card
        // is still shaded; 0.31 is the first value tried that frees it.
        gauge.HoneyValue = 0.3f;
        hand.UpdateEnabling();
        Assert.True(card.m_goDisableImage!.ActiveSelf);
        Assert.True(cool.ActiveSelf);
        // The standby card's shade is recorded rather than assumed, as the rule is that an update
        // leaves it as it was.
        bool standbyShade = standby.m_goDisableImage!.ActiveSelf;

        gauge.HoneyValue = 0.31f;
        hand.UpdateEnabling();
        Assert.False(card.m_goDisableImage.ActiveSelf);
        Assert.False(cool.ActiveSelf);

        gauge.HoneyValue = 0f;
        hand.UpdateEnabling();
        Assert.Equal(standbyShade, standby.m_goDisableImage.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_honey_gauges_follow_the_simulations_honey_changes_of_the_players_they_show(bool watching)
    {
        using var f = new HudFixture();
        // Both modes are set before ToCombat because they decide which screen is built: the watch
        // view has a gauge for the opponent, the play view is not asked for one.
        if (watching)
        {
            f.Battle.Project.m_gameViewMode = 1;
            f.Battle.Room.m_RoomMode = 1;
        }
        f.ToCombat();
        f.Battle.Period();
        var own = f.Battle.Driver.FindPlayer(MatchFixture.User1)!;
        var other = f.Battle.Driver.FindPlayer(MatchFixture.User2)!;
        var gauge = f.Hud.m_myHoneyGauge!;
        // Brings a player's honey to the gauge's 0 to 1 scale.
        float Fill(RX_Player p) => p.GetHoney() / (float)RX_Def.HONEY_MAX;
        Assert.Equal(Fill(own), gauge.HoneyValue, 4);

        // The opponent's spend leaves the own gauge; the watch view shows it on the opponent's gauge.
        float before = gauge.HoneyValue;
        // No frame is stepped between a spend and its check, so the gauge must follow the honey
        // change itself and not a later refresh.
        other.UseHoney(2);
        Assert.Equal(before, gauge.HoneyValue, 4);
        if (watching)
            Assert.Equal(Fill(other), Assert.IsType<UiNotPlayView>(f.Hud).m_enemyHoneyGauge!.HoneyValue, 4);
        own.UseHoney(1);
        Assert.Equal(Fill(own), gauge.HoneyValue, 4);
    }

    /// <summary>
    /// The digest and the honey are taken before a run of display calls and compared after it. A
    /// display call that writes into the world would show up here as a changed digest.
    /// </summary>
    [Fact]
    public void Views_never_change_the_simulation()
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Periods(3);
        var game = f.Battle.Driver.game;
        ulong before = RX_WorldDigest.Of(game);
        long honey = f.Battle.Driver.FindPlayer(MatchFixture.User1)!.GetHoney();
        f.Root.UpdateGameTilePaintCount(30, 2, 35);
        f.Root.UpdateGamePointInfo(10, 2, 4, 1);
        f.Root.SetClock(42f);
        f.Root.OnManaBonusTime();
        f.Root.ShowGameEndNotify();
        f.Hud.m_unicardCreater!.UpdateEnabling();
        f.Root.OpenPopup_InGameResult(null, 1, true);
        // Five frames of zero length let the views run while no time passes, so the simulation has
        // no reason of its own to change.
        f.Battle.Host.StepFrames(5, 0f);
        Assert.Equal(before, RX_WorldDigest.Of(game));
        Assert.Equal(honey, f.Battle.Driver.FindPlayer(MatchFixture.User1)!.GetHoney());
    }

    [Fact]
    public void A_late_relay_puts_the_card_back_resets_the_honey_and_asks_for_a_reload()
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Periods(3);
        var hand = f.Hud.m_unicardCreater!;
        f.Drag(f.CardPixel(1), f.TilePixel(1, 4));
        Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_GAME_GRIX_IN_BATTLE));
        Assert.False(hand.m_cardSlots[1]!.Transform.GetChild(0).SceneObject.ActiveSelf);

        // The landing frame equals the current frame, which already counts as late; the road tests
        // relay five frames ahead and get their throw queued.
        f.Relay(serverIndex: 1, frame: f.Battle.Driver.GetCurFrame(), MatchFixture.User1, used: 102, next: 106, x: 1, y: 4);
        Assert.True(hand.m_cardSlots[1]!.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Empty(f.Hud.m_shotControllUi!.m_ShotReQuestList);
        Assert.Equal(BattleFixture.RelayHoney, f.Battle.Driver.FindPlayer(MatchFixture.User1)!.GetHoney());
        // The reload shows in two places: the replay flag on the project and one view request to
        // the server.
        Assert.True(f.Battle.Project.m_isRePlayDoing);
        Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_GAME_VIEW));
        Assert.Empty(hand.m_spawnUnitInfo);
    }

    /// <summary>
    /// Selecting is purely local: the highlight moves from slot 2 to slot 0, and no throw is sent.
    /// </summary>
    [Fact]
    public void A_click_on_a_card_selects_it_and_a_second_card_takes_the_selection()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var hand = f.Hud.m_unicardCreater!;
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host);
        pointer.Click(f.SlotPath(2));
        Assert.Equal(2, hand.m_selectIndex);
        Assert.True(hand.m_cardEffSlots[2]!.ActiveSelf);
        pointer.Click(f.SlotPath(0));
        Assert.Equal(0, hand.m_selectIndex);
        Assert.False(hand.m_cardEffSlots[2]!.ActiveSelf);
        Assert.Empty(f.Battle.SentOf(HeadEvent.ROOM_GAME_GRIX_IN_BATTLE));
    }

    /// <summary>
    /// 0 is a win, 1 a loss, and other numbers read as a draw; 7 stands for a value with no meaning
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData(0, "YOU WIN")]
    [InlineData(1, "YOU LOSE")]
    [InlineData(2, "DRAW")]
    [InlineData(7, "DRAW")]
    public void The_win_mark_reads_the_result(int result, string text)
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Root.GameEndDigOpen(result, isSolo: false);
        Assert.Equal(text, f.Root.m_gameEndDig!.m_winMark!.Text);
        Assert.Equal(text, UiGameEnd.WinMarkText(result));
    }

    [Fact]
    public void Replay_speed_cycles_two_four_one_and_a_paused_replay_resumes_at_its_speed()
    {
        using var f = new HudFixture();
        f.ToCombat();
        // The fixture is in play mode and has no replay view, so one is built by hand. Its speed
        // buttons are filled in before Init.
        var go = new SceneObject("UiNotPlayView");
        var view = go.AddComponent<UiNotPlayView>();
        for (int i = 0; i < view.m_GameSpeedBtn.Length; i++) view.m_GameSpeedBtn[i] = new SceneObject("Speed" + i);
        view.Init(f.Root);
        var periods = new List<long>();
        for (int i = 0; i < 3; i++)
        {
            view.OnClickGameSpeed();
            periods.Add(f.Battle.Timer.Period);
        }
        // The timer period is 200 divided by the speed: speed 2 gives 100, speed 4 gives 50, and
        // speed 1 returns to 200.
        Assert.Equal(new long[] { 100, 50, 200 }, periods);
        Assert.Equal(1, view.m_realGameTime);
        Assert.True(view.m_GameSpeedBtn[0]!.ActiveSelf);

        view.OnClickGameSpeed();
        view.OnPuseTogle();
        Assert.False(f.Battle.Timer.IsRunning);
        // A click during the pause must not move the speed on: it stays 2 instead of becoming 4,
        // and the resumed timer runs at 200 / 2 = 100.
        view.OnClickGameSpeed();
        Assert.Equal(2, view.m_realGameTime);
        view.OnPuseTogle();
        Assert.True(f.Battle.Timer.IsRunning);
        Assert.Equal(100, f.Battle.Timer.Period);
    }
}

/// <summary>The battle screen's own room messages: honey gifts, score snapshots and watchers.</summary>
public class HudRoomMessageTests
{
    /// <summary>
    /// Adds one user to each team, making it two against two. The callers do this before ToCombat,
    /// as the gift button and the mate's gauge depend on the viewed user having a team mate.
    /// </summary>
    private static void AddMates(HudFixture f)
    {
        f.Battle.Room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2 });
        f.Battle.Room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2 });
    }

    [Fact]
    public void The_gift_button_shows_with_a_team_mate_and_sends_at_most_ten_gifts()
    {
        using var f = new HudFixture();
        AddMates(f);
        f.ToCombat();
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host);
        string path = Grix.Engine.UI.Inspection.UiTree.PathOf(((UiPlayView)f.Hud).m_sendHoneyButton!);
        // Eleven presses are one more than the limit. No server answer comes in between, so the
        // screen has to count its own gifts.
        for (int i = 0; i < 11; i++) pointer.Click(path);
        var sent = f.Battle.SentOf(HeadEvent.ROOM_GAME_GIVE_HONEY);
        Assert.Equal(GameUiRoot.MaxHoneyGifts, sent.Count);
    }

    [Fact]
    public void Without_a_team_mate_there_is_no_gift_button()
    {
        using var f = new HudFixture();
        f.ToCombat();
        Assert.False(((UiPlayView)f.Hud).m_sendHoneyButton!.ActiveSelf);
        // Calls the handler behind the hidden button: it must refuse by itself, not rely on the
        // button being out of reach.
        f.Root.OnClick_SendHoney();
        Assert.Empty(f.Battle.SentOf(HeadEvent.ROOM_GAME_GIVE_HONEY));
    }

    [Fact]
    public void A_gift_sets_the_viewed_givers_honey_at_its_frame_and_moves_the_mate_gauge_when_the_mate_gives_or_takes()
    {
        using var f = new HudFixture();
        AddMates(f);
        f.ToCombat();
        var player = f.Battle.Driver.FindPlayer(MatchFixture.User1)!;
        // Writes the gift in wire order: giver, giver's honey, receiver, receiver's honey, frame.
        // The receiver's honey is fixed at 70000.
        void Gift(long giver, long giverHoney, long receiver, long frame) =>
            f.Battle.Receive(HeadEvent.ROOM_GAME_GIVE_HONEY, w =>
            {
                w.WriteInt64(giver);
                w.WriteInt64(giverHoney);
                w.WriteInt64(receiver);
                w.WriteInt64(70000);
                w.WriteInt64(frame);
            });
        var mateGauge = f.Hud.m_myTeamMemberHoneyGauge!;
        Assert.True(mateGauge.SceneObject.ActiveSelf);
        // The viewed user gives, so the player takes the giver's 20000. The mate receives, so the
        // mate's gauge takes the receiver's 70000 and reads 0.7.
        Gift(MatchFixture.User1, 20000, 1003, 50);
        Assert.Equal(20000, player.GetHoney());
        Assert.Equal(0.7f, mateGauge.HoneyValue, 3);
        // The viewed user gave: the burst's second part shows, not the first.
        var burst = Grix.Engine.Scene.SceneObject.FindAllByName("TransformDummy").Single().Transform;
        Assert.Equal(GameUiRoot.GiftEffectAt, burst.Parent!.Position);
        Assert.False(burst.Find("1")!.SceneObject.ActiveSelf);
        Assert.True(burst.Find("2")!.SceneObject.ActiveSelf);
        // Neither number here is the viewed user's, so the 20000 from the first gift must stand.
        Gift(1004, 10000, 1002, 60);
        Assert.Equal(20000, player.GetHoney());
        // Neither side of this gift is viewed, but the mate gives: only the mate's gauge moves, and no burst.
        f.Battle.Host.StepSeconds(GameUiRoot.GiftEffectSeconds + 0.1f);
        // This time the mate is the giver, so the gauge takes the giver's 30000 and reads 0.3
        // rather than 0.7.
        Gift(1003, 30000, 1004, 70);
        Assert.Equal(20000, player.GetHoney());
        Assert.Equal(0.3f, mateGauge.HoneyValue, 3);
        // The first gift's burst has had its time by now, so an object of this name could come
        // from the last gift alone.
        Assert.Empty(Grix.Engine.Scene.SceneObject.FindAllByName("TransformDummy"));
    }

    [Fact]
    public void A_score_snapshot_is_stored_under_its_frame_and_a_key_outside_the_match_is_dropped()
    {
        using var f = new HudFixture();
        f.ToCombat();
        // The body is the frame key and seven integers. The first and fourth are the two sides'
        // painted tiles, 4 and 6, and the last is the tile total, 35.
        void Score(long key) => f.Battle.Receive(HeadEvent.ROOM_GAME_FRAME_SCORE, w =>
        {
            w.WriteInt64(key);
            foreach (var v in new[] { 4, 0, 0, 6, 0, 0, 35 }) w.WriteInt32(v);
        });
        Score(40);
        // This key is 2^32 + 40. Cut to 32 bits it would become 40 and add a second entry under
        // the valid key, which the Single check below would catch.
        Score(0x1_0000_0028);
        var stored = f.Battle.Driver.m_gamePointinfo![40];
        Assert.NotNull(stored);
        Assert.Single(stored!);
        Assert.Equal((4, 6, 35), (stored![0].m_paintTileCount0, stored[0].m_paintTileCount1, stored[0].totalTileCount));
    }

    [Fact]
    public void Joins_and_leaves_show_the_watcher_count_or_a_notice_and_a_leave_after_the_end_is_ignored()
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Periods(2);
        Assert.True(f.Battle.Driver.IsPlaying());
        // 5555 is not a player, so the join sets the watcher count to the number passed along with
        // it.
        f.Root.InserNewUser(5555, 3);
        Assert.Equal(3, f.Root.m_iNewWatchManCount);
        Assert.True(f.Root.m_watchMark!.ActiveSelf);
        Assert.Equal("3", f.Root.m_watchManCountLabel!.Text);
        f.Root.OutUser(5555, 2);
        Assert.Equal(2, f.Root.m_iNewWatchManCount);

        string Loc(string c, string k) => Grix.Foundation.Localisation.LocalizationManager.Get(c, k)!;
        // A player who leaves or returns raises a notice instead, with a different text for each.
        f.Root.OutUser(MatchFixture.User2, 2);
        Assert.Equal(Loc("ingame", "10"), f.Root.m_uiNotifyMessage!.LastMessage);
        f.Root.InserNewUser(MatchFixture.User2, 2);
        Assert.Equal(Loc("ingame", "11"), f.Root.m_uiNotifyMessage.LastMessage);

        // A count of zero hides the watcher mark.
        f.Root.OutUser(5555, 0);
        Assert.False(f.Root.m_watchMark.ActiveSelf);
        // Once the game has ended a leave changes nothing, not even for a watcher.
        f.Battle.Driver.game.isGameEnd = true;
        // The count of 5 passed here must be ignored, so the earlier 0 stands.
        f.Root.OutUser(5555, 5);
        Assert.Equal(0, f.Root.m_iNewWatchManCount);
    }
}

/// <summary>The item hand: a use cools every item for its own kind's time; the late lock freezes them.</summary>
public class ItemHandTests
{
    /// <summary>
    /// The cool-down widget hangs under the card, not the slot, so the slot must hold a card; an
    /// empty one makes the lookup fail.
    /// </summary>
    private static UIGrixBattleItemCooltime Cool(UiItemCardCreater hand, int slot) =>
        hand.m_cardSlots[slot]!.Transform.GetChild(0).Find(UIGrixBattleGrixCooltime.ChildName)!.SceneObject.GetComponent<UIGrixBattleItemCooltime>()!;

    [Fact]
    public void An_item_use_starts_each_cards_cool_down_by_its_kind_and_the_lock_freezes_them()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var items = f.Hud.m_itemcardCreater!;
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(items.m_cardSlots[i]!.Transform.ChildCount > 0));
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host);
        pointer.Click(Grix.Engine.UI.Inspection.UiTree.PathOf(items.m_cardSlots[0]!.Transform.GetChild(0).SceneObject));
        Assert.Equal(0, items.m_selectIndex);
        // Selecting an item leaves the creature hand at -1, its value for no selection.
        Assert.Equal(-1, f.Hud.m_unicardCreater!.m_selectIndex);

        int kind = 0;
        // Taking the picked card is what starts the cool-downs. It returns the item's id and
        // reports kind 3 for an item card, which is not the item's own kind of 1.
        Assert.Equal(501, f.Root.GetPickCardInfo(ref kind));
        Assert.Equal(3, kind);
        // Using one item cools all three, each for its own kind's time: kind 1 takes 30 s, kind 4
        // takes 15 s and kind 0 none.
        Assert.Equal(new[] { 30f, 15f, 0f }, Enumerable.Range(0, 3).Select(i => Cool(items, i).m_fCoolTime));

        f.Battle.Host.StepFrames(2);
        Assert.False(Cool(items, 2).m_bPlaying);
        Assert.True(Cool(items, 1).m_bPlaying);
        // Sixteen seconds at 60 frames each lie between the two cool-downs: the 15 s one is over,
        // the 30 s one still runs.
        f.Battle.Host.StepFrames(60 * 16);
        Assert.False(Cool(items, 1).m_bPlaying);
        Assert.True(Cool(items, 0).m_bPlaying);

        // About 14 s remain here. The 20 s that follow the lock would finish them, so an unchanged
        // reading proves the freeze.
        float left = Cool(items, 0).m_fPlayTime;
        f.Root.OnItemLockTime();
        Assert.True(f.Root.m_centerItemLockMark!.ActiveSelf);
        Assert.True(f.Root.m_itemlockMark!.ActiveSelf);
        f.Battle.Host.StepFrames(60 * 20);
        // The centre mark goes after two seconds; the lasting one stays.
        Assert.False(f.Root.m_centerItemLockMark.ActiveSelf);
        Assert.True(f.Root.m_itemlockMark.ActiveSelf);
        Assert.Equal(left, Cool(items, 0).m_fPlayTime, 3);
        // The lock also keeps new cool-downs from starting, even on a card that was idle when it
        // came.
        Cool(items, 2).Play(15f);
        Assert.False(Cool(items, 2).m_bPlaying);
    }

    [Fact]
    public void Selecting_a_creature_takes_the_selection_from_the_items()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var items = f.Hud.m_itemcardCreater!;
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host);
        pointer.Click(Grix.Engine.UI.Inspection.UiTree.PathOf(items.m_cardSlots[1]!.Transform.GetChild(0).SceneObject));
        Assert.Equal(1, items.m_selectIndex);
        pointer.Click(f.SlotPath(0));
        Assert.Equal(-1, items.m_selectIndex);
        Assert.Equal(0, f.Hud.m_unicardCreater!.m_selectIndex);
        int kind = 0;
        // With the item selection gone there is nothing to use: the id is 0, the kind stays 0 and
        // no cool-down starts.
        Assert.Equal(0, items.UseSelectCardID(ref kind));
        Assert.Equal(0, kind);
        Assert.False(Cool(items, 1).m_bPlaying);
    }
}

/// <summary>Name tags: the opponent's tag in the side's colours, and a second set-up leaves only its side's colours.</summary>
public class NameTagTests
{
    [Fact]
    public void The_opponent_is_tagged_in_red_and_a_retag_takes_the_new_sides_colours()
    {
        using var f = new HudFixture();
        var rival = f.Battle.Room.FindGameUser(MatchFixture.User2)!;
        rival.m_szGameID = "Rival";
        rival.m_clanData.m_nNo = 7;
        // The mark packs one number per byte from the top: 3 for the frame, 12 for the back and
        // 105 for the pattern. The sprite names below show the same numbers, with the frame padded
        // to 03.
        rival.m_clanData.m_nMark = (3 << 24) | (12 << 16) | (105 << 8);
        f.ToCombat();
        var view = (UiPlayView)f.Hud;
        var tag = view.m_enemyTag1!;
        Assert.True(tag.SceneObject.ActiveSelf);
        Assert.False(view.m_armyTag1!.SceneObject.ActiveSelf);
        Assert.Equal("Rival", tag.m_nickName!.Text);
        Assert.Equal(UiIngameNameTag.EnemyBack, tag.m_bg!.Color);
        // The side's light red would vanish into the red back: the nickname reads in its outline's dark red.
        Assert.Equal(UiIngameNameTag.EnemyEffect, tag.m_nickName.Color);
        Assert.True(UiIngameNameTag.Contrast(tag.m_nickName.Color, tag.m_bg.Color) >= UiIngameNameTag.ReadableContrast);
        // The badge is drawn from the mark's frame, back and pattern bytes.
        var badge = tag.m_clanMark!;
        Assert.True(badge.SceneObject.ActiveInHierarchy);
        Assert.Equal(("Icon_Clanbadge_Frame_03", "Icon_Clanbadge_Back_12", "Icon_Clanbadge_Pattern_105"),
            (badge.m_sprFrame!.SpriteName, badge.m_sprBack!.SpriteName, badge.m_sprPattern!.SpriteName));

        // Sets up the same tag again for the other side. Outline, tint, back and nickname colours
        // must all change, so nothing of the red set-up may remain; on this back the nickname can
        // use its tint.
        tag.SetNameTag(f.Battle.Room.FindGameUser(MatchFixture.User2)!, isArmy: true);
        Assert.Equal((UiIngameNameTag.ArmyEffect, UiIngameNameTag.ArmyTint), (tag.m_nickNameEffectColor, tag.m_nickNameTintColor));
        Assert.Equal(UiIngameNameTag.ArmyBack, tag.m_bg.Color);
        Assert.Equal(UiIngameNameTag.ArmyTint, tag.m_nickName.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tags_edge_shows_on_a_white_tile_and_on_its_own_back(bool army)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var tag = ((UiPlayView)f.Hud).m_enemyTag1!;
        tag.SetNameTag(f.Battle.Room.FindGameUser(MatchFixture.User2)!, army);
        // One frame runs before the rectangles are read.
        f.Battle.Host.StepFrames(1);
        var (rim, back) = (tag.m_rim!, tag.m_bg!);
        Assert.True(rim.IsVisible, "the tag has no rim");
        // The rim lies behind the back, so it must be larger in both directions to show around it.
        Assert.True(rim.UiRect.Width > back.UiRect.Width && rim.UiRect.Height > back.UiRect.Height, $"the rim {rim.UiRect} hides under the back {back.UiRect}");
        // The rim borders the tile outside and the tag's back inside, so its contrast must hold
        // against both.
        foreach (var under in new[] { Grix.Engine.Maths.Color.White, back.Color })
            Assert.True(UiIngameNameTag.Contrast(rim.Color, under) >= UiIngameNameTag.ReadableContrast, $"the rim {rim.Color} fades into {under}");
    }
}

/// <summary>The start mark fades each time combat starts and goes away at the end of its fade.</summary>
public class StartEffectTests
{
    [Fact]
    public void The_start_mark_shows_at_combat_fades_and_hides_and_replays_on_a_restart()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var mark = f.Root.m_gameStartEffect!;
        var label = mark.GetComponent<Grix.Engine.UI.UiLabel>()!;
        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.Equal(Grix.Foundation.Localisation.LocalizationManager.Get("ingame", "start"), label.Text);
        // After about one second the fade must be visible, with alpha at 0.9 or less; after
        // another the mark must have hidden itself.
        f.Battle.Host.StepFrames(60);
        Assert.InRange(label.Alpha, 0f, 0.9f);
        f.Battle.Host.StepFrames(60);
        Assert.False(mark.SceneObject.ActiveSelf);

        f.Root.GameStartEffect();
        f.Battle.Host.StepFrames(1);
        Assert.True(mark.SceneObject.ActiveSelf);
        // One frame into the replay the alpha is back near 1, which shows that the fade began anew
        // instead of going on from its end.
        Assert.InRange(label.Alpha, 0.9f, 1f);
    }
}

/// <summary>Emoticons: the sender's side picks the bubble; a bubble goes after two seconds.</summary>
public class EmoticonTests
{
    [Fact]
    public void An_emoticon_shows_on_the_senders_side_and_goes_away()
    {
        using var f = new HudFixture();
        f.ToCombat();
        // The received body is sender, emoticon id and target, in that order.
        void Emoticon(long sender, ushort id, long target) => f.Battle.Receive(HeadEvent.ROOM_GAME_EMOTICON, w =>
        {
            w.WriteInt64(sender);
            w.WriteUInt16(id);
            w.WriteInt64(target);
        });
        Emoticon(MatchFixture.User2, 7, MatchFixture.User1);
        Assert.True(f.Root.m_emoticonPlayOther!.SceneObject.ActiveSelf);
        Assert.Equal("7", f.Root.m_emoticonPlayOther.SpriteName);
        // It pops in from small to its size.
        Assert.True(f.Root.m_emoticonPlayOther.Transform.LocalScale.X < 0.5f);
        f.Battle.Host.StepSeconds(0.3f);
        Assert.Equal(1f, f.Root.m_emoticonPlayOther.Transform.LocalScale.X, 2);
        Assert.False(f.Root.m_emoticonPlayMy!.SceneObject.ActiveSelf);
        // 9999 is not a player, so the emoticon counts as a cheer. Its side comes from the target,
        // the viewed user, and it has a bubble of its own.
        Emoticon(9999, 3, MatchFixture.User1);
        Assert.True(f.Root.m_emoticonChreePlayMy!.SceneObject.ActiveSelf);
        // Three seconds are past the life of both bubbles.
        f.Battle.Host.StepFrames(60 * 3);
        Assert.False(f.Root.m_emoticonPlayOther.SceneObject.ActiveSelf);
        Assert.False(f.Root.m_emoticonChreePlayMy.SceneObject.ActiveSelf);
    }

    private static void Emoticon(HudFixture f, long sender, ushort id, long target) => f.Battle.Receive(HeadEvent.ROOM_GAME_EMOTICON, w =>
    {
        w.WriteInt64(sender);
        w.WriteUInt16(id);
        w.WriteInt64(target);
    });

    /// <summary>
    /// The sent body differs from the received one: it has no sender, just the id and the target.
    /// </summary>
    private static (ushort Id, long Target) Sent(Grix.Tests.Protocol.Support.SentPacket p)
    {
        var r = new Grix.Protocol.Net.Framing.PacketReader(p.Body);
        return (r.ReadUInt16(), r.ReadInt64());
    }

    /// <summary>
    /// Both callers fill the list before ToCombat, since the emoticon window takes its buttons from
    /// it.
    /// </summary>
    private static void OwnEmoticons(HudFixture f, params ushort[] ids)
    {
        foreach (var id in ids) f.Battle.Data.m_User.m_emoticonIconList.Add(new Grix.Protocol.Records.Inventory.NetEmoticonIcon { m_usID = id });
    }

    [Fact]
    public void The_emoticon_window_lists_the_account_s_emoticons_and_a_press_sends_one_to_the_own_side()
    {
        using var f = new HudFixture();
        OwnEmoticons(f, 3, 9, 4);
        f.ToCombat();
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host);
        const string bar = "UI Root/UiPlayView/BottomBar/";
        var grid = f.Hud.m_emoticonGrid!;
        // The buttons keep the order of the account's list, 3, 9, 4, and are not sorted by id.
        Assert.Equal(new[] { "Emoticon_3", "Emoticon_9", "Emoticon_4" },
            Enumerable.Range(0, grid.Transform.ChildCount).Select(i => grid.Transform.GetChild(i).SceneObject.Name));
        Assert.False(f.Hud.m_goEmoticonSend!.ActiveSelf);

        pointer.Click(bar + "Btn_Emoticon");
        Assert.True(f.Hud.m_goEmoticonSend.ActiveSelf);
        Assert.True(f.Hud.m_isArmyEmoticonWindow);
        pointer.Click(bar + "EmoticonWindow/Grid/Emoticon_9");

        // The window was opened for the own side, so the target is the viewed user. Sending also
        // closes the window.
        Assert.Equal((9, MatchFixture.User1), Sent(Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_GAME_EMOTICON))));
        Assert.False(f.Hud.m_goEmoticonSend.ActiveSelf);
        // A second press on the button closes what the first opened.
        pointer.Click(bar + "Btn_Emoticon");
        pointer.Click(bar + "Btn_Emoticon");
        Assert.False(f.Hud.m_goEmoticonSend.ActiveSelf);
    }

    [Fact]
    public void A_watcher_cheers_either_side_and_the_cheer_buttons_rest_six_seconds_after_each_emoticon()
    {
        using var f = new HudFixture();
        // One emoticon is enough, as it can be sent to either side.
        OwnEmoticons(f, 5);
        f.Battle.Project.m_gameViewMode = 1;
        f.Battle.Room.m_RoomMode = 1;
        f.ToCombat();
        var watch = Assert.IsType<UiNotPlayView>(f.Root.NowGameHud);
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host);
        const string bar = "UI Root/UiNotPlayView/BottomBar/";

        pointer.Click(bar + "Btn_Cheer2");
        // The second cheer button opens the same window for the other side; this flag decides the
        // target, here User2.
        Assert.False(watch.m_isArmyEmoticonWindow);
        pointer.Click(bar + "EmoticonWindow/Grid/Emoticon_5");
        Assert.Equal((5, MatchFixture.User2), Sent(Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_GAME_EMOTICON))));

        // One against one: a cheer aimed at the viewed user's opponent is the other side's.
        Emoticon(f, 9999, 5, MatchFixture.User2);
        Assert.True(f.Root.m_emoticonChreePlayOther!.SceneObject.ActiveSelf);
        Assert.False(f.Root.m_emoticonChreePlayMy!.SceneObject.ActiveSelf);
        Assert.True(f.Root.m_CearEnemy!.ActiveSelf);
        Assert.False(f.Root.m_CearArmy!.ActiveSelf);
        // A received emoticon puts both cheer buttons to rest, not just the one for the side it
        // was aimed at.
        Assert.False(watch.m_cheerMark1!.IsEnabled);
        Assert.False(watch.m_cheerMark2!.IsEnabled);
        // 5.5 s is still inside the six-second rest; the further second below makes 6.5 s and ends
        // it.
        f.Battle.Host.StepSeconds(5.5f);
        Assert.False(watch.m_cheerMark1.IsEnabled);
        // The cheer effect has played out and hidden itself.
        Assert.False(f.Root.m_CearEnemy.ActiveSelf);
        f.Battle.Host.StepSeconds(1f);
        Assert.True(watch.m_cheerMark1.IsEnabled);
        Assert.True(watch.m_cheerMark2.IsEnabled);

        Emoticon(f, 9999, 5, MatchFixture.User1);
        Assert.True(f.Root.m_CearArmy.ActiveSelf);
        // The new emoticon starts another rest, and the pointer throws when asked to press a
        // button that takes no press.
        Assert.Throws<InvalidOperationException>(() => pointer.Click(bar + "Btn_Cheer1"));
    }
}
