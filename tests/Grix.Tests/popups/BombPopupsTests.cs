/*
 * Checks the bomb opening popup, the reward show and the marble box by driving them through the
 * popup manager on a simulated host and clock. A test puts bombs, marbles or a reward into place,
 * opens a popup, clicks scene paths or calls handlers, then reads labels, active objects and the
 * packets sent. State must be in the account before the open call, because the popup builds its
 * list from it. Time moves only when a test advances the wall clock or steps the host, and the two
 * are separate: the first decides how long a bomb still has to wait, the second runs animation and
 * updates. A few pure rules, such as price, timer text, reveal order and slot positions, are
 * tested on static methods without opening anything.
 */
using Grix.Platform;
using Grix.Popups.Core;
using Grix.Popups.Shop;
using Grix.Protocol.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Popups;

public sealed class BombPopupsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// fixture and disposes it afterwards.
    /// </summary>
    private readonly PopupFixture _p = new();
    /// <summary>
    /// Read from the fixture's clock at every use, so the value moves when a test advances that
    /// clock; keep a copy if two steps need the same instant.
    /// </summary>
    private DateTime Now => _p.F.Clock.Wall.UtcDateTime;

    /// <summary>
    /// Seeds the definition rows that the tests refer to by id. Bombs 1001 to 1004 have kinds 1 to
    /// 4 and waits of 0, 3, 8 and 30 hours; many expected texts and prices below follow from the 8
    /// and the 30. Creatures 104 and 105 are the two that Reward() hands out.
    /// </summary>
    public BombPopupsTests()
    {
        var d = _p.F.Data;
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1003, m_byKind = 3, m_byWaitTime = 8, m_usGoldMin = 10, m_usGoldMax = 20 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1004, m_byKind = 4, m_byWaitTime = 30 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1002, m_byKind = 2, m_byWaitTime = 3 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1001, m_byKind = 1 });
        d.m_codeGrixList.Add(new NetCodeGrix { m_usID = 104, m_byClass = 1, m_byGrixKind = 1, m_byCanvas = 1 });
        d.m_codeGrixList.Add(new NetCodeGrix { m_usID = 105, m_byClass = 3, m_byGrixKind = 1, m_byCanvas = 1 });
        _p.F.Net.Update(1f);
    }

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// These accessors look the component up at each call and assume the popup object exists, so a
    /// missing popup fails with a null reference and not with an assertion.
    /// </summary>
    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupBombOpenDirect Open => M.m_goBombOpenDirect!.GetComponent<UIPopupBombOpenDirect>()!;
    private static UIPopupGatchaBomb Show => M.m_goGatchaBomb!.GetComponent<UIPopupGatchaBomb>()!;
    private static UIPopupMagicBox Box => M.m_goMagicBox!.GetComponent<UIPopupMagicBox>()!;

    /// <summary>
    /// Adds a bomb to the account, so call it before opening the popup. Without startedAgo the bomb
    /// keeps state 0, meaning no timer is running; with it the state is 1. A zero span is not the
    /// same as null: it is a timer that started this very moment.
    /// </summary>
    private NetBomb Owned(long index, ushort id, TimeSpan? startedAgo = null)
    {
        var bomb = new NetBomb { m_nIndex = index, m_usID = id };
        if (startedAgo is { } ago)
        {
            bomb.m_byState = 1;
            // The record stores when the timer started, not when it ends. The end comes from
            // adding the definition's wait hours, so an 8 hour bomb started 5 h 25 min ago has 155
            // minutes left.
            bomb.m_dateTime.SetDateTime(Now - ago);
        }
        _p.F.Data.m_User.m_bombList.Add(bomb);
        return bomb;
    }

    /// <summary>
    /// A running timer costs 6 for each whole hour left, 1 for each whole ten minutes of the rest,
    /// and 1 more. So 9 minutes give 0 + 0 + 1 = 1, and 25 h 5 min give 150 + 0 + 1 = 151. A bomb
    /// not yet started pays for its full wait without the extra 1: 8 × 6 = 48.
    /// </summary>
    [Theory]
    // wait hours, time left (null: not started), crystals
    [InlineData(8, 155.0, 16)] // 2 h 35 min: 6·2 + 3 + 1
    [InlineData(8, 9.0, 1)]
    [InlineData(8, 0.0, 1)] // the open time is now: still listed
    [InlineData(8, null, 48)]
    [InlineData(30, 1800.0, 181)] // 30 h left counts 30 hours, not the 6 past the day
    [InlineData(30, 1505.0, 151)] // 25 h 5 min
    public void Open_now_costs_six_a_whole_hour_and_one_per_ten_minutes(int wait, double? minutesLeft, int cost)
    {
        var code = new NetCodeBomb { m_byWaitTime = (byte)wait };
        var bomb = new NetBomb();
        if (minutesLeft is { } left)
        {
            bomb.m_byState = 1;
            // Works back from the wanted time left to the start time: the open time is now plus
            // the minutes left, and the start lies the whole wait before it. With a wait of 8 and
            // 155 minutes left, that is 5 h 25 min ago.
            bomb.m_dateTime.SetDateTime(Now.AddMinutes(left).AddHours(-wait));
        }
        Assert.Equal(cost, UIPopupBombOpenDirect.CostOf(bomb, code, Now));
    }

    /// <summary>
    /// One second past the open time is the other side of the boundary from the zero-minutes case
    /// above, which still costs 1. Here the price is null, and since this is the sole bomb in the
    /// account the popup does not open at all.
    /// </summary>
    [Fact]
    public void A_bomb_whose_open_time_has_passed_is_ready_and_not_listed()
    {
        var bomb = new NetBomb { m_byState = 1 };
        bomb.m_dateTime.SetDateTime(Now.AddHours(-8).AddSeconds(-1));
        Assert.Null(UIPopupBombOpenDirect.CostOf(bomb, new NetCodeBomb { m_byWaitTime = 8 }, Now));

        Owned(5, 1003, TimeSpan.FromHours(8) + TimeSpan.FromSeconds(1));
        M.Open_BombOpenDirect(5, 0, false);
        Assert.False(_p.Shown("Popup_BombOpenDirect"));
    }

    /// <summary>
    /// One minute is added before the text is cut to whole minutes, so 155.33 becomes 156.33 and
    /// reads 02:36. Hours are total hours and do not roll over into days, hence 30:01. Half a
    /// minute overdue leaves half a minute after the addition, which reads 00:00 with no minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(155.33, "02:36")]
    [InlineData(600.0, "10:01")]
    [InlineData(300.0, "05:01")] // started now for 5 hours: the minute is added, no cap at the wait
    [InlineData(1800.0, "30:01")]
    [InlineData(-0.5, "00:00")]
    public void Timer_reads_total_hours_and_minutes_of_the_time_left_plus_one(double minutesLeft, string text) =>
        Assert.Equal(text, BombOpenCost.TimerText(TimeSpan.FromMinutes(minutesLeft)));

    [Fact]
    public void A_timer_started_now_reads_its_wait_plus_the_minute()
    {
        Owned(5, 1003, TimeSpan.Zero);
        M.Open_BombOpenDirect(5, 0, false);
        Assert.Equal("08:01", Open.m_labelOpenTime!.Text);
    }

    /// <summary>
    /// The starting 2 h 30 min 10 s sits just above a ten-minute step, so a short wait changes both
    /// labels. At first the price is 12 + 3 + 1 = 16; after 20 seconds 2 h 29 min 50 s are left,
    /// which gives 12 + 2 + 1 = 15 and a text of 02:30.
    /// </summary>
    [Fact]
    public void A_running_timer_and_its_price_count_down_while_the_popup_stays_open()
    {
        Owned(5, 1003, TimeSpan.FromHours(8) - TimeSpan.FromSeconds(150 * 60 + 10)); // 2 h 30 min 10 s left
        M.Open_BombOpenDirect(5, 0, false);
        Assert.Equal(("02:31", "16"), (Open.m_labelOpenTime!.Text, Open.m_labelBombCash!.Text));

        for (int second = 0; second < 20; second++)
        {
            // Both steps are needed: advancing the clock shortens the time left, and stepping the
            // host gives the open popup the updates in which it rewrites its labels.
            _p.F.Clock.Advance(TimeSpan.FromSeconds(1));
            _p.F.Host.StepSeconds(1f, 0.25f);
        }
        Assert.Equal(("02:30", "15"), (Open.m_labelOpenTime.Text, Open.m_labelBombCash.Text));
    }

    /// <summary>
    /// Bombs 5 and 6, of kinds 3 and 4, are listed; bomb 7 of kind 2 is owned but left out, which
    /// is why the count is 2 and not 3.
    /// </summary>
    [Fact]
    public void Bomb_mode_with_no_timer_running_offers_unlock_and_the_arrows_wrap()
    {
        Owned(5, 1003);
        Owned(6, 1004);
        Owned(7, 1002);
        M.Open_BombOpenDirect(6, 0, false);
        Assert.True(_p.Shown("Popup_BombOpenDirect"));
        Assert.Equal(2, Open.m_showBombList.Count);
        Assert.Equal(6, Open.Shown!.m_netBomb!.m_nIndex);
        Assert.True(Open.m_goButtonUnLock!.ActiveSelf);
        Assert.False(Open.m_goButtonBomb!.ActiveSelf);
        // An idle bomb shows its plain wait, without the minute that a running timer adds.
        Assert.Equal("30:00", Open.m_labelOpenTime!.Text);

        // With two bombs listed, Next from 6 lands on 5. The two Prev clicks then go to 6 and back
        // to 5, so at least one step has to wrap round an end of the list.
        _p.F.Click("UI Root/Popup_BombOpenDirect/Btn_Next");
        Assert.Equal(5, Open.Shown!.m_netBomb!.m_nIndex);
        Assert.Equal("08:00", Open.m_labelOpenTime.Text);
        _p.F.Click("UI Root/Popup_BombOpenDirect/Btn_Prev");
        _p.F.Click("UI Root/Popup_BombOpenDirect/Btn_Prev");
        Assert.Equal(5, Open.Shown!.m_netBomb!.m_nIndex);

        _p.F.Click("UI Root/Popup_BombOpenDirect/Btn_UnLock");
        // Single() also fails if the click sent the request twice. The body starts with the index
        // of the bomb on show, not the one the popup was opened with.
        var body = new PacketReader(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_TIMER).Single().Body);
        Assert.Equal(5, body.ReadInt64());
    }

    /// <summary>
    /// The first click only raises the confirmation; the request goes out from its OK button. The
    /// body is read in wire order: bomb index, marble index, then the kind byte. A marble index of
    /// 0 stands for no marble, and kind 1 marks the crystal purchase.
    /// </summary>
    [Fact]
    public void Open_now_asks_first_and_sends_kind_one_without_a_marble()
    {
        Owned(5, 1003, TimeSpan.FromHours(8) - TimeSpan.FromMinutes(155));
        M.Open_BombOpenDirect(5, 0, false);
        Assert.True(Open.m_goButtonBomb!.ActiveSelf);
        Assert.Equal("16", Open.m_labelBombCash!.Text);
        _p.F.Click("UI Root/Popup_BombOpenDirect/Btn_Open");
        Assert.True(Open.m_goBuyConfirm!.ActiveSelf);
        _p.F.Click("UI Root/Popup_BombOpenDirect/BuyConfirm/Btn_OK");
        var body = new PacketReader(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_DIRECT).Single().Body);
        Assert.Equal((5L, 0L, (byte)1), (body.ReadInt64(), body.ReadInt64(), body.ReadByte()));
    }

    /// <summary>
    /// A non-zero second argument selects marble mode, and the bomb index is then passed as 0. Bomb
    /// 5 of kind 3 is listed and bomb 8 of kind 1 is not, so the use button acts on 5 although the
    /// caller never named it.
    /// </summary>
    [Fact]
    public void Marble_mode_lists_the_battle_bombs_with_the_use_button_and_sends_kind_zero_with_the_marble()
    {
        Owned(5, 1003);
        Owned(8, 1001);
        M.Open_BombOpenDirect(0, 77, false);
        Assert.Single(Open.m_showBombList);
        Assert.True(Open.m_goButtonUse!.ActiveSelf);
        Assert.False(Open.m_goButtonUnLock!.ActiveSelf);
        _p.F.Click("UI Root/Popup_BombOpenDirect/Btn_Use");
        var body = new PacketReader(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_DIRECT).Single().Body);
        Assert.Equal((5L, 77L, (byte)0), (body.ReadInt64(), body.ReadInt64(), body.ReadByte()));
    }

    [Fact]
    public void The_list_arrows_stand_clear_of_the_bomb_they_turn()
    {
        Owned(5, 1003);
        M.Open_BombOpenDirect(0, 77, false);
        _p.F.Frames(1);
        static Grix.Engine.UI.UiRect Rect(Grix.Engine.Scene.SceneObject o) => o.GetComponent<Grix.Engine.UI.UiWidget>()!.UiRect;
        var bomb = Rect(Open.m_sprBomb!.SceneObject);
        foreach (var arrow in new[] { Open.m_goPrev!, Open.m_goNext! })
        {
            // Two rectangles are clear of each other as soon as their intersection has no extent
            // on one axis, so touching edges pass.
            var overlap = Rect(arrow).Intersect(bomb);
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"arrow {arrow.Name} {Rect(arrow)} lies over the bomb {bomb}");
        }
    }

    /// <summary>
    /// With this account value set, the click sends the plain open request straight away and closes
    /// the popup without waiting for a reply.
    /// </summary>
    [Fact]
    public void Advert_mode_with_the_no_advert_flag_opens_at_once_and_closes()
    {
        Owned(8, 1001);
        _p.F.Data.m_User.m_byHandleValue[2] = 1;
        M.Open_BombOpenDirect(8, 0, true);
        Assert.True(Open.m_goButtonBoolAD!.ActiveSelf);
        _p.F.Click("UI Root/Popup_BombOpenDirect/Btn_AD");
        Assert.Equal(8, new PacketReader(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN).Single().Body).ReadInt64());
        Assert.False(_p.Shown("Popup_BombOpenDirect"));
    }

    /// <summary>
    /// Holds four things to reveal: gold, cash and two creatures. The show tests rely on that count
    /// for the remaining label and for the number of result cards. The levels 4 and 2 differ from 1
    /// so that a change to either record would be noticed.
    /// </summary>
    private static NetBombOpenReward Reward()
    {
        var reward = new NetBombOpenReward { m_usID = 1003, m_nGold = 120, m_nCash = 5 };
        reward.m_grix[0] = new NetGrix { m_nIndex = 11, m_nID = 104, m_byLevel = 4, m_nCount = 3 };
        reward.m_grix[1] = new NetGrix { m_nIndex = 12, m_nID = 105, m_byLevel = 2, m_nCount = 2 };
        return reward;
    }

    /// <summary>
    /// Gold and cash come first, then the creature slots counted downwards, so slot 1 (105)
    /// precedes slot 0 (104); friend and marble close the list.
    /// </summary>
    [Fact]
    public void Rewards_reveal_honey_crystals_then_the_creature_slots_from_the_last()
    {
        var reward = Reward();
        reward.m_friend = new NetFriend { m_nIndex = 3, m_usID = 401, m_nCount = 1 };
        reward.m_magicMarble = new NetMagicMarble { m_nIndex = 9, m_usID = 602, m_byCount = 1 };
        var order = UIPopupGatchaBomb.RevealOrder(reward, _p.F.Data.m_User);
        // Each entry is named by the first field found filled. An entry that matches none of the
        // tests falls through to "marble".
        Assert.Equal(new[] { "gold", "cash", "105", "104", "friend", "marble" }, order.Select(o =>
            o.gold > 0 ? "gold" : o.cash > 0 ? "cash" : o.grix is { } g ? g.m_nID.ToString() : o.friend is not null ? "friend" : "marble"));
    }

    /// <summary>
    /// Slots are 160 apart and each row is centred on 0 by its own count: three in the last row
    /// stand at -160, 0 and 160. The first row is at 210 and the second at 0. The lift stays 0 up
    /// to eight results and becomes 200 at the ninth, which starts a third row.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f }, new[] { 210f })]
    [InlineData(4, new[] { -240f, -80f, 80f, 240f }, new[] { 210f, 210f, 210f, 210f })]
    [InlineData(5, new[] { -240f, -80f, 80f, 240f, 0f }, new[] { 210f, 210f, 210f, 210f, 0f })]
    [InlineData(6, new[] { -240f, -80f, 80f, 240f, -80f, 80f }, new[] { 210f, 210f, 210f, 210f, 0f, 0f })]
    [InlineData(7, new[] { -240f, -80f, 80f, 240f, -160f, 0f, 160f }, new[] { 210f, 210f, 210f, 210f, 0f, 0f, 0f })]
    public void Result_slots_fill_rows_of_four_and_centre_the_last(int n, float[] xs, float[] ys)
    {
        for (int i = 0; i < n; i++) Assert.Equal((xs[i], ys[i]), (UIPopupGatchaBomb.ResultPosition(i, n).X, UIPopupGatchaBomb.ResultPosition(i, n).Y));
        Assert.Equal(0f, UIPopupGatchaBomb.GridLift(8));
        Assert.Equal(200f, UIPopupGatchaBomb.GridLift(9));
    }

    private const string Tap = "UI Root/Popup_GatchaBomb/Page_OpenBomb/Tap";

    /// <summary>
    /// Follows one reward from landing to closing. The steps depend on each other: taps count only
    /// after the landing, and the result page exists only once everything is revealed.
    /// </summary>
    [Fact]
    public void The_show_ignores_taps_while_the_bomb_lands_then_reveals_one_a_tap_and_lays_out_the_result()
    {
        M.Open_BombOpenReward(Reward(), true);
        Assert.True(_p.Shown("Popup_GatchaBomb"));
        Assert.Equal("4", Show.label_RemainItem!.Text);
        // The bomb falls into place while taps wait.
        var bomb = Show._bome_cur!.go_Group!.Transform;
        _p.F.Frames(2);
        Assert.True(bomb.LocalPosition.Y > 100f, "the bomb did not fall in from above");
        _p.F.Host.StepSeconds(1.1f, 1f / 60f);
        // About 1.1 seconds in, the bomb is still landing. Calling the handler directly shows that
        // the handler itself drops the tap, so the label stays at 4.
        Show.OnClick_OpenOne();
        Assert.Equal("4", Show.label_RemainItem.Text);

        // The extra 0.2 seconds carry the show past the landing; other tests step 1.3 seconds at
        // once for the same reason.
        _p.F.Host.StepSeconds(0.2f, 1f / 60f);
        Assert.Equal(0f, bomb.LocalPosition.Y);
        _p.F.Click(Tap);
        Assert.Equal("3", Show.label_RemainItem.Text);
        // Each opening bursts a flash off the bomb.
        var flash = bomb.Find("Open")!.GetComponent<Grix.Engine.UI.UiWidget>()!;
        // Ten frames catch the flash halfway: still active, already fading and already larger than
        // its normal size.
        _p.F.Frames(10);
        Assert.True(flash.SceneObject.ActiveSelf && flash.Alpha < 1f && flash.Transform.LocalScale.X > 1f, "the opening flash did not play");
        // Skip reveals the rest at once.
        _p.F.Click("UI Root/Popup_GatchaBomb/Page_OpenBomb/Btn_Skip");
        Assert.True(Show.go_Page_ResultCards!.ActiveSelf);
        Assert.Equal(4, Show.list_InstResultCard.Count);
        // The position is read from the card's parent, because the slot is what gets placed and
        // scaled while the card copy sits inside it.
        var slots = Enumerable.Range(0, 4).Select(i => Show.list_InstResultCard[i].Transform.Parent!.LocalPosition.X).ToArray();
        Assert.Equal(new[] { -240f, -80f, 80f, 240f }, slots);
        // The slots grow in from nothing one after another, and end at the size that leaves neighbours apart.
        const float whole = Grix.Popups.Shop.ShopPopupsBuilder.ResultSlotScale;
        float Scale(int i) => Show.list_InstResultCard[i].Transform.Parent!.LocalScale.X;
        // The 0.4 seconds are chosen between two events: the first slot has finished growing while
        // the fourth has not begun. After a further 1.1 seconds all four are at full size, so
        // changing the growth timing means changing these steps too.
        _p.F.Host.StepSeconds(0.4f, 1f / 60f);
        Assert.Equal(whole, Scale(0), 3);
        Assert.Equal(0f, Scale(3));
        _p.F.Host.StepSeconds(1.1f, 1f / 60f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(whole, Scale(i), 3));
        var grid = Show.grid_ResultCard!.Transform;
        var rects = new List<Grix.Engine.UI.UiRect>();
        foreach (var copy in Show.list_InstResultCard)
        {
            var widget = copy.GetComponentsInChildren<Grix.Engine.UI.UiWidget>()[0];
            // Measured in the grid's space, so the slot's scale counts. The width check proves
            // that the scale really reaches the drawn widget before the gaps between neighbours
            // are compared.
            var rect = widget.GetRectIn(grid);
            Assert.Equal(widget.Width * whole, rect.Width, 1);
            rects.Add(rect);
        }
        for (int i = 1; i < rects.Count; i++)
            Assert.True(rects[i].Left > rects[i - 1].Right, $"result {i} {rects[i]} touches result {i - 1} {rects[i - 1]}");
        // The honey and crystal cells (the first two) say what they hold in words, not in their icons' resource names.
        var (honey, crystals) = (Show.list_InstResultCard[0], Show.list_InstResultCard[1]);
        Assert.Empty(StandInNames.Shown(honey));
        Assert.Empty(StandInNames.Shown(crystals));
        Assert.Contains(ScenePlatform.For(_p.F.Host).Get("shop_cash", "1"),
            crystals.GetComponentsInChildren<Grix.Engine.UI.UiLabel>().Select(l => l.Text));
        _p.F.Click("UI Root/Popup_GatchaBomb/Page_ResultCards/Btn_Exit");
        Assert.False(_p.Shown("Popup_GatchaBomb"));
    }

    /// <summary>
    /// Walks the whole list of boxes without opening a reward, so a box added with an unsuitable
    /// sprite fails here and the message names its id.
    /// </summary>
    [Fact]
    public void Every_box_the_show_can_land_is_drawn_as_a_box_and_its_end_as_a_burst()
    {
        foreach (var bome in Show.list_Bome)
        {
            var name = bome.go_Group!.GetComponent<Grix.Engine.UI.UiSprite>()!.SpriteName;
            var glyph = Grix.Engine.UI.StandIns.StandInNames.Classify(name);
            // Kinds 9 to 12 are the magic boxes, drawn as the marble's burst.
            bool drawn = glyph.Class == Grix.Engine.UI.StandIns.StandInClass.Box
                || (bome.id >= 9 && glyph is { Class: Grix.Engine.UI.StandIns.StandInClass.Item, Kind: "boom" });
            Assert.True(drawn, $"box kind {bome.id} is drawn from '{name}' as {glyph.Class}");
            var end = bome.go_Group.Transform.Find("FX_End")!.SceneObject.GetComponent<Grix.Engine.UI.UiSprite>()!;
            Assert.Equal("burst", Grix.Engine.UI.StandIns.StandInNames.Classify(end.SpriteName).Kind);
        }
    }

    /// <summary>
    /// Gold alone makes a single reveal. The first close click reveals it and leaves the opening
    /// page up with 0 remaining; the second moves on to the result page, where taps are switched
    /// off.
    /// </summary>
    [Fact]
    public void The_close_button_on_the_opening_page_reveals_and_after_the_last_opens_the_result()
    {
        var reward = new NetBombOpenReward { m_usID = 1003, m_nGold = 50 };
        M.Open_BombOpenReward(reward, true);
        _p.F.Host.StepSeconds(1.3f, 1f / 60f);
        Show.OnClick_Exit();
        Assert.Equal("0", Show.label_RemainItem!.Text);
        Assert.True(_p.Shown("Popup_GatchaBomb"));
        Show.OnClick_Exit();
        Assert.True(Show.go_Page_ResultCards!.ActiveSelf);
        Assert.False(Show.TapsEnabled);
    }

    [Fact]
    public void A_new_creature_shows_at_level_one_without_changing_the_shared_record()
    {
        var reward = Reward();
        // The reward's record is the one the account list holds (the account already contains the reward).
        _p.F.Data.m_User.m_grixList.Add(reward.m_grix[1]);
        // The creature comes back at level 1 while the reward still says 4, so the display level
        // has to be set on a separate record and not on the one passed in.
        var shown = UIPopupGatchaBomb.ShownCreature(new UIPopupGatchaBomb.OpenItem { grix = reward.m_grix[0] });
        Assert.Equal(1, shown.m_byLevel);
        Assert.Equal(4, reward.m_grix[0].m_byLevel);

        M.Open_BombOpenReward(reward, true);
        _p.F.Host.StepSeconds(1.3f, 1f / 60f);
        // Runs the real show to its end as well, since skipping reveals every creature. The
        // account's record must still read 2 and the reward's 4, the values Reward() gave them.
        Show.OnClick_Skip();
        Assert.Equal(2, _p.F.Data.m_User.m_grixList[0].m_byLevel);
        Assert.Equal(4, reward.m_grix[0].m_byLevel);
    }

    /// <summary>
    /// Of the four marbles, 604 drops out because its count is 0, and 601 drops out although its
    /// count is 1, as it does not belong to the box opened with true. The rest keep the account's
    /// order.
    /// </summary>
    [Fact]
    public void Marble_box_lists_its_colour_with_copies_three_to_a_row()
    {
        var marbles = _p.F.Data.m_User.m_magicMarbleList;
        marbles.Add(new NetMagicMarble { m_nIndex = 1, m_usID = 602, m_byCount = 2 });
        marbles.Add(new NetMagicMarble { m_nIndex = 2, m_usID = 604, m_byCount = 0 });
        marbles.Add(new NetMagicMarble { m_nIndex = 3, m_usID = 606, m_byCount = 1, m_byHour = 12 });
        marbles.Add(new NetMagicMarble { m_nIndex = 4, m_usID = 601, m_byCount = 1 });
        M.Open_MagicBox(true);
        var cells = Box.Cells.ToList();
        Assert.Equal(new ushort[] { 602, 606 }, cells.Select(c => c.m_magicMarble!.m_usID));
        Assert.Equal((-200f, 0f), (cells[0].Transform.LocalPosition.X, cells[1].Transform.LocalPosition.X));
        // Columns are 200 apart starting at -200, and index 3 is the first to wrap, one row of 220
        // further down.
        Assert.Equal((-200f, -220f), (UIPopupMagicBox.CellPosition(3).X, UIPopupMagicBox.CellPosition(3).Y));

        // A bomb marble without a battle bomb cannot be used.
        _p.F.Click("UI Root/Popup_MagicBox/Grid/Marble_0");
        Assert.True(Box.m_goMagicUse!.ActiveSelf);
        Assert.False(Box.m_btnMagicUse!.IsEnabled);
    }

    /// <summary>
    /// Marble 606 has hours but is not open, while 608 is already marked open.
    /// </summary>
    [Fact]
    public void A_timed_marble_waits_while_another_runs_and_a_used_one_is_refused_with_the_toast()
    {
        var marbles = _p.F.Data.m_User.m_magicMarbleList;
        marbles.Add(new NetMagicMarble { m_nIndex = 3, m_usID = 606, m_byCount = 1, m_byHour = 12 });
        marbles.Add(new NetMagicMarble { m_nIndex = 5, m_usID = 608, m_byCount = 1, m_byHour = 24, m_byOpen = 1 });
        M.Open_MagicBox(true);
        _p.F.Click("UI Root/Popup_MagicBox/Grid/Marble_0");
        Assert.False(Box.m_btnMagicUse!.IsEnabled);
        // The handler is called directly to get round the disabled button. It has its own refusal:
        // the box closes, the toast appears and no request is sent.
        Box.OnClick_MagicMarble_Use();
        Assert.False(_p.Shown("Popup_MagicBox"));
        Assert.Equal("magic_mable:3", _p.CentreToast);
        Assert.Equal(0, _p.Sent(HeadClass.SOCK_MENU, HeadEvent.MENU_MAGIC_USE));
    }

    /// <summary>
    /// This marble is not sent from the box. The box hands its index, 9 and not the id 609, to the
    /// reinforce popup, which also takes over as the manager's parent popup.
    /// </summary>
    [Fact]
    public void A_reinforcing_marble_closes_the_box_and_the_reinforce_popup_becomes_the_parent()
    {
        _p.F.Data.m_User.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 9, m_usID = 609, m_byCount = 1 });
        M.Open_MagicBox(false);
        _p.F.Click("UI Root/Popup_MagicBox/Grid/Marble_0");
        _p.F.Click("UI Root/Popup_MagicBox/MagicUse/Btn_Use");
        Assert.False(_p.Shown("Popup_MagicBox"));
        Assert.True(_p.Shown("Popup_GrixReinforce"));
        Assert.Same(M.m_goGrixEnforce, M.m_goPopupParent);
        Assert.Equal(9, M.m_goGrixEnforce!.GetComponent<Grix.Popups.Cards.UIPopupGrixReinforce>()!.m_nuMagicIndex);
    }

    /// <summary>
    /// The request carries the marble's index, not its id. The box must remain open after sending,
    /// unlike in the reinforcing case.
    /// </summary>
    [Fact]
    public void Any_other_marble_goes_to_the_server_and_the_box_stays_until_the_reply()
    {
        _p.F.Data.m_User.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 9, m_usID = 603, m_byCount = 1 });
        M.Open_MagicBox(false);
        _p.F.Click("UI Root/Popup_MagicBox/Grid/Marble_0");
        _p.F.Click("UI Root/Popup_MagicBox/MagicUse/Btn_Use");
        Assert.Equal(9, new PacketReader(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_MAGIC_USE).Single().Body).ReadInt64());
        Assert.True(_p.Shown("Popup_MagicBox"));
    }

    [Fact]
    public void During_the_lobby_tutorial_the_tutorial_bomb_shows_whatever_the_kind()
    {
        // The host is made current before the tutorial's static Instance is used.
        _p.F.Host.MakeCurrent();
        Grix.Platform.Screens.SceneProcessForTutorial.Instance!.m_isPlayTutorial = true;
        try
        {
            M.Open_BombOpenReward(Reward(), true);
            // The reward names bomb 1003 of kind 3, yet box 0 is shown, and the next check makes
            // sure no second box is left active beside it.
            Assert.Equal(0, Show._bome_cur!.id);
            Assert.Single(Show.list_Bome, b => b.go_Group!.ActiveSelf);
            _p.F.Host.StepSeconds(1.3f, 1f / 60f);
            Show.OnClick_Skip();
            Show.OnClick_Exit();
            Assert.False(_p.Shown("Popup_GatchaBomb"));
        }
        finally
        {
            // The flag hangs on a static instance, so it is cleared even when an assertion fails;
            // otherwise the tutorial state could reach later tests.
            Grix.Platform.Screens.SceneProcessForTutorial.Instance!.m_isPlayTutorial = false;
        }
    }
}
