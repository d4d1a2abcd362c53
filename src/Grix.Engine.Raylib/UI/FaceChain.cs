namespace Grix.Engine.Raylib.UI;

/// <summary>
/// The UI font's faces in order and which one draws each character: the first face that has it, the main face when
/// none does (it then draws a gap). The window's atlas and the headless measurer choose alike, so both lay a line
/// out with the same widths.
/// </summary>
internal sealed class FaceChain
{
    private readonly List<FontFace> _faces;
    private readonly Dictionary<int, FontFace> _faceOf = new();

    /// <summary>Over faces the caller owns and disposes; the main face first.</summary>
    public FaceChain(List<FontFace> faces) => _faces = faces;

    public FontFace FaceOf(int codepoint)
    {
        if (_faceOf.TryGetValue(codepoint, out var known)) return known;
        var face = _faces[0];
        if (codepoint != ' ' && !face.Has(codepoint))
        {
            foreach (var other in _faces)
            {
                if (other != face && other.Has(codepoint))
                {
                    face = other;
                    break;
                }
            }
        }

        _faceOf[codepoint] = face;
        return face;
    }
}
