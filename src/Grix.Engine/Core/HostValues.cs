namespace Grix.Engine.Core;

/// <summary>
/// What the game keeps once per engine where its design has a static: made on first use, dropped when the
/// engine ends, so nothing one engine holds reaches another engine or outlives its own.
/// </summary>
public sealed class HostValues
{
    private readonly Dictionary<object, object> _values = new(ReferenceEqualityComparer.Instance);
    private readonly object _lock = new();

    /// <summary>The value kept under <paramref name="key"/>, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(object key, Func<T> make) where T : class
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var kept)) return (T)kept;
            var made = make();
            _values[key] = made;
            return made;
        }
    }

    /// <summary>How many values are kept; none once the engine has ended.</summary>
    public int Count
    {
        get { lock (_lock) return _values.Count; }
    }

    internal void Clear()
    {
        lock (_lock) _values.Clear();
    }
}
