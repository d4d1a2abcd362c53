/*
 * Checks the loading and cell rules the tables share, mostly through TBBackGroundEffect, whose
 * three columns keep the rows short. LoadTable opens the resource, skips the header, keys each row
 * by its first cell and then sets m_isLoading, after which another call changes nothing. A failed
 * open leaves the flag false, so loading can be tried again. The last tests call the cell
 * converters directly and need no resource.
 */
using Grix.Foundation.Tables;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Tables;

public class GrixTableTests
{
    private const string Header = "ID\tCONTEXT\tEFFECT";

    /// <summary>
    /// The lines are the whole resource, so a caller has to pass the header itself; without it the
    /// first data row would be skipped as one.
    /// </summary>
    private static TBBackGroundEffect Load(params string[] lines)
    {
        var table = new TBBackGroundEffect(new MemoryTextResources().AddLines(TBBackGroundEffect.ResourcePath, lines));
        table.LoadTable();
        return table;
    }

    [Fact]
    public void RowsAreKeyedByFirstCellAndWalkedInFileOrder()
    {
        var table = Load("// made by hand", "", Header, "9\tcoating\t3009", "// between", "", "6\tcarrier\t3006", "12 \tpuzzle C\t3012");
        Assert.True(table.m_isLoading);
        Assert.Equal(3, table.GetDataRow());
        // The keys are compared in order: 9, 6, 12 as written, not sorted.
        Assert.Equal(new[] { 9, 6, 12 }, table.m_table.Keys);
        Assert.Equal(3006, table.GetData(6).m_effectid);
        // The key cell is trimmed for the key, but reaches the row reader as it stands.
        Assert.Equal(12, table.GetData(12).m_eventType);
        Assert.Equal("puzzle C", table.GetData(12).m_context);
    }

    /// <summary>
    /// The key can be missing as an empty cell, as blanks, or as "Null", which the reader turns
    /// into an empty text.
    /// </summary>
    [Theory]
    [InlineData("\tno key\t1")]
    [InlineData("   \tblank key\t1")]
    [InlineData("Null\tnull key\t1")]
    public void RowWithoutKeyIsSkippedAndNeighboursLoad(string badRow)
    {
        var table = Load(Header, "1\ta\t10", badRow, "2\tb\t20");
        Assert.Equal(new[] { 1, 2 }, table.m_table.Keys);
    }

    [Fact]
    public void ShortRowsGetEmptyCellsAndLongRowsAreCut()
    {
        // The table has nine columns. Row 7 brings two cells and row 8 eleven, so one is padded
        // with empty cells and the other loses "extra" and "cells".
        var table = new TBEffectCell(new MemoryTextResources().AddLines(TBEffectCell.ResourcePath,
            "ID\tPATH\tLOOP\tLIFE\tDEAD\tOVER\tROT\tHB\tPOS",
            "7\tSpark",
            "8\tFlash\t1\t20\ttrue\tfalse\tTrue\tFALSE\ttrue\textra\tcells"));
        table.LoadTable();
        var shortRow = table.GetData(7);
        Assert.Equal("Spark", shortRow.m_effectPath);
        Assert.Equal(0, shortRow.m_lifeTime);
        Assert.False(shortRow.m_isFollowDead);
        var longRow = table.GetData(8);
        // Both "true" and "True" set a flag in this table, unlike TBUnitEffect, which accepts only
        // TRUE.
        Assert.Equal((1, 20, true, false, true, false, true),
            (longRow.m_loop, longRow.m_lifeTime, longRow.m_isFollowDead, longRow.m_isOverLap,
             longRow.m_isFollowRotation, longRow.m_isHBalance, longRow.m_isPosFollow));
    }

    [Fact]
    public void AbsentIdAnswersAllZeroRowWithEmptyTexts()
    {
        var table = Load(Header, "1\ta\t10");
        // Texts are empty, not null, so a caller can use the row without a null check, but must
        // compare the id to learn whether it was found.
        var row = table.GetData(404);
        Assert.Equal(0, row.m_eventType);
        Assert.Equal(0, row.m_effectid);
        Assert.Equal(string.Empty, row.m_context);
        // The same answer comes from a table that was never loaded.
        Assert.Equal(string.Empty, new TBUnitAni().GetData(1).m_pos);
    }

    [Fact]
    public void SecondLoadChangesNothing()
    {
        var res = new MemoryTextResources().AddLines(TBBackGroundEffect.ResourcePath, Header, "1\ta\t10");
        var table = new TBBackGroundEffect(res);
        table.LoadTable();
        // The text behind the path changes after the first load. The value 10 and the count 1
        // below show that the second call took none of it.
        res.AddLines(TBBackGroundEffect.ResourcePath, Header, "1\ta\t99", "2\tb\t20");
        table.LoadTable();
        Assert.Equal(10, table.GetData(1).m_effectid);
        Assert.Equal(1, table.GetDataRow());
    }

    [Fact]
    public void MissingResourceLogsAndStaysUnloadedSoALaterLoadRetries()
    {
        using var log = new LogCapture();
        var res = new MemoryTextResources();
        var table = new TBBackGroundEffect(res);
        table.LoadTable();
        Assert.True(log.Contains("Not Found File :filePath.text"));
        // Despite its name, m_isLoading means that the load has completed.
        Assert.False(table.m_isLoading);
        Assert.Equal(0, table.GetDataRow());
        res.AddLines(TBBackGroundEffect.ResourcePath, Header, "1\ta\t10");
        table.LoadTable();
        Assert.True(table.m_isLoading);
        Assert.Equal(10, table.GetData(1).m_effectid);
    }

    [Fact]
    public void RepeatedOrNonIntegerKeyIsLoggedAndFirstRowKept()
    {
        using var log = new LogCapture();
        // The last key is an integer but exceeds the int maximum of 2147483647, so it is refused
        // like "x7". Each bad row is logged and left out, and the first row survives.
        var table = Load(Header, "1\tfirst\t10", "1\tsecond\t11", "x7\tbad\t12", "99999999999\ttoo big\t13");
        Assert.Equal("first", table.GetData(1).m_context);
        Assert.Equal(1, table.GetDataRow());
        Assert.True(log.Contains("appears again"));
        Assert.True(log.Contains("'x7'"));
        Assert.True(log.Contains("'99999999999'"));
    }

    /// <summary>
    /// The converters differ for "N/A": -1 as an id, 0 as a count or a time. "0.25" is no integer,
    /// so the id and the count fall back to 0 while the time keeps it.
    /// </summary>
    [Theory]
    [InlineData("N/A", -1, 0, 0f)]
    [InlineData("12", 12, 12, 12f)]
    [InlineData(" -4 ", -4, -4, -4f)]
    [InlineData("0.25", 0, 0, 0.25f)]
    public void NotAvailableCellsReadAsNone(string cell, int effectId, int count, float time)
    {
        var table = new TBUnitEffect();
        Assert.Equal(effectId, table.CheckEffectId(cell));
        Assert.Equal(count, table.CheckCount(cell));
        Assert.Equal(time, table.CheckTime(cell));
    }

    [Theory]
    [InlineData("FX_POS_SHOOT", 1)]
    [InlineData("FX_POS_HEAD", 3)]
    [InlineData("FX_POS_STEALTH", 0)]
    [InlineData("fx_pos_hit", 0)]
    [InlineData("", 0)]
    public void EffectPositionTexts(string cell, int expected)
    {
        // CheckEffPos is static on a generic class, so some row type must be named to call it.
        // Matching is case-sensitive, and text it does not accept gives 0.
        Assert.Equal(expected, (int)GrixTable<EffectCellInfo>.CheckEffPos(cell));
    }

    [Theory]
    [InlineData("CENTER", 0)]
    [InlineData("WORD", 3)]
    [InlineData("ITEMOBJ", 4)]
    [InlineData("center", 1)]
    [InlineData("", 1)]
    public void TileEffectTexts(string cell, int expected)
    {
        // The fallback is 1 here, while 0 is CENTER, so the misspelt "center" does not read as
        // CENTER.
        Assert.Equal(expected, (int)GrixTable<EffectCellInfo>.CheckTileEff(cell));
    }
}
