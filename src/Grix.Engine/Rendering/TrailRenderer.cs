using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while live it drops a point wherever the object has moved at least
/// <see cref="MinVertexDistance"/>, and each point fades out over <see cref="Time"/> seconds. The backend draws the
/// points, newest first and then the object's own position, as a band facing the camera, its width and colour
/// running from the start values at the head to the end values at the tail. The first point falls at the end of
/// the frame the trail goes live in, so an object placed in that frame starts its trail where it was put. Points stay
/// while the object is switched off (pooled effects call <see cref="Clear"/> before they are shown again).
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<Point> _points = new();

    /// <summary>A dropped point: where, and how many seconds ago.</summary>
    public readonly record struct Point(Vector3 Position, float Age);

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>False stops dropping points; the ones dropped age out as before.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Texture and tint of the band (texture u runs from head to tail); none draws the colours alone.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The dropped points, oldest first.</summary>
    public IReadOnlyList<Point> Points => _points;

    public int PositionCount => _points.Count;

    /// <summary>Drops every point.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Adds a point at a world position now.</summary>
    public void AddPosition(Vector3 position) => _points.Add(new Point(position, 0f));

    /// <summary>Width and colour at a place along the trail, 0 at the head, 1 at the tail.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected internal override void LateUpdate()
    {
        var dt = Host.Time.DeltaTime;
        int expired = 0;
        for (int i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            var age = p.Age + dt;
            if (age >= Time) expired = i + 1;
            _points[i] = p with { Age = age };
        }
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting) return;
        var here = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, here) >= MinVertexDistance * MinVertexDistance)
        {
            AddPosition(here);
        }
    }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (TrailRenderer)template;
        Time = t.Time;
        MinVertexDistance = t.MinVertexDistance;
        StartWidth = t.StartWidth;
        EndWidth = t.EndWidth;
        StartColor = t.StartColor;
        EndColor = t.EndColor;
        Emitting = t.Emitting;
        SharedMaterial = t.SharedMaterial;
    }
}
