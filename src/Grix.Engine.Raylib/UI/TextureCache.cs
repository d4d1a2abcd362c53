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

    private static Texture2D MakeStandIn(Texture texture)
    {
        var w = Math.Max(8, texture.Width);
        var h = Math.Max(8, texture.Height);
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
        var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return gpu;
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
