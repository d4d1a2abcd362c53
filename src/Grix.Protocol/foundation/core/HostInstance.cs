using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Foundation.Core;

/// <summary>
/// The one live component of a kind in each engine, where the game's design names it by a static pointer:
/// the component claims its engine's slot when it wakes and lets go when it is destroyed.
/// </summary>
public sealed class HostInstance<T> where T : Component
{
    private readonly HostLocal<T?> _live = new(() => null);

    /// <summary>The instance of this thread's engine; null without an engine or an instance.</summary>
    public T? Current => EngineHost.Current is { } host ? _live.Get(host) : null;

    public T? Of(EngineHost host) => _live.Get(host);

    public void Claim(T component) => _live.Set(component.Host, component);

    public void Release(T component)
    {
        if (ReferenceEquals(_live.Get(component.Host), component)) _live.Set(component.Host, null);
    }
}
