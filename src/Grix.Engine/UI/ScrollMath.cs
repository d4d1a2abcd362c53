namespace Grix.Engine.UI;

/// <summary>
/// One-axis maths of the scroll view: how far content lies outside its view, momentum decay
/// and the spring that pulls a panel to a target. All frame-rate independent.
/// </summary>
public static class ScrollMath
{
    /// <summary>Momentum below this (units per second) counts as settled.</summary>
    public const float RestSpeed = 1f;

    /// <summary>A spring this close (units) snaps to its target and stops.</summary>
    public const float SpringRest = 0.05f;

    /// <summary>
    /// The shift that brings content [contentMin, contentMax] back inside view [viewMin, viewMax].
    /// Content shorter than the view is aligned to the view's max side (the top of a vertical list)
    /// or, with <paramref name="alignToMin"/>, to its min side (the left of a horizontal one).
    /// </summary>
    public static float ConstrainShift(float contentMin, float contentMax, float viewMin, float viewMax, bool alignToMin)
    {
        float contentSize = contentMax - contentMin;
        float viewSize = viewMax - viewMin;
        if (contentSize <= viewSize)
        {
            return alignToMin ? viewMin - contentMin : viewMax - contentMax;
        }
        if (contentMax < viewMax) return viewMax - contentMax;
        if (contentMin > viewMin) return viewMin - contentMin;
        return 0f;
    }

    /// <summary>Fraction of a value left after decaying for dt at the given strength per second.</summary>
    public static float DecayFactor(float strength, float dt) => MathF.Exp(-strength * dt);

    /// <summary>
    /// One step of the spring toward target: the gap shrinks by exp(−strength·dt), snapping when it
    /// falls under <see cref="SpringRest"/>. Returns the new value; <paramref name="arrived"/> tells the snap.
    /// </summary>
    public static float SpringStep(float current, float target, float strength, float dt, out bool arrived)
    {
        float next = target + (current - target) * DecayFactor(strength, dt);
        arrived = MathF.Abs(next - target) < SpringRest;
        return arrived ? target : next;
    }
}
