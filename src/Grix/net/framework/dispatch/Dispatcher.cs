namespace QLX;

/// <summary>
/// One dispatch queue. Producers append under the lock; the one consumer swaps the pair under the lock and
/// runs its half without it, so a handler may push into any queue, this one included.
/// </summary>
public sealed class Dispatcher
{
    private readonly SwapableMessgeQueue<IMessage> dispatchMessageQueue = new();
    private readonly EventNofier eventNotifier;
    private readonly LogManager _log;

    public Dispatcher(EventNofier eventNotifier, DISPATCH_TYPE dispatchType) : this(eventNotifier, dispatchType, LogManager.Current) { }

    public Dispatcher(EventNofier eventNotifier, DISPATCH_TYPE dispatchType, LogManager log)
    {
        this.eventNotifier = eventNotifier;
        this.dispatchType = dispatchType;
        _log = log;
    }

    public DISPATCH_TYPE dispatchType { get; }

    /// <summary>Messages waiting for the next drain.</summary>
    public int PendingCount
    {
        get { lock (dispatchMessageQueue) return dispatchMessageQueue.writableQueue.Count; }
    }

    public bool pushMessage(IMessage message)
    {
        lock (dispatchMessageQueue)
            dispatchMessageQueue.writableQueue.Enqueue(message);
        eventNotifier.notify();
        return true;
    }

    public void dispatchMessage(bool isSignal)
    {
        Queue<IMessage> readable;
        lock (dispatchMessageQueue)
        {
            if (dispatchMessageQueue.writableQueue.Count > 0) dispatchMessageQueue.swap();
            readable = dispatchMessageQueue.readableQueue;
        }

        int count = 0;
        while (readable.Count > 0)
        {
            var message = readable.Peek();
            if (IsStale(message))
            {
                readable.Dequeue();
                message.Release();
                continue;
            }
            try
            {
                int result = message.execute();
                if (result != 0 && _log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
                    _log.WriteDebug("Dispatcher({0}) Message({1}) return value({2})", dispatchType, message, result);
            }
            catch (Exception ex)
            {
                _log.WriteException(ex, "Dispatcher({0}) Message({1}) execute failed", dispatchType, message);
                message.Release();
            }
            count++;
            readable.Dequeue();
        }

        if (count >= 1 && _log.IsWriteLog(ENUM_LOG_TYPE.LOG_TYPE_SYSTEM_DEBUG))
            _log.WriteSystemDebug("Dispatcher({0}) dispatch count({1})", dispatchType, count);
    }

    /// <summary>Data of a TCP session that is gone is dropped unrun; notices (no data) always run.</summary>
    private static bool IsStale(IMessage message) =>
        message.Session is SessionBase { SessionType: SessionType.SESSION_TCP } session
        && message.MessageData is not null
        && !session.IsConnected;
}
