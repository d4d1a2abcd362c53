using System.Numerics;
using Grix.Engine.Maths;

namespace Grix.Engine.UI.StandIns;

/// <summary>
/// One filled part of a drawn stand-in, in a box from (-1, -1) to (1, 1), y up: an ellipse (centre and radii) or a
/// polygon (its corners in order). A cut part clears what lies under it instead of painting.
/// </summary>
public sealed record StandInShape(Color Color, Vector2 Centre, Vector2 Radii, Vector2[]? Corners = null, bool Cut = false)
{
    public static StandInShape Ellipse(Color color, float x, float y, float rx, float ry) => new(color, new(x, y), new(rx, ry));

    public static StandInShape Circle(Color color, float x, float y, float r) => Ellipse(color, x, y, r, r);

    public static StandInShape Polygon(Color color, params Vector2[] corners) => new(color, Vector2.Zero, Vector2.Zero, corners);

    public static StandInShape Rect(Color color, float x, float y, float w, float h) =>
        Polygon(color, new(x - w / 2, y - h / 2), new(x + w / 2, y - h / 2), new(x + w / 2, y + h / 2), new(x - w / 2, y + h / 2));

    /// <summary>A rectangle with rounded corners of radius r.</summary>
    public static StandInShape RoundRect(Color color, float x, float y, float w, float h, float r)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        var pts = new List<Vector2>(24);
        void Arc(float cx, float cy, float from)
        {
            for (int i = 0; i <= 5; i++)
            {
                float a = from + i * MathF.PI / 10f;
                pts.Add(new(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
        Arc(x + w / 2 - r, y - h / 2 + r, -MathF.PI / 2f);
        Arc(x + w / 2 - r, y + h / 2 - r, 0f);
        Arc(x - w / 2 + r, y + h / 2 - r, MathF.PI / 2f);
        Arc(x - w / 2 + r, y - h / 2 + r, MathF.PI);
        return Polygon(color, pts.ToArray());
    }

    /// <summary>A regular polygon of n corners, the first at the angle given (degrees, 90 is straight up).</summary>
    public static StandInShape Regular(Color color, float x, float y, float r, int n, float firstDegrees = 90f)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (firstDegrees + i * 360f / n) * MathF.PI / 180f;
            pts[i] = new(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        return Polygon(color, pts);
    }

    /// <summary>A star of n points between the outer and inner radius.</summary>
    public static StandInShape Star(Color color, float x, float y, float outer, float inner, int n = 5)
    {
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = (90f + i * 180f / n) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        return Polygon(color, pts);
    }

    public StandInShape AsCut() => this with { Cut = true };

    public bool Contains(Vector2 p)
    {
        if (Corners is not { } c)
        {
            if (Radii.X <= 0f || Radii.Y <= 0f) return false;
            var d = (p - Centre) / Radii;
            return d.LengthSquared() <= 1f;
        }
        bool inside = false;
        for (int i = 0, j = c.Length - 1; i < c.Length; j = i++)
        {
            if ((c[i].Y > p.Y) != (c[j].Y > p.Y)
                && p.X < (c[j].X - c[i].X) * (p.Y - c[i].Y) / (c[j].Y - c[i].Y) + c[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
