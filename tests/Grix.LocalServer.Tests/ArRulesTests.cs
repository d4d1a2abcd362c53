/*
 * Checks the server's side of an AR match through a headless client, without playing the boards.
 * Deal asks for a room and waits until the client holds it; the tests then look at that room, or
 * move the server's clock and report an end made up from a table row. Because a refused request or
 * report brings no answer to wait for, those tests watch the server's count of handled requests
 * and then use the reply to a later request as proof that nothing else was sent.
 */
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The AR room the stand-in deals, and what it makes of each reported end: which it takes, who won, and what each
/// side's result and the player's account get.
/// </summary>
public sealed class ArRulesTests : IDisposable
{
    /// <summary>
    /// Id of the mission whose count the end test follows: it goes up by one for an end reported
    /// after a match's full length, whoever won.
    /// </summary>
    private const ushort FiveMatches = 2;
    private readonly LocalHarness _h;

    /// <summary>
    /// The test runner needs one public constructor without arguments; the private one lets a test
    /// start a second instance on changed server content.
    /// </summary>
    public ArRulesTests() : this(null) { }

    private ArRulesTests(ServerContent? content) => _h = new LocalHarness(content: content, configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The client's old room is cleared first. Otherwise a second deal would find the previous AR
    /// room still there and return it at once, before the server had answered.
    /// </summary>
    private NetRoom Deal(HeadlessClient c)
    {
        c.Data.playerNetRoom = null;
        c.Net.Send_WAIT_MAKE_ROOM(null);
        _h.RunUntil(() => c.Data.playerNetRoom?.m_RoomMode == GameMode.MODE_AR, "the AR room");
        return c.Data.playerNetRoom!;
    }

    /// <summary>
    /// Gives -1 when the account has no such mission, so that a missing mission cannot pass for one
    /// with a count of 0.
    /// </summary>
    private static int Progress(NetUserMine a, ushort id) => a.m_missionList.Find(m => m.m_usID == id)?.m_usCount ?? -1;

    [Fact]
    public void A_deal_seats_the_player_against_the_bot_with_a_mission_of_six_and_the_AR_items_it_shares()
    {
        var c = _h.LobbyPlayer("Dealer");
        // Item ids from 501 up are the AR items; the rooms dealt below must between them use
        // exactly these.
        var arItems = _h.Server.Content.m_codeItemList.Where(i => i.m_usID >= 501).Select(i => (int)i.m_usID).Order().ToList();
        var missions = new HashSet<int>();
        var items = new HashSet<int>();
        var rooms = new HashSet<int>();
        // Sixty deals let each of the six missions and each AR item turn up. With an even draw,
        // one given mission would stay away with a chance of (5/6)^60, about 0.00002.
        for (int i = 0; i < 60; i++)
        {
            var room = Deal(c);
            missions.Add(room.m_ArMission);
            foreach (var id in room.m_usArItem) items.Add(id);
            rooms.Add(room.m_RoomNo);
            var me = room.m_matchUserList.Single(u => u.m_nUserNo == c.Account.m_nUserNo);
            var bot = room.m_matchUserList.Single(u => u.m_nUserNo != c.Account.m_nUserNo);
            Assert.Equal((1, 2, 1, 1), (me.m_byTeamNo, bot.m_byTeamNo, me.m_byMatchNo, bot.m_byMatchNo));
            // The bot's deck items must start with the room's items in the same order; slots after
            // them are not looked at.
            Assert.Equal(room.m_usArItem, bot.m_usDeckItem.Take(room.m_usArItem.Length));
        }
        Assert.Equal([1, 2, 3, 4, 5, 6], missions.Order());
        Assert.Equal(arItems, items.Order());
        Assert.Equal(60, rooms.Count);
    }

    [Fact]
    public void A_server_without_AR_items_deals_a_room_with_none()
    {
        // Loaded for this test alone, because the item list is cut down below.
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        content.m_tutorialAccount = null;
        content.m_codeItemList.RemoveAll(i => i.m_usID >= 501);
        using var t = new ArRulesTests(content);
        var room = t.Deal(t._h.LobbyPlayer("Bare"));
        // A slot without an item holds 0. An empty array would pass here as well.
        Assert.All(room.m_usArItem, id => Assert.Equal(0, id));
    }

    [Fact]
    public void A_player_queued_for_a_match_or_in_one_is_dealt_no_AR_room()
    {
        var playing = _h.LobbyPlayer("Playing");
        var match = StartMatch(_h, GameMode.MODE_SOLO, playing);
        // Read before the request goes out: the wait ends once the count has risen, which shows
        // that the server took the request even though it deals nothing.
        int handled = _h.Server.Handled;
        playing.Net.Send_WAIT_MAKE_ROOM(null);
        _h.RunUntil(() => _h.Server.Handled > handled, "the AR request");

        var queued = _h.LobbyPlayer("Queued");
        queued.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        // The player must stand in the queue before asking for the AR room, or the request would
        // be judged as one from an idle player.
        _h.RunUntil(() => _h.Server.Queued == 1, "the queue");
        handled = _h.Server.Handled;
        queued.Net.Send_WAIT_MAKE_ROOM(null);
        _h.RunUntil(() => _h.Server.Handled > handled, "the AR request");
        // A reply to a later request proves no deal was on its way before it.
        _h.Request(queued, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        _h.Request(playing, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());

        // A queued player may have no room at all, which counts as mode 0 here and passes.
        Assert.NotEqual(GameMode.MODE_AR, queued.Data.playerNetRoom?.m_RoomMode ?? 0);
        Assert.Equal(match.RoomNo, playing.Data.playerNetRoom!.m_RoomNo);
    }

    /// <summary>
    /// Seconds is the time on the server's clock between the deal and the report; the other values
    /// are what the client claims.
    /// </summary>
    public sealed record End(string What, double Seconds, byte Result, ushort TilesMe, ushort TilesAi, ushort PointsMe, ushort PointsAi, bool Mission);

    /// <param name="BotPointChange">The bot stands at 0 points: its loss moves none, its win moves the win's.</param>
    public sealed record Outcome(byte WinTeam, bool IWon, bool BotWon, ushort Gold, short PointChange, short BotPointChange, bool MissionPaid);

    /// <summary>
    /// Rows sit on both sides of each limit: 25 + 10 = 35 tiles are taken and 26 + 10 = 36 refused,
    /// 8.7 seconds are taken and 8.6 refused. The claimed result must also fit the points, and a
    /// mission counts only with a win. A null outcome means that the report is refused.
    /// </summary>
    public static TheoryData<End, Outcome?> Ends => new()
    {
        { new("a win", 180, 1, 20, 10, 300, 120, true), new(1, true, false, 30, 20, 0, true) },
        { new("a draw", 180, 2, 15, 15, 200, 200, false), new(0, false, false, 20, 0, 0, false) },
        { new("a loss", 180, 3, 10, 20, 100, 300, false), new(2, false, true, 10, -10, 20, false) },
        { new("all 35 tiles painted", 180, 1, 25, 10, 300, 120, false), new(1, true, false, 30, 20, 0, false) },
        { new("points beyond what a result holds", 180, 1, 20, 10, 40000, 120, false), new(1, true, false, 30, 20, 0, false) },
        // Claimed, but left before a match's time: a loss that pays nothing and counts for no mission.
        { new("a win left after a minute", 60, 1, 20, 10, 300, 120, true), new(2, false, true, 0, 0, 0, false) },
        { new("a win at the shortest end", 8.7, 1, 20, 10, 300, 120, false), new(2, false, true, 0, 0, 0, false) },
        { new("an end before the shortest", 8.6, 1, 20, 10, 300, 120, false), null },
        { new("36 tiles", 180, 1, 26, 10, 300, 120, false), null },
        { new("equal points claimed as a win", 180, 1, 15, 15, 200, 200, false), null },
        { new("fewer points claimed as a draw", 180, 2, 15, 15, 100, 300, false), null },
        { new("more points claimed as a loss", 180, 3, 15, 15, 300, 100, false), null },
        { new("the match's mission with a draw", 180, 2, 15, 15, 200, 200, true), null },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_AR_end_is_taken_or_refused_and_pays_by_its_result(End end, Outcome? expected)
    {
        var c = _h.LobbyPlayer("Reporter");
        // Opened before the end is reported, so that the total result has a place to arrive;
        // battle.Result stays null until then.
        var battle = c.OpenBattle();
        var room = Deal(c);
        var before = _h.ServerAccount(c);
        // Points to lose: at 0 a loss moves none (points stop at 0), which would hide the loss's price.
        before.m_nPoint = 100;
        // Copied into locals because the account object is the server's live one and changes when
        // the match is paid.
        int gold = before.m_nGold, points = before.m_nPoint, matches = Progress(before, FiveMatches);

        _h.Advance(TimeSpan.FromSeconds(end.Seconds));
        int handled = _h.Server.Handled;
        // The mission's number goes along only when the row claims it; otherwise the report
        // carries 0.
        c.Net.Send_ROOM_AR_GAME_END(end.Result, end.TilesMe, end.TilesAi, end.PointsMe, end.PointsAi, end.Mission, end.Mission ? room.m_ArMission : (byte)0);
        _h.RunUntil(() => _h.Server.Handled > handled, "the end");
        var account = _h.ServerAccount(c);
        if (expected is null)
        {
            // This request follows the report on the same client, so once its reply is here a
            // result sent for the report would have arrived too.
            _h.Request(c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(987654));
            Assert.True(battle.Result is null, end.What + " was taken");
            Assert.Equal((gold, points, matches), (account.m_nGold, account.m_nPoint, Progress(account, FiveMatches)));
            return;
        }
        _h.RunUntil(() => battle.Result is not null, "the AR total result");
        var result = battle.Result!;
        var mine = result.Results.Single(r => r.m_clsUser.m_nUserNo == c.Account.m_nUserNo);
        var bot = result.Results.Single(r => r.m_clsUser.m_nUserNo != c.Account.m_nUserNo);
        // Record equality compares all seven values at once, so a failure shows the whole expected
        // and actual outcome side by side.
        Assert.Equal(expected, new Outcome(result.WinTeam, mine.m_ucGameResult == 1, bot.m_ucGameResult == 1, mine.m_usGold,
            mine.m_usPoint[NetUserMineMatchResult.PointChangeSlot], bot.m_usPoint[NetUserMineMatchResult.PointChangeSlot],
            mine.m_usPoint[NetUserMineMatchResult.MissionSlot] != 0));

        // Each side's tiles and points as reported, the points kept within what a result holds.
        Assert.Equal((end.TilesMe, Math.Min(short.MaxValue, (int)end.PointsMe)), ((ushort)mine.m_usPoint[0], (int)mine.m_usPoint[1]));
        // The bot's points need no clamp in this check, since no row gives it more than 300. The
        // player's row of 40000 comes back as 32767, the largest short.
        Assert.Equal((end.TilesAi, end.PointsAi), ((ushort)bot.m_usPoint[0], (ushort)bot.m_usPoint[1]));
        Assert.Equal((GameMode.MODE_AR, GameMode.MODE_AR), (mine.m_usPoint[NetUserMineMatchResult.ModeSlot], bot.m_usPoint[NetUserMineMatchResult.ModeSlot]));
        Assert.Equal(0, bot.m_usPoint[NetUserMineMatchResult.MissionSlot]);
        if (expected.MissionPaid) Assert.Equal(room.m_ArMission, mine.m_usPoint[NetUserMineMatchResult.MissionSlot]);

        var (missionGold, _) = NetUserMineMatchResult.ArMissionReward(expected.MissionPaid ? room.m_ArMission : 0);
        // The first row pays the win's 30 plus the dealt mission's reward; a row without a paid
        // mission adds only its own gold.
        Assert.Equal(gold + expected.Gold + (expected.MissionPaid ? missionGold : 0), account.m_nGold);
        Assert.Equal(matches + (end.Seconds >= 180 ? 1 : 0), Progress(account, FiveMatches));
        // The flush must finish before the second store opens the file. Comparing the stored form
        // of both accounts then shows that the payment reached the disk and not just memory.
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var again = new AccountStore(_h.AccountsFile);
        Assert.Equal(AccountStore.ToStoredWire(account), AccountStore.ToStoredWire(again.FindByUserNo(account.m_nUserNo)!));
    }
}
