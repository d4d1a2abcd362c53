/*
 * Drives battle invitations from the moment they open until their match starts or they are taken
 * away. Invite, Answer and Cancel each send one request, wait for its answer and return the
 * result, where 0 means taken. The tests then read the line the server keeps, whose players are
 * listed seat by seat, and compare it with Seat and Empty. What other members saw comes from their
 * client's Added, Updated and Deleted lists, and needs H.RunUntil, since it arrives apart from the
 * caller's own answer. The line's index names an invitation throughout, even once the line itself
 * has left the chat.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>Battle invitations before their match: what the line shows, who may invite, answer and cancel, and who leaves.</summary>
public sealed class ClanInvitationTests : ClanChatFixture
{
    /// <summary>
    /// Group 0 invites the player's own clan and 1 the whole group. Kind 1 has two seats and kind 2
    /// four, and canvas runs from 1 to UserConst.CANVAS_SIZE.
    /// </summary>
    private ushort Invite(HeadlessClient c, byte group, byte kind, byte canvas, string message)
    {
        H.ClanRequest(c, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(c, group, kind, canvas, message));
        return c.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_REQ);
    }

    private ushort Answer(HeadlessClient c, long index)
    {
        H.ClanRequest(c, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(c, index));
        return c.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER);
    }

    private ushort Cancel(HeadlessClient c, long index)
    {
        H.ClanRequest(c, HeadEvent.CLAN_CHAT_BATTLE_CANCEL, n => n.Send_CLAN_CHAT_BATTLE_CANCEL(c, index));
        return c.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_CANCEL);
    }

    /// <summary>The invitation line the server keeps in that clan's chat, or null.</summary>
    private NetClanChat? Line(int clanNo, long index) => ServerClan(clanNo).m_clanChatList.Find(l => l.m_nuIndex == index);

    /// <summary>
    /// Throws if the chat holds no invitation. With several open it finds the newest, so a test
    /// must take the index before anybody invites again.
    /// </summary>
    private NetClanChat LastInvitation(int clanNo) => ServerClan(clanNo).m_clanChatList.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY);

    /// <summary>
    /// Name and mark come from the server's clan, so a match also checks what the line says of the
    /// clan. For a group-wide invitation, pass the player's own clan and not the one whose chat is
    /// read.
    /// </summary>
    private ClanChatPlayer Seat(HeadlessClient c, int clanNo)
    {
        var clan = ServerClan(clanNo);
        return new ClanChatPlayer(c.Account.m_nUserNo, c.Account.m_szGameID, clan.m_strName, clanNo, clan.m_nMark);
    }

    /// <summary>
    /// A free seat stays in the list as this blank player, so the list keeps its length and the
    /// others keep their places.
    /// </summary>
    private static readonly ClanChatPlayer Empty = new(0, "", "", 0, 0);

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    public void An_invitation_line_carries_its_settings_and_a_seat_for_every_player_of_its_kind(byte kind, int seats)
    {
        int clanNo = SharedClan();
        Assert.Equal(0, Invite(A, 0, kind, 3, "who's in?"));
        var line = LastInvitation(clanNo);
        // Picked in the same order as the expected values below; the g_ fields are blank or 0
        // while no match has started.
        var fields = new[] { "uno", "group", "kind", "canvas", "msg", "g_st", "g_et", "g_s", "g_r", "g_ix", "g_w" }.Select(k => Field(line, k));
        Assert.Equal(new[] { A.Account.m_nUserNo.ToString(), "0", kind.ToString(), "3", "who's in?", "", "", "0", "0", "0", "0" }, fields);
        // The inviter has the first seat. Kind 2 thus gives A and three empty seats, kind 1 A and
        // one.
        Assert.Equal(new[] { Seat(A, clanNo) }.Concat(Enumerable.Repeat(Empty, seats - 1)), Players(line));
        H.RunUntil(() => B.Clan.Added.Any(l => l.m_nuIndex == line.m_nuIndex), "B seeing the invitation");
        Assert.Equal(line.m_strMessage, LastAdded(B, CHAT_KIND.PLAY).m_strMessage);
    }

    [Fact]
    public void An_answer_takes_the_first_free_seat_and_every_member_sees_the_line_follow()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        Assert.Equal(0, Invite(A, 0, 2, 1, ""));
        long index = LastInvitation(clanNo).m_nuIndex;
        Assert.Equal(0, Answer(B, index));
        Assert.Equal(new[] { Seat(A, clanNo), Seat(B, clanNo), Empty, Empty }, Players(Line(clanNo, index)!));
        // C takes no part in the invitation, so this shows that the change goes to bystanders too,
        // as an update of a known line.
        H.RunUntil(() => c.Clan.Updated.Any(l => l.m_nuIndex == index), "C hearing B's answer");
        Assert.Equal(Line(clanNo, index)!.m_strMessage, c.Clan.Updated.Last(l => l.m_nuIndex == index).m_strMessage);
        // Single also shows that C's client replaced its copy of the line and did not add a second
        // one.
        Assert.Equal(Line(clanNo, index)!.m_strMessage, c.Data.GetMyClan()!.m_clanChatList.Single(l => l.m_nuIndex == index).m_strMessage);
    }

    [Fact]
    public void Invitations_of_an_unknown_kind_an_arena_tier_out_of_range_a_text_that_cannot_be_kept_or_from_a_player_without_a_clan_are_refused()
    {
        int clanNo = SharedClan();
        // The numbers lie one step outside what is taken: kinds 0 and 3 around 1 to 2, tiers 0 and
        // CANVAS_SIZE + 1, and a text one character over the limit.
        var refused = new (string Case, byte Kind, byte Canvas, string Message)[]
        {
            ("kind 0", 0, 1, ""),
            ("kind 3", 3, 1, ""),
            ("tier 0", 1, 0, ""),
            ("a tier above the last", 1, UserConst.CANVAS_SIZE + 1, ""),
            ("a control character", 1, 1, "bell\u0007"),
            ("a text too long", 1, 1, new string('x', ClanService.MaxClanText + 1)),
        };
        int lines = ServerClan(clanNo).m_clanChatList.Count;
        foreach (var (name, kind, canvas, message) in refused)
        {
            // The case name goes into the message, since a loop would not show which entry failed.
            Assert.True(Invite(A, 0, kind, canvas, message) != 0, name + " was taken");
        }
        Assert.Equal(lines, ServerClan(clanNo).m_clanChatList.Count);

        // The edges themselves are taken.
        foreach (var (kind, canvas, message) in new (byte, byte, string)[] { (1, 1, ""), (2, UserConst.CANVAS_SIZE, new string('x', ClanService.MaxClanText)) })
        {
            Assert.Equal(0, Invite(A, 0, kind, canvas, message));
            var line = LastInvitation(clanNo);
            Assert.Equal((kind.ToString(), canvas.ToString(), message), (Field(line, "kind"), Field(line, "canvas"), Field(line, "msg")));
            // A has to be free again before the next round, because a player in an open invitation
            // cannot open another.
            Assert.Equal(0, Cancel(A, line.m_nuIndex));
        }

        var loner = H.LobbyPlayer("Otto");
        Assert.NotEqual(0, Invite(loner, 0, 1, 1, ""));
    }

    [Fact]
    public void An_answer_is_refused_outside_the_clan_from_the_inviter_from_a_player_with_an_invitation_of_their_own_or_to_no_invitation()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        var outsider = H.LobbyPlayer("Otto");
        var stranger = H.LobbyPlayer("Stan");
        CreateClan(stranger, "Beta");
        // Four seats, so none of the refusals below can come from a full invitation.
        Assert.Equal(0, Invite(A, 0, 2, 1, ""));
        long index = LastInvitation(clanNo).m_nuIndex;
        Assert.Equal(0, Invite(c, 0, 1, 1, "mine"));
        long cIndex = LastInvitation(clanNo).m_nuIndex;
        string text = Line(clanNo, index)!.m_strMessage;

        // The last case takes the first line of the chat, which must exist and must be older than
        // both invitations.
        var refused = new (string Case, HeadlessClient By, long Index)[]
        {
            ("a player without a clan", outsider, index),
            ("a member of another clan", stranger, index),
            ("the inviter", A, index),
            ("a member with an open invitation", c, index),
            ("no invitation under that index", B, index + 1000),
            ("a line that is no invitation", B, ServerClan(clanNo).m_clanChatList[0].m_nuIndex),
        };
        foreach (var (name, by, at) in refused)
        {
            Assert.True(Answer(by, at) != 0, name + " was taken");
        }
        // The text lists the seats, so an unchanged text means that none of the refused players
        // was seated.
        Assert.Equal(text, Line(clanNo, index)!.m_strMessage);

        // Once in one invitation, a member cannot answer a second one nor invite.
        Assert.Equal(0, Answer(B, index));
        Assert.NotEqual(0, Answer(B, index));
        Assert.NotEqual(0, Invite(B, 0, 1, 1, ""));
        Assert.Equal(0, Cancel(c, cIndex));
        // Only C's own invitation went; the one B sits in keeps both its players.
        Assert.Equal(new[] { Seat(A, clanNo), Seat(B, clanNo), Empty, Empty }, Players(Line(clanNo, index)!));
    }

    [Fact]
    public void A_joiner_who_leaves_frees_their_seat_and_an_inviter_who_leaves_takes_the_invitation_away()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        var d = H.LobbyPlayer("Dora");
        Join(d, clanNo);
        Assert.Equal(0, Invite(A, 0, 2, 1, ""));
        long index = LastInvitation(clanNo).m_nuIndex;
        Assert.Equal(0, Answer(B, index));
        Assert.Equal(0, Answer(c, index));

        // B leaves the game server, C the clan: both seats are free again, in the line and for others.
        B.Drop();
        // A dropped link brings no answer to wait for, so the test runs until the server has
        // handled it. Leaving the clan is a request, and its effect can be read straight away.
        H.RunUntil(() => Players(Line(clanNo, index)!)[1] == Empty, "B's seat freed");
        H.ClanRequest(c, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(c));
        Assert.Equal(new[] { Seat(A, clanNo), Empty, Empty, Empty }, Players(Line(clanNo, index)!));
        // D may have heard nothing yet, hence the null check. Comparing with the server's present
        // text skips the earlier update, in which only B's seat was free.
        H.RunUntil(() => d.Clan.Updated.LastOrDefault(l => l.m_nuIndex == index)?.m_strMessage == Line(clanNo, index)!.m_strMessage, "D seeing both seats freed");
        Assert.Equal(0, Answer(d, index));
        // D gets the second place, the first one free, and not one behind the seats that were
        // given up.
        Assert.Equal(new[] { Seat(A, clanNo), Seat(d, clanNo), Empty, Empty }, Players(Line(clanNo, index)!));

        // The inviter kicked out: the invitation and its line go.
        var e = H.LobbyPlayer("Emil");
        Join(e, clanNo);
        // Class 1 is the master's. D has to hold it before kicking A, so the test waits until A
        // has lost it.
        H.ClanRequest(A, HeadEvent.CLAN_USER_CLASS_UPDATE, n => n.Send_CLAN_USER_CLASS_UPDATE(A, d.Account.m_nUserNo, 1));
        H.RunUntil(() => H.ServerAccount(A).m_clanData.m_nClass != 1, "D becoming the master");
        H.ClanRequest(d, HeadEvent.CLAN_USER_KICK, n => n.Send_CLAN_USER_KICK(d, A.Account.m_nUserNo));
        Assert.Equal(0, d.Clan.Result(HeadEvent.CLAN_USER_KICK));
        Assert.Null(Line(clanNo, index));
        // E never sat in the invitation, but as a member must hear that the line is gone.
        H.RunUntil(() => e.Clan.Deleted.Contains(index), "E hearing the invitation go");
        Assert.NotEqual(0, Answer(e, index));
        // D is free again: a new invitation of D's own is taken.
        Assert.Equal(0, Invite(d, 0, 1, 1, ""));
    }

    [Fact]
    public void An_inviter_who_goes_offline_takes_a_group_wide_invitation_out_of_every_clan_of_the_group()
    {
        int alpha = CreateClan(A, "Alpha");
        int beta = CreateClan(B, "Beta");
        Assert.NotEqual(0, H.Server.FormClanGroup("Allies", "", alpha, beta));
        H.RunUntil(() => B.Data.m_clanList.Count == 2, "B getting the group");
        Assert.Equal(0, Invite(A, 1, 2, 1, "all of us"));
        long index = LastInvitation(alpha).m_nuIndex;
        // The group's other clan gets the same text under the same index.
        Assert.Equal(LastInvitation(alpha).m_strMessage, Line(beta, index)!.m_strMessage);
        Assert.Equal(0, Answer(B, index));
        // Both clans' copies follow the answer.
        Assert.Equal(new[] { Seat(A, alpha), Seat(B, beta), Empty, Empty }, Players(Line(beta, index)!));
        Assert.Equal(Line(alpha, index)!.m_strMessage, Line(beta, index)!.m_strMessage);

        A.Drop();
        // The drop is handled some time later, and both copies have to go, not only the one in the
        // inviter's clan.
        H.RunUntil(() => Line(alpha, index) is null && Line(beta, index) is null, "the invitation leaving both chats");
        H.RunUntil(() => B.Clan.Deleted.Contains(index), "B hearing it go");
        Assert.DoesNotContain(B.Data.GetMyClan()!.m_clanChatList, l => l.m_nuIndex == index);
        // B was seated in the invitation that went, so taking this one shows that B was let go as
        // well.
        Assert.Equal(0, Invite(B, 0, 1, 1, ""));
    }

    [Fact]
    public void A_full_invitation_starts_its_match_and_then_takes_no_answer_and_no_cancel()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        // B waits in the queue for a match of its own: the invitation takes B out of it.
        B.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        // B must really be queued first; otherwise the empty queue after the answer would show
        // nothing.
        H.RunUntil(() => H.Server.Queued == 1, "B queued");
        Assert.Equal(0, Invite(A, 0, 1, 4, ""));
        long index = LastInvitation(clanNo).m_nuIndex;
        // Kind 1 has two seats, so B's answer fills the invitation and the room is there as soon
        // as the answer is back.
        Assert.Equal(0, Answer(B, index));
        Assert.Equal(0, H.Server.Queued);
        var room = H.Server.Rooms.Single();
        // The invitation's tier, 4, becomes the canvas of the room.
        Assert.Equal((GameMode.MODE_FRIENDLY, 4), (room.Room.m_RoomMode, (int)room.Room.m_Canvas));
        // Only the room's side is sorted: the expected pair holds as long as A's number is below
        // B's.
        Assert.Equal(new[] { A.Account.m_nUserNo, B.Account.m_nUserNo }, room.Seats.Select(s => s.UserNo).Order());

        // C is a free member of the clan, so it is the started match that stands in the way.
        Assert.NotEqual(0, Answer(c, index));
        Assert.NotEqual(0, Cancel(A, index));
        Assert.NotNull(Line(clanNo, index));
        // Nobody in a running invitation's match invites again before it ends.
        Assert.NotEqual(0, Invite(A, 0, 1, 1, ""));
    }

    [Fact]
    public void Cancelling_takes_only_the_invitations_line_and_others_leaving_or_a_clan_dissolving_leave_it_open()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        A.Clan.Net.Send_CLAN_CHAT_TEXT("before");
        H.RunUntil(() => ServerClan(clanNo).m_clanChatList[^1].m_ucKind == (byte)CHAT_KIND.CHAT, "the line before");
        // Taken once the text line has arrived, so that the list after the cancel can be compared
        // with it line by line.
        var before = ServerClan(clanNo).m_clanChatList.Select(l => l.m_nuIndex).ToList();
        Assert.Equal(0, Invite(A, 0, 2, 1, ""));
        long index = LastInvitation(clanNo).m_nuIndex;
        string text = Line(clanNo, index)!.m_strMessage;

        // A member outside the invitation goes offline, another player's clan dissolves: the invitation stays open.
        long cNo = c.Account.m_nUserNo;
        c.Drop();
        // Game server number 0 marks a member as offline. Waiting for it makes sure the server has
        // handled the drop before the invitation is looked at.
        H.RunUntil(() => B.Data.GetMyClan()!.m_clanMemberList.Single(m => m.m_clsBaseUser.m_nUserNo == cNo).m_clsBaseUser.m_usGameServerNo == 0,
            "B seeing C go offline");
        var other = H.LobbyPlayer("Otto");
        CreateClan(other, "Beta");
        H.ClanRequest(other, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(other));
        Assert.Equal(0, other.Clan.Result(HeadEvent.CLAN_EXIT));
        Assert.Equal(text, Line(clanNo, index)!.m_strMessage);
        // A line still on show would not prove that the invitation is open; an answer that is
        // taken does.
        Assert.Equal(0, Answer(B, index));

        Assert.Equal(0, Cancel(A, index));
        Assert.Equal(before, ServerClan(clanNo).m_clanChatList.Select(l => l.m_nuIndex));
        H.RunUntil(() => B.Clan.Deleted.Contains(index), "B hearing the delete");
        Assert.Equal(before, B.Data.GetMyClan()!.m_clanChatList.Select(l => l.m_nuIndex));
    }

    [Fact]
    public void An_invitation_whose_line_newer_lines_pushed_out_of_the_chat_still_fills_and_starts_its_match()
    {
        int clanNo = SharedClan();
        Assert.Equal(0, Invite(A, 0, 1, 1, ""));
        long index = LastInvitation(clanNo).m_nuIndex;
        var clan = ServerClan(clanNo);
        // As many lines as a chat can hold push out everything before them. They go in through the
        // service, past the client and its rate limit.
        for (int i = 0; i < ClanService.MaxClanChatLines; i++)
        {
            H.Server.Services.Clans.AddClanLine(clan, CHAT_KIND.CHAT, ClanChatJson.Write(w => w.WriteString("msg", "line " + i)));
        }
        // Makes sure the line is really gone; otherwise the answer below would test nothing new.
        Assert.Null(Line(clanNo, index));
        Assert.Equal(0, Answer(B, index));
        var room = Assert.Single(H.Server.Rooms);
        Assert.Equal(new[] { A.Account.m_nUserNo, B.Account.m_nUserNo }, room.Seats.Select(s => s.UserNo).Order());
    }

    /// <summary>
    /// A full chat loses one line to the invitation, one with a single place left loses none: both
    /// end at MaxClanChatLines.
    /// </summary>
    [Theory]
    [InlineData(ClanService.MaxClanChatLines, 1)]
    [InlineData(ClanService.MaxClanChatLines - 1, 0)]
    public void A_group_wide_invitation_into_a_full_chat_drops_that_chats_oldest_line(int lines, int dropped)
    {
        int alpha = CreateClan(A, "Alpha");
        int beta = CreateClan(B, "Beta");
        Assert.NotEqual(0, H.Server.FormClanGroup("Allies", "", alpha, beta));
        H.RunUntil(() => B.Data.m_clanList.Count == 2, "B getting the group");
        // The server's own list, not a copy: it is read again after the invitation.
        var chat = ServerClan(beta).m_clanChatList;
        while (chat.Count < lines)
        {
            H.Server.Services.Clans.AddClanLine(ServerClan(beta), CHAT_KIND.CHAT, ClanChatJson.Write(w => w.WriteString("msg", "filler")));
        }
        Assert.Equal(lines, chat.Count);
        // ToList fixes the expected survivors now, before the invitation changes the list under
        // them.
        var kept = chat.Skip(dropped).Select(l => l.m_nuIndex).ToList();
        Assert.Equal(0, Invite(A, 1, 1, 1, ""));
        long index = LastInvitation(alpha).m_nuIndex;
        Assert.Equal(kept.Append(index), chat.Select(l => l.m_nuIndex));
    }

    [Fact]
    public void An_answer_while_a_seated_players_closed_link_waits_to_be_handled_is_refused_and_the_seat_it_frees_is_taken_next()
    {
        int clanNo = SharedClan();
        var c = H.LobbyPlayer("Cleo");
        Join(c, clanNo);
        var d = H.LobbyPlayer("Dora");
        Join(d, clanNo);
        var e = H.LobbyPlayer("Emil");
        Join(e, clanNo);
        // Four seats: with A, B and C in, a single one is left for D and E to compete for.
        Assert.Equal(0, Invite(A, 0, 2, 1, ""));
        long index = LastInvitation(clanNo).m_nuIndex;
        Assert.Equal(0, Answer(B, index));
        Assert.Equal(0, Answer(c, index));

        // Nothing is pumped until D's answer, E's answer and B's close are all read, in that order: D takes the last
        // seat while B's link is already closed, so the match waits for B's close to be handled, and E comes between.
        var wire = new Grix.Testing.WireSettle(H.Server);
        foreach (var p in new[] { A, B, c, d, e }) wire.Watch(p.Core);
        // The queue must be empty first, so that the three messages counted further down are
        // exactly the two answers and the close.
        H.RunUntil(() =>
        {
            wire.SettleOrThrow();
            return H.Server.QueuedInbound == 0;
        }, "a quiet wire");
        // Counts from before the sends, so the wait below ends on the new answers and not on older
        // ones.
        int dAnswers = d.Clan.Count(HeadEvent.CLAN_CHAT_BATTLE_ANSWER), eAnswers = e.Clan.Count(HeadEvent.CLAN_CHAT_BATTLE_ANSWER);
        // Sent directly, since Answer would run the server at once. Settling after each step fixes
        // the order in which the messages are read.
        d.Clan.Net.Send_CLAN_CHAT_BATTLE_ANSWER(d, index);
        wire.SettleOrThrow();
        e.Clan.Net.Send_CLAN_CHAT_BATTLE_ANSWER(e, index);
        wire.SettleOrThrow();
        B.Drop();
        wire.SettleOrThrow();
        Assert.Equal(3, H.Server.QueuedInbound);

        H.RunUntil(() => d.Clan.Count(HeadEvent.CLAN_CHAT_BATTLE_ANSWER) > dAnswers && e.Clan.Count(HeadEvent.CLAN_CHAT_BATTLE_ANSWER) > eAnswers,
            "D's and E's answers");
        Assert.Equal(0, d.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER));
        // B's close is still unhandled when E's answer comes up, so all four seats count as taken.
        Assert.NotEqual(0, e.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER));
        H.RunUntil(() => Players(Line(clanNo, index)!)[1] == Empty, "B's seat freed");
        // B's place is empty, while C and D stay in the third and fourth seats.
        Assert.Equal(new[] { Seat(A, clanNo), Empty, Seat(c, clanNo), Seat(d, clanNo) }, Players(Line(clanNo, index)!));
        Assert.Empty(H.Server.Rooms);

        // E fills the seat B left, and only now does the match start, without B.
        Assert.Equal(0, Answer(e, index));
        var room = Assert.Single(H.Server.Rooms);
        Assert.Equal(new[] { A, c, d, e }.Select(p => p.Account.m_nUserNo).Order(), room.Seats.Select(s => s.UserNo).Order());
    }
}
