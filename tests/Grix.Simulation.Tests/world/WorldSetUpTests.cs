/*
 * Drives an RX_Game directly to check how a world is set up, looked up, reset and renewed. A test
 * takes its world from Quiet or SimFixtures, sets fields by hand, then either advances frames with
 * SimFixtures.Tick or calls a single step such as CheckTouchBall. Events are collected in local
 * lists and counters, so their number and order are part of what is checked. The expectations rest
 * on two users, 101 in team 0 and 202 in team 1. To go from one match to the next, the order is
 * Reset, then Renew, then SetTeamUser for the new users.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>A world's teams and look-ups, what a reset clears and keeps, touch-ball spawns and the laser wall's end.</summary>
public class WorldSetUpTests
{
    /// <summary>
    /// Sets noCheck_EndFrame on the fixture's world before a test runs any frame, so tests that
    /// tick hundreds of frames start from the same setting as those that tick none.
    /// </summary>
    private static RX_Game Quiet(bool mirrored = false)
    {
        var game = SimFixtures.World(mirrored: mirrored);
        game.noCheck_EndFrame = true;
        return game;
    }

    [Fact]
    public void Teams_are_found_by_number_by_the_other_number_and_by_position()
    {
        // The look-up for the other team returns the first team whose number differs from the one
        // given. That is why 7, which no team has, still yields team 0, while a world with a
        // single team yields null for that team's own number. A user number asked for an unknown
        // team comes back as 0 rather than as an error.
        var game = Quiet();
        Assert.Same(game.teamList[1], game.FindPlayTeam(1));
        Assert.Null(game.FindPlayTeam(2));
        Assert.Same(game.teamList[1], game.FindPlayOtherTeam(0));
        Assert.Same(game.teamList[0], game.FindPlayOtherTeam(1));
        Assert.Same(game.teamList[0], game.FindPlayOtherTeam(7));
        Assert.Equal((101L, 202L, 0L), (game.FindUserNoByTeamNum(0), game.FindUserNoByTeamNum(1), game.FindUserNoByTeamNum(-1)));
        Assert.Equal(new[] { game.teamList[1] }, game.FindTeamListExcept(0));
        Assert.Equal(game.teamList, game.FindTeamListExcept(5));
        Assert.Same(game.teamList[1].playerList[0], game.FindPlayer(202));
        Assert.Null(game.FindPlayer(303));

        var lone = SimFixtures.World(SimFixtures.Room((101, 1, 1)));
        Assert.Null(lone.FindPlayOtherTeam(0));
    }

    [Fact]
    public void The_counts_and_flags_a_view_reads_follow_the_world()
    {
        var game = Quiet();
        SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 2);
        // Two units are on the board, yet the index reads 3 and the create count 4, so neither
        // number can be used in place of the unit count.
        Assert.Equal((2, 3L, 4L), (game.GetUnitCount(), game.GetCreateUnitIndex(), game.GetCreateUnitCount()));
        Assert.False(game.IsGameEnd());
        game.isGameEnd = true;
        Assert.True(game.IsGameEnd());
        game.SetIsTileReverse(true);
        Assert.True(game.GetIsTileReverse());
        // A reversed board turns both axes: x becomes 4 - x and y becomes 6 - y, so corner (0, 0)
        // of the five by seven board lands on (4, 6). Without the reversal the same call hands the
        // tile back as it is.
        Assert.Equal(new RX_Vector2(4, 6), game.GetUseTileXY(0, 0));
        game.SetIsTileReverse(false);
        Assert.False(game.GetIsTileReverse());
        Assert.Equal(new RX_Vector2(0, 0), game.GetUseTileXY(0, 0));
    }

    [Fact]
    public void Default_teams_replace_the_match_s_with_one_player_each_numbered_as_its_team()
    {
        var game = Quiet();
        var honey = new List<(long player, int team)>();
        game.onChangeHoney = (_, p, t, _, _) => honey.Add((p, t));
        game.CreateDefaultTeam();
        Assert.Equal(new[] { 0, 1 }, game.teamList.Select(t => t.teamNum));
        // The player's user number equals the team number here, but the team's own
        // m_gamePlayUserNo stays 0, so code must not expect the two to agree for default teams.
        Assert.Equal(new[] { (0L, 0), (1L, 1) }, game.teamList.Select(t => (t.playerList.Single().m_nUserNo, t.playerList.Single().teamNum)));
        Assert.All(game.teamList, t => Assert.Equal(0, t.m_gamePlayUserNo));
        // Raised on the player, not on the world: the entry in the list shows that a default
        // player's honey event reaches the handler set on the game before the teams were made.
        game.teamList[1].playerList[0].onChangeHoney!(0, 1, 1, 10, 20);
        Assert.Equal(new[] { (1L, 1) }, honey);
        // A unit of a default player lands and is found like any other.
        SimFixtures.Place(game, 1, SimFixtures.Walker, 2, 2);
        // The 1 passed here is a unit index, not the player's number: the unit just placed is the
        // first of this world, and its team comes from player 1.
        Assert.Equal(1, game.FindUnit(1)!.teamNum);
    }

    [Fact]
    public void A_user_set_twice_makes_two_teams()
    {
        var game = Quiet();
        // SetTeamUser appends a team without looking for the user first. User 101 then stands in
        // teamList[0] and teamList[2], and FindPlayer returns the earlier one.
        game.SetTeamUser(101, 0);
        Assert.Equal(3, game.teamList.Count);
        Assert.Equal((101L, 0), (game.teamList[2].m_gamePlayUserNo, game.teamList[2].playerList[0].teamNum));
        Assert.Same(game.teamList[0].playerList[0], game.FindPlayer(101));
    }

    [Fact]
    public void A_reset_clears_the_match_s_results_scores_bullets_throws_and_slots_and_keeps_the_room_s_settings()
    {
        var game = Quiet();
        // The values set here fall into two groups. The world's index, the touch-ball columns and
        // the two end-of-game fields must survive the reset; the rest must be cleared, so they are
        // first given values that differ from their cleared state.
        game.index = 2;
        game.m_sTBRow[1, 0] = 3;
        game.m_serverReciveEndGameFrame = 700;
        game.m_reciveGameEndSerVer = true;
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 0);
        // A bullet still in flight at the reset.
        game.CreateBullet().lifeTime = 100_000;
        game.tileMap.GetTile(0, 0)!.Paint(0, 100, 101, 1);
        SimFixtures.Tick(game);
        game.teamList[0].m_accumulateGamePoint = 9;
        game.ProcessGameResult_AR();
        Assert.Single(game.bulletList);
        // The slots and the laser wall's state are set after the tick, because a frame moves both
        // by itself and would change the numbers.
        game.m_sTBRowCountIndex1 = 3;
        game.m_sTBRowCountIndex2 = 2;
        game.m_currentTimeForLaserWall = 900;
        game.m_laserWallMode = true;
        Assert.Equal(1L, game.createBulletIndex);
        // Makes sure that there is a winner to clear. If the result were still empty, the zeros
        // expected after the reset would prove nothing.
        Assert.NotEqual(0L, game.winUserNo);

        game.Reset();

        Assert.Equal((false, 0, 0, 0L, 0L), (game.isDraw, game.winTeamNum, game.loseTeamNum, game.winUserNo, game.loseUserNo));
        Assert.Equal(new[] { 0, 0 }, game.m_playerScore);
        Assert.Equal(new[] { 0, 0 }, game.m_playerAccScore);
        Assert.Empty(game.bulletList);
        Assert.Empty(game.throwGameEventQueue);
        Assert.Equal((0L, 0, 0, 0L, false), (game.createBulletIndex, game.m_sTBRowCountIndex1, game.m_sTBRowCountIndex2, game.m_currentTimeForLaserWall,
            game.m_laserWallMode));
        Assert.Equal((0, 0), (game.teamList[0].m_accumulateGamePoint, game.teamList[0].resultPaintTileCount));
        Assert.False(game.tileMap.GetTile(0, 0)!.IsCompletePaint());
        Assert.Equal((2, 3, 700L, true), (game.index, game.m_sTBRow[1, 0], game.m_serverReciveEndGameFrame, game.m_reciveGameEndSerVer));
        // The next match numbers its bullets from 0 again.
        Assert.Equal(0L, game.CreateBullet().index);
    }

    [Fact]
    public void A_shut_down_world_keeps_no_free_objects()
    {
        var game = Quiet();
        // A new world already holds free units in its pool, so the zero after Shutdown is a real
        // change and not the starting state.
        Assert.True(game.objectPool.FreeCount(typeof(RX_UserUnit)) > 0);
        game.Shutdown();
        Assert.Equal(0, game.objectPool.FreeCount(typeof(RX_UserUnit)));
        Assert.Equal(0, game.objectPool.FreeCount(typeof(RX_UnitStat)));
    }

    [Fact]
    public void Touch_balls_spawn_on_row_three_at_their_table_s_columns_turned_for_the_viewer_and_start_again_after_the_fifth()
    {
        var game = Quiet(mirrored: true);
        // The table is indexed by slot, then by ball, and holds a column. The balls get opposite
        // columns, so a mix-up of the two shows in every slot but 2, where both have column 2.
        for (int slot = 0; slot < 5; slot++)
        {
            game.m_sTBRow[slot, 0] = slot;
            game.m_sTBRow[slot, 1] = 4 - slot;
        }
        var spawns = new List<(int ball, int x, int y)>();
        game.index = 4;
        game.onSpawnTB += (g, ball, x, y) =>
        {
            Assert.Equal(4, g);
            spawns.Add((ball, x, y));
        };
        var balls = game.m_touchBallCreater!.m_touchBall;
        for (int round = 0; round < 6; round++)
        {
            game.CheckTouchBall();
            // A ball that has spawned counts as held until ReSet, and CheckTouchBall passes over
            // held balls. Without these two calls only the first round would spawn anything.
            balls[0]!.ReSet();
            balls[1]!.ReSet();
        }
        // Ball 0 walks the columns 0..4, ball 1 4..0; on a turned board column c shows as 4 - c, row 3 as row 3.
        var expected = new List<(int, int, int)>();
        // The sixth round is back at slot 0, since the table has five slots. Row 3 is the middle
        // of seven rows, so turning the board leaves it in place (6 - 3 = 3).
        foreach (int slot in new[] { 0, 1, 2, 3, 4, 0 })
        {
            expected.Add((0, 4 - slot, 3));
            expected.Add((1, slot, 3));
        }
        Assert.Equal(expected, spawns);
    }

    [Fact]
    public void A_ball_still_held_is_not_spawned_again_and_the_other_ball_still_is()
    {
        var game = Quiet();
        var spawns = new List<int>();
        game.onSpawnTB += (_, ball, _, _) => spawns.Add(ball);
        game.CheckTouchBall();
        game.m_touchBallCreater!.m_touchBall[1]!.ReSet();
        game.CheckTouchBall();
        // The first check spawns balls 0 and 1. Only ball 1 is freed, so the second check adds a
        // single 1. The counters follow the spawns: ball 0's slot has moved once, to 1, and ball
        // 1's twice, to 2, which means a held ball does not use up a slot.
        Assert.Equal(new[] { 0, 1, 1 }, spawns);
        Assert.Equal((1, 2), (game.m_sTBRowCountIndex1, game.m_sTBRowCountIndex2));
    }

    [Fact]
    public void Without_touch_balls_on_the_board_nothing_spawns_and_the_slots_stay()
    {
        var game = Quiet();
        game.isGenTouchBall = false;
        // 7 lies beyond the five slots, so finding it unchanged shows that the counter is not even
        // wrapped while touch balls are off.
        game.m_sTBRowCountIndex1 = 7;
        int spawns = 0;
        game.onSpawnTB += (_, _, _, _) => spawns++;
        SimFixtures.Tick(game, 3);
        Assert.Equal((0, 7), (spawns, game.m_sTBRowCountIndex1));
        // IsNotCatch is true for a ball that is free to spawn and false once it has been put on
        // the board.
        Assert.All(game.m_touchBallCreater!.m_touchBall, b => Assert.True(b!.IsNotCatch()));
    }

    [Fact]
    public void The_ar_hook_takes_over_the_spawns_and_is_handed_the_slots_wrapped_at_five()
    {
        var game = Quiet();
        game.index = 2;
        game.m_sTBRowCountIndex1 = 5;
        game.m_sTBRowCountIndex2 = 4;
        var seen = new List<(int g, int slot1, int col1, int slot2, int col2)>();
        // The slots are passed by reference and the columns by value, so the hook can move the
        // slots but only read the columns.
        game.onCheckTouchBall_AR = (int g, ref int slot1, int col1, ref int slot2, int col2) =>
        {
            seen.Add((g, slot1, col1, slot2, col2));
            slot1 = 3;
            slot2 = 9;
        };
        int spawns = 0;
        game.onSpawnTB += (_, _, _, _) => spawns++;
        game.CheckTouchBall();
        // Slot 5 is past the table and is handed over as 0, while 4 is still inside and stays 4.
        // The column given with each slot is looked up after the wrap.
        Assert.Equal(new[] { (2, 0, 3, 4, 3) }, seen);
        Assert.Equal((3, 9, 0), (game.m_sTBRowCountIndex1, game.m_sTBRowCountIndex2, spawns));
        game.CheckTouchBall();
        // The 9 left by the hook was stored as it was and becomes 0 on the next call. A slot past
        // the end restarts at 0 and is not taken modulo five, which would have given 4.
        Assert.Equal((2, 3, 3, 0, 3), seen[1]);
        // With the hook in place the world neither raises onSpawnTB nor marks the balls as held,
        // so spawning is left to the hook's owner.
        Assert.All(game.m_touchBallCreater!.m_touchBall, b => Assert.True(b!.IsNotCatch()));
    }

    [Fact]
    public void A_slot_the_ar_hook_left_outside_the_table_spawns_nothing_for_its_ball()
    {
        var game = Quiet();
        // Slots past the end restart at 0, but negative ones are not wrapped: they suppress the
        // spawn. The list collects both balls, so its being empty also means that ball 1 did not
        // spawn in this call. In the second call ball 0 has a valid slot and spawns although ball
        // 1's slot is -2.
        game.m_sTBRowCountIndex1 = -1;
        var spawns = new List<int>();
        game.onSpawnTB += (_, ball, _, _) => spawns.Add(ball);
        game.CheckTouchBall();
        Assert.Empty(spawns);
        game.m_sTBRowCountIndex1 = 0;
        game.m_sTBRowCountIndex2 = -2;
        game.CheckTouchBall();
        Assert.Equal(new[] { 0 }, spawns);
    }

    [Fact]
    public void Past_the_opening_a_wall_that_is_down_is_not_taken_down_again()
    {
        var game = Quiet();
        // Set far above the 120,000 ms that the timer can reach in the opening, so the wall never
        // goes up and any end event would be a false one.
        game.m_laserWallHideTime = 1_000_000;
        int ends = 0;
        game.onLaserWallEnd += () => ends++;
        SimFixtures.Tick(game, 605);
        Assert.Equal(0, ends);
        // The wall's timer runs in frames 0 to 599 only.
        Assert.Equal(600 * 200L, game.m_currentTimeForLaserWall);
    }

    [Fact]
    public void A_wall_up_at_the_end_of_the_opening_comes_down_once_and_clears_its_warning()
    {
        var game = Quiet();
        var heard = new List<(string what, long frame)>();
        game.onLaserWallEnd += () => heard.Add(("down", game.curFrame));
        game.onLaserWallStart += () => heard.Add(("up", game.curFrame));
        // These ticks run frames 0 to 598, so the four below cover 599 to 602: the last frame of
        // the opening, the one that takes the wall down, and two more that would reveal a second
        // end event.
        SimFixtures.Tick(game, 599);
        game.m_laserWallMode = true;
        game.m_laserWallWaring = true;
        game.m_currentTimeForLaserWall = 1200;
        // Drops whatever the wall did during the opening with its default times, so that only
        // events after the forced state are compared.
        heard.Clear();
        SimFixtures.Tick(game, 4);
        Assert.Equal(new[] { ("down", 600L) }, heard);
        Assert.Equal((false, false, 0L), (game.m_laserWallMode, game.m_laserWallWaring, game.m_currentTimeForLaserWall));
    }

    [Fact]
    public void A_wall_goes_up_and_down_after_strictly_more_than_its_times()
    {
        var game = Quiet();
        game.m_laserWallHideTime = 2400;
        game.m_laserWallshowTime = 400;
        var heard = new List<(string what, long frame)>();
        game.onLaserWallWarning += () => heard.Add(("warn", game.curFrame));
        game.onLaserWallStart += () => heard.Add(("up", game.curFrame));
        game.onLaserWallEnd += () => heard.Add(("down", game.curFrame));
        // A frame adds 200 ms and the timer restarts at 0 whenever the wall goes up or down. After
        // the end at frame 15 it therefore stands at 600 in frame 18, and 600 + 2000 passes 2400,
        // which gives the second warning.
        SimFixtures.Tick(game, 20);
        // Warned when 200 ms + 2000 passes 2400 (frame 2), up once 2600 > 2400 (frame 12), down once 600 > 400 (frame 15).
        Assert.Equal(new[] { ("warn", 2L), ("up", 12L), ("down", 15L), ("warn", 18L) }, heard);
    }

    [Fact]
    public void A_renewed_world_takes_the_last_match_s_teams_for_the_next_match_s_users()
    {
        var game = Quiet();
        var kept = game.teamList.ToArray();
        // Reset alone keeps the teams in teamList; it is Renew that empties it and sets them aside
        // for SetTeamUser to hand out again.
        game.Reset();
        game.Renew(false, 5, 7);
        Assert.Empty(game.teamList);
        game.SetTeamUser(505, 0);
        game.SetTeamUser(606, 1);
        game.SetTeamUser(707, 0);
        Assert.Equal(new long[] { 505, 606, 707 }, game.teamList.Select(t => t.m_gamePlayUserNo));
        Assert.Contains(game.teamList[0], kept);
        Assert.Contains(game.teamList[1], kept);
        // Only two teams were set aside, so the third user gets a newly made one. Reused teams
        // must have their player renumbered too, which the checks on the players and on user 101
        // cover.
        Assert.DoesNotContain(game.teamList[2], kept);
        Assert.Equal(new long[] { 505, 606, 707 }, game.teamList.Select(t => t.playerList.Single().m_nUserNo));
        Assert.Null(game.FindPlayer(101));
    }

    [Fact]
    public void A_team_of_two_players_is_not_kept_for_the_next_match()
    {
        var game = Quiet();
        // Reuse relies on a team having exactly one player. Were this pair taken again, the next
        // match would start with the stray player 303 in it.
        game.teamList[0].playerList.Add(new RX_Player { m_nUserNo = 303, teamNum = 0 });
        var pair = game.teamList[0];
        game.Reset();
        game.Renew(false, 5, 7);
        game.SetTeamUser(505, 0);
        game.SetTeamUser(606, 1);
        Assert.DoesNotContain(pair, game.teamList);
        Assert.All(game.teamList, t => Assert.Single(t.playerList));
    }

    [Fact]
    public void Units_of_teams_that_were_replaced_or_reset_are_no_longer_found()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 5);
        long index = unit.index;
        Assert.Same(unit, game.FindUnit(index));
        game.Reset();
        Assert.Null(game.FindUnit(index));

        // The same user can place a unit straight after Reset, because the teams are kept.
        // CreateDefaultTeam then replaces those teams, and the units of their players go out of
        // reach with them.
        var again = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 5);
        Assert.Same(again, game.FindUnit(again.index));
        game.CreateDefaultTeam();
        Assert.Null(game.FindUnit(again.index));
    }

    [Fact]
    public void A_reset_frees_the_balls_on_the_board_so_the_next_match_spawns_them()
    {
        var game = Quiet();
        SimFixtures.Tick(game);
        Assert.All(game.m_touchBallCreater!.m_touchBall, b => Assert.False(b!.IsNotCatch()));
        game.Reset();
        Assert.All(game.m_touchBallCreater!.m_touchBall, b => Assert.True(b!.IsNotCatch()));
        // Counting starts only after the first match's spawns, so the 2 stands for the new match
        // alone. Had the reset left the balls held, it would be 0.
        int spawns = 0;
        game.onSpawnTB += (_, _, _, _) => spawns++;
        SimFixtures.Tick(game);
        Assert.Equal(2, spawns);
    }

    [Fact]
    public void Room_for_the_map_traps_is_made_only_where_a_trap_stands()
    {
        var game = Quiet();
        // The first two calls have no check of their own and pass by not throwing: first no trap
        // has been placed by the test, then one is present but has no tile. Once it stands on a
        // tile, room is made for the sum of both arguments, 10 + 12 = 22.
        game.ReserveTrapTiles(10, 10);
        var placed = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP, unitStat = new RX_TrapUnitStat() };
        game.m_trapCtrl.m_trapunit[0] = placed;
        game.ReserveTrapTiles(10, 10);
        placed.curTile = game.tileMap.GetTile(2, 3);
        game.ReserveTrapTiles(10, 12);
        Assert.True(placed.m_applyUnitList.Capacity >= 22);
    }
}
