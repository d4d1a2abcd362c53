namespace Grix.Simulation.Objects;

/// <summary>
/// A world's objects kept for reuse by their exact type: board objects, their stats and their components. An
/// object handed back is put into the state a new one has (<see cref="RX_FreshState"/>), so taking one is the same
/// as making one.
/// </summary>
public sealed class RX_ObjectPool
{
    private readonly Dictionary<Type, Stack<object>> _free = new();
    private readonly HashSet<object> _freeSet = new(ReferenceEqualityComparer.Instance);

    public T Take<T>() where T : class, new() => (T?)TakeFree(typeof(T)) ?? new T();

    public object Take(Type type) => TakeFree(type) ?? Activator.CreateInstance(type)!;

    private object? TakeFree(Type type)
    {
        if (!_free.TryGetValue(type, out var stack) || stack.Count == 0) return null;
        var obj = stack.Pop();
        _freeSet.Remove(obj);
        return obj;
    }

    /// <summary>Puts the object back to a new one's state and keeps it; false (and nothing done) for one already free.</summary>
    public bool Return(object obj)
    {
        if (!_freeSet.Add(obj)) return false;
        RX_FreshState.Reset(obj);
        StackOf(obj.GetType()).Push(obj);
        return true;
    }

    /// <summary>Makes objects until <paramref name="count"/> of the type are free; a world set up again adds none.</summary>
    public void Fill<T>(int count) where T : class, new()
    {
        RX_FreshState.Prepare(typeof(T));
        var stack = StackOf(typeof(T));
        stack.EnsureCapacity(count);
        _freeSet.EnsureCapacity(_freeSet.Count + count);
        while (stack.Count < count)
        {
            var obj = new T();
            _freeSet.Add(obj);
            stack.Push(obj);
        }
    }

    public int FreeCount(Type type) => _free.TryGetValue(type, out var stack) ? stack.Count : 0;

    /// <summary>Every free object, for checks.</summary>
    public IEnumerable<object> FreeObjects() => _free.Values.SelectMany(s => s);

    public void Clear()
    {
        _free.Clear();
        _freeSet.Clear();
    }

    private Stack<object> StackOf(Type type)
    {
        if (!_free.TryGetValue(type, out var stack))
        {
            stack = new Stack<object>();
            _free.Add(type, stack);
        }
        return stack;
    }
}
