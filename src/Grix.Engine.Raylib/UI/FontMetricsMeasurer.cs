using Grix.Engine.UI;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// Label metrics from the font files themselves, without a window: the widths the window's font draws, each character
/// measured with the face that draws it, so a headless check lays text out as the player sees it.
/// </summary>
public sealed class FontMetricsMeasurer : IUiTextMeasurer, IDisposable
{
    private readonly Func<float> _pixelsPerUnit;
    private readonly List<FontFace> _faces = new();
    private readonly FaceChain _chain;
    private bool _disposed;

    /// <summary>Over one face only.</summary>
    public FontMetricsMeasurer(string fontPath, Func<float> pixelsPerUnit)
        : this(new[] { fontPath }, pixelsPerUnit)
    {
    }

    /// <param name="fontPaths">The UI font's faces in the window's order, the main face first.</param>
    public FontMetricsMeasurer(IEnumerable<string> fontPaths, Func<float> pixelsPerUnit)
    {
        foreach (var path in fontPaths)
        {
            if (FontFace.Load(path, out var problem) is not { } face)
            {
                Dispose();
                throw new FileNotFoundException(problem);
            }
            _faces.Add(face);
        }
        if (_faces.Count == 0) throw new ArgumentException("no font face given", nameof(fontPaths));
        _chain = new FaceChain(_faces);
        _pixelsPerUnit = pixelsPerUnit;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (text.IsEmpty) return 0f;
        float scale = MathF.Max(_pixelsPerUnit(), 0.01f);
        var bucket = FontAtlas.BucketOf(fontSize * scale);
        float advances = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var a = _chain.FaceOf(rune.Value).Advances.At(rune.Value, bucket);
            advances += a > 0f || rune.Value == ' ' ? a : bucket / 2f;
            count++;
        }
        return FontAdvances.LineWidth(advances, count, bucket) / scale;
    }

    public void Dispose()
    {
        foreach (var face in _faces) face.Dispose();
        _faces.Clear();
        _disposed = true;
    }
}
