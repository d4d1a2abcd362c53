/*
 * Checks how UnitData parses unit rows from CSV text and finds them again by index or by column
 * value. The text is passed straight to Load, so no engine or file is involved. Cells are kept as
 * strings, and rows keep the order of the file.
 */
using Grix.Protocol.Foundation.DevData;

namespace Grix.Tests.Foundation.DevData;

public class UnitDataTests
{
    private const string Header = "id,count,name,honey,hp,moveSpeed,attack,attackSpeed,wideAttack,attackDis,moveType,attackType,specialType";

    [Theory]
    [InlineData("")]
    [InlineData(Header)]
    [InlineData(Header + "\n")]
    public void NoDataLinesLoadsAnEmptyTable(string text)
    {
        var data = new UnitData();
        data.Load(text);
        // Empty text counts as loaded, so IsLoaded says that parsing succeeded, not that there are
        // rows.
        Assert.True(data.IsLoaded());
        Assert.Equal(0, data.NumRows());
        Assert.Null(data.Find_id("101"));
    }

    [Fact]
    public void CellsStayTextAndQuotedCellsMayHoldCommas()
    {
        var data = new UnitData();
        // The quoted comma belongs to the name. The final comma of the second row supplies an
        // empty thirteenth cell; without it the row would be too short and Load would throw.
        data.Load(Header + "\n101,3,\"Fire, the first\",4,120,10,-35,12,0,1,1,3,none\n102,1,Moss,2,80,8,-10,10,1,2,2,1,");
        Assert.Equal(2, data.NumRows());
        var first = data.GetAt(0)!;
        Assert.Equal(("101", "3", "Fire, the first", "-35", "none"), (first.id, first.count, first.name, first.attack, first.specialType));
        Assert.Equal("", data.GetAt(1)!.specialType);
    }

    [Fact]
    public void FindersReturnFirstAndAllMatchesInFileOrder()
    {
        var data = new UnitData();
        data.Load(Header + "\n101,1,A,1,1,1,1,1,1,1,1,1,1\n101,2,B,1,1,1,1,1,1,1,1,1,1\n103,3,C,1,1,1,1,1,1,1,1,1,1");
        Assert.Equal("A", data.Find_id("101")!.name);
        Assert.Equal(new[] { "A", "B" }, data.FindAll_id("101").Select(r => r.name));
        // Matching is case-sensitive, so "a" does not find "A", and no match gives an empty
        // sequence rather than null.
        Assert.Empty(data.FindAll_name("a"));
        Assert.Equal("C", data.Find_count("3")!.name);
    }

    /// <summary>
    /// With one row loaded, -1 and 1 are the nearest indexes on either side of the valid 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void GetAtOutsideTheRowsGivesNothing(int index)
    {
        var data = new UnitData();
        data.Load(Header + "\n101,1,A,1,1,1,1,1,1,1,1,1,1");
        Assert.Null(data.GetAt(index));
    }

    [Fact]
    public void ShortLineThrowsWithItsLineAndKeepsTheRowsBefore()
    {
        var data = new UnitData();
        var error = Assert.Throws<CsvLoadException>(() =>
            data.Load(Header + "\n101,1,A,1,1,1,1,1,1,1,1,1,1\n102,1,B\n103,1,C,1,1,1,1,1,1,1,1,1,1"));
        Assert.Equal(3, error.Line);
        Assert.False(data.IsLoaded());
        Assert.Equal("A", data.GetAt(0)!.name);
        Assert.Equal(1, data.NumRows());
    }
}
