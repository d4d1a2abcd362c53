/*
 * Checks how a match room answers views, watches, exits and reloads, and what a watcher may not
 * do. A test typically starts a solo match, adds watchers or raw connections, sends requests and
 * compares the packets received with the room's seats, sessions and watchers on the server. A
 * refused view brings no packet, so ViewsAnswering sends an emoticon behind each view request and
 * takes its return as proof that the answer, if any, has arrived. Raw connections use AnswersTo,
 * which returns the packets a request brought.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using static Grix.LocalServer.Tests.MatchQueueTests;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// What a room answers besides the throws: the view of a board, a watch, an exit and a reload, each refused as it
/// stands when it names what the room does not hold.
/// </summary>
public sealed class RoomRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so queue, rooms and accounts start fresh each
    /// time.
    /// </summary>
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Moves the match by whole frames: Frames(5) on a running room raises its ServerFrame by 5.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _h.MatchFrameStep();
    }

    /// <summary>
    /// The views the request brought: an emoticon sent behind it comes back to the sender after whatever the room
    /// answered the request with, on the same link. Only the sender's own marker counts: the room relays everyone's
    /// emoticons to everyone, and another's may still be crossing this link.
    /// </summary>
    private List<Grix.Protocol.Room.RoomMessages.GameView> ViewsAnswering(HeadlessClient c, int matchNo, long userNo, byte type)
    {
        var battle = c.Battle!;
        // Counted before the send, so that only what this request brought is returned. An empty
        // list is how the caller sees a refusal.
        int views = battle.Views.Count, emoticons = battle.Emoticons.Count;
        c.Net.Send_ROOM_GAME_VIEW(matchNo, userNo, type);
        c.Net.Send_ROOM_GAME_EMOTICON(c.Account.m_emoticonIconList[0].m_usID, 0);
        // Markers of earlier calls have the same sender, so they are skipped by count before the
        // sender is compared.
        _h.RunUntil(() => battle.Emoticons.Skip(emoticons).Any(e => e.SenderUserNo == c.Account.m_nUserNo), "the marker behind the view request");
        return battle.Views.Skip(views).ToList();
    }

    /// <summary>
    /// Each case is sent by the player or by the watcher, and the answer is judged by the user
    /// number it names. The cases share one match, and no frames are stepped between them.
    /// </summary>
    [Fact]
    public void A_view_is_sent_for_a_board_of_the_room_a_known_type_and_someone_in_it_and_a_rejoin_or_reload_only_to_a_player()
    {
        var p = _h.LobbyPlayer("Pim");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        Frames(10);
        var w = Watch(_h, room, "Wendy");
        long pNo = p.Account.m_nUserNo, wNo = w.Account.m_nUserNo, bot = room.Seats[1].UserNo;

        // Viewed is the user the view must name, or null when no view may come. Types 0 to 2 are
        // known, 1 being the rejoin and 2 the reload. Type 2, for example, brings the player its
        // own board but brings the watcher nothing, and type 3 is refused to both.
        var cases = new (string What, HeadlessClient Who, int MatchNo, long UserNo, byte Type, long? Viewed)[]
        {
            // A watcher asking with its own number sees the board's first seat; one naming a player sees that player.
            ("a watcher's own view", w, 1, wNo, 0, pNo),
            ("a watcher naming the bot", w, 1, bot, 0, bot),
            ("a player's rejoin", p, 1, pNo, 1, pNo),
            ("a player's reload", p, 1, pNo, 2, pNo),
            ("a player naming the bot", p, 1, bot, 0, bot),
            ("a board the room lacks", w, 2, wNo, 0, null),
            ("a type past the reload", w, 1, wNo, 3, null),
            ("a player's type past the reload", p, 1, pNo, 3, null),
            ("a user outside the room", w, 1, 424242, 0, null),
            ("a watcher's rejoin", w, 1, wNo, 1, null),
            ("a watcher's reload", w, 1, wNo, 2, null),
        };
        foreach (var (what, who, matchNo, userNo, type, viewed) in cases)
        {
            var views = ViewsAnswering(who, matchNo, userNo, type);
            if (viewed is null)
            {
                Assert.True(views.Count == 0, what + ": refused");
                continue;
            }
            var view = Assert.Single(views);
            Assert.True((type, 1, viewed.Value) == (view.ViewType, view.MatchNo, view.HoneyUserNo), what);
            // Wendy is the only watcher, so the count is 1 in the views sent to the player as well
            // as in her own.
            Assert.True(view.ViewCount == 1, what + ": the watcher count");
        }

        // Once the match has ended, no view of it is sent.
        PlayToEnd(_h, room, new[] { p, w });
        // Both requests were served above with the same arguments, so the end of the match is what
        // stops them now. The marker emoticon is still relayed after the end, which lets
        // ViewsAnswering return.
        Assert.Empty(ViewsAnswering(p, 1, pNo, 2));
        Assert.Empty(ViewsAnswering(w, 1, wNo, 0));
    }

    /// <summary>
    /// Tries to watch a loading room, a number no room has, a running room, the same room again,
    /// and a room whose match is over. Only the running one may be entered, and only once by the
    /// same connection.
    /// </summary>
    [Fact]
    public void A_watch_is_refused_for_a_room_that_does_not_run_and_to_someone_already_in_one()
    {
        var c = _h.LobbyPlayer("Gazer");
        using var raw = SignedInRaw(_h, c);
        // Keeps just the two possible answers to a watch and drops the other packets that come
        // along. Comparing the list with a single event also rules out a second answer.
        List<byte> Enter(int roomNo) => AnswersTo(raw, HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, wr => wr.WriteInt32(roomNo))
            .Where(a => a.Class == HeadClass.SOCK_ROOM && a.Event is HeadEvent.ROOM_ENTER or HeadEvent.ROOM_ENTER_FAIL).Select(a => a.Event).ToList();

        // Offered and loading: the match does not run yet.
        var loading = _h.LobbyPlayer("Loader");
        // Must be set before the request: the client then keeps back its loading end, and the room
        // stays in the loading phase.
        loading.HoldsLoadingEnd = true;
        loading.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "the loader queued");
        // Bots fill the room only after this wait, so the clock is moved once the request is known
        // to be queued.
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        _h.RunUntil(() => _h.Server.Rooms.Any(r => r.State == MatchRoom.Phase.Loading), "the loader's room loading");
        var loadingRoom = RoomOf(_h, loading);
        Assert.Equal(new[] { HeadEvent.ROOM_ENTER_FAIL }, Enter(loadingRoom.RoomNo));
        Assert.Equal(new[] { HeadEvent.ROOM_ENTER_FAIL }, Enter(4242));

        var p = _h.LobbyPlayer("Shown");
        var running = StartMatch(_h, GameMode.MODE_SOLO, p);
        Assert.Equal(new[] { HeadEvent.ROOM_ENTER }, Enter(running.RoomNo));
        Assert.Single(running.Watchers);
        // Watching one room, the same connection may not watch it again.
        Assert.Equal(new[] { HeadEvent.ROOM_ENTER_FAIL }, Enter(running.RoomNo));
        // Still one watcher: the refused second try neither added an entry nor removed the first.
        Assert.Single(running.Watchers);
        raw.Dispose();

        PlayToEnd(_h, running, new[] { p });
        // A new connection that has watched nothing, so the refusal can only be due to the match
        // being over.
        using var other = SignedInRaw(_h, _h.LobbyPlayer("Latecomer"));
        var answers = AnswersTo(other, HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, wr => wr.WriteInt32(running.RoomNo));
        Assert.Equal(new[] { HeadEvent.ROOM_ENTER_FAIL }, answers.Where(a => a.Class == HeadClass.SOCK_ROOM).Select(a => a.Event));
    }

    /// <summary>
    /// Silence is the expected answer here, whereas a signed-in connection that exits from no room
    /// does get a reply.
    /// </summary>
    [Fact]
    public void A_connection_not_signed_in_is_answered_nothing_by_the_queue_or_the_rooms()
    {
        var p = _h.LobbyPlayer("Playing");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        using var raw = new RawClient(_h, _h.Server.GamePort);
        // The bodies are written out in full, so the missing login is the reason for the silence.
        var requests = new (byte Class, byte Event, Action<Grix.Protocol.Net.Framing.PacketWriter> Write)[]
        {
            (HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST, w => { w.WriteByte(GameMode.MODE_SOLO); w.WriteByte(1); }),
            (HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL, _ => { }),
            (HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER, w => w.WriteInt32(room.RoomNo)),
            (HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, w => w.WriteBoolean(false)),
        };
        foreach (var (headClass, headEvent, write) in requests)
        {
            var answers = AnswersTo(raw, headClass, headEvent, write);
            Assert.True(answers.Count == 0, $"{headClass}/{headEvent} was answered with {string.Join(", ", answers.Select(a => a.Class + "/" + a.Event))}");
        }
        // Silence alone proves little, as a request could be carried out without an answer. The
        // queue and the watcher list show that nothing was done.
        Assert.Equal(0, _h.Server.Queued);
        Assert.Empty(room.Watchers);
    }

    /// <summary>
    /// Records the board's events, the relays and the honey, lets the watcher send four player
    /// requests, and expects the same figures afterwards. No frame is stepped in between, so the
    /// match itself cannot change them.
    /// </summary>
    [Fact]
    public void A_watcher_cannot_throw_give_honey_or_end_a_loading_and_the_match_goes_on_untouched()
    {
        var p = _h.LobbyPlayer("Actor");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        Frames(20);
        var w = Watch(_h, room, "Onlooker");
        var board = room.Boards[0];
        var seat = room.FindSeat(p.Account.m_nUserNo)!;
        // The relays of both clients are added up, so a throw passed on to either of them is
        // noticed.
        int events = board.Events.Count, relays = w.Battle!.Relays.Count + p.Battle!.Relays.Count;
        long honey = room.HoneyOf(seat);

        var card = p.Battle.Hand[0].Copy();
        // Written as the throw control writes it: the battle's own throw would wait for a relay that never comes.
        var session = w.Net.Session;
        var body = session.WriteStart();
        card.WriteBin(body);
        body.WriteUInt32((uint)board.Frame);
        body.WriteUInt16(1);
        body.WriteUInt16(5);
        session.SendData(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, null, null);
        w.Net.Send_ROOM_GAME_GIVE_HONEY(null, 1, p.Account.m_nUserNo, 1);
        w.Net.Send_ROOM_GAME_HONEY_CHANGE(null, 1, p.Account.m_nUserNo, 1);
        w.Net.Send_ROOM_GAME_LOADING_END(null);
        // Also serves as a fence: it follows the four requests on the same link, so once it
        // returns the server has dealt with them and the counts below are final.
        var views = ViewsAnswering(w, 1, w.Account.m_nUserNo, 0);

        Assert.Single(views);
        Assert.Equal(events, board.Events.Count);
        Assert.Equal(relays, w.Battle.Relays.Count + p.Battle.Relays.Count);
        Assert.Equal(honey, room.HoneyOf(seat));
        Assert.Empty(w.Battle.Gifts);
        long frame = room.ServerFrame;
        Frames(5);
        // Exactly five frames further: the refused requests neither stalled the match nor ended
        // it.
        Assert.Equal(frame + 5, room.ServerFrame);
    }

    /// <summary>
    /// Follows one watcher who exits and one whose link drops, both seen from the player's side,
    /// and then an exit sent by someone in no room.
    /// </summary>
    [Fact]
    public void A_watcher_who_exits_is_heard_of_by_the_players_and_an_exit_from_no_room_is_answered_all_the_same()
    {
        var p = _h.LobbyPlayer("Host");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        var w = Watch(_h, room, "Visitor");
        // A notice holds the watcher's user number, the number of watchers after the change, and
        // whether it was a join: one watcher and true on entering, none and false on leaving.
        _h.RunUntil(() => p.Battle!.WatcherNotices.Contains((w.Account.m_nUserNo, 1, true)), "the join notice");

        w.OpenThrottle();
        w.Net.Send_ROOM_EXIT(false);
        // Exit kind 0 is the ordinary exit; a reload that is turned away brings kind 1.
        _h.RunUntil(() => w.Battle!.ExitKind == 0, "the watcher's exit");
        _h.RunUntil(() => p.Battle!.WatcherNotices.Contains((w.Account.m_nUserNo, 0, false)), "the leave notice");
        Assert.Empty(room.Watchers);

        // A watcher whose link drops is heard of the same way.
        var dropped = Watch(_h, room, "Dropped");
        _h.RunUntil(() => p.Battle!.WatcherNotices.Contains((dropped.Account.m_nUserNo, 1, true)), "the second join notice");
        dropped.Drop();
        _h.RunUntil(() => p.Battle!.WatcherNotices.Contains((dropped.Account.m_nUserNo, 0, false)), "the notice of the drop");
        Assert.Empty(room.Watchers);

        using var raw = SignedInRaw(_h, _h.LobbyPlayer("Nowhere"));
        // Single also checks that the exit is answered once and with no other packet beside it.
        var exit = AnswersTo(raw, HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, wr => wr.WriteBoolean(false)).Single();
        Assert.Equal((HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, 0), (exit.Class, exit.Event, exit.Body.ReadInt32()));
    }

    /// <summary>
    /// The player's exit only detaches its session. The seat, the match and the payment at the end
    /// go on without it.
    /// </summary>
    [Fact]
    public void A_player_who_exits_a_running_match_leaves_the_room_playing_on_to_its_result_in_the_account()
    {
        var p = _h.LobbyPlayer("Quitter");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        Frames(10);
        int gold = _h.ServerAccount(p).m_nGold;

        p.OpenThrottle();
        p.Net.Send_ROOM_EXIT(false);
        _h.RunUntil(() => p.Battle!.ExitKind == 0, "the exit");
        // The seat remains in the room without a session, which is where the result is found
        // later.
        Assert.Null(room.FindSeat(p.Account.m_nUserNo)!.Session);
        Assert.Contains(room, _h.Server.Rooms);

        PlayToEnd(_h, room, Array.Empty<HeadlessClient>());
        var result = room.FindSeat(p.Account.m_nUserNo)!.Result!;
        // Without a payment above zero, the comparison of balances below would hold even if
        // nothing had been credited.
        Assert.True(result.m_usGold > 0);
        Assert.Equal(gold + result.m_usGold, _h.ServerAccount(p).m_nGold);
        // Nobody is left to show the result to: it closes once its players stayed away long enough.
        Assert.Contains(room, _h.Server.Rooms);
    }

    /// <summary>
    /// Tries four reloads in turn: a ticket with a wrong user id, a good one, the same one again,
    /// and a fresh one after the match has ended. Only the second may take the seat.
    /// </summary>
    [Fact]
    public void A_reload_with_a_ticket_refused_or_spent_or_without_a_running_match_goes_back_to_the_logo()
    {
        var p = _h.LobbyPlayer("Reloader");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        Frames(10);
        var seat = room.FindSeat(p.Account.m_nUserNo)!;
        var account = _h.ServerAccount(p);

        // Reads the account at the moment of the call. The callers pass its current move number
        // plus one, which is the number the server accepts.
        NetWaitMove Ticket(int moveNo) => new()
        {
            m_MainNo = account.m_byMainNo, m_nUserNo = account.m_nUserNo, m_szUserID = account.m_szUserID, m_Platform = account.m_byPlatform,
            m_szGameID = account.m_szGameID, m_nMoveNo = moveNo, m_clsHandle = account.m_clsConHandle,
        };
        // Keeps the two possible outcomes of a reload, the exit and the view, so Single on the
        // result also rules out getting both.
        List<(byte Class, byte Event, Grix.Protocol.Net.Framing.PacketReader Body)> Reload(RawClient raw, NetWaitMove ticket) =>
            AnswersTo(raw, HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_RELOAD, wr => ticket.WriteBin(wr))
                .Where(a => a.Class == HeadClass.SOCK_ROOM && a.Event is HeadEvent.ROOM_EXIT or HeadEvent.ROOM_GAME_VIEW).ToList();
        // Kind 1 sends the game back to the logo. The event is checked first, because a view's
        // body would be misread as an exit kind.
        static int ExitKind((byte Class, byte Event, Grix.Protocol.Net.Framing.PacketReader Body) answer)
        {
            Assert.Equal(HeadEvent.ROOM_EXIT, answer.Event);
            return answer.Body.ReadInt32();
        }

        var original = seat.Session;
        // Disposed by hand further down, since the test needs this link to go away before the
        // match ends.
        var raw = new RawClient(_h, _h.Server.GamePort);
        var forged = Ticket(account.m_nMoveNo + 1);
        // The move number is the right one, so the wrong user id is what gets the ticket refused.
        forged.m_szUserID = "someone-else";
        Assert.Equal(1, ExitKind(Reload(raw, forged).Single()));
        Assert.Same(original, seat.Session);

        // The player's own ticket takes the seat over on the new connection with the rejoin view.
        var ticket = Ticket(account.m_nMoveNo + 1);
        // Sent on the same connection as the forged ticket: a refusal does not close the link or
        // bar it from trying again.
        var view = Reload(raw, ticket).Single();
        Assert.Equal((HeadEvent.ROOM_GAME_VIEW, (byte)1), (view.Event, view.Body.ReadByte()));
        Assert.NotSame(original, seat.Session);
        Assert.NotNull(seat.Session);
        // The ticket is spent: played again, it signs nothing in.
        Assert.Equal(1, ExitKind(Reload(raw, ticket).Single()));

        // Gone again, the seat waits while the match plays out without its player.
        raw.Dispose();
        // The server notices a closed link only some time later. Without this wait the match could
        // be played out with the seat still holding its session.
        _h.RunUntil(() => seat.Session is null, "the server seeing the reloaded link gone");
        PlayToEnd(_h, room, Array.Empty<HeadlessClient>());
        using var late = new RawClient(_h, _h.Server.GamePort);
        // The ticket is made from the account's present move number and has not been used, so the
        // finished match is the reason for the refusal.
        Assert.Equal(1, ExitKind(Reload(late, Ticket(account.m_nMoveNo + 1)).Single()));
    }

    /// <summary>
    /// A good ticket does not help while the room is still loading: the seat keeps its first
    /// session, yet the ticket is used up. Spending it also has to survive a restart of the server.
    /// </summary>
    [Fact]
    public void A_reload_while_the_room_still_loads_goes_back_to_the_logo_alone_and_its_move_number_is_kept_on_disk()
    {
        var p = _h.LobbyPlayer("Early");
        p.HoldsLoadingEnd = true;
        p.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "the request");
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        _h.RunUntil(() => _h.Server.Rooms.Any(r => r.State == MatchRoom.Phase.Loading), "the room loading");
        var seat = RoomOf(_h, p).FindSeat(p.Account.m_nUserNo)!;
        var original = seat.Session;
        var account = _h.ServerAccount(p);
        var ticket = new NetWaitMove
        {
            m_MainNo = account.m_byMainNo, m_nUserNo = account.m_nUserNo, m_szUserID = account.m_szUserID, m_Platform = account.m_byPlatform,
            m_szGameID = account.m_szGameID, m_nMoveNo = account.m_nMoveNo + 1, m_clsHandle = account.m_clsConHandle,
        };

        using var raw = new RawClient(_h, _h.Server.GamePort);
        var answers = AnswersTo(raw, HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_RELOAD, w => ticket.WriteBin(w)).Where(a => a.Class == HeadClass.SOCK_ROOM).ToList();

        // Exactly one room packet may come, so no view of the loading room goes out beside the
        // exit.
        var exit = Assert.Single(answers);
        Assert.Equal((HeadEvent.ROOM_EXIT, 1), (exit.Event, exit.Body.ReadInt32()));
        Assert.Same(original, seat.Session);
        // The ticket was good: it is spent, on disk as well, so no restart brings it back.
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        // A second server on the same accounts file stands for the restart. It must be created
        // after the flush, or it could read the file before the new number is in it.
        using var again = new LocalHarness(_h.AccountsFile);
        // With a move number of 4 in the account, the ticket carries 5 and the account on disk
        // ends at 6, so the same ticket no longer fits.
        Assert.Equal(ticket.m_nMoveNo + 1, again.Server.Accounts.FindByUserNo(account.m_nUserNo)!.m_nMoveNo);
    }
}
