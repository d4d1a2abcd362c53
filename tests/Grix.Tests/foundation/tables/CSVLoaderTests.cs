/*
 * Checks how CSVLoader cuts a line into fields and how it walks a text resource. The splitting
 * tests hand one line straight to Split and need no resource. The reading tests put text into a
 * MemoryTextResources, call Open, then call ReadLine until it returns false. The loader holds one
 * current line, so cells have to be read before the next Split or ReadLine replaces them.
 */
using Grix.Foundation.Tables;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Foundation.Tables;

public class CSVLoaderTests
{
    /// <summary>
    /// Copies the cells out by index and checks FieldCount last, so the count Split returned must
    /// still hold after the reads. A true flag splits on tabs, false on commas.
    /// </summary>
    private static string[] Fields(bool tab, string line)
    {
        var loader = new CSVLoader(tab);
        var count = loader.Split(line);
        var fields = new string[count];
        for (var i = 0; i < count; i++) fields[i] = loader.GetField(i);
        Assert.Equal(count, loader.FieldCount);
        return fields;
    }

    /// <summary>
    /// The two modes differ at the line end: "a\tb\t" gives two fields, while "a,b," gives a third,
    /// empty one. Blanks are dropped before the first field but kept before later ones. A quote
    /// opens a quoted part only at the start of a field, and if it is never closed the field runs
    /// to the end of the line, separators included.
    /// </summary>
    [Theory]
    [InlineData(true, "a\tb\t", new[] { "a", "b" })]
    [InlineData(false, "a,b,", new[] { "a", "b", "" })]
    [InlineData(true, "\t\t", new[] { "", "" })]
    [InlineData(true, "  x\ty", new[] { "x", "y" })]
    [InlineData(true, "a\t  y", new[] { "a", "  y" })]
    [InlineData(true, "\"a\tb\"\tc", new[] { "a\tb", "c" })]
    [InlineData(true, "\"say \"\"hi\"\"\"\tz", new[] { "say \"hi\"", "z" })]
    [InlineData(true, "\"ab\"cd\te", new[] { "abcd", "e" })]
    [InlineData(true, "\"never closed\tstill", new[] { "never closed\tstill" })]
    [InlineData(true, "mid\"quote\tz", new[] { "mid\"quote", "z" })]
    [InlineData(false, " \ta,b", new[] { "a", "b" })]
    [InlineData(false, "a,\"b,c\",d", new[] { "a", "b,c", "d" })]
    [InlineData(true, "a,b\tc", new[] { "a,b", "c" })]
    public void SplitsLinesIntoFields(bool tab, string line, string[] expected)
    {
        Assert.Equal(expected, Fields(tab, line));
    }

    [Fact]
    public void OnlyBlankAndCommentLinesGiveNoFieldLine()
    {
        // Open succeeds although there is no header line to skip; the lack of field lines shows
        // only when ReadLine returns false.
        var res = new MemoryTextResources().AddLines("t", "", "   ", "// note", "  // indented note");
        var loader = new CSVLoader(true, res);
        Assert.True(loader.Open("t", true));
        Assert.False(loader.ReadLine());
        Assert.Equal(0, loader.FieldCount);
    }

    [Fact]
    public void HeaderIsFirstLineAfterCommentsAndCommentsOnlyCountAtLineStart()
    {
        // With true as its second argument, Open uses up the first line that is neither blank nor
        // a comment, here "ID\tNAME". The line that starts with a tab is data with an empty first
        // cell, because the slashes are not at its start.
        var res = new MemoryTextResources().AddLines("t",
            "// comment before header", "", "ID\tNAME", "1\tone // not a comment", "\t// tab first: a field line", "2\ttwo");
        var loader = new CSVLoader(true, res);
        Assert.True(loader.Open("t", true));
        Assert.True(loader.ReadLine());
        Assert.Equal("1", loader.GetField(0));
        Assert.Equal("one // not a comment", loader.GetField(1));
        Assert.True(loader.ReadLine());
        Assert.Equal(new[] { "", "// tab first: a field line" }, new[] { loader.GetField(0), loader.GetField(1) });
        Assert.True(loader.ReadLine());
        Assert.Equal("2", loader.GetField(0));
        Assert.False(loader.ReadLine());
    }

    [Fact]
    public void MixedLineEndsAndFinalLineWithoutEndAreRead()
    {
        // Add keeps the text as given, so one string can hold all three line ends, and "d" has
        // none after it.
        var res = new MemoryTextResources().Add("t", "a\r\nb\nc\rd");
        var loader = new CSVLoader(true, res);
        Assert.True(loader.Open("t", false));
        var seen = new List<string>();
        while (loader.ReadLine()) seen.Add(loader.GetField(0));
        Assert.Equal(new[] { "a", "b", "c", "d" }, seen);
    }

    [Fact]
    public void GetFieldAppliesLineBreakEscapeAndNullButNumbersReadRawCell()
    {
        var loader = new CSVLoader(true);
        // The first cell holds a backslash and the letter n, two characters that GetField turns
        // into one line break. Only the exact spelling "Null" reads as empty.
        loader.Split("one\\ntwo\tNull\tnull\t 42 \t-3.5\tx");
        Assert.Equal("one\ntwo", loader.GetField(0));
        Assert.Equal(0, loader.GetFieldToInt(0));
        Assert.Equal("", loader.GetField(1));
        Assert.Equal("null", loader.GetField(2));
        Assert.Equal(42, loader.GetFieldToInt(3));
        Assert.Equal(-3.5f, loader.GetFieldToFloat(4));
        Assert.Equal(0, loader.GetFieldToInt(5));
        Assert.Equal(0, loader.GetFieldToInt(1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void IndexOutsideLineGivesEmptyAndZero(int index)
    {
        var loader = new CSVLoader(true);
        // The valid indexes are 0 and 1, so the cases lie just before and just past the line.
        loader.Split("5\t6");
        Assert.Equal("", loader.GetField(index));
        Assert.Equal(0, loader.GetFieldToInt(index));
        Assert.Equal(0f, loader.GetFieldToFloat(index));
    }

    [Fact]
    public void ShorterLineDoesNotExposeLeftOverFields()
    {
        var loader = new CSVLoader(true);
        loader.Split("a\tb\tc");
        // One field replaces three, so index 1 must answer empty and not the earlier "b".
        loader.Split("x");
        Assert.Equal(1, loader.FieldCount);
        Assert.Equal("", loader.GetField(1));
    }

    [Fact]
    public void SecondOpenFailsAndFirstTextKeepsItsPosition()
    {
        var res = new MemoryTextResources().AddLines("first", "h", "1", "2").AddLines("second", "h", "9");
        var loader = new CSVLoader(true, res);
        Assert.True(loader.Open("first", true));
        Assert.True(loader.ReadLine());
        // A refused Open leaves the reader where it was, so the next line is still "2" of the
        // first text. Close is what allows another Open.
        Assert.False(loader.Open("second", true));
        Assert.True(loader.ReadLine());
        Assert.Equal("2", loader.GetField(0));
        loader.Close();
        Assert.Equal(0, loader.FieldCount);
        Assert.True(loader.Open("second", true));
        Assert.True(loader.ReadLine());
        Assert.Equal("9", loader.GetField(0));
    }

    [Fact]
    public void MissingResourceFailsWithoutLog()
    {
        // The loader reports a missing resource only through its return value; the table classes
        // are the ones that log it.
        using var log = new LogCapture();
        var loader = new CSVLoader(true, new MemoryTextResources());
        Assert.False(loader.Open("nothing", true));
        Assert.False(loader.ReadLine());
        Assert.Empty(log.Lines);
    }
}
