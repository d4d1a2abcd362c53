/*
 * Tests rays against a box that may be moved, turned or scaled, and gives its world bounds for the
 * contact test. Raycast takes the ray into local space and clips it against the three pairs of
 * faces, while WorldBounds takes the corners out to world space. Both read the transform on each
 * call, so nothing needs refreshing after a move.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.Physics;

/// <summary>A box in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override RaycastHit? Raycast(Ray ray, float maxDistance)
    {
        var t = Transform;
        // Test in the box's own space, then measure the hit in world space.
        var localOrigin = t.InverseTransformPoint(ray.Origin);
        var localFar = t.InverseTransformPoint(ray.GetPoint(1f));
        var localDir = localFar - localOrigin;
        var half = Size * 0.5f;
        var min = Center - half;
        var max = Center + half;
        // The ray is inside every slab tested so far between tNear and tFar; normal belongs to the
        // face that set tNear.
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var normal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? localOrigin.X : axis == 1 ? localOrigin.Y : localOrigin.Z;
            var d = axis == 0 ? localDir.X : axis == 1 ? localDir.Y : localDir.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it can hit only if it
                // starts between them.
                if (o < lo || o > hi) return null;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            var sign = -1f;
            // Travelling towards negative d enters by the hi face, so the times swap and the
            // outward normal turns positive.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tNear)
            {
                tNear = t1;
                normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            // From z = -3 along +Z, a unit box at the origin gives 2.5 and 3.5: hit at 2.5, normal
            // -Z.
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar) return null;
        }
        if (tFar < 0f) return null;
        // localDir spans one world unit, so the parameter is the world distance.
        var distance = MathF.Max(tNear, 0f);
        if (distance > maxDistance) return null;
        // A ray starting inside has a negative tNear; it reports distance 0 and a normal facing
        // back along the ray.
        var worldNormal = tNear < 0f ? -ray.Direction : Vector3.Normalize(t.TransformDirection(normal));
        return new RaycastHit(this, ray.GetPoint(distance), worldNormal, distance);
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var half = Size * 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the side on X, Y and Z: i = 5 is +X, -Y, +Z. Rotation can
            // make any corner the extreme one.
            var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Transform.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        base.CopyFrom(template, map);
        Size = ((BoxCollider)template).Size;
    }
}
