/*
 * Drives the lobby scene through the fixture's host, session, video and screen log, and checks
 * what it shows, sends and stores. A test sets data and flags, enters Main, acts on the lobby
 * through its static instance, steps frames or seconds, then asserts on recorded calls and
 * packets. That order matters, because flags take effect on entry and much of the work happens in
 * later frames. Pages are numbered 0 shop, 1 grix, 2 battle and 3 clan.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;

namespace Grix.Tests.Protocol.Scenes;

public sealed class Scene_MainManagerTests : IDisposable
{
    private readonly SceneFixture _f = new();

    /// <summary>
    /// The flag is static and outlives a test, so it is reset for each one. While it is true on
    /// entry, the lobby performs the first login itself.
    /// </summary>
    public Scene_MainManagerTests() => Manager_Data.m_bMainSceneStart = false;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the static instance at each use, so after a scene change or a second fixture it gives
    /// the current lobby. Use it only once Main has been entered.
    /// </summary>
    private static Scene_MainManager Lobby => Scene_MainManager.s!;

    private int BoxOpens => _f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN).Count;

    [Fact]
    public void The_pages_stand_side_by_side_before_the_first_frame_is_drawn()
    {
        _f.Host.Scenes.Load(GameScenes.Main); // built now, before any frame: what the first frame draws
        // Pages are 800 apart with battle at the origin, so showing page i needs a scroll x of
        // 1600 - 800 * i.
        var xs = new[] { Lobby.m_goPanelShop, Lobby.m_goPanelGrix, Lobby.m_goPanelBattle, Lobby.m_goPanelClan }
            .Select(p => p!.Transform.LocalPosition.X).ToArray();
        Assert.Equal(new[] { -1600f, -800f, 0f, 800f }, xs);
    }

    /// <summary>
    /// The first 3 s show that a fresh link survives the checks. Then the clock alone jumps 61 s,
    /// and a check within the next 1.1 s acts on it.
    /// </summary>
    [Fact]
    public void Dead_link_returns_to_the_logo_at_the_next_check()
    {
        _f.Enter(GameScenes.Main);
        _f.Host.StepSeconds(3f, 0.1f);
        Assert.Equal(GameScenes.Main, _f.ActiveScene);

        // No ping for a minute: the link counts as dead although the socket is up.
        _f.Clock.Advance(TimeSpan.FromSeconds(61));
        _f.Host.StepSeconds(1.1f, 0.1f);
        Assert.True(_f.WaitForScene(GameScenes.Logo));
    }

    /// <summary>
    /// The tutorial flag holds the lobby open for 3 s on a closed socket. Once it drops, the return
    /// follows within 1.1 s, and the net manager must no longer refer to the lobby.
    /// </summary>
    [Fact]
    public void Closed_socket_returns_to_the_logo_but_not_during_the_tutorial()
    {
        SceneProcessForTutorialOf(_f).m_isPlayTutorial = true;
        _f.Enter(GameScenes.Main);
        _f.Session.Connected = false;
        _f.Host.StepSeconds(3f, 0.1f);
        Assert.Equal(GameScenes.Main, _f.ActiveScene);

        SceneProcessForTutorialOf(_f).m_isPlayTutorial = false;
        _f.Host.StepSeconds(1.1f, 0.1f);
        Assert.True(_f.WaitForScene(GameScenes.Logo));
        Assert.Null(_f.Net.LobbyScene);
    }

    private static SceneProcessForTutorial SceneProcessForTutorialOf(SceneFixture f)
    {
        // Comes first so that Instance is read while this fixture's host is the current one.
        f.Host.MakeCurrent();
        return SceneProcessForTutorial.Instance!;
    }

    /// <summary>
    /// The expected values lie on the line (400 - scrollX) * 265 / 1200, so 800 gives -88.33. Past
    /// the end pages the marker stops: 2400 gives the same -265 as 1600.
    /// </summary>
    [Theory]
    [InlineData(1600f, -265f)]
    [InlineData(800f, -88.33f)]
    [InlineData(0f, 88.33f)]
    [InlineData(-800f, 265f)]
    [InlineData(2400f, -265f)]
    [InlineData(-1600f, 265f)]
    public void Selection_marker_follows_the_scroll_within_its_range(float scrollX, float markerX) =>
        Assert.Equal(markerX, Scene_MainManager.MarkerX(scrollX, 800f), 1);

    /// <summary>
    /// Centres are at 1600, 800, 0 and -800. 805 is 5 off and selects page 1, while 820 and 780 are
    /// exactly 20 off and select nothing, so the limit is exclusive. The 2 in those rows is the
    /// page set on entry.
    /// </summary>
    [Theory]
    [InlineData(805f, 1)]
    [InlineData(1590f, 0)]
    [InlineData(-815f, 3)]
    [InlineData(820f, 2)]
    [InlineData(780f, 2)]
    public void Drag_momentum_selects_a_page_only_within_20_of_its_centre(float x, int selected)
    {
        _f.Enter(GameScenes.Main);
        Lobby.m_scrollPanel!.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        Lobby.onMomentumMove();
        Assert.Equal(selected, Lobby.m_nNowPanelIndex);
    }

    /// <summary>
    /// Index 4 has no layout: the number is still stored in m_nNowPanelIndex, but the buttons keep
    /// the arrangement made for index 0.
    /// </summary>
    [Fact]
    public void Bottom_buttons_follow_the_layout_table_and_an_index_outside_keeps_them()
    {
        _f.Enter(GameScenes.Main);
        Lobby.Change_BottomButton(0);
        Assert.False(Lobby.m_goBtnShop!.ActiveSelf);
        Assert.True(Lobby.m_goBtnShopON!.ActiveSelf);
        Assert.Equal((-70f, -260f), (Lobby.m_goBtnGrix!.Transform.LocalPosition.X, Lobby.m_goBtnShopON.Transform.LocalPosition.X));
        Assert.False(Lobby.m_goBtnBattleON!.ActiveSelf);

        Lobby.Change_BottomButton(4);
        Assert.Equal(4, Lobby.m_nNowPanelIndex);
        Assert.True(Lobby.m_goBtnShopON.ActiveSelf);
        Assert.Equal(-70f, Lobby.m_goBtnGrix.Transform.LocalPosition.X);
    }

    [Fact]
    public void Pressing_the_shop_tab_slides_to_the_shop_page_and_marks_its_tab()
    {
        _f.Enter(GameScenes.Main);
        _f.Click("UI Root/BottomMenu/Btn_0");
        _f.Host.StepSeconds(3f, 0.05f);
        Assert.Equal(0, Lobby.m_nNowPanelIndex);
        Assert.True(Lobby.m_goBtnShopON!.ActiveSelf);
        Assert.False(Lobby.m_goBtnShop!.ActiveSelf);
        Assert.True(Lobby.m_goBtnBattle!.ActiveSelf);
    }

    [Fact]
    public void Lobby_opens_on_the_battle_page_or_on_the_clan_page_after_a_clan_match()
    {
        _f.Enter(GameScenes.Main);
        Assert.Equal(2, Lobby.m_nNowPanelIndex);
        Assert.True(Lobby.m_goBtnBattleON!.ActiveSelf);
        // The first fixture goes before the second is built, since both lobbies share static state
        // such as Scene_MainManager.s. The test class disposes it again at the end, so its Dispose
        // has to accept a second call.
        _f.Dispose();

        using var clan = new SceneFixture();
        Manager_Data.m_bMainSceneStart = false;
        clan.Data.m_bClanMatching = true;
        clan.Enter(GameScenes.Main);
        Assert.Equal(3, Lobby.m_nNowPanelIndex);
        Assert.True(Lobby.m_goBtnClanON!.ActiveSelf);
        Assert.Equal(-800f, Lobby.m_scrollPanel!.Transform.LocalPosition.X);
        Assert.Equal(265f, Lobby.m_goSprSelect!.Transform.LocalPosition.X, 1);
    }

    /// <summary>
    /// The second call finds box 7 already waiting and is dropped. The request leaves only once the
    /// video reports Finished and frames run; the waiting index is then back at 0.
    /// </summary>
    [Fact]
    public void Advert_for_the_same_box_twice_shows_one_video_and_sends_one_request()
    {
        _f.Video.Ready = true;
        _f.Enter(GameScenes.Main);
        Lobby.OrvelAds_Show(7);
        Lobby.OrvelAds_Show(7);
        Assert.Single(_f.Video.Shows);
        _f.Frames(2);
        Assert.Equal(0, BoxOpens);

        _f.Video.Callback!(RewardedVideoResult.Finished);
        _f.Frames(2);
        Assert.Equal(1, BoxOpens);
        Assert.Equal(0, Lobby.m_nOpenBombIndex);
    }

    /// <summary>
    /// 0 is the idle value of m_nOpenBombIndex, so it cannot name a box.
    /// </summary>
    [Fact]
    public void Box_index_0_never_shows_a_video_nor_sends()
    {
        _f.Video.Ready = true;
        _f.Enter(GameScenes.Main);
        Lobby.OrvelAds_Show(0);
        _f.Frames(2);
        Assert.Empty(_f.Video.Shows);
        Assert.Equal(0, BoxOpens);
    }

    /// <summary>
    /// Update(1f) opens the send gate and IsSendEnable uses it up, so a throttled request would be
    /// held back here. The box request must still leave within one frame, with the box index as the
    /// first Int64 of its body.
    /// </summary>
    [Fact]
    public void Video_not_ready_opens_the_box_at_the_next_frame_without_the_throttle()
    {
        _f.Enter(GameScenes.Main);
        _f.Net.Update(1f);
        Assert.True(_f.Net.IsSendEnable()); // another request just used the gate
        Lobby.OrvelAds_Show(9);
        _f.Frames(1);
        var sent = Assert.Single(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN));
        Assert.Equal(9, new PacketReader(sent.Body).ReadInt64());
    }

    /// <summary>
    /// Both results must release the waiting box; otherwise the second call for box 5 would be
    /// dropped as a duplicate and Shows would stay at 1.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoResult.Skipped)]
    [InlineData(RewardedVideoResult.Failed)]
    public void A_skipped_or_failed_video_sends_nothing_and_the_same_box_may_be_asked_again(RewardedVideoResult result)
    {
        _f.Video.Ready = true;
        _f.Enter(GameScenes.Main);
        Lobby.OrvelAds_Show(5);
        _f.Video.Callback!(result);
        _f.Frames(2);
        Assert.Equal(0, BoxOpens);

        Lobby.OrvelAds_Show(5);
        Assert.Equal(2, _f.Video.Shows.Count);
        _f.Video.Callback!(RewardedVideoResult.Finished);
        _f.Frames(1);
        Assert.Equal(1, BoxOpens);
    }

    /// <summary>
    /// The stored address belongs to another notice, so this one opens. The trip to the logo and
    /// back must add no second call, so the once-per-run state has to outlive a single lobby visit.
    /// </summary>
    [Fact]
    public void Notice_opens_once_per_run_unless_the_player_hid_that_address()
    {
        _f.Data.m_noticeList.Add(new NetNotice { m_byType = 101, m_szURL = "https://cdn.example/notice-1.png" });
        _f.Platform.Pictures = new FixedPictures();
        _f.Prefs.SetString(Scene_MainManager.KeyNotice, "https://cdn.example/notice-0.png");
        _f.Enter(GameScenes.Main);
        _f.Frames(3);
        Assert.Single(_f.Screens.Calls, "notice https://cdn.example/notice-1.png");

        _f.Enter(GameScenes.Logo);
        _f.Enter(GameScenes.Main);
        _f.Frames(3);
        Assert.Single(_f.Screens.Calls, c => c.StartsWith("notice", StringComparison.Ordinal));
    }

    [Fact]
    public void Notice_hidden_by_the_player_does_not_open()
    {
        _f.Data.m_noticeList.Add(new NetNotice { m_byType = 101, m_szURL = "https://cdn.example/notice-1.png" });
        _f.Platform.Pictures = new FixedPictures();
        _f.Prefs.SetString(Scene_MainManager.KeyNotice, "https://cdn.example/notice-1.png");
        _f.Enter(GameScenes.Main);
        _f.Frames(3);
        Assert.DoesNotContain(_f.Screens.Calls, c => c.StartsWith("notice", StringComparison.Ordinal));
        // The flag ends up false although nothing opened, so a hidden notice uses up the first
        // visit too.
        Assert.False(_f.Data.m_bFristMainScene);
    }

    [Fact]
    public void A_failed_picture_download_still_opens_the_notice()
    {
        _f.Data.m_noticeList.Add(new NetNotice { m_byType = 101, m_szURL = "https://cdn.example/broken.png" });
        _f.Platform.Pictures = new FixedPictures(fail: true);
        _f.Enter(GameScenes.Main);
        _f.Frames(3);
        Assert.Contains("notice https://cdn.example/broken.png", _f.Screens.Calls);
    }

    /// <summary>
    /// Zero gold starts no flight, but the kept result must still go, or the next lobby entry would
    /// find it again.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 1)]
    public void Gold_flies_after_a_paid_match_and_the_kept_result_is_cleared_either_way(int gold, int flights)
    {
        _f.Screens.Kept = (gold, 1);
        _f.Enter(GameScenes.Main);
        _f.Host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(flights, Lobby.GoldFlights);
        Assert.Null(_f.Screens.Kept);
        Assert.Contains("result cleared", _f.Screens.Calls);
    }

    [Fact]
    public void Pending_marble_reward_opens_at_the_next_refresh_and_is_cleared()
    {
        _f.Enter(GameScenes.Main);
        _f.Data.m_magicChallengeReward = new NetBombOpenReward { m_nGold = 30 };
        Lobby.UpdateUI();
        Assert.Equal(30, Assert.Single(_f.Screens.Rewards).m_nGold);
        Assert.Null(_f.Data.m_magicChallengeReward);
        // The log runs from lobby entry, so it is filtered to refreshes and only the first four
        // are compared, which fixes the page order. GetRange throws if there are fewer.
        Assert.Equal(new[] { "update Battle", "update Grix", "update Shop", "update Clan" },
            _f.Screens.Calls.FindAll(c => c.StartsWith("update", StringComparison.Ordinal)).GetRange(0, 4));
    }

    /// <summary>
    /// Walks both logins in order. Connected(0) triggers the menu login; a refusal shows the popup
    /// without a new connect, while a success leads to a connect to the server named in the reply.
    /// Connected(1) then triggers the wait login.
    /// </summary>
    [Fact]
    public void Lobby_first_login_goes_to_the_game_server_and_a_refused_one_opens_the_error_popup()
    {
        Manager_Data.m_bMainSceneStart = true;
        _f.Data.m_User.m_szUserID = "uid";
        _f.Enter(GameScenes.Main);
        Assert.Single(_f.Session.Connects);
        _f.Connected(0);
        Assert.Single(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN));

        _f.ReplyLogin(VN_ERROR.ERROR_LOGIN_ID_NONE, null, SceneFixture.GameServer());
        Assert.Contains(_f.Screens.Calls, c => c.StartsWith("error", StringComparison.Ordinal));
        Assert.Single(_f.Session.Connects);

        _f.Connected(0);
        _f.ReplyLogin(VN_ERROR.ERROR_SUCCESS, SceneFixture.Account(), SceneFixture.GameServer(port: 6300));
        Assert.Equal(("127.0.0.1", "6300"), _f.Session.Connects[^1]);
        _f.Connected(1);
        Assert.Single(_f.SentOf(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN));

        // The row must exist before the refusal arrives, because its {0} is filled in when the
        // popup text is built, here giving E 111.
        _f.Texts.Rows[("error", "3")] = "E {0}";
        _f.ReplyWaitLogin(VN_ERROR.ERROR_MOVE_LESS, SceneFixture.Account());
        Assert.Contains("error E 111", _f.Screens.Calls);
    }

    /// <summary>
    /// The constructor left m_bMainSceneStart false, so the lobby has no login of its own to run
    /// and connect events on 0 or 1 send nothing.
    /// </summary>
    [Fact]
    public void Lobby_entered_from_the_login_ignores_connect_events()
    {
        _f.Enter(GameScenes.Main);
        _f.Connected(0);
        _f.Connected(1);
        Assert.Empty(_f.Session.Sent);
        Assert.Empty(_f.Session.Connects);
    }

    [Fact]
    public void Tutorial_lobby_stages_the_account_and_switches_colliders_off_until_the_end()
    {
        var tutorial = SceneProcessForTutorialOf(_f);
        tutorial.m_isPlayTutorial = true;
        _f.Data.m_User.m_grixList.Add(new NetGrix { m_nIndex = 9, m_nID = 101, m_nCount = 4 });
        _f.Enter(GameScenes.Main);

        Assert.False(Lobby.m_goPanelShop!.ActiveSelf);
        Assert.False(Lobby.m_goPanelClan!.ActiveSelf);
        Assert.Equal(LobbyTutorialStaging.TutorialBoxIndex, Assert.Single(_f.Data.m_User.m_bombList).m_nIndex);
        Assert.Contains("lobby tutorial", _f.Screens.Calls);
        var button = SceneObject.Find("UI Root/BottomMenu/Btn_0")!.GetComponent<Grix.Engine.UI.UiCollider>()!;
        Assert.False(button.Enabled);

        // Lets the send gate open, so that the throttle cannot hold back the end-of-tutorial
        // request.
        _f.Net.Update(1f);
        Scene_MainManager.Tutorial_EndFinal();
        Assert.True(button.Enabled);
        Assert.Single(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_TUTORIAL_END));
    }

    /// <summary>
    /// The page index is checked before any step, the scroll and the end event after 3 s of
    /// sliding. At precision 0 the marker only has to round to -88.
    /// </summary>
    [Fact]
    public void Grix_button_springs_the_pages_and_tells_the_tutorial_when_the_move_ends()
    {
        SceneProcessForTutorialOf(_f).m_isPlayTutorial = true;
        _f.Enter(GameScenes.Main);
        Lobby.OnClick_Grix(); // the tutorial presses it: its hit area is off for the player
        Assert.Equal(1, Lobby.m_nNowPanelIndex);
        Assert.Contains("init Grix", _f.Screens.Calls);
        _f.Host.StepSeconds(3f, 0.05f);
        Assert.Equal(800f, Lobby.m_scrollPanel!.Transform.LocalPosition.X, 0);
        Assert.Contains("event Page_Slide_End", _f.Screens.Calls);
        Assert.Equal(-88.3f, Lobby.m_goSprSelect!.Transform.LocalPosition.X, 0);
    }

    /// <summary>
    /// Two indexes are involved: 2 picks the chat tab inside the clan page, 3 is the clan page
    /// itself.
    /// </summary>
    [Fact]
    public void Clan_chat_tap_opens_the_clan_page_on_its_chat_tab()
    {
        _f.Enter(GameScenes.Main);
        Lobby.UIMoveClanChat();
        Assert.Equal(2, _f.Data.m_nLastClanUIIndex);
        Assert.Equal(3, Lobby.m_nNowPanelIndex);
        Assert.Contains("update Clan", _f.Screens.Calls);
    }

    /// <summary>
    /// With a height of 1600 the top bar sits 40 below the edge at 760 and the bottom bar 50 above
    /// it at -750. The widgets keep their offsets: 760 - 580 = 180 and -750 + 592 = -158.
    /// </summary>
    [Fact]
    public void Screen_size_change_re_anchors_the_widgets_to_the_bars()
    {
        _f.Enter(GameScenes.Main);
        var top = Lobby.m_goTopMenuWiget!.Transform.LocalPosition.Y;
        var bottom = Lobby.m_goBottomMenuWiget!.Transform.LocalPosition.Y;
        Assert.Equal(top - 580, Lobby.m_goBattleUpporButton!.Transform.LocalPosition.Y);
        Assert.Equal(bottom + 592, Lobby.m_goBattleLowerButton!.Transform.LocalPosition.Y);

        // A taller window: the bars follow the screen's edges (800, -800) and the page widgets follow the bars.
        _f.Host.Screen.Resize(720, 1600);
        _f.Frames(2);
        Assert.Equal(760f, Lobby.m_goTopMenuWiget.Transform.LocalPosition.Y);
        Assert.Equal(-750f, Lobby.m_goBottomMenuWiget.Transform.LocalPosition.Y);
        Assert.Equal(180f, Lobby.m_goBattleUpporButton.Transform.LocalPosition.Y);
        Assert.Equal(-158f, Lobby.m_goBattleLowerButton.Transform.LocalPosition.Y);
        Assert.Equal(160f, Lobby.m_goPanelGrix!.Transform.Find("Panel_Root")!.LocalPosition.Y);
    }

    [Fact]
    public void Account_link_sends_the_service_id_on_success_only()
    {
        _f.Enter(GameScenes.Main);
        // Opens the send gate before the failed sign-in, so the empty list is due to the failure
        // and not to the throttle.
        _f.Net.Update(1f);
        Lobby.ActionConnectionResultReceived(PlatformSignInResult.Failed("no service"));
        Assert.Empty(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_ACCOUNT_LINK));

        Lobby.OnAuthFinished(PlatformSignInResult.Ok("gc-player"));
        var sent = Assert.Single(_f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_ACCOUNT_LINK));
        var r = new PacketReader(sent.Body);
        Assert.Equal(4, r.ReadByte());
        NetString.ReadString(r, out var id);
        Assert.Equal("gc-player", id);
        // No server reply is played, so platform and user id change locally as soon as the sign-in
        // succeeds.
        Assert.Equal((ePlatform.PlatformGameCenter, "gc-player"), (_f.Data.m_byPlatform, _f.Data.m_User.m_szUserID));
    }

    /// <summary>
    /// Both outcomes are tasks that have already ended, so a few frames are enough for the lobby to
    /// react. A failure surfaces when the task is awaited, not as an exception from the call.
    /// </summary>
    private sealed class FixedPictures(bool fail = false) : IPictureDownload
    {
        public Task<byte[]> Download(string address) =>
            fail ? Task.FromException<byte[]>(new HttpRequestException("404")) : Task.FromResult(new byte[] { 1, 2, 3 });
    }
}
