/*
 * Plays clan life through headless clients on a local server: founding and joining, chat, card
 * gifts, battle invitations, groups, the bank, ranks, and what survives in the data file. A test
 * sends a request with ClanRequest and reads the result on the asking client, then uses RunUntil
 * to wait for what the server pushes to the others. Server objects reached through Accounts or
 * ServerAccount serve as the reference for the clients' copies, and are sometimes edited to set a
 * scene. SharedClan is the usual start, and its waits matter, because later counts and comparisons
 * assume that both clients hold the full chat.
 */
using System.Text.RegularExpressions;
using Grix.LocalServer.Match;
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>Two players on one stand-in: a clan made and joined, its chat both ways, gifts, invitations and the bank.</summary>
public sealed class ClanTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());
    private readonly HeadlessClient _a;
    private readonly HeadlessClient _b;

    /// <summary>
    /// Both players start without a clan, so a test can choose between CreateClan for a founder
    /// alone and SharedClan for a clan of two.
    /// </summary>
    public ClanTests()
    {
        _a = _h.LobbyPlayer("Anna");
        _b = _h.LobbyPlayer("Bert");
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The outcome is not checked here, so the refusal tests can use it too: the caller reads the
    /// result code, and the returned number stays 0 for a player left without a clan. No join level
    /// is asked, so the others can join without having points set first.
    /// </summary>
    private int CreateClan(HeadlessClient c, string name, int mark = 0x07030C00)
    {
        var clan = new NetClan { m_strName = name, m_strInfo = "hello", m_ucNation = 3, m_nMark = mark, m_ucOpen = 1, m_ucLimit = 50 };
        _h.ClanRequest(c, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(c, clan));
        return c.Account.m_clanData.m_nNo;
    }

    /// <summary>
    /// The result is left to the caller, and the other members learn of the join by a separate
    /// push, so a test that counts members on their side has to wait for it.
    /// </summary>
    private void Join(HeadlessClient c, int clanNo) => _h.ClanRequest(c, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(c, clanNo));

    /// <summary>A and B in one clan, A its master; both see both members.</summary>
    private int SharedClan()
    {
        int clanNo = CreateClan(_a, "Alpha");
        Join(_b, clanNo);
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanMemberList.Count == 2, "A hearing that B joined");
        // B's chat comes in pages after the join reply: every line the server holds has reached B.
        _h.RunUntil(() => _b.Data.GetMyClan()!.m_clanChatList.Count == _h.Server.Accounts.FindClan(clanNo)!.m_clanChatList.Count,
            "B holding the clan's chat");
        return clanNo;
    }

    /// <summary>
    /// Fails the test if the line is not valid JSON, giving the parser's problem as the message.
    /// Field, by contrast, answers with an empty string and suits polling.
    /// </summary>
    private static string Msg(NetClanChat line)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out var problem);
        Assert.True(doc is not null, problem);
        return ClanChatJson.Text(doc!.RootElement, "msg");
    }

    /// <summary>
    /// Needs at least one line in the chat; after SharedClan the join line is there.
    /// </summary>
    private NetClanChat LastLine(HeadlessClient c) => c.Data.GetMyClan()!.m_clanChatList[^1];

    [Fact]
    public void A_clan_is_created_found_joined_and_both_members_chat_both_ways()
    {
        int gold = _a.Account.m_nGold;
        int clanNo = CreateClan(_a, "Alpha");
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_CREATE));
        Assert.NotEqual(0, clanNo);
        Assert.Equal(1, _a.Account.m_clanData.m_nClass);
        Assert.Equal(gold - ClanService.ClanCreateGold, _a.Account.m_nGold);

        // Bert looks for "alp" in lower case and then joins by the number in the found row, so the
        // test follows the path from search to membership.
        _h.ClanRequest(_b, HeadEvent.CLAN_SEARCH, n => n.Send_CLAN_SEARCH(_b, new NetClanSearch { m_strName = "alp" }));
        var row = Assert.Single(_b.Clan.LastSearch);
        Assert.Equal(("Alpha", 1, 0x07030C00), (row.m_strName, (int)row.m_ucMember, row.m_nMark));

        Join(_b, row.m_inNo);
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_ENTER));
        // A new member enters at class 5, while the founder stands at class 1, the master's.
        Assert.Equal((clanNo, 5, "Alpha"), (_b.Account.m_clanData.m_nNo, (int)_b.Account.m_clanData.m_nClass, _b.Account.m_clanData.m_szName));
        Assert.Equal(2, _b.Data.GetMyClan()!.m_clanMemberList.Count);
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanMemberList.Count == 2, "A hearing that B joined");
        // No sign-in id goes out with a member.
        Assert.All(_a.Data.GetMyClan()!.m_clanMemberList, m => Assert.Equal("", m.m_clsBaseUser.m_szUserID));

        // Quotes, a backslash, an emoji, Hangul and a piece of JSON with its own "msg" key: any of
        // these would come back changed if the text were put into the message JSON without proper
        // escaping.
        const string hard = "say \"hi\" \\ back 😀 안녕하세요 {\"msg\":1}";
        _a.Clan.Net.Send_CLAN_CHAT_TEXT(hard);
        _h.RunUntil(() => _b.Clan.Added.Count > 0, "B hearing A's line");
        var heard = _b.Clan.Added[^1];
        Assert.Equal((byte)CHAT_KIND.CHAT, heard.m_ucKind);
        Assert.Equal(hard, Msg(heard));
        // The sender gets its own line back from the server under the same index the others see,
        // which is what lets later updates and deletes find the line in every copy.
        _h.RunUntil(() => _a.Clan.Added.Count > 0, "A's own line coming back");
        Assert.Equal(heard.m_nuIndex, _a.Clan.Added[^1].m_nuIndex);

        _b.Clan.Net.Send_CLAN_CHAT_TEXT("back at you");
        _b.Clan.Net.Send_CLAN_CHAT_EMOTICON("2");
        // Anna's list counts her own line too: entry 0 is hers, 1 is Bert's text and 2 his
        // emoticon.
        _h.RunUntil(() => _a.Clan.Added.Count >= 3, "A hearing B's line and emoticon");
        Assert.Equal("back at you", Msg(_a.Clan.Added[1]));
        Assert.Equal(((byte)CHAT_KIND.EMOTICON, "2"), (_a.Clan.Added[2].m_ucKind, Msg(_a.Clan.Added[2])));
        // Both hold the same chat, the join line first (B's own emoticon may still be on its way back to B).
        _h.RunUntil(() => _b.Data.GetMyClan()!.m_clanChatList.Count == _a.Data.GetMyClan()!.m_clanChatList.Count, "B's own lines coming back");
        // Comparing indexes and not just counts shows that both clients hold the same lines in the
        // same order.
        Assert.Equal(_a.Data.GetMyClan()!.m_clanChatList.Select(l => l.m_nuIndex), _b.Data.GetMyClan()!.m_clanChatList.Select(l => l.m_nuIndex));
    }

    [Theory]
    [InlineData("")]
    [InlineData("200")]
    [InlineData("lone surrogate")]
    [InlineData("9")]
    public void Chat_lines_the_server_cannot_keep_reach_nobody(string text)
    {
        // The clan must stand and its chat be complete before the count is taken, or a late page
        // of old lines would look like a new one.
        SharedClan();
        // The case names "200" and "lone surrogate" are turned into the real text here: 200
        // characters, one more than the longest line accepted below, and a text ending in half a
        // character pair.
        if (text == "200") text = new string('x', 200);
        if (text == "lone surrogate") text = "lone" + (char)0xD800;
        int before = _b.Data.GetMyClan()!.m_clanChatList.Count;
        // "9" is sent as an emoticon, not as text; as text it would be an ordinary line.
        if (text == "9") _a.Clan.Net.Send_CLAN_CHAT_EMOTICON(text);
        else _a.Clan.Net.Send_CLAN_CHAT_TEXT(text);
        // This valid line marks the end of the wait. It is sent after the bad one, so once Bert
        // has it, a bad line that had been let through would be there as well. With 199 characters
        // it also shows the longest text that passes.
        _a.Clan.Net.Send_CLAN_CHAT_TEXT(new string('y', 199));
        _h.RunUntil(() => _b.Data.GetMyClan()!.m_clanChatList.Count > before, "the 199-character line");
        Assert.Equal(new string('y', 199), Msg(LastLine(_b)));
        // Exactly one line more than before means the refused one left no trace.
        Assert.Equal(before + 1, _b.Data.GetMyClan()!.m_clanChatList.Count);
    }

    [Theory]
    [InlineData("Alpha\u200F")]
    [InlineData("\u202EahplA")]
    [InlineData("Al\u200Dpha")]
    [InlineData(@"Alpha\uDC00")]
    [InlineData("\u0410lpha")]
    [InlineData("\u3164\u3164")]
    public void A_clan_name_with_hidden_half_or_look_alike_characters_is_refused_at_the_check_and_at_creation(string escaped)
    {
        // Half characters cannot pass through the test runner's case names: they come escaped.
        string name = Regex.Unescape(escaped);
        // The check and the creation are asked separately, because a client could ask for creation
        // without checking first; both must refuse the name on their own.
        _h.ClanRequest(_a, HeadEvent.CLAN_NAME_CHECK, n => n.Send_CLAN_NAME_CHECK(_a, name));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _a.Clan.Result(HeadEvent.CLAN_NAME_CHECK));
        CreateClan(_a, name);
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _a.Clan.Result(HeadEvent.CLAN_CREATE));
        // Looks at the store itself, so a clan that was kept in spite of the error reply would
        // show.
        Assert.Empty(_h.Server.Accounts.Clans);
    }

    [Fact]
    public void A_taken_name_is_reported_and_creation_needs_the_gold()
    {
        CreateClan(_a, "Alpha");
        // Names are compared without regard to case: with "Alpha" taken, both "ALPHA" here and
        // "alpha" at creation count as the same name.
        _h.ClanRequest(_b, HeadEvent.CLAN_NAME_CHECK, n => n.Send_CLAN_NAME_CHECK(_b, "ALPHA"));
        Assert.Equal(VN_ERROR.ERROR_CLAN_NAME_EXIST, _b.Clan.Result(HeadEvent.CLAN_NAME_CHECK));
        _h.ClanRequest(_b, HeadEvent.CLAN_NAME_CHECK, n => n.Send_CLAN_NAME_CHECK(_b, "Beta"));
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_NAME_CHECK));

        CreateClan(_b, "alpha");
        Assert.Equal(VN_ERROR.ERROR_CLAN_NAME_EXIST, _b.Clan.Result(HeadEvent.CLAN_CREATE));
        // Eleven characters is one too many; "TenCharsOK" below, with ten, is the longest length
        // shown to pass.
        CreateClan(_b, "ElevenChars");
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CREATE));
        // The gold is set on the server's account and on the client's copy together, so both start
        // from the same sum. One gold short must be refused, and the exact price must pass and
        // leave 0.
        _h.ServerAccount(_b).m_nGold = _b.Account.m_nGold = ClanService.ClanCreateGold - 1;
        CreateClan(_b, "Beta");
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CREATE));
        Assert.Equal(0, _b.Account.m_clanData.m_nNo);
        _h.ServerAccount(_b).m_nGold = _b.Account.m_nGold = ClanService.ClanCreateGold;
        CreateClan(_b, "TenCharsOK");
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_CREATE));
        Assert.Equal(0, _b.Account.m_nGold);
    }

    [Fact]
    public void A_card_request_is_given_to_by_a_clan_mate_and_its_cooldown_holds()
    {
        SharedClan();
        var card = _a.Account.FindGrix((ushort)104)!;
        // The counts and the gold are read before anything is sent, since the gift changes them on
        // both sides.
        int aCount = card.m_nCount, bCount = _b.Account.FindGrix((ushort)104)!.m_nCount, bGold = _b.Account.m_nGold;
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_CARD_REQ, n => n.Send_CLAN_CHAT_CARD_REQ(_a, card.Copy()));
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_CHAT_CARD_REQ));
        // The request time comes from the harness clock, which the test moves itself, and is
        // compared within a second because the stored form may be coarser.
        Assert.Equal(_h.Clock.GetUtcNow().UtcDateTime, _a.Account.m_clanCardTime.GetDateTime(), TimeSpan.FromSeconds(1));
        _h.RunUntil(() => _b.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.GRIX), "B seeing the request");
        // The giver must name the chat line it answers, so Bert takes the index from the line
        // pushed to him.
        var request = _b.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.GRIX);

        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_CARD_ADD, n => n.Send_CLAN_CHAT_CARD_ADD(_b, request.m_nuIndex, _a.Account.m_nUserNo, card.m_nIndex, 104));
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_CARD_ADD));
        Assert.Equal(bCount - 1, _b.Account.FindGrix((ushort)104)!.m_nCount);
        // The giver is paid for the card with the amount the server's content lists in slot 1 of
        // m_nHelpGold.
        Assert.Equal(bGold + _h.Server.Content.m_codeGrixBase.m_nHelpGold[1], _b.Account.m_nGold);
        _h.RunUntil(() => _a.Account.FindGrix((ushort)104)!.m_nCount == aCount + 1, "A receiving the copy");
        _h.RunUntil(() => _a.Clan.Updated.Count > 0, "the request line updated");
        // The request line keeps the givers' user numbers in its "_ar" array; the update has to
        // carry Bert's so that all members see who gave.
        using (var doc = ClanChatJson.TryParse(_a.Clan.Updated[^1].m_strMessage, out _))
            Assert.Contains(_b.Account.m_nUserNo, ClanChatJson.Array(doc!.RootElement, "_ar").Select(e => e.GetInt64()));
        Assert.Contains(_a.Clan.TopMessages, t => t.StartsWith("clan_req/8"));

        // Class 2 allows one gift per member; a second one is refused and changes nothing.
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_CARD_ADD, n => n.Send_CLAN_CHAT_CARD_ADD(_b, request.m_nuIndex, _a.Account.m_nUserNo, card.m_nIndex, 104));
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_CARD_ADD));
        Assert.Equal(bCount - 1, _b.Account.FindGrix((ushort)104)!.m_nCount);

        // Within four hours no second request goes out; the refusal keeps the request time.
        var stamped = _a.Account.m_clanCardTime.GetDateTime();
        // Three hours fall inside the four-hour cooldown. If the refusal stamped the time anew,
        // each early attempt would push the next allowed request further away, which the
        // comparison with stamped rules out.
        _h.Clock.Advance(TimeSpan.FromHours(3));
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_CARD_REQ, n => n.Send_CLAN_CHAT_CARD_REQ(_a, card.Copy()));
        Assert.NotEqual(0, _a.Clan.Result(HeadEvent.CLAN_CHAT_CARD_REQ));
        Assert.Equal(stamped, _a.Account.m_clanCardTime.GetDateTime());
        // A new member (class 5) may not ask at all.
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_CARD_REQ, n => n.Send_CLAN_CHAT_CARD_REQ(_b, _b.Account.FindGrix((ushort)101)!.Copy()));
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_CARD_REQ));
        // A's clan name and mark stay as the creation reply left them; the cards agree all the same.
        Assert.True(_h.Agrees(_b));
        // Anna's accounts are compared on this one card alone, for the reason given above.
        Assert.Equal(_h.ServerAccount(_a).FindGrix((ushort)104)!.m_nCount, _a.Account.FindGrix((ushort)104)!.m_nCount);
    }

    [Fact]
    public void An_accepted_friendly_invitation_is_played_as_a_match_and_its_line_follows_it_to_the_end()
    {
        SharedClan();
        // The first number, 0, keeps the invitation inside the own clan; the next, 1, asks for a
        // friendly match of two; the last, 2, is the canvas that the room must have further down.
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(_a, 0, 1, 2, "duel?"));
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_REQ));
        _h.RunUntil(() => _b.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAY), "B seeing the invitation");
        var invitation = _b.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY);
        // B is not looking at the clan chat: the invitation shows as a top message.
        Assert.Contains(_b.Clan.TopMessages, t => t.StartsWith("clan_req/13") && t.Contains("Anna"));
        Assert.DoesNotContain(_a.Clan.TopMessages, t => t.StartsWith("clan_req/13"));

        // One answer fills the two places, so the server opens the match at once and both clients
        // enter it without another request.
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(_b, invitation.m_nuIndex));
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER));
        _h.RunUntil(() => _a.Battle is not null && _b.Battle is not null, "both entering the friendly match");
        var room = MatchTests.RoomOf(_h, _a);
        Assert.Equal(GameMode.MODE_FRIENDLY, room.Room.m_RoomMode);
        Assert.Equal(2, room.Room.m_Canvas);
        Assert.All(room.Seats, s => Assert.False(s.IsBot));

        _h.RunUntil(() => room.State == MatchRoom.Phase.Playing, "the match starting");
        // While it plays, the line names its room, so clan mates can watch it.
        _h.RunUntil(() => Field(LastUpdate(_a), "g_r") == room.RoomNo.ToString() && Field(LastUpdate(_a), "g_ix") == "0", "the line naming the running room");
        MatchTests.PlayToEnd(_h, room, new[] { _a, _b });
        // While the match runs, "g_ix" is "0"; a different value means that the finished game has
        // a record to replay.
        _h.RunUntil(() => Field(LastUpdate(_a), "g_ix") != "0", "the line naming the game record");
        var line = LastUpdate(_a);
        // The invitation, the running match and the result share one chat line that is updated in
        // place, so its index must not change.
        Assert.Equal(invitation.m_nuIndex, line.m_nuIndex);
        Assert.Equal(SignInService.GameServerNo.ToString(), Field(line, "g_s"));
        Assert.Equal(room.RoomNo.ToString(), Field(line, "g_r"));
        // The line writes the winner in its own code: team 1 gives "1", team 2 gives "0" and
        // anything else "2". A win of team 2 therefore reads "0" here, while a shared record
        // writes the team number as it is.
        string expectedWinner = room.WinTeam switch { 1 => "1", 2 => "0", _ => "2" };
        Assert.Equal(expectedWinner, Field(line, "g_w"));
        // The update must also have reached the chat list Anna holds, not just the list of updates
        // received.
        Assert.Equal(_a.Data.GetMyClan()!.m_clanChatList.First(l => l.m_nuIndex == line.m_nuIndex).m_strMessage, line.m_strMessage);
    }

    [Fact]
    public void A_clan_battle_of_four_members_is_played_and_a_win_fills_the_bank()
    {
        int clanNo = SharedClan();
        var c = _h.LobbyPlayer("Cleo");
        var d = _h.LobbyPlayer("Dora");
        Join(c, clanNo);
        Join(d, clanNo);
        // Anna asks for the battle once her copy shows all four members, so the three others are
        // already in the clan when the invitation goes out.
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanMemberList.Count == 4, "A hearing everyone join");
        // The 2 in the second place asks for a clan battle, which starts when four members are in:
        // the inviter and the three who answer below.
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(_a, 0, 2, 1, "clan war"));
        _h.RunUntil(() => d.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAY), "D seeing the invitation");
        // Dora's copy of the line gives the index for all three answers, since a line has the same
        // index in every member's chat.
        long index = d.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY).m_nuIndex;
        foreach (var joiner in new[] { _b, c, d })
            _h.ClanRequest(joiner, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(joiner, index));
        var players = new[] { _a, _b, c, d };
        _h.RunUntil(() => players.All(p => p.Battle is not null), "all four entering the clan battle");
        var room = MatchTests.RoomOf(_h, _a);
        Assert.Equal((GameMode.MODE_CLAN, 4), (room.Room.m_RoomMode, room.Seats.Count(s => !s.IsBot)));
        _h.RunUntil(() => room.State == MatchRoom.Phase.Playing, "the clan battle starting");
        MatchTests.PlayToEnd(_h, room, players);

        var clan = _h.Server.Accounts.FindClan(clanNo)!;
        // The match is played out without forcing a winner, so each check below has to hold for a
        // win and for a loss.
        bool won = room.WinTeam == 1;
        // A win's reward line follows the count on the clan link: wait for both, not the first alone.
        _h.RunUntil(() => _b.Data.GetMyClan()!.m_inValue[0] == 1
                          && (!won || _b.Data.GetMyClan()!.m_clanChatList.Any(l => l.m_ucKind == (byte)CHAT_KIND.REWARD)), "B's clan counting the battle");
        // Slot 0 counts the battles fought and slot 1 the wins: a lost battle raises the first and
        // leaves the second at 0.
        Assert.Equal((1, won ? 1 : 0), (clan.m_inValue[0], clan.m_inValue[1]));
        Assert.Equal(won, clan.m_clanBankList.Count > 0);
        // Both banks are sorted before comparison, so the test checks which cards they hold and
        // how many, not the order of the entries.
        var bank = clan.m_clanBankList.Select(e => ((int)e.m_usID, (int)e.m_usCount)).OrderBy(e => e).ToArray();
        Assert.Equal(bank, _b.Data.GetMyClan()!.m_clanBankList.Select(e => ((int)e.m_usID, (int)e.m_usCount)).OrderBy(e => e).ToArray());
        Assert.Equal(won, _b.Data.GetMyClan()!.m_clanChatList.Any(l => l.m_ucKind == (byte)CHAT_KIND.REWARD));
    }

    /// <summary>
    /// Before the first update arrives there is no line to give, so a line with "g_ix" at 0 is
    /// returned. It reads as a match without a record yet and lets a wait poll from the start.
    /// </summary>
    private static NetClanChat LastUpdate(HeadlessClient c) => c.Clan.Updated.Count > 0 ? c.Clan.Updated[^1] : new NetClanChat { m_strMessage = "{\"g_ix\":0}" };

    /// <summary>
    /// Gives an empty string when the message is not valid JSON, so it can be called over and over
    /// inside a wait without ending the test.
    /// </summary>
    private static string Field(NetClanChat line, string key)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out _);
        return doc is null ? "" : ClanChatJson.Text(doc.RootElement, key);
    }

    [Fact]
    public void A_match_updates_the_member_for_clan_mates_and_a_shared_record_shows_in_the_chat_and_replays_for_them()
    {
        SharedClan();
        long aNo = _a.Account.m_nUserNo;
        // B's copy of A says 0 points; after the match the server's A cannot be at 0 any more.
        _h.ServerAccount(_a).m_nPoint = 500;
        var room = MatchTests.StartMatch(_h, GameMode.MODE_SOLO, _a);
        MatchTests.PlayToEnd(_h, room, new[] { _a });
        // Looks the member up anew on each call, because the server's push may replace the record
        // in the clan's member list.
        NetClanMember AOf(HeadlessClient c) => c.Data.GetMyClan()!.m_clanMemberList.First(m => m.m_clsBaseUser.m_nUserNo == aNo);
        _h.RunUntil(() => AOf(_b).m_clsBaseUser.m_nPoint == _h.ServerAccount(_a).m_nPoint, "B seeing A's new points");
        Assert.Equal(_h.ServerAccount(_a).m_nRecord, AOf(_b).m_clsBaseUser.m_nRecord);
        Assert.Equal("", AOf(_b).m_clsBaseUser.m_szUserID);

        // The record that is shared later has to be one from Anna's own list, so she asks for it
        // first.
        _h.Request(_a, HeadEvent.MENU_GAMELOG_LIST, n => n.Send_MENU_GAMELOG_LIST(_a, 1));
        var log = Assert.Single(_a.Lobby.Logs);
        // Only a match the sharer keeps can be shared; what the entry claims besides its number is not taken.
        var forged = new Grix.Protocol.Records.Match.NetGameLog { m_nuGameNo = log.m_nuGameNo + 1000, m_byGameMode = GameMode.MODE_FRIENDLY };
        _a.OpenThrottle();
        _a.Net.Send_MENU_GAMELOG_SHARE(forged, "not mine");
        // The winner is falsified in the entry that is sent. The shared line must still show
        // room.WinTeam, which proves that the server reads its own record by the game number.
        log.m_byWinTeam = 9;
        _a.OpenThrottle();
        _a.Net.Send_MENU_GAMELOG_SHARE(log, "look at \"this\"");
        _h.RunUntil(() => _b.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAYSHARE), "B seeing the shared record");
        // The forged share was sent first, so if it had been accepted its line would be here as
        // well and Single would fail.
        var shared = Assert.Single(_b.Clan.Added, l => l.m_ucKind == (byte)CHAT_KIND.PLAYSHARE);
        Assert.Equal((GameMode.MODE_SOLO.ToString(), "look at \"this\"", log.m_nuGameNo.ToString(), room.WinTeam.ToString()),
            (Field(shared, "mode"), Field(shared, "msg"), Field(shared, "g_ix"), Field(shared, "g_w")));
        Assert.Equal((aNo.ToString(), "Anna", "Alpha"), (Field(shared, "uno"), Field(shared, "gid"), Field(shared, "cname")));
        using (var doc = ClanChatJson.TryParse(shared.m_strMessage, out _))
        {
            // With empty entries kept, the list has both sides of the solo match, and Anna's entry
            // carries her clan's name.
            var players = ClanChatJson.Players(doc!.RootElement, skipEmpty: false);
            Assert.Equal(2, players.Count);
            Assert.Contains(players, p => p.UserNo == aNo && p.ClanName == "Alpha");
        }

        // A clan mate replays the shared match; a player outside the clan may not.
        _h.Request(_b, HeadEvent.MENU_GAMELOG_DATA, n => n.Send_MENU_GAMELOG_DATA(log.m_nuGameNo));
        Assert.Equal(log.m_nuGameNo, _b.Lobby.LastReplay?.m_nuGameNo);
        var outsider = _h.LobbyPlayer("Otto");
        _h.Request(outsider, HeadEvent.MENU_GAMELOG_DATA, n => n.Send_MENU_GAMELOG_DATA(log.m_nuGameNo));
        // Otto has never replayed anything, so a null here means that the server sent him no
        // record.
        Assert.Null(outsider.Lobby.LastReplay);
    }

    [Fact]
    public void Clans_formed_into_a_group_see_each_other_and_a_group_wide_invitation_reaches_the_other_clan()
    {
        int alpha = CreateClan(_a, "Alpha");
        int beta = CreateClan(_b, "Beta");
        var c = _h.LobbyPlayer("Cleo");
        Join(c, alpha);
        // Added in the store alone, so no client knows of the entry yet. Forming the group sends
        // the clans out anew, and this shows who is sent the bank and who is not.
        _h.Server.Accounts.FindClan(alpha)!.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = 3 });
        // A group needs at least two different clans that exist: one alone, the same twice, an
        // unknown number and 0 are each refused, and 0 is returned in place of a group number.
        foreach (var refused in new[] { new[] { alpha }, new[] { alpha, alpha }, new[] { alpha, 999 }, new[] { 0, alpha } })
            Assert.Equal(0, _h.Server.FormClanGroup("Allies", "", refused));
        int group = _h.Server.FormClanGroup("Allies", "together", alpha, beta);
        Assert.NotEqual(0, group);
        // Both clans are already in a group, so neither can be put into a second one, whatever the
        // order they are named in.
        Assert.Equal(0, _h.Server.FormClanGroup("Again", "", beta, alpha));

        _h.RunUntil(() => _b.Data.m_clanGroup.m_inNo == group && _b.Data.m_clanList.Count == 2, "B getting the group");
        Assert.Equal(("Allies", 2), (_b.Data.m_clanGroup.m_strName, _b.Data.m_clanGroup.m_clanMemberList.Count));
        Assert.Equal(beta, _b.Data.GetMyClan()!.m_inNo);
        // The own clan keeps its chat, and the tab is redrawn with it in hand; the other clan comes with its members.
        _h.RunUntil(() => _b.Clan.ChatLinesAtLastTabRedraw > 0, "B's clan tab redrawn with its chat");
        Assert.Equal(_h.Server.Accounts.FindClan(beta)!.m_clanChatList.Count, _b.Data.GetMyClan()!.m_clanChatList.Count);
        var alphaSeenByB = _b.Data.GetClan(alpha)!;
        Assert.Contains(alphaSeenByB.m_clanMemberList, m => m.m_clsBaseUser.m_nUserNo == _a.Account.m_nUserNo);
        // The other clan comes with its members but without its bank, while Anna, who belongs to
        // it, gets the bank below.
        Assert.Empty(alphaSeenByB.m_clanBankList);
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanBankList.Count == 1, "A's own clan coming with its bank");
        // Presence goes over the whole group.
        long cNo = c.Account.m_nUserNo;
        Assert.Equal(SignInService.GameServerNo, alphaSeenByB.m_clanMemberList.Single(m => m.m_clsBaseUser.m_nUserNo == cNo).m_clsBaseUser.m_usGameServerNo);
        // Cleo belongs to Alpha and Bert to Beta, so Bert can hear of this drop just because the
        // two clans share a group.
        c.Drop();
        _h.RunUntil(() => _b.Data.GetClan(alpha)!.m_clanMemberList.Single(m => m.m_clsBaseUser.m_nUserNo == cNo).m_clsBaseUser.m_usGameServerNo == 0,
            "B seeing A's clan mate go offline");

        // An invitation to the own clan stays there; one to the group reaches the other clan's chat.
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(_a, 0, 1, 1, "just us"));
        _h.RunUntil(() => _a.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAY), "A's own invitation");
        long own = _a.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY).m_nuIndex;
        // Bert knows the index only through the test. The server must refuse him by his clan, not
        // rely on his client never having seen the line.
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(_b, own));
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER));
        Assert.DoesNotContain(_b.Clan.Added, l => l.m_nuIndex == own);
        // A player may have one invitation waiting at a time, so this one has to go before the
        // group-wide one can be asked.
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_CANCEL, n => n.Send_CLAN_CHAT_BATTLE_CANCEL(_a, own));

        // The leading 1 is the one thing that sends this invitation to the whole group; the
        // request before it had 0 there.
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(_a, 1, 1, 1, "allies?"));
        _h.RunUntil(() => _b.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAY), "B seeing the group invitation");
        long wide = _b.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY).m_nuIndex;
        Assert.Contains(_b.Data.GetMyClan()!.m_clanChatList, l => l.m_nuIndex == wide);
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(_b, wide));
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER));
        // The line stands in two clans' chats, so the answer has to update it in both.
        _h.RunUntil(() => _a.Clan.Updated.Any(l => l.m_nuIndex == wide) && _b.Clan.Updated.Any(l => l.m_nuIndex == wide), "both chats following the answer");
        _h.RunUntil(() => _a.Battle is not null && _b.Battle is not null, "both entering the friendly match");

        // The store is written to disk first, and a second store then reads the same file; without
        // the flush it might not find the group yet.
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using (var again = new Grix.LocalServer.Data.AccountStore(_h.AccountsFile))
            Assert.Equal(new[] { alpha, beta }, again.FindGroup(group)!.m_clanMemberList.Select(m => m.m_inClanNo));

        // The group ends with its second clan: the first is alone again.
        _h.ClanRequest(_b, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(_b));
        _h.RunUntil(() => _a.Data.m_clanGroup.m_inNo == 0 && _a.Data.m_clanList.Count == 1, "A's clan leaving the group");
        Assert.Null(_h.Server.Accounts.FindGroup(group));
        Assert.Equal(0, _h.Server.Accounts.FindClan(alpha)!.m_inGroupNo);
    }

    [Fact]
    public void The_inviter_cancels_a_waiting_invitation_and_nobody_else_can()
    {
        SharedClan();
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(_a, 0, 1, 1, ""));
        _h.RunUntil(() => _b.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAY), "B seeing the invitation");
        long index = _b.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY).m_nuIndex;
        // A second invitation while the first still waits is refused, so each inviter has at most
        // one open.
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(_a, 0, 1, 1, "again"));
        Assert.NotEqual(0, _a.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_REQ));

        // Bert tries before Anna does, while the invitation is still there; afterwards a refusal
        // would say nothing about who may cancel.
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_BATTLE_CANCEL, n => n.Send_CLAN_CHAT_BATTLE_CANCEL(_b, index));
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_CANCEL));
        _h.ClanRequest(_a, HeadEvent.CLAN_CHAT_BATTLE_CANCEL, n => n.Send_CLAN_CHAT_BATTLE_CANCEL(_a, index));
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_CANCEL));
        _h.RunUntil(() => _b.Clan.Deleted.Contains(index), "B hearing the delete");
        Assert.DoesNotContain(_b.Data.GetMyClan()!.m_clanChatList, l => l.m_nuIndex == index);
        // A client may answer a line that was deleted a moment earlier; the server must refuse it
        // and not open a match.
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(_b, index));
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER));
    }

    [Fact]
    public void Bank_exchange_swaps_cards_of_one_class_and_every_member_sees_the_bank_change()
    {
        int clanNo = SharedClan();
        var bank = _h.Server.Accounts.FindClan(clanNo)!;
        // Banks fill from clan battle rewards; this one is given its cards directly.
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = 3 });
        // Editing the store sends nothing to the clients, so Anna's copy gets the same entry by
        // hand; the exchange then has something to change on her side.
        _a.Data.GetMyClan()!.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = 3 });
        int own101 = _b.Account.FindGrix((ushort)101)!.m_nCount, own102 = _b.Account.FindGrix((ushort)102)!.m_nCount;

        // Each entry names the card wanted from the bank, the card given for it and the count. In
        // order: a card of another class, four where the bank has three, a card for itself, a card
        // the bank lacks, and a count of zero.
        foreach (var (bankId, ownId, count) in new (ushort, ushort, ushort)[] { (102, 104, 1), (102, 101, 4), (102, 102, 1), (103, 101, 1), (102, 101, 0) })
        {
            _h.ClanRequest(_b, HeadEvent.CLAN_CARD_EXCHANGE, n => n.Send_CLAN_CARD_EXCHANGE(_b, bankId, ownId, count));
            Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_CARD_EXCHANGE));
        }
        // Takes all three copies of 102, so that entry must vanish from the bank and leave just
        // the three copies of 101 paid in.
        _h.ClanRequest(_b, HeadEvent.CLAN_CARD_EXCHANGE, n => n.Send_CLAN_CARD_EXCHANGE(_b, 102, 101, 3));
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_CARD_EXCHANGE));
        Assert.Equal(own101 - 3, _b.Account.FindGrix((ushort)101)!.m_nCount);
        Assert.Equal(own102 + 3, _b.Account.FindGrix((ushort)102)!.m_nCount);
        var expected = new[] { (101, 3) };
        Assert.Equal(expected, bank.m_clanBankList.Select(e => ((int)e.m_usID, (int)e.m_usCount)));
        _h.RunUntil(() => _a.Data.GetMyClan()!.m_clanBankList.All(e => e.m_usID == 101), "A's bank following");
        Assert.Equal(expected, _a.Data.GetMyClan()!.m_clanBankList.Select(e => ((int)e.m_usID, (int)e.m_usCount)));
        Assert.True(_h.Agrees(_b));
    }

    [Theory]
    [InlineData(38, 5, 2)]
    [InlineData(35, 5, 5)]
    [InlineData(0, 4, 4)]
    [InlineData(40, 1, 0)]
    public void A_deposit_into_a_nearly_full_bank_slot_exchanges_only_what_fits_and_the_player_keeps_the_rest(int held, int asked, int exchanged)
    {
        int clanNo = SharedClan();
        var bank = _h.Server.Accounts.FindClan(clanNo)!;
        byte max = _h.Server.Content.m_codeGrixBase.m_nBankMax[0];
        // The cases are worked out for a slot of 40, so a change in the content data fails here
        // with a clear cause. With 38 held there is room for 2 of the 5 asked; 35 and 5 fill it
        // exactly; 40 leaves no room and nothing is exchanged.
        Assert.Equal(40, max);
        // Ten copies are more than any case asks for, so the room left in the slot for 101 is what
        // sets the limit.
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = 10 });
        // With nothing held, no entry is added at all, so the exchange has to open the slot
        // itself.
        if (held > 0) bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 2, m_usID = 101, m_usCount = (ushort)held });
        int own101 = _b.Account.FindGrix((ushort)101)!.m_nCount, own102 = _b.Account.FindGrix((ushort)102)!.m_nCount;

        _h.ClanRequest(_b, HeadEvent.CLAN_CARD_EXCHANGE, n => n.Send_CLAN_CARD_EXCHANGE(_b, 102, 101, (ushort)asked));

        // A part exchange is still a success; the error comes only when not one card fits.
        Assert.Equal(exchanged == 0 ? VN_ERROR.ERROR_DEFAULT : VN_ERROR.ERROR_SUCCESS, _b.Clan.Result(HeadEvent.CLAN_CARD_EXCHANGE));
        var server = _h.ServerAccount(_b);
        Assert.Equal((own101 - exchanged, own102 + exchanged), (server.FindGrix((ushort)101)!.m_nCount, server.FindGrix((ushort)102)!.m_nCount));
        Assert.Equal(held + exchanged, bank.m_clanBankList.Where(e => e.m_usID == 101).Sum(e => e.m_usCount));
        Assert.Equal(10 - exchanged, bank.m_clanBankList.Where(e => e.m_usID == 102).Sum(e => e.m_usCount));
        // Not a card is lost: what left the player is in the bank, what left the bank is with the player.
        Assert.Equal(own101 + held, server.FindGrix((ushort)101)!.m_nCount + bank.m_clanBankList.Where(e => e.m_usID == 101).Sum(e => e.m_usCount));
        Assert.True(_h.Agrees(_b));
    }

    [Fact]
    public void A_member_posting_faster_than_the_chat_allows_reaches_the_others_only_at_the_allowed_rate()
    {
        SharedClan();
        int before = _b.Data.GetMyClan()!.m_clanChatList.Count;
        int handled = _h.Server.Handled;
        for (int i = 0; i < 30; i++) _a.Clan.Net.Send_CLAN_CHAT_TEXT("spam " + i);
        // Waits until the server has worked through all thirty lines. If time moved on while some
        // were still queued, those could use the new allowance and the count below would be wrong.
        _h.RunUntil(() => _h.Server.Handled >= handled + 30, "the thirty lines");

        // One interval gives Anna room for one more line, so the burst plus this line is the exact
        // number that may reach Bert.
        _h.Advance(ClanChatService.ClanChatEvery);
        _a.Clan.Net.Send_CLAN_CHAT_TEXT("after a second");
        _h.RunUntil(() => Msg(LastLine(_b)) == "after a second", "the line after a second");
        // Lines reach B in order: before the last one, only the burst came through.
        Assert.Equal(ClanChatService.ClanChatBurst + 1, _b.Data.GetMyClan()!.m_clanChatList.Count - before);
        // Another member is not held back by the first one's flood.
        _b.Clan.Net.Send_CLAN_CHAT_TEXT("my own line");
        // Bert's line goes through at once, which it would not if the allowance were kept for the
        // clan as a whole.
        _h.RunUntil(() => Msg(LastLine(_a)) == "my own line", "B's line");
    }

    [Fact]
    public void The_master_promotes_and_kicks_and_a_leaving_master_hands_the_clan_over()
    {
        int clanNo = SharedClan();
        var c = _h.LobbyPlayer("Cleo");
        Join(c, clanNo);
        long bNo = _b.Account.m_nUserNo, cNo = c.Account.m_nUserNo;

        // Bert entered at class 5 and has no right to kick; Cleo must still be there for Anna's
        // own kick below.
        _h.ClanRequest(_b, HeadEvent.CLAN_USER_KICK, n => n.Send_CLAN_USER_KICK(_b, cNo));
        Assert.NotEqual(0, _b.Clan.Result(HeadEvent.CLAN_USER_KICK));
        _h.ClanRequest(_a, HeadEvent.CLAN_USER_CLASS_UPDATE, n => n.Send_CLAN_USER_CLASS_UPDATE(_a, bNo, 3));
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_USER_CLASS_UPDATE));
        // The promoted player and the other members learn of the new class in different places,
        // the own account and the member list, so each is waited for.
        _h.RunUntil(() => _b.Account.m_clanData.m_nClass == 3, "B's own class following");
        _h.RunUntil(() => c.Data.GetMyClan()!.m_clanMemberList.First(m => m.m_clsBaseUser.m_nUserNo == bNo).m_clsBaseUser.m_clanData.m_nClass == 3,
            "C seeing B's class");

        _h.ClanRequest(_a, HeadEvent.CLAN_USER_KICK, n => n.Send_CLAN_USER_KICK(_a, cNo));
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_USER_KICK));
        // Cleo asked for nothing, so she learns by a push that she is out, and her client must
        // drop its copy of the clan too.
        _h.RunUntil(() => c.Account.m_clanData.m_nNo == 0, "C made clanless");
        Assert.Empty(c.Data.m_clanList);
        _h.RunUntil(() => _b.Data.GetMyClan()!.m_clanMemberList.Count == 2, "B seeing C go");

        // The master leaves without naming an heir. Bert is the one member left, so he rises from
        // class 3 to class 1.
        _h.ClanRequest(_a, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(_a));
        Assert.Equal(0, _a.Account.m_clanData.m_nNo);
        _h.RunUntil(() => _b.Account.m_clanData.m_nClass == 1, "B becoming the master");
        Assert.Equal(1, _h.ServerAccount(_b).m_clanData.m_nClass);
        // With its last member gone the clan itself is removed, and its number finds nothing any
        // more.
        _h.ClanRequest(_b, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(_b));
        Assert.Null(_h.Server.Accounts.FindClan(clanNo));
    }

    /// <summary>A clan kept by an earlier version stands at level 0; it is sent at the level its wins make.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(25, 3)]
    public void A_clan_kept_at_level_0_is_sent_at_the_level_of_its_wins(int wins, int level)
    {
        int clanNo = CreateClan(_a, "Alpha");
        // A clan founded now begins at level 1, so level 0 has to be written into the store by
        // hand.
        Assert.Equal(1, _a.Data.GetMyClan()!.m_inValue[4]);
        var kept = _h.Server.Accounts.FindClan(clanNo)!;
        // Slot 1 is the number of wins, from which the level is worked out when the clan is sent:
        // 0 wins give level 1 and 25 give level 3.
        kept.m_inValue[1] = wins;
        kept.m_inValue[4] = 0;
        // Joining makes the server send the whole clan to Bert, and that is where the level is
        // checked.
        Join(_b, clanNo);
        Assert.Equal(level, _b.Data.GetMyClan()!.m_inValue[4]);
    }

    [Fact]
    public void The_master_changes_the_clans_info_within_its_bounds_and_every_member_hears_it()
    {
        int clanNo = SharedClan();
        // Builds a request that is valid in full and then applies one change, so each refused case
        // breaks a single rule. Bert's case has no change at all: it fails because of who sends
        // it.
        NetClan Asked(Action<NetClan> change)
        {
            var asked = new NetClan { m_inNo = clanNo, m_strName = "Alpha", m_strInfo = "new info", m_strNotice = "meet at nine", m_nMark = 0x05040300, m_ucOpen = 0, m_ucLimit = 20, m_usJoinLv = 7 };
            change(asked);
            return asked;
        }
        // Each refused as it stands, by the master unless said: the clan stays as it was.
        var refused = new (HeadlessClient By, NetClan Asked)[]
        {
            (_b, Asked(_ => { })),
            (_a, Asked(c => c.m_inNo = clanNo + 1)),
            (_a, Asked(c => c.m_ucLimit = 1)),
            (_a, Asked(c => c.m_ucLimit = ClanService.MaxClanLimit + 1)),
            (_a, Asked(c => c.m_usJoinLv = ClanService.MaxClanJoinLevel + 1)),
            (_a, Asked(c => c.m_ucOpen = 2)),
            (_a, Asked(c => c.m_strNotice = "bell\u0007")),
            (_a, Asked(c => c.m_strInfo = new string('x', Grix.Protocol.Messages.UserConst.STR_MAX_CLAN_MESSAGE + 1))),
        };
        var kept = _h.Server.Accounts.FindClan(clanNo)!;
        // Taken once before the loop and compared after each refusal, so a request that was
        // refused but partly applied is caught at the case that did it.
        var before = (kept.m_strInfo, kept.m_strNotice, kept.m_ucLimit, kept.m_usJoinLv, kept.m_ucOpen);
        foreach (var (by, asked) in refused)
        {
            _h.ClanRequest(by, HeadEvent.CLAN_INFO_UPDATE, n => n.Send_CLAN_INFO_UPDATE(by, asked));
            Assert.True(by.Clan.Result(HeadEvent.CLAN_INFO_UPDATE) != 0, $"case {Array.FindIndex(refused, r => r.Asked == asked)} was taken");
            Assert.Equal(before, (kept.m_strInfo, kept.m_strNotice, kept.m_ucLimit, kept.m_usJoinLv, kept.m_ucOpen));
        }

        // The same base request, unchanged and from the master, is accepted, which shows that the
        // refusals above came from the one change in each.
        _h.ClanRequest(_a, HeadEvent.CLAN_INFO_UPDATE, n => n.Send_CLAN_INFO_UPDATE(_a, Asked(_ => { })));
        Assert.Equal(0, _a.Clan.Result(HeadEvent.CLAN_INFO_UPDATE));
        Assert.Equal(("new info", "meet at nine", 20, 7), (kept.m_strInfo, kept.m_strNotice, (int)kept.m_ucLimit, (int)kept.m_usJoinLv));
        // The mark's last byte is the server's own; the members carry the new mark.
        Assert.Equal(0x05040300 & ~0xFF, kept.m_nMark & ~0xFF);
        // The mark is also kept with each member's account, so changing the clan's alone would
        // leave the members with the old one; the data file is checked for the same below.
        Assert.Equal(kept.m_nMark, _h.ServerAccount(_b).m_clanData.m_nMark);
        _h.RunUntil(() => _b.Data.GetMyClan()!.m_strNotice == "meet at nine", "B hearing the new notice");
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var again = new Grix.LocalServer.Data.AccountStore(_h.AccountsFile);
        Assert.Equal("meet at nine", again.FindClan(clanNo)!.m_strNotice);
        Assert.Equal(kept.m_nMark, again.FindByUserNo(_b.Account.m_nUserNo)!.m_clanData.m_nMark);
    }

    [Fact]
    public void Clans_and_their_chat_are_kept_in_the_data_file_across_a_restart()
    {
        int clanNo = SharedClan();
        _a.Clan.Net.Send_CLAN_CHAT_TEXT("remember me");
        _h.RunUntil(() => _b.Clan.Added.Count > 0, "the line");
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));

        // A second store on the same file takes the place of a restarted server: what it finds can
        // only have come from the disk.
        using var again = new Grix.LocalServer.Data.AccountStore(_h.AccountsFile);
        var kept = again.FindClan(clanNo)!;
        Assert.Equal(("Alpha", 0x07030C00), (kept.m_strName, kept.m_nMark));
        Assert.Equal("remember me", Msg(kept.m_clanChatList[^1]));
        Assert.Equal(clanNo, again.FindByUserNo(_b.Account.m_nUserNo)!.m_clanData.m_nNo);
        // Chat indexes must go on above the last one kept; a counter that began again would give a
        // new line the index of an old one.
        Assert.True(again.NextChatIndex() > kept.m_clanChatList[^1].m_nuIndex);
    }

    [Fact]
    public void A_returning_member_gets_the_clan_and_its_chat_and_the_others_see_them_come_and_go()
    {
        SharedClan();
        // Reads Bert's presence from Anna's copy of the clan, looked up anew on each call: the
        // game server's number while he is connected, 0 when he is not.
        var bOnline = () => _a.Data.GetMyClan()!.m_clanMemberList.First(m => m.m_clsBaseUser.m_nUserNo == _b.Account.m_nUserNo).m_clsBaseUser.m_usGameServerNo;
        Assert.Equal(SignInService.GameServerNo, bOnline());
        _b.Drop();
        // The drop must be seen before Bert returns, or the last wait could be met by his old
        // presence.
        _h.RunUntil(() => bOnline() == 0, "A seeing B go offline");

        var back = _h.NewClient("Bert");
        // The new client starts with Bert's stored sign-in id, so it comes back as the same
        // account and is still a member of the clan.
        back.Prefs.SetString("GRIX_USER_ID", _b.Account.m_szUserID);
        back.Prefs.SetInt("GRIX_USER_PLATFORM", 1);
        back.Start();
        // The clan and its chat may come separately, so the wait asks for both: no clan yet or an
        // empty chat keeps it going.
        _h.RunUntil(() => back.Data.GetMyClan() is { m_clanChatList.Count: > 0 }, "B's clan login and chat");
        Assert.Equal(_a.Data.GetMyClan()!.m_clanChatList.Select(l => l.m_nuIndex), back.Data.GetMyClan()!.m_clanChatList.Select(l => l.m_nuIndex));
        _h.RunUntil(() => bOnline() == SignInService.GameServerNo, "A seeing B back");
    }
}
