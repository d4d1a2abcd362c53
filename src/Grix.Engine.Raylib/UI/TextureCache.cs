using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>GPU copies of engine textures: image files as they are, stand-ins drawn as their coloured shape.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Texture2D> _loaded = new();

    public Texture2D Get(Texture texture)
    {
        if (texture.Pixels is { } pixels) return GetPixels(texture, pixels);
        if (texture.BackendData is Texture2D ready) return ready;
        Texture2D gpu;
        if (texture.FilePath is { } path)
        {
            gpu = Raylib_cs.Raylib.LoadTexture(path);
            if (gpu.Id == 0) Log.Warning($"image {path} could not be loaded");
        }
        else gpu = MakeStandIn(texture);
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        texture.BackendData = gpu;
        _loaded.Add(gpu);
        return gpu;
    }

    private sealed record PixelUpload(Texture2D Gpu, int Version);

    /// <summary>A picture made in code: uploaded again whenever it changed.</summary>
    private unsafe Texture2D GetPixels(Texture texture, byte[] pixels)
    {
        if (texture.BackendData is PixelUpload current && current.Version == texture.PixelsVersion) return current.Gpu;
        if (texture.BackendData is PixelUpload old)
        {
            Raylib_cs.Raylib.UnloadTexture(old.Gpu);
            _loaded.Remove(old.Gpu);
        }
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        texture.BackendData = new PixelUpload(gpu, texture.PixelsVersion);
        _loaded.Add(gpu);
        return gpu;
    }

    private static Texture2D MakeStandIn(Texture texture)
    {
        // Drawn at up to four times the logical size so the name stays legible when scaled up.
        var factor = Math.Clamp(256 / Math.Max(1, Math.Max(texture.Width, texture.Height)), 1, 4);
        var w = Math.Max(8, texture.Width) * factor;
        var h = Math.Max(8, texture.Height) * factor;
        var image = Raylib_cs.Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        var color = UiDrawContext.ToRaylib(texture.Color);
        switch (texture.Shape)
        {
            case TextureShape.Circle:
                Raylib_cs.Raylib.ImageDrawCircle(ref image, w / 2, h / 2, Math.Min(w, h) / 2 - 1, color);
                break;
            case TextureShape.RoundedRectangle:
                var r = Math.Min(w, h) / 5;
                Raylib_cs.Raylib.ImageDrawRectangle(ref image, r, 0, w - 2 * r, h, color);
                Raylib_cs.Raylib.ImageDrawRectangle(ref image, 0, r, w, h - 2 * r, color);
                Raylib_cs.Raylib.ImageDrawCircle(ref image, r, r, r, color);
                Raylib_cs.Raylib.ImageDrawCircle(ref image, w - r - 1, r, r, color);
                Raylib_cs.Raylib.ImageDrawCircle(ref image, r, h - r - 1, r, color);
                Raylib_cs.Raylib.ImageDrawCircle(ref image, w - r - 1, h - r - 1, r, color);
                break;
            default:
                Raylib_cs.Raylib.ImageDrawRectangle(ref image, 0, 0, w, h, color);
                break;
        }
        DrawName(ref image, texture, w, h);
        var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return gpu;
    }

    /// <summary>Writes the stand-in's name across it, shrunk to fit, in black or white against its colour.</summary>
    private static void DrawName(ref Image image, Texture texture, int w, int h)
    {
        if (string.IsNullOrEmpty(texture.Name) || w < 24 || h < 12) return;
        var c = texture.Color;
        var light = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 0.55f;
        var ink = light ? new Color(20, 20, 20, 230) : new Color(250, 250, 250, 230);
        var size = Math.Min(h / 4, 20);
        while (size > 8 && Raylib_cs.Raylib.MeasureText(texture.Name, size) > w - 6) size--;
        var width = Raylib_cs.Raylib.MeasureText(texture.Name, size);
        Raylib_cs.Raylib.ImageDrawText(ref image, texture.Name, Math.Max(3, (w - width) / 2), (h - size) / 2, size, ink);
    }

    public void Draw(Texture texture, Rectangle destination, Color tint)
    {
        var gpu = Get(texture);
        Raylib_cs.Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), destination, System.Numerics.Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        foreach (var t in _loaded) Raylib_cs.Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
