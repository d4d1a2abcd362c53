/*
 * Pins how Manager_Net keeps a link alive, throttles requests, routes messages and connects. A
 * received message is matched by class and event: the ping is answered first, then a reply entry
 * with a live target takes the message, and otherwise a fixed table passes it to the lobby
 * handlers, battle screen, clan link or room code. Liveness and throttling run on separate times,
 * the fixture's clock and the frame time given to Update. Host names are resolved on another
 * thread and the result is taken up in Update, so the connect tests keep calling it until the
 * lookup ends.
 */
using System.Net;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Messages;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Link;

public class Manager_NetTests
{
    /// <summary>
    /// The ping, class 255 event 254, is handled ahead of the reply entries: the answer is event
    /// 253 with an empty body, and the target registered for the ping is not called.
    /// </summary>
    [Fact]
    public void PingIsAnsweredWithAnEmptyLinkControlMessageEvenWhenAReplyEntryExists()
    {
        var f = new LinkFixture();
        var catcher = new FakeReplyTarget("Catch");
        f.Session.SetRecvCallBack(255, 254, catcher, "Catch");

        f.Receive(255, 254);

        var answer = f.Session.Single();
        Assert.Equal((255, 253), (answer.Class, answer.Event));
        Assert.Empty(answer.Body);
        Assert.Null(answer.Target);
        Assert.Empty(catcher.Calls);
        Assert.Contains(f.Lines, l => l.Text == "Connection Test");
    }

    /// <summary>
    /// The limit itself counts as dead: 59 seconds after the ping the link is alive, at 60 it is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(59, true)]
    [InlineData(60, false)]
    [InlineData(3600, false)]
    public void LinkIsAliveForLessThanAMinuteAfterThePing(int secondsSincePing, bool alive)
    {
        var f = new LinkFixture();
        f.Receive(255, 254);
        f.Clock.Advance(TimeSpan.FromSeconds(secondsSincePing));
        Assert.Equal(alive, f.Net.IsConnected());
    }

    /// <summary>
    /// The log line belongs to the change from down to up. Logging at each question would add a
    /// line every second.
    /// </summary>
    [Fact]
    public void A_link_asked_every_second_is_logged_when_it_comes_up_not_at_every_question()
    {
        var f = new LinkFixture();
        f.Receive(255, 254);
        // Ten questions one second apart stay well within the minute, so the link is up for all of
        // them.
        for (int i = 0; i < 10; i++)
        {
            Assert.True(f.Net.IsConnected());
            f.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Single(f.Lines, l => l.Text.StartsWith("IsConnected", StringComparison.Ordinal));
        // Down, then up again with a new ping: named once more.
        f.Session.Connected = false;
        // This question matters: the link has to be seen down once before the next rise is logged
        // again.
        Assert.False(f.Net.IsConnected());
        f.Session.Connected = true;
        f.Receive(255, 254);
        Assert.True(f.Net.IsConnected());
        Assert.True(f.Net.IsConnected());
        // One line for each time the link came up, although it was asked twelve times while up.
        Assert.Equal(2, f.Lines.Count(l => l.Text.StartsWith("IsConnected", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Liveness must not follow the wall clock, which a user or a time sync can move. An hour
    /// forward must not kill the link. After three hours back a wall-clock age would be negative
    /// and look fresh, yet 61 seconds of real time must still end it.
    /// </summary>
    [Fact]
    public void WallClockJumpsDoNotChangeLiveness()
    {
        var f = new LinkFixture();
        // Starts the minute without a ping having arrived.
        f.Net.InitConnectTest();

        f.Clock.Wall += TimeSpan.FromHours(1);
        Assert.True(f.Net.IsConnected());

        f.Clock.Wall -= TimeSpan.FromHours(3);
        f.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.False(f.Net.IsConnected());
    }

    /// <summary>
    /// Covers two separate causes. A new link has had no ping, and a link with a fresh start time
    /// is still dead while its session is down.
    /// </summary>
    [Fact]
    public void LinkIsDeadBeforeAnyPingAndWhileTheSessionIsDown()
    {
        var f = new LinkFixture();
        Assert.False(f.Net.IsConnected());

        f.Net.InitConnectTest();
        f.Session.Connected = false;
        Assert.False(f.Net.IsConnected());
    }

    /// <summary>
    /// The gate lets one throttled request through. The second must leave no reply entry behind,
    /// since an entry for a request that was not sent would catch a later message with the same
    /// class and event.
    /// </summary>
    [Fact]
    public void TwoThrottledRequestsInOneFrameSendOnlyTheFirstAndRegisterNoEntryForTheSecond()
    {
        var f = new LinkFixture().GateOpen();
        var first = new FakeReplyTarget("Recv_MENU_GRIX_SELL");
        var second = new FakeReplyTarget("Recv_MENU_RANK_USER");

        f.Net.Send_MENU_GRIX_SELL(first, 5, 1);
        f.Net.Send_MENU_RANK_USER(second);

        Assert.Equal(HeadEvent.MENU_GRIX_SELL, f.Session.Single().Event);
        Assert.False(f.Session.HasEntry(HeadClass.SOCK_MENU, HeadEvent.MENU_RANK_USER));
    }

    /// <summary>
    /// The gate adds up the time passed to Update. At 0.6 s the request is dropped, at 0.6 + 0.4 =
    /// 1.0 s it is sent and the count starts over, and 0.99 s later the next one is dropped, which
    /// leaves a single packet.
    /// </summary>
    [Fact]
    public void ThrottledRequestsAreDroppedInTheFirstSecondAndAllowedOncePerSecondOfFrameTime()
    {
        var f = new LinkFixture();
        f.Net.Send_MENU_GRIX_BALL();
        f.Net.Update(0.6f);
        f.Net.Send_MENU_GRIX_BALL();
        Assert.Empty(f.Session.Sent);

        f.Net.Update(0.4f);
        f.Net.Send_MENU_GRIX_BALL();
        f.Net.Update(0.99f);
        f.Net.Send_MENU_GRIX_BALL();
        Assert.Single(f.Session.Sent);
    }

    /// <summary>
    /// Requests that must go out whatever the gate says. The last two rows belong to methods that
    /// are throttled by default and pass throttled: false to get round it.
    /// </summary>
    public static TheoryData<string, Action<Manager_Net>> UnthrottledRequests => new()
    {
        { "MENU_LOGSAVE", n => n.Send_MENU_LOGSAVE("x") },
        { "MENU_LOGIN", n => n.Send_MENU_LOGIN(null) },
        { "MENU_DECK_CHANGE_MAIN", n => n.Send_MENU_DECK_CHANGE_MAIN(null, 2) },
        { "WAIT_GAME_SUGGEST", n => n.Send_WAIT_GAME_SUGGEST(1, 1) },
        { "WAIT_GAME_SUGGEST_CANCEL", n => n.Send_WAIT_GAME_SUGGEST_CANCEL() },
        { "ROOM_ENTER", n => n.Send_ROOM_ENTER(9) },
        { "ROOM_GAME_EMOTICON", n => n.Send_ROOM_GAME_EMOTICON(3, 4) },
        { "box opened after an advert", n => n.Send_MENU_BOMB_OPEN(77, throttled: false) },
        { "room exit the client makes itself", n => n.Send_ROOM_EXIT(false, throttled: false) },
    };

    [Theory]
    [MemberData(nameof(UnthrottledRequests))]
    public void UnthrottledRequestsGoOutInTheFrameOfAThrottledOne(string name, Action<Manager_Net> send)
    {
        var f = new LinkFixture().GateOpen();
        // Uses up the gate, so a second packet can appear only if the row's request ignores it.
        f.Net.Send_MENU_GRIX_BALL();

        send(f.Net);

        Assert.True(f.Session.Sent.Count == 2, name);
    }

    /// <summary>
    /// With its default argument the room exit obeys the gate. The missing "RoomExit" line shows
    /// that a dropped exit is not logged as if it had happened.
    /// </summary>
    [Fact]
    public void ThrottledRoomExitIsDroppedRightAfterAnotherThrottledRequest()
    {
        var f = new LinkFixture().GateOpen();
        f.Net.Send_MENU_GRIX_BALL();
        f.Net.Send_ROOM_EXIT(true);
        Assert.Single(f.Session.Sent);
        Assert.DoesNotContain(f.Lines, l => l.Text.StartsWith("RoomExit", StringComparison.Ordinal));
    }

    /// <summary>
    /// The link makes this exit itself, so it must not be lost to the throttle, or the player would
    /// stay in a room whose match has failed.
    /// </summary>
    [Fact]
    public void MatchFailureInBattleLeavesTheRoomEvenWhenTheGateIsClosed()
    {
        var f = new LinkFixture().GateOpen();
        f.Net.BattleScreen = new FakeBattleScreen();
        f.Net.Send_MENU_GRIX_BALL();

        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_MATCH_FAIL);

        // The last packet is taken because the request that closed the gate comes first in the
        // list. The body 00 is the exit flag false; true is written as 01.
        var exit = f.Session.Sent[^1];
        Assert.Equal((HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT), (exit.Class, exit.Event));
        Assert.Equal("00", exit.Hex);
    }

    /// <summary>
    /// The same message without a battle screen refreshes the lobby and sends nothing, as there is
    /// no room to leave.
    /// </summary>
    [Fact]
    public void MatchFailureInTheLobbyRefreshesIt()
    {
        var f = new LinkFixture();
        var lobby = new FakeLobbyScene();
        f.Net.LobbyScene = lobby;
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_MATCH_FAIL);
        Assert.Equal(1, lobby.Updates);
        Assert.Empty(f.Session.Sent);
    }

    /// <summary>
    /// Entries are keyed by class and event alone, so two screens asking the same thing share one
    /// slot and the later one owns it.
    /// </summary>
    [Fact]
    public void ReplyGoesToTheScreenThatAskedAndALaterRequestTakesTheEntryOver()
    {
        var f = new LinkFixture().GateOpen();
        var ranking = new FakeReplyTarget("Recv_MENU_USER_LOAD_INFO");
        var clanInfo = new FakeReplyTarget("Recv_MENU_USER_LOAD_INFO");

        f.Net.Send_MENU_USER_LOAD_INFO(ranking, 1);
        // The first request closed the gate; without opening it again the second would be dropped
        // and would not take over the entry.
        f.GateOpen();
        f.Net.Send_MENU_USER_LOAD_INFO(clanInfo, 2);
        // The answer to the ranking's request arrives after the clan panel asked: it is misrouted by design.
        f.Receive(HeadClass.SOCK_MENU, HeadEvent.MENU_USER_LOAD_INFO, 0, 0, 0xAA);

        Assert.Empty(ranking.Calls);
        var call = Assert.Single(clanInfo.Calls);
        Assert.Equal("Recv_MENU_USER_LOAD_INFO", call.Method);
        // The target gets the whole body, with the two leading bytes still in place.
        Assert.Equal(new byte[] { 0, 0, 0xAA }, call.Body);
    }

    /// <summary>
    /// Delivery does not use up an entry. Both messages reach the popup and the fixed table sees
    /// neither, until another request replaces the entry or its target is destroyed.
    /// </summary>
    [Fact]
    public void ARequestNamingNoObjectLeavesTheEntryInPlaceAndItKeepsCatching()
    {
        var f = new LinkFixture();
        var popup = new FakeReplyTarget("Recv_MENU_GAMELOG_LIST");
        var handlers = new RecordingLobbyHandlers();
        f.Net.LobbyHandlers = handlers;
        f.Session.SetRecvCallBack(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, popup, "Recv_MENU_GAMELOG_LIST");

        f.Receive(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, 1);
        f.Receive(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, 2);

        Assert.Equal(2, popup.Calls.Count);
        Assert.Empty(handlers.Calls);
    }

    /// <summary>
    /// A destroyed target no longer catches messages; they go to the handler in the fixed table as
    /// if no entry existed.
    /// </summary>
    [Fact]
    public void DestroyedTargetFallsThroughToTheFixedTable()
    {
        var f = new LinkFixture();
        var popup = new FakeReplyTarget("Recv_MENU_GAMELOG_LIST");
        var handlers = new RecordingLobbyHandlers();
        f.Net.LobbyHandlers = handlers;
        f.Session.SetRecvCallBack(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, popup, "Recv_MENU_GAMELOG_LIST");
        // Set after the registration, so the check has to happen when the message arrives.
        popup.IsDestroyed = true;

        f.Receive(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, 1);

        Assert.Empty(popup.Calls);
        Assert.Equal(new[] { "Recv_MENU_GAMELOG_LIST" }, handlers.Calls);
    }

    /// <summary>
    /// Unlike a destroyed target, a live one blocks the fixed table even when it lacks the named
    /// method: the emoticon message does not reach the battle screen, which would otherwise read
    /// it.
    /// </summary>
    [Fact]
    public void LiveTargetWithoutTheMethodSwallowsTheMessage()
    {
        var f = new LinkFixture();
        var loop = new FakeReplyTarget("SomethingElse");
        var screen = new FakeBattleScreen();
        f.Net.BattleScreen = screen;
        f.Session.SetRecvCallBack(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_LOADING_END, loop, "Recv_ROOM_GAME_LOADING_END");
        f.Session.SetRecvCallBack(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_EMOTICON, loop, "Recv_ROOM_GAME_EMOTICON");

        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_EMOTICON, new byte[18]);

        Assert.Empty(screen.Calls);
    }

    /// <summary>
    /// Class 255 is known just for its own events, so 255/12 counts as unknown like class 200. Each
    /// message gives one error line, and the text is compared whole.
    /// </summary>
    [Fact]
    public void UnknownClassLogsExactlyOneError()
    {
        var f = new LinkFixture();
        f.Receive(200, 7);
        f.Receive(255, 12);
        var errors = f.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(new[] { "다른 패킷 : class 200  event  7", "다른 패킷 : class 255  event  12" }, errors);
    }

    /// <summary>
    /// Lobby events that have a row in the fixed table, each with the handler method it must call.
    /// </summary>
    public static TheoryData<byte, string> LobbyRoutes => new()
    {
        { HeadEvent.MENU_USER_TUTORIAL_END, "Recv_MENU_USER_TUTORIAL_END" },
        { HeadEvent.MENU_ACCOUNT_LINK, "Recv_MENU_ACCOUNT_LINK" },
        { HeadEvent.MENU_GRIX_UPGRADE, "Recv_MENU_GRIX_UPGRADE" },
        { HeadEvent.MENU_SHOP_GRIX_BUY, "Recv_MENU_SHOP_GRIX_BUY" },
        { HeadEvent.MENU_SHOP_EMOTICON_BUY, "Recv_MENU_SHOP_EMOTICON_BUY" },
        { HeadEvent.MENU_FR_BOMB_ADD, "Recv_MENU_FR_BOMB_ADD" },
        { HeadEvent.MENU_BOMB_OPEN, "Recv_MENU_BOMB_OPEN" },
        { HeadEvent.MENU_MAGIC_USE, "Recv_MENU_MAGIC_USE" },
        { HeadEvent.MENU_BOMB_OPEN_DIRECT, "Recv_MENU_BOMB_OPEN_DIRECT" },
        { HeadEvent.MENU_MARBLE_CHALLENGE, "Recv_MENU_MARBLE_CHALLENGE" },
        { HeadEvent.MENU_BOMB_OPEN_TIMER, "Recv_MENU_BOMB_OPEN_TIMER" },
        { HeadEvent.MENU_GRIX_BALL, "Recv_MENU_GRIX_BALL" },
        { HeadEvent.MENU_GAMELOG_LIST, "Recv_MENU_GAMELOG_LIST" },
        { HeadEvent.MENU_GAMELOG_DATA, "Recv_MENU_GAMELOG_DATA" },
        { HeadEvent.MENU_MAIL_OPEN, "Recv_MENU_MAIL_OPEN" },
        { HeadEvent.MENU_MISSION_UPDATE, "Recv_MENU_MISSION_UPDATE" },
        { HeadEvent.MENU_MISSION_REWARD, "Recv_MENU_MISSION_REWARD" },
    };

    /// <summary>
    /// No reply entry is registered here, so the fixed table decides. Comparing the whole call list
    /// also catches a message handed to two handlers.
    /// </summary>
    [Theory]
    [MemberData(nameof(LobbyRoutes))]
    public void LobbyMessagesNoScreenAskedForReachTheirHandler(byte headEvent, string handler)
    {
        var f = new LinkFixture();
        var handlers = new RecordingLobbyHandlers();
        f.Net.LobbyHandlers = handlers;
        f.Receive(HeadClass.SOCK_MENU, headEvent, 0, 0);
        Assert.Equal(new[] { handler }, handlers.Calls);
    }

    /// <summary>
    /// Events without a row are normal traffic: they reach no handler and log nothing at Warning or
    /// above. The login replies are among them, since they are meant for the screen that asked and
    /// no entry exists here.
    /// </summary>
    [Fact]
    public void LobbyAndRoomEventsWithoutARowAreDroppedSilently()
    {
        var f = new LinkFixture();
        var handlers = new RecordingLobbyHandlers();
        var screen = new FakeBattleScreen();
        f.Net.LobbyHandlers = handlers;
        f.Net.BattleScreen = screen;

        f.Receive(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GRIX_LOAD);
        f.Receive(HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, 0, 0);
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_START);
        f.Receive(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN);

        Assert.Empty(handlers.Calls);
        Assert.Empty(screen.Calls);
        Assert.Empty(f.Lines.Where(l => l.Level >= LogLevel.Warning));
    }

    /// <summary>
    /// Without a battle screen a battle message has no reader and is dropped, while ROOM_ENTER has
    /// to work at that point because it is what loads the battle.
    /// </summary>
    [Fact]
    public void RoomMessagesOutsideBattleAreDroppedButRoomEnterLoadsTheBattle()
    {
        var f = new LinkFixture();
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, new byte[64]);
        Assert.Empty(f.Shell.Events);

        f.Data.m_User.m_nUserNo = 42;
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, RoomBodies.Room(state: 2, viewCount: 3, players: new[] { 42L }));

        Assert.Equal(new[] { "overlay InGame" }, f.Shell.Events);
    }

    /// <summary>
    /// Event 8 is the frame clock and stays out of the debug log, event 9 is recorded by its
    /// number. Both still reach the battle screen.
    /// </summary>
    [Fact]
    public void EveryRoomMessageButTheFrameClockIsRecordedInTheBattleDebugLog()
    {
        var f = new LinkFixture();
        var screen = new FakeBattleScreen();
        f.Net.BattleScreen = screen;

        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_FRAME_NEW, new byte[8]);
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_FRAME, new byte[8]);

        Assert.Equal(new[] { "9" }, screen.Loop.Collector.Lines);
        Assert.Equal(new[] { "shot 8", "shot 9" }, screen.Calls);
    }

    /// <summary>
    /// The expected text is the reader followed by the event number, as the fake battle screen
    /// notes it. Loop, shot, root and units are the four readers that share the room events.
    /// </summary>
    public static TheoryData<byte, string> BattleRoutes => new()
    {
        { HeadEvent.ROOM_GAME_FRAME_NEW, "shot 8" },
        { HeadEvent.ROOM_GAME_FRAME, "shot 9" },
        { HeadEvent.ROOM_GAMEPLAY_START, "loop 13" },
        { HeadEvent.ROOM_GAME_RESULT, "loop 14" },
        { HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, "shot 16" },
        { HeadEvent.ROOM_GAME_HONEY, "loop 18" },
        { HeadEvent.ROOM_TOTAL_RESULT, "loop 19" },
        { HeadEvent.ROOM_GAME_VIEW, "root 21" },
        { HeadEvent.ROOM_GAME_HONEY_CHANGE, "units 22" },
        { HeadEvent.ROOM_GAME_GIVE_HONEY, "root 23" },
        { HeadEvent.ROOM_GAME_FRAME_SCORE, "root 24" },
        { HeadEvent.ROOM_GAME_COMPARE_INFO, "root 25" },
        { HeadEvent.ROOM_GAME_EMOTICON, "root 28" },
    };

    /// <summary>
    /// The whole call list is compared, so a message must reach one reader once.
    /// </summary>
    [Theory]
    [MemberData(nameof(BattleRoutes))]
    public void BattleMessagesReachTheirBattleReader(byte headEvent, string expected)
    {
        var f = new LinkFixture();
        var screen = new FakeBattleScreen();
        f.Net.BattleScreen = screen;
        f.Receive(HeadClass.SOCK_ROOM, headEvent, new byte[4]);
        Assert.Equal(new[] { expected }, screen.Calls);
    }

    /// <summary>
    /// The presence bodies hold an eight-byte user number and a four-byte value, so 9 and 2 give
    /// "in 9 2". For the exit the first value picks the destination: 1 leads to the logo, 2 to the
    /// main screen.
    /// </summary>
    [Fact]
    public void RoomPresenceAndExitGoToTheBattleScreen()
    {
        var f = new LinkFixture();
        var screen = new FakeBattleScreen();
        f.Net.BattleScreen = screen;

        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_MAN_IN, 9, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0);
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_MAN_OUT, 9, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0);
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, 1, 0, 0, 0);
        f.Receive(HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, 2, 0, 0, 0);

        Assert.Equal(new[] { "in 9 2", "out 9 1", "logo", "main" }, screen.Calls);
    }

    /// <summary>
    /// The match notice on the wait class is sent back on the room class under ROOM_MATCH_ENTER
    /// with the same three bytes, without any screen taking part.
    /// </summary>
    [Fact]
    public void MatchFoundIsEchoedUnchanged()
    {
        var f = new LinkFixture();
        f.Receive(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN, 0x07, 0x01, 0x02);
        var echo = f.Session.Single();
        Assert.Equal((HeadClass.SOCK_ROOM, HeadEvent.ROOM_MATCH_ENTER), (echo.Class, echo.Event));
        Assert.Equal("07 01 02", echo.Hex);
    }

    /// <summary>
    /// One byte is too few for a message that the test above sends with three. The read failure
    /// must be logged with class and event, and no partial echo may go out.
    /// </summary>
    [Fact]
    public void ShortBodyIsLoggedAndDropped()
    {
        var f = new LinkFixture();
        f.Receive(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN, 0x07);
        Assert.Empty(f.Session.Sent);
        Assert.Contains(f.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("message 12/32 dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The recorder notes class, event and body length, so the 2 is the size of the body and not
    /// its second byte.
    /// </summary>
    [Fact]
    public void ClanMessagesGoToTheClanLink()
    {
        var f = new LinkFixture();
        var clan = new RecordingClanMessages();
        f.Net.ClanMessages = clan;
        f.Receive(HeadClass.SOCK_CLAN, HeadEvent.CLAN_NF_USER_LOGIN, 1, 2);
        Assert.Equal(new[] { (HeadClass.SOCK_CLAN, HeadEvent.CLAN_NF_USER_LOGIN, 2) }, clan.Calls);
    }

    /// <summary>
    /// Outcomes are pairs of connect type and result, where 0 is success and 1 is failure. The type
    /// 1 comes from the first argument of ConnectServer and is remembered for the callbacks that
    /// arrive later.
    /// </summary>
    [Fact]
    public void ConnectResolvesTheHostAndReportsTheOutcomeWithTheConnectType()
    {
        var session = new FakeGameSession();
        var data = new Manager_Data();
        var project = new Manager_Project(data, new RecordingAppShell());
        var net = new Manager_Net(session, data, project, resolve: host => host == "game.example"
            ? new[] { IPAddress.Parse("10.1.2.3"), IPAddress.Parse("10.9.9.9") }
            : Array.Empty<IPAddress>());
        project.AttachLink(net);
        var outcomes = new List<(int, int)>();
        net.ActionOnConnect += (type, result) => outcomes.Add((type, result));

        net.ConnectServer(1, 3, "nowhere.example", 5101);
        FinishLookup(net);
        net.ConnectServer(1, 3, "game.example", 5101);
        // Has to run before the callbacks: the connect is made when the finished lookup is taken
        // up in a frame.
        FinishLookup(net);
        net.OnMVNConnectFail(0);
        net.OnMVNConnectSuccess(17);

        // The name gave two addresses and the first is used. The unknown name made no connect at
        // all.
        Assert.Equal(new[] { ("10.1.2.3", "5101") }, session.Connects);
        Assert.Equal((ushort)3, net.m_usConnectServerNo);
        // The name that has no address ends its attempt as a failed connect.
        Assert.Equal(new[] { (1, 1), (1, 1), (1, 0) }, outcomes);
        // The flag in the project follows the link: set after a successful connect, cleared by a
        // disconnect.
        Assert.True(project.m_netConnect);
        net.OnMVNConnectDisconnect(0);
        Assert.False(project.m_netConnect);
    }

    /// <summary>
    /// Literal IPv4 and IPv6 addresses connect without a lookup. An empty result and a thrown
    /// exception both end as outcome 1 with no connect.
    /// </summary>
    public static TheoryData<string, string[], int[]> LookupCases => new()
    {
        // host, connects made, connect outcomes
        { "10.0.0.7", new[] { "10.0.0.7" }, Array.Empty<int>() },
        { "::1", new[] { "::1" }, Array.Empty<int>() },
        { "game.example", new[] { "10.1.2.3" }, Array.Empty<int>() },
        { "nowhere.example", Array.Empty<string>(), new[] { 1 } },
        { "throws.example", Array.Empty<string>(), new[] { 1 } },
    };

    /// <summary>
    /// The resolver is held at a gate so the test can look at the link while a lookup is still
    /// running. If the lookup ran on the calling thread, ConnectServer would hang there until the
    /// resolver timed out.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookupCases))]
    public void HostNamesAreLookedUpOffTheCallingThreadAndConnectOnTheFrame(string host, string[] connects, int[] outcomes)
    {
        using var gate = new ManualResetEventSlim(false);
        int callerThread = Environment.CurrentManagedThreadId;
        // Starts as the caller's own id, so the closing check also fails if the resolver was not
        // run for a host name.
        int lookupThread = callerThread;
        var session = new FakeGameSession();
        var net = new Manager_Net(session, new Manager_Data(), new Manager_Project(new Manager_Data(), new RecordingAppShell()),
            resolve: name =>
            {
                lookupThread = Environment.CurrentManagedThreadId;
                // A slow lookup: the caller must not be the one waiting here.
                if (!gate.Wait(Grix.Testing.HangGuard.Limit)) throw new TimeoutException("the gate stayed shut");
                return name switch
                {
                    "game.example" => new[] { IPAddress.Parse("10.1.2.3") },
                    "throws.example" => throw new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound),
                    _ => Array.Empty<IPAddress>(),
                };
            });
        var heard = new List<int>();
        net.ActionOnConnect += (_, result) => heard.Add(result);

        net.ConnectServer(0, 0, host, 5101);
        // A frame passes while the gate is shut; it must neither wait for the lookup nor connect.
        // Only a literal address may have connected by now.
        net.Update(0f);
        bool connectedBeforeTheLookupEnded = session.Connects.Count > 0;
        gate.Set();
        FinishLookup(net);

        Assert.Equal(connects, session.Connects.Select(c => c.Item1));
        Assert.Equal(connects.Length > 0 && IPAddress.TryParse(host, out _), connectedBeforeTheLookupEnded);
        // The literal addresses and the resolved name expect no outcome, because this test does
        // not raise the session's success or failure callbacks.
        Assert.Equal(outcomes, heard);
        // Literal addresses are left out, since they need no lookup and the id would still be the
        // caller's.
        if (!IPAddress.TryParse(host, out _)) Assert.NotEqual(callerThread, lookupThread);
    }

    /// <summary>
    /// Each new connect or disconnect makes the earlier lookup worthless. A late result must not
    /// open a link to the old host or report an outcome for an attempt that was given up.
    /// </summary>
    [Fact]
    public void A_later_connect_or_a_disconnect_drops_the_lookup_under_way()
    {
        using var gate = new ManualResetEventSlim(false);
        var session = new FakeGameSession();
        var net = new Manager_Net(session, new Manager_Data(), new Manager_Project(new Manager_Data(), new RecordingAppShell()),
            resolve: _ =>
            {
                gate.Wait(Grix.Testing.HangGuard.Limit);
                return new[] { IPAddress.Parse("10.1.2.3") };
            });
        var heard = new List<int>();
        net.ActionOnConnect += (_, result) => heard.Add(result);

        net.ConnectServer(0, 0, "old.example", 5101);
        // A literal address connects at once, so this is the one connect expected while the
        // lookups on either side of it are dropped.
        net.ConnectServer(1, 2, "127.0.0.1", 5102);
        net.ConnectServer(0, 0, "dropped.example", 5103);
        net.DisConnectServer();
        gate.Set();
        // The link stops resolving as soon as it is disconnected, even if the resolver's thread
        // has not returned yet.
        Assert.False(net.IsResolving);
        net.Update(0f);

        Assert.Equal(new[] { ("127.0.0.1", "5102") }, session.Connects);
        Assert.Empty(heard);
    }

    /// <summary>
    /// Calls Update until the link no longer resolves, because the result is taken up there. Zero
    /// frame time keeps the throttle count unchanged, and HangGuard stops the wait if the lookup
    /// does not end.
    /// </summary>
    private static void FinishLookup(Manager_Net net) =>
        Grix.Testing.HangGuard.Until(() => !net.IsResolving, "the host lookup to end", () => net.Update(0f));

    /// <summary>
    /// Takes the last IPv4 address and passes over the IPv6 one after it. ConnectServer differs:
    /// given two IPv4 addresses, it connects to the first.
    /// </summary>
    [Fact]
    public void GetIPReturnsTheLastIPv4Address()
    {
        var net = new Manager_Net(new FakeGameSession(), new Manager_Data(),
            new Manager_Project(new Manager_Data(), new RecordingAppShell()),
            resolve: _ => new[] { IPAddress.Parse("10.0.0.1"), IPAddress.Parse("10.0.0.2"), IPAddress.IPv6Loopback });
        Assert.Equal(IPAddress.Parse("10.0.0.2"), net.GetIP("x"));
    }
}
