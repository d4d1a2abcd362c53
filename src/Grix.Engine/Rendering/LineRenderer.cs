/*
 * Holds a line's end points and look, and converts the points to world space when WorldStart or
 * WorldEnd is read.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Rendering;

/// <summary>A line between two points, in world space or in the object's own space.</summary>
public sealed class LineRenderer : Component
{
    public Vector3 StartPoint { get; set; }
    public Vector3 EndPoint { get; set; } = Vector3.UnitZ;
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    /// <summary>
    /// Switching this reinterprets the stored points without converting them, so the line can jump.
    /// </summary>
    public bool UseWorldSpace { get; set; } = true;

    public void SetPositions(Vector3 start, Vector3 end)
    {
        StartPoint = start;
        EndPoint = end;
    }

    /// <summary>
    /// Worked out on each read, so a local-space line follows its object while a world-space one
    /// ignores the transform.
    /// </summary>
    public Vector3 WorldStart => UseWorldSpace ? StartPoint : Transform.TransformPoint(StartPoint);
    public Vector3 WorldEnd => UseWorldSpace ? EndPoint : Transform.TransformPoint(EndPoint);

    /// <summary>
    /// Points are copied as stored, so a world-space clone starts on the template's line wherever
    /// its own object is.
    /// </summary>
    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (LineRenderer)template;
        StartPoint = t.StartPoint;
        EndPoint = t.EndPoint;
        Width = t.Width;
        Color = t.Color;
        UseWorldSpace = t.UseWorldSpace;
    }
}
