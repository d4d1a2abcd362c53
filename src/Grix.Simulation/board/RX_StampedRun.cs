namespace Grix.Simulation.Board;

/// <summary>Items kept ascending by a stamp given with each: a run of one position or one side in its list's order.</summary>
internal class RX_StampedRun<T> where T : class
{
    public T[] items;
    public long[] stamps;
    public int count;

    public RX_StampedRun(int capacity)
    {
        items = new T[capacity];
        stamps = new long[capacity];
    }

    public ReadOnlySpan<T> Span => new(items, 0, count);

    /// <summary>Goes after every entry of a lower or equal stamp.</summary>
    public void Insert(T item, long stamp)
    {
        if (count == items.Length)
        {
            int size = Math.Max(4, count * 2);
            Array.Resize(ref items, size);
            Array.Resize(ref stamps, size);
        }
        int at = count;
        while (at > 0 && stamps[at - 1] > stamp) at--;
        if (at < count)
        {
            Array.Copy(items, at, items, at + 1, count - at);
            Array.Copy(stamps, at, stamps, at + 1, count - at);
        }
        items[at] = item;
        stamps[at] = stamp;
        count++;
    }

    /// <summary>Where the entry of this item and stamp is; -1 when there is none.</summary>
    public int IndexOf(T item, long stamp)
    {
        for (int i = 0; i < count; i++)
        {
            if (stamps[i] == stamp && ReferenceEquals(items[i], item)) return i;
        }
        return -1;
    }

    public void RemoveAt(int i)
    {
        count--;
        if (i < count)
        {
            Array.Copy(items, i + 1, items, i, count - i);
            Array.Copy(stamps, i + 1, stamps, i, count - i);
        }
        items[count] = null!;
    }

    /// <summary>Room for <paramref name="capacity"/> entries, so the run does not grow before it holds more.</summary>
    public void Reserve(int capacity)
    {
        if (items.Length >= capacity) return;
        Array.Resize(ref items, capacity);
        Array.Resize(ref stamps, capacity);
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
