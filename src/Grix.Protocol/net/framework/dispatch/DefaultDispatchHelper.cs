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
    /// cast would be.
    /// </summary>
    protected internal override int RunBatch(MessageBatch batch, LogManager log, Dispatcher? queue)
    {
        bool open = batch.OpenAtStart();
        object owner = batch.Owner;
        TSession session = default!;
        onDispatch<TSession>? handler = null;
        Delegate? last = null;
        bool cast = false;
        int ran = 0;
        for (int i = 0; i < batch.Count; i++)
        {
            var data = batch.DataAt(i);
            if (batch.DropIfGone(data, open)) continue;
            ran++;
            try
            {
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
            catch (Exception ex)
            {
                batch.Failed(i, data, ex, log, queue);
            }
        }
        batch.Recycle();
        return ran;
    }
}
