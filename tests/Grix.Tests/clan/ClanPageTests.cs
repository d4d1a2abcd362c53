/*
 * Opens the lobby's clan page in a scene fixture, clicks and types as a player would, and checks
 * the requests recorded and the state on screen. Tests that need a clan call InClan before
 * OpenChat or OpenClanTab, since the page shows its joined half or its no-clan half according to
 * the stored user. Push sends a server message into the client, which is how chat lines arrive and
 * disappear. The rest covers chat text limits, card requests, clan creation, badges and the card
 * exchange count, partly by calling the code directly.
 */
using Grix.Clan.Bank;
using Grix.Clan.Chat;
using Grix.Clan.Create;
using Grix.Clan.Panel;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;

namespace Grix.Tests.Clan;

/// <summary>The lobby's clan page pressed as a player presses it, against recorded requests and pushed lines.</summary>
public sealed class ClanPageTests : IDisposable
{
    /// <summary>
    /// Scene paths for the clicks, each built on the one before. Renaming an object on the page
    /// breaks the tests that go through it.
    /// </summary>
    private const string Clan = "UI Root/Scroll_MainPages/Panel_Clan/";
    private const string Join = Clan + "ClanJoin/";
    private const string Chat = Join + "Page_Chat/ClanChat/";
    private const int ClanNo = 7;
    private const long Me = 42;
    private readonly SceneFixture _f = new();

    public ClanPageTests()
    {
        // A static flag that would otherwise carry over from an earlier test.
        Manager_Data.m_bMainSceneStart = false;
        _f.Data.m_User.m_nUserNo = Me;
        _f.Data.m_User.m_szGameID = "Anna";
        // Enough gold for creating a clan, so a test about names is not stopped by the price.
        _f.Data.m_User.m_nGold = 1000;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Without a time the line is stamped noon, two hours after the entry time the tests set, so it
    /// counts as written since joining.
    /// </summary>
    private static NetClanChat Line(long index, CHAT_KIND kind, string json, DateTime? at = null)
    {
        var line = new NetClanChat { m_nuIndex = index, m_ucKind = (byte)kind, m_strMessage = json };
        line.m_clsDate.SetDateTime(at ?? new DateTime(2026, 1, 1, 12, 0, 0));
        return line;
    }

    /// <summary>
    /// The message body of a spoken line. The uno decides whose line it is: with Me it shows as the
    /// player's own, with another number as someone else's.
    /// </summary>
    private static string Said(long uno, string gid, string msg) => ClanChatJson.Write(w =>
    {
        w.WriteNumber("uno", uno);
        w.WriteString("gid", gid);
        w.WriteString("msg", msg);
        w.WriteNumber("lv", 5);
    });

    /// <summary>
    /// Makes the player a member in both places the client keeps it: the user's own clan data and
    /// the clan's member list. The class is written to both so that they agree.
    /// </summary>
    private NetClan InClan(byte cls = 1)
    {
        _f.Data.m_User.m_clanData.m_nNo = ClanNo;
        _f.Data.m_User.m_clanData.m_nClass = cls;
        var clan = new NetClan { m_inNo = ClanNo, m_strName = "Alpha", m_strInfo = "hello", m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        var me = new NetClanMember();
        me.m_clsBaseUser.m_nUserNo = Me;
        me.m_clsBaseUser.m_szGameID = "Anna";
        me.m_clsBaseUser.m_clanData.m_nClass = cls;
        clan.m_clanMemberList.Add(me);
        _f.Data.m_clanList.Add(clan);
        return clan;
    }

    /// <summary>
    /// Leads to the ClanJoin half when InClan was called before and to the ClanNone half when not,
    /// so the order of the two calls matters. The two seconds let the page settle before it is
    /// clicked.
    /// </summary>
    private void OpenClanTab()
    {
        _f.Enter(GameScenes.Main);
        _f.Frames(2);
        _f.Click("UI Root/BottomMenu/Btn_3");
        _f.Host.StepSeconds(2f, 0.05f);
    }

    private UIClanChatting OpenChat()
    {
        OpenClanTab();
        _f.Click(Join + "Tab_chat");
        _f.Frames(2);
        // Inactive objects are searched too, so the component is found whether or not its page is
        // showing.
        return Grix.Engine.Scene.SceneObject.FindComponent<UIClanChatting>(includeInactive: true)!;
    }

    private void Push(byte headEvent, Action<PacketWriter> body) => _f.Reply(HeadClass.SOCK_CLAN, headEvent, body);

    [Fact]
    public void The_chat_shows_the_lines_since_joining_and_a_pushed_line_is_added_and_read()
    {
        var clan = InClan();
        _f.Project.m_clanEnterDate = new DateTime(2026, 1, 1, 10, 0, 0);
        // One second before entry is left out, while the next line, at exactly the entry time, is
        // shown.
        clan.m_clanChatList.Add(Line(1, CHAT_KIND.CHAT, Said(5, "Bert", "before"), new DateTime(2026, 1, 1, 9, 59, 59)));
        clan.m_clanChatList.Add(Line(2, CHAT_KIND.CHAT, Said(5, "Bert", "at entry"), new DateTime(2026, 1, 1, 10, 0, 0)));
        clan.m_clanChatList.Add(Line(3, CHAT_KIND.CHAT, "{broken", new DateTime(2026, 1, 1, 10, 5, 0)));
        var chat = OpenChat();

        // A line whose JSON cannot be read stays in the list with a localised text in place of its
        // message; it is not dropped and does not stop the others.
        Assert.Equal(new[] { "at entry", Grix.Foundation.Localisation.LocalizationManager.Get("clan_chat", "unreadable") }, chat.m_Info.Select(i => i.m_Message));
        // The saved read index is that of the newest line, here the unreadable one, and it is kept
        // as text.
        Assert.Equal("3", _f.Prefs.GetString(Manager_Data.KeyClanReadIndex, ""));

        Push(HeadEvent.CLAN_NF_CLAN_CHAT, w =>
        {
            w.WriteInt32(ClanNo);
            Line(9, CHAT_KIND.CHAT, Said(Me, "Anna", "mine"), new DateTime(2026, 1, 1, 11, 0, 0)).WriteBin(w);
        });
        // The sender number equals the player's own, which makes this line type MY.
        Assert.Equal(UIClanChatting.CHAT_TYPE.MY, chat.m_Info[^1].Type);
        Assert.Equal("9", _f.Prefs.GetString(Manager_Data.KeyClanReadIndex, ""));
        _f.Frames(3);
        Assert.Contains("mine", _f.VisibleTree);
    }

    [Fact]
    public void The_chat_opens_on_its_newest_line_goes_back_to_it_for_a_new_line_and_stays_in_range_when_lines_go()
    {
        var clan = InClan();
        _f.Project.m_clanEnterDate = new DateTime(2026, 1, 1, 10, 0, 0);
        for (int i = 1; i <= 30; i++) clan.m_clanChatList.Add(Line(i, CHAT_KIND.IN, "{\"gid\":\"Bert\"}"));
        var list = OpenChat().m_Listview!;
        // The largest offset the list can scroll to. An offset equal to it means the newest line
        // is in view.
        float end = list.GetOverMoveMaxOffset();
        Assert.True(end > 0f, "thirty lines fill more than the view");
        Assert.Equal(end, list.offset, 2);

        // Scrolled back to the start, a new line brings the view to the end again.
        list.Move(0f);
        Push(HeadEvent.CLAN_NF_CLAN_CHAT, w =>
        {
            w.WriteInt32(ClanNo);
            Line(31, CHAT_KIND.CHAT, Said(5, "Bert", "newest"), new DateTime(2026, 1, 1, 11, 0, 0)).WriteBin(w);
        });
        // The extra line makes the content longer, so the view has to reach a new end and not just
        // return to the old one.
        Assert.True(list.GetOverMoveMaxOffset() > end);
        Assert.Equal(list.GetOverMoveMaxOffset(), list.offset, 2);

        // A line taken away at the end leaves the view at the new end, not past it; one taken above keeps the place.
        Push(HeadEvent.CLAN_NF_CHAT_DELETE, w =>
        {
            w.WriteInt32(ClanNo);
            w.WriteInt64(31);
        });
        Assert.Equal(end, list.GetOverMoveMaxOffset(), 2);
        Assert.Equal(end, list.offset, 2);
        list.Move(200f);
        Push(HeadEvent.CLAN_NF_CHAT_DELETE, w =>
        {
            // A delete message carries the clan number and then the line's 64-bit index, which
            // names the line and not its place in the list.
            w.WriteInt32(ClanNo);
            w.WriteInt64(1);
        });
        Assert.Equal(200f, list.offset, 2);
    }

    [Fact]
    public void The_developer_buttons_add_test_lines_jump_to_the_end_and_remove_the_first_and_the_fourth()
    {
        var clan = InClan();
        _f.Project.m_clanEnterDate = new DateTime(2026, 1, 1, 10, 0, 0);
        for (int i = 1; i <= 30; i++) clan.m_clanChatList.Add(Line(i, CHAT_KIND.IN, "{\"gid\":\"Bert\"}"));
        var chat = OpenChat();
        var list = chat.m_Listview!;

        // Each button appends one line, so the two are read from the back: Test1's at ^2, Test2's
        // at ^1.
        chat.Test1();
        chat.Test2();
        Assert.Equal((UIClanChatting.CHAT_TYPE.MY, "TEST"), (chat.m_Info[^2].Type, chat.m_Info[^2].m_Message));
        Assert.Equal((UIClanChatting.CHAT_TYPE.MATCHING, "TEST"), (chat.m_Info[^1].Type, chat.m_Info[^1].m_Message));
        // Moved to the start first, so that the jump made by Test3 can be seen.
        list.Move(0f);
        chat.Test3();
        Assert.Equal(list.GetOverMoveMaxOffset(), list.offset, 2);
        Assert.True(list.offset > 0f);

        var indexes = chat.m_Info.Select(c => c.m_Index).ToList();
        chat.T_RemoveFirst();
        chat.T_Remove3();
        indexes.RemoveAt(0);
        indexes.RemoveAt(3);
        Assert.Equal(indexes, chat.m_Info.Select(c => c.m_Index));
    }

    /// <summary>
    /// The two largest units are shown: 7620 seconds read as 2 h 7 min and 273600 seconds as 3 d 4
    /// h. Thirty seconds do not make a minute and read as just now.
    /// </summary>
    [Theory]
    [InlineData(30, "just now")]
    [InlineData(5 * 60, "5 min ago")]
    [InlineData(2 * 3600 + 7 * 60, "2 h 7 min ago")]
    [InlineData(3 * 86400 + 4 * 3600, "3 d 4 h ago")]
    public void The_time_string_of_a_chat_time_reads_the_time_since_it(int secondsAgo, string shown)
    {
        InClan();
        var chat = OpenChat();
        var posted = new NetDateTime();
        // Counted back from the fixture's clock and not the machine's, so the difference is exact
        // however slowly the test runs.
        posted.SetDateTime(_f.Clock.Wall.UtcDateTime.AddSeconds(-secondsAgo));
        // The expected texts are English, so the language is set just before the string is asked
        // for.
        Grix.Foundation.Localisation.LocalizationManager.SetCurrentLang(Grix.Protocol.Foundation.Localisation.eLangauge.ENG);
        Assert.Equal(shown, chat.GetTimeString(posted));
    }

    /// <summary>
    /// The limit is tested on both sides: 199 characters go out, 200 do not, and an empty input
    /// sends nothing.
    /// </summary>
    [Theory]
    [InlineData(199, true)]
    [InlineData(200, false)]
    [InlineData(0, false)]
    public void Typed_text_is_sent_when_it_fits_and_kept_when_it_does_not(int length, bool sent)
    {
        InClan();
        OpenChat();
        _f.Click(Chat + "Toggle_Chat");
        // The last three characters are a quote, a backslash and a Hangul syllable, so 199 is 196
        // times y plus these. They show that such characters reach the wire unchanged. Math.Max
        // keeps the count from going negative for length 0.
        var text = new string('y', Math.Max(0, length - 3)) + (length >= 3 ? "\"\\한" : "");
        if (length > 0) _f.Type(Chat + "Panel_ChatInput/Input_Chat", text);
        _f.Click(Chat + "Panel_ChatInput/Btn_Send");

        var lines = _f.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_TEXT);
        var input = SceneFixture.Find<UIClanChat>("ClanChat")!.m_inputChat!;
        if (sent)
        {
            var body = new PacketReader(Assert.Single(lines).Body);
            NetString.ReadString(body, out var wire);
            // What was read from the packet must equal what was typed, and only after sending is
            // the input emptied.
            Assert.Equal(text, wire);
            Assert.Equal("", input.Value);
        }
        else
        {
            Assert.Empty(lines);
            // Refused text stays in the input, so the player can shorten it and not type it again.
            Assert.Equal(text, input.Value);
        }
    }

    [Fact]
    public void The_players_own_waiting_invitation_locks_the_chat_until_it_is_deleted()
    {
        InClan();
        var chat = OpenChat();
        // An invitation with the player in the first seat and an empty second seat, user number 0:
        // nobody has accepted yet, so it is still waiting.
        string invitation = ClanChatJson.Write(w =>
        {
            w.WriteNumber("kind", 1);
            w.WriteNumber("g_s", 0);
            w.WriteStartArray("_ar");
            ClanChatJson.WritePlayer(w, new ClanChatPlayer(Me, "Anna", "Alpha", ClanNo, 0));
            ClanChatJson.WritePlayer(w, new ClanChatPlayer(0, "", "", 0, 0));
            w.WriteEndArray();
        });
        Push(HeadEvent.CLAN_NF_CLAN_CHAT, w =>
        {
            w.WriteInt32(ClanNo);
            Line(20, CHAT_KIND.PLAY, invitation).WriteBin(w);
        });
        // While the own invitation waits, the dark cover is shown and the list refuses to move;
        // the three checks belong together.
        Assert.True(chat.IsBlackScreen);
        Assert.True(chat.m_goBlackScreen!.ActiveSelf);
        Assert.False(chat.m_Listview!.isHorizentalMove);

        Push(HeadEvent.CLAN_NF_CHAT_DELETE, w =>
        {
            w.WriteInt32(ClanNo);
            w.WriteInt64(20);
        });
        // Deleting the line has to undo all parts of the lock, or the player would be left with a
        // chat that cannot be used.
        Assert.False(chat.IsBlackScreen);
        Assert.Empty(chat.m_Info);
        Assert.True(chat.m_Listview.isHorizentalMove);
    }

    [Fact]
    public void Lines_pushed_while_another_tab_shows_wait_in_the_store_for_the_chat()
    {
        InClan();
        var chat = OpenChat();
        _f.Click(Join + "Tab_home");
        Push(HeadEvent.CLAN_NF_CLAN_CHAT, w =>
        {
            w.WriteInt32(ClanNo);
            Line(30, CHAT_KIND.CHAT, Said(5, "Bert", "later")).WriteBin(w);
        });
        // The view takes nothing in while another tab is open; the line is held in the stored clan
        // and read from there when the tab is clicked.
        Assert.Empty(chat.m_Info);
        Assert.False(_f.Data.m_nLastClanUIIndex == UIClanJoin.Chat);
        _f.Click(Join + "Tab_chat");
        Assert.True(_f.Data.m_nLastClanUIIndex == UIClanJoin.Chat, _f.VisibleTree);
        Assert.Equal("later", Assert.Single(chat.m_Info).m_Message);
    }

    [Fact]
    public void A_card_request_starts_the_cooldown_only_when_the_server_takes_it()
    {
        InClan(cls: 3);
        OpenChat();
        // Kept to show that neither sending the request nor a refusal changes the time.
        var before = _f.Data.m_User.m_clanCardTime.GetDateTime();
        var panel = SceneFixture.Find<UIClanChat>("ClanChat")!.Transform.Find("Panel_CardReq")!.SceneObject.GetComponent<UIClanCardRequest>()!;
        var card = new Grix.Widgets.Cards.CardGrixData { m_clsGrix = new NetGrix { m_nIndex = 3, m_nID = 104, m_byLevel = 1, m_nCount = 2 } };

        // The callback is called directly with a card, as if the player had picked it.
        panel.OnCallBack_CardHelp(card);
        Assert.Single(_f.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ));
        Assert.Equal(before, _f.Data.m_User.m_clanCardTime.GetDateTime());
        // A refusal carries nothing but the error code, and the old time must still stand after
        // it.
        _f.Reply(HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ, w => w.WriteUInt16(VN_ERROR.ERROR_DEFAULT));
        Assert.Equal(before, _f.Data.m_User.m_clanCardTime.GetDateTime());

        var stamp = new NetDateTime();
        stamp.SetDateTime(new DateTime(2026, 3, 4, 5, 6, 7));
        panel.OnCallBack_CardHelp(card);
        // An accepted request answers with code 0, then the card, then the time. The bytes must be
        // written in this order because the client reads them so.
        _f.Reply(HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ, w =>
        {
            w.WriteUInt16(0);
            card.m_clsGrix!.WriteBin(w);
            stamp.WriteBin(w);
        });
        // The cooldown starts from the time in the reply and not from the client's own clock.
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), _f.Data.m_User.m_clanCardTime.GetDateTime());

        _f.Data.m_User.m_clanData.m_nClass = 4;
        panel.OnCallBack_CardHelp(card);
        // Class 4 may not ask: the count stays at the two requests sent before with class 3.
        Assert.Equal(2, _f.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ).Count);
    }

    [Fact]
    public void The_cooldown_label_counts_hours_and_minutes_down()
    {
        var now = new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);
        _f.Data.m_User.m_clanCardTime.SetDateTime(now);
        // Two minutes later the label has dropped by two, from 04:01 to 03:59, across the full
        // hour. After five hours it rests at 00:00 and does not go negative.
        Assert.Equal("04:01", UIClanJoinCardButton.Format(Grix.Protocol.Account.NetUserMineOperations.GetRemainClanCard(_f.Data.m_User, now)));
        Assert.Equal("03:59", UIClanJoinCardButton.Format(Grix.Protocol.Account.NetUserMineOperations.GetRemainClanCard(_f.Data.m_User, now.AddMinutes(2))));
        Assert.Equal("00:00", UIClanJoinCardButton.Format(Grix.Protocol.Account.NetUserMineOperations.GetRemainClanCard(_f.Data.m_User, now.AddHours(5))));
    }

    /// <summary>
    /// Each failing row breaks one rule: a name has 1 to 10 characters, an intro at most 199, and
    /// 100 gold is enough while 99 is not. The last column is the notice expected, as group and id.
    /// </summary>
    [Theory]
    [InlineData(10, 199, 100, true, null)]
    [InlineData(11, 0, 1000, false, "type_info 1")]
    [InlineData(0, 0, 1000, false, "type_info 1")]
    [InlineData(5, 200, 1000, false, "type_info 200")]
    [InlineData(5, 0, 99, false, "clan_create 11")]
    public void Creation_checks_name_intro_and_gold_before_it_asks(int name, int intro, int gold, bool sent, string? toast)
    {
        // Overrides the gold set in the constructor, before the page is opened.
        _f.Data.m_User.m_nGold = gold;
        OpenClanTab();
        _f.Click(Clan + "ClanNone/Tab_create");
        var create = Grix.Engine.Scene.SceneObject.FindComponent<UIClanCreate>(includeInactive: true)!;
        create.m_InputName!.Value = new string('n', name);
        create.m_InputInfo!.Value = new string('i', intro);
        _f.Click(Clan + "ClanNone/Page_Create/Btn_Create");
        var asks = _f.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_CREATE);
        Assert.Equal(sent ? 1 : 0, asks.Count);
        // The rows separate group and id with a space while the notice uses a colon, so
        // clan_create 11 is compared as clan_create:11.
        if (toast is not null) Assert.Equal(toast.Replace(" ", ":"), Scene_MainManager.s!.m_uiNotifyMessage!.LastMessage);
        if (!sent) return;
        // The request body is read back as a clan. The limit of 50 and the open flag of 1 were
        // never entered here, so they come from the create page itself.
        var clan = new NetClan();
        clan.ReadBin(new PacketReader(asks[0].Body));
        Assert.Equal((new string('n', 10), (byte)50, (byte)1), (clan.m_strName, clan.m_ucLimit, clan.m_ucOpen));
    }

    /// <summary>
    /// The refused names hold, in turn, a zero width space, a right-to-left override, a Cyrillic
    /// letter that looks like a Latin A, a control character and a no-break space. On screen
    /// several of them would pass for a plain Alpha.
    /// </summary>
    [Theory]
    [InlineData("Alpha", true)]
    [InlineData("Al\u200Bpha", false)]
    [InlineData("\u202EAlpha", false)]
    [InlineData("\u0410lpha", false)]
    [InlineData("Al\u0007pha", false)]
    [InlineData("Al\u00A0pha", false)]
    public void The_name_check_and_creation_send_only_names_the_server_keeps(string name, bool sent)
    {
        OpenClanTab();
        _f.Click(Clan + "ClanNone/Tab_create");
        var create = Grix.Engine.Scene.SceneObject.FindComponent<UIClanCreate>(includeInactive: true)!;
        create.m_InputName!.Value = name;
        // Both buttons are pressed for each name, because the name check and the creation must
        // refuse the same ones.
        _f.Click(Clan + "ClanNone/Page_Create/Btn_NameCheck");
        _f.Click(Clan + "ClanNone/Page_Create/Btn_Create");

        Assert.Equal(sent ? 1 : 0, _f.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_NAME_CHECK).Count);
        Assert.Equal(sent ? 1 : 0, _f.SentOf(HeadClass.SOCK_CLAN, HeadEvent.CLAN_CREATE).Count);
        if (!sent) Assert.Equal("type_info:1", Scene_MainManager.s!.m_uiNotifyMessage!.LastMessage);
    }

    [Fact]
    public void A_badge_number_names_its_three_sprites()
    {
        var go = new Grix.Engine.Scene.SceneObject("badge");
        var ui = Grix.Engine.UI.Building.UiBuilder.On(go.Transform);
        var badge = Grix.Widgets.ClanMark.ClanMarkBuilder.ClanMark(ui, "Badge", new Grix.Engine.UI.Building.UiSize(60, 60));
        // The mark packs one part into each byte from the top: 07 is the frame, 03 the back and
        // 0C, which is 12, the pattern. Frame and back are padded to two digits, the pattern to
        // three.
        badge.SetMark(0x07030C00);
        Assert.Equal(("Icon_Clanbadge_Frame_07", "Icon_Clanbadge_Back_03", "Icon_Clanbadge_Pattern_012"),
            (badge.m_sprFrame!.SpriteName, badge.m_sprBack!.SpriteName, badge.m_sprPattern!.SpriteName));
        // Index 0 changes the frame alone, and 120 keeps its three digits since padding only fills
        // up short numbers. Index 3 leaves frame and back as they were.
        badge.SetMarkToIndex(0, 120);
        badge.SetMarkToIndex(3, 9);
        Assert.Equal(("Icon_Clanbadge_Frame_120", "Icon_Clanbadge_Back_03"), (badge.m_sprFrame.SpriteName, badge.m_sprBack.SpriteName));
    }

    [Theory]
    [InlineData(3, 25, 3)]
    [InlineData(15, 25, 10)]
    [InlineData(15, 4, 4)]
    public void The_exchange_count_stops_at_the_bank_the_own_copies_and_ten(int bank, int own, int stop)
    {
        int count = 0;
        // Feeds each result back in as thirty presses would, well past ten. The count stops at the
        // smallest of bank, own copies and ten: 15 and 25 stop at 10, 15 and 4 stop at 4.
        for (int i = 0; i < 30; i++) count = UIPopupClanCardExchange.ClampUp(count, bank, own);
        Assert.Equal(stop, count);
    }
}
