using System.Numerics;
using Grix.Battle.Board;

namespace Grix.Battle.Bullets;

/// <summary>Ballistic formulas shared by the flying capsule and the curved bullets; every caller passes its gravity.</summary>
public static class ZVMath
{
    public const float m_gravity = 988.8f;

    /// <summary>Launch velocity that reaches the target after <paramref name="lifeTime"/> seconds.</summary>
    public static Vector3 CalculVellocity(Vector3 startPosition, Vector3 targetPosition, float lifeTime, float gravity) =>
        new((targetPosition.X - startPosition.X) / lifeTime,
            (targetPosition.Y - startPosition.Y + gravity * 0.5f * lifeTime * lifeTime) / lifeTime,
            (targetPosition.Z - startPosition.Z) / lifeTime);

    public static Vector3 CalculParabola(Vector3 startPos, Vector3 vellocity, float time, float gravity) =>
        new(startPos.X + vellocity.X * time,
            startPos.Y + vellocity.Y * time + (gravity * -0.5f * time) * time,
            startPos.Z + vellocity.Z * time);

    /// <summary>
    /// The length of a shot rising <paramref name="step"/> tiles' height at the angle between the two directions; a shot
    /// whose run along the ground would pass two and a half tiles is scaled back to that run, less 10 units.
    /// </summary>
    public static float CalculateShotLength(Vector3 from, Vector3 to, int step)
    {
        float a = AngleBetween(from, to);
        float h = step * 100;
        float length = h / MathF.Sin(a * MathF.PI / 180f);
        float run = MathF.Sqrt(length * length - h * h);
        float limit = TileMap.TileGap * 5f * 0.5f;
        return run > limit ? length * (limit / run) - 10f : length;
    }

    /// <summary>The angle in degrees between two directions, 0 when either has no length.</summary>
    public static float AngleBetween(Vector3 from, Vector3 to)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>Angle in degrees of vEnd − vStart in the x–y plane.</summary>
    public static float GetAngle(Vector3 vStart, Vector3 vEnd)
    {
        var d = vEnd - vStart;
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }
}
