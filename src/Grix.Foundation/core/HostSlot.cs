using Grix.Engine.Core;

namespace Grix.Foundation.Core;

/// <summary>
/// The one live holder of <typeparamref name="T"/> in each engine: a component the game's design names by a static
/// pointer, or a screen or scene that gives a seam the others reach without naming it. The holder claims its
/// engine's slot while it lives and lets go when it ends; a holder that ended after its successor claimed the
/// slot leaves the successor in place.
/// </summary>
public static class HostSlot<T> where T : class
{
    private static readonly HostLocal<T?> Live = new(() => null);

    /// <summary>The holder in this thread's engine; null without an engine or a holder.</summary>
    public static T? Current => EngineHost.Current is { } host ? Live.Get(host) : null;

    public static T? Of(EngineHost host) => Live.Get(host);

    public static void Claim(EngineHost host, T holder) => Live.Set(host, holder);

    public static void Release(EngineHost host, T holder)
    {
        if (ReferenceEquals(Live.Get(host), holder)) Live.Set(host, null);
    }
}
