using Grix.Engine.Maths;

namespace Grix.Engine.Rendering;

/// <summary>
/// An image: a file from the content, or a stand-in drawn as a coloured shape with its name.
/// The backend uploads it on first draw and keeps its handle in <see cref="BackendData"/>.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA bytes, top row first, for a picture made in code (a decoded file, a captured frame).</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Grows with every <see cref="SetPixels"/>, so the backend uploads the new picture.</summary>
    public int PixelsVersion { get; private set; }

    /// <summary>The image file, or null for a stand-in.</summary>
    public string? FilePath { get; private init; }

    public Color Color { get; private init; } = Color.White;
    public TextureShape Shape { get; private init; }
    public bool IsStandIn => FilePath is null && !IsRenderTarget && Pixels is null;

    /// <summary>Drawn into by a camera (<see cref="Camera.TargetTexture"/>) rather than loaded.</summary>
    public bool IsRenderTarget { get; private init; }

    public object? BackendData { get; set; }

    public static Texture FromFile(string name, string path, int width = 0, int height = 0) =>
        new(name, width, height) { FilePath = path };

    public static Texture StandIn(string name, Color color, TextureShape shape = TextureShape.Rectangle, int width = 64, int height = 64) =>
        new(name, width, height) { Color = color, Shape = shape };

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(name, width, height);
        texture.SetPixels(width, height, rgba);
        return texture;
    }

    /// <summary>Replaces the picture (its size may change).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        }
        Width = width;
        Height = height;
        Pixels = rgba;
        PixelsVersion++;
    }

    /// <summary>A texture a camera draws into, for showing a 3D view inside the UI.</summary>
    public static Texture RenderTarget(string name, int width, int height) =>
        new(name, Math.Max(1, width), Math.Max(1, height)) { IsRenderTarget = true, Color = new Color(0f, 0f, 0f, 0f) };

    /// <summary>A stable colour from a name, for stand-ins without one.</summary>
    public static Color ColorFromName(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name.ToLowerInvariant()) hash = (hash ^ ch) * 16777619u;
        var hue = hash % 360 / 360f;
        return FromHsv(hue, 0.55f, 0.9f);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
