/*
 * Start creates at most one queue per kind, and PushMessage routes a message to the queue of its
 * kind. The lock only serialises creation; lookups rely on the concurrent dictionary alone. A kind
 * has to be started before it is pushed to, since until then PushMessage returns false and queues
 * nothing.
 */
using System.Collections.Concurrent;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>The table of dispatch queues by kind. Entries are never removed.</summary>
public class DispatcherCollection : Singleton<DispatcherCollection>
{
    private readonly ConcurrentDictionary<DISPATCH_TYPE, DispatcherThread> dispatcherThreads = new();
    private readonly object _startLock = new();
    private readonly LogManager _log;

    public DispatcherCollection() : this(LogManager.Current) { }

    public DispatcherCollection(LogManager log) => _log = log;

    public Dispatcher Start(DISPATCH_TYPE dispatchType, bool isRunThread)
    {
        lock (_startLock)
        {
            // The first call decides whether the kind has a worker; later calls get the same
            // dispatcher and their isRunThread is ignored.
            if (dispatcherThreads.TryGetValue(dispatchType, out var existing)) return existing.Dispatcher;
            var entry = new DispatcherThread(dispatchType, isRunThread, _log);
            // Stored before the worker starts, so a handler running on it can already find this
            // kind.
            dispatcherThreads[dispatchType] = entry;
            entry.ThreadAdapter?.Start();
            return entry.Dispatcher;
        }
    }

    /// <summary>
    /// Stops the workers only: the entries stay, so a later Start returns the existing dispatcher
    /// without starting its worker again.
    /// </summary>
    public void Stop()
    {
        foreach (var entry in dispatcherThreads.Values)
        {
            entry.ThreadAdapter?.Stop();
        }
    }

    public bool PushMessage(DISPATCH_TYPE dispatchType, IMessage message) =>
        dispatcherThreads.TryGetValue(dispatchType, out var entry) && entry.Dispatcher.pushMessage(message);

    public Dispatcher? GetDispatcher(DISPATCH_TYPE dispatchType) =>
        dispatcherThreads.TryGetValue(dispatchType, out var entry) ? entry.Dispatcher : null;

    /// <summary>
    /// Null for an unknown kind and also for one started without a worker.
    /// </summary>
    internal ThreadAdapter? GetWorker(DISPATCH_TYPE dispatchType) =>
        dispatcherThreads.TryGetValue(dispatchType, out var entry) ? entry.ThreadAdapter : null;
}
