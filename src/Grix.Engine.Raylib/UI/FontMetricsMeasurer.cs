using System.Runtime.InteropServices;
using Grix.Engine.UI;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// Label metrics from the font file itself, without a window: the widths the window's font draws, so a headless check
/// lays text out as the player sees it.
/// </summary>
public sealed unsafe class FontMetricsMeasurer : IUiTextMeasurer, IDisposable
{
    private readonly Func<float> _pixelsPerUnit;
    private byte* _fileData;
    private readonly FontAdvances _advances;

    public FontMetricsMeasurer(string fontPath, Func<float> pixelsPerUnit)
    {
        var bytes = File.ReadAllBytes(fontPath);
        _fileData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_fileData, bytes.Length));
        _advances = new FontAdvances(_fileData, bytes.Length);
        _pixelsPerUnit = pixelsPerUnit;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        ObjectDisposedException.ThrowIf(_fileData == null, this);
        if (text.IsEmpty) return 0f;
        float scale = MathF.Max(_pixelsPerUnit(), 0.01f);
        var bucket = FontAtlas.BucketOf(fontSize * scale);
        float advances = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var a = _advances.At(rune.Value, bucket);
            advances += a > 0f || rune.Value == ' ' ? a : bucket / 2f;
            count++;
        }
        return FontAdvances.LineWidth(advances, count, bucket) / scale;
    }

    public void Dispose()
    {
        if (_fileData != null) NativeMemory.Free(_fileData);
        _fileData = null;
    }
}
