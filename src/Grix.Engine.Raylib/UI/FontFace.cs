using System.Runtime.InteropServices;
using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// One font file held in native memory for the rasteriser. It rasterises on the CPU only, so it also serves
/// without a window (the coverage check). Its glyphs are read with Raylib's trace log held at errors: a glyph
/// taller than its pixel size (accents, CJK) is normal for these fonts and no news a player could act on.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private byte* _data;
    private readonly int _size;

    private FontFace(byte[] bytes)
    {
        _size = bytes.Length;
        _data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_data, bytes.Length));
        Advances = new FontAdvances(_data, _size);
    }

    /// <summary>The face's advances, read at a large size and scaled.</summary>
    public FontAdvances Advances { get; }

    public string Path { get; private init; } = "";

    /// <summary>The face of a font file; null with the reason when it is missing, unreadable or no font.</summary>
    public static FontFace? Load(string? path, out string? problem)
    {
        problem = null;
        if (path is null || !File.Exists(path))
        {
            problem = $"font {path ?? "(none)"} not found";
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException e)
        {
            problem = $"font {path} could not be read ({e.Message})";
            return null;
        }
        var face = new FontFace(bytes) { Path = path };
        // A file the rasteriser cannot read as a font fails here, not later mid-frame.
        if (!face.Reads())
        {
            face.Dispose();
            problem = $"font {path} could not be loaded";
            return null;
        }
        return face;
    }

    /// <summary>One glyph's bitmap and metrics at a pixel size; the caller unloads it. Null when nothing came back.</summary>
    public GlyphInfo* Rasterise(int pixelSize, int codepoint)
    {
        if (_data == null) return null;
        var cp = codepoint;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return Raylib_cs.Raylib.LoadFontData(_data, _size, pixelSize, &cp, 1, FontType.Default);
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(RaylibWindow.LogLevel);
        }
    }

    private bool Reads()
    {
        var info = Rasterise(16, 'A');
        if (info == null) return false;
        Raylib_cs.Raylib.UnloadFontData(info, 1);
        return true;
    }

    /// <summary>Whether the font draws the codepoint: the rasteriser gives no bitmap for one the font lacks.</summary>
    public bool Has(int codepoint)
    {
        var info = Rasterise(16, codepoint);
        if (info == null) return false;
        bool has = info->Image.Data != null;
        Raylib_cs.Raylib.UnloadFontData(info, 1);
        return has;
    }

    public void Dispose()
    {
        if (_data != null) NativeMemory.Free(_data);
        _data = null;
    }
}
