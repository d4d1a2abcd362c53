namespace QLX;

/// <summary>
/// The packets cut from one receive of one session, handed to the dispatch queue as one message: one
/// lock-free push per receive instead of one per packet. Its item messages are kept and refilled, so a
/// steady stream allocates nothing; the dispatcher runs the items one by one under its own rules and then
/// gives the batch back to the session.
/// </summary>
public sealed class MessageBatch : IMessage
{
    /// <summary>Packets per batch; a receive that cuts more hands over several.</summary>
    public const int Capacity = 256;

    // Written by the cutting thread, read by the draining one: packed, so a packet costs the two threads a
    // share of a cache line rather than an object of its own.
    private readonly object?[] _data = new object?[Capacity];
    private readonly Delegate?[] _handlers = new Delegate?[Capacity];
    // The draining thread's own: message objects of the table's kind, refilled for each packet.
    private readonly IMessage?[] _items = new IMessage?[Capacity];
    private readonly TCPSession _owner;
    private IDispatchHelper? _table;
    private IDispatchHelper? _itemsTable;

    internal MessageBatch(TCPSession owner) : base(owner, null, null) => _owner = owner;

    public int Count { get; private set; }

    public bool IsFull => Count == Capacity;

    /// <summary>Next in the owner's stack of free batches.</summary>
    internal MessageBatch? NextFree;

    /// <summary>The packet at <paramref name="index"/> as the table's own message kind carries it.</summary>
    public IMessage this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            var table = _table!;
            if (!ReferenceEquals(table, _itemsTable))
            {
                Array.Clear(_items);
                _itemsTable = table;
            }
            var item = _items[index];
            if (item is null) return _items[index] = table.CreateMessage(_owner, _handlers[index], _data[index]);
            // Only what changed is written: the session and the handler stay the same packet after packet.
            if (!ReferenceEquals(item.Session, _owner)) item.Session = _owner;
            var handler = _handlers[index];
            if (!ReferenceEquals(item.Dispatcher, handler)) item.Dispatcher = handler;
            item.MessageData = _data[index];
            return item;
        }
    }

    /// <summary>Adds one cut packet for <paramref name="table"/> to run.</summary>
    public void Add(IDispatchHelper table, Delegate? dispatcher, object? data)
    {
        if (IsFull) throw new InvalidOperationException("message batch is full");
        if (Count > 0 && !ReferenceEquals(table, _table)) throw new InvalidOperationException("one batch serves one dispatch table");
        _table = table;
        _data[Count] = data;
        if (!ReferenceEquals(_handlers[Count], dispatcher)) _handlers[Count] = dispatcher;
        Count++;
    }

    /// <summary>Runs the items in order; one that throws is released and the others still run.</summary>
    public override int execute()
    {
        for (int i = 0; i < Count; i++)
        {
            var item = this[i];
            try
            {
                item.execute();
            }
            catch (Exception ex)
            {
                _owner.Log.WriteException(ex, "Message({0}) execute failed", item);
                item.Release();
            }
        }
        Recycle();
        return 0;
    }

    /// <summary>Gives back every item's payload, then the batch.</summary>
    public override void Release()
    {
        for (int i = 0; i < Count; i++) this[i].Release();
        Recycle();
    }

    /// <summary>Empties the batch and gives it back to its session for a later receive.</summary>
    internal void Recycle()
    {
        // The payloads stay referenced until overwritten: they are pooled, and clearing would send each
        // packet's line back to the cutting thread once more.
        Count = 0;
        _owner.ReturnBatch(this);
    }

    public override string ToString() => $"{_owner}:batch({Count})";
}
