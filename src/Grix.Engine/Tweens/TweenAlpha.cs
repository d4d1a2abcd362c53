/*
 * Fades a widget or panel by turning the eased progress from the Tweener base into an alpha
 * between From and To, with Begin as the one-call start.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tweens;

/// <summary>Tweens the alpha of the widget on its object, or of its panel when there is no widget.</summary>
public sealed class TweenAlpha : Tweener
{
    [field: Serialized] public float From { get; set; } = 1f;
    [field: Serialized] public float To { get; set; } = 1f;

    /// <summary>
    /// Looked up on each access, widget first; with neither present it reads 1 and writes do
    /// nothing.
    /// </summary>
    public float Value
    {
        get
        {
            var w = GetComponent<UiWidget>();
            if (w is not null) return w.Alpha;
            return GetComponent<UiPanel>()?.Alpha ?? 1f;
        }
        set
        {
            var w = GetComponent<UiWidget>();
            if (w is not null) { w.Alpha = value; return; }
            var p = GetComponent<UiPanel>();
            if (p is not null) p.Alpha = value;
        }
    }

    protected override void OnUpdate(float eased, bool isFinished) => Value = From + (To - From) * eased;

    public static TweenAlpha Begin(SceneObject go, float duration, float alpha)
    {
        var tw = BeginOn<TweenAlpha>(go, duration);
        tw.From = tw.Value;
        tw.To = alpha;
        // Jumps to the target now and switches off; Sample bypasses Advance, so the finished
        // callbacks do not run.
        if (duration <= 0f) { tw.Sample(1f, true); tw.Enabled = false; }
        return tw;
    }
}
