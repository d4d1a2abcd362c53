using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// How far each character of a font file moves the pen, read once at a large size and scaled: the rasteriser rounds
/// advances to whole pixels, which at small sizes opens or closes gaps between letters. Needs no window.
/// </summary>
internal sealed unsafe class FontAdvances
{
    private const int MetricSize = 96;

    private readonly byte* _fileData;
    private readonly int _fileSize;
    private readonly Dictionary<int, float> _atMetricSize = new();

    /// <summary>Reads from font data the caller owns and keeps alive.</summary>
    public FontAdvances(byte* fileData, int fileSize)
    {
        _fileData = fileData;
        _fileSize = fileSize;
    }

    /// <summary>The advance at a pixel size; 0 when the font gives none.</summary>
    public float At(int codepoint, int pixelSize) => AtMetricSize(codepoint) * pixelSize / MetricSize;

    /// <summary>A line's width from its characters' advances: the drawing adds a sixteenth of the size between characters.</summary>
    public static float LineWidth(float advances, int count, int bucket) =>
        count > 1 ? advances + bucket / 16f * (count - 1) : advances;

    private float AtMetricSize(int codepoint)
    {
        if (_atMetricSize.TryGetValue(codepoint, out var known)) return known;
        var cp = codepoint;
        // Tall glyphs at this size are normal, not news for the console.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var info = Raylib_cs.Raylib.LoadFontData(_fileData, _fileSize, MetricSize, &cp, 1, FontType.Default);
        Raylib_cs.Raylib.SetTraceLogLevel(RaylibWindow.LogLevel);
        float advance = 0f;
        if (info != null)
        {
            advance = info->AdvanceX != 0 ? info->AdvanceX : info->Image.Width;
            Raylib_cs.Raylib.UnloadFontData(info, 1);
        }
        _atMetricSize[codepoint] = advance;
        return advance;
    }
}
