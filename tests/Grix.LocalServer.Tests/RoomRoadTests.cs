/*
 * Drives full matches between headless clients and the local server and checks the less usual ways
 * through a room: a drop and rejoin, a watcher, a replay, refused requests and AR matches. Most
 * tests follow one order: a lobby player, StartMatch, some frames through Frames, the disturbance
 * under test, then PlayToEnd and a comparison of the client's world with the server's board. The
 * harness in _h owns the server, the clients and a manual clock, so match time passes by stepping
 * or advancing it. Messages still travel over real sockets, which is why a RunUntil stands between
 * a send and the check of its effect.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;
using Grix.Simulation.Driver;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>Rejoin after a drop, a late watcher, the replay of a finished match, and what a room refuses.</summary>
public sealed class RoomRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own server,
    /// accounts and clock. QuickRules shortens the waits for a bot and for loading, not the match
    /// itself.
    /// </summary>
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Steps the match frame by frame and lets the listed players throw after each step. The index
    /// restarts at 0 on each call, and so does the throw rhythm: Frames(60, c) offers c a throw at
    /// 0, 12, 24, 36 and 48. With no players listed the match just runs on, and any new events come
    /// from elsewhere, such as a bot.
    /// </summary>
    private void Frames(int count, params HeadlessClient[] players)
    {
        for (int i = 0; i < count; i++)
        {
            _h.MatchFrameStep();
            foreach (var c in players) MaybeThrow(c, i);
        }
    }

    [Fact]
    public void A_dropped_player_reconnects_rebuilds_by_fast_forward_and_ends_with_the_servers_world()
    {
        var c = _h.LobbyPlayer("Dora");
        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        Frames(60, c);
        var seat = room.FindSeat(c.Account.m_nUserNo)!;

        c.Drop();
        // The drop reaches the server over the socket. Without this wait the next frames could run
        // while the seat still counts as connected, and the test would not cover an absent player.
        _h.RunUntil(() => seat.Session is null, "the server seeing the drop");
        // The match goes on without the player: the bot keeps throwing.
        int eventsBefore = room.Boards[0].Events.Count;
        Frames(40);
        Assert.True(room.Boards[0].Events.Count > eventsBefore, "the bot played on");

        c.Reconnect();
        _h.RunUntil(() => c.Battle!.Views.Count == 1, "the rejoin view");
        var view = c.Battle!.Views[0];
        Assert.Equal(1, view.ViewType);
        // The view hands over the board's whole history, not just what was missed, because the
        // client builds its world anew from the first event. No match frame is stepped since the
        // reconnect, so the two counts can be compared exactly.
        Assert.Equal(room.Boards[0].Events.Count, view.Events.Count);
        // The rebuilt world stands where the clients' worlds stand: a frame behind the server's board.
        Assert.Equal(room.Boards[0].Frame - 1, c.Battle.Driver.GetCurFrame());

        PlayToEnd(_h, room, new[] { c });
        // Equal final scores would not be enough: this compares the digests tick by tick, so a
        // rebuild that went wrong in the fast-forward shows at the first tick that differs.
        AssertSameWorld(room.Boards[0], c.Battle);
        Assert.True(_h.Agrees(c));
    }

    [Fact]
    public void A_player_who_signs_in_again_during_the_match_is_sent_back_into_the_running_room()
    {
        var c = _h.LobbyPlayer("Remy");
        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        Frames(50, c);
        var seat = room.FindSeat(c.Account.m_nUserNo)!;
        // Kept to tell the old battle from the one the new sign-in creates. The old object stays
        // on the client until then, so the wait below would otherwise have nothing to separate
        // them by.
        var before = c.Battle;

        c.Drop();
        _h.RunUntil(() => seat.Session is null, "the server seeing the drop");
        Frames(20);
        // The whole road again: lobby login, wait login; the server answers with the room in its running state.
        c.Start();
        _h.RunUntil(() => c.Battle is not null && c.Battle != before && c.Battle.Views.Count == 1, "the rejoin through the room enter");
        Assert.True(c.Project.m_IngameStartState > 1);
        Assert.Equal(1, c.Battle!.Views[0].ViewType);

        PlayToEnd(_h, room, new[] { c });
        AssertSameWorld(room.Boards[0], c.Battle);
        Assert.True(_h.Agrees(c));
    }

    /// <summary>
    /// The seat's player stays away until the room has ended, so the reload finds no running match.
    /// The answer must then be an exit of kind 1 and no view at all.
    /// </summary>
    [Fact]
    public void A_reload_after_the_match_ended_sends_the_player_back_to_the_logo()
    {
        var c = _h.LobbyPlayer("Lou");
        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        var seat = room.FindSeat(c.Account.m_nUserNo)!;
        c.Drop();
        _h.RunUntil(() => seat.Session is null, "the server seeing the drop");
        // Stops at the room's end or after 1200 frames, whichever comes first; the assertion that
        // follows tells the two apart. PlayToEnd with this player would wait for a result that a
        // dropped client cannot receive.
        for (int i = 0; i < 1200 && room.State != MatchRoom.Phase.Ended; i++) _h.MatchFrameStep();
        Assert.Equal(MatchRoom.Phase.Ended, room.State);

        c.Reconnect();
        _h.RunUntil(() => c.Battle!.ExitKind == 1, "the exit to the logo");
        Assert.Empty(c.Battle!.Views);
    }

    [Fact]
    public void A_watcher_joining_late_sees_the_same_match_and_its_coming_and_going_is_announced()
    {
        var p = _h.LobbyPlayer("Petra");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        Frames(80, p);

        var w = _h.LobbyPlayer("Walt");
        w.Net.Send_ROOM_ENTER(room.RoomNo);
        _h.RunUntil(() => w.Battle is { Views.Count: 1 }, "the watch view");
        // A watcher's view has type 0, where the two rejoin tests above expect type 1 for a player
        // coming back to its own seat.
        Assert.Equal(0, w.Battle!.Views[0].ViewType);
        Assert.Equal(1, w.Project.m_gameViewMode);
        _h.RunUntil(() => p.Battle!.WatcherNotices.Contains((w.Account.m_nUserNo, 1, true)), "the join notice");
        // A view request may name the player to view instead of the asker; a user outside the room is refused.
        int handled = _h.Server.Handled;
        w.Net.Send_ROOM_GAME_VIEW(1, 424242, 0);
        // Waits on the server's count of handled requests, so the refusal is over before the valid
        // request goes out. Had 424242 been answered with a view, that view would sit at Views[1]
        // and fail the HoneyUserNo check below.
        _h.RunUntil(() => _h.Server.Handled > handled, "the refused view");
        w.Net.Send_ROOM_GAME_VIEW(1, p.Account.m_nUserNo, 0);
        _h.RunUntil(() => w.Battle.Views.Count == 2, "the view naming the player");
        Assert.Equal(p.Account.m_nUserNo, w.Battle.Views[1].HoneyUserNo);

        // The watcher is listed so that its result and the end of its world are waited for too.
        // MaybeThrow does nothing for a user who is no player in the battle's world.
        PlayToEnd(_h, room, new[] { p, w });
        AssertSameWorld(room.Boards[0], w.Battle!);
        Assert.Equal(room.WinTeam, w.Battle!.Result!.WinTeam);
        // Watching changes nothing in the watcher's account.
        Assert.True(_h.Agrees(w));
        // Agrees compares the client's account with the server's and would also hold if both had
        // changed alike, so the server's own record is checked as well.
        Assert.Equal(0, _h.ServerAccount(w).m_nRecord[0]);
    }

    [Fact]
    public void Watching_a_room_that_does_not_run_is_refused_and_leaves_the_player_free()
    {
        var w = _h.LobbyPlayer("Wes");
        // Read before the send, so that a higher count afterwards means the request was handled.
        // The same pattern serves wherever a refusal leaves nothing else to wait for.
        int handled = _h.Server.Handled;
        w.Net.Send_ROOM_ENTER(4242);
        _h.RunUntil(() => _h.Server.Handled > handled, "the refusal");
        Assert.Null(w.Battle);
        // Refused, the player is in no room and may queue as usual.
        w.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "queueing after the refusal");
    }

    [Fact]
    public void A_finished_match_is_listed_and_its_replay_reproduces_the_servers_world()
    {
        var c = _h.LobbyPlayer("Rita");
        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        PlayToEnd(_h, room, new[] { c });

        _h.Request(c, HeadEvent.MENU_GAMELOG_LIST, n => n.Send_MENU_GAMELOG_LIST(c, 1));
        var entry = Assert.Single(c.Lobby.Logs);
        Assert.Equal(GameMode.MODE_SOLO, entry.m_byGameMode);
        Assert.Equal(room.WinTeam, entry.m_byWinTeam);
        Assert.Equal(2, entry.m_gameManLogList.Count);
        // The single match is in the answer to 1, so asking with 2 must bring an empty list. It
        // also shows that an answer replaces the client's earlier list and does not add to it.
        _h.Request(c, HeadEvent.MENU_GAMELOG_LIST, n => n.Send_MENU_GAMELOG_LIST(c, 2));
        Assert.Empty(c.Lobby.Logs);

        _h.Request(c, HeadEvent.MENU_GAMELOG_DATA, n => n.Send_MENU_GAMELOG_DATA(entry.m_nuGameNo));
        var replay = c.Lobby.LastReplay!;
        Assert.Equal(room.Boards[0].Events.Count, replay.m_gameList[0].m_eventList.Count);
        // The recorded events are run through a new world on the client's side. Its digest must
        // equal the last one of the server's board, so the stored replay has to hold all that the
        // outcome depends on.
        var played = HeadlessBattle.Replay(c, replay, _h.Clock);
        Assert.Equal(room.Boards[0].Digests[^1], RX_WorldDigest.Of(played.Driver.game));

        // Another account keeps no such match.
        var other = _h.LobbyPlayer("Otto");
        // The game number is valid, as Rita has just loaded it, so the error can come only from
        // who is asking.
        _h.Request(other, HeadEvent.MENU_GAMELOG_DATA, n => n.Send_MENU_GAMELOG_DATA(entry.m_nuGameNo));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, other.Lobby.Result(HeadEvent.MENU_GAMELOG_DATA));
    }

    [Fact]
    public void Replays_are_bounded_per_account_and_kept_across_a_restart()
    {
        // A folder named by a new GUID keeps runs apart, and deleting it at the end removes
        // nothing but this test's data.
        string file = Path.Combine(Path.GetTempPath(), "grix-replays-" + Guid.NewGuid().ToString("N"), ReplayStore.FileName);
        var store = new ReplayStore(file);
        // Games 1, 3 and 5 go to accounts 7 and 8, games 2 and 4 to account 7 alone. With three
        // kept per account, 7 holds 5, 4, 3 and 8 holds 5, 3, 1. Game 1 has left account 7's list
        // but lives on through account 8; game 2 belonged to 7 alone and is gone.
        for (int i = 0; i < 5; i++)
            store.Add(new ReplayStore.Replay { GameNo = store.NewGameNo(), Entry = new byte[] { (byte)i } }, i % 2 == 0 ? new long[] { 7, 8 } : new long[] { 7 }, perAccount: 3);
        // The same checks run on the store that was filled and on a second one that knows only
        // what the file holds.
        foreach (var s in new[] { store, new ReplayStore(file) })
        {
            Assert.Equal(new long[] { 5, 4, 3 }, s.ForAccount(7).Select(r => r.GameNo));
            Assert.Equal(new long[] { 5, 3, 1 }, s.ForAccount(8).Select(r => r.GameNo));
            Assert.Null(s.Find(2));
            Assert.Equal(new byte[] { 4 }, s.Find(5)!.Entry);
        }
        // Numbering must go on after the highest stored game, here 5. Starting over would give a
        // new match the number of a replay already kept.
        Assert.Equal(6, new ReplayStore(file).NewGameNo());
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    [Fact]
    public void Bad_throws_are_refused_to_the_thrower_the_match_goes_on_and_the_account_stays()
    {
        // The bot stands by, so nothing ends the match before the item lock.
        _h.Server.MatchRules.BotThinkFrames = int.MaxValue;
        var c = _h.LobbyPlayer("Quinn");
        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        Frames(30);
        byte[] accountBefore = LocalHarness.Canonical(_h.ServerAccount(c));
        var inHand = c.Battle!.Hand[0].Copy();
        long frame = c.Battle!.Driver.GetCurFrame();
        var board = room.Boards[0];

        // The cases share one match and run in this order. The item case needs the time before the
        // lock, and the last case runs the board past it, so a new case that depends on an early
        // match belongs before that one.
        var cases = new (string What, Action Send)[]
        {
            ("card not in the hand", () => c.Battle.Throw(new NetBattleDeck(1, 999), 1, 5)),
            ("tile off the board", () => c.Battle.Throw(inHand, 5, 2)),
            ("frame already past", () => c.Battle.Throw(inHand, 1, 5, frame - 20)),
            ("item not in the deck", () => c.Battle.Throw(new NetBattleDeck(3, 777), 1, 5)),
            ("item still cooling down", () =>
            {
                var items = c.Data.curMatchViewGameUser!.m_usDeckItem.Where(id => id != 0).ToArray();
                c.Battle.Throw(new NetBattleDeck(3, items[0]), 1, 5);
                // The first item must be accepted and relayed before the second is sent; until
                // then nothing is cooling down and the second throw would be judged under other
                // conditions.
                _h.RunUntil(() => c.Battle.Relays.Count(r => r.UserNo == c.Account.m_nUserNo && r.Used.m_nKind == 3 && r.FailKind == 0) == 1, "the first item");
                c.Battle.Throw(new NetBattleDeck(3, items[^1]), 1, 5);
            }),
            ("honey it does not have", () =>
            {
                var player = board.FindPlayer(c.Account.m_nUserNo)!;
                // Spends all whole units directly on the server's board, leaving less than one. No
                // message tells the client's world, so the two worlds need not agree after this,
                // and the test compares no digests at its end.
                player.UseHoney((int)(player.GetHoney() / RX_Def.HONEY_ONE));
                c.Battle.Throw(inHand, 1, 5);
            }),
            ("item past the 150 s lock", () =>
            {
                // By then the honey has filled again and no item cools down: the lock alone refuses it.
                while (board.Frame * MatchSettings.FrameMilliSeconds < MatchRoom.ItemLockMs) Frames(1);
                var items = c.Data.curMatchViewGameUser!.m_usDeckItem.Where(id => id != 0).ToArray();
                // A running cooldown would also refuse the throw and hide a broken lock, so it is
                // ruled out for each item first.
                Assert.All(items, id => Assert.False(room.FindSeat(c.Account.m_nUserNo)!.ItemReadyAt.TryGetValue(id, out long ready) && board.Frame < ready));
                c.Battle.Throw(new NetBattleDeck(3, items[^1]), 1, 5);
            }),
        };
        foreach (var (what, send) in cases)
        {
            // Relays of earlier cases stay in the list. Skipping those already there makes sure
            // the refusal found below answers this case.
            int relays = c.Battle.Relays.Count;
            // Objects of type 3 are left out because the cooldown case lands one item on purpose.
            // Any other new event of this player would mean that a refused throw reached the
            // board.
            int events = board.Events.Count(e => e.playerIndex == c.Account.m_nUserNo && e.m_gameObjectType != 3);
            send();
            _h.RunUntil(() => c.Battle.Relays.Skip(relays).Any(r => r.FailKind == MatchRoom.Refused), what);
            var relay = c.Battle.Relays.Skip(relays).First(r => r.FailKind == MatchRoom.Refused);
            Assert.True(relay.Frame > c.Battle.Driver.GetCurFrame(), what + ": a refusal must not look like a late relay");
            Assert.Equal(events, board.Events.Count(e => e.playerIndex == c.Account.m_nUserNo && e.m_gameObjectType != 3));
        }

        // A body that does not parse is logged and dropped; the same link keeps playing.
        var session = c.Net.Session;
        session.WriteStart().WriteByte(1);
        session.SendData(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, null, null);
        long serverFrame = room.ServerFrame;
        Frames(20, c);
        // Exactly 20 more frames for 20 steps: the unreadable body neither stopped the room nor
        // cost it a frame.
        Assert.Equal(serverFrame + 20, room.ServerFrame);
        Assert.Equal(0, c.Battle.ReloadRequests);
        Assert.Equal(accountBefore, LocalHarness.Canonical(_h.ServerAccount(c)));
    }

    [Fact]
    public void A_connection_flooding_bad_requests_stalls_no_other_match()
    {
        var noisy = _h.LobbyPlayer("Noisy");
        var roomA = StartMatch(_h, GameMode.MODE_SOLO, noisy);
        var calm = _h.LobbyPlayer("Calm");
        // Calm queues only once Noisy's room is running. Queued together, the two would be matched
        // against each other and there would be no second room to watch.
        var roomB = StartMatch(_h, GameMode.MODE_SOLO, calm);
        Assert.NotSame(roomA, roomB);

        var session = noisy.Net.Session;
        // Uses PlayToEnd's per-frame callback to send twenty bad bodies after each frame of the
        // other match, so the load lasts until that match has ended.
        PlayToEnd(_h, roomB, new[] { calm }, _ =>
        {
            for (int i = 0; i < 20; i++)
            {
                var w = session.WriteStart();
                // Mixes the shapes of the bodies: i = 0 sends 1 and 999 as a honey gift, i = 1 a
                // lone 9 as a throw, i = 3 sends 9 and 999 as a throw. Some are cut short at
                // different points and some carry values that make no sense.
                w.WriteByte((byte)(i % 2 == 0 ? 1 : 9));
                if (i % 3 == 0) w.WriteUInt16(999);
                session.SendData(HeadClass.SOCK_ROOM, i % 4 == 0 ? HeadEvent.ROOM_GAME_GIVE_HONEY : HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, null, null);
            }
        });
        AssertSameWorld(roomB.Boards[0], calm.Battle!);
        Assert.True(_h.Agrees(calm));
        // The noisy player's own match ran on as well.
        Assert.True(roomA.ServerFrame > 100);
    }

    [Fact]
    public void Emoticons_are_relayed_and_gifts_go_only_to_a_team_mate_who_can_take_them()
    {
        var a = _h.LobbyPlayer("Amy");
        var b = _h.LobbyPlayer("Bo");
        var room = StartMatch(_h, GameMode.MODE_TWO, a, b);
        Frames(25);
        var seatA = room.FindSeat(a.Account.m_nUserNo)!;
        // The mate may be Bo or a bot; the test does not rely on which. The emoticon is therefore
        // checked at Bo and the gift at Amy herself.
        var mate = room.Seats.First(s => s != seatA && s.User.m_byTeamNo == seatA.User.m_byTeamNo);
        var rival = room.Seats.First(s => s.User.m_byTeamNo != seatA.User.m_byTeamNo);

        ushort owned = a.Account.m_emoticonIconList[0].m_usID;
        a.Net.Send_ROOM_GAME_EMOTICON(owned, rival.UserNo);
        _h.RunUntil(() => b.Battle!.Emoticons.Count == 1, "the emoticon at the other player");
        Assert.Equal((a.Account.m_nUserNo, owned, rival.UserNo), (b.Battle!.Emoticons[0].SenderUserNo, b.Battle.Emoticons[0].Id, b.Battle.Emoticons[0].TargetUserNo));
        // Nothing is awaited for this id, which Amy does not own. The later check that Bo still
        // has a single emoticon covers it, after the gift has made its round.
        a.Net.Send_ROOM_GAME_EMOTICON(9999, rival.UserNo);

        // Two gifts that must fail, one to a rival and one of 50, go ahead of the valid one. One
        // link keeps its order, so a single gift seen at the end, with these amounts, means that
        // both were refused.
        a.Net.Send_ROOM_GAME_GIVE_HONEY(null, rival.User.m_byMatchNo, rival.UserNo, 1);
        a.Net.Send_ROOM_GAME_GIVE_HONEY(null, mate.User.m_byMatchNo, mate.UserNo, 50);
        // No match frame is stepped between these readings and the gift, so no honey grows in
        // between and the sums below can be exact.
        long before = room.HoneyOf(seatA);
        long mateBefore = room.HoneyOf(mate);
        a.Net.Send_ROOM_GAME_GIVE_HONEY(null, mate.User.m_byMatchNo, mate.UserNo, 1);
        _h.RunUntil(() => a.Battle!.Gifts.Count == 1, "the gift");
        Assert.Single(a.Battle!.Gifts);
        Assert.Single(b.Battle.Emoticons);
        var gift = a.Battle.Gifts[0];
        Assert.Equal(before - RX_Def.HONEY_ONE, gift.GiverHoney);
        // The receiver is capped at HONEY_MAX while the giver still pays the full unit, so a
        // nearly full mate gains less than was given.
        Assert.Equal(Math.Min(RX_Def.HONEY_MAX, mateBefore + RX_Def.HONEY_ONE), gift.ReceiverHoney);
    }

    [Fact]
    public void A_hundred_AR_deals_each_ended_at_once_with_a_win_pay_nothing_and_a_deal_pays_once_after_its_match_time()
    {
        var c = _h.LobbyPlayer("Farmer");
        var battle = c.OpenBattle();
        var before = LocalHarness.Canonical(_h.ServerAccount(c));
        for (int i = 0; i < 100; i++)
        {
            int handled = _h.Server.Handled;
            c.Net.Send_WAIT_MAKE_ROOM(null);
            c.Net.Send_ROOM_AR_GAME_END(1, 20, 10, 300, 120, false, 0);
            // Each round sends two requests, the deal and its end, so the count has to rise by two
            // before the next round starts.
            _h.RunUntil(() => _h.Server.Handled >= handled + 2, "the deal and its end");
        }
        _h.Step();
        Assert.Null(battle.Result);
        Assert.Equal(before, LocalHarness.Canonical(_h.ServerAccount(c)));

        // The last deal, ended honestly once a whole match has passed, pays once; the same end again pays nothing.
        _h.Advance(_h.Server.MatchRules.ArPlayedMatch);
        int gold = _h.ServerAccount(c).m_nGold;
        // The same body that was refused a hundred times: only the time passed since the deal
        // differs. It also shows that an end sent too early leaves the deal open for a later,
        // valid one.
        c.Net.Send_ROOM_AR_GAME_END(1, 20, 10, 300, 120, false, 0);
        _h.RunUntil(() => battle.Result is not null, "the AR total result");
        int handledAfter = _h.Server.Handled;
        c.Net.Send_ROOM_AR_GAME_END(1, 20, 10, 300, 120, false, 0);
        _h.RunUntil(() => _h.Server.Handled > handledAfter, "the repeated end");
        // One WinGold exactly, although the end was sent twice after the match time: the first use
        // closes the deal.
        Assert.Equal(gold + _h.Server.MatchRules.WinGold, _h.ServerAccount(c).m_nGold);
        Assert.Equal(1, _h.ServerAccount(c).m_nRecord[2]);
    }

    /// <summary>
    /// Three waits pin the edge at 180 seconds: 179.8 pays nothing, 180 pays. Both short waits
    /// still bring a result, unlike an end sent at the very moment of the deal, which brings none.
    /// </summary>
    [Theory]
    // seconds between the deal and the claimed win, whether the win pays
    [InlineData(8.7, false)]
    [InlineData(179.8, false)]
    [InlineData(180, true)]
    public void A_claimed_AR_win_pays_only_once_the_match_ran_its_time_on_the_servers_clock(double seconds, bool pays)
    {
        var c = _h.LobbyPlayer("Claimer");
        var battle = c.OpenBattle();
        c.Net.Send_WAIT_MAKE_ROOM(null);
        _h.RunUntil(() => c.Data.playerNetRoom?.m_RoomMode == GameMode.MODE_AR, "the AR room");
        var mission = c.Data.playerNetRoom!.m_ArMission;
        var before = _h.ServerAccount(c);
        // Copied out as plain numbers, so the comparison holds even if the account object itself
        // is changed by the result.
        int gold = before.m_nGold, points = before.m_nPoint, wins = before.m_nRecord[2];

        _h.Advance(TimeSpan.FromSeconds(seconds));
        c.Net.Send_ROOM_AR_GAME_END(1, 20, 10, 300, 120, true, mission);
        _h.RunUntil(() => battle.Result is not null, "the AR total result");
        _h.Step();

        var account = _h.ServerAccount(c);
        var mine = battle.Result!.Results.Single(r => r.m_clsUser.m_nUserNo == c.Account.m_nUserNo);
        var (missionGold, _) = Grix.Protocol.Account.NetUserMineMatchResult.ArMissionReward(mission);
        if (pays)
        {
            Assert.Equal(1, mine.m_ucGameResult);
            // The mission pays on top of the win, and its share depends on which mission the
            // server dealt, so it is looked up and not written as a fixed number.
            Assert.Equal(gold + _h.Server.MatchRules.WinGold + missionGold, account.m_nGold);
            Assert.Equal(wins + 1, account.m_nRecord[2]);
        }
        else
        {
            // Answered, so the client leaves its result, but as a match left early: nothing paid, no win counted.
            Assert.Equal(0, mine.m_ucGameResult);
            Assert.Equal((gold, points, wins), (account.m_nGold, account.m_nPoint, account.m_nRecord[2]));
        }
        Assert.True(_h.Agrees(c));
    }

    [Fact]
    public void An_AR_match_is_dealt_and_its_reported_end_is_checked_and_rewarded()
    {
        var c = _h.LobbyPlayer("Arlo");
        c.Net.Send_WAIT_MAKE_ROOM(null);
        _h.RunUntil(() => c.Data.playerNetRoom?.m_RoomMode == GameMode.MODE_AR, "the AR room");
        var room = c.Data.playerNetRoom!;
        Assert.Equal(2, room.m_matchUserList.Count);
        Assert.InRange(room.m_ArMission, 1, 6);
        Assert.All(room.m_usArItem, id => Assert.True(id >= 501));
        var battle = c.OpenBattle();
        int goldBefore = _h.ServerAccount(c).m_nGold;
        // Gives another mission still within 1 to 6: 3 becomes 4, and 6 wraps round to 1.
        byte wrongMission = (byte)(room.m_ArMission % 6 + 1);

        var refused = new (string What, byte Result, ushort Tiles, ushort PointsMe, ushort PointsAi, byte Mission)[]
        {
            ("a win with fewer points", 1, 20, 10, 30, 0),
            ("more tiles than the boards hold", 1, 40, 30, 10, 0),
            ("another mission", 1, 20, 30, 10, wrongMission),
            ("a mission with a draw", 2, 20, 30, 30, room.m_ArMission),
        };
        // A true end, but sooner than any AR match can end.
        c.Net.Send_ROOM_AR_GAME_END(1, 20, 10, 300, 120, true, room.m_ArMission);
        // Moves past the required time before the false claims go out. Otherwise they could all be
        // refused for being early, and their own faults would go untested.
        _h.Advance(_h.Server.MatchRules.ArPlayedMatch);
        // The second tile count is always 5, so the case of too many tiles claims 40 and 5. The
        // flag for a completed mission follows from the mission number: 0 means none is claimed.
        foreach (var r in refused) c.Net.Send_ROOM_AR_GAME_END(r.Result, r.Tiles, 5, r.PointsMe, r.PointsAi, r.Mission != 0, r.Mission);
        // The true end comes last on the same deal. Had one of the false ones been accepted, it
        // would have used up the deal, and the result read below would not match.
        c.Net.Send_ROOM_AR_GAME_END(1, 20, 10, 300, 120, true, room.m_ArMission);
        _h.RunUntil(() => battle.Result is not null, "the AR total result");
        _h.Step();

        var mine = battle.Result!.Results.Single(r => r.m_clsUser.m_nUserNo == c.Account.m_nUserNo);
        Assert.Equal(1, battle.Result.WinTeam);
        Assert.Equal(GameMode.MODE_AR, mine.m_usPoint[2]);
        Assert.Equal(room.m_ArMission, mine.m_usPoint[4]);
        var (gold, _) = Grix.Protocol.Account.NetUserMineMatchResult.ArMissionReward(room.m_ArMission);
        // m_usGold in the result leaves out the mission's gold, so the account must have grown by
        // the sum of both.
        Assert.Equal(goldBefore + mine.m_usGold + gold, _h.ServerAccount(c).m_nGold);
        Assert.Equal(1, _h.ServerAccount(c).m_nRecord[2]);
        Assert.True(_h.Agrees(c));

        // The room was used up: a second end is refused.
        int handled = _h.Server.Handled;
        c.Net.Send_ROOM_AR_GAME_END(1, 20, 10, 300, 120, false, 0);
        _h.RunUntil(() => _h.Server.Handled > handled, "the second end");
        Assert.Equal(1, _h.ServerAccount(c).m_nRecord[2]);
    }
}
