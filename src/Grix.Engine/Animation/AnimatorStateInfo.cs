namespace Grix.Engine.Animation;

/// <summary>A state's timing as its behaviours see it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float Time, float Speed, bool Loop)
{
    /// <summary>Loops completed plus the fraction of the current one.</summary>
    public float NormalizedTime => Length <= 0f ? 1f : Time / Length;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
