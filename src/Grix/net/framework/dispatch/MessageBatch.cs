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

    private readonly IMessage?[] _items = new IMessage?[Capacity];
    private readonly TCPSession _owner;
    private IDispatchHelper? _table;

    internal MessageBatch(TCPSession owner) : base(owner, null, null) => _owner = owner;

    public int Count { get; private set; }

    public bool IsFull => Count == Capacity;

    /// <summary>Next in the owner's stack of free batches.</summary>
    internal MessageBatch? NextFree;

    public IMessage this[int index] => (uint)index < (uint)Count ? _items[index]! : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds one cut packet as the table's own message kind would carry it.</summary>
    public void Add(IDispatchHelper table, Delegate? dispatcher, object? data)
    {
        if (IsFull) throw new InvalidOperationException("message batch is full");
        if (!ReferenceEquals(table, _table))
        {
            Array.Clear(_items);
            _table = table;
        }
        var item = _items[Count];
        if (item is null)
        {
            _items[Count] = table.CreateMessage(_owner, dispatcher, data);
        }
        else
        {
            item.Session = _owner;
            item.Dispatcher = dispatcher;
            item.MessageData = data;
        }
        Count++;
    }

    /// <summary>Runs the items in order; one that throws is released and the others still run.</summary>
    public override int execute()
    {
        for (int i = 0; i < Count; i++)
        {
            var item = _items[i]!;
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
        for (int i = 0; i < Count; i++) _items[i]!.Release();
        Recycle();
    }

    /// <summary>Empties the batch and gives it back to its session for a later receive.</summary>
    internal void Recycle()
    {
        for (int i = 0; i < Count; i++) _items[i]!.MessageData = null;
        Count = 0;
        _owner.ReturnBatch(this);
    }

    public override string ToString() => $"{_owner}:batch({Count})";
}
