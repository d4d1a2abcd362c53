namespace Grix.Engine.UI;

/// <summary>Headless text metrics: half the font size per character, a full size for wide (CJK, Hangul) ones.</summary>
public sealed class MonospaceTextMeasurer : IUiTextMeasurer
{
    public static readonly MonospaceTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text) w += IsWide(c) ? fontSize : fontSize * 0.5f;
        return w;
    }

    private static bool IsWide(char c) => c >= 0x1100 && (c <= 0x115f || (c >= 0x2e80 && c <= 0xa4cf) || (c >= 0xac00 && c <= 0xd7a3) || (c >= 0xf900 && c <= 0xfaff) || (c >= 0xff00 && c <= 0xff60));
}
