namespace Grix.Engine.Animation;

/// <summary>A named clip of a length in seconds; the stand-in for a model's animation.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<AnimationEvent> _events = new();

    public string Name { get; } = name;
    public float Length { get; } = Math.Max(0f, length);
    public bool Loop { get; set; } = loop;

    /// <summary>The clip's events in time order (events at one time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event; its time is held to the clip's length.</summary>
    public void AddEvent(AnimationEvent e)
    {
        var time = Math.Clamp(e.Time, 0f, Length);
        if (time != e.Time) e = e with { Time = time };
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, e);
    }

    public void AddEvent(float time, string functionName, object? parameter = null) => AddEvent(new AnimationEvent(time, functionName, parameter));

    public override string ToString() => Name;
}
