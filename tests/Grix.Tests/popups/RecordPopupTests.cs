/*
 * Tests the battle record popup with its 1v1 and 2v2 lists. Game builds a log entry, ReplyList
 * answers a list request with such entries, and OpenWith joins opening, request and reply into one
 * step; the tests then read the rows, press their buttons or switch tabs. Played times are taken
 * from the fixture's clock, so elapsed times come out the same on every run. A separate class
 * fills both tabs without the network and runs the layout lint over them with the real texts.
 */
using Grix.Foundation.Managers.Data;
using Grix.Popups.Record;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;

namespace Grix.Tests.Popups;

public sealed class RecordPopupTests : IDisposable
{
    private const string Popup = "UI Root/Popup_Record/";
    private readonly PopupFixture _p = new();

    /// <summary>
    /// Gives the elapsed time a format with two places. It is set before any popup opens, so the
    /// rows find it when they are built.
    /// </summary>
    public RecordPopupTests() => _p.F.Texts.Rows[("clan_time", "3")] = "{0} h {1} m";

    public void Dispose() => _p.Dispose();

    private static UIPopupRecord Record => PopupFixture.Manager.m_goRecord!.GetComponent<UIPopupRecord>()!;
    /// <summary>
    /// Reads the fixture's clock, which stands where the tests put it, and not the machine's.
    /// </summary>
    private DateTime Now => _p.F.Clock.Wall.UtcDateTime;

    /// <summary>
    /// Gives each player values that can be told apart: player 1 is "p1" of "clan1" with 11 points.
    /// </summary>
    private static NetGameLog Game(long no, byte mode, byte winTeam, DateTime played, int players)
    {
        var game = new NetGameLog { m_nuGameNo = no, m_byGameMode = mode, m_byWinTeam = winTeam, m_clsDate = new NetDateTime(played) };
        for (var i = 0; i < players; i++)
        {
            var man = new NetGameManLog { m_clsMan = new NetBaseUser { m_szGameID = "p" + i } };
            man.m_clsMan.m_clanData.m_szName = "clan" + i;
            // Puts the player's number plus one in the second byte of the mark. Player 1 gets 2 ×
            // 256 = 512, which the row shows as badge pattern 002.
            man.m_clsMan.m_clanData.m_nMark = (i + 1) << 8;
            man.m_usPoint[3] = (short)(10 + i);
            game.m_gameManLogList.Add(man);
        }
        return game;
    }

    /// <summary>
    /// Writes the list kind, the number of games and then the games. Kind 1 fills the 1v1 tab and
    /// kind 2 the 2v2 tab.
    /// </summary>
    private void ReplyList(byte kind, params NetGameLog[] games) =>
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, w =>
        {
            w.WriteByte(kind);
            w.WriteInt32(games.Length);
            foreach (var g in games) g.WriteBin(w);
        });

    /// <summary>
    /// The send check is raised first, or the request could be dropped and the reply would have
    /// nothing to answer. A frame runs after the opening and another after the reply.
    /// </summary>
    private void OpenWith(params NetGameLog[] games)
    {
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Platform.Screens.Open_Record();
        _p.F.Frames(1);
        ReplyList(1, games);
        _p.F.Frames(1);
    }

    /// <summary>
    /// One day, 2 hours, 5 minutes and 30 seconds ago reads "26 h 5 m": days are folded into the
    /// hours and the seconds are dropped. Rows lie 236 apart, and a game with three players does
    /// not fit a 1v1 row, so it gets a time and nothing else.
    /// </summary>
    [Fact]
    public void Single_rows_show_hours_counted_over_days_the_mode_and_the_winner()
    {
        OpenWith(Game(7, GameMode.MODE_SOLO, 1, Now - new TimeSpan(1, 2, 5, 30), 2), Game(8, GameMode.MODE_FRIENDLY, 2, Now, 2),
            Game(9, GameMode.MODE_SOLO, 1, Now, 3));

        var sent = Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST));
        Assert.Equal(new byte[] { 1 }, sent.Body);
        Assert.True(Record.m_toggleSingle!.Value);
        var rows = Record.SingleRows;
        Assert.Equal(new[] { 0f, -236f, -472f }, rows.Select(r => r.Transform.LocalPosition.Y));
        Assert.Equal("26 h 5 m", rows[0].m_labelDate!.Text);
        Assert.Equal(new[] { "menu:3", "clan_battle:1", "" }, rows.Select(r => r.m_labelGameMode!.Text));
        Assert.Equal(("p0", "clan0", "p1"), (rows[0].m_L_UserName!.Text, rows[0].m_L_ClanName!.Text, rows[0].m_R_UserName!.Text));
        Assert.Equal("Icon_Clanbadge_Pattern_002", rows[0].m_R_ClanIcon!.m_sprPattern!.SpriteName);
        Assert.True(rows[0].m_goWinL!.ActiveSelf);
        Assert.Equal("10", rows[0].m_labelPointL!.Text);
        Assert.True(rows[1].m_goWinR!.ActiveSelf);
        Assert.Equal("11", rows[1].m_labelPointR!.Text);
        // Three players in a 1v1 row: its time only.
        Assert.Equal("0 h 0 m", rows[2].m_labelDate!.Text);
        Assert.False(rows[2].m_goWinL!.ActiveSelf || rows[2].m_goWinR!.ActiveSelf);
        Assert.Equal("", rows[2].m_L_UserName!.Text);
    }

    [Fact]
    public void The_time_refreshes_each_second_and_a_format_that_does_not_fit_keeps_the_last_text()
    {
        OpenWith(Game(7, GameMode.MODE_SOLO, 1, Now, 2));
        var row = Record.SingleRows[0];
        _p.F.Clock.Wall += TimeSpan.FromMinutes(61);
        // Half a second is too soon for the refresh. The 0.6 that follow bring the total to 1.1
        // seconds and past the one-second mark.
        _p.F.Host.StepSeconds(0.5f);
        Assert.Equal("0 h 0 m", row.m_labelDate!.Text);
        _p.F.Host.StepSeconds(0.6f);
        Assert.Equal("1 h 1 m", row.m_labelDate.Text);

        // The format now asks for a third value that is not supplied, so formatting fails. The row
        // must keep "1 h 1 m" although another minute has passed.
        _p.F.Texts.Rows[("clan_time", "3")] = "{0} h {1} m {2}";
        _p.F.Clock.Wall += TimeSpan.FromMinutes(1);
        _p.F.Host.StepSeconds(1.1f);
        Assert.Equal("1 h 1 m", row.m_labelDate.Text);
    }

    /// <summary>
    /// A game dated five minutes ahead of the clock counts as zero. 3 × 24 × 60 + 1 = 4321 minutes
    /// give 72 hours and 1 minute, with no wrap at a day.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0)]
    [InlineData(59, 0, 59)]
    [InlineData(3 * 24 * 60 + 1, 72, 1)]
    public void Elapsed_time_is_total_hours_and_minutes_never_negative(int minutes, int hours, int rest)
    {
        var played = new DateTime(2026, 3, 1, 12, 0, 0);
        Assert.Equal((hours, rest), RecordSlot.Elapsed(played.AddMinutes(minutes), played));
    }

    [Fact]
    public void The_2v2_tab_asks_for_its_own_list_and_keeps_the_1v1_rows()
    {
        OpenWith(Game(7, GameMode.MODE_SOLO, 1, Now, 2));
        // Opening the popup already sent a request, so the check is raised again to let the one
        // from the tab switch through.
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click(Popup + "Toggle_Multi");
        Assert.Equal(new byte[] { 2 }, _p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST)[^1].Body);
        // The second game has a 1v1 mode but four players; it still gets a 2v2 row, with a
        // different mode text.
        ReplyList(2, Game(20, GameMode.MODE_TWO, 2, Now, 4), Game(21, GameMode.MODE_SOLO, 1, Now, 4));

        var rows = Record.MultiRows;
        Assert.Equal(new[] { 0f, -314f }, rows.Select(r => r.Transform.LocalPosition.Y));
        Assert.Equal(new[] { "battle_button:2", "multi_popup:1" }, rows.Select(r => r.m_labelGameMode!.Text));
        // Sides alternate in list order: players 0 and 2 stand on the left, 1 and 3 on the right.
        Assert.Equal(new[] { "p0", "p2", "p1", "p3" },
            new[] { rows[0].m_L_UserName_1, rows[0].m_L_UserName_2, rows[0].m_R_UserName_1, rows[0].m_R_UserName_2 }.Select(l => l!.Text));
        Assert.True(rows[0].m_goWinR!.ActiveSelf);
        Assert.False(rows[0].m_goWinL!.ActiveSelf);
        Assert.Equal("11", rows[0].m_labelPointR!.Text);
        Assert.Single(Record.SingleRows);
        Assert.True(_p.Shown("Popup_Record/Scroll_Record/Grid_Multi"));
        Assert.False(_p.Shown("Popup_Record/Scroll_Record/Grid_Single"));

        // A switch the throttle drops sends nothing and the rows stay.
        _p.F.Net.m_fSendCheck = 0f;
        _p.F.Click(Popup + "Toggle_Single");
        _p.F.Click(Popup + "Toggle_Multi");
        Assert.Equal(2, _p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST).Count);
        Assert.Equal(2, Record.MultiRows.Count);
    }

    [Fact]
    public void A_list_without_its_request_reaches_the_shown_popup_only()
    {
        var w = new PacketWriter(4096);
        w.WriteByte(1);
        w.WriteInt32(1);
        Game(5, GameMode.MODE_SOLO, 1, Now, 2).WriteBin(w);
        var body = w.ToArray();
        // The packet is handed straight to the receiver without a request before it. The popup is
        // closed, so the list must leave no rows.
        _p.F.Net.OnPrcNetRecvPacket(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, new PacketReader(body));
        Assert.Empty(Record.SingleRows);

        // Opens the popup with an empty list, so the row seen afterwards can come from nothing but
        // the second packet.
        OpenWith();
        Assert.Empty(Record.SingleRows);
        _p.F.Net.OnPrcNetRecvPacket(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_LIST, new PacketReader(body));
        Assert.Equal(5, Assert.Single(Record.SingleRows).m_gameLog.m_nuGameNo);
    }

    [Fact]
    public void Row_buttons_ask_for_the_replay_share_only_in_a_clan_and_invite_is_not_ready()
    {
        OpenWith(Game(77, GameMode.MODE_SOLO, 1, Now, 2));
        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click(Popup + "Scroll_Record/Grid_Single/0/Btn_View");
        // The request body is the game number as eight bytes.
        Assert.Equal(BitConverter.GetBytes(77L), Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMELOG_DATA)).Body);

        _p.F.Click(Popup + "Scroll_Record/Grid_Single/0/Btn_Invite");
        Assert.Equal("menu_all_pre:1", _p.CentreToast);
        _p.F.Click(Popup + "Scroll_Record/Grid_Single/0/Btn_Share");
        Assert.Equal("clan_no:4", _p.CentreToast);
        Assert.False(_p.Shown("Popup_GameShare"));

        // Any clan number but the starting one would do less to explain the change: with it set,
        // the same button opens the share popup over the record popup where it gave a toast
        // before.
        _p.F.Data.m_User.m_clanData.m_nNo = 3;
        _p.F.Click(Popup + "Scroll_Record/Grid_Single/0/Btn_Share");
        Assert.True(_p.Shown("Popup_GameShare"));
        Assert.True(_p.Shown("Popup_Record"));
    }
}

/// <summary>The lint over the record popup with rows in both tabs, built with the real text table.</summary>
public sealed class RecordPopupLintTests
{
    /// <summary>
    /// Fills both tabs in turn with four games, two players each for 1v1 and four for 2v2, and
    /// gathers the findings so that one failure message lists them together.
    /// </summary>
    [Fact]
    public void Both_tabs_with_rows_pass_the_lint()
    {
        var texts = new LocalizationTextLookup();
        using var p = new PopupFixture(texts);
        var record = PopupFixture.Manager.m_goRecord!.GetComponent<UIPopupRecord>()!;
        PopupFixture.Manager.Open_Record();
        var findings = new List<string>();
        foreach (var (kind, players) in new[] { ((byte)1, 2), ((byte)2, 4) })
        {
            var list = new Grix.Protocol.Lobby.LobbyReplies.GameLogList { Kind = kind };
            for (var i = 0; i < 4; i++)
            {
                // The winner alternates between team 1 and team 2, so the lint sees rows with
                // either side's win mark.
                var game = new NetGameLog { m_byWinTeam = (byte)(i % 2 + 1) };
                for (var j = 0; j < players; j++) game.m_gameManLogList.Add(new NetGameManLog { m_clsMan = new NetBaseUser { m_szGameID = "player" + j } });
                list.Logs.Add(game);
            }
            // The toggle changes without notifying, so its handler does not run, and the grids are
            // switched by hand just below.
            if (kind == 2) record.m_toggleMulti!.Set(true, notify: false);
            record.m_goGridSingle!.SetActive(kind == 1);
            record.m_goGridMulti!.SetActive(kind == 2);
            record.ShowList(list);
            // One frame lets the new rows take their places before the lint measures them.
            p.F.Frames(1);
            findings.AddRange(p.Lint("Popup_Record", texts));
        }
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }
}
