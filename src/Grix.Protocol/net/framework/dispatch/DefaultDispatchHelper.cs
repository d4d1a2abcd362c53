using System.Runtime.CompilerServices;

namespace QLX;

public abstract class DefaultDispatchHelper<TSession, TMessageClass, TMessageEnum>
    : DispatchHelper<TSession, DefaultMessage<TSession>, onDispatch<TSession>>
    where TMessageEnum : struct, Enum
{
    protected internal override bool OnInit() =>
        ExportFunctionFromEnum<TMessageEnum>() && ExportClassFromEnum<TMessageClass, TMessageEnum>();

    /// <summary>
    /// Each handler called as its message would call it, without the message object; the session and the handler
    /// are cast once, and again only when a packet's handler differs, inside the packet's guard as a message's own
    /// cast would be. A handler that throws ends the run at its packet: the packet is logged and released, and the
    /// run goes on from the next one.
    /// </summary>
    protected internal override int RunBatch(MessageBatch batch, LogManager log, Dispatcher? queue)
    {
        bool open = batch.OpenAtStart();
        int at = 0;
        int dropped = 0;
        int count = batch.Count;
        while (at < count)
        {
            try
            {
                RunFrom(batch, open, log, queue, ref at, ref dropped);
            }
            catch (Exception ex)
            {
                batch.Failed(at, batch.DataAt(at), ex, log, queue);
                at++;
            }
        }
        batch.Recycle();
        return count - dropped;
    }

    /// <summary>
    /// The packets from <paramref name="at"/> on, with no protected region of its own, so its counters stay in
    /// registers; <paramref name="at"/> names the packet whose handler runs, for the caller's guard.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunFrom(MessageBatch batch, bool open, LogManager log, Dispatcher? queue, ref int at, ref int dropped)
    {
        if (!batch.SharesHandler(out var shared))
        {
            RunMixedFrom(batch, open, log, queue, ref at, ref dropped);
            return;
        }
        object owner = batch.Owner;
        TSession session = default!;
        onDispatch<TSession>? handler = null;
        int count = batch.Count;
        for (int i = at; i < count; i++)
        {
            at = i;
            var data = batch.DataAt(i);
            if (batch.DropIfGone(data, open))
            {
                dropped++;
                continue;
            }
            if (handler is null)
            {
                session = (TSession)owner;
                handler = (onDispatch<TSession>?)shared;
            }
            int result = handler!(session, data);
            if (result != 0) batch.Returned(i, result, log, queue);
        }
        at = count;
    }

    private void RunMixedFrom(MessageBatch batch, bool open, LogManager log, Dispatcher? queue, ref int at, ref int dropped)
    {
        object owner = batch.Owner;
        TSession session = default!;
        onDispatch<TSession>? handler = null;
        Delegate? last = null;
        bool cast = false;
        int count = batch.Count;
        for (int i = at; i < count; i++)
        {
            at = i;
            var data = batch.DataAt(i);
            if (batch.DropIfGone(data, open))
            {
                dropped++;
                continue;
            }
            var dispatcher = batch.HandlerAt(i);
            if (!cast || !ReferenceEquals(dispatcher, last))
            {
                session = (TSession)owner;
                handler = (onDispatch<TSession>?)dispatcher;
                last = dispatcher;
                cast = true;
            }
            int result = handler!(session, data);
            if (result != 0) batch.Returned(i, result, log, queue);
        }
        at = count;
    }
}
