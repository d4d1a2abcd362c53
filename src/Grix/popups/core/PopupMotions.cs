using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;

namespace Grix.Popups.Core;

/// <summary>
/// The motions the popups' drawn stand-in content carries: tweens that sit switched off until the popup plays
/// them (from their start, as it plays any tween of its content).
/// </summary>
public static class PopupMotions
{
    /// <summary>
    /// A flash that swells and fades out: a card frame bursting off its card. It starts at the alpha it was built
    /// with: a stand-in frame is a filled shape, and at full alpha it would hide the card it bursts off.
    /// </summary>
    public static void Burst(SceneObject go, float delay = 0f, float swell = 1.35f, float seconds = 0.6f)
    {
        var scale = Off(go.AddComponent<TweenScale>(), delay, seconds, Ease.OutCubic);
        scale.From = Vector3.One;
        scale.To = new Vector3(swell, swell, 1f);
        var alpha = Off(go.AddComponent<TweenAlpha>(), delay, seconds, Ease.InQuad);
        alpha.From = go.GetComponent<UiWidget>()?.Alpha ?? 1f;
        alpha.To = 0f;
    }

    /// <summary>A burst's flash back at its start: full size, its starting alpha.</summary>
    public static void Rewind(UiWidget flash)
    {
        flash.Transform.LocalScale = Vector3.One;
        flash.Alpha = flash.GetComponent<TweenAlpha>()?.From ?? 1f;
    }

    /// <summary>A fall from <paramref name="height"/> above its place that bounces to rest there.</summary>
    public static TweenPosition DropIn(SceneObject go, float height, float seconds)
    {
        var at = go.Transform.LocalPosition;
        var drop = Off(go.AddComponent<TweenPosition>(), 0f, seconds, Ease.OutBounce);
        drop.From = at + new Vector3(0f, height, 0f);
        drop.To = at;
        return drop;
    }

    /// <summary>A growth from nothing to full size with a little overshoot.</summary>
    public static TweenScale GrowIn(SceneObject go, float seconds)
    {
        var grow = Off(go.AddComponent<TweenScale>(), 0f, seconds, Ease.OutBack);
        grow.From = Vector3.Zero;
        grow.To = Vector3.One;
        return grow;
    }

    private static T Off<T>(T tween, float delay, float seconds, Ease ease) where T : Tweener
    {
        tween.Style = TweenStyle.Once;
        tween.Duration = seconds;
        tween.Delay = delay;
        tween.Ease = ease;
        tween.Enabled = false;
        return tween;
    }
}
