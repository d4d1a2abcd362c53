using System.Text;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// Which characters of a text no face of the UI font draws. It rasterises each character with the window's own
/// rasteriser and faces, without a window, so a test can hold every shipped text to the font.
/// </summary>
public static class FontCoverage
{
    /// <summary>The distinct characters of <paramref name="text"/> that none of the faces draws, in order of first use.</summary>
    public static IReadOnlyList<Rune> Missing(IEnumerable<string> fontPaths, string text)
    {
        var faces = new List<FontFace>();
        try
        {
            foreach (var path in fontPaths)
            {
                if (FontFace.Load(path, out var problem) is { } face) faces.Add(face);
                else throw new FileNotFoundException(problem);
            }

            var missing = new List<Rune>();
            var seen = new HashSet<int>();
            foreach (var rune in text.EnumerateRunes())
            {
                // Spaces and controls draw nothing in any font; they are no glyph to miss.
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || !seen.Add(rune.Value)) continue;
                if (!faces.Exists(f => f.Has(rune.Value))) missing.Add(rune);
            }
            return missing;
        }
        finally
        {
            foreach (var face in faces) face.Dispose();
        }
    }
}
