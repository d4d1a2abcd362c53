namespace Grix.Engine.Animation;

/// <summary>A named clip of a length in seconds; the stand-in for a model's animation.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    public string Name { get; } = name;
    public float Length { get; } = Math.Max(0f, length);
    public bool Loop { get; set; } = loop;

    public override string ToString() => Name;
}
