using System.Numerics;
using Grix.Engine.Logging;
using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// The UI font, baked once at a large size for every character the content uses (Latin, Hangul,
/// kana). Text with a character not yet baked marks it, and the atlas is baked again before the next
/// frame. Without the font file it falls back to Raylib's built-in font, with one log line.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int BakeSize = 48;

    private readonly string? _path;
    private readonly HashSet<int> _codepoints = new();
    private Font _font;
    private bool _loaded;
    private bool _fallback;
    private bool _dirty;

    internal FontAtlas(string? fontPath, IEnumerable<string> contentTexts)
    {
        _path = fontPath;
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (var text in contentTexts) AddCodepoints(text);
        Bake();
    }

    public bool IsFallback => _fallback;

    public int GlyphCount => _codepoints.Count;

    internal Font Font => _font;

    private bool AddCodepoints(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value)) added = true;
        return added;
    }

    /// <summary>Makes sure a text's characters are in the atlas from the next frame on.</summary>
    public void Require(string text)
    {
        if (_fallback) return;
        if (AddCodepoints(text)) _dirty = true;
    }

    internal void RebakeIfNeeded()
    {
        if (!_dirty) return;
        _dirty = false;
        Bake();
    }

    private void Bake()
    {
        if (_loaded && !_fallback) Raylib_cs.Raylib.UnloadFont(_font);
        _loaded = true;
        if (_path is null || !File.Exists(_path))
        {
            Log.Warning($"font {_path ?? "(none)"} not found: using the built-in font (Latin only)");
            _font = Raylib_cs.Raylib.GetFontDefault();
            _fallback = true;
            return;
        }
        var codepoints = _codepoints.ToArray();
        Array.Sort(codepoints);
        _font = Raylib_cs.Raylib.LoadFontEx(_path, BakeSize, codepoints, codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(_font))
        {
            Log.Warning($"font {_path} could not be loaded: using the built-in font (Latin only)");
            _font = Raylib_cs.Raylib.GetFontDefault();
            _fallback = true;
            return;
        }
        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public Vector2 Measure(string text, float pixelSize)
    {
        Require(text);
        return Raylib_cs.Raylib.MeasureTextEx(_font, text, pixelSize, pixelSize / 16f);
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Color color)
    {
        Require(text);
        Raylib_cs.Raylib.DrawTextEx(_font, text, topLeft, pixelSize, pixelSize / 16f, color);
    }

    public void Dispose()
    {
        if (_loaded && !_fallback) Raylib_cs.Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
