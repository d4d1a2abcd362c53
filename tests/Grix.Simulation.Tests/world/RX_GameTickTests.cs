/*
 * Pins down what happens within and around single ticks: landing, removal of the dead, the end of
 * a match, and the reports raised on the way. The tests count frames exactly, since a tick
 * processes the current frame and then advances it, so n ticks from the start cover frames 0 to n
 * - 1. Quiet worlds have noCheck_EndFrame set; the tests of the match end use a plain world
 * instead.
 */
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

public class RX_GameTickTests
{
    private static RX_Game Quiet()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        return game;
    }

    [Fact]
    public void A_landing_object_takes_part_in_the_rest_of_its_landing_tick()
    {
        var game = Quiet();
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 3);
        long landedAt = -1;
        game.onCreateUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => landedAt = game.curFrame;
        // Four ticks cover frames 0 to 3, and the flight from row 6 to row 3 ends in the last of
        // them. The move time of 200 below is therefore one step, taken in the landing tick
        // itself.
        SimFixtures.Tick(game, 4);
        Assert.Equal(3, landedAt);
        var unit = game.FindUnit(1)!;
        Assert.Equal(200, unit.moveTime);
    }

    [Fact]
    public void Deaths_of_one_frame_are_removed_in_list_order_and_goals_raise_no_death()
    {
        var game = Quiet();
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 3);
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 1, 3);
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 3, 3);
        SimFixtures.Tick(game, 4);
        var deaths = new List<(long unit, long frame)>();
        game.onDeadUnit += (_, u, f) => deaths.Add((u, f));
        // The units are marked in the order 3, 1, 2, so reporting 1 before 3 shows that removal
        // follows the list. Unit 2 reached its goal and leaves without a death event.
        game.FindUnit(3)!.unitStat!.hp = 0;
        game.FindUnit(1)!.unitStat!.hp = 0;
        game.FindUnit(2)!.ChangeInGameState(RX_GameObject.INGAME_STATE.GOAL);
        // Read before the tick, because the frame has moved on by the time the events are checked.
        long frame = game.curFrame;
        SimFixtures.Tick(game);
        Assert.Equal(new[] { (1L, frame), (3L, frame) }, deaths);
        Assert.Empty(game.unitList);
        Assert.Empty(game.teamList[0].playerList[0].unitList);
    }

    [Fact]
    public void After_the_end_frames_stop_counting_and_only_the_result_is_raised_again()
    {
        var game = SimFixtures.World();
        game.totalFrame = 5;
        int preEnds = 0, ends = 0;
        game.onGamePreEnd += _ => preEnds++;
        game.onGameEnd += (_, _, _, _, _, _, _, _, _, _) => ends++;
        SimFixtures.Tick(game, 8);
        // Frames 0 to 5 are played and the counter stops at 6. The other two ticks change nothing,
        // and the result waits for m_reciveGameEndSerVer.
        Assert.Equal((6L, 1, 0), (game.curFrame, preEnds, ends));
        game.m_reciveGameEndSerVer = true;
        SimFixtures.Tick(game, 3);
        // Once the flag is set each further tick raises the result again, so a listener must
        // expect repeats.
        Assert.Equal((6L, 3), (game.curFrame, ends));
    }

    /// <summary>
    /// The last frame played is the smaller of the two ends and the counter stops one past it: 600
    /// against 900 gives 601, and 1200 against 900 gives 901. The 1300 ticks outrun every case.
    /// </summary>
    [Theory]
    [InlineData(600, 900, 601)]
    [InlineData(900, 900, 901)]
    [InlineData(1200, 900, 901)]
    public void Server_end_frame_ends_the_match_early_only_when_earlier(long serverEnd, long total, long framesRun)
    {
        var game = SimFixtures.World();
        game.totalFrame = total;
        game.m_serverReciveEndGameFrame = serverEnd;
        SimFixtures.Tick(game, 1300);
        Assert.Equal(framesRun, game.curFrame);
    }

    [Fact]
    public void Draws_report_team_zero_as_winner()
    {
        var game = SimFixtures.World();
        (bool draw, int win, int lose) result = default;
        game.onGameEnd += (_, draw, _, win, _, _, _, lose, _, _) => result = (draw, win, lose);
        // Nothing has been painted, so the scores are level and the order of the teams decides who
        // is named winner.
        game.ProcessGameResult();
        Assert.Equal((true, 0, 1), result);
        Assert.Equal((101L, 202L), (game.winUserNo, game.loseUserNo));
    }

    [Fact]
    public void Painted_count_changes_report_later_teams_too()
    {
        var game = Quiet();
        var reported = new List<int>();
        game.onChangePaintedTileCount += (_, _, team, _) => reported.Add(team);
        game.tileMap.GetTile(0, 0)!.Paint(1, 100, 202, 1);
        SimFixtures.Tick(game);
        // Team 0 comes before the changed team and is not reported.
        Assert.Equal(new[] { 1 }, reported);
        reported.Clear();
        game.tileMap.GetTile(1, 0)!.Paint(0, 100, 101, 1);
        SimFixtures.Tick(game);
        // Only team 0's count changed here, but team 1 follows it in the list and is reported with
        // it.
        Assert.Equal(new[] { 0, 1 }, reported);
    }

    [Fact]
    public void Mirrored_board_reports_entered_tiles_in_the_viewer_orientation()
    {
        var game = SimFixtures.World(mirrored: true);
        var entered = new List<(int x, int y, int nx, int ny)>();
        game.onEnterTileUnit += (_, _, x, y, nx, ny, _, _, _, _, _, _, _) => entered.Add((x, y, nx, ny));
        var unit = new RX_UserUnit { game = game, unitStat = new RX_UnitStat { moveTimePerTile = 1000 }, startPathDir = -1, teamNum = 1 };
        // The unit is built by hand and not landed, so its events reach the world's callbacks only
        // after this call.
        game.ConnectUnitEvent(unit);
        unit.SetStart();
        unit.curTile = game.tileMap.GetTile(1, 2);
        // On the 5 by 7 board (1,2) turns into (3,4) and the next tile (2,2) into (2,4).
        unit.OnEnterTile(unit.curTile!, 0, false, false);
        // Team 1 walks backward along the path: from (1, 2) toward (2, 2); both are turned for the viewer.
        Assert.Equal((3, 4, 2, 4), entered.Single());
    }

    [Fact]
    public void Copied_callbacks_stay_with_the_objects_made_before_a_change()
    {
        var game = Quiet();
        var seen = new List<string>();
        game.onFastRunStart = (_, _, _) => seen.Add("old");
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 3);
        // The unit must land before the callback is replaced, as it takes its own copy of the
        // delegate. Assigning a new one to the world then leaves that copy as it was.
        SimFixtures.Tick(game, 4);
        game.onFastRunStart = (_, _, _) => seen.Add("new");
        ((RX_UserUnit)game.FindUnit(1)!).onFastRunStart!(0, 1, true);
        Assert.Equal(new[] { "old" }, seen);
    }
}
