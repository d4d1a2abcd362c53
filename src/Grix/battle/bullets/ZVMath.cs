using System.Numerics;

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

    /// <summary>Angle in degrees of vEnd − vStart in the x–y plane.</summary>
    public static float GetAngle(Vector3 vStart, Vector3 vEnd)
    {
        var d = vEnd - vStart;
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }
}
