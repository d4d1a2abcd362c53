/*
 * Tests rays against a sphere in world space by solving a quadratic, and supplies the centre and
 * radius that the contact test compares directly. WorldCenter and WorldRadius are worked out from
 * the transform on each read.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            // Abs keeps a mirrored object, with negative scale, from getting a negative radius.
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override RaycastHit? Raycast(Ray ray, float maxDistance)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        var cc = Vector3.Dot(oc, oc) - r * r;
        // The unit direction makes the leading factor 1. From 3 units before a sphere of radius
        // 0.5: b = -3, cc = 8.75, disc = 0.25, so t = 2.5.
        var disc = b * b - cc;
        if (disc < 0f) return null;
        var sq = MathF.Sqrt(disc);
        var t = -b - sq;
        var inside = false;
        if (t < 0f)
        {
            // The near crossing is behind the origin: a far one ahead means the ray starts inside,
            // otherwise the sphere is behind.
            t = -b + sq;
            if (t < 0f) return null;
            inside = true;
        }
        if (inside) t = 0f;
        if (t > maxDistance) return null;
        var point = ray.GetPoint(t);
        var normal = inside ? -ray.Direction : Vector3.Normalize(point - c);
        return new RaycastHit(this, point, normal, t);
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        return (c - r, c + r);
    }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        base.CopyFrom(template, map);
        Radius = ((SphereCollider)template).Radius;
    }
}
