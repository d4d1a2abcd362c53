namespace Grix.Engine.Scene;

/// <summary>Base of scene objects and components. A destroyed one reads as absent: test with <see cref="IsAlive"/> or <c>IsPresent()</c>.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public int InstanceId { get; }

    /// <summary>False once the object was destroyed (at the end of the frame for <c>Destroy</c>, at once for <c>DestroyImmediate</c>).</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    public abstract string Name { get; set; }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
