using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.UI.StandIns;
using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>GPU copies of engine textures: image files as they are, stand-ins drawn as their coloured shape with the picture of what they stand for.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Texture2D> _loaded = new();
    public Texture2D Get(Texture texture)
    {
        // Pixels go first because their copy is stored as a PixelUpload, whose version must be
        // compared before reuse.
        if (texture.Pixels is { } pixels) return GetPixels(texture, pixels);
        if (texture.BackendData is Texture2D ready) return ready;
        Texture2D gpu;
        if (texture.FilePath is { } path)
        {
            gpu = Raylib_cs.Raylib.LoadTexture(path);
            // A failed load is stored below like a good one, so the file is not tried, nor the
            // warning logged, on every draw.
            if (gpu.Id == 0) Log.Warning($"image {path} could not be loaded");
        }
        else
        {
            gpu = MakeStandIn(texture);
        }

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
        // The stale copy leaves the list as it is unloaded, or Dispose would unload it a second
        // time.
        if (texture.BackendData is PixelUpload old)
        {
            Raylib_cs.Raylib.UnloadTexture(old.Gpu);
            _loaded.Remove(old.Gpu);
        }
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            // The image only borrows the pinned array, four bytes a pixel, so it is not passed to
            // UnloadImage.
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
        // Drawn at up to four times the logical size so its picture stays sharp when scaled up.
        var factor = Math.Clamp(256 / Math.Max(1, Math.Max(texture.Width, texture.Height)), 1, 4);
        // A 40 by 20 texture gives 256 / 40 = 6, clamped to 4, so 160 by 80; sides under 8 count
        // as 8.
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
                // Two crossed bars leave four corner squares for the circles to fill. At 160 by
                // 80, r is 16: one bar spans x 16 to 143, the other y 16 to 63.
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
        DrawGlyph(ref image, texture, w, h);
        var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return gpu;
    }

    /// <summary>Paints the picture of what the texture's name stands for (a puzzle mark, a coin) over its middle; no name is written.</summary>
    private static unsafe void DrawGlyph(ref Image image, Texture texture, int w, int h)
    {
        var glyph = StandInNames.Classify(texture.Name);
        // A plain glyph leaves just the coloured shape.
        if (glyph.IsPlain) return;
        int side = Math.Min(w, h);
        var pixels = StandInRaster.Paint(StandInArt.Shapes(glyph), side);
        fixed (byte* data = pixels)
        {
            var mark = new Image { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The square picture is centred on the longer side: at 160 by 80 it is 80 wide and
            // starts at x 40.
            Raylib_cs.Raylib.ImageDraw(ref image, mark, new Rectangle(0, 0, side, side), new Rectangle((w - side) / 2, (h - side) / 2, side, side), Color.White);
        }
    }

    public void Draw(Texture texture, Rectangle destination, Color tint)
    {
        // The first draw of a texture also loads it, so that call costs more than later ones.
        var gpu = Get(texture);
        Raylib_cs.Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), destination, System.Numerics.Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        foreach (var t in _loaded) Raylib_cs.Raylib.UnloadTexture(t);
        _loaded.Clear();
    }
}
