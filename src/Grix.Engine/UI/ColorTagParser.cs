using System.Text;
using Grix.Engine.Maths;

namespace Grix.Engine.UI;

/// <summary>
/// Reads the inline colour tags of label text: "[RRGGBB]" and "[RRGGBBAA]" push a colour,
/// "[-]" pops back to the one before. Anything else in brackets is plain text.
/// The output goes into caller-owned buffers so a label can re-parse without allocating.
/// </summary>
public static class ColorTagParser
{
    /// <summary>
    /// Fills <paramref name="visible"/> with the text without tags and <paramref name="runs"/> with its colour runs.
    /// A tag colour replaces the base colour's RGB; its alpha (ff without AA) multiplies the base alpha.
    /// A "[-]" with nothing pushed is dropped as a tag (it never pops the base colour).
    /// </summary>
    public static void Parse(string? text, Color baseColor, StringBuilder visible, List<TextRun> runs, bool tagsEnabled = true)
    {
        visible.Clear();
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;

        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        Color current = baseColor;
        int runStart = 0;

        int i = 0;
        while (i < text.Length)
        {
            if (tagsEnabled && text[i] == '[')
            {
                int consumed = TryTag(text, i, baseColor, out Color tagColor, out bool pop);
                if (consumed > 0)
                {
                    Color next;
                    if (pop)
                    {
                        if (depth > 0) depth--;
                        next = depth > 0 ? stack[depth - 1] : baseColor;
                    }
                    else
                    {
                        // Past the stack's depth the newest colour replaces the top: text still shows right,
                        // only the deepest pops land one level early.
                        if (depth < stack.Length) depth++;
                        stack[depth - 1] = tagColor;
                        next = tagColor;
                    }
                    // Runs break at every tag, so their layout depends on the text alone, not on the colours.
                    Close(runs, runStart, visible.Length, current);
                    runStart = visible.Length;
                    current = next;
                    i += consumed;
                    continue;
                }
            }
            visible.Append(text[i]);
            i++;
        }
        Close(runs, runStart, visible.Length, current);
    }

    /// <summary>The text with every colour tag removed, for measuring.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        var runs = new List<TextRun>();
        Parse(text, Color.White, sb, runs);
        return sb.ToString();
    }

    private static void Close(List<TextRun> runs, int start, int end, Color color)
    {
        if (end > start) runs.Add(new TextRun(start, end - start, color));
    }

    private static int TryTag(string text, int at, Color baseColor, out Color color, out bool pop)
    {
        color = default;
        pop = false;
        if (at + 2 < text.Length && text[at + 1] == '-' && text[at + 2] == ']')
        {
            pop = true;
            return 3;
        }
        foreach (int digits in HexLengths)
        {
            int close = at + 1 + digits;
            if (close >= text.Length || text[close] != ']') continue;
            if (!TryHex(text, at + 1, digits, out uint value)) continue;
            byte a = 255;
            if (digits == 8)
            {
                a = (byte)(value & 0xff);
                value >>= 8;
            }
            color = new Color(
                ((value >> 16) & 0xff) / 255f,
                ((value >> 8) & 0xff) / 255f,
                (value & 0xff) / 255f,
                a / 255f * baseColor.A);
            return digits + 2;
        }
        return 0;
    }

    private static readonly int[] HexLengths = { 6, 8 };

    private static bool TryHex(string text, int start, int count, out uint value)
    {
        value = 0;
        for (int k = 0; k < count; k++)
        {
            char c = text[start + k];
            int d = c >= '0' && c <= '9' ? c - '0'
                : c >= 'a' && c <= 'f' ? c - 'a' + 10
                : c >= 'A' && c <= 'F' ? c - 'A' + 10
                : -1;
            if (d < 0) return false;
            value = (value << 4) | (uint)d;
        }
        return true;
    }
}
