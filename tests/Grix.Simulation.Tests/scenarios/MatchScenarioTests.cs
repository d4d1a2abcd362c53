/*
 * Plays whole matches with fixed decks and checks how they end, what they score and which
 * callbacks they raise. Watch subscribes counters to a world and must run before Play, which
 * throws cards at a steady period and ticks until the match ends or a frame limit is reached. The
 * tests then tick past the end, because the end result is raised by the updates that follow it.
 * Nothing here is random: the frame, the decks and the order of teams and players decide every
 * throw.
 */
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Scenarios;

/// <summary>Whole matches run headless from queued throws, the server's end result flagged on the pre-end.</summary>
public class MatchScenarioTests
{
    private sealed class Counts
    {
        public int Throws, Creates, Enters, AttackStarts, Hits, Deads, Goals, ScoreChanges, PreEnds, Ends, Honey, Tiles;
        public (bool draw, int winTeam, int winPaint, int losePaint) Result;
    }

    /// <summary>
    /// The returned object is filled while the game runs, so its numbers mean something only after
    /// Play. The handlers mostly count, but the pre-end one also changes the world: it sets the
    /// flag for the server's end result.
    /// </summary>
    private static Counts Watch(RX_Game game)
    {
        var c = new Counts();
        game.onThrowUnit += (_, _, _, _, _, _, _, _, _, _, _) => c.Throws++;
        game.onCreateUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => c.Creates++;
        game.onEnterTileUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _) => c.Enters++;
        game.onAttackStartUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _) => c.AttackStarts++;
        game.onHitUnit += (_, _, _, _, _, _, _) => c.Hits++;
        game.onDeadUnit += (_, _, _) => c.Deads++;
        game.onPathGoalUnit += (_, _, _, _, _) => c.Goals++;
        game.onChangeScore += (_, _, _, _, _, _, _, _, _) => c.ScoreChanges++;
        game.onChangeHoney += (_, _, _, _, _) => c.Honey++;
        game.onUpdateTileInfo += (_, _, _, _, _, _, _, _) => c.Tiles++;
        game.onGamePreEnd += _ => { c.PreEnds++; game.m_reciveGameEndSerVer = true; };
        game.onGameEnd += (_, draw, _, winTeam, winPaint, _, _, _, losePaint, _) => { c.Ends++; c.Result = (draw, winTeam, winPaint, losePaint); };
        return c;
    }

    /// <summary>Every team's players throw their deck in turn, each player every <paramref name="period"/> frames.</summary>
    private static void Play(RX_Game game, ushort[] deck0, ushort[] deck1, int period, int maxFrames = 1000)
    {
        int throwNo = 0;
        while (!game.isGameEnd && game.curFrame < maxFrames)
        {
            if (game.curFrame % period == 0)
            {
                foreach (var team in game.teamList)
                    foreach (var player in team.playerList)
                    {
                        var deck = team.teamNum == 0 ? deck0 : deck1;
                        // Teams and players start in different columns and move one to the right
                        // each round, wrapping after five. In round 4 the first player of team 1
                        // throws at (4 + 2 + 0) % 5 = 1.
                        int x = (throwNo + 2 * team.teamNum + team.playerList.IndexOf(player)) % 5;
                        SimFixtures.Throw(game, player.m_nUserNo, deck[throwNo % deck.Length], x, team.teamNum == 0 ? 6 : 0);
                    }
                // The number rises once per round, not once per throw, so all players stand at the
                // same step of their own deck.
                throwNo++;
            }
            SimFixtures.Tick(game);
        }
    }

    [Fact]
    public void A_stronger_side_reaches_thirty_tiles_and_ends_a_two_player_match_early()
    {
        var game = SimFixtures.World();
        var c = Watch(game);
        Play(game, new[] { SimFixtures.Tank, SimFixtures.Walker }, new[] { SimFixtures.Baby }, period: 8);
        // The frame is taken before the extra ticks, so that the test can show that the frame
        // counter stands still once the match has ended.
        long endFrame = game.curFrame;
        SimFixtures.Tick(game, 3);

        Assert.True(endFrame < 900);
        Assert.Equal(endFrame, game.curFrame);
        Assert.True(game.GetScore(0) >= 30);
        Assert.Equal((false, 0), (c.Result.draw, c.Result.winTeam));
        Assert.Equal(game.GetScore(0), c.Result.winPaint);
        Assert.Equal(1, c.PreEnds);
        // The result is raised again on every post-update after the end, until the driver stops.
        Assert.Equal(3, c.Ends);
        Assert.Equal(c.Creates, c.Throws);
        Assert.True(c.Deads > 0 && c.Hits > 0 && c.AttackStarts > 0, $"{c.Deads} {c.Hits} {c.AttackStarts}");
        // Both counts are exact per-frame rates: two honey changes, and 35 tile updates, one for
        // each tile of a 5 by 7 board.
        Assert.Equal(2 * endFrame, c.Honey);
        Assert.Equal(35 * endFrame, c.Tiles);
    }

    [Fact]
    public void A_four_user_room_runs_to_frame_900_whatever_the_counts()
    {
        // The third number of each entry is the match that SetTeams selects by, so this board is
        // played by 101 and 202 while the room still holds four users.
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 2), (404, 2, 2));
        var game = new RX_Game(SimFixtures.Context()) { netRoom = room };
        game.Init(false, 5, 7);
        SimFixtures.SetTeams(game, room, 1);
        var c = Watch(game);
        Play(game, new[] { SimFixtures.Tank, SimFixtures.Walker }, new[] { SimFixtures.Baby }, period: 8);
        // Play stops as soon as isGameEnd is set. This further tick is the one that raises the end
        // result counted below.
        SimFixtures.Tick(game);

        Assert.Equal(901, game.curFrame);
        Assert.Equal(1, c.PreEnds);
        Assert.Equal(1, c.Ends);
        Assert.True(c.Goals > 0 && c.Deads > 0, $"{c.Goals} {c.Deads}");
        Assert.True(game.GetScore(0) > game.GetScore(1));
        Assert.Equal((0, game.GetScore(0), game.GetScore(1)), (c.Result.winTeam, c.Result.winPaint, c.Result.losePaint));
    }

    [Fact]
    public void Two_against_two_boards_run_side_by_side_and_an_even_match_is_played_out()
    {
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 2), (404, 2, 2));
        // ToArray builds the two boards once. Left lazy, each later enumeration would create new
        // games that were never played.
        var boards = new[] { 1, 2 }.Select(match =>
        {
            var g = new RX_Game(SimFixtures.Context()) { netRoom = room, index = match - 1 };
            g.Init(false, 5, 7);
            SimFixtures.SetTeams(g, room, match);
            return g;
        }).ToArray();
        // Select is lazy, so without ToArray the handlers would be subscribed only when the
        // assertions enumerate the counts, after the matches are over.
        var counts = boards.Select(Watch).ToArray();
        var deck = new[] { SimFixtures.Walker, SimFixtures.Archer, SimFixtures.Jumper, SimFixtures.Tank };
        // The first board is played to its end before the second begins, though both hold the same
        // room object. Equal scores then show that the first match left nothing behind that
        // changes the second.
        Play(boards[0], deck, deck, period: 10);
        Play(boards[1], deck, deck, period: 10);
        foreach (var b in boards) SimFixtures.Tick(b);

        Assert.All(boards, b => Assert.Equal(901, b.curFrame));
        // Match 2 picks the users with 2 as their third number, one for each team.
        Assert.Equal(new long[] { 303, 404 }, boards[1].teamList.Select(t => t.m_gamePlayUserNo));
        Assert.All(counts, c => Assert.Equal(1, c.Ends));
        Assert.Equal(boards[0].GetScore(0), boards[1].GetScore(0));
        Assert.Equal(boards[0].GetScore(1), boards[1].GetScore(1));
    }

    [Fact]
    public void The_same_throws_give_the_same_match_with_or_without_callbacks()
    {
        var watched = SimFixtures.World();
        Watch(watched);
        var bare = SimFixtures.World();
        // Decks of four and three cards meet in a different pairing each round and repeat only
        // after twelve.
        var deck0 = new[] { SimFixtures.Walker, SimFixtures.Archer, SimFixtures.Jumper, SimFixtures.Spawner };
        var deck1 = new[] { SimFixtures.Tank, SimFixtures.Archer, SimFixtures.Walker };
        Play(watched, deck0, deck1, period: 7);
        Play(bare, deck0, deck1, period: 7);
        Assert.Equal(watched.curFrame, bare.curFrame);
        Assert.Equal((watched.GetScore(0), watched.GetScore(1)), (bare.GetScore(0), bare.GetScore(1)));
        Assert.Equal(watched.createUnitIndex, bare.createUnitIndex);
        // The lists are compared in order, so the same objects in a different order would also
        // fail.
        Assert.Equal(watched.unitList.Select(u => (u.index, u.curTile?.x, u.curTile?.y, u.unitStat?.hp)),
            bare.unitList.Select(u => (u.index, u.curTile?.x, u.curTile?.y, u.unitStat?.hp)));
    }
}
