namespace Grix.Simulation.Objects;

/// <summary>
/// A world's objects kept for reuse by their exact type: board objects, their stats and their components. An
/// object handed back is put into the state a new one has (<see cref="RX_FreshState"/>), so taking one is the same
/// as making one.
/// </summary>
public sealed class RX_ObjectPool
{
    /// <summary>The free objects of one type and the reset that puts one back to a new one's state.</summary>
    private sealed class Shelf
    {
        public readonly Stack<object> free = new();
        public Action<object>? reset;
    }

    private readonly Dictionary<Type, Shelf> _shelves = new();
    private readonly HashSet<object> _freeSet = new(ReferenceEqualityComparer.Instance);

    public T Take<T>() where T : class, new() => (T?)TakeFree(typeof(T)) ?? new T();

    public object Take(Type type) => TakeFree(type) ?? Activator.CreateInstance(type)!;

    private object? TakeFree(Type type)
    {
        if (!_shelves.TryGetValue(type, out var shelf) || shelf.free.Count == 0) return null;
        var obj = shelf.free.Pop();
        _freeSet.Remove(obj);
        return obj;
    }

    /// <summary>Puts the object back to a new one's state and keeps it; false (and nothing done) for one already free.</summary>
    public bool Return(object obj)
    {
        if (!_freeSet.Add(obj)) return false;
        var shelf = ShelfOf(obj.GetType());
        (shelf.reset ??= RX_FreshState.ResetterOf(obj.GetType()))(obj);
        shelf.free.Push(obj);
        return true;
    }

    /// <summary>
    /// Makes objects until <paramref name="count"/> of the type are free; a world set up again adds none. The caller
    /// makes room in the record of free objects first (<see cref="MakeRoomForFree"/>), once for a run of fills.
    /// </summary>
    public void Fill<T>(int count) where T : class, new()
    {
        var shelf = ShelfOf(typeof(T));
        shelf.reset ??= RX_FreshState.ResetterOf(typeof(T));
        var stack = shelf.free;
        if (stack.Count >= count) return;
        stack.EnsureCapacity(count);
        while (stack.Count < count)
        {
            var obj = new T();
            _freeSet.Add(obj);
            stack.Push(obj);
        }
    }

    /// <summary>Room in the record of free objects for <paramref name="more"/> more, so that a run of fills grows it once.</summary>
    public void MakeRoomForFree(int more) => _freeSet.EnsureCapacity(_freeSet.Count + more);

    public bool IsFree(object obj) => _freeSet.Contains(obj);

    public int FreeCount(Type type) => _shelves.TryGetValue(type, out var shelf) ? shelf.free.Count : 0;

    /// <summary>Every free object, for checks.</summary>
    public IEnumerable<object> FreeObjects() => _shelves.Values.SelectMany(s => s.free);

    public void Clear()
    {
        _shelves.Clear();
        _freeSet.Clear();
    }

    private Shelf ShelfOf(Type type)
    {
        if (!_shelves.TryGetValue(type, out var shelf))
        {
            shelf = new Shelf();
            _shelves.Add(type, shelf);
        }
        return shelf;
    }
}
