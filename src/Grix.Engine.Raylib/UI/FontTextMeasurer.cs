/*
 * Converts a font size from UI units to window pixels, measures with the atlas that draws the
 * text, and divides the width back into UI units.
 */
using Grix.Engine.UI;

namespace Grix.Engine.Raylib.UI;

/// <summary>Label metrics from the window's baked font, in UI units.</summary>
internal sealed class FontTextMeasurer : IUiTextMeasurer
{
    private readonly FontAtlas _fonts;
    private readonly Func<float> _scale;

    public FontTextMeasurer(FontAtlas fonts, Func<float> pixelsPerUnit)
    {
        _fonts = fonts;
        _scale = pixelsPerUnit;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        // The floor keeps the division below finite when the scale is zero.
        float scale = MathF.Max(_scale(), 0.01f);
        return _fonts.Measure(text.ToString(), fontSize * scale).X / scale;
    }
}
