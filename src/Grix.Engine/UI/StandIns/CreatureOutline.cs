using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.UI.StandIns;

/// <summary>
/// A creature's stand-in model seen from the front, as flat shapes: the card, hand, versus view and avatar draw the
/// same outline the lobby model and the battle show in 3D. The body takes the creature's colour; parts with a
/// colour of their own keep it.
/// </summary>
public static class CreatureOutline
{
    public static IReadOnlyList<StandInShape> Of(SceneObject model, Color body)
    {
        var parts = new List<(StandInShape Shape, float Depth)>();
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (ReferenceEquals(r.SceneObject, model)) continue;
            var t = r.Transform;
            var at = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
            for (var p = t.Parent; p is not null && !ReferenceEquals(p.SceneObject, model); p = p.Parent) at += p.LocalPosition;
            var size = t.LocalScale;
            bool isBody = r.IsSkinned || r.SceneObject.Name == "Body";
            var colour = isBody ? body : r.SharedMaterial?.Color ?? body;
            float turn = t.LocalEulerAngles.Z * MathF.PI / 180f;
            var shape = r.Shape switch
            {
                PrimitiveShape.Sphere => StandInShape.Ellipse(colour, at.X, at.Y, size.X / 2f, size.Y / 2f),
                PrimitiveShape.Capsule => StandInShape.RoundRect(colour, at.X, at.Y, size.X, size.Y * 2f, size.X / 2f),
                PrimitiveShape.Cylinder => StandInShape.Rect(colour, at.X, at.Y, size.X, size.Y * 2f),
                _ => StandInShape.Rect(colour, at.X, at.Y, size.X, size.Y),
            };
            if (MathF.Abs(turn) > 0.001f && shape.Corners is { } corners)
            {
                var centre = new Vector2(at.X, at.Y);
                var turned = new Vector2[corners.Length];
                for (int i = 0; i < corners.Length; i++) turned[i] = centre + Rotate(corners[i] - centre, turn);
                shape = shape with { Corners = turned };
            }
            // Parts behind the body (wings) go first; the eyes in front last.
            parts.Add((shape, isBody ? 0f : at.Z));
        }
        if (parts.Count == 0) return Array.Empty<StandInShape>();
        parts.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        var shapes = new List<StandInShape>(parts.Count + 2);
        foreach (var (shape, _) in parts) shapes.Add(shape);
        AddPupils(shapes, model);
        return Fit(shapes);
    }

    // The model's eye is a white block; a pupil on it gives the face a look.
    private static void AddPupils(List<StandInShape> shapes, SceneObject model)
    {
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (r.SceneObject.Name != "Eye") continue;
            var p = r.Transform.LocalPosition;
            float s = r.Transform.LocalScale.X;
            shapes.Add(StandInShape.Circle(new Color(0.1f, 0.1f, 0.14f), p.X, p.Y, s * 0.3f));
        }
    }

    private static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    /// <summary>Scales and moves the outline into the stand-in box, keeping its proportions.</summary>
    private static List<StandInShape> Fit(List<StandInShape> shapes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in shapes)
        {
            if (s.Corners is { } c)
            {
                foreach (var p in c) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            }
            else { min = Vector2.Min(min, s.Centre - s.Radii); max = Vector2.Max(max, s.Centre + s.Radii); }
        }
        var extent = max - min;
        float scale = 1.84f / MathF.Max(extent.X, extent.Y);
        var mid = (min + max) / 2f;
        var fitted = new List<StandInShape>(shapes.Count);
        foreach (var s in shapes)
        {
            if (s.Corners is { } c)
            {
                var moved = new Vector2[c.Length];
                for (int i = 0; i < c.Length; i++) moved[i] = (c[i] - mid) * scale;
                fitted.Add(s with { Corners = moved });
            }
            else
            {
                fitted.Add(s with { Centre = (s.Centre - mid) * scale, Radii = s.Radii * scale });
            }
        }
        return fitted;
    }
}
