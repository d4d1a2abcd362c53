/*
 * Runs a background loop that calls the subscribed handlers after each wait, whether a signal or
 * the timeout ended it. Start creates the event if none was given, then the thread; Stop raises a
 * volatile flag and sets the event so the loop sees it without waiting out the timeout.
 */
namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>A worker thread that wakes on an auto-reset event or after <see cref="WaitTime"/> and raises its event.</summary>
public sealed class ThreadAdapter : IDisposable
{
    private readonly HandlerList<ThreadEventHandler> _handlers = new();
    private Thread? messageDispatchThread;
    private AutoResetEvent? messageEvent;
    private volatile bool isStop;
    private volatile int waitTime = 100;
    private bool disposedValue;

    public ThreadAdapter(AutoResetEvent? messageEvent) => this.messageEvent = messageEvent;

    /// <summary>Name given to the worker thread.</summary>
    public string Name { get; init; } = "QLX worker";

    public event ThreadEventHandler ThreadEvent
    {
        add => _handlers.Add(value);
        remove => _handlers.Remove(value);
    }

    public int WaitTime
    {
        get => waitTime;
        set
        {
            waitTime = value;
            // Ends the current wait, so the new time applies from the next one; handlers see this
            // wake as a signal.
            messageEvent?.Set();
        }
    }

    public bool Start()
    {
        messageEvent ??= new AutoResetEvent(false);
        // Stop leaves this field set, so a second Start returns false even after the thread has
        // ended.
        if (messageDispatchThread is not null) return false;
        isStop = false;
        messageDispatchThread = new Thread(RunThread) { IsBackground = true, Name = Name };
        messageDispatchThread.Start();
        return true;
    }

    public void Stop()
    {
        isStop = true;
        messageEvent?.Set();
        // A handler may call Stop on the worker itself, where Join would wait forever.
        if (messageDispatchThread is { } thread && thread != Thread.CurrentThread) thread.Join();
    }

    public bool IsRunning() => !isStop;

    private void RunThread()
    {
        var signal = messageEvent!;
        while (!isStop)
        {
            bool isSignal = signal.WaitOne(waitTime);
            foreach (var handler in _handlers.Snapshot) handler(isSignal);
        }
    }

    public void Dispose() => Dispose(true);

    private void Dispose(bool disposing)
    {
        if (disposedValue) return;
        if (disposing) messageEvent?.Dispose();
        disposedValue = true;
    }
}
