/*
 * Runs NameRule.Problem over a table of names that must be accepted or refused for lengths from 2
 * to 20. A null result means the name is allowed; otherwise the result is the text of the problem.
 */
using System.Text.RegularExpressions;
using Grix.Protocol.Account;

namespace Grix.Tests.Protocol.Account;

public sealed class NameRuleTests
{
    /// <summary>
    /// Each row holds a label, the name and whether it is allowed. Mixing scripts is not refused as
    /// such: Latin beside Korean passes, while one Cyrillic or Greek letter that looks Latin does
    /// not. The last two rows lie just outside the limits or one past them, with 1 and 21
    /// characters.
    /// </summary>
    public static TheoryData<string, string, bool> Names => new()
    {
        { "plain", "Alice", true },
        { "with a space and digits", "Bo 42", true },
        { "Korean", "가나다라", true },
        { "Latin beside Korean", "Kim김", true },
        { "one script with accents", "Zoë Ångström", true },
        { "Greek", "Αθηνά", true },
        { "Cyrillic", "Наташа", true },
        { "an emoji (a whole pair)", "Ace\U0001F600", true },
        { "a lone high surrogate", @"Ace\uD83D", false },
        { "a lone low surrogate", @"\uDE00Ace", false },
        { "a control character", "Ace\u0007", false },
        { "a line break", "Ace\nBee", false },
        { "a right-to-left mark", "Ace\u200F", false },
        { "a direction override", "\u202EecA", false },
        { "a zero-width space", "A\u200Bce", false },
        { "a zero-width joiner", "A\u200Dce", false },
        { "a byte order mark", "\uFEFFAce", false },
        { "a no-break space", "Ace\u00A0Bee", false },
        { "an ideographic space", "Ace\u3000Bee", false },
        { "a Hangul filler", "\u3164\u3164", false },
        { "a variation selector", "Ace\uFE0F", false },
        { "full-width letters", "Ａｃｅ", false },
        { "a decomposed accent", "Zoe\u0308", false },
        { "a private-use character", "Ace\uE000", false },
        { "a Cyrillic a among Latin letters", "P\u0430ypal", false },
        { "a Greek omicron among Latin letters", "G\u03BFgle", false },
        { "too short", "A", false },
        { "too long", new string('x', 21), false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_kept_only_when_it_is_whole_visible_and_of_one_look_alike_script(string what, string name, bool allowed)
    {
        // Half characters cannot pass through the test runner's case names: they come escaped.
        string? problem = NameRule.Problem(Regex.Unescape(name), 2, 20);
        // Comparing both sides catches a good name refused as well as a bad one accepted, and the
        // message shows which problem was returned.
        Assert.True((problem is null) == allowed, $"{what}: {problem ?? "allowed"}");
    }
}
