/*
 * Runs ClanService.IsCleanText over a table of escaped texts, each turned into its real characters
 * by Regex.Unescape just before the call, and compares the answer with the row's last value.
 */
using System.Text.RegularExpressions;
using Grix.LocalServer.Services;

namespace Grix.LocalServer.Tests;

/// <summary>Which clan texts (chat lines, introductions, notices) the server keeps and writes on.</summary>
public sealed class ClanTextRuleTests
{
    [Theory]
    [InlineData(@"hello", 5, false, true)]
    [InlineData(@"hello!", 5, false, false)]
    [InlineData(@"", 5, true, true)]
    [InlineData(@"", 5, false, false)]
    [InlineData(@"two\nlines", 20, false, true)]
    [InlineData(@"tab\there", 20, false, false)]
    [InlineData(@"\r", 20, false, false)]
    [InlineData(@"nul\u0000", 20, false, false)]
    [InlineData(@"del\u007F", 20, false, false)]
    [InlineData(@"emoji \uD83D\uDE00", 20, false, true)]
    [InlineData(@"\uD83D\uDE00", 2, false, true)]
    [InlineData(@"end \uD83D", 20, false, false)]
    [InlineData(@"\uD83D mid", 20, false, false)]
    [InlineData(@"\uDE00 low first", 20, false, false)]
    [InlineData(@"\uDE00\uD83D", 20, false, false)]
    [InlineData(@"a\uDE00", 20, false, false)]
    [InlineData(@"\uD83D\uD83D\uDE00", 20, false, false)]
    public void A_text_is_kept_within_its_length_without_control_characters_but_new_lines_and_with_only_whole_characters(
        string escaped, int max, bool allowEmpty, bool kept)
    {
        // Half characters cannot pass through the test runner's case names: they come escaped.
        Assert.Equal(kept, ClanService.IsCleanText(Regex.Unescape(escaped), max, allowEmpty));
    }
}
