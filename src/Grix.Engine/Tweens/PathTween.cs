using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Tweens;

/// <summary>
/// Moves its object along a smooth path through the given points over a time, eased, starting at the first
/// point. On arrival the completion runs: a delegate, or a named method on a target object with one argument.
/// </summary>
public sealed class PathTween : Component
{
    private readonly TweenTimeline _timeline = new();
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private bool _finished;

    public bool Local { get; private set; }
    [field: Serialized] public bool IgnoreTimeScale { get; set; }
    public IReadOnlyList<Vector3> Points => _points;

    [field: Serialized] public Action<object?>? OnComplete { get; set; }
    [field: Serialized] public SceneObject? CompleteTarget { get; set; }
    [field: Serialized] public string CompleteMethod { get; set; } = string.Empty;
    [field: Serialized] public object? CompleteArgument { get; set; }

    /// <summary>Starts a move of <paramref name="go"/> through <paramref name="points"/> (world space unless local).</summary>
    public static PathTween? Move(SceneObject go, IReadOnlyList<Vector3> points, float time, Ease ease, bool local = false)
    {
        if (points.Count == 0)
        {
            Log.Warning($"path move of {go.Name} without points: ignored");
            return null;
        }
        var tw = go.AddComponent<PathTween>();
        tw.Local = local;
        tw._points = points.ToArray();
        tw._timeline.Duration = time;
        tw._timeline.Ease = ease;
        tw._timeline.ResetToBeginning();
        tw.MeasureSegments();
        tw.Apply(0f);
        return tw;
    }

    /// <summary>The completion as a named method on a target object, with one argument.</summary>
    public PathTween OnCompleteCall(SceneObject target, string method, object? argument)
    {
        CompleteTarget = target;
        CompleteMethod = method;
        CompleteArgument = argument;
        return this;
    }

    public void Stop()
    {
        _finished = true;
        Enabled = false;
        SceneObject.Destroy(this);
    }

    protected internal override void Update()
    {
        if (_finished) return;
        bool done = _timeline.Advance(IgnoreTimeScale ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);
        Apply(_timeline.Eased);
        if (!done) return;
        _finished = true;
        try
        {
            OnComplete?.Invoke(CompleteArgument);
            if (CompleteTarget is { IsAlive: true } target && CompleteMethod.Length > 0)
            {
                target.SendMessage(CompleteMethod, CompleteArgument, requireReceiver: true);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "path tween completion");
        }
        Stop();
    }

    private void Apply(float t)
    {
        var p = PointAt(t);
        if (Local) Transform.LocalPosition = p; else Transform.Position = p;
    }

    /// <summary>The point at an eased progress, spaced by the straight length of each segment.</summary>
    public Vector3 PointAt(float t)
    {
        if (_points.Length == 1) return _points[0];
        float total = _lengths[^1];
        float target = Math.Clamp(t, 0f, 1f) * total;
        int seg = 0;
        while (seg < _points.Length - 2 && _lengths[seg + 1] < target) seg++;
        float start = _lengths[seg], end = _lengths[seg + 1];
        float u = end > start ? (target - start) / (end - start) : 1f;
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        // Reflected end points keep the ends straight, so a two-point path is a plain line.
        var p0 = seg > 0 ? _points[seg - 1] : 2f * p1 - p2;
        var p3 = seg + 2 < _points.Length ? _points[seg + 2] : 2f * p2 - p1;
        return CatmullRom(p0, p1, p2, p3, u);
    }

    private void MeasureSegments()
    {
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
