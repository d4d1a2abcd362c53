using System.Globalization;
using System.Numerics;
using System.Text;

namespace Grix.Protocol.Account;

/// <summary>
/// What a nickname or a clan name may hold, the same rule for the sign-up form and the server. Whole UTF-16 only; no
/// control, format (direction marks, zero-width characters, joiners), private-use or unassigned characters, no line
/// breaks and no space but the plain one, no invisible fillers; the name as its compatibility-composed form writes it
/// (no full-width, styled or decomposed letters standing in for the plain ones); and letters of at most one of the
/// Latin, Greek and Cyrillic scripts, whose look-alike letters are the common way to pass for another name.
/// </summary>
public static class NameRule
{
    private const int Latin = 1, Greek = 2, Cyrillic = 4;

    public static bool IsAllowed(string name, int minLength, int maxLength) => Problem(name, minLength, maxLength) is null;

    /// <summary>Why the name cannot be kept, or null when it can.</summary>
    public static string? Problem(string name, int minLength, int maxLength)
    {
        if (name.Length < minLength || name.Length > maxLength) return $"{name.Length} characters, not {minLength} to {maxLength}";
        int scripts = 0;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            int code = c;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) code = char.ConvertToUtf32(c, name[++i]);
            else if (char.IsSurrogate(c)) return "half of a character (a lone surrogate)";
            var category = CharUnicodeInfo.GetUnicodeCategory(code);
            if (IsRefused(category, code)) return $"the character U+{code:X4} ({category})";
            if (category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter)
            {
                scripts |= ScriptOf(code);
            }
        }
        if (BitOperations.PopCount((uint)scripts) > 1) return "letters of more than one of the Latin, Greek and Cyrillic scripts";
        if (!name.IsNormalized(NormalizationForm.FormKC)) return "characters that stand in for others";
        return null;
    }

    private static bool IsRefused(UnicodeCategory category, int code) => category switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate => true,
        UnicodeCategory.SpaceSeparator => code != ' ',
        _ => IsInvisible(code),
    };

    /// <summary>Characters of ordinary categories that draw nothing: fillers, joiners and selectors.</summary>
    private static bool IsInvisible(int code) =>
        code is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x2800 or 0x3164 or 0xFFA0
        || code is >= 0x180B and <= 0x180F
        || code is >= 0xFE00 and <= 0xFE0F
        || code is >= 0xE0100 and <= 0xE01EF;

    private static int ScriptOf(int code) => code switch
    {
        <= 0x024F or (>= 0x0250 and <= 0x02AF) or (>= 0x1D00 and <= 0x1DBF) or (>= 0x1E00 and <= 0x1EFF)
            or (>= 0x2C60 and <= 0x2C7F) or (>= 0xA720 and <= 0xA7FF) or (>= 0xAB30 and <= 0xAB6F) or (>= 0xFF21 and <= 0xFF5A) => Latin,
        (>= 0x0370 and <= 0x03FF) or (>= 0x1F00 and <= 0x1FFF) => Greek,
        (>= 0x0400 and <= 0x052F) or (>= 0x1C80 and <= 0x1C8F) or (>= 0x2DE0 and <= 0x2DFF) or (>= 0xA640 and <= 0xA69F) => Cyrillic,
        _ => 0,
    };
}
