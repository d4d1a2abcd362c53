/*
 * Drives the match queue through real connections and checks the rooms that come out of it.
 * Requests go out either from a headless client or from a raw connection signed in beside it,
 * which shows exactly which events come back. A test usually queues one or more players, waits
 * until the server has counted them, then moves the harness clock by the bot fill wait to get a
 * room in the Offered phase. Echoing that offer moves the room on to Loading. SignedInRaw and
 * AnswersTo also serve the frame loop tests.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The match queue on the wire: which requests it takes, whom it puts together and when bots fill a room, and the
/// echo of the room offer that lets a player in.
/// </summary>
public sealed class MatchQueueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each case starts with its own server and
    /// clock and an empty queue.
    /// </summary>
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    /// <summary>A second game connection of the player, signed in with a fresh ticket of the server's account.</summary>
    internal static RawClient SignedInRaw(LocalHarness h, HeadlessClient c)
    {
        // The ticket is filled from the server's own record of the account, with a move number one
        // above the stored one. The client must therefore already have an account on this server.
        var raw = new RawClient(h, h.Server.GamePort);
        var a = h.ServerAccount(c);
        var ticket = new NetWaitMove
        {
            m_MainNo = a.m_byMainNo, m_nUserNo = a.m_nUserNo, m_szUserID = a.m_szUserID, m_Platform = a.m_byPlatform,
            m_szGameID = a.m_szGameID, m_nMoveNo = a.m_nMoveNo + 1, m_clsHandle = a.m_clsConHandle,
        };
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => ticket.WriteBin(w));
        // Taking the login reply off the connection here keeps it out of the answers that later
        // requests collect.
        Assert.NotNull(raw.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN));
        return raw;
    }

    /// <summary>The events the server answers a request with, up to the reply of a marker request sent behind it.</summary>
    internal static List<(byte Class, byte Event, PacketReader Body)> AnswersTo(RawClient raw, byte headClass, byte headEvent, Action<PacketWriter> write)
    {
        // Silence cannot be waited for, so a second request with a known reply follows the first.
        // Whatever arrives before that reply is returned, and an empty list means the request went
        // unanswered. This relies on the server answering one connection in order.
        raw.Send(headClass, headEvent, write);
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Marker"));
        // A null from Receive ends the list too, so a missing marker reply does not fail here by
        // itself.
        var answers = new List<(byte, byte, PacketReader)>();
        while (raw.Receive() is { } packet && (packet.Class, packet.Event) != (HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK)) answers.Add(packet);
        return answers;
    }

    private static List<(byte Class, byte Event, PacketReader Body)> Suggest(RawClient raw, byte mode, byte canvas) =>
        AnswersTo(raw, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST, w =>
        {
            w.WriteByte(mode);
            w.WriteByte(canvas);
        });

    /// <summary>
    /// A refused request gets no answer at all, while a queued one is answered with the same event.
    /// The tier bounds are tested on both sides: 1 and CANVAS_SIZE pass, 0 and CANVAS_SIZE + 1 do
    /// not.
    /// </summary>
    [Theory]
    // mode, arena tier, queued, seats of the room the bots fill
    [InlineData(GameMode.MODE_SOLO, 1, true, 2)]
    [InlineData(GameMode.MODE_FRIENDLY, 1, true, 2)]
    [InlineData(GameMode.MODE_TWO, 1, true, 4)]
    [InlineData(GameMode.MODE_SOLO, UserConst.CANVAS_SIZE, true, 2)]
    [InlineData(GameMode.MODE_SOLO, 0, false, 0)]
    [InlineData(GameMode.MODE_SOLO, UserConst.CANVAS_SIZE + 1, false, 0)]
    [InlineData(0, 1, false, 0)]
    [InlineData(GameMode.MODE_THREE, 1, false, 0)]
    [InlineData(GameMode.MODE_CLAN, 1, false, 0)]
    [InlineData(GameMode.MODE_AR, 1, false, 0)]
    public void A_match_request_is_queued_for_a_played_mode_and_tier_and_bots_fill_its_room_by_the_modes_seats(byte mode, byte canvas, bool queued, int seats)
    {
        var c = _h.LobbyPlayer("Quella");
        using var raw = SignedInRaw(_h, c);

        var answers = Suggest(raw, mode, canvas);

        Assert.Equal(queued ? new[] { (HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST) } : Array.Empty<(byte, byte)>(),
            answers.Select(p => (p.Class, p.Event)));
        Assert.Equal(queued ? 1 : 0, _h.Server.Queued);
        // The wait runs out for refused requests as well, so one that was queued without an answer
        // would still show up as a room.
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        if (!queued)
        {
            Assert.Empty(_h.Server.Rooms);
            return;
        }
        var offer = raw.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN)!;
        var room = Assert.Single(_h.Server.Rooms);
        // The offer's body is the mode byte followed by the room number. The tuple is evaluated
        // from left to right, which keeps the two reads in that order.
        Assert.Equal((mode, (ushort)room.RoomNo), (offer.ReadByte(), offer.ReadUInt16()));
        Assert.Equal((mode, canvas), (room.Room.m_RoomMode, room.Room.m_Canvas));
        Assert.Equal(seats, room.Seats.Count);
        Assert.Equal(c.Account.m_nUserNo, room.Seats[0].UserNo);
        Assert.All(room.Seats.Skip(1), s => Assert.True(s.IsBot));
        // Seats alternate between the teams; each pair of seats shares a board.
        Assert.Equal(Enumerable.Range(0, seats).Select(i => ((byte)(i % 2 + 1), (byte)(i / 2 + 1))),
            room.Seats.Select(s => (s.User.m_byTeamNo, s.User.m_byMatchNo)));
        // With four seats the teams run 1, 2, 1, 2 and the match numbers 1, 1, 2, 2, which makes
        // two boards.
        Assert.Equal(seats / 2, room.Boards.Count);
        Assert.Equal(0, _h.Server.Queued);
    }

    [Fact]
    public void A_player_already_queued_or_in_a_running_match_is_refused_and_a_cancel_is_always_answered()
    {
        var c = _h.LobbyPlayer("Twice");
        using var raw = SignedInRaw(_h, c);
        Assert.Single(Suggest(raw, GameMode.MODE_SOLO, 1));
        // Asking for a different mode does not help: an account holds one place in the queue,
        // whatever the mode.
        Assert.Empty(Suggest(raw, GameMode.MODE_TWO, 1));
        Assert.Equal(1, _h.Server.Queued);

        var cancel = AnswersTo(raw, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL, _ => { });
        Assert.Equal(new[] { (HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL) }, cancel.Select(p => (p.Class, p.Event)));
        Assert.Equal(0, _h.Server.Queued);
        // Out of the queue already, the cancel is answered all the same: the popup closes on it.
        Assert.Single(AnswersTo(raw, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL, _ => { }));

        // On its other connection, the same account plays a match: a request from this one is refused.
        StartMatch(_h, GameMode.MODE_SOLO, c);
        // The refusal goes by account, not by connection: this connection is not the one playing.
        Assert.Empty(Suggest(raw, GameMode.MODE_SOLO, 1));
        Assert.Equal(0, _h.Server.Queued);
    }

    [Fact]
    public void Bots_fill_the_room_once_the_oldest_request_has_waited_the_whole_fill_wait_and_not_a_tick_sooner()
    {
        var first = _h.LobbyPlayer("Early");
        var second = _h.LobbyPlayer("Late");
        first.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_TWO, 2);
        _h.RunUntil(() => _h.Server.Queued == 1, "the first request");
        // The half second sets the two requests apart, so the test can tell whose wait counts.
        _h.Advance(TimeSpan.FromSeconds(0.5));
        second.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_TWO, 5);
        _h.RunUntil(() => _h.Server.Queued == 2, "the second request");

        // After this step the first request has waited one tick less than the fill wait, and the
        // second half a second less again. One more tick brings the first to exactly the wait,
        // which is enough, and the second is seated along with it.
        _h.Advance(_h.Server.MatchRules.BotFillWait - TimeSpan.FromSeconds(0.5) - TimeSpan.FromTicks(1));
        Assert.Empty(_h.Server.Rooms);
        _h.Advance(TimeSpan.FromTicks(1));

        var room = Assert.Single(_h.Server.Rooms);
        Assert.Equal(new[] { first.Account.m_nUserNo, second.Account.m_nUserNo }, room.Seats.Take(2).Select(s => s.UserNo));
        Assert.All(room.Seats.Skip(2), s => Assert.True(s.IsBot));
        // The room is played on the tier of the request that opened it.
        Assert.Equal(2, room.Room.m_Canvas);
        Assert.Equal(0, _h.Server.Queued);
    }

    [Fact]
    public void Players_of_one_mode_meet_at_once_in_the_order_they_asked_and_other_modes_wait_apart()
    {
        var players = new[] { "Ann", "Ben", "Cid", "Dot" }.Select(n => _h.LobbyPlayer(n)).ToArray();
        players[0].Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        // The players are on separate connections, so each request is awaited before the next is
        // sent; otherwise their order of arrival would not be fixed.
        _h.RunUntil(() => _h.Server.Queued == 1, "Ann's request");
        players[1].Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_TWO, 1);
        _h.RunUntil(() => _h.Server.Queued == 2, "Ben's request");
        Assert.Empty(_h.Server.Rooms);
        players[2].Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Rooms.Count == 1, "the room of Ann and Cid");
        players[3].Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        // The two left in the queue are Ben, waiting for MODE_TWO, and Dot, who asked for
        // MODE_SOLO after that room was full.
        _h.RunUntil(() => _h.Server.Queued == 2, "Dot's request");

        // No time passed: the two who asked for a match alone met each other, without a bot.
        var room = Assert.Single(_h.Server.Rooms);
        Assert.Equal(new[] { players[0].Account.m_nUserNo, players[2].Account.m_nUserNo }, room.Seats.Select(s => s.UserNo));
        _h.RunUntil(() => room.State == MatchRoom.Phase.Playing, "the match of Ann and Cid starting");
        Assert.Equal(2, _h.Server.Queued);
    }

    [Fact]
    public void A_player_whose_link_drops_while_queued_leaves_the_queue_and_no_room_is_made_for_it()
    {
        var gone = _h.LobbyPlayer("Gone");
        var stays = _h.LobbyPlayer("Stays");
        gone.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "the request");
        gone.Drop();
        // The drop reaches the server only as it runs, so the next request must wait for the queue
        // to empty or it could be paired with the player who left.
        _h.RunUntil(() => _h.Server.Queued == 0, "the server seeing the drop");

        // The next player of the mode waits alone for the bots rather than meeting the one who left.
        stays.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _h.RunUntil(() => _h.Server.Queued == 1, "the second request");
        Assert.Empty(_h.Server.Rooms);
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        var room = Assert.Single(_h.Server.Rooms);
        Assert.Equal(stays.Account.m_nUserNo, room.Seats[0].UserNo);
        Assert.True(room.Seats[1].IsBot);
    }

    [Fact]
    public void Matches_and_AR_deals_never_share_a_room_number()
    {
        var c = _h.LobbyPlayer("Dealt");
        var numbers = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            // On the second pass the client still holds the room of the first deal. Comparing with
            // it makes the wait end on the new deal and not at once on the old one.
            var before = c.Data.playerNetRoom;
            c.Net.Send_WAIT_MAKE_ROOM(null);
            _h.RunUntil(() => c.Data.playerNetRoom is { m_RoomMode: GameMode.MODE_AR } room && room != before, "the AR deal");
            numbers.Add(c.Data.playerNetRoom!.m_RoomNo);
            numbers.Add(_h.Server.StartBotRoom(GameMode.MODE_SOLO).RoomNo);
        }
        // Four numbers are compared, taken in turn from an AR deal and a bot room, so both kinds
        // are made after the other.
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
    }

    [Fact]
    public void The_last_watcher_queueing_away_from_a_running_match_leaves_it_running_for_its_dropped_player_to_return_to()
    {
        var p = _h.LobbyPlayer("Petra");
        var room = StartMatch(_h, GameMode.MODE_SOLO, p);
        var w = _h.LobbyPlayer("Walt");
        w.Net.Send_ROOM_ENTER(room.RoomNo);
        _h.RunUntil(() => w.Battle is { Views.Count: 1 }, "Walt's watch view");
        p.Drop();
        // Bot seats have no session either, so this holds as soon as Petra's own is gone.
        _h.RunUntil(() => room.Seats.All(s => s.Session is null), "the server seeing Petra gone");

        // Nobody is left in the room once the watcher is taken into a match of its own.
        w.OpenThrottle();
        var own = StartMatch(_h, GameMode.MODE_SOLO, w);
        Assert.NotSame(room, own);
        Assert.Empty(room.Watchers);
        // The room now has neither a connected player nor a watcher, yet it must stay open while
        // its match is still being played.
        Assert.Contains(room, _h.Server.Rooms);
        Assert.Equal(MatchRoom.Phase.Playing, room.State);

        p.Reconnect();
        _h.RunUntil(() => room.FindSeat(p.Account.m_nUserNo)!.Session is not null, "Petra back in her match");
        long back = p.Battle!.LastServerFrame;
        // The condition itself steps the match on every check. A frame number above the one noted
        // after the return shows that new frames reach her, not merely the state she came back to.
        _h.RunUntil(() =>
        {
            _h.MatchFrameStep();
            return p.Battle.LastServerFrame > back;
        }, "Petra's frames going on");
    }

    /// <summary>
    /// What the player sends back: the offer with another mode, with the next room number,
    /// unchanged, or unchanged two times in a row.
    /// </summary>
    public enum Echo { OtherMode, OtherRoom, Right, Twice }

    [Theory]
    [InlineData(Echo.OtherMode, false)]
    [InlineData(Echo.OtherRoom, false)]
    [InlineData(Echo.Right, true)]
    [InlineData(Echo.Twice, true)]
    public void Only_the_echo_of_the_offer_as_it_was_made_lets_the_player_into_the_room_and_only_once(Echo echo, bool entered)
    {
        var c = _h.LobbyPlayer("Echo");
        using var raw = SignedInRaw(_h, c);
        Suggest(raw, GameMode.MODE_SOLO, 1);
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        var offer = raw.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN)!;
        byte mode = offer.ReadByte();
        ushort roomNo = offer.ReadUInt16();
        var room = Assert.Single(_h.Server.Rooms);

        List<(byte Class, byte Event, PacketReader Body)> Enter(byte m, ushort no) =>
            AnswersTo(raw, HeadClass.SOCK_ROOM, HeadEvent.ROOM_MATCH_ENTER, w =>
            {
                w.WriteByte(m);
                w.WriteUInt16(no);
            });

        // Right and Twice both send the offer unchanged here; Twice repeats it at the end. As
        // there is a single room, the number one higher belongs to none.
        var answers = echo switch
        {
            Echo.OtherMode => Enter(GameMode.MODE_TWO, roomNo),
            Echo.OtherRoom => Enter(mode, (ushort)(roomNo + 1)),
            _ => Enter(mode, roomNo),
        };
        Assert.Equal(entered ? new[] { (HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER) } : Array.Empty<(byte, byte)>(), answers.Select(p => (p.Class, p.Event)));
        Assert.Equal(entered ? MatchRoom.Phase.Loading : MatchRoom.Phase.Offered, room.State);
        // The first echo has already moved the room to Loading, so the same bytes now get no
        // answer.
        if (echo == Echo.Twice) Assert.Empty(Enter(mode, roomNo));
    }

    /// <summary>
    /// Reads the offer waiting on the connection and echoes it unchanged, returning the server's
    /// answers. The fill wait must have run out first, or there is no offer to read.
    /// </summary>
    private static List<(byte Class, byte Event, PacketReader Body)> EnterOffered(RawClient raw)
    {
        var offer = raw.ReceiveEvent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN)!;
        byte mode = offer.ReadByte();
        ushort roomNo = offer.ReadUInt16();
        return AnswersTo(raw, HeadClass.SOCK_ROOM, HeadEvent.ROOM_MATCH_ENTER, w =>
        {
            w.WriteByte(mode);
            w.WriteUInt16(roomNo);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rooms_offered_in_one_pump_each_take_the_echo_of_their_own_player_whichever_answers_first(bool laterRoomFirst)
    {
        var solo = _h.LobbyPlayer("Sola");
        var pair = _h.LobbyPlayer("Duo");
        using var soloRaw = SignedInRaw(_h, solo);
        using var pairRaw = SignedInRaw(_h, pair);
        Suggest(soloRaw, GameMode.MODE_SOLO, 1);
        Suggest(pairRaw, GameMode.MODE_TWO, 1);

        // Both waits run out together: the bots fill both rooms in the same pass.
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        Assert.Equal(2, _h.Server.Rooms.Count);
        // The rooms are found by their player's seat, so the test does not depend on their order
        // in the server's list.
        var soloRoom = _h.Server.Rooms.Single(r => r.FindSeat(solo.Account.m_nUserNo) is not null);
        var pairRoom = _h.Server.Rooms.Single(r => r.FindSeat(pair.Account.m_nUserNo) is not null);
        Assert.All(_h.Server.Rooms, r => Assert.Equal(MatchRoom.Phase.Offered, r.State));

        var order = laterRoomFirst ? new[] { pairRaw, soloRaw } : new[] { soloRaw, pairRaw };
        // Each offer is read just before its echo, so the second player's offer is still open when
        // the first enters. Running both orders shows that an echo is matched to its own room and
        // not to the oldest or newest offer.
        foreach (var raw in order)
        {
            Assert.Equal(new[] { (HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER) }, EnterOffered(raw).Select(p => (p.Class, p.Event)));
        }
        Assert.Equal((MatchRoom.Phase.Loading, MatchRoom.Phase.Loading), (soloRoom.State, pairRoom.State));
    }
}
