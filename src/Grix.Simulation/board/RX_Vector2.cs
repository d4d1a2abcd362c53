/*
 * Holds two longs as a value compared by both components, so it can serve as a dictionary or set
 * key.
 */
namespace Grix.Simulation.Board;

/// <summary>A board position in distance units or a tile coordinate pair.</summary>
public struct RX_Vector2 : IEquatable<RX_Vector2>
{
    public long x;
    public long y;

    public RX_Vector2(long x, long y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(RX_Vector2 other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is RX_Vector2 v && Equals(v);
    /// <summary>
    /// Equal pairs hash alike, but different ones may collide: (0, 31) and (1, 0) both give 31.
    /// </summary>
    public override readonly int GetHashCode() => (int)(x * 31 + y);
    public override readonly string ToString() => $"({x}, {y})";
    public static bool operator ==(RX_Vector2 a, RX_Vector2 b) => a.Equals(b);
    public static bool operator !=(RX_Vector2 a, RX_Vector2 b) => !a.Equals(b);
}
