using Grix.Clan.Chat;
using Grix.Engine.Logging;
using Grix.Protocol.Records.Clan;
using static Grix.Clan.Chat.UIClanChatting;

namespace Grix.Tests.Clan.Chat;

public class ChatItemFactoryTests
{
    /// <summary>
    /// The reader's number passed to Make. Fixtures with uno 1001 must give the MY types and those
    /// with uno 5 the OTHER types, so the literal 1001 in their JSON has to stay equal to this.
    /// </summary>
    private const long Me = 1001;

    /// <summary>
    /// Filled by the callback given to the factory. xUnit builds a new instance for each case, so
    /// an entry found here comes from that case alone.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly ChatItemFactory _factory;

    /// <summary>
    /// Text gives two slots to clan_message keys 8 and 9 and one slot to every other key. A class
    /// name is itself such a text: put into slot 1 of clan_message/9 it keeps its own open slot,
    /// which is why fixtures expect "clan_message/9|Bert|class/2|{0}".
    /// </summary>
    public ChatItemFactoryTests() => _factory = new ChatItemFactory(Text, (l, t) => _log.Add((l, t)));

    // A text shows its key and where its arguments went.
    private static string Text(string category, string key) =>
        category == "clan_message" && key is "8" or "9" ? $"{category}/{key}|{{0}}|{{1}}" : $"{category}/{key}|{{0}}";

    /// <summary>
    /// The default index 77 is the value that the fixture test expects back in m_Index.
    /// </summary>
    private static NetClanChat Line(CHAT_KIND kind, string json, long index = 77) =>
        new() { m_nuIndex = index, m_ucKind = (byte)kind, m_strMessage = json };

    /// <summary>
    /// An empty gid becomes "P" plus the number, so Player(7) is "P7". This holds for 0 too: an
    /// empty seat still arrives with the text "P0".
    /// </summary>
    private static string Player(long no, string gid = "") => $"{{\"_uno\":{no},\"_gid\":\"{(gid.Length > 0 ? gid : "P" + no)}\",\"_cname\":\"Alpha\",\"_cno\":7,\"_cm\":117640192}}";

    /// <summary>
    /// Needs at least one player, because players[0] is read as the sender. The server is written
    /// as a quoted string and the game record as a bare number; a player number of 0 stands for an
    /// empty seat in _ar.
    /// </summary>
    private static string Invitation(int kind, int server, long game, params long[] players) =>
        $"{{\"uno\":{players[0]},\"group\":0,\"kind\":{kind},\"canvas\":1,\"msg\":\"hi\",\"g_st\":\"\",\"g_et\":\"\",\"g_s\":\"{server}\",\"g_r\":5,\"g_ix\":{game},\"g_w\":1,\"_ar\":[{string.Join(",", players.Select(p => Player(p)))}]}}";

    /// <summary>Lines as the server sends them, one of each kind, with the item each must give.</summary>
    public static IEnumerable<object?[]> Fixtures() => new[]
    {
        new object?[] { CHAT_KIND.IN, "{\"uno\":5,\"gid\":\"Bert\"}", CHAT_TYPE.USER_IN, "clan_message/6|Bert" },
        new object?[] { CHAT_KIND.OUT, "{\"uno\":\"5\",\"gid\":\"Bert\"}", CHAT_TYPE.USER_OUT, "clan_message/7|Bert" },
        new object?[] { CHAT_KIND.CHAT, "{\"uno\":1001,\"gid\":\"Anna\",\"msg\":\"hello\",\"lv\":1}", CHAT_TYPE.MY, "hello" },
        new object?[] { CHAT_KIND.CHAT, "{\"uno\":5,\"gid\":\"Bert\",\"msg\":\"a \\\"b\\\" \\\\ 😀 안녕\",\"lv\":\"5\"}", CHAT_TYPE.OTHER, "a \"b\" \\ 😀 안녕" },
        new object?[] { CHAT_KIND.EMOTICON, "{\"uno\":1001,\"gid\":\"Anna\",\"msg\":\"3\",\"lv\":1}", CHAT_TYPE.MY_EMOTICON, "3" },
        new object?[] { CHAT_KIND.EMOTICON, "{\"uno\":5,\"gid\":\"Bert\",\"msg\":\"3\",\"lv\":1}", CHAT_TYPE.OTHER_EMOTICON, "3" },
        new object?[] { CHAT_KIND.CLASS, "{\"uno\":5,\"gid\":\"Bert\",\"c1\":3,\"c2\":2}", CHAT_TYPE.USER_IN, "clan_message/9|Bert|class/2|{0}" },
        new object?[] { CHAT_KIND.CLASS, "{\"uno\":5,\"gid\":\"Bert\",\"c1\":2,\"c2\":3}", CHAT_TYPE.USER_OUT, "clan_message/9|Bert|class/3|{0}" },
        new object?[] { CHAT_KIND.CLASS, "{\"uno\":5,\"gid\":\"Bert\",\"c1\":2,\"c2\":2}", CHAT_TYPE.USER_OUT, "clan_message/9|Bert|class/2|{0}" },
        new object?[] { CHAT_KIND.KICK, "{\"uno\":5,\"id1\":\"Bert\",\"id2\":\"Anna\"}", CHAT_TYPE.USER_OUT, "clan_message/8|Bert|Anna" },
        new object?[] { CHAT_KIND.GRIX, "{\"uno\":5,\"gid\":\"Bert\",\"idx\":9,\"id\":104,\"class\":2,\"_ar\":[0,0]}", CHAT_TYPE.CARD_REQ, "" },
        new object?[] { CHAT_KIND.PLAY, Invitation(1, 0, 0, 5), CHAT_TYPE.MATCHING, "hi" },
        new object?[] { CHAT_KIND.PLAY, Invitation(2, 0, 0, 5), CHAT_TYPE.MULTI_MATCHING, "hi" },
        new object?[] { CHAT_KIND.PLAY, Invitation(3, 0, 0, 5), null, null },
        new object?[] { CHAT_KIND.REWARD, "{\"win\":30,\"_ar\":[{\"_bid\":104,\"_bcnt\":2}]}", CHAT_TYPE.CLAN_REWARD, "" },
        new object?[] { CHAT_KIND.PLAYSHARE, $"{{\"mode\":5,\"uno\":5,\"gid\":\"Bert\",\"_ar\":[{Player(5)},{Player(6)}]}}", CHAT_TYPE.SINGLE_MATCH_SHARE, "" },
        new object?[] { CHAT_KIND.PLAYSHARE, $"{{\"mode\":4,\"uno\":5,\"gid\":\"Bert\",\"_ar\":[{Player(5)},{Player(6)},{Player(7)},{Player(8)}]}}", CHAT_TYPE.MULTI_MATCHING_SHARE, "" },
        new object?[] { CHAT_KIND.SYSTEM, "{}", null, null },
        new object?[] { (CHAT_KIND)11, "{}", null, null },
    };

    /// <summary>
    /// A null type in a fixture means that Make returns no item, as for an invitation of kind 3 or
    /// a line of kind 11. For CLASS lines the two classes decide the type: c1 3 to c2 2 gives
    /// USER_IN, while 2 to 3 and 2 to 2 give USER_OUT.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Each_kind_of_line_gives_its_item(CHAT_KIND kind, string json, CHAT_TYPE? type, string? message)
    {
        var item = _factory.Make(Line(kind, json), Me);
        // With no item the conditional access yields null, so this one assertion covers both
        // outcomes before the early return.
        Assert.Equal(type, item?.Type);
        if (item is null) return;
        Assert.Equal(message, item.m_Message);
        Assert.Equal(77, item.m_Index);
        // A line that was read properly must not leave a log entry; only unreadable text may.
        Assert.Empty(_log);
    }

    [Fact]
    public void A_text_line_carries_the_sender_and_the_class_name()
    {
        // The lv value picks the class text: 4 gives the key class/4, whose slot stays open
        // because no argument is put in.
        var item = _factory.Make(Line(CHAT_KIND.CHAT, "{\"uno\":5,\"gid\":\"Bert\",\"msg\":\"x\",\"lv\":4}"), Me)!;
        Assert.Equal(("Bert", "class/4|{0}"), (item.m_Title, item.m_LT_Text));
    }

    /// <summary>
    /// The server is looked at with the game record: server 7 and record 0 is GAME, server 7 and
    /// record 123 is GAME_END. With server 0 the filled seats decide, two for kind 1 and four for
    /// kind 2. Seats of 0 don't count, so { 5, 0 } is still WAIT although the array has two
    /// entries.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, new long[] { 5, 6 }, CHAT_GAME_STATE.READY)]
    [InlineData(1, 0, 0, new long[] { 5 }, CHAT_GAME_STATE.WAIT)]
    [InlineData(1, 0, 0, new long[] { 5, 0 }, CHAT_GAME_STATE.WAIT)]
    [InlineData(1, 7, 0, new long[] { 5, 6 }, CHAT_GAME_STATE.GAME)]
    [InlineData(1, 7, 123, new long[] { 5, 6 }, CHAT_GAME_STATE.GAME_END)]
    [InlineData(2, 0, 0, new long[] { 5, 6, 7, 8 }, CHAT_GAME_STATE.READY)]
    [InlineData(2, 0, 0, new long[] { 5, 6, 7 }, CHAT_GAME_STATE.WAIT)]
    public void An_invitations_state_comes_from_its_server_record_and_players(int kind, int server, long game, long[] players, CHAT_GAME_STATE state)
    {
        // The cast to the shared base lets one test read the state of both the one-against-one and
        // the two-against-two item.
        var item = (CHAT_MATCH_BASE)_factory.Make(Line(CHAT_KIND.PLAY, Invitation(kind, server, game, players)), Me)!;
        Assert.Equal(state, item.m_eState);
    }

    [Fact]
    public void A_two_against_two_with_three_players_shows_only_its_first()
    {
        // Players 6 and 7 are in the JSON, yet their seats must stay 0: the seats after the first
        // are filled only when all four players are there.
        var item = (CHAT_MULTI_MATCHING)_factory.Make(Line(CHAT_KIND.PLAY, Invitation(2, 0, 0, 5, 6, 7)), Me)!;
        Assert.Equal((5L, 0L, 0L, 0L), (item.m_L_User1.m_nUserNo, item.m_L_User2.m_nUserNo, item.m_R_User1.m_nUserNo, item.m_R_User2.m_nUserNo));
        // With four players the array order is the seat order: left 1, left 2, right 1, right 2.
        var full = (CHAT_MULTI_MATCHING)_factory.Make(Line(CHAT_KIND.PLAY, Invitation(2, 0, 0, 5, 6, 7, 8)), Me)!;
        Assert.Equal((5L, 6L, 7L, 8L), (full.m_L_User1.m_nUserNo, full.m_L_User2.m_nUserNo, full.m_R_User1.m_nUserNo, full.m_R_User2.m_nUserNo));
        Assert.Equal(("P7", "Alpha", 7, 117640192), (full.m_R_User1.m_szGameID, full.m_R_User1.m_clanData.m_szName, full.m_R_User1.m_clanData.m_nNo, full.m_R_User1.m_clanData.m_nMark));
    }

    [Fact]
    public void An_invitation_whose_player_left_goes_back_to_waiting_without_that_player()
    {
        // The item must start as READY with player 6 seated, otherwise the refill below would have
        // nothing to take away.
        var item = (CHAT_MATCHING)_factory.Make(Line(CHAT_KIND.PLAY, Invitation(1, 0, 0, 5, 6)), Me)!;
        Assert.Equal((CHAT_GAME_STATE.READY, 6L), (item.m_eState, item.m_R_User.m_nUserNo));

        // Refill writes into the same item and returns true when the line still fits it. The
        // second seat now carries number 0 but the text "P0", so the empty game ID expected below
        // shows that the texts of a player numbered 0 are not taken over.
        Assert.True(_factory.Refill(item, Line(CHAT_KIND.PLAY, Invitation(1, 0, 0, 5, 0)), Me));
        Assert.Equal(CHAT_GAME_STATE.WAIT, item.m_eState);
        Assert.Equal(0, item.m_R_User.m_nUserNo);
        Assert.Equal("", item.m_R_User.m_szGameID);
    }

    /// <summary>
    /// The maximum is the length of the array, the current count its non-zero entries, and the own
    /// count the entries equal to Me. For { 5, Me, 6, 0 } that is 4 places, 3 gifts and 1 of the
    /// reader's own.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 0, 0 }, 3, 0, 0)]
    [InlineData(new long[] { Me, Me, 0 }, 3, 2, 2)]
    [InlineData(new long[] { 5, Me, 6, 0 }, 4, 3, 1)]
    public void A_card_request_counts_its_gifts_and_the_players_own(long[] helpers, int max, int now, int mine)
    {
        var json = "{\"uno\":5,\"gid\":\"Bert\",\"idx\":9,\"id\":104,\"class\":2,\"_ar\":[" + string.Join(",", helpers) + "]}";
        var item = (CHAT_CARD_REQ)_factory.Make(Line(CHAT_KIND.GRIX, json), Me)!;
        Assert.Equal((max, now, mine), (item.m_HelpMax, item.m_HelpNow, item.m_HelpSize));
        Assert.Equal((5L, 9L, (ushort)104, "Bert"), (item.m_UserNo, item.m_GrixIndex, item.m_GrixID, item.m_LT_Text));
    }

    [Fact]
    public void A_refill_of_a_line_that_changed_kind_leaves_the_item()
    {
        // One entry in _ar gives a maximum of 1, the value that must survive the refused refill.
        var item = (CHAT_CARD_REQ)_factory.Make(Line(CHAT_KIND.GRIX, "{\"uno\":5,\"_ar\":[0]}"), Me)!;
        // The item is a card request and the new line an invitation, so Refill must return false
        // and leave the fields alone.
        Assert.False(_factory.Refill(item, Line(CHAT_KIND.PLAY, Invitation(1, 0, 0, 5)), Me));
        Assert.Equal(1, item.m_HelpMax);
    }

    /// <summary>
    /// Covers plain text, JSON whose root is an array or a string instead of an object, JSON that
    /// is cut off, and text over the length limit.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"msg\":")]
    [InlineData("\"just a string\"")]
    [InlineData("oversized")]
    public void An_unreadable_text_becomes_a_plain_line_and_a_log(string text)
    {
        // Attribute arguments must be constants, so the case passes a marker that is swapped here.
        // MaxText letters plus the ten characters around them put the text ten over the limit,
        // while it remains valid JSON, so only its length can make it fail.
        if (text == "oversized") text = "{\"msg\":\"" + new string('x', Grix.Protocol.Clan.ClanChatJson.MaxText) + "\"}";
        var item = _factory.Make(Line(CHAT_KIND.CHAT, text, index: 88), Me);
        // Make still returns an item instead of throwing or dropping the line, and the item keeps
        // the line's index of 88.
        Assert.Equal(CHAT_TYPE.SYSTEM, item!.Type);
        Assert.Equal("clan_chat/unreadable|{0}", item.m_Message);
        Assert.Equal(88, item.m_Index);
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("line 88"));
    }

    /// <summary>
    /// 3900 seconds are 1 hour and 5 minutes, so key 3 gets 1 and 5; 2 days and 3 hours give key 4
    /// with 2 and 3. A post that lies 30 seconds ahead of the clock gets the same text as one under
    /// a minute old.
    /// </summary>
    [Theory]
    [InlineData(59, "1", new object[0])]
    [InlineData(61, "2", new object[] { 1 })]
    [InlineData(3900, "3", new object[] { 1, 5 })]
    [InlineData(2 * 86400 + 3 * 3600, "4", new object[] { 2, 3 })]
    [InlineData(-30, "1", new object[0])]
    public void Elapsed_time_picks_its_text_by_the_largest_whole_unit(int seconds, string key, object[] args)
    {
        var posted = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
        var (k, a) = CHAT_BASE.ElapsedKey(posted, posted.AddSeconds(seconds));
        Assert.Equal(key, k);
        Assert.Equal(args, a);
    }

    [Fact]
    public void Only_text_bubbles_take_their_measured_height()
    {
        // Entry i holds 100 + i, so a height tells which entry it came from: 111 is entry 11. The
        // measured 333 lies outside the table's 100 to 112 and can't be mistaken for an entry.
        var heights = new int[13];
        for (int i = 0; i < heights.Length; i++) heights[i] = 100 + i;
        var mine = _factory.Make(Line(CHAT_KIND.CHAT, "{\"uno\":1001,\"msg\":\"x\"}"), Me)!;
        var emoticon = _factory.Make(Line(CHAT_KIND.EMOTICON, "{\"uno\":1001,\"msg\":\"1\"}"), Me)!;
        mine.UpdateHeight(333, heights);
        emoticon.UpdateHeight(333, heights);
        Assert.Equal((333, 111), (mine.m_Height, emoticon.m_Height));
    }
}
