using System.Numerics;

namespace Grix.Engine.UI;

/// <summary>An axis-aligned rectangle in UI units, y up: (Left, Bottom) to (Right, Top).</summary>
public readonly record struct UiRect(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;
    public float Height => Top - Bottom;
    public Vector2 Center => new((Left + Right) * 0.5f, (Bottom + Top) * 0.5f);

    public static UiRect FromCenter(Vector2 center, float width, float height) =>
        new(center.X - width * 0.5f, center.Y - height * 0.5f, center.X + width * 0.5f, center.Y + height * 0.5f);

    /// <summary>Edges are inside, so two touching widgets both claim their shared border.</summary>
    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    public UiRect Intersect(UiRect o)
    {
        float l = MathF.Max(Left, o.Left), b = MathF.Max(Bottom, o.Bottom);
        float r = MathF.Min(Right, o.Right), t = MathF.Min(Top, o.Top);
        return r < l || t < b ? new UiRect(l, b, l, b) : new UiRect(l, b, r, t);
    }

    public UiRect Union(UiRect o) => new(
        MathF.Min(Left, o.Left), MathF.Min(Bottom, o.Bottom), MathF.Max(Right, o.Right), MathF.Max(Top, o.Top));

    public UiRect Offset(Vector2 d) => new(Left + d.X, Bottom + d.Y, Right + d.X, Top + d.Y);
}
