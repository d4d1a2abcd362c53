/*
 * Checks how ColorTagParser turns text with colour tags into visible text and coloured runs.
 * Describe parses with the base colour and prints each run with its colour, so a test row compares
 * the whole split as one string.
 */
using System.Text;
using Grix.Engine.Maths;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class ColorTagParserTests
{
    /// <summary>
    /// Half alpha shows how a tag's alpha combines with the base: ff becomes 80, and a tag alpha of
    /// 80 becomes 40.
    /// </summary>
    private static readonly Color Base = new(1f, 1f, 1f, 0.5f);

    /// <summary>Runs as "text:RRGGBBAA" joined by '|', so a failure shows the whole split.</summary>
    private static string Describe(string text)
    {
        var sb = new StringBuilder();
        var runs = new List<TextRun>();
        ColorTagParser.Parse(text, Base, sb, runs);
        string visible = sb.ToString();
        // Run positions count in the visible text, where the tags are already gone, not in the
        // input.
        return string.Join("|", runs.Select(r =>
            $"{visible.Substring(r.Start, r.Length)}:{r.Color.R8:x2}{r.Color.G8:x2}{r.Color.B8:x2}{r.Color.A8:x2}"));
    }

    /// <summary>
    /// Tags nest: [-] returns to the colour before, and with none open it is dropped without
    /// effect. Brackets that hold no valid colour stay as text, and a tag around nothing leaves no
    /// run.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain:ffffff80")]
    [InlineData("a[ff0000]red[-]b", "a:ffffff80|red:ff000080|b:ffffff80")]
    [InlineData("[00ff0080]half[-]", "half:00ff0040")]
    [InlineData("[ff0000]r[0000ff]b[-]r[-]w", "r:ff000080|b:0000ff80|r:ff000080|w:ffffff80")]
    [InlineData("[-]x", "x:ffffff80")]
    [InlineData("[ff0000]open", "open:ff000080")]
    [InlineData("[FFaa00]mixed case", "mixed case:ffaa0080")]
    [InlineData("[zz0000]not hex", "[zz0000]not hex:ffffff80")]
    [InlineData("[ff00]short [x] [", "[ff00]short [x] [:ffffff80")]
    [InlineData("[ff0000][-]", "")]
    [InlineData("", "")]
    public void Tags_split_text_into_coloured_runs(string text, string expected)
    {
        Assert.Equal(expected, Describe(text));
    }

    [Fact]
    public void Strip_leaves_only_the_visible_text()
    {
        // The last tag is never closed and is removed all the same.
        Assert.Equal("Lv 12 gold", ColorTagParser.Strip("Lv [ffcc00]12[-] [ffffff]gold"));
    }

    [Fact]
    public void Parsing_with_tags_off_keeps_the_brackets()
    {
        var sb = new StringBuilder();
        var runs = new List<TextRun>();
        ColorTagParser.Parse("[ff0000]x", Base, sb, runs, tagsEnabled: false);
        Assert.Equal("[ff0000]x", sb.ToString());
        Assert.Single(runs);
    }
}
