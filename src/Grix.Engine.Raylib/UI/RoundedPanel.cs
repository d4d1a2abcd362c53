using Raylib_cs;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// Rounded rectangles drawn from one cached corner texture: four tinted corner quads and three plain bands, all from
/// the same texture (the font's glyph page where it can), so a screen of panels and labels stays one run of quads. The corner is the same polygon
/// Raylib rounds a rectangle with (six segments a quarter), so the look does not change, but the software renderer
/// fills seven quads instead of tessellated fans.
/// </summary>
internal static class RoundedPanel
{
    /// <summary>Corner segments a quarter turn, as the panels were drawn before.</summary>
    public const int Segments = 6;

    /// <summary>The corner's side in texels, sampled nearest: a pixel is in when the texel at its centre is, as a rasteriser decides.</summary>
    public const int CornerSize = 256;

    /// <summary>
    /// The top-left quarter of a rounded rectangle, white: the arc's centre is the texture's lower-right corner. A texel
    /// is opaque when its centre lies inside the segmented arc, as a rasteriser decides for a pixel.
    /// </summary>
    public static byte[] CornerPixels(int size = CornerSize, int segments = Segments)
    {
        var pixels = new byte[size * size * 4];
        var edges = new (double X, double Y)[segments + 1];
        for (var k = 0; k <= segments; k++)
        {
            var angle = Math.PI * (1.0 + 0.5 * k / segments);
            edges[k] = (size + size * Math.Cos(angle), size + size * Math.Sin(angle));
        }
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            double px = x + 0.5, py = y + 0.5;
            var inside = true;
            for (var k = 0; k < segments && inside; k++)
            {
                var (ax, ay) = edges[k];
                var (bx, by) = edges[k + 1];
                // The arc runs clockwise on screen around the centre: inside is on the chord's centre side.
                inside = (bx - ax) * (py - ay) - (by - ay) * (px - ax) >= 0;
            }
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = inside ? (byte)255 : (byte)0;
        }
        return pixels;
    }

    /// <summary>
    /// Fills <paramref name="rect"/> (window pixels) with corners of <paramref name="radius"/> pixels, tinted;
    /// <paramref name="area"/> of <paramref name="texture"/> holds <see cref="CornerPixels"/>, sampled nearest.
    /// Must run on the window's thread.
    /// </summary>
    public static void Draw(Texture2D texture, Rectangle area, Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float w = texture.Width, h = texture.Height;
        // Half a texel in from the area's edges: a mirrored corner's edge pixels would otherwise round onto the texel
        // beyond the area (a neighbouring glyph or nothing) and show as a seam along the bands.
        var uv = new Uv((area.X + 0.5f) / w, (area.Y + 0.5f) / h, (area.X + area.Width - 0.5f) / w, (area.Y + area.Height - 0.5f) / h);
        // The last texel sits at the arc's centre, always opaque: plain bands sample only it.
        var solid = new Uv(uv.U1, uv.V1, uv.U1, uv.V1);
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        float x0 = rect.X, y0 = rect.Y, x3 = rect.X + rect.Width, y3 = rect.Y + rect.Height;
        float x1 = x0 + r, x2 = x3 - r, y1 = y0 + r, y2 = y3 - r;
        Rlgl.CheckRenderBatchLimit(7 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (r > 0f)
        {
            Quad(x0, y0, x1, y1, uv);
            Quad(x2, y0, x3, y1, uv with { U0 = uv.U1, U1 = uv.U0 });
            Quad(x0, y2, x1, y3, uv with { V0 = uv.V1, V1 = uv.V0 });
            Quad(x2, y2, x3, y3, new Uv(uv.U1, uv.V1, uv.U0, uv.V0));
            if (x2 > x1)
            {
                Quad(x1, y0, x2, y1, solid);
                Quad(x1, y2, x2, y3, solid);
            }
        }
        if (y2 > y1) Quad(x0, y1, x3, y2, solid);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Texture coordinates at a quad's left, top, right and bottom edges.</summary>
    private readonly record struct Uv(float U0, float V0, float U1, float V1);

    // Raylib's quad order (top-left, bottom-left, bottom-right, top-right) keeps the face towards the camera.
    private static void Quad(float left, float top, float right, float bottom, Uv uv)
    {
        Rlgl.TexCoord2f(uv.U0, uv.V0);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(uv.U0, uv.V1);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(uv.U1, uv.V1);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(uv.U1, uv.V0);
        Rlgl.Vertex2f(right, top);
    }
}
