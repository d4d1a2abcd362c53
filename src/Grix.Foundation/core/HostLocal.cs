using Grix.Engine.Core;

namespace Grix.Foundation.Core;

/// <summary>
/// A value kept once per engine, where the game's design has a process-wide static: tests run
/// several engines side by side, each on its own thread, and each sees its own value. The engine
/// keeps it (<see cref="EngineHost.Values"/>) and drops it when it ends.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly Func<T> _initial;
    // Made once: a lambda at the look-up would be a new delegate on every read.
    private readonly Func<object, object> _create;

    public HostLocal(Func<T> initial)
    {
        _initial = initial;
        _create = _ => new Box(_initial());
    }

    public T Value
    {
        get => BoxOf(EngineHost.RequireCurrent()).Value;
        set => BoxOf(EngineHost.RequireCurrent()).Value = value;
    }

    public T Get(EngineHost host) => BoxOf(host).Value;

    public void Set(EngineHost host, T value) => BoxOf(host).Value = value;

    private Box BoxOf(EngineHost host) => (Box)host.Values.GetOrAdd(this, _create);

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}
