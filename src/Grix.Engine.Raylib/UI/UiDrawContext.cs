using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// What a UI drawer needs: the engine, the mapping from UI units (720 × 1280, origin centre, y up)
/// to window pixels (origin top-left, y down), the baked font and a few drawing helpers.
/// All drawing happens on the window's thread inside the frame.
/// </summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(EngineHost host, FontAtlas fonts, TextureCache textures, UiQuadBatch quads)
    {
        Host = host;
        Fonts = fonts;
        Textures = textures;
        Quads = quads;
    }

    public EngineHost Host { get; }

    public FontAtlas Fonts { get; }

    internal TextureCache Textures { get; }

    /// <summary>Where the widget drawer gathers its quads; flushed before anything else draws.</summary>
    internal UiQuadBatch Quads { get; }

    /// <summary>Window pixels per UI unit.</summary>
    public float Scale => Host.Screen.UiScale;

    /// <summary>A UI point to window pixels (origin top-left, y down), as Raylib draws.</summary>
    public Vector2 ToWindow(Vector2 ui)
    {
        var s = Host.Screen.UiToScreen(ui);
        return new Vector2(s.X, Host.Screen.Height - s.Y);
    }

    /// <summary>A UI rectangle (lower-left corner and size, y up) to a window rectangle.</summary>
    public Rectangle ToWindow(Rect ui)
    {
        var topLeft = ToWindow(new Vector2(ui.XMin, ui.YMax));
        return new Rectangle(topLeft.X, topLeft.Y, ui.Width * Scale, ui.Height * Scale);
    }

    /// <summary>
    /// The frame drawn so far, as RGBA pixels with the top row first (what the batch held is drawn first). Slow: for
    /// checks that measure what lies under a widget, never for the game.
    /// </summary>
    public unsafe byte[] ReadFrame()
    {
        Quads.Flush();
        Rlgl.DrawRenderBatchActive();
        int w = Host.Screen.Width, h = Host.Screen.Height;
        var pixels = Rlgl.ReadScreenPixels(w, h);
        try
        {
            return new ReadOnlySpan<byte>(pixels, w * h * 4).ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(pixels);
        }
    }

    public static Raylib_cs.Color ToRaylib(Maths.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void FillRect(Rect ui, Maths.Color color) => Raylib_cs.Raylib.DrawRectangleRec(ToWindow(ui), ToRaylib(color));

    /// <summary>Draws a texture (a real image, or a stand-in's coloured shape) into a UI rectangle, tinted.</summary>
    public void DrawTexture(Texture texture, Rect ui, Maths.Color tint) => Textures.Draw(texture, ToWindow(ui), ToRaylib(tint));

    /// <summary>Draws text with its centre-left, centre or centre-right at a UI point; size in UI units.</summary>
    public void DrawText(string text, Vector2 ui, float sizeUnits, Maths.Color color, TextAlign align = TextAlign.Center)
    {
        var px = sizeUnits * Scale;
        var size = Fonts.Measure(text, px);
        var at = ToWindow(ui);
        var x = align switch
        {
            TextAlign.Left => at.X,
            TextAlign.Right => at.X - size.X,
            _ => at.X - size.X / 2f,
        };
        Fonts.Draw(text, new Vector2(x, at.Y - size.Y / 2f), px, ToRaylib(color));
    }

    /// <summary>Text size in UI units at a font size in UI units.</summary>
    public Vector2 MeasureText(string text, float sizeUnits) => Fonts.Measure(text, sizeUnits * Scale) / Scale;
}
