/*
 * Plays matches to their end and checks each seat's result against the room, its board, the live
 * account and the saved one. The first test drives the constructor's bare server, advancing the
 * manual clock and pumping until a room of bots has ended. The other two open a LocalHarness of
 * their own with a lobby player and go through the queue and play helpers of MatchTests.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests;

/// <summary>Each seat's line of the total result: its outcome and gold, and its own board's tiles and points for its team.</summary>
public sealed class MatchResultTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly LocalServer _server;

    public MatchResultTests()
    {
        // Time moves only when a test advances the clock, and the fixed seed lets the bots' play
        // repeat, which the first test's assertions rest on.
        var options = new LocalServerOptions
        {
            AccountsFile = null, Seed = 5, MainPort = 0, Clock = _clock, MatchWorkers = 1, Match = new MatchSettings { TotalFrames = 300 },
        };
        _server = new LocalServer(options, LocalHarness.SharedContent.Value);
    }

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Every_seat_of_a_two_against_two_gets_its_outcome_its_gold_and_its_own_boards_counts_for_its_team()
    {
        var rules = _server.MatchRules;
        var room = _server.StartBotRoom(GameMode.MODE_TWO);
        // The bound lies well above the 300 frames of play, so a stuck match fails the phase check
        // below instead of looping forever.
        for (int frame = 0; frame < 1000 && room.State != MatchRoom.Phase.Ended; frame++)
        {
            _clock.Advance(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds));
            _server.Pump();
        }
        Assert.Equal(MatchRoom.Phase.Ended, room.State);
        // The bots of this seed decide the match, and their boards end with different counts.
        Assert.NotEqual(0, room.WinTeam);
        // With equal counts, a result filled from the wrong board would pass unseen.
        Assert.NotEqual(room.Boards[0].game.GetScore(0), room.Boards[1].game.GetScore(0));

        foreach (var seat in room.Seats)
        {
            var result = seat.Result!;
            // Teams count from 1 and the game's scores from 0, so team 2 reads score 1.
            int team = seat.User.m_byTeamNo;
            bool won = room.WinTeam == team;
            var game = seat.Board!.game;
            Assert.Same(seat.User, result.m_clsUser);
            Assert.Equal((won ? (byte)1 : (byte)0, won ? rules.WinGold : rules.LoseGold), (result.m_ucGameResult, result.m_usGold));
            Assert.Equal(((short)game.GetScore(team - 1), (short)game.GetAccScore(team - 1), (short)GameMode.MODE_TWO),
                (result.m_usPoint[0], result.m_usPoint[1], result.m_usPoint[NetUserMineMatchResult.ModeSlot]));
            // A bot holds no points: a loss takes none from it.
            Assert.Equal(won ? rules.WinPoints : (short)0, result.m_usPoint[NetUserMineMatchResult.PointChangeSlot]);
            // Even a winning bot gets no battle box: both the box's ID and its index stay 0.
            Assert.Equal((0, 0L), (result.m_usBombID, result.m_clsBombIndex));
        }
    }

    [Fact]
    public void A_players_result_is_on_disk_as_soon_as_the_match_ends()
    {
        using var h = new LocalHarness(configure: o => o.Match = MatchTests.QuickRules());
        var c = h.LobbyPlayer("Saved");
        // ServerAccount hands out the live account, so the two numbers are copied before the match
        // changes them.
        var before = h.ServerAccount(c);
        (int gold, int points) = (before.m_nGold, before.m_nPoint);
        var room = MatchTests.StartMatch(h, GameMode.MODE_SOLO, c);
        MatchTests.PlayToEnd(h, room, new[] { c });
        var result = room.FindSeat(c.Account.m_nUserNo)!.Result!;

        // The second harness reads the same file, so the pending writes must have reached it
        // first.
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var again = new LocalHarness(h.AccountsFile);
        var stored = again.Server.Accounts.FindByUserNo(c.Account.m_nUserNo)!;
        Assert.Equal((gold + result.m_usGold, points + result.m_usPoint[NetUserMineMatchResult.PointChangeSlot]), (stored.m_nGold, stored.m_nPoint));
        var live = h.ServerAccount(c);
        Assert.Equal(live.m_nRecord, stored.m_nRecord);
        Assert.Equal(live.m_bombList.Select(b => (b.m_nIndex, b.m_usID)), stored.m_bombList.Select(b => (b.m_nIndex, b.m_usID)));
    }

    [Fact]
    public void A_loss_takes_no_more_points_than_the_account_holds_when_the_match_ends()
    {
        using var h = new LocalHarness(configure: o => o.Match = new MatchSettings { BotFillWait = TimeSpan.FromSeconds(1), LoadingWait = TimeSpan.FromSeconds(5), TotalFrames = 300 });
        var c = h.LobbyPlayer("Dwindling");
        // Set before queueing, so that the match starts with 100 points on record.
        h.ServerAccount(c).m_nPoint = 100;
        var room = MatchTests.StartMatch(h, GameMode.MODE_SOLO, c);
        // The account's points changed during the match (the room's record still shows 100): a loss takes what is left.
        h.ServerAccount(c).m_nPoint = 4;
        // The player stands still and the bot paints: a loss.
        MatchTests.PlayToEnd(h, room, Array.Empty<HeadlessClient>());
        // PlayToEnd was given no players and so waited for no client's result; that wait is done
        // here.
        h.RunUntil(() => c.Battle!.Result is not null, "the total result");

        Assert.Equal(2, room.WinTeam);
        var result = room.FindSeat(c.Account.m_nUserNo)!.Result!;
        // A full loss costs 10 points, but only 4 are left, so the change is -4 and the account
        // stops at 0.
        Assert.Equal(-4, result.m_usPoint[NetUserMineMatchResult.PointChangeSlot]);
        Assert.Equal(0, h.ServerAccount(c).m_nPoint);
    }
}
