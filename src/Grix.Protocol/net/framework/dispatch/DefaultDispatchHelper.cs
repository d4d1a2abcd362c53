using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.Net.Framework.Dispatch;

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
        int count = batch.Count;
        batch.BeginRun(log, queue);
        bool lent = batch.Lends && LendsViews && batch.Owner is TSession;
        while (batch.RunAt < count)
        {
            try
            {
                if (lent)
                {
                    RunLent(batch, (TSession)(object)batch.Owner, open);
                }
                else if (open && batch.SharesHandler(out var shared) && batch.Owner is TSession session
                    && shared is onDispatch<TSession> handler)
                {
                    RunShared(batch, session, handler);
                }
                else
                {
                    RunMixed(batch, open);
                }
            }
            catch (Exception ex)
            {
                int at = batch.RunAt;
                batch.Failed(at, batch.DataAt(at), ex, log, queue);
                batch.RunAt = at + 1;
            }
        }
        int ran = count - batch.RunDropped;
        batch.Recycle();
        return ran;
    }

    /// <summary>
    /// A lending table's handler for one packet, read where it lies: <paramref name="bytes"/> from
    /// <paramref name="start"/> for <paramref name="length"/> bytes (head, total length, body). The bytes are the
    /// handler's during the call only: once it returns they may be received over.
    /// </summary>
    protected virtual int OnPacket(TSession session, byte[] bytes, int start, int length) =>
        throw new NotSupportedException($"{GetType().Name} lends views but reads none");

    /// <summary>
    /// A lending batch: each packet read in place through <see cref="OnPacket"/>, a packet that had to be copied
    /// (it lay across the ring's end) read in its buffer, which goes back when the handler returns. The ring's bytes
    /// and the lent count go back with the batch.
    /// </summary>
    private void RunLent(MessageBatch batch, TSession session, bool open)
    {
        var starts = batch.Starts;
        var bytes = batch.LentBytes;
        var owner = batch.Owner;
        for (int i = batch.RunAt; i < starts.Length; i++)
        {
            batch.RunAt = i;
            int start = starts[i];
            int result;
            if (start >= 0)
            {
                // A lent packet holds nothing to give back when it is dropped: its bytes go back with the batch.
                if (!open || !owner.IsConnectedFlag)
                {
                    batch.RunDropped++;
                    continue;
                }
                result = OnPacket(session, bytes, start, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(start + TotalLengthAt)));
            }
            else
            {
                var data = batch.DataAt(i);
                if (batch.DropIfGone(data, open))
                {
                    batch.RunDropped++;
                    continue;
                }
                result = RunCopied(batch, i, session, data);
            }
            if (result != 0) batch.Returned(i, result);
        }
        batch.RunAt = starts.Length;
    }

    // Where a packet's total length lies in its head.
    private const int TotalLengthAt = 12;

    private int RunCopied(MessageBatch batch, int index, TSession session, object? data)
    {
        if (data is not IReceivedPacket copy)
        {
            return batch.HandlerAt(index) is onDispatch<TSession> handler ? handler(session, data) : 0;
        }
        try
        {
            return OnPacket(session, copy.Bytes, 0, copy.Length);
        }
        finally
        {
            copy.ReturnToPool();
        }
    }

    /// <summary>
    /// The common batch: the session open when the run began, one handler for every packet. A method with no
    /// protected region of its own and the run's place kept on the batch, so its loop stays in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunShared(MessageBatch batch, TSession session, onDispatch<TSession> handler)
    {
        var payloads = batch.Payloads;
        for (int i = batch.RunAt; i < payloads.Length; i++)
        {
            batch.RunAt = i;
            var data = payloads[i];
            if (batch.DropIfGone(data, openAtStart: true))
            {
                batch.RunDropped++;
                continue;
            }
            int result = handler(session, data);
            if (result != 0) batch.Returned(i, result);
        }
        batch.RunAt = payloads.Length;
    }

    /// <summary>Any other batch, each packet's handler looked at in turn.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunMixed(MessageBatch batch, bool open)
    {
        object owner = batch.Owner;
        TSession session = default!;
        onDispatch<TSession>? handler = null;
        Delegate? last = null;
        bool cast = false;
        int count = batch.Count;
        for (int i = batch.RunAt; i < count; i++)
        {
            batch.RunAt = i;
            var data = batch.DataAt(i);
            if (batch.DropIfGone(data, open))
            {
                batch.RunDropped++;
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
            if (result != 0) batch.Returned(i, result);
        }
        batch.RunAt = count;
    }
}
