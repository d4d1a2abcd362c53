/*
 * Checks the readable line the viewer shows for a unit, the do-nothing record a battle carries,
 * and the finer rules for parsing unit entries. The parsing tests reuse one object for several
 * calls, so they also show that a later parse replaces the results of an earlier one.
 */
using Grix.Simulation.World;

namespace Grix.Simulation.Tests.World;

/// <summary>The frame-log viewer's line for a unit and what a battle's own debug record answers.</summary>
public class InGameDebugFrameInfoViewTests
{
    [Fact]
    public void A_unit_s_viewer_line_names_its_states_flags_and_targets()
    {
        var unit = new Debug_UnitInfo
        {
            m_id = 101, m_index = 7, m_ingameState = 3, m_moveState = 1, m_hp = 250, m_bNewTile = 1, m_bBrokenTile = 0, m_tilex = 2, m_tiley = 5,
            m_tilePreCent = 40, m_tileTime = 800, m_tragets1 = 9, m_targetlist = { 12, 40 },
        };
        // The whole line is compared character by character, so spacing and the spelling FASLSE
        // count. Unlike the dump text, the target list ends with a comma.
        Assert.Equal("GRIXID:101  INDEX: 7   STATE1:DEAD  STATE2: MOVE  HP: 250  IS_BROK_T: FASLSE  IS_NEW_T: TRUE  NOT_T_X: 2   NOT_T_Y: 5"
            + "  T_PT: 40  T_TM: 800 TG_IX:9 TG_LIST:12,40,", unit.GrixFormatStr());
    }

    /// <summary>
    /// In-game states have names from 0 to 4 and move states from 0 to 3, so 5 and 4 are the first
    /// values shown as numbers.
    /// </summary>
    [Theory]
    // in-game state, move state: their names, or the number past the known ones
    [InlineData(0, 0, "STATE1:IDLE  STATE2: STOP")]
    [InlineData(4, 3, "STATE1:GOAL  STATE2: FAST_MOVE")]
    [InlineData(5, 4, "STATE1:5  STATE2: 4")]
    public void States_past_the_known_names_show_as_numbers(ushort ingame, ushort move, string expected)
    {
        var line = new Debug_UnitInfo { m_ingameState = ingame, m_moveState = move, m_bBrokenTile = 1 }.GrixFormatStr();
        Assert.Contains(expected, line);
        Assert.Contains("IS_BROK_T: TRUE  IS_NEW_T: FASLSE", line);
        Assert.EndsWith("TG_LIST:", line);
    }

    [Fact]
    public void A_battle_s_own_record_keeps_nothing_and_answers_no()
    {
        var record = new InGameDebugFrameInfo();
        record.Init();
        // Frame 3 is handed over between Init and GameEnd, yet the list stays empty and the paint
        // questions are answered with false.
        record.SetDebugFrameInfo(3, 1, 2, new List<int> { 1 }, null);
        record.GameEnd();
        Assert.Empty(record.m_frameInfoList);
        Assert.False(record.IsCompletePaint(0, 0));
        Assert.False(record.IsBrokenPaint(0, 0));
        // These are the values of a new record, unchanged by the calls above.
        Assert.Equal((2000, "FrameInfoClient", false), (record.m_framecount, record.m_frameInfotxt, record.isFrameError));
    }

    [Fact]
    public void A_unit_entry_with_a_bad_target_after_the_first_is_refused()
    {
        var unit = new Debug_UnitInfo();
        Assert.False(unit.ParsingData("1,2,3,4,5,6,7,8,9,10,11,12,x", out var why));
        Assert.Contains("a target that is not a number", why);
        // A blank entry among the further targets is skipped, while the x above is refused. Only
        // 13 is left, so nothing remains from the parse before.
        Assert.True(unit.ParsingData("1,2,3,4,5,6,7,8,9,10,11,12, ,13", out why), why);
        Assert.Equal(new long[] { 13 }, unit.m_targetlist);
        Assert.Equal((12L, 11L, 10), (unit.m_tragets1, unit.m_tileTime, (int)unit.m_tilePreCent));
        Assert.False(unit.ParsingData("1,2,3,4,5,6,7,8,9,10,x,12", out why));
        Assert.Contains("not a number", why);
        // The first target is empty here, so it is set to 0 and the 12 of the earlier parse does
        // not linger.
        Assert.True(unit.ParsingData("-1,2,3,4,5,6,7,8,9,10,11,", out why), why);
        Assert.Equal(0L, unit.m_tragets1);
    }

    [Fact]
    public void A_parse_that_succeeds_gives_no_reason()
    {
        var unit = new Debug_UnitInfo();
        Assert.True(unit.ParsingData("1,2,3,4,5,6,7,8,9,10,11,12,13", out var why));
        // On success the reason is an empty string and not null, so callers can print it without a
        // check.
        Assert.Equal("", why);
        var dump = new InGameDebugFrameInfo();
        Assert.True(dump.ParsingDtat("1|2|#1,2,3,4,5,6,7,8,9,10,11,12|\r\n", out var error));
        Assert.Equal("", error);
        // Empty text is a valid dump without frames, and parsing it drops the frame read just
        // before.
        Assert.True(dump.ParsingDtat("", out error));
        Assert.Equal("", error);
        Assert.Empty(dump.m_frameInfoList);
    }
}
