using System.Numerics;
using Grix.Engine.Logging;
using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// The UI font, rasterised at the pixel size text is shown at. Sizes snap to buckets (whole pixels
/// up to 64 px, then steps of 4) and are drawn at the bucket's own size, never scaled, so stems stay
/// sharp; each glyph is rasterised the first time a bucket needs it and packed into shared atlas
/// pages, so a new character costs one glyph, never a whole atlas.
/// Characters the main face lacks come from the next face that draws them. Without the main font file it falls
/// back to Raylib's built-in font, with one log line.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    internal const int PageSize = 1024;
    private const int MaxBucket = 200;

    /// <summary>
    /// The UI font's faces by resource name, in order: a character comes from the first face that draws it, so
    /// the later faces fill in what the first lacks (the simplified Chinese ideographs, accented Greek, Arabic).
    /// </summary>
    public static readonly IReadOnlyList<string> FaceNames = new[]
    {
        "fonts/NotoSansKR-Regular", "fonts/DroidSansFallback-CJK", "fonts/NotoSans-Regular", "fonts/NotoSansArabic-Regular",
    };

    /// <summary>
    /// The scripts the font claims to draw, as Unicode ranges: every assigned character in them has a glyph in some
    /// face, so whatever a player types in a name or a chat line within them is drawn, not left as a gap.
    /// </summary>
    public static readonly IReadOnlyList<(string Script, int First, int Last)> ClaimedScripts = new[]
    {
        ("Basic Latin", 0x0020, 0x007E),
        ("Latin-1", 0x00A0, 0x00FF),
        ("Latin Extended-A", 0x0100, 0x017F),
        ("Latin Extended-B", 0x0180, 0x024F),
        // The Coptic letters of the block (U+03E2 to U+03EF) are another script.
        ("Greek", 0x0370, 0x03E1),
        ("Greek", 0x03F0, 0x03FF),
        ("Greek Extended", 0x1F00, 0x1FFF),
        ("Cyrillic", 0x0400, 0x04FF),
        // U+061D, a late end-of-text mark, is no letter a player types.
        ("Arabic", 0x0600, 0x061C),
        ("Arabic", 0x061E, 0x06FF),
        // U+3164, the invisible filler, is refused in names and draws nothing anyway.
        ("Hangul compatibility jamo", 0x3131, 0x3163),
        ("Hangul compatibility jamo", 0x3165, 0x318E),
        ("Hangul syllables", 0xAC00, 0xD7A3),
        ("Hiragana", 0x3041, 0x309F),
        ("Katakana", 0x30A0, 0x30FF),
        ("CJK ideographs", 0x4E00, 0x9FA5),
    };

    private readonly Dictionary<(int Bucket, int Codepoint), Glyph> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private readonly GlyphPacker _packer = new(PageSize);
    private readonly List<FontFace> _faces = new();
    private readonly FaceChain _chain;
    private Font _fallbackFont;
    private bool _fallback;
    private bool _disposed;
    private (int Page, Vector2 Uv)? _solid;

    /// <param name="fontPaths">The faces' files, the main face first; a missing later face only narrows the cover.</param>
    internal FontAtlas(IReadOnlyList<string?> fontPaths)
    {
        _chain = new FaceChain(_faces);
        for (int i = 0; i < fontPaths.Count; i++)
        {
            if (FontFace.Load(fontPaths[i], out var problem) is { } face)
            {
                _faces.Add(face);
                continue;
            }
            if (i == 0)
            {
                UseFallback(problem + ": using the built-in font (Latin only)");
                return;
            }
            Log.Warning(problem + ": characters only it draws show as gaps");
        }
        if (_faces.Count == 0) UseFallback("no font given: using the built-in font (Latin only)");
    }

    public bool IsFallback => _fallback;

    /// <summary>Glyphs rasterised so far, over every size.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Atlas pages in use.</summary>
    public int PageCount => _pages.Count;

    /// <summary>The size bucket a pixel size is rasterised at.</summary>
    public static int BucketOf(float pixelSize)
    {
        if (!(pixelSize > 0f)) return 1;
        var px = (int)MathF.Round(pixelSize);
        if (px <= 64) return Math.Max(px, 1);
        return Math.Min((int)MathF.Round(pixelSize / 4f) * 4, MaxBucket);
    }

    private void UseFallback(string line)
    {
        Log.Warning(line);
        _fallbackFont = Raylib_cs.Raylib.GetFontDefault();
        _fallback = true;
    }

    public Vector2 Measure(string text, float pixelSize)
    {
        if (_fallback) return Raylib_cs.Raylib.MeasureTextEx(_fallbackFont, text, pixelSize, pixelSize / 16f);
        if (text.Length == 0) return new Vector2(0f, pixelSize);
        var bucket = BucketOf(pixelSize);
        float advances = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            advances += Get(bucket, rune.Value).Advance;
            count++;
        }
        return new Vector2(FontAdvances.LineWidth(advances, count, bucket), bucket);
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Color color)
    {
        if (_fallback)
        {
            Raylib_cs.Raylib.DrawTextEx(_fallbackFont, text, topLeft, pixelSize, pixelSize / 16f, color);
            return;
        }
        foreach (var (page, source, at) in Place(text, topLeft, pixelSize))
        {
            Raylib_cs.Raylib.DrawTexturePro(_pages[page], source, new Rectangle(at.X, at.Y, source.Width, source.Height), Vector2.Zero, 0f, color);
        }
    }

    /// <summary>
    /// Draws text into the UI's quad batch: the same glyph quads as <see cref="Draw"/>, without a call a glyph. The
    /// built-in font draws through Raylib, after what the batch holds.
    /// </summary>
    internal void Append(UiQuadBatch batch, string text, Vector2 topLeft, float pixelSize, Color color)
    {
        if (_fallback)
        {
            batch.Flush();
            Draw(text, topLeft, pixelSize, color);
            return;
        }
        foreach (var (page, s, at) in Place(text, topLeft, pixelSize))
        {
            // Texture coordinates as Raylib works them out for a textured rectangle.
            batch.Quad(_pages[page].Id, at.X, at.Y, at.X + s.Width, at.Y + s.Height,
                s.X / PageSize, s.Y / PageSize, (s.X + s.Width) / PageSize, (s.Y + s.Height) / PageSize, color);
        }
    }

    private readonly List<(int Page, Rectangle Source, Vector2 At)> _placed = new();

    /// <summary>Where each drawn glyph of the text goes (top-left corners, window pixels); reused by the next call.</summary>
    private List<(int Page, Rectangle Source, Vector2 At)> Place(string text, Vector2 topLeft, float pixelSize)
    {
        _placed.Clear();
        var bucket = BucketOf(pixelSize);
        var spacing = bucket / 16f;
        var penX = topLeft.X;
        // Whole pixels keep glyphs drawn at their own size sharp.
        var top = MathF.Round(topLeft.Y);
        foreach (var rune in text.EnumerateRunes())
        {
            var g = Get(bucket, rune.Value);
            if (g.Page >= 0 && g.Source.Width > 0)
            {
                _placed.Add((g.Page, g.Source, new Vector2(MathF.Round(penX + g.OffsetX), top + g.OffsetY)));
            }
            penX += g.Advance + spacing;
        }
        return _placed;
    }

    /// <summary>
    /// A white texel panels and rectangles are filled from: on a glyph page, so they and the text on them share one
    /// texture and the batch is not made to start a new run at every label; Raylib's white texture with the built-in font.
    /// </summary>
    internal (uint Texture, Vector2 Uv) Solid()
    {
        if (_fallback) return (Rlgl.GetTextureIdDefault(), new Vector2(0.5f, 0.5f));
        if (_solid is null)
        {
            if (!_packer.TryPlace(3, 3, out var p, out var x, out var y)) return (Rlgl.GetTextureIdDefault(), new Vector2(0.5f, 0.5f));
            while (_pages.Count <= p) _pages.Add(NewPage());
            Raylib_cs.Raylib.UpdateTextureRec(_pages[p], new Rectangle(x, y, 2, 2), Enumerable.Repeat((byte)255, 16).ToArray());
            _solid = (p, new Vector2((x + 0.5f) / PageSize, (y + 0.5f) / PageSize));
        }
        var (page, uv) = _solid.Value;
        return (_pages[page].Id, uv);
    }

    private Glyph Get(int bucket, int codepoint)
    {
        if (_glyphs.TryGetValue((bucket, codepoint), out var glyph)) return glyph;
        glyph = Rasterise(bucket, codepoint) ?? new Glyph(-1, default, 0, 0, bucket / 2f);
        _glyphs[(bucket, codepoint)] = glyph;
        return glyph;
    }

    private Glyph? Rasterise(int bucket, int codepoint)
    {
        var face = _chain.FaceOf(codepoint);
        var info = face.Rasterise(bucket, codepoint);
        if (info == null) return null;
        try
        {
            var image = info->Image;
            // The rasteriser rounds advances to whole pixels, which at small sizes opens or closes gaps between
            // letters; the advance is taken from a large size and scaled instead.
            var advance = face.Advances.At(codepoint, bucket);
            if (advance <= 0f) advance = info->AdvanceX != 0 ? info->AdvanceX : image.Width;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || codepoint == ' ')
            {
                return new Glyph(-1, default, info->OffsetX, info->OffsetY, advance);
            }
            if (!_packer.TryPlace(image.Width + 1, image.Height + 1, out var page, out var x, out var y))
            {
                return new Glyph(-1, default, info->OffsetX, info->OffsetY, advance);
            }
            while (_pages.Count <= page) _pages.Add(NewPage());
            var source = new Rectangle(x, y, image.Width, image.Height);
            Upload(_pages[page], source, image);
            return new Glyph(page, source, info->OffsetX, info->OffsetY, advance);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(info, 1);
        }
    }

    private static Texture2D NewPage()
    {
        var blank = Raylib_cs.Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(blank);
        Raylib_cs.Raylib.UnloadImage(blank);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    // Unhinted outlines at small sizes spread a one-pixel stem over two grey pixels; lifting the
    // coverage curve brings stems back towards full ink without hard aliased edges.
    private static readonly byte[] Contrast = BuildContrast(0.62);

    private static byte[] BuildContrast(double gamma)
    {
        var table = new byte[256];
        for (var i = 0; i < 256; i++) table[i] = (byte)Math.Round(255.0 * Math.Pow(i / 255.0, gamma));
        return table;
    }

    private static void Upload(Texture2D page, Rectangle area, Image glyph)
    {
        var pixels = glyph.Width * glyph.Height;
        var rgba = new byte[pixels * 4];
        var coverage = new ReadOnlySpan<byte>(glyph.Data, pixels);
        for (var i = 0; i < pixels; i++)
        {
            rgba[i * 4] = 255;
            rgba[i * 4 + 1] = 255;
            rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = Contrast[coverage[i]];
        }
        Raylib_cs.Raylib.UpdateTextureRec(page, area, rgba);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var page in _pages) Raylib_cs.Raylib.UnloadTexture(page);
        _pages.Clear();
        _glyphs.Clear();
        _solid = null;
        foreach (var face in _faces) face.Dispose();
        _faces.Clear();
    }

    private readonly record struct Glyph(int Page, Rectangle Source, float OffsetX, float OffsetY, float Advance);
}
