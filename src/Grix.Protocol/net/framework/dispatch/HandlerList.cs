namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>
/// A subscriber list that any thread may change while others raise it: every change swaps in a new array
/// by compare-and-swap, so a raise always walks one complete list.
/// </summary>
public sealed class HandlerList<THandler> where THandler : Delegate
{
    private THandler[] _handlers = Array.Empty<THandler>();

    public THandler[] Snapshot => Volatile.Read(ref _handlers);

    public void Add(THandler handler)
    {
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            var next = new THandler[old.Length + 1];
            old.CopyTo(next, 0);
            next[^1] = handler;
            if (Interlocked.CompareExchange(ref _handlers, next, old) == old) return;
        }
    }

    public void Remove(THandler handler)
    {
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            int index = Array.LastIndexOf(old, handler);
            if (index < 0) return;
            var next = new THandler[old.Length - 1];
            Array.Copy(old, 0, next, 0, index);
            Array.Copy(old, index + 1, next, index, old.Length - index - 1);
            if (Interlocked.CompareExchange(ref _handlers, next, old) == old) return;
        }
    }
}
