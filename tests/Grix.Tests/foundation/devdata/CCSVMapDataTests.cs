/*
 * Tests the loader that turns a CSV text resource into a grid of single-digit cells read with
 * GetDir(x, y). Most cases pass their text through MemoryTextResources, and one reads the shipped
 * DefaultMap. The first line is a header, cells that are not given stay 0, and malformed input
 * throws CsvLoadException with a line number.
 */
using Grix.Protocol.Foundation.Core;
using Grix.Protocol.Foundation.DevData;
using Grix.Tests.Support;

namespace Grix.Tests.Foundation.DevData;

public class CCSVMapDataTests
{
    private static CCSVMapData Load(string text)
    {
        var map = new CCSVMapData();
        map.LoadData("Map", new MemoryTextResources().Add("Map", text));
        return map;
    }

    [Fact]
    public void ShippedDefaultMapFillsTheWholeGrid()
    {
        var map = new CCSVMapData();
        map.LoadData("DefaultMap", new ContentTextResources(TextResources.DefaultContentRoot()));
        for (var y = 0; y < CCSVMapData.Rows; y++)
        for (var x = 0; x < CCSVMapData.Columns; x++)
            Assert.NotEqual(0, map.GetDir(x, y));
    }

    [Fact]
    public void OnlyTheFirstCharacterOfACellCountsAndAnEmptyLineEndsTheMap()
    {
        // 27 is read as 2 and 9x as 9. The short second row leaves its other cells at 0, and the
        // fives after the blank line are not read.
        var map = Load("h\n27,3,9x,0,1\n4\n\n5,5,5,5,5");
        Assert.Equal(new ushort[] { 2, 3, 9, 0, 1 }, Enumerable.Range(0, 5).Select(x => map.GetDir(x, 0)));
        Assert.Equal(4, map.GetDir(0, 1));
        Assert.Equal(0, map.GetDir(1, 1));
        Assert.Equal(0, map.GetDir(0, 2));
    }

    [Theory]
    [InlineData("h\n12,3,,4", 2)]
    [InlineData("h\n1,2,3,4,5,6", 2)]
    [InlineData("h\n1\n1\n1\n1\n1\n1\n1", 8)]
    [InlineData("h\n1,a", 2)]
    public void MalformedMapFailsAtItsLineKeepingTheCellsBefore(string text, int line)
    {
        var map = new CCSVMapData();
        var error = Assert.Throws<CsvLoadException>(() => map.LoadData("Map", new MemoryTextResources().Add("Map", text)));
        Assert.Equal(line, error.Line);
        Assert.Equal(1, map.GetDir(0, 0));
    }

    [Fact]
    public void MissingResourceAndCellsOutsideTheGridFail()
    {
        Assert.Throws<FileNotFoundException>(() => new CCSVMapData().LoadData("Nowhere", new MemoryTextResources()));
        var map = new CCSVMapData();
        // x must be 0 to 4 and y 0 to 5; an index outside throws rather than reading as an empty
        // cell.
        Assert.Throws<ArgumentOutOfRangeException>(() => map.GetDir(5, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.GetDir(0, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.GetDir(-1, 0));
    }
}
