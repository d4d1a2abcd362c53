/*
 * Checks that the text dump of battle frames can be written, read back and compared. A frame is
 * one line: two tile counts and then two unit lists, parted by '|', where each unit entry starts
 * with '#' and holds comma-separated fields. The tests cover single units first, then whole dumps
 * with blank, malformed and padded lines.
 */
using Grix.Simulation.World;

namespace Grix.Simulation.Tests.World;

public class InGameDebugFrameInfoTests
{
    [Fact]
    public void A_unit_with_targets_dumps_them_after_its_first_target_and_parses_back()
    {
        var unit = new Debug_UnitInfo
        {
            m_id = 101, m_index = 7, m_ingameState = 3, m_moveState = 1, m_hp = 250, m_bNewTile = 1, m_tilex = 2, m_tiley = 5,
            m_tilePreCent = 40, m_tileTime = 800, m_tragets1 = 9, m_targetlist = { 12, 40 },
        };
        // The entry holds twelve fields and then the further targets. The seventh, 0, belongs to a
        // field the test leaves unset.
        Assert.Equal("#101,7,3,1,250,1,0,2,5,40,800,9,12,40", unit.GetStr());
        var back = new Debug_UnitInfo();
        // The leading '#' marks an entry within a list and is not part of it, so it is cut off
        // before parsing.
        Assert.True(back.ParsingData(unit.GetStr()[1..], out _));
        Assert.Equal(new long[] { 12, 40 }, back.m_targetlist);
        Assert.Equal(unit.GetStr(), back.GetStr());
    }

    [Fact]
    public void Empty_lines_are_not_frames_and_an_entry_without_a_first_target_has_none()
    {
        var dump = new InGameDebugFrameInfo();
        // The line ends its unit with an empty twelfth field, which is accepted and read as first
        // target 0.
        Assert.True(dump.ParsingDtat("\r\n\r\n3|5|#101,7,3,1,250,1,0,2,5,40,800,|\r\n", out var error), error);
        var frame = Assert.Single(dump.m_frameInfoList);
        Assert.Equal((3, 5), (frame.m_team1TileCount, frame.m_team2TileCount));
        var unit = Assert.Single(frame.m_team1UnitList);
        Assert.Equal(0, unit.m_tragets1);
        Assert.Empty(unit.m_targetlist);
        Assert.Empty(frame.m_team2UnitList);
    }

    /// <summary>
    /// Each row breaks a different step. In the second, the entry #1 is too short as well, but the
    /// bad tile count is reported.
    /// </summary>
    [Theory]
    [InlineData("3|5|", "3 '|' fields")]
    [InlineData("3|x|#1|", "not a number")]
    [InlineData("3|5|#101,7,3|", "12 needed")]
    [InlineData("3|5|#101,7,3,1,250,1,0,2,5,40,800,zz|", "first target")]
    public void A_malformed_line_stops_the_parse_keeping_the_frames_before_it(string bad, string reason)
    {
        var dump = new InGameDebugFrameInfo();
        Assert.False(dump.ParsingDtat("1|1||\r\n2|2||\r\n" + bad + "\r\n4|4||", out var error));
        Assert.Contains(reason, error);
        // Lines are counted from 1. The valid fourth line is not read, so two frames remain.
        Assert.Contains("line 3", error);
        Assert.Equal(2, dump.m_frameInfoList.Length);
    }

    [Fact]
    public void The_dump_text_has_a_line_per_record_and_reads_back_the_same()
    {
        var dump = new InGameDebugFrameInfo { m_framecount = 4 };
        Assert.True(dump.ParsingDtat("1|2|#5,1,0,0,10,0,0,1,1,0,0,0|#6,2,0,0,20,0,0,3,3,0,0,0\r\n3|4||", out _));
        var text = dump.GetStrData();
        // With m_framecount at 4 the text has four lines: two frames and two empty ones, which the
        // reader skips.
        Assert.Equal("1|2|#5,1,0,0,10,0,0,1,1,0,0,0|#6,2,0,0,20,0,0,3,3,0,0,0\r\n3|4||\r\n\r\n\r\n", text);
        var again = new InGameDebugFrameInfo();
        Assert.True(again.ParsingDtat(text, out _));
        Assert.Equal(2, again.m_frameInfoList.Length);
    }

    [Theory]
    [InlineData(3, 5, 3, 5, true)]
    [InlineData(3, 5, 3, 6, false)]
    [InlineData(2, 5, 3, 5, false)]
    public void Frames_compare_by_tile_counts_and_mark_both(int a1, int a2, int b1, int b2, bool equal)
    {
        // Both flags start as the opposite of the expected result, so the test passes only if the
        // comparison writes to both frames.
        var a = new Debug_FrameInfo { m_team1TileCount = a1, m_team2TileCount = a2, isEqual = !equal };
        var b = new Debug_FrameInfo { m_team1TileCount = b1, m_team2TileCount = b2, isEqual = !equal };
        Assert.Equal(equal, a.isEqualPoint(b));
        Assert.Equal((equal, equal), (a.isEqual, b.isEqual));
    }
}
