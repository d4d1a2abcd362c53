using System.Text;

namespace Grix.Engine.Raylib.UI;

/// <summary>Keeps the characters the font can show and the game uses: Latin, Hangul, kana, CJK punctuation and Hanja.</summary>
internal static class FontText
{
    public static bool Wanted(int cp) =>
        cp is >= 0x20 and <= 0x24F
        || cp is >= 0x2000 and <= 0x206F
        || cp is >= 0x2190 and <= 0x25FF
        || cp is >= 0x1100 and <= 0x11FF
        || cp is >= 0x3000 and <= 0x30FF
        || cp is >= 0x3130 and <= 0x318F
        || cp is >= 0x4E00 and <= 0x9FFF
        || cp is >= 0xAC00 and <= 0xD7A3
        || cp is >= 0xFF00 and <= 0xFFEF;

    public static string Filter(string text)
    {
        var seen = new HashSet<int>();
        var sb = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
            if (Wanted(rune.Value) && seen.Add(rune.Value)) sb.Append(rune.ToString());
        return sb.ToString();
    }
}
