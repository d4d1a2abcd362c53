using Grix.Protocol.Records.Match;
namespace Grix.Simulation.Driver;

/// <summary>
/// Pending spawn events keyed by server index, walked in the order they were queued. Every client applies the events
/// of one frame in this order, so it must not depend on the keys.
/// </summary>
public sealed class RX_EventQueue
{
    private readonly List<RX_EventInfo> _items = new();
    private readonly List<bool> _marked = new();
    private readonly HashSet<long> _keys = new();
    private int _markedCount;

    public int Count => _items.Count;

    public RX_EventInfo this[int position] => _items[position];

    public bool ContainsKey(long serverIndex) => _keys.Contains(serverIndex);

    /// <summary>Adds the event at the end; false, and nothing changes, when its server index is queued already.</summary>
    public bool Add(RX_EventInfo eventInfo)
    {
        if (!_keys.Add(eventInfo.m_serverIndex)) return false;
        _items.Add(eventInfo);
        _marked.Add(false);
        return true;
    }

    /// <summary>Marks the event at a position; it stays visible until <see cref="RemoveMarked"/>.</summary>
    public void MarkForRemoval(int position)
    {
        if (_marked[position]) return;
        _marked[position] = true;
        _markedCount++;
    }

    public void RemoveMarked()
    {
        if (_markedCount == 0) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            if (_marked[read])
            {
                _keys.Remove(_items[read].m_serverIndex);
                continue;
            }
            _items[write] = _items[read];
            _marked[write] = false;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _marked.RemoveRange(write, _marked.Count - write);
        _markedCount = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _marked.Clear();
        _keys.Clear();
        _markedCount = 0;
    }
}
