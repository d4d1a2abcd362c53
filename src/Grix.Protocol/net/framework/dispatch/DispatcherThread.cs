using Grix.Protocol.Net.Framework.Log;

namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>One queue kind with its consumer: the event, the dispatcher and, when asked for, a worker.</summary>
public sealed class DispatcherThread
{
    public DispatcherThread(DISPATCH_TYPE dispatchType, bool isRunThread) : this(dispatchType, isRunThread, LogManager.Current) { }

    public DispatcherThread(DISPATCH_TYPE dispatchType, bool isRunThread, LogManager log)
    {
        MessageEvent = new AutoResetEvent(false);
        // A queue drained by its owner's frames has no worker waiting on the event: a push need not signal it.
        EventNofier notifier = isRunThread ? new DoEventNotifier(MessageEvent) : new NotEventNotifier();
        Dispatcher = new Dispatcher(notifier, dispatchType, log);
        if (isRunThread)
        {
            ThreadAdapter = new ThreadAdapter(MessageEvent) { WaitTime = 100, Name = "QLX " + dispatchType };
            ThreadAdapter.ThreadEvent += Dispatcher.dispatchMessage;
        }
    }

    public AutoResetEvent MessageEvent { get; set; }
    public Dispatcher Dispatcher { get; set; }
    public ThreadAdapter? ThreadAdapter { get; set; }
}
