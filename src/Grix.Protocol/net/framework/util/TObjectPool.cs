/*
 * Hands out idle objects in the order they were returned, and makes a new one when none is idle.
 * List nodes move between the pool and a stack of spares, so steady use allocates no nodes. One
 * lock covers both collections.
 */
namespace Grix.Protocol.Net.Framework.Util;

/// <summary>Unbounded locked pool; objects are made on demand and kept forever.</summary>
public sealed class TObjectPool<T> where T : class, new()
{
    private readonly object poolLock = new();
    private readonly LinkedList<T> pool = new();
    private readonly Stack<LinkedListNode<T>> _spareNodes = new();

    public T alloc()
    {
        lock (poolLock)
        {
            var node = pool.First;
            if (node is null) return new T();
            pool.RemoveFirst();
            var value = node.Value;
            // Cleared so that a spare node does not keep the object that was handed out alive.
            node.Value = null!;
            _spareNodes.Push(node);
            return value;
        }
    }

    /// <summary>
    /// Objects go back as they are, so any reset is up to the caller. Free each one only once: a
    /// second free would let two callers receive the same object.
    /// </summary>
    public void free(T tObject)
    {
        lock (poolLock)
        {
            if (_spareNodes.TryPop(out var node))
            {
                node.Value = tObject;
                pool.AddLast(node);
            }
            else
            {
                pool.AddLast(tObject);
            }
        }
    }

    public int Count
    {
        get { lock (poolLock) return pool.Count; }
    }
}
