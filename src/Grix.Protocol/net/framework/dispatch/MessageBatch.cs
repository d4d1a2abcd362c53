using System.Runtime.CompilerServices;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>
/// The packets cut from one receive of one session, handed to the dispatch queue as one message: one
/// lock-free push per receive instead of one per packet. The dispatcher runs the packets one by one through
/// the table (a table whose handlers take a session and a payload calls them without a message object), then
/// gives the batch back to the session, so a steady stream allocates nothing.
/// </summary>
public sealed class MessageBatch : IMessage
{
    /// <summary>Packets per batch; a receive that cuts more hands over several.</summary>
    public const int Capacity = 256;

    // Written by the cutting thread, read by the draining one: packed, so a packet costs the two threads a
    // share of a cache line rather than an object of its own.
    private readonly object?[] _data = new object?[Capacity];
    private readonly Delegate?[] _handlers = new Delegate?[Capacity];
    // A lent packet's place in its ring's array, or -1 for a packet in a buffer of its own (its payload). A lent
    // packet's length is read again from its head, which the cut checked and which stays lent with it.
    private readonly int[] _starts = new int[Capacity];
    private byte[]? _lentBytes;
    // Lent packets counted by _lentCount, and the ring position the batch gives back up to once it has run.
    private ILentCount? _lentCount;
    private int _lent;
    private long _lentUpTo;
    private bool _lends;
    // The draining thread's own: message objects of the table's kind, refilled for each packet.
    private readonly IMessage?[] _items = new IMessage?[Capacity];
    private readonly TCPSession _owner;
    private IDispatchHelper? _table;
    // The first _filledUpTo handler slots all hold _filledWith.
    private Delegate? _filledWith;
    private int _filledUpTo;
    private IDispatchHelper? _itemsTable;

    internal MessageBatch(TCPSession owner) : base(owner, null, null) => _owner = owner;

    public int Count { get; private set; }

    public bool IsFull => Count == Capacity;

    /// <summary>Packets the batch can still take.</summary>
    public int Room => Capacity - Count;

    /// <summary>The session whose packets these are.</summary>
    public TCPSession Owner => _owner;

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
        _starts[Count] = -1;
        SetHandlers(Count, Count + 1, dispatcher);
        Count++;
    }

    /// <summary>The payload slots past the last packet, for a cutter to fill before <see cref="CommitRun"/>.</summary>
    internal Span<object?> FreeSlots(int count) => _data.AsSpan(Count, count);

    /// <summary>Where a cutter puts the ring offsets of the packets it lends in the free slots (-1: the payload holds the packet).</summary>
    internal Span<int> FreeStarts(int count) => _starts.AsSpan(Count, count);

    /// <summary><paramref name="count"/> more of the packets committed next are lent in place and counted by <paramref name="counter"/>.</summary>
    internal void AddLent(ILentCount counter, int count)
    {
        _lentCount = counter;
        _lent += count;
    }

    /// <summary>Whether the packets were cut from a lending ring, whose bytes this batch gives back when it has run.</summary>
    public bool Lends => _lends;

    /// <summary>Marks what the ring has cut so far as given back when this batch has run (a lending ring only).</summary>
    internal void LentUpTo(CircularBuffer ring)
    {
        if (!ring.Lends) return;
        _lends = true;
        _lentUpTo = ring.CutPosition;
        _lentBytes = ring.Buffer;
    }

    internal ReadOnlySpan<int> Starts => new(_starts, 0, Count);

    /// <summary>The array the lent packets lie in.</summary>
    internal byte[] LentBytes => _lentBytes ?? Array.Empty<byte>();

    /// <summary>Counts in the first <paramref name="count"/> free slots as packets that one handler of <paramref name="table"/> runs.</summary>
    internal void CommitRun(IDispatchHelper table, Delegate? dispatcher, int count)
    {
        if (count > Room) throw new InvalidOperationException("message batch is full");
        if (Count > 0 && !ReferenceEquals(table, _table)) throw new InvalidOperationException("one batch serves one dispatch table");
        _table = table;
        SetHandlers(Count, Count + count, dispatcher);
        Count += count;
    }

    /// <summary>
    /// Puts <paramref name="dispatcher"/> in the handler slots from <paramref name="start"/> to <paramref name="end"/>.
    /// A reused batch mostly holds the one handler everywhere already, and then the slots are not walked again.
    /// </summary>
    private void SetHandlers(int start, int end, Delegate? dispatcher)
    {
        bool same = ReferenceEquals(dispatcher, _filledWith);
        if (same && end <= _filledUpTo) return;
        for (int i = start; i < end; i++)
        {
            if (!ReferenceEquals(_handlers[i], dispatcher)) _handlers[i] = dispatcher;
        }
        if (same && start <= _filledUpTo)
        {
            _filledUpTo = end;
        }
        else if (start == 0)
        {
            _filledWith = dispatcher;
            _filledUpTo = end;
        }
        else if (start < _filledUpTo)
        {
            _filledUpTo = start;
        }
    }

    /// <summary>Runs the items in order; one that throws is released and the others still run.</summary>
    public override int execute()
    {
        Run(_owner.Log, null);
        return 0;
    }

    /// <summary>Runs every packet through its table, then gives the batch back; the packets that ran.</summary>
    internal int Run(LogManager log, Dispatcher? queue) =>
        _table is { } table ? table.RunBatch(this, log, queue) : Recycled();

    private int Recycled()
    {
        Recycle();
        return 0;
    }

    /// <summary>
    /// Runs every packet in order through its table's own message kind, then gives the batch back. A packet
    /// whose session is gone by its turn is released unrun (a handler may close the session mid-batch); one whose
    /// handler throws is logged and released, and the others still run. Returns the packets that ran. A table
    /// that calls its handlers directly keeps the same steps: <see cref="DropIfGone"/>, <see cref="Returned"/>,
    /// <see cref="Failed"/>, <see cref="Recycle"/>.
    /// </summary>
    internal int RunItems(LogManager log, Dispatcher? queue)
    {
        bool open = OpenAtStart();
        int ran = 0;
        for (int i = 0; i < Count; i++)
        {
            var data = _data[i];
            if (DropIfGone(data, open)) continue;
            ran++;
            try
            {
                int result = this[i].execute();
                if (result != 0) Returned(i, result, log, queue);
            }
            catch (Exception ex)
            {
                Failed(i, data, ex, log, queue);
            }
        }
        Recycle();
        return ran;
    }

    internal object? DataAt(int index) => _data[index];

    /// <summary>The payloads of the packets, in order.</summary>
    internal ReadOnlySpan<object?> Payloads => new(_data, 0, Count);

    internal Delegate? HandlerAt(int index) => _handlers[index];

    /// <summary>Whether every packet runs the same handler (the common case), and which.</summary>
    internal bool SharesHandler(out Delegate? handler)
    {
        handler = _filledWith;
        return Count <= _filledUpTo;
    }

    /// <summary>The socket's own view, once per run; after it the flag, which every close lowers first.</summary>
    internal bool OpenAtStart() => _owner.IsConnected;

    /// <summary>Releases a packet whose TCP session is gone by its turn; true when it was dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool DropIfGone(object? data, bool openAtStart)
    {
        if ((openAtStart && _owner.IsConnectedFlag) || data is null) return false;
        return DropGone(data);
    }

    private bool DropGone(object data)
    {
        if (_owner.SessionType != SessionType.SESSION_TCP) return false;
        ReleaseData(data);
        return true;
    }

    /// <summary>The packet a direct run is at, and the packets it dropped: the drainer's own, kept here so its loop holds no more than it must.</summary>
    internal int RunAt;
    internal int RunDropped;
    private LogManager? _runLog;
    private Dispatcher? _runQueue;

    /// <summary>Starts a direct run from the first packet, reporting to <paramref name="log"/> for <paramref name="queue"/>.</summary>
    internal void BeginRun(LogManager log, Dispatcher? queue)
    {
        RunAt = 0;
        RunDropped = 0;
        _runLog = log;
        _runQueue = queue;
    }

    /// <summary>As <see cref="Returned(int, int, LogManager, Dispatcher?)"/>, for the run begun last.</summary>
    internal void Returned(int index, int result) => Returned(index, result, _runLog ?? _owner.Log, _runQueue);

    internal void Returned(int index, int result, LogManager log, Dispatcher? queue)
    {
        if (queue is not null && log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
        {
            log.WriteDebug("Dispatcher({0}) Message({1}) return value({2})", queue.dispatchType, Describe(index), result);
        }
    }

    internal void Failed(int index, object? data, Exception ex, LogManager log, Dispatcher? queue)
    {
        if (queue is null) log.WriteException(ex, "Message({0}) execute failed", Describe(index));
        else log.WriteException(ex, "Dispatcher({0}) Message({1}) execute failed", queue.dispatchType, Describe(index));
        ReleaseData(data);
    }

    private static void ReleaseData(object? data)
    {
        if (data is IPooledMessageData pooled) pooled.ReturnToPool();
    }

    private string Describe(int index) =>
        _data[index] is { } data ? $"{_owner}:{_handlers[index]}:{data}" : $"{_owner}:{_handlers[index]}";

    /// <summary>Gives back every item's payload, then the batch.</summary>
    public override void Release()
    {
        for (int i = 0; i < Count; i++) ReleaseData(_data[i]);
        Recycle();
    }

    /// <summary>Empties the batch and gives it back to its session for a later receive.</summary>
    internal void Recycle()
    {
        // The payloads stay referenced until overwritten: they are pooled, and clearing would send each
        // packet's line back to the cutting thread once more.
        Count = 0;
        bool lends = _lends;
        long upTo = _lentUpTo;
        if (_lent != 0)
        {
            _lentCount?.ReturnLent(_lent);
            _lent = 0;
        }
        _lends = false;
        _owner.ReturnBatch(this);
        // Last: the ring's room may begin a receive that hands over a batch, this one among them.
        if (lends) _owner.FreeLent(upTo);
    }

    public override string ToString() => $"{_owner}:batch({Count})";
}
