namespace Grix.Engine.UI;

/// <summary>Width of text in UI units at a font size; the line height is the font size.</summary>
public interface IUiTextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize);
}
