/*
 * Checks the state of a single tile: who painted it and how far, its coating, its lock, the balls
 * lying on it and its place on the path. Paint, BreakPaint, Coating, PaintingReset and Reset
 * change shared fields, and the order of calls decides what survives, so the tests compare whole
 * groups of fields. Tests of paint and balls use a lone RX_Tile; those of path positions and turns
 * need an initialised RX_TileMap for the neighbour links, and the unit list test needs a game.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Board;

public class RX_TileTests
{
    /// <summary>
    /// Both events go into one list, so a test can check their order as well as their number.
    /// </summary>
    private static (RX_Tile tile, List<string> events) Watched()
    {
        var tile = new RX_Tile(4, 6);
        var events = new List<string>();
        tile.onBrokenTile += (_, _) => events.Add("broken");
        tile.onCompletePaint += (_, _) => events.Add("complete");
        return (tile, events);
    }

    [Fact]
    public void Same_team_paint_never_goes_down_and_completes_only_on_a_full_call()
    {
        var (tile, events) = Watched();
        tile.Paint(0, 40, 1, 1);
        tile.Paint(0, 30, 1, 1);
        Assert.Equal(40, tile.paintPercent);
        tile.Paint(0, 60, 1, 1);
        // Paint takes the highest percent and does not add up: 60 twice stays at 60 and not 120,
        // so the tile is incomplete until a call brings 100.
        tile.Paint(0, 60, 1, 1);
        Assert.False(tile.IsCompletePaint());
        tile.Paint(0, 100, 1, 1);
        // The five calls together raise each event once, with broken ahead of complete.
        Assert.Equal(new[] { "broken", "complete" }, events);
        Assert.True(tile.IsCompletePaint(0));
    }

    [Fact]
    public void Other_team_takes_over_at_its_own_percent_and_keeps_the_previous_state()
    {
        var (tile, events) = Watched();
        tile.Paint(0, 100, 1, 1);
        events.Clear();
        // The new team starts at its own 20 percent, not at 100 - 20, and the old owner and
        // percent move to the prev fields. The tile is then complete for neither team.
        tile.Paint(1, 20, 2, 7);
        Assert.Equal(new[] { "broken" }, events);
        Assert.Equal((1, 20, 0, 100), (tile.paintTeamNum, tile.paintPercent, tile.prevPaintTeamNum, tile.prevPaintPercent));
        Assert.False(tile.IsCompletePaint());
        Assert.Equal(2, tile.m_paintPlayerIndex);
    }

    /// <summary>
    /// The limit lies at a full enemy paint: 99 percent leaves the coating, 100 strips it.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void Coating_survives_partial_enemy_paint_only(int percent, bool coated)
    {
        var tile = new RX_Tile(0, 0);
        tile.Paint(0, 100, 1, 1);
        tile.Coating(0, 100);
        tile.Paint(1, percent, 2, 2);
        Assert.Equal(coated, tile.m_isCoatingPaint);
    }

    [Fact]
    public void A_locked_tile_ignores_paint_break_coating_and_reset_of_paint()
    {
        var (tile, events) = Watched();
        // Locked before the first paint, so every later call must leave the tile as built: no
        // owner, no coating and no event.
        tile.m_isPaintingLock = true;
        tile.Paint(0, 100, 1, 1);
        tile.BreakPaint();
        tile.Coating(0, 100);
        tile.PaintingReset();
        Assert.Empty(events);
        Assert.Equal(-1, tile.paintTeamNum);
        Assert.False(tile.m_isCoatingPaint);
    }

    [Fact]
    public void BreakPaint_keeps_the_percent_but_the_tile_is_complete_for_nobody()
    {
        var tile = new RX_Tile(0, 0);
        tile.Paint(0, 100, 1, 1);
        tile.BreakPaint();
        // The percent alone does not tell whether a tile is held; after a break it still reads
        // 100, so callers must ask IsCompletePaint.
        Assert.Equal(100, tile.paintPercent);
        Assert.False(tile.IsCompletePaint());
    }

    [Fact]
    public void Edge_points_of_the_path_end_leave_straight_on()
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        var last = map.GetTile(0, 0)!;
        // Tile centres lie 10000 apart and an edge point is 5000 from the centre. (0,0) has no
        // next tile, so the path goes on left, the way it came from (1,0).
        Assert.Equal(new RX_Vector2(-5000, 0), last.GetForwardPos(1));
        var first = map.GetTile(4, 6)!;
        Assert.Equal(new RX_Vector2(35000, 60000), first.GetForwardPos(1));
        // The first tile has no tile behind it; the point is mirrored from the forward one, 40000
        // + 5000 instead of 40000 - 5000.
        Assert.Equal(new RX_Vector2(45000, 60000), first.GetBackwardPos(1));
        // The float positions are the whole number ones divided by 1000: 40000 becomes 40.0.
        Assert.Equal((40.0f, 60.0f), (first.GetTilePosXf(), first.GetTilePosYf()));
        // At the turn the path leaves upwards: the middle of the tile's upper edge, and back the way it came.
        var turn = map.GetTile(0, 6)!;
        Assert.Equal(new RX_Vector2(0, 55000), turn.GetForwardPos(1));
        Assert.Equal(new RX_Vector2(5000, 60000), turn.GetBackwardPos(1));
        // Direction -1 walks the path the other way, so its forward point is the backward point of
        // direction 1.
        Assert.Equal(new RX_Vector2(5000, 60000), turn.GetForwardPos(-1));
    }

    [Fact]
    public void A_unit_passes_a_tile_once_it_stands_on_the_next_tile_of_its_way()
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        var tile = map.GetTile(2, 6)!;
        // In direction 1 the path runs left along row 6, so the tile after (2,6) is (1,6).
        var unit = new RX_UserUnit { startPathDir = 1, curTile = map.GetTile(1, 6) };
        Assert.True(tile.IsPassTile(unit));
        unit.curTile = tile;
        Assert.False(tile.IsPassTile(unit));
        // (3,6) lies behind a unit of direction 1 and ahead of one of direction -1, so the same
        // place gives opposite answers.
        unit.curTile = map.GetTile(3, 6);
        Assert.False(tile.IsPassTile(unit));
        unit.startPathDir = -1;
        Assert.True(tile.IsPassTile(unit));
        // The path's last tile has no next tile: nothing passes it, not even a unit with no tile.
        unit.curTile = null;
        Assert.False(map.GetTile(0, 0)!.IsPassTile(new RX_UserUnit { startPathDir = 1 }));
    }

    [Fact]
    public void Ball_slots_fill_in_order_and_refuse_a_third()
    {
        var tile = new RX_Tile(0, 0);
        var a = new RX_TouchBall { m_index = 0 };
        var b = new RX_TouchBall { m_index = 1 };
        Assert.True(tile.SetTouchBall(a));
        Assert.True(tile.SetTouchBall(b));
        Assert.False(tile.SetTouchBall(new RX_TouchBall()));
        Assert.True(tile.IsTouchBall(1));
        // GetTouchBall takes the ball off the tile. Without an index it takes the first one, which
        // is why the third take below finds nothing.
        Assert.Same(a, tile.GetTouchBall());
        Assert.Same(b, tile.GetTouchBall(1));
        Assert.Null(tile.GetTouchBall());
        Assert.True(tile.SetTouchBall(a));
        // An index that matches no ball returns null and must leave the lying ball where it is, as
        // the next take shows.
        Assert.Null(tile.GetTouchBall(7));
        Assert.Same(a, tile.GetTouchBall(0));
    }

    /// <summary>
    /// The result is one of 0, 25, 50 and 75; an index past the end gets the last value, so 12
    /// gives 75 just as 7 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 25)]
    [InlineData(5, 50)]
    [InlineData(7, 75)]
    [InlineData(12, 75)]
    public void Slot_positions_clamp_past_the_table(int index, long expected) => Assert.Equal(expected, RX_Tile.GetPosSlotValue(index));

    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(1, 100, true)]
    [InlineData(0, 99, false)]
    [InlineData(-1, 100, false)]
    public void A_tile_is_complete_when_a_team_holds_all_of_it(int team, int percent, bool complete)
    {
        var tile = new RX_Tile(1, 1) { paintTeamNum = team, paintPercent = percent };
        Assert.Equal(complete, tile.IsCompletePaint());
        // With a team given, only the number and the percent are compared, so a tile of team -1 at
        // 100 percent is complete for -1. The call without a team also demands a real owner and
        // says false there.
        Assert.Equal(percent > 99, tile.IsCompletePaint(team));
        Assert.False(tile.IsCompletePaint(team + 1));
    }

    /// <summary>
    /// At 99 percent Coating does nothing, and the coating team stays -1.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Only_a_whole_paint_coats_a_tile(int percent, bool coated)
    {
        var tile = new RX_Tile(1, 1);
        tile.Coating(1, percent);
        Assert.Equal((coated, coated ? 1 : -1), (tile.m_isCoatingPaint, tile.m_coatingUTeamNum));
    }

    [Fact]
    public void A_locked_tile_keeps_its_paint_through_a_break_and_a_painting_reset()
    {
        var tile = new RX_Tile(1, 1);
        tile.Paint(0, 100, 1, 1);
        // Locked after painting this time, so the lock has paint to protect from both calls.
        tile.m_isPaintingLock = true;
        tile.BreakPaint();
        tile.PaintingReset();
        Assert.Equal((true, 0, 100), (tile.isPaint, tile.paintTeamNum, tile.paintPercent));

        tile.m_isPaintingLock = false;
        tile.BreakPaint();
        // Once unlocked, the same break removes the owner and remembers team 0 as the previous
        // one.
        Assert.Equal((false, -1, 0), (tile.isPaint, tile.paintTeamNum, tile.prevPaintTeamNum));
    }

    [Fact]
    public void A_reset_tile_is_as_a_new_one()
    {
        var tile = new RX_Tile(2, 3);
        tile.Paint(1, 100, 5, 5);
        tile.Coating(1, 100);
        tile.isIntervationPaint = true;
        tile.m_puzzleId = 4;
        // Set before Reset on purpose: unlike PaintingReset, Reset works on a locked tile and
        // releases the lock.
        tile.m_isPaintingLock = true;
        tile.ChangeState(RX_Tile.State.Combat);
        tile.Reset();

        var fresh = new RX_Tile(2, 3);
        // Compared with a fresh tile instead of fixed values, so the test holds if a default
        // changes.
        Assert.Equal(
            (fresh.isPaint, fresh.paintTeamNum, fresh.prevPaintTeamNum, fresh.paintPercent, fresh.isIntervationPaint, fresh.m_isCoatingPaint,
             fresh.m_coatingUTeamNum, fresh.m_puzzleId, fresh.m_isPaintingLock, fresh.m_paintPlayerIndex, fresh.curState),
            (tile.isPaint, tile.paintTeamNum, tile.prevPaintTeamNum, tile.paintPercent, tile.isIntervationPaint, tile.m_isCoatingPaint,
             tile.m_coatingUTeamNum, tile.m_puzzleId, tile.m_isPaintingLock, tile.m_paintPlayerIndex, tile.curState));
    }

    [Fact]
    public void The_path_turns_on_the_boards_side_columns_only()
    {
        var map = new RX_TileMap();
        map.Init(5, 7);
        var sides = new List<string>();
        foreach (var t in map.tile2dAry)
            if (t.IsSideTile()) sides.Add($"({t.x},{t.y})");
        // The first and last tiles of the path have one neighbour on it: they turn nowhere.
        var expected = new List<string>();
        foreach (var t in map.tile2dAry)
            if ((t.x == 0 || t.x == 4) && t.forwardTile != null && t.backwardTile != null) expected.Add($"({t.x},{t.y})");
        // Two side columns of seven tiles make 14, less the two ends of the path (4,6) and (0,0),
        // which leaves 12.
        Assert.Equal(12, expected.Count);
        Assert.Equal(expected, sides);
    }

    [Fact]
    public void A_painting_reset_of_an_unlocked_tile_clears_its_paint_and_coating_but_keeps_what_stands_on_it()
    {
        var tile = new RX_Tile(2, 3) { m_puzzleId = 4 };
        tile.Paint(0, 100, 1, 1);
        tile.Coating(0, 100);
        // A partial enemy paint leaves the coating on and fills the prev fields with team 0 and
        // 100, so the reset has something to clear in each of them.
        tile.Paint(1, 40, 2, 2);
        tile.isIntervationPaint = true;
        tile.curState = RX_Tile.State.Combat;
        tile.prevState = RX_Tile.State.Combat;
        var ball = new RX_TouchBall { m_index = 1 };
        tile.SetTouchBall(ball);

        tile.PaintingReset();
        Assert.Equal((false, -1, -1, 0, 0), (tile.isPaint, tile.paintTeamNum, tile.prevPaintTeamNum, tile.paintPercent, tile.prevPaintPercent));
        Assert.Equal((false, false, -1), (tile.isIntervationPaint, tile.m_isCoatingPaint, tile.m_coatingUTeamNum));
        Assert.Equal((RX_Tile.State.None, RX_Tile.State.None), (tile.curState, tile.prevState));
        Assert.False(tile.IsCompletePaint());
        // The puzzle id and the ball are not paint: the reset must leave both, or the tile would
        // lose its ball and its link to a puzzle.
        Assert.Equal(4, tile.m_puzzleId);
        Assert.True(tile.IsTouchBall(1));
    }

    [Fact]
    public void A_cleared_tile_lets_its_units_go()
    {
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 5);
        var tile = game.tileMap.GetTile(1, 5)!;
        Assert.Contains(unit, tile.existUnitList);
        Assert.True(unit.IsListedOnATile);
        // Clear must also undo each unit's own record of being listed, not just empty the list, or
        // IsListedOnATile would stay true.
        tile.existUnitList.Clear();
        Assert.DoesNotContain(unit, tile.existUnitList);
        Assert.False(unit.IsListedOnATile);
    }
}
