namespace Grix.Engine.UI;

/// <summary>
/// One side of a widget held to a target rectangle: Relative 0 is the target's low edge (left or bottom),
/// 1 its high edge (right or top); Absolute is an offset in UI units on top.
/// </summary>
public readonly record struct UiAnchor(UiAnchorTarget Target, float Relative, float Absolute)
{
    public static readonly UiAnchor None = new(UiAnchorTarget.None, 0f, 0f);

    public bool IsSet => Target != UiAnchorTarget.None;

    public float Resolve(float low, float high) => low + (high - low) * Relative + Absolute;
}
