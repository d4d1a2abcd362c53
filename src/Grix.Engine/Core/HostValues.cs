using System.Collections.Concurrent;

namespace Grix.Engine.Core;

/// <summary>
/// What the game keeps once per engine where its design has a static: made on first use, dropped when the
/// engine ends, so nothing one engine holds reaches another engine or outlives its own.
/// </summary>
public sealed class HostValues
{
    private readonly ConcurrentDictionary<object, object> _values = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The value kept under <paramref name="key"/>, made by <paramref name="make"/> (given the key) on first use.
    /// A read of a kept value takes no lock and allocates nothing; pass a delegate made once.
    /// </summary>
    public object GetOrAdd(object key, Func<object, object> make) =>
        _values.TryGetValue(key, out var kept) ? kept : _values.GetOrAdd(key, make);

    /// <summary>How many values are kept; none once the engine has ended.</summary>
    public int Count => _values.Count;

    internal void Clear() => _values.Clear();
}
