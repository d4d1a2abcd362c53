namespace QLX;

/// <summary>One queue kind with its consumer: the event, the dispatcher and, when asked for, a worker.</summary>
public sealed class DispatcherThread
{
    public DispatcherThread(DISPATCH_TYPE dispatchType, bool isRunThread) : this(dispatchType, isRunThread, LogManager.Current) { }

    public DispatcherThread(DISPATCH_TYPE dispatchType, bool isRunThread, LogManager log)
    {
        MessageEvent = new AutoResetEvent(false);
        Dispatcher = new Dispatcher(new DoEventNotifier(MessageEvent), dispatchType, log);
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
