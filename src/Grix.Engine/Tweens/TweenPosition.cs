/*
 * Moves an object in a straight line between From and To, in local or world space, by the Tweener
 * base's eased progress.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.Tweens;

public sealed class TweenPosition : Tweener
{
    [field: Serialized] public Vector3 From { get; set; }
    [field: Serialized] public Vector3 To { get; set; }

    /// <summary>Tween the world position instead of the local one.</summary>
    [field: Serialized] public bool WorldSpace { get; set; }

    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set { if (WorldSpace) Transform.Position = value; else Transform.LocalPosition = value; }
    }

    /// <summary>
    /// Not clamped: a Curve returning 1.1 carries a move from 0 to 10 on to 11.
    /// </summary>
    protected override void OnUpdate(float eased, bool isFinished) => Value = From + (To - From) * eased;

    public static TweenPosition Begin(SceneObject go, float duration, Vector3 localPosition)
    {
        var tw = BeginOn<TweenPosition>(go, duration);
        // BeginOn may reuse a running tween; rereading From starts the new move where the object
        // stands.
        tw.From = tw.Value;
        tw.To = localPosition;
        if (duration <= 0f) { tw.Sample(1f, true); tw.Enabled = false; }
        return tw;
    }
}
