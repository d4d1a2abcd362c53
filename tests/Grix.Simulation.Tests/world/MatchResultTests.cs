/*
 * Checks how RX_Game decides, ends and reports a match, and how painted tiles and puzzle points
 * turn into scores. A test builds a world from SimFixtures, colours tiles through Paint or sets a
 * team's points directly, then runs ticks or calls a result method and compares the events raised.
 * Order matters, because a tick counts the painted tiles and adds to the accumulated points: paint
 * must come before the tick that should count it, and points set by hand come after it.
 */
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>When a match ends and who won: by painted tiles online, by accumulated points in the AR mode.</summary>
public class MatchResultTests
{
    /// <summary>
    /// Members stand in the order of the onGameEnd arguments, winner's side first. They are plain
    /// values, so two results can be compared whole.
    /// </summary>
    private record struct Result(bool Draw, long WinUser, int WinTeam, int WinPaint, int WinAcc, long LoseUser, int LoseTeam, int LosePaint, int LoseAcc);

    /// <summary>
    /// Keeps each call, so a test can also prove that a result is reported exactly once.
    /// </summary>
    private static List<Result> Listen(RX_Game game)
    {
        var results = new List<Result>();
        game.onGameEnd += (_, draw, wu, wt, wp, wa, lu, lt, lp, la) => results.Add(new Result(draw, wu, wt, wp, wa, lu, lt, lp, la));
        return results;
    }

    /// <summary>Fully paints the first <paramref name="count"/> tiles the team does not hold yet, row by row from the far end.</summary>
    private static void Paint(RX_Game game, int team, int count, long user)
    {
        for (int y = 0; y < game.tileMap.rowCount && count > 0; y++)
        {
            for (int x = 0; x < game.tileMap.colCount && count > 0; x++)
            {
                var tile = game.tileMap.GetTile(x, y)!;
                // A tile fully painted by either team is skipped without using up the count. A
                // second call for the other team therefore takes the next free tiles and leaves
                // the first team's count intact.
                if (tile.IsCompletePaint()) continue;
                tile.Paint(team, 100, user, 1);
                count--;
            }
        }
    }

    /// <summary>
    /// The points, 11 against 22, favour team 1 throughout, so the win of team 0 at 4 to 2 tiles
    /// shows that they do not decide. No tick runs before the result, so the paint is counted on
    /// demand. On a draw the best team is -1, but the report still puts team 0 in the winner's
    /// place.
    /// </summary>
    [Theory]
    // painted tiles of team 0 and team 1; the winner; a draw
    [InlineData(4, 2, 0, false)]
    [InlineData(2, 4, 1, false)]
    [InlineData(3, 3, 0, true)]
    [InlineData(0, 1, 1, false)]
    public void The_online_result_goes_to_the_team_with_more_painted_tiles(int paint0, int paint1, int winner, bool draw)
    {
        var game = SimFixtures.World();
        Paint(game, 0, paint0, 101);
        Paint(game, 1, paint1, 202);
        game.teamList[0].m_accumulateGamePoint = 11;
        game.teamList[1].m_accumulateGamePoint = 22;
        var results = Listen(game);
        Assert.Equal(draw ? -1 : winner, game.GetBestScoreTeamNum());

        game.ProcessGameResult();

        int loser = 1 - winner;
        long[] users = { 101, 202 };
        int[] paint = { paint0, paint1 };
        int[] acc = { 11, 22 };
        // The online result closes the match itself, whereas the AR result leaves isGameEnd false.
        Assert.True(game.isGameEnd);
        Assert.Equal((draw, winner, loser, users[winner], users[loser]), (game.isDraw, game.winTeamNum, game.loseTeamNum, game.winUserNo, game.loseUserNo));
        Assert.Equal(new Result(draw, users[winner], winner, paint[winner], acc[winner], users[loser], loser, paint[loser], acc[loser]), Assert.Single(results));
    }

    /// <summary>
    /// Only the accumulated points decide, and 40 to 40 is a draw with team 0 in the winner's
    /// place. The paint is reported but has no say.
    /// </summary>
    [Theory]
    // accumulated points of team 0 and team 1; the winner; a draw
    [InlineData(50, 30, 0, false)]
    [InlineData(30, 50, 1, false)]
    [InlineData(40, 40, 0, true)]
    [InlineData(0, 1, 1, false)]
    public void The_ar_result_goes_to_the_team_with_more_points_whatever_the_paint(int acc0, int acc1, int winner, bool draw)
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        // The painted counts of the last tick are reported as they stand; paint after it is not recounted.
        Paint(game, 1, 5, 202);
        SimFixtures.Tick(game);
        Paint(game, 0, 7, 101);
        // Set after the tick on purpose: the tick adds points for newly painted tiles, which would
        // change values set earlier.
        game.teamList[0].m_accumulateGamePoint = acc0;
        game.teamList[1].m_accumulateGamePoint = acc1;
        var results = Listen(game);

        game.ProcessGameResult_AR();

        int loser = 1 - winner;
        long[] users = { 101, 202 };
        // Team 1's 5 tiles were counted by the tick. Team 0's 7 came later, so its count is still
        // 0.
        int[] paint = { 0, 5 };
        int[] acc = { acc0, acc1 };
        Assert.False(game.isGameEnd);
        Assert.Equal((draw, winner, loser, users[winner], users[loser]), (game.isDraw, game.winTeamNum, game.loseTeamNum, game.winUserNo, game.loseUserNo));
        Assert.Equal(new Result(draw, users[winner], winner, paint[winner], acc[winner], users[loser], loser, paint[loser], acc[loser]), Assert.Single(results));
    }

    /// <summary>
    /// The first call meets 0 to 0 and sets the draw flag. The second has to reset it, or a win by
    /// 3 points would still read as a draw.
    /// </summary>
    [Fact]
    public void A_result_after_a_drawn_one_clears_the_draw()
    {
        var game = SimFixtures.World();
        game.ProcessGameResult_AR();
        Assert.True(game.isDraw);
        game.teamList[1].m_accumulateGamePoint = 3;
        game.ProcessGameResult_AR();
        Assert.False(game.isDraw);
        Assert.Equal((1, 0), (game.winTeamNum, game.loseTeamNum));
    }

    /// <summary>
    /// The limit is 30 of the 35 tiles and 29 is not enough. With four users even a full board lets
    /// the match go on.
    /// </summary>
    [Theory]
    // room users, painting team, tiles painted, whether the match ends in that frame
    [InlineData(2, 0, 30, true)]
    [InlineData(2, 1, 30, true)]
    [InlineData(2, 1, 29, false)]
    [InlineData(2, 0, 29, false)]
    [InlineData(4, 0, 30, false)]
    [InlineData(4, 1, 35, false)]
    public void Thirty_painted_tiles_end_a_match_of_two_players_only(int users, int team, int tiles, bool ends)
    {
        var room = users == 2
            ? SimFixtures.TwoPlayerRoom()
            : SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 2), (404, 2, 2));
        var game = SimFixtures.World(room);
        int preEnds = 0;
        game.onGamePreEnd += _ => preEnds++;
        // Three quiet ticks come first, so the deciding one is the fourth. The frame count is 4
        // whether or not the match ends, which means the ending frame is still counted.
        SimFixtures.Tick(game, 3);
        Paint(game, team, tiles, team == 0 ? 101 : 202);

        SimFixtures.Tick(game);

        Assert.Equal(ends, game.isGameEnd);
        Assert.Equal(ends ? 1 : 0, preEnds);
        Assert.Equal(4, game.curFrame);
    }

    /// <summary>
    /// The rule about two players needs the room, so without one all 35 painted tiles end nothing.
    /// </summary>
    [Fact]
    public void A_match_without_a_room_runs_to_its_last_frame_whatever_the_paint()
    {
        var game = SimFixtures.World();
        game.netRoom = null;
        Paint(game, 0, 35, 101);
        SimFixtures.Tick(game);
        Assert.False(game.isGameEnd);
    }

    /// <summary>
    /// Ten ticks run past both frame numbers set here, with enough tiles painted to end a
    /// two-player match, so the switch has to hold against these together.
    /// </summary>
    [Fact]
    public void With_the_end_check_off_a_match_never_ends_by_itself()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        game.totalFrame = 3;
        game.m_serverReciveEndGameFrame = 1;
        Paint(game, 0, 30, 101);
        SimFixtures.Tick(game, 10);
        Assert.False(game.isGameEnd);
        Assert.Equal(10, game.curFrame);
    }

    /// <summary>
    /// The painted counts come from the tick, while the accumulated points are set after it to keep
    /// them at 40 and 50.
    /// </summary>
    [Fact]
    public void Scores_are_read_by_team_number_and_by_user_and_are_zero_for_strangers()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        Paint(game, 0, 2, 101);
        Paint(game, 1, 3, 202);
        SimFixtures.Tick(game);
        game.teamList[0].m_accumulateGamePoint = 40;
        game.teamList[1].m_accumulateGamePoint = 50;
        Assert.Equal((2, 3, 0), (game.GetScore(0), game.GetScore(1), game.GetScore(2)));
        // The long suffix picks the overload that looks up a user; the plain integers above pick
        // the one that takes a team number.
        Assert.Equal((2, 3, 0), (game.GetScore(101L), game.GetScore(202L), game.GetScore(303L)));
        Assert.Equal((40, 50, 0), (game.GetAccScore(0), game.GetAccScore(1), game.GetAccScore(5)));
    }

    /// <summary>
    /// A loss of 5 lowers the total to -5, but the gain for the frame stays at 0. Zero points are
    /// still told to the listener, whereas position -1 changes nothing and is not told.
    /// </summary>
    [Theory]
    // points, team position, the team's accumulated points and points of the tick after, whether it is told
    [InlineData(15, 1, 15, 15, true)]
    [InlineData(15, 0, 15, 15, true)]
    [InlineData(-5, 1, -5, 0, true)]
    [InlineData(0, 1, 0, 0, true)]
    [InlineData(15, -1, 0, 0, false)]
    public void Puzzle_points_add_to_the_team_at_their_position(int point, int team, int acc, int added, bool told)
    {
        var game = SimFixtures.World();
        var heard = new List<(int point, int team)>();
        game.onPuzzleAddPoint += (_, p, t) => heard.Add((p, t));

        game.OnPuzzleAddPoint(point, team);

        // Position -1 is mapped to 0 so that this case still checks both teams for being
        // unchanged.
        var target = game.teamList[Math.Max(team, 0)];
        var other = game.teamList[1 - Math.Max(team, 0)];
        Assert.Equal((acc, added), (target.m_accumulateGamePoint, target.m_addGamePointPerFrame));
        Assert.Equal((0, 0), (other.m_accumulateGamePoint, other.m_addGamePointPerFrame));
        Assert.Equal(told ? new[] { (point, team) } : Array.Empty<(int, int)>(), heard);
    }

    /// <summary>
    /// The first tick has no change and sends no report. The second report carries a total of 12 +
    /// 5 = 17 but a gain of 5, so the earlier 12 is not carried over.
    /// </summary>
    [Fact]
    public void A_tick_reports_puzzle_points_as_that_tick_s_gain_and_clears_them_in_the_next()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var reports = new List<(int acc1, int add1)>();
        game.onChangeScore += (_, _, _, _, _, _, _, a1, d1) => reports.Add((a1, d1));
        SimFixtures.Tick(game);
        game.OnPuzzleAddPoint(12, 1);
        SimFixtures.Tick(game);
        game.OnPuzzleAddPoint(5, 1);
        SimFixtures.Tick(game);
        Assert.Equal(new[] { (12, 12), (17, 5) }, reports);
        // The gain outlives the tick that reported it and is cleared by the next one, so it can
        // still be read between ticks.
        Assert.Equal(5, game.teamList[1].m_addGamePointPerFrame);
        SimFixtures.Tick(game);
        Assert.Equal(0, game.teamList[1].m_addGamePointPerFrame);
    }

    /// <summary>
    /// The last painter decides what the viewer sees of a tile. If that painter's team is unknown,
    /// the whole tile is reported blank, including what the viewer's own team had put there.
    /// </summary>
    [Fact]
    public void A_tile_report_without_a_known_painter_is_blank_and_a_side_without_a_user_reports_no_share()
    {
        var game = SimFixtures.World(ctx: SimFixtures.Context(101));
        // Painted by a team the world does not hold: blank. Painted first by team 0 over nothing: no opponent share.
        game.tileMap.GetTile(0, 0)!.Paint(5, 100, 999, 1);
        game.tileMap.GetTile(1, 0)!.Paint(0, 60, 101, 1);
        // Team 1 over team 0, seen by team 0's user: the viewer holds what is left of its paint.
        var over = game.tileMap.GetTile(2, 0)!;
        over.Paint(0, 100, 101, 1);
        // Painting 40 over a full 100 leaves team 0 with 60, so the viewer is told 60 for itself
        // and 40 for user 202.
        over.Paint(1, 40, 202, 1);
        // Painted by a stranger over team 0's paint: blank too, however much team 0 had.
        var strangerOver = game.tileMap.GetTile(3, 0)!;
        strangerOver.Paint(0, 100, 101, 1);
        strangerOver.Paint(5, 30, 999, 1);
        var seen = new Dictionary<(int, int), (long, int, long, int)>();
        // Keyed by tile, so the count of 35 below proves that the whole board is reported,
        // unpainted tiles included.
        game.onUpdateTileInfo += (_, x, y, my, myP, opp, oppP, _) => seen[(x, y)] = (my, myP, opp, oppP);

        game.ProcessNotifyTileInfo();

        Assert.Equal(35, seen.Count);
        Assert.Equal((0L, 0, 0L, 0), seen[(0, 0)]);
        Assert.Equal((0L, 0, 0L, 0), seen[(3, 0)]);
        Assert.Equal((101L, 60, 0L, 0), seen[(1, 0)]);
        Assert.Equal((101L, 60, 202L, 40), seen[(2, 0)]);
        Assert.Equal((0L, 0, 0L, 0), seen[(4, 6)]);
    }

    /// <summary>
    /// Board tile (1, 0) is told as (4 - 1, 6 - 0) = (3, 6). Tiles where the viewer has no paint
    /// carry user 0 and are filtered out.
    /// </summary>
    [Fact]
    public void Tile_reports_name_the_tiles_turned_for_a_mirrored_viewer()
    {
        var game = SimFixtures.World(mirrored: true, ctx: SimFixtures.Context(202));
        game.tileMap.GetTile(1, 0)!.Paint(1, 100, 202, 1);
        var painted = new List<(int x, int y)>();
        game.onUpdateTileInfo += (_, x, y, my, _, _, _, _) => { if (my != 0) painted.Add((x, y)); };
        game.ProcessNotifyTileInfo();
        Assert.Equal(new[] { (3, 6) }, painted);
    }

    /// <summary>
    /// Team 0's entry has not changed and is skipped. Once the second entry changes to 2, the third
    /// is told as well, with its unchanged 0. A tick without a change tells nothing.
    /// </summary>
    [Fact]
    public void Painted_counts_are_told_for_every_team_from_the_first_that_changed()
    {
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 1));
        var game = SimFixtures.World(room);
        game.noCheck_EndFrame = true;
        Assert.Equal(3, game.teamList.Count);
        var told = new List<(long user, int team, int count)>();
        game.onChangePaintedTileCount += (_, user, team, count) => told.Add((user, team, count));
        Paint(game, 1, 2, 202);
        SimFixtures.Tick(game);
        Assert.Equal(new[] { (202L, 1, 2), (303L, 0, 0) }, told);
        told.Clear();
        SimFixtures.Tick(game);
        Assert.Empty(told);
    }

    /// <summary>
    /// With a single team the score step does not run at all: the 3 painted tiles give no points
    /// and the player scores stay at zero.
    /// </summary>
    [Fact]
    public void Score_reports_need_two_teams()
    {
        var game = SimFixtures.World(SimFixtures.Room((101, 1, 1)));
        game.noCheck_EndFrame = true;
        int reports = 0;
        game.onChangeScore += (_, _, _, _, _, _, _, _, _) => reports++;
        Paint(game, 0, 3, 101);
        SimFixtures.Tick(game);
        Assert.Equal(0, reports);
        Assert.Equal(0, game.teamList[0].m_accumulateGamePoint);
        Assert.Equal(new[] { 0, 0 }, game.m_playerScore);
    }

    [Fact]
    public void Score_reports_carry_each_side_s_first_player_and_counts()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var reports = new List<(long u0, int p0, int a0, int d0, long u1, int p1, int a1, int d1)>();
        game.onChangeScore += (_, u0, p0, a0, d0, u1, p1, a1, d1) => reports.Add((u0, p0, a0, d0, u1, p1, a1, d1));
        Paint(game, 1, 2, 202);
        SimFixtures.Tick(game);
        Paint(game, 0, 3, 101);
        SimFixtures.Tick(game);
        // Points grow by the tiles gained in a tick and not by the tiles held: in the second tick
        // team 1 still holds 2, so its total stays 2 and its gain is 0.
        Assert.Equal(new[] { (101L, 0, 0, 0, 202L, 2, 2, 2), (101L, 3, 3, 3, 202L, 2, 2, 0) }, reports);
        Assert.Equal(new[] { 3, 2 }, game.m_playerScore);
        Assert.Equal(new[] { 3, 2 }, game.m_playerAccScore);
    }

    /// <summary>
    /// The absent side counts as zero, so 4 points win against it; it is reported as team 1 with
    /// user 0. With no teams at all both sides are zero, which gives -1 as the best team and a
    /// draw.
    /// </summary>
    [Fact]
    public void A_world_of_one_team_counts_the_missing_side_as_nothing()
    {
        var game = SimFixtures.World(SimFixtures.Room((101, 1, 1)));
        Paint(game, 0, 2, 101);
        Assert.Equal(0, game.GetBestScoreTeamNum());
        game.teamList[0].m_accumulateGamePoint = 4;
        game.ProcessGameResult_AR();
        Assert.Equal((false, 0, 1, 101L, 0L), (game.isDraw, game.winTeamNum, game.loseTeamNum, game.winUserNo, game.loseUserNo));

        var empty = SimFixtures.World(SimFixtures.Room());
        Assert.Equal(-1, empty.GetBestScoreTeamNum());
        empty.ProcessGameResult_AR();
        Assert.True(empty.isDraw);
    }
}
