using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>An ordered list of callbacks, run front to back. Entries may be added while it runs; they run next time.</summary>
public sealed class UiCallbackList
{
    private readonly List<UiCallback> _entries = new();
    private UiCallback[] _running = Array.Empty<UiCallback>();
    private int _depth;

    public int Count => _entries.Count;
    public UiCallback this[int index] => _entries[index];

    public UiCallback Add(Component? target, string? methodName, object? argument = null) =>
        Add(new UiCallback(target, methodName, argument));

    public UiCallback Add(Action handler) => Add(new UiCallback(handler));

    public UiCallback Add(UiCallback callback)
    {
        _entries.Add(callback);
        return callback;
    }

    public UiCallback AddFirst(UiCallback callback)
    {
        _entries.Insert(0, callback);
        return callback;
    }

    public UiCallback AddFirst(Component? target, string? methodName, object? argument = null) =>
        AddFirst(new UiCallback(target, methodName, argument));

    public UiCallback AddFirst(Action handler) => AddFirst(new UiCallback(handler));

    /// <summary>Adds unless an entry already names the same target and method.</summary>
    public bool AddUnique(Component? target, string methodName, object? argument = null)
    {
        if (Contains(target, methodName)) return false;
        Add(target, methodName, argument);
        return true;
    }

    public bool Contains(Component? target, string methodName)
    {
        foreach (var e in _entries) if (e.Matches(target, methodName)) return true;
        return false;
    }

    public bool Remove(UiCallback callback) => _entries.Remove(callback);

    public bool Remove(Action handler)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Handler == handler) { _entries.RemoveAt(i); return true; }
        }
        return false;
    }

    public bool Remove(Component? target, string methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Matches(target, methodName)) { _entries.RemoveAt(i); return true; }
        }
        return false;
    }

    public void Clear() => _entries.Clear();

    /// <summary>True when at least one entry would do something.</summary>
    public bool HasHandlers
    {
        get
        {
            foreach (var e in _entries) if (e.IsValid) return true;
            return false;
        }
    }

    /// <summary>Runs every entry in order on a snapshot, so handlers may change the list.</summary>
    public void Execute()
    {
        int n = _entries.Count;
        if (n == 0) return;
        // Nested runs (a handler raising the same list) get their own snapshot.
        UiCallback[] snapshot = _depth == 0 && _running.Length >= n ? _running : new UiCallback[n];
        if (_depth == 0) _running = snapshot;
        _entries.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = snapshot[i];
                e.Execute();
                if (e.OneShot) _entries.Remove(e);
            }
        }
        finally
        {
            _depth--;
            Array.Clear(snapshot, 0, n);
        }
    }
}
