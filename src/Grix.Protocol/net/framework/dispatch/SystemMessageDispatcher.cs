/*
 * Builds one message per connect, accept or disconnect event and passes it, on the calling thread,
 * to the subscribed handlers. init subscribes the internal network queue's pushMessage, so it must
 * succeed before notices reach that queue. The four push methods differ only in the kind they hand
 * to Raise.
 */
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>Turns connection events into notices queued behind the packets received before them.</summary>
public sealed class SystemMessageDispatcher
{
    private readonly HandlerList<onSystemMessageDispatch> _handlers = new();
    private readonly DispatcherCollection _dispatchers;
    private readonly LogManager _log;
    private bool isInit;

    public SystemMessageDispatcher() : this(DispatcherCollection.Instance!, LogManager.Current) { }

    public SystemMessageDispatcher(DispatcherCollection dispatchers, LogManager log)
    {
        _dispatchers = dispatchers;
        _log = log;
    }

    public event onSystemMessageDispatch SystemMessageEvent
    {
        add => _handlers.Add(value);
        remove => _handlers.Remove(value);
    }

    public bool init()
    {
        // Keeps a repeated call from subscribing the queue a second time.
        if (isInit) return true;
        try
        {
            var dispatcher = _dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL)
                ?? throw new InvalidOperationException("Network/Internal dispatch didn't create");
            SystemMessageEvent += dispatcher.pushMessage;
            // Set only after the subscription, so a call that failed because the queue was missing
            // can be tried again.
            isInit = true;
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "SystemMessageDispatcher object failed to create");
            return false;
        }
    }

    public void pushConnectSuccessMessage(SessionBase session) => Raise(SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_CONNECT_SUCCESS, session);
    public void pushConnectFailMessage(SessionBase session) => Raise(SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_CONNECT_FAILED, session);
    public void pushAcceptMessage(SessionBase session) => Raise(SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_ACCEPT, session);
    public void pushDisconnectMessage(SessionBase session) => Raise(SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_DISCONNECT, session);

    private void Raise(SYSTEM_MESSAGE_TYPE kind, SessionBase session)
    {
        var message = new SystemMessage(kind, session);
        // Handlers run in turn over a snapshot and share the one message; an exception from one
        // reaches the pusher and skips the rest.
        foreach (var handler in _handlers.Snapshot) handler(message);
    }
}
