/*
 * Checks the message queues: the order of a drain, what is dropped, what is released, and how
 * worker threads run and stop. Most tests push Step messages, whose execute runs a lambda, and
 * call dispatchMessage on the test thread, so that the result is settled when the call returns.
 * Buffers taken from a small StreamBinRecver serve as message data, and the pool's FreeCount then
 * shows whether the dispatcher gave them back. The last two tests use real threads and wait
 * through PumpUntil, with a lock around the lists they share.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framework.Dispatch;

public class DispatcherTests
{
    private sealed class Step : IMessage
    {
        private readonly Func<int> _run;
        /// <summary>
        /// The base gets null as its handler, since execute is overridden to run the lambda.
        /// </summary>
        public Step(Func<int> run, object? session = null, object? data = null) : base(session, null, data) => _run = run;
        public override int execute() => _run();
    }

    /// <summary>
    /// Gets no socket and is not marked connected, so the dispatcher treats it as gone.
    /// </summary>
    private sealed class OfflineSession : StreamBinSession { }

    private static (Dispatcher Dispatcher, CapturingLogWriter Writer) NewDispatcher(DISPATCH_TYPE kind = DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL)
    {
        var (log, writer) = NetTestKit.NewLog();
        return (new Dispatcher(new NotEventNotifier(), kind, log), writer);
    }

    [Fact]
    public void Drains_in_push_order_and_a_push_during_a_drain_waits_for_the_next()
    {
        var (dispatcher, writer) = NewDispatcher();
        var ran = new List<string>();
        // "c" is pushed while "a" runs. The first drain took two messages, so "c" stays queued
        // until the second.
        dispatcher.pushMessage(new Step(() => { ran.Add("a"); dispatcher.pushMessage(new Step(() => { ran.Add("c"); return 0; })); return 0; }));
        dispatcher.pushMessage(new Step(() => { ran.Add("b"); return 0; }));

        dispatcher.dispatchMessage(false);
        Assert.Equal(new[] { "a", "b" }, ran);
        Assert.Equal(1, writer.Count("Dispatcher(DISPATCH_NETWORK_INTERNAL) dispatch count(2)"));
        dispatcher.dispatchMessage(false);
        Assert.Equal(new[] { "a", "b", "c" }, ran);
        dispatcher.dispatchMessage(false);
        // The two drains that had work logged one line each; the third found the queue empty and
        // logged nothing.
        Assert.Equal(2, writer.Lines.Count);
    }

    [Fact]
    public void Data_of_a_gone_session_is_dropped_and_released_while_its_notices_run()
    {
        var (dispatcher, _) = NewDispatcher();
        var pool = new StreamBinRecver(2);
        var gone = new OfflineSession();
        var ran = new List<string>();
        dispatcher.pushMessage(new Step(() => { ran.Add("data"); return 0; }, gone, pool.Get()));
        // Carries no data, which is what separates a notice from a packet: it still runs after its
        // session has gone.
        dispatcher.pushMessage(new Step(() => { ran.Add("notice"); return 0; }, gone));
        dispatcher.pushMessage(new Step(() => { ran.Add("no session"); return 0; }, null, "x"));
        Assert.Equal(1, pool.FreeCount);

        dispatcher.dispatchMessage(false);
        Assert.Equal(new[] { "notice", "no session" }, ran);
        // The dropped message never ran, so its buffer can only have come back through the
        // dispatcher.
        Assert.Equal(2, pool.FreeCount);
    }

    [Fact]
    public void A_failing_message_is_logged_released_and_the_drain_goes_on()
    {
        var (dispatcher, writer) = NewDispatcher();
        var pool = new StreamBinRecver(1);
        var ran = new List<string>();
        dispatcher.pushMessage(new Step(() => throw new PacketReadException("short body"), null, pool.Get()));
        dispatcher.pushMessage(new Step(() => { ran.Add("next"); return 5; }));

        dispatcher.dispatchMessage(false);
        Assert.Equal(new[] { "next" }, ran);
        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(1, writer.Count("short body"));
        // A result other than zero is logged but does not stop the drain.
        Assert.Equal(1, writer.Count("return value(5)"));
        dispatcher.dispatchMessage(false);
        // The message that threw is not queued again, and a second drain repeats nothing.
        Assert.Equal(new[] { "next" }, ran);
    }

    [Fact]
    public void The_send_worker_drains_on_its_own_thread_and_stop_waits_for_it()
    {
        var (log, _) = NetTestKit.NewLog();
        var collection = new DispatcherCollection(log);
        var dispatcher = collection.Start(DISPATCH_TYPE.DISPATCH_SEND, true);
        // A second Start for the same kind returns the existing dispatcher, even with a different
        // thread flag.
        Assert.Same(dispatcher, collection.Start(DISPATCH_TYPE.DISPATCH_SEND, false));
        // Nothing was started for this kind, so the push is refused.
        Assert.False(collection.PushMessage(DISPATCH_TYPE.DISPATCH_DB, new Step(() => 0)));

        var ran = new List<(int Thread, int Order)>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one i for all its lambdas; the copy gives each message its own
            // number.
            int order = i;
            Assert.True(collection.PushMessage(DISPATCH_TYPE.DISPATCH_SEND,
                new Step(() => { lock (ran) ran.Add((Environment.CurrentManagedThreadId, order)); return 0; })));
        }
        NetTestKit.PumpUntil(() => { lock (ran) return ran.Count == 3; }, what: "three sends");
        collection.Stop();
        Assert.False(collection.GetWorker(DISPATCH_TYPE.DISPATCH_SEND)!.IsRunning());
        // Read without the lock, which is sound only because Stop has waited for the worker to
        // end.
        Assert.Equal(new[] { 0, 1, 2 }, ran.Select(r => r.Order));
        Assert.All(ran, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.Thread));
    }

    [Fact]
    public void Setting_the_wait_time_wakes_the_worker_at_once()
    {
        using var signal = new AutoResetEvent(false);
        using var adapter = new ThreadAdapter(signal);
        var wakes = new List<bool>();
        adapter.ThreadEvent += isSignal => { lock (wakes) wakes.Add(isSignal); };
        adapter.WaitTime = 600_000;
        Assert.True(adapter.Start());
        Assert.False(adapter.Start());
        NetTestKit.PumpUntil(() => { lock (wakes) return wakes.Count == 1; }, what: "first wake");

        // The value is the same as before, yet setting it must still wake the worker.
        adapter.WaitTime = 600_000;
        NetTestKit.PumpUntil(() => { lock (wakes) return wakes.Count == 2; }, what: "wake on new wait time");
        adapter.Stop();
        // True marks a wake by signal: the start, the new wait time and Stop account for the
        // three.
        lock (wakes) Assert.Equal(new[] { true, true, true }, wakes);
    }
}
