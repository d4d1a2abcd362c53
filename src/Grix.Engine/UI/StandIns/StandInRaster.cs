using System.Numerics;
using Grix.Engine.Maths;

namespace Grix.Engine.UI.StandIns;

/// <summary>Paints stand-in shapes into RGBA pixels (top row first), four samples a pixel for soft edges.</summary>
public static class StandInRaster
{
    public static byte[] Paint(IReadOnlyList<StandInShape> shapes, int size)
    {
        var rgba = new byte[size * size * 4];
        Span<Vector4> samples = stackalloc Vector4[4];
        ReadOnlySpan<Vector2> offsets = stackalloc Vector2[] { new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f) };
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int s = 0; s < 4; s++)
                {
                    var p = new Vector2((px + offsets[s].X) / size * 2f - 1f, 1f - (py + offsets[s].Y) / size * 2f);
                    var c = Vector4.Zero;
                    foreach (var shape in shapes)
                    {
                        if (!shape.Contains(p)) continue;
                        c = shape.Cut ? Vector4.Zero : Over(c, shape.Color);
                    }
                    sum += c;
                }
                sum /= 4f;
                int i = (py * size + px) * 4;
                // Stored unpremultiplied: the colour of the covered part, its coverage as alpha.
                float a = sum.W;
                rgba[i] = ToByte(a > 0f ? sum.X / a : 0f);
                rgba[i + 1] = ToByte(a > 0f ? sum.Y / a : 0f);
                rgba[i + 2] = ToByte(a > 0f ? sum.Z / a : 0f);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    // Premultiplied "over": the shape's colour on what is already there.
    private static Vector4 Over(Vector4 under, Color c)
    {
        var top = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        return top + under * (1f - c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
