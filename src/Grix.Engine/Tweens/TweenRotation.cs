using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.Tweens;

/// <summary>Turns between two sets of Euler angles in degrees; angles are interpolated as numbers, so 0 → 720 spins twice.</summary>
public sealed class TweenRotation : Tweener
{
    [field: Serialized] public Vector3 From { get; set; }
    [field: Serialized] public Vector3 To { get; set; }

    protected override void OnUpdate(float eased, bool isFinished) => Transform.LocalEulerAngles = From + (To - From) * eased;

    public static TweenRotation Begin(SceneObject go, float duration, Vector3 eulerDegrees)
    {
        var tw = BeginOn<TweenRotation>(go, duration);
        tw.From = go.Transform.LocalEulerAngles;
        tw.To = eulerDegrees;
        if (duration <= 0f) { tw.Sample(1f, true); tw.Enabled = false; }
        return tw;
    }
}
