using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>
/// One dispatch queue, lock-free: producers on any thread push onto a linked stack with one atomic swap each;
/// the one consumer takes the whole stack with one exchange, turns it into arrival order and runs it, so a
/// handler may push into any queue, this one included. A batch of packets is one push and runs item by item.
/// </summary>
public sealed class Dispatcher
{
    private readonly EventNofier eventNotifier;
    private readonly LogManager _log;
    // Newest first; linked through IMessage.NextQueued.
    private IMessage? _pushed;
    private int _pending;

    public Dispatcher(EventNofier eventNotifier, DISPATCH_TYPE dispatchType) : this(eventNotifier, dispatchType, LogManager.Current) { }

    public Dispatcher(EventNofier eventNotifier, DISPATCH_TYPE dispatchType, LogManager log)
    {
        this.eventNotifier = eventNotifier;
        this.dispatchType = dispatchType;
        _log = log;
    }

    public DISPATCH_TYPE dispatchType { get; }

    /// <summary>Messages waiting for the next drain (a batch counts once).</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    public bool pushMessage(IMessage message)
    {
        Interlocked.Increment(ref _pending);
        var top = Volatile.Read(ref _pushed);
        while (true)
        {
            message.NextQueued = top;
            var seen = Interlocked.CompareExchange(ref _pushed, message, top);
            if (ReferenceEquals(seen, top)) break;
            top = seen;
        }
        eventNotifier.notify();
        return true;
    }

    public void dispatchMessage(bool isSignal)
    {
        // A plain read first: an empty queue is the common case, and the exchange would pull the producers' word away from them.
        if (Volatile.Read(ref _pushed) is null) return;
        var taken = Interlocked.Exchange(ref _pushed, null);
        IMessage? next = null;
        int messages = 0;
        while (taken is not null)
        {
            var below = taken.NextQueued;
            taken.NextQueued = next;
            next = taken;
            taken = below;
            messages++;
        }
        Interlocked.Add(ref _pending, -messages);

        int count = 0;
        while (next is not null)
        {
            var message = next;
            next = message.NextQueued;
            // Unlinked before it runs: a handler may push the same message again.
            message.NextQueued = null;
            if (message is MessageBatch batch)
            {
                count += batch.Run(_log, this);
            }
            else
            {
                count += Run(message);
            }
        }

        if (count >= 1 && _log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
        {
            _log.WriteSystemDebug("Dispatcher({0}) dispatch count({1})", dispatchType, count);
        }
    }

    /// <summary>1 when the message ran (or failed), 0 when it was dropped unrun.</summary>
    private int Run(IMessage message)
    {
        if (IsStale(message))
        {
            message.Release();
            return 0;
        }
        try
        {
            int result = message.execute();
            if (result != 0 && _log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
            {
                _log.WriteDebug("Dispatcher({0}) Message({1}) return value({2})", dispatchType, message, result);
            }
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "Dispatcher({0}) Message({1}) execute failed", dispatchType, message);
            message.Release();
        }
        return 1;
    }

    /// <summary>Data of a TCP session that is gone is dropped unrun; notices (no data) always run.</summary>
    private static bool IsStale(IMessage message) =>
        message.Session is SessionBase { SessionType: SessionType.SESSION_TCP } session
        && message.MessageData is not null
        && !session.IsConnected;
}
