/*
 * Offers stateless geometry helpers, with angles in degrees. The random ones draw from the current
 * engine's generator, so they need a running engine. RotationTrans_Ang gets its signed angle from
 * GetAngle, which adds a sign to UnsignedAngle.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Scene;

namespace Grix.Foundation.Util;

/// <summary>Rectangle arithmetic, random points, signed angles, capped turns and a Catmull-Rom spline.</summary>
public static class TQ_Cood
{
    public static void RectCenterSet(ref Rect rc, float cen_x, float cen_y, float w, float h) =>
        rc = new Rect(cen_x - w * 0.5f, cen_y - h * 0.5f, w, h);

    /// <summary>How far <paramref name="rc_s"/> sticks out of <paramref name="rc_l"/> on each side; positive when outside.</summary>
    public static void Rect_Over_KivoCood(Rect rc_l, Rect rc_s, out float over_left, out float over_top, out float over_right, out float over_bottom)
    {
        // A side that stays inside comes out negative: with rc_l spanning x 0 to 10 and rc_s 8 to
        // 12, over_right is 2 and over_left is -8.
        over_left = rc_l.XMin - rc_s.XMin;
        over_right = rc_s.XMax - rc_l.XMax;
        over_bottom = rc_l.YMin - rc_s.YMin;
        over_top = rc_s.YMax - rc_l.YMax;
    }

    /// <summary>
    /// Math.Clamp throws when a minimum exceeds its maximum, so the rectangle must not have a
    /// negative width or height.
    /// </summary>
    public static Vector2 Rect_Clamp(Rect rc, Vector2 v) =>
        new(Math.Clamp(v.X, rc.XMin, rc.XMax), Math.Clamp(v.Y, rc.YMin, rc.YMax));

    public static bool Rect_Contain(Rect rc, Vector2 v) => rc.Contains(v);

    public static Vector3 Random_BoxBound(BoxCollider coll, SceneObject? go)
    {
        var (min, max) = coll.WorldBounds();
        var point = new Vector3(Random().Range(min.X, max.X), Random().Range(min.Y, max.Y), Random().Range(min.Z, max.Z));
        return go.IsPresent() ? point + go!.Transform.Position : point;
    }

    /// <summary>
    /// The components of v are half extents: an X of 2 draws from -2 to 2, around the origin.
    /// </summary>
    public static Vector3 Random_BoxBound(Vector3 v) =>
        new(Random().Range(-v.X, v.X), Random().Range(-v.Y, v.Y), Random().Range(-v.Z, v.Z));

    /// <summary>
    /// Treats the local scale as the full size of a box centred on the transform's position.
    /// Rotation is ignored, so the box stays aligned to the axes.
    /// </summary>
    public static Vector3 Random_ScaleBound(Transform tr)
    {
        var s = tr.LocalScale;
        return new Vector3(Random().Range(-s.X / 2f, s.X / 2f), Random().Range(-s.Y / 2f, s.Y / 2f), Random().Range(-s.Z / 2f, s.Z / 2f))
               + tr.Position;
    }

    /// <summary>A point in the sphere: uniform length, so points crowd towards the centre.</summary>
    public static Vector3 Random_SphereBound(float radius, SceneObject? go)
    {
        var d = Random().Range(0f, radius);
        var a = Random().Range(0f, 360f);
        var b = Random().Range(0f, 360f);
        return Vector3.Transform(new Vector3(0f, 0f, d), MathsUtil.FromEuler(a, b, 0f));
    }

    /// <summary>
    /// Gives a unit vector within ang_rand degrees of the forward axis, or of up when front is
    /// false. The tilt must come before the spin: spinning the untilted axis about itself would
    /// change nothing. The optional rot is applied last and turns the whole cone.
    /// </summary>
    public static Vector3 Random_UpVector(float ang_rand, Quaternion? rot, bool front)
    {
        var a = Random().Range(0f, ang_rand);
        var b = Random().Range(0f, 360f);
        Vector3 v;
        if (front)
        {
            v = Vector3.Transform(Vector3.UnitZ, MathsUtil.FromEuler(0f, a, 0f));
            v = Vector3.Transform(v, MathsUtil.FromEuler(0f, 0f, b));
        }
        else
        {
            v = Vector3.Transform(Vector3.UnitY, MathsUtil.FromEuler(a, 0f, 0f));
            v = Vector3.Transform(v, MathsUtil.FromEuler(0f, b, 0f));
        }
        return rot is { } r ? Vector3.Transform(v, r) : v;
    }

    /// <summary>Stretches an object from <paramref name="pos_start"/> to <paramref name="pos_target"/> along its forward axis.</summary>
    public static void Z_Sclae_TartgetPos(Transform tr_obj, Vector3 pos_start, Vector3 pos_target)
    {
        tr_obj.Position = pos_start;
        var scale = tr_obj.LocalScale;
        // The distance becomes the z scale itself, so the ends meet only for a model one unit long
        // in z that starts at its pivot, under an unscaled parent.
        tr_obj.LocalScale = new Vector3(scale.X, scale.Y, Vector3.Distance(pos_start, pos_target));
        tr_obj.LookAt(pos_target);
    }

    /// <summary>
    /// The cross product's component on the chosen axis supplies the sign. From up (0,1,0) to right
    /// (1,0,0) about Z the cross is (0,0,-1), giving -90. The size is the full angle in space, not
    /// its projection onto a plane, and other axes get no sign.
    /// </summary>
    public static float GetAngle(Vector3 src_dir, Vector3 tar_dir, _XYZ axis)
    {
        var g = UnsignedAngle(src_dir, tar_dir);
        var c = Vector3.Cross(src_dir, tar_dir);
        return axis switch
        {
            _XYZ.Z => c.Z < 0f ? -g : g,
            _XYZ.Y => c.Y < 0f ? -g : g,
            _ => g,
        };
    }

    /// <summary>Turns <paramref name="tr"/> towards a direction by at most |ang × time| degrees (all of it with <paramref name="all_ang"/>).</summary>
    public static void RotationTrans_Ang(Transform tr, Vector3 tar_dir, float ang, float time, _XYZ axis, bool all_ang, bool dir_src_trans)
    {
        var source = axis == _XYZ.Z ? Vector3.UnitY : Vector3.UnitZ;
        // Without dir_src_trans the angle is measured from the fixed world axis, not from where
        // the object now points.
        if (dir_src_trans) source = Vector3.Transform(source, tr.Rotation);
        var a = GetAngle(source, tar_dir, axis);
        if (MathF.Abs(a) < 0.01f) return;
        float step;
        if (all_ang)
        {
            step = a;
        }
        else
        {
            var cap = ang * time;
            // The cap's size takes the sign of the angle, so a negative ang does not reverse the
            // turn. With ang 90 and time 0.5 the cap is 45, and an angle of -120 gives a step of
            // -45.
            step = MathF.Abs(a) < MathF.Abs(cap) ? a : MathF.CopySign(cap, a);
        }
        var about = axis switch
        {
            _XYZ.Y => Vector3.UnitY,
            _XYZ.Z => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        if (about == Vector3.Zero) return;
        // The step stands on the left, so it is applied after the present rotation and turns about
        // the world axis, not the object's own.
        tr.Rotation = Quaternion.CreateFromAxisAngle(about, step * MathF.PI / 180f) * tr.Rotation;
    }

    /// <summary>
    /// The curve runs from p1 at t = 0 to p2 at t = 1; p0 and p3 only shape the tangents. To chain
    /// segments, move all four points along by one.
    /// </summary>
    public static Vector3 Spline_4Vec(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    private static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A zero-length vector has no direction; returning 0 avoids dividing by zero.
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1, where Acos would return NaN.
        var dot = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(dot) * 180f / MathF.PI;
    }

    private static EngineRandom Random() => EngineHost.RequireCurrent().Random;
}
