/*
 * Scales an object between From and To by the eased progress from the Tweener base; Begin starts
 * at the current local scale.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.Tweens;

public sealed class TweenScale : Tweener
{
    [field: Serialized] public Vector3 From { get; set; } = Vector3.One;
    [field: Serialized] public Vector3 To { get; set; } = Vector3.One;

    protected override void OnUpdate(float eased, bool isFinished) => Transform.LocalScale = From + (To - From) * eased;

    public static TweenScale Begin(SceneObject go, float duration, Vector3 scale)
    {
        var tw = BeginOn<TweenScale>(go, duration);
        tw.From = go.Transform.LocalScale;
        tw.To = scale;
        // The 1 is already eased progress and goes straight to OnUpdate, so Curve and Ease are
        // skipped.
        if (duration <= 0f) { tw.Sample(1f, true); tw.Enabled = false; }
        return tw;
    }
}
