using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Protocol.Scenes;

/// <summary>
/// The live holder of a seam in each engine, as the screens that use it see it: the screen or scene that gives
/// <typeparamref name="T"/> claims its engine's slot while it lives, and the others reach it without naming it.
/// </summary>
public static class HostSeam<T> where T : class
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
