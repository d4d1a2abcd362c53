/*
 * Exercises match rooms by stepping their frames directly, with no real time passing. The
 * constructor starts one server with a fixed seed and a manual clock, which the tests share as
 * their source of rooms; the test of short matches builds its own server to set the match length.
 * The checks compare what a room keeps (touch balls, tile samples, its end) with the state of its
 * boards, and prepare a bot's hand to see what it throws.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;

namespace Grix.LocalServer.Tests.Match;

/// <summary>
/// Rooms of bots run by their own frames on the manual clock: the touch balls every board starts from, the tile
/// samples the replay draws its graph from, and a bot that throws whenever it can pay for a card.
/// </summary>
public sealed class MatchRoomFrameTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly LocalServer _server;

    public MatchRoomFrameTests()
    {
        var options = new LocalServerOptions { AccountsFile = null, Seed = 5, MainPort = 0, Clock = _clock, MatchWorkers = 1 };
        _server = new LocalServer(options, LocalHarness.SharedContent.Value);
    }

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Every_board_starts_from_its_rooms_touch_balls_which_fall_in_the_boards_columns()
    {
        // Solo and two-player modes alternate, so both kinds of room are covered.
        var rooms = Enumerable.Range(0, 6).Select(i => _server.StartBotRoom(i % 2 == 0 ? GameMode.MODE_SOLO : GameMode.MODE_TWO)).ToList();
        foreach (var room in rooms)
        {
            Assert.Equal(MatchRoom.Phase.Playing, room.State);
            for (int row = 0; row < MatchRoom.TouchBallRows; row++)
            {
                Assert.All(new[] { room.TouchBalls[row, 0], room.TouchBalls[row, 1] }, column => Assert.InRange(column, 0, MatchWorld.Columns - 1));
                foreach (var board in room.Boards)
                {
                    Assert.Equal((room.TouchBalls[row, 0], room.TouchBalls[row, 1]), (board.game.m_sTBRow[row, 0], board.game.m_sTBRow[row, 1]));
                }
            }
        }
        // Drawn for each room: six rooms of balls all in the first column would be no draw at all.
        Assert.Contains(rooms, r => Enumerable.Range(0, MatchRoom.TouchBallRows).Any(row => r.TouchBalls[row, 0] != 0 || r.TouchBalls[row, 1] != 0));
    }

    [Fact]
    public void The_first_board_is_sampled_every_tenth_frame_with_its_painted_tiles()
    {
        var room = _server.StartBotRoom(GameMode.MODE_TWO);
        var first = room.Boards[0];
        // The counts after each tick of the first board, by the tick's frame.
        var painted = new Dictionary<long, (int, int)>();
        for (int i = 0; i < 200 && !first.Ended; i++)
        {
            long before = first.Frame;
            room.Frame(_clock.GetTimestamp());
            // The scores are noted only if the call moved the board by exactly one frame, because
            // only then do they belong to the frame called before. A call that runs several ticks
            // hides the states in between.
            if (first.Frame == before + 1) painted[before] = (first.game.GetScore(0), first.game.GetScore(1));
        }
        long ran = first.Frame;
        Assert.True(ran > 150, "the first board ran " + ran + " frames");

        var samples = room.TileSamples;
        // Frames 0 to ran - 1 have run. With a sample every 10 frames and ran at 200, (199 / 10) +
        // 1 gives 20 samples, from frame 0 to frame 190.
        Assert.Equal(Enumerable.Range(0, (int)((ran - 1) / MatchRoom.TileSampleFrames) + 1).Select(i => (long)i * MatchRoom.TileSampleFrames),
            samples.Select(s => s.m_frame));
        Assert.All(samples, s =>
        {
            Assert.Equal(MatchWorld.Columns * MatchWorld.Rows, s.m_totalTileCount);
            if (painted.TryGetValue(s.m_frame, out var counts)) Assert.Equal(counts, (s.m_team1TileCount, s.m_team2TileCount));
        });
        // Without this, samples that were all zero, or that never met a noted frame, would pass
        // the loop above.
        Assert.Contains(samples, s => s.m_team1TileCount + s.m_team2TileCount > 0 && painted.ContainsKey(s.m_frame));
    }

    private int CostOf(NetBattleDeck card) => CardKind.OfWire(card.m_nKind)!.Cost(_server.Content, card.m_nID);

    [Fact]
    public void A_bot_reaches_only_for_cards_within_one_honey_of_what_it_holds()
    {
        var room = _server.StartBotRoom(GameMode.MODE_SOLO);
        var bot = room.Seats[0];
        var board = bot.Board!;
        var player = board.FindPlayer(bot.UserNo)!;
        // A hand of one cheap creature and three it cannot reach: a bot reaches for cards up to one honey above what it holds.
        var creatures = _server.Content.m_codeGrixList.Where(c => c.m_usID < 400 && c.m_byHoney > 0).ToList();
        var cheap = creatures.MinBy(c => c.m_byHoney)!;
        // The gap of two puts the dear card out of reach: with a cheap card of 2 and 2 honey held,
        // the bot reaches up to 3, while the dear card costs at least 4.
        var dear = creatures.First(c => c.m_byHoney >= cheap.m_byHoney + 2);
        long honeyFrame = 0;
        int thinks = 0, thrown = 0;
        // Counts the bot's events with unit ids below 500, which leaves items out.
        int Throws() => board.Events.Count(e => e.playerIndex == bot.UserNo && e.unitId < 500);
        for (int i = 0; i < 300 && thinks < 12 && !board.Ended; i++)
        {
            // Tells in advance whether the coming frame is one in which the bot thinks, because
            // hand and honey must be set before that frame runs.
            bool thinkNext = (room.WorldTarget + 1) % _server.MatchRules.BotThinkFrames == 0;
            if (thinkNext)
            {
                var hand = bot.User.m_showDeck;
                hand[0] = new NetBattleDeck(1, dear.m_usID);
                hand[1] = new NetBattleDeck(1, cheap.m_usID);
                hand[2] = new NetBattleDeck(1, dear.m_usID);
                hand[3] = new NetBattleDeck(1, dear.m_usID);
                // The last throw spent honey and changed the hand, so both are set anew before
                // each think. The honey is exactly the price of the cheap card, in units of
                // HONEY_ONE.
                player.SetHoney(++honeyFrame, cheap.m_byHoney * RX_Def.HONEY_ONE);
            }
            int before = Throws();
            room.Frame(_clock.GetTimestamp());
            if (!thinkNext) continue;
            thinks++;
            if (Throws() > before) thrown++;
        }
        Assert.True(thinks >= 10, "the bot thought " + thinks + " times");
        // The only card in its reach it can pay for: each think threw it.
        Assert.Equal(thinks, thrown);
    }

    /// <summary>
    /// The lengths sit at the edges of the sampling: a board of 1 frame has the sample of frame 0
    /// only, and one of 11 frames also has that of frame 10, its last.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void A_match_however_short_runs_to_its_end_with_its_samples(long totalFrames)
    {
        var options = new LocalServerOptions
        {
            AccountsFile = null, Seed = 5, MainPort = 0, Clock = _clock, MatchWorkers = 1, Match = new MatchSettings { TotalFrames = totalFrames },
        };
        using var server = new LocalServer(options, LocalHarness.SharedContent.Value);
        var room = server.StartBotRoom(GameMode.MODE_SOLO);
        // The extra 20 calls leave room for the match to close after its last frame, and they
        // bound the loop if it never does.
        for (int i = 0; i < totalFrames + 20 && !room.EndDue; i++) room.Frame(_clock.GetTimestamp());
        Assert.True(room.EndDue, "the room did not end after " + room.ServerFrame + " frames");
        var board = room.Boards[0];
        Assert.True(board.Ended);
        // One digest is kept for each frame run, the last one included.
        Assert.Equal(board.Frame, board.Digests.Count);
        Assert.Equal(Enumerable.Range(0, (int)((board.Frame - 1) / MatchRoom.TileSampleFrames) + 1).Select(i => (long)i * MatchRoom.TileSampleFrames),
            room.TileSamples.Select(s => s.m_frame));
    }
}
